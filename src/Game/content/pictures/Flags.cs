/*
 * Paints a small flag picture chosen by name. Draw makes the canvas, hands it to the helper for
 * that flag, then adds a translucent border and turns the result into a texture. Helpers fill the
 * whole field first and put emblems on top, so their calls must stay in order. No state is kept
 * between calls.
 */
using Islefall.Platform;
using Islefall.Platform.Rendering;
using static Islefall.Game.Content.Pictures.PictureCanvas;

namespace Islefall.Game.Content.Pictures;

/// <summary>Simplified national flags for the seven languages, 120×80.</summary>
internal static class Flags
{
    /// <summary>
    /// Many emblem offsets below are plain pixel numbers that suit this size, so changing W or H
    /// moves the fields but does not scale the details.
    /// </summary>
    const int W = 120, H = 80;

    public static Texture2D Draw(string name)
    {
        var c = new PictureCanvas(W, H, name);
        switch (name)
        {
            case "flag_English": UnionFlag(c); break;
            case "flag_French": Vertical(c, 0x0055A4, 0xFFFFFF, 0xEF4135); break;
            case "flag_Hindi": India(c); break;
            case "flag_Spanish": Spain(c); break;
            case "flag_Indonesian":
                c.Rect(0, 0, W, H / 2, Hex(0xCE1126));
                c.Rect(0, H / 2, W, H / 2, Hex(0xFFFFFF));
                break;
            case "flag_Arabic": Saudi(c); break;
            // An unknown name raises no error: it gets this flag, on a canvas that still carries
            // the name passed in.
            default: Portugal(c); break;
        }
        // A thin dark edge keeps white fields visible on light panels.
        c.Rect(0, 0, W, 1, Hex(0x000000, 0.35f));
        c.Rect(0, H - 1, W, 1, Hex(0x000000, 0.35f));
        // The side edges skip the first and last rows, which the top and bottom edges already
        // cover; otherwise the translucent black would blend twice and darken the corners.
        c.Rect(0, 1, 1, H - 2, Hex(0x000000, 0.35f));
        c.Rect(W - 1, 1, 1, H - 2, Hex(0x000000, 0.35f));
        return c.ToTexture();
    }

    static void Vertical(PictureCanvas c, uint a, uint b, uint d)
    {
        c.Rect(0, 0, W / 3f, H, Hex(a));
        c.Rect(W / 3f, 0, W / 3f, H, Hex(b));
        c.Rect(2 * W / 3f, 0, W / 3f, H, Hex(d));
    }

    static void UnionFlag(PictureCanvas c)
    {
        var blue = Hex(0x012169); var red = Hex(0xC8102E); var white = Hex(0xFFFFFF);
        c.Rect(0, 0, W, H, blue);
        c.Line(0, 0, W, H, 16, white);
        c.Line(W, 0, 0, H, 16, white);
        // Red saltire, offset as on the real flag (counterchanged).
        c.Line(0, -2.5f, W / 2f, H / 2f - 2.5f, 5, red);
        c.Line(W / 2f, H / 2f + 2.5f, W, H + 2.5f, 5, red);
        c.Line(W, 2.5f, W / 2f, H / 2f + 2.5f, 5, red);
        c.Line(W / 2f, H / 2f - 2.5f, 0, H - 2.5f, 5, red);
        // The cross goes on after the diagonals and hides the seam at the centre, where the
        // shifted red halves end at y = 37.5 and 42.5. The white is 5 pixels wider than the red on
        // each side.
        c.Rect(0, H / 2f - 13, W, 26, white);
        c.Rect(W / 2f - 13, 0, 26, H, white);
        c.Rect(0, H / 2f - 8, W, 16, red);
        c.Rect(W / 2f - 8, 0, 16, H, red);
    }

