using System.Numerics;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Match;

public class WatchChoiceTests
{
    // Viper at 10 m, Echo at 50 m, Nova (dead) at 2 m from where the player fell.
    private static WatchCandidate[] Field(bool viperAlive = true) => new[]
    {
        new WatchCandidate("Viper", new Vector3(10, 0, 0), viperAlive),
        new WatchCandidate("Echo", new Vector3(0, 0, 50), true),
        new WatchCandidate("Nova", new Vector3(2, 0, 0), false),
    };

    [Theory]
    [InlineData("Echo", true, 1)]    // the killer, though another is nearer
    [InlineData("ZONE", true, 0)]    // a zone death: the nearest living
    [InlineData("", true, 0)]
    [InlineData("Nova", true, 0)]    // the killer died since: the nearest living, never a body
    [InlineData("Viper", false, 1)]
    [InlineData("Robot", true, 0)]   // a name nobody has (the player's own, say)
    public void The_dead_player_watches_the_killer_else_the_nearest_living(string killer, bool viperAlive, int watched) =>
        Assert.Equal(watched, WatchChoice.First(Field(viperAlive), killer, Vector3.Zero));

    [Fact]
    public void Nobody_alive_nobody_watched()
    {
        var all = new[] { new WatchCandidate("Nova", Vector3.Zero, false) };
        Assert.Equal(-1, WatchChoice.First(all, "Nova", Vector3.Zero));
        Assert.Equal(-1, WatchChoice.Next(all, 0));
        Assert.Equal(-1, WatchChoice.Next(Array.Empty<WatchCandidate>(), -1));
    }

    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(1, true, 0)]    // wraps round past the dead
    [InlineData(1, false, 1)]   // the only one alive stays
    [InlineData(-1, true, 0)]   // nobody watched yet: the first living
    [InlineData(2, true, 0)]    // from a fighter that died
    [InlineData(7, true, 0)]    // an index out of date
    public void Next_steps_through_the_living_in_order(int current, bool viperAlive, int next) =>
        Assert.Equal(next, WatchChoice.Next(Field(viperAlive), current));
}

public class PlaneRouteTests
{
    // Start (x, z), heading (x, z), seconds at 60 m/s to the 1000 m circle about the origin.
    [Theory]
    [InlineData(2200f, 0f, -1f, 0f, 20f)]        // straight in
    [InlineData(2200f, 600f, -1f, 0f, 23.3333f)] // passes 600 m off centre: enters later (sqrt(1000²-600²) = 800)
    [InlineData(2200f, 0f, 1f, 0f, float.PositiveInfinity)]   // flying away
    [InlineData(2200f, 1200f, -1f, 0f, float.PositiveInfinity)] // misses the circle
    [InlineData(500f, 0f, 1f, 0f, 0f)]           // already inside
    [InlineData(2200f, 0f, 0f, 0f, float.PositiveInfinity)]   // no heading
    public void The_ride_to_the_jump_circle(float x, float z, float hx, float hz, float seconds)
    {
        float s = PlaneRoute.SecondsToCircle(new Vector3(x, 700f, z), new Vector3(hx, 0f, hz), 60f, Vector3.Zero, 1000f);
        if (float.IsPositiveInfinity(seconds)) Assert.True(float.IsPositiveInfinity(s));
        else Assert.Equal(seconds, s, 3);
    }
}
