/*
 * Pins the number rules behind the menu: coins needed per rank, the rank-up step, the badge index
 * and the scene for a mode. The theories call static methods with values at and just past the
 * limits, so they need no engine or scene.
 */
using Islefall.Game.Profile;
using Islefall.Game.UI;

namespace Islefall.Game.Tests.Menu;

public class MenuRulesTests
{
    [Theory]
    [InlineData(-5, 100)]
    [InlineData(0, 100)]
    [InlineData(1, 150)]
    [InlineData(2, 200)]
    [InlineData(3, 300)]
    [InlineData(4, 400)]
    [InlineData(5, 500)]
    [InlineData(6, 600)]
    [InlineData(7, 700)]
    [InlineData(8, 800)]
    [InlineData(9, 800)]
    [InlineData(10, 1000)]
    [InlineData(100, 1000)]
    public void Rank_thresholds(int rank, int levelUp) => Assert.Equal(levelUp, MenuRules.LevelUpFor(rank));

    /// <summary>
    /// Rank 1 needs 150 coins: 150 gives coin 0 and rank 2, while 149 returns false and leaves both
    /// ref arguments as they were.
    /// </summary>
    [Theory]
    [InlineData(150, 1, true, 0, 2)]
    [InlineData(149, 1, false, 149, 1)]
    [InlineData(999, 9, true, 0, 10)]     // surplus is not carried over
    [InlineData(1000, 10, true, 0, 11)]
    [InlineData(999, 10, false, 999, 10)]
    [InlineData(5000, 100, true, 0, 100)] // capped, still counts as a rank-up
    [InlineData(100, -3, true, 0, -2)]
    public void Rank_up_step(int coin, int rank, bool up, int coinAfter, int rankAfter)
    {
        Assert.Equal(up, MenuRules.TryRankUp(ref coin, ref rank));
        Assert.Equal((coinAfter, rankAfter), (coin, rank));
    }

    /// <summary>
    /// The index is held within 0 and count - 1, so rank 57 of 10 badges gives 9. With no badges
    /// the result is -1, which is not a usable index.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(9, 10, 9)]
    [InlineData(10, 10, 9)]
    [InlineData(57, 10, 9)]
    [InlineData(-1, 10, 0)]
    [InlineData(3, 0, -1)]
    public void Badge_index(int rank, int count, int index) => Assert.Equal(index, MenuRules.BadgeIndex(rank, count));

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 5)]
    [InlineData(4, 6)]
    [InlineData(5, 2)]
    [InlineData(-1, 2)]
    [InlineData(int.MaxValue, 2)]
    public void Mode_to_scene(int mode, int scene) => Assert.Equal(scene, GameScenes.SceneForMode(mode));
}
