using Islefall.Platform;
using Islefall.Platform.Rendering;
using static Islefall.Game.Content.Pictures.PictureCanvas;

namespace Islefall.Game.Content.Pictures;

/// <summary>
/// Aiming pictures: the full-screen scope overlays (square, drawn centred with black bars beside them), the red-dot
/// window, the iron-sight and hip crosshairs, and the hit marker. Crosshairs are white with a dark edge so they read
/// on sky and on grass alike; the hit marker is white so the HUD can tint it.
/// </summary>
internal static class SightPictures
{
    const int Overlay = 512;
    static readonly Color Black = Hex(0x000000);
    static readonly Color Reticle = Hex(0x101010);
    static readonly Color Red = Hex(0xFF2A2A);
    static readonly Color Outline = Hex(0x000000, 0.55f);

    // Black outside a circle with a soft dark rim inside it: the eyepiece of a scope.
    static void Eyepiece(PictureCanvas c, float r)
    {
        float cx = c.Width * 0.5f, cy = c.Height * 0.5f;
        c.Fill(0, 0, c.Width, c.Height, Black, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) > r * r);
        for (int i = 0; i < 6; i++) c.Ring(cx, cy, r - 4 - i * 4, r - i * 4, Hex(0x000000, 0.5f - i * 0.08f));
    }

    public static Texture2D Scope4X()
    {
        var c = new PictureCanvas(Overlay, Overlay, "scope_4x");
        const float m = Overlay / 2f;
        Eyepiece(c, 250);
        // Thick outer posts that thin to fine lines near the centre, with range ticks below it.
        c.Rect(0, m - 3, m - 70, 6, Reticle);
        c.Rect(m + 70, m - 3, m - 70, 6, Reticle);
        c.Rect(m - 3, m + 70, 6, m - 70, Reticle);
        c.Rect(m - 0.75f, m - 240, 1.5f, 240 - 8, Reticle);
        c.Rect(m - 70, m - 0.75f, 62, 1.5f, Reticle);
        c.Rect(m + 8, m - 0.75f, 62, 1.5f, Reticle);
        c.Rect(m - 0.75f, m + 8, 1.5f, 62, Reticle);
        for (int i = 1; i <= 4; i++)
        {
            float w = 16 - i * 2;
            c.Rect(m - w, m + 14 * i - 0.75f, w * 2, 1.5f, Reticle);
        }
        // A red chevron just below the centre marks the point of aim.
        c.Polygon(Red, m, m + 1, m + 6, m + 9, m + 3, m + 9, m, m + 5, m - 3, m + 9, m - 6, m + 9);
        return c.ToTexture();
    }

    public static Texture2D Scope2X()
    {
        var c = new PictureCanvas(Overlay, Overlay, "scope_2x");
        const float m = Overlay / 2f;
        Eyepiece(c, 250);
        // A lit ring with a centre dot and four short lines outside the ring.
        c.Ring(m, m, 36, 39, Red);
        c.Circle(m, m, 3.5f, Red);
        c.Rect(m - 1, m - 120, 2, 70, Reticle);
        c.Rect(m - 1, m + 50, 2, 70, Reticle);
        c.Rect(m - 120, m - 1, 70, 2, Reticle);
        c.Rect(m + 50, m - 1, 70, 2, Reticle);
        return c.ToTexture();
    }

    public static Texture2D RedDot()
    {
        var c = new PictureCanvas(Overlay, Overlay, "scope_reddot");
        const float m = Overlay / 2f;
        // An open sight: only the window's edge and a slight tint, with the dot and its glow in the middle.
        c.Ring(m, m, 200, 232, Hex(0x1A1C1F, 0.92f));
        c.Ring(m, m, 192, 200, Hex(0x1A1C1F, 0.4f));
        c.Circle(m, m, 192, Hex(0x6FB8FF, 0.06f));
        c.Circle(m, m, 9, Hex(0xFF2A2A, 0.25f));
        c.Circle(m, m, 5.5f, Hex(0xFF2A2A, 0.55f));
        c.Circle(m, m, 3.2f, Red);
        return c.ToTexture();
    }

    public static Texture2D IronSight()
    {
        var c = new PictureCanvas(128, 128, "crosshair_iron");
        // A small cross with a gap and a centre dot: precise, for aiming down the sights.
        const float m = 64;
        Cross(c, m, 6, 18, 2.4f);
        c.Circle(m, m, 2.6f, Outline);
        c.Circle(m, m, 1.6f, Color.White);
        return c.ToTexture();
    }

    public static Texture2D HipCrosshair()
    {
        var c = new PictureCanvas(128, 128, "crosshair");
        // Four open strokes: the spread of a shot from the hip.
        Cross(c, 64, 14, 30, 2.6f);
        return c.ToTexture();
    }

    public static Texture2D HitMarker()
    {
        var c = new PictureCanvas(96, 96, "hit_marker");
        const float m = 48;
        foreach (var (dx, dy) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            c.Line(m + dx * 12, m + dy * 12, m + dx * 30, m + dy * 30, 7f, Outline);
            c.Line(m + dx * 13, m + dy * 13, m + dx * 29, m + dy * 29, 4f, Color.White);
        }
        return c.ToTexture();
    }

    /// <summary>The kill marker: a bigger, heavier cross than the hit marker, so a kill reads apart from a hit.</summary>
    public static Texture2D KillMarker()
    {
        var c = new PictureCanvas(128, 128, "kill_marker");
        const float m = 64;
        foreach (var (dx, dy) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            c.Line(m + dx * 10, m + dy * 10, m + dx * 44, m + dy * 44, 12f, Outline);
            c.Line(m + dx * 11, m + dy * 11, m + dx * 43, m + dy * 43, 7f, Color.White);
        }
        return c.ToTexture();
    }

    /// <summary>The hurt edge: clear in the middle, growing to full strength at the rim (white, tinted by the HUD).</summary>
    public static Texture2D HurtEdge()
    {
        var c = new PictureCanvas(128, 128, "hurt_edge");
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                float dx = MathF.Abs(x + 0.5f - 64f) / 64f, dy = MathF.Abs(y + 0.5f - 64f) / 64f;
                float edge = MathF.Max(dx, dy);
                float a = Math.Clamp((edge - 0.62f) / 0.38f, 0f, 1f);
                if (a > 0f) c.Rect(x, y, 1, 1, new Color(1f, 1f, 1f, a * a));
            }
        return c.ToTexture();
    }

    /// <summary>The hurt direction marker: an arc with a point, the point at the top (the HUD turns it towards the shooter).</summary>
    public static Texture2D HurtArrow()
    {
        var c = new PictureCanvas(128, 64, "hurt_arrow");
        c.Polygon(Outline, 64, 2, 8, 50, 30, 46, 64, 22, 98, 46, 120, 50);
        c.Polygon(Color.White, 64, 8, 16, 46, 32, 43, 64, 27, 96, 43, 112, 46);
        return c.ToTexture();
    }

    /// <summary>An eye: the button that hides the result panels to watch the match, and brings them back.</summary>
    public static Texture2D Eye()
    {
        var c = new PictureCanvas(96, 64, "eye");
        c.Ellipse(48, 32, 44, 26, Outline);
        c.Ellipse(48, 32, 40, 22, Color.White);
        c.Circle(48, 32, 15, Hex(0x1E2A3A));
        c.Circle(48, 32, 7, Color.Black);
        c.Circle(43, 27, 3, Color.White);
        return c.ToTexture();
    }

    // Four strokes from gap to length around the centre, with a dark edge.
    static void Cross(PictureCanvas c, float m, float gap, float length, float width)
    {
        float o = width * 0.5f + 1f, w = width * 0.5f;
        c.Rect(m - o, m - length - 1, o * 2, length - gap + 2, Outline);
        c.Rect(m - o, m + gap - 1, o * 2, length - gap + 2, Outline);
        c.Rect(m - length - 1, m - o, length - gap + 2, o * 2, Outline);
        c.Rect(m + gap - 1, m - o, length - gap + 2, o * 2, Outline);
        c.Rect(m - w, m - length, width, length - gap, Color.White);
        c.Rect(m - w, m + gap, width, length - gap, Color.White);
        c.Rect(m - length, m - w, length - gap, width, Color.White);
        c.Rect(m + gap, m - w, length - gap, width, Color.White);
    }
}
