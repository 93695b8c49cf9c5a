using Islefall.Platform;
using Islefall.Platform.Rendering;
using static Islefall.Game.Content.Pictures.PictureCanvas;

namespace Islefall.Game.Content.Pictures;

/// <summary>The kill feed's pictures that are not guns, in the gun silhouettes' 256×96 format and colours: bare
/// hands (melee), a car (run over), the zone, and a plain cartridge for a weapon id nobody knows.</summary>
internal static class KillFeedIcons
{
    const int W = 256, H = 96;
    static readonly Color Body = Hex(0xE4E6EA);
    static readonly Color Dark = Hex(0x9CA1AA);
    static readonly Color ZoneBlue = Hex(0x7FC4FF);

    public static Texture2D Fist()
    {
        var c = new PictureCanvas(W, H, "melee_fist");
        // A fist seen from the side, knuckles to the right, with the forearm trailing off to the left.
        c.Polygon(Dark, 52, 40, 100, 34, 100, 66, 52, 62);
        c.RoundedRect(96, 22, 72, 54, 14, Body);
        for (int i = 0; i < 4; i++) c.Circle(168, 30 + i * 12.5f, 7.5f, Body);
        for (int i = 0; i < 3; i++) c.Rect(140, 36 + i * 12.5f, 26, 1.6f, Dark);
        c.RoundedRect(104, 56, 54, 16, 8, Dark);
        c.RoundedRect(106, 58, 50, 12, 6, Body);
        return c.ToTexture();
    }

    public static Texture2D Car()
    {
        var c = new PictureCanvas(W, H, "killfeed_car");
        // A hatchback in profile, front to the right.
        c.Polygon(Body, 40, 66, 40, 48, 70, 44, 96, 24, 160, 24, 186, 44, 218, 50, 222, 66);
        c.Polygon(Dark, 102, 30, 128, 30, 128, 44, 84, 44);
        c.Polygon(Dark, 134, 30, 156, 30, 176, 44, 134, 44);
        c.Circle(82, 68, 15, Dark);
        c.Circle(82, 68, 7, Body);
        c.Circle(184, 68, 15, Dark);
        c.Circle(184, 68, 7, Body);
        c.Rect(210, 52, 10, 5, Hex(0xFFE08A));
        return c.ToTexture();
    }

    public static Texture2D Zone()
    {
        var c = new PictureCanvas(W, H, "killfeed_zone");
        // The closing circle with a bolt through it.
        c.Ring(128, 48, 30, 38, ZoneBlue);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            c.Line(128 + MathF.Cos(a) * 42, 48 + MathF.Sin(a) * 42, 128 + MathF.Cos(a) * 47, 48 + MathF.Sin(a) * 47, 3, ZoneBlue);
        }
        c.Polygon(Body, 134, 18, 112, 52, 126, 52, 118, 80, 144, 42, 130, 42, 140, 18);
        return c.ToTexture();
    }

    public static Texture2D Unknown()
    {
        var c = new PictureCanvas(W, H, "weapon_unknown");
        // A single cartridge lying down: case, neck and bullet.
        c.Rect(70, 36, 90, 24, Dark);
        c.Rect(64, 34, 8, 28, Dark);
        c.Polygon(Dark, 160, 36, 172, 40, 172, 56, 160, 60);
        c.Polygon(Body, 172, 40, 196, 41, 208, 48, 196, 55, 172, 56);
        c.Rect(76, 40, 78, 3, Body);
        return c.ToTexture();
    }
}
