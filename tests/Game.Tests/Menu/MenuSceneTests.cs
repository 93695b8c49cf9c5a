/*
 * Runs the menu scene without a window and checks what it shows, stores and asks of its services.
 * MenuHarness owns the temp profile folder, the store and the engine: a test seeds the store,
 * calls Launch, then moves time on with Frame, Run or Click, which end in Engine.Step with a fixed
 * step. Launch has to come before Menu, Profile or Find. Restart flushes the store and launches
 * again on the same folder, which is how persistence is checked. SlowEmptyScene replaces the match
 * scenes unless LightMatches is off, and the fakes near the end record the menu's calls to its
 * store, item and cloud.
 */
using Islefall.Game.Content.Templates.Profile;
using Islefall.Game.Content.Catalogues;
using System.Numerics;
using Islefall.Game.Content.Scenes;
using Islefall.Game.Localisation;
using Islefall.Game.Profile;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Menu;

/// <summary>
/// The real menu scene, headless, over a profile store in a temp folder; driven through the UI toolkit's
/// simulated pointer and the engine's input state, on the engine clock.
/// </summary>
public sealed class MenuHarness : IDisposable
{
    /// <summary>
    /// Engine seconds per frame. Waits are made of whole frames of this length, so the tests
    /// bracket a moment instead of hitting it: for something due at 5 s they look after 4.9 s and
    /// again 0.2 s later.
    /// </summary>
    public const float Dt = 0.05f;
    private IDisposable _prefs;
    /// <summary>
    /// The GUID gives each harness a folder of its own, so the profile of one test does not leak
    /// into another.
    /// </summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "islefall-menu-" + Guid.NewGuid().ToString("N"));
    public PrefsStore Store { get; private set; }
    public Engine Engine { get; private set; } = null!;
    public List<string> LogLines { get; } = new();
    /// <summary>Match scenes are replaced by an empty scene built over several steps, so that loading can be watched.</summary>
    public bool LightMatches { get; init; } = true;
    /// <summary>How many times a match scene stand-in started building (a restarted load counts again).</summary>
    public int MatchBuilds { get; private set; }

    /// <summary>
    /// The seed runs before the store is flushed and installed, so its entries are in place when
    /// the menu first reads the profile. Without a seed the test starts from a fresh profile.
    /// </summary>
    public MenuHarness(Action<PrefsStore>? seed = null)
    {
        Log.ToStderr = false;
        Log.Listener = line => { lock (LogLines) LogLines.Add(line); };
        Store = new PrefsStore(Folder);
        seed?.Invoke(Store);
        Store.Flush();
        _prefs = PlayerPrefs.Use(Store);
    }

    /// <summary>
    /// Looked up on each use because a restart or a scene reload makes new objects. A test that
    /// keeps the menu in a local has to fetch it again after Restart.
    /// </summary>
    public MainMenuV8 Menu => GameObject.Find("MenuCanvas")!.GetComponent<MainMenuV8>()!;
    public SavePlayerData Profile => GameObject.Find("PlayerData")!.GetComponent<SavePlayerData>()!;

    /// <summary>Starts the game in the menu, as a fresh run of the executable would be after the start-up scene.</summary>
    public void Launch()
    {
        ResetStatics();
        var scenes = SceneCatalogue.Create(1);
        if (LightMatches)
            foreach (var mode in MatchModes.All)
                scenes.Add(mode.Scene, mode.SceneName, new SlowEmptyScene(() => MatchBuilds++));
        Engine = new Engine(scenes);
        GameLinks.GamePageUrl = GamePage;
        // Returning false reports the launch as failed, so the tests run the menu's path for a
        // page that did not open. The link is taken from the end of the argument list.
        LinkOpener.Launch = psi => { Opened.Add(psi.ArgumentList.Last()); return false; }; // no browser in a test
        OnEngine?.Invoke(Engine);
        Engine.LoadScene(GameScenes.Menu);
        Frame();
    }

    /// <summary>The game page the menu's RATE US opens ("": none configured, no RATE US).</summary>
    public string GamePage { get; init; } = "";
    /// <summary>Links handed to the link opener.</summary>
    public List<string> Opened { get; } = new();

    /// <summary>Called with each new engine before the menu loads (e.g. to give it online services).</summary>
    public Action<Engine>? OnEngine { get; init; }

    /// <summary>A second run of the game on the same data folder.</summary>
    public void Restart()
    {
        // The order matters: pending values are written out, the old store is released, and only
        // then does a new store read the same folder. Without the flush the second run could start
        // from older data.
        Store.Flush();
        _prefs.Dispose();
        Store = new PrefsStore(Folder);
        _prefs = PlayerPrefs.Use(Store);
        Launch();
    }

    private static void ResetStatics()
    {
        // A manager left by an earlier engine would swallow this run's one.
        LanguageManager.instance = null;
        LanguageManager.OnLanguageChange.Clear();
    }

    /// <summary>
    /// Input is applied between BeginFrame and Step, so the step sees it as belonging to this
    /// frame.
    /// </summary>
    public void Frame(Action? input = null)
    {
        Engine.Input.BeginFrame();
        input?.Invoke();
        Engine.Step(Dt);
    }

