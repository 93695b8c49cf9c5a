using Islefall.Game.Presentation;
using Islefall.Game.Content.Models.Island;

namespace Islefall.Game.Tests.Island;

public class PlayableMeterTests
{
    /// <summary>Frame times in ms, "a*n" for n frames of a: "500,60,10*10".</summary>
    static double[] Frames(string pattern) => pattern.Split(',').SelectMany(part =>
    {
        var bits = part.Split('*');
        return Enumerable.Repeat(double.Parse(bits[0]), bits.Length > 1 ? int.Parse(bits[1]) : 1);
    }).ToArray();

    /// <summary>Feeds frames back to back from <paramref name="t"/> seconds after the process start; returns the end.</summary>
    static double Feed(PlayableMeter meter, string pattern, double t = 1.0)
    {
        foreach (var ms in Frames(pattern))
        {
            t += ms / 1000.0;
            meter.Add(ms, t);
        }
        return t;
    }

    [Theory]
    // pattern, playable at (s, -1 none), frames before, over 20, over 50, slowest
    [InlineData("10*10", 1.0, 0, 0, 0, 0.0)]
    [InlineData("500,60,30,10*10", 1.59, 3, 3, 2, 500.0)]
    [InlineData("100,10*9,25,10*10", 1.215, 11, 2, 1, 100.0)] // nine good frames are not a run of ten
    [InlineData("20*10,10*10", 1.2, 10, 10, 0, 20.0)]         // 20 ms itself is too slow
    [InlineData("30*40", -1.0, 40, 40, 0, 30.0)]
    public void Playable_is_the_start_of_the_first_run_of_ten_fast_frames(string pattern, double at, int before, int over20, int over50, double slowest)
    {
        var m = new PlayableMeter();
        Feed(m, pattern);
        if (at < 0) Assert.Null(m.PlayableAt);
        else Assert.Equal(at, m.PlayableAt!.Value, 6);
        Assert.Equal(before, m.FramesBefore);
        Assert.Equal(over20, m.Over20Ms);
        Assert.Equal(over50, m.Over50Ms);
        Assert.Equal(slowest, m.SlowestMs, 6);
    }

    [Fact]
    public void The_hold_after_playable_counts_slow_frames_and_ends_after_its_seconds()
    {
        var m = new PlayableMeter();
        double t = Feed(m, "300,10*10,45,10*50");
        Assert.Equal(1.3, m.PlayableAt!.Value, 6);
        Assert.False(m.IsDone);
        Assert.Equal(61, m.HeldFrames);
        Assert.Equal(1, m.HeldOver20Ms);
        Assert.Equal(45.0, m.HeldSlowestMs, 6);
        // The stall before the run stays out of the hold, and the run's start out of the stall.
        Assert.Equal(1, m.FramesBefore);
        Feed(m, "10*200", t);
        Assert.True(m.IsDone);
        Assert.InRange(m.HeldFrames, 195, 197); // 2 s of 10 ms frames from the run's start
        Assert.Equal(1, m.HeldOver20Ms);
    }
}
