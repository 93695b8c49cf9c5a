namespace Islefall.Platform.UI;

/// <summary>
/// Measures text for UI layout. The desktop backend installs one that matches the fonts it draws with; headless runs
/// use <see cref="ApproxUiTextMeasurer"/>.
/// </summary>
public interface IUiTextMeasurer
{
    /// <summary>Advance width of the characters at the given size, in UI units.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize);

    /// <summary>Distance between two baselines at the given size, in UI units.</summary>
    float LineHeight(string font, float fontSize);
}

/// <summary>A font-free estimate: fixed advance classes per character, line height 1.2 × size.</summary>
[SharedAsset]
public sealed class ApproxUiTextMeasurer : IUiTextMeasurer
{
    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize)
    {
        float w = 0;
        foreach (char c in text) w += Advance(c);
        return w * fontSize;
    }

    /// <inheritdoc />
    public float LineHeight(string font, float fontSize) => fontSize * 1.2f;

    static float Advance(char c) => c switch
    {
        ' ' => 0.3f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '|' or '!' or 'I' => 0.3f,
        'm' or 'w' or 'M' or 'W' => 0.85f,
        >= 'A' and <= 'Z' => 0.65f,
        >= '0' and <= '9' => 0.55f,
        < (char)0x80 => 0.5f,
        _ => 0.6f,
    };
}

/// <summary>The measurer used by every <see cref="Text"/> of the engine that runs on this thread.</summary>
public static class UiText
{
    /// <summary>The active measurer; setting it re-lays out all text, and null restores the estimate.</summary>
    public static IUiTextMeasurer Measurer
    {
        get => UiChanges.State.Measurer;
        set => UiChanges.State.Measurer = value;
    }

    /// <summary>Changes whenever the measurer changes.</summary>
    public static int Version => UiChanges.State.MeasurerVersion;
}