    public void Run(float seconds)
    {
        // Rounds because a float division such as 2.9 / 0.05 can land just under 58, and a bare
        // cast would then lose a frame. Run(0.1f) gives 2 frames and Run(0.2f) gives 4.
        int n = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < n; i++) Frame();
    }

    public GameObject Find(string path) => GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException("no object " + path);

    public static Vector2 CenterOf(GameObject go) => go.GetComponent<RectTransform>()!.WorldBounds.Center;

    /// <summary>Presses and releases the pointer over an object's centre.</summary>
    public void Click(GameObject go)
    {
        var es = EventSystem.Current!;
        var p = CenterOf(go);
        // Press and release share one frame, so a click costs 0.05 s of engine time. It aims at a
        // point, not at the object, so whatever lies on top there gets the click.
        Frame(() =>
        {
            es.SetPointer(p, true);
            es.SetPointer(p, false);
        });
    }

    /// <summary>Clicks the name field, selects all, types <paramref name="text"/> and presses Enter.</summary>
    public void TypeName(string text)
    {
        Click(Find("MenuCanvas/Header/playerName"));
        // Selecting everything first makes the typed text replace the old name instead of adding
        // to it. With the click before and Enter down and up after, the whole entry takes five
        // frames, 0.25 s.
        Frame(() => { Engine.Input.SetKey(Key.LeftControl, true); Engine.Input.SetKey(Key.A, true); });
        Frame(() => { Engine.Input.SetKey(Key.LeftControl, false); Engine.Input.SetKey(Key.A, false); Engine.Input.AddTypedText(text); });
        Frame(() => Engine.Input.SetKey(Key.Enter, true));
        Frame(() => Engine.Input.SetKey(Key.Enter, false));
    }

    /// <summary>
    /// Read afresh on each use, so a box that has been closed is no longer in the list.
    /// </summary>
    public IReadOnlyList<MsgBoxData> Boxes => MesaageBox.Instance!.OpenBoxes;

    public void Dispose()
    {
        // The language manager is held in a static and would outlive this engine, so it is dropped
        // here as well as at each launch.
        ResetStatics();
        _prefs.Dispose();
        Log.Listener = null;
        Engine.ClearCurrent();
        // A folder that is already gone counts as deleted; other I/O errors still surface.
        try { Directory.Delete(Folder, true); }
        catch (DirectoryNotFoundException) { }
    }
}

/// <summary>A match scene stand-in that takes five steps to build.</summary>
internal sealed class SlowEmptyScene : ISceneBuilder
{
    private readonly Action? _started;
    public SlowEmptyScene(Action? started = null) => _started = started;

    /// <summary>
    /// Yields 0.2, 0.4, 0.6, 0.8 and 1, enough different values for a test to see the loading bar
    /// move. As an iterator it runs nothing until the first step is asked for, so the started
    /// callback marks the real start of a build, not the call to Build.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        _started?.Invoke();
        for (int i = 1; i <= 5; i++)
        {
            if (i == 1) new PlayerDataTemplate().BuildDefault(null);
            yield return i / 5f;
        }
    }
}

