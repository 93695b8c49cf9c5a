using System.Numerics;
using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Weapons;

/// <summary>
/// What a bullet does where it lands: a <see cref="DamageRecord"/> for whatever takes hits through the struck collider
/// (<see cref="IDamageable.On"/>: a bot, the player, a dummy, a car), blood on a fighter, a bounded push on a car,
/// sparks or dust and a hole anywhere else. Effects and holes come from shared pools, so a long fight never grows the scene.
/// </summary>
public class Bullet : MonoBehaviour
{
    /// <summary>The player takes this share of a bullet's damage (the player's own rule).</summary>
    public const float PlayerDamageFactor = PlayerHealthManager.BulletShare;
    /// <summary>Impulse per point of damage given to a body a bullet strikes (newton-seconds).</summary>
    public const float PushPerDamage = 0.25f;
    /// <summary>Largest impulse one bullet gives (newton-seconds), whatever its damage.</summary>
    public const float MaxPush = 30f;
    /// <summary>Holes alive at once across every gun; the oldest is reused past this.</summary>
    public const int MaxHoles = 64;
    /// <summary>Impact effects of one kind alive at once.</summary>
    public const int MaxEffects = 24;

    /// <summary>Bullet-hole decals; one is chosen at random per impact.</summary>
    public GameObject[] BulletHole = Array.Empty<GameObject>();
    /// <summary>Scale of the hole in its plane.</summary>
    public float HoleScale = 1f;
    /// <summary>Impact effects: hard surfaces and cars, fighters, the ground.</summary>
    public GameObject? Spark, Blood, Ground;
    /// <summary>Played on impact when set.</summary>
    public AudioSource? ExplosionClip;
    /// <summary>Set when the bullet is started.</summary>
    public bool run;
    /// <summary>Start and aim points.</summary>
    public Vector3 StartP, EndP;
    /// <summary>Distance from start to aim point.</summary>
    public float dist;
    /// <summary>Share of the way flown (kept for content).</summary>
    public float p;
    /// <summary>Damage this bullet deals.</summary>
    public float Demage;
    /// <summary>Weapon id of the gun that fired it.</summary>
    public int wpID;
    /// <summary>Shooter's team; bots of the same team are not hurt.</summary>
    public int Team;
    /// <summary>The flight on the same object.</summary>
    public RaycastProjectile? projectile;

    /// <summary>Takes the flight on the same object.</summary>
    protected override void Awake()
    {
        projectile ??= GetComponent<RaycastProjectile>();
    }

    /// <summary>Starts the bullet from <paramref name="start"/> towards <paramref name="end"/>. The object takes the
    /// shooter's name, which travels with the damage call (kills are credited by it).</summary>
    public void Shoot(Vector3 start, Vector3 end, float SPD, float Demage, string name, int weaponID, RaycastHit hit, int team)
    {
        var dir = end - start;
        Transform.SetPositionAndRotation(start, dir.LengthSquared() > 1e-8f ? Quat.LookRotation(dir) : Transform.Rotation);
        StartP = start;
        EndP = end;
        dist = dir.Length();
        p = 0f;
        run = true;
        Team = team;
        if (!ReferenceEquals(GameObject.Name, name)) GameObject.Name = name;
        this.Demage = Demage;
        wpID = weaponID;
        projectile ??= GetComponent<RaycastProjectile>();
        if (projectile != null)
        {
            projectile.setSpeed(SPD);
            projectile.Begin();
        }
    }

    /// <summary>The impulse a bullet of <paramref name="damage"/> gives a body: grows with the damage, never past <see cref="MaxPush"/>.</summary>
    public static float PushImpulse(float damage) => Math.Clamp(damage * PushPerDamage, 0f, MaxPush);

    /// <summary>The flight reached a surface.</summary>
    public void Hit(RaycastHit hit)
    {
        if (ExplosionClip != null)
        {
            ExplosionClip.GameObject.SetActive(true);
            ExplosionClip.Transform.SetParent(null, true);
            ExplosionClip.Enabled = true;
            ExplosionClip.Play();
        }
        var col = hit.Collider;
        if (col == null) return;
        var go = col.GameObject;
        var facing = Quat.LookRotation(hit.Normal.LengthSquared() > 1e-8f ? hit.Normal : -Transform.Forward);
        // The surface decides the look of the impact: blood on a fighter, a push, sparks and a hole on a car, dust or
        // sparks and a hole anywhere else. The damage goes to whatever takes hits through this collider.
        bool flesh = go.CompareTag(Tags.Enemy) || go.CompareTag(Tags.Player);
        if (flesh) SparkNow(Blood, hit.Point, facing);
        else if (go.CompareTag(Tags.Car) && col.AttachedRigidbody is { } body)
        {
            // A bounded push: the old rule divided by the step's hit distance and blew up at 0.
            body.AddForce(Transform.Forward * PushImpulse(Demage), ForceMode.Impulse);
        }
        var target = IDamageable.On(col);
        bool wasDead = PlayerHits.DeadBefore(target);
        target?.ApplyDamage(new DamageRecord(GameObject.Name, wpID, Demage, hit.Point, Transform.Forward, col, Team, Bullet: true));
        PlayerHits.Report(GameObject.Name, Team, target, wasDead);
        if (flesh) return;
        SparkNow(go.CompareTag(Tags.Ground) ? Ground : Spark, hit.Point, facing);
        hole(hit);
    }

    /// <summary>An active copy of the effect <paramref name="GM"/> at <paramref name="point"/>, from its shared pool.</summary>
    public void SparkNow(GameObject? GM, Vector3 point) => SparkNow(GM, point, Transform.Rotation);

    void SparkNow(GameObject? GM, Vector3 point, Quaternion rotation)
    {
        if (GM == null) return;
        ObjectPool.For(GM, MaxEffects).Get(point, rotation);
    }

    /// <summary>Leaves a hole where <paramref name="hit"/> landed, facing out of the surface, on what was hit.</summary>
    public void hole(RaycastHit hit)
    {
        if (BulletHole.Length == 0 || hit.Collider == null) return;
        var template = BulletHole[BulletHole.Length == 1 ? 0 : Rng.Range(0, BulletHole.Length - 1)];
        if (template == null) return;
        var rot = Quat.LookRotation(hit.Normal, Vector3.UnitY);
        var go = ObjectPool.For(template, MaxHoles).Get(hit.Point, rot, hit.Collider.Transform);
        var t = go.Transform;
        t.Position += t.Forward * 0.01f;
        t.LocalScale = new Vector3(HoleScale, HoleScale, 1f);
    }
}
