/*
 * Draws into a flat RGB byte array, three bytes per pixel, rows from the top down. Every shape
 * ends in Pixel, which clips and blends, so the shapes may run past the edges; Text reaches it
 * through Rect, one square per font dot. Later calls paint over earlier ones, so the order of
 * calls is the stacking order. Colours are 0xRRGGBB.
 */
namespace Islefall.Services.Adverts;

/// <summary>An RGB picture drawn with a few shapes and a 5x7 capital-letter font, for the house adverts.</summary>
internal sealed class Canvas
{
    public readonly int Width, Height;
    public readonly byte[] Rgb;

    public Canvas(int width, int height) { Width = width; Height = height; Rgb = new byte[width * height * 3]; }

    public void Pixel(int x, int y, uint color, float alpha = 1f)
    {
        // A negative coordinate becomes a huge number as uint, so one comparison per axis rejects
        // both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 3;
        for (int c = 0; c < 3; c++)
        {
            int v = (int)(color >> (16 - 8 * c)) & 0xFF;
            // Moves the old byte toward the new one by alpha and cuts the fraction: 0 toward 255
            // at 0.5 stores 127.
            Rgb[i + c] = (byte)(Rgb[i + c] + (v - Rgb[i + c]) * alpha);
        }
    }

    public void VerticalGradient(uint top, uint bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            float t = y / (float)(Height - 1);
            uint c = Mix(top, bottom, t);
            for (int x = 0; x < Width; x++) Pixel(x, y, c);
        }
    }

    public void Rect(int x0, int y0, int w, int h, uint color, float alpha = 1f)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) Pixel(x, y, color, alpha);
    }

    public void Circle(float cx, float cy, float r, uint color, float alpha = 1f)
    {
        for (int y = (int)(cy - r - 1); y <= cy + r + 1; y++)
            for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                // Coverage falls from 1 at half a pixel inside the radius to 0 at half a pixel
                // outside.
                float cover = Math.Clamp(r - d + 0.5f, 0f, 1f); // soft edge
                if (cover > 0) Pixel(x, y, color, alpha * cover);
            }
    }

    /// <summary>A band that follows a sine wave, filled down to the bottom.</summary>
    public void Wave(float baseY, float amplitude, float period, float phase, uint color, float alpha = 1f)
    {
        for (int x = 0; x < Width; x++)
        {
            // Phase counts whole turns, not radians; y grows downwards, so a positive sine lowers
            // the surface.
            int top = (int)(baseY + amplitude * MathF.Sin((x / period + phase) * MathF.Tau));
            for (int y = Math.Max(top, 0); y < Height; y++) Pixel(x, y, color, alpha);
        }
    }

    /// <summary>Capital letters, digits aside, at <paramref name="scale"/> pixels per font dot; returns the width drawn.</summary>
    public int Text(string text, int x, int y, int scale, uint color)
    {
        int cx = x;
        foreach (char ch in text)
        {
            if (PixelFont.Glyph(ch) is { } rows)
                for (int r = 0; r < 7; r++)
                    for (int c = 0; c < 5; c++)
                        if ((rows[r] & (0x10 >> c)) != 0) Rect(cx + c * scale, y + r * scale, scale, scale, color);
            // Five dots plus one of gap, also for a character without a glyph, which keeps the
            // advance equal to TextWidth.
            cx += 6 * scale;
        }
        return cx - x - scale;
    }

    /// <summary>
    /// The last letter's gap is dropped: two letters at scale 2 give 24 - 2 = 22.
    /// </summary>
    public static int TextWidth(string text, int scale) => text.Length * 6 * scale - scale;

    public static uint Mix(uint a, uint b, float t)
    {
        uint r = 0;
        for (int s = 0; s <= 16; s += 8)
        {
            float va = (a >> s) & 0xFF, vb = (b >> s) & 0xFF;
            r |= (uint)(va + (vb - va) * t) << s;
        }
        return r;
    }
}
