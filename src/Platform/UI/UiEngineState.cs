using Islefall.Platform.Typography;

namespace Islefall.Platform.UI;

/// <summary>The default look of controls made by <see cref="UiFactory"/>.</summary>
public sealed class UiTheme
{
    /// <summary>Sliced background used by buttons, fields and panels (null = flat rectangles).</summary>
    public Sprite? BackgroundSprite { get; set; }
    /// <summary>Picture for check marks and slider handles (null = flat squares).</summary>
    public Sprite? KnobSprite { get; set; }
    /// <summary>Button and field background colour.</summary>
    public Color ControlColor { get; set; } = new(0.22f, 0.24f, 0.29f, 1f);
    /// <summary>Accent colour (slider fill, check mark).</summary>
    public Color AccentColor { get; set; } = new(0.98f, 0.66f, 0.14f, 1f);
    /// <summary>Label colour.</summary>
    public Color TextColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
}

/// <summary>UI state that belongs to one engine: the theme, the text measurers, the current event system and the layout change counter.</summary>
public sealed class UiEngineState
{
    IUiTextMeasurer _measurer = new ApproxUiTextMeasurer();
    ITextMeasurer _textMeasurer = new ApproximateTextMeasurer();

    /// <summary>Default look of new controls.</summary>
    public UiTheme Theme { get; } = new();

    /// <summary>Measures UI labels; setting it re-lays out all text, and null restores the estimate.</summary>
    public IUiTextMeasurer Measurer
    {
        get => _measurer;
        set { _measurer = value ?? new ApproxUiTextMeasurer(); MeasurerVersion++; ChangeVersion++; }
    }

    /// <summary>Changes whenever <see cref="Measurer"/> changes.</summary>
    public int MeasurerVersion { get; private set; }

    /// <summary>Measures overlay and world text; null restores the estimate.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set => _textMeasurer = value ?? new ApproximateTextMeasurer();
    }

    /// <summary>The event system that processes this engine's input (the last one enabled).</summary>
    internal EventSystem? EventSystem { get; set; }

    /// <summary>Bumped by any change that can move UI or alter its layout.</summary>
    public int ChangeVersion { get; internal set; }
}
