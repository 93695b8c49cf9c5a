using System.Numerics;

namespace Islefall.Platform.Rendering;

/// <summary>
/// One square of terrain with meshes from full detail (level 0) to coarsest, in world space. A chunk
/// may hold smaller chunks: far away the chunk's own mesh is drawn, nearer than
/// <see cref="SplitDistance"/> its children are drawn instead.
/// </summary>
[SharedAsset]
public sealed class TerrainChunk
{
    /// <summary>A chunk with its detail levels, and optionally finer children used nearer than <paramref name="splitDistance"/>.</summary>
    public TerrainChunk(Bounds bounds, Mesh[] lods, IReadOnlyList<TerrainChunk>? children = null, float splitDistance = 0f)
    {
        if (lods.Length == 0) throw new ArgumentException("a chunk needs at least one mesh", nameof(lods));
        Bounds = bounds;
        Lods = lods;
        Children = children ?? Array.Empty<TerrainChunk>();
        SplitDistance = splitDistance;
    }

    /// <summary>Camera distance (to the bounds) below which <see cref="Children"/> are drawn instead.</summary>
    public float SplitDistance { get; }

    /// <summary>World bounds of the chunk.</summary>
    public Bounds Bounds { get; }
    /// <summary>Meshes from finest to coarsest.</summary>
    public Mesh[] Lods { get; }
    /// <summary>Finer chunks covering this one (empty for a leaf).</summary>
    public IReadOnlyList<TerrainChunk> Children { get; }
}

/// <summary>
/// A chunked height-map terrain. The renderer draws every chunk inside the view, picking the detail
/// level by distance (<see cref="LodDistances"/>). Chunk vertices are in world space; the object's
/// transform is not applied.
/// </summary>
public sealed class Terrain : Behaviour
{
    /// <summary>Enabled ones in the engine running on this thread.</summary>
    internal static List<Terrain> All => Engine.Current.Registry<Terrain>();

    /// <summary>The terrain's top-level chunks.</summary>
    public IReadOnlyList<TerrainChunk> Chunks { get; set; } = Array.Empty<TerrainChunk>();
    /// <summary>Distance from the camera to a chunk's nearest point beyond which its mesh i + 1 is used.</summary>
    public float[] LodDistances { get; set; } = { 260f };
    /// <summary>Surface height at a world XZ point, for whoever needs it (physics, placement).</summary>
    public Func<float, float, float>? HeightSampler { get; set; }
    /// <summary>Draw the height-map meshes (distance culling may switch it off).</summary>
    public bool DrawHeightmap { get; set; } = true;
    /// <summary>Draw the instanced trees and rocks that belong to this terrain.</summary>
    public bool DrawTreesAndFoliage { get; set; } = true;

    /// <summary>Every enabled terrain in active objects.</summary>
    public static IReadOnlyList<Terrain> Active => All;

    /// <summary>Height under a world point, or <paramref name="fallback"/> without a sampler.</summary>
    public float SampleHeight(Vector3 world, float fallback = 0f) => HeightSampler?.Invoke(world.X, world.Z) ?? fallback;

    internal override void EngineEnable() => All.Add(this);
    internal override void EngineDisable() => All.Remove(this);
}
