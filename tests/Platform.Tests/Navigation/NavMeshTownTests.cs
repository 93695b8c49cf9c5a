/*
 * Checks path finding over a generated town by asking for paths between random pairs of points and
 * testing each leg against the mesh itself. A lazily built mesh holds the town, with its walls and
 * doorways cut by a helper, and the test draws its points from a second generator. Both generators
 * have fixed seeds, so a failing path number names the same path on the next run.
 */
using System.Numerics;
using Islefall.Platform.Navigation;
using static Islefall.Platform.Tests.Navigation.NavFixtures;

namespace Islefall.Platform.Tests.Navigation;

/// <summary>Random paths across a flat town of one-room houses and tree trunks, cut into small tiles.</summary>
public class NavMeshTownTests
{
    /// <summary>
    /// Built on first use, because generating the mesh is the costly step; the order of the random
    /// draws decides the layout, so an added draw moves the houses and trunks that follow it.
    /// </summary>
    static readonly Lazy<NavMeshInstance> Town = new(() =>
    {
        var input = new NavMeshBuildInput { WaterLevel = 290f };
        Quad(input, new(-60, Ground, -60), new(-60, Ground, 60), new(60, Ground, 60), new(60, Ground, -60));
        var rng = new Random(5);
        // The two loops give 5 × 5 houses. An offset of at most 5 m plus 8 m of house ends 13 m
        // into a 20 m plot, so neighbours keep at least 7 m between them.
        for (int hx = -50; hx < 50; hx += 20)
        for (int hz = -50; hz < 50; hz += 20)
        {
            float x = hx + rng.Next(0, 6), z = hz + rng.Next(0, 6);
            // 8 × 6 room, walls 0.2 thick, a 1.2 m door in a random wall.
            int door = rng.Next(4);
            Wall(input, x, z, x + 8, z + 0.2f, door == 0);
            Wall(input, x, z + 5.8f, x + 8, z + 6, door == 1);
            Wall(input, x, z, x + 0.2f, z + 6, door == 2);
            Wall(input, x + 7.8f, z, x + 8, z + 6, door == 3);
        }
        for (int i = 0; i < 150; i++)
        {
            float x = rng.NextSingle() * 110 - 55, z = rng.NextSingle() * 110 - 55;
            Box(input, new(x - 0.2f, Ground, z - 0.2f), new(x + 0.2f, Ground + 5, z + 0.2f), NavSourceArea.Obstacle);
        }
        return new NavMeshInstance(NavMeshBuilder.Build(input, new NavMeshBuildSettings { TileSizeCells = 48 }));
    });

    static void Wall(NavMeshBuildInput input, float x0, float z0, float x1, float z1, bool withDoor)
    {
        if (!withDoor) { Box(input, new(x0, Ground, z0), new(x1, Ground + 3, z1)); return; }
        // The longer side tells which way the wall runs. For an 8 × 0.2 wall the gap spans 3.4 to
        // 4.6 m from its start, and a lintel from 2.2 m up closes it above head height.
        bool alongX = x1 - x0 > z1 - z0;
        float mid = alongX ? (x0 + x1) / 2 : (z0 + z1) / 2;
        if (alongX)
        {
            Box(input, new(x0, Ground, z0), new(mid - 0.6f, Ground + 3, z1));
            Box(input, new(mid + 0.6f, Ground, z0), new(x1, Ground + 3, z1));
        }
        else
        {
            Box(input, new(x0, Ground, z0), new(x1, Ground + 3, mid - 0.6f));
            Box(input, new(x0, Ground, mid + 0.6f), new(x1, Ground + 3, z1));
        }
        Box(input, alongX ? new(mid - 0.6f, Ground + 2.2f, z0) : new(x0, Ground + 2.2f, mid - 0.6f),
                   alongX ? new(mid + 0.6f, Ground + 3, z1) : new(x1, Ground + 3, mid + 0.6f));
    }

    [Fact]
    public void RandomPathsStayOnTheMeshAndReachTheirGoals()
    {
        var mesh = Town.Value;
        var rng = new Random(11);
        var path = new NavMeshPath();
        int checkedPaths = 0;
        for (int i = 0; i < 300; i++)
        {
            var a = new Vector3(rng.NextSingle() * 110 - 55, Ground, rng.NextSingle() * 110 - 55);
            var b = new Vector3(rng.NextSingle() * 110 - 55, Ground, rng.NextSingle() * 110 - 55);
            // Points inside a wall or trunk may have no mesh within half a metre and are skipped.
            if (!mesh.SamplePosition(a, out var ha, 0.5f, NavMesh.AllAreas) || !mesh.SamplePosition(b, out var hb, 0.5f, NavMesh.AllAreas)) continue;
            Assert.True(mesh.CalculatePath(ha.Position, hb.Position, NavMesh.AllAreas, path));
            // Every room has a door, so everything on the ground is reachable.
            Assert.Equal(NavMeshPathStatus.Complete, path.Status);
            var c = path.Corners;
            Assert.True(Vector3.Distance(c[0], ha.Position) < 0.01f && Vector3.Distance(c[^1], hb.Position) < 0.01f);
            for (int k = 0; k + 1 < c.Length; k++)
                Assert.False(mesh.Raycast(c[k], c[k + 1], out var hit, NavMesh.AllAreas), $"path {i}: leg {c[k]} → {c[k + 1]} leaves the mesh at {hit.Position}");
            // Not absurdly long: within 1.6 × the straight line plus a detour round a house.
            Assert.True(path.GetLength() <= 1.6f * Vector3.Distance(ha.Position, hb.Position) + 20f, $"path {i} is {path.GetLength()} m");
            checkedPaths++;
        }
        // Keeps the test from passing because nearly all pairs were skipped.
        Assert.True(checkedPaths > 150);
    }
}
