using System.Numerics;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Models.Weapons;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Scenes.Dev;

/// <summary>
/// Developer scene: the eleven gun models on a rack, seen from their right side with the muzzles to the right, and
/// the three sights in the last bay, each with its name under it. Keys (or the environment variables
/// ISLEFALL_GALLERY_SIGHT = 0–3, ISLEFALL_GALLERY_SKIN = 0–3, ISLEFALL_GALLERY_ANCHORS = 1 and
/// ISLEFALL_GALLERY_YAW = degrees the guns turn towards the camera, for screenshots):
/// 0–3 mount no sight, the red dot, the 2× or the 4× on every gun that takes one; S cycles the skins;
/// A shows the anchors (muzzle red, left hand green, eye points blue, scope socket yellow).
/// With ISLEFALL_GALLERY_HANDS = 1 the scene shows one gun of each family in a character's hands instead, aimed.
/// </summary>
public sealed class GunGalleryScene : ISceneBuilder
{
    const int Columns = 3;
    const float ColumnSpacing = 1.62f, RowSpacing = 0.62f;

    /// <summary>Scene list holding only the gallery (index 0).</summary>
    public static SceneList CreateSceneList() => new SceneList().Add(0, "GunGallery", new GunGalleryScene());

    /// <inheritdoc />
    public IEnumerable<float> Build(Scene scene)
    {
        RenderSettings.AmbientColor = new Color(0.55f, 0.56f, 0.6f);
        RenderSettings.Fog = false;
        if (Environment.GetEnvironmentVariable("ISLEFALL_GALLERY_HANDS") == "1") return Hands();
        return Rack();
    }

    // One gun of each family held and aimed, seen from the side, aiming to the right of the screen.
    static IEnumerable<float> Hands()
    {
        string[] guns = { "PISTOL", "UMP", "M416", "AUG", "Kar98", "Shotgun" };
        const float spacing = 1.25f;
        var camGo = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.ClearColor = new Color(0.36f, 0.4f, 0.46f);
        cam.FieldOfView = 30f;
        camGo.Transform.Position = new Vector3(8.2f, 1.35f, 0);
        camGo.Transform.LookAt(new Vector3(0, 1.1f, 0));
        var right = Vector3.Normalize(camGo.Transform.Right with { Y = 0 });
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(-0.6f, -0.7f, 0.35f)));
        sun.AddComponent<Light>().Intensity = 1.15f;
        var floor = new GameObject("Floor");
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = new LowPolyMesh().Box(new Vector3(0, -0.05f, 0), new Vector3(6, 0.1f, 12)).Build("GalleryFloor");
        fr.Material = new Material(new Color(0.45f, 0.47f, 0.42f), "GalleryFloor");
        yield return 0.3f;

        var gallery = new GameObject("GunGallery").AddComponent<GunGallery>();
        gallery.Camera = cam;
        for (int i = 0; i < guns.Length; i++)
        {
            var at = right * ((i - (guns.Length - 1) * 0.5f) * spacing);
            var (rig, anim, _) = CharacterFactory.Create("Holder " + guns[i], i % 3, gallery.Transform);
            anim.ApplyRootMotion = false;
            rig.Transform.SetPositionAndRotation(at, Quat.LookRotation(right, Vector3.UnitY));
            anim.SetInteger("Weapon", guns[i] == "PISTOL" ? 1 : 2);
            anim.SetBool("Aim", true);
            var holder = rig.Transform.FindDeep(HumanoidSockets.GunHolder);
            if (holder != null) gallery.AddGun(GunModels.Build(guns[i], holder), guns[i], at + new Vector3(0, -0.05f, 0));
        }
        yield return 1f;
    }

    static IEnumerable<float> Rack()
    {
        int rows = (GunModels.Names.Length + 1 + Columns - 1) / Columns;
        float height = (rows - 1) * RowSpacing;

        // The guns hang in the x = 0 plane with their muzzles along the camera's right; the camera looks from +x,
        // a little from above so the tops of receivers and scopes show.
        var camGo = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.ClearColor = new Color(0.36f, 0.4f, 0.46f);
        cam.FieldOfView = 30f;
        var look = new Vector3(0, height * 0.5f + 0.02f, 0);
        camGo.Transform.Position = look + new Vector3(5.5f, 1.0f, 0);
        camGo.Transform.LookAt(look);
        var right = Vector3.Normalize(camGo.Transform.Right with { Y = 0 });

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(-0.6f, -0.7f, 0.35f)));
        sun.AddComponent<Light>().Intensity = 1.15f;

        // A pegboard behind the rack.
        var board = new GameObject("RackBoard");
        var br = board.AddComponent<MeshRenderer>();
        br.Mesh = new LowPolyMesh().Box(new Vector3(-0.25f, height * 0.5f, 0), new Vector3(0.04f, height + 0.9f, Columns * ColumnSpacing + 0.4f)).Build("RackBoard");
        br.Material = new Material(new Color(0.55f, 0.46f, 0.36f), "RackBoard");
        yield return 0.3f;

        var gallery = new GameObject("GunGallery").AddComponent<GunGallery>();
        gallery.Camera = cam;
        // Top row first, left to right as the camera sees it.
        Vector3 Bay(int i) => new Vector3(0, height - (i / Columns) * RowSpacing, 0)
            + right * ((i % Columns - (Columns - 1) * 0.5f) * ColumnSpacing);
        // Turned a little towards the camera so the guns read as solid.
        float yaw = float.TryParse(Environment.GetEnvironmentVariable("ISLEFALL_GALLERY_YAW"), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out float y) && float.IsFinite(y) ? y : -12f;
        var facing = Quat.AngleAxis(yaw, Vector3.UnitY) * Quat.LookRotation(right, Vector3.UnitY);
        for (int i = 0; i < GunModels.Names.Length; i++)
        {
            string name = GunModels.Names[i];
            var gun = GunModels.Build(name, gallery.Transform);
            // Centre each gun in its bay by its mesh bounds.
            var mesh = gun.Transform.Find(GunModels.SkinName(0))!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            gun.Transform.SetPositionAndRotation(Bay(i) - Vector3.Transform(mesh.Bounds.Center, facing), facing);
            gallery.AddGun(gun, name + "  (" + GunModels.TriangleCount(name) + " tris)", Bay(i) + new Vector3(0, -0.22f, 0));
        }
        int last = GunModels.Names.Length;
        var kinds = Enum.GetValues<SightKind>();
        for (int k = 0; k < kinds.Length; k++)
        {
            var sight = GunModels.BuildSight(kinds[k], gallery.Transform);
            sight.Transform.SetPositionAndRotation(Bay(last) + right * ((k - 1) * 0.5f) - new Vector3(0, 0.04f, 0), facing);
            sight.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        }
        gallery.AddLabel("RedDot · Scope2X · Scope4X (×1.6)", Bay(last) + new Vector3(0, -0.22f, 0));
        yield return 1f;
    }
}
