using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Content.Models.Island;

/// <summary>Sizes and part lists of the building kinds. All sizes in metres, local space, +z front.</summary>
internal static class BuildingFactory
{
    public const float Wall = 0.25f;
    public const float StoreyHeight = 3f;
    public const float Slab = 0.2f;
    /// <summary>Top of the foundation above the building's base: the ground floor level.</summary>
    public const float FloorLevel = 0.2f;
    public const float StepRise = 0.2f;
    public const float StepTread = 0.28f;
    public const float StairWidth = 1.05f;
    const int StepsPerStorey = 15; // 15 × 0.2 = one storey
    const float DoorWidth = 1.2f, DoorHeight = 2.2f;
    const float WindowWidth = 1.1f, WindowSill = 0.95f, WindowTop = 2.15f;

    static readonly Color32[] WallColours =
    {
        new(236, 230, 214), new(222, 205, 170), new(190, 208, 214), new(214, 160, 120),
        new(200, 200, 196), new(232, 214, 160), new(170, 190, 160), new(226, 186, 170),
    };
    static readonly Color32[] RoofColours =
    {
        new(150, 64, 48), new(96, 92, 96), new(120, 72, 50), new(70, 96, 100), new(160, 90, 60),
    };
    static readonly Color32 FloorColour = new(150, 112, 76);
    static readonly Color32 FoundationColour = new(130, 126, 120);
    static readonly Color32 StairColour = new(120, 92, 64);
    static readonly Color32 ConcreteColour = new(170, 168, 160);
    static readonly Color32 MetalColour = new(128, 140, 146);
    static readonly Color32 CrateColour = new(168, 130, 80);

    public static Vector2 ChooseHalfSize(BuildingKind kind, ref IslandRandom rng) => kind switch
    {
        BuildingKind.House => new Vector2(rng.Range(3.6f, 4.6f), rng.Range(3.0f, 3.8f)),
        BuildingKind.TwoStoreyHouse => new Vector2(rng.Range(4.2f, 5.2f), rng.Range(3.6f, 4.4f)),
        BuildingKind.Warehouse => new Vector2(rng.Range(8f, 11f), rng.Range(6f, 8f)),
        _ => new Vector2(3.3f, 3.3f),
    };

