namespace Islefall.Platform;

/// <summary>Helpers for scene builders that hand heavy work to a worker thread.</summary>
public static class SceneBuild
{
    /// <summary>
    /// Yields <paramref name="progress"/> (0..1, the worker's own) until <paramref name="work"/> is done. In
    /// an asynchronous load each step is one frame, so the game thread never waits; in a plain load the
    /// builder runs to its end at once, and each step waits briefly on the worker instead of spinning.
    /// </summary>
    public static IEnumerable<float> WaitFor(Task work, Func<float> progress)
    {
        while (!work.IsCompleted)
        {
            if (Engine.HasCurrent && Engine.Current.Scenes.SynchronousBuild) ((IAsyncResult)work).AsyncWaitHandle.WaitOne(10);
            yield return Math.Clamp(progress(), 0f, 1f);
        }
    }
}
