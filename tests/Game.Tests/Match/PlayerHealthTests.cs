using Islefall.Game.Content.Templates.Match;
using System.Numerics;
using Islefall.Game.Match;
using Islefall.Platform;

namespace Islefall.Game.Tests.Match;

public sealed class PlayerHealthTests : IDisposable
{
    private readonly MatchWorld _w = new();

    public PlayerHealthTests() => _w.Frame(); // Start: finds the controller and the gear

    public void Dispose() => _w.Dispose();

    private PlayerHealthManager H => _w.Health;

    private void Hit(float damage, string by = "★Nova★", int weapon = 8) => H.TakeDamage(Vector3.Zero, Vector3.UnitZ, damage, by, weapon);

    /// <summary>
    /// A helmet with points left takes the entire hit, and what exceeds it is not passed on to
    /// health: 10 against 50 leaves the helmet at -40 and health at 100. A helmet that ends at
    /// exactly 0 breaks too.
    /// </summary>
    [Theory]
    [InlineData(10f, 50f, -40f, 100f, true)]   // the helmet breaks and takes the whole hit
    [InlineData(20f, 20f, 0f, 100f, true)]
    [InlineData(50f, 20f, 30f, 100f, false)]
    [InlineData(0f, 30f, 0f, 70f, false)]
    public void A_worn_helmet_takes_the_hit_first(float helmet, float damage, float helmetAfter, float healthAfter, bool breaks)
    {
        var canvas = UiFactoryCanvas();
        H.healthBar = Platform.UI.UiFactory.CreateSlider(canvas, 0, 100, 100, "Bar");
        H.helmetBar = Platform.UI.UiFactory.CreateSlider(canvas, 0, 100, 0, "Helmet");
        H.ExtraHelth = helmet;
        Hit(damage);
        _w.Frame();
        Assert.Equal(helmetAfter, H.ExtraHelth);
        Assert.Equal(healthAfter, H.Health);
        Assert.Equal(healthAfter, H.healthBar.Value);
        // The stored helmet value may go below zero, but the bar's range starts at 0, so -40 shows
        // as 0.
        Assert.Equal(MathF.Max(0f, helmetAfter), H.helmetBar.Value);
        Assert.Equal(breaks, _w.Journal.Contains("RemoveHelmet"));
        Assert.Equal(breaks, _w.Journal.Contains("PlayAt HelmetBreak"));
    }

    [Fact]
    public void Health_zero_is_alive_and_the_next_hit_kills()
    {
        // Death needs health below zero: 100 - 100 = 0 is still alive, and 0 - 0.5 = -0.5 kills.
        Hit(100f);
        Assert.Equal(0f, H.Health);
        Assert.False(H.KILLED);
        Hit(0.5f);
        Assert.True(H.KILLED);
        Hit(10f); // damage while dead goes on, the death runs once
        Assert.Equal(-10.5f, H.Health);
        Assert.Single(_w.Journal, "playerDie");
        Assert.Equal(1, H.DieCount);
    }

    [Fact]
    public void While_the_controller_forbids_death_a_hit_only_names_the_attacker()
    {
        _w.Controller.canDie = false;
        Hit(500f, "⚔Viper⚔", 11);
        H.TakeZoneDamage(50f);
        Assert.Equal(100f, H.Health);
        // The zone's hit came second, yet the name is still Viper's: a refused zone tick must not
        // replace the attacker.
        Assert.Equal("⚔Viper⚔", H.KillerName);
        Assert.Equal(11, H.Killer_WEPAON_ID);
        Assert.False(H.KILLED);
    }

    [Theory]
    [InlineData(81f, 1, false)]
    [InlineData(80f, 1, true)]
    [InlineData(80f, 0, false)]
    public void The_aid_kit_button_heals_only_when_hurt_enough_and_a_kit_is_carried(float health, int kits, bool starts)
    {
        var bag = new GameObject("BagButton");
        H.BagButton = bag;
        H.Health = health;
        _w.Gear.AidKits = kits;
        // The scripted press lasts one frame and is released straight after, so that the shared
        // button is not still held for what runs next.
        InputKit.Button("Aidkit").SetScripted(true);
        _w.Frame();
        InputKit.Button("Aidkit").SetScripted(false);
        Assert.Equal(starts, _w.Journal.Contains("Play Heal"));
        // Starting to heal hides the bag button; a refused press leaves it showing.
        Assert.Equal(!starts, bag.ActiveSelf);
    }