/// <summary>
/// Many tests seed InitValuesA and Rate with 1. That stands for a profile already set up and
/// already rated, and keeps the privacy and rate prompts out of tests about something else.
/// </summary>
public class MenuSceneTests
{
    [Fact]
    public void Edit_name_pick_mode_start_then_the_choice_survives_a_restart()
    {
        using var h = new MenuHarness();
        h.Launch();
        var menu = h.Menu;
        Assert.Equal("Robot", h.Find("MenuCanvas/Nameplate/PlayerNameText").GetComponent<Text>()!.Value);
        Assert.Equal(0, menu.GameMode);

        // The outer spaces are trimmed, and the result has to reach four places: the profile, the
        // nameplate, the input field and the store.
        h.TypeName("  Ace  ");
        Assert.Equal("Ace", h.Profile.Name);
        Assert.Equal("Ace", menu.PlayerNameText!.Value);
        Assert.Equal("Ace", menu.playerName!.Text);
        Assert.Equal("Ace", h.Store.GetString("NAME"));

        h.Click(h.Find("MenuCanvas/ModePanel/Mode1"));
        Assert.Equal(1, menu.GameMode);
        Assert.Equal(1, h.Store.GetInt("GameMode"));
        Assert.True(h.Find("MenuCanvas/ModeView1").ActiveSelf);
        // A view that is missing counts as hidden, the same as one that is inactive.
        Assert.False(GameObject.Find("MenuCanvas/ModeView0")?.ActiveSelf ?? false);
        Assert.True(h.Find("MenuCanvas/ModePanel/Mode1/Frame").ActiveSelf);

        // Taken before the click, so the click's own frame is part of the interval measured
        // further down.
        float pressed = Time.Elapsed;
        h.Click(h.Find("MenuCanvas/StartButton"));
        var loading = menu.LoadingScreen!;
        // The press shows at once: the button greys out and the loading screen is up during the 3 s wait.
        Assert.True(loading.ActiveSelf);
        Assert.False(h.Find("MenuCanvas/StartButton").GetComponent<Button>()!.Interactable);
        // It names the mode and the island the match is built on.
        var heading = h.Find("MenuCanvas/LoadingScreen/Mode").GetComponent<Text>()!.Value;
        Assert.Contains(IslandNames.For(1), heading);
        Assert.StartsWith(LanguageManager.Instance!.GetText(LanguageKeys.ModeTeamDeathmatch), heading);
        // With the click's frame this makes 2.95 s, just short of the 3 s wait, so the menu must
        // still be the active scene.
        h.Run(2.9f);
        Assert.True(loading.ActiveSelf);
        Assert.Equal(GameScenes.Menu, SceneManager.GetActiveScene().BuildIndex);

        // After 3 s the load starts and the bar follows it until scene 3 replaces the menu.
        var bar = menu.LoadingBar!;
        var seen = new List<float>();
        // The limit of 10 engine seconds ends the loop if the load never finishes; the scene check
        // below then fails instead of the test hanging.
        while (SceneManager.GetActiveScene().BuildIndex == GameScenes.Menu && Time.Elapsed - pressed < 10)
        {
            h.Frame();
            if (loading.ActiveSelf) seen.Add(bar.Value);
        }
        Assert.Equal(GameScenes.TeamDeathmatch, SceneManager.GetActiveScene().BuildIndex);
        // The wait alone takes 3 s. The other 0.6 s leaves 12 frames for the five build steps and
        // the scene change.
        Assert.InRange(Time.Elapsed - pressed, 3f, 3.6f);
        Assert.True(seen.Distinct().Count() >= 3, "bar values: " + string.Join(", ", seen));
        // Equality with its own sorted copy means that the bar never moved backwards; repeated
        // values are allowed.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.True(seen[^1] > seen[0]);

        // From here on the values can only come from the folder: the store, the engine and the
        // menu are all new.
        h.Restart();
        Assert.Equal(1, h.Menu.GameMode);
        Assert.True(h.Find("MenuCanvas/ModeView1").ActiveSelf);
        Assert.Equal("Ace", h.Menu.PlayerNameText!.Value);
        Assert.Equal(1, h.Store.GetInt("InitValuesA"));
    }

    [Fact]
    public void Back_in_the_menu_after_a_match_the_one_language_manager_serves_the_new_labels()
    {
        using var h = new MenuHarness(s => { s.SetInt("InitValuesA", 1); s.SetInt("Rate", 1); s.SetString("LANG", "French"); });
        h.Launch();
        var manager = LanguageManager.Instance;
        h.Menu.SetGameMode(4);
        h.Menu.StartGame();
        h.Run(3.6f);
        Assert.Equal(GameScenes.QuickBattleRoyale, SceneManager.GetActiveScene().BuildIndex);
        SceneManager.LoadScene(GameScenes.Menu);
        h.Frame();
        h.Frame();
        // Compares references: the manager of the first menu must still be in charge after two
        // scene changes, and the search by type below shows that the reloaded menu left no second
        // one beside it.
        Assert.Same(manager, LanguageManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<LanguageManager>());
        Assert.Equal(manager!.GetText("MENU_PLAY"), h.Find("MenuCanvas/StartButton/Text").GetComponent<Text>()!.Value);
        Assert.Equal(4, h.Menu.GameMode);
        Assert.True(h.Find("MenuCanvas/ModeView4").ActiveSelf);
    }

