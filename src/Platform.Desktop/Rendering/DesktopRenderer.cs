using System.Numerics;
using Raylib_cs;
using Islefall.Platform.Rendering;
using PCamera = Islefall.Platform.Rendering.Camera;
using PColor = Islefall.Platform.Color;

namespace Islefall.Platform.Desktop.Rendering;

/// <summary>Draws one frame: sky, the 3D passes through the main camera, then the 2D passes.</summary>
public sealed class DesktopRenderer
{
    private readonly List<IRenderPass> _passes = new();
    private readonly RenderContext _ctx = new();

    public LitShader Shader { get; }

    /// <summary>The pass that draws merged characters.</summary>
    public Characters.CharacterPass Characters { get; } = new();

    /// <summary>Set for one frame: the PNG is written before the frame is shown.</summary>
    public string? ScreenshotPath { get; set; }
    public bool ScreenshotTaken { get; private set; }

    /// <summary>Arms one more picture after a taken one (scripted runs take several).</summary>
    public void ResetScreenshot()
    {
        ScreenshotPath = null;
        ScreenshotTaken = false;
    }

    public DesktopRenderer()
    {
        Shader = new LitShader();
        _ctx.Shader = Shader;
        Add(new MeshPass());
        Add(Characters);
        Add(new OverlayPass());
        Add(new OutlinePass());
        // The lowest level draws a quarter of the pixels only where the rasteriser is short of threads: with many
        // the stretched target costs more than it saves (measured with the render benchmark, 15 threads and 2).
        // The middle level draws 56 % of them there too: with two threads it is bound by the pixels it shades.
        if (GlFlush.SoftwareThreads() is { } threads && threads <= FewThreads)
        {
            QualitySettings.Current.LowLevelResolution = 0.5f;
            QualitySettings.Current.MediumLevelResolution = MediumResolutionOnFewThreads;
        }
    }

    /// <summary>Software rasteriser threads up to which the lowest level draws the world at half size.</summary>
    public const int FewThreads = 4;

    /// <summary>Passes up to this order draw opaque geometry (ground and props, characters, meshes) and may be flushed to
    /// the driver when done; the blended ones after them are not.</summary>
    public const int LastOpaqueOrder = 0;

    /// <summary>Triangles set up since the last flush that make an opaque pass's end worth a flush.</summary>
    public const int FlushTriangles = 8000;

