using System.Numerics;
using System.Runtime.CompilerServices;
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
/// drawn at all. A drawn character's animator is marked seen. Merged meshes depend only on the parts' meshes (the
/// outfit): colours go to the GPU per part each frame, and an outfit once built is shared by every character wearing
/// it and kept a while after the last one takes it off, so toggling a piece or recolouring one builds nothing. Every outfit piece is closed and wound outwards, so
/// back faces are culled: half the triangles never reach the rasteriser.
/// </summary>
/// <remarks>
/// GPU rather than CPU skinning: on the software rasteriser a merged mesh re-sent every frame costs the upload
/// and a second pass over the vertices on the main thread, while the part matrices are 26 × 3 vectors of uniforms
/// and the vertex work is spread over the rasteriser's threads.
/// </remarks>
public sealed unsafe class CharacterPass : IRenderPass
{
    // One merged mesh pair per outfit: the parts' meshes (and their versions) in gathering order.
    private sealed class Outfit
    {
        public int Hash;
        public PMesh[] Meshes = Array.Empty<PMesh>();
        public int[] Versions = Array.Empty<int>();
        public RlMesh Near, Far;
        public bool NearValid, FarValid;
        public int Users, IdleSweeps;
        public Outfit? Next;
    }

    private sealed class Merged
    {
        public CharacterRenderer Owner = null!;
        public Outfit? Outfit;
        public int Version = -1;
        public int Parts;
    }

    private Shader _shader;
    private int _locParts, _locTints, _locSun, _locSunColour, _locAmbient, _locView, _locFogColour, _locFogRange, _locBrightness;
    private bool _loaded;
    private readonly Vector4[] _rows = new Vector4[CharacterRenderer.MaxParts * 3];
    private readonly Vector4[] _tints = new Vector4[CharacterRenderer.MaxParts];
    private readonly List<Merged> _all = new();
    private readonly Dictionary<int, Outfit> _outfits = new();
    private readonly List<int> _freed = new();
    private readonly CharacterMeshBuilder.Data _near = new(), _far = new();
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
    /// <summary>Merged meshes built since the start (a steady fight builds none).</summary>
    public int Builds { get; private set; }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _shader = CharacterShader.Load();
        _locParts = Raylib.GetShaderLocation(_shader, "parts");
        _locTints = Raylib.GetShaderLocation(_shader, "tints");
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
        long walkTicks = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var cr = list[i];
            if (!cr.IsActiveAndEnabled) continue;
            long walk = System.Diagnostics.Stopwatch.GetTimestamp();
            if (cr.RendererData is not Merged m)
            {
                m = new Merged { Owner = cr };
                cr.RendererData = m;
                _all.Add(m);
            }
            // A part moved in from elsewhere (a gun picked up) is noticed within a few frames.
            if (m.Version != cr.PartsVersion || !StillValid(cr, m) || ((_frame + i) % 30 == 0 && cr.PartsDiffer()))
                Regather(cr, m);
            if (m.Parts == 0 || m.Outfit is null) { walkTicks += System.Diagnostics.Stopwatch.GetTimestamp() - walk; continue; }

