using System.Numerics;
using Islefall.Game.Content.Models.Island;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>
/// What the match map is built from: the island's top-down picture and the square of the world it covers, the
/// zone's stage circles, and the panel sizes and zooms of the small and the full-screen map (canvas units of the
/// 1280×720 layout).
/// </summary>
public sealed record MapRecord
{
    /// <summary>Top-down picture of the island, row 0 at the largest z; null draws plain sea.</summary>
    public Texture2D? MapTexture { get; init; }
    /// <summary>World x of the picture's left edge.</summary>
    public float WorldMinX { get; init; } = -1536f;
    /// <summary>World z of the picture's bottom edge.</summary>
    public float WorldMinZ { get; init; } = -1536f;
    /// <summary>World metres the picture spans (it is square).</summary>
    public float WorldSize { get; init; } = 3072f;
    /// <summary>World point at the centre of the full-screen map.</summary>
    public Vector3 WorldCenter { get; init; }
    /// <summary>The zone's stage circles, largest first: centre (world x, z) and diameter in metres.</summary>
    public IReadOnlyList<(Vector2 Centre, float Diameter)> Stages { get; init; } = new[] { (Vector2.Zero, 1500f), (Vector2.Zero, 600f) };

    /// <summary>Panel of the small map.</summary>
    public Vector2 SmallSize { get; init; } = new(240, 150);
    /// <summary>Gap between the small map and the screen's top-left corner.</summary>
    public Vector2 SmallMargin { get; init; } = new(16, 16);
    /// <summary>Zoom of the small map at the start: screen units per metre.</summary>
    public float SmallZoom { get; init; } = 0.3f;
    /// <summary>Panel of the full-screen map.</summary>
    public Vector2 FullSize { get; init; } = new(680, 680);
    /// <summary>Zoom limits of the zoom steps; the low end lets the full map show the whole island.</summary>
    public float MinZoom { get; init; } = 0.2f;
    /// <summary>The full map's largest zoom.</summary>
    public float MaxZoom { get; init; } = 1.3f;
    /// <summary>Scale of the player's marker at zoom 1 (it keeps its size on screen).</summary>
    public float PlayerDotSize { get; init; } = 2f;

    /// <summary>Whether the match has a safe zone: without one the zone's timer strip is left out.</summary>
    public bool HasZone { get; init; } = true;

    /// <summary>Zoom at which the whole picture fits the full-screen panel.</summary>
    public float FullZoom => MathF.Min(FullSize.X, FullSize.Y) / MathF.Max(1f, WorldSize);

    /// <summary>A picture-less map of the default extent (tools, tests).</summary>
    public static readonly MapRecord Blank = new();

    /// <summary>The map of a built island; the blank map when the island did not build.</summary>
    public static MapRecord ForIsland(IslandScene? island)
    {
        if (island?.MapPicture is not { } pic || island.Island is not { } data) return Blank;
        var stages = new (Vector2, float)[data.ZoneStages.Count];
        for (int i = 0; i < stages.Length; i++)
            stages[i] = (new Vector2(data.ZoneStages[i].Centre.X, data.ZoneStages[i].Centre.Z), data.ZoneStages[i].Diameter);
        return new MapRecord
        {
            MapTexture = island.MapTexture,
            WorldMinX = pic.WorldMinX,
            WorldMinZ = pic.WorldMinZ,
            WorldSize = pic.WorldSize,
            WorldCenter = data.Centre with { Y = 0 },
            Stages = stages,
        };
    }
}
