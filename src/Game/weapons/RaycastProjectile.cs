using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Weapons;

/// <summary>
/// The flight of a bullet: each physics step it moves forward by speed × step and casts a ray over that stretch;
/// a surface either turns it (a ricochet, at a glancing angle, now and then) or ends it and hands the hit to
/// <see cref="myBullet"/>. A flight always ends: by a hit, after <see cref="maximumDistance"/> or after
/// <see cref="lifeTime"/>, so a shot into the sky stops casting once it is far enough away.
/// </summary>
public class RaycastProjectile : MonoBehaviour
{
    /// <summary>Travelled distance at which the bullet ends.</summary>
    public float maximumDistance = 1000f;
    /// <summary>Seconds after which the bullet ends.</summary>
    public float lifeTime = 5f;
    /// <summary>Metres per second; the gun's bullet speed overwrites it.</summary>
    public float speed = 50f;
    /// <summary>Layers the flight ray tests.</summary>
    public int layerMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.IgnoreShot);
    /// <summary>How far the bullet is set off a surface it reaches.</summary>
    public float thresholdByNormal = 0.05f;
    /// <summary>Range of the ricochet limit (maximum excluded).</summary>
    public int bounceLimitMin = 1, bounceLimitMax = 5;
    /// <summary>Largest |cos| between flight and surface normal that still lets the bullet glance off.</summary>
    public float bounceThreshold = 0.5f;
    /// <summary>Chance of a ricochet where one is allowed.</summary>
    public float bounceChance = 0.5f;
    /// <summary>When set the physics-step flight is skipped (a caller drives <see cref="UpdateSmoothly"/>).</summary>
    public bool smoothPhysics;
    /// <summary>Put the object away when the flight ends (back to its pool when it came from one).</summary>
    public bool destroyOnHit = true;
    /// <summary>Objects switched off when the flight ends and on when it starts.</summary>
    public GameObject[] disablingComponents = Array.Empty<GameObject>();
    /// <summary>Components disabled when the flight ends and enabled when it starts.</summary>
    public Behaviour[] disablingBehaviours = Array.Empty<Behaviour>();
    /// <summary>Origin and direction of the flight ray; the bullet itself by default.</summary>
    public Transform? raycastOrigin;
    /// <summary>Receives the hit.</summary>
    public Bullet? myBullet;
    /// <summary>Surfaces reached so far.</summary>
    public int hits;
    /// <summary>Ricochets allowed on this flight.</summary>
    public int bounceLimit;
    /// <summary>The flight is over.</summary>
    public bool isHitted;
    /// <summary>Distance travelled.</summary>
    public float distance;
    /// <summary>Time travelled.</summary>
    public float elapsedTime;

    /// <inheritdoc/>
    protected override void Awake()
    {
        myBullet ??= GetComponent<Bullet>();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Begin();

    /// <summary>Starts a fresh flight: a pooled bullet comes back with its distance and time at zero.</summary>
    public void Begin()
    {
        raycastOrigin ??= Transform;
        isHitted = false;
        hits = 0;
        distance = 0f;
        elapsedTime = 0f;
        bounceLimit = Rng.Range(bounceLimitMin, Math.Max(bounceLimitMin, bounceLimitMax - 1));
        for (int i = 0; i < disablingComponents.Length; i++) disablingComponents[i]?.SetActive(true);
        for (int i = 0; i < disablingBehaviours.Length; i++) if (disablingBehaviours[i] != null) disablingBehaviours[i].Enabled = true;
    }

    /// <summary>Sets the flight speed.</summary>
    public void setSpeed(float spd) => speed = spd;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (isHitted) return;
        elapsedTime += Time.DeltaTime;
        if (elapsedTime >= lifeTime) OnHit();
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (!smoothPhysics) UpdateProjectile(Time.FixedDeltaTime);
    }

    /// <summary>The same step as the physics step, for callers outside it.</summary>
    public void UpdateSmoothly(float deltaTime) => UpdateProjectile(deltaTime);

    /// <summary>Advances the flight by <paramref name="deltaTime"/>: one ray over the stretch flown.</summary>
    public void UpdateProjectile(float deltaTime)
    {
        if (isHitted) return;
        var origin = raycastOrigin ?? Transform;
        var t = Transform;
        var from = origin.Position;
        var forward = origin.Forward;
        float step = speed * deltaTime;
        distance += step;
        if (maximumDistance <= distance)
        {
            OnHit();
            return;
        }
        t.Position += forward * step;
        if (!Physics.Raycast(from, forward, out var hit, step, layerMask, QueryTriggerInteraction.Ignore)) return;

        t.Position = hit.Point + hit.Normal * thresholdByNormal;
        float cos = MathF.Abs(Vector3.Dot(forward, hit.Normal));
        if (Rng.Value <= bounceChance && hits < bounceLimit && cos <= bounceThreshold)
        {
            var reflected = Vector3.Reflect(forward, hit.Normal);
            t.SetPositionAndRotation(hit.Point + reflected, Quat.LookRotation(reflected));
        }
        else OnHit2(hit);
        hits++;
    }

    /// <summary>Ends the flight.</summary>
    public void OnHit()
    {
        if (isHitted) return;
        isHitted = true;
        for (int i = 0; i < disablingComponents.Length; i++) disablingComponents[i]?.SetActive(false);
        for (int i = 0; i < disablingBehaviours.Length; i++) if (disablingBehaviours[i] != null) disablingBehaviours[i].Enabled = false;
        if (!destroyOnHit) return;
        var pooled = GetComponent<PooledObject>();
        if (pooled != null) pooled.Release();
        else Destroy(GameObject);
    }

    /// <summary>Ends the flight and hands the hit to the bullet.</summary>
    public void OnHit2(RaycastHit hit)
    {
        // The hit is dealt before the object goes back to its pool.
        myBullet?.Hit(hit);
        OnHit();
    }
}
