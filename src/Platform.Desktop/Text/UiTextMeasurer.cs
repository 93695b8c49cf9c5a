using Islefall.Platform.Typography;
using Islefall.Platform.UI;
using Raylib_cs;

namespace Islefall.Platform.Desktop.Typography;

/// <summary>Lays UI labels out with the widths the desktop text drawer really produces.</summary>
public sealed class UiTextMeasurer : IUiTextMeasurer
{
    private readonly TextRasterizer _rasterizer;

    /// <summary>A measurer over <paramref name="rasterizer"/>.</summary>
    public UiTextMeasurer(TextRasterizer rasterizer) => _rasterizer = rasterizer;

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize)
    {
        if (_rasterizer.HasFonts) return _rasterizer.MeasureWidth(text, fontSize, FontRoles.FromName(font));
        return text.IsEmpty ? 0 : Raylib.MeasureTextEx(Raylib.GetFontDefault(), text.ToString(), fontSize, fontSize / 10f).X;
    }

    /// <inheritdoc />
    public float LineHeight(string font, float fontSize) =>
        _rasterizer.HasFonts ? _rasterizer.LineHeight(fontSize, FontRoles.FromName(font)) : fontSize * 1.2f;
}
