/*
 * Assembles a crate from two coloured parts whose meshes are built on the first call and shared by
 * later crates, while each crate gets its own objects and materials.
 */
using System.Numerics;
using Islefall.Game.Content.Models.Characters;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using static Islefall.Game.Content.Models.Props.PropParts;

namespace Islefall.Game.Content.Models.Props;

/// <summary>The supply crate: a 1.2 m red box with white straps, its base at the origin.</summary>
public static class CrateModel
{
    private static Mesh? _box, _straps;

    /// <summary>Build.</summary>
    public static GameObject Build(Transform parent)
    {
        var root = new GameObject("CrateModel", parent);
        Part(root.Transform, "Box", Cached(ref _box, () => new LowPolyMesh().Box(new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f)), "CrateBox"),
            new Color(0.78f, 0.16f, 0.12f));
        // Each strap measures 1.24 against the box's 1.2 in two directions, so it stands 0.02
        // proud; at equal size the faces would coincide and flicker.
        Part(root.Transform, "Straps", Cached(ref _straps, () => new LowPolyMesh()
            .Box(new Vector3(0, 0.6f, 0), new Vector3(1.24f, 1.24f, 0.18f))
            .Box(new Vector3(0, 0.6f, 0), new Vector3(0.18f, 1.24f, 1.24f)), "CrateStraps"),
            new Color(0.93f, 0.93f, 0.9f));
        return root;
    }
}
