/*
 * Tests the team deathmatch from its small rules up to whole matches. The rule tests call static
 * functions and the result screen directly, while the match tests build a TdmWorld, step it past
 * the intro with ToFight and then report deaths to the controller by hand. Scores, the log lines
 * gathered in Lines and the stored profile show what the controller made of them. The engine, the
 * log listener and the profile store are shared static state, so a test that creates an engine has
 * to clear it at its end, even after a failed assertion.
 */
using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Templates.Bots;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Match;

/// <summary>
/// A headless team deathmatch with the real match controller: a profile of its own, the player's health, eight
/// spawn points in a row and the bot template. No island: bots stand where they are put and do not fight, so
/// the tests report the deaths themselves.
/// </summary>
public sealed class TdmWorld : IDisposable
{
    private readonly IDisposable _prefs;
    private readonly string _folder;

    /// <summary>Seconds from the scene's start to the fight: versus 5, bots 7 × 0.6, count-down ~10.5, "GO" and 2.</summary>
    public const float IntroSeconds = 23f;

    /// <summary>
    /// The order matters: the log listener and the private profile store are in place before the
    /// engine and the components exist, so what they log or read at start-up comes from this world.
    /// The controller's fields are filled before the first Step, and that one frame has already run
    /// when a test receives the world.
    /// </summary>
    public TdmWorld(string name = "Tester")
    {
        Log.ToStderr = false;
        Log.Listener = Lines.Add;
        _folder = Path.Combine(Path.GetTempPath(), "islefall-tdm-" + Guid.NewGuid().ToString("N"));
        _prefs = PlayerPrefs.Use(new PrefsStore(_folder));
        PlayerPrefs.SetInt(SavePlayerData.InitString, 1);
        PlayerPrefs.SetString(ProfileKeys.Name, name);
        Engine = new Engine();
        Engine.Seed(11);

        Data = new GameObject("PlayerData").AddComponent<SavePlayerData>();
        var player = new GameObject("Player") { Tag = Tags.Player };
        Health = player.AddComponent<PlayerHealthManager>();
        var points = new GameObject("TDMSpawnPoints");
        // Eight points 4 apart, from x = 0 to x = 28. Point 0 is where the player comes back;
        // points 1 to 7 belong to the seven bots. Their positions all differ, so a test can tell
        // from a position which point was used.
        var spawns = new Transform[8];
        for (int k = 0; k < 8; k++)
        {
            spawns[k] = new GameObject("SpawnP" + k, points.Transform).Transform;
            spawns[k].Position = new Vector3(k * 4f, 0f, 20f);
        }
        var go = new GameObject("GameController");
        Controller = go.AddComponent<GameController>();
        Controller.TDM_Mode = true;
        Controller.player = Health;
        Controller.SpawnP = spawns;
        Controller.EnemySample = new BotTemplate().BuildDefault(go.Transform);
        Controller.EnemysGroup = new GameObject("EnemysGroup", go.Transform);
        Engine.Step(0.02f);
    }

    public Engine Engine { get; }
    public SavePlayerData Data { get; }
    public PlayerHealthManager Health { get; }
    public GameController Controller { get; }
    public List<string> Lines { get; } = new();

    /// <summary>
    /// Rounds the frame count instead of cutting it off, because a float quotient just under a
    /// whole number would lose a frame: 3.9 / 0.02 has to give 195 frames, not 194.
    /// </summary>
    public void Run(float seconds)
    {
        for (int k = 0, n = (int)MathF.Round(seconds / 0.02f); k < n; k++) Engine.Step(0.02f);
    }

    /// <summary>Runs until the fight has begun.</summary>
    public void ToFight()
    {
        // CanDie turning true marks the start of the fight. The cap of 2000 frames is 40 s of game
        // time, well above the 23 s intro, so a stuck count-down fails here instead of looping for
        // ever.
        for (int k = 0; k < 2000 && !Controller.CanDie; k++) Engine.Step(0.02f);
        Assert.True(Controller.CanDie, "the count-down never ended");
    }

