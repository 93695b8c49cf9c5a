using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Islefall.Platform.Rendering;
using PMesh = Islefall.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Islefall.Platform.Desktop.Rendering.Characters;

/// <summary>
/// Draws every <see cref="CharacterRenderer"/> as one draw call: its parts merged into one mesh whose vertices
/// carry their part's index, moved on the GPU by the parts' current transforms (a rigid skin: one matrix per part,
/// so any piece put under the character, clothes or a gun, follows its bone). Far characters draw a coarser mesh
/// (small pieces dropped, rounded pieces as boxes); characters outside the view or past the draw distance are not
/// drawn at all. A drawn character's animator is marked seen. Every outfit piece is closed and wound outwards, so
/// back faces are culled: half the triangles never reach the rasteriser.
/// </summary>
/// <remarks>
/// GPU rather than CPU skinning: on the software rasteriser a merged mesh re-sent every frame costs the upload
/// and a second pass over the vertices on the main thread, while the part matrices are 26 × 3 vectors of uniforms
/// and the vertex work is spread over the rasteriser's threads.
/// </remarks>
public sealed unsafe class CharacterPass : IRenderPass
{
    private sealed class Merged
    {
        public CharacterRenderer Owner = null!;
        public RlMesh Near, Far;
        public bool NearValid, FarValid;
        public int Version = -1;
        public int Parts;
        public readonly PMesh?[] Meshes = new PMesh?[CharacterRenderer.MaxParts];
        public readonly int[] MeshVersions = new int[CharacterRenderer.MaxParts];
        public readonly Color[] Colours = new Color[CharacterRenderer.MaxParts];
    }

    private Shader _shader;
    private int _locParts, _locSun, _locSunColour, _locAmbient, _locView, _locFogColour, _locFogRange, _locBrightness;
    private bool _loaded;
    private readonly Vector4[] _rows = new Vector4[CharacterRenderer.MaxParts * 3];
    private readonly List<Merged> _all = new();
    private readonly MeshBatch _batch = new();
    private int _frame;

    /// <summary>Before the generic mesh pass, after the terrain.</summary>
    public int Order => -5;

    /// <summary>Draws and triangles of the last frame.</summary>
    public int DrawCalls { get; private set; }
    /// <inheritdoc cref="DrawCalls"/>
    public int Triangles { get; private set; }
    /// <summary>Characters drawn and skipped in the last frame.</summary>
    public int Drawn { get; private set; }
    /// <inheritdoc cref="Drawn"/>
    public int Culled { get; private set; }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _shader = CharacterShader.Load();
        _locParts = Raylib.GetShaderLocation(_shader, "parts");
        _locSun = Raylib.GetShaderLocation(_shader, "sunDir");
        _locSunColour = Raylib.GetShaderLocation(_shader, "sunColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locView = Raylib.GetShaderLocation(_shader, "viewPos");
        _locFogColour = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _locBrightness = Raylib.GetShaderLocation(_shader, "brightness");
    }

