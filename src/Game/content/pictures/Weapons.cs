/*
 * Turns a weapon name into a 256×96 texture. Draw makes a fresh canvas, hands it to the one method
 * that paints the named weapon, and converts the result to a texture. Each weapon method lays flat
 * shapes over one another in absolute canvas coordinates, with x growing towards the muzzle and y
 * growing downwards, so the order of calls decides which part lies on top. Grip and Trigger are
 * small stamps that several weapons share. The colours are the only static data the methods have
 * in common, and they are never written after start-up.
 */
using Islefall.Platform;
using Islefall.Platform.Rendering;
using static Islefall.Game.Content.Pictures.PictureCanvas;

namespace Islefall.Game.Content.Pictures;

/// <summary>Side-view weapon silhouettes (muzzle to the right), 256×96, light grey with darker parts.</summary>
internal static class Weapons
{
    /// <summary>
    /// The weapon methods use literal coordinates, so changing these two resizes the canvas but
    /// does not rescale the drawings.
    /// </summary>
    const int W = 256, H = 96;
    static readonly Color Body = Hex(0xE4E6EA);
    static readonly Color Dark = Hex(0x9CA1AA);
    static readonly Color Wood = Hex(0xC08A58);
    static readonly Color Glass = Hex(0x5FB4FF);

    /// <summary>
    /// Matching is exact and case-sensitive. A name without a case raises no error: it gets the Aug
    /// picture, on a canvas that still carries the name passed in.
    /// </summary>
    public static Texture2D Draw(string name)
    {
        var c = new PictureCanvas(W, H, name);
        switch (name)
        {
            case "UMP": Ump(c); break;
            case "M16": M16(c); break;
            case "M416": M416(c); break;
            case "SCARL": Scar(c); break;
            case "AKM": Akm(c); break;
            case "GROZA": Groza(c); break;
            case "Kar98": Kar98(c); break;
            case "AWM": Awm(c); break;
            case "Shotgun": Shotgun(c); break;
            case "PISTOL": Pistol(c); break;
            default: Aug(c); break;
        }
        return c.ToTexture();
    }

    /// <summary>
    /// x, y is the upper left corner. The lower edge sits 26 down and 6 further left, so the grip
    /// rakes away from the muzzle: (82, 50) gives (82, 50), (96, 50), (90, 76), (76, 76).
    /// </summary>
    static void Grip(PictureCanvas c, float x, float y, Color col) => c.Polygon(col, x, y, x + 14, y, x + 8, y + 26, x - 6, y + 26);

    /// <summary>
    /// x is the guard's centre but y is its top edge: with y = 50 the ring is centred at 56 and
    /// spans 50 to 62.
    /// </summary>
    static void Trigger(PictureCanvas c, float x, float y) => c.Ring(x, y + 6, 4, 6, Dark);

    static void Ump(PictureCanvas c)
    {
        // Folding skeleton stock, boxy receiver, straight magazine, short barrel.
        c.Polygon(Dark, 12, 34, 60, 36, 60, 42, 22, 44, 22, 58, 14, 58);
        c.RoundedRect(58, 30, 110, 22, 4, Body);
        c.Rect(168, 36, 40, 8, Body);
        c.Rect(204, 34, 10, 12, Dark);
        c.Polygon(Dark, 120, 52, 138, 52, 136, 88, 122, 88);
        // Starts 2 above the receiver's lower edge (30 + 22 = 52), so the two overlap and no seam
        // shows.
        Grip(c, 82, 50, Body);
        Trigger(c, 104, 50);
        c.Rect(70, 26, 80, 4, Dark);
    }

    static void M16(PictureCanvas c)
    {
        // Fixed triangular stock, carry handle, long barrel with front sight.
        c.Polygon(Body, 6, 30, 62, 34, 62, 50, 6, 62);
        c.RoundedRect(60, 32, 70, 20, 3, Body);
        c.Polygon(Body, 128, 33, 188, 35, 188, 47, 128, 51);
        c.Rect(186, 38, 54, 5, Body);
        c.Rect(236, 36, 10, 9, Dark);
        c.Polygon(Dark, 176, 35, 182, 35, 184, 20, 178, 20);
        // One outline traces the outer arch and then returns along the inner one, leaving the
        // space under the 6-thick bar open.
        c.Polygon(Body, 70, 32, 74, 18, 120, 18, 124, 32, 116, 32, 114, 24, 80, 24, 78, 32);
        c.Polygon(Dark, 104, 52, 120, 52, 118, 86, 106, 84);
        Grip(c, 70, 50, Dark);
        Trigger(c, 92, 50);
    }

