/*
 * Starts a private Xvfb server per broken configuration, runs the real app against it with a
 * screenshot request, and checks the exit code and the error stream. Passing server options makes
 * VirtualDisplay ignore an existing DISPLAY, so a working desktop cannot hide the failure.
 */
namespace Islefall.Game.Tests.App;

/// <summary>Displays that open but cannot give the window OpenGL: one line and exit 3, never a crash.</summary>
public class BrokenDisplayTests
{
    [SkippableTheory]
    [InlineData("no GLX", new[] { "-extension", "GLX", "-screen", "0", "1280x720x24" })]
    [InlineData("8-bit screen", new[] { "-screen", "0", "1280x720x8" })]
    public void A_display_without_opengl_gives_one_line_and_exit_3(string what, string[] server)
    {
        using var display = new VirtualDisplay(server);
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var dir = Path.Combine(Path.GetTempPath(), "islefall-nogl-" + Guid.NewGuid().ToString("N"));
        var (code, output, err) = AppRunTests.Run(new[] { "--data-dir", dir, "--screenshot", Path.Combine(dir, "x.png") },
            new Dictionary<string, string> { ["DISPLAY"] = display.Display! }, 120_000);
        Assert.True(code == 3, $"{what}: exit {code}\n{err}\n{output}");
        // Dropping empty entries keeps the newline that ends the message from counting as a second
        // line.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("OpenGL", lines[0]);
    }
}
