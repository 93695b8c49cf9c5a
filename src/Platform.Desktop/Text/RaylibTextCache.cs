using System.Numerics;
using Islefall.Platform.Typography;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Islefall.Platform.Desktop.Typography;

/// <summary>
/// Draws text in the UI pass: rasterized strings are uploaded once as grey+alpha textures and tinted when
/// drawn. Textures live as long as their bitmap stays in the rasterizer's cache. Needs a GL context (call
/// from the render thread after the window opens).
/// </summary>
public sealed class RaylibTextCache : IDisposable
{
    private readonly TextRasterizer _rasterizer;
    private readonly Dictionary<TextBitmap, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private bool _fallbackLogged;

    private static RaylibTextCache? _shared;

    /// <summary>The cache over <see cref="TextRasterizer.Shared"/>, created on first use.</summary>
    public static RaylibTextCache Shared => _shared ??= new RaylibTextCache(TextRasterizer.Shared);

    /// <summary>A texture cache over <paramref name="rasterizer"/>.</summary>
    public RaylibTextCache(TextRasterizer rasterizer)
    {
        _rasterizer = rasterizer;
        _rasterizer.Evicted += Unload;
    }

    /// <summary>The rasterizer behind this cache (also the real <see cref="ITextMeasurer"/>).</summary>
    public TextRasterizer Rasterizer => _rasterizer;

    /// <summary>
    /// Draws <paramref name="text"/> with its text box's top-left corner at <paramref name="position"/>
    /// (pixels), <paramref name="size"/> pixels per em, tinted <paramref name="color"/>.
    /// Returns the text box size.
    /// </summary>
    public Vector2 DrawText(string text, Vector2 position, float size, RlColor color, FontRole role = FontRole.Regular)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var bmp = _rasterizer.Get(text, size, role);
        if (bmp == null) return DrawBuiltIn(text, position, size, color);
        if (bmp.Width == 0 || bmp.Height == 0) return bmp.BoxSize;
        var tex = TextureOf(bmp);
        var at = new Vector2(MathF.Round(position.X - bmp.OriginX), MathF.Round(position.Y - bmp.OriginY));
        Raylib.DrawTextureV(tex, at, color);
        return bmp.BoxSize;
    }

    /// <summary>
    /// Draws one line for a layout that places glyphs by their em box: the box <paramref name="size"/> pixels tall
    /// whose top-left corner is <paramref name="emTopLeft"/>, centred in the line (the UI pass's convention).
    /// Rotates about that corner by <paramref name="rotationDeg"/> (clockwise on screen). <paramref name="font"/> is a
    /// label font name ("Default", "Bold", "Hindi").
    /// </summary>
    public void DrawLine(string text, Vector2 emTopLeft, float size, float rotationDeg, Color color, string? font)
    {
        if (string.IsNullOrEmpty(text)) return;
        var rl = ToRaylib(color);
        var bmp = _rasterizer.Get(text, size, FontRoles.FromName(font));
        if (bmp == null)
        {
            LogFallbackOnce();
            Raylib.DrawTextPro(Raylib.GetFontDefault(), text, emTopLeft, Vector2.Zero, rotationDeg, size, size / 10f, rl);
            return;
        }
        if (bmp.Width == 0 || bmp.Height == 0) return;
        var tex = TextureOf(bmp);
        var origin = new Vector2(bmp.OriginX, bmp.OriginY + (bmp.BoxSize.Y - size) * 0.5f);
        if (rotationDeg == 0)
        {
            Raylib.DrawTextureV(tex, new Vector2(MathF.Round(emTopLeft.X - origin.X), MathF.Round(emTopLeft.Y - origin.Y)), rl);
            return;
        }
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, bmp.Width, bmp.Height),
            new Rectangle(emTopLeft.X, emTopLeft.Y, bmp.Width, bmp.Height), origin, rotationDeg, rl);
    }

    private Texture2D TextureOf(TextBitmap bmp)
    {
        if (!_textures.TryGetValue(bmp, out var tex))
        {
            tex = Upload(bmp);
            _textures[bmp] = tex;
        }
        return tex;
    }

    private void LogFallbackOnce()
    {
        if (_fallbackLogged) return;
        _fallbackLogged = true;
        Log.Warning("Text: drawing with Raylib's built-in font (Latin only)");
    }

    /// <summary>Width and height of the text box <see cref="DrawText(string, Vector2, float, RlColor, FontRole)"/> fills, fallback font included.</summary>
    public Vector2 Measure(string text, float size, FontRole role = FontRole.Regular)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        if (_rasterizer.HasFonts) return _rasterizer.Measure(text, size, role);
        return Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, size, size / 10f);
    }

    /// <summary>As the other overload, with the engine's float colour.</summary>
    public Vector2 DrawText(string text, Vector2 position, float size, Color color, FontRole role = FontRole.Regular) =>
        DrawText(text, position, size, ToRaylib(color), role);

    /// <summary>Converts the engine's colour to Raylib's bytes.</summary>
    public static RlColor ToRaylib(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private static unsafe Texture2D Upload(TextBitmap bmp)
    {
        // White with coverage as alpha, so the draw tint gives the colour.
        var pixels = new byte[bmp.Width * bmp.Height * 2];
        for (int i = 0; i < bmp.Alpha.Length; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = bmp.Alpha[i];
        }
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p, Width = bmp.Width, Height = bmp.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayAlpha,
            };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    private Vector2 DrawBuiltIn(string text, Vector2 position, float size, RlColor color)
    {
        LogFallbackOnce();
        var font = Raylib.GetFontDefault();
        Raylib.DrawTextEx(font, text, position, size, size / 10f, color);
        return Raylib.MeasureTextEx(font, text, size, size / 10f);
    }

    private void Unload(TextBitmap bmp)
    {
        if (_textures.Remove(bmp, out var tex)) Raylib.UnloadTexture(tex);
    }

    /// <summary>Frees every texture.</summary>
    public void Dispose()
    {
        _rasterizer.Evicted -= Unload;
        foreach (var tex in _textures.Values) Raylib.UnloadTexture(tex);
        _textures.Clear();
        if (ReferenceEquals(_shared, this)) _shared = null;
    }
}
