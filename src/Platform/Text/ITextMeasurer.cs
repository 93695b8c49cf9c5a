using System.Numerics;

namespace Islefall.Platform.Typography;

/// <summary>Measures text as the backend draws it, so layout can size and wrap labels.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of <paramref name="text"/> at <paramref name="size"/> (pixel height of the font); "\n" starts a new line.</summary>
    Vector2 Measure(string text, float size, FontRole role = FontRole.Regular);

    /// <summary>Distance between two baselines at <paramref name="size"/>.</summary>
    float LineHeight(float size, FontRole role = FontRole.Regular);
}

/// <summary>The measurer in use: approximate until a backend installs its own.</summary>
public static class TextMeasure
{
    /// <summary>The active measurer of the engine on this thread; setting null restores the approximate one.</summary>
    public static ITextMeasurer Current
    {
        get => Islefall.Platform.UI.UiChanges.State.TextMeasurer;
        set => Islefall.Platform.UI.UiChanges.State.TextMeasurer = value;
    }
}

/// <summary>
/// Headless measurer: fixed per-character widths close to a sans-serif face, so layouts computed without a
/// window land near where the real fonts put them. Combining marks take no width.
/// </summary>
[SharedAsset]
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <inheritdoc />
    public Vector2 Measure(string text, float size, FontRole role = FontRole.Regular)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        float bold = role == FontRole.Bold ? 1.08f : 1f;
        float width = 0, line = 0;
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n') { width = MathF.Max(width, line); line = 0; lines++; continue; }
            line += CharWidth(c) * size * bold;
        }
        width = MathF.Max(width, line);
        return new Vector2(width, lines * LineHeight(size, role));
    }

    /// <inheritdoc />
    public float LineHeight(float size, FontRole role = FontRole.Regular) =>
        size * (role == FontRole.Hindi ? 1.5f : 1.2f);

    private static float CharWidth(char c)
    {
        var cat = char.GetUnicodeCategory(c);
        if (cat is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark
            or System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.Control) return 0f;
        if (c is 'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|') return 0.28f;
        if (c is ' ' or 'f' or 't' or 'r' or '(' or ')') return 0.33f;
        if (c is 'm' or 'w' or 'M' or 'W') return 0.85f;
        if (char.IsUpper(c)) return 0.68f;
        return 0.56f;
    }
}
