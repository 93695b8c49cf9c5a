/*
 * Checks bullet flight, damage, ricochets and impact effects by stepping a seeded engine by hand
 * in 0.02 s steps. The constructor builds one inactive bullet template. Gun makes a weapon that
 * fires from it, and the object pool kept for that template tells the tests how many bullets are
 * still flying. A typical test places colliders, fires, then calls Run for long enough that a
 * bullet at 100 m/s, 2 m per step, has arrived or expired. The ricochet test leaves out gun and
 * pool and drives its own copy of the template.
 */
using System.Numerics;
using Islefall.Game.Match;
using Islefall.Game.Weapons;
using Islefall.Platform;

namespace Islefall.Game.Tests.Weapons;

/// <summary>Bullets in an empty engine with a few colliders: what they reach, how they end, how pooled ones restart.</summary>
public sealed class BallisticsTests : IDisposable
{
    readonly Engine _engine;
    readonly GameObject _bulletTemplate;

    /// <summary>
    /// xUnit builds a new instance for each test case, so engine, template and pool counts start
    /// afresh. The engine comes first because the template is created in it, and the fixed seed
    /// keeps random draws such as pellet spread repeatable.
    /// </summary>
    public BallisticsTests()
    {
        Log.ToStderr = false;
        _engine = new Engine();
        _engine.Seed(7);
        _bulletTemplate = new GameObject("Bullet") { Layer = Layers.IgnoreRaycast };
        _bulletTemplate.AddComponent<RaycastProjectile>();
        _bulletTemplate.AddComponent<Bullet>();
        // Kept inactive so the template is not itself a bullet in flight; FindAnyActive and the
        // pellet test filter on ActiveInHierarchy and would otherwise pick it up.
        _bulletTemplate.SetActive(false);
    }

    /// <summary>
    /// The current engine is static state that outlives the test instance, so it is cleared before
    /// another test makes its own.
    /// </summary>
    public void Dispose() => Engine.ClearCurrent();

    /// <summary>
    /// Info is replaced through a with-expression, so values not named here keep the weapon's
    /// defaults. A test that depends on range or lifetime must set MaxDistance or LifeTime itself
    /// after this call.
    /// </summary>
    InteractiveWeapon Gun(Vector3 at, float damage = 10f, int pellets = 0, float spread = 0f)
    {
        var go = new GameObject("TestGun");
        go.Transform.Position = at;
        var muzzle = new GameObject("muzzle", go.Transform);
        var w = go.AddComponent<InteractiveWeapon>();
        w.muzzle = muzzle.Transform;
        w.bulletParticle = _bulletTemplate;
        w.Info = w.Info with { BulletSpeed = 100f, BulletDamage = damage, BulletsPerShoot = pellets, Sphered = spread, Tracer = default };
        return w;
    }

