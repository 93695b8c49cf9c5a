/*
 * Cross-checks the weapon catalogue against the gun models, pictures, sounds, store items and fire
 * timing that depend on it. The gun label is the shared key: it names the catalogue entry, the
 * model, the picture and the store item, so a gun added in one place must be added in the others.
 * The per-gun theories take their labels from GunModels.Names and look each one up in the
 * catalogue. Most other tests read content directly, while one loads a scene repeatedly to check
 * which scene a gun's bullet belongs to. Dispose clears the current engine after each test.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Weapons;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Content.Sounds;
using Islefall.Game.Content.Templates.Weapons;
using Islefall.Game.Store;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Tests.Weapons;

/// <summary>The gun catalogue, models, pictures and sounds fit together and fit the rules that read them.</summary>
public sealed class GunContentTests : IDisposable
{
    readonly Engine _engine;

    public GunContentTests()
    {
        Log.ToStderr = false;
        _engine = new Engine();
    }

    public void Dispose() => Engine.ClearCurrent();

    public static TheoryData<string> Guns => new(GunModels.Names);

    [Fact]
    public void Catalogue_covers_the_stores_guns_once_each()
    {
        // Both sides are sorted by ordinal value, so list order does not matter, but a missing or
        // doubled label still fails.
        var labels = WeaponCatalogue.All.Select(w => w.label).OrderBy(s => s, StringComparer.Ordinal);
        Assert.Equal(PictureLibrary.WeaponNames.OrderBy(s => s, StringComparer.Ordinal), labels);
        Assert.Equal(GunModels.Names.OrderBy(s => s, StringComparer.Ordinal), labels);
        Assert.Equal(WeaponCatalogue.All.Count, WeaponCatalogue.All.Select(w => w.WeaponID).Distinct().Count());
        // Casting the store number to the enum and printing it gives the member's name. A number
        // with no member prints as digits, so it cannot match a label.
        foreach (var w in WeaponCatalogue.All)
        {
            // The store item number is the one the store sells the gun's skins under.
            Assert.Equal(w.label, ((StoreItemType)w.StoreItem).ToString());
            Assert.InRange(w.WeaponID, WeaponCatalogue.FirstId, WeaponCatalogue.LastId);
            Assert.NotEqual(WeaponCatalogue.MeleeId, w.WeaponID);
            // The lookup must return the very entry in the list, not an equal copy.
            Assert.Same(w, WeaponCatalogue.ById(w.WeaponID));
        }
        // The zone has an id for the kill feed but is not a gun, so the lookup gives null.
        Assert.Null(WeaponCatalogue.ById(WeaponCatalogue.ZoneId));
    }

    [Theory]
    [MemberData(nameof(Guns))]
    public void Catalogue_entries_are_playable(string label)
    {
        var w = WeaponCatalogue.ByLabel(label)!;
        Assert.Equal(w.mode, w.Modes[0]);
        Assert.True(w.bulletDamage > 0 && w.shotRateFactor > 0 && w.fullMag > 0 && w.BulletSpeed > 0);
        // Bullets end: a finite range that the bullet can fly within its lifetime.
        Assert.True(float.IsFinite(w.MaxDistance) && float.IsFinite(w.LifeTime));
        // Speed times lifetime is the farthest a bullet can get. At 100 units a second, a range of
        // 300 needs a lifetime of at least 3 s.
        Assert.True(w.BulletSpeed * w.LifeTime >= w.MaxDistance, $"{label} bullets time out before their range");
        // Pellet count and spread go together: a single-bullet gun has 0 for both, and a gun with
        // pellets must scatter them.
        Assert.Equal(w.BulletsPerShoot > 0, w.Sphered > 0);
        Assert.Equal(w.Family == GunFamily.Pistol, w.type == WeaponType.SHORT);
        // A burst of one or none would give a single shot per press, so a burst gun needs at least
        // two.
        if (w.mode == WeaponMode.BURST) Assert.True(w.burstSize > 1);
        // Bots choose their engagement distance from the weapon id; the table agrees with that choice.
        var (lo, hi) = w.WeaponID switch
        {
            14 or 15 or 16 or 19 => (20, 39),
            20 or 21 or 23 => (100, 199),
            _ => (30, 59),
        };
        // For example, id 16 (PISTOL) must have 20 to 39, id 21 (AWM) 100 to 199, and id 13 (M416)
        // takes the default of 30 to 59.
        Assert.Equal((lo, hi), (w.ShootDistanceMin, w.ShootDistanceMax));
        Assert.Equal(w.type == WeaponType.SHORT, WeaponCatalogue.PistolIds.Contains(w.WeaponID));
    }

    [Fact]
    public void Damage_ranks_the_families_as_players_expect()
    {
        float Dmg(string l) => WeaponCatalogue.ByLabel(l)!.bulletDamage;
        // Intervals come from FireTiming at 50 steps and 60 frames a second rather than from the
        // raw rate, so the ranking is of real firing speed.
        float Interval(string l)
        {
            var w = WeaponCatalogue.ByLabel(l)!;
            return FireTiming.Cycle(w.mode, w.shotRateFactor, w.burstSize, w.ChargeTime, 0.02f, 1f / 60f).ShotInterval;
        }
        // One body hit from the AWM kills (health 100, death below 0); nothing else does.
        Assert.True(Dmg("AWM") > 100);
        Assert.All(WeaponCatalogue.All.Where(w => w.label != "AWM"), w => Assert.True(w.bulletDamage <= 100));
        Assert.True(Dmg("Kar98") > Dmg("AKM") && Dmg("AKM") > Dmg("M416") && Dmg("M416") > Dmg("UMP"));
        // At these settings the intervals are 0.06, 0.08, 0.12 and 1.58 s. Equal values would
        // fail, so retuning one gun can break the order.
        Assert.True(Interval("UMP") < Interval("M416") && Interval("M416") < Interval("AKM") && Interval("AKM") < Interval("Kar98"));
        var shotgun = WeaponCatalogue.ByLabel("Shotgun")!;
        // Each pellet alone stays at or below 100, so the kill depends on several of them landing.
        Assert.True(shotgun.bulletDamage * shotgun.BulletsPerShoot > 100, "a point-blank shotgun blast kills");
    }

    [Theory]
    [MemberData(nameof(Guns))]
    public void Each_model_has_its_anchors_skins_and_budget(string label)
    {
        var w = WeaponCatalogue.ByLabel(label)!;
        var root = GunModels.Build(label, null);
        Assert.Equal(label, root.Name);
        Assert.InRange(GunModels.TriangleCount(label), 60, 300);

        var skin0 = root.Transform.Find("Skin0")!;
        // Mesh bounds are compared with positions under the root, which only works while Skin0
        // sits at the root's origin without scale.
        var bounds = skin0.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        var muzzle = root.Transform.Find(GunModels.Muzzle)!;
        var left = root.Transform.Find(GunModels.LeftHand)!;
        Assert.NotNull(root.Transform.Find(GunModels.IronSightCam));
        // The muzzle is the front of the gun, on its centre line; the other hand holds it in front of the
        // firing hand for long guns.
        Assert.Equal(bounds.Max.Z, muzzle.LocalPosition.Z, 2);
        Assert.Equal(0f, muzzle.LocalPosition.X, 3);
        var hand = left.LocalPosition;
        // The hand may be at most 0.05 off the centre line, and must lie within the gun's length
        // and, give or take 0.02, its height.
        Assert.InRange(MathF.Abs(hand.X), 0f, 0.05f);
        Assert.InRange(hand.Y, bounds.Min.Y - 0.02f, bounds.Max.Y + 0.02f);
        Assert.InRange(hand.Z, bounds.Min.Z, bounds.Max.Z);
        // Pistols are exempt, since their second hand need not be forward.
        if (w.type == WeaponType.LONG) Assert.True(left.LocalPosition.Z > 0.1f, "left hand forward on the handguard");

        // Skin variants: exactly one shown, each carrying its own muzzle and left-hand points.
        int active = 0;
        for (int s = 0; s < GunModels.SkinCount; s++)
        {
            var v = root.Transform.Find("Skin" + s)!;
            if (v.GameObject.ActiveSelf) active++;
            // The points must match the root's exactly, so changing skin moves neither the shot's
            // origin nor the left hand.
            Assert.Equal(muzzle.LocalPosition, v.Find(GunModels.MuzzlePos)!.LocalPosition);
            Assert.Equal(left.LocalPosition, v.Find(GunModels.LeftHandPos)!.LocalPosition);
        }
        Assert.Equal(1, active);

        // Scopes: exactly the guns the catalogue lets take them have the socket and the hidden sights.
        var socket = root.Transform.Find(GunModels.ScopeSocket);
        // This holds both ways: a scopable gun without a socket fails, and so does a socket on a
        // gun that cannot take a scope.
        Assert.Equal(w.CanScope, socket != null);
        if (socket != null)
        {
            foreach (var k in Enum.GetValues<SightKind>())
            {
                // Sight children are found by enum member name, so a new SightKind needs a child
                // of that name on every scopable gun.
                var sight = socket.Find(k.ToString());
                Assert.NotNull(sight);
                Assert.False(sight!.GameObject.ActiveSelf);
            }
            Assert.NotNull(root.Transform.Find(GunModels.RedDotCam));
            Assert.NotNull(root.Transform.Find(GunModels.ScopeCam));
            // The socket sits on top of the gun, behind the muzzle.
            Assert.True(socket.LocalPosition.Y > muzzle.LocalPosition.Y);
            Assert.True(socket.LocalPosition.Z < muzzle.LocalPosition.Z);
        }
    }

    [Fact]
    public void Sight_models_stay_small()
    {
        foreach (var k in Enum.GetValues<SightKind>())
            Assert.InRange(GunModels.SightTriangleCount(k), 12, 200);
    }

    /// <summary>
    /// A name outside the catalogue must still give a root with that name and a muzzle.
    /// </summary>
    [Fact]
    public void An_unknown_gun_name_still_builds_a_model()
    {
        var root = GunModels.Build("Blaster", null);
        Assert.Equal("Blaster", root.Name);
        Assert.NotNull(root.Transform.Find(GunModels.Muzzle));
    }

    [Fact]
    public void Guns_built_while_the_last_scene_is_still_loaded_get_a_bullet_of_their_own_scene()
    {
        // A scene is built before the one it replaces goes away; back-to-back matches must not inherit
        // the old match's bullet template, which is destroyed with it.
        var engine = new Engine(new SceneList().Add(0, "Range", _ => new GunTemplate().Build(null, WeaponCatalogue.All[0])));
        GameObject? lastBullet = null;
        // The first load has no earlier gun scene to replace; the second and third do, and there a
        // bullet shared between scenes would show up.
        for (int load = 0; load < 3; load++)
        {
            engine.LoadScene(0);
            engine.Step(0.02f);
            var gun = EngineObject.FindObjectOfType<InteractiveWeapon>(true)!;
            Assert.True(gun.bulletParticle != null, $"load {load}: the gun has no live bullet to fire");
            Assert.Same(engine.ActiveScene, gun.bulletParticle!.Scene);
            // On the first pass lastBullet is null, so this check only has force from the second
            // load on.
            Assert.NotSame(lastBullet, gun.bulletParticle);
            lastBullet = gun.bulletParticle;
        }
    }

    /// <summary>
    /// Melee, car and zone have pictures of their own and guns use their label. An unused id such
    /// as 7, a negative one or one far too large gives weapon_unknown.
    /// </summary>
    [Theory]
    [InlineData(0, "melee_fist")]
    [InlineData(99, "killfeed_car")]
    [InlineData(100, "killfeed_zone")]
    [InlineData(13, "M416")]
    [InlineData(21, "AWM")]
    [InlineData(16, "PISTOL")]
    [InlineData(7, "weapon_unknown")]
    [InlineData(-1, "weapon_unknown")]
    [InlineData(5000, "weapon_unknown")]
    public void Kill_feed_picture_by_weapon_id(int id, string picture)
    {
        Assert.Equal(picture, PictureLibrary.GunSpriteName(id));
        // The name alone is not enough: the library must also hold a picture under it, including
        // the fallback.
        Assert.True(PictureLibrary.Has(picture));
    }

    [Fact]
    public void Kill_feed_picture_table_covers_every_gun_id()
    {
        var table = PictureLibrary.GunSprites();
        // The table is indexed directly by weapon id, so it must reach the highest gun id and keep
        // each gun at its own index.
        foreach (var w in WeaponCatalogue.All)
            Assert.Equal(w.label, table[w.WeaponID].Name);
        Assert.Equal("melee_fist", table[0].Name);
    }

    [Fact]
    public void Scope_overlays_are_dark_around_a_clear_middle()
    {
        foreach (var name in new[] { "scope_2x", "scope_4x" })
        {
            var t = PictureLibrary.Get(name).Texture!;
            Assert.Equal(t.Width, t.Height);
            // A point near the corner must be fully opaque, so nothing shows around the lens.
            Assert.Equal(255, t.GetPixel(2, 2).A);
            // 60 pixels along both axes is about 85 from the centre; the alpha there must stay
            // below 40 of 255.
            Assert.True(t.GetPixel(t.Width / 2 + 60, t.Height / 2 + 60).A < 40, $"{name}: the view through the lens stays clear");
        }
        var dot = PictureLibrary.Get("scope_reddot").Texture!;
        var centre = dot.GetPixel(dot.Width / 2, dot.Height / 2);
        Assert.True(centre.R > 200 && centre.G < 80 && centre.A > 200, "the red dot sits in the middle");
        Assert.True(dot.GetPixel(2, 2).A == 0, "the red-dot sight leaves the screen's corners alone");
        foreach (var name in new[] { "crosshair_iron", "crosshair", "hit_marker" })
        {
            var t = PictureLibrary.Get(name).Texture!;
            // At least one pixel must be nearly opaque and strong in red, so a blank picture
            // fails.
            Assert.Contains(t.Pixels, p => p.A > 200 && p.R > 200);
        }
    }

    public static TheoryData<string> Sounds => new() { "Pistol", "SMG", "Rifle", "Sniper", "Shotgun", "reload", "empty", "change" };

    /// <summary>
    /// Names other than the three listed are parsed as GunSoundFamily members. The match is
    /// case-sensitive and an unknown name throws, so Sounds must spell them exactly.
    /// </summary>
    static float[] Sound(string name) => name switch
    {
        "reload" => GunSounds.Reload(),
        "empty" => GunSounds.EmptyClick(),
        "change" => GunSounds.WeaponChange(),
        _ => GunSounds.Shot(Enum.Parse<GunSoundFamily>(name)),
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sounds_are_finite_bounded_audible_and_end_quietly(string name)
    {
        var s = Sound(name);
        // Dividing samples by the sample rate gives seconds, so the allowed length is 20 ms to 2
        // s.
        Assert.InRange(s.Length, GunSounds.SampleRate / 50, GunSounds.SampleRate * 2);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && v >= -1f && v <= 1f));
        Assert.True(s.Max(MathF.Abs) > 0.3f, "loud enough to hear");
        Assert.True(MathF.Abs(s[^1]) < 0.02f, "no click at the end");
    }

    [Fact]
    public void Shot_families_sound_different()
    {
        var shots = Enum.GetValues<GunSoundFamily>().ToDictionary(f => f, GunSounds.Shot);
        // The loudest moment is at the start of a shot.
        foreach (var (f, s) in shots)
        {
            // MaxBy returns the loudest sample with its sign, and IndexOf finds where that value
            // first occurs.
            int peak = Array.IndexOf(s, s.MaxBy(MathF.Abs));
            // A twentieth of the sample rate is 50 ms.
            Assert.True(peak < GunSounds.SampleRate / 20, $"{f} peaks late");
        }
        // Length grows with the gun: the SMG's is the shortest, the sniper's the longest.
        Assert.True(shots[GunSoundFamily.SMG].Length < shots[GunSoundFamily.Pistol].Length);
        Assert.True(shots[GunSoundFamily.Pistol].Length < shots[GunSoundFamily.Rifle].Length);
        Assert.True(shots[GunSoundFamily.Rifle].Length < shots[GunSoundFamily.Shotgun].Length);
        // Together the four comparisons fix the whole order: SMG, pistol, rifle, shotgun, sniper.
        Assert.True(shots[GunSoundFamily.Shotgun].Length < shots[GunSoundFamily.Sniper].Length);
        // The shotgun's boom is darker than the pistol's crack: fewer sign changes per second in its first 50 ms.
        Assert.True(Crossings(shots[GunSoundFamily.Shotgun]) < Crossings(shots[GunSoundFamily.Pistol]));
        // Same sound every run.
        Assert.Equal(GunSounds.Shot(GunSoundFamily.Rifle), GunSounds.Shot(GunSoundFamily.Rifle));
    }

    /// <summary>
    /// Counts sign changes in the first 50 ms as a rough measure of pitch, with zero counted as
    /// positive: 0.2, -0.1, 0, 0.3 has two. Both sounds use the same window, so raw counts compare
    /// directly. The array must hold at least SampleRate / 20 samples, or the loop runs past its
    /// end.
    /// </summary>
    static int Crossings(float[] s)
    {
        int n = 0;
        for (int i = 1; i < GunSounds.SampleRate / 20; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }
}
