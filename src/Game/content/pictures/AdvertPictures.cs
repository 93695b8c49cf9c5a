using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Pictures;

/// <summary>
/// Pictures of the advert screens and the prize wheel, drawn in code: posters for our own made-up games (a poster
/// for any advert name, so an offline game still has its house adverts), the wheel's ring of slices and its pointer.
/// </summary>
public static class AdvertPictures
{
    /// <summary>Our own games that the house adverts promote when the service's list is out of reach.</summary>
    public static readonly string[] BuiltInGames = { "SkyMiners", "ReefRunner", "TinyTanks", "HarborHavoc" };

    /// <summary>A 320×440 poster for the advert <paramref name="name"/>: colours and scene follow from the name.</summary>
    public static Sprite Poster(string name)
    {
        uint h = 2166136261;
        foreach (char ch in name) h = (h ^ ch) * 16777619;
        int motif = Array.IndexOf(BuiltInGames, name);
        if (motif < 0) motif = (int)(h % 4);
        var c = new PictureCanvas(320, 440, "poster_" + name);
        var top = Hue((h >> 8) % 360 / 360f, 0.55f, 0.55f);
        var bottom = Hue(((h >> 8) % 360 + 40) % 360 / 360f, 0.7f, 0.18f);
        c.GradientRect(0, 0, 320, 440, top, bottom);
        var light = new Color(1f, 0.95f, 0.8f, 0.9f);
        switch (motif)
        {
            case 0: // mountains and a pickaxe under the stars
                for (int i = 0; i < 14; i++) c.Star(20 + (h * (uint)(i + 3) % 280), 20 + (h * (uint)(i + 7) % 150), 4, 1.6f, 4, light);
                c.Polygon(PictureCanvas.Hex(0x33415c), 0, 440, 0, 300, 90, 190, 170, 290, 240, 210, 320, 300, 320, 440);
                c.Polygon(PictureCanvas.Hex(0xe8eef7), 90, 190, 70, 215, 110, 215);
                c.Line(110, 330, 210, 230, 12, PictureCanvas.Hex(0x8a5a2b));
                c.Polygon(PictureCanvas.Hex(0xc9ced6), 180, 210, 250, 250, 235, 262, 190, 232);
                break;
            case 1: // waves, a fish and a sun
                c.Circle(240, 110, 50, PictureCanvas.Hex(0xffd166));
                for (int i = 0; i < 4; i++)
                    c.Rect(0, 240 + i * 45, 320, 30, PictureCanvas.Hex(0x1b98e0, 0.35f + i * 0.15f));
                c.Ellipse(150, 320, 60, 28, PictureCanvas.Hex(0xff7b54));
                c.Polygon(PictureCanvas.Hex(0xff7b54), 200, 320, 245, 290, 245, 350);
                c.Circle(120, 312, 6, PictureCanvas.Hex(0x1d1d1d));
                break;
            case 2: // a little tank on a hill
                c.Ellipse(160, 470, 260, 150, PictureCanvas.Hex(0x4f772d));
                c.RoundedRect(95, 260, 130, 50, 12, PictureCanvas.Hex(0x6b705c));
                c.RoundedRect(125, 225, 70, 42, 10, PictureCanvas.Hex(0x7f8668));
                c.Line(190, 240, 270, 215, 12, PictureCanvas.Hex(0x585c4a));
                for (int i = 0; i < 4; i++) c.Circle(115 + i * 30, 312, 13, PictureCanvas.Hex(0x33352b));
                c.Star(70, 90, 26, 11, 5, light);
                break;
            default: // a lighthouse over the harbour
                c.Rect(0, 330, 320, 110, PictureCanvas.Hex(0x14365c));
                c.Polygon(PictureCanvas.Hex(0xf2f2f2), 140, 330, 150, 170, 176, 170, 186, 330);
                c.Rect(146, 220, 34, 18, PictureCanvas.Hex(0xd62828));
                c.Rect(143, 280, 40, 18, PictureCanvas.Hex(0xd62828));
                c.Polygon(new Color(1f, 0.93f, 0.6f, 0.5f), 163, 160, 320, 100, 320, 200);
                c.Circle(163, 160, 14, PictureCanvas.Hex(0xffe066));
                break;
        }
        // A frame, so a poster reads as a poster on any background.
        c.Rect(0, 0, 320, 6, light);
        c.Rect(0, 434, 320, 6, light);
        c.Rect(0, 0, 6, 440, light);
        c.Rect(314, 0, 6, 440, light);
        return Sprite.Create(c.ToTexture(), name: "poster_" + name);
    }

