/*
 * Turns the active decals, particle systems and tracers into world-space quads each frame and
 * draws them with one call per texture-and-blend pair in use. Draw3D empties the kept batches,
 * lets the three build steps append to the batch that BatchFor finds or creates, then sets the
 * shader values and draws blended batches before additive ones. The build steps read the camera
 * position and axes that Draw3D stores first, so they depend on that order. The shader and
 * material are created on the first frame with something to draw, and AddTo ties their release to
 * the window closing.
 */
using System.Numerics;
using Raylib_cs;
using Islefall.Platform.Rendering;
using PTexture = Islefall.Platform.Rendering.Texture2D;

namespace Islefall.Platform.Desktop.Rendering.Effects;

/// <summary>Counts of the last frame's effects drawing.</summary>
public struct EffectsStats
{
    public int DrawCalls;
    public int Quads;
    /// <summary>
    /// Systems that hold particles and whose bounds meet the frustum, not the number of active
    /// ones.
    /// </summary>
    public int Systems;
    public int Decals;
    public int Tracers;
    /// <summary>Main-thread time spent building and submitting the effects (the rasteriser's share is not in it).</summary>
    public double Microseconds;

    public override readonly string ToString() => $"{DrawCalls} effect draws, {Quads} quads ({Systems} particle systems, {Decals} decals, {Tracers} tracers)";
}

/// <summary>
/// Draws decals, particles and tracers after the world, depth-tested but not depth-writing: decals and
/// blended particles first, then everything that adds light. Quads are built on the CPU into one
/// dynamic buffer per look (texture and blend) and each look is one draw call per frame.
/// </summary>
public sealed unsafe class EffectsRenderPass : IRenderPass, IDisposable
{
    /// <summary>
    /// One batch per texture reference and blend mode, kept between frames. List order is the order
    /// of first use, and it is also the draw order within each blend pass.
    /// </summary>
    private readonly List<EffectBatch> _batches = new();
    private readonly PTexture _dot = SoftDot(64);
    /// <summary>
    /// Parallel to _keys: the same index means the same system, so both are resized and sorted
    /// together. Entries past the visible count mean nothing.
    /// </summary>
    private ParticleSystem?[] _order = new ParticleSystem?[64];
    private float[] _keys = new float[64];
    private Shader _shader;
    private Raylib_cs.Material _material;
    private int _locViewPos, _locFogColor, _locFogRange, _locAdditive;
    private bool _loaded;
    private Vector3 _camPos, _right, _up;

    /// <summary>After the sea (which writes depth), so effects above it are not drowned and those below it are hidden.</summary>
    public int Order => 110;

    public EffectsStats Stats;

    // Totals over the run, logged when the window closes.
    private long _seen, _frames, _ticks, _draws, _quads;
    private int _maxQuads;

