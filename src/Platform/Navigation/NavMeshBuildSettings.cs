namespace Islefall.Platform.Navigation;

/// <summary>Agent size and voxel resolution for a navigation mesh build.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Agent radius in metres; walkable space is kept this far from walls and ledges.</summary>
    public float AgentRadius { get; set; } = 0.35f;
    /// <summary>Agent height in metres; lower gaps under ceilings are not walkable.</summary>
    public float AgentHeight { get; set; } = 1.8f;
    /// <summary>Steepest walkable surface in degrees.</summary>
    public float MaxSlope { get; set; } = 45f;
    /// <summary>Largest height step an agent walks up or down, in metres.</summary>
    public float StepHeight { get; set; } = 0.45f;
    /// <summary>Horizontal voxel size in metres. Doors must be at least 2 × radius + 2 cells wide.</summary>
    public float CellSize { get; set; } = 0.25f;
    /// <summary>Vertical voxel size in metres.</summary>
    public float CellHeight { get; set; } = 0.1f;
    /// <summary>Tile edge length in cells; tiles are built in parallel.</summary>
    public int TileSizeCells { get; set; } = 256;
    /// <summary>Largest polygon edge in cells; larger polygons mean fewer search nodes but coarser path costs.</summary>
    public int MaxPolygonCells { get; set; } = 64;
    /// <summary>Deepest drop an off-mesh link is made for, in metres (0 disables drop links).</summary>
    public float MaxDrop { get; set; } = 6f;
    /// <summary>Widest gap an off-mesh jump link crosses, in metres (0 disables jump links).</summary>
    public float MaxJumpDistance { get; set; } = 2f;
    /// <summary>Least distance between two off-mesh links along the same edge, in metres.</summary>
    public float LinkSpacing { get; set; } = 2.5f;
    /// <summary>Worker threads for the build; 0 uses all cores.</summary>
    public int MaxThreads { get; set; }

    /// <summary>Returns a message naming the first bad value, or null when all values are usable.</summary>
    public string? Validate()
    {
        static bool Pos(float v) => float.IsFinite(v) && v > 0f;
        if (!Pos(CellSize) || CellSize > 5f) return "CellSize must be in (0, 5]";
        if (!Pos(CellHeight) || CellHeight > 5f) return "CellHeight must be in (0, 5]";
        if (!float.IsFinite(AgentRadius) || AgentRadius < 0f) return "AgentRadius must be >= 0";
        if (!Pos(AgentHeight)) return "AgentHeight must be > 0";
        if (!float.IsFinite(MaxSlope) || MaxSlope < 0f || MaxSlope >= 90f) return "MaxSlope must be in [0, 90)";
        if (!float.IsFinite(StepHeight) || StepHeight < 0f) return "StepHeight must be >= 0";
        if (TileSizeCells < 16 || TileSizeCells > 4096) return "TileSizeCells must be in [16, 4096]";
        if (MaxPolygonCells < 1) return "MaxPolygonCells must be >= 1";
        if (!float.IsFinite(MaxDrop) || MaxDrop < 0f) return "MaxDrop must be >= 0";
        if (!float.IsFinite(MaxJumpDistance) || MaxJumpDistance < 0f || MaxJumpDistance > 20f) return "MaxJumpDistance must be in [0, 20]";
        if (!float.IsFinite(LinkSpacing) || LinkSpacing < 0f) return "LinkSpacing must be >= 0";
        return null;
    }

    /// <summary>A copy, so a running build is not affected by later edits.</summary>
    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();
}
