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
        // The engines: loud in the ride, heard from the ground as the plane passes over.
        var engine = go.AddComponent<Platform.Audio.AudioSource>();
        engine.Clip = Sounds.SoundLibrary.Clips.PlaneEngine;
        engine.Loop = true;
        engine.SpatialBlend = 1f;
        engine.MinDistance = 25f;
        engine.MaxDistance = 2500f;
        engine.Volume = 1f;
        engine.PlayOnAwake = true;
        var crate = new AirDropTemplate().BuildDefault(go.Transform);
        crate.SetActive(false);
        plane.AirDrop = crate;
        return go;
    }

    // A few clouds the plane flies through on its first pass: each a cluster of faceted puffs whose faces are shaded
    // (flat white boxes read as white rectangles).
    private static GameObject Clouds(Transform parent)
    {
        var clouds = new GameObject("Clouds", parent);
        var rng = new Random(7);
        var mesh = Puff().Build("CloudPuff");
        var material = new Platform.Rendering.Material(new Color(1f, 1f, 1f, 0.92f), "Cloud") { Transparent = true, Unlit = true };
        for (int i = 0; i < 10; i++)
        {
            var cloud = new GameObject("Cloud", clouds.Transform);
            cloud.Transform.LocalPosition = new Vector3(rng.Next(-60, 60), rng.Next(-25, -8), rng.Next(-40, 120));
            float size = 14f + rng.Next(0, 14);
            int puffs = 3 + rng.Next(0, 3);
            for (int k = 0; k < puffs; k++)
            {
                var puff = new GameObject("Puff", cloud.Transform);
                float along = (k - (puffs - 1) * 0.5f) * size * 0.55f;
                puff.Transform.LocalPosition = new Vector3(along, (float)rng.NextDouble() * size * 0.15f, ((float)rng.NextDouble() - 0.5f) * size * 0.4f);
                puff.Transform.LocalRotation = Quat.Euler(0f, rng.Next(0, 360), 0f);
                float s = size * (k == puffs / 2 ? 1f : 0.6f + (float)rng.NextDouble() * 0.3f);
                puff.Transform.LocalScale = new Vector3(s, s * 0.55f, s * 0.8f);
                var r = puff.AddComponent<Platform.Rendering.MeshRenderer>();
                r.Mesh = mesh;
                r.Material = material;
                r.CastShadows = false;
            }
        }
        return clouds;
    }

    // A rounded, faceted lump about one unit across: a flat base, two rings and a top.
    private static Models.Characters.LowPolyMesh Puff()
    {
        const int n = 7;
        var m = new Models.Characters.LowPolyMesh();
        var low = new Vector3[n];
        var high = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            low[i] = new Vector3(MathF.Cos(a) * 0.5f, 0f, MathF.Sin(a) * 0.5f);
            high[i] = new Vector3(MathF.Cos(a + MathF.PI / n) * 0.36f, 0.42f, MathF.Sin(a + MathF.PI / n) * 0.36f);
        }
        var top = new Vector3(0f, 0.62f, 0f);
        var bottom = new Vector3(0f, -0.08f, 0f);
        // Shaded by hand and drawn unlit: lit, the undersides went rock grey against the sky.
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            float side = 0.9f + 0.08f * MathF.Cos(i * MathF.Tau / n); // a brighter flank towards the sun
            m.Paint(new Color(side, side + 0.02f, MathF.Min(1f, side + 0.06f)));
            m.Tri(low[i], high[i], low[j]);
            m.Tri(low[j], high[i], high[j]);
            m.Paint(Color.White);
            m.Tri(high[i], top, high[j]);
            m.Paint(new Color(0.8f, 0.84f, 0.9f));
            m.Tri(low[i], low[j], bottom);
        }
        return m;
    }
}
