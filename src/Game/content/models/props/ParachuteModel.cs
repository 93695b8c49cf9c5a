using System.Numerics;
using Islefall.Game.Content.Models.Characters;
using Islefall.Platform;
using static Islefall.Game.Content.Models.Props.PropParts;

namespace Islefall.Game.Content.Models.Props;

/// <summary>
/// A parachute over its rider: an arched canopy of panels in two colours, about the span given to it wide,
/// and the lines down to the harness at the root's origin.
/// </summary>
public static class ParachuteModel
{
    /// <summary>Half the canopy's thickness, in metres.</summary>
    const float CellThickness = 0.15f;

    /// <summary>Build.</summary>
    public static GameObject Build(Transform parent, string name, float span, Color a, Color b)
    {
        var root = new GameObject(name, parent);
        const int cells = 7;
        float rise = span * 0.62f;
        var panelsA = new LowPolyMesh();
        var panelsB = new LowPolyMesh();
        var lines = new LowPolyMesh();
        for (int i = 0; i < cells; i++)
        {
            // The canopy arches over the rider: each cell lies on a circle segment.
            float t0 = (i / (float)cells - 0.5f) * 2.2f, t1 = ((i + 1) / (float)cells - 0.5f) * 2.2f;
            var p0 = new Vector3(MathF.Sin(t0) * span * 0.5f, rise + MathF.Cos(t0) * span * 0.22f, 0f);
            var p1 = new Vector3(MathF.Sin(t1) * span * 0.5f, rise + MathF.Cos(t1) * span * 0.22f, 0f);
            var depth = new Vector3(0, 0, span * 0.22f);
            var mesh = i % 2 == 0 ? panelsA : panelsB;
            // Each cell is a flat box along the arch, closed on every side, so it shows from below as well as above.
            var cell = new Vector2(CellThickness, depth.Z) / MathF.Sqrt(0.5f);
            mesh.Limb(p0, p1, cell, cell, 4);
            if (i % 2 == 0)
            {
                lines.Limb(new Vector3(0, 0.6f, 0), p0 - depth * 0.8f, new Vector2(0.02f, 0.02f), new Vector2(0.02f, 0.02f), 3);
                lines.Limb(new Vector3(0, 0.6f, 0), p0 + depth * 0.8f, new Vector2(0.02f, 0.02f), new Vector2(0.02f, 0.02f), 3);
            }
        }
        Part(root.Transform, "CanopyA", panelsA.Build(name + "A", perPart: true), a);
        Part(root.Transform, "CanopyB", panelsB.Build(name + "B", perPart: true), b);
        Part(root.Transform, "Lines", lines.Build(name + "Lines"), new Color(0.15f, 0.15f, 0.15f));
        return root;
    }
}
