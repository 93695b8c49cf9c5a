using System.Numerics;
using Islefall.Platform.Navigation;

namespace Islefall.Game.Content.Models.Island;

/// <summary>Hands the island's static world to the navigation mesh builder.</summary>
public static class IslandNavExport
{
    /// <summary>
    /// Adds terrain (walkable, only cells that reach above the sea), building parts (walkable; the
    /// builder filters walls by slope) and trees and rocks (obstacles) to <paramref name="input"/>, sets
    /// the water level and limits the build area to the island. <paramref name="terrainStep"/> thins the
    /// terrain grid (1 = every 4 m cell).
    /// </summary>
    public static void Fill(IslandData island, NavMeshBuildInput input, int terrainStep = 1)
    {
        terrainStep = Math.Clamp(terrainStep, 1, 8);
        var hf = island.Terrain;
        float sea = IslandData.SeaLevel;
        input.WaterLevel = sea;

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        int last = hf.Samples - 1;
        for (int iz = 0; iz < last; iz += terrainStep)
            for (int ix = 0; ix < last; ix += terrainStep)
            {
                int ix1 = Math.Min(ix + terrainStep, last), iz1 = Math.Min(iz + terrainStep, last);
                float top = MathF.Max(MathF.Max(hf[ix, iz], hf[ix1, iz]), MathF.Max(hf[ix, iz1], hf[ix1, iz1]));
                if (top < sea - 1f) continue; // the sea floor is never walked
                var a = hf.SamplePosition(ix, iz);
                var b = hf.SamplePosition(ix1, iz);
                var c = hf.SamplePosition(ix, iz1);
                var d = hf.SamplePosition(ix1, iz1);
                input.AddTriangle(a, d, b, NavSourceArea.Walkable);
                input.AddTriangle(a, c, d, NavSourceArea.Walkable);
                minX = MathF.Min(minX, a.X); minZ = MathF.Min(minZ, a.Z);
                maxX = MathF.Max(maxX, d.X); maxZ = MathF.Max(maxZ, d.Z);
            }

        var corners = new Vector3[8];
        foreach (var building in island.Buildings)
        {
            var m = building.LocalToWorld;
            foreach (var part in building.Parts)
            {
                var area = NavSourceArea.Walkable;
                if (part.Kind == BuildingPartKind.GableRoof) AddGable(input, part, m);
                else AddBox(input, part.Min, part.Max, m, area, corners);
            }
        }

        foreach (var t in island.Trees)
        {
            // The trunk is what blocks; crowns are above head height.
            var m = Matrix4x4.CreateScale(t.Scale) * Matrix4x4.CreateTranslation(t.Position);
            AddBox(input, new Vector3(-0.35f, 0, -0.35f), new Vector3(0.35f, 2.5f, 0.35f), m, NavSourceArea.Obstacle, corners);
        }
        foreach (var r in island.Rocks)
        {
            var m = Matrix4x4.CreateScale(r.Scale) * Matrix4x4.CreateRotationY(r.YawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(r.Position);
            AddBox(input, new Vector3(-0.6f, 0, -0.5f), new Vector3(0.6f, 0.7f, 0.5f), m, NavSourceArea.Obstacle, corners);
        }

        if (minX <= maxX) input.Area = (minX, minZ, maxX, maxZ);
    }

    static void AddBox(NavMeshBuildInput input, Vector3 min, Vector3 max, Matrix4x4 m, NavSourceArea area, Vector3[] c)
    {
        for (int i = 0; i < 8; i++)
            c[i] = Vector3.Transform(new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z), m);
        // Faces wound to point outwards: top, bottom, -z, +z, -x, +x.
        Quad(input, c[2], c[6], c[7], c[3], area);
        Quad(input, c[0], c[1], c[5], c[4], area);
        Quad(input, c[0], c[2], c[3], c[1], area);
        Quad(input, c[4], c[5], c[7], c[6], area);
        Quad(input, c[0], c[4], c[6], c[2], area);
        Quad(input, c[1], c[3], c[7], c[5], area);
    }

    static void AddGable(NavMeshBuildInput input, BuildingPart part, Matrix4x4 m)
    {
        var mn = part.Min; var mx = part.Max; float zm = (mn.Z + mx.Z) * 0.5f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), m);
        Quad(input, P(mn.X, mn.Y, mx.Z), P(mx.X, mn.Y, mx.Z), P(mx.X, mx.Y, zm), P(mn.X, mx.Y, zm), NavSourceArea.Walkable);
        Quad(input, P(mx.X, mn.Y, mn.Z), P(mn.X, mn.Y, mn.Z), P(mn.X, mx.Y, zm), P(mx.X, mx.Y, zm), NavSourceArea.Walkable);
    }

    static void Quad(NavMeshBuildInput input, Vector3 a, Vector3 b, Vector3 c, Vector3 d, NavSourceArea area)
    {
        input.AddTriangle(a, b, c, area);
        input.AddTriangle(a, c, d, area);
    }
}
