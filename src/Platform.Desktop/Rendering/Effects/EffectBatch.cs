using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Islefall.Platform.Desktop.Rendering.Effects;

/// <summary>
/// One dynamic quad mesh for one look (texture and blend): filled each frame on the CPU, uploaded as one
/// buffer update and drawn in one call. The buffers are kept from frame to frame and only ever grow.
/// </summary>
internal sealed unsafe class EffectBatch : IDisposable
{
    // 16-bit indices: at most 65,536 vertices, 16,384 quads per draw.
    public const int MaxQuadsPerDraw = 16384;

    private Mesh _mesh;
    private bool _uploaded;
    private int _capacity;
    private float* _pos;
    private float* _uv;
    private byte* _col;

    public Islefall.Platform.Rendering.Texture2D? Texture { get; }
    public bool Additive { get; }
    public int Quads { get; private set; }

    public EffectBatch(Islefall.Platform.Rendering.Texture2D? texture, bool additive)
    {
        Texture = texture;
        Additive = additive;
    }

    public bool Full => Quads >= MaxQuadsPerDraw;

    public void Begin() => Quads = 0;

    /// <summary>Adds a quad a-b-c-d (in order round its edge) with a colour per corner and texture coordinates.</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 ca, Color32 cb, Color32 cc, Color32 cd,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        if (Quads >= MaxQuadsPerDraw) return;
        if (Quads >= _capacity) Grow();
        int v = Quads * 4;
        Put(v, a, ca, ua);
        Put(v + 1, b, cb, ub);
        Put(v + 2, c, cc, uc);
        Put(v + 3, d, cd, ud);
        Quads++;
    }

    private void Put(int i, Vector3 p, Color32 c, Vector2 uv)
    {
        float* pp = _pos + i * 3;
        pp[0] = p.X; pp[1] = p.Y; pp[2] = p.Z;
        float* tp = _uv + i * 2;
        tp[0] = uv.X; tp[1] = uv.Y;
        byte* cp = _col + i * 4;
        cp[0] = c.R; cp[1] = c.G; cp[2] = c.B; cp[3] = c.A;
    }

    private void Grow()
    {
        int cap = Math.Min(MaxQuadsPerDraw, Math.Max(256, _capacity * 2));
        var pos = (float*)NativeMemory.Alloc((nuint)(cap * 4 * 3 * sizeof(float)));
        var uv = (float*)NativeMemory.Alloc((nuint)(cap * 4 * 2 * sizeof(float)));
        var col = (byte*)NativeMemory.Alloc((nuint)(cap * 4 * 4));
        var idx = (ushort*)NativeMemory.Alloc((nuint)(cap * 6 * sizeof(ushort)));
        if (_capacity > 0)
        {
            Buffer.MemoryCopy(_pos, pos, cap * 12L * sizeof(float), Quads * 12L * sizeof(float));
            Buffer.MemoryCopy(_uv, uv, cap * 8L * sizeof(float), Quads * 8L * sizeof(float));
            Buffer.MemoryCopy(_col, col, cap * 16L, Quads * 16L);
        }
        for (int q = 0; q < cap; q++)
        {
            ushort b = (ushort)(q * 4);
            ushort* o = idx + q * 6;
            o[0] = b; o[1] = (ushort)(b + 1); o[2] = (ushort)(b + 2);
            o[3] = b; o[4] = (ushort)(b + 2); o[5] = (ushort)(b + 3);
        }
        ReleaseMesh();
        _mesh = new Mesh
        {
            VertexCount = cap * 4,
            TriangleCount = cap * 2,
            Vertices = pos,
            TexCoords = uv,
            Colors = col,
            Indices = idx,
        };
        Raylib.UploadMesh(ref _mesh, true);
        _uploaded = true;
        _pos = pos; _uv = uv; _col = col;
        _capacity = cap;
    }

    /// <summary>Sends this frame's quads and draws them in one call; false when there was nothing.</summary>
    public bool Draw(Raylib_cs.Material material, Matrix4x4 model)
    {
        if (Quads == 0 || !_uploaded) return false;
        int verts = Quads * 4;
        Raylib.UpdateMeshBuffer(_mesh, 0, _pos, verts * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _uv, verts * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _col, verts * 4, 0);
        var m = _mesh;
        m.VertexCount = verts;
        m.TriangleCount = Quads * 2;
        Raylib.DrawMesh(m, material, model);
        return true;
    }

    private void ReleaseMesh()
    {
        // UnloadMesh frees the CPU arrays too.
        if (_uploaded) Raylib.UnloadMesh(_mesh);
        _uploaded = false;
        _mesh = default;
    }

    public void Dispose()
    {
        ReleaseMesh();
        _capacity = 0;
        Quads = 0;
    }
}
