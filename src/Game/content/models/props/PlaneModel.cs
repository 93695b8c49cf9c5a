/*
 * Assembles a plane from five parts of one colour each under a new root. A part's mesh is built on
 * first use and kept in its static slot, so later planes share the shapes but get their own
 * objects and materials.
 */
using System.Numerics;
using Islefall.Game.Content.Models.Characters;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using static Islefall.Game.Content.Models.Props.PropParts;

namespace Islefall.Game.Content.Models.Props;

/// <summary>The transport plane: a four-engine high-wing freighter, about 30 m long, nose along +Z.</summary>
public static class PlaneModel
{
    private static Mesh? _body, _wings, _tail, _engines, _glass;

    /// <summary>Build.</summary>
    public static GameObject Build(Transform parent)
    {
        var root = new GameObject("PlaneModel", parent);
        // Neighbouring sections share an end point and radii, 2 by 2 at z = -9 and z = 9, so the
        // hull has no step there; change both sides together.
        Part(root.Transform, "Fuselage", Cached(ref _body, () => new LowPolyMesh()
            .Limb(new Vector3(0, 0.6f, -15f), new Vector3(0, 0, -9f), new Vector2(0.6f, 0.5f), new Vector2(2f, 2f), 10)
            .Limb(new Vector3(0, 0, -9f), new Vector3(0, 0, 9f), new Vector2(2f, 2f), new Vector2(2f, 2f), 10)
            .Limb(new Vector3(0, 0, 9f), new Vector3(0, -0.3f, 14f), new Vector2(2f, 2f), new Vector2(0.7f, 0.6f), 10), "PlaneBody"),
            new Color(0.78f, 0.8f, 0.82f));
        Part(root.Transform, "Wings", Cached(ref _wings, () => new LowPolyMesh()
            .Box(new Vector3(0, 1.9f, 1.5f), new Vector3(34f, 0.45f, 4.6f))
            .Box(new Vector3(0, 1.2f, -13.5f), new Vector3(11f, 0.3f, 2.6f)), "PlaneWings"),
            new Color(0.55f, 0.6f, 0.64f));
        // The fin's foot is at 3.6 - 2.6 = 1.0, just inside the hull, so no gap shows.
        Part(root.Transform, "Tail", Cached(ref _tail, () => new LowPolyMesh()
            .Box(new Vector3(0, 3.6f, -13.6f), new Vector3(0.4f, 5.2f, 3.2f)), "PlaneTail"),
            new Color(0.85f, 0.45f, 0.12f));
        // At the front the engines reach up to 1.2 + 0.8 = 2.0, past the wing's underside at
        // 1.675, which joins them to it.
        Part(root.Transform, "Engines", Cached(ref _engines, () =>
        {
            var m = new LowPolyMesh();
            foreach (float x in new[] { -11f, -5.5f, 5.5f, 11f })
                m.Limb(new Vector3(x, 1.2f, -0.5f), new Vector3(x, 1.2f, 4.8f), new Vector2(0.7f, 0.7f), new Vector2(0.8f, 0.8f), 8);
            return m;
        }, "PlaneEngines"), new Color(0.32f, 0.35f, 0.38f));
        Part(root.Transform, "Cockpit", Cached(ref _glass, () => new LowPolyMesh()
            .Box(new Vector3(0, 0.9f, 12.2f), new Vector3(2.2f, 0.6f, 1.6f)), "PlaneGlass"),
            new Color(0.15f, 0.25f, 0.35f));
        return root;
    }
}
