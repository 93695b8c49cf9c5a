using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Content.Models.Island;

/// <summary>What a building is; decides its shape, size and colours.</summary>
public enum BuildingKind
{
    /// <summary>One-storey house with a gable roof.</summary>
    House,
    /// <summary>Two-storey house with inner stairs and a gable roof.</summary>
    TwoStoreyHouse,
    /// <summary>Tall single hall with a flat roof.</summary>
    Warehouse,
    /// <summary>Three floors and a roof platform, stairs all the way up.</summary>
    Tower,
}

/// <summary>What a building part is for; walkable parts are floors, stairs and roofs.</summary>
public enum BuildingPartKind
{
    /// <summary>Wall.</summary>
    Wall,
    /// <summary>Floor.</summary>
    Floor,
    /// <summary>Stairs.</summary>
    Stairs,
    /// <summary>Roof.</summary>
    Roof,
    /// <summary>A gable roof prism: the box's size spans it, the ridge runs along local x at the top.</summary>
    GableRoof,
    /// <summary>Solid furniture-like block (crates, shelves); stood on, blocks walking through.</summary>
    Furniture,
}

/// <summary>One axis-aligned box (or gable prism) of a building, in the building's local space.</summary>
public readonly record struct BuildingPart(BuildingPartKind Kind, Vector3 Center, Vector3 Size, Color32 Color)
{
    /// <summary>The min.</summary>
    public Vector3 Min => Center - Size * 0.5f;
    /// <summary>The max.</summary>
    public Vector3 Max => Center + Size * 0.5f;
    /// <summary>The top.</summary>
    public float Top => Center.Y + Size.Y * 0.5f;

    /// <summary>True when is walkable.</summary>
    public bool IsWalkable => Kind is BuildingPartKind.Floor or BuildingPartKind.Stairs or BuildingPartKind.Roof;
}

/// <summary>A building: pose on the island, footprint, parts. Local +z is the front (where the door is).</summary>
public sealed class Building
{
    /// <summary>Creates the building.</summary>
    public Building(int index, BuildingKind kind, Vector3 position, float yawDegrees, Vector2 halfSize, int town)
    {
        Index = index;
        Kind = kind;
        Position = position;
        YawDegrees = yawDegrees;
        HalfSize = halfSize;
        Town = town;
    }

    /// <summary>The index.</summary>
    public int Index { get; }
    /// <summary>The kind.</summary>
    public BuildingKind Kind { get; }
    /// <summary>Centre of the footprint at ground-floor level (top of the foundation is at +0.2).</summary>
    public Vector3 Position { get; internal set; }
    /// <summary>Turn about +y, degrees, clockwise seen from above (local +z to world +x at 90).</summary>
    public float YawDegrees { get; }
    /// <summary>Half the footprint in local x and z, walls included.</summary>
    public Vector2 HalfSize { get; }
    /// <summary>Index into <see cref="IslandData.Towns"/>, or -1 for a farm.</summary>
    public int Town { get; }
    /// <summary>The parts.</summary>
    public List<BuildingPart> Parts { get; } = new();
    /// <summary>The storeys.</summary>
    public int Storeys { get; internal set; }

    /// <summary>The rotation.</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawDegrees * (MathF.PI / 180f));
    /// <summary>The local to world.</summary>
    public Matrix4x4 LocalToWorld => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>To world.</summary>
    public Vector3 ToWorld(Vector3 local) => Vector3.Transform(local, Rotation) + Position;

    /// <summary>World XZ point into the building's local XZ.</summary>
    public Vector2 ToLocalXZ(float x, float z)
    {
        float yaw = YawDegrees * (MathF.PI / 180f);
        float dx = x - Position.X, dz = z - Position.Z;
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        // Inverse of the +y rotation: local = R^-1 * world.
        return new Vector2(c * dx - s * dz, s * dx + c * dz);
    }

    /// <summary>True when the world XZ point lies within the footprint grown by <paramref name="margin"/>.</summary>
    public bool FootprintContains(float x, float z, float margin = 0f)
    {
        var l = ToLocalXZ(x, z);
        return MathF.Abs(l.X) <= HalfSize.X + margin && MathF.Abs(l.Y) <= HalfSize.Y + margin;
    }

