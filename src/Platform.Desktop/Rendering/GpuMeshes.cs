using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using PMesh = Islefall.Platform.Rendering.Mesh;
using PTexture = Islefall.Platform.Rendering.Texture2D;

namespace Islefall.Platform.Desktop.Rendering;

/// <summary>
/// GPU copies of our meshes and textures. A mesh is uploaded on first draw and again when its
/// version changes; meshes over 65,535 vertices are split, since raylib indexes with 16 bits.
/// </summary>
public static unsafe class GpuMeshes
{
    private sealed class Uploaded
    {
        public int Version;
        public Mesh[] Parts = Array.Empty<Mesh>();
    }

    private sealed class UploadedTexture
    {
        public int Version;
        public Texture2D Texture;
    }

    private static readonly List<Uploaded> All = new();

    /// <summary>The raylib meshes for a mesh, uploading if needed.</summary>
    public static ReadOnlySpan<Mesh> Get(PMesh mesh)
    {
        if (mesh.RendererData is Uploaded u && u.Version == mesh.Version) return u.Parts;
        if (mesh.RendererData is Uploaded old) Release(old);
        var fresh = new Uploaded { Version = mesh.Version, Parts = Build(mesh) };
        mesh.RendererData = fresh;
        All.Add(fresh);
        return fresh.Parts;
    }

    private static void Release(Uploaded u)
    {
        foreach (var m in u.Parts) Raylib.UnloadMesh(m);
        u.Parts = Array.Empty<Mesh>();
        All.Remove(u);
    }

    private static Mesh[] Build(PMesh src)
    {
        var verts = src.Vertices;
        var idx = src.Indices;
        if (verts.Length == 0 || idx.Length < 3) return Array.Empty<Mesh>();
        if (src.Normals.Length != verts.Length) src.RecalculateNormals();
        var parts = new List<Mesh>();
        var remap = new Dictionary<int, int>();
        var local = new List<int>();
        var localIdx = new List<ushort>();
        int tri = 0;
        while (tri < idx.Length)
        {
            remap.Clear();
            local.Clear();
            localIdx.Clear();
            for (; tri + 2 < idx.Length; tri += 3)
            {
                if (local.Count > 65535 - 3) break;
                for (int k = 0; k < 3; k++)
                {
                    int v = idx[tri + k];
                    if (!remap.TryGetValue(v, out int li))
                    {
                        li = local.Count;
                        remap[v] = li;
                        local.Add(v);
                    }
                    localIdx.Add((ushort)li);
                }
            }
            parts.Add(Upload(src, local, localIdx));
            if (tri + 2 >= idx.Length) break;
        }
        return parts.ToArray();
    }

    private static Mesh Upload(PMesh src, List<int> vertexIds, List<ushort> indices)
    {
        var m = new Mesh { VertexCount = vertexIds.Count, TriangleCount = indices.Count / 3 };
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(vertexIds.Count * 3 * sizeof(float)));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(vertexIds.Count * 3 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.Alloc((nuint)(vertexIds.Count * 2 * sizeof(float)));
        m.Colors = (byte*)NativeMemory.Alloc((nuint)(vertexIds.Count * 4));
        m.Indices = (ushort*)NativeMemory.Alloc((nuint)(indices.Count * sizeof(ushort)));
        bool hasColors = src.Colors.Length == src.Vertices.Length;
        bool hasUv = src.UV.Length == src.Vertices.Length;
        for (int i = 0; i < vertexIds.Count; i++)
        {
            int v = vertexIds[i];
            var p = src.Vertices[v];
            var n = src.Normals[v];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            var uv = hasUv ? src.UV[v] : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            var c = hasColors ? src.Colors[v] : new Color32(255, 255, 255);
            m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < indices.Count; i++) m.Indices[i] = indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static readonly List<UploadedTexture> Textures = new();

    /// <summary>The raylib texture for a picture, uploading or updating if needed.</summary>
    public static Texture2D GetTexture(PTexture tex)
    {
        if (tex.RendererData is UploadedTexture u)
        {
            if (u.Version != tex.Version)
            {
                fixed (Islefall.Platform.Color32* p = tex.Pixels) Raylib.UpdateTexture(u.Texture, p);
                u.Version = tex.Version;
            }
            return u.Texture;
        }
        Texture2D t;
        fixed (Islefall.Platform.Color32* p = tex.Pixels)
        {
            var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(img);
        }
        if (tex.Smooth)
        {
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        var nu = new UploadedTexture { Version = tex.Version, Texture = t };
        tex.RendererData = nu;
        Textures.Add(nu);
        return t;
    }

    /// <summary>Frees every GPU copy (window closing).</summary>
    public static void ReleaseAll()
    {
        foreach (var u in All.ToArray()) Release(u);
        foreach (var t in Textures) Raylib.UnloadTexture(t.Texture);
        Textures.Clear();
    }
}
