using System.Numerics;
using Islefall.Game.Content.Effects;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Content.Models.Weapons;
using Islefall.Game.Presentation;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Scenes;

/// <summary>Puts the render benchmark into match scenes, with the island's measured views.</summary>
public static class RenderBenchmarkSetup
{
    /// <summary>Number of characters fighting in the fight view.</summary>
    public const int Fighters = 20;

    /// <summary>Adds a benchmark to the next scene that builds an island.</summary>
    public static void AttachOnLoad(string? shotDirectory = null, int? rounds = null, int? onlyLevel = null)
    {
        SceneManager.SceneLoaded += _ =>
        {
            if (IslandSceneContent.Current is null || EngineObject.FindObjectOfType<IslandRenderBenchmark>() != null) return;
            var bench = new GameObject("RenderBenchmark").AddComponent<IslandRenderBenchmark>();
            bench.Views = Views(IslandSceneContent.Current);
            bench.ShotDirectory = shotDirectory;
            if (rounds is { } r) bench.Rounds = r;
            if (onlyLevel is { } level) bench.Levels = new[] { level };
        };
    }

    /// <summary>The measured views of an island: the town street, the same street with a fight in it, and the town
    /// from 300 m up.</summary>
    public static List<BenchView> Views(IslandData island)
    {
        var list = new List<BenchView>();
        var town = island.Towns.Count > 0 ? island.Towns[Math.Clamp(island.TdmTown, 0, island.Towns.Count - 1)] : null;
        var centre = town?.Centre ?? island.Centre;
        // Eye height in the street, looking along the longest street through the town.
        var street = island.Roads.Where(r => !r.Major && r.Points.Count > 1 && Vector3.Distance(r.Points[r.Points.Count / 2], centre) < 20f)
            .OrderByDescending(r => r.Points.Count).FirstOrDefault();
        var along = street != null ? Vector3.Normalize(Vec3.Flat(street.Points[^1] - street.Points[0])) : Vector3.UnitZ;
        var eye = centre - along * 30f;
        eye.Y = island.Terrain.HeightAt(eye.X, eye.Z) + 1.7f;
        var look = centre + along * 60f + new Vector3(0, 1.7f, 0);
        list.Add(new BenchView("town, ground level", eye, look));
        list.Add(new BenchView("town fight, 20 characters", eye, look, Crowd(island, eye, along)));
        list.Add(new BenchView("town, 3 cars", eye, look, Templates.Vehicles.CarBenchProps.Build(eye, along, island.Terrain.HeightAt)));
        var up = centre - along * 250f;
        up.Y = centre.Y + 300f;
        list.Add(new BenchView("town, 300 m up", up, centre));
        return list;
    }

    /// <summary>Twenty armed characters in two lines down the street ahead of <paramref name="eye"/>, 8 to 45 m
    /// away, with a muzzle flash at every gun and a few hit effects; kept inactive until the fight view.</summary>
    private static GameObject Crowd(IslandData island, Vector3 eye, Vector3 along)
    {
        var root = new GameObject("BenchCrowd");
        var fight = root.AddComponent<BenchFight>();
        fight.Tracer = EffectPresets.BulletTracer(400f);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
        for (int i = 0; i < Fighters; i++)
        {
            float ahead = 8f + i * 1.9f;
            float across = (i % 2 == 0 ? -1f : 1f) * (1.5f + (i % 3) * 0.8f);
            var at = eye + along * ahead + side * across;
            at.Y = island.Terrain.HeightAt(at.X, at.Z);
            var (rig, anim, model) = CharacterFactory.Create("BenchFighter" + i, i % CharacterSkins.All.Count, root.Transform);
            rig.Transform.SetPositionAndRotation(at, Quat.LookRotation(-side * MathF.Sign(across)));
            anim.ApplyRootMotion = false;
            anim.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
            var holder = model.Socket(HumanoidSockets.GunHolder) ?? rig.Transform;
            var gun = GunModels.Build(GunModels.Names[i % 5], holder);
            var flashAt = gun.Transform.FindDeep(GunModels.Muzzle) ?? gun.Transform;
            var flash = new GameObject("Flash", flashAt);
            fight.Flashes.Add(EffectPresets.MuzzleFlash(flash));
            fight.Fighters.Add(anim);
        }
        for (int i = 0; i < 8; i++)
        {
            var hit = new GameObject("Hit" + i, root.Transform);
            fight.Hits.Add(i % 2 == 0 ? EffectPresets.Sparks(hit) : EffectPresets.DustPuff(hit));
            hit.SetActive(false);
        }
        root.SetActive(false);
        return root;
    }
}
