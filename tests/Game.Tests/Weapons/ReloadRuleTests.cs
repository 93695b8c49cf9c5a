/*
 * Checks when a gun reloads, that the automatic reload setting defaults to on, and how a worn gear
 * level turns into text; each test calls static members directly and builds no engine.
 */
using Islefall.Game.Profile;
using Islefall.Game.Weapons;

namespace Islefall.Game.Tests.Weapons;

public class ReloadRuleTests
{
    [Theory]
    [InlineData(false, 0, true, true)]     // empty, setting on: reloads by itself
    [InlineData(false, 0, false, false)]   // empty, setting off: waits for the key
    [InlineData(true, 0, false, true)]
    [InlineData(false, 5, true, false)]    // rounds left: only the key
    [InlineData(true, 5, true, true)]
    [InlineData(false, -1, true, true)]
    public void An_empty_magazine_reloads_by_itself_only_with_the_setting(bool key, int mag, bool auto, bool reloads) =>
        Assert.Equal(reloads, ReloadRule.Now(key, mag, auto));

    [Fact]
    public void The_setting_is_on_for_a_fresh_profile() => Assert.Equal(1, SettingRanges.Ints[ProfileKeys.AutoReload].Default);
}

public class WornGearViewTests
{
    /// <summary>
    /// Levels count from zero and show one higher, so 2 reads Lv.3, while the negative ones read as
    /// a dash.
    /// </summary>
    [Theory]
    [InlineData(-1, "—")]
    [InlineData(-5, "—")]
    [InlineData(0, "Lv.1")]
    [InlineData(2, "Lv.3")]
    public void Worn_levels_read_as_the_pick_up_rows_name_them(int level, string text) => Assert.Equal(text, WornGearView.LevelText(level));
}
