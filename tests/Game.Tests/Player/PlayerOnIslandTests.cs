using System.Numerics;
using Islefall.Game.Content.Island;
using Islefall.Game.Content.Player;
using Islefall.Game.Content.Scenes;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Player;

/// <summary>The player put on a real island the way the match scenes do it, driven by the input kit.</summary>
[Collection("Player")]
public sealed class PlayerOnIslandTests : IDisposable
{
    private sealed class IslandWithPlayer : ISceneBuilder
    {
        public IslandScene Island { get; } = new();
        public PlayerRig? Rig { get; private set; }

        public IEnumerable<float> Build(Scene scene)
        {
            SceneKit.AddPlayerData();
            foreach (var p in IslandSceneContent.Build(scene, 3, Island)) yield return p * 0.9f;
            Rig = PlayerFactory.SpawnInMatch(Island);
            yield return 1f;
        }
    }

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islefall-player-island-" + Guid.NewGuid().ToString("N"));
    private readonly IDisposable _prefs;

    public PlayerOnIslandTests()
    {
        Log.ToStderr = false;
        _prefs = PlayerPrefs.Use(new PrefsStore(_dir));
    }

    public void Dispose()
    {
        Engine.ClearCurrent();
        _prefs.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_player_stands_in_town_behind_its_own_camera_and_walks_and_sprints_along_the_ground()
    {
        var builder = new IslandWithPlayer();
        var scenes = new SceneList();
        scenes.Add(0, "Island", builder);
        var e = new Engine(scenes);
        e.GetSystem<InputKitSystem>();
        e.LoadScene(0);
        e.RunFor(2f);

        var rig = builder.Rig!;
        var terrain = builder.Island.Island.Terrain;
        float Ground(Vector3 p) => terrain.HeightAt(p.X, p.Z);
        var start = rig.Player.Transform.Position;
        Assert.InRange(start.Y - Ground(start), -0.1f, 0.3f);
        Assert.NotNull(GameObject.Find("TCK-FPP-Rig/TCK-Canvas/TCK-Panel/JumpButton"));
        Assert.Same(rig.Camera, Camera.Main);
        Assert.True(rig.Manager.IsGrounded());

        InputKit.Axis("Vertical").SetScripted(1f);
        e.RunFor(2f);
        var walked = rig.Player.Transform.Position;
        InputKit.Button("Sprint").SetScripted(true);
        e.RunFor(2f);
        var sprinted = rig.Player.Transform.Position;
        InputKit.ReleaseAll();

        float walk = Vector2.Distance(new(start.X, start.Z), new(walked.X, walked.Z));
        float sprint = Vector2.Distance(new(walked.X, walked.Z), new(sprinted.X, sprinted.Z));
        Assert.InRange(walk, 3f, 4.5f);
        Assert.True(sprint > 1.8f * walk, $"walked {walk} m, sprinted {sprint} m");
        Assert.InRange(sprinted.Y - Ground(sprinted), -0.15f, 0.4f);
    }
}
