using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Templates.Bots;
using Islefall.Game.Match;
using Islefall.Game.Profile;
using Islefall.Game.Store;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Match;

/// <summary>
/// A headless battle-royale frame with the real match controller: an initialised profile of its own, the
/// player's health, loot places around the player, the bot template and a reward panel. No island, no
/// navigation mesh: spawned bots stand where they are put.
/// </summary>
public sealed class ControllerWorld : IDisposable
{
    private readonly IDisposable _prefs;
    private readonly string _folder;

    public ControllerWorld(int quality = 2, int bots = 49, string name = "Tester")
    {
        Log.ToStderr = false;
        _folder = Path.Combine(Path.GetTempPath(), "islefall-gc-" + Guid.NewGuid().ToString("N"));
        _prefs = PlayerPrefs.Use(new PrefsStore(_folder));
        PlayerPrefs.SetInt(SavePlayerData.InitString, 1);
        PlayerPrefs.SetString(ProfileKeys.Name, name);
        PlayerPrefs.SetInt(ProfileKeys.GraphicsQuality, quality);
        Engine = new Engine();
        Engine.Seed(3);

        Data = new GameObject("PlayerData").AddComponent<SavePlayerData>();
        var player = new GameObject("Player") { Tag = Tags.Player };
        Health = player.AddComponent<PlayerHealthManager>();
        for (int i = 0; i < 40; i++)
        {
            var place = new GameObject("ItemPoint");
            float a = i * 0.157f;
            place.Transform.Position = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (60f + i * 5f);
            place.AddComponent<ItemPlacer>();
        }
        new GameObject("ItemSpawner").AddComponent<WeaponItemSpawner>();

        var go = new GameObject("GameController");
        Controller = go.AddComponent<GameController>();
        Controller.player = Health;
        Controller.TotalEnemyCount = bots;
        Controller.EnemySample = new BotTemplate().BuildDefault(go.Transform);
        var panel = new GameObject("RewardPanel");
        Reward = panel.AddComponent<RewerdMsg>();
        Reward.KillR = Label(panel, "KillR");
        Reward.WinR = Label(panel, "WinR");
        Reward.AdReward = Label(panel, "AdReward");
        Reward.Total = Label(panel, "Total");
        Reward.KillCount = Label(panel, "KillCount");
        panel.SetActive(false);
        Controller.RMSG = Reward;
        Engine.Step(0.02f);
    }

    private static Text Label(GameObject parent, string name) => new GameObject(name, parent.Transform).AddComponent<Text>();

    public Engine Engine { get; }
    public SavePlayerData Data { get; }
    public PlayerHealthManager Health { get; }
    public GameController Controller { get; }
    public RewerdMsg Reward { get; }

    public void Run(float seconds, Action? eachFrame = null)
    {
        for (int k = 0, n = (int)(seconds / 0.02f); k < n; k++)
        {
            Engine.Step(0.02f);
            eachFrame?.Invoke();
        }
    }

    public void Dispose()
    {
        Engine.ClearCurrent();
        _prefs.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public class GameControllerTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    [InlineData(4, 6)]
    [InlineData(-1, 6)]
    public void Bots_alive_at_once_follow_the_quality_level(int quality, int max)
        => Assert.Equal(max, GameController.MaxAlive(quality));

    [Theory]
    // quality cap, zone stage, cap
    [InlineData(5, 0, 5)]
    [InlineData(5, 1, 10)]
    [InlineData(5, 2, 15)]
    [InlineData(5, 3, 20)]
    [InlineData(3, 1, 8)]
    [InlineData(3, 7, 20)]
    [InlineData(25, 1, 25)] // never below the quality's own cap
    public void The_cap_on_living_bots_opens_stage_by_stage(int qualityCap, int stage, int cap)
        => Assert.Equal(cap, BattleRoyaleSpawner.CapForStage(qualityCap, stage));

    // Player alive, match over → the kill is counted and paid.
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]   // the player's last bullet landed after the player fell
    [InlineData(true, true, false)]     // the result was already paid
    public void A_battle_royale_kill_counts_only_while_the_player_lives_and_the_match_runs(bool alive, bool finished, bool counted)
    {
        using var w = new ControllerWorld();
        int coin = w.Data.coin;
        w.Controller.playerAlive = alive;
        w.Controller.Finished = finished;
        w.Controller.addCoin(5);
        Assert.Equal(counted ? 1 : 0, w.Controller.KILL);
        Assert.Equal(counted ? coin + 5 : coin, w.Data.coin);
    }

