/*
 * Builds a generated island through a one-scene list, spawns the player on it and moves the player
 * with scripted input. IslandWithPlayer is the scene builder: it writes a default profile, builds
 * the island, then calls a spawn function that a test may replace. Run loads that scene and lets
 * two seconds pass, and only after it may a test read the builder's Rig. Positions are judged
 * against the terrain or a building, since the ground is not flat.
 */
using Islefall.Game.Content.Templates.Profile;
using System.Numerics;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Content.Templates.Player;
using Islefall.Game.Content.Scenes;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Player;

/// <summary>The player put on a real island the way the match scenes do it, driven by the input kit.</summary>
public sealed class PlayerOnIslandTests : IDisposable
{
    private sealed class IslandWithPlayer : ISceneBuilder
    {
        private readonly Func<IslandScene, PlayerRig> _spawn;
        public IslandWithPlayer(Func<IslandScene, PlayerRig>? spawn = null) => _spawn = spawn ?? (i => PlayerTemplate.SpawnInMatch(i));
        public IslandScene Island { get; } = new();
        /// <summary>
        /// Null until the scene has been built to its end, because the player needs the finished
        /// island.
        /// </summary>
        public PlayerRig? Rig { get; private set; }

        public IEnumerable<float> Build(Scene scene)
        {
            new PlayerDataTemplate().BuildDefault(null);
            // Island progress is scaled to 0.9 so that the reported value still rises to 1 once
            // the player is spawned: a full 1.0 from the island shows as 0.9.
            foreach (var p in IslandSceneContent.Build(scene, 3, Island)) yield return p * 0.9f;
            Rig = _spawn(Island);
            yield return 1f;
        }
    }

    private static Engine Run(IslandWithPlayer builder)
    {
        var scenes = new SceneList();
        scenes.Add(0, "Island", builder);
        var e = new Engine(scenes);
        e.GetSystem<InputKitSystem>();
        e.LoadScene(0);
        e.RunFor(2f);
        return e;
    }

    /// <summary>
    /// The test framework makes a new instance for each test, so each one gets its own profile.
    /// </summary>
    private readonly TempProfile _profile = new("islefall-player-island");

    public PlayerOnIslandTests()
    {
        Log.ToStderr = false;
    }

    public void Dispose()
    {
        Engine.ClearCurrent();
        _profile.Dispose();
    }

    [Fact]
    public void The_player_stands_in_town_behind_its_own_camera_and_walks_and_sprints_along_the_ground()
    {
        var builder = new IslandWithPlayer();
        var e = Run(builder);

        var rig = builder.Rig!;
        var terrain = builder.Island.Island.Terrain;
        float Ground(Vector3 p) => terrain.HeightAt(p.X, p.Z);
        var start = rig.Player.Transform.Position;
        Assert.InRange(start.Y - Ground(start), -0.1f, 0.3f);
        Assert.NotNull(GameObject.Find("TCK-FPP-Rig/TCK-Canvas/TCK-Panel/JumpButton"));
        Assert.Same(rig.Camera, Camera.Main);
        Assert.True(rig.Manager.IsGrounded());

        // A scripted axis keeps its value until it is released, so the player is still walking
        // forward when sprint is added below.
        InputKit.Axis("Vertical").SetScripted(1f);
        e.RunFor(2f);
        var walked = rig.Player.Transform.Position;
        InputKit.Button("Sprint").SetScripted(true);
        e.RunFor(2f);
        var sprinted = rig.Player.Transform.Position;
        InputKit.ReleaseAll();

        // Only X and Z are measured, so slopes do not add to the distance. 3 to 4.5 m in 2 s means
        // 1.5 to 2.25 m/s.
        float walk = Vector2.Distance(new(start.X, start.Z), new(walked.X, walked.Z));
        float sprint = Vector2.Distance(new(walked.X, walked.Z), new(sprinted.X, sprinted.Z));
        Assert.InRange(walk, 3f, 4.5f);
        Assert.True(sprint > 1.8f * walk, $"walked {walk} m, sprinted {sprint} m");
        Assert.InRange(sprinted.Y - Ground(sprinted), -0.15f, 0.4f);
    }

    [Fact]
    public void Walking_at_a_house_door_takes_the_player_inside_onto_its_floor()
    {
        Building? house = null;
        var builder = new IslandWithPlayer(island =>
        {
            // Chosen inside the spawn function because the buildings exist only once the island is
            // built. Run has therefore set it before the assertions use it.
            house = island.Island.Buildings.First(b => b.Kind == BuildingKind.House && b.Town >= 0);
            // HalfSize is two-dimensional and its Y is the half depth along local Z, so this point
            // lies 2.5 m outside the wall on the +Z side. Adding 180 degrees to the house's yaw
            // turns the player back towards it.
            var outside = house.ToWorld(new Vector3(0f, 0f, house.HalfSize.Y + 2.5f));
            outside.Y = island.Island.Terrain.HeightAt(outside.X, outside.Z) + 0.1f;
            island.Camera?.SetActive(false);
            return PlayerTemplate.Spawn(outside, house.YawDegrees + 180f);
        });
        var e = Run(builder);
        InputKit.Axis("Vertical").SetScripted(1f);
        e.RunFor(3.5f);
        InputKit.ReleaseAll();
        e.RunFor(0.5f);

        var p = builder.Rig!.Player.Transform.Position;
        // The local point is two-dimensional as well: its Y is the depth inside the house, not a
        // height.
        var local = house!.ToLocalXZ(p.X, p.Z);
        Assert.True(MathF.Abs(local.X) < house.HalfSize.X && MathF.Abs(local.Y) < house.HalfSize.Y,
            $"player at local {local}, house half size {house.HalfSize}");
        Assert.InRange(p.Y - house.Position.Y, 0.1f, 0.5f); // on the raised ground floor
    }
}