    /// <summary>
    /// The store is released before its folder is deleted. A folder that can't be removed is left
    /// in the temp directory rather than failing a test that has otherwise passed.
    /// </summary>
    public void Dispose()
    {
        Log.Listener = null;
        Engine.ClearCurrent();
        _prefs.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public class TeamDeathmatchRuleTests
{
    /// <summary>
    /// The outcome is 1 for blue, -1 for red and 0 for a match that goes on. The objective is 40
    /// points; below it the score decides once the seconds left are zero or negative, so 12 to 13
    /// at -2 is a loss.
    /// </summary>
    [Theory]
    [InlineData(40, 39, 500, 1)]   // blue reaches the objective first
    [InlineData(39, 40, 500, -1)]  // red does
    [InlineData(39, 39, 500, 0)]
    [InlineData(13, 12, 0, 1)]     // time out: more points wins
    [InlineData(12, 13, -2, -1)]
    [InlineData(12, 12, 0, 0)]     // a draw plays on
    [InlineData(12, 12, -30, 0)]
    [InlineData(0, 0, 900, 0)]
    public void The_end_rule(int blue, int red, int secondsLeft, int outcome)
        => Assert.Equal(outcome, GameController.TDMOutcome(blue, red, 40, secondsLeft));

    /// <summary>
    /// Minutes and seconds are both padded to two digits: 545 is 9 × 60 + 5, shown as "09:05". A
    /// clock that has run below zero stays at "00:00".
    /// </summary>
    [Theory]
    [InlineData(900, "15:00")]
    [InlineData(899, "14:59")]
    [InlineData(545, "09:05")]
    [InlineData(60, "01:00")]
    [InlineData(0, "00:00")]
    [InlineData(-7, "00:00")]
    public void The_clock(int seconds, string text) => Assert.Equal(text, GameController.ClockText(seconds));

    /// <summary>
    /// Kills are divided by deaths + 1, so a player without deaths causes no division by zero: 8 /
    /// 6 gives "1.3" and 3 / 1 gives "3". The format drops zeros that carry nothing, hence ".5" for
    /// a half and an empty text for no kills.
    /// </summary>
    [Theory]
    [InlineData(8, 5, "1.3")]
    [InlineData(0, 0, "")]
    [InlineData(0, 4, "")]
    [InlineData(1, 1, ".5")]
    [InlineData(3, 0, "3")]
    [InlineData(10, 2, "3.3")]
    [InlineData(7, 1, "3.5")]
    public void The_kill_death_ratio_is_kills_over_deaths_plus_one_as_hash_dot_hash(int kills, int deaths, string text)
        => Assert.Equal(text, TDMResult.Ratio(kills, deaths));

    /// <summary>
    /// Kill counts by list position, then the names expected back. In the first case r4 leads with
    /// 7, r1 and r2 tie at 5 and keep their order, r0 follows with 2, and r3 falls off the end.
    /// </summary>
    public static TheoryData<int[], string[]> Orders => new()
    {
        { new[] { 2, 5, 5, 0, 7 }, new[] { "r4", "r1", "r2", "r0" } },   // most first; the tie keeps list order
        { new[] { 0, 0, 0, 0, 0 }, new[] { "r0", "r1", "r2", "r3" } },   // nobody killed: list order
        { new[] { 1, 3 }, new[] { "r1", "r0" } },                       // fewer than four
        { new[] { 0, 0, 4, 0 }, new[] { "r2", "r0", "r1", "r3" } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_top_four_of_a_team(int[] kills, string[] names)
    {
        var rows = kills.Select((k, i) => new TDMResult.result(null, "r" + i, k, 0)).ToList();
        Assert.Equal(names, TDMResult.TopFour(rows).Select(r => r.name));
    }

    [Fact]
    public void The_result_screen_puts_blue_in_rows_0_to_3_and_red_in_4_to_7_and_other_teams_nowhere()
    {
        var e = new Engine();
        try
        {
            var res = new GameObject("Result").AddComponent<TDMResult>();
            for (int k = 0; k < 8; k++)
            {
                res.Names[k] = new GameObject("N" + k).AddComponent<Platform.UI.Text>();
                res.KD[k] = new GameObject("K" + k).AddComponent<Platform.UI.Text>();
            }
            // "me" is added before "b1" but has fewer kills, 8 against 9, so the expected rows
            // also prove the sorting. "loner" has the most kills and team 3, which would push it
            // to the top if other teams were let in.
            res.AddResult(null, "me", 8, 5, 1);
            res.AddResult(null, "b1", 9, 0, 1);
            res.AddResult(null, "r1", 0, 3, 2);
            res.AddResult(null, "loner", 50, 0, 3);
            res.SetScore(40, 22);
            res.GameObject.SetActive(false);
            res.ShowResult();
            Assert.True(res.GameObject.ActiveSelf);
            Assert.Equal(new[] { "b1", "me", "", "", "r1", "", "", "" }, res.Names.Select(t => t!.Value));
            Assert.Equal(new[] { "9", "1.3", "", "", "", "", "", "" }, res.KD.Select(t => t!.Value));
            // Showing the result uses up the collected rows: both team lists are empty afterwards,
            // so a later result starts without them.
            Assert.Empty(res.blueTeam);
            Assert.Empty(res.redTeam);
        }
        finally
        {
            Engine.ClearCurrent();
        }
    }
}

public class TeamDeathmatchMatchTests
{
    [Fact]
    public void The_intro_puts_three_bots_on_blue_and_four_on_red_at_their_points_and_only_then_allows_damage()
    {
        using var w = new TdmWorld();
        var c = w.Controller;
        Assert.False(c.CanDie);
        // Each bot appears at its own point (they walk off afterwards).
        int seen = 0;
        // A bot's position is compared in the very frame the count grows, before it can walk away.
        // Bot number n stands at SpawnP[n] and sits at enemy[n - 1], so the first uses point 1 and
        // the seventh point 7. This relies on bots arriving one per frame at most.
        for (int k = 0; k < 1000 && seen < 7; k++)
        {
            w.Engine.Step(0.02f);
            if (c.enemy.Count == seen) continue;
            seen = c.enemy.Count;
            Assert.Equal(c.SpawnP[seen].Position, c.enemy[seen - 1].Transform.Position);
        }
        Assert.Equal(7, seen);
        // Another 11 s after the last bot, which is still inside the count-down: by the timings of
        // IntroSeconds the bots are done after about 9.2 s, so this ends near 20 s.
        w.Run(TdmWorld.IntroSeconds - 12f);
        Assert.False(c.CanDie);
        w.ToFight();
        // Three blue bots come first in the list and four red ones after them; the player makes
        // the fourth on blue.
        Assert.Equal(new[] { 1, 1, 1, 2, 2, 2, 2 }, c.enemy.Select(b => b.team));
        Assert.Equal(3, c.team1.Count);
        Assert.Equal(4, c.team2.Count);
        Assert.Equal(7, c.enemy.Select(b => b.GameObject.Name).Distinct().Count());
        Assert.Equal(0, c.TDMTimer);
        Assert.Equal(900, c.TDM_TimeSec);
        w.Run(3.01f);
        Assert.Equal(897, c.TDM_TimeSec);
    }

    [Fact]
    public void Every_death_scores_one_point_for_the_other_team_and_a_kill_for_the_named_bot()
    {
        using var w = new TdmWorld();
        w.ToFight();
        var c = w.Controller;
        var blueBot = c.team1[0].GameObject.Name;
        var redBot = c.team2[2].GameObject.Name;
        // The first argument is the victim's team, and the point goes to the other one. Three
        // deaths on team 2 give blue 3, one on team 1 gives red 1. The name is the killer's and is
        // matched against the bots.
        c.killledEnemy(2, blueBot);
        c.killledEnemy(2, blueBot);
        c.killledEnemy(1, redBot);
        c.killledEnemy(2, w.Health.GameObject.Name); // the player's kill: no bot of that name
        Assert.Equal((3, 1), (c.BlueCount, c.RedCount));
        Assert.Equal(2, c.team1[0].Kill);
        Assert.Equal(1, c.team2[2].Kill);
        // Four deaths but three bot kills, since the player's is credited to no bot. The player's
        // own count rises through EnemyKilledByPlayer, a separate call.
        Assert.Equal(3, c.enemy.Sum(b => b.Kill));
        c.EnemyKilledByPlayer();
        Assert.Equal(1, c.KILL);
        Assert.Equal("1", c.KILL.ToString());
    }

    [Fact]
    public void Forty_points_end_the_match_once_and_pay_nothing()
    {
        using var w = new TdmWorld();
        w.ToFight();
        var c = w.Controller;
        int coin = w.Data.coin, gold = w.Data.GoldCoin;
        // 39 points for both sides leave the match open, so the next death decides it. CanDie
        // drops within that same call, with no frame in between.
        for (int k = 0; k < 39; k++) c.killledEnemy(1, "x");
        for (int k = 0; k < 39; k++) c.killledEnemy(2, "x");
        Assert.True(c.CanDie);
        c.killledEnemy(2, "x");
        Assert.False(c.CanDie);
        c.killledEnemy(1, "x"); // a death after the end starts no second end
        w.Run(6f);
        var over = w.Lines.Where(l => l.StartsWith("match over:", StringComparison.Ordinal)).ToList();
        Assert.Single(over);
        Assert.StartsWith("match over: win blue=40 red=39 at ", over[0]);
        Assert.True(c.tdmFinished);
        Assert.True(c.Won);
        Assert.Equal(coin, w.Data.coin);
        Assert.Equal(gold, w.Data.GoldCoin);
        // The profile is new for this world, so zero here means that the match stored no kills and
        // no win.
        Assert.Equal(0, PlayerPrefs.GetInt(ProfileKeys.TotalKill));
        Assert.Equal(0, PlayerPrefs.GetInt(ProfileKeys.TotalWin));
    }

    [Fact]
    public void A_respawn_due_after_the_end_brings_nobody_back()
    {
        using var w = new TdmWorld();
        w.ToFight();
        var c = w.Controller;
        c.playerDie();                                   // the respawn is due 4 s later
        // Ends the match while the respawn is still pending. The 6 s run then passes the 4 s mark,
        // so a respawn that ignored the end would show up in the log.
        for (int k = 0; k < 40; k++) c.killledEnemy(2, "x");
        w.Run(6f);
        Assert.True(c.tdmFinished);
        Assert.DoesNotContain(w.Lines, l => l.StartsWith("player respawned", StringComparison.Ordinal));
        Assert.False(c.playerAlive);
    }

    [Fact]
    public void A_draw_at_time_out_plays_on_until_a_death_breaks_it()
    {
        using var w = new TdmWorld();
        w.ToFight();
        var c = w.Controller;
        for (int k = 0; k < 12; k++) { c.killledEnemy(1, "x"); c.killledEnemy(2, "x"); }
        // The clock is shortened to 2 s and the run lasts 5 s, so time is well over at 12 to 12.
        // The next point ends the match at once, far below the objective of 40.
        c.TDM_TimeSec = 2;
        w.Run(5f);
        Assert.True(c.CanDie);
        Assert.DoesNotContain(w.Lines, l => l.StartsWith("match over:", StringComparison.Ordinal));
        c.killledEnemy(1, "x");
        Assert.False(c.CanDie);
        Assert.Contains(w.Lines, l => l.StartsWith("match over: loss blue=12 red=13 at ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_player_comes_back_4_s_after_dying_at_spawn_point_0_with_full_health()
    {
        using var w = new TdmWorld();
        w.ToFight();
        var c = w.Controller;
        var killer = c.team2[0];
        // Moved far from the spawn points, so standing at point 0 later proves that the respawn
        // placed the player there.
        w.Health.Transform.Position = new Vector3(50f, 0f, -30f);
        w.Health.TakeDamage(Vector3.Zero, Vector3.Zero, 150f, killer.GameObject.Name, 13);
        Assert.True(w.Health.KILLED);
        Assert.False(c.playerAlive);
        Assert.Equal(1, c.RedCount);
        Assert.Equal(1, killer.Kill); // the killer's name is reported, not the victim's
        // The two runs bracket the delay: still dead after 3.9 s, alive after 4.1 s.
        w.Run(3.9f);
        Assert.False(c.playerAlive);
        w.Run(0.2f);
        Assert.True(c.playerAlive);
        Assert.False(w.Health.KILLED);
        Assert.Equal(100f, w.Health.Health);
        Assert.Equal(c.SpawnP[0].Position, w.Health.Transform.Position);
        Assert.Equal(1, w.Health.DieCount);
    }

    [Fact]
    public void A_respawned_player_starts_with_no_reload_change_or_burst_left_over()
    {
        var e = new Engine();
        try
        {
            var shooter = new GameObject("Player").AddComponent<ShootBehaviour>();
            e.Step(0.02f);
            // The flags are set by hand after one frame and reset with no frame between, so what
            // clears them is ResetStates and not the normal update.
            shooter.isChangingWeapon = shooter.isChangingGun = shooter.isSelectWeapon = shooter.isShooting = true;
            shooter.burstShotCount = 2;
            shooter.PickupObj = true;
            shooter.ResetStates();
            Assert.False(shooter.isChangingWeapon || shooter.isChangingGun || shooter.isSelectWeapon || shooter.isShooting || shooter.PickupObj);
            Assert.Equal(0, shooter.burstShotCount);
        }
        finally
        {
            Engine.ClearCurrent();
        }
    }
}

public class TeamDeathmatchContentTests
{
    [Fact]
    public void A_fixed_weapon_controller_hands_out_the_m416_and_has_a_voice_for_every_count_down_number()
    {
        var e = new Engine();
        try
        {
            var mode = Content.Catalogues.MatchModes.TeamDeathmatchFixedWeapon;
            var go = new Content.Templates.Match.GameControllerTemplate().Build(null, new(mode, 1));
            var c = go.GetComponent<GameController>()!;
            Assert.True(c.TDM_Mode && c.customWeapon);
            // The weapon is looked up through customWeaponID, so the list may be reordered as long
            // as the index follows it.
            Assert.Equal("M416", c.weapons[c.customWeaponID]!.label);
            Assert.All(c.weapons, w => Assert.False(w!.GameObject.ActiveSelf)); // templates, not guns lying about
            Assert.Equal(11, c.NumClip.Length);
            var clips = c.NumClip.Select(k => k!).ToList();
            // A voice clip must last between 0.2 and 1.2 s and reach a peak above 0.3, which
            // catches empty, overlong and near-silent sounds.
            Assert.All(clips, k => Assert.InRange(k.Length, 0.2f, 1.2f));
            Assert.All(clips, k => Assert.True(k.Samples.Max(MathF.Abs) > 0.3f, k.Name + " is silent"));
            // Each number has a sound of its own.
            Assert.Equal(11, clips.Select(k => (k.SampleFrames, MathF.Round(k.Samples.Sum(MathF.Abs), 1))).Distinct().Count());
        }
        finally
        {
            Engine.ClearCurrent();
        }
    }
}
