using System.Runtime.CompilerServices;
using Islefall.Game.Content.Scenes;
using Islefall.Game.Player;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Scenes;

/// <summary>
/// A played match, left for the menu or for the next match in the same engine, leaves nothing of itself reachable:
/// one object of it held by anything that outlives the scene keeps the whole island and its fighters alive.
/// </summary>
public sealed class MatchReleaseTests : IDisposable
{
    private readonly TempProfile _profile = new("islefall-release");

    public MatchReleaseTests()
    {
        Log.ToStderr = false;
    }

    public void Dispose()
    {
        _profile.Dispose();
    }

    [Theory]
    [InlineData(GameScenes.Menu)]
    [InlineData(GameScenes.BattleRoyale)]
    public void A_played_match_is_collected_once_the_next_scene_runs(int next)
    {
        var e = new Engine(SceneCatalogue.Create(3, 7, AutoplayMode.Fight)) { Headless = true };
        e.Seed(7);
        var old = PlayThenLeave(e, next);
        for (int i = 0; i < 50; i++) e.Step(0.02f);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = old.Where(w => w.IsAlive).Select(w => w.Target!.ToString()).GroupBy(n => n)
            .OrderByDescending(g => g.Count()).Take(10).Select(g => $"{g.Count()}× {g.Key}").ToList();
        Assert.True(alive.Count == 0, $"still reachable: {string.Join("; ", alive)}");
        Engine.ClearCurrent();
    }

    /// <summary>Plays the first minute of a battle royale (the flight, the drop, the first loot), loads the next scene, and returns every object of the match weakly.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> PlayThenLeave(Engine e, int next)
    {
        e.LoadScene(GameScenes.BattleRoyale);
        while (Time.TimeSinceLevelLoad < 60f) e.Step(0.02f);
        var weak = new List<WeakReference>();
        foreach (var root in e.ActiveScene.GetRootGameObjects())
            foreach (var t in root.GetComponentsInChildren<Transform>(true))
            {
                weak.Add(new WeakReference(t.GameObject));
                foreach (var c in t.GameObject.GetComponents<Component>()) weak.Add(new WeakReference(c));
            }
        e.LoadScene(next);
        return weak;
    }
}
