/*
 * Exercises pausing inside a match: stopped game time, the panel's settings, the language flags
 * and the way out. The constructor seeds a throw-away profile, makes it the current one, loads a
 * small scene as the match and runs it for half a second. The tests then send input through Frame,
 * Tap and Click, and read the outcome from scene objects, the mixer or the store. Engine time
 * moves in steps of Dt, so a test decides exactly how much of it passes. Language, preferences and
 * engine are process-wide, which is why Dispose resets them before another test builds its own.
 */
using System.Collections;
using Islefall.Game.Content.Templates.Localisation;
using Islefall.Game.Content.Templates.Profile;
using Islefall.Game.Content.Templates.UI;
using Islefall.Game.Localisation;
using Islefall.Game.Profile;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Settings;

/// <summary>Counts game-time and real-time seconds, as the match's timers and the zone's countdown do.</summary>
public sealed class WaitProbe : MonoBehaviour
{
    /// <summary>
    /// Counts completed waits; one still in progress is left out, so the difference between two
    /// readings can be one less than the seconds that passed.
    /// </summary>
    public int GameSeconds, RealSeconds;

    protected override void Start()
    {
        StartCoroutine(Game());
        StartCoroutine(Real());
    }

    private IEnumerator Game()
    {
        // The count rises after the wait returns, so at time scale 0 the loop stays in its yield
        // and the number stands still.
        while (true) { yield return new WaitForSeconds(1f); GameSeconds++; }
    }

    private IEnumerator Real()
    {
        // This wait ignores the time scale, so the count goes on rising through a pause.
        while (true) { yield return new WaitForSecondsRealtime(1f); RealSeconds++; }
    }
}

