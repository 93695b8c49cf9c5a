/*
 * Paints a 128 by 128 rank badge for a tier from 0 to 9, working from back to front. Draw picks
 * two colours by tier, lays down wings for the top tiers, then a shadow, the shield and the tier's
 * emblem, using the private helpers for the larger shapes. Later shapes cover earlier ones, so the
 * order of calls matters. Coordinates are canvas pixels with y growing downwards.
 */
using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using static Islefall.Game.Content.Pictures.PictureCanvas;

namespace Islefall.Game.Content.Pictures;

/// <summary>
/// Rank badges: a shield in the tier's metal with chevrons (tiers 0–2), stars (3–5), a crown (6), a crown with
/// wings (7), a star in a laurel wreath (8) and a winged, crowned star (9).
/// </summary>
internal static class Badges
{
    /// <summary>
    /// Indexed by tier together with Inner, so both tables need an entry for each tier; a tier
    /// outside 0–9 throws at the lookup.
    /// </summary>
    static readonly uint[] Metal = { 0xCD7F32, 0xC8CCD2, 0xF2C230, 0x7FD6D0, 0x6FA8FF, 0xB36BFF, 0xFF5A5A, 0xFF9A2E, 0xFFD84A, 0xFFF1B0 };
    static readonly uint[] Inner = { 0x5A3514, 0x4A5058, 0x6B4A08, 0x1F5F5A, 0x1C3F7A, 0x48207A, 0x7A1A1A, 0x7A3A06, 0x7A5A00, 0x8A1A1A };

    public static Texture2D Draw(int tier)
    {
        const int S = 128;
        var c = new PictureCanvas(S, S, "rank_" + tier);
        var metal = Hex(Metal[tier]);
        var inner = Hex(Inner[tier]);
        // Tiers 7, 8 and 9 all get wings. They go first so that the shield lies over the feathers
        // where the two meet.
        if (tier >= 7) Wings(c, metal);
        // Outer and inner shield.
        c.Polygon(Hex(0x111111, 0.6f), Shield(64, 66, 46, 56));
        c.Polygon(metal, Shield(64, 62, 44, 54));
        // The half-sizes are 8 less than the metal shield's around the same centre, which leaves
        // the metal showing as a rim.
        c.Polygon(inner, Shield(64, 62, 36, 46));
        c.Polygon(metal with { A = 0.25f }, 64 - 36, 62 - 46 + 6, 64 + 36, 62 - 46 + 6, 64 + 36, 40, 64 - 36, 40);

        switch (tier)
        {
            case 0: case 1: case 2:
                // The stack stays centred on y = 58 whatever the count: tier 0 gives 58, tier 1
                // gives 48 and 68, tier 2 gives 38, 58 and 78.
                for (int i = 0; i <= tier; i++) c.Chevron(64, 48 + i * 20 - tier * 10 + 10, 24, 20, 7, metal);
                break;
            case 3: c.Star(64, 64, 22, 9, 5, metal); break;
            case 4:
                c.Star(50, 66, 15, 6, 5, metal);
                c.Star(78, 66, 15, 6, 5, metal);
                break;
            case 5:
                c.Star(64, 50, 14, 6, 5, metal);
                c.Star(46, 74, 12, 5, 5, metal);
                c.Star(82, 74, 12, 5, 5, metal);
                break;
            case 6: case 7:
                Crown(c, 64, 66, 26, metal);
                break;
            case 8:
                Laurel(c, 64, 66, metal);
                c.Star(64, 62, 17, 7, 5, metal);
                break;
            // Only tier 9 gets here, since any other unlisted value has already failed at the
            // colour lookup.
            default:
                Crown(c, 64, 38, 16, Hex(0xFFD84A));
                c.Star(64, 72, 22, 9, 5, metal);
                c.Star(64, 72, 10, 4, 5, Hex(0xFF3B3B));
                break;
        }
        return c.ToTexture();
    }

    static Vector2[] Shield(float cx, float cy, float hw, float hh) => new[]
    {
        new Vector2(cx - hw, cy - hh), new Vector2(cx, cy - hh - hh * 0.12f), new Vector2(cx + hw, cy - hh),
        new Vector2(cx + hw, cy + hh * 0.1f), new Vector2(cx + hw * 0.6f, cy + hh * 0.65f), new Vector2(cx, cy + hh),
        new Vector2(cx - hw * 0.6f, cy + hh * 0.65f), new Vector2(cx - hw, cy + hh * 0.1f),
    };

    static void Crown(PictureCanvas c, float cx, float cy, float w, Color col)
    {
        c.Polygon(col,
            cx - w, cy + w * 0.5f, cx - w, cy - w * 0.45f, cx - w * 0.5f, cy, cx, cy - w * 0.75f,
            cx + w * 0.5f, cy, cx + w, cy - w * 0.45f, cx + w, cy + w * 0.5f);
        c.Circle(cx - w, cy - w * 0.5f, w * 0.13f, col);
        c.Circle(cx, cy - w * 0.8f, w * 0.13f, col);
        c.Circle(cx + w, cy - w * 0.5f, w * 0.13f, col);
        // The band starts 0.05 w below the crown's body, leaving a thin gap: about 1.3 pixels at w
        // = 26.
        c.Rect(cx - w, cy + w * 0.55f, w * 2, w * 0.22f, col);
    }

    static void Wings(PictureCanvas c, Color col)
    {
        for (int side = -1; side <= 1; side += 2)
            for (int f = 0; f < 4; f++)
            {
                float y = 40 + f * 12;
                // Lower feathers are shorter and fainter: from f = 0 to 3 the tip's distance from
                // the centre line falls from 62 to 50 and the opacity from 0.9 to 0.54.
                float x0 = 64 + side * 40, x1 = 64 + side * (62 - f * 4);
                c.Polygon(col with { A = 0.9f - f * 0.12f }, x0, y, x1, y - 8 + f * 2, x1 - side * 6, y + 8, x0, y + 10);
            }
    }

    static void Laurel(PictureCanvas c, float cx, float cy, Color col)
    {
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 6; i++)
            {
                float a = (200 + i * 26) * MathF.PI / 180f;
                float x = cx + side * MathF.Cos(a) * -28, y = cy + MathF.Sin(a) * -28 + 4;
                c.Ellipse(x, y, 4.5f, 7.5f, col);
            }
    }
}
