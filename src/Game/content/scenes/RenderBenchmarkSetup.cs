using System.Numerics;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Presentation;
using Islefall.Platform;

namespace Islefall.Game.Content.Scenes;

/// <summary>Puts the render benchmark into match scenes, with the island's two measured views.</summary>
public static class RenderBenchmarkSetup
{
    /// <summary>Adds a benchmark to the next scene that builds an island.</summary>
    public static void AttachOnLoad()
    {
        SceneManager.SceneLoaded += _ =>
        {
            if (IslandSceneContent.Current is null || EngineObject.FindObjectOfType<IslandRenderBenchmark>() != null) return;
            new GameObject("RenderBenchmark").AddComponent<IslandRenderBenchmark>().Views = Views(IslandSceneContent.Current);
        };
    }

    /// <summary>The two measured views of an island.</summary>
    public static List<(string Name, Vector3 Position, Vector3 LookAt)> Views(IslandData island)
    {
        var list = new List<(string, Vector3, Vector3)>();
        var town = island.Towns.Count > 0 ? island.Towns[Math.Clamp(island.TdmTown, 0, island.Towns.Count - 1)] : null;
        var centre = town?.Centre ?? island.Centre;
        // Eye height in the street, looking along the longest street through the town.
        var street = island.Roads.Where(r => !r.Major && r.Points.Count > 1 && Vector3.Distance(r.Points[r.Points.Count / 2], centre) < 20f)
            .OrderByDescending(r => r.Points.Count).FirstOrDefault();
        var along = street != null ? Vector3.Normalize(Vec3.Flat(street.Points[^1] - street.Points[0])) : Vector3.UnitZ;
        var eye = centre - along * 30f;
        eye.Y = island.Terrain.HeightAt(eye.X, eye.Z) + 1.7f;
        list.Add(("town, ground level", eye, centre + along * 60f + new Vector3(0, 1.7f, 0)));
        var up = centre - along * 250f;
        up.Y = centre.Y + 300f;
        list.Add(("town, 300 m up", up, centre));
        return list;
    }
}
