/*
 * Checks how a quality level turns into renderer scales. Knobs reads five values of a level as one
 * tuple, so that neighbouring levels can be compared whole. The resolution tests instead drive one
 * QualityState through a series of assignments, because a hand-set resolution has to outlast level
 * changes until zero is assigned.
 */
using Islefall.Platform.Rendering;

namespace Islefall.Platform.Tests.Graphics;

public class QualityStateTests
{
    private static (float Draw, float Detail, float Props, float Resolution, float MinRadius) Knobs(int level)
    {
        var q = new QualityState { Level = level };
        return (q.DrawDistanceScale, q.DetailDistanceScale, q.PropDensity, q.ResolutionScale, q.MinScreenRadius);
    }

    /// <summary>
    /// Each number is the lower of a pair. 2 can't be listed: level 3 clamps back to 2, so both
    /// sides would be equal and the last assertion would fail.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_lower_level_never_asks_for_more_than_the_one_above(int level)
    {
        var low = Knobs(level);
        var high = Knobs(level + 1);
        Assert.True(low.Draw <= high.Draw && low.Detail <= high.Detail && low.Props <= high.Props && low.Resolution <= high.Resolution,
            $"level {level} draws more than level {level + 1}: {low} vs {high}");
        // This knob runs the other way: a larger minimum radius drops more meshes.
        Assert.True(low.MinRadius >= high.MinRadius, $"level {level} keeps smaller meshes than level {level + 1}");
        // Each step down must shed something real, or the setting is a placebo.
        Assert.NotEqual(low, high);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 2)]
    public void Levels_are_clamped_and_the_top_one_draws_everything(int asked, int level)
    {
        var q = new QualityState { Level = asked };
        Assert.Equal(level, q.Level);
        if (level == 2)
            Assert.Equal((1f, 1f, 1f, 1f), (q.DrawDistanceScale, q.DetailDistanceScale, q.PropDensity, q.ResolutionScale));
    }

    [Theory]
    [InlineData(0.6f, 0.6f)]
    [InlineData(0.1f, 0.25f)]
    [InlineData(3f, 1f)]
    public void A_chosen_resolution_overrides_the_level_until_it_is_cleared(float chosen, float used)
    {
        var q = new QualityState { Level = 0 };
        // Read from the state rather than written as a number, so retuning level 0 leaves the test
        // valid.
        float own = q.ResolutionScale;
        q.ResolutionScale = chosen;
        Assert.Equal(used, q.ResolutionScale);
        q.Level = 2;
        Assert.Equal(used, q.ResolutionScale);
        q.Level = 0;
        // Zero clears the choice instead of being clamped like 0.1, which becomes 0.25.
        q.ResolutionScale = 0f;
        Assert.Equal(own, q.ResolutionScale);
    }

    [Fact]
    public void The_lower_levels_take_the_renderers_smaller_pictures_the_top_never_and_a_chosen_one_still_wins()
    {
        var q = new QualityState { LowLevelResolution = 0.5f, MediumLevelResolution = 0.75f };
        Assert.Equal(1f, q.ResolutionScale); // the top level
        q.Level = 1;
        Assert.Equal(0.75f, q.ResolutionScale);
        q.Level = 0;
        Assert.Equal(0.5f, q.ResolutionScale);
        q.ResolutionScale = 0.8f;
        Assert.Equal(0.8f, q.ResolutionScale);
    }
}
