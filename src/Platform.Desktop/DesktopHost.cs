using System.Runtime;
using Raylib_cs;
using Islefall.Platform.Rendering;
using Islefall.Platform.Desktop.Rendering;

namespace Islefall.Platform.Desktop;

/// <summary>Options of a windowed run.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    /// <summary>Stop after this much game time (null: run until the window closes).</summary>
    public float? Seconds { get; set; }
    public string? ScreenshotPath { get; set; }
    public float ScreenshotAt { get; set; } = 1f;
    /// <summary>Extra render passes (world, UI) added by the app.</summary>
    public List<Func<IRenderPass>> Passes { get; } = new();
    /// <summary>Called once after the window exists and before the first frame (fonts, GPU caches).</summary>
    public Action<DesktopRenderer>? OnWindowReady { get; set; }
    /// <summary>Raised before the window closes (release fonts, shaders, GPU buffers). Each part adds its own clean-up;
    /// an event, so that one part's handler cannot replace another's.</summary>
    public event Action? OnWindowClosing;
    public string Title { get; set; } = "Islefall";
    /// <summary>Frame-rate cap; 0 draws as fast as the machine can (benchmarks, screenshots).</summary>
    public int TargetFps { get; set; } = 60;
    /// <summary>
    /// The first scene's load, when it runs asynchronously: until it is done the host draws a loading
    /// bar and game time stands still, so "--at S" counts from the moment the scene is there.
    /// </summary>
    public AsyncOperation? StartupLoad { get; set; }
    /// <summary>Try to open the sound device (the game runs silent when there is none).</summary>
    public bool Audio { get; set; } = true;
    /// <summary>Runs each frame right after the devices are read and before the engine steps (scripted input).</summary>
    public Action<InputState>? AfterInputPoll { get; set; }

    /// <summary>Runs every closing handler in the order they were added; one that fails is logged and the rest
    /// still run.</summary>
    public void RunWindowClosing()
    {
        if (OnWindowClosing is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Log.Warning($"window clean-up {handler.Method.Name} failed: {e.Message}"); }
        }
    }
}

/// <summary>Runs the engine in a native window until it is closed.</summary>
public static class DesktopHost
{
    /// <summary>Exit codes: 0 done, 3 no display.</summary>
    public const int NoDisplay = 3;

    /// <summary>True when the display named in the environment can be opened (see <see cref="DisplayProbe"/>).</summary>
    public static bool DisplayAvailable() => DisplayProbe.Problem() is null;

