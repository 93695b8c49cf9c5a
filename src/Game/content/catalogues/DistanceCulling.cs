using Islefall.Game.Presentation;

namespace Islefall.Game.Content.Catalogues;

/// <summary>How near the camera must be for a kind of detail to be drawn (metres at the highest quality level; the
/// components scale it by the level's detail distance).</summary>
public sealed record CullingDistance(string Kind, float DistanceToAppear, bool TreeAndGrass = true, bool DrawT = false);

/// <summary>
/// The distance-culling thresholds per kind of object, and the helpers that put a threshold on its component. Small
/// props go early, clothing a little later (a silhouette still reads as a character), terrain detail last.
/// </summary>
public static class DistanceCulling
{
    /// <summary>Small props (fittings, litter, loot on the floor).</summary>
    public static readonly CullingDistance Props = new("props", 90f);
    /// <summary>Large props (furniture, fences, cars parked).</summary>
    public static readonly CullingDistance LargeProps = new("large props", 220f);
    /// <summary>A character's clothing pieces.</summary>
    public static readonly CullingDistance Clothing = new("clothing", 60f);
    /// <summary>A terrain piece's trees and foliage (its ground stays).</summary>
    public static readonly CullingDistance TerrainDetail = new("terrain detail", 700f);

    /// <summary>Every kind, for tools and tests.</summary>
    public static readonly IReadOnlyList<CullingDistance> All = new[] { Props, LargeProps, Clothing, TerrainDetail };

    /// <summary>Gives a prop's culling its threshold.</summary>
    public static LOD Apply(LOD lod, CullingDistance d)
    {
        lod.distanceToAppear = d.DistanceToAppear;
        return lod;
    }

    /// <summary>Gives a character's clothing culling its threshold.</summary>
    public static LODSkinMesh Apply(LODSkinMesh lod, CullingDistance d)
    {
        lod.distanceToAppear = d.DistanceToAppear;
        return lod;
    }

    /// <summary>Gives a terrain piece's culling its threshold and what it switches.</summary>
    public static TeerainLod Apply(TeerainLod lod, CullingDistance d)
    {
        lod.distanceToAppear = d.DistanceToAppear;
        lod.TreeAndGrass = d.TreeAndGrass;
        lod.DrawT = d.DrawT;
        return lod;
    }
}