/// <summary>
/// The pause panel in a small match-like scene (profile, sun, water, terrain, a camera), driven by the keys and
/// the simulated pointer on the engine clock.
/// </summary>
public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// Seconds per step: 20 frames make one second of unpaused engine time.
    /// </summary>
    private const float Dt = 0.05f;
    /// <summary>
    /// xUnit constructs the class anew for each test, so the fresh GUID gives every test its own
    /// folder and no stored value carries over.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islefall-pause-" + Guid.NewGuid().ToString("N"));
    private readonly PrefsStore _store;
    private readonly IDisposable _prefs;
    private readonly Engine _engine;

    private sealed class PauseScene : ISceneBuilder
    {
        /// <summary>
        /// Builds everything in one step and reports full progress with its single yield. The names
        /// given here are the ones the tests look up, and the event system is what Click sends its
        /// pointer to.
        /// </summary>
        public IEnumerable<float> Build(Scene scene)
        {
            new LanguageManagerTemplate().BuildDefault(null);
            new GameObject("Sun").AddComponent<Light>();
            new GameObject("WaterMain").AddComponent<Water>();
            // The first distance, 260, is the full-quality value that the quality test expects to
            // see scaled down and then restored.
            new GameObject("Terrain").AddComponent<Terrain>().LodDistances = new[] { 260f, 600f };
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            new PlayerDataTemplate().BuildDefault(null);
            UiFactory.CreateEventSystem();
            var hud = UiFactory.CreateCanvas("ScreenHUD");
            UiFactory.CreateText(hud.Transform, "", name: "Alive").GameObject.AddComponent<TranslatedText>().param = LanguageKeys.HudAlive;
            new PausePanelTemplate().BuildDefault(null);
            new GameObject("Probe").AddComponent<WaitProbe>();
            yield return 1f;
        }
    }

    /// <summary>
    /// An empty scene under the start-up index, so that Exit has somewhere to go.
    /// </summary>
    private sealed class StartupStandIn : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene) { yield return 1f; }
    }

    public PauseMenuTests()
    {
        Log.ToStderr = false;
        // The manager and its subscriber list are static and outlive a scene; clearing them first
        // keeps this test away from anything an earlier one left there.
        LanguageManager.instance = null;
        LanguageManager.OnLanguageChange.Clear();
        _store = new PrefsStore(_dir);
        // Seeded before the scene loads, because the match reads its settings as it starts.
        // Quality 0 and full volume give the panel test a known state that its clicks can visibly
        // change.
        _store.SetInt("InitValuesA", 1);
        _store.SetInt(ProfileKeys.GraphicsQuality, 0);
        _store.SetFloat(ProfileKeys.Music, 1f);
        _store.SetFloat(ProfileKeys.Sfx, 1f);
        _prefs = PlayerPrefs.Use(_store);
        Vocabulary.Install();
        _engine = new Engine(new SceneList().Add(GameScenes.Startup, "Startup", new StartupStandIn()).Add(GameScenes.Training, "Match", new PauseScene()));
        _engine.LoadScene(GameScenes.Training);
        // Ten frames let the components start before a test reads them.
        Run(0.5f);
    }

    public void Dispose()
    {
        // The preferences are released before their folder is deleted, and a folder that is still
        // in use is left behind rather than failing the test.
        LanguageManager.instance = null;
        LanguageManager.OnLanguageChange.Clear();
        _prefs.Dispose();
        Engine.ClearCurrent();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private PauseMenu Pause => GameObject.Find("PauseMenu")!.GetComponent<PauseMenu>()!;
    private WaitProbe Probe => GameObject.Find("Probe")!.GetComponent<WaitProbe>()!;
    /// <summary>
    /// Reached through its parent's transform, so that it is found while the panel is still hidden,
    /// as the first pause assertion needs.
    /// </summary>
    private GameObject Panel => GameObject.Find("PauseMenu")!.Transform.Find("SettingMenu")!.GameObject;

    /// <summary>
    /// Runs one frame. Input is set after BeginFrame and before Step, so it belongs to the frame
    /// that is about to run.
    /// </summary>
    private void Frame(Action? input = null)
    {
        _engine.Input.BeginFrame();
        input?.Invoke();
        _engine.Step(Dt);
    }

    private void Run(float seconds)
    {
        // Rounded because a float quotient can land just below the whole number: 3 / 0.05 has to
        // give 60 frames, and a bare cast might give 59.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) Frame();
    }

    /// <summary>
    /// Press and release take a frame each, so a tap costs two steps and the same key can be
    /// pressed again straight afterwards.
    /// </summary>
    private void Tap(Key key)
    {
        Frame(() => _engine.Input.SetKey(key, true));
        Frame(() => _engine.Input.SetKey(key, false));
    }

    /// <summary>
    /// Presses and releases at the centre of the object's bounds within one frame. The path must
    /// name an existing object with a RectTransform, or the lookup throws.
    /// </summary>
    private void Click(string path)
    {
        var p = GameObject.Find(path)!.GetComponent<RectTransform>()!.WorldBounds.Center;
        Frame(() =>
        {
            EventSystem.Current!.SetPointer(p, true);
            EventSystem.Current!.SetPointer(p, false);
        });
    }

    [Fact]
    public void Its_choice_frames_are_outlines_in_a_match_entered_without_the_menu()
    {
        UiFactory.BackgroundSprite = null; // as in a process that never built the menu
        // The scene already holds a panel built by the constructor, so the frames are taken from
        // the returned object and not found by name. Inactive children are included because the
        // panel starts hidden.
        var pause = new PausePanelTemplate().BuildDefault(null);
        var frames = pause.GetComponentsInChildren<Image>(true).Where(i => i.GameObject.Name == "Frame").ToList();
        // Assert.All passes on an empty list, so a renamed frame would otherwise go unnoticed.
        Assert.NotEmpty(frames);
        // Without a sliced picture the frame is drawn as a solid square over its choice's label.
        Assert.All(frames, f => Assert.True(f.Sprite != null && !f.FillCenter, f.Transform.Parent?.GameObject.Name));
    }

    [Fact]
    public void P_stops_game_time_while_real_time_waits_go_on_and_P_again_resumes()
    {
        Assert.False(Panel.ActiveSelf);
        Tap(Key.P);
        Assert.True(Pause.PAUSE);
        Assert.True(Panel.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);

        // Read once the pause has begun; from here the game clock must not move at all, hence the
        // exact comparison below.
        float clock = Time.Elapsed;
        int game = Probe.GameSeconds, real = Probe.RealSeconds;
        Run(3f);
        Assert.Equal(clock, Time.Elapsed);
        Assert.Equal(game, Probe.GameSeconds);
        // Three seconds are stepped, but the wait in progress began before the reading, so either
        // two or three may complete.
        Assert.InRange(Probe.RealSeconds - real, 2, 3);

        Tap(Key.P);
        Assert.False(Pause.PAUSE);
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // Two seconds finish the interrupted game wait whatever part of it was left, and the 1.5
        // leaves room for frame rounding.
        Run(2f);
        Assert.True(Time.Elapsed > clock + 1.5f);
        Assert.True(Probe.GameSeconds > game);
    }

    [Fact]
    public void The_first_Esc_only_frees_a_captured_pointer_the_next_one_pauses()
    {
        _engine.Input.CursorLocked = true;
        Frame();
        // As the desktop host does: the Esc that arrives frees the pointer before the frame runs.
        Frame(() => { _engine.Input.SetKey(Key.Escape, true); _engine.Input.CursorLocked = false; });
        // The key has to come up first, or the next Tap would not be a new press.
        Frame(() => _engine.Input.SetKey(Key.Escape, false));
        Assert.False(Pause.PAUSE);
        Tap(Key.Escape);
        Assert.True(Pause.PAUSE);
    }

    [Fact]
    public void The_panel_changes_the_music_volume_during_the_pause_and_resume_applies_the_new_quality()
    {
        Assert.False(Light.Sun != null, "quality 0 leaves the sun off");
        // Quality 0 has a base map distance of 30 against 180 at the top, so the first distance is
        // 260 × 30 / 180, about 43.3.
        Assert.Equal(260f * 30f / 180f, GameObject.Find("Terrain")!.GetComponent<Terrain>()!.LodDistances[0], 2);

        Tap(Key.P);
        var mixer = Platform.Audio.AudioSystem.CurrentMixer;
        Assert.True(mixer.GetFloat(Platform.Audio.AudioMixer.MusicParameter, out float before));
        Click("PauseMenu/SettingMenu/Dialog/MUSIC"); // the middle of the track: 0.5
        Assert.True(mixer.GetFloat(Platform.Audio.AudioMixer.MusicParameter, out float after));
        Assert.Equal(Presentation.MixerVolumes.Decibels(1f), before, 2);
        Assert.Equal(Presentation.MixerVolumes.Decibels(0.5f), after, 2);

        // Unsaved, the change holds for the rest of the match: pausing again shows and keeps it.
        Tap(Key.P);
        // The first tap resumes and this one pauses again, so the values below have survived a
        // full round trip.
        Tap(Key.P);
        Assert.True(Pause.PAUSE);
        Assert.True(mixer.GetFloat(Platform.Audio.AudioMixer.MusicParameter, out float again));
        Assert.Equal(after, again, 2);
        Assert.Equal(0.5f, GameObject.Find("PauseMenu/SettingMenu/Dialog/MUSIC")!.GetComponent<Slider>()!.Value, 2);
        // The mixer and the slider moved to 0.5, but without a save the store still holds the
        // seeded 1.
        Assert.Equal(1f, _store.GetFloat(ProfileKeys.Music));

        Click("PauseMenu/SettingMenu/Dialog/GFQ/Tab4");
        // The sun, terrain and water are checked after Resume because that is when the new level
        // reaches the scene. Tab 4 brings base map 180, so 260 × 180 / 180 is 260 again, and water
        // mode 2.
        Click("PauseMenu/SettingMenu/Dialog/Resume");
        Assert.False(Pause.PAUSE);
        Assert.NotNull(Light.Sun);
        Assert.Equal(260f, GameObject.Find("Terrain")!.GetComponent<Terrain>()!.LodDistances[0], 2);
        Assert.Equal(PauseMenu.WaterExtent(2), GameObject.Find("WaterMain")!.GetComponent<Water>()!.Extent);
    }

    [Fact]
    public void A_flag_in_the_pause_panel_switches_the_HUD_at_once_and_Arabic_runs_right_to_left()
    {
        var alive = GameObject.Find("ScreenHUD/Alive")!.GetComponent<Text>()!;
        Assert.Equal(LanguageTables.Load("English").getString(LanguageKeys.HudAlive), alive.Value);
        Tap(Key.P);
        Click("PauseMenu/SettingMenu/Dialog/Flags/Hindi");
        Assert.Equal(LanguageTables.Load("Hindi").getString(LanguageKeys.HudAlive), alive.Value);
        // A flag is written to the preferences at once, with no save in between.
        Assert.Equal("Hindi", PlayerPrefs.Current.GetString(ProfileKeys.Lang));
        Click("PauseMenu/SettingMenu/Dialog/Flags/Arabic");
        Assert.True(alive.RightToLeft);
        Assert.Equal(LanguageManager.Instance!.GetText(LanguageKeys.HudAlive), alive.Value);
    }

    [Fact]
    public void Exit_lets_time_run_and_goes_to_the_start_up_scene()
    {
        Tap(Key.P);
        Click("PauseMenu/SettingMenu/Dialog/Exit");
        // Four frames give the scene change time to happen. The time scale must be back at 1,
        // since the pause had set it to 0 and it would otherwise hold in the next scene.
        Run(0.2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameScenes.Startup, SceneManager.GetActiveScene().BuildIndex);
    }
}