    /// <summary>
    /// Fills the building's parts. <paramref name="foundationDepth"/> is how far below the base the
    /// foundation must reach to meet the lowest ground under the footprint; <paramref name="frontDrop"/>
    /// how far the ground in front of the door lies below the base (steps are added when it is large).
    /// </summary>
    public static void AddParts(Building b, float foundationDepth, float frontDrop, ref IslandRandom rng)
    {
        var parts = b.Parts;
        float hx = b.HalfSize.X, hz = b.HalfSize.Y;
        var wallColour = WallColours[rng.RangeInclusive(0, WallColours.Length - 1)];
        var roofColour = RoofColours[rng.RangeInclusive(0, RoofColours.Length - 1)];
        float bottom = -MathF.Max(0.5f, foundationDepth + 0.3f);
        parts.Add(Box(BuildingPartKind.Floor, new Vector3(-hx, bottom, -hz), new Vector3(hx, FloorLevel, hz), FoundationColour));

        switch (b.Kind)
        {
            case BuildingKind.House:
                b.Storeys = 1;
                AddStoreyWalls(parts, hx, hz, 0, StoreyHeight, wallColour, door: true, backDoor: rng.Chance(0.5f), windowsAtFront: true);
                AddCeiling(parts, hx, hz, FloorLevel + StoreyHeight, hole: default);
                AddGable(parts, hx, hz, FloorLevel + StoreyHeight, roofColour, wallColour);
                AddPartition(parts, hx, hz, wallColour);
                break;
            case BuildingKind.TwoStoreyHouse:
                b.Storeys = 2;
                for (int k = 0; k < 2; k++)
                    AddStoreyWalls(parts, hx, hz, k, StoreyHeight, wallColour, door: k == 0, backDoor: false, windowsAtFront: true);
                AddStairs(parts, hx, hz, 0, reverse: false, band: 0, out var hole);
                AddSlab(parts, BuildingPartKind.Floor, hx, hz, FloorLevel + StoreyHeight, hole, FloorColour);
                AddCeiling(parts, hx, hz, FloorLevel + 2 * StoreyHeight, hole: default);
                AddGable(parts, hx, hz, FloorLevel + 2 * StoreyHeight, roofColour, wallColour);
                break;
            case BuildingKind.Warehouse:
            {
                b.Storeys = 1;
                float h = 6f;
                AddWarehouseWalls(parts, hx, hz, h, wallColour == WallColours[0] ? MetalColour : wallColour);
                parts.Add(Box(BuildingPartKind.Roof, new Vector3(-hx - 0.3f, FloorLevel + h, -hz - 0.3f), new Vector3(hx + 0.3f, FloorLevel + h + 0.3f, hz + 0.3f), roofColour));
                // A few crate stacks along the back wall; loot places avoid them.
                int crates = rng.RangeInclusive(2, 4);
                for (int i = 0; i < crates; i++)
                {
                    float s = rng.Range(1.1f, 1.8f);
                    float cx = -hx + 1.5f + (2 * hx - 3f) * (i + 0.5f) / crates;
                    float cz = -hz + Wall + 0.3f + s * 0.5f;
                    float ch = s * rng.RangeInclusive(1, 2);
                    parts.Add(Box(BuildingPartKind.Furniture, new Vector3(cx - s / 2, FloorLevel, cz - s / 2), new Vector3(cx + s / 2, FloorLevel + ch, cz + s / 2), CrateColour));
                }
                break;
            }
            case BuildingKind.Tower:
            {
                b.Storeys = 3;
                var holes = new (Vector2 Min, Vector2 Max)[3];
                for (int k = 0; k < 3; k++)
                {
                    AddStoreyWalls(parts, hx, hz, k, StoreyHeight, ConcreteColour, door: k == 0, backDoor: false, windowsAtFront: true);
                    AddStairs(parts, hx, hz, k, reverse: (k & 1) == 1, band: k & 1, out holes[k]);
                }
                for (int k = 1; k < 3; k++)
                    AddSlab(parts, BuildingPartKind.Floor, hx, hz, FloorLevel + k * StoreyHeight, holes[k - 1], FloorColour);
                float roof = FloorLevel + 3 * StoreyHeight;
                AddSlab(parts, BuildingPartKind.Roof, hx, hz, roof, holes[2], ConcreteColour);
                // Parapet around the roof platform.
                parts.Add(Box(BuildingPartKind.Wall, new Vector3(-hx, roof, -hz), new Vector3(hx, roof + 1.1f, -hz + Wall), ConcreteColour));
                parts.Add(Box(BuildingPartKind.Wall, new Vector3(-hx, roof, hz - Wall), new Vector3(hx, roof + 1.1f, hz), ConcreteColour));
                parts.Add(Box(BuildingPartKind.Wall, new Vector3(-hx, roof, -hz + Wall), new Vector3(-hx + Wall, roof + 1.1f, hz - Wall), ConcreteColour));
                parts.Add(Box(BuildingPartKind.Wall, new Vector3(hx - Wall, roof, -hz + Wall), new Vector3(hx, roof + 1.1f, hz - Wall), ConcreteColour));
                break;
            }
        }

        if (frontDrop > 0.35f)
        {
            // Steps down from the door to the ground in front.
            int n = Math.Min(12, (int)MathF.Ceiling(frontDrop / StepRise));
            float doorW = b.Kind == BuildingKind.Warehouse ? 4.4f : DoorWidth + 0.6f;
            for (int i = 0; i < n; i++)
            {
                float top = FloorLevel - i * StepRise;
                float z0 = hz + i * StepTread;
                parts.Add(Box(BuildingPartKind.Stairs, new Vector3(-doorW / 2, -frontDrop - 0.3f, z0), new Vector3(doorW / 2, top, z0 + StepTread), FoundationColour));
            }
        }
    }

