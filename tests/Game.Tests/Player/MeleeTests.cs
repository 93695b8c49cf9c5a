/*
 * Drives the bare-handed combo with scripted "Fire1" taps on a player built by PlayerFixture and
 * checks what a recording target receives. Ring owns the fixture, adds the melee component and
 * stands a target ahead of the player; its Strike steps frames until the attack flag drops. Tests
 * read the target's hit list afterwards, so the strikes already thrown decide which damage comes
 * next.
 */
using System.Numerics;
using Islefall.Game.Content.Animation;
using Islefall.Game.Player;
using Islefall.Platform;

namespace Islefall.Game.Tests.Player;

/// <summary>The bare-handed combo on the shared animator: damage per step, the reset, and the hit window.</summary>
public class MeleeTests
{
    /// <summary>Records every strike it takes.</summary>
    private sealed class Dummy : MeleeHit
    {
        public readonly List<(float Damage, string Name, int Weapon)> Hits = new();

        public override void IaAmHited(float damage, string name, Vector3 pos, int weaponID) => Hits.Add((damage, name, weaponID));
    }

    private sealed class Ring : IDisposable
    {
        /// <summary>
        /// The fixture's default controller has only locomotion, jump and climb states, so the
        /// shared character controller is passed in for the strikes.
        /// </summary>
        public readonly PlayerFixture F = new(controller: CharacterAnimator.Shared);
        public readonly MeleeFight Melee;
        public readonly Dummy Target;

        public Ring(float targetDistance = 1.1f)
        {
            Melee = F.Rig.Player.AddComponent<MeleeFight>();
            var bot = new GameObject("Bot") { Tag = "Enemy", Layer = Layers.Enemy };
            bot.Transform.Position = new Vector3(0f, 0f, targetDistance);
            var body = bot.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var capsule = bot.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            // Half the height as centre puts the capsule's feet at the object's origin. At the
            // default distance its near side is at z = 1.1 - 0.3 = 0.8.
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            Target = bot.AddComponent<Dummy>();
            F.Frames(2);
        }

        /// <summary>Throws a strike and waits for its end event.</summary>
        public void Strike()
        {
            F.Tap("Fire1");
            Assert.True(Melee.Attack);
            // The cap of 100 frames (2 s) makes a strike that never ends fail the next assertion
            // instead of hanging the run.
            for (int i = 0; i < 100 && Melee.Attack; i++) F.Frames(1);
            Assert.False(Melee.Attack);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Three_strikes_in_a_row_deal_20_30_60_and_the_fourth_starts_again_at_20()
    {
        using var r = new Ring();
        for (int i = 0; i < 4; i++) r.Strike();
        Assert.Equal(new[] { 20f, 30f, 60f, 20f }, r.Target.Hits.Select(h => h.Damage));
        Assert.All(r.Target.Hits, h => Assert.Equal(("Player", 0), (h.Name, h.Weapon)));
    }

    [Fact]
    public void A_pause_of_more_than_a_second_restarts_the_combo()
    {
        using var r = new Ring();
        r.Strike();
        // 60 frames of 0.02 s are 1.2 s, just past the one-second limit, so the second strike
        // deals 20 and not 30.
        r.F.Frames(60);
        r.Strike();
        Assert.Equal(new[] { 20f, 20f }, r.Target.Hits.Select(h => h.Damage));
    }

    [Fact]
    public void The_strike_reaches_only_inside_its_hit_window_and_hits_once()
    {
        using var r = new Ring(targetDistance: 12f);
        var window = new List<bool>();
        r.F.Tap("Fire1");
        bool closedAfterOpening = false;
        for (int i = 0; i < 100 && r.Melee.Attack; i++)
        {
            r.F.Frames(1);
            window.Add(r.Melee.StartRay);
            // The target steps in right after the window closes: too late to be struck.
            if (window.Count > 1 && window[^2] && !window[^1] && !closedAfterOpening)
            {
                // Acts on the first open-to-closed change only, so a later change could not move
                // the target again.
                closedAfterOpening = true;
                r.Target.Transform.Position = new Vector3(0f, 0f, 1.1f);
            }
        }
        Assert.False(window[0]);
        Assert.True(closedAfterOpening);
        Assert.False(window[^1]);
        Assert.Empty(r.Target.Hits);

        // Standing in reach the whole time, the next strike lands exactly once.
        r.Strike();
        Assert.Single(r.Target.Hits);
        // The strike that missed still advanced the combo, so this one is the second step and
        // deals 30.
        Assert.Equal(30f, r.Target.Hits[0].Damage);
    }

    [Fact]
    public void No_strike_is_thrown_in_the_air()
    {
        using var r = new Ring();
        r.F.Rig.Player.Transform.Position = new Vector3(0f, 6f, 0f);
        r.F.Frames(2);
        r.F.Tap("Fire1");
        Assert.False(r.Melee.Attack);
        // 100 frames are 2 s, enough for the 6 m fall. The refused tap must not count as a combo
        // step, so the next strike deals 20.
        r.F.Frames(100); // back on the ground
        r.Strike();
        Assert.Equal(new[] { 20f }, r.Target.Hits.Select(h => h.Damage));
    }

    [Fact]
    public void Something_that_is_not_a_bot_stops_the_strike_without_damage()
    {
        using var r = new Ring(targetDistance: 1.6f);
        // The crate fills z = 0.65 to 0.95, in front of the target's near side at 1.6 - 0.3 = 1.3,
        // so the strike meets it first.
        PlayerFixture.Box("Crate", new Vector3(0f, 0.5f, 0.8f), new Vector3(0.6f, 1f, 0.3f));
        r.Strike();
        Assert.Empty(r.Target.Hits);
        Assert.True(r.Melee.Hited);
    }
}