    /// <summary>
    /// Waits for the first draw because loading a shader needs a live graphics context, which may
    /// not exist when the pass is constructed.
    /// </summary>
    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _shader = Raylib.LoadShaderFromMemory(EffectsShader.Vertex, EffectsShader.Fragment);
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _locAdditive = Raylib.GetShaderLocation(_shader, "additive");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        // DrawMesh sends this colour as colDiffuse; white leaves the vertex colours unchanged.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
    }

    public void Draw3D(RenderContext ctx)
    {
        // Reset before the early return, so a frame without effects reports zeros instead of the
        // previous counts.
        Stats = default;
        var systems = ParticleSystem.Active;
        var decals = Decal.Active;
        var tracers = Tracers.Active;
        if (systems.Count == 0 && decals.Count == 0 && tracers.Length == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        EnsureLoaded();
        _camPos = ctx.CameraPosition;
        _right = Vector3.Transform(Vector3.UnitX, ctx.CameraRotation);
        _up = Vector3.Transform(Vector3.UnitY, ctx.CameraRotation);
        // Every batch is emptied, even one that gets nothing this frame; otherwise its old quads
        // would be drawn again.
        foreach (var b in _batches) b.Begin();

        // Build order is quad order inside a shared batch, so decals lie under particles of the
        // same look.
        BuildDecals(ctx, decals);
        int visible = SortSystems(ctx, systems);
        for (int i = 0; i < visible; i++) BuildParticles(_order[i]!);
        BuildTracers(tracers);
        // Drops the references so this array does not keep finished particle systems alive.
        Array.Clear(_order, 0, visible);

        // Flushes draws that are still queued, so they are not rendered with the depth and blend
        // state set below.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(_shader, _locViewPos, Coords.ToGl(_camPos), ShaderUniformDataType.Vec3);
        var f = RenderSettings.FogColor;
        Raylib.SetShaderValue(_shader, _locFogColor, new Vector3(f.R, f.G, f.B), ShaderUniformDataType.Vec3);
        // With fog off the range starts at 1,000,000 units, so the shader's fog factor clamps to 0
        // at any nearer distance and needs no separate switch.
        var range = RenderSettings.Fog ? new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd) : new Vector2(1e6f, 2e6f);
        Raylib.SetShaderValue(_shader, _locFogRange, range, ShaderUniformDataType.Vec2);
        // A quad's transparent edge must not write depth, or it would cut holes in effects drawn
        // later behind it.
        Rlgl.DisableDepthMask();
        // The quads are already in world space; the matrix only carries the change to raylib's
        // coordinates.
        var model = Coords.ToRaylib(Matrix4x4.Identity);
        // Blended looks first (they darken or tint), then the ones that add light on top.
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            Raylib.SetShaderValue(_shader, _locAdditive, additive ? 1f : 0f, ShaderUniformDataType.Float);
            foreach (var b in _batches)
            {
                if (b.Additive != additive || b.Quads == 0) continue;
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = GpuMeshes.GetTexture(b.Texture ?? _dot);
                if (b.Draw(_material, model)) { Stats.DrawCalls++; Stats.Quads += b.Quads; }
            }
        }
        // Put back together with the depth mask, because later passes share this state.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        long ticks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
        Stats.Microseconds = ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency;
        // The first frames compile the shader and upload pictures: leave them out of the totals.
        if (++_seen <= 30) return;
        _frames++;
        _ticks += ticks;
        _draws += Stats.DrawCalls;
        _quads += Stats.Quads;
        _maxQuads = Math.Max(_maxQuads, Stats.Quads);
    }

    public void Draw2D(RenderContext ctx) { }

    /// <summary>
    /// Compares textures by reference, so equal pictures in two objects get two batches. Null is a
    /// key of its own; the soft dot replaces it only at draw time.
    /// </summary>
    private EffectBatch BatchFor(PTexture? texture, bool additive)
    {
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (ReferenceEquals(b.Texture, texture) && b.Additive == additive) return b;
        }
        var fresh = new EffectBatch(texture, additive);
        _batches.Add(fresh);
        return fresh;
    }

    /// <summary>
    /// Fills _order with the visible systems and returns their count. Particles within a system
    /// keep their own order.
    /// </summary>
    private int SortSystems(RenderContext ctx, IReadOnlyList<ParticleSystem> systems)
    {
        // Nothing is copied over, since both arrays are refilled from index 0 on each call.
        if (_order.Length < systems.Count)
        {
            _order = new ParticleSystem?[systems.Count * 2];
            _keys = new float[systems.Count * 2];
        }
        int n = 0;
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.ParticleCount == 0) continue;
            var b = s.Bounds;
            if (!ctx.Frustum.Intersects(b.Center, b.Extents)) continue;
            _order[n] = s;
            // Far to near, so blended smoke in front covers smoke behind.
            _keys[n] = -Vector3.DistanceSquared(b.Center, _camPos);
            n++;
        }
        // The sort is ascending, so the negated squares put far systems first: distances 10 and 3
        // give -100 and -9, and the one at 10 is drawn first.
        Array.Sort(_keys, _order, 0, n);
        Stats.Systems = n;
        return n;
    }

    /// <summary>
    /// V grows downwards on a quad: the lower left corner takes (0, 1).
    /// </summary>
    private static readonly Vector2 Uv00 = new(0, 0), Uv10 = new(1, 0), Uv11 = new(1, 1), Uv01 = new(0, 1);

    private void BuildParticles(ParticleSystem s)
    {
        var batch = BatchFor(s.Texture, s.Blend == ParticleBlend.Additive);
        var parts = s.GetParticles();
        bool stretched = s.RenderMode == ParticleRenderMode.Stretched;
        float velScale = s.VelocityScale;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            // An alpha of 0.004 is about one step of 255, so such a particle would cost a quad and
            // show nothing.
            if (p.Color.A <= 0.004f || p.Size <= 0f) continue;
            var c = p.Color.ToColor32();
            float h = p.Size * 0.5f;
            if (stretched)
            {
                float speed = p.Velocity.Length();
                // A particle almost at rest has no usable direction, so the camera's up axis
                // stands in and the division by zero is avoided.
                var dir = speed > 1e-4f ? p.Velocity / speed : _up;
                var toCam = _camPos - p.Position;
                // Perpendicular to both the flight path and the line to the eye, which turns the
                // streak's flat side to the camera.
                var side = Vector3.Cross(dir, toCam);
                float sl = side.Length();
                // Flying straight at the eye makes the cross product vanish; the camera's right
                // axis then gives the width.
                side = sl > 1e-5f ? side * (h / sl) : _right * h;
                // Size 0.2, speed 10 and scale 0.05 give 0.2 + 0.5 = 0.7; at rest the quad is a
                // square.
                float len = p.Size + speed * velScale;
                var head = p.Position;
                var tail = head - dir * len;
                batch.Add(head + side, head - side, tail - side, tail + side, c, c, c, c, Uv10, Uv11, Uv01, Uv00);
            }
            else
            {
                Vector3 r, u;
                if (p.Rotation != 0f)
                {
                    float cs = MathF.Cos(p.Rotation), sn = MathF.Sin(p.Rotation);
                    // Both axes turn by the same angle, so the quad stays square and facing the
                    // camera: a quarter turn makes r the up axis and u minus the right axis.
                    r = (_right * cs + _up * sn) * h;
                    u = (_up * cs - _right * sn) * h;
                }
                else { r = _right * h; u = _up * h; }
                var q = p.Position;
                batch.Add(q - r - u, q + r - u, q + r + u, q - r + u, c, c, c, c, Uv01, Uv11, Uv10, Uv00);
            }
        }
    }

    /// <summary>
    /// Decals lie in their transform's XY plane and do not turn to the camera.
    /// </summary>
    private void BuildDecals(RenderContext ctx, IReadOnlyList<Decal> decals)
    {
        for (int i = 0; i < decals.Count; i++)
        {
            var d = decals[i];
            if (!d.IsActiveAndEnabled) continue;
            float fade = d.Fade;
            if (fade <= 0f) continue;
            var m = d.Transform.LocalToWorldMatrix;
            float hx = d.Size.X * 0.5f, hy = d.Size.Y * 0.5f;
            var a = Vector3.Transform(new Vector3(-hx, -hy, 0), m);
            var b = Vector3.Transform(new Vector3(hx, -hy, 0), m);
            var c = Vector3.Transform(new Vector3(hx, hy, 0), m);
            var e = Vector3.Transform(new Vector3(-hx, hy, 0), m);
            var centre = (a + c) * 0.5f;
            // Half the diagonal reaches each corner of a rectangle in any orientation: a 4 by 3
            // decal gives 2.5.
            float radius = Vector3.Distance(a, c) * 0.5f;
            if (!ctx.Frustum.Intersects(centre, new Vector3(radius))) continue;
            var toCam = _camPos - centre;
            // Scales the pull below: an offset of 0.02 at 50 units moves the quad 0.02 + 0.03 =
            // 0.05 towards the eye, more with distance because depth precision falls off.
            float dist = toCam.Length();
            // Pulled towards the eye instead of a polygon offset: the surface behind stays put in the depth buffer.
            var pull = dist > 1e-4f ? toCam * ((d.DepthOffset + dist * 0.0006f) / dist) : Vector3.Zero;
            var col = d.Color.WithAlpha(d.Color.A * fade).ToColor32();
            BatchFor(d.Texture, d.Blend == ParticleBlend.Additive)
                .Add(a + pull, b + pull, c + pull, e + pull, col, col, col, col, Uv01, Uv11, Uv10, Uv00);
            Stats.Decals++;
        }
    }

    private void BuildTracers(ReadOnlySpan<Tracer> tracers)
    {
        if (tracers.Length == 0) return;
        var batch = BatchFor(null, true);
        for (int i = 0; i < tracers.Length; i++)
        {
            ref readonly var t = ref tracers[i];
            t.Segment(out var tail, out var head, out float alpha);
            if (alpha <= 0.004f) continue;
            var axis = head - tail;
            // Compares a squared length, so streaks shorter than 0.0001 are dropped; they have no
            // direction to build a width from.
            if (axis.LengthSquared() < 1e-8f) continue;
            var mid = (head + tail) * 0.5f;
            var side = Vector3.Cross(axis, _camPos - mid);
            float sl = side.Length();
            // Seen end-on, a tracer has no sideways direction, so it is skipped.
            if (sl < 1e-6f) continue;
            side *= t.Width * 0.5f / sl;
            var hc = t.Color.WithAlpha(t.Color.A * alpha).ToColor32();
            // The tail keeps 15% of the head's alpha, and interpolation between the corners makes
            // the streak fade out backwards.
            var tc = t.Color.WithAlpha(t.Color.A * alpha * 0.15f).ToColor32();
            // Across the streak the soft dot's middle row gives a bright core with soft edges.
            batch.Add(head + side, head - side, tail - side, tail + side, hc, hc, tc, tc,
                new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f));
            Stats.Tracers++;
        }
    }

    /// <summary>A white disc with a soft edge: the default particle.</summary>
    private static PTexture SoftDot(int size)
    {
        var t = new PTexture(size, size) { Name = "EffectsSoftDot" };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Samples pixel centres and maps them to -1..1: for size 64, x = 0 gives (0.5 -
                // 32) / 32 = -0.984.
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathx.Clamp01(1f - d);
                // Smoothstep flattens the falloff at centre and rim: 0.25 becomes 0.156, while 0.5
                // stays 0.5.
                a = a * a * (3f - 2f * a);
                // Colour stays white even at zero alpha, so texture filtering brings no dark
                // fringe into the edge.
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
            }
        t.Apply();
        return t;
    }

    public void Dispose()
    {
        // Guards the divisions below; the count stays zero until more than 30 frames with effects
        // have been drawn.
        if (_frames > 0)
            Log.Info($"effects pass: {_frames} frames, {_ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency / _frames:0} µs a frame on the main thread, " +
                     $"{_draws / (double)_frames:0.0} draws and {_quads / (double)_frames:0} quads a frame (most {_maxQuads})");
        // Keeps a second Dispose from logging the totals again.
        _frames = 0;
        foreach (var b in _batches) b.Dispose();
        _batches.Clear();
        if (_loaded) Raylib.UnloadShader(_shader);
        _loaded = false;
    }
}

/// <summary>The effects pass for the host's pass list.</summary>
public static class EffectsPasses
{
    /// <summary>Adds the effects pass to <paramref name="options"/> and frees its buffers when the window closes.</summary>
    public static EffectsRenderPass AddTo(DesktopOptions options)
    {
        // The factory hands out this one instance, so the pass that draws is the one whose Dispose
        // is hooked up and which the caller receives.
        var pass = new EffectsRenderPass();
        options.Passes.Add(() => pass);
        options.OnWindowClosing += pass.Dispose;
        return pass;
    }
}