    static void India(PictureCanvas c)
    {
        c.Rect(0, 0, W, H / 3f, Hex(0xFF9933));
        c.Rect(0, H / 3f, W, H / 3f, Hex(0xFFFFFF));
        c.Rect(0, 2 * H / 3f, W, H / 3f, Hex(0x138808));
        var navy = Hex(0x000080);
        // H / 6 is half the white band's height, so the wheel stays 1.5 pixels inside it: 13.33 -
        // 1.5 gives a radius of about 11.83.
        float cx = W / 2f, cy = H / 2f, r = H / 6f - 1.5f;
        c.Ring(cx, cy, r - 1.6f, r, navy);
        for (int i = 0; i < 24; i++)
        {
            // Steps of 15 degrees, so 24 spokes make a full turn.
            float a = i * MathF.PI / 12f;
            c.Line(cx, cy, cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, 0.8f, navy);
        }
        c.Circle(cx, cy, 2f, navy);
    }

    static void Spain(PictureCanvas c)
    {
        c.Rect(0, 0, W, H / 4f, Hex(0xAA151B));
        c.Rect(0, H / 4f, W, H / 2f, Hex(0xF1BF00));
        c.Rect(0, 3 * H / 4f, W, H / 4f, Hex(0xAA151B));
        // A plain shield stands in for the coat of arms.
        float x = W * 0.3f;
        c.RoundedRect(x - 9, H / 2f - 12, 18, 24, 6, Hex(0xAA151B));
        c.Rect(x - 9, H / 2f - 12, 18, 8, Hex(0xC8A040));
        // The two pillars stand 2 pixels clear of the shield: it spans x = 27 to 45, they span 21
        // to 25 and 47 to 51.
        c.Rect(x - 15, H / 2f - 10, 4, 22, Hex(0xC8C8C8));
        c.Rect(x + 11, H / 2f - 10, 4, 22, Hex(0xC8C8C8));
    }

    static void Saudi(PictureCanvas c)
    {
        var white = Hex(0xFFFFFF);
        c.Rect(0, 0, W, H, Hex(0x006C35));
        // Stylised script: a row of joined strokes with a few dots and risers.
        c.RoundedRect(26, 34, 68, 5, 2.5f, white);
        // The tops vary in a cycle of three (y = 20, 23, 26) while the heights shrink to match
        // (16, 13, 10), so each riser ends at y = 36, inside the bar that joins them.
        for (int i = 0; i < 7; i++) c.RoundedRect(30 + i * 9.5f, 20 + (i % 3) * 3, 3.2f, 16 - (i % 3) * 3, 1.6f, white);
        c.Circle(44, 16, 1.8f, white);
        c.Circle(72, 17, 1.8f, white);
        // The sword beneath, hilt on the right.
        c.Polygon(white, 24, 54, 88, 52, 88, 56, 30, 57);
        c.Rect(88, 49, 3, 10, white);
        c.Rect(91, 52.5f, 7, 3, white);
    }

    static void Portugal(PictureCanvas c)
    {
        c.Rect(0, 0, W * 0.4f, H, Hex(0x006600));
        c.Rect(W * 0.4f, 0, W * 0.6f, H, Hex(0xFF0000));
        // The emblem is centred on the seam between the fields, and its nested shields run from
        // largest to smallest so that each leaves a border of the one before.
        float cx = W * 0.4f, cy = H / 2f;
        c.Ring(cx, cy, 13, 17, Hex(0xFFE000));
        c.Line(cx - 17, cy, cx + 17, cy, 2, Hex(0xFFE000));
        c.RoundedRect(cx - 8, cy - 10, 16, 20, 6, Hex(0xFFFFFF));
        c.RoundedRect(cx - 6, cy - 8, 12, 16, 5, Hex(0xD00000));
        c.RoundedRect(cx - 3.5f, cy - 5, 7, 10, 3, Hex(0xFFFFFF));
        c.Rect(cx - 1.5f, cy - 3, 3, 6, Hex(0x003399));
    }
}
