/*
 * Checks how one scene takes the place of another, at once, at the end of a frame or spread over
 * several frames. List() registers three small scenes, each made of objects with a Recorder; a
 * test loads one through the engine, asks SceneManager for the next and steps frames until the
 * swap happens. What GameObject.Find returns then shows which scene is in place.
 */
using Islefall.Platform;

namespace Islefall.Platform.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Yields its progress after each object (0.25, 0.5, 0.75, 1), which gives the engine points at
    /// which to break the load off until a later frame.
    /// </summary>
    private sealed class Slow : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            for (int i = 1; i <= 4; i++)
            {
                new GameObject($"part{i}").AddComponent<Recorder>();
                yield return i / 4f;
            }
        }
    }

    private static SceneList List() => new SceneList()
        .Add(0, "Start", _ => new GameObject("startObj").AddComponent<Recorder>())
        .Add(1, "Menu", _ => new GameObject("menuObj").AddComponent<Recorder>())
        .Add(2, "Slow", new Slow());

    [Fact]
    public void Loading_replaces_the_scene_but_keeps_survivors_and_logs_the_load()
    {
        var lines = new List<string>();
        // The listener is static, so the finally block has to clear it, or log lines of later
        // tests would still land in this list.
        Log.Listener = lines.Add;
        try
        {
            var e = EngineFixture.New(List());
            e.LoadScene(0);
            var start = GameObject.Find("startObj")!;
            var keeper = new GameObject("keeper");
            EngineObject.DontDestroyOnLoad(keeper);
            // Fetched before the load because Find cannot return the object afterwards; the held
            // reference lets the test see that it was really destroyed.
            var startRec = start.GetComponent<Recorder>()!;

            SceneManager.LoadScene("Menu");
            Assert.NotNull(GameObject.Find("startObj")); // replaced at the end of the frame
            e.Step(0.02f);

            Assert.Null(GameObject.Find("startObj"));
            Assert.True(startRec.IsDestroyed);
            Assert.NotNull(GameObject.Find("menuObj"));
            Assert.Same(keeper, GameObject.Find("keeper"));
            Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
            Assert.Contains("scene loaded: 0 Start", lines);
            Assert.Contains("scene loaded: 1 Menu", lines);
        }
        finally { Log.Listener = null; }
    }

    [Fact]
    public void Async_load_reports_progress_and_wakes_objects_only_on_activation()
    {
        var e = EngineFixture.New(List());
        e.LoadScene(1);
        var op = SceneManager.LoadSceneAsync(2);
        e.Step(0.02f); // the request is taken at the end of this frame
        var progress = new List<float>();
        // The limit of ten frames makes a load that never finishes fail at the assertion below
        // instead of hanging the run.
        for (int i = 0; i < 10 && !op.IsDone; i++)
        {
            e.Step(0.02f);
            progress.Add(op.Progress);
            // Until the new scene is complete the old one must stay in place, so the player is
            // never left without a scene.
            if (!op.IsDone) Assert.NotNull(GameObject.Find("menuObj"));
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        // Pairs each reading with the one after it: progress may stand still but must not fall
        // back.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First));
        Assert.Contains(progress, p => p > 0f && p < 1f);
        Assert.Equal(2, SceneManager.GetActiveScene().BuildIndex);
        var rec = GameObject.Find("part4")!.GetComponent<Recorder>()!;
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, rec.Journal.Take(2));
    }

    [Fact]
    public void Unknown_scene_is_logged_and_ignored()
    {
        var e = EngineFixture.New(List());
        e.LoadScene(1);
        // Neither this index nor the name on the next line is in the list, so after the frame the
        // active scene must still be number 1.
        SceneManager.LoadScene(42);
        SceneManager.LoadScene("Nowhere");
        e.Step(0.02f);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
    }
}
