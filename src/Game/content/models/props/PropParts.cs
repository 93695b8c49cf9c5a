using System.Numerics;
using Islefall.Game.Content.Models.Characters;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Models.Props;

/// <summary>Puts one coloured low-poly part of a prop under its root.</summary>
internal static class PropParts
{
    public static GameObject Part(Transform parent, string name, Mesh mesh, Color color)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, name);
        return go;
    }

    /// <summary>A mesh built once per process: props are shared assets, copies draw the same mesh.</summary>
    public static Mesh Cached(ref Mesh? slot, Func<LowPolyMesh> build, string name) => slot ??= build().Build(name);
}
