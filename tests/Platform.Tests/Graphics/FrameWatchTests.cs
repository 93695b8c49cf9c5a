using Islefall.Platform.Rendering;
using Xunit;

namespace Islefall.Platform.Tests.Graphics;

public class FrameWatchTests
{
    // Frame lengths in ms, and how many hidden frames the warm-up draws before it lets the scene show.
    [Theory]
    [InlineData(new[] { 400.0, 40, 10, 10, 10 }, 4)]      // two steady frames in a row end it
    [InlineData(new[] { 10.0, 50, 10, 10 }, 4)]           // a slow frame between resets the count
    [InlineData(new[] { 50.0, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50 }, 12)] // never steady: the frame cap
    [InlineData(new[] { 2000.0, 1500, 10, 10 }, 2)]       // never longer than three seconds in all
    public void WarmUpEndsOnSteadyFramesOrItsCaps(double[] frames, int hidden)
    {
        var w = new WarmUp();
        w.Begin();
        int drawn = 0;
        foreach (double ms in frames)
        {
            drawn++;
            if (!w.Frame(ms)) break;
        }
        Assert.Equal(hidden, drawn);
        Assert.False(w.Running);
        Assert.Equal(frames.Take(hidden).Max(), w.SlowestMs);
    }

    [Fact]
    public void HitchWatchNamesSlowFramesAndSumsUpEachScene()
    {
        var h = new HitchWatch { WatchSeconds = 1.0, MaxNamed = 1 };
        var passes = new Dictionary<string, double> { ["MeshPass"] = 30.5, ["Sky"] = 0.2 };
        var slow = h.Add("Match", 60, 40, passes);
        Assert.Equal("slow frame: 60.0 ms at 0.06 s of Match (update 20.0 ms, draw 40.0 ms: MeshPass 30.5)", slow);
        Assert.Null(h.Add("Match", 50, 10)); // past the naming cap, still counted
        string? last = null;
        for (int i = 0; i < 100 && last is null; i++) last = h.Add("Match", 16, 10);
        Assert.Equal("frames: the first 1 s of Match: 58 frames, worst 60.0 ms, 2 over 33 ms", last);
        Assert.Null(h.Add("Match", 500, 10)); // the watch is over for this scene
        Assert.StartsWith("slow frame: 500.0 ms at 0.50 s of Menu", h.Add("Menu", 500, 10));
    }
}
