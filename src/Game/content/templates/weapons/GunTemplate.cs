using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Effects;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Content.Models.Weapons;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Content.Sounds;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Templates.Weapons;

/// <summary>
/// A gun as it lies in the world: the model of its label with the skin points, an <see cref="InteractiveWeapon"/>
/// carrying the record's tuning, the pick-up trigger, the muzzle flash (a short flash object first under "muzzle",
/// then the flame-and-smoke particles) and the family's sounds. Every gun fires the one shared bullet template.
/// </summary>
public sealed class GunTemplate : Template<WeaponRecord>
{
    // The root is named after the gun's label (the default build is the first gun of the catalogue).
    /// <inheritdoc/>
    public override string RootName => DefaultRecord.label;
    /// <inheritdoc/>
    public override WeaponRecord DefaultRecord => WeaponCatalogue.All[0];
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        GunModels.Muzzle, GunModels.LeftHand, GunModels.IronSightCam, GunModels.Muzzle + "/MuzzleFlash", GunModels.Muzzle + "/ShootParticle",
    };

    /// <summary>Builds the gun of <paramref name="record"/>; the root is named after its label.</summary>
    public override GameObject Build(Transform? parent, WeaponRecord record)
    {
        var root = GunModels.Build(record.label, parent);
        root.Tag = Tags.Weapon;
        var t = root.Transform;
        var w = root.AddComponent<InteractiveWeapon>();
        w.Info = Info(record);
        w.mode = record.mode;
        w.mag = record.fullMag;
        w.totalBullets = record.totalBullets;
        w.maxBullets = record.totalBullets;

        var skins = new List<GameObject>();
        for (int s = 0; s < GunModels.SkinCount; s++)
        {
            var skin = t.Find(GunModels.SkinName(s))?.GameObject;
            if (skin == null) continue;
            var data = skin.AddComponent<WeaponData>();
            data.muzzlePos = skin.Transform.Find(GunModels.MuzzlePos);
            data.LeftHandPos = skin.Transform.Find(GunModels.LeftHandPos);
            skins.Add(skin);
        }
        w.skin = skins.ToArray();
        w.muzzle = t.Find(GunModels.Muzzle);
        w.LeftHand = t.Find(GunModels.LeftHand);
        w.Cam1 = t.Find(GunModels.IronSightCam);
        w.RedDotCam = t.Find(GunModels.RedDotCam);
        w.ScopeCam = t.Find(GunModels.ScopeCam);
        var socket = t.Find(GunModels.ScopeSocket);
        w.RedDot = socket?.Find(nameof(SightKind.RedDot))?.GameObject;
        w.Scope2X = socket?.Find(nameof(SightKind.Scope2X))?.GameObject;
        w.Scope4X = socket?.Find(nameof(SightKind.Scope4X))?.GameObject;

        var fx = WeaponFx.Of();
        if (w.muzzle != null)
        {
            // The flash object must be the muzzle's first child: the gun finds it there.
            var flash = fx.FlashObject(w.muzzle);
            flash.SetActive(false);
            var particles = new GameObject("ShootParticle", w.muzzle);
            var ps = EffectPresets.MuzzleFlash(particles);
            ps.PlayOnEnable = false;
            w.ShootParticle = ps;
        }

        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = w.showDist;
        w.interactiveRadius = trigger;

        var sounds = fx.Sounds(record.Sound);
        w.shotSound = sounds.Shot;
        w.reloadSound = sounds.Reload;
        w.pickSound = sounds.Change;
        w.dropSound = sounds.Empty;
        w.emptySound = sounds.Empty;
        w.sprite = PictureLibrary.GunSprite(record.WeaponID);
        w.ISlotUI = w.sprite;
        w.icon = w.sprite;
        w.bulletParticle = fx.Bullet(root.Scene);
        return root;
    }

    /// <summary>The rules' view of a catalogue gun: its tuning as one shared, unchanging object.</summary>
    public static WeaponInfo Info(WeaponRecord record) => new()
    {
        Label = record.label, WeaponID = record.WeaponID, Type = record.type, Mode = record.mode, Modes = record.Modes,
        BurstSize = record.burstSize, BulletDamage = record.bulletDamage, ShotRateFactor = record.shotRateFactor,
        FullMag = record.fullMag, Reserve = record.totalBullets, BulletType = record.bulletType, BulletSpeed = record.BulletSpeed,
        BulletsPerShoot = record.BulletsPerShoot, Sphered = record.Sphered, RecoilAngle = record.recoilAngle,
        WeaponAnimType = record.WeaponAnimType, MaxDistance = record.MaxDistance, LifeTime = record.LifeTime,
        CanScope = record.CanScope, ChargeTime = record.ChargeTime, Tracer = EffectPresets.BulletTracer(record.BulletSpeed),
        // Pellets: one streak in three, so a shotgun blast reads as a spray rather than a bar of light.
        TracerEvery = record.BulletsPerShoot > 0 ? 3 : 1,
    };

    /// <summary>Builds the gun with <paramref name="label"/> from the catalogue, or null for an unknown label.</summary>
    public static GameObject? Build(Transform? parent, string label) =>
        WeaponCatalogue.ByLabel(label) is { } r ? new GunTemplate().Build(parent, r) : null;
}

