using System.Numerics;

namespace Islefall.Platform.Rendering;

/// <summary>A group of instances close together, culled as one.</summary>
[SharedAsset]
public sealed class InstanceCell
{
    public InstanceCell(Bounds bounds, Matrix4x4[] transforms)
    {
        Bounds = bounds;
        Transforms = transforms;
    }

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

    public Mesh? Mesh { get; set; }
    /// <summary>Cheaper stand-in for distant cells; null draws <see cref="Mesh"/> at every distance.</summary>
    public Mesh? FarMesh { get; set; }
    public float FarDistance { get; set; } = 160f;
    public float MaxDistance { get; set; } = 700f;
    public IReadOnlyList<InstanceCell> Cells { get; set; } = Array.Empty<InstanceCell>();
    /// <summary>Optional terrain whose <see cref="Terrain.DrawTreesAndFoliage"/> switch also hides these.</summary>
    public Terrain? Terrain { get; set; }
    public Color Tint { get; set; } = Color.White;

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
