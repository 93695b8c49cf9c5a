using Islefall.Platform.Rendering;
using static Islefall.Game.Content.Pictures.PictureCanvas;

namespace Islefall.Game.Content.Pictures;

/// <summary>
/// The game's icon for desktops and release packages: an island under an evening sky inside the shrinking zone's
/// ring, with the plane's trail across it.
/// </summary>
public static class AppIcon
{
    /// <summary>The icon at <paramref name="size"/> pixels square.</summary>
    public static Texture2D Draw(int size = 256)
    {
        var c = new PictureCanvas(size, size, "islefall_icon");
        float s = size / 256f;
        c.RoundedRect(8 * s, 8 * s, 240 * s, 240 * s, 44 * s, Hex(0x10233F));
        // The scene is seen through the zone's circle: an evening sky over the sea.
        float cx = 128 * s, cy = 128 * s, r = 112 * s;
        bool InCircle(float x, float y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
        var top = Hex(0x1E4C80);
        var low = Hex(0xF0934A);
        for (float y = cy - r; y < 150 * s; y += s)
        {
            float k = (y - (cy - r)) / (150 * s - (cy - r));
            var col = new Islefall.Platform.Color(top.R + (low.R - top.R) * k, top.G + (low.G - top.G) * k, top.B + (low.B - top.B) * k);
            c.Fill(cx - r, y, cx + r, y + s, col, InCircle);
        }
        c.Fill(cx - r, 150 * s, cx + r, cy + r, Hex(0x1E6FA8), InCircle);
        // The sun going down behind the island.
        c.Circle(160 * s, 128 * s, 34 * s, Hex(0xFFC24A));
        // The island and its hill.
        c.Ellipse(124 * s, 162 * s, 86 * s, 22 * s, Hex(0xE8D39A));
        c.Polygon(Hex(0x3E8E4A), 50 * s, 160 * s, 96 * s, 112 * s, 130 * s, 128 * s, 166 * s, 104 * s, 200 * s, 160 * s);
        c.Polygon(Hex(0x2F6E3A), 96 * s, 112 * s, 114 * s, 160 * s, 60 * s, 160 * s);
        // The zone's ring and the plane's trail.
        c.Ring(128 * s, 140 * s, 84 * s, 90 * s, Hex(0xFF5A5A, 0.85f));
        c.Line(44 * s, 74 * s, 196 * s, 52 * s, 4 * s, Hex(0xFFFFFF, 0.8f));
        c.Polygon(Hex(0xFFFFFF), 196 * s, 46 * s, 214 * s, 51 * s, 197 * s, 58 * s);
        c.Ring(cx, cy, r, r + 6 * s, Hex(0xFFA62B));
        return c.ToTexture();
    }
}