    /// <summary>
    /// The wheel's ring: one coloured slice per colour, counter-clockwise from the top (the order the wheel's
    /// slices count in), with dividers, a rim with studs and a hub.
    /// </summary>
    public static Sprite Wheel(IReadOnlyList<Color> slices, int size = 512)
    {
        var c = new PictureCanvas(size, size, "wheel");
        float cx = size / 2f, cy = size / 2f, r = size / 2f - 14;
        int n = Math.Max(1, slices.Count);
        float deg = 360f / n;
        c.Circle(cx, cy, size / 2f - 2, PictureCanvas.Hex(0x2b2d42));
        for (int i = 0; i < n; i++)
        {
            var pts = new List<Vector2> { new(cx, cy) };
            for (int k = 0; k <= 16; k++) pts.Add(Point(cx, cy, r, (i + k / 16f) * deg));
            c.Polygon(slices[i], pts.ToArray());
        }
        for (int i = 0; i < n; i++)
        {
            var p = Point(cx, cy, r, i * deg);
            c.Line(cx, cy, p.X, p.Y, 4, new Color(1f, 1f, 1f, 0.85f));
        }
        c.Ring(cx, cy, r - 2, r + 6, PictureCanvas.Hex(0xffc857));
        for (int i = 0; i < n * 2; i++)
        {
            var p = Point(cx, cy, r + 2, (i + 0.5f) * deg / 2f);
            c.Circle(p.X, p.Y, 4, Color.White);
        }
        c.Circle(cx, cy, size * 0.09f, PictureCanvas.Hex(0xffc857));
        c.Circle(cx, cy, size * 0.06f, PictureCanvas.Hex(0x2b2d42));
        return Sprite.Create(c.ToTexture(), name: "wheel");
    }

    /// <summary>The wheel's pointer: a gold drop pointing down, its pivot at the round top.</summary>
    public static Sprite Pointer()
    {
        var c = new PictureCanvas(64, 88, "wheel_pointer");
        c.Polygon(PictureCanvas.Hex(0x8d5b00), 8, 30, 56, 30, 32, 86);
        c.Polygon(PictureCanvas.Hex(0xffc857), 12, 30, 52, 30, 32, 80);
        c.Circle(32, 28, 24, PictureCanvas.Hex(0xffc857));
        c.Circle(32, 28, 10, PictureCanvas.Hex(0x8d5b00));
        return Sprite.Create(c.ToTexture(), name: "wheel_pointer");
    }

    /// <summary>A gift box for the free-gift button.</summary>
    public static Sprite Gift()
    {
        var c = new PictureCanvas(96, 96, "gift");
        c.RoundedRect(10, 38, 76, 52, 6, PictureCanvas.Hex(0xe63946));
        c.RoundedRect(4, 26, 88, 18, 5, PictureCanvas.Hex(0xff5d6c));
        c.Rect(42, 26, 12, 64, PictureCanvas.Hex(0xffc857));
        c.Ellipse(34, 18, 14, 9, PictureCanvas.Hex(0xffc857));
        c.Ellipse(62, 18, 14, 9, PictureCanvas.Hex(0xffc857));
        return Sprite.Create(c.ToTexture(), name: "gift");
    }

    // Image coordinates are Y down: an angle counter-clockwise from the top goes left first.
    private static Vector2 Point(float cx, float cy, float r, float degCcwFromTop)
    {
        float a = degCcwFromTop * MathF.PI / 180f;
        return new Vector2(cx - r * MathF.Sin(a), cy - r * MathF.Cos(a));
    }

    private static Color Hue(float h, float s, float v)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(((r - 1) * s + 1) * v, ((g - 1) * s + 1) * v, ((b - 1) * s + 1) * v, 1f);
    }
}
