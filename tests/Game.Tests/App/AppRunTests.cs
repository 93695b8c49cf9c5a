using System.Diagnostics;
using System.Text.Json;

namespace Islefall.Game.Tests.App;

/// <summary>Runs the real executable the way a player or CI would.</summary>
public class AppRunTests
{
    internal static string AppDll
    {
        get
        {
            // The test project references the app, so its build output sits beside the tests.
            var dir = AppContext.BaseDirectory;
            return Path.Combine(dir, "Islefall.dll");
        }
    }

    internal static (int Code, string Out, string Err) Run(IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException("app did not exit"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Headless_first_run_goes_to_the_menu_and_leaves_exactly_the_first_run_profile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "islefall-run-" + Guid.NewGuid().ToString("N"));
        var (code, _, err) = Run(new[] { "--headless", "--seconds", "2", "--data-dir", dir });
        Assert.Equal(0, code);
        var lines = err.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene loaded")).ToArray();
        Assert.Equal(new[] { "scene loaded: 0 Startup", "scene loaded: 1 MainMenu" }, lines);

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var group in new[] { "ints", "floats", "strings" })
            foreach (var p in doc.RootElement.GetProperty(group).EnumerateObject()) keys.Add(p.Name);
        var expected = new SortedSet<string>(new[]
        {
            "NAME", "GQ", "SFX", "MUSIC", "Cam", "AimIron", "AimHD", "Aim2X", "Aim4X", "AimAsist", "CG", "FPS", "Bright", "Bloom",
            "C_Cap0", "C_Character0", "C_Mask0", "C_Pants0", "C_Shirts0", "C_Shoes0", "LANG", "Rank",
            // The menu marks the profile as initialised on its first start.
            "InitValuesA",
        }, StringComparer.Ordinal);
        Assert.Equal(expected, keys);
        Assert.Equal(1, doc.RootElement.GetProperty("ints").GetProperty("InitValuesA").GetInt32());
        Assert.True(File.Exists(Path.Combine(dir, "islefall.log")));
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("--nonsense")]
    [InlineData("--seconds", "x")]
    public void Bad_command_line_exits_with_code_2_and_a_hint(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("--help", err);
    }

    [Fact]
    public void Without_a_display_the_window_run_says_what_to_do()
    {
        var (code, _, err) = Run(new[] { "--seconds", "1", "--data-dir", Path.GetTempPath() + "islefall-nodisp" },
            new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(3, code);
        Assert.Contains("xvfb-run", err);
        Assert.Contains("--headless", err);
    }
}
