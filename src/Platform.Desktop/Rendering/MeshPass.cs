using System.Numerics;
using Raylib_cs;
using Islefall.Platform.Rendering;

namespace Islefall.Platform.Desktop.Rendering;

/// <summary>Draws the enabled <see cref="MeshRenderer"/>s the view can reach (looked up in the
/// <see cref="RendererIndex"/>, not walked one by one): opaque first, then blended ones far to near.</summary>
public sealed unsafe class MeshPass : IRenderPass
{
    private Raylib_cs.Material _bareMaterial;
    private bool _ready;
    private readonly List<(float Dist, MeshRenderer R)> _transparent = new();
    // What the view can reach this frame (from the renderer index).
    private readonly List<MeshRenderer> _reached = new();

    public int Order => 0;

    private void EnsureMaterial(LitShader shader)
    {
        if (_ready) return;
        _bareMaterial = Raylib.LoadMaterialDefault();
        _ready = true;
    }

    public void Draw3D(RenderContext ctx)
    {
        EnsureMaterial(ctx.Shader);
        long walk = System.Diagnostics.Stopwatch.GetTimestamp();
        _transparent.Clear();
        _opaque.Clear();
        var list = _reached;
        list.Clear();
        var frustum = ctx.Frustum;
        RendererIndex.Current.Query(ctx.CameraPosition, ctx.DrawDistance, frustum, list);
        RenderStats.Current.Visited += list.Count;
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
            if (!GpuMeshes.TryGet(r.Mesh, out var gpu)) continue;
            _opaque.Add(new Opaque(Key(r.Material, gpu.VaoId), r, m));
        }
        // One shader run per kind of material, the same meshes one after another: fewer state changes per draw.
        _opaque.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        double walked = System.Diagnostics.Stopwatch.GetElapsedTime(walk).TotalMilliseconds;
        RenderStats.Current.WalkMilliseconds += walked;
        RenderStats.Current.MeshWalkMilliseconds += walked;
        for (int i = 0; i < _opaque.Count; i++) DrawMesh(ctx, _opaque[i].R.Mesh!, _opaque[i].R.Material, _opaque[i].World);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Dist.CompareTo(a.Dist));
            _batch.End();
            Rlgl.DisableDepthMask();
            foreach (var (_, r) in _transparent) DrawMesh(ctx, r.Mesh!, r.Material, r.Transform.LocalToWorldMatrix);
            _batch.End();
            Rlgl.EnableDepthMask();
        }
        _batch.End();
        if (_unlit) SetUnlit(ctx, false);
    }

    private readonly record struct Opaque(long Key, MeshRenderer R, Matrix4x4 World);

    private readonly List<Opaque> _opaque = new();
    private readonly MeshBatch _batch = new();
    private bool _unlit;

    private static long Key(Islefall.Platform.Rendering.Material mat, uint vao)
        => ((mat.Unlit ? 2L : 0L) | (mat.Texture is not null ? 1L : 0L)) << 32 | vao;

    private void SetUnlit(RenderContext ctx, bool unlit)
    {
        // Raylib sets a uniform by binding the shader: close the run around it.
        _batch.End();
        ctx.Shader.SetUnlit(unlit);
        _unlit = unlit;
    }

    /// <summary>Draws a mesh with the shared lit shader at a world matrix (row vectors). Runs of draws keep the shader
    /// bound; the pass closes the run when it ends.</summary>
    public void DrawMesh(RenderContext ctx, Islefall.Platform.Rendering.Mesh mesh, Islefall.Platform.Rendering.Material mat, Matrix4x4 world)
    {
        EnsureMaterial(ctx.Shader);
        if (!GpuMeshes.TryGet(mesh, out var gpu)) return;
        if (mat.Unlit != _unlit) SetUnlit(ctx, mat.Unlit);
        bool textured = mat.Texture is not null;
        _batch.Begin(textured ? ctx.Shader.Shader : ctx.Shader.Plain);
        if (textured) _batch.SetTexture(GpuMeshes.GetTexture(mat.Texture!).Id);
        var c = mat.Color;
        _batch.SetColour(new Vector4(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f)));
        _batch.Draw(gpu, Coords.ToRaylib(world));
        ctx.Count(1, gpu.TriangleCount);
    }

    /// <summary>In view, within the draw distance and not smaller on screen than the quality level's least radius.</summary>
    internal static bool Visible(RenderContext ctx, Islefall.Platform.Rendering.Mesh mesh, Matrix4x4 world)
    {
        var b = mesh.Bounds;
        if (b.Extents == Vector3.Zero && mesh.Vertices.Length > 0) { mesh.RecalculateBounds(); b = mesh.Bounds; }
        var center = Vector3.Transform(b.Center, world);
        // Scale the box by the largest axis scale of the matrix: cheap and conservative.
        float s = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float radius = b.Extents.Length() * s;
        float distance = Vector3.Distance(center, ctx.CameraPosition);
        if (distance - radius > ctx.DrawDistance) return false;
        if (radius * ctx.PixelsPerRadian < QualitySettings.Current.MinScreenRadius * distance) return false;
        return ctx.Frustum.Intersects(center, new Vector3(radius));
    }

    public void Draw2D(RenderContext ctx) { }
}