    static void M416(PictureCanvas c)
    {
        // Telescoping stock, top rail with a red dot, railed handguard, slightly curved magazine.
        c.Polygon(Dark, 8, 32, 40, 32, 40, 54, 30, 54, 30, 46, 8, 58);
        c.Rect(38, 38, 22, 8, Dark);
        c.RoundedRect(58, 30, 72, 22, 3, Body);
        c.Rect(128, 31, 68, 18, Body);
        // Eight teeth at a pitch of 8 run from 132 to 193, inside the handguard's 128 to 196, and
        // end at y = 31 where its top begins.
        for (int i = 0; i < 8; i++) c.Rect(132 + i * 8, 28, 5, 3, Dark);
        c.Rect(196, 37, 44, 6, Body);
        c.Rect(236, 35, 12, 10, Dark);
        c.RoundedRect(86, 14, 26, 12, 3, Dark);
        c.Circle(110, 20, 4, Glass);
        // Bridges the sight's underside (14 + 12 = 26) and the receiver's top at 30.
        c.Rect(92, 26, 14, 4, Dark);
        c.Polygon(Dark, 104, 52, 120, 52, 124, 84, 110, 86);
        Grip(c, 70, 50, Dark);
        Trigger(c, 92, 50);
    }

    static void Scar(PictureCanvas c)
    {
        // Long flat upper receiver, folding stock, straight magazine, short barrel.
        c.Polygon(Dark, 8, 28, 58, 30, 58, 48, 18, 60, 8, 60);
        c.Rect(56, 26, 150, 14, Body);
        c.Polygon(Body, 56, 40, 130, 40, 130, 54, 70, 54, 56, 48);
        c.Rect(140, 40, 60, 10, Body);
        c.Rect(204, 30, 34, 6, Body);
        c.Rect(234, 28, 12, 10, Dark);
        for (int i = 0; i < 10; i++) c.Rect(64 + i * 14, 22, 8, 4, Dark);
        c.Polygon(Dark, 106, 54, 122, 54, 122, 86, 108, 86);
        Grip(c, 76, 52, Dark);
        Trigger(c, 96, 52);
    }

    static void Akm(PictureCanvas c)
    {
        // Wooden stock and handguard, gas tube over the barrel, banana magazine.
        c.Polygon(Wood, 6, 36, 60, 34, 62, 48, 14, 62, 6, 60);
        c.RoundedRect(58, 32, 72, 18, 3, Body);
        c.Polygon(Wood, 128, 36, 180, 36, 176, 50, 128, 50);
        c.Rect(126, 28, 70, 6, Dark);
        c.Rect(178, 38, 62, 5, Body);
        c.Rect(232, 30, 5, 8, Dark);
        // The four numbers are the corners of the area tested, and the function picks the pixels
        // inside it.
        c.Fill(100, 48, 150, 92, Dark, (x, y) =>
        {
            // A curved band: between two arcs centred up and to the right.
            float dx = x - 160, dy = y - 40;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // At y = 50, the receiver's lower edge, the radii 38 and 54 give a band from about x =
            // 107 to 123. It swings towards the muzzle as it descends, and x < 150 ends it before
            // the arcs reach their lowest point at x = 160.
            return y > 50 && d > 38 && d < 54 && x < 150;
        });
        Grip(c, 70, 48, Wood);
        Trigger(c, 92, 48);
    }

    static void Groza(PictureCanvas c)
    {
        // Bullpup: the magazine sits behind the pistol grip; short and stubby with a front grip.
        c.Polygon(Body, 20, 30, 150, 30, 150, 52, 40, 52, 20, 60);
        c.Polygon(Dark, 14, 32, 24, 32, 24, 62, 14, 62);
        c.Rect(148, 34, 50, 12, Body);
        c.Rect(196, 36, 34, 7, Body);
        c.Rect(226, 33, 12, 13, Dark);
        c.Polygon(Dark, 46, 52, 66, 52, 72, 86, 54, 88);
        Grip(c, 112, 50, Dark);
        Trigger(c, 132, 50);
        c.Polygon(Dark, 176, 46, 186, 46, 184, 70, 176, 70);
        c.RoundedRect(90, 18, 34, 10, 3, Dark);
    }

    static void Kar98(PictureCanvas c)
    {
        // Bolt action: one long wooden stock, long barrel, bolt handle and a mounted scope.
        c.Polygon(Wood, 4, 40, 40, 40, 70, 44, 200, 44, 200, 52, 110, 54, 80, 62, 40, 52, 4, 66);
        c.Rect(90, 38, 156, 5, Body);
        c.Rect(244, 36, 4, 8, Dark);
        c.Polygon(Body, 84, 38, 118, 38, 118, 46, 84, 46);
        c.Line(104, 46, 110, 58, 3, Dark);
        c.Circle(111, 59, 3.5f, Dark);
        c.RoundedRect(80, 22, 66, 11, 4, Dark);
        c.RoundedRect(72, 20, 12, 15, 3, Dark);
        c.RoundedRect(142, 19, 14, 17, 3, Dark);
        c.Rect(94, 32, 6, 6, Dark);
        c.Rect(126, 32, 6, 6, Dark);
        // Painted after the front bell, which ends at x = 156, so the lens shows as a thin sliver
        // on its rim.
        c.Ellipse(155, 27, 2, 6, Glass);
        Trigger(c, 96, 50);
    }

