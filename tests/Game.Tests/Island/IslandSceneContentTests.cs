/*
 * Builds the island for seed 7 in a real engine and compares the live scene with the data it was
 * made from. Load runs the builder, steps the engine twice and returns the IslandScene the builder
 * filled. The tests then find objects through static lookups (GameObject.Find, Camera.Main,
 * Physics), so Load must come first in each test. One test checks names, counts and positions; the
 * other casts rays down onto open ground and indoor floors.
 */
using System.Numerics;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Presentation;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Tests.Island;

/// <summary>Builds the island into a real scene headless and checks what the match code and the renderer look up.</summary>
public sealed class IslandSceneContentTests
{
    private sealed class Builder : ISceneBuilder
    {
        /// <summary>
        /// Created with the builder, so Load can return this same object once the engine has loaded
        /// the scene.
        /// </summary>
        public readonly IslandScene Result = new();
        public IEnumerable<float> Build(Scene scene) => IslandSceneContent.Build(scene, 7, Result);
    }

    private static (Engine Engine, IslandScene Scene) Load()
    {
        Log.ToStderr = false;
        var builder = new Builder();
        var e = new Engine(new SceneList().Add(0, "Island", builder));
        e.LoadScene(0);
        e.Step(0.02f);
        e.Step(0.02f);
        return (e, builder.Result);
    }

    [Fact]
    public void SceneHoldsTheNamedObjectsTheMatchFindsByName()
    {
        var (_, s) = Load();
        var d = s.Island;
        // The 7 is the seed passed in Builder.Build; change both together.
        Assert.Equal(7, d.Seed);

        var water = GameObject.Find("WaterMain");
        Assert.NotNull(water);
        Assert.Equal(IslandData.SeaLevel, water!.Transform.Position.Y, 3);
        Assert.NotNull(water.GetComponent<Water>());

        var terrain = GameObject.Find("Terrain")!;
        Assert.Equal("Ground", terrain.Tag);
        Assert.NotEmpty(terrain.GetComponent<Terrain>()!.Chunks);

        // These parents hold one child per data entry, so an extra helper object under one of them
        // breaks its count.
        Assert.Equal(d.ItemPoints.Count, GameObject.Find("ItemPoints")!.Transform.ChildCount);
        Assert.Equal(d.Buildings.Count, GameObject.Find("Buildings")!.Transform.ChildCount);
        Assert.Equal(d.PlaneStartPoints.Count, GameObject.Find("AirSpwningPoints")!.Transform.ChildCount);
        // The number in the object name is the index in the data, so SpawnP0 to SpawnP7 must keep
        // the order of TdmSpawnPoints.
        for (int i = 0; i < 8; i++)
            Assert.Equal(d.TdmSpawnPoints[i].Position, GameObject.Find($"TDMSpawnPoints/SpawnP{i}")!.Transform.Position);
        Assert.Equal(d.ZoneStages.Count, GameObject.Find("ZoneStages")!.Transform.ChildCount);
        Assert.Equal(d.ZoneStages[0].Diameter, GameObject.Find("ZoneStages/Stage0")!.Transform.LocalScale.X, 3);
        Assert.NotNull(GameObject.Find("ZoneCandidates/ZoneCandidate0"));
        Assert.NotNull(GameObject.Find("CarSpots/CarSpot0"));
        Assert.Equal(d.Centre, GameObject.Find("IslandCentre")!.Transform.Position);

        var cam = Camera.Main;
        Assert.NotNull(cam);
        Assert.True(cam!.CompareTag("MainCamera"));
        Assert.NotNull(cam.GetComponent<FreeFlyCamera>());
        Assert.True(cam.FarClipPlane >= 5000f, "the sea out past the plane routes must stay in view");
        Assert.NotNull(Light.Sun);

        Assert.Equal(s.MapPicture.Width * s.MapPicture.Height, s.MapTexture.Pixels.Length);
        // Sums over the active instanced renderers, so instancing anything besides trees and rocks
        // in this scene would raise the total.
        Assert.True(InstancedMeshRenderer.Active.Sum(r => r.InstanceCount) == d.Trees.Count + d.Rocks.Count);
    }

    [Fact]
    public void CollidersMatchTheGroundAndTheFloors()
    {
        var (_, s) = Load();
        var d = s.Island;
        var hf = d.Terrain;
        // Open ground: the ray meets the height field where the drawn terrain is.
        int checkedGround = 0;
        for (float x = -600; x <= 600; x += 97)
            for (float z = -600; z <= 600; z += 89)
            {
                // Sea is skipped, and so are building footprints, where a ray from above would not
                // meet open ground first.
                if (!d.IsLand(x, z) || d.Buildings.Any(b => b.FootprintContains(x, z, 2f))) continue;
                Assert.True(Physics.Raycast(new Vector3(x, 600, z), -Vector3.UnitY, out var hit, 1000f), $"no ground under {x},{z}");
                Assert.InRange(hit.Point.Y - hf.HeightAt(x, z), -0.05f, 0.05f);
                checkedGround++;
            }
        // Without this count the loop could pass by skipping every grid point.
        Assert.True(checkedGround > 20);

        // Indoor loot places stand on a collider within a hand's breadth below them.
        foreach (var p in d.ItemPoints.Where(p => p.Indoors).Take(150))
        {
            // Starting 0.05 above the point lets a point lying exactly on the floor still hit it.
            // The range below then rejects a point sunk into the floor: 0.02 under it gives -0.02.
            Assert.True(Physics.Raycast(p.Position + Vector3.UnitY * 0.05f, -Vector3.UnitY, out var hit, 3f), $"nothing under {p.Position}");
            Assert.InRange(p.Position.Y - hit.Point.Y, 0f, 0.16f);
        }
    }
}
