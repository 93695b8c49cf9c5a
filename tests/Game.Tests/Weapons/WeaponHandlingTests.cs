/*
 * Drives a real player through picking up, carrying, firing, reloading and losing guns, and checks
 * the slots, rounds, sounds and HUD that result. A typical test lays a gun with Lay, steps a few
 * frames, calls PickWeapon, then scripts the Aim or Fire1 button and steps again before it reads
 * the gun or the Shooter. Time moves only through Frames, counted as 0.02 s each, so 150 frames
 * stand for three seconds. Slot 1 takes the short gun and slots 2 and 3 the long ones.
 */
using System.Numerics;
using Islefall.Game.Content.Animation;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Templates.Player;
using Islefall.Game.Content.Templates.Weapons;
using Islefall.Game.Player;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Weapons;

/// <summary>The player's weapon handling on the real character and controller, on a flat floor, driven by the input kit.</summary>
public sealed class WeaponHandlingTests : IDisposable
{
    readonly ArmedPlayer _player = new("guns");
    PlayerRig _rig => _player.Rig;
    ShootBehaviour Shooter => _player.Shooter;

    /// <summary>
    /// xUnit builds a new instance for each test case, so slots, guns and button states start from
    /// a new player, which is stepped 20 frames before the test body runs.
    /// </summary>
    public WeaponHandlingTests()
    {
        Frames(20);
    }

    public void Dispose() => _player.Dispose();

    void Frames(int n) => _player.Frames(n);

    /// <summary>
    /// Only places the gun; nothing is carried until the caller picks it up. A label that builds no
    /// gun, or one without an InteractiveWeapon, breaks the test here or at its first use.
    /// </summary>
    InteractiveWeapon Lay(string label, Vector3 at)
    {
        var go = GunTemplate.Build(null, label)!;
        go.Transform.Position = at;
        return go.GetComponent<InteractiveWeapon>()!;
    }

    // A pistol picked up and raised, the aim held.
    InteractiveWeapon AimedPistol()
    {
        var gun = Lay("PISTOL", new Vector3(0, 0.5f, 1));
        Frames(2);
        gun.PickWeapon();
        // The aim stays scripted on after this method returns, so the caller's own frames run with
        // the pistol raised.
        InputKit.Button("Aim").SetScripted(true);
        Frames(30);
        return gun;
    }

    [Theory]
    // gun type, rifle slot 2 taken, slot 3 taken, slot in hand → slot
    [InlineData(WeaponType.LONG, false, false, 0, 2)]
    [InlineData(WeaponType.LONG, true, false, 2, 3)]
    [InlineData(WeaponType.LONG, true, true, 2, 2)]   // a third rifle replaces the rifle in hand
    [InlineData(WeaponType.LONG, true, true, 3, 3)]
    [InlineData(WeaponType.LONG, true, true, 1, 3)]   // pistol in hand: the second rifle goes
    [InlineData(WeaponType.LONG, true, true, 0, 3)]
    [InlineData(WeaponType.SHORT, true, true, 2, 1)]
    [InlineData(WeaponType.NONE, false, false, 0, 0)]
    public void A_picked_up_gun_goes_to_its_slot(WeaponType type, bool slot2, bool slot3, int inHand, int slot) =>
        Assert.Equal(slot, ShootBehaviour.SlotFor(type, slot2, slot3, inHand));

    [Fact]
    public void Picking_up_three_rifles_drops_the_one_in_hand_and_keeps_the_pistol_apart()
    {
        var m416 = Lay("M416", new Vector3(0, 0.5f, 1));
        var akm = Lay("AKM", new Vector3(0.5f, 0.5f, 1));
        var aug = Lay("AUG", new Vector3(-0.5f, 0.5f, 1));
        var pistol = Lay("PISTOL", new Vector3(0, 0.5f, -1));
        Frames(4);
        m416.PickWeapon();
        akm.PickWeapon();
        Assert.Same(m416, Shooter.weapons[2]);
        Assert.Same(akm, Shooter.weapons[3]);
        Assert.Equal(3, Shooter.activeWeapon);
        // Slots 2 and 3 are full and the AKM in slot 3 is in hand, so the AUG takes slot 3 and the
        // AKM becomes a loose gun again: marked used, tagged as a weapon and without a parent.
        aug.PickWeapon();
        Assert.Same(aug, Shooter.weapons[3]);
        Assert.True(akm.Used);
        Assert.Equal(Tags.Weapon, akm.GameObject.Tag);
        Assert.Null(akm.Transform.Parent);
        Assert.Equal(Tags.Untagged, aug.GameObject.Tag);
        // The pistol goes to slot 1 and into the hands, so both rifles keep their slots and move
        // to their holders.
        pistol.PickWeapon();
        Assert.Same(pistol, Shooter.weapons[1]);
        Assert.Same(m416, Shooter.weapons[2]);
        Assert.Same(aug, Shooter.weapons[3]);
        Assert.Same(pistol, Shooter.getWeapon());
        // The others sit on their holders.
        Assert.Same(Shooter.RfileHolder, m416.Transform.Parent);
        Assert.Same(Shooter.RfileHolder2, aug.Transform.Parent);
    }

    [Fact]
    public void A_half_used_gun_keeps_its_magazine_size()
    {
        new GameObject("GameController");
        var gun = Lay("M416", new Vector3(0, 0.5f, 1));
        // The magazine is part used before START runs, so a size taken from the rounds present
        // would come out as 12 instead of 30.
        gun.mag = 12;
        gun.START();
        Assert.Equal(30, gun.MagSize());
        gun.totalBullets = 60;
        // There is room for 30 - 12 = 18 rounds, so the reserve falls from 60 to 42.
        gun.EndReload();
        Assert.Equal((30, 42), (gun.mag, gun.totalBullets));
    }

