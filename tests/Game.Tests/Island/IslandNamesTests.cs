/*
 * Checks that island names depend on the seed alone, have two capitalised words and vary between
 * neighbouring seeds.
 */
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Scenes;

namespace Islefall.Game.Tests.Island;

public class IslandNamesTests
{
    [Fact]
    public void The_usual_island_has_its_own_name_and_others_keep_theirs_from_run_to_run()
    {
        Assert.Equal(IslandNames.Default, IslandNames.For(SceneCatalogue.DefaultIsland));
        // Zero, negatives and both int extremes are included because int.MinValue has no positive
        // counterpart, which breaks a plain negation.
        var seeds = new[] { 0, 1, 2, -7, 12345, int.MaxValue, int.MinValue };
        foreach (var seed in seeds)
        {
            var name = IslandNames.For(seed);
            Assert.Equal(name, IslandNames.For(seed));
            Assert.Matches("^[A-Z][a-z]+ [A-Z][a-z]+$", name);
        }
        // Neighbouring seeds do not all collapse onto one name.
        Assert.True(Enumerable.Range(1, 20).Select(IslandNames.For).Distinct().Count() > 5);
    }
}
