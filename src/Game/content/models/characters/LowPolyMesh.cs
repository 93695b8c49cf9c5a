using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Models.Characters;

/// <summary>Builds flat-shaded low-poly meshes (boxes and tapered prisms) for character parts.</summary>
public sealed class LowPolyMesh
{
    readonly List<Vector3> _v = new();
    readonly List<int> _i = new();
    readonly List<Color32> _c = new();
    // Index ranges of the boxes and prisms with their own middles: the winding of a small piece far from the mesh's
    // middle (a pocket, a strap) is fixed against its own middle.
    readonly List<(int From, int To, Vector3 Centre)> _parts = new();
    Color32 _paint = new(255, 255, 255);
    bool _painted;

    /// <summary>Colour of the vertices added from now on (vertex colours are written once anything is painted).</summary>
    public LowPolyMesh Paint(Color color)
    {
        _paint = new Color32((byte)Math.Clamp(color.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(color.G * 255f + 0.5f, 0f, 255f),
            (byte)Math.Clamp(color.B * 255f + 0.5f, 0f, 255f));
        _painted = true;
        return this;
    }

    void AddVertex(Vector3 p)
    {
        _v.Add(p);
        _c.Add(_paint);
    }

    /// <summary>Adds a quad (counter-clockwise seen from the front) as two triangles with its own vertices.</summary>
    public LowPolyMesh Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        int s = _v.Count;
        AddVertex(a); AddVertex(b); AddVertex(c); AddVertex(d);
        _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
        _i.Add(s); _i.Add(s + 2); _i.Add(s + 3);
        return this;
    }

    /// <summary>Adds a triangle with its own vertices.</summary>
    public LowPolyMesh Tri(Vector3 a, Vector3 b, Vector3 c)
    {
        int s = _v.Count;
        AddVertex(a); AddVertex(b); AddVertex(c);
        _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
        return this;
    }

    /// <summary>Adds an axis-aligned box.</summary>
    public LowPolyMesh Box(Vector3 center, Vector3 size)
    {
        int first = _i.Count;
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // front +Z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // back
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // right
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // left
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));     // top
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // bottom
        _parts.Add((first, _i.Count, center));
        return this;
    }

    /// <summary>Adds a prism from <paramref name="from"/> to <paramref name="to"/> with elliptical ends
    /// (radii across the two axes perpendicular to the length), <paramref name="sides"/> faces around, capped.</summary>
    public LowPolyMesh Limb(Vector3 from, Vector3 to, Vector2 radiusFrom, Vector2 radiusTo, int sides = 6)
    {
        var axis = to - from;
        float len = axis.Length();
        if (len < 1e-5f) return this;
        var dir = axis / len;
        int first = _i.Count;
        // Cross-section axes: "a" stays as near to world Z (front) as possible so flat faces look forward.
        var refAxis = MathF.Abs(Vector3.Dot(dir, Vector3.UnitZ)) > 0.9f ? Vector3.UnitY : Vector3.UnitZ;
        var u = Vector3.Normalize(Vector3.Cross(dir, refAxis));
        var w = Vector3.Cross(u, dir);
        Span<Vector3> ra = stackalloc Vector3[sides];
        Span<Vector3> rb = stackalloc Vector3[sides];
        for (int k = 0; k < sides; k++)
        {
            float t = (k + 0.5f) / sides * MathF.Tau;
            float c = MathF.Cos(t), s = MathF.Sin(t);
            ra[k] = from + u * (c * radiusFrom.X) + w * (s * radiusFrom.Y);
            rb[k] = to + u * (c * radiusTo.X) + w * (s * radiusTo.Y);
        }
        for (int k = 0; k < sides; k++)
        {
            int n = (k + 1) % sides;
            Quad(ra[k], ra[n], rb[n], rb[k]);
        }
        for (int k = 1; k + 1 < sides; k++)
        {
            Tri(ra[0], ra[k + 1], ra[k]);
            Tri(rb[0], rb[k], rb[k + 1]);
        }
        _parts.Add((first, _i.Count, (from + to) * 0.5f));
        return this;
    }

    /// <summary>Makes the mesh, fixing the winding of every triangle so its normal points away from
    /// <paramref name="inside"/> (the part's middle), then flat normals and bounds. With
    /// <paramref name="perPart"/>, each box and prism is fixed against its own middle instead.</summary>
    public Mesh Build(string name, Vector3? inside = null, bool perPart = false)
    {
        var verts = _v.ToArray();
        var idx = _i.ToArray();
        var whole = inside ?? Average(verts);
        int part = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var centre = whole;
            if (perPart)
            {
                while (part < _parts.Count && _parts[part].To <= t) part++;
                if (part < _parts.Count && _parts[part].From <= t) centre = _parts[part].Centre;
            }
            var a = verts[idx[t]]; var b = verts[idx[t + 1]]; var c = verts[idx[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var mid = (a + b + c) / 3f;
            if (Vector3.Dot(n, mid - centre) < 0) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        }
        var mesh = new Mesh { Name = name, Vertices = verts, Indices = idx };
        if (_painted) mesh.Colors = _c.ToArray();
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        return mesh;
    }

    static Vector3 Average(Vector3[] v)
    {
        if (v.Length == 0) return Vector3.Zero;
        var s = Vector3.Zero;
        foreach (var p in v) s += p;
        return s / v.Length;
    }
}
