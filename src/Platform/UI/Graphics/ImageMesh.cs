using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>How an <see cref="Image"/> spreads its picture over its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Corners kept, edges and middle stretched (nine-slice).</summary>
    Sliced,
    /// <summary>Only a part shown, by the fill amount.</summary>
    Filled,
}

/// <summary>How a filled image grows with <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Fills from one side to the other.</summary>
    Horizontal,
    /// <summary>Fills from the bottom or the top.</summary>
    Vertical,
    /// <summary>Sweeps a quarter turn around a corner.</summary>
    Radial90,
    /// <summary>Sweeps a half turn around an edge's middle.</summary>
    Radial180,
    /// <summary>Sweeps a full turn around the centre.</summary>
    Radial360,
}

/// <summary>
/// Builds image meshes: plain quads, 9-slice quads and filled shapes (linear crops and radial fans). Texture coordinates
/// map a point linearly from the rectangle onto the sprite's part of its texture.
/// </summary>
public static class ImageMesh
{
    /// <summary>One quad over the rectangle (optionally shrunk to keep the sprite's aspect).</summary>
    public static void Simple(UiMesh m, Rect r, Vector4 uv, Vector2 spriteSize, bool preserveAspect)
    {
        m.Clear();
        if (preserveAspect && spriteSize.X > 0 && spriteSize.Y > 0 && r.Width > 0 && r.Height > 0)
        {
            float sa = spriteSize.X / spriteSize.Y, ra = r.Width / r.Height;
            if (sa > ra)
            {
                float h = r.Width / sa;
                r = new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
            }
            else
            {
                float w = r.Height * sa;
                r = new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
        }
        m.AddQuad(r.Min, r.Max, new Vector2(uv.X, uv.W), new Vector2(uv.Z, uv.Y));
    }

    /// <summary>
    /// Nine quads: unstretched corners, edges stretched along one axis, centre stretched both ways. Borders shrink
    /// in proportion when the rectangle is smaller than the two borders together.
    /// </summary>
    public static void Sliced(UiMesh m, Rect r, Vector4 uv, Vector2 texSize, Vector4 borderPx, float unitsPerPixel, bool fillCenter)
    {
        m.Clear();
        if (r.Width <= 0 || r.Height <= 0) return;
        var b = borderPx * unitsPerPixel;
        float sx = b.X + b.Z > r.Width ? r.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > r.Height ? r.Height / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + b.X * sx, r.XMax - b.Z * sx, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + b.Y * sy, r.YMax - b.W * sy, r.YMax };
        float tw = Math.Max(1, texSize.X), th = Math.Max(1, texSize.Y);
        Span<float> us = stackalloc float[] { uv.X, uv.X + borderPx.X / tw, uv.Z - borderPx.Z / tw, uv.Z };
        // V runs down the texture, Y runs up the screen: the bottom row uses the largest V.
        Span<float> vs = stackalloc float[] { uv.W, uv.W - borderPx.Y / th, uv.Y + borderPx.W / th, uv.Y };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                m.AddQuad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                          new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
            }
    }

    /// <summary>
    /// A filled image. Horizontal origin 0 left / 1 right; vertical 0 bottom / 1 top; radial 90 origin
    /// 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right; radial 180 and 360 origin 0 bottom, 1 left, 2 top, 3 right.
    /// </summary>
    public static void Filled(UiMesh m, Rect r, Vector4 uv, FillMethod method, float amount, int origin, bool clockwise)
    {
        m.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || r.Width <= 0 || r.Height <= 0) return;
        origin &= 3;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * amount;
                var part = origin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
                m.AddQuad(part.Min, part.Max, UvAt(r, uv, part.Min), UvAt(r, uv, part.Max));
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * amount;
                var part = origin == 1 ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
                m.AddQuad(part.Min, part.Max, UvAt(r, uv, part.Min), UvAt(r, uv, part.Max));
                return;
            }
        }

        Vector2 c;
        float lo; // lower end of the covered angle range, degrees counter-clockwise from +X
        float range;
        if (method == FillMethod.Radial90)
        {
            range = 90;
            (c, lo) = origin switch
            {
                0 => (new Vector2(r.XMin, r.YMin), 0f),
                1 => (new Vector2(r.XMin, r.YMax), -90f),
                2 => (new Vector2(r.XMax, r.YMax), 180f),
                _ => (new Vector2(r.XMax, r.YMin), 90f),
            };
        }
        else if (method == FillMethod.Radial180)
        {
            range = 180;
            (c, lo) = origin switch
            {
                0 => (new Vector2(r.Center.X, r.YMin), 0f),
                1 => (new Vector2(r.XMin, r.Center.Y), -90f),
                2 => (new Vector2(r.Center.X, r.YMax), 180f),
                _ => (new Vector2(r.XMax, r.Center.Y), 90f),
            };
        }
        else
        {
            range = 360;
            c = r.Center;
            lo = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        }

        float sweep = range * amount;
        float start, dir;
        if (method == FillMethod.Radial360)
        {
            start = lo;
            dir = clockwise ? -1f : 1f;
        }
        else
        {
            start = clockwise ? lo + range : lo;
            dir = clockwise ? -1f : 1f;
        }
        Fan(m, r, uv, c, start, dir, sweep);
    }

    static void Fan(UiMesh m, Rect r, Vector4 uv, Vector2 c, float startDeg, float dir, float sweep)
    {
        int ci = m.AddVertex(c, UvAt(r, uv, c));
        int prev = AddBoundary(m, r, uv, c, startDeg);

        // Corners strictly inside the swept range, in sweep order (at most four).
        Span<float> rel = stackalloc float[4];
        Span<Vector2> pts = stackalloc Vector2[4];
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            var p = new Vector2((k & 1) == 0 ? r.XMin : r.XMax, (k & 2) == 0 ? r.YMin : r.YMax);
            var d = p - c;
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            float t = Repeat((a - startDeg) * dir, 360f);
            if (t <= 1e-3f || t >= sweep - 1e-3f) continue;
            int at = n++;
            while (at > 0 && rel[at - 1] > t) { rel[at] = rel[at - 1]; pts[at] = pts[at - 1]; at--; }
            rel[at] = t;
            pts[at] = p;
        }
        for (int k = 0; k < n; k++)
        {
            int v = m.AddVertex(pts[k], UvAt(r, uv, pts[k]));
            m.AddTriangle(ci, prev, v);
            prev = v;
        }
        int last = AddBoundary(m, r, uv, c, startDeg + dir * sweep);
        m.AddTriangle(ci, prev, last);
    }

    static int AddBoundary(UiMesh m, Rect r, Vector4 uv, Vector2 c, float deg)
    {
        float rad = deg * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (r.XMax - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (r.XMin - c.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.YMax - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (r.YMin - c.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        var p = c + d * t;
        p = Vector2.Clamp(p, r.Min, r.Max);
        return m.AddVertex(p, UvAt(r, uv, p));
    }

    static float Repeat(float v, float len) => v - MathF.Floor(v / len) * len;

    /// <summary>The texture coordinate for a point of the rectangle (V runs down, Y runs up).</summary>
    public static Vector2 UvAt(Rect r, Vector4 uv, Vector2 p)
    {
        float fx = r.Width > 0 ? (p.X - r.X) / r.Width : 0;
        float fy = r.Height > 0 ? (p.Y - r.Y) / r.Height : 0;
        return new Vector2(uv.X + (uv.Z - uv.X) * fx, uv.W + (uv.Y - uv.W) * fy);
    }
}