    public void Draw3D(RenderContext ctx)
    {
        DrawCalls = Triangles = Drawn = Culled = 0;
        var list = CharacterRenderer.Active;
        _frame++;
        if ((_frame & 63) == 0) Sweep();
        var stats = RenderStats.Current;
        stats.Characters = stats.CharactersCulled = 0;
        if (list.Count == 0) return;
        EnsureLoaded();
        SetFrame(ctx);
        // Our world is mirrored into GL, so outward faces reach it clockwise: cull GL's front faces (as the ground does).
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        _batch.Begin(_shader);
        _batch.SetColour(Vector4.One);
        float detail = QualitySettings.Current.DetailDistanceScale;
        float drawDistance = ctx.DrawDistance;
        for (int i = 0; i < list.Count; i++)
        {
            var cr = list[i];
            if (!cr.IsActiveAndEnabled) continue;
            if (cr.RendererData is not Merged m)
            {
                m = new Merged { Owner = cr };
                cr.RendererData = m;
                _all.Add(m);
            }
            // A part moved in from elsewhere (a gun picked up) is noticed within a few frames.
            if (m.Version != cr.PartsVersion || !StillValid(cr, m) || ((_frame + i) % 30 == 0 && cr.PartsDiffer()))
            {
                // Uploading binds other vertex arrays: close the run around it.
                _batch.End();
                Rebuild(cr, m);
                _batch.Begin(_shader);
                _batch.SetColour(Vector4.One);
            }
            if (m.Parts == 0) continue;

            // The parts' transforms, and a sphere around them for culling.
            var parts = cr.Parts;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int p = 0; p < m.Parts; p++)
            {
                var w = parts[p].Transform.LocalToWorldMatrix;
                var t = w.Translation;
                min = Vector3.Min(min, t);
                max = Vector3.Max(max, t);
                // GL wants the mirrored matrix's columns: the rows of our row-vector matrix transposed.
                var g = w * Coords.Mirror;
                _rows[p * 3] = new Vector4(g.M11, g.M21, g.M31, g.M41);
                _rows[p * 3 + 1] = new Vector4(g.M12, g.M22, g.M32, g.M42);
                _rows[p * 3 + 2] = new Vector4(g.M13, g.M23, g.M33, g.M43);
            }
            var centre = (min + max) * 0.5f;
            float radius = (max - min).Length() * 0.5f + 0.6f;
            float dist = Vector3.Distance(centre, ctx.CameraPosition);
            if (dist - radius > drawDistance || !ctx.Frustum.Intersects(centre, new Vector3(radius)))
            {
                Culled++;
                continue;
            }
            cr.Animator?.MarkSeen();
            bool far = dist > cr.FarDistance * detail && m.FarValid;
            var mesh = far ? m.Far : m.Near;
            fixed (Vector4* rows = _rows) Rlgl.SetUniform(_locParts, rows, (int)ShaderUniformDataType.Vec4, m.Parts * 3);
            _batch.Draw(mesh, Matrix4x4.Identity);
            DrawCalls++;
            Drawn++;
            Triangles += mesh.TriangleCount;
            ctx.Count(1, mesh.TriangleCount);
        }
        _batch.End();
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        stats.Characters = Drawn;
        stats.CharactersCulled = Culled;
    }

    private void SetFrame(RenderContext ctx)
    {
        var sun = Light.Sun;
        var dir = sun is not null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.3f));
        var sc = sun is not null ? sun.Color * sun.Intensity : RenderSettings.SkyHorizonColor;
        Raylib.SetShaderValue(_shader, _locSun, Coords.ToGl(Vector3.Normalize(dir)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locSunColour, new Vector3(sc.R, sc.G, sc.B), ShaderUniformDataType.Vec3);
        var a = RenderSettings.AmbientColor;
        Raylib.SetShaderValue(_shader, _locAmbient, new Vector3(a.R, a.G, a.B), ShaderUniformDataType.Vec3);
        var f = RenderSettings.FogColor;
        Raylib.SetShaderValue(_shader, _locFogColour, new Vector3(f.R, f.G, f.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogRange, new Vector2(ctx.FogStart, ctx.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _locView, Coords.ToGl(ctx.CameraPosition), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locBrightness, RenderSettings.Brightness, ShaderUniformDataType.Float);
    }

    private static bool StillValid(CharacterRenderer cr, Merged m)
    {
        var parts = cr.Parts;
        if (parts.Count != m.Parts) return false;
        for (int p = 0; p < m.Parts; p++)
        {
            var r = parts[p];
            if (r.IsDestroyed || !r.IsActiveAndEnabled || !ReferenceEquals(r.Mesh, m.Meshes[p]) || r.Mesh!.Version != m.MeshVersions[p]
                || r.Material.Color != m.Colours[p])
                return false;
        }
        return true;
    }

    private void Rebuild(CharacterRenderer cr, Merged m)
    {
        cr.Gather();
        m.Version = cr.PartsVersion;
        Free(m);
        var parts = cr.Parts;
        m.Parts = parts.Count;
        for (int p = 0; p < parts.Count; p++)
        {
            m.Meshes[p] = parts[p].Mesh;
            m.MeshVersions[p] = parts[p].Mesh!.Version;
            m.Colours[p] = parts[p].Material.Color;
        }
        if (m.Parts == 0) return;
        var near = CharacterMeshBuilder.Near(parts);
        var far = CharacterMeshBuilder.Far(parts);
        m.NearValid = Upload(near, out m.Near);
        m.FarValid = Upload(far, out m.Far);
        if (m.NearValid) return;
        // Too big for one 16-bit mesh: the parts are drawn one by one instead.
        m.Parts = 0;
        cr.Release();
    }

    private static bool Upload(CharacterMeshBuilder.Data d, out RlMesh m)
    {
        m = default;
        int n = d.Positions.Count;
        if (n == 0 || n > ushort.MaxValue || d.Indices.Count < 3) return false;
        m.VertexCount = n;
        m.TriangleCount = d.Indices.Count / 3;
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(n * 2 * sizeof(float)));
        m.TexCoords2 = (float*)NativeMemory.Alloc((nuint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        m.Indices = (ushort*)NativeMemory.Alloc((nuint)(d.Indices.Count * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = d.Positions[i];
            var nn = d.Normals[i];
            var c = d.Colours[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            m.TexCoords2[i * 2] = d.Part[i]; m.TexCoords2[i * 2 + 1] = 0;
            m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < d.Indices.Count; i++) m.Indices[i] = (ushort)d.Indices[i];
        Raylib.UploadMesh(ref m, false);
        return true;
    }

    private static void Free(Merged m)
    {
        if (m.NearValid) Raylib.UnloadMesh(m.Near);
        if (m.FarValid) Raylib.UnloadMesh(m.Far);
        m.NearValid = m.FarValid = false;
    }

    // Characters that were destroyed leave their GPU meshes behind: free them now and then.
    private void Sweep()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var m = _all[i];
            if (!m.Owner.IsDestroyed) continue;
            Free(m);
            _all.RemoveAt(i);
        }
    }

    public void Draw2D(RenderContext ctx) { }

    /// <summary>Frees every merged mesh and the shader (window closing).</summary>
    public void Dispose()
    {
        foreach (var m in _all) Free(m);
        _all.Clear();
        if (_loaded) Raylib.UnloadShader(_shader);
        _loaded = false;
    }
}
