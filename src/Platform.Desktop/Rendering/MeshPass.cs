using System.Numerics;
using Raylib_cs;
using Islefall.Platform.Rendering;

namespace Islefall.Platform.Desktop.Rendering;

/// <summary>Draws every enabled <see cref="MeshRenderer"/>: opaque first, then blended ones far to near.</summary>
public sealed unsafe class MeshPass : IRenderPass, IBareDrawable
{
    private Raylib_cs.Material _material, _plainMaterial, _bareMaterial;
    private bool _ready;
    private readonly List<(float Dist, MeshRenderer R)> _transparent = new();

    public int Order => 0;

    private void EnsureMaterial(LitShader shader)
    {
        if (_ready) return;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
        _plainMaterial = Raylib.LoadMaterialDefault();
        _plainMaterial.Shader = shader.Plain;
        _bareMaterial = Raylib.LoadMaterialDefault();
        _ready = true;
    }

    public void Draw3D(RenderContext ctx)
    {
        EnsureMaterial(ctx.Shader);
        _transparent.Clear();
        var list = MeshRenderer.Active;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // A character's parts are drawn merged by the character pass.
            if (r.Mesh is null || r.IsBatched || !r.IsActiveAndEnabled) continue;
            var m = r.Transform.LocalToWorldMatrix;
            if (!Visible(ctx, r.Mesh, m)) continue;
            if (r.Material.Transparent)
            {
                _transparent.Add((Vector3.DistanceSquared(m.Translation, ctx.CameraPosition), r));
                continue;
            }
            DrawOne(ctx, r, m);
        }
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (a, b) => b.Dist.CompareTo(a.Dist));
        Rlgl.DisableDepthMask();
        foreach (var (_, r) in _transparent) DrawOne(ctx, r, r.Transform.LocalToWorldMatrix);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Draws a mesh with the shared lit material at a world matrix (row vectors).</summary>
    public void DrawMesh(RenderContext ctx, Islefall.Platform.Rendering.Mesh mesh, Islefall.Platform.Rendering.Material mat, Matrix4x4 world)
    {
        EnsureMaterial(ctx.Shader);
        bool textured = mat.Texture is not null;
        var material = textured ? _material : _plainMaterial;
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = DesktopRenderer.ToRl(mat.Color);
        map->Texture = textured ? GpuMeshes.GetTexture(mat.Texture!) : DefaultTexture;
        if (mat.Unlit) ctx.Shader.SetUnlit(true);
        var rl = Coords.ToRaylib(world);
        if (GpuMeshes.TryGet(mesh, out var gpu))
        {
            Raylib.DrawMesh(gpu, material, rl);
            ctx.Count(1, gpu.TriangleCount);
        }
        if (mat.Unlit) ctx.Shader.SetUnlit(false);
    }

    /// <summary>Every opaque mesh that is not part of a character, with the default shader and its material colour.</summary>
    public void DrawBare(RenderContext ctx)
    {
        EnsureMaterial(ctx.Shader);
        var list = MeshRenderer.Active;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Mesh is null || r.IsBatched || r.Material.Transparent || !r.IsActiveAndEnabled) continue;
            var m = r.Transform.LocalToWorldMatrix;
            if (!Visible(ctx, r.Mesh, m) || !GpuMeshes.TryGet(r.Mesh, out var gpu)) continue;
            _bareMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = DesktopRenderer.ToRl(r.Material.Color);
            Raylib.DrawMesh(gpu, _bareMaterial, Coords.ToRaylib(m));
            ctx.Count(1, gpu.TriangleCount);
        }
    }

    private void DrawOne(RenderContext ctx, MeshRenderer r, Matrix4x4 m) => DrawMesh(ctx, r.Mesh!, r.Material, m);

    private static Raylib_cs.Texture2D DefaultTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    internal static bool Visible(RenderContext ctx, Islefall.Platform.Rendering.Mesh mesh, Matrix4x4 world)
    {
        var b = mesh.Bounds;
        if (b.Extents == Vector3.Zero && mesh.Vertices.Length > 0) { mesh.RecalculateBounds(); b = mesh.Bounds; }
        var center = Vector3.Transform(b.Center, world);
        // Scale the box by the largest axis scale of the matrix: cheap and conservative.
        float s = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float radius = b.Extents.Length() * s;
        if (Vector3.Distance(center, ctx.CameraPosition) - radius > ctx.DrawDistance) return false;
        return ctx.Frustum.Intersects(center, new Vector3(radius));
    }

    public void Draw2D(RenderContext ctx) { }
}
