using System.Numerics;

namespace Islefall.Platform.Rendering;

/// <summary>
/// Merges a character's rigid parts into one vertex list whose vertices keep their part's local position and carry
/// the part's index, for a renderer that moves and tints each part by its own transform and material colour (so a
/// recoloured part needs no new mesh: the merged mesh depends only on the parts' meshes). The far level keeps small meshes as they are, draws every larger rounded piece as its
/// bounding box in its mean colour, and leaves out pieces too small to see from afar.
/// </summary>
public static class CharacterMeshBuilder
{
    /// <summary>Pieces with more triangles than this are boxes at the far level.</summary>
    public const int FarBoxAbove = 12;
    /// <summary>Pieces whose largest size is under this (metres, before the part's scale) are left out far away.</summary>
    public const float FarSmallest = 0.045f;

    /// <summary>Merged vertices: position in the part's space, normal, colour, part index; triangles.</summary>
    public sealed class Data
    {
        /// <summary>Vertex positions in their part's local space.</summary>
        public readonly List<Vector3> Positions = new();
        /// <summary>Vertex normals in their part's local space.</summary>
        public readonly List<Vector3> Normals = new();
        /// <summary>Vertex colour (the part's material colour is applied when drawing).</summary>
        public readonly List<Color32> Colours = new();
        /// <summary>Index of the part each vertex belongs to.</summary>
        public readonly List<int> Part = new();
        /// <summary>Triangle list.</summary>
        public readonly List<int> Indices = new();
        /// <summary>Triangles in the list.</summary>
        public int Triangles => Indices.Count / 3;

        /// <summary>Empties the lists, keeping their storage for the next build.</summary>
        public void Clear()
        {
            Positions.Clear();
            Normals.Clear();
            Colours.Clear();
            Part.Clear();
            Indices.Clear();
        }
    }

    /// <summary>Every part at full detail.</summary>
    public static Data Near(IReadOnlyList<MeshRenderer> parts) => Near(parts, new Data());

    /// <summary>Every part at full detail, built into <paramref name="d"/> (emptied first).</summary>
    public static Data Near(IReadOnlyList<MeshRenderer> parts, Data d)
    {
        d.Clear();
        for (int p = 0; p < parts.Count; p++) AddMesh(d, parts[p].Mesh!, p);
        return d;
    }

    /// <summary>The coarse level for far away.</summary>
    public static Data Far(IReadOnlyList<MeshRenderer> parts) => Far(parts, new Data());

    /// <summary>The coarse level for far away, built into <paramref name="d"/> (emptied first).</summary>
    public static Data Far(IReadOnlyList<MeshRenderer> parts, Data d)
    {
        d.Clear();
        for (int p = 0; p < parts.Count; p++)
        {
            var mesh = parts[p].Mesh!;
            if (mesh.Bounds.Extents == Vector3.Zero) mesh.RecalculateBounds();
            var size = mesh.Bounds.Size;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < FarSmallest) continue;
            if (mesh.Indices.Length / 3 <= FarBoxAbove) AddMesh(d, mesh, p);
            else AddBox(d, mesh.Bounds, MeanColour(mesh), p);
        }
        return d;
    }

    private static void AddMesh(Data d, Mesh mesh, int part)
    {
        if (mesh.Normals.Length != mesh.Vertices.Length) mesh.RecalculateNormals();
        int start = d.Positions.Count;
        bool coloured = mesh.Colors.Length == mesh.Vertices.Length;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            d.Positions.Add(mesh.Vertices[i]);
            d.Normals.Add(mesh.Normals[i]);
            d.Colours.Add(coloured ? mesh.Colors[i] : new Color32(255, 255, 255));
            d.Part.Add(part);
        }
        var indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i++) d.Indices.Add(start + indices[i]);
    }

    private static readonly Vector3[] BoxNormals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    private static void AddBox(Data d, Bounds b, Color32 colour, int part)
    {
        foreach (var n in BoxNormals)
        {
            // Two axes across the face, wound so that the front faces outwards.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int start = d.Positions.Count;
            var c = b.Center + n * Vector3.Dot(b.Extents, Vector3.Abs(n));
            var eu = u * Vector3.Dot(b.Extents, Vector3.Abs(u));
            var ev = v * Vector3.Dot(b.Extents, Vector3.Abs(v));
            d.Positions.Add(c - eu - ev); d.Positions.Add(c + eu - ev); d.Positions.Add(c + eu + ev); d.Positions.Add(c - eu + ev);
            for (int k = 0; k < 4; k++) { d.Normals.Add(n); d.Colours.Add(colour); d.Part.Add(part); }
            d.Indices.Add(start); d.Indices.Add(start + 1); d.Indices.Add(start + 2);
            d.Indices.Add(start); d.Indices.Add(start + 2); d.Indices.Add(start + 3);
        }
    }

    private static Color32 MeanColour(Mesh mesh)
    {
        if (mesh.Colors.Length == 0) return new Color32(255, 255, 255);
        long r = 0, g = 0, b = 0, a = 0;
        foreach (var c in mesh.Colors) { r += c.R; g += c.G; b += c.B; a += c.A; }
        int n = mesh.Colors.Length;
        return new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
    }
}