    // Bots ride the plane only on its first pass over the island (the jump circle is 1000 m without a player's
    // drop controller): from a supply flight or past the circle they would fall into the open sea.
    [Theory]
    [InlineData(500f, 0, true, true)]
    [InlineData(1500f, 0, true, false)]
    [InlineData(500f, 1, true, false)]
    [InlineData(500f, 0, false, false)]
    public void Bots_ride_the_plane_only_while_it_first_crosses_the_island(float fromCentre, int flightsDone, bool flying, bool rides)
    {
        using var w = new ControllerWorld();
        var plane = new GameObject("AirCraft");
        var craft = plane.AddComponent<AirCraft>();
        craft.Enabled = false;
        craft.Count = flightsDone;
        plane.Transform.Position = new Vector3(fromCentre, 500f, 0f);
        plane.SetActive(flying);
        w.Controller.AirCraft = plane.Transform;
        Assert.Equal(rides, w.Controller.PlaneOverIsland());
    }

    // New bots are set down inside the zone's next circle, else inside the current one, where the ring of item points
    // around the player (here 60–255 m out on a spiral) reaches into it; a bot set down outside the boundary used to
    // die of zone ticks before it got back in.
    public static TheoryData<string, float, float, float, float, bool, float, float> SpawnZones() => new()
    {
        // case, current circle x and radius, next circle x and radius, team deathmatch, then where spawns must lie:
        // centre x and radius (0 radius: anywhere in the ring)
        { "in the next circle", 0f, 400f, -150f, 60f, false, -150f, 55f },
        { "in the current circle when the next holds none", 60f, 50f, 900f, 40f, false, 60f, 40f },
        { "anywhere when neither holds any", 900f, 100f, 900f, 50f, false, 0f, 0f },
        { "anywhere in team deathmatch", 60f, 50f, 60f, 40f, true, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(SpawnZones))]
    public void New_bots_are_set_down_inside_the_zone_where_the_ring_around_the_player_allows(
        string what, float zoneX, float zoneR, float nextX, float nextR, bool tdm, float mustX, float mustR)
    {
        using var w = new ControllerWorld();
        var zone = new GameObject("Zone").AddComponent<Zone>();
        zone.Enabled = false;
        zone.ZoneP = new Vector3(zoneX, 0f, 0f);
        zone.ZoneRad = zoneR;
        zone.Pos2 = new Vector3(nextX, 0f, 0f); // map coordinates: y is world z
        zone.ZoneGreen = nextR;
        w.Controller.zone = zone;
        w.Controller.TDM_Mode = tdm;
        bool outsideSeen = false;
        for (int k = 0; k < 40; k++)
        {
            var at = w.Controller.FreeSpawnSpot(30f, 500f);
            float fromPlayer = new Vector2(at.X, at.Z).Length();
            Assert.InRange(fromPlayer, 30f, 500f);
            float fromCentre = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(mustX, 0f));
            if (mustR > 0f) Assert.True(fromCentre < mustR, $"{what}: {at} is {fromCentre:F0} m from the centre");
            outsideSeen |= Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(zoneX, 0f)) >= zoneR;
        }
        if (mustR == 0f) Assert.True(outsideSeen, what);
    }

    [Fact]
    public void At_quality_0_three_bots_live_at_once_then_more_stage_by_stage_up_to_twenty_one_at_a_time()
    {
        using var w = new ControllerWorld(quality: 0, bots: 30);
        var zone = new GameObject("Zone").AddComponent<Zone>();
        zone.Enabled = false; // only its stage number is read
        w.Controller.zone = zone;
        w.Controller.PlayerJumped = true;
        int most = 0, spawned = 0;
        var spawnTimes = new List<float>();
        void Watch()
        {
            most = Math.Max(most, w.Controller.enemy.Count);
            if (w.Controller.Spawned > spawned) { spawned = w.Controller.Spawned; spawnTimes.Add(Time.Elapsed); }
        }
        w.Run(30f, Watch);
        Assert.Equal(3, most);
        zone.CZone = 1;
        w.Run(40f, Watch);
        Assert.Equal(BattleRoyaleSpawner.CapForStage(3, 1), most);
        zone.CZone = 3;
        w.Run(90f, Watch);
        Assert.Equal(20, most);
        var gaps = spawnTimes.Zip(spawnTimes.Skip(1), (a, b) => b - a);
        Assert.All(gaps, g => Assert.True(g >= BattleRoyaleSpawner.GroundSpawnGap - 0.05f, $"two bots {g:0.00} s apart"));
    }

    [Fact]
    public void No_bot_comes_before_the_player_jumps_and_no_win_is_reported()
    {
        using var w = new ControllerWorld(bots: 5);
        w.Run(20f);
        Assert.Empty(w.Controller.enemy);
        Assert.False(w.Controller.SpawnFinished);
        Assert.True(w.Controller.enemyAlive);
    }

    [Fact]
    public void A_seven_kill_win_pays_45_points_and_one_gold_coin_and_the_panel_shows_what_was_paid()
    {
        using var w = new ControllerWorld(bots: 0);
        w.Controller.PlayerJumped = true;
        w.Controller.KILL = 7;
        int coin = w.Data.coin, gold = w.Data.GoldCoin;
        w.Run(12f);
        Assert.False(w.Controller.enemyAlive);
        Assert.Equal(coin + 45, w.Data.coin);
        Assert.Equal(gold + 1, w.Data.GoldCoin);
        Assert.Equal(7, w.Controller.KILL); // the end payment counts no kill
        Assert.Equal(new[] { "X 35", "X 10", "X 0", "X 45", "7" },
            new[] { w.Reward.KillR!.Value, w.Reward.WinR!.Value, w.Reward.AdReward!.Value, w.Reward.Total!.Value, w.Reward.KillCount!.Value });
        Assert.Equal(1, PlayerPrefs.GetInt(ProfileKeys.TotalWin));
        Assert.Equal(7, PlayerPrefs.GetInt(ProfileKeys.TotalKill));
        Assert.Equal(45, PlayerPrefs.GetInt(ProfileKeys.Coin) - coin);
    }

    [Fact]
    public void A_death_after_the_win_began_runs_no_loss_and_pays_once()
    {
        using var w = new ControllerWorld(bots: 0);
        w.Controller.PlayerJumped = true;
        w.Controller.KILL = 2;
        int coin = w.Data.coin;
        w.Run(2f);
        Assert.False(w.Controller.enemyAlive);
        Assert.False(w.Controller.CanDie);
        w.Health.TakeDamage(Vector3.Zero, Vector3.Zero, 500f, "ZONE", 100); // refused: the win took CanDie away
        w.Controller.playerDie();                                           // and a death report changes nothing
        w.Run(12f);
        Assert.Equal(coin + 2 * 5 + 10, w.Data.coin);
        Assert.Equal(0, PlayerPrefs.GetInt(ProfileKeys.LastMatchLost));
    }

    [Fact]
    public void A_loss_pays_five_points_a_kill_and_flushes_the_kill_count()
    {
        using var w = new ControllerWorld(bots: 5);
        w.Controller.KILL = 3;
        w.Controller.levelLose = new GameObject("levelLose");
        w.Controller.PlaceText = new GameObject("Place").AddComponent<Text>();
        int coin = w.Data.coin;
        w.Health.TakeDamage(Vector3.Zero, Vector3.Zero, 500f, "ZONE", 100);
        w.Run(8f);
        Assert.False(w.Controller.playerAlive);
        Assert.Equal(coin + 15, w.Data.coin);
        // Flushed: a fresh store on the same folder reads it.
        Assert.Equal(3, PlayerPrefs.GetInt(ProfileKeys.TotalKill));
        Assert.Equal(0, PlayerPrefs.GetInt(ProfileKeys.TotalWin));
        Assert.Equal(1, PlayerPrefs.GetInt(ProfileKeys.LastMatchLost));
        Assert.Equal("#6 / 6", w.Controller.PlaceText!.Value); // nobody else died: last of six
    }

    [Theory]
    [InlineData("Tester", true)]   // the player's name: the player's kill
    [InlineData("tester", false)]  // names compare exactly
    [InlineData("ZONE", false)]
    [InlineData("★Shadow★", false)]
    public void A_bot_kill_is_credited_to_the_player_by_name(string killer, bool credited)
    {
        using var w = new ControllerWorld(bots: 1);
        var lines = new List<string>();
        Log.Listener = lines.Add;
        w.Controller.PlayerJumped = true;
        w.Run(5f);
        var bot = Assert.Single(w.Controller.enemy);
        int coin = w.Data.coin, gold = w.Data.GoldCoin;
        bot.TakeDamage(bot.Transform.Position, Vector3.UnitZ, 150f, killer, 13);
        w.Run(3f);
        Log.Listener = null;
        // The last bot down ends the match; the line tools read counts that very kill.
        Assert.Contains(lines, l => l.Contains($"match over: win kills={(credited ? 1 : 0)} spawned=1 killed=1 at "));
        Assert.Equal(1, w.Controller.Killed);
        Assert.Empty(w.Controller.enemy);
        Assert.True(bot == null, "the dead bot is removed");
        Assert.Equal(credited ? 1 : 0, w.Controller.KILL);
        Assert.Equal(coin + (credited ? 15 : 0), w.Data.coin);
        Assert.Equal(gold + (credited ? 1 : 0), w.Data.GoldCoin);
    }

    [Fact]
    public void Every_bot_gets_a_name_of_its_own_and_a_team_of_its_own()
    {
        using var w = new ControllerWorld(quality: 2, bots: 12);
        w.Controller.PlayerJumped = true;
        var seen = new HashSet<AIController>();
        w.Run(30f, () => { foreach (var b in w.Controller.enemy) seen.Add(b); });
        Assert.Equal(5, w.Controller.enemy.Count); // the rest wait for a free place
        Assert.Equal(seen.Count, seen.Select(b => b.GameObject.Name).Distinct().Count());
        Assert.Equal(seen.Count, seen.Select(b => b.team).Distinct().Count());
        Assert.All(seen, b => Assert.True(b.team >= 2));
    }
}
