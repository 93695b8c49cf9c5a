using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>
/// Triangles for one graphic in its local space (UI units, Y up) with texture coordinates (V down). Arrays only grow,
/// so rebuilding a mesh of the same shape allocates nothing.
/// </summary>
public sealed class UiMesh
{
    Vector2[] _pos = new Vector2[8];
    Vector2[] _uv = new Vector2[8];
    int[] _idx = new int[12];

    /// <summary>Number of vertices in use.</summary>
    public int VertexCount { get; private set; }
    /// <summary>Number of indices in use (three per triangle).</summary>
    public int IndexCount { get; private set; }
    /// <summary>Vertex positions (first <see cref="VertexCount"/> are valid).</summary>
    public ReadOnlySpan<Vector2> Positions => _pos.AsSpan(0, VertexCount);
    /// <summary>Vertex texture coordinates.</summary>
    public ReadOnlySpan<Vector2> Uvs => _uv.AsSpan(0, VertexCount);
    /// <summary>Triangle indices.</summary>
    public ReadOnlySpan<int> Indices => _idx.AsSpan(0, IndexCount);

    /// <summary>Empties the mesh, keeping its storage.</summary>
    public void Clear() { VertexCount = 0; IndexCount = 0; }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector2 pos, Vector2 uv)
    {
        if (VertexCount == _pos.Length)
        {
            Array.Resize(ref _pos, _pos.Length * 2);
            Array.Resize(ref _uv, _uv.Length * 2);
        }
        _pos[VertexCount] = pos;
        _uv[VertexCount] = uv;
        return VertexCount++;
    }

    /// <summary>Adds a triangle over existing vertices.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _idx.Length) Array.Resize(ref _idx, _idx.Length * 2);
        _idx[IndexCount++] = a;
        _idx[IndexCount++] = b;
        _idx[IndexCount++] = c;
    }

    /// <summary>Adds an axis-aligned quad; <paramref name="uvMin"/> is the texture point at the quad's lower-left corner.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        int a = AddVertex(min, uvMin);
        int b = AddVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y));
        int c = AddVertex(max, uvMax);
        int d = AddVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Total area of the triangles (used by tests to check fills).</summary>
    public float Area()
    {
        float sum = 0;
        for (int i = 0; i + 2 < IndexCount; i += 3)
        {
            var a = _pos[_idx[i]]; var b = _pos[_idx[i + 1]]; var c = _pos[_idx[i + 2]];
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }
}
