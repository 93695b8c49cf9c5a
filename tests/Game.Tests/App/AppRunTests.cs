/*
 * Starts the built app as a separate process and judges it from outside, by exit code, error
 * output and the files in its data folder. Run launches it with arguments and environment
 * overrides and returns once it has exited. Tests use fresh temporary folders, so a run sees
 * neither a real profile nor another test's files. For the single-instance check a helper process
 * holds the folder and keeps saving while the app is started against it.
 */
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

    /// <summary>
    /// Overrides are laid over the inherited environment, so variables not named keep the host's
    /// values. A run that outlasts the timeout is killed with its child processes and reported as
    /// TimeoutException, not as an exit code.
    /// </summary>
    internal static (int Code, string Out, string Err) Run(IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read from the start, before waiting. A process that fills an unread
        // pipe blocks on writing and would never exit.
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
            // The menu marks the profile as initialised on its first start, with the privacy notice still to accept.
            "InitValuesA", "PrivacyPending",
        }, StringComparer.Ordinal);
        // The sets must match exactly, so a setting newly written on the first run fails here
        // until it is added to the list.
        Assert.Equal(expected, keys);
        Assert.Equal(1, doc.RootElement.GetProperty("ints").GetProperty("InitValuesA").GetInt32());
        Assert.True(File.Exists(Path.Combine(dir, "islefall.log")));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Covers an unknown option, a value that is not a number, a screenshot at 5 seconds in a run
    /// that ends after 1, and options that contradict --headless. The params array lets the rows
    /// differ in length.
    /// </summary>
    [Theory]
    [InlineData("--nonsense")]
    [InlineData("--seconds", "x")]
    [InlineData("--screenshot", "a.png", "--at", "5", "--seconds", "1")]
    [InlineData("--headless", "--bench-render")]
    [InlineData("--headless", "--fullscreen")]
    [InlineData("--services", "http://scores.example.org")]
    public void Bad_command_line_exits_with_code_2_and_a_hint(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("--help", err);
    }

    [Fact]
    public void Without_a_display_the_window_run_says_what_to_do()
    {
        // Both variables are blanked because the child would otherwise inherit a working display
        // from the machine running the tests.
        var (code, _, err) = Run(new[] { "--seconds", "1", "--data-dir", TempDir("nodisp") },
            new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(3, code);
        Assert.Contains("xvfb-run", err);
        Assert.Contains("--headless", err);
    }

    /// <summary>
    /// Only builds a unique path; the folder is not created.
    /// </summary>
    internal static string TempDir(string what) => Path.Combine(Path.GetTempPath(), "islefall-" + what + "-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Trimming and dropping blank entries makes the count of lines the same for either line
    /// ending.
    /// </summary>
    private static string[] ErrorLines(string err) => err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void A_file_as_data_folder_is_refused_before_anything_runs()
    {
        string file = Path.GetTempFileName();
        try
        {
            var (code, _, err) = Run(new[] { "--headless", "--seconds", "1", "--data-dir", file });
            Assert.Equal(2, code);
            Assert.Contains("is a file", err);
            // The file began empty, so a length of zero shows that the app wrote nothing into it
            // before refusing.
            Assert.Equal(0, new FileInfo(file).Length);
        }
        finally { File.Delete(file); }
    }

    [Theory]
    // Display numbers far above the ones virtual displays start from (xvfb-run takes 99 and up).
    [InlineData(":497", "")]             // a display that is not there
    [InlineData(":497.0", "wayland-0")]  // a stale display next to a Wayland one
    [InlineData("", "wayland-0")]        // Wayland alone: the window library opens X11 windows only
    [InlineData("nohost.invalid:0", "")] // a remote display that cannot be reached
    public void A_display_that_cannot_be_opened_gives_one_line_and_code_3(string display, string wayland)
    {
        var (code, _, err) = Run(new[] { "--seconds", "1", "--data-dir", TempDir("stale") },
            new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(3, code);
        // Single fails on no lines as well as on several, so library errors or a stack trace
        // beside the message would be caught.
        string line = Assert.Single(ErrorLines(err));
        Assert.StartsWith("Islefall:", line);
        Assert.Contains("xvfb-run", line);
        Assert.DoesNotContain("GLFW", err);
        if (display.Length > 0) Assert.Contains(display, line);
    }

    [Fact]
    public void A_second_instance_on_the_same_data_folder_says_so_and_leaves_the_first_alone()
    {
        string dir = TempDir("twice");
        using var first = StartHolder(dir);
        try
        {
            // The holder's counter once it has the folder. A larger number saved later proves that
            // it went on writing after the second instance was turned away.
            int before = WaitForReady(first);
            var (code, _, err) = Run(new[] { "--headless", "--seconds", "1", "--data-dir", dir });

            Assert.Equal(Islefall.App.Program.AlreadyRunning, code);
            string line = Assert.Single(ErrorLines(err));
            Assert.Contains("already running", line);
            Assert.Contains(dir, line);
            // The first one goes on saving, and its profile is whole.
            Assert.False(first.HasExited);
            // Gives the holder time for more saves. It is then killed without warning, and
            // prefs.json must still parse, so a save cut short may not leave a broken file.
            Thread.Sleep(300);
            Assert.False(first.HasExited);
            first.Kill(true);
            first.WaitForExit();
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
            Assert.True(doc.RootElement.GetProperty("ints").GetProperty("counter").GetInt32() > before);
            Assert.False(File.Exists(Path.Combine(dir, "islefall.log"))); // the second one did not even log there

            // Once the first is gone (killed, even) the folder is free again.
            var (again, _, _) = Run(new[] { "--headless", "--seconds", "1", "--data-dir", dir });
            Assert.Equal(0, again);
        }
        finally
        {
            if (!first.HasExited) first.Kill(true);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The first run builds the mesh and the next two read it back, hence (1, 2). A single file in
    /// the cache shows that the three runs asked for the same island.
    /// </summary>
    [Fact]
    public void Launches_without_a_seed_share_one_island_and_build_its_mesh_once()
    {
        string dir = TempDir("island");
        try
        {
            var built = 0;
            var cached = 0;
            for (int run = 0; run < 3; run++)
            {
                var (code, _, err) = Run(new[] { "--headless", "--scene", "5", "--seconds", "0.1", "--data-dir", dir });
                Assert.Equal(0, code);
                built += ErrorLines(err).Count(l => l.StartsWith("navigation mesh built", StringComparison.Ordinal));
                cached += ErrorLines(err).Count(l => l.StartsWith("navigation mesh read from cache", StringComparison.Ordinal));
                Assert.Contains(ErrorLines(err), l => l.Contains($"island {Islefall.App.CommandLine.DefaultIsland},", StringComparison.Ordinal));
            }
            Assert.Equal((1, 2), (built, cached));
            var files = Directory.GetFiles(Path.Combine(dir, "navcache"));
            Assert.Single(files);
            Assert.EndsWith(".nav", files[0]);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // A process that holds the data folder as a running game does and keeps saving into it.
    private static Process StartHolder(string dir)
    {
        // Standard output is left unread here because WaitForReady takes its first line. Callers
        // own the process and must kill it, since it is not told when to stop.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrefsStress.dll"));
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add("--lock");
        var p = Process.Start(psi)!;
        // The lines are thrown away; reading them keeps the holder from blocking on a full error
        // pipe.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Waits up to 30 seconds for the line "ready N", printed once the holder is running, and
    /// returns N. "ready 12" gives 12.
    /// </summary>
    private static int WaitForReady(Process p)
    {
        var line = p.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(TimeSpan.FromSeconds(30)), "the holder did not start");
        Assert.StartsWith("ready ", line.Result);
        // Drain the rest so the holder never blocks on a full pipe.
        _ = p.StandardOutput.ReadToEndAsync();
        return int.Parse(line.Result!["ready ".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }
}