    /// <summary>Walkable floor rectangles of one storey (local XZ), excluding holes and stairs; for loot places.</summary>
    public static List<(Vector2 Min, Vector2 Max, float Y)> FreeFloorAreas(Building b)
    {
        var result = new List<(Vector2, Vector2, float)>();
        float hx = b.HalfSize.X - Wall - 0.7f, hz = b.HalfSize.Y - Wall - 0.7f;
        for (int k = 0; k <= (b.Kind == BuildingKind.Tower ? 3 : b.Storeys - 1); k++)
        {
            float y = FloorLevel + k * StoreyHeight;
            float zMin = -hz;
            // Keep clear of the stair bands along the back wall in storeys that have stairs or holes.
            if (b.Kind == BuildingKind.TwoStoreyHouse || b.Kind == BuildingKind.Tower) zMin = -b.HalfSize.Y + Wall + 2 * StairWidth + 0.6f;
            if (b.Kind == BuildingKind.Warehouse) zMin = -hz + 2.6f; // crates
            if (zMin < hz) result.Add((new Vector2(-hx, zMin), new Vector2(hx, hz), y));
        }
        return result;
    }

    static BuildingPart Box(BuildingPartKind kind, Vector3 min, Vector3 max, Color32 colour) =>
        new(kind, (min + max) * 0.5f, max - min, colour);

    /// <summary>Four walls of storey <paramref name="k"/> with door and window openings.</summary>
    static void AddStoreyWalls(List<BuildingPart> parts, float hx, float hz, int k, float h, Color32 c, bool door, bool backDoor, bool windowsAtFront)
    {
        float y0 = FloorLevel + k * StoreyHeight;
        // Front (+z) and back (-z) run the full width; the sides fit between them.
        var front = new List<(float C, float W, float B, float T)>();
        if (door) front.Add((0, DoorWidth, 0, DoorHeight));
        if (windowsAtFront) AddWindows(front, 2 * hx, door ? 0 : -1);
        WallAlongX(parts, -hx, hx, hz - Wall, hz, y0, h, front, c);

        var back = new List<(float C, float W, float B, float T)>();
        if (backDoor) back.Add((hx * 0.5f, DoorWidth * 0.9f, 0, DoorHeight));
        else if (k > 0 || hx > 4.5f) AddWindows(back, 2 * hx, -1);
        // Stairs run along the back wall from the left; keep its window off the stair run.
        if (!backDoor && k == 0) back.RemoveAll(o => o.C < hx * 0.2f);
        WallAlongX(parts, -hx, hx, -hz, -hz + Wall, y0, h, back, c);

        var side = new List<(float C, float W, float B, float T)>();
        AddWindows(side, 2 * (hz - Wall), -1);
        WallAlongZ(parts, -hz + Wall, hz - Wall, -hx, -hx + Wall, y0, h, side, c);
        WallAlongZ(parts, -hz + Wall, hz - Wall, hx - Wall, hx, y0, h, side, c);
    }

    static void AddWindows(List<(float C, float W, float B, float T)> list, float length, int skipCentre)
    {
        int n = Math.Max(1, (int)(length / 3.2f));
        for (int i = 0; i < n; i++)
        {
            float c = -length / 2 + length * (i + 0.5f) / n;
            if (skipCentre == 0 && MathF.Abs(c) < DoorWidth) continue;
            if (MathF.Abs(c) + WindowWidth / 2 > length / 2 - 0.4f) continue;
            list.Add((c, WindowWidth, WindowSill, WindowTop));
        }
    }