    [Fact]
    public void Start_pressed_twice_loads_once()
    {
        using var h = new MenuHarness();
        h.Launch();
        var start = h.Find("MenuCanvas/StartButton");
        // A double click: the second press lands while the first load is still building, where a
        // second request would throw the half-built scene away and build it again.
        h.Click(start);
        h.Run(0.1f);
        // Comes about 0.15 s after the first press, inside the 3 s wait, when the button is
        // already greyed out.
        h.Click(start);
        h.Run(4f);
        // A fresh profile is in mode 0, which leads to the battle royale scene.
        Assert.Equal(GameScenes.BattleRoyale, SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal(1, h.MatchBuilds);
        // Checks the finished load as well as the started build counted above. The space after the
        // index keeps a scene number from matching a longer one that begins with the same digits.
        Assert.Single(h.LogLines, l => l.StartsWith($"scene loaded: {GameScenes.BattleRoyale} "));
        Assert.DoesNotContain(h.LogLines, l => l.Contains("building scene") && l.Contains("failed"));
    }

    /// <summary>
    /// Each row is the typed text and the reason expected for refusing it. The row of three spaces
    /// counts as empty because trimming leaves nothing.
    /// </summary>
    public static TheoryData<string, NameProblem> RefusedNames => new()
    {
        { "ZONE", NameProblem.Reserved },
        { "★Shadow★", NameProblem.BotName },
        { "   ", NameProblem.Empty },
        { "Ace\U0001F600", NameProblem.Emoji },       // told in the player's language why
        { "\u0396\u039F\u039D\u0395", NameProblem.Reserved }, // Greek capitals that read ZONE
    };

    [Fact]
    public void A_name_hand_edited_into_the_profile_is_checked_at_load()
    {
        // The stored name has an invisible joiner, U+034F, between Z and O, so an ordinal
        // comparison with ZONE would miss it. The load has to see through it, fall back to Robot
        // and log that.
        using var h = new MenuHarness(s => { s.SetInt("InitValuesA", 1); s.SetInt("Rate", 1); s.SetString("NAME", "Z\u034FONE"); });
        h.Launch();
        Assert.Equal("Robot", h.Profile.Name);
        Assert.Equal("Robot", h.Menu.PlayerNameText!.Value);
        Assert.Contains(h.LogLines, l => l.Contains("cannot be used"));
    }

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void A_refused_name_keeps_the_old_one_and_says_why(string typed, NameProblem problem)
    {
        using var h = new MenuHarness();
        h.Launch();
        h.TypeName(typed);
        Assert.Equal("Robot", h.Profile.Name);
        Assert.Equal("Robot", h.Store.GetString("NAME"));
        // The input field is put back too, so the player is not left looking at a name that is not
        // in use.
        Assert.Equal("Robot", h.Menu.playerName!.Text);
        var box = Assert.Single(h.Boxes);
        Assert.Equal(PlayerNameRules.FallbackText(problem), box.msg!.Value);
        Assert.True(box.OkButton!.ActiveSelf);
        Assert.False(box.CloseIcon!.ActiveSelf);
    }

    [Fact]
    public void Name_field_stops_at_16_characters()
    {
        using var h = new MenuHarness();
        h.Launch();
        // 21 letters arrive in one go: the 16 from A to P are kept and the rest are dropped
        // without a message.
        h.TypeName("ABCDEFGHIJKLMNOPQRSTU");
        Assert.Equal("ABCDEFGHIJKLMNOP", h.Profile.Name);
        Assert.Empty(h.Boxes);
    }

    [Fact]
    public void Fresh_profile_shows_rank_one_and_the_privacy_prompt_after_5_s_but_no_rate_request()
    {
        using var h = new MenuHarness();
        h.Launch();
        var menu = h.Menu;
        Assert.Equal("1", menu.LevelText!.Value);
        Assert.Equal("0/100", menu.CoinSliderText!.Value);
        Assert.Equal("0", menu.CoinText[0].Value);
        // Minimum, maximum and value in one comparison: the first rank needs 100 coins and none
        // are earned yet.
        Assert.Equal((0f, 100f, 0f), (menu.LevelUpSlider!.MinValue, menu.LevelUpSlider.MaxValue, menu.LevelUpSlider.Value));
        Assert.Same(menu.LevelSprite[0], menu.RankIcon!.Sprite);
        Assert.Equal(1, h.Store.GetInt("InitValuesA"));

        h.Run(4.9f);
        Assert.False(menu.PrivicyP!.ActiveSelf);
        h.Run(0.2f);
        Assert.True(menu.PrivicyP.ActiveSelf);
        h.Click(h.Find("MenuCanvas/PrivicyP/Dialog/Accept"));
        Assert.False(menu.PrivicyP.ActiveSelf);
        h.Run(2.1f);
        var box = Assert.Single(h.Boxes);
        Assert.Equal(MenuText.Get("MSG_6_TXT"), box.msg!.Value);
        // Needed beside the equality check: if the text were missing, both sides could be empty
        // and still match.
        Assert.NotEmpty(box.msg.Value);
        h.Run(10f);
        // More than 17 s have passed by now, beyond the 8 s at which a set-up profile with a game
        // page is asked. This harness has no game page either.
        Assert.False(menu.RateReq!.ActiveSelf);
    }

    [Fact]
    public void The_rate_request_is_one_box_at_most_once_a_day()
    {
        // The request needs both things set up here: a configured game page and a profile in which
        // Rate is not yet 1.
        using var h = new MenuHarness(s => s.SetInt("InitValuesA", 1)) { GamePage = "https://games.example.test/islefall" };
        h.Launch();
        var menu = h.Menu;
        h.Run(7.9f);
        Assert.False(menu.RateReq!.ActiveSelf);
        h.Run(0.2f);
        Assert.True(menu.RateReq.ActiveSelf);
        Assert.False(menu.PrivicyP!.ActiveSelf);
        // The day is stored when the box appears, not when it is answered, so quitting with the
        // box open still counts as having been asked today.
        Assert.Equal(MenuRules.DayText(DateTime.Now), h.Store.GetString(ProfileKeys.RateAsked));
        h.Click(h.Find("MenuCanvas/RateReq/Dialog/Later"));
        h.Run(8f);
        Assert.Empty(h.Boxes); // "Later" opens nothing more

        // Back in the menu the same day (another launch, or after a match): not asked again.
        h.Restart();
        // Well past the 8 s mark, so the silence comes from the stored day and not from stopping
        // too early.
        h.Run(12f);
        Assert.False(h.Menu.RateReq!.ActiveSelf);
        Assert.Empty(h.Boxes);

        // A day later it may ask again.
        h.Store.SetString(ProfileKeys.RateAsked, MenuRules.DayText(DateTime.Now.AddDays(-1)));
        // Restart flushes the back-dated day to the folder, so the next run reads it as
        // yesterday's.
        h.Restart();
        h.Run(8.1f);
        Assert.True(h.Menu.RateReq!.ActiveSelf);
    }

    [Fact]
    public void Right_after_a_lost_match_the_player_is_not_asked_to_rate()
    {
        using var h = new MenuHarness(s => { s.SetInt("InitValuesA", 1); s.SetInt(ProfileKeys.LastMatchLost, 1); }) { GamePage = "https://games.example.test/islefall" };
        h.Launch();
        h.Run(12f);
        Assert.False(h.Menu.RateReq!.ActiveSelf);
        Assert.False(h.Store.HasKey(ProfileKeys.LastMatchLost)); // spared once, not for ever
        h.Restart();
        h.Run(8.1f);
        // The silenced visit cannot have stored today as the day of asking, or this launch on the
        // same day would stay quiet as well.
        Assert.True(h.Menu.RateReq!.ActiveSelf);
    }

    [Fact]
    public void The_privacy_notice_comes_back_until_it_is_accepted()
    {
        using var h = new MenuHarness();
        h.Launch();
        h.Run(5.1f);
        Assert.True(h.Menu.PrivicyP!.ActiveSelf);
        // The player quits without accepting.
        h.Restart();
        h.Run(5.1f);
        Assert.True(h.Menu.PrivicyP!.ActiveSelf);
        Assert.False(h.Menu.RateReq!.ActiveSelf);
        h.Click(h.Find("MenuCanvas/PrivicyP/Dialog/Accept"));
        h.Run(2.1f);
        // This key carries the reminder from run to run, since InitValuesA is already 1 after the
        // first launch. Accepting removes it, and the third run then stays quiet past the 5 s
        // mark.
        Assert.False(h.Store.HasKey(ProfileKeys.PrivacyPending));
        h.Restart();
        h.Run(7f);
        Assert.False(h.Menu.PrivicyP!.ActiveSelf);
    }

    /// <summary>
    /// Three kinds of damage: a number stored as text, a float that reads NaN, and a file cut off
    /// in the middle. The first column only labels the case in the test output.
    /// </summary>
    public static TheoryData<string, string> DamagedProfiles => new()
    {
        { "mistyped entry", "{\"ints\":{\"InitValuesA\":1,\"Rate\":1,\"Rank\":\"5\"},\"strings\":{\"NAME\":\"Ana\"}}" },
        { "non-finite camera", "{\"ints\":{\"InitValuesA\":1,\"Rate\":1},\"floats\":{\"Cam\":\"NaN\"},\"strings\":{\"NAME\":\"Ana\"}}" },
        { "not JSON at all", "{\"ints\":{\"InitValuesA\":1," },
    };

    [Theory]
    [MemberData(nameof(DamagedProfiles))]
    public void A_profile_set_aside_is_told_once_in_the_menu(string what, string file)
    {
        _ = what;
        using var h = new MenuHarness();
        Directory.CreateDirectory(h.Folder);
        // Written past the store. The constructor has already flushed and nothing was set since,
        // so this text must survive the flush in Restart and be what the next store reads. Restart
        // also makes the first launch here.
        File.WriteAllText(Path.Combine(h.Folder, PrefsStore.FileName), file);
        h.Restart();
        var box = Assert.Single(h.Boxes);
        Assert.Equal(MenuText.Get(LanguageKeys.ProfileSalvaged), box.msg!.Value);
        Assert.NotEmpty(box.msg.Value);
        Assert.True(box.OkButton!.ActiveSelf);
        // The damaged file is kept under a new name instead of being deleted, and only one such
        // copy is made.
        Assert.Single(Directory.GetFiles(h.Folder, "prefs.json.corrupt-*"));
        // Once only: a later visit in the same run says nothing more, nor does the next run.
        SceneManager.LoadScene(GameScenes.Menu);
        h.Frame();
        h.Frame();
        Assert.Empty(h.Boxes);
        h.Restart();
        Assert.Empty(h.Boxes);
    }

    [Fact]
    public void A_stored_camera_setting_out_of_range_falls_back_to_its_start_value()
    {
        // Cam at 1e30 and SFX at -3 are out of range and read as 0.4 and 1. AimHD at 0.7 is within
        // range and stays, so one bad setting does not reset the others.
        using var h = new MenuHarness(s => { s.SetInt("InitValuesA", 1); s.SetFloat("Cam", 1e30f); s.SetFloat("SFX", -3f); s.SetFloat("AimHD", 0.7f); });
        h.Launch();
        Assert.Equal((0.4f, 1f, 0.7f), (h.Profile.Cam, h.Profile.SFX, h.Profile.AimHD));
        // A setting missing from an initialised profile (dropped when the file was salvaged) reads its start value too.
        Assert.Equal(0.5f, h.Profile.AimAsist);
    }

    [Fact]
    public void Rating_pays_after_5_s_whether_or_not_the_page_opened()
    {
        using var h = new MenuHarness(s => s.SetInt("InitValuesA", 1)) { GamePage = "https://games.example.test/islefall" };
        h.Launch();
        h.Run(8.1f);
        // The harness's link opener reports failure, so this is the case in which no page opened,
        // and the reward must still come.
        h.Click(h.Find("MenuCanvas/RateReq/Dialog/RateNow"));
        Assert.False(h.Menu.RateReq!.ActiveSelf);
        h.Run(4.9f);
        Assert.Equal(0, h.Store.GetInt("Rate"));
        h.Run(0.2f);
        Assert.Equal(1, h.Store.GetInt("Rate"));
        Assert.Contains(h.Boxes, b => b.msg!.Value == MenuText.Get("MSG_1_TXT"));
        h.Restart();
        h.Run(12f);
        Assert.False(h.Menu.RateReq!.ActiveSelf); // a player who rated is not asked again
    }

    [Fact]
    public void Rank_up_runs_on_the_engine_clock()
    {
        using var h = new MenuHarness(s =>
        {
            s.SetInt("InitValuesA", 1);
            s.SetInt("Rate", 1);
            s.SetInt("Rank", 1);
            s.SetInt("Coin", 150);
        });
        h.Launch();
        var menu = h.Menu;
        // The stored rank counts from 0 and the label shows one more, so a stored 1 reads 2. The
        // goal is 100 coins at stored rank 0, 150 at 1 and 200 at 2, so these 150 coins are
        // exactly enough for a rank-up.
        Assert.Equal("2", menu.LevelText!.Value);
        Assert.Equal("150/150", menu.CoinSliderText!.Value);

        h.Run(5.9f);
        Assert.Equal(1, h.Profile.rank);
        h.Run(0.2f); // the first check, 6 s after set-up
        // The coins are spent and the rank rises in the profile and the store in the same check;
        // the panel follows a little later.
        Assert.Equal((0, 2), (h.Profile.coin, h.Profile.rank));
        Assert.Equal((0, 2), (h.Store.GetInt("Coin"), h.Store.GetInt("Rank")));
        Assert.False(menu.levelUPGUI!.ActiveSelf);
        h.Run(1f);
        Assert.True(menu.levelUPGUI.ActiveSelf);
        Assert.Equal("3", menu.LevelText.Value);
        Assert.Equal("0/200", menu.CoinSliderText.Value);
        Assert.Same(menu.LevelSprite[2], menu.levelSpriteImg!.Sprite);
        Assert.Empty(h.Boxes);
        // Brings the time since launch to about 11.9 s. The reward message is due at about 12 s,
        // six seconds after the rank-up, so it must not be there yet.
        h.Run(4.8f);
        Assert.Empty(h.Boxes);
        h.Run(0.3f);
        var box = Assert.Single(h.Boxes);
        Assert.Equal(MenuText.Get("MSG_2_TXT"), box.msg!.Value);
        Assert.True(menu.levelUPGUI.ActiveSelf); // stays until closed
        // The promised diamonds reach the header's balance and are still there at the next start.
        Assert.Equal("5", menu.moneyText[0].Value);

        // Progress earned later is picked up by the next check, 2 s apart.
        h.Profile.coin = 200;
        h.Run(2.1f);
        Assert.Equal((0, 3), (h.Profile.coin, h.Profile.rank));
        h.Run(6.1f);
        // Each rank-up here pays 5: the balance read 5 after the first and reads 10 after the
        // second. The restart below shows that the sum was stored.
        Assert.Equal("10", menu.moneyText[0].Value);
        h.Restart();
        Assert.Equal("10", h.Menu.moneyText[0].Value);
    }

    [Fact]
    public void Rank_badge_stops_at_the_last_one_and_rank_is_capped_at_100()
    {
        using var h = new MenuHarness(s =>
        {
            s.SetInt("InitValuesA", 1);
            s.SetInt("Rate", 1);
            s.SetInt("Rank", 100);
            s.SetInt("Coin", 1000);
        });
        h.Launch();
        // Indexed from the end, so the check holds however many badges the array has.
        Assert.Same(h.Menu.LevelSprite[^1], h.Menu.RankIcon!.Sprite);
        h.Run(6.1f);
        // At the cap the coins are still spent while the rank stays at 100, and the rank-up panel
        // opens all the same.
        Assert.Equal((0, 100), (h.Profile.coin, h.Profile.rank));
        h.Run(1f);
        Assert.True(h.Menu.levelUPGUI!.ActiveSelf);
    }

    [Fact]
    public void Display_follows_the_profile_and_the_money_pushed_by_the_cloud()
    {
        using var h = new MenuHarness(s => { s.SetInt("InitValuesA", 1); s.SetInt("Rate", 1); });
        h.Launch();
        var menu = h.Menu;
        // GoldCoin feeds the balance label, while coin is the progress towards the next rank, 40
        // of 100 here. Both are set on the live profile, and one frame is enough for the display
        // to follow.
        h.Profile.GoldCoin = 1250;
        h.Profile.coin = 40;
        h.Frame();
        Assert.Equal("1250", menu.CoinText[0].Value);
        Assert.Equal("40/100", menu.CoinSliderText!.Value);
        // The first number goes to moneyText and the second to SVCoinText. They are read back
        // without a frame in between, so the call itself must write the labels.
        menu.SetMoneyText(35, 7);
        Assert.Equal("35", menu.moneyText[0].Value);
        Assert.Equal("7", menu.SVCoinText[0].Value);
        // Works as a one-time request: the menu raises the rank by one, so the label goes from 1
        // to 2, and clears the flag so that later frames do not raise it again.
        menu.addRank = true;
        h.Frame();
        h.Frame();
        Assert.Equal("2", menu.LevelText!.Value);
        Assert.False(menu.addRank);
        Assert.Equal(0, h.Store.GetInt("Rank")); // in memory only
    }

    [Fact]
    public void Features_the_scene_lacks_are_greyed_out_and_settings_opens_its_panel()
    {
        using var h = new MenuHarness(s => { s.SetInt("InitValuesA", 1); s.SetInt("Rate", 1); });
        h.Launch();
        // The wheel opens; with no service clock it says so and stays shut.
        h.Click(h.Find("MenuCanvas/SideButtons/SpinButton"));
        var wheel = h.Find("MenuCanvas/SpinWheel");
        h.Frame();
        // The message has to be closed first, as it lies over the menu and would take the click
        // meant for BACK.
        h.Click(Assert.Single(h.Boxes).OkButton!);
        h.Click(h.Find("MenuCanvas/SpinWheel/Dialog/Back"));
        Assert.False(wheel.ActiveSelf);
        // The boards are there: the button opens their screen, and BACK closes it.
        h.Click(h.Find("MenuCanvas/SideButtons/LeaderboardButton"));
        var boards = h.Find("MenuCanvas/LeaderboardPanel");
        h.Click(h.Find("MenuCanvas/LeaderboardPanel/Dialog/Back"));
        Assert.False(boards.ActiveSelf);
        h.Click(h.Find("MenuCanvas/SideButtons/SettingsButton"));
        Assert.True(h.Find("MenuCanvas/SettingMenu").ActiveSelf);
        Assert.Empty(h.Boxes);
        h.Click(h.Find("MenuCanvas/SettingMenu/Dialog/Back"));
        Assert.False(h.Menu.SettingMenu!.ActiveSelf);
        Assert.Equal(22, StoreGrids.Names.Length);
        // Reflection ties each grid name to the MainMenuV8 field of the same name, which must hold
        // an object with that name too. A name without a field throws, and a field holding no
        // GameObject gives null and fails the comparison.
        foreach (var grid in StoreGrids.Names)
            Assert.Equal(grid, typeof(MainMenuV8).GetField(grid)!.GetValue(h.Menu) is GameObject g ? g.Name : null);
        // EXIT asks first: NO keeps the game running, YES quits.
        h.Click(h.Find("MenuCanvas/SideButtons/ExitButton"));
        Assert.False(h.Engine.QuitRequested);
        var panel = h.Find("ConfirmBox/Panel");
        h.Click(h.Find("ConfirmBox/Panel/Dialog/No"));
        Assert.False(h.Engine.QuitRequested);
        Assert.False(panel.ActiveSelf);
        h.Click(h.Find("MenuCanvas/SideButtons/ExitButton"));
        h.Click(h.Find("ConfirmBox/Panel/Dialog/Yes"));
        // YES only raises a request on the engine; the process goes on, so the test can read it.
        Assert.True(h.Engine.QuitRequested);
    }

    [Fact]
    public void Stored_language_is_shown_at_start()
    {
        using var h = new MenuHarness(s => { s.SetInt("InitValuesA", 1); s.SetInt("Rate", 1); s.SetString("LANG", "Hindi"); });
        h.Launch();
        h.Frame();
        var play = h.Find("MenuCanvas/StartButton/Text").GetComponent<Text>()!;
        Assert.Equal("Hindi", LanguageManager.Instance!.currentLanguage);
        Assert.Equal(LanguageManager.Instance.GetText("MENU_PLAY"), play.Value);
        // Rules out a fall-back to the English word, which the comparison with the manager's own
        // text would let through.
        Assert.NotEqual("PLAY", play.Value);
        Assert.Equal("Hindi", play.Font);
    }
}

public class MenuToRealMatchTests
{
    [Fact]
    public void Start_hands_over_to_the_real_match_scene_of_the_mode()
    {
        // Stored mode 3 leads to the training scene. With LightMatches off, the catalogue keeps
        // its own match builders, so a real match is built.
        using var h = new MenuHarness(s => { s.SetInt("InitValuesA", 1); s.SetInt("Rate", 1); s.SetInt("GameMode", 3); }) { LightMatches = false };
        h.Launch();
        var menu = h.Menu;
        menu.StartGame();
        // Frames at about the game's pace: the match's builder waits on its workers frame by frame.
        var deadline = DateTime.UtcNow.AddMinutes(3);
        var seen = new List<float>();
        // The limit is wall-clock time, not engine time, because the builder's workers take real
        // time while each frame adds a fixed 0.05 s.
        while (SceneManager.GetActiveScene().BuildIndex == GameScenes.Menu && DateTime.UtcNow < deadline)
        {
            h.Frame();
            Thread.Sleep(2);
            // The menu goes away when the match scene takes over, so it is asked whether it still
            // exists before its loading screen is read.
            if (!menu.IsDestroyed && menu.LoadingScreen!.ActiveSelf) seen.Add(menu.LoadingBar!.Value);
        }
        Assert.Equal(GameScenes.Training, SceneManager.GetActiveScene().BuildIndex);
        Assert.True(seen.Distinct().Count() >= 3);
        Assert.NotNull(GameObject.Find("PlayerData"));
    }
}

/// <summary>Stand-ins for the store, a store item and the cloud bridge, recording what the menu asks of them.</summary>
public sealed class FakeStore : MonoBehaviour, IMenuStore, IMenuCloud
{
    /// <summary>
    /// Each call is kept as its name and argument in one string, in order of arrival, so the tests
    /// can compare plain text.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Created once per instance, so a test can check by reference that the picture shown is this
    /// very one.
    /// </summary>
    public Sprite? DiamondPicture { get; } = Sprite.Create(new Islefall.Platform.Rendering.Texture2D(2, 2));
    public void addMoney(int money) => Calls.Add("addMoney " + money);
    public void StartSaving() => Calls.Add("StartSaving");
    public void LoadOffline() => Calls.Add("LoadOffline");
}

public sealed class FakeStoreItem : MonoBehaviour, IMenuStoreItem
{
    public readonly List<string> Calls = new();
    public Sprite? Picture { get; } = Sprite.Create(new Islefall.Platform.Rendering.Texture2D(2, 2));
    public void UnlockByAd(int days) => Calls.Add("UnlockByAd " + days);
    /// <summary>
    /// A bool prints as True or False, hence the expected text "reload True".
    /// </summary>
    public void reload(bool CharLoad) => Calls.Add("reload " + CharLoad);
}

public class MenuServiceTests
{
    [Fact]
    public void Menu_uses_the_store_item_and_cloud_when_the_scene_has_them()
    {
        // 100 coins at stored rank 0 meet the first goal exactly, so the check at 6 s ranks up and
        // sets off the reward.
        using var h = new MenuHarness(s => { s.SetInt("InitValuesA", 1); s.SetInt("Rate", 1); s.SetInt("Coin", 100); s.SetString("NAME", "Robot"); }) { GamePage = "https://games.example.test/islefall" };
        h.Launch();
        EngineObject.DestroyImmediate(GameObject.Find("StoreManager")!); // the scene's own store stands aside
        // The stand-in takes the place of the scene's own cloud bridge.
        EngineObject.DestroyImmediate(GameObject.Find("CloudSave")!);
        // One object plays both the store and the cloud bridge, since FakeStore implements both
        // interfaces, so calls to either end up in the same list.
        var services = new GameObject("StoreManager").AddComponent<FakeStore>();
        var item = new GameObject("Shirt_3", h.Menu.player!.Transform).AddComponent<FakeStoreItem>();
        h.Menu.rateUnlockItem = item;

        h.Run(12.5f); // rank-up at 6 s, reward 6 s later
        Assert.Contains("addMoney 5", services.Calls);
        var box = Assert.Single(h.Boxes);
        Assert.Same(services.DiamondPicture, box.pic!.Sprite);

        // The message and the rank-up panel sit over the menu until they are closed.
        var hit = Engine.Current.GetSystem<UISystem>().Raycast(MenuHarness.CenterOf(h.Find("MenuCanvas/Header/playerName")));
        // The ray towards the name field stops at the message box's picture, which is why the name
        // typed next changes nothing.
        Assert.Equal("PicBx", hit?.GameObject.Name);
        h.TypeName("Ace");
        Assert.Equal("Robot", h.Profile.Name);
        h.Click(box.OkButton!);
        // Both layers must be closed, the message first and then the rank-up panel, before the
        // name field can be reached.
        h.Click(h.Find("MenuCanvas/levelUPGUI/Dialog/OK"));
        h.TypeName("Ace");
        Assert.Equal("Ace", h.Profile.Name);
        Assert.Contains("StartSaving", services.Calls);

        h.Menu.OnClickBack();
        // The reload comes with a short delay, somewhere between 0.1 and 0.3 s after going back.
        h.Run(0.1f);
        Assert.Empty(item.Calls);
        h.Run(0.2f);
        Assert.Equal(new[] { "reload True" }, item.Calls);

        h.Menu.RateUs();
        h.Run(5.1f);
        // The rating reward goes to the item assigned to rateUnlockItem above, with 10 as its
        // number of days, and its picture is shown in a message.
        Assert.Contains("UnlockByAd 10", item.Calls);
        Assert.Contains(h.Boxes, b => ReferenceEquals(b.pic!.Sprite, item.Picture));
        Assert.Equal(2, services.Calls.Count(c => c == "StartSaving"));

        h.Menu.LoadMyData();
        Assert.Contains("LoadOffline", services.Calls);
    }
}
