using System.Numerics;

namespace Islefall.Platform.Rendering;

/// <summary>A group of instances close together, culled as one.</summary>
[SharedAsset]
public sealed class InstanceCell
{
    /// <summary>A cell of <paramref name="transforms"/> inside <paramref name="bounds"/>.</summary>
    public InstanceCell(Bounds bounds, Matrix4x4[] transforms)
    {
        Bounds = bounds;
        Transforms = transforms;
    }

    /// <summary>World bounds of every instance of the cell.</summary>
    public Bounds Bounds { get; }
    /// <summary>World transforms of the instances (System.Numerics row-vector convention).</summary>
    public Matrix4x4[] Transforms { get; }
}

/// <summary>
/// Draws one mesh many times (trees, rocks). Instances are grouped in cells; cells outside the view or
/// beyond <see cref="MaxDistance"/> are skipped, and past <see cref="FarDistance"/> the
/// <see cref="FarMesh"/> is drawn instead. Transforms are in world space.
/// </summary>
public sealed class InstancedMeshRenderer : Behaviour
{
    /// <summary>Enabled ones in the engine running on this thread.</summary>
    internal static List<InstancedMeshRenderer> All => Engine.Current.Registry<InstancedMeshRenderer>();

    /// <summary>The mesh drawn at each instance.</summary>
    public Mesh? Mesh { get; set; }
    /// <summary>Cheaper stand-in for distant cells; null draws <see cref="Mesh"/> at every distance.</summary>
    public Mesh? FarMesh { get; set; }
    /// <summary>Distance beyond which <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance { get; set; } = 160f;
    /// <summary>Distance beyond which cells are not drawn.</summary>
    public float MaxDistance { get; set; } = 700f;
    /// <summary>The instances, by cell.</summary>
    public IReadOnlyList<InstanceCell> Cells { get; set; } = Array.Empty<InstanceCell>();
    /// <summary>Optional terrain whose <see cref="Terrain.DrawTreesAndFoliage"/> switch also hides these.</summary>
    public Terrain? Terrain { get; set; }
    /// <summary>Colour multiplied into the mesh.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Instances over all cells.</summary>
    public int InstanceCount
    {
        get
        {
            int n = 0;
            foreach (var c in Cells) n += c.Transforms.Length;
            return n;
        }
    }

    /// <summary>Every enabled instanced renderer in active objects.</summary>
    public static IReadOnlyList<InstancedMeshRenderer> Active => All;

    internal override void EngineEnable() => All.Add(this);
    internal override void EngineDisable() => All.Remove(this);
}
