namespace Islefall.Platform;

/// <summary>Runs the engine without a window, fixed steps back to back as fast as the machine allows.</summary>
public static class HeadlessHost
{
    /// <summary>Steps frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of game time passed or the game quits.</summary>
    public static void Run(Engine engine, float? seconds, float frameSeconds = 0.02f)
    {
        engine.Headless = true;
        engine.DeterministicRealtime = true;
        // Time scale 0 (a pause) would stop game time forever; count real time too so the run still ends.
        double real = 0;
        while (!engine.QuitRequested)
        {
            engine.Step(frameSeconds);
            real += frameSeconds;
            if (seconds is { } s && (Time.Elapsed >= s - 1e-4f || real >= s * 4 + 10)) break;
        }
        engine.NotifyQuit();
    }
}
