using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Models.Weapons;

/// <summary>
/// Grows a flat-shaded, vertex-coloured gun mesh from convex parts: boxes (optionally tilted about the gun's
/// side axis), tapered blocks and tubes along the barrel axis. Gun space: +Z towards the muzzle, +Y up, +X the
/// gun's right; the origin is where the firing hand holds it.
/// </summary>
internal sealed class GunMeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Color32> _c = new();
    readonly List<int> _i = new();

    public int TriangleCount => _i.Count / 3;

    // One flat face; the winding is turned so the face looks away from the part's middle (parts are convex).
    void Face(Vector3 centre, Color32 col, params Vector3[] p)
    {
        var n = Vector3.Cross(p[1] - p[0], p[2] - p[0]);
        var mid = Vector3.Zero;
        foreach (var q in p) mid += q;
        mid /= p.Length;
        bool flip = Vector3.Dot(n, mid - centre) < 0;
        if (flip) n = -n;
        n = n.LengthSquared() > 1e-14f ? Vector3.Normalize(n) : Vector3.UnitY;
        int s = _v.Count;
        foreach (var q in p) { _v.Add(q); _n.Add(n); _c.Add(col); }
        for (int k = 1; k + 1 < p.Length; k++)
        {
            _i.Add(s);
            if (flip) { _i.Add(s + k + 1); _i.Add(s + k); }
            else { _i.Add(s + k); _i.Add(s + k + 1); }
        }
    }

    // A hexahedron from its eight corners: 0-3 the back face (z small), 4-7 the front, each in the order
    // bottom-left, bottom-right, top-right, top-left seen from behind.
    void Hexa(ReadOnlySpan<Vector3> k, Color32 col)
    {
        var centre = Vector3.Zero;
        foreach (var q in k) centre += q;
        centre /= 8f;
        var side = Shade(col, 0.92f);
        var under = Shade(col, 0.8f);
        Face(centre, col, k[0], k[1], k[2], k[3]);          // back
        Face(centre, col, k[4], k[5], k[6], k[7]);          // front
        Face(centre, side, k[1], k[5], k[6], k[2]);         // right
        Face(centre, side, k[0], k[4], k[7], k[3]);         // left
        Face(centre, col, k[3], k[2], k[6], k[7]);          // top
        Face(centre, under, k[0], k[1], k[5], k[4]);        // bottom
    }

    /// <summary>A box given by centre and size, tilted by <paramref name="tiltDeg"/> about the side axis
    /// (positive tips the top towards the muzzle).</summary>
    public GunMeshBuilder Box(Vector3 centre, Vector3 size, Color32 col, float tiltDeg = 0f)
    {
        var h = size * 0.5f;
        var rot = Matrix4x4.CreateRotationX(tiltDeg * MathF.PI / 180f);
        Span<Vector3> k = stackalloc Vector3[8];
        int i = 0;
        foreach (float z in stackalloc float[] { -1, 1 })
        {
            k[i++] = centre + Vector3.Transform(new Vector3(-h.X, -h.Y, z * h.Z), rot);
            k[i++] = centre + Vector3.Transform(new Vector3(h.X, -h.Y, z * h.Z), rot);
            k[i++] = centre + Vector3.Transform(new Vector3(h.X, h.Y, z * h.Z), rot);
            k[i++] = centre + Vector3.Transform(new Vector3(-h.X, h.Y, z * h.Z), rot);
        }
        Hexa(k, col);
        return this;
    }

    /// <summary>A box from its lower and upper corners.</summary>
    public GunMeshBuilder Span(Vector3 min, Vector3 max, Color32 col) => Box((min + max) * 0.5f, max - min, col);

    /// <summary>A block running from z0 to z1 whose height range and width change linearly along it
    /// (stocks, tapered bodies).</summary>
    public GunMeshBuilder Taper(float z0, float bottom0, float top0, float width0, float z1, float bottom1, float top1, float width1, Color32 col, float x = 0f)
    {
        float a = width0 * 0.5f, b = width1 * 0.5f;
        Span<Vector3> k = stackalloc Vector3[]
        {
            new(x - a, bottom0, z0), new(x + a, bottom0, z0), new(x + a, top0, z0), new(x - a, top0, z0),
            new(x - b, bottom1, z1), new(x + b, bottom1, z1), new(x + b, top1, z1), new(x - b, top1, z1),
        };
        Hexa(k, col);
        return this;
    }

    /// <summary>A capped tube between two points with <paramref name="sides"/> flat sides.</summary>
    public GunMeshBuilder Tube(Vector3 from, Vector3 to, float radius, Color32 col, int sides = 6, float radiusTo = -1f)
    {
        if (radiusTo < 0) radiusTo = radius;
        var axis = to - from;
        float len = axis.Length();
        if (len < 1e-6f) return this;
        var dir = axis / len;
        var hint = MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(hint, dir));
        var w = Vector3.Cross(dir, u);
        var centre = (from + to) * 0.5f;
        Span<Vector3> ra = stackalloc Vector3[sides];
        Span<Vector3> rb = stackalloc Vector3[sides];
        for (int k = 0; k < sides; k++)
        {
            float t = (k + 0.5f) / sides * MathF.Tau;
            var off = u * MathF.Cos(t) + w * MathF.Sin(t);
            ra[k] = from + off * radius;
            rb[k] = to + off * radiusTo;
        }
        for (int k = 0; k < sides; k++)
        {
            int n = (k + 1) % sides;
            // Lower faces a touch darker so round parts read as round.
            float lift = 0.5f * (MathF.Sin((k + 1f) / sides * MathF.Tau) + 1f);
            Face(centre, Shade(col, 0.82f + 0.18f * lift), ra[k], ra[n], rb[n], rb[k]);
        }
        Face(centre, Shade(col, 0.9f), ra.ToArray());
        Face(centre, col, rb.ToArray());
        return this;
    }

    /// <summary>A tube along the barrel axis at height <paramref name="y"/>.</summary>
    public GunMeshBuilder TubeZ(float z0, float z1, float y, float radius, Color32 col, int sides = 6, float x = 0f) =>
        Tube(new Vector3(x, y, z0), new Vector3(x, y, z1), radius, col, sides);

    /// <summary>Makes the mesh.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            Colors = _c.ToArray(),
            Indices = _i.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    public static Color32 Shade(Color32 c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);
}
