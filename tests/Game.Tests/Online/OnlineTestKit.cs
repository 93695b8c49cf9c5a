using Islefall.Platform.Services;

namespace Islefall.Game.Tests.Online;

/// <summary>Drives a dispatcher the way frames do, until a condition holds (bounded).</summary>
internal static class OnlineTestKit
{
    /// <summary>
    /// Pumps until <paramref name="done"/>. <paramref name="nudge"/> (e.g. a send) is repeated every 2 s, standing
    /// in for the session's 30 s period when a loaded machine made a first attempt time out.
    /// </summary>
    public static void PumpUntil(FrameDispatcher frames, Func<bool> done, string what, double seconds = 20, Action? nudge = null)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        var next = DateTime.UtcNow.AddSeconds(2);
        while (!done())
        {
            if (DateTime.UtcNow > until) Assert.Fail("timed out waiting for " + what);
            frames.Drain();
            if (nudge is not null && DateTime.UtcNow > next)
            {
                nudge();
                next = DateTime.UtcNow.AddSeconds(2);
            }
            Thread.Sleep(5);
        }
        frames.Drain();
    }

    public static string NewFolder(string prefix)
    {
        string folder = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
