using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Content.Templates.Bots;
using Islefall.Game.Content.Templates.Localisation;
using Islefall.Game.Content.Templates.Match;
using Islefall.Game.Content.Templates.Player;
using Islefall.Game.Content.Templates.Presentation;
using Islefall.Game.Content.Templates.Profile;
using Islefall.Game.Content.Templates.UI;
using Islefall.Game.Content.Templates.Weapons;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.Store;
using Islefall.Game.Weapons;
using Islefall.Game.Localisation;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Scenes;

/// <summary>
/// Scenes 2–6, one per match mode: "PlayerData", the island (world, named points, loot places) and its
/// navigation mesh, the music, the HUD with its map and kill feed, the player's character, and for a battle
/// royale the zone and the plane; last "GameController" with the mode's flags, wired to all of them.
/// </summary>
public sealed class MatchScene : ISceneBuilder
{
    public MatchScene(MatchMode mode, int island, int matchSeed = 0)
    {
        Mode = mode;
        Seed = island;
        MatchSeed = matchSeed;
    }

    /// <summary>The island's seed.</summary>
    public int Seed { get; }
    /// <summary>The seed of the match's randomness (loot, bots, zone), for the log; a simulation sets it per match.</summary>
    public int MatchSeed { get; set; }
    public MatchMode Mode { get; }
    /// <summary>Who plays the player's character (the command line's autoplay).</summary>
    public AutoplayMode Autoplay { get; init; }

    public IEnumerable<float> Build(Scene scene)
    {
        // A match started on its own (no menu before it) shows the profile's language.
        new LanguageManagerTemplate().Build(null, PlayerPrefs.GetString(ProfileKeys.Lang, LanguageTables.English));
        new PlayerDataTemplate().BuildDefault(null);
        // The HUD's panels take the menu's look, whether or not the menu was built in this run.
        MenuKit.UseLook(MenuTheme.Default);
        Layers.InstallCollisions();
        // Kept to the build: the builder outlives its scene, and a result held here would keep the island's objects
        // (terrain, buildings, map) alive through the menu after the match.
        var island = new IslandScene();
        var options = new IslandSceneOptions { ItemPointCreated = (go, _) => go.AddComponent<ItemPlacer>() };
        foreach (var p in IslandSceneContent.Build(scene, Seed, island, options)) yield return p * 0.6f;
        if (island.Island is not null)
            foreach (var p in IslandNavigation.LoadOrBuild(island.Island)) yield return 0.6f + p * 0.4f;

        new MusicsTemplate().BuildDefault(null);
        var hud = new MatchHudTemplate().Build(null, new MatchHudRecord(Mode, HudTheme.Default));
        new MapTemplate().Build(null, MapRecord.ForIsland(island) with { HasZone = Mode.BattleRoyale });
        var feed = KillFeedTemplate.Create(hud.Transform.Find("KillFeedRoot")!, 5, PictureLibrary.GunSprites(), PictureLibrary.Get("killfeed_zone"),
            PictureLibrary.Get("killfeed_car"), PictureLibrary.Get("weapon_unknown"));
        var spawner = new GameObject("ItemSpawner").AddComponent<WeaponItemSpawner>();
        spawner.items = LootItemTemplate.SpawnTemplates(spawner.Transform);

        var rig = PlayerTemplate.SpawnInMatch(island, Mode);
        if (Autoplay != AutoplayMode.None) rig.Player.AddComponent<PlayerAutopilot>().Mode = Autoplay;
        if (rig.Health is { } health)
        {
            health.healthBar = hud.Transform.Find("Health/Bar")?.GameObject.GetComponent<Slider>();
            health.helmetBar = hud.Transform.Find("Health/Helmet")?.GameObject.GetComponent<Slider>();
            health.killFeed = feed;
        }

        GameObject? plane = null;
        if (Mode.BattleRoyale)
        {
            new ZoneTemplate().Build(null, new ZoneRecord(Find("ZoneStages"), Find("ZoneCandidates"), Find("AirSpwningPoints"),
                IslandData.SeaLevel + 100f, hud.Transform.Find("OutsideZone")?.GameObject, hud.Transform.Find("ZoneWarning")?.GameObject));
            plane = new AirCraftTemplate().Build(null, new AirCraftRecord(Find("AirSpwningPoints"), Find("IslandCentre")));
        }

        var controllerGo = new GameControllerTemplate().Build(null, new GameControllerRecord(Mode, MatchSeed));
        var c = controllerGo.GetComponent<GameController>()!;
        c.player = rig.Health;
        c.AirCraft = plane?.Transform;
        c.EnemyCounter = hud.Transform.Find("Counters/Alive/Value")?.GameObject.GetComponent<Text>();
        c.Kill = hud.Transform.Find("Counters/Kills/Value")?.GameObject.GetComponent<Text>();
        c.levelFinished = hud.Transform.Find("levelFinished")?.GameObject;
        c.levelLose = hud.Transform.Find("levelLose")?.GameObject;
        c.PlaceText = hud.Transform.Find("levelLose/Place")?.GameObject.GetComponent<Text>();
        c.RMSG = hud.Transform.Find("RewardPanel")?.GameObject.GetComponent<RewerdMsg>();
        hud.Transform.Find("RewardPanel/Box/Lobby")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(c.ClickLobby);
        if (Mode.SpawnEnemy) c.EnemySample = new BotTemplate().BuildDefault(controllerGo.Transform);
        if (Mode.TDM_Mode) TeamDeathmatch(c, hud);
        if (rig.Drop is { } drop) drop.gameController = c;
        new PausePanelTemplate().BuildDefault(null);
        var weaponHud = new WeaponHudTemplate().Build(null, HudTheme.Default);
        if (rig.Shooter != null) WeaponHudTemplate.Wire(weaponHud, rig.Shooter, rig.Aim, rig.Orbit, c);
        if (rig.Drop is { } dropHud)
            dropHud.GroundHud = new[] { "Weapon0", "Weapon1", "Weapon2" }.Select(n => weaponHud.Transform.Find(n)?.GameObject).ToArray();
        InventoryHudTemplate.Equip(rig.Player, rig.Shooter, rig.Health, HudTheme.Default);
        if (Mode == MatchModes.Training) new TrainingGroundTemplate().Build(null, TrainingGroundRecord.For(rig.Player.Transform, island.Island));
        MatchPresentation.Build(island, Mode, rig, plane);
        yield return 1f;
    }

