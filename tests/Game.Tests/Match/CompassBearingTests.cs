/*
 * Pins down the compass arithmetic: direction to bearing, the signed turn between two bearings,
 * the text on a mark, and the bearing from a position to a point on the map.
 */
using System.Numerics;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Match;

public class CompassBearingTests
{
    // North is up on the full map: world -z; east is world -x.
    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, 1f, 180f)]
    [InlineData(1f, 0f, 270f)]
    [InlineData(-1f, -1f, 45f)]
    [InlineData(1f, -1f, 315f)]
    public void The_bearing_follows_the_map(float x, float z, float bearing)
    {
        // The height of 0.7 must not affect the result, and the direction need not have length 1.
        var b = CompassBearing.Of(new Vector3(x, 0.7f, z));
        Assert.NotNull(b);
        Assert.Equal(bearing, b!.Value, 3);
        Assert.InRange(b.Value, 0f, 359.999f);
    }

    /// <summary>
    /// Null keeps this apart from 0, which would mean north.
    /// </summary>
    [Fact]
    public void Straight_up_or_down_has_no_bearing() => Assert.Null(CompassBearing.Of(new Vector3(0f, -1f, 0f)));

    /// <summary>
    /// From 350 to 10 is 20 and not -340. Exactly opposite gives +180, and whole turns drop out.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 10f)]
    [InlineData(350f, 10f, 20f)]     // across north
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, 270f, 180f)]
    [InlineData(0f, 720f, 0f)]
    public void The_offset_is_the_short_way_round(float heading, float bearing, float offset) =>
        Assert.Equal(offset, CompassBearing.Offset(heading, bearing), 3);

    /// <summary>
    /// Angles wrap before naming, so -45 counts as 315 and reads NW.
    /// </summary>
    [Theory]
    [InlineData(0, "N")]
    [InlineData(90, "E")]
    [InlineData(225, "SW")]
    [InlineData(360, "N")]
    [InlineData(-45, "NW")]
    [InlineData(15, "15")]
    [InlineData(300, "300")]
    public void Marks_name_the_winds_and_number_the_rest(int degrees, string label) => Assert.Equal(label, CompassBearing.Label(degrees));

    [Fact]
    public void The_next_circle_lies_where_its_bearing_says()
    {
        // A circle 100 m to the world's -x (east) of a player standing at (50, 0, 50).
        Assert.Equal(90f, CompassBearing.To(new Vector3(50f, 3f, 50f), new Vector2(-50f, 50f))!.Value, 3);
    }
}