    [Fact]
    public void An_aid_kit_heals_up_to_full_health_only()
    {
        _w.Gear.AidKits = 2;
        // A kit gives 90, capped at 100: 80 + 90 stops at 100, while 5 + 90 ends at 95.
        H.Health = 80f;
        H.addHealth();
        Assert.Equal(100f, H.Health);
        Assert.Equal(1, _w.Gear.AidKits);
        H.Health = 5f;
        H.addHealth();
        Assert.Equal(95f, H.Health);
    }

    /// <summary>
    /// Healing comes in steps of 10, the first about 4 s after the hit and the next a second later:
    /// 70 at 3.9 s, 80 at 4.1 s, 90 at 5.1 s. The checks keep 0.1 s away from the 4 s mark so that
    /// frame rounding cannot decide them.
    /// </summary>
    [Fact]
    public void Team_deathmatch_health_returns_four_seconds_after_the_last_hit_and_stops_at_full()
    {
        _w.Controller.tdm = true;
        Hit(30f);
        _w.Run(3.9f);
        Assert.Equal(70f, H.Health);
        _w.Run(0.2f);
        Assert.Equal(80f, H.Health);
        _w.Run(1f);
        Assert.Equal(90f, H.Health);
        Hit(5f); // a hit restarts the wait
        _w.Run(3.9f);
        Assert.Equal(85f, H.Health);
        _w.Run(10f);
        Assert.Equal(100f, H.Health);

        H.Health = 95f;
        // A timer at 0 makes a step due at once, so one direct call is enough to show the cap.
        H.tdmHealTimer = 0f;
        H.Regenerate(0.02f);
        Assert.Equal(100f, H.Health); // not 105
    }

    [Fact]
    public void Regeneration_is_for_team_deathmatch_only()
    {
        Hit(30f);
        _w.Run(8f);
        Assert.Equal(70f, H.Health);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Death_switches_the_character_off_drops_the_guns_and_reports(bool teamDeathmatch)
    {
        _w.Controller.tdm = teamDeathmatch;
        var canvas = UiFactoryCanvas();
        var feed = KillFeedTemplate.Create(canvas, 3, new Platform.UI.Sprite?[0], null, null, null);
        var part = _w.PlayerObject.AddComponent<FakePart>();
        H.characterParts.Add(part);
        H.killFeed = feed;
        _w.Journal.Clear();

        H.Health = 0.5f;
        H.TakeZoneDamage(1f);

        Assert.True(H.KILLED);
        Assert.False(H.Enabled);
        Assert.False(part.Enabled);
        // The order counts. In team mode the death is reported with team 1 ahead of playerDie, and
        // with the zone as killer the name passed along is the player's own.
        var expected = teamDeathmatch
            ? new[] { "PlayAt Dying", "dropAllWeapon", "killledEnemy 1 Tester", "playerDie" }
            : new[] { "PlayAt Dying", "dropAllWeapon", "playerDie" };
        Assert.Equal(expected, _w.Journal.Where(j => !j.StartsWith("PlayAt Pain", StringComparison.Ordinal)));

        var row = feed.KillFeed[0];
        Assert.True(row.IsShowing);
        Assert.Equal("ZONE", row.name1!.Value);
        Assert.Equal("Tester", row.name2!.Value); // the name the character carries in this match
        if (teamDeathmatch)
        {
            Assert.Equal(Color.Red, row.name1.Color);
            Assert.Equal(Color.Blue, row.name2.Color);
        }
        Assert.Contains(_w.Lines, l => l == "killed: Tester by ZONE weapon 100");

        // The reset must undo the whole death: the component and the listed parts on again, the
        // flag cleared, health back from -0.5 to 100.
        H.ResetK();
        Assert.True(H.Enabled);
        Assert.True(part.Enabled);
        Assert.False(H.KILLED);
        Assert.Equal(100f, H.Health);
    }

    private static Transform UiFactoryCanvas() => Platform.UI.UiFactory.CreateCanvas("HUD").Transform;

    [Theory]
    [InlineData(true, 100f)]   // riding the plane: the zone cannot be left, so it does not hurt
    [InlineData(false, 90f)]
    public void The_zone_spares_the_player_in_the_plane(bool inPlane, float healthAfter)
    {
        H.InPlane = inPlane;
        H.TakeZoneDamage(10f);
        Assert.Equal(healthAfter, H.Health);
    }
}
