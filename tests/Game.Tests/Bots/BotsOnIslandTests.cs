using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Content.Scenes;
using Islefall.Game.Content.Scenes.Dev;
using Islefall.Game.Match;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Bots;

/// <summary>
/// Bots on the real battle-royale scene, headless at fixed 0.02 s frames: they land, walk from item point to item
/// point over the navigation mesh, stay above the ground, and one put in the sea swims to land. The ten-minute
/// run over two seeds is the bot benchmark ("bots" in bench/Islefall.Bench); this is its short form.
/// </summary>
public sealed class BotsOnIslandTests : IDisposable
{
    private readonly TempProfile _profile = new("islefall-bots");

    public BotsOnIslandTests()
    {
        Log.ToStderr = false;
    }

    public void Dispose()
    {
        Engine.ClearCurrent();
        _profile.Dispose();
    }

    [Fact]
    public void Bots_set_down_across_the_island_roam_between_item_points_a_bot_in_the_sea_swims_ashore_and_one_from_the_sky_parachutes_down()
    {
        var e = new Engine(SceneCatalogue.Create(3, 11));
        e.Seed(11);
        BotDrill.AttachOnLoad(8, aroundPlayer: false, armed: false);
        e.LoadScene(GameScenes.BattleRoyale);
        var drill = EngineObject.FindObjectOfType<BotDrill>()!;
        var c = EngineObject.FindObjectOfType<GameController>()!;
        while (drill.Bots.Count == 0 && Time.TimeSinceLevelLoad < 5f) e.Step(0.02f);
        Assert.Equal(8, drill.Bots.Count);
        c.CanDie = false; // movement only: the zone may not thin them out
        // Nor may fights: bots that find guns would face each other for good, since nobody dies.
        foreach (var b in drill.Bots) b.Peaceful = true;

        var island = IslandSceneContent.Current!;
        var player = c.player!.Transform.Position;
        var sea = SeaOff(island, player);
        var swimmer = BotDrill.SetDown(c, sea)!;
        Assert.False(island.IsLand(sea.X, sea.Z));

        // As the spawner's first bots leave the plane: high above the island.
        var diver = BotDrill.SetDown(c, player + new Vector3(0f, 420f, 0f))!;
        var chute = diver.GetComponent<EnymyPerachute>()!;
        bool opened = false;
        float touchdown = -1f;

        var start = drill.Bots.Select(b => b.Transform.Position).ToArray();
        float landedAt = -1f;
        bool swam = false;
        var walked = new float[drill.Bots.Count];
        var last = (Vector3[])start.Clone();
        for (int f = 0; f < 240 * 50; f++)
        {
            e.Step(0.02f);
            if (f % 50 == 0)
                for (int k = 0; k < walked.Length; k++)
                {
                    var now = drill.Bots[k].Transform.Position;
                    walked[k] += Vector3.Distance(Vec3.Flat(now), Vec3.Flat(last[k]));
                    last[k] = now;
                }
            opened |= chute.Step == 2;
            if (touchdown < 0f && !diver.inSky) touchdown = Time.TimeSinceLevelLoad;
            swam |= swimmer.swimC!.InWater;
            var s = swimmer.Transform.Position;
            if (landedAt < 0f && swam && !swimmer.swimC.InWater && island.IsLand(s.X, s.Z) && s.Y > IslandData.SeaLevel) landedAt = Time.TimeSinceLevelLoad;
        }

        Assert.True(opened, "the diver never opened the parachute");
        Assert.Equal(3, chute.Step);
        Assert.True(touchdown > 0f, $"the diver is still in the air at {diver.Transform.Position}");
        var d = diver.Transform.Position;
        Assert.True(d.Y > island.Terrain.HeightAt(d.X, d.Z) - 1f, $"the diver is below the ground at {d}");
        Assert.True(diver.ItemPointsReached >= 1 || Vector3.Distance(Vec3.Flat(d), Vec3.Flat(player)) > 20f, "the diver did not walk off after landing");
        Assert.True(swam, "the sea bot never swam");
        Assert.True(landedAt > 0f, $"the sea bot is still at {swimmer.Transform.Position}");
        for (int k = 0; k < drill.Bots.Count; k++)
        {
            var b = drill.Bots[k];
            var p = b.Transform.Position;
            Assert.False(b.inSky, $"{b.GameObject.Name} never landed");
            // The zone closes fast on this island: a bot set down near the edge may spend the time running back in.
            Assert.True(b.ItemPointsReached >= 1 || !b.inZone,
                $"{b.GameObject.Name} reached no item point (from {start[k]} to {p}, target {b.target}, walked {walked[k]:F0} m, stuck jumps {b.StuckJumps}, path failures {b.PathFailures})");
            Assert.True(walked[k] > 200f, $"{b.GameObject.Name} walked only {walked[k]:F0} m in 4 minutes");
            Assert.True(p.Y > island.Terrain.HeightAt(p.X, p.Z) - 1f, $"{b.GameObject.Name} is below the ground at {p}");
            Assert.Equal(b.GameObject.Name + "_AI", b.Ai!.GameObject.Name);
            Assert.Null(b.Ai.Transform.Parent);
        }
        Assert.True(drill.Bots.Sum(b => b.ItemPointsReached) >= drill.Bots.Count, $"only {drill.Bots.Sum(b => b.ItemPointsReached)} item points reached");
    }

    private static Vector3 SeaOff(IslandData island, Vector3 from)
    {
        var dir = Vec3.Flat(from - island.Centre);
        dir = dir.LengthSquared() > 1f ? Vector3.Normalize(dir) : Vector3.UnitX;
        var p = island.Centre;
        for (int i = 0; i < 2000 && island.Terrain.HeightAt(p.X, p.Z) >= IslandData.SeaLevel - 4f; i++) p += dir * 5f;
        p += dir * 40f;
        p.Y = IslandData.SeaLevel + 0.5f;
        return p;
    }
}
