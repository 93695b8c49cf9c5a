using Islefall.Platform.Services;

namespace Islefall.Game.Tests.Online;

/// <summary>Drives a dispatcher the way frames do, until a condition holds (bounded).</summary>
internal static class OnlineTestKit
{
    public static void PumpUntil(FrameDispatcher frames, Func<bool> done, string what, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) Assert.Fail("timed out waiting for " + what);
            frames.Drain();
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
