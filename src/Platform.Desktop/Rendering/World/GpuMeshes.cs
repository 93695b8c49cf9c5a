using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using PMesh = Islefall.Platform.Rendering.Mesh;

namespace Islefall.Platform.Desktop.Rendering.World;

/// <summary>
/// GPU copies of engine meshes drawn by the world passes, kept beside the mesh (not in its
/// RendererData, which the general mesh pass may own). Re-uploaded when the mesh's version changes.
/// </summary>
internal static unsafe class GpuMeshes
{
    private sealed class Entry
    {
        public Raylib_cs.Mesh Mesh;
        public int Version = -1;
        public bool Valid;
        public int Triangles;
    }

    private static readonly ConditionalWeakTable<PMesh, Entry> Table = new();

    public static int Triangles(PMesh mesh) => Table.TryGetValue(mesh, out var e) ? e.Triangles : 0;

    /// <summary>The uploaded mesh, uploading on first use; false for empty meshes.</summary>
    public static bool TryGet(PMesh mesh, out Raylib_cs.Mesh gpu)
    {
        var e = Table.GetOrCreateValue(mesh);
        if (e.Version != mesh.Version)
        {
            if (e.Valid) Raylib.UnloadMesh(e.Mesh);
            e.Valid = Upload(mesh, out e.Mesh);
            e.Triangles = e.Valid ? e.Mesh.TriangleCount : 0;
            e.Version = mesh.Version;
        }
        gpu = e.Mesh;
        return e.Valid;
    }

    private static bool Upload(PMesh src, out Raylib_cs.Mesh m)
    {
        m = default;
        var v = src.Vertices;
        var idx = src.Indices;
        if (v.Length == 0) return false;
        bool hasNormals = src.Normals.Length == v.Length, hasColours = src.Colors.Length == v.Length;
        // Raylib indexes with 16 bits; bigger meshes are sent as plain triangle lists.
        bool indexed = idx.Length > 0 && v.Length <= ushort.MaxValue;
        int count = indexed || idx.Length == 0 ? v.Length : idx.Length;
        m.VertexCount = count;
        m.TriangleCount = idx.Length > 0 ? idx.Length / 3 : v.Length / 3;
        m.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        for (int i = 0; i < count; i++)
        {
            int s = indexed || idx.Length == 0 ? i : idx[i];
            var p = v[s];
            var n = hasNormals ? src.Normals[s] : Vector3.UnitY;
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            var c = hasColours ? src.Colors[s] : new Color32(255, 255, 255, 255);
            m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(idx.Length * sizeof(ushort)));
            for (int i = 0; i < idx.Length; i++) m.Indices[i] = (ushort)idx[i];
        }
        Raylib.UploadMesh(ref m, false);
        return true;
    }
}
