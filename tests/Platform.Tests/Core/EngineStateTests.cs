/*
 * Checks that render settings, screen size, UI theme, text measurer, change counter and event
 * system are kept per engine, and that the render look is also kept per scene. The tests write
 * through the static classes and read back through them, in places also through the engine object.
 * One test runs two engines on two threads at once, another creates two in turn on one thread. The
 * scene tests load from the list made by Looks and compare with a new RenderSettingsState.
 */
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Platform.Tests.Core;

/// <summary>Render settings, screen and UI state belong to an engine (and its scene), never to the process.</summary>
public class EngineStateTests
{
    private sealed class WideMeasurer : IUiTextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize) => 100f * text.Length;
        public float LineHeight(string font, float fontSize) => 2f * fontSize;
    }

    [Fact]
    public async Task Two_engines_on_two_threads_share_none_of_it()
    {
        // Holds each thread until the other has written too. Without it one thread could finish
        // reading before the other writes, and shared state would go unnoticed.
        using var bothSet = new Barrier(2);
        // Returns null when the engine saw only its own values, otherwise a text that names the
        // mix-up. Exceptions also come back as text, so the final assertion shows them.
        string? Run(int id)
        {
            try
            {
                var e = EngineFixture.New();
                var fog = new Color(id, 0, 0);
                RenderSettings.FogColor = fog;
                Screen.Width = 1000 + id;
                UiFactory.AccentColor = fog;
                if (id == 1) UiText.Measurer = new WideMeasurer();
                var events = UiFactory.CreateEventSystem();
                // Read after the event system is made, so changes from building it do not count.
                // The engines then bump 10 and 20 times, so a shared counter would give a wrong
                // difference.
                int before = UiChanges.Version;
                for (int i = 0; i < 10 * (id + 1); i++) UiChanges.Bump();
                bothSet.SignalAndWait();
                // Both threads have written; each still reads only its own engine's values.
                if (RenderSettings.FogColor != fog || e.RenderSettings.FogColor != fog) return $"engine {id}: fog";
                if (Screen.Width != 1000 + id || e.Screen.Width != 1000 + id) return $"engine {id}: screen";
                if (UiFactory.AccentColor != fog) return $"engine {id}: theme";
                if ((UiText.Measurer is WideMeasurer) != (id == 1)) return $"engine {id}: measurer";
                if (UiChanges.Version - before != 10 * (id + 1)) return $"engine {id}: change count";
                if (!ReferenceEquals(EventSystem.Current, events)) return $"engine {id}: event system";
                return null;
            }
            catch (Exception ex) { return ex.ToString(); }
        }
        // Each run blocks at the barrier, so LongRunning asks for a thread of its own instead of
        // tying up the pool.
        var a = Task.Factory.StartNew(() => Run(0), TaskCreationOptions.LongRunning);
        var b = Task.Factory.StartNew(() => Run(1), TaskCreationOptions.LongRunning);
        // If one run fails before the barrier, the other would wait there for good; the time limit
        // turns that into a failed test.
        var problems = await Task.WhenAll(a, b).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(new string?[] { null, null }, problems);
    }

    [Fact]
    public void A_new_engine_on_the_same_thread_starts_without_the_last_ones_event_system_or_theme()
    {
        EngineFixture.New();
        UiFactory.CreateEventSystem();
        UiFactory.AccentColor = new Color(0, 1, 0);
        EngineFixture.New();
        Assert.Null(EventSystem.Current);
        Assert.Equal(new UiTheme().AccentColor, UiFactory.AccentColor);
    }

    /// <summary>
    /// Dark changes fog and ambient colour, Plain changes nothing, and Red is built in steps, so a
    /// look leaking from one scene to the next becomes visible.
    /// </summary>
    private static SceneList Looks() => new SceneList()
        .Add(0, "Dark", _ => { RenderSettings.Fog = false; RenderSettings.AmbientColor = new Color(0.1f, 0.1f, 0.1f); })
        .Add(1, "Plain", _ => new GameObject("nothing set"))
        .Add(2, "Red", new RedFog());

    private sealed class RedFog : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            // The colour is set before the first yield, so the build is still unfinished when the
            // test looks for a leak.
            RenderSettings.FogColor = new Color(1, 0, 0);
            yield return 0.5f;
            yield return 1f;
        }
    }

    [Fact]
    public void Every_scene_starts_from_the_default_look()
    {
        var e = EngineFixture.New(Looks());
        var defaults = new RenderSettingsState();
        e.LoadScene(0);
        Assert.False(RenderSettings.Fog);

        // Plain sets nothing itself, so whatever differs from the defaults now would have to come
        // from Dark.
        e.LoadScene(1);
        Assert.Equal(defaults.Fog, RenderSettings.Fog);
        Assert.Equal(defaults.AmbientColor, RenderSettings.AmbientColor);
        Assert.Equal(defaults.FogColor, RenderSettings.FogColor);
    }

    [Fact]
    public void While_a_scene_builds_in_the_background_the_shown_scene_keeps_its_look()
    {
        var e = EngineFixture.New(Looks());
        e.LoadScene(0);
        var op = SceneManager.LoadSceneAsync(2);
        e.Step(0.02f); // the build starts at the end of this frame
        e.Step(0.02f); // and has set its fog by now
        Assert.False(op.IsDone);
        Assert.False(RenderSettings.Fog);
        Assert.Equal(new RenderSettingsState().FogColor, RenderSettings.FogColor);

        // The limit of five steps makes a load that never finishes fail at the next check instead
        // of looping forever.
        for (int i = 0; i < 5 && !op.IsDone; i++) e.Step(0.02f);
        Assert.True(op.IsDone);
        Assert.Equal(new Color(1, 0, 0), RenderSettings.FogColor);
        // Red never sets Fog, so true is the default and shows that Dark's false was not carried
        // over.
        Assert.True(RenderSettings.Fog);
    }
}
