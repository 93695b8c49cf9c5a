/*
 * Lays out a yard in front of a fixed camera, with a wall, a dummy, a crate and a gun, and puts an
 * effect on or beside each. Build is an iterator that yields rising values between its stages. One
 * mesh builder serves all the solid pieces, and Solid empties it after each. The looping effects
 * and lasting decals are set up here and then left alone. The firing is done by an
 * EffectsShowcaseDriver, which gets the muzzle, flash, templates, wall area and labels at the end.
 */
using System.Numerics;
using Islefall.Game.Content.Effects;
using Islefall.Game.Content.Models.Island;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Scenes.Dev;

/// <summary>
/// A developer scene with every gun and hit effect playing over a plain yard: a gun firing at a wall
/// (flash, tracers, sparks, holes), looping sparks, dust, blood on a dummy and a smoke column from a
/// supply crate. Reached with "--effects-showcase".
/// </summary>
public sealed class EffectsShowcaseScene : ISceneBuilder
{
    /// <summary>Its place in the scene list, beside the other developer scenes.</summary>
    public const int SceneIndex = 102;

    /// <summary>Adds the scene to <paramref name="list"/> and returns its index.</summary>
    public static int Register(SceneList list)
    {
        list.Add(SceneIndex, "EffectsShowcase", new EffectsShowcaseScene());
        return SceneIndex;
    }

