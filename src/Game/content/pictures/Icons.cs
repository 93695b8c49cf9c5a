/*
 * Draws currency and item icons in code, one new 96×96 texture per call. Each method opens its own
 * named PictureCanvas, which starts transparent, paints shapes from back to front and hands over
 * the result of ToTexture, which applies the pixels. Later shapes composite over earlier ones, so
 * the order of the drawing calls is part of the picture. The methods share no canvas or cache, so
 * they can be called in any order.
 */
using Islefall.Platform;
using Islefall.Platform.Rendering;
using static Islefall.Game.Content.Pictures.PictureCanvas;

namespace Islefall.Game.Content.Pictures;

/// <summary>Currency and item icons, 96×96.</summary>
internal static class Icons
{
    /// <summary>
    /// Sets the canvas size only: the shapes use literal coordinates laid out for 96, so a smaller
    /// value would crop the icons and a larger one leave an empty margin, not scale them.
    /// </summary>
    const int S = 96;

    public static Texture2D GoldCoin()
    {
        // The dark disc sits 3 pixels lower than the equal disc over it (bottom at 92 against 89),
        // which leaves a crescent that reads as the coin's thickness.
        var c = new PictureCanvas(S, S, "gold_coin");
        c.Circle(48, 50, 42, Hex(0x8A5A0A));
        c.Circle(48, 47, 42, Hex(0xC8901A));
        c.Circle(48, 47, 34, Hex(0xF5C542));
        c.Ring(48, 47, 30, 32, Hex(0xC8901A));
        c.Star(48, 48, 20, 8.5f, 5, Hex(0xD99A1E));
        c.Ellipse(36, 32, 10, 5, Hex(0xFFFFFF, 0.35f));
        return c.ToTexture();
    }

    /// <summary>Rank points: what the level bar in the menu's header fills with.</summary>
    public static Texture2D RankPoint()
    {
        var c = new PictureCanvas(S, S, "rank_point");
        c.Circle(48, 50, 42, Hex(0x123A6B));
        c.Circle(48, 47, 42, Hex(0x1F6FC4));
        c.Circle(48, 47, 34, Hex(0x3D9BF0));
        c.Star(48, 49, 26, 11f, 5, Hex(0xFFFFFF));
        return c.ToTexture();
    }

    public static Texture2D Diamond()
    {
        var c = new PictureCanvas(S, S, "diamond");
        // Crown (top band) and pavilion (lower point) in facets of blue.
        c.Polygon(Hex(0x1E6FD9), 8, 34, 26, 14, 70, 14, 88, 34, 48, 88);
        // These six facets share corners and together tile the base outline. Their anti-aliased
        // edges cover seam pixels only partly, so the base blue shows there instead of
        // transparency; move a shared corner in each facet that uses it.
        c.Polygon(Hex(0x7FC4FF), 26, 14, 40, 34, 8, 34);
        c.Polygon(Hex(0xB8E2FF), 26, 14, 70, 14, 56, 34, 40, 34);
        c.Polygon(Hex(0x7FC4FF), 70, 14, 88, 34, 56, 34);
        c.Polygon(Hex(0x3D8EF0), 8, 34, 40, 34, 48, 88);
        c.Polygon(Hex(0x5BA8FF), 40, 34, 56, 34, 48, 88);
        c.Polygon(Hex(0x1A5CB8), 56, 34, 88, 34, 48, 88);
        c.Polygon(Hex(0xFFFFFF, 0.55f), 30, 18, 38, 18, 34, 30);
        return c.ToTexture();
    }

    public static Texture2D SurvivalCoin()
    {
        var c = new PictureCanvas(S, S, "survival_coin");
        c.Circle(48, 50, 42, Hex(0x0B4D42));
        c.Circle(48, 47, 42, Hex(0x1E9E8A));
        c.Circle(48, 47, 34, Hex(0x35C9A9));
        c.Ring(48, 47, 30, 32, Hex(0x1E9E8A));
        // A small shield with a cross: the survivor's mark.
        c.Polygon(Hex(0xEFFFFA), 32, 28, 48, 22, 64, 28, 64, 48, 48, 68, 32, 48);
        c.Rect(45, 32, 6, 26, Hex(0x1E9E8A));
        c.Rect(37, 40, 22, 6, Hex(0x1E9E8A));
        return c.ToTexture();
    }

