using System.Numerics;
using Islefall.Platform.Navigation;

namespace Islefall.Platform.Tests.Navigation;

/// <summary>
/// A small island: flat land at y = 300 sloping into the sea (water at 290) east of x = 30, and a
/// two-storey house (x 0..10, z 0..8) with a door in the south wall at x 2..3.2, an upper floor at
/// 302.8 reached by a step stack along the east wall (x 8.2..9.8, z 1..5.2) and a flat roof at 305.5.
/// </summary>
internal static class NavFixtures
{
    public const float Ground = 300f, Upper = 302.8f, Roof = 305.5f, Water = 290f;
    public const float DoorX0 = 2f, DoorX1 = 3.2f;
    public const float StairX0 = 8.2f, StairX1 = 9.8f, StairZ0 = 1f, StairZ1 = 5.2f;
    public static readonly Vector3 Street = new(5f, Ground, -10f);
    public static readonly Vector3 UpstairsRoom = new(3f, Upper, 6f);

    static readonly Dictionary<int, NavMeshData> Built = new();

    public static NavMeshData House(int tileSizeCells = 256)
    {
        lock (Built)
        {
            if (!Built.TryGetValue(tileSizeCells, out var d))
                Built[tileSizeCells] = d = NavMeshBuilder.Build(HouseInput(), new NavMeshBuildSettings { TileSizeCells = tileSizeCells });
            return d;
        }
    }

    public static NavMeshBuildInput HouseInput()
    {
        var input = new NavMeshBuildInput { WaterLevel = Water };
        // Land, then a beach slope down to the sea floor.
        Quad(input, new(-20, Ground, -20), new(30, Ground, -20), new(30, Ground, 30), new(-20, Ground, 30));
        Quad(input, new(30, Ground, -20), new(60, 280, -20), new(60, 280, 30), new(30, Ground, 30));
        // Walls, 0.2 thick, up to the roof slab.
        const float top = 305.3f;
        Box(input, new(0, Ground, 0), new(DoorX0, top, 0.2f));            // south wall, west of the door
        Box(input, new(DoorX1, Ground, 0), new(10, top, 0.2f));           // south wall, east of the door
        Box(input, new(DoorX0, Ground + 2.2f, 0), new(DoorX1, top, 0.2f)); // lintel
        Box(input, new(0, Ground, 7.8f), new(10, top, 8));                // north
        Box(input, new(0, Ground, 0), new(0.2f, top, 8));                 // west
        Box(input, new(9.8f, Ground, 0), new(10, top, 8));                // east
        // Upper floor slab with a stairwell over the steps.
        Box(input, new(0.2f, Upper - 0.2f, 0.2f), new(8f, Upper, 7.8f));
        Box(input, new(8f, Upper - 0.2f, StairZ1), new(9.8f, Upper, 7.8f));
        // Fourteen steps of 0.2 rise and 0.3 tread.
        for (int i = 0; i < 14; i++)
            Box(input, new(StairX0, Ground, StairZ0 + i * 0.3f), new(StairX1, Ground + (i + 1) * 0.2f, StairZ0 + (i + 1) * 0.3f));
        // Flat roof.
        Box(input, new(0, top, 0), new(10, Roof, 8));
        // A tree trunk in the street: an obstacle the path must go round.
        Box(input, new(4.8f, Ground, -5.2f), new(5.2f, Ground + 4f, -4.8f), NavSourceArea.Obstacle);
        return input;
    }

    public static void Quad(NavMeshBuildInput input, Vector3 a, Vector3 b, Vector3 c, Vector3 d, NavSourceArea area = NavSourceArea.Walkable)
    {
        input.AddTriangle(a, b, c, area);
        input.AddTriangle(a, c, d, area);
    }

    public static void Box(NavMeshBuildInput input, Vector3 min, Vector3 max, NavSourceArea area = NavSourceArea.Walkable)
    {
        Vector3 p(float x, float y, float z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        Quad(input, p(0, 1, 0), p(0, 1, 1), p(1, 1, 1), p(1, 1, 0), area); // top
        Quad(input, p(0, 0, 0), p(1, 0, 0), p(1, 0, 1), p(0, 0, 1), area); // bottom
        Quad(input, p(0, 0, 0), p(0, 1, 0), p(1, 1, 0), p(1, 0, 0), area);
        Quad(input, p(0, 0, 1), p(1, 0, 1), p(1, 1, 1), p(0, 1, 1), area);
        Quad(input, p(0, 0, 0), p(0, 0, 1), p(0, 1, 1), p(0, 1, 0), area);
        Quad(input, p(1, 0, 0), p(1, 1, 0), p(1, 1, 1), p(1, 0, 1), area);
    }

    /// <summary>Where the polyline first crosses the plane coordinate (axis 0 = x, 2 = z) after corner <paramref name="from"/>; null if never.</summary>
    public static Vector3? FirstCrossing(ReadOnlySpan<Vector3> corners, int axis, float value, int from, out int segment)
    {
        for (int i = Math.Max(from, 0); i + 1 < corners.Length; i++)
        {
            float a = axis == 0 ? corners[i].X : corners[i].Z, b = axis == 0 ? corners[i + 1].X : corners[i + 1].Z;
            if ((a - value) * (b - value) > 0 || a == b) continue;
            float t = (value - a) / (b - a);
            segment = i;
            return Vector3.Lerp(corners[i], corners[i + 1], t);
        }
        segment = -1;
        return null;
    }
}
