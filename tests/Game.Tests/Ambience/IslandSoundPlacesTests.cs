/*
 * Checks where surf, hill wind and birds are placed on generated islands, testing the returned
 * points against the island's own land, height and tree data. Fixed seeds keep the islands
 * repeatable. Properties such as spread, order and limits are asserted instead of exact positions.
 */
using System.Numerics;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Content.Scenes;
using Islefall.Game.Tests.Island;

namespace Islefall.Game.Tests.Ambience;

public sealed class IslandSoundPlacesTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(20260)]
    public void Surf_sits_on_the_shore_all_round_the_island(int seed)
    {
        var data = Islands.Get(seed);
        var coast = IslandSoundPlaces.Coast(data, 90f);
        Assert.True(coast.Count >= 8);
        foreach (var p in coast)
        {
            Assert.True(data.IsLand(p.X, p.Z), $"{p} is in the sea");
            // The vector's Y holds the world Z here. Land at the point and no land 5 units further
            // from the centre puts the shore within those 5 units.
            var outward = Vector2.Normalize(new Vector2(p.X - data.Centre.X, p.Z - data.Centre.Z));
            Assert.False(data.IsLand(p.X + outward.X * 5f, p.Z + outward.Y * 5f), $"{p} is inland");
            Assert.Equal(IslandData.SeaLevel + 1f, p.Y);
        }
        // Spread round the island, not bunched on one side.
        var bearings = coast.Select(p => MathF.Atan2(p.Z - data.Centre.Z, p.X - data.Centre.X)).ToArray();
        // Atan2 gives angles from -pi to pi, so above 2 and below -2 are the two sides of the -X
        // direction, and within 1 of zero is the +X side.
        Assert.Contains(bearings, b => b > 2f);
        Assert.Contains(bearings, b => b < -2f);
        Assert.Contains(bearings, b => MathF.Abs(b) < 1f);
    }

    [Fact]
    public void Hill_wind_goes_on_the_highest_ground_only()
    {
        var data = Islands.Get(7);
        var hills = IslandSoundPlaces.Hilltops(data, 200f, 40f, 5);
        Assert.InRange(hills.Count, 1, 5);
        Assert.All(hills, h => Assert.True(h.Y > IslandData.SeaLevel + 40f));
        // Highest first, so a cap on the count keeps the best hills. The last call asks for 5000
        // above the sea, which no ground reaches, and must give an empty list.
        Assert.Equal(hills.OrderByDescending(h => h.Y), hills);
        Assert.Empty(IslandSoundPlaces.Hilltops(data, 200f, 5000f, 5));
    }

    [Fact]
    public void Birds_go_where_the_trees_are_thick()
    {
        var data = Islands.Get(7);
        var woods = IslandSoundPlaces.Woods(data, 100f, 10, 40);
        Assert.NotEmpty(woods);
        // Recounts the trees within 100 units on the ground plane, ignoring height; each place
        // needs the 10 asked for.
        foreach (var w in woods)
            Assert.True(data.Trees.Count(t => Vector2.Distance(new(t.Position.X, t.Position.Z), new(w.X, w.Z)) < 100f) >= 10);
        Assert.Empty(IslandSoundPlaces.Woods(data, 100f, 100_000, 40));
    }

    /// <summary>
    /// The first point is far off at 100, so a hit at 4.9 also shows that the search goes on past a
    /// miss.
    /// </summary>
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void Nearness_counts_points_within_the_radius(float x, bool near)
        => Assert.Equal(near, IslandSoundPlaces.AnyWithin(new[] { new Vector3(100, 0, 0), new Vector3(x, 0, 0) }, Vector3.Zero, 5f));
}
