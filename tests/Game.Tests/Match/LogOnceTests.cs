using Islefall.Platform;

namespace Islefall.Game.Tests.Match;

public class LogOnceTests
{
    [Fact]
    public void A_repeating_line_is_written_once_per_engine()
    {
        var first = new Engine();
        Assert.True(LogOnce.Info("Max Player 5"));
        Assert.False(LogOnce.Info("Max Player 5"));
        Assert.True(LogOnce.Info("Max Player 6"));   // a different line is news
        Engine.ClearCurrent();
        var second = new Engine();
        Assert.True(LogOnce.Info("Max Player 5"));   // a new engine starts its own log
        Engine.ClearCurrent();
    }
}
