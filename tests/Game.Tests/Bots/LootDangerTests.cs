using System.Numerics;
using Islefall.Game.Bots;

namespace Islefall.Game.Tests.Bots;

/// <summary>An unarmed bot leaves alone loot that an armed enemy it sees stands next to.</summary>
public sealed class LootDangerTests
{
    [Theory]
    // the enemy's offset from the loot (x, y, z), armed, seen, guards
    [InlineData(3f, 0f, 0f, true, true, true)]      // the killer beside the body
    [InlineData(24f, 0f, 0f, true, true, true)]     // within the guard radius
    [InlineData(0f, 0f, 26f, true, true, false)]    // beyond it
    [InlineData(10f, 6f, 10f, true, true, true)]    // on a floor above: as near
    [InlineData(3f, 0f, 0f, false, true, false)]    // unarmed: no danger
    [InlineData(3f, 0f, 0f, true, false, false)]    // not seen: the bot cannot know
    public void Loot_is_guarded_by_a_seen_armed_enemy_close_to_it(float x, float y, float z, bool armed, bool seen, bool guards)
    {
        var loot = new Vector3(100f, 5f, -40f);
        Assert.Equal(guards, LootDanger.Guards(loot, loot + new Vector3(x, y, z), armed, seen));
    }
}
