using System.Numerics;

namespace Islefall.Platform.Rendering;

/// <summary>
/// A line of text drawn over the picture at a position in the 1280×720 reference frame (scaled with
/// the window). For splash screens, developer read-outs and placeholders; menus use the UI toolkit.
/// </summary>
public sealed class OverlayText : Behaviour
{
    /// <summary>Enabled ones in the engine running on this thread.</summary>
    internal static List<OverlayText> All => Engine.Current.Registry<OverlayText>();

    /// <summary>The text drawn.</summary>
    public string Text { get; set; } = "";
    /// <summary>Its anchor in screen pixels: the text is centred on it vertically and aligned to it horizontally.</summary>
    public Vector2 Position { get; set; } = new(640, 360);
    /// <summary>Text size in pixels.</summary>
    public float FontSize { get; set; } = 24f;
    /// <summary>Text colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>0 left, 0.5 centre, 1 right of the position.</summary>
    public float AlignX { get; set; } = 0.5f;
    /// <summary>Drawn behind the text when its alpha is above zero.</summary>
    public Color Background { get; set; } = Color.Clear;
    /// <summary>Drawing order among overlay texts (lower first).</summary>
    public int SortOrder { get; set; }

    /// <summary>The enabled overlay texts of the engine on this thread.</summary>
    public static IReadOnlyList<OverlayText> Active => All;

    internal override void EngineEnable() => All.Add(this);
    internal override void EngineDisable() => All.Remove(this);
}