    /// <summary>
    /// Takes whole steps until the summed time reaches the given seconds: 0.04 gives two steps.
    /// Float rounding in the sum can add a step for longer times, so the tests leave a margin
    /// around their deadlines.
    /// </summary>
    void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.02f) _engine.Step(0.02f);
    }

    static GameObject Box(string name, Vector3 at, Vector3 size, string tag = Tags.Untagged)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    [Fact]
    public void A_default_bullet_on_a_practice_dummy_deals_ten()
    {
        var dummyGo = new GameObject("Dummy") { Tag = Tags.Enemy, Layer = Layers.Enemy };
        dummyGo.Transform.Position = new Vector3(0, 0, 20);
        var cap = dummyGo.AddComponent<CapsuleCollider>();
        cap.Center = new Vector3(0, 0.9f, 0);
        var dummy = dummyGo.AddComponent<PracticeDummy>();
        // This gun only supplies the default damage; the shot comes from the one below, whose Gun
        // default is the same 10.
        var gun = new GameObject("G").AddComponent<InteractiveWeapon>();
        Assert.Equal(10f, gun.bulletDamage); // a new gun's default
        var w = Gun(new Vector3(0, 1, 0));
        w.ShootBullet(new Vector3(0, 1, 0), new Vector3(0, 1, 20), "Shooter", default, 0);
        // The dummy is 20 m away, about 0.2 s of flight, so 0.5 s covers the hit and still reads
        // the health before the dummy recovers.
        Run(0.5f);
        Assert.Equal(1, dummy.Hits);
        Assert.Equal(10f, dummy.LastDamage, 3);
        Assert.Equal("Shooter", dummy.KillerName);
        Assert.Equal(90f, dummy.HEALTH, 3);
        Run(3.2f);
        Assert.Equal(100f, dummy.HEALTH, 3); // the dummy stands up again full
    }

    [Fact]
    public void The_player_takes_eight_of_a_ten_damage_bullet_through_a_child_collider()
    {
        var player = new GameObject("Player") { Tag = Tags.Player, Layer = Layers.Player };
        player.Transform.Position = new Vector3(0, 0, 15);
        var health = player.AddComponent<PlayerHealthManager>();
        // The entry is found on the hit collider's parents, not only on the collider's own object.
        var chest = new GameObject("Chest", player.Transform) { Tag = Tags.Player, Layer = Layers.Player };
        chest.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The only collider is 0.6 high around y = 1, so the shot along y = 1 must strike the
        // child and find the health component on its parent.
        chest.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.4f);
        // Lets the player's components start before the health is read; the expected loss is
        // measured from that reading, not from a fixed full value.
        Run(0.1f);
        float before = health.Health;
        Gun(Vector3.UnitY).ShootBullet(new Vector3(0, 1, 0), new Vector3(0, 1, 15), "Bot", default, 2);
        Run(0.5f);
        Assert.Equal(before - 8f, health.Health, 3);
    }

    [Fact]
    public void A_bullet_into_the_sky_ends_and_goes_back_to_its_pool()
    {
        var w = Gun(Vector3.Zero);
        // The huge distance leaves only the lifetime to end the flight: still active after 1.5 s,
        // gone after 2.2 s against a limit of 2 s.
        w.Info = w.Info with { MaxDistance = 1e9f, LifeTime = 2f };
        w.ShootBullet(Vector3.Zero, new Vector3(0, 1000, 0), "Sky", default, 0);
        var pool = ObjectPool.For(_bulletTemplate);
        Assert.Equal(1, pool.CountActive);
        Run(1.5f);
        Assert.Equal(1, pool.CountActive);
        Run(0.7f);
        Assert.Equal(0, pool.CountActive);

        // The distance limit ends it too, well before a long lifetime.
        w.Info = w.Info with { MaxDistance = 50f, LifeTime = 100f };
        w.ShootBullet(Vector3.Zero, new Vector3(0, 1000, 0), "Sky", default, 0);
        // 50 m at 100 m/s takes 0.5 s, so the bullet must be flying at 0.4 s and back in the pool
        // at 0.6 s.
        Run(0.4f);
        Assert.Equal(1, pool.CountActive);
        Run(0.2f);
        Assert.Equal(0, pool.CountActive);
    }

    [Fact]
    public void A_reused_bullet_starts_its_distance_and_time_from_zero()
    {
        var w = Gun(Vector3.Zero);
        w.Info = w.Info with { MaxDistance = 30f };
        w.ShootBullet(Vector3.Zero, new Vector3(0, 100, 0), "A", default, 0);
        Run(0.5f); // ended at 30 m
        w.ShootBullet(Vector3.Zero, new Vector3(0, 100, 0), "B", default, 0);
        var pool = ObjectPool.For(_bulletTemplate);
        Assert.Equal(1, pool.CountAll); // the same copy came back
        var flight = FindAnyActive();
        Assert.False(flight.isHitted);
        Assert.Equal(0f, flight.distance);
        Assert.Equal(0f, flight.elapsedTime);
        // Adds about 10 m, well under the 30 m limit. Had the first flight's 30 m been kept, the
        // bullet would end here at once.
        Run(0.1f);
        Assert.False(flight.isHitted); // a second flight is not cut short by the first one's distance
    }

    /// <summary>
    /// Single throws when no bullet or more than one is active, so call this only with exactly one
    /// in flight.
    /// </summary>
    static RaycastProjectile FindAnyActive() =>
        EngineObject.FindObjectsOfType<RaycastProjectile>().Single(p => p.GameObject.ActiveInHierarchy);

    [Theory]
    // surface normal, expected: glances off (true) or ends on it (false) with a ricochet always drawn
    [InlineData(0f, 0f, -1f, false)]        // head-on
    [InlineData(-0.4f, 0f, -0.916f, false)] // |cos| 0.92 > 0.5
    [InlineData(-0.9f, 0f, -0.436f, true)]  // glancing: |cos| 0.44
    public void A_bullet_glances_off_only_at_a_shallow_angle(float nx, float ny, float nz, bool glances)
    {
        var normal = Vector3.Normalize(new Vector3(nx, ny, nz));
        var wall = new GameObject("Wall");
        // Turns the box's thin local z axis along the normal, so its broad face meets a bullet
        // coming along +z. The |cos| of the impact is then simply |nz|.
        wall.Transform.SetPositionAndRotation(new Vector3(0, 1, 10), Quat.LookRotation(-normal));
        wall.AddComponent<BoxCollider>().Size = new Vector3(40, 40, 0.2f);
        var go = EngineObject.Instantiate(_bulletTemplate);
        var flight = go.GetComponent<RaycastProjectile>()!;
        // A certain ricochet leaves the angle as the deciding factor, and limits of 3 and 4 keep
        // the single bounce looked at here from using up the allowance.
        flight.bounceChance = 1f;
        flight.bounceLimitMin = 3;
        flight.bounceLimitMax = 4;
        go.SetActive(true);
        go.GetComponent<Bullet>()!.Shoot(new Vector3(0, 1, 0), new Vector3(0, 1, 30), 100f, 10f, "S", 1, default, 0);
        // The projectile is advanced directly, without engine steps, and the loop stops at the
        // first hit so the state is read before a second one. Ten steps cover 20 m, twice the
        // distance to the wall.
        for (int i = 0; i < 10 && flight.hits == 0; i++) flight.UpdateProjectile(0.02f);
        Assert.Equal(1, flight.hits);
        Assert.Equal(!glances, flight.isHitted);
        if (glances) Assert.True(Vector3.Dot(go.Transform.Forward, normal) > 0f); // now flying away from the wall
    }

    /// <summary>
    /// The uncapped rows fix a factor of 0.25 per point of damage: 10 gives 2.5 and 105 gives
    /// 26.25. MaxPush therefore cannot drop below 26.25 without breaking the third row.
    /// </summary>
    [Theory]
    // damage → impulse: grows with the damage, never past the cap, never negative
    [InlineData(0f, 0f)]
    [InlineData(10f, 2.5f)]
    [InlineData(105f, 26.25f)]
    [InlineData(1e6f, Bullet.MaxPush)]
    [InlineData(-5f, 0f)]
    public void The_push_of_a_bullet_is_a_bounded_impulse(float damage, float impulse) =>
        Assert.Equal(impulse, Bullet.PushImpulse(damage), 3);

    [Fact]
    public void A_loose_body_hit_point_blank_gets_a_finite_push()
    {
        // The box spans z 0.1 to 1.1, so the bullet starts only 0.1 m from its face.
        var car = Box("Car", new Vector3(0, 1, 0.6f), new Vector3(2, 2, 1), Tags.Car);
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        body.UseGravity = false;
        Run(0.04f);
        Gun(Vector3.Zero).ShootBullet(new Vector3(0, 1, 0), new Vector3(0, 1, 10), "S", default, 0);
        Run(0.06f);
        Assert.True(float.IsFinite(body.Velocity.Z));
        // An impulse changes speed by impulse over mass: 2.5 for 10 damage on 1000 kg is 0.0025
        // m/s, inside the range.
        Assert.InRange(body.Velocity.Z, 0.0001f, Bullet.MaxPush / body.Mass + 1e-4f);
    }

    [Fact]
    public void A_wall_gets_a_hole_and_the_holes_stay_capped()
    {
        var hole = new GameObject("Hole");
        hole.SetActive(false);
        // Set on the template before the first shot, so the copies the pool makes from it carry
        // the hole prefab.
        _bulletTemplate.GetComponent<Bullet>()!.BulletHole = new[] { hole };
        Box("Wall", new Vector3(0, 1, 10), new Vector3(40, 40, 0.2f));
        var w = Gun(Vector3.Zero);
        for (int i = 0; i < Bullet.MaxHoles + 20; i++)
        {
            // Aim points run over x -5 to 4 and y 1 to 7, well inside the 40 m wall, so no shot is
            // lost by missing.
            w.ShootBullet(new Vector3(0, 1, 0), new Vector3((i % 10) - 5, 1 + i % 7, 10), "S", default, 0);
            Run(0.04f);
        }
        // Each shot got only two steps, about 4 m of flight, so the last few bullets are still in
        // the air and need this time to land.
        Run(0.3f);
        var holes = ObjectPool.For(hole);
        Assert.Equal(Bullet.MaxHoles, holes.CountActive);
    }

    [Fact]
    public void Pellets_of_a_shot_along_world_x_spread_sideways()
    {
        var w = Gun(Vector3.Zero, pellets: 9, spread: 0.1f);
        w.Info = w.Info with { MaxDistance = 1000f };
        w.ShootBullet(Vector3.Zero, new Vector3(50, 0, 0), "S", default, 0);
        // Read without stepping the engine, so these are the directions as fired.
        var dirs = EngineObject.FindObjectsOfType<RaycastProjectile>().Where(p => p.GameObject.ActiveInHierarchy)
            .Select(p => p.Transform.Forward).ToList();
        Assert.Equal(9, dirs.Count);
        // Square to the shot: both the world-z (side) and world-y (up) spread are present, none along the shot.
        Assert.True(dirs.Max(d => MathF.Abs(d.Z)) > 0.02f);
        Assert.True(dirs.Max(d => MathF.Abs(d.Y)) > 0.02f);
        // The angle off the x axis; a pellet flying backwards gives more than a quarter turn and
        // fails. A spread of 0.1 on both axes at once comes to about 0.141, still within 0.15.
        Assert.All(dirs, d => Assert.InRange(MathF.Atan2(MathF.Sqrt(d.Y * d.Y + d.Z * d.Z), d.X), 0f, 0.15f));
    }
}
