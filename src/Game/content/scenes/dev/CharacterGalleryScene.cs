using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Templates.Player;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Scenes.Dev;

/// <summary>
/// Developer scene for judging the characters' looks: twelve bot rigs in two rows, each with a skin of its own, a
/// random dress, and mixed helmets, bags and masks, walking, running or standing in place. R dresses everyone again,
/// T turns the rows round, Left/Right turn them by hand.
/// </summary>
public sealed class CharacterGalleryScene : ISceneBuilder
{
    /// <summary>Scene list holding only the gallery (index 0).</summary>
    public static SceneList CreateSceneList() => new SceneList().Add(0, "CharacterGallery", new CharacterGalleryScene());

    /// <inheritdoc />
    public IEnumerable<float> Build(Scene scene)
    {
        RenderSettings.AmbientColor = new Color(0.52f, 0.54f, 0.6f);
        RenderSettings.Fog = false;
        var camGo = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.ClearColor = new Color(0.45f, 0.55f, 0.66f);
        cam.FieldOfView = 38f;
        var eye = new Vector3(0, 1.5f, 6.4f);
        var at = new Vector3(0, 0.85f, -0.8f);
        // A developer aid: ISLEFALL_GALLERY_CLOSE=n looks closely at the n-th character (1–12).
        if (int.TryParse(Environment.GetEnvironmentVariable("ISLEFALL_GALLERY_CLOSE"), out int close) && close is >= 1 and <= CharacterGallery.Count)
        {
            at = CharacterGallery.Place(close - 1) + new Vector3(0, 1.2f, 0);
            eye = at + new Vector3(0.4f, 0.25f, 2.2f);
        }
        camGo.Transform.SetPositionAndRotation(eye, Quat.LookRotation(at - eye));
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.Euler(45, 160, 0);
        sun.AddComponent<Light>().Intensity = 1.1f;
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().Mesh = new LowPolyMesh().Box(new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40)).Build("GalleryGround");
        ground.GetComponent<MeshRenderer>()!.Material = new Material(new Color(0.45f, 0.5f, 0.4f), "GalleryGround");
        yield return 0.2f;

        SkinLibrary.Root();
        yield return 0.6f;
        var driver = new GameObject("CharacterGallery").AddComponent<CharacterGallery>();
        for (int k = 0; k < CharacterGallery.Count; k++)
        {
            var (rig, anim, _) = CharacterFactory.Create("Gallery" + k, 0);
            anim.ApplyRootMotion = false;
            // The back row turns away, so bags show.
            rig.Transform.SetPositionAndRotation(CharacterGallery.Place(k), Quat.Euler(0, k < 6 ? 20f : 150f, 0));
            driver.Loaders[k] = CharacterAppearance.DressBot(rig);
        }
        yield return 1f;
    }
}

/// <summary>Dresses the gallery's characters and keeps them moving.</summary>
public sealed class CharacterGallery : MonoBehaviour
{
    /// <summary>Characters shown.</summary>
    public const int Count = 12;
    /// <summary>The loaders.</summary>
    public readonly EnemySkinLoader?[] Loaders = new EnemySkinLoader?[Count];
    bool _dressed, _spin;

    /// <summary>Where character <paramref name="k"/> stands: two rows of six, the back row between the front ones.</summary>
    public static Vector3 Place(int k) => new((k % 6 - 2.5f) * 1.3f + (k / 6) * 0.65f, 0, -(k / 6) * 1.7f);
    float _yaw = 20f;

    /// <inheritdoc/>
    protected override void Update()
    {
        // The loaders put on skin 0 in their own set-up; the gallery dresses them after that.
        if (!_dressed || Input.GetKeyDown(Key.R)) Dress();
        if (Input.GetKeyDown(Key.T)) _spin = !_spin;
        float turn = (_spin ? 30f : 0f) + (Input.GetKey(Key.Right) ? 90f : 0f) - (Input.GetKey(Key.Left) ? 90f : 0f);
        if (turn != 0f)
        {
            _yaw += turn * Time.DeltaTime;
            for (int k = 0; k < Count; k++)
                if (Loaders[k] != null) Loaders[k]!.Transform.Rotation = Quat.Euler(0, _yaw + (k < 6 ? 0f : 130f), 0);
        }
    }

    void Dress()
    {
        _dressed = true;
        int skins = CharacterSkins.All.Count;
        for (int k = 0; k < Count; k++)
        {
            var l = Loaders[k];
            if (l == null || !l.Started) { _dressed = false; continue; }
            l.skinId = k % skins;
            l.ChangeSkin();
            // Levels in a spread: some bare-headed, every helmet and bag level, a few masks.
            l.SetHelmet(k % 4 == 3 ? -1 : (k + k / 4) % 4 - 1, false);
            l.SetBag((k * 3 + 1) % 4 - 1);
            if (k % 5 == 1) l.SetMask(k % l.Masks.Length);
            var anim = l.playerAnim;
            if (anim == null) continue;
            anim.Rebind();
            float speed = (k % 3) switch { 0 => 0f, 1 => 0.5f, _ => 1f };
            anim.SetFloat("Speed", speed);
            anim.SetFloat("V", speed);
        }
    }
}
