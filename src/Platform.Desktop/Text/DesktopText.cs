using Islefall.Platform.Desktop.Rendering;
using Islefall.Platform.Typography;
using Islefall.Platform.UI;

namespace Islefall.Platform.Desktop.Typography;

/// <summary>Switches the desktop backend to font-aware, shaped text. Call once the window (GL context) exists.</summary>
public static class DesktopText
{
    /// <summary>
    /// Installs the shared rasterizer as the text measurer and the texture cache as the overlay's drawer.
    /// Without any installed font it still installs, and text falls back to Raylib's built-in font.
    /// </summary>
    public static void Install()
    {
        var cache = RaylibTextCache.Shared;
        TextMeasure.Current = cache.Rasterizer;
        UiText.Measurer = new UiTextMeasurer(cache.Rasterizer);
        // The overlay places text by its em box (centred on the label's position), as the UI pass does.
        OverlayPass.DrawTextOverride = static (text, pos, size, color) => RaylibTextCache.Shared.DrawLine(text, pos, size, 0f, color, null);
        OverlayPass.MeasureOverride = static (text, size) => RaylibTextCache.Shared.Measure(text, size).X;
    }

    /// <summary>Frees the textures and fonts (before the window closes).</summary>
    public static void Shutdown()
    {
        OverlayPass.DrawTextOverride = null;
        OverlayPass.MeasureOverride = null;
        TextMeasure.Current = null!;
        UiText.Measurer = null!;
        RaylibTextCache.Shared.Dispose();
        TextRasterizer.Shared.Dispose();
    }
}