    static void AddWarehouseWalls(List<BuildingPart> parts, float hx, float hz, float h, Color32 c)
    {
        var front = new List<(float C, float W, float B, float T)> { (0, 4.2f, 0, 4.2f) };
        WallAlongX(parts, -hx, hx, hz - Wall, hz, FloorLevel, h, front, c);
        var back = new List<(float C, float W, float B, float T)> { (hx * 0.6f, DoorWidth, 0, DoorHeight) };
        WallAlongX(parts, -hx, hx, -hz, -hz + Wall, FloorLevel, h, back, c);
        var side = new List<(float C, float W, float B, float T)>();
        int n = Math.Max(1, (int)((2 * hz) / 4f));
        for (int i = 0; i < n; i++) side.Add((-hz + 2 * hz * (i + 0.5f) / n, 1.8f, 3.6f, 4.8f));
        WallAlongZ(parts, -hz + Wall, hz - Wall, -hx, -hx + Wall, FloorLevel, h, side, c);
        WallAlongZ(parts, -hz + Wall, hz - Wall, hx - Wall, hx, FloorLevel, h, side, c);
    }

    /// <summary>A wall spanning x0..x1 at depth z0..z1, split around openings (centre along x, width, bottom, top).</summary>
    static void WallAlongX(List<BuildingPart> parts, float x0, float x1, float z0, float z1, float y0, float h, List<(float C, float W, float B, float T)> openings, Color32 c)
    {
        openings.Sort((a, b) => a.C.CompareTo(b.C));
        float cursor = x0;
        foreach (var o in openings)
        {
            float a = o.C - o.W / 2, b = o.C + o.W / 2;
            if (a > cursor) parts.Add(Box(BuildingPartKind.Wall, new Vector3(cursor, y0, z0), new Vector3(a, y0 + h, z1), c));
            if (o.B > 0) parts.Add(Box(BuildingPartKind.Wall, new Vector3(a, y0, z0), new Vector3(b, y0 + o.B, z1), c));
            if (o.T < h) parts.Add(Box(BuildingPartKind.Wall, new Vector3(a, y0 + o.T, z0), new Vector3(b, y0 + h, z1), c));
            cursor = b;
        }
        if (cursor < x1) parts.Add(Box(BuildingPartKind.Wall, new Vector3(cursor, y0, z0), new Vector3(x1, y0 + h, z1), c));
    }

    static void WallAlongZ(List<BuildingPart> parts, float z0, float z1, float x0, float x1, float y0, float h, List<(float C, float W, float B, float T)> openings, Color32 c)
    {
        openings.Sort((a, b) => a.C.CompareTo(b.C));
        float cursor = z0;
        foreach (var o in openings)
        {
            float a = o.C - o.W / 2, b = o.C + o.W / 2;
            if (a > cursor) parts.Add(Box(BuildingPartKind.Wall, new Vector3(x0, y0, cursor), new Vector3(x1, y0 + h, a), c));
            if (o.B > 0) parts.Add(Box(BuildingPartKind.Wall, new Vector3(x0, y0, a), new Vector3(x1, y0 + o.B, b), c));
            if (o.T < h) parts.Add(Box(BuildingPartKind.Wall, new Vector3(x0, y0 + o.T, a), new Vector3(x1, y0 + h, b), c));
            cursor = b;
        }
        if (cursor < z1) parts.Add(Box(BuildingPartKind.Wall, new Vector3(x0, y0, cursor), new Vector3(x1, y0 + h, z1), c));
    }