    public static Texture2D Helmet()
    {
        var c = new PictureCanvas(S, S, "helmet");
        // Upper half of an ellipse centred at (48, 62) with radii 38 and 46, so its top is at y =
        // 16. Fill tests only pixels in the box, which must enclose the shape. The brim starts at
        // y = 60 and covers the flat cut.
        c.Fill(10, 14, 86, 62, Hex(0x5E6B33), (x, y) =>
        {
            float dx = (x - 48) / 38f, dy = (y - 62) / 46f;
            return y <= 62 && dx * dx + dy * dy <= 1;
        });
        c.Polygon(Hex(0x4A5528), 4, 60, 92, 60, 86, 70, 10, 70);
        c.Rect(20, 48, 56, 5, Hex(0x3A4220));
        c.Ellipse(36, 30, 10, 6, Hex(0xFFFFFF, 0.18f));
        c.Polygon(Hex(0x2F3519), 22, 70, 28, 70, 34, 86, 28, 86);
        c.Polygon(Hex(0x2F3519), 74, 70, 68, 70, 62, 86, 68, 86);
        return c.ToTexture();
    }

    public static Texture2D Bag()
    {
        var c = new PictureCanvas(S, S, "bag");
        c.RoundedRect(34, 6, 28, 14, 6, Hex(0x6B5433));
        c.RoundedRect(18, 14, 60, 76, 16, Hex(0x9C7C4C));
        c.RoundedRect(26, 48, 44, 34, 8, Hex(0x80643C));
        c.Rect(26, 56, 44, 3, Hex(0x5E4A2C));
        // Drawn after the pocket and partly transparent, so the pocket tints the lower part of
        // both straps.
        c.Rect(30, 22, 6, 60, Hex(0x6B5433, 0.7f));
        c.Rect(60, 22, 6, 60, Hex(0x6B5433, 0.7f));
        c.Rect(44, 60, 8, 6, Hex(0xD0B070));
        return c.ToTexture();
    }

    public static Texture2D Scope()
    {
        var c = new PictureCanvas(S, S, "scope");
        c.RoundedRect(10, 36, 20, 24, 4, Hex(0x5A606B));
        c.RoundedRect(66, 32, 22, 32, 4, Hex(0x5A606B));
        c.Rect(24, 40, 48, 16, Hex(0x737A86));
        c.Rect(40, 32, 14, 8, Hex(0x5A606B));
        c.Rect(30, 60, 10, 12, Hex(0x4A4F58));
        c.Rect(58, 60, 10, 12, Hex(0x4A4F58));
        c.Rect(20, 72, 56, 5, Hex(0x4A4F58));
        // Reaches x = 91, 3 pixels past the housing's edge at 88, so the lens bulges out.
        c.Ellipse(87, 48, 4, 13, Hex(0x4FA8FF));
        c.Ellipse(87, 44, 2, 5, Hex(0xFFFFFF, 0.6f));
        return c.ToTexture();
    }

    public static Texture2D AidKit()
    {
        var c = new PictureCanvas(S, S, "aid_kit");
        c.RoundedRect(34, 10, 28, 14, 5, Hex(0xB0B4BA));
        c.RoundedRect(40, 14, 16, 6, 2, Hex(0x000000, 0f));
        c.RoundedRect(10, 20, 76, 64, 10, Hex(0xF2F2F2));
        // RoundedRect limits the radius to half the shorter side, so 6 becomes 5 here.
        c.RoundedRect(10, 74, 76, 10, 6, Hex(0xCFD3D8));
        c.Rect(40, 32, 16, 42, Hex(0xE02B2B));
        c.Rect(27, 45, 42, 16, Hex(0xE02B2B));
        return c.ToTexture();
    }

    public static Texture2D Ammo()
    {
        var c = new PictureCanvas(S, S, "ammo");
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at 22, 48 and 74; the 18-pixel rims leave gaps of 8.
            float x = 22 + i * 26;
            c.Rect(x - 8, 40, 16, 44, Hex(0xD9A441));
            c.Rect(x - 9, 80, 18, 5, Hex(0xB07E26));
            c.Fill(x - 8, 12, x + 8, 40, Hex(0xC46A3A), (px, py) =>
            {
                float t = (py - 12) / 28f; // ogive: narrow at the tip
                // Half-width grows with the square root of depth: 4 at y = 19 (t = 0.25), and 8 at
                // y = 40, matching the case. The clamp holds it at 8 for samples just below that.
                float hw = 8 * MathF.Sqrt(Math.Clamp(t, 0, 1));
                return py >= 12 && py <= 40.5f && MathF.Abs(px - x) <= hw;
            });
            c.Rect(x - 5, 44, 3, 34, Hex(0xFFFFFF, 0.3f));
        }
        return c.ToTexture();
    }
}
