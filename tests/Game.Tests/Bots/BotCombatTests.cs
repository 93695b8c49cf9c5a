using Islefall.Game.Content.Models.Props;
using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Templates.Bots;
using Islefall.Game.Match;
using Islefall.Game.Tests.Match;
using Islefall.Platform;

namespace Islefall.Game.Tests.Bots;

/// <summary>A bot's fight without an island: how fast it fires, whom it targets, how its shots scatter, the zone.</summary>
public sealed class BotCombatTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// world and Dispose ends it.
    /// </summary>
    private readonly MatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A bot copied from the real template at <paramref name="at"/>, standing (no drop), set up without a match.</summary>
    private AIController Bot(Vector3 at, string name = "Bot")
    {
        var template = new BotTemplate().BuildDefault(null);
        var copy = EngineObject.Instantiate(template, at, Quaternion.Identity);
        copy.Name = name;
        // The drop has to be disabled before the copy is activated, or the bot would begin by
        // parachuting. One frame then passes before START is called by hand.
        copy.GetComponent<EnymyPerachute>()!.Enabled = false;
        copy.SetActive(true);
        var ai = copy.GetComponent<AIController>()!;
        _w.Engine.Step(0.02f);
        ai.START();
        return ai;
    }

    // A bot that stays where it is put: no gravity (there is no ground here), no push, no walking by its animation.
    private static void Hold(AIController bot)
    {
        if (bot.rig != null)
        {
            bot.rig.UseGravity = false;
            bot.rig.Velocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// The pairs of rows bracket the rules: 99 and 100 metres at difficulty 3 place the switch to
    /// the slow rate at exactly 100, and the 150 metre row shows the same 0.6 s at difficulty 0.
    /// </summary>
    public static TheoryData<int, float, float> Intervals() => new()
    {
        // difficulty, distance from the camera, seconds between shots of a gun of rate 1
        { 0, 10f, 0.4f },
        { 1, 10f, 0.4f },
        { 2, 10f, 0.2f },
        { 3, 10f, 0.1f },
        { 3, 99f, 0.1f },
        { 3, 100f, 0.6f },
        { 0, 150f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void A_bot_fires_at_its_difficultys_rate_and_slower_far_from_the_camera(int hardMode, float cameraDistance, float interval)
    {
        var bot = Bot(Vector3.Zero);
        Hold(bot); // it must not drift away from the camera
        bot.GiveWeapon();
        Assert.NotNull(bot.wepaon);
        bot.wepaon!.Info = bot.wepaon.Info with { ShotRateFactor = 1f, RecoilAngle = 0f };
        bot.HardMode = hardMode;
        var eye = new GameObject("Eye");
        eye.Transform.Position = new Vector3(cameraDistance, 0f, 0f);
        bot.tar = eye.Transform;
        var head = new GameObject("Head");
        head.Transform.Position = new Vector3(0f, 1.5f, 15f);
        bot.TarHead = head.Transform;
        bot.Mag = 100000f;

        const float seconds = 6f;
        for (int f = 0; f < (int)(seconds / 0.02f); f++)
        {
            _w.Engine.Step(0.02f);
            bot.Transform.Position = Vector3.Zero; // it stands where it was put
            // As if aimed: the firing step alone, once per frame.
            bot.AimWeight = 1f;
            bot.shoot();
        }
        float expected = seconds / interval;
        Assert.InRange(bot.ShotsFired, expected - 1.5f, expected + 1.5f);
        Assert.Equal(0, bot.BadShots);
        Assert.True(float.IsFinite(bot.Dir.X) && float.IsFinite(bot.Dir.Y) && float.IsFinite(bot.Dir.Z));
    }

    public static TheoryData<string, float[], int[], float, bool, string> Targets() => new()
    {
        // case, distances of bots 1.. (bot 0 is the chooser, at the origin), dead bots, player distance, player alive, choice
        { "nearest bot", new[] { 20f, 10f }, Array.Empty<int>(), 30f, true, "bot 2" },
        { "player strictly nearer", new[] { 20f, 10f }, Array.Empty<int>(), 5f, true, "player" },
        { "player as near as the nearest bot", new[] { 10f }, Array.Empty<int>(), 10f, true, "bot 1" },
        { "two bots equally near: the earlier", new[] { 10f, 10f }, Array.Empty<int>(), 50f, true, "bot 1" },
        { "the nearest is dead", new[] { 20f, 10f }, new[] { 2 }, 30f, true, "bot 1" },
        { "the last bot: never itself", Array.Empty<float>(), Array.Empty<int>(), 50f, true, "player" },
        { "the last bot, the player dead", Array.Empty<float>(), Array.Empty<int>(), 50f, false, "nobody" },
        { "the player dead: the nearest bot", new[] { 20f, 10f }, Array.Empty<int>(), 1f, false, "bot 2" },
        { "every other bot dead", new[] { 20f, 10f }, new[] { 1, 2 }, 80f, true, "player" },
    };

    /// <summary>
    /// Ties are part of the rule: a player at the same distance as the nearest bot loses to it, and
    /// of two equally near bots the earlier in the list wins.
    /// </summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void Target_choice_takes_the_nearest_living_other_bot_or_the_strictly_nearer_player(
        string what, float[] distances, int[] dead, float playerDistance, bool playerAlive, string expected)
    {
        var list = new List<AIController>();
        // The chooser stands in the list too, first, at distance 0: it must never pick itself.
        list.Add(new GameObject("Me").AddComponent<AIController>());
        // The bot for distances[k] lands at list index k + 1, behind the chooser. The numbers in
        // the dead array and in the expected "bot N" are these list indices.
        for (int k = 0; k < distances.Length; k++)
        {
            var b = new GameObject("B" + (k + 1)).AddComponent<AIController>();
            b.Transform.Position = new Vector3(0f, 0f, distances[k]);
            list.Add(b);
        }
        // Negative health is enough to count as dead here, so no damage or death sequence has to
        // run.
        foreach (int k in dead) list[k].HEALTH = -1f;
        var choice = BotCombat.ChooseTarget(list, list[0], Vector3.Zero, new Vector3(playerDistance, 0f, 0f), playerAlive, -1, out int index);
        string got = choice switch
        {
            BotCombat.Choice.Player => "player",
            BotCombat.Choice.Bot => "bot " + index,
            _ => "nobody",
        };
        Assert.True(expected == got, $"{what}: expected {expected}, got {got}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(40f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Shot_scatter_is_finite_symmetric_and_taken_over_at_least_a_metre(float distance)
    {
        // The spread is divided by the distance from one metre up, so 0.8 at 40 m gives 0.02.
        // Closer in it must stay at or below 0.8, where plain division at 0.3 m would give 2.67.
        // NaN and infinity must also come out finite.
        float s = BotCombat.Spread(0.8f, distance);
        Assert.True(float.IsFinite(s));
        Assert.InRange(s, 0f, 0.8f);
        if (distance >= 1f && float.IsFinite(distance)) Assert.Equal(0.8f / distance, s, 5);
        // Both extremes of the symmetric range give unit directions that lean the same amount either way.
        var from = new Vector3(1f, 2f, 3f);
        // The pattern names the clamped distance d so that it can be tested and used in one
        // expression. Zero, NaN and infinity fall back to 5 m, since the aim point must be finite
        // and apart from the muzzle.
        var aim = from + new Vector3(0f, 0f, MathF.Max(distance, 0f) is var d && float.IsFinite(d) && d > 0f ? d : 5f);
        Assert.True(BotCombat.ShotDirection(from, aim, -s, -s, out var lo));
        Assert.True(BotCombat.ShotDirection(from, aim, s, s, out var hi));
        Assert.Equal(1f, lo.Length(), 4);
        Assert.Equal(1f, hi.Length(), 4);
        // The aim runs along Z, so the lean shows in X and Y alone, and opposite offsets must
        // mirror each other there.
        Assert.Equal(-lo.X, hi.X, 4);
        Assert.Equal(-lo.Y, hi.Y, 4);
        // A shot at its own muzzle has no direction: it is not fired rather than fired at NaN.
        Assert.False(BotCombat.ShotDirection(from, from, s, s, out _));
    }

    [Theory]
    [InlineData(95f, false, true)]  // inside, but within the 6 m margin: walks back, is not hurt
    [InlineData(101f, true, true)]  // just past the boundary: outside
    [InlineData(140f, true, true)]  // well outside
    [InlineData(50f, false, false)] // inside
    public void Zone_ticks_hurt_a_bot_once_each_and_only_outside(float distance, bool hurt, bool walksBack)
    {
        var stages = new GameObject("ZoneStages");
        var m = new GameObject("Stage0", stages.Transform);
        m.Transform.LocalScale = new Vector3(200f, 1f, 200f);
        var red = ZoneWallModel.Create("ZoneRed", null, new Color(1, 0, 0, 0.3f));
        var zone = new GameObject("Zone").AddComponent<Zone>();
        zone.redObj = red;
        zone.Dia = 200f;
        zone.SEC = 100000;
        zone.StageMarkers = new[] { m.Transform };
        zone.player = _w.PlayerObject.Transform;
        _w.PlayerObject.Transform.Position = Vector3.Zero;

        var bot = Bot(new Vector3(distance, 0f, 0f));
        bot.Transform.Position = new Vector3(distance, 0f, 0f);
        Hold(bot);
        bot.Enabled = false; // no steering: the bot stays exactly on its mark, the boundary case included
        zone.AddZoneTarget(bot);
        var at = bot.Transform.Position;
        _w.Run(4.1f, eachFrame: () => bot.Transform.Position = at); // it stands where it was put
        float tick = zone.zoneDemage();
        Assert.True(tick > 0f);
        Assert.Equal(hurt ? 100f - 2f * tick : 100f, bot.HEALTH, 3);
        if (hurt) Assert.Equal("ZONE", bot.KillerName);
        bot.zone = zone;
        bot.CheckZone();
        Assert.Equal(!walksBack, bot.inZone);
    }

    /// <summary>
    /// Follows one bot through arming, death, respawn and firing again. The controller, team, spawn
    /// point and enemy list entry are all set before the kill.
    /// </summary>
    [Fact]
    public void A_team_deathmatch_bot_comes_back_armed_at_its_spawn_and_can_fire_again()
    {
        var c = new GameObject("TdmController").AddComponent<GameController>();
        c.TDM_Mode = true;
        c.SpawnEnemy = false;
        _w.Engine.Step(0.02f);
        c.CanDie = true;
        c.killFeed = new GameObject("Feed").AddComponent<Killer>();
        var spawn = new GameObject("Spawn4");
        spawn.Transform.Position = new Vector3(30f, 0f, 0f);
        var bot = Bot(Vector3.Zero);
        if (bot.rig != null) bot.rig.UseGravity = false;
        bot.controller = c;
        bot.team = 2;
        bot.mySpawning = spawn.Transform;
        c.enemy.Add(bot);
        bot.WeaponTDM();
        Assert.NotNull(bot.wepaon);
        // Here the engagement distance is a fixed 30, whereas GiveWeapon keeps it within the gun's
        // catalogue range.
        Assert.Equal(30f, bot.shootDistance);
        // Killed in the middle of a reload and a weapon change: neither clip will ever send its end event.
        bot.Reloading = true;
        bot.GunChaning = true;
        // 150 damage exceeds the full health of 100, so a single hit kills.
        bot.TakeDamage(Vector3.Zero, Vector3.Zero, 150f, "Someone", 13);
        Assert.True(bot.IsDead);
        Assert.Equal(1, bot.DieCount);
        // The respawn has to be complete within these 2.7 s, as the checks below expect a living,
        // armed bot at the spawn point.
        _w.Run(2.7f);

        Assert.False(bot.IsDead);
        Assert.Equal(100f, bot.HEALTH);
        Assert.Contains(bot, c.enemy);
        Assert.False(bot.Reloading);
        Assert.NotNull(bot.wepaon);
        Assert.Equal(30f, Vec3.Flat(bot.Transform.Position).X, 1);
        Assert.Contains(_w.Lines, l => l.StartsWith("killed: Bot by Someone weapon 13", StringComparison.Ordinal));

        // The new gun's change clip may still run; the state from before the death is gone once it ends.
        _w.Run(3.5f);
        Assert.False(bot.GunChaning);
        var head = new GameObject("Head");
        head.Transform.Position = bot.Transform.Position + new Vector3(0f, 1.5f, 10f);
        bot.TarHead = head.Transform;
        // Shots are compared with the count at this point, so any fired before the death do not
        // matter.
        int before = bot.ShotsFired;
        // A hundred frames are 2 s, several times the slowest interval of 0.6 s in the firing
        // table.
        for (int f = 0; f < 100; f++)
        {
            _w.Engine.Step(0.02f);
            bot.AimWeight = 1f;
            bot.shoot();
        }
        Assert.True(bot.ShotsFired > before);
    }

    [Theory]
    [InlineData(20f, true)]     // in front: seen, the wait ends
    [InlineData(-20f, false)]   // behind: it waits on
    public void A_waiting_bot_still_looks_and_what_it_sees_ends_the_wait(float ahead, bool seen)
    {
        var c = new GameObject("Controller").AddComponent<GameController>();
        c.SpawnEnemy = false;
        c.player = _w.Health;
        _w.PlayerObject.Transform.Position = new Vector3(500f, 0f, 500f); // far off: the nearest enemy is the other bot
        _w.Engine.Step(0.02f);
        var waiting = Bot(Vector3.Zero, "Waiting");
        var other = Bot(new Vector3(0f, 0f, ahead), "Other");
        foreach (var b in new[] { waiting, other })
        {
            Hold(b);
            b.controller = c;
            b.inSky = false;
            b.GiveWeapon();
            c.enemy.Add(b);
        }
        other.team = 3;
        waiting.Transform.Rotation = Quaternion.Identity;
        waiting.look = Quaternion.Identity;
        for (int i = 0; i < 6; i++)
        {
            waiting.WaitFor = 2f; // arrived somewhere: it stands a while
            waiting.Transform.Rotation = Quaternion.Identity;
            waiting.Update1();
        }
        Assert.Equal(seen, waiting.ahead);
        Assert.Equal(seen, waiting.WaitFor <= 0f);
    }

    [Theory]
    // the other bot's offset from the gun (the unarmed bot stands 10 m short of it, facing it), armed, gun left alone
    [InlineData(0f, 3f, true, true)]      // the killer by the body: left alone
    [InlineData(15f, 15f, true, true)]    // 21 m from it, in view: still too near
    [InlineData(0f, 3f, false, false)]    // an unarmed one is no danger
    [InlineData(0f, -25f, true, false)]   // behind the bot's back: not seen
    [InlineData(40f, 20f, true, false)]   // far from the gun
    public void An_unarmed_bot_leaves_alone_a_gun_that_an_armed_enemy_it_sees_stands_by(float x, float z, bool armed, bool leftAlone)
    {
        var c = new GameObject("Controller").AddComponent<GameController>();
        c.SpawnEnemy = false;
        _w.Engine.Step(0.02f);
        var gunAt = new Vector3(0f, 0f, 10f);
        var seeker = Bot(Vector3.Zero, "Seeker");
        var other = Bot(gunAt + new Vector3(x, 0f, z), "Other");
        foreach (var b in new[] { seeker, other })
        {
            Hold(b);
            b.controller = c;
            c.enemy.Add(b);
        }
        other.team = 3;
        other.inSky = false; // landed: one still under its parachute is no danger yet
        if (armed) other.GiveWeapon();
        var gun = new GameObject("Gun") { Tag = "Weapon" };
        gun.Transform.Position = gunAt;
        var box = gun.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        Assert.True(seeker.NoWeapon);
        seeker.Transform.Rotation = Quat.LookRotation(gunAt); // facing the gun
        seeker.OwnWeapon = gun;

        seeker.FindWeapon().MoveNext();
        Assert.Equal(leftAlone, seeker.OwnWeapon == null);
        if (!leftAlone) return;
        // Noticed again a moment later, the gun is still left alone.
        seeker.Loot.Notice(box);
        Assert.Null(seeker.OwnWeapon);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void Handed_guns_keep_the_last_of_the_list_for_rank_10_and_engage_within_their_catalogue_range(int rank, bool lastPossible)
    {
        var bot = Bot(Vector3.Zero);
        if (bot.rig != null) bot.rig.UseGravity = false;
        bot.playerData = new GameObject("PlayerData").AddComponent<Islefall.Game.Profile.SavePlayerData>();
        bot.playerData.rank = rank;
        int last = bot.weaponsList[^1].WeaponID, gotLast = 0;
        // The gun is drawn at random, so one call proves little. Over 200 draws the last gun must
        // never appear at ranks 0 and 9 and must appear at least once at rank 10.
        for (int k = 0; k < 200; k++)
        {
            bot.GiveWeapon();
            var w = bot.wepaon!;
            if (w.WeaponID == last) gotLast++;
            var record = Islefall.Game.Content.Catalogues.WeaponCatalogue.ById(w.WeaponID)!;
            Assert.InRange(bot.shootDistance, record.ShootDistanceMin, record.ShootDistanceMax);
            // Each hand-out must also leave the bot with a full magazine for the gun it has just
            // received.
            Assert.Equal(w.mag, (int)bot.Mag);
        }
        Assert.Equal(lastPossible, gotLast > 0);
    }

    [Theory]
    [InlineData(1, 30f, true)]
    [InlineData(-1, 0f, false)]
    public void A_dead_bot_leaves_its_helmet_and_ammunition_in_a_crate(int helmetLevel, float reserve, bool ammo)
    {
        GameObject Template(string name)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            return go;
        }
        var bot = Bot(Vector3.Zero);
        if (bot.rig != null) bot.rig.UseGravity = false;
        bot.helmets = new GameObject?[] { Template("Helmet1"), Template("Helmet2"), Template("Helmet3") };
        bot.am9M = bot.am45 = bot.am556 = bot.am762 = bot.an12G = Template("Ammo");
        bot.bags = Array.Empty<GameObject?>(); // only the helmet and the ammunition are looked at here
        bot.DropBox = Template("DropBox");
        bot.GiveWeapon();
        bot.HelmetLevel = helmetLevel;
        bot.bullets = reserve;
        bot.TakeDamage(Vector3.Zero, Vector3.Zero, 500f, "Someone", 13);
        _w.Run(2f);

        Assert.True(bot == null); // a battle-royale bot is removed
        var crates = EngineObject.FindObjectsOfType<Transform>().Where(t => t.GameObject.Name == "DropBox" && t.GameObject.ActiveInHierarchy).ToList();
        if (helmetLevel < 0 && !ammo)
        {
            Assert.Empty(crates);
            return;
        }
        var crate = Assert.Single(crates);
        var inside = Enumerable.Range(0, crate.ChildCount).Select(i => crate.GetChild(i).GameObject.Name).ToList();
        Assert.Equal(helmetLevel >= 0, inside.Contains("Helmet" + (helmetLevel + 1)));
        Assert.Equal(ammo, inside.Contains("Ammo"));
    }
}
