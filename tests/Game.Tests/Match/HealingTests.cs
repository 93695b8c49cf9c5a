/*
 * Runs one aid-kit heal in a MatchWorld from button press to finish and checks the end state and
 * the journal of calls made on the way. Timing drives it: the button is held for one frame, a 1.5
 * s run watches the heal in progress, and 4 s more let it end.
 */
using Islefall.Game.Content.Animation;
using Islefall.Platform;
using Islefall.Platform.Animation;

namespace Islefall.Game.Tests.Match;

/// <summary>The aid kit with the character's own animator: the clip's event does the healing.</summary>
public sealed class HealingTests : IDisposable
{
    private readonly MatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Healing_puts_the_gun_away_heals_through_the_clip_and_takes_the_gun_out_again()
    {
        var anim = _w.PlayerObject.AddComponent<Animator>();
        anim.RuntimeAnimatorController = CharacterAnimator.Shared;
        var bag = new GameObject("BagButton");
        _w.Health.BagButton = bag;
        _w.Health.Health = 50f;
        _w.Gear.AidKits = 1;
        _w.Gear.Slot = 2;
        _w.Frame();

        InputKit.Button("Aidkit").SetScripted(true);
        _w.Frame();
        InputKit.Button("Aidkit").SetScripted(false);
        bool gunAwayWhileHealing = false;
        // OR-ing over the frames means one frame with the gun away during the heal is enough.
        _w.Run(1.5f, eachFrame: () => gunAwayWhileHealing |= _w.Health.IsHealing && !_w.Gear.Enabled);
        Assert.True(gunAwayWhileHealing);
        Assert.False(bag.ActiveSelf);

        _w.Run(4f);
        Assert.Equal(100f, _w.Health.Health); // 50 + 90, capped
        Assert.Equal(0, _w.Gear.AidKits);
        // The whole sequence is compared, so an extra, missing or reordered call fails too.
        Assert.Equal(new[] { "Play Heal", "SelectWeapon 0", "DestroyAid", "Stop", "SelectWeapon 2" }, _w.Journal);
        Assert.True(_w.Gear.Enabled);
        Assert.True(bag.ActiveSelf);
        Assert.Equal(2, _w.Gear.Slot);
    }
}
