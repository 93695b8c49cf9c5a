/*
 * Registers three window clean-ups, the second of which throws, and checks that RunWindowClosing
 * lets no exception out and still runs the third after the first.
 */
using Islefall.Platform.Desktop;

namespace Islefall.Game.Tests.App;

public class WindowClosingTests
{
    [Fact]
    public void Every_window_clean_up_runs_in_order_even_when_one_fails()
    {
        var ran = new List<string>();
        var options = new DesktopOptions();
        options.OnWindowClosing += () => ran.Add("world renderer");
        options.OnWindowClosing += () => throw new InvalidOperationException("no context");
        options.OnWindowClosing += () => ran.Add("fonts");
        options.RunWindowClosing();
        Assert.Equal(new[] { "world renderer", "fonts" }, ran);
    }
}
