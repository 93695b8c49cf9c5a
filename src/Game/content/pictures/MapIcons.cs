using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using static Islefall.Game.Content.Pictures.PictureCanvas;

namespace Islefall.Game.Content.Pictures;

/// <summary>
/// Markers of the match map, each pointing up (the map turns them by the heading): the player's arrow, a bot's
/// dot, the plane seen from above, and a plain white ring that images tint.
/// </summary>
internal static class MapIcons
{
    static readonly Color Outline = Hex(0x101820, 0.9f);

    public static Texture2D PlayerArrow()
    {
        var c = new PictureCanvas(64, 64, "map_player");
        // The dark copy, a little larger, keeps the arrow readable over sand and roads alike.
        c.Polygon(Outline, Grow(2.5f, new Vector2(32, 36), new(32, 4), new(56, 58), new(32, 45), new(8, 58)));
        c.Polygon(Hex(0xFFD34D), new Vector2(32, 4), new(56, 58), new(32, 45), new(8, 58));
        c.Polygon(Hex(0xFFF2C2), new Vector2(32, 4), new(32, 45), new(8, 58));
        return c.ToTexture();
    }

    public static Texture2D BotDot()
    {
        var c = new PictureCanvas(32, 32, "map_bot");
        c.Circle(16, 16, 15, Outline);
        c.Circle(16, 16, 11.5f, Hex(0xE8383D));
        c.Polygon(Hex(0xFFFFFF, 0.9f), 16, 1.5f, 20, 8, 12, 8); // a notch shows which way the bot faces
        return c.ToTexture();
    }

    public static Texture2D Plane()
    {
        var c = new PictureCanvas(64, 64, "map_plane");
        var centre = new Vector2(32, 32);
        Vector2[] wings = { new(32, 20), new(62, 36), new(62, 41), new(32, 34), new(2, 41), new(2, 36) };
        Vector2[] tail = { new(32, 50), new(46, 58), new(46, 61), new(32, 57), new(18, 61), new(18, 58) };
        c.Polygon(Outline, Grow(2f, centre, wings));
        c.Polygon(Outline, Grow(2f, new Vector2(32, 56), tail));
        c.RoundedRect(26, 2, 12, 60, 6, Outline);
        c.Polygon(Color.White, wings);
        c.Polygon(Color.White, tail);
        c.RoundedRect(28, 4, 8, 56, 4, Color.White);
        c.Ellipse(32, 11, 2.5f, 4, Hex(0x4A90D9));
        return c.ToTexture();
    }

    public static Texture2D Ring(int size)
    {
        var c = new PictureCanvas(size, size, "ring");
        float r = size * 0.5f;
        c.Ring(r, r, r - MathF.Max(2f, size / 16f), r - 0.5f, Color.White);
        return c.ToTexture();
    }

    /// <summary>Pushes each corner away from <paramref name="centre"/> by <paramref name="by"/> pixels.</summary>
    static Vector2[] Grow(float by, Vector2 centre, params Vector2[] pts)
    {
        var o = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var d = pts[i] - centre;
            float l = d.Length();
            o[i] = l < 1e-4f ? pts[i] : pts[i] + d / l * by;
        }
        return o;
    }
}
