/*
 * Checks that the game's layers, masks and control bindings agree with what the engine looks up by
 * name. Layer tests compare the constants with LayerMask, and control tests compare the Controls
 * rows with the table held by InputBindings.
 */
using Islefall.Platform;

namespace Islefall.Game.Tests.GameWords;

/// <summary>The game's layer names and control table as the engine receives them.</summary>
public class VocabularyTests
{
    [Theory]
    [InlineData("Ignore Raycast", Layers.IgnoreRaycast)]
    [InlineData("Player", Layers.Player)]
    [InlineData("Enemy", Layers.Enemy)]
    [InlineData("Ignore Shot", Layers.IgnoreShot)]
    [InlineData("Car", Layers.Car)]
    [InlineData("Nope", -1)]
    public void Layer_names_reach_the_engine(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // The unknown name expects -1, which has no bit to compare, so only real layers go on to
        // the mask check.
        if (layer >= 0) Assert.Equal(1 << layer, Layers.Mask(layer));
    }

    [Fact]
    public void Named_masks_match_the_engine_lookup()
    {
        Assert.Equal(LayerMask.GetMask("Ignore Raycast", "Player"), ~Layers.AllBut(Layers.IgnoreRaycast, Layers.Player));
        // Layers outside 0 to 31 must add no bits. A bare C# shift would wrap instead: 1 << 40
        // equals 1 << 8.
        Assert.Equal(0, Layers.Mask(40, -1));
    }

    [Theory]
    [InlineData("Jump", Key.Space)]
    [InlineData("Sprint", Key.LeftShift)]
    [InlineData("Cover", Key.C)]
    [InlineData("R", Key.R)]
    [InlineData("Weapon2", Key.Alpha3)]
    [InlineData("CarEnter", Key.F)]
    [InlineData("Pause", Key.P)]
    public void The_control_table_binds_each_button(string button, Key key)
        => Assert.Contains(key, Controls.Buttons.Single(b => b.Name == button).Keys);

    [Fact]
    public void The_control_table_has_one_row_per_name_and_prints_them_all()
    {
        // Buttons and axes are pooled, so a name may not appear in both lists either.
        var names = Controls.Buttons.Select(b => b.Name).Concat(Controls.Axes.Select(a => a.Name)).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Same(Controls.Table, InputBindings.Table);
        var table = InputBindings.ToMarkdown();
        Assert.All(names, n => Assert.Contains($"| {n}", table));
    }
}
