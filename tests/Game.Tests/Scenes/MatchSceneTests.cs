using Islefall.Game.Profile;
using System.Numerics;
using Islefall.Game.Content.Scenes;
using Islefall.Platform;
using Islefall.Platform.Navigation;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Scenes;

/// <summary>Builds a real match scene headless, as the menu would, and checks what the match code will look up.</summary>
public sealed class MatchSceneTests : IDisposable
{
    private readonly TempProfile _profile = new("islefall-match");

    public MatchSceneTests()
    {
        Log.ToStderr = false;
    }

    public void Dispose()
    {
        _profile.Dispose();
    }

    [Fact]
    public void Loading_a_match_builds_the_island_with_its_named_objects_and_a_walkable_mesh()
    {
        var e = new Engine(SceneCatalogue.Create(3));
        e.LoadScene(GameScenes.Menu);
        var op = SceneManager.LoadSceneAsync(GameScenes.BattleRoyale);
        float last = 0f;
        bool rose = false;
        // Frames at about the game's pace: the builder waits on its workers frame by frame, never sleeping.
        var deadline = DateTime.UtcNow.AddMinutes(3);
        while (!op.IsDone && DateTime.UtcNow < deadline)
        {
            e.Step(0.02f);
            Thread.Sleep(2);
            rose |= op.Progress > last && op.Progress < 0.9f;
            last = op.Progress;
        }
        Assert.True(op.IsDone);
        Assert.True(rose, "the loading progress never moved");
        Assert.Equal(GameScenes.BattleRoyale, SceneManager.GetActiveScene().BuildIndex);

        var water = GameObject.Find("WaterMain");
        Assert.NotNull(water);
        Assert.Equal(290f, water!.Transform.Position.Y, 3);
        Assert.Equal("Ground", GameObject.Find("Terrain")!.Tag);
        Assert.NotNull(GameObject.Find("PlayerData"));
        var items = GameObject.Find("ItemPoints")!.Transform;
        Assert.True(items.ChildCount >= 400, $"{items.ChildCount} item points");

        // The navigation mesh is live and reaches from one item point to another well across the island.
        Assert.NotNull(NavMesh.Active);
        var a = items.GetChild(0).Position;
        var b = Enumerable.Range(0, items.ChildCount).Select(i => items.GetChild(i).Position)
            .OrderBy(p => MathF.Abs(Vector3.Distance(p, a) - 300f)).First();
        var path = new NavMeshPath();
        NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path);
        Assert.NotEqual(NavMeshPathStatus.Invalid, path.Status);
        Assert.True(File.Exists(NavMeshCache.PathFor(DataFolder.Path, IslandNavigation.CacheKey(3))), "the mesh was not cached");

        // In the plane the weapon slots are hidden with the ground controls; they come back on landing.
        for (int k = 0; k < 5; k++) e.Step(0.02f);
        var slots = GameObject.Find("WeaponHUD")!.Transform;
        Assert.All(new[] { "Weapon0", "Weapon1", "Weapon2" }, n => Assert.False(slots.Find(n)!.GameObject.ActiveSelf, n));
    }

    [Fact]
    public void A_fresh_profile_started_straight_into_a_match_plays_with_first_run_settings()
    {
        var e = new Engine(SceneCatalogue.Create(3));
        e.LoadScene(GameScenes.Training);
        for (int k = 0; k < 10; k++) e.Step(0.02f);
        var cam = EngineObject.FindObjectOfType<Islefall.Game.Player.ThirdPersonOrbitCam>();
        Assert.NotNull(cam);
        // The menu never ran: the match itself initialised the profile, so the camera turns.
        Assert.Equal(0.4f, cam!.Sensitivity(), 3);
        Assert.Equal(0.4f, PlayerPrefs.GetFloat(ProfileKeys.Cam), 3);
        Assert.Equal("Robot", GameObject.FindWithTag(Tags.Player)?.Name);
        Engine.ClearCurrent();
    }
}
