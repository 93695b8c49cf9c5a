/*
 * Checks the timed opening of the game, scene changes by button, name or mode number, and a
 * component that switches children on one by one. A test builds an engine, loads a scene, advances
 * simulated time in small amounts and reads the active scene index or ActiveSelf flags. No real
 * time passes, so the checks can sit just before and just after a deadline. The startup class also
 * captures the static log and swaps the stored settings for a temporary profile, and Dispose
 * undoes both.
 */
using Islefall.Game.Content.Scenes;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Startup;

public sealed class StartupFlowTests : IDisposable
{
    private readonly TempProfile _profile = new("islefall-startup");
    private readonly List<string> _log = new();

    /// <summary>
    /// The profile field is initialised before this body runs, so settings already point at the
    /// temporary folder when an engine is made.
    /// </summary>
    public StartupFlowTests()
    {
        Log.ToStderr = false;
        Log.Listener = _log.Add;
    }

    public void Dispose()
    {
        Log.Listener = null;
        _profile.Dispose();
    }

    [Fact]
    public void Start_up_shows_the_splash_at_half_a_second_and_reaches_the_menu_at_one_second()
    {
        var e = new Engine(SceneCatalogue.Create(1));
        e.LoadScene(GameScenes.Startup);
        var gm = EngineObject.FindObjectOfType<StartupGame>()!.gm!;
        Assert.False(gm.ActiveSelf);

        // The checks bracket both deadlines: 0.48 s and 0.52 s around the half second, then 0.96 s
        // and 1.02 s around the full second.
        e.RunFor(0.48f);
        Assert.False(gm.ActiveSelf);
        e.RunFor(0.04f);
        Assert.True(gm.ActiveSelf);
        e.RunFor(0.44f);
        Assert.Equal(GameScenes.Startup, SceneManager.GetActiveScene().BuildIndex);
        e.RunFor(0.06f);
        Assert.Equal(GameScenes.Menu, SceneManager.GetActiveScene().BuildIndex);
        // Other log lines are filtered out, but a repeated or extra scene load would still fail
        // the comparison.
        Assert.Equal(new[] { "scene loaded: 0 Startup", "scene loaded: 1 MainMenu" }, _log.Where(l => l.StartsWith("scene loaded")));
    }

    [Fact]
    public void Start_up_reaches_the_menu_even_without_a_splash_object()
    {
        var e = new Engine(SceneCatalogue.Create(1));
        e.LoadScene(GameScenes.Startup);
        EngineObject.FindObjectOfType<StartupGame>()!.gm = null;
        e.RunFor(1.04f);
        Assert.Equal(GameScenes.Menu, SceneManager.GetActiveScene().BuildIndex);
    }

    /// <summary>
    /// Modes 0, 1, 3 and 4 open scene mode + 2; 5 and -1 fall back to scene 2.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(3, 5)]
    [InlineData(4, 6)]
    [InlineData(5, 2)]
    [InlineData(-1, 2)]
    public void A_menu_mode_opens_its_match_scene(int mode, int scene) => Assert.Equal(scene, GameScenes.SceneForMode(mode));

    [Theory]
    [InlineData("PlayButton", 1)]
    [InlineData("ReturnButton", 0)]
    public void Scene_buttons_load_their_scene(string method, int expected)
    {
        var e = new Engine(SceneCatalogue.Create(1));
        e.LoadScene(GameScenes.QuickBattleRoyale);
        var go = new GameObject("button");
        go.AddComponent<LoadLevel>();
        // The button method is called by its name as a string, so renaming it on LoadLevel breaks
        // this without a compile error.
        go.SendMessage(method);
        e.Step(0.02f);
        Assert.Equal(expected, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void Open_scene_by_name_loads_it_and_an_unknown_name_changes_nothing()
    {
        var e = new Engine(SceneCatalogue.Create(1));
        e.LoadScene(GameScenes.Menu);
        var opener = new GameObject("opener").AddComponent<OpenSceneManager>();
        opener.OpenScene("NoSuchScene");
        e.Step(0.02f);
        Assert.Equal(GameScenes.Menu, SceneManager.GetActiveScene().BuildIndex);
        opener.OpenScene("TeamDeathmatch");
        e.Step(0.02f);
        Assert.Equal(GameScenes.TeamDeathmatch, SceneManager.GetActiveScene().BuildIndex);
    }
}

public class ExicuteOrederTests
{
    /// <summary>
    /// The group is inactive when the component is added, so its sequence begins only at the test's
    /// SetActive(true). Children start off, which makes the number of active ones the progress.
    /// </summary>
    private static (Engine, GameObject, GameObject[]) Group(int children)
    {
        Log.ToStderr = false;
        var e = new Engine();
        var root = new GameObject("group");
        root.SetActive(false);
        var kids = new GameObject[children];
        for (int i = 0; i < children; i++)
        {
            kids[i] = new GameObject($"c{i}", root.Transform);
            kids[i].SetActive(false);
        }
        root.AddComponent<ExicuteOreder>();
        return (e, root, kids);
    }

    [Fact]
    public void Children_switch_on_in_order_one_every_twentieth_of_a_second()
    {
        var (e, root, kids) = Group(3);
        root.SetActive(true);
        var seen = new List<int>();
        for (int frame = 1; frame <= 10; frame++)
        {
            e.Step(0.02f);
            seen.Add(kids.Count(k => k.ActiveSelf));
        }
        // Each 0.05 s wait starts when the previous child came on; on a 0.02 s clock that is frames 3, 6 and 9.
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 2, 2, 2, 3, 3 }, seen);
    }

    [Fact]
    public void Disabling_midway_stops_and_the_next_enable_starts_from_the_first_child()
    {
        var (e, root, kids) = Group(4);
        root.SetActive(true);
        e.RunFor(0.06f);
        Assert.Equal(1, kids.Count(k => k.ActiveSelf));
        root.SetActive(false);
        // 0.3 s would be enough for the other three children, so a count still at 1 shows the
        // sequence really stopped.
        e.RunFor(0.3f);
        Assert.Equal(1, kids.Count(k => k.ActiveSelf));
        // Disabling the group leaves the child's own flag on. It is cleared by hand so that its
        // return proves a restart from the first child.
        kids[0].SetActive(false);
        root.SetActive(true);
        e.RunFor(0.06f);
        Assert.True(kids[0].ActiveSelf);
        Assert.False(kids[1].ActiveSelf);
        // Three children remain at three frames each, 0.18 s, which fits in 0.2 s.
        e.RunFor(0.2f);
        Assert.All(kids, k => Assert.True(k.ActiveSelf));
    }

    [Fact]
    public void No_children_means_nothing_happens()
    {
        var (e, root, _) = Group(0);
        root.SetActive(true);
        e.RunFor(0.2f);
        // An empty group must not leave a coroutine running.
        Assert.Equal(0, e.RunningRoutines);
    }
}
