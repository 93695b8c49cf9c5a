using Islefall.Game.Player;

namespace Islefall.Game.Tests.Player;

/// <summary>The orbit camera stands in front of what blocks its view of the character and eases back out.</summary>
public class CameraReachTests
{
    [Theory]
    // wanted distance, hit distance (-1: nothing in the way), allowed
    [InlineData(2.0f, -1f, 2.0f)]
    [InlineData(2.0f, 2.5f, 2.0f)]   // the wall is behind the wanted point
    [InlineData(2.0f, 1.2f, 1.1f)]   // in front of the wall, by the margin
    [InlineData(2.0f, 0.05f, 0.25f)] // never inside the head
    [InlineData(0.1f, 0.05f, 0.1f)]  // a wanted point nearer than that stays where it is
    [InlineData(0f, 1f, 0f)]
    public void The_camera_stops_in_front_of_what_is_in_the_way(float wanted, float hit, float allowed)
        => Assert.Equal(allowed, CameraReach.Allowed(wanted, hit < 0 ? null : hit), 4);

    [Theory]
    // last frame, allowed now, frame time, this frame
    [InlineData(2.0f, 0.8f, 0.02f, 0.8f)] // in at once
    [InlineData(0.8f, 2.0f, 0.02f, 0.88f)] // out at 4 m/s
    [InlineData(1.98f, 2.0f, 0.02f, 2.0f)]
    [InlineData(float.PositiveInfinity, 1.4f, 0.02f, 1.4f)] // the first frame takes the allowed distance
    public void It_comes_in_at_once_and_goes_out_smoothly(float last, float allowed, float dt, float now)
        => Assert.Equal(now, CameraReach.Follow(last, allowed, dt), 4);
}
