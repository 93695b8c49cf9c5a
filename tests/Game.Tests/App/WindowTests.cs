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

    public VirtualDisplay() : this(null) { }

    /// <summary>A display of its own with the given screen and server options (e.g. no GLX), whatever DISPLAY says.</summary>
    internal VirtualDisplay(string[]? serverOptions)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (serverOptions is null && !string.IsNullOrEmpty(existing)) { Display = existing; return; }
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null) { SkipReason = "Xvfb is not installed"; return; }
        // Xvfb picks a free display itself and writes its number on the given descriptor (its standard output
        // here) once it accepts connections: no guessing at numbers other virtual displays may hold.
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        foreach (var a in serverOptions ?? new[] { "-screen", "0", "1920x1080x24" }) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi);
        if (_xvfb is null) { SkipReason = "Xvfb did not start"; return; }
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result) || _xvfb.HasExited)
        {
            SkipReason = "Xvfb did not start";
            return;
        }
        Display = ":" + line.Result.Trim();
        // Just after it starts, the server still refuses some connections: wait until it answers steadily.
        var until = DateTime.UtcNow.AddSeconds(10);
        for (int ok = 0; ok < 10 && DateTime.UtcNow < until;)
        {
            IntPtr d = XOpenDisplay(Display);
            if (d == IntPtr.Zero) { ok = 0; Thread.Sleep(100); continue; }
            XCloseDisplay(d);
            ok++;
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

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
        var env = new Dictionary<string, string> { ["DISPLAY"] = d.Display! };
        var (code, output, err) = AppRunTests.Run(all, env, 300_000);
        // On a busy shared machine the virtual server now and then refuses a connection the window library makes
        // (it reports "Failed to open display"); that is the test machine, not the game: try once more.
        if (code != 0 && output.Contains("Failed to open display", StringComparison.Ordinal))
            (code, output, err) = AppRunTests.Run(all, env, 300_000);
        Assert.True(code == 0, $"exit code {code}: {err}\n{output}");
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