    public static int Run(Engine engine, DesktopOptions options, Action? beforeFirstFrame = null)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"Islefall: {problem}; run with --headless, or under xvfb-run for a virtual display.");
            return NoDisplay;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Islefall: the window could not be opened; run with --headless, or under xvfb-run for a virtual display.");
            return NoDisplay;
        }
        engine.Headless = false;
        Raylib.SetExitKey(KeyboardKey.Null); // Esc frees the pointer, it does not quit
        var windowed = (options.Width, options.Height);
        if (options.Fullscreen) ToggleFullscreen(windowed);
        bool screenshotRun = options.ScreenshotPath is not null;
        Raylib.SetTargetFPS(screenshotRun ? 0 : options.TargetFps);
        // The game's frame-rate choice governs unless the run draws flat out (screenshots, benchmarks).
        bool gameCapsFps = !screenshotRun && options.TargetFps > 0;
        int cappedFps = options.TargetFps;

        var renderer = new DesktopRenderer();
        foreach (var make in options.Passes) renderer.Add(make());
        options.OnWindowReady?.Invoke(renderer);
        if (options.Audio) engine.GetSystem<Islefall.Platform.Audio.AudioSystem>().UseDevice(new Audio.RaylibAudioDevice());
        beforeFirstFrame?.Invoke();
        engine.DeterministicRealtime = screenshotRun;

        try
        {
            if (options.StartupLoad is { } load)
            {
                while (!load.IsDone && !Raylib.WindowShouldClose())
                {
                    Screen.Width = Raylib.GetScreenWidth();
                    Screen.Height = Raylib.GetScreenHeight();
                    engine.Step(0f, () => DrawLoading(load.Progress));
                }
            }
            bool focusSeen = false;
            renderer.CoverWanted = () => engine.Scenes.ActivatesAtEndOfFrame;
            renderer.FallbackCover = (w, h) => DrawLoadingPicture(1f, w, h);
            int activations = engine.Scenes.Activations;
            var warmUp = new WarmUp();
            warmUp.Begin(); // the first scene's first frames too, behind the loading picture
            // ISLEFALL_HITCH_SECONDS watches longer (a whole match, when measuring).
            var hitches = double.TryParse(Environment.GetEnvironmentVariable("ISLEFALL_HITCH_SECONDS"), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out double watch) && watch > 0
                ? new HitchWatch { WatchSeconds = watch } : new HitchWatch();
            var frameClock = System.Diagnostics.Stopwatch.StartNew();
            // Only drawn frames are watched: a screenshot run's undrawn fast-forward and hidden frames are none a player sees.
            bool drewLast = false;
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
            {
                // The frame before this one, from the top of its loop to the top of this: what the player waited.
                double frameMs = frameClock.Elapsed.TotalMilliseconds;
                frameClock.Restart();
                // The frame that put a new scene in place still showed the old one: it is the loading's, not the scene's.
                if (engine.Scenes.Activations != activations) drewLast = false;
                if (drewLast && hitches.Add(engine.Scenes.Active.Name, frameMs, RenderStats.Current.DrawMilliseconds,
                        RenderStats.Current.PassMilliseconds) is { } hitch)
                    Log.Info(hitch);
                drewLast = false;
                // A screenshot run steps a steady 1/30 s so the picture shows the same moment on any machine.
                float dt = screenshotRun ? 1f / 30f : Raylib.GetFrameTime();
                RaylibInput.Poll(engine.Input);
                options.AfterInputPoll?.Invoke(engine.Input);
                if (gameCapsFps && QualitySettings.TargetFrameRate is var fps && fps != cappedFps)
                {
                    cappedFps = fps;
                    Raylib.SetTargetFPS(fps);
                }
                if (Screen.RequestedWindowSize is { Width: > 0, Height: > 0 } size)
                {
                    Screen.RequestedWindowSize = default;
                    windowed = size;
                    if (!Raylib.IsWindowFullscreen()) Raylib.SetWindowSize(size.Width, size.Height);
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F11) || Screen.FullscreenToggleRequested)
                {
                    Screen.FullscreenToggleRequested = false;
                    ToggleFullscreen(windowed);
                }
                if (Raylib.IsKeyPressed(KeyboardKey.Escape)) engine.Input.CursorLocked = false;
                bool focused = Raylib.IsWindowFocused();
                RaylibInput.ApplyCursor(engine.Input, focused);
                // Only a window that once had the focus can be said to have lost it (a bare X server never gives it).
                focusSeen |= focused;
                Screen.Current.HasFocus = focused || !focusSeen;
                Screen.Width = Raylib.GetScreenWidth();
                Screen.Height = Raylib.GetScreenHeight();

                if (engine.Scenes.Activations != activations)
                {
                    activations = engine.Scenes.Activations;
                    warmUp.Begin();
                }
                if (warmUp.Running)
                {
                    // A new scene's first frames, drawn for real and hidden: no game time passes in them.
                    long started = System.Diagnostics.Stopwatch.GetTimestamp();
                    engine.Step(0f, renderer.DrawCovered);
                    if (!warmUp.Frame(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds))
                    {
                        renderer.DropCover();
                        // Building a scene leaves hundreds of megabytes of dead objects that lived long enough to reach
                        // the oldest generation; the match would carry them until its first full collection. Gathered
                        // here, still behind the picture, they are not paid for in play.
                        long collecting = System.Diagnostics.Stopwatch.GetTimestamp();
                        long before = GC.GetTotalMemory(false);
                        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                        Log.Info($"warm-up: {warmUp.Frames} hidden frames of {engine.Scenes.Active.Name} in {warmUp.TotalMs:F0} ms (slowest {warmUp.SlowestMs:F0} ms); " +
                                 $"managed heap {before >> 20} -> {GC.GetTotalMemory(false) >> 20} MB in {System.Diagnostics.Stopwatch.GetElapsedTime(collecting).TotalMilliseconds:F0} ms");
                    }
                    frameClock.Restart();
                    continue;
                }

                // A shot far into a match: the same 1/30 s steps, undrawn, until two seconds before it.
                if (screenshotRun && Time.Elapsed + dt < options.ScreenshotAt - 2f)
                {
                    engine.Step(dt);
                    continue;
                }
                bool shotDue = screenshotRun && Time.Elapsed + dt >= options.ScreenshotAt - 1e-4f;
                if (shotDue) renderer.ScreenshotPath = options.ScreenshotPath;
                bool scripted = !shotDue && Screen.CaptureRequest is not null;
                if (scripted) renderer.ScreenshotPath = Screen.CaptureRequest;
                engine.Step(dt, renderer.Draw);
                drewLast = !renderer.ScreenshotTaken; // writing a picture is not a frame the player waits for
                if (scripted)
                {
                    Screen.CaptureRequest = null;
                    if (renderer.ScreenshotTaken) Log.Info($"screenshot written: {renderer.ScreenshotPath}");
                    renderer.ResetScreenshot();
                }
                else if (renderer.ScreenshotTaken)
                {
                    Log.Info($"screenshot written: {options.ScreenshotPath}");
                    break;
                }
                if (shotDue) break; // writing failed; already logged
                if (options.Seconds is { } s && Time.Elapsed >= s) break;
            }
        }
        finally
        {
            engine.NotifyQuit();
            engine.FindSystem<Islefall.Platform.Audio.AudioSystem>()?.Shutdown();
            options.RunWindowClosing();
            renderer.Characters.Dispose();
            renderer.Dispose();
            GpuMeshes.ReleaseAll();
            Raylib.CloseWindow();
        }
        return screenshotRun && !renderer.ScreenshotTaken ? 1 : 0;
    }

    private static void DrawLoading(float progress)
    {
        Raylib.BeginDrawing();
        DrawLoadingPicture(progress, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
    }

    private static void DrawLoadingPicture(float progress, int w, int h)
    {
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(10, 14, 22, 255));
        int bw = w / 2, bh = Math.Max(8, h / 60), x = (w - bw) / 2, y = h * 2 / 3;
        Raylib.DrawRectangle(x, y, bw, bh, new Raylib_cs.Color(40, 48, 62, 255));
        Raylib.DrawRectangle(x, y, (int)(bw * Math.Clamp(progress / 0.9f, 0f, 1f)), bh, new Raylib_cs.Color(250, 170, 40, 255));
        OverlayPass.DrawText("Loading the island...", new System.Numerics.Vector2(x, y - h / 18f), h / 30f, new Islefall.Platform.Color(0.85f, 0.9f, 1f));
    }

    private static void ToggleFullscreen((int Width, int Height) windowed)
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int mon = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(mon), Raylib.GetMonitorHeight(mon));
        }
        Raylib.ToggleFullscreen();
        Screen.Fullscreen = Raylib.IsWindowFullscreen();
        if (!Screen.Fullscreen) Raylib.SetWindowSize(windowed.Width, windowed.Height);
    }
}