            // The parts' transforms and colours, and a sphere around them for culling.
            var parts = cr.Parts;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int p = 0; p < m.Parts; p++)
            {
                var part = parts[p];
                var w = part.Transform.LocalToWorldMatrix;
                var t = w.Translation;
                min = Vector3.Min(min, t);
                max = Vector3.Max(max, t);
                Coords.WritePartRows(_rows, p, w);
                var c = part.Material.Color;
                _tints[p] = new Vector4(c.R, c.G, c.B, c.A);
            }
            var centre = (min + max) * 0.5f;
            float radius = (max - min).Length() * 0.5f + 0.6f;
            float dist = Vector3.Distance(centre, ctx.CameraPosition);
            walkTicks += System.Diagnostics.Stopwatch.GetTimestamp() - walk;
            if (dist - radius > drawDistance || !ctx.Frustum.Intersects(centre, new Vector3(radius)))
            {
                Culled++;
                continue;
            }
            cr.Animator?.MarkSeen();
            var o = m.Outfit;
            bool far = dist > cr.FarDistance * detail && o.FarValid;
            var mesh = far ? o.Far : o.Near;
            fixed (Vector4* rows = _rows) Rlgl.SetUniform(_locParts, rows, (int)ShaderUniformDataType.Vec4, m.Parts * 3);
            fixed (Vector4* tints = _tints) Rlgl.SetUniform(_locTints, tints, (int)ShaderUniformDataType.Vec4, m.Parts);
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
        stats.WalkMilliseconds += walkTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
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

    // The merged mesh still shows the parts as they are: none gone, switched off, given another mesh or made
    // unmergeable (a colour change is not a reason: colours are sent per frame).
    private static bool StillValid(CharacterRenderer cr, Merged m)
    {
        var parts = cr.Parts;
        var o = m.Outfit;
        if (o is null) return m.Parts == 0 && parts.Count == 0;
        if (parts.Count != m.Parts) return false;
        for (int p = 0; p < m.Parts; p++)
        {
            var r = parts[p];
            if (r.IsDestroyed || !r.IsActiveAndEnabled || !ReferenceEquals(r.Mesh, o.Meshes[p]) || r.Mesh!.Version != o.Versions[p]
                || r.Material is not { Transparent: false, Unlit: false, Texture: null })
                return false;
        }
        return true;
    }

    private void Regather(CharacterRenderer cr, Merged m)
    {
        cr.Gather();
        m.Version = cr.PartsVersion;
        var parts = cr.Parts;
        var outfit = parts.Count == 0 ? null : Find(parts) ?? Build(parts);
        if (!ReferenceEquals(outfit, m.Outfit))
        {
            if (m.Outfit is { } old) old.Users--;
            if (outfit is not null) { outfit.Users++; outfit.IdleSweeps = 0; }
            m.Outfit = outfit;
        }
        m.Parts = parts.Count;
        if (outfit is null || outfit.NearValid) return;
        // Too big for one 16-bit mesh: the parts are drawn one by one instead.
        m.Parts = 0;
        cr.Release();
    }

    private static int HashOf(IReadOnlyList<MeshRenderer> parts)
    {
        var h = new HashCode();
        for (int p = 0; p < parts.Count; p++)
        {
            var mesh = parts[p].Mesh!;
            h.Add(RuntimeHelpers.GetHashCode(mesh));
            h.Add(mesh.Version);
        }
        return h.ToHashCode();
    }

    private Outfit? Find(IReadOnlyList<MeshRenderer> parts)
    {
        if (!_outfits.TryGetValue(HashOf(parts), out var o)) return null;
        for (; o is not null; o = o.Next)
            if (Matches(o, parts)) return o;
        return null;
    }

    private static bool Matches(Outfit o, IReadOnlyList<MeshRenderer> parts)
    {
        if (o.Meshes.Length != parts.Count) return false;
        for (int p = 0; p < parts.Count; p++)
            if (!ReferenceEquals(o.Meshes[p], parts[p].Mesh) || o.Versions[p] != parts[p].Mesh!.Version) return false;
        return true;
    }

    private Outfit Build(IReadOnlyList<MeshRenderer> parts)
    {
        // Uploading binds other vertex arrays: close the run around it.
        _batch.End();
        var o = new Outfit { Hash = HashOf(parts), Meshes = new PMesh[parts.Count], Versions = new int[parts.Count] };
        for (int p = 0; p < parts.Count; p++)
        {
            o.Meshes[p] = parts[p].Mesh!;
            o.Versions[p] = parts[p].Mesh!.Version;
        }
        o.NearValid = Upload(CharacterMeshBuilder.Near(parts, _near), out o.Near);
        o.FarValid = o.NearValid && Upload(CharacterMeshBuilder.Far(parts, _far), out o.Far);
        _outfits.TryGetValue(o.Hash, out var first);
        o.Next = first;
        _outfits[o.Hash] = o;
        Builds++;
        RenderStats.Current.CharacterBuilds++;
        _batch.Begin(_shader);
        _batch.SetColour(Vector4.One);
        return o;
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

    private static void Free(Outfit o)
    {
        if (o.NearValid) Raylib.UnloadMesh(o.Near);
        if (o.FarValid) Raylib.UnloadMesh(o.Far);
        o.NearValid = o.FarValid = false;
    }

    /// <summary>Sweeps (of 64 frames each) an outfit nobody wears is kept for, in case it is put on again.</summary>
    private const int IdleSweepsKept = 16;

    // Destroyed characters give their outfit back; outfits nobody has worn for a while (or made of meshes that have
    // since changed) are freed.
    private void Sweep()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var m = _all[i];
            if (!m.Owner.IsDestroyed) continue;
            if (m.Outfit is { } o) o.Users--;
            m.Outfit = null;
            _all.RemoveAt(i);
        }
        _freed.Clear();
        foreach (var (hash, first) in _outfits)
        {
            Outfit? kept = null, last = null;
            for (var o = first; o is not null; o = o.Next)
            {
                if (o.Users <= 0 && (++o.IdleSweeps > IdleSweepsKept || Stale(o))) { Free(o); continue; }
                if (last is null) kept = o; else last.Next = o;
                last = o;
            }
            if (last is not null) last.Next = null;
            if (kept is null) _freed.Add(hash);
            else if (!ReferenceEquals(kept, first)) _pending.Add((hash, kept));
        }
        foreach (int hash in _freed) _outfits.Remove(hash);
        foreach (var (hash, kept) in _pending) _outfits[hash] = kept;
        _pending.Clear();
    }

    private readonly List<(int, Outfit)> _pending = new();

    private static bool Stale(Outfit o)
    {
        for (int p = 0; p < o.Meshes.Length; p++)
            if (o.Meshes[p].Version != o.Versions[p]) return true;
        return false;
    }

    public void Draw2D(RenderContext ctx) { }

    /// <summary>Frees every merged mesh and the shader (window closing).</summary>
    public void Dispose()
    {
        foreach (var first in _outfits.Values)
            for (var o = first; o is not null; o = o.Next) Free(o);
        _outfits.Clear();
        foreach (var m in _all) m.Outfit = null;
        _all.Clear();
        if (_loaded) Raylib.UnloadShader(_shader);
        _loaded = false;
    }
}