    /// <summary>Footprint corners in world XZ (x, z), counter-clockwise from above.</summary>
    public Vector2[] FootprintCorners(float margin = 0f)
    {
        float hx = HalfSize.X + margin, hz = HalfSize.Y + margin;
        var r = new Vector2[4];
        int k = 0;
        foreach (var (lx, lz) in new[] { (-hx, -hz), (hx, -hz), (hx, hz), (-hx, hz) })
        {
            var w = ToWorld(new Vector3(lx, 0, lz));
            r[k++] = new Vector2(w.X, w.Z);
        }
        return r;
    }

    /// <summary>Roughly the highest point of the building above its base.</summary>
    public float Height => Parts.Count == 0 ? 0 : Parts.Max(p => p.Top);
}

/// <summary>A town: a named cluster of buildings around a centre.</summary>
public sealed record Town(string Name, Vector3 Centre, float Radius);

/// <summary>A road as a polyline on the terrain (points carry the road surface height).</summary>
public sealed class Road
{
    /// <summary>Creates the road.</summary>
    public Road(List<Vector3> points, float width, bool major)
    {
        Points = points;
        Width = width;
        Major = major;
    }

    /// <summary>The points.</summary>
    public List<Vector3> Points { get; }
    /// <summary>The width.</summary>
    public float Width { get; }
    /// <summary>Roads between towns (major) or streets and farm tracks (minor).</summary>
    public bool Major { get; }
}

/// <summary>A tree or rock: position on the ground, turn, scale and mesh variant.</summary>
public readonly record struct PropInstance(Vector3 Position, float YawDegrees, float Scale, int Variant);

/// <summary>A loot place: where the loot spawner puts an item.</summary>
public readonly record struct ItemPoint(Vector3 Position, int Building, bool Indoors);

/// <summary>A named point with a facing.</summary>
public readonly record struct NamedPoint(string Name, Vector3 Position, float YawDegrees);

/// <summary>A circle of the safe zone's stage plan (centre in world XZ at ground height, diameter in metres).</summary>
public readonly record struct ZoneStage(Vector3 Centre, float Diameter);

/// <summary>Everything generated for one island seed. Plain data; no engine objects.</summary>
public sealed class IslandData
{
    /// <summary>Height of the sea surface; the "WaterMain" object sits here.</summary>
    public const float SeaLevel = 290f;

    /// <summary>The seed.</summary>
    public required int Seed { get; init; }
    /// <summary>The terrain.</summary>
    public required Heightfield Terrain { get; init; }
    /// <summary>Mean radius of the coastline from the centre, metres.</summary>
    public required float Radius { get; init; }
    /// <summary>How far from the centre the sea surface is drawn, metres.</summary>
    public float SeaExtent { get; init; } = 5600f;
    /// <summary>The centre.</summary>
    public Vector3 Centre { get; init; }
    /// <summary>Per height sample: 0 natural ground, 1 road, 2 paved town square.</summary>
    public required byte[] Surface { get; init; }
    /// <summary>The towns.</summary>
    public List<Town> Towns { get; } = new();
    /// <summary>The roads.</summary>
    public List<Road> Roads { get; } = new();
    /// <summary>The buildings.</summary>
    public List<Building> Buildings { get; } = new();
    /// <summary>The trees.</summary>
    public List<PropInstance> Trees { get; } = new();
    /// <summary>The rocks.</summary>
    public List<PropInstance> Rocks { get; } = new();
    /// <summary>The item points.</summary>
    public List<ItemPoint> ItemPoints { get; } = new();
    /// <summary>Plane start points in a ring far out at sea, each facing across the island.</summary>
    public List<NamedPoint> PlaneStartPoints { get; } = new();
    /// <summary>Candidate centres of the last safe zone circle, all on land.</summary>
    public List<Vector3> ZoneFinalCandidates { get; } = new();
    /// <summary>The stage circles, largest first.</summary>
    public List<ZoneStage> ZoneStages { get; } = new();
    /// <summary>Team-deathmatch spawn points in one town: 0 is the player's, 1 to 7 the bots'.</summary>
    public List<NamedPoint> TdmSpawnPoints { get; } = new();
    /// <summary>Index of the town that holds the team-deathmatch spawn points.</summary>
    public int TdmTown { get; internal set; }
    /// <summary>Parking spots for cars on roads, facing along the road.</summary>
    public List<NamedPoint> CarSpots { get; } = new();

    /// <summary>True when the world XZ point is land above the sea.</summary>
    public bool IsLand(float x, float z) => Terrain.HeightAt(x, z) > SeaLevel;
}
