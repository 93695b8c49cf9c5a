using System.Numerics;

namespace Islefall.Platform.Rendering;

/// <summary>
/// Triangle mesh data shared by content generators and the renderer. Content fills the arrays once;
/// the desktop backend uploads a mesh to the GPU the first time it is drawn and again only after
/// <see cref="MarkChanged"/>.
/// </summary>
[SharedAsset]
public sealed class Mesh
{
    /// <summary>Name for logs and tools.</summary>
    public string Name { get; set; } = "Mesh";
    /// <summary>Vertex positions.</summary>
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    /// <summary>Vertex normals (one per vertex, or empty).</summary>
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color32[] Colors { get; set; } = Array.Empty<Color32>();
    /// <summary>Per-vertex texture coordinates; empty means none.</summary>
    public Vector2[] UV { get; set; } = Array.Empty<Vector2>();
    /// <summary>Triangle list, three indices per triangle; the front is the side Cross(b - a, c - a) points to.</summary>
    public int[] Indices { get; set; } = Array.Empty<int>();

    /// <summary>Bumped on every change so that a backend can re-upload.</summary>
    public int Version { get; private set; }

    /// <summary>Opaque handle owned by the renderer (GPU buffers); content never touches it.</summary>
    public object? RendererData { get; set; }

    /// <summary>Local bounds of the vertices (after <see cref="RecalculateBounds"/>).</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Tells the renderer the data changed, so it uploads the mesh again.</summary>
    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Flat-shades normals from the triangles (for procedural low-poly content).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var fn = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }
}

/// <summary>Axis-aligned box given by centre and half extents.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    /// <summary>The lowest corner.</summary>
    public Vector3 Min => Center - Extents;
    /// <summary>The highest corner.</summary>
    public Vector3 Max => Center + Extents;
    /// <summary>Full size along each axis.</summary>
    public Vector3 Size => Extents * 2f;

    /// <summary>The box between two corners.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>True when the point lies inside or on the box.</summary>
    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    /// <summary>True when the two boxes overlap or touch.</summary>
    public bool Intersects(Bounds o)
    {
        var d = Vector3.Abs(o.Center - Center);
        var e = o.Extents + Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>The box grown to include a point.</summary>
    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));
    /// <summary>The box grown to include another box.</summary>
    public Bounds Encapsulate(Bounds b) => FromMinMax(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));
}
