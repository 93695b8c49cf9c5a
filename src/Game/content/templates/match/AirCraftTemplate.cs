using System.Numerics;
using Islefall.Game.Content.Models.Props;
using Islefall.Game.Match;
using Islefall.Platform;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>What the plane flies from: the island's plane start points and its centre.</summary>
public sealed record AirCraftRecord(Transform? AirSpwningPoints, Transform? MapCenter);

/// <summary>"AirCraft": the transport plane with its clouds and the inactive supply crate it drops.</summary>
public sealed class AirCraftTemplate : Template<AirCraftRecord>
{
    public override string RootName => "AirCraft";
    public override AirCraftRecord DefaultRecord => new(null, null);
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "PlaneModel", "Clouds", "AirDrop" };

    public override GameObject Build(Transform? parent, AirCraftRecord r)
    {
        var go = new GameObject(RootName, parent);
        PlaneModel.Build(go.Transform);
        var plane = go.AddComponent<AirCraft>();
        plane.AirSpwningPoints = r.AirSpwningPoints;
        plane.MapCenter = r.MapCenter;
        plane.cloudPar = Clouds(go.Transform);
        var crate = new AirDropTemplate().BuildDefault(go.Transform);
        crate.SetActive(false);
        plane.AirDrop = crate;
        return go;
    }

    // A few flat puffs the plane flies through on its first pass.
    private static GameObject Clouds(Transform parent)
    {
        var clouds = new GameObject("Clouds", parent);
        var rng = new Random(7);
        var mesh = new Models.Characters.LowPolyMesh().Box(Vector3.Zero, new Vector3(1f, 0.35f, 1f)).Build("CloudPuff");
        var material = new Platform.Rendering.Material(new Color(1f, 1f, 1f, 0.85f), "Cloud") { Transparent = true, Unlit = true };
        for (int i = 0; i < 10; i++)
        {
            var puff = new GameObject("Puff", clouds.Transform);
            puff.Transform.LocalPosition = new Vector3(rng.Next(-60, 60), rng.Next(-25, -8), rng.Next(-40, 120));
            float s = 18f + rng.Next(0, 20);
            puff.Transform.LocalScale = new Vector3(s, s, s * 0.8f);
            var r = puff.AddComponent<Platform.Rendering.MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = false;
        }
        return clouds;
    }
}
