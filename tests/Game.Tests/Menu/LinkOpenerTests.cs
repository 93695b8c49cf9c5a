/*
 * Checks which strings LinkOpener passes on and how it describes the process to start, without
 * opening a browser. The constructor swaps the static launch delegate for a recorder and Dispose
 * puts the saved one back, so a test can read from one list what would have been started.
 */
using System.Diagnostics;
using Islefall.Game.UI;

namespace Islefall.Game.Tests.Menu;

public class LinkOpenerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the delegate from before
    /// the swap.
    /// </summary>
    private readonly Func<ProcessStartInfo, bool> _saved = LinkOpener.Launch;
    private readonly List<ProcessStartInfo> _started = new();

    public LinkOpenerTests() => LinkOpener.Launch = psi => { _started.Add(psi); return true; };

    public void Dispose() => LinkOpener.Launch = _saved;

    [Theory]
    [InlineData("https://example.org/islefall", true)]
    [InlineData("http://example.org/a?b=c&d=e", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--help", false)]
    [InlineData("--version", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_links_reach_the_opener(string? url, bool opened)
    {
        Assert.Equal(opened, LinkOpener.Open(url));
        // Counting the starts as well catches a link that is reported as refused but launched all
        // the same.
        Assert.Equal(opened ? 1 : 0, _started.Count);
    }

    [Fact]
    public void Link_goes_to_xdg_open_as_one_argument_without_a_shell()
    {
        LinkOpener.Open("https://example.org/x?a=1;rm -rf");
        Assert.Empty(_started); // a space is refused outright

        LinkOpener.Open("https://example.org/x?a=1;$(reboot)`id`");
        var psi = Assert.Single(_started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal("", psi.Arguments);
        var arg = Assert.Single(psi.ArgumentList);
        Assert.StartsWith("https://example.org/x?a=1;", arg);
    }

    [Fact]
    public void A_missing_opener_is_reported_not_thrown()
    {
        LinkOpener.Launch = _saved;
        // The random name makes sure that no such executable exists, so the saved delegate meets a
        // real start failure.
        var psi = new ProcessStartInfo("/nonexistent/xdg-open-" + Guid.NewGuid().ToString("N")) { UseShellExecute = false };
        Assert.False(LinkOpener.Launch(psi));
    }
}
