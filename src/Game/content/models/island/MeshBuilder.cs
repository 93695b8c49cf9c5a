using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Models.Island;

/// <summary>Grows vertex and index lists for procedural low-poly meshes.</summary>
internal sealed class MeshBuilder
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Color32> Colors = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Vertices.Count;
    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 p, Vector3 n, Color32 c)
    {
        Vertices.Add(p); Normals.Add(n); Colors.Add(c);
        return Vertices.Count - 1;
    }

    /// <summary>A flat-shaded triangle, counter-clockwise seen from the front.</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color32 colour)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = AddVertex(a, n, colour);
        AddVertex(b, n, colour);
        AddVertex(c, n, colour);
        Indices.Add(i); Indices.Add(i + 1); Indices.Add(i + 2);
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from the front.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 colour)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = AddVertex(a, n, colour);
        AddVertex(b, n, colour);
        AddVertex(c, n, colour);
        AddVertex(d, n, colour);
        Indices.Add(i); Indices.Add(i + 1); Indices.Add(i + 2);
        Indices.Add(i); Indices.Add(i + 2); Indices.Add(i + 3);
    }

    /// <summary>Face bits for <see cref="Box"/>'s skip mask.</summary>
    public const int Top = 1, Bottom = 2, PosZ = 4, NegZ = 8, PosX = 16, NegX = 32;

    /// <summary>
    /// An axis-aligned box transformed by <paramref name="m"/>, leaving out the faces in
    /// <paramref name="skip"/>; faces get slightly different shades so edges read.
    /// </summary>
    public void Box(Vector3 min, Vector3 max, Matrix4x4 m, Color32 colour, bool bottom = true, int skip = 0)
    {
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), m);
        float x0 = min.X, y0 = min.Y, z0 = min.Z, x1 = max.X, y1 = max.Y, z1 = max.Z;
        if (!bottom) skip |= Bottom;
        if ((skip & Top) == 0) FlatQuad(P(x0, y1, z0), P(x0, y1, z1), P(x1, y1, z1), P(x1, y1, z0), colour);
        if ((skip & Bottom) == 0) FlatQuad(P(x0, y0, z0), P(x1, y0, z0), P(x1, y0, z1), P(x0, y0, z1), Shade(colour, 0.8f));
        if ((skip & PosZ) == 0) FlatQuad(P(x0, y0, z1), P(x1, y0, z1), P(x1, y1, z1), P(x0, y1, z1), colour);
        if ((skip & NegZ) == 0) FlatQuad(P(x1, y0, z0), P(x0, y0, z0), P(x0, y1, z0), P(x1, y1, z0), colour);
        if ((skip & PosX) == 0) FlatQuad(P(x1, y0, z1), P(x1, y0, z0), P(x1, y1, z0), P(x1, y1, z1), Shade(colour, 0.94f));
        if ((skip & NegX) == 0) FlatQuad(P(x0, y0, z0), P(x0, y0, z1), P(x0, y1, z1), P(x0, y1, z0), Shade(colour, 0.94f));
    }

    /// <summary>A gable prism filling the box: ridge along x at the top middle, sloping faces to ±z.</summary>
    public void Gable(Vector3 min, Vector3 max, Matrix4x4 m, Color32 colour, Color32 endColour)
    {
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), m);
        float x0 = min.X, y0 = min.Y, z0 = min.Z, x1 = max.X, y1 = max.Y, z1 = max.Z, zm = (z0 + z1) * 0.5f;
        float t = 0.18f; // roof thickness seen at the eaves
        FlatQuad(P(x0, y0, z1), P(x1, y0, z1), P(x1, y1, zm), P(x0, y1, zm), colour);
        FlatQuad(P(x1, y0, z0), P(x0, y0, z0), P(x0, y1, zm), P(x1, y1, zm), Shade(colour, 0.9f));
        FlatQuad(P(x0, y0 - t, z1), P(x1, y0 - t, z1), P(x1, y0, z1), P(x0, y0, z1), Shade(colour, 0.7f));
        FlatQuad(P(x1, y0 - t, z0), P(x0, y0 - t, z0), P(x0, y0, z0), P(x1, y0, z0), Shade(colour, 0.7f));
        // Gable ends, set in from the overhang so they sit over the walls.
        float inset = 0.4f;
        FlatTriangle(P(x1 - inset, y0, z0 + 0.5f), P(x1 - inset, y1 - 0.1f, zm), P(x1 - inset, y0, z1 - 0.5f), endColour);
        FlatTriangle(P(x0 + inset, y0, z1 - 0.5f), P(x0 + inset, y1 - 0.1f, zm), P(x0 + inset, y0, z0 + 0.5f), endColour);
        // Underside so the roof does not vanish from inside or below.
        FlatQuad(P(x0, y0, z0), P(x1, y0, z0), P(x1, y0, z1), P(x0, y0, z1), Shade(colour, 0.6f));
    }

    public static Color32 Shade(Color32 c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    public void Clear()
    {
        Vertices.Clear(); Normals.Clear(); Colors.Clear(); Indices.Clear();
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = Vertices.ToArray(),
            Normals = Normals.ToArray(),
            Colors = Colors.ToArray(),
            Indices = Indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }
}