    /// <inheritdoc />
    public IEnumerable<float> Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        // The camera looks along +Z, tipped about 7 degrees down (0.12 over 1), so whatever should
        // face it, such as the wall decals, points along -Z.
        camGo.Transform.SetPositionAndRotation(new Vector3(-0.2f, 2.1f, -7f), Quat.LookRotation(Vector3.Normalize(new Vector3(0f, -0.12f, 1f))));
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.FieldOfView = 55f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f)));

        var b = new MeshBuilder();
        b.Box(new Vector3(-14, -0.2f, -12), new Vector3(14, 0, 16), Matrix4x4.Identity, new Color32(120, 140, 92));
        Solid("Ground", b, Color.White);
        // The wall's near face is at z = 4. The depths 3.98 and 3.99 used below keep effects just
        // in front of it, so they must move with the wall.
        b.Box(new Vector3(-5, 0, 4), new Vector3(5, 3.4f, 4.5f), Matrix4x4.Identity, new Color32(168, 164, 156));
        Solid("Wall", b, Color.White);
        b.Box(new Vector3(2.75f, 0, 0.8f), new Vector3(3.25f, 1.75f, 1.2f), Matrix4x4.Identity, new Color32(176, 128, 96));
        Solid("Dummy", b, Color.White);
        b.Box(new Vector3(5.3f, 0, 6.4f), new Vector3(6.7f, 1f, 7.6f), Matrix4x4.Identity, new Color32(70, 96, 150));
        Solid("SupplyCrate", b, Color.White);
        yield return 0.3f;

        // The gun: a dark barrel on a post, aimed at the left half of the wall.
        var gun = new GameObject("Gun");
        var gunAt = new Vector3(-1.7f, 1.45f, -3.6f);
        // The aim point lies on the wall inside the driver's target range. Each shot picks its own
        // random point there, so tracers spread around the barrel's line.
        var aim = Vector3.Normalize(new Vector3(-2.6f, 1.7f, 4f) - gunAt);
        gun.Transform.SetPositionAndRotation(gunAt, Quat.LookRotation(aim));
        // Two boxes go into the builder before Solid is called, so barrel and post become one
        // mesh. The barrel ends at local z = 0, which is why the muzzle needs no offset from the
        // gun.
        b.Box(new Vector3(-0.05f, -0.08f, -0.7f), new Vector3(0.05f, 0.05f, 0f), Matrix4x4.Identity, new Color32(40, 40, 44));
        b.Box(new Vector3(-0.04f, -0.3f, -0.5f), new Vector3(0.04f, -0.08f, -0.4f), Matrix4x4.Identity, new Color32(60, 50, 40));
        Solid("GunBody", b, Color.White, gun.Transform);
        var muzzle = new GameObject("Muzzle", gun.Transform);
        var flash = EffectPresets.MuzzleFlash(muzzle);
        // The driver plays the flash once per shot, so it must not start by itself.
        flash.PlayOnEnable = false;

        var sparkTemplate = EffectPresets.Template("Spark", g => EffectPresets.Sparks(g));
        var holeTemplate = EffectPresets.Template("BulletHole", g => EffectPresets.BulletHole(g, 0.1f, 12f));

        // Looping presets to look at side by side.
        var sparks = Place("SparksDemo", new Vector3(-0.6f, 1.2f, 3.98f), -Vector3.UnitZ);
        EffectPresets.Sparks(sparks, loop: true);
        var dust = Place("DustDemo", new Vector3(0.9f, 0.02f, 0.5f), Vector3.UnitY);
        EffectPresets.DustPuff(dust, loop: true);
        // The dummy's near face is at z = 0.8, so the blood starts 0.04 in front of it and sprays
        // left, up and towards the camera.
        var blood = Place("BloodDemo", new Vector3(2.95f, 1.4f, 0.76f), Vector3.Normalize(new Vector3(-0.7f, 0.3f, -0.7f)));
        EffectPresets.BloodBurst(blood, loop: true);
        var crate = new GameObject("SmokeDemo");
        // This is the centre of the crate's top face: x 5.3 to 6.7, y up to 1, z 6.4 to 7.6.
        crate.Transform.Position = new Vector3(6f, 1f, 7f);
        EffectPresets.SmokeColumn(crate);

        // A few decals that stay: holes and a splat on the wall's right half, a splat on the ground by the dummy.
        for (int i = 0; i < 5; i++)
        {
            // The holes run from x = 1.4 to 3.2, alternating between heights 1.2 and 1.7. Live
            // shots stop at x = -1.8, so the two groups never mix.
            var h = Place("Hole", new Vector3(1.4f + i * 0.45f, 1.2f + (i % 2) * 0.5f, 3.99f), -Vector3.UnitZ);
            EffectPresets.BulletHole(h, 0.15f, float.PositiveInfinity);
        }
        EffectPresets.BloodSplat(Place("WallSplat", new Vector3(3.6f, 1.4f, 3.99f), -Vector3.UnitZ), 0.6f, float.PositiveInfinity);
        EffectPresets.BloodSplat(Place("GroundSplat", new Vector3(2.6f, 0.01f, 0.4f), Vector3.UnitY), 0.7f, float.PositiveInfinity);
        yield return 0.7f;

        var driver = new GameObject("EffectsShowcase").AddComponent<EffectsShowcaseDriver>();
        // The templates must be set before the driver's Start, which creates its pools only from
        // those it finds then.
        driver.Muzzle = muzzle.Transform;
        driver.Flash = flash;
        driver.SparkTemplate = sparkTemplate;
        driver.HoleTemplate = holeTemplate;
        // The target area keeps at least 0.5 clear of the wall's edges, which are at x = -5 and y
        // = 0 and 3.4.
        driver.WallMin = new Vector2(-4.5f, 0.6f);
        driver.WallMax = new Vector2(-1.8f, 2.8f);
        driver.WallZ = 3.99f;
        string[] names = { "muzzle flash + tracers", "sparks", "dust", "blood", "smoke column", "holes" };
        Vector3[] anchors =
        {
            new(-1.7f, 1.8f, -3.6f), new(-0.6f, 2.1f, 3.9f), new(0.9f, 1.3f, 0.5f), new(3f, 2.1f, 1f), new(6f, 3.2f, 7f), new(2.3f, 2.2f, 3.9f),
        };
        // Labels and anchors are matched by index, so names and anchors need the same order and
        // length. The zero position is only a start, as the driver rewrites it every frame.
        driver.Labels = new OverlayText[names.Length];
        for (int i = 0; i < names.Length; i++)
            driver.Labels[i] = Label(names[i], Vector2.Zero, 18f, Color.White);
        driver.LabelAnchors = anchors;
        // The title is not handed to the driver, so it stays put, at half of the 1280-wide layout
        // the driver scales its labels to.
        Label("Effects showcase", new Vector2(640, 24), 26f, new Color(1f, 0.85f, 0.4f));
        yield return 1f;
    }

    static OverlayText Label(string text, Vector2 pos, float size, Color color)
    {
        var label = new GameObject("Label").AddComponent<OverlayText>();
        label.Text = text;
        label.Position = pos;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    static GameObject Place(string name, Vector3 position, Vector3 forward)
    {
        var go = new GameObject(name);
        // LookRotation needs an up vector that is not parallel to forward. For the ground effects,
        // forward is UnitY, so UnitZ takes over as up.
        var up = MathF.Abs(forward.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        go.Transform.SetPositionAndRotation(position, Quat.LookRotation(forward, up));
        return go;
    }

    static void Solid(string name, MeshBuilder b, Color tint, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh(name);
        r.Material = new Material(tint, name);
        // Without this, the next piece would also contain the boxes of this one.
        b.Clear();
    }
}
