using System.Numerics;
using System.Runtime.InteropServices;
using Islefall.Platform.Rendering;
using Raylib_cs;

namespace Islefall.Platform.Desktop.Rendering;

/// <summary>
/// Draws the <see cref="OutlineEffect"/>s after the world: each outlined object's parts (a character's, or its
/// meshes) again as a shell pushed out along the normals by the line's width and seen from inside, so only the rim
/// around the shape shows. A line that shows through walls also fills the shape where something hides it (drawn
/// only where the depth there is nearer than the shape).
/// </summary>
public sealed unsafe class OutlinePass : IRenderPass
{
    public int Order => 90;

    private const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float inflate;
        void main()
        {
            vec4 w = matModel * vec4(vertexPosition, 1.0);
            vec3 n = mat3(matModel) * vertexNormal;
            float l = length(n);
            if (l > 0.0) w.xyz += n / l * inflate;
            gl_Position = matProjection * matView * w;
        }
        """;

    private const string Fs = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private Raylib_cs.Shader _shader;
    private Raylib_cs.Material _material;
    private int _locInflate = -1;
    private bool _loaded;
    private readonly List<MeshRenderer> _parts = new();

    private delegate void DepthFuncFn(uint func);
    private static DepthFuncFn? _depthFunc;
    private static bool _looked;
    private const uint GlLequal = 0x0203, GlGreater = 0x0204;

    public void Draw3D(RenderContext ctx)
    {
        var list = OutlineEffect.Active;
        if (list.Count == 0) return;
        if (!_loaded) Load();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.IsActiveAndEnabled) continue;
            Gather(o.GameObject);
            if (_parts.Count == 0) continue;
            var centre = _parts[0].Transform.Position;
            float dist = MathF.Max(0.5f, Vector3.Distance(centre, ctx.CameraPosition));
            if (dist > ctx.DrawDistance) continue;
            // Width in reference pixels (720 high) to metres at the object's distance.
            float perPixel = dist / MathF.Max(1f, ctx.PixelsPerRadian);
            float inflate = o.Width * (ctx.Height / 720f) * perPixel * 1.5f;
            var c = o.Color;

            if (o.Mode == OutlineMode.ThroughWalls && DepthFunc())
            {
                // The hidden part of the shape, see-through: only where something nearer covers it.
                Rlgl.DisableDepthMask();
                _depthFunc!(GlGreater);
                Rlgl.SetCullFace(0);
                // Pushed out a little towards the eye, so the object's own surface (drawn from a coarser copy far
                // away) never counts as something in front of it.
                DrawParts(ctx, MathF.Max(0.08f, inflate * 2f), new Islefall.Platform.Color(c.R, c.G, c.B, c.A * 0.4f));
                Rlgl.DrawRenderBatchActive();
                _depthFunc!(GlLequal);
                Rlgl.EnableDepthMask();
            }
            // The rim: the pushed-out shell's inner faces, behind the shape except around it.
            Rlgl.SetCullFace(1);
            DrawParts(ctx, inflate, c);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
    }

    private void DrawParts(RenderContext ctx, float inflate, Islefall.Platform.Color colour)
    {
        Raylib.SetShaderValue(_shader, _locInflate, inflate, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = DesktopRenderer.ToRl(colour);
        foreach (var r in _parts)
        {
            if (r.Mesh is null || !GpuMeshes.TryGet(r.Mesh, out var gpu)) continue;
            Raylib.DrawMesh(gpu, _material, Coords.ToRaylib(r.Transform.LocalToWorldMatrix));
            ctx.Count(1, gpu.TriangleCount);
        }
    }

    // A character's parts when it has a character renderer, else the meshes under the object.
    private void Gather(GameObject go)
    {
        _parts.Clear();
        var cr = go.GetComponentInChildren<CharacterRenderer>();
        if (cr != null && cr.Parts.Count > 0)
        {
            foreach (var p in cr.Parts) if (p != null && p.GameObject.ActiveInHierarchy) _parts.Add(p);
            return;
        }
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
            if (r.IsActiveAndEnabled && !r.Material.Transparent) _parts.Add(r);
    }

    private void Load()
    {
        _loaded = true;
        _shader = Raylib.LoadShaderFromMemory(Vs, Fs);
        _locInflate = Raylib.GetShaderLocation(_shader, "inflate");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    // glDepthFunc from the system's GL library (raylib does not expose it); without it the line shows only where
    // the object is in view.
    private static bool DepthFunc()
    {
        if (!_looked)
        {
            _looked = true;
            string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
                : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
                : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
            foreach (var name in names)
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glDepthFunc", out var fn))
                {
                    _depthFunc = Marshal.GetDelegateForFunctionPointer<DepthFuncFn>(fn);
                    break;
                }
        }
        return _depthFunc != null;
    }

    public void Draw2D(RenderContext ctx) { }
}
