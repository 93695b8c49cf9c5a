using Islefall.Game.Content.Sounds;
using Islefall.Game.Weapons;

namespace Islefall.Game.Content.Catalogues;

/// <summary>Which model family a gun belongs to (shape of the model, way it is held, sounds).</summary>
public enum GunFamily
{
    /// <summary>Pistol.</summary>
    Pistol,
    /// <summary>Submachine gun.</summary>
    SubmachineGun,
    /// <summary>Assault rifle.</summary>
    AssaultRifle,
    /// <summary>Bullpup.</summary>
    Bullpup,
    /// <summary>Bolt sniper.</summary>
    BoltSniper,
    /// <summary>Pump shotgun.</summary>
    PumpShotgun,
}

/// <summary>
/// Tuning of one gun, copied into the gun's components when its template is built. Times are seconds, speeds
/// metres per second, distances metres, angles degrees.
/// </summary>
/// <param name="label">Display name; also the object's name, the model's name and part of the skin key.</param>
/// <param name="WeaponID">Identity in damage calls, the kill feed and the match controller's weapon table.</param>
/// <param name="StoreItem">The store's item number for this gun (its skins are sold under it).</param>
/// <param name="type">Carrying slot.</param>
/// <param name="mode">Fire mode the gun is found with.</param>
/// <param name="Modes">Every mode the gun can be switched to, <paramref name="mode"/> first.</param>
/// <param name="burstSize">Shots per burst in burst mode.</param>
/// <param name="bulletDamage">Damage of one bullet (one pellet for the shotgun).</param>
/// <param name="shotRateFactor">How fast the shot cool-down runs out; the fire interval follows from it.</param>
/// <param name="fullMag">Magazine size.</param>
/// <param name="totalBullets">Reserve rounds a gun lying in the world comes with.</param>
/// <param name="bulletType">Ammunition kind.</param>
/// <param name="BulletSpeed">Flight speed of the visible bullet.</param>
/// <param name="BulletsPerShoot">0 for one bullet; n for n pellets.</param>
/// <param name="Sphered">Pellet spread: sideways offset per metre of shot, each way.</param>
/// <param name="recoilAngle">Camera kick per shot.</param>
/// <param name="WeaponAnimType">Hold animation set (animator float "WeaponType"): 0 pistol, 1 rifle, 2 long gun.</param>
/// <param name="ShootDistanceMin">Nearest engagement distance a bot picks with this gun.</param>
/// <param name="ShootDistanceMax">Farthest engagement distance a bot picks with this gun.</param>
/// <param name="MaxDistance">A bullet from this gun ends after this far.</param>
/// <param name="LifeTime">A bullet from this gun ends after this long (whatever it reached).</param>
/// <param name="CanScope">Takes the red dot and magnified scopes.</param>
/// <param name="ChargeTime">Hold time in charge mode.</param>
/// <param name="Family">Model family.</param>
/// <param name="Sound">Shot sound family.</param>
public sealed record WeaponRecord(
    string label,
    int WeaponID,
    int StoreItem,
    WeaponType type,
    WeaponMode mode,
    WeaponMode[] Modes,
    int burstSize,
    float bulletDamage,
    float shotRateFactor,
    int fullMag,
    int totalBullets,
    BulletType bulletType,
    float BulletSpeed,
    int BulletsPerShoot,
    float Sphered,
    float recoilAngle,
    int WeaponAnimType,
    int ShootDistanceMin,
    int ShootDistanceMax,
    float MaxDistance,
    float LifeTime,
    bool CanScope,
    float ChargeTime,
    GunFamily Family,
    GunSoundFamily Sound);

/// <summary>
/// The eleven guns. Numbers are tuned for feel rather than taken from anywhere:
/// <list type="bullet">
/// <item>Health is 100 and there are no head shots, so damage reads as "hits to kill": the AWM is the one gun that
/// drops a fighter with one body hit (105), the Kar98 needs two (80), 7.62 rifles three (47), 5.56 rifles three
/// (41–43) but fire faster, the UMP and the pistol four or five.</item>
/// <item>Fire intervals follow from the cool-down rate at 50 physics steps and 60 frames a second, so they come
/// in steps of 0.02 s: the UMP fires every 0.06 s (strong up close), the M416, AUG and GROZA every 0.08 s, the
/// SCAR-L every 0.10 s, the AKM every 0.12 s (slower, harder kick), the M16 three-round bursts 0.08 s apart with
/// 0.36 s from burst to burst, the pistol as fast as 0.10 s, the pump shotgun every 0.84 s and the bolt guns
/// every 1.58 s (Kar98) and 1.92 s (AWM).</item>
/// <item>Bullets are visible, so speeds are below real muzzle speeds but fast enough to hit at the distances the
/// family is meant for: 170–200 for pistol rounds, 270–330 for rifles, 380–440 for the bolt guns; the shotgun's
/// slow pellets (150) die out at 60 m.</item>
/// <item>Recoil grows with the round and falls with the weight: SMG 1.0°, 5.56 rifles 1.1–1.6°, 7.62 rifles 2.2–2.6°,
/// shotgun 5°, bolt guns 6–8° (one shot, then the bolt).</item>
/// <item>Ids 13–23: bots pick 20–39 m engagement with the close-range guns (14, 15, 16, 19), 100–199 m with the
/// long-range ones (20, 21, 23) and 30–59 m with the rest; the table's distances repeat that rule.</item>
/// </list>
/// </summary>
public static class WeaponCatalogue
{
    static readonly WeaponMode[] AutoSemi = { WeaponMode.AUTO, WeaponMode.SEMI };
    static readonly WeaponMode[] BurstSemi = { WeaponMode.BURST, WeaponMode.SEMI };
    static readonly WeaponMode[] SemiOnly = { WeaponMode.SEMI };

