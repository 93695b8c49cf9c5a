/*
 * Checks the option parser on its own, without starting the app. CommandLine.Parse returns a pair:
 * options with a null error when the arguments are accepted, or null options with a message when
 * they are refused. The tests cover accepted values, refused values and combinations, and the
 * defaults that apply when an option is absent. Only the data folder case touches the disk.
 */
using Islefall.App;

namespace Islefall.Game.Tests.App;

public class CommandLineTests
{
    [Fact]
    public void All_options_parse()
    {
        // The seed -7 begins with a dash like an option name, yet must be read as the value of
        // --seed.
        var (o, err) = CommandLine.Parse(new[] { "--headless", "--seconds", "2.5", "--scene", "3", "--seed", "-7", "--data-dir", "/tmp/x" });
        Assert.Null(err);
        Assert.True(o!.Headless);
        Assert.Equal((2.5f, 3, -7, "/tmp/x"), (o.Seconds, o.Scene, o.Seed, o.DataDir));

        (o, err) = CommandLine.Parse(new[] { "--screenshot", "shot.png", "--at", "3", "--fullscreen" });
        Assert.Null(err);
        Assert.Equal(("shot.png", 3f, true), (o!.Screenshot, o.At, o.Fullscreen));
    }

    /// <summary>
    /// The refusals cover unknown names, missing values, values out of range and options that
    /// conflict. NaN needs a case of its own because .NET parses it as a valid float and a plain
    /// "less than zero" test lets it through. The --headless and --bench-render pair appears in
    /// both orders, so the conflict must not depend on which comes first.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds")]
    [InlineData("--seconds", "abc")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--scene", "9")]
    [InlineData("--scene", "-1")]
    [InlineData("--seed", "1.5")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--screenshot", "--at", "2")]
    [InlineData("--at", "2")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--screenshot", "a.png", "--at", "5", "--seconds", "1")]
    [InlineData("--headless", "--bench-render")]
    [InlineData("--bench-render", "--headless")]
    [InlineData("--headless", "--fullscreen")]
    [InlineData("--island")]
    [InlineData("--island", "big")]
    [InlineData("--walkers", "0")]
    [InlineData("--walkers", "50")]
    // Options that were silently ignored (or ran one of two screens and exited 0)
    [InlineData("--anim-viewer", "--gun-gallery")]
    [InlineData("--character-gallery", "--ui-showcase")]
    [InlineData("--bots", "5")]
    [InlineData("--bots", "5", "--scene", "1")]
    [InlineData("--walkers", "3", "--scene", "3")]
    [InlineData("--bots", "5", "--walkers", "5", "--scene", "2")]
    [InlineData("--loot-showcase", "floor")]
    [InlineData("--loot-showcase", "floor", "--scene", "1")]
    [InlineData("--services")]
    [InlineData("--services", "http://scores.example.org")]
    [InlineData("--services", "127.0.0.1:5080")]
    [InlineData("--services", "http://127.0.0.1:5080", "--offline")]
    public void Bad_options_give_a_message(params string[] args)
    {
        var (o, err) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(err));
    }

    /// <summary>
    /// These are the accepted counterparts of the drill cases refused above: --walkers 12 passes
    /// with scene 6, while --walkers 3 with scene 3 does not.
    /// </summary>
    [Theory]
    [InlineData("--bots", "5", "--scene", "2")]
    [InlineData("--walkers", "12", "--scene", "6")]
    [InlineData("--loot-showcase", "crate", "--scene", "2", "--bots", "1")]
    [InlineData("--loot-showcase", "floor", "--scene", "5")]
    public void Drills_in_their_scenes_parse(params string[] args) => Assert.Null(CommandLine.Parse(args).Error);

    [Fact]
    public void Service_options_parse()
    {
        var (o, err) = CommandLine.Parse(new[] { "--services", "http://127.0.0.1:5080" });
        Assert.Null(err);
        // Uri gives an address without a path the path "/", so the text without a trailing slash
        // equals this one.
        Assert.Equal(new Uri("http://127.0.0.1:5080/"), o!.ServicesUrl);
        (o, err) = CommandLine.Parse(new[] { "--offline" });
        Assert.Null(err);
        Assert.True(o!.Offline);
        Assert.Null(o.ServicesUrl);
    }

    [Fact]
    public void The_island_is_fixed_unless_asked_for_and_apart_from_the_match_seed()
    {
        var (a, _) = CommandLine.Parse(Array.Empty<string>());
        var (b, _) = CommandLine.Parse(new[] { "--seed", "5" });
        var (c, _) = CommandLine.Parse(new[] { "--island", "-12", "--seed", "5" });
        Assert.Equal(CommandLine.DefaultIsland, a!.Island);
        // A missing seed stays null rather than becoming a number, so callers can tell "not given"
        // from a chosen seed.
        Assert.Null(a.Seed);
        Assert.Equal((CommandLine.DefaultIsland, 5), (b!.Island, b.Seed));
        Assert.Equal((-12, 5), (c!.Island, c.Seed));
    }

    [Fact]
    public void A_screenshot_inside_the_run_time_and_a_file_as_data_folder()
    {
        // The end of the run is inclusive: a picture at 1 s of a 1 s run is accepted, while 5 s of
        // a 1 s run is refused above.
        Assert.Null(CommandLine.Parse(new[] { "--screenshot", "a.png", "--at", "1", "--seconds", "1" }).Error);
        Assert.Null(CommandLine.Parse(new[] { "--screenshot", "a.png", "--seconds", "3" }).Error);

        // GetTempFileName creates the file, so the path really exists as a file when the parser
        // looks at it.
        string file = Path.GetTempFileName();
        try
        {
            var (o, err) = CommandLine.Parse(new[] { "--data-dir", file });
            Assert.Null(o);
            Assert.Contains("is a file", err);
        }
        finally { File.Delete(file); }
    }
}
