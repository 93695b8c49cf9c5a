using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Islefall.Platform.Rendering;
using Raylib_cs;
using PMesh = Islefall.Platform.Rendering.Mesh;

namespace Islefall.Platform.Desktop.Rendering;

/// <summary>
/// Draws the <see cref="OutlineEffect"/>s after the world: each outlined object's parts (a character's, or its
/// meshes) again as a shell pushed out by the line's width (<see cref="OutlineShell"/>) and seen from inside, so
/// only the rim around the shape shows. A line that shows through walls also fills the shape where something else
/// hides it: the shell's outer faces drawn only where the depth there is nearer than the shape, and not where the
/// object itself is in view (marked in the stencil first, so its own front or an arm over its chest is not tinted).
/// Without a stencil buffer the fill also covers those.
/// </summary>
public sealed unsafe class OutlinePass : IRenderPass
{
    public int Order => 90;

    private const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float inflate;
        uniform vec3 eye;
        uniform float behind;
        uniform int skinned;
        uniform vec4 parts[192];
        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            vec4 w;
            vec3 n;
            if (skinned == 1)
            {
                // A figure's merged shell: the texture coordinate's y is the part, whose transform is three rows.
                int i = int(vertexTexCoord.y + 0.5) * 3;
                vec4 r0 = parts[i], r1 = parts[i + 1], r2 = parts[i + 2];
                w = vec4(dot(r0, p), dot(r1, p), dot(r2, p), 1.0);
                n = vec3(dot(r0.xyz, vertexNormal), dot(r1.xyz, vertexNormal), dot(r2.xyz, vertexNormal));
            }
            else
            {
                w = matModel * p;
                n = mat3(matModel) * vertexNormal;
            }
            float l = length(n);
            // The texture coordinate's x carries the corner's mitre.
            if (l > 0.0) w.xyz += n / l * inflate * max(vertexTexCoord.x, 1.0);
            // Moved away along the line of sight: the same place on screen, only deeper.
            vec3 d = w.xyz - eye;
            float dl = length(d);
            if (dl > 0.0) w.xyz = eye + d * (1.0 + max(behind, -0.5 * dl) / dl);
            gl_Position = matProjection * matView * w;
        }
        """;

    private const string Fs = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    /// <summary>Opacity of the fill where a line that shows through walls is hidden.</summary>
    public const float HiddenFill = 0.4f;

    /// <summary>
    /// Metres the rim's shell is moved back along the line of sight: behind the whole figure, so a part's shell
    /// never lies over another part (an arm's over the chest) and only the line around the figure shows.
    /// </summary>
    public const float RimBehind = 0.5f;

    /// <summary>
    /// Metres the hidden fill's shell is moved towards the eye: only what stands this much in front of the figure
    /// hides it, so the ground round its feet and its own limbs do not.
    /// </summary>
    public const float FillNearer = 0.3f;

    private Raylib_cs.Shader _shader;
    private Raylib_cs.Material _material;
    private int _locInflate = -1, _locEye = -1, _locBehind = -1, _locSkinned = -1, _locParts = -1;
    private bool _loaded;
    private readonly List<MeshRenderer> _parts = new();
    // Each part mesh's shell (same corners, welded normals), rebuilt when the mesh changes: objects that are not
    // characters draw these part by part, a character's are merged from them.
    private readonly Dictionary<PMesh, (int Version, PMesh Shell)> _shells = new(ReferenceEqualityComparer.Instance);

    // A character's parts merged into one shell, drawn in one call per step; shared by every figure made of the
    // same meshes (a respawn, a team in one outfit) and built again only for a new set (a gun taken or put away).
    private sealed class Figure
    {
        public PMesh[] Meshes = Array.Empty<PMesh>();
        public int[] Versions = Array.Empty<int>();
        public Raylib_cs.Mesh Shell;
        public bool Valid;
        public Figure? Next;
    }

    /// <summary>Figures kept before all are let go and built again as they come (a long match's changing sets).</summary>
    private const int MostFigures = 64;

    private readonly Dictionary<int, Figure> _figures = new();
    private bool _isCharacter;
    private readonly List<PMesh> _partShells = new();
    private readonly Vector4[] _rows = new Vector4[CharacterRenderer.MaxParts * 3];
    private Figure? _figure;

    public void Draw3D(RenderContext ctx)
    {
        var list = OutlineEffect.Active;
        if (list.Count == 0) return;
        if (!_loaded) Load();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        int stencil = -1, mark = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.IsActiveAndEnabled) continue;
            Gather(o.GameObject);
            if (_parts.Count == 0) continue;
            var centre = _parts[0].Transform.Position;
            float dist = MathF.Max(0.5f, Vector3.Distance(centre, ctx.CameraPosition));
            if (dist > ctx.DrawDistance) continue;
            SetFigure();
            float inflate = OutlineShell.Inflate(o.Width, dist, ctx.Height, ctx.PixelsPerRadian);
            var c = o.Color;

            if (o.Mode == OutlineMode.ThroughWalls && OutlineGl.HasDepthFunc)
            {
                if (stencil < 0) stencil = OutlineGl.StencilBits(ctx.Width, ctx.Height);
                // Pushed out further than the rim, so the object's own surface (drawn from a coarser copy far away)
                // never counts as something in front of it.
                float shell = MathF.Max(0.08f, inflate * 2f);
                var fill = new Islefall.Platform.Color(c.R, c.G, c.B, c.A * HiddenFill);
                Rlgl.DisableDepthMask();
                Rlgl.SetCullFace(0);
                if (stencil > 0) DrawHiddenMarked(ctx, shell, fill, (1 << Math.Min(8, stencil)) - 1, ref mark);
                else
                {
                    OutlineGl.DepthFunc(OutlineGl.Greater);
                    DrawParts(ctx, shell, fill, -FillNearer);
                    Rlgl.DrawRenderBatchActive();
                    OutlineGl.DepthFunc(OutlineGl.Lequal);
                }
                Rlgl.EnableDepthMask();
            }
            // The rim: the pushed-out shell's inner faces, behind the figure except around it.
            Rlgl.SetCullFace(1);
            DrawParts(ctx, inflate, c, RimBehind);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
    }

    // The fill of a hidden object through the stencil: first the shell where it is in view (normal depth test) is
    // marked with this object's value, then drawn where it is hidden and not marked; each filled pixel is marked
    // too, so overlapping parts tint once. Values count up through the frame, and the buffer is cleared before the
    // first and whenever they run out.
    private void DrawHiddenMarked(RenderContext ctx, float shell, Islefall.Platform.Color fill, int most, ref int mark)
    {
        if (mark == 0 || mark >= most)
        {
            OutlineGl.StencilMask(0xFF);
            OutlineGl.Clear(OutlineGl.StencilBufferBit);
            mark = 0;
        }
        mark++;
        OutlineGl.Enable(OutlineGl.StencilTest);
        OutlineGl.StencilMask(0xFF);
        OutlineGl.StencilOp(OutlineGl.Keep, OutlineGl.Keep, OutlineGl.Replace);

        OutlineGl.ColorMask(0, 0, 0, 0);
        OutlineGl.StencilFunc(OutlineGl.Always, mark, 0xFF);
        DrawParts(ctx, shell, fill, -FillNearer);
        Rlgl.DrawRenderBatchActive();
        OutlineGl.ColorMask(1, 1, 1, 1);

        OutlineGl.DepthFunc(OutlineGl.Greater);
        OutlineGl.StencilFunc(OutlineGl.NotEqual, mark, 0xFF);
        DrawParts(ctx, shell, fill, -FillNearer);
        Rlgl.DrawRenderBatchActive();
        OutlineGl.DepthFunc(OutlineGl.Lequal);
        OutlineGl.Disable(OutlineGl.StencilTest);
    }

    private void DrawParts(RenderContext ctx, float inflate, Islefall.Platform.Color colour, float behind = 0f)
    {
        Raylib.SetShaderValue(_shader, _locInflate, inflate, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locEye, Coords.ToGl(ctx.CameraPosition), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locBehind, behind, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = DesktopRenderer.ToRl(colour);
        if (_figure is { } f)
        {
            Raylib.DrawMesh(f.Shell, _material, Matrix4x4.Identity);
            ctx.Count(1, f.Shell.TriangleCount);
            return;
        }
        foreach (var r in _parts)
        {
            if (r.Mesh is not { } mesh || !GpuMeshes.TryGet(ShellOf(mesh), out var gpu)) continue;
            Raylib.DrawMesh(gpu, _material, Coords.ToRaylib(r.Transform.LocalToWorldMatrix));
            ctx.Count(1, gpu.TriangleCount);
        }
    }

    // The figure's merged shell and its parts' transforms for the shader (a character's parts only).
    private void SetFigure()
    {
        _figure = null;
        if (_parts.Count == 0 || _parts.Count > CharacterRenderer.MaxParts || !_isCharacter)
        {
            Raylib.SetShaderValue(_shader, _locSkinned, 0, ShaderUniformDataType.Int);
            return;
        }
        var h = new HashCode();
        foreach (var r in _parts)
        {
            h.Add(RuntimeHelpers.GetHashCode(r.Mesh));
            h.Add(r.Mesh!.Version);
        }
        int hash = h.ToHashCode();
        _figures.TryGetValue(hash, out var first);
        var f = first;
        while (f is not null && !Matches(f)) f = f.Next;
        if (f is null)
        {
            if (_figures.Count >= MostFigures) ForgetFigures();
            _figures.TryGetValue(hash, out first);
            f = new Figure { Meshes = new PMesh[_parts.Count], Versions = new int[_parts.Count], Next = first };
            for (int p = 0; p < _parts.Count; p++)
            {
                f.Meshes[p] = _parts[p].Mesh!;
                f.Versions[p] = _parts[p].Mesh!.Version;
            }
            f.Valid = Build(f);
            _figures[hash] = f;
        }
        if (!f.Valid)
        {
            // Too big for one 16-bit mesh: drawn part by part.
            Raylib.SetShaderValue(_shader, _locSkinned, 0, ShaderUniformDataType.Int);
            return;
        }
        for (int p = 0; p < _parts.Count; p++) Coords.WritePartRows(_rows, p, _parts[p].Transform.LocalToWorldMatrix);
        Raylib.SetShaderValue(_shader, _locSkinned, 1, ShaderUniformDataType.Int);
        fixed (Vector4* rows = _rows) Raylib.SetShaderValueV(_shader, _locParts, rows, ShaderUniformDataType.Vec4, _parts.Count * 3);
        _figure = f;
    }

    // The merged shell, written straight into the GPU mesh's buffers.
    private bool Build(Figure f)
    {
        _partShells.Clear();
        foreach (var m in f.Meshes) _partShells.Add(ShellOf(m));
        var (vertices, indices) = OutlineShell.SizeOf(_partShells);
        if (vertices == 0 || indices < 3 || vertices > ushort.MaxValue + 1) return false;
        var g = new Raylib_cs.Mesh { VertexCount = vertices, TriangleCount = indices / 3 };
        g.Vertices = (float*)NativeMemory.Alloc((nuint)(vertices * 3 * sizeof(float)));
        g.Normals = (float*)NativeMemory.Alloc((nuint)(vertices * 3 * sizeof(float)));
        g.TexCoords = (float*)NativeMemory.Alloc((nuint)(vertices * 2 * sizeof(float)));
        g.Indices = (ushort*)NativeMemory.Alloc((nuint)(indices * sizeof(ushort)));
        OutlineShell.Merge(_partShells, new Span<Vector3>(g.Vertices, vertices), new Span<Vector3>(g.Normals, vertices),
            new Span<Vector2>(g.TexCoords, vertices), new Span<ushort>(g.Indices, indices));
        Raylib.UploadMesh(ref g, false);
        f.Shell = g;
        return true;
    }

    private void ForgetFigures()
    {
        foreach (var first in _figures.Values)
            for (var f = first; f is not null; f = f.Next)
                if (f.Valid) Raylib.UnloadMesh(f.Shell);
        _figures.Clear();
    }

    private bool Matches(Figure f)
    {
        if (f.Meshes.Length != _parts.Count) return false;
        for (int p = 0; p < _parts.Count; p++)
            if (!ReferenceEquals(f.Meshes[p], _parts[p].Mesh) || f.Versions[p] != _parts[p].Mesh!.Version) return false;
        return true;
    }

    private PMesh ShellOf(PMesh mesh)
    {
        if (_shells.TryGetValue(mesh, out var had) && had.Version == mesh.Version) return had.Shell;
        var shell = OutlineShell.Of(mesh);
        _shells[mesh] = (mesh.Version, shell);
        return shell;
    }

    // A character's parts when it has a character renderer, else the meshes under the object.
    private void Gather(GameObject go)
    {
        _parts.Clear();
        _isCharacter = false;
        var cr = go.GetComponentInChildren<CharacterRenderer>();
        if (cr != null && cr.Parts.Count > 0)
        {
            foreach (var p in cr.Parts) if (p != null && p.GameObject.ActiveInHierarchy && p.Mesh != null) _parts.Add(p);
            _isCharacter = true;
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
        _locEye = Raylib.GetShaderLocation(_shader, "eye");
        _locBehind = Raylib.GetShaderLocation(_shader, "behind");
        _locSkinned = Raylib.GetShaderLocation(_shader, "skinned");
        _locParts = Raylib.GetShaderLocation(_shader, "parts");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public void Draw2D(RenderContext ctx) { }
}