    private static Transform? Find(string name) => GameObject.Find(name)?.Transform;

    /// <summary>The team deathmatch's spawn points, versus screen, count-down, score HUD with team tags and result screen.</summary>
    private static void TeamDeathmatch(GameController c, GameObject hud)
    {
        var points = Find("TDMSpawnPoints");
        var spawns = new List<Transform>();
        for (int k = 0; points?.Find("SpawnP" + k) is { } p; k++) spawns.Add(p);
        c.SpawnP = spawns.ToArray();
        var vs = new VersusScreenTemplate().BuildDefault(null);
        c.vsCanvas = vs;
        var slots = new GameObject[8];
        for (int k = 0; k < slots.Length; k++) slots[k] = vs.Transform.Find((k < 4 ? "Blue/Slot" : "Red/Slot") + k)!.GameObject;
        c.vsNames = slots;
        c.CountDownObj = new CountDownTemplate().BuildDefault(null);
        var tdm = new TdmHudTemplate().Build(null, new TdmHudRecord(c.TDM_Objective)).Transform;
        c.BlueText = tdm.Find("Score/Blue/Value")?.GameObject.GetComponent<Text>();
        c.RedText = tdm.Find("Score/Red/Value")?.GameObject.GetComponent<Text>();
        c.TimerText = tdm.Find("Score/Clock/Value")?.GameObject.GetComponent<Text>();
        c.tdmKill = tdm.Find("Score/Kills/Value")?.GameObject.GetComponent<Text>();
        c.TDM_Vitory = tdm.Find("Victory")?.GameObject;
        c.TDM_Lose = tdm.Find("Defeat")?.GameObject;
        c.teamTags = tdm.Find("Tags")?.GameObject.GetComponent<TeamTags>();
        var result = new TdmResultTemplate().BuildDefault(null);
        c.resultsView = result.GetComponent<TDMResult>();
        result.Transform.Find("Lobby")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(c.ClickLobby);
        // The score bar takes the place of the battle royale's counters.
        hud.Transform.Find("Counters")?.GameObject.SetActive(false);
        if (float.TryParse(Environment.GetEnvironmentVariable("ISLEFALL_TDM_DRILL"), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out float every) && every > 0f)
        {
            var drill = c.GameObject.AddComponent<Dev.TdmDrill>();
            drill.Controller = c;
            drill.Every = every;
            drill.Lineup = Environment.GetEnvironmentVariable("ISLEFALL_TDM_DRILL_LINEUP") == "1";
        }
    }
}
