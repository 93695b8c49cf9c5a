/*
 * Fires one real bullet at different kinds of target and compares the damage each reports, then
 * checks the contents of the damage record itself. Target builds what stands 15 m away and returns
 * functions that read its state later, so the shared theory needs no knowledge of the target's
 * type. The order matters: build the target, Run to let it settle, Fire, Run again for the flight,
 * then read. The last test skips the bullet and hands records straight to the player's health
 * component.
 */
using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Templates.Bots;
using Islefall.Game.Match;
using Islefall.Game.Weapons;
using Islefall.Platform;

namespace Islefall.Game.Tests.Weapons;

/// <summary>
/// One damage path: a bullet finds what takes hits on the struck collider's body or parents and hands it one record
/// (who, which gun, how much, where, through which collider); each target applies its own rules.
/// </summary>
public sealed class DamagePathTests : IDisposable
{
    readonly Engine _engine;
    readonly GameObject _bulletTemplate;

    public DamagePathTests()
    {
        Log.ToStderr = false;
        Vocabulary.Install();
        _engine = new Engine();
        _engine.Seed(3);
        _bulletTemplate = new GameObject("Bullet") { Layer = Layers.IgnoreRaycast };
        _bulletTemplate.AddComponent<RaycastProjectile>();
        _bulletTemplate.AddComponent<Bullet>();
        _bulletTemplate.SetActive(false);
    }

    public void Dispose() => Engine.ClearCurrent();

    /// <summary>A car as the car code will have it: one damage entry on the body, colliders for its parts.</summary>
    sealed class CarBody : MonoBehaviour, IDamageable
    {
        public readonly List<DamageRecord> Hits = new();
        public void ApplyDamage(in DamageRecord hit) => Hits.Add(hit);
    }

