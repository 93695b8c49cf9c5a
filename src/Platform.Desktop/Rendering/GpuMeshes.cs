using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using PMesh = Islefall.Platform.Rendering.Mesh;
using PTexture = Islefall.Platform.Rendering.Texture2D;

namespace Islefall.Platform.Desktop.Rendering;

/// <summary>
/// GPU copies of our meshes and textures, shared by every pass. A mesh is uploaded on first draw and
/// again when its version changes. Raylib indexes with 16 bits, so a mesh of more than 65,535
/// vertices is sent as a plain triangle list: still one draw call.
/// </summary>
public static unsafe class GpuMeshes
{
    private sealed class Uploaded
    {
        public int Version;
        public Mesh Mesh;
        public bool Valid;
    }

    private sealed class UploadedTexture
    {
        public int Version;
        public Texture2D Texture;
    }

    private static readonly List<Uploaded> All = new();

    /// <summary>Grows with every upload: an upload rebinds GL's vertex array and texture, so whoever keeps them bound
    /// across draws (<see cref="MeshBatch"/>) binds them again after it changed.</summary>
    public static int Generation { get; private set; }

    /// <summary>The raylib mesh for a mesh, uploading if needed; false for an empty mesh.</summary>
    public static bool TryGet(PMesh mesh, out Mesh gpu)
    {
        if (mesh.RendererData is not Uploaded u)
        {
            u = new Uploaded { Version = -1 };
            mesh.RendererData = u;
            All.Add(u);
        }
        if (u.Version != mesh.Version)
        {
            if (u.Valid) Raylib.UnloadMesh(u.Mesh);
            Generation++;
            u.Valid = Upload(mesh, out u.Mesh);
            u.Version = mesh.Version;
        }
        gpu = u.Mesh;
        return u.Valid;
    }

    /// <summary>Triangles of the uploaded copy (0 before the first upload).</summary>
    public static int Triangles(PMesh mesh) => mesh.RendererData is Uploaded { Valid: true } u ? u.Mesh.TriangleCount : 0;

    private static bool Upload(PMesh src, out Mesh m)
    {
        m = default;
        var v = src.Vertices;
        var idx = src.Indices;
        if (v.Length == 0 || idx.Length < 3) return false;
        if (src.Normals.Length != v.Length) src.RecalculateNormals();
        bool hasColours = src.Colors.Length == v.Length, hasUv = src.UV.Length == v.Length;
        bool indexed = v.Length <= ushort.MaxValue;
        int count = indexed ? v.Length : idx.Length;
        m.VertexCount = count;
        m.TriangleCount = idx.Length / 3;
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(count * 3 * sizeof(float)));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(count * 3 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.Alloc((nuint)(count * 2 * sizeof(float)));
        m.Colors = (byte*)NativeMemory.Alloc((nuint)(count * 4));
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : idx[i];
            var p = v[s];
            var n = src.Normals[s];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            var uv = hasUv ? src.UV[s] : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            var c = hasColours ? src.Colors[s] : new Color32(255, 255, 255);
            m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
        }
        if (indexed)
        {
            m.Indices = (ushort*)NativeMemory.Alloc((nuint)(idx.Length * sizeof(ushort)));
            for (int i = 0; i < idx.Length; i++) m.Indices[i] = (ushort)idx[i];
        }
        Raylib.UploadMesh(ref m, false);
        return true;
    }

    private static readonly List<UploadedTexture> Textures = new();

    /// <summary>The raylib texture for a picture, uploading or updating if needed.</summary>
    public static Texture2D GetTexture(PTexture tex)
    {
        if (tex.RendererData is UploadedTexture u)
        {
            if (u.Version != tex.Version)
            {
                Generation++;
                fixed (Islefall.Platform.Color32* p = tex.Pixels) Raylib.UpdateTexture(u.Texture, p);
                u.Version = tex.Version;
            }
            return u.Texture;
        }
        Generation++;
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
        foreach (var u in All)
            if (u.Valid) { Raylib.UnloadMesh(u.Mesh); u.Valid = false; u.Version = -1; }
        All.Clear();
        foreach (var t in Textures) Raylib.UnloadTexture(t.Texture);
        Textures.Clear();
    }
}