    /// <summary>The middle level's internal resolution where the rasteriser is short of threads.</summary>
    public const float MediumResolutionOnFewThreads = 0.75f;
    /// <summary>Passes left out, for measuring what each costs: ISLEFALL_BENCH_SKIP lists pass names (a 3D pass by its
    /// type's name, its 2D half with "2D" after it, the sky as "Sky"), separated by commas. Empty in play.</summary>
    private static readonly HashSet<string> Skip = new((Environment.GetEnvironmentVariable("ISLEFALL_BENCH_SKIP") ?? "")
        .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    public void Add(IRenderPass pass)
    {
        _passes.Add(pass);
        _passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public IReadOnlyList<IRenderPass> Passes => _passes;

    private RenderTexture2D _target;
    private bool _hasTarget;
    private Shader _copy;
    private bool _hasCopy;

    // The stretch copies texels and nothing else: without the default shader's colour multiplies the rasteriser
    // can take its plain-copy path.
    private const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    /// <summary>
    /// Draws the frame. The 3D world goes into a smaller render target when the quality's resolution scale is below
    /// one and is stretched over the window; the 2D passes (HUD, menus) always draw at the window's full size.
    /// </summary>
    public void Draw()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _ctx.Time = Time.Elapsed;
        _ctx.DrawCalls = _ctx.Triangles = 0;
        var stats = RenderStats.Current;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        stats.Characters = stats.CharactersCulled = 0;
        stats.Visited = 0;
        stats.WalkMilliseconds = 0;
        stats.MeshWalkMilliseconds = 0;
        stats.PassMilliseconds.Clear();
        Raylib.BeginDrawing();
        var cam = PCamera.Main;
        _ctx.Camera = cam;
        if (cam is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(12, 14, 20, 255));
        }
        else
        {
            float scale = Math.Clamp(QualitySettings.Current.ResolutionScale, 0.25f, 1f);
            int ww = Math.Max(1, (int)MathF.Round(w * scale)), wh = Math.Max(1, (int)MathF.Round(h * scale));
            bool offscreen = ww < w || wh < h;
            if (offscreen)
            {
                EnsureTarget(ww, wh);
                Raylib.BeginTextureMode(_target);
            }
            else { ww = w; wh = h; }
            _ctx.Width = ww;
            _ctx.Height = wh;
            // With a sky the clear colour is its horizon colour: below the horizon nothing more is drawn.
            bool sky = cam.ClearFlags == CameraClearFlags.Skybox;
            Raylib.ClearBackground(sky ? ToRl(RenderSettings.SkyHorizonColor) : ToRl(cam.ClearColor));
            long skyStarted = System.Diagnostics.Stopwatch.GetTimestamp();
            if (sky && !Skip.Contains(SkyName)) DrawSky(cam, ww, wh);
            AddTime(stats, SkyName, skyStarted);
            Draw3D(cam, ww, wh);
            stats.WorldWidth = ww;
            stats.WorldHeight = wh;
            if (offscreen)
            {
                Raylib.EndTextureMode();
                // Render targets are stored bottom-up: flip while stretching.
                var src = new Rectangle(0, 0, ww, -wh);
                // Opaque copy: no blending, so the rasteriser does not read the window's pixels back.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                if (!_hasCopy)
                {
                    _copy = Raylib.LoadShaderFromMemory(null, CopyFragment);
                    _hasCopy = true;
                }
                Raylib.BeginShaderMode(_copy);
                Raylib.DrawTexturePro(_target.Texture, src, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
                Raylib.EndShaderMode();
                Rlgl.EnableColorBlend();
            }
        }
        stats.DrawCalls = _ctx.DrawCalls;
        stats.Triangles = _ctx.Triangles;
        _ctx.Width = w;
        _ctx.Height = h;
        for (int i = 0; i < _passes.Count; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread(), passStarted = System.Diagnostics.Stopwatch.GetTimestamp();
                if (Skip.Count == 0 || !Skip.Contains(_passes[i].GetType().Name + "2D")) _passes[i].Draw2D(_ctx);
                AddBytes(stats, i, GC.GetAllocatedBytesForCurrentThread() - before, passStarted);
            }
        if (CoverWanted?.Invoke() == true) KeepCover();
        if (_covering) DrawCover(w, h);
        if (stats.CapturePath is { } capture)
        {
            stats.CapturePath = null;
            Rlgl.DrawRenderBatchActive();
            var shot = Raylib.LoadImageFromScreen();
            if (!Raylib.ExportImage(shot, capture)) Log.Error($"could not write screenshot {capture}");
            Raylib.UnloadImage(shot);
        }
        if (ScreenshotPath is not null && !ScreenshotTaken)
        {
            Rlgl.DrawRenderBatchActive(); // 2D draws are batched until the frame ends
            var img = Raylib.LoadImageFromScreen();
            ScreenshotTaken = Raylib.ExportImage(img, ScreenshotPath);
            Raylib.UnloadImage(img);
            if (!ScreenshotTaken) Log.Error($"could not write screenshot {ScreenshotPath}");
        }
        long presentStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        AddTime(stats, PresentName, presentStarted);
        stats.DrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        stats.DrawBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    /// <summary>Asked after each frame's passes: true when the picture just drawn should be kept to hide the frames
    /// that follow (the last picture before a new scene goes in, see <see cref="DrawCovered"/>).</summary>
    public Func<bool>? CoverWanted { get; set; }

    /// <summary>Drawn over a covered frame when no picture was kept (a scene put in place at start-up).</summary>
    public Action<int, int>? FallbackCover { get; set; }

    private readonly List<Islefall.Platform.Rendering.Texture2D> _preloading = new();
    private Raylib_cs.Texture2D _cover;
    private bool _hasCover, _covering;

    /// <summary>
    /// Draws a whole frame, shaders, uploads and first-use paths included, and then hides it under the last kept
    /// picture, so the first frames of a new scene, which pay for all of that, run behind what the player already sees.
    /// </summary>
    public void DrawCovered()
    {
        var preload = TexturePreload.Current;
        if (preload.Count > 0)
        {
            preload.TakeAll(_preloading);
            foreach (var texture in _preloading) GpuMeshes.GetTexture(texture);
            _preloading.Clear();
        }
        _covering = true;
        try { Draw(); }
        finally { _covering = false; }
    }

    /// <summary>Forgets the kept picture (the warm-up is over).</summary>
    public void DropCover()
    {
        if (_hasCover) Raylib.UnloadTexture(_cover);
        _hasCover = false;
    }

    private void KeepCover()
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        DropCover();
        _cover = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        _hasCover = _cover.Id != 0;
    }

    private void DrawCover(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        if (_hasCover && _cover.Width == w && _cover.Height == h)
        {
            // The picture read back from the screen is top-down already.
            Raylib.DrawTexture(_cover, 0, 0, new Raylib_cs.Color(255, 255, 255, 255));
        }
        else FallbackCover?.Invoke(w, h);
    }

    private string[] _passNames = Array.Empty<string>();

    // Per pass, 3D and 2D together; the names are taken once.
    private void AddBytes(RenderStats stats, int pass, long bytes, long startedTicks)
    {
        if (_passNames.Length != _passes.Count)
        {
            _passNames = new string[_passes.Count];
            for (int i = 0; i < _passes.Count; i++) _passNames[i] = _passes[i].GetType().Name;
        }
        var bag = stats.PassBytes;
        string name = _passNames[pass];
        bag.TryGetValue(name, out long had);
        bag[name] = had + bytes;
        AddTime(stats, name, startedTicks);
    }

    private static void AddTime(RenderStats stats, string name, long startedTicks)
    {
        var times = stats.PassMilliseconds;
        times.TryGetValue(name, out double ms);
        times[name] = ms + System.Diagnostics.Stopwatch.GetElapsedTime(startedTicks).TotalMilliseconds;
    }

    private const string SkyName = "Sky", PresentName = "Present";

    private void EnsureTarget(int w, int h)
    {
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        // Outlines behind walls need a stencil, which raylib's target lacks.
        OutlineGl.AddStencil(_target.Id, _target.Depth.Id, w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    /// <summary>Frees the world's render target (window closing).</summary>
    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        if (_hasCopy) Raylib.UnloadShader(_copy);
        _hasCopy = false;
        DropCover();
    }

    private void Draw3D(PCamera cam, int w, int h)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        _ctx.CameraPosition = pos;
        _ctx.CameraRotation = rot;
        // The quality level pulls the fog (and with it the far plane) nearer: nothing past the fog is drawn.
        float drawScale = QualitySettings.Current.DrawDistanceScale;
        float far = ViewVolume.DrawDistance(cam);
        _ctx.DrawDistance = far;
        _ctx.FogStart = RenderSettings.Fog ? RenderSettings.FogStart * drawScale : 1e6f;
        _ctx.FogEnd = RenderSettings.Fog ? RenderSettings.FogEnd * drawScale : 2e6f;
        float aspect = h > 0 ? w / (float)h : 16f / 9f;
        var view = cam.ViewMatrix;
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(cam.FieldOfView * Mathx.Deg2Rad, aspect, cam.NearClipPlane, far);
        // Our view looks down +Z; the standard projection looks down -Z.
        var flipZ = Matrix4x4.CreateScale(1f, 1f, -1f);
        _ctx.View = view;
        _ctx.Projection = proj;
        _ctx.PixelsPerRadian = proj.M22 * h * 0.5f;
        _ctx.ViewProjection = view * flipZ * proj;
        _ctx.Frustum = new Frustum(_ctx.ViewProjection);

        Rlgl.SetClipPlanes(cam.NearClipPlane, far);
        var c3 = new Camera3D
        {
            Position = Coords.ToGl(pos),
            Target = Coords.ToGl(pos + Vector3.Transform(Vector3.UnitZ, rot)),
            Up = Coords.ToGl(Vector3.Transform(Vector3.UnitY, rot)),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        var sun = Light.Sun;
        var sunDir = sun is not null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.3f));
        var sunCol = sun is not null ? sun.Color * sun.Intensity : RenderSettings.SkyHorizonColor;
        Shader.SetFrame(sunDir, sunCol, RenderSettings.AmbientColor, RenderSettings.FogColor, pos, _ctx.FogStart, _ctx.FogEnd, RenderSettings.Brightness);

        Raylib.BeginMode3D(c3);
        Rlgl.DisableBackfaceCulling();
        var breakdown = RenderStats.Current.Passes;
        int flushedAt = 0;
        for (int i = 0; i < _passes.Count; i++)
        {
            var p = _passes[i];
            int draws = _ctx.DrawCalls, tris = _ctx.Triangles;
            long before = GC.GetAllocatedBytesForCurrentThread(), passStarted = System.Diagnostics.Stopwatch.GetTimestamp();
            if (Skip.Count == 0 || !Skip.Contains(p.GetType().Name)) p.Draw3D(_ctx);
            // An opaque pass is handed to the rasteriser as soon as it is set up, so that its threads shade it while
            // the next pass is still being prepared — once enough triangles wait: each hand-over starts a new scene in
            // a software rasteriser, which a light pass does not pay back.
            if (p.Order <= LastOpaqueOrder && _ctx.Triangles - flushedAt >= FlushTriangles)
            {
                GlFlush.Now();
                flushedAt = _ctx.Triangles;
            }
            AddBytes(RenderStats.Current, i, GC.GetAllocatedBytesForCurrentThread() - before, passStarted);
            if (breakdown.Count <= i) breakdown.Add((p.GetType().Name, 0, 0));
            breakdown[i] = (breakdown[i].Pass, _ctx.DrawCalls - draws, _ctx.Triangles - tris);
        }
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawSky(PCamera cam, int w, int h)
    {
        // Where the horizon crosses the screen for this pitch; the sky gradient ends there.
        var fwd = cam.Transform.Forward;
        float pitch = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f));
        float halfFov = cam.FieldOfView * 0.5f * Mathx.Deg2Rad;
        float horizon = h * 0.5f + MathF.Tan(pitch) / MathF.Tan(halfFov) * h * 0.5f;
        int hy = (int)Math.Clamp(horizon, -h, 2 * h);
        var top = ToRl(RenderSettings.SkyTopColor);
        var hor = ToRl(RenderSettings.SkyHorizonColor);
        if (hy - h > 0) Raylib.DrawRectangle(0, 0, w, hy - h, top);
        if (hy > 0) Raylib.DrawRectangleGradientV(0, hy - h, w, h, top, hor);
    }

    public static Raylib_cs.Color ToRl(PColor c) => new(
        (byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255),
        (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));
}
