using System.Numerics;

namespace Islefall.Platform.Navigation;

/// <summary>Area kinds a navigation build source triangle can carry.</summary>
public enum NavSourceArea : byte
{
    /// <summary>Solid geometry an agent may stand on if it is flat enough (ground, floors, stairs, roofs).</summary>
    Walkable = 0,
    /// <summary>Solid geometry that blocks but is never stood on (walls of trees, rocks, fences).</summary>
    Obstacle = 1,
}

/// <summary>
/// The static world handed to the navigation mesh builder: a triangle soup in world space plus the
/// sea level, below which nothing is walkable.
/// </summary>
public sealed class NavMeshBuildInput
{
    /// <summary>Triangle corners in world space.</summary>
    public List<Vector3> Vertices { get; } = new();
    /// <summary>Three indices per triangle into <see cref="Vertices"/>.</summary>
    public List<int> Indices { get; } = new();
    /// <summary>One entry per triangle.</summary>
    public List<NavSourceArea> TriangleAreas { get; } = new();
    /// <summary>Points whose ground lies below this height are water and excluded.</summary>
    public float WaterLevel { get; set; } = float.NegativeInfinity;
    /// <summary>Optional limit of the build in XZ (min x, min z, max x, max z); empty means the sources' bounds.</summary>
    public (float MinX, float MinZ, float MaxX, float MaxZ)? Area { get; set; }

    /// <summary>Adds one world-space triangle of <paramref name="area"/>.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, NavSourceArea area)
    {
        int i = Vertices.Count;
        Vertices.Add(a); Vertices.Add(b); Vertices.Add(c);
        Indices.Add(i); Indices.Add(i + 1); Indices.Add(i + 2);
        TriangleAreas.Add(area);
    }

    /// <summary>Adds a mesh transformed by <paramref name="toWorld"/>.</summary>
    public void AddMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Matrix4x4 toWorld, NavSourceArea area)
    {
        int baseIndex = Vertices.Count;
        foreach (var v in vertices) Vertices.Add(Vector3.Transform(v, toWorld));
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            Indices.Add(baseIndex + indices[i]);
            Indices.Add(baseIndex + indices[i + 1]);
            Indices.Add(baseIndex + indices[i + 2]);
            TriangleAreas.Add(area);
        }
    }
}