    [Theory]
    [InlineData("M416")]
    [InlineData("UMP")]
    [InlineData("AKM")]
    [InlineData("PISTOL")]
    [InlineData("M16")]
    public void Held_fire_matches_the_guns_fire_cycle(string label)
    {
        var gun = Lay(label, new Vector3(0, 0.5f, 1));
        // A deep magazine so no reload falls inside the measured time.
        gun.Info = gun.Info with { FullMag = 500 };
        gun.mag = 500;
        Frames(2);
        gun.PickWeapon();
        InputKit.Button("Aim").SetScripted(true);
        Frames(30); // the gun is up
        // Counted only once the gun is up, so the spent rounds measure the two seconds of held
        // fire and nothing before them.
        int before = gun.mag;
        InputKit.Button("Fire1").SetScripted(true);
        const float seconds = 2f;
        Frames((int)(seconds / 0.02f));
        InputKit.Button("Fire1").SetScripted(false);
        int fired = before - gun.mag;
        var cycle = FireTiming.Cycle(gun.mode, gun.shotRateFactor, gun.burstSize, gun.ChargeTime, 0.02f, 0.02f);
        // A held trigger: automatics repeat every interval; single shots and bursts fire once per press.
        float expected = gun.mode == WeaponMode.AUTO ? seconds / cycle.ShotInterval : cycle.ShotsPerPress;
        // The count may stray from the ideal because shots fall on whole frames and the first one
        // needs no wait. With an interval of 0.1 s, for example, 20 shots are expected and 16 to
        // 23 pass.
        if (gun.mode == WeaponMode.AUTO) Assert.InRange(fired, expected * 0.85f - 1, expected * 1.1f + 1);
        else Assert.Equal(expected, fired);
    }

    [Fact]
    public void An_empty_magazine_reloads_by_itself_from_the_reserve_and_never_without_one()
    {
        var gun = AimedPistol();
        // Emptied by hand with no reload key pressed, so the reload has to start by itself. The
        // pistol takes 15 of the 20 spare rounds and leaves 5.
        gun.mag = 0;
        gun.totalBullets = 20;
        Frames(150); // the reload animation runs out and raises its end event
        Assert.Equal((15, 5), (gun.mag, gun.totalBullets));

        // The same wait with nothing in reserve must change neither number.
        gun.mag = 0;
        gun.totalBullets = 0;
        Frames(150);
        Assert.Equal((0, 0), (gun.mag, gun.totalBullets));
    }

    [Fact]
    public void The_trigger_on_an_empty_magazine_clicks_once_a_press()
    {
        var gun = AimedPistol();
        gun.mag = 0;
        gun.totalBullets = 0;
        // Without this sound no voice could be added, and the count below would fail for a less
        // obvious reason.
        Assert.NotNull(gun.emptySound);
        var audio = Engine.Current.GetSystem<Islefall.Platform.Audio.AudioSystem>();
        // Read before the press, so sounds already playing do not count as the click.
        int voices = audio.ActiveVoices;
        InputKit.Button("Fire1").SetScripted(true);
        Frames(1);
        Assert.Equal(voices + 1, audio.ActiveVoices);
        Frames(20); // held: no second click, no shot
        InputKit.Button("Fire1").SetScripted(false);
        Assert.Equal(0, gun.mag);
        // Only an upper bound, because the click may have finished during the 20 held frames; a
        // second click on top of the first would exceed it.
        Assert.True(audio.ActiveVoices <= voices + 1);
    }

    [Fact]
    public void The_hud_counter_reads_magazine_over_reserve_with_the_bags()
    {
        var gun = Lay("M416", new Vector3(0, 0.5f, 1));
        var hud = new WeaponHudTemplate().Create(null, HudTheme.Default);
        WeaponHudTemplate.Wire(hud, Shooter, _rig.Aim, _rig.Orbit, null);
        Frames(2);
        gun.PickWeapon();
        gun.mag = 20;
        gun.totalBullets = 40;
        gun.ExtraBullet = 60;
        // The counts were written straight into the fields, so the HUD is refreshed by hand. The
        // text shows 20 in the magazine over 40 + 60 = 100 in reserve.
        Shooter.UpdateWeaponHud(true);
        Assert.Equal("20 / 100", Shooter.BulletsHud1!.Value);
        Assert.True(Shooter.weaponHud1!.GameObject.ActiveSelf);
        Assert.False(Shooter.weaponHud0!.GameObject.ActiveSelf);
        // The same numbers give the same string: firing builds no text.
        Assert.Same(Shooter.CounterText(20, 100), Shooter.CounterText(20, 100));
    }

    [Fact]
    public void Dying_drops_every_carried_gun_through_the_weapons_the_health_finds()
    {
        var health = _rig.Player.AddComponent<Islefall.Game.Match.PlayerHealthManager>();
        var m416 = Lay("M416", new Vector3(0, 0.5f, 1));
        var pistol = Lay("PISTOL", new Vector3(0, 0.5f, -1));
        Frames(3);
        m416.PickWeapon();
        pistol.PickWeapon();
        // Death can only empty the slots if the health component finds this same Shooter, so the
        // link is checked before the hit.
        Assert.Same(Shooter, health.getshooter());
        // A deadly hit on the damage entry.
        health.TakeDamage(Vector3.Zero, Vector3.Zero, 200f, "Bot", 13);
        Assert.True(health.KILLED);
        // Every slot must be cleared, not just the one in hand: the pistol was picked up last, and
        // the rifle has to fall as well.
        Assert.All(Shooter.weapons, w => Assert.Null(w));
        Assert.True(m416.Used && pistol.Used);
        Assert.Equal(Tags.Weapon, m416.GameObject.Tag);
    }
}
