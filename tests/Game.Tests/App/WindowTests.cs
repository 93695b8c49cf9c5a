using System.Diagnostics;

namespace Islefall.Game.Tests.App;

/// <summary>
/// Runs the real app in a window on a virtual X display and checks the pictures. Starts Xvfb itself
/// when no display is set; skipped (with the reason) where Xvfb is not installed.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;
    public string? Display { get; }
    public string? SkipReason { get; }

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) { Display = existing; return; }
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null) { SkipReason = "Xvfb is not installed"; return; }
        // A free display number: other virtual displays (xvfb-run, a second test run) may hold some.
        int number = 120 + Environment.ProcessId % 100;
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) number++;
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { $":{number}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi);
        for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++) Thread.Sleep(100);
        if (_xvfb is null || _xvfb.HasExited) { SkipReason = "Xvfb did not start"; return; }
        Display = $":{number}";
    }

    public void Dispose()
    {
        try { _xvfb?.Kill(); } catch (InvalidOperationException) { }
        _xvfb?.Dispose();
    }
}

[CollectionDefinition("display")]
public class DisplayCollection : ICollectionFixture<VirtualDisplay> { }

[Collection("display")]
public class WindowTests
{
    private readonly VirtualDisplay _display;
    public WindowTests(VirtualDisplay display) => _display = display;

    internal static string Shot(VirtualDisplay d, string name, params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "islefall-window-" + Guid.NewGuid().ToString("N"));
        var png = Path.Combine(dir, name + ".png");
        var all = new List<string> { "--data-dir", dir, "--screenshot", png };
        all.AddRange(args);
        var (code, _, err) = AppRunTests.Run(all, new Dictionary<string, string> { ["DISPLAY"] = d.Display! }, 300_000);
        Assert.True(code == 0, $"exit code {code}: {err}");
        Assert.True(File.Exists(png), err);
        return png;
    }

    [SkippableFact]
    public void Splash_then_profile_screen_are_drawn()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        var splash = Png.Read(Shot(_display, "splash", "--at", "0.8"));
        var profile = Png.Read(Shot(_display, "profile", "--at", "1.6"));
        // Title text in the splash: warm yellow pixels near the centre.
        Assert.True(splash.Count(p => p.R > 200 && p.G > 160 && p.B < 120) > 2000, "no title in the splash");
        Assert.True(profile.NonBackgroundPixels > 3000, "profile screen is blank");
        Assert.True(profile.Count(p => p.R > 200 && p.G > 160 && p.B < 120) > 500, "no name on the profile screen");
    }
}
