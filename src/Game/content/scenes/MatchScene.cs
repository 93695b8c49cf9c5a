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
using Islefall.Platform.Typography;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Scenes;

/// <summary>
/// Scenes 2–6, one per match mode: "PlayerData", the island (world, named points, loot places) and its
/// navigation mesh, the music, the HUD with its map and kill feed, the player's character, and for a battle
/// royale the zone and the plane; last "GameController" with the mode's flags, wired to all of them.
/// </summary>
public sealed class MatchScene : ISceneBuilder
{
    /// <summary>A match of <paramref name="mode"/> on island <paramref name="island"/>; <paramref name="matchSeed"/> is logged with the start.</summary>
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
    /// <summary>The match mode the scene is built for.</summary>
    public MatchMode Mode { get; }
    /// <summary>Who plays the player's character (the command line's autoplay).</summary>
    public AutoplayMode Autoplay { get; init; }

    /// <summary>Builds the scene, yielding its progress (0–1).</summary>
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
        var hud = new MatchHudTemplate().Create(null, new MatchHudRecord(Mode, HudTheme.Default));
        var mapRoot = new MapTemplate().Build(null, MapRecord.ForIsland(island) with { HasZone = Mode.BattleRoyale });
        var feed = KillFeedTemplate.Create(hud.KillFeedRoot, 5, PictureLibrary.GunSprites(), PictureLibrary.Get("killfeed_zone"),
            PictureLibrary.Get("killfeed_car"), PictureLibrary.Get("weapon_unknown"));
        var spawner = new GameObject("ItemSpawner").AddComponent<WeaponItemSpawner>();
        spawner.items = LootItemTemplate.SpawnTemplates(spawner.Transform);

        var rig = PlayerTemplate.SpawnInMatch(island, Mode);
        if (Autoplay != AutoplayMode.None) rig.Player.AddComponent<PlayerAutopilot>().Mode = Autoplay;
        if (rig.Health is { } health)
        {
            health.healthBar = hud.HealthBar;
            health.helmetBar = hud.HelmetBar;
            health.killFeed = feed;
            HitFeedbackTemplate.Create(health, hud.LevelFinished, hud.LevelLose, hud.Reward.GameObject);
        }

        GameObject? plane = null;
        if (Mode.BattleRoyale)
        {
            new ZoneTemplate().Build(null, new ZoneRecord(Find("ZoneStages"), Find("ZoneCandidates"), Find("AirSpwningPoints"),
                IslandData.SeaLevel + 100f, hud.OutsideZone, hud.ZoneWarning));
            plane = new AirCraftTemplate().Build(null, new AirCraftRecord(Find("AirSpwningPoints"), Find("IslandCentre")));
            PlaneRouteTemplate.Create(mapRoot.GetComponentInChildren<MapController>(true), plane, rig.Drop);
        }