    const WeaponType L = WeaponType.LONG, S = WeaponType.SHORT;
    const WeaponMode Auto = WeaponMode.AUTO, Semi = WeaponMode.SEMI, Burst = WeaponMode.BURST;

    /// <summary>Every gun, ordered by weapon id.</summary>
    public static readonly IReadOnlyList<WeaponRecord> All = new WeaponRecord[]
    {
        //  label      id store slot mode   modes      burst dmg   rate   mag res  ammo                    speed pel spread recoil anim  engage    dist  life scope charge family                  sound                   fire interval
        new("M416",    13,  9, L, Auto,  AutoSemi,  0, 41f,  1.7f,  30, 60, BulletType.Ammo_556,     300f, 0, 0f,    1.6f, 1,  30,  59,  500f, 3f, true,  1f, GunFamily.AssaultRifle,  GunSoundFamily.Rifle), // every 0.08 s
        new("UMP",     14,  7, L, Auto,  AutoSemi,  0, 32f,  2.5f,  25, 75, BulletType.Ammo_45,      190f, 0, 0f,    1.0f, 1,  20,  39,  250f, 2f, true,  1f, GunFamily.SubmachineGun, GunSoundFamily.SMG), // every 0.06 s
        new("Shotgun", 15, 15, L, Semi,  SemiOnly,  0, 24f,  0.16f,  5, 25, BulletType.Ammo_12Guage, 150f, 9, 0.07f, 5.0f, 2,  20,  39,   60f, 1f, false, 1f, GunFamily.PumpShotgun,   GunSoundFamily.Shotgun), // every 0.84 s
        new("PISTOL",  16, 16, S, Semi,  SemiOnly,  0, 24f,  1.4f,  15, 45, BulletType.Ammo_9,       170f, 0, 0f,    1.5f, 0,  20,  39,  200f, 2f, false, 1f, GunFamily.Pistol,        GunSoundFamily.Pistol), // every 0.10 s
        new("AKM",     17, 11, L, Auto,  AutoSemi,  0, 47f,  1.2f,  30, 60, BulletType.Ammo_762,     280f, 0, 0f,    2.6f, 1,  30,  59,  500f, 3f, true,  1f, GunFamily.AssaultRifle,  GunSoundFamily.Rifle), // every 0.12 s
        new("SCARL",   18, 10, L, Auto,  AutoSemi,  0, 41f,  1.45f, 30, 60, BulletType.Ammo_556,     290f, 0, 0f,    1.4f, 1,  30,  59,  500f, 3f, true,  1f, GunFamily.AssaultRifle,  GunSoundFamily.Rifle), // every 0.10 s
        new("GROZA",   19, 12, L, Auto,  AutoSemi,  0, 47f,  2.0f,  30, 60, BulletType.Ammo_762,     270f, 0, 0f,    2.2f, 1,  20,  39,  400f, 3f, true,  1f, GunFamily.Bullpup,       GunSoundFamily.Rifle), // every 0.08 s
        new("Kar98",   20, 13, L, Semi,  SemiOnly,  0, 80f,  0.085f, 5, 20, BulletType.Ammo_762,     380f, 0, 0f,    6.0f, 2, 100, 199, 1000f, 4f, true,  1f, GunFamily.BoltSniper,    GunSoundFamily.Sniper), // every 1.58 s
        new("AWM",     21, 14, L, Semi,  SemiOnly,  0, 105f, 0.07f,  5, 15, BulletType.Ammo_762,     440f, 0, 0f,    8.0f, 2, 100, 199, 1000f, 4f, true,  1f, GunFamily.BoltSniper,    GunSoundFamily.Sniper), // every 1.92 s
        new("AUG",     22, 17, L, Auto,  AutoSemi,  0, 41f,  1.75f, 30, 60, BulletType.Ammo_556,     320f, 0, 0f,    1.1f, 1,  30,  59,  500f, 3f, true,  1f, GunFamily.Bullpup,       GunSoundFamily.Rifle), // every 0.08 s
        new("M16",     23,  8, L, Burst, BurstSemi, 3, 43f,  1.8f,  30, 60, BulletType.Ammo_556,     330f, 0, 0f,    1.3f, 1, 100, 199,  700f, 3f, true,  1f, GunFamily.AssaultRifle,  GunSoundFamily.Rifle), // every 0.08 s, bursts 0.36 s apart
    };

    /// <summary>Smallest and largest gun weapon id.</summary>
    public const int FirstId = 13, LastId = 23;

    /// <summary>Weapon ids with a meaning of their own in damage calls.</summary>
    public const int MeleeId = WeaponIds.Fists, CarId = WeaponIds.Car, ZoneId = WeaponIds.Zone;

    /// <summary>The gun with that weapon id, or null.</summary>
    public static WeaponRecord? ById(int id)
    {
        foreach (var w in All) if (w.WeaponID == id) return w;
        return null;
    }

    /// <summary>The gun with that label (as the store names it), or null.</summary>
    public static WeaponRecord? ByLabel(string label)
    {
        foreach (var w in All) if (string.Equals(w.label, label, StringComparison.Ordinal)) return w;
        return null;
    }

    /// <summary>Weapon ids held with the pistol animation layer.</summary>
    public static readonly int[] PistolIds = { 16 };
}
