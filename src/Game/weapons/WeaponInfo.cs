using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Weapons;

/// <summary>
/// A gun's tuning, fixed once its template is built: what it is, how it fires and how its bullets fly. Every copy of
/// the gun shares the one object; what changes in play (the rounds, the fire mode in use, the sight) sits beside it
/// on the <see cref="InteractiveWeapon"/>. A test or a fix-up that needs other numbers hands the gun a changed copy
/// (<c>with</c>). Times are seconds, speeds metres per second, distances metres, angles degrees.
/// </summary>
[SharedAsset]
public sealed record WeaponInfo
{
    /// <summary>A gun with no tuning given: the defaults a bare gun component starts with.</summary>
    public static readonly WeaponInfo Default = new();

    /// <summary>Display name; also the object's name and part of the skin key.</summary>
    public string Label { get; init; } = "";
    /// <summary>Identity in damage calls, the kill feed and the match controller's weapon table.</summary>
    public int WeaponID { get; init; }
    /// <summary>Carrying slot.</summary>
    public WeaponType Type { get; init; } = WeaponType.NONE;
    /// <summary>Fire mode the gun is found with.</summary>
    public WeaponMode Mode { get; init; } = WeaponMode.SEMI;
    /// <summary>Every mode the gun can be switched to.</summary>
    public IReadOnlyList<WeaponMode> Modes { get; init; } = Array.Empty<WeaponMode>();
    /// <summary>Shots per burst in burst mode.</summary>
    public int BurstSize { get; init; }
    /// <summary>Damage of one bullet (one pellet for a shotgun).</summary>
    public float BulletDamage { get; init; } = 10f;
    /// <summary>How fast the shot cool-down runs out; the fire interval follows from it.</summary>
    public float ShotRateFactor { get; init; } = 1f;
    /// <summary>Magazine size (0: none given, the rounds a gun starts with become its size).</summary>
    public int FullMag { get; init; }
    /// <summary>Reserve rounds a gun lying in the world comes with.</summary>
    public int Reserve { get; init; }
    /// <summary>Ammunition kind.</summary>
    public BulletType BulletType { get; init; } = BulletType.Ammo_9;
    /// <summary>Flight speed of the visible bullet.</summary>
    public float BulletSpeed { get; init; } = 20f;
    /// <summary>0 for one bullet; n for n pellets.</summary>
    public int BulletsPerShoot { get; init; }
    /// <summary>Pellet spread: sideways offset per metre of shot, each way.</summary>
    public float Sphered { get; init; } = 0.2f;
    /// <summary>Camera kick per shot.</summary>
    public float RecoilAngle { get; init; }
    /// <summary>Hold animation set (animator float "WeaponType"): 0 pistol, 1 rifle, 2 long gun.</summary>
    public int WeaponAnimType { get; init; }
    /// <summary>A bullet from this gun ends after this far and this long.</summary>
    public float MaxDistance { get; init; } = 1000f;
    /// <inheritdoc cref="MaxDistance"/>
    public float LifeTime { get; init; } = 5f;
    /// <summary>Takes the red dot and magnified scopes.</summary>
    public bool CanScope { get; init; } = true;
    /// <summary>Hold time in charge mode.</summary>
    public float ChargeTime { get; init; } = 1f;
    /// <summary>Tracer look of this gun's bullets (none when the width is 0).</summary>
    public TracerStyle Tracer { get; init; } = new(new Color(1f, 0.82f, 0.5f, 1f), 0.035f, 0.06f, 300f, 6f);
    /// <summary>Draw a tracer for every n-th bullet (1 = all).</summary>
    public int TracerEvery { get; init; } = 1;
    /// <summary>Most of this gun's bullets in flight at once (a pool per bullet template, shared).</summary>
    public int MaxBulletsInFlight { get; init; } = 256;
}
