using Islefall.Game.Match;

namespace Islefall.Game.Tests.Match;

public class TagVisibilityTests
{
    // In front of the camera, distance, enemy, in sight → shown.
    [Theory]
    [InlineData(true, 20f, true, true, true)]
    [InlineData(true, 20f, true, false, false)]   // an enemy behind a wall: no red tag giving it away
    [InlineData(true, 80f, true, true, false)]    // too far
    [InlineData(false, 20f, true, true, false)]   // behind the camera
    [InlineData(true, 20f, false, false, true)]   // a team-mate behind a wall: still shown
    [InlineData(true, 300f, false, false, true)]  // and far away
    [InlineData(false, 20f, false, true, false)]
    public void Red_tags_need_a_line_of_sight_blue_ones_always_show(bool inFront, float distance, bool enemy, bool inSight, bool shown) =>
        Assert.Equal(shown, TeamTags.Visible(inFront, distance, 70f, enemy, inSight));

    [Theory]
    [InlineData(10f, true, 1f)]
    [InlineData(57.5f, true, 0.5f)]
    [InlineData(90f, true, 0f)]
    [InlineData(57.5f, false, 0.55f)]
    [InlineData(300f, false, TeamTags.FarMateAlpha)]
    [InlineData(10f, false, 1f)]
    public void Tags_fade_with_distance_but_a_mates_never_vanishes(float distance, bool enemy, float alpha) =>
        Assert.Equal(alpha, TeamTags.Alpha(distance, 45f, 70f, enemy), 3);
}