        var c = Controller(rig, plane, hud);
        if (Mode.BattleRoyale) WatchCameraTemplate.Create(c, hud.Results, HudTheme.Default);
        Templates.Online.AdvertScreensTemplate.ForMatch(c.GameObject, Autoplay != AutoplayMode.None);
        new PausePanelTemplate().BuildDefault(null);
        var weaponHud = new WeaponHudTemplate().Create(null, HudTheme.Default);
        if (rig.Shooter != null) WeaponHudTemplate.Wire(weaponHud, rig.Shooter, rig.Aim, rig.Orbit, c);
        HudCoverTemplate.Create(rig.Health, new[] { weaponHud.Root }, hud.LevelFinished, hud.LevelLose, hud.Reward.GameObject, c.resultsView?.GameObject);
        if (rig.Drop is { } dropHud) dropHud.GroundHud = weaponHud.Slots.Select(s => (GameObject?)s.GameObject).ToArray();
        InventoryHudTemplate.Equip(rig.Player, rig.Shooter, rig.Health, HudTheme.Default);
        if (Mode.BattleRoyale) Templates.Vehicles.CarSpotsTemplate.Build(island.Island, rig);
        // The range has no opponents to count: no ALIVE or KILLS.
        if (Mode == MatchModes.Training) hud.Counters.SetActive(false);
        if (Mode == MatchModes.Training) new TrainingGroundTemplate().Build(null, TrainingGroundRecord.For(rig.Player.Transform, island.Island));
        MatchPresentation.Build(island, Mode, rig, plane);
        WarmFirstUse();
        yield return 1f;
    }

    // What a match would otherwise first do mid-fight, done behind the loading screen: the physics code run once; the
    // bots' names measured (they use many scripts and symbols, and each new one makes the text drawer find a font that
    // covers it, tens of milliseconds the first time); every picture the HUD may show later (gun icons, the full bag,
    // feed symbols) drawn once per run and handed to the renderer to upload.
    private static void WarmFirstUse()
    {
        Physics.WarmUp();
        foreach (var name in BotNames.All)
        {
            TextMeasure.Current.Measure(name, 20f);
            TextMeasure.Current.Measure(name, 20f, FontRole.Bold);
        }
        var preload = TexturePreload.Current;
        foreach (var picture in PictureLibrary.Names) preload.Add(PictureLibrary.Get(picture).Texture);
    }

    /// <summary>"GameController" with the mode's flags, wired to the player, the plane and the HUD.</summary>
    private GameController Controller(PlayerRig rig, GameObject? plane, MatchHudParts hud)
    {
        var controllerGo = new GameControllerTemplate().Build(null, new GameControllerRecord(Mode, MatchSeed));
        var c = controllerGo.GetComponent<GameController>()!;
        c.player = rig.Health;
        c.AirCraft = plane?.Transform;
        c.EnemyCounter = hud.Alive;
        c.Kill = hud.Kills;
        c.levelFinished = hud.LevelFinished;
        c.levelLose = hud.LevelLose;
        c.PlaceText = hud.Place;
        c.RMSG = hud.Reward;
        hud.Lobby.OnClick.AddListener(c.ClickLobby);
        if (Mode.SpawnEnemy) c.EnemySample = new BotTemplate().BuildDefault(controllerGo.Transform);
        if (Mode.TDM_Mode) TeamDeathmatch(c, hud);
        if (rig.Drop is { } drop) drop.gameController = c;
        return c;
    }

    private static Transform? Find(string name) => GameObject.Find(name)?.Transform;

    // The island's named points under a group, in the order they were laid out ("SpawnP0", "SpawnP1", ...).
    private static Transform[] Children(Transform? group)
    {
        if (group == null) return Array.Empty<Transform>();
        var all = new Transform[group.ChildCount];
        for (int k = 0; k < all.Length; k++) all[k] = group.GetChild(k);
        return all;
    }

    /// <summary>The team deathmatch's spawn points, versus screen, count-down, score HUD with team tags and result screen.</summary>
    private static void TeamDeathmatch(GameController c, MatchHudParts hud)
    {
        c.SpawnP = Children(Find("TDMSpawnPoints"));
        var vs = new VersusScreenTemplate().Create(null, new VersusScreenRecord());
        c.vsCanvas = vs.Root;
        c.vsNames = vs.Slots;
        var countDown = new CountDownTemplate().Create(null, new CountDownRecord());
        c.CountDownObj = countDown.Root;
        c.CountDownFill = countDown.Fill;
        c.CountDownText = countDown.Number;
        var tdm = new TdmHudTemplate().Create(null, new TdmHudRecord(c.TDM_Objective));
        c.BlueText = tdm.Blue;
        c.RedText = tdm.Red;
        c.TimerText = tdm.Clock;
        c.tdmKill = tdm.Kills;
        c.TDM_Vitory = tdm.Victory;
        c.TDM_Lose = tdm.Defeat;
        c.teamTags = tdm.Tags;
        var result = new TdmResultTemplate().Create(null, new TdmResultRecord());
        c.resultsView = result.Result;
        result.Lobby.OnClick.AddListener(c.ClickLobby);
        // The score bar takes the place of the battle royale's counters.
        hud.Counters.SetActive(false);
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