    /// <summary>
    /// A straight flight from storey k to k + 1 in a band along the back wall. Each step is a solid
    /// block from the floor up, so colliders and the navigation build see a filled staircase.
    /// </summary>
    static void AddStairs(List<BuildingPart> parts, float hx, float hz, int k, bool reverse, int band, out (Vector2 Min, Vector2 Max) hole)
    {
        float y0 = FloorLevel + k * StoreyHeight;
        float zA = -hz + Wall + band * (StairWidth + 0.05f), zB = zA + StairWidth;
        float xStart = reverse ? hx - Wall - 0.3f : -hx + Wall + 0.3f;
        float dir = reverse ? -1 : 1;
        for (int i = 0; i < StepsPerStorey; i++)
        {
            float xa = xStart + dir * i * StepTread, xb = xa + dir * StepTread;
            parts.Add(Box(BuildingPartKind.Stairs, new Vector3(MathF.Min(xa, xb), y0, zA), new Vector3(MathF.Max(xa, xb), y0 + (i + 1) * StepRise, zB), StairColour));
        }
        // Head room is needed over all but the two lowest treads; the top one stays under the slab.
        float a = xStart + dir * 2 * StepTread, b = xStart + dir * (StepsPerStorey - 1) * StepTread;
        // The hole reaches 0.3 m past the open side so a walker on the edge cells still has full head room.
        hole = (new Vector2(MathF.Min(a, b), zA - 0.02f), new Vector2(MathF.Max(a, b), zB + 0.3f));
    }

    /// <summary>A floor slab inside the walls whose top is at <paramref name="top"/>, with an optional hole (local XZ).</summary>
    static void AddSlab(List<BuildingPart> parts, BuildingPartKind kind, float hx, float hz, float top, (Vector2 Min, Vector2 Max) hole, Color32 c)
    {
        float x0 = -hx + Wall, x1 = hx - Wall, z0 = -hz + Wall, z1 = hz - Wall;
        float y0 = top - Slab;
        if (hole.Max.X <= hole.Min.X)
        {
            parts.Add(Box(kind, new Vector3(x0, y0, z0), new Vector3(x1, top, z1), c));
            return;
        }
        float hz0 = MathF.Max(z0, hole.Min.Y), hz1 = MathF.Min(z1, hole.Max.Y);
        float hx0 = MathF.Max(x0, hole.Min.X), hx1 = MathF.Min(x1, hole.Max.X);
        if (hz0 > z0) parts.Add(Box(kind, new Vector3(x0, y0, z0), new Vector3(x1, top, hz0), c));
        if (hz1 < z1) parts.Add(Box(kind, new Vector3(x0, y0, hz1), new Vector3(x1, top, z1), c));
        if (hx0 > x0) parts.Add(Box(kind, new Vector3(x0, y0, hz0), new Vector3(hx0, top, hz1), c));
        if (hx1 < x1) parts.Add(Box(kind, new Vector3(hx1, y0, hz0), new Vector3(x1, top, hz1), c));
    }

    static void AddCeiling(List<BuildingPart> parts, float hx, float hz, float top, (Vector2 Min, Vector2 Max) hole) =>
        AddSlab(parts, BuildingPartKind.Floor, hx, hz, top, hole, new Color32(220, 214, 200));

    static void AddGable(List<BuildingPart> parts, float hx, float hz, float wallTop, Color32 roof, Color32 wall)
    {
        float rise = hz * 0.75f;
        // Eave board so the roof reads as sitting on the walls.
        parts.Add(Box(BuildingPartKind.Wall, new Vector3(-hx, wallTop - 0.05f, -hz), new Vector3(hx, wallTop + 0.15f, hz), wall));
        parts.Add(Box(BuildingPartKind.GableRoof, new Vector3(-hx - 0.4f, wallTop + 0.15f, -hz - 0.5f), new Vector3(hx + 0.4f, wallTop + 0.15f + rise, hz + 0.5f), roof));
    }

    /// <summary>An inner wall with a doorway splitting a one-storey house into two rooms.</summary>
    static void AddPartition(List<BuildingPart> parts, float hx, float hz, Color32 c)
    {
        float x = hx * 0.2f;
        var door = new List<(float C, float W, float B, float T)> { (-hz * 0.35f, 1.0f, 0, 2.1f) };
        WallAlongZ(parts, -hz + Wall, hz - Wall, x - 0.06f, x + 0.06f, FloorLevel, StoreyHeight, door, c);
    }
}
