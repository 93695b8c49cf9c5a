/*
 * Loads the training scene on a fresh engine and follows its loot from spawning to rest. The log
 * must report as many pieces as there are item points, and some groups must still be hidden; then
 * all groups are woken and given time to settle before each piece is measured against terrain and
 * colliders. Faults are gathered in a list, so a failure can name several pieces with their
 * places.
 */
using System.Numerics;
using Islefall.Game.Content.Scenes;
using Islefall.Game.Profile;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Loot;

/// <summary>A real match scene headless: loot on every item point, asleep until someone is near, resting on floors.</summary>
public sealed class LootSpawnTests : IDisposable
{
    private readonly TempProfile _profile = new("islefall-loot");
    private readonly List<string> _lines = new();

    public LootSpawnTests()
    {
        Log.ToStderr = false;
        // Set before the engine is made, so that the spawn line written while the scene starts is
        // caught. A List is not thread-safe, hence the lock around adding.
        Log.Listener = l => { lock (_lines) _lines.Add(l); };
    }

    public void Dispose()
    {
        Log.Listener = null;
        Engine.ClearCurrent();
        _profile.Dispose();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Every_item_point_gets_loot_that_sleeps_far_away_and_rests_on_a_floor_when_woken(int seed)
    {
        var e = new Engine(SceneCatalogue.Create(seed));
        e.LoadScene(GameScenes.Training);
        for (int k = 0; k < 5; k++) e.Step(0.02f);

        int points = GameObject.Find("ItemPoints")!.Transform.ChildCount;
        Assert.Contains($"loot spawned: {points}", _lines);
        var groups = EngineObject.FindObjectsOfType<TriggetItem>(true);
        // Far groups are hidden: only loot near the player is awake.
        Assert.Contains(groups, g => g.GM != null && !g.GM.ActiveSelf);

        // Wakes the groups directly instead of walking the player to them; 60 frames of 0.02 s
        // then give 1.2 s to settle.
        foreach (var g in groups) g.GM!.SetActive(true);
        for (int k = 0; k < 60; k++) e.Step(0.02f);

        var terrain = EngineObject.FindObjectOfType<Terrain>()!;
        var bad = new List<string>();
        int n = 0;
        foreach (var g in groups)
        {
            var items = g.GM!.Transform;
            for (int i = 0; i < items.ChildCount; i++)
            {
                var go = items.GetChild(i).GameObject;
                var pos = go.Transform.Position;
                n++;
                // A piece is either a PickableItem or an InteractiveWeapon, each with its own
                // ground and collHeight; one with neither would throw here.
                bool rested = go.GetComponent<PickableItem>() is { } p ? p.ground : go.GetComponent<InteractiveWeapon>()!.ground;
                // The ray below starts 0.3 m up and so reaches rest + 0.05 m under the piece. With
                // a rest of 0.1, a surface 0.12 m down passes and one 0.2 m down counts as
                // floating.
                float rest = go.GetComponent<PickableItem>()?.collHeight ?? go.GetComponent<InteractiveWeapon>()!.collHeight;
                float ground = terrain.SampleHeight(pos, float.NaN);
                // When the terrain gives NaN this comparison is false, and only the ray judges the
                // piece.
                bool below = pos.Y < ground - 0.05f;
                // Not floating: the surface it rests on is right under it.
                bool floating = !Physics.Raycast(pos + Vector3.UnitY * 0.3f, -Vector3.UnitY, out var hit, 0.3f + rest + 0.05f,
                    Layers.AllBut(Layers.IgnoreRaycast, Layers.IgnoreShot, Layers.Player), QueryTriggerInteraction.Ignore);
                if (!rested || below || floating) bad.Add($"{go.Name} at {pos} rested {rested} ground {ground}");
            }
        }
        Assert.Equal(points, n);
        Assert.True(bad.Count == 0, $"{bad.Count} of {n} not resting: " + string.Join("; ", bad.Take(8)));
    }
}