    static void Awm(PictureCanvas c)
    {
        // Heavy sniper: thumbhole stock, long heavy barrel with a muzzle brake, big scope, bipod.
        c.Fill(4, 30, 86, 66, Body, (x, y) =>
        {
            // Two corners are cut from the box: the upper left, which lowers the butt, and a notch
            // under the thumbhole. The hole is an ellipse spanning x 39 to 57 and y 42 to 52, so
            // its lowest point meets the notch's upper edge; move them together.
            bool shape = y >= 30 && y <= 66 && x >= 4 && x <= 86 && !(x < 30 && y < 38) && !(x > 30 && y > 52 && x < 60);
            float dx = (x - 48) / 9f, dy = (y - 47) / 5f;
            return shape && dx * dx + dy * dy > 1; // thumbhole
        });
        c.RoundedRect(84, 34, 64, 18, 3, Body);
        c.Rect(146, 37, 88, 8, Body);
        c.Rect(230, 34, 16, 14, Dark);
        // Light bars over the dark brake read as slots, so they must come after it. They end at x
        // = 243, within its 230 to 246.
        for (int i = 0; i < 3; i++) c.Rect(233 + i * 4, 36, 2, 10, Body);
        c.RoundedRect(88, 16, 72, 13, 5, Dark);
        c.RoundedRect(78, 13, 14, 19, 4, Dark);
        c.RoundedRect(156, 12, 16, 21, 4, Dark);
        c.Ellipse(171, 22, 2, 7, Glass);
        c.Rect(104, 28, 6, 6, Dark);
        c.Rect(136, 28, 6, 6, Dark);
        c.Polygon(Dark, 112, 52, 124, 52, 124, 66, 112, 66);
        c.Line(190, 45, 180, 72, 3, Dark);
        c.Line(192, 45, 204, 72, 3, Dark);
        Trigger(c, 100, 50);
    }

    static void Shotgun(PictureCanvas c)
    {
        // Pump action: solid stock, receiver, barrel over a tube magazine, pump grip.
        c.Polygon(Wood, 6, 34, 64, 36, 64, 50, 14, 64, 6, 62);
        c.RoundedRect(62, 32, 52, 20, 3, Body);
        c.Rect(112, 34, 132, 6, Body);
        c.Rect(112, 42, 118, 6, Dark);
        // Must follow the tube, whose middle it covers from x = 140 to 186.
        c.RoundedRect(140, 40, 46, 12, 4, Wood);
        c.Rect(238, 32, 4, 4, Dark);
        Trigger(c, 84, 50);
        // Drawn after the trigger here, so the wood covers the rear edge of the guard, which
        // reaches back to x = 78.
        Grip(c, 68, 48, Wood);
    }

    static void Pistol(PictureCanvas c)
    {
        // A semi-automatic pistol, drawn larger so it reads next to the rifles.
        c.RoundedRect(70, 20, 120, 24, 4, Body);
        for (int i = 0; i < 6; i++) c.Rect(78 + i * 6, 23, 3, 14, Dark);
        c.Rect(186, 26, 10, 10, Dark);
        c.Polygon(Body, 76, 44, 120, 44, 112, 88, 82, 90, 70, 84);
        c.Polygon(Dark, 82, 54, 110, 54, 104, 84, 84, 84);
        // A wider ring than Trigger draws, to suit the larger scale; the bar painted next covers
        // its top where it meets the slide.
        c.Ring(130, 52, 6, 9, Body);
        c.Rect(126, 44, 22, 4, Body);
    }

    static void Aug(PictureCanvas c)
    {
        // Bullpup with an integrated sight and a folding vertical foregrip.
        c.Fill(14, 30, 164, 62, Body, (x, y) =>
        {
            // Rounded stock end and a tapering body.
            float top = 30 + MathF.Max(0, (x - 120) * 0.1f);
            // The lower edge stays at 62 up to x = 60, then rises 0.18 per pixel; the upper edge
            // drops 0.1 per pixel from x = 120. At x = 164 the body has narrowed to about 34.4 to
            // 43.3.
            float bottom = 62 - MathF.Max(0, (x - 60) * 0.18f);
            // A half circle of radius 16 about (30, 46): it touches the box's left side at x = 14
            // and meets the body at its full height, 30 to 62.
            if (x < 30) { float dx = (x - 30) / 16f, dy = (y - 46) / 16f; return dx * dx + dy * dy <= 1; }
            return y >= top && y <= bottom;
        });
        c.Rect(164, 37, 40, 8, Body);
        c.Rect(200, 38, 38, 6, Body);
        c.Rect(234, 36, 12, 10, Dark);
        c.RoundedRect(82, 16, 62, 12, 5, Dark);
        c.Rect(96, 26, 34, 6, Dark);
        c.Ellipse(143, 22, 2, 5, Glass);
        c.Polygon(Dark, 40, 56, 58, 56, 62, 84, 46, 86);
        Grip(c, 100, 48, Dark);
        c.Polygon(Dark, 150, 48, 160, 48, 158, 80, 150, 80);
        // At x = 122 the body's lower edge is 62 - 62 * 0.18 = 50.84, so this ring, spanning 50 to
        // 66, hangs from it. Changing the taper means moving the ring.
        c.Ring(122, 58, 5, 8, Dark);
    }
}
