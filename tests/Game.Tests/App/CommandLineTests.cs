using Islefall.App;

namespace Islefall.Game.Tests.App;

public class CommandLineTests
{
    [Fact]
    public void All_options_parse()
    {
        var (o, err) = CommandLine.Parse(new[] { "--headless", "--seconds", "2.5", "--scene", "3", "--seed", "-7", "--data-dir", "/tmp/x" });
        Assert.Null(err);
        Assert.True(o!.Headless);
        Assert.Equal((2.5f, 3, -7, "/tmp/x"), (o.Seconds, o.Scene, o.Seed, o.DataDir));

        (o, err) = CommandLine.Parse(new[] { "--screenshot", "shot.png", "--at", "3", "--fullscreen" });
        Assert.Null(err);
        Assert.Equal(("shot.png", 3f, true), (o!.Screenshot, o.At, o.Fullscreen));
    }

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
    public void Bad_options_give_a_message(params string[] args)
    {
        var (o, err) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(err));
    }
}
