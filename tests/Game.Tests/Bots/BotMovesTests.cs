using System.Numerics;
using Islefall.Game.Bots;

namespace Islefall.Game.Tests.Bots;

/// <summary>The walking, climbing and reloading arithmetic of the bot brain.</summary>
public sealed class BotMovesTests
{
    [Theory]
    // corner, bot, a link starts there, passed
    [InlineData(0f, 0f, 0.29f, false, true)]     // within 0.3 m
    [InlineData(0f, 0f, 0.31f, false, false)]
    [InlineData(0f, 0f, 0.55f, true, true)]      // a link's start: within its 0.6 m
    [InlineData(0f, 0f, 0.65f, true, false)]
    [InlineData(0f, 1.5f, 0.55f, true, false)]   // a storey apart: not at the link's start
    [InlineData(0f, 1.5f, 0.2f, false, true)]    // heights do not matter for a plain corner
    public void A_corner_counts_as_passed_near_it_and_a_links_start_from_farther(float cornerY, float botY, float across, bool link, bool passed)
    {
        Assert.Equal(passed, BotMoves.CornerPassed(new Vector3(0f, cornerY, 0f), new Vector3(across, botY, 0f), link));
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f, false)]     // straight on
    [InlineData(1f, 0f, 1f, 0.7f, false)]   // 35 degrees
    [InlineData(1f, 0f, 1f, 1f, true)]      // 45 degrees
    [InlineData(1f, 0f, -1f, 0f, true)]     // back the way it came
    [InlineData(0f, 0f, 1f, 0f, true)]      // on the corner already: too short to tell
    public void A_turn_of_more_than_forty_degrees_is_sharp(float inX, float inZ, float outX, float outZ, bool sharp)
    {
        Assert.Equal(sharp, BotMoves.SharpTurn(new Vector3(inX, 0f, inZ), new Vector3(outX, 0f, outZ)));
    }

    [Theory]
    // the other bot's offset, walking along +z
    [InlineData(0f, 0f, 0.8f, true)]      // right ahead
    [InlineData(0.4f, 0f, 0.6f, true)]    // ahead, a little aside (34 degrees)
    [InlineData(0.6f, 0f, 0.3f, false)]   // more beside than ahead (63 degrees)
    [InlineData(0f, 0f, -0.5f, false)]    // behind
    [InlineData(0f, 0f, 1.0f, false)]     // beyond the 0.9 m
    [InlineData(0f, 2f, 0.5f, false)]     // a floor up
    [InlineData(0f, 0f, 0f, false)]       // on the same spot: no way to tell ahead
    public void Only_a_bot_close_ahead_on_the_same_floor_is_given_way_to(float x, float y, float z, bool inTheWay)
    {
        Assert.Equal(inTheWay, BotMoves.InTheWay(new Vector3(x, y, z), Vector3.UnitZ));
    }

    [Theory]
    [InlineData(0.3f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(1.2f, 2)]
    [InlineData(1.9f, 3)]
    [InlineData(2.1f, 3)]
    [InlineData(2.2f, 0)]   // too high to get over
    [InlineData(1f, 0)]     // the edges between two kinds start none
    public void The_height_of_an_obstacle_picks_the_climb(float rise, int kind)
    {
        Assert.Equal(kind, BotMoves.ClimbKind(rise));
    }

    [Theory]
    // magazine, reserve, magazine size -> magazine, reserve
    [InlineData(0f, 100f, 30f, 30f, 70f)]
    [InlineData(0f, 30f, 30f, 30f, 0f)]
    [InlineData(0f, 12f, 30f, 12f, 0f)]    // a short reserve goes in whole
    [InlineData(0f, 0f, 30f, 0f, 0f)]
    [InlineData(0f, -1f, 30f, 0f, -1f)]    // dry stays dry, and no rounds appear
    public void A_reload_moves_a_magazine_or_what_is_left_from_the_reserve(float mag, float reserve, float size, float magAfter, float reserveAfter)
    {
        BotMoves.Refill(ref mag, ref reserve, size);
        Assert.Equal(magAfter, mag);
        Assert.Equal(reserveAfter, reserve);
    }

    [Theory]
    [InlineData(3f, 40f, 2f, -1f)]
    [InlineData(8f, 40f, 2f, 0f)]
    [InlineData(30f, 40f, 2f, 1f)]
    [InlineData(60f, 40f, 2f, 2f)]
    public void A_fighting_bot_backs_off_stands_walks_or_runs_by_distance(float distance, float shootDistance, float run, float speed)
    {
        Assert.Equal(speed, BotMoves.EngageSpeed(distance, shootDistance, run));
    }

    [Theory]
    // the way in the bot's frame (x right, z ahead): forward speed value, sideways value
    [InlineData(0f, 1f, 2f, 0f)]          // ahead: flat out
    [InlineData(0.5f, 1f, 2f, 0f)]        // 27 degrees off: still flat out
    [InlineData(1f, 1f, 0.707f, 0.707f)]  // 45 degrees: a run half forward, half aside
    [InlineData(-3f, 0f, 0f, -1f)]        // to the left: a run sideways, however far
    [InlineData(0f, -1f, -1f, 0f)]        // behind (the bot turning to a shot): a run backwards
    [InlineData(0f, 0f, 0f, 0f)]          // there already
    [InlineData(float.NaN, 1f, 0f, 0f)]   // no direction: stands
    public void A_run_towards_a_point_goes_flat_out_ahead_and_at_a_run_any_other_way(float x, float z, float speed, float side)
    {
        var (s, h) = BotMoves.RunTowards(new Vector3(x, 0.4f, z));
        Assert.Equal(speed, s, 2);
        Assert.Equal(side, h, 2);
    }

    [Fact]
    public void A_hop_starts_and_ends_on_its_points_and_peaks_at_half_time()
    {
        var a = new Vector3(0f, 10f, 0f);
        var b = new Vector3(4f, 6f, 0f);
        Assert.Equal(a, BotMoves.Parabola(a, b, 2f, 0f));
        Assert.Equal(b, BotMoves.Parabola(a, b, 2f, 1f));
        var mid = BotMoves.Parabola(a, b, 2f, 0.5f);
        Assert.Equal(2f, mid.X, 4);
        Assert.Equal(8f + 2f, mid.Y, 4);
    }
}
