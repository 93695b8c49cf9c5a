using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Pictures;

/// <summary>
/// A small software rasterizer for the game's procedural pictures: anti-aliased (3×3 samples per pixel) polygons,
/// circles, rings, rounded rectangles, stars and thick lines composited "over" into a texture. Coordinates are
/// pixels from the top-left, Y down, matching the texture's rows.
/// </summary>
public sealed class PictureCanvas
{
    readonly Texture2D _tex;
    readonly int _w, _h;
    static readonly float[] Sub = { 1f / 6f, 0.5f, 5f / 6f };

    /// <summary>Starts a transparent picture of the given size.</summary>
    public PictureCanvas(int width, int height, string name)
    {
        _tex = new Texture2D(width, height) { Name = name };
        _w = _tex.Width;
        _h = _tex.Height;
    }

    /// <summary>Width in pixels.</summary>
    public int Width => _w;
    /// <summary>Height in pixels.</summary>
    public int Height => _h;

    /// <summary>Finishes the picture.</summary>
    public Texture2D ToTexture()
    {
        _tex.Apply();
        return _tex;
    }

    /// <summary>Composites a colour with the given coverage onto one pixel.</summary>
    void Blend(int x, int y, Color c, float coverage)
    {
        float sa = c.A * coverage;
        if (sa <= 0) return;
        ref var d = ref _tex.Pixels[y * _w + x];
        float da = d.A / 255f;
        float oa = sa + da * (1 - sa);
        if (oa <= 0) return;
        float k = da * (1 - sa);
        d = new Color32(
            (byte)Math.Clamp((c.R * sa + d.R / 255f * k) / oa * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp((c.G * sa + d.G / 255f * k) / oa * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp((c.B * sa + d.B / 255f * k) / oa * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(oa * 255f + 0.5f, 0, 255));
    }

    /// <summary>Fills whatever the inside test accepts within a bounding box (even-odd shapes, masks).</summary>
    public void Fill(float x0, float y0, float x1, float y1, Color c, Func<float, float, bool> inside)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(_w - 1, (int)MathF.Ceiling(x1)), iy1 = Math.Min(_h - 1, (int)MathF.Ceiling(y1));
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                int n = 0;
                for (int sy = 0; sy < 3; sy++)
                    for (int sx = 0; sx < 3; sx++)
                        if (inside(x + Sub[sx], y + Sub[sy])) n++;
                if (n > 0) Blend(x, y, c, n / 9f);
            }
    }

    /// <summary>Fills a polygon (even-odd rule).</summary>
    public void Polygon(Color c, params Vector2[] pts)
    {
        if (pts.Length < 3) return;
        var min = pts[0]; var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Fill(min.X, min.Y, max.X, max.Y, c, (x, y) => InPolygon(pts, x, y));
    }

    /// <summary>Fills a polygon given as x, y pairs.</summary>
    public void Polygon(Color c, params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        Polygon(c, pts);
    }

    static bool InPolygon(Vector2[] p, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Fills an axis-aligned rectangle.</summary>
    public void Rect(float x, float y, float w, float h, Color c) =>
        Fill(x, y, x + w, y + h, c, (px, py) => px >= x && px < x + w && py >= y && py < y + h);

    /// <summary>Fills a rectangle with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void GradientRect(float x, float y, float w, float h, Color top, Color bottom)
    {
        int iy0 = Math.Max(0, (int)y), iy1 = Math.Min(_h, (int)MathF.Ceiling(y + h));
        for (int py = iy0; py < iy1; py++)
        {
            var c = Color.Lerp(top, bottom, (py + 0.5f - y) / h);
            Rect(x, py, w, 1, c);
        }
    }

    /// <summary>Fills a rounded rectangle.</summary>
    public void RoundedRect(float x, float y, float w, float h, float r, Color c)
    {
        r = MathF.Min(r, MathF.Min(w, h) * 0.5f);
        Fill(x, y, x + w, y + h, c, (px, py) =>
        {
            if (px < x || px > x + w || py < y || py > y + h) return false;
            float cx = Math.Clamp(px, x + r, x + w - r), cy = Math.Clamp(py, y + r, y + h - r);
            float dx = px - cx, dy = py - cy;
            return dx * dx + dy * dy <= r * r;
        });
    }

    /// <summary>Fills a circle.</summary>
    public void Circle(float cx, float cy, float r, Color c) =>
        Fill(cx - r, cy - r, cx + r, cy + r, c, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r);

    /// <summary>Fills an ellipse.</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Color c) =>
        Fill(cx - rx, cy - ry, cx + rx, cy + ry, c, (x, y) =>
        {
            float dx = (x - cx) / rx, dy = (y - cy) / ry;
            return dx * dx + dy * dy <= 1;
        });

    /// <summary>Fills a ring between two radii.</summary>
    public void Ring(float cx, float cy, float r0, float r1, Color c) =>
        Fill(cx - r1, cy - r1, cx + r1, cy + r1, c, (x, y) =>
        {
            float d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
            return d <= r1 * r1 && d >= r0 * r0;
        });

    /// <summary>Fills a star with <paramref name="points"/> tips, the first pointing up.</summary>
    public void Star(float cx, float cy, float rOuter, float rInner, int points, Color c, float rotationDeg = 0)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (rotationDeg - 90 + i * 180f / points) * MathF.PI / 180f;
            float r = (i & 1) == 0 ? rOuter : rInner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        Polygon(c, pts);
    }

    /// <summary>Draws a thick straight line.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color c)
    {
        var d = new Vector2(x1 - x0, y1 - y0);
        float len = d.Length();
        if (len < 1e-4f) return;
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        Polygon(c, new Vector2(x0, y0) + n, new Vector2(x1, y1) + n, new Vector2(x1, y1) - n, new Vector2(x0, y0) - n);
    }

    /// <summary>Draws a chevron (a "V" pointing down) centred at (cx, cy).</summary>
    public void Chevron(float cx, float cy, float halfWidth, float height, float thickness, Color c) =>
        Polygon(c,
            cx - halfWidth, cy - height * 0.5f,
            cx, cy + height * 0.5f - thickness,
            cx + halfWidth, cy - height * 0.5f,
            cx + halfWidth, cy - height * 0.5f + thickness,
            cx, cy + height * 0.5f,
            cx - halfWidth, cy - height * 0.5f + thickness);

    /// <summary>Colour from 0xRRGGBB.</summary>
    public static Color Hex(uint rgb, float a = 1f) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);
}