    void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.02f) _engine.Step(0.02f);
    }

    /// <summary>
    /// Shoots from (0, 1, 0) along +z at 100 m/s. Weapon id 13 and the name "Shooter" are what the
    /// car test expects to find in the record, so change them together.
    /// </summary>
    void Fire(float z, int team)
    {
        var go = new GameObject("Gun");
        var muzzle = new GameObject("muzzle", go.Transform);
        var w = go.AddComponent<InteractiveWeapon>();
        w.muzzle = muzzle.Transform;
        w.bulletParticle = _bulletTemplate;
        w.Info = w.Info with { BulletSpeed = 100f, BulletDamage = 10f, WeaponID = 13, Tracer = default };
        w.ShootBullet(new Vector3(0, 1, 0), new Vector3(0, 1, z), "Shooter", default, team);
    }

    // What stands 15 m down the line of fire, and how to read the damage it took and the collider it was told of.
    (Func<float> lost, Func<string?> through) Target(string what)
    {
        var at = new Vector3(0, 0, 15);
        switch (what)
        {
            case "bot":
            {
                var copy = EngineObject.Instantiate(new BotTemplate().BuildDefault(null), at, Quaternion.Identity);
                // Switched off while the copy is still inactive, so the component is already
                // disabled when the object is activated.
                copy.GetComponent<EnymyPerachute>()!.Enabled = false;
                copy.SetActive(true);
                var bot = copy.GetComponent<AIController>()!;
                // One step comes before START, and the team is set after it, so the 2 that the
                // theory's team rows rely on is the last value written.
                _engine.Step(0.02f);
                bot.START();
                bot.team = 2;
                // Without gravity and with its speed cleared, the bot is not falling out of the
                // line of fire while the test settles and the bullet flies.
                bot.rig!.UseGravity = false;
                bot.rig.Velocity = Vector3.Zero;
                return (() => 100f - bot.HEALTH, () => null);
            }
            case "player":
            {
                var player = new GameObject("Player") { Tag = Tags.Player, Layer = Layers.Player };
                player.Transform.Position = at;
                var health = player.AddComponent<PlayerHealthManager>();
                var chest = new GameObject("Chest", player.Transform) { Tag = Tags.Player, Layer = Layers.Player };
                chest.Transform.LocalPosition = new Vector3(0, 1, 0);
                chest.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.4f);
                return (() => PlayerHealthManager.FullHealth - health.Health, () => null);
            }
            case "dummy":
            {
                var go = new GameObject("Dummy") { Tag = Tags.Enemy, Layer = Layers.Enemy };
                go.Transform.Position = at;
                go.AddComponent<CapsuleCollider>().Center = new Vector3(0, 0.9f, 0);
                var dummy = go.AddComponent<PracticeDummy>();
                // Reads the running total and not the health, which the dummy refills after it
                // goes down.
                return (() => dummy.TotalDamage, () => null);
            }
            case "car door":
            {
                var car = new GameObject("Car") { Tag = Tags.Car, Layer = Layers.Car };
                car.Transform.Position = at;
                var body = car.AddComponent<Rigidbody>();
                body.Mass = 1200f;
                body.UseGravity = false;
                // The entry and the rigidbody sit on the root while the only collider is on the
                // door, so the hit has to be passed from child to parent and still name the door.
                var entry = car.AddComponent<CarBody>();
                var door = new GameObject("door_lf_ok", car.Transform) { Tag = Tags.Car, Layer = Layers.Car };
                door.Transform.LocalPosition = new Vector3(0, 1, 0);
                door.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1f, 0.2f);
                // The name is given only for exactly one hit; otherwise the text is a count such
                // as "0 hits" or "2 hits", so a miss or a double delivery shows in the failed
                // assertion.
                return (() => entry.Hits.Sum(h => h.Amount), () => entry.Hits.Count == 1 ? entry.Hits[0].Collider?.GameObject.Name : $"{entry.Hits.Count} hits");
            }
            // Serves "wall", but also any unknown name: a misspelt row would silently get a wall
            // and pass if it expects 0 damage.
            default:
            {
                var wall = new GameObject("Wall");
                wall.Transform.Position = at + Vector3.UnitY;
                wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.5f);
                return (() => 0f, () => null);
            }
        }
    }

    /// <summary>
    /// The bot from Target is on team 2, which decides its three rows. The player rows expect 8
    /// because a bullet counts at 0.8 of its 10 damage.
    /// </summary>
    public static TheoryData<string, int, float, string?> Shots() => new()
    {
        // what is hit, the shooter's team, damage taken, the collider the target was told of
        { "bot", 3, 10f, null },
        { "bot", 2, 0f, null },             // its own team's bullet does not hurt it
        { "bot", 0, 10f, null },            // a shooter of no team
        { "player", 2, 8f, null },          // through a child collider, at the player's share of a bullet
        { "player", 1, 8f, null },          // the player has no team rule
        { "dummy", 2, 10f, null },
        { "car door", 2, 10f, "door_lf_ok" },
        { "wall", 2, 0f, null },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_bullet_hands_its_damage_to_what_takes_hits_through_the_struck_collider(string what, int team, float taken, string? through)
    {
        var (lost, told) = Target(what);
        Run(0.1f);
        Fire(15f, team);
        // 0.5 s allows 50 m of flight, more than three times the distance to the target.
        Run(0.5f);
        Assert.Equal(taken, lost(), 3);
        // A null in the row means the collider is not checked, not that it must be null.
        if (through != null) Assert.Equal(through, told());
    }

    [Fact]
    public void A_car_is_told_who_fired_which_gun_and_where()
    {
        // The readers are discarded since this test wants the whole record; the call is made for
        // the car it places in the engine.
        var (_, _) = Target("car door");
        Run(0.1f);
        Fire(15f, 4);
        Run(0.5f);
        // Fails unless there is exactly one car with exactly one hit.
        var hit = Assert.Single(EngineObject.FindObjectsOfType<CarBody>()).Hits.Single();
        Assert.Equal("Shooter", hit.Attacker);
        Assert.Equal(13, hit.WeaponId);
        Assert.Equal(4, hit.Team);
        Assert.True(hit.Bullet);
        // The door is centred at z = 15 and 0.2 thick, so the near face the bullet meets is at
        // 14.9.
        Assert.Equal(14.9f, hit.Point.Z, 1);
        Assert.True(Vector3.Dot(hit.Direction, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void Only_a_bullet_is_taken_at_the_players_share_and_the_zone_counts_in_full()
    {
        var player = new GameObject("Player");
        var health = player.AddComponent<PlayerHealthManager>();
        Run(0.05f);
        // Health goes 100, 92, 82, 80: the bullet costs 10 × 0.8, while the car record, which
        // leaves Bullet unset, costs its full 10.
        health.ApplyDamage(new DamageRecord("Bot", 13, 10f, Vector3.Zero, Vector3.UnitZ, Bullet: true));
        Assert.Equal(92f, health.Health, 3);
        health.ApplyDamage(new DamageRecord("Car", WeaponIds.Car, 10f, Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(82f, health.Health, 3);
        health.TakeZoneDamage(2f);
        Assert.Equal(80f, health.Health, 3);
        // The latest damage names the killer: the zone has replaced "Car" from the hit before.
        Assert.Equal(("ZONE", WeaponIds.Zone), (health.KillerName, health.Killer_WEPAON_ID));
    }
}
