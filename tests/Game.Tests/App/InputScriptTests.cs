/*
 * Checks InputScript.Parse, which turns script lines into a list of timed commands or returns a
 * null script and a message naming the bad line. Nothing is executed here, so no window is needed.
 */
using Islefall.App;

namespace Islefall.Game.Tests.App;

/// <summary>The window's script files: what they accept, and the line a mistake is on.</summary>
public sealed class InputScriptTests
{
    [Fact]
    public void A_script_of_every_command_parses_skipping_comments_and_blank_lines()
    {
        var (script, problem) = InputScript.Parse(new[]
        {
            "# open the settings",
            "",
            "0 wait MenuCanvas/SideButtons/SettingsButton",
            "0.5 click MenuCanvas/SideButtons/SettingsButton",
            "0.2 click MenuCanvas/Dropdown List/Scroll View/Viewport/Content/Item 2: Hindi",
            "0.2 click PauseMenu/SettingMenu/Dialog/MUSIC 0.1",
            "1 key P",
            "0.3 type Layla the 2nd",
            "1 shot out/panel.png",
            "0 quit",
        });
        Assert.Null(problem);
        // Ten lines go in; the comment and the blank line are dropped, leaving eight commands.
        // Object paths may hold spaces, as in "Dropdown List/Scroll View", so a click line cannot
        // simply be split at every space.
        Assert.Equal(8, script!.Count);
        Assert.False(script.Done);
    }

    /// <summary>
    /// Expected texts are compared as prefixes, so a message may go on with further detail.
    /// </summary>
    [Theory]
    [InlineData("click Menu", "line 1: it must start with a delay")]
    [InlineData("-1 quit", "line 1: it must start with a delay")]
    [InlineData("1 press P", "line 1: unknown command 'press'")]
    [InlineData("1 key Pp", "line 1: no key named 'Pp'")]
    [InlineData("1 shot picture.jpg", "line 1: shot writes a .png file")]
    [InlineData("1 click", "line 1: click needs an object path")]
    [InlineData("1 click Panel/MUSIC 1.5", "line 1: the click point must be from 0 to 1")]
    [InlineData("1 type", "line 1: type needs the text to type")]
    public void A_bad_line_is_refused_with_its_number(string line, string expected)
    {
        var (script, problem) = InputScript.Parse(new[] { line });
        Assert.Null(script);
        Assert.StartsWith(expected, problem);
    }

    [Fact]
    public void The_line_number_counts_skipped_lines()
    {
        // The bad line is only the second command but the fourth line of the script, and 4 must be
        // reported.
        var (_, problem) = InputScript.Parse(new[] { "# comment", "", "0 wait A", "x quit" });
        Assert.StartsWith("line 4:", problem);
    }
}