/// <summary>
/// What every gun of one engine shares: the bullet template with its impact effects and holes, the clips of each
/// sound family and the flash meshes. The templates are inactive scene objects; a new scene makes them again.
/// </summary>
internal sealed class WeaponFx : EngineSystem
{
    public readonly record struct FamilySounds(AudioClip Shot, AudioClip Reload, AudioClip Change, AudioClip Empty);

    readonly Dictionary<GunSoundFamily, FamilySounds> _sounds = new();
    GameObject? _root, _bullet;
    Mesh? _flashA, _flashB;
    readonly Material _flashMaterial = new(new Color(1f, 0.86f, 0.45f, 1f), "MuzzleFlash") { Unlit = true };

    public static WeaponFx Of() => Engine.Current.GetSystem<WeaponFx>();

    /// <summary>
    /// The bullet template (inactive) of <paramref name="scene"/>: flight, impact, effects and holes. A scene is
    /// built while the last one is still loaded, so the last one's template is not taken: it goes with its scene.
    /// </summary>
    public GameObject Bullet(Scene scene)
    {
        if (_bullet != null && _root!.Scene == scene) return _bullet;
        _root = new GameObject("WeaponTemplates");
        _root.SetActive(false);
        var r = _root.Transform;
        var spark = EffectPresets.Template("Spark", g => EffectPresets.Sparks(g), r);
        var blood = EffectPresets.Template("Blood", g => EffectPresets.BloodBurst(g), r);
        var dust = EffectPresets.Template("Dust", g => EffectPresets.DustPuff(g), r);
        var hole = EffectPresets.Template("BulletHole", g => EffectPresets.BulletHole(g, 0.08f, 30f), r);
        var go = new GameObject("Bullet", r) { Layer = Layers.IgnoreRaycast };
        var p = go.AddComponent<RaycastProjectile>();
        var b = go.AddComponent<Bullet>();
        p.myBullet = b;
        b.projectile = p;
        b.Spark = spark;
        b.Blood = blood;
        b.Ground = dust;
        b.BulletHole = new[] { hole };
        foreach (var child in new[] { spark, blood, dust, hole, go }) child.SetActive(false);
        return _bullet = go;
    }

    /// <summary>Lets go of the templates of a scene that is going away.</summary>
    public override void OnSceneUnloading(Scene scene)
    {
        if (_root != null && _root.Scene == scene) _root = _bullet = null;
    }

    /// <summary>Shot, reload, change and empty-click clips of a family.</summary>
    public FamilySounds Sounds(GunSoundFamily family)
    {
        if (_sounds.TryGetValue(family, out var s)) return s;
        s = new FamilySounds(
            AudioClip.Create("shot_" + family, GunSounds.Shot(family), 1, GunSounds.SampleRate),
            AudioClip.Create("reload_" + family, GunSounds.Reload(family), 1, GunSounds.SampleRate),
            AudioClip.Create("change_" + family, GunSounds.WeaponChange(family), 1, GunSounds.SampleRate),
            AudioClip.Create("empty_" + family, GunSounds.EmptyClick(family), 1, GunSounds.SampleRate));
        _sounds[family] = s;
        return s;
    }

    /// <summary>A muzzle flash object under <paramref name="muzzle"/>: two star variants, shown one at a time.</summary>
    public GameObject FlashObject(Transform muzzle)
    {
        _flashA ??= Star(4, 0.28f, 0.09f, "FlashStar4");
        _flashB ??= Star(3, 0.22f, 0.11f, "FlashStar3");
        var go = new GameObject("MuzzleFlash", muzzle);
        var flash = go.AddComponent<GunShotFlash>();
        var a = Variant(go.Transform, _flashA, "A");
        var b = Variant(go.Transform, _flashB, "B");
        flash.flash = new[] { a, b };
        return go;
    }

    GameObject Variant(Transform parent, Mesh mesh, string name)
    {
        var v = new GameObject(name, parent);
        var r = v.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = _flashMaterial;
        return v;
    }

    // Blades fanned round the barrel axis, each a thin two-sided diamond pointing forward, and a short cross
    // facing back at the shooter's camera.
    static Mesh Star(int blades, float length, float width, string name)
    {
        var mb = new MeshBuilder();
        var hot = new Color32(255, 236, 170, 255);
        var warm = new Color32(255, 170, 60, 255);
        for (int i = 0; i < blades; i++)
        {
            float a = MathF.PI * i / blades;
            var side = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * width;
            var tip = new Vector3(0f, 0f, length);
            var back = new Vector3(0f, 0f, -0.02f);
            var mid = new Vector3(0f, 0f, length * 0.3f);
            mb.FlatQuad(back, mid + side, tip, mid - side, hot);
            mb.FlatQuad(back, mid - side, tip, mid + side, warm);
        }
        float c = width * 1.3f;
        mb.FlatQuad(new(-c, 0, 0.02f), new(0, c, 0.02f), new(c, 0, 0.02f), new(0, -c, 0.02f), hot);
        mb.FlatQuad(new(-c, 0, 0.02f), new(0, -c, 0.02f), new(c, 0, 0.02f), new(0, c, 0.02f), hot);
        return mb.ToMesh(name);
    }
}
