/*
 * Runs game objects through a freshly made engine and checks what the physics reports back, such
 * as resting poses, callbacks, query hits and body velocities. A test usually calls
 * EngineFixture.New first, builds a scene from the Floor, Terrain, Slope or Character helpers,
 * advances it with RunFor or Step, and then asserts. Small scripts declared between the tests
 * drive bodies or log callbacks, with Journal as the shared recorder. Expected numbers follow from
 * the sizes and speeds set up in each test and a physics step of 0.02 s, so changing a helper's
 * dimensions shifts the ranges in the tests that use it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Islefall.Platform.Tests.Core;

namespace Islefall.Platform.Tests.Physics;

/// <summary>Colliders, rigid bodies, queries and callbacks through a running engine.</summary>
public class PhysicsComponentTests
{
    /// <summary>
    /// A constant, since attribute arguments must be constants. The class is written with its
    /// Platform prefix because plain Physics would resolve to this test namespace.
    /// </summary>
    private const int Def = Islefall.Platform.Physics.DefaultRaycastLayers;

    /// <summary>
    /// Writes one line per callback, made of its own label, the event and the name of the other
    /// collider. Tests compare these strings exactly, so a change of format has to be made in their
    /// expectations too.
    /// </summary>
    private sealed class Journal : MonoBehaviour
    {
        public readonly List<string> Lines = new();
        public Vector3 LastNormal;
        public Vector3 LastRelativeVelocity;
        public string Label = "";

        protected internal override void OnCollisionEnter(Collision c)
        {
            Lines.Add($"{Label}.CollisionEnter {c.Collider!.Name}");
            // A collision without contact points leaves the normal of the last one that had some.
            if (c.ContactCount > 0) LastNormal = c.GetContact(0).Normal;
            LastRelativeVelocity = c.RelativeVelocity;
        }
        protected internal override void OnCollisionStay(Collision c) => Lines.Add($"{Label}.CollisionStay {c.Collider!.Name}");
        protected internal override void OnCollisionExit(Collision c) => Lines.Add($"{Label}.CollisionExit {c.Collider!.Name}");
        protected internal override void OnTriggerEnter(Collider c) => Lines.Add($"{Label}.TriggerEnter {c.Name}");
        protected internal override void OnTriggerStay(Collider c) => Lines.Add($"{Label}.TriggerStay {c.Name}");
        protected internal override void OnTriggerExit(Collider c) => Lines.Add($"{Label}.TriggerExit {c.Name}");

        /// <summary>Lines with repeated Stay lines folded into one, to read the order.</summary>
        public List<string> Folded() => Lines.Where((l, i) => i == 0 || l != Lines[i - 1]).ToList();
    }

    private static GameObject Floor(string name = "floor", float y = 0f)
    {
        // The box is 1 m thick and centred half a metre below y, which puts its top face exactly
        // at y. It has no rigid body and therefore stays put as static geometry.
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, y - 0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        return go;
    }

    private static GameObject Terrain()
    {
        // Uses the height data of the physics world tests; the transform has to sit at the data's
        // origin for the sampled heights to match the hills.
        var data = PhysicsWorldTests.Hills();
        var go = new GameObject("terrain") { Tag = "Ground" };
        go.Transform.Position = data.Origin;
        go.AddComponent<TerrainCollider>().SetHeights(data.Heights, data.CountX, data.CountZ, data.Spacing);
        return go;
    }

    /// <summary>A character body: a capsule 1.8 m tall with its feet at the transform.</summary>
    private static (GameObject go, Rigidbody rb) Character(string name, Vector3 feet, bool slick = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = feet;
        var cap = go.AddComponent<CapsuleCollider>();
        // Half the height, 0.9 m, lifts the capsule's centre so that its lowest point is at local
        // y = 0. Tests can then compare the transform's height with the ground directly.
        cap.Radius = 0.35f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
        if (slick)
        {
            // A walking character slides along walls instead of hanging on them by friction.
            cap.Material.DynamicFriction = 0f;
            // Taking the smaller of the two frictions makes the pair frictionless whatever the
            // other collider's material says.
            cap.Material.FrictionCombine = PhysicMaterialCombine.Minimum;
        }
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 70f;
        // Without this a capsule would topple over, and the tests that expect an upright pose
        // would fail.
        rb.FreezeRotation = true;
        // At 50 m/s a body covers 1 m in a 0.02 s step, as much as the floor is thick, so checking
        // only the end positions could miss the floor.
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        return (go, rb);
    }

    /// <summary>
    /// The slow rows test settling from 1 m. The fast ones start 60 m up at 50 m/s downwards and
    /// test that neither kind of ground is tunnelled through.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0f)]
    [InlineData(true, 1f, 0f)]
    [InlineData(true, 60f, -50f)]
    [InlineData(false, 60f, -50f)]
    public void Characters_dropped_on_terrain_or_a_box_floor_stand_on_it(bool terrain, float height, float speed)
    {
        EngineFixture.New();
        var ground = terrain ? Terrain() : Floor();
        var col = ground.GetComponent<Collider>()!;
        var spots = new[] { new Vector3(1, 0, 2), new Vector3(-14, 0, 8), new Vector3(20, 0, -17) };
        float GroundAt(Vector3 p) => terrain ? ((TerrainCollider)col).SampleHeight(p) : 0f;
        var bodies = spots.Select((s, i) =>
        {
            var (go, rb) = Character($"c{i}", s + new Vector3(0, GroundAt(s) + height, 0));
            rb.Velocity = new Vector3(0, speed, 0);
            return rb;
        }).ToArray();
        Engine.Current.RunFor(5f);
        foreach (var rb in bodies)
        {
            var feet = rb.Transform.Position;
            // The ground is sampled again where the feet ended up, because on a slope a character
            // may have slid away from the spot it was dropped at.
            Assert.InRange(feet.Y - GroundAt(feet), -0.15f, 0.3f);
            Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
            Assert.True(rb.Velocity.Length() < 0.3f);
        }
    }

    [Fact]
    public void Collision_callbacks_reach_both_objects_and_the_body_of_a_child_collider_in_order()
    {
        EngineFixture.New();
        var floor = Floor();
        var floorLog = floor.AddComponent<Journal>();
        floorLog.Label = "floor";
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(0, 1.5f, 0);
        var rb = crate.AddComponent<Rigidbody>();
        var crateLog = crate.AddComponent<Journal>();
        crateLog.Label = "crate";
        var part = new GameObject("part", crate.Transform);
        // The part's centre starts at 1.5 - 0.5 = 1 m and its underside at 0.5 m, so the crate
        // falls half a metre and lands with clear speed. The body's own object has no collider,
        // which makes the child the only shape that can touch.
        part.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        part.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var partLog = part.AddComponent<Journal>();
        partLog.Label = "part";

        Engine.Current.RunFor(1.5f);
        Assert.Same(rb, part.GetComponent<Collider>()!.AttachedRigidbody);
        // Kinematic bodies ignore gravity, so the crate stays at 6 m after being lifted and the
        // contact ends for good instead of starting again.
        rb.IsKinematic = true;
        crate.Transform.Position = new Vector3(0, 6f, 0);
        Engine.Current.RunFor(0.1f);

        // Folding removes the varying number of Stay lines, which leaves exactly one Enter, some
        // Stays and one Exit. The floor hears the name of the collider that touched it, part, and
        // not that of the body's object, crate.
        Assert.Equal(new[] { "floor.CollisionEnter part", "floor.CollisionStay part", "floor.CollisionExit part" }, floorLog.Folded());
        Assert.Equal(new[] { "part.CollisionEnter floor", "part.CollisionStay floor", "part.CollisionExit floor" }, partLog.Folded());
        Assert.Equal(new[] { "crate.CollisionEnter floor", "crate.CollisionStay floor", "crate.CollisionExit floor" }, crateLog.Folded());
        // Each side gets normals pointing at itself: up for the crate, down for the floor.
        Assert.True(crateLog.LastNormal.Y > 0.9f);
        Assert.True(floorLog.LastNormal.Y < -0.9f);
        // The sign shows whose view is taken: the crate falls and the floor rests, so the floor
        // moves upwards as seen from the crate.
        Assert.True(crateLog.LastRelativeVelocity.Y > 1f, $"relative velocity {crateLog.LastRelativeVelocity}");
    }

    [Fact]
    public void Triggers_report_enter_stay_exit_to_both_sides_and_never_block()
    {
        EngineFixture.New();
        var zone = new GameObject("zone");
        var box = zone.AddComponent<BoxCollider>();
        // The zone spans x = -1 to 1. With radius 0.25 the ball touches it from x = -1.25 to 1.25,
        // which at 5 m/s is roughly from 0.35 s to 0.85 s.
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        var zoneLog = zone.AddComponent<Journal>();
        zoneLog.Label = "zone";
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(-3, 0, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var rb = ball.AddComponent<Rigidbody>();
        // With neither gravity nor drag the ball keeps its line and speed, reaching about x = 5
        // after 1.6 s. Being slowed or stopped by the zone would leave it short of the 3 m asked
        // for below.
        rb.UseGravity = false;
        rb.Velocity = new Vector3(5, 0, 0);
        rb.Drag = 0f;
        var ballLog = ball.AddComponent<Journal>();
        ballLog.Label = "ball";
        Engine.Current.RunFor(1.6f);
        Assert.True(ball.Transform.Position.X > 3f);
        Assert.Equal(new[] { "zone.TriggerEnter ball", "zone.TriggerStay ball", "zone.TriggerExit ball" }, zoneLog.Folded());
        Assert.Equal(new[] { "ball.TriggerEnter zone", "ball.TriggerStay zone", "ball.TriggerExit zone" }, ballLog.Folded());
    }

    /// <summary>
    /// Each row removes candidates from the top down until the expected one is nearest. The default
    /// mask leaves out layer 2, so hidden appears only with mask -1. Clearing bit 10 takes away the
    /// pickup and uncovers the bot, and clearing bits 9 and 0 as well leaves nothing to hit. Mask 1
    /// &lt;&lt; 10 with Ignore finds nothing because the only collider on that layer is a trigger.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Ignore, Def, "bot")]
    [InlineData(QueryTriggerInteraction.Collide, Def, "pickup")]
    [InlineData(QueryTriggerInteraction.UseGlobal, Def, "pickup")]
    [InlineData(QueryTriggerInteraction.Collide, Def & ~(1 << 10), "bot")]
    [InlineData(QueryTriggerInteraction.Collide, 1 << 9, "bot")]
    [InlineData(QueryTriggerInteraction.Collide, -1, "hidden")]
    [InlineData(QueryTriggerInteraction.Ignore, 1 << 10, null)]
    [InlineData(QueryTriggerInteraction.Collide, Def & ~(1 << 10) & ~(1 << 9) & ~1, null)]
    [InlineData(QueryTriggerInteraction.Ignore, 1, "floor")]
    public void Casts_honour_layer_masks_and_trigger_handling(QueryTriggerInteraction triggers, int mask, string? expected)
    {
        EngineFixture.New();
        Floor();
        var pickup = new GameObject("pickup") { Layer = 10 };
        pickup.Transform.Position = new Vector3(0, 3, 0);
        var t = pickup.AddComponent<SphereCollider>();
        t.Radius = 0.5f; t.IsTrigger = true;
        var bot = new GameObject("bot") { Layer = 9 };
        bot.Transform.Position = new Vector3(0, 1.5f, 0);
        bot.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var hidden = new GameObject("hidden") { Layer = 2 };
        hidden.Transform.Position = new Vector3(0, 5, 0);
        hidden.AddComponent<BoxCollider>();
        // Rays from above come down through: hidden (layer 2), the trigger pickup (layer 10), the bot (layer 9), the floor (0).
        bool rayHit = Platform.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 50f, mask, triggers);
        bool sphereHit = Platform.Physics.SphereCast(new Vector3(0, 10, 0), 0.1f, -Vector3.UnitY, out var sHit, 50f, mask, triggers);
        Assert.Equal(expected != null, rayHit);
        Assert.Equal(expected != null, sphereHit);
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider!.Name);
        Assert.Equal(expected, sHit.Collider!.Name);
        // For a collider without a rigid body the hit's transform is the collider's own; with a
        // body it is the body's, as the car and cab test shows.
        Assert.Same(hit.Collider.Transform, hit.Transform);
        Assert.True(hit.Normal.Y > 0.99f);
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        // The engine names its own layers; the game names the rest at start-up.
        LayerMask.DefineNames(new[] { "", "", "", "", "", "", "", "", "Player" });
        // The empty entries passed above did not wipe the engine's own names, so layers 2, 4 and 5
        // still answer to theirs.
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(4, LayerMask.NameToLayer("Water"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Equal("UI", LayerMask.LayerToName(5));
        Assert.Equal("", LayerMask.LayerToName(40));
        int player = LayerMask.NameToLayer("Player");
        // Unknown names add no bit. With Player at index 8 the mask is 4 + 256 = 260; shifting by
        // the -1 that NameToLayer returns for Nope would have set a wrong bit.
        Assert.Equal((1 << 2) | (1 << player), LayerMask.GetMask("Ignore Raycast", "Player", "Nope"));
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_but_not_the_rest()
    {
        EngineFixture.New();
        // Set as (8, 11) and read back as (11, 8), since the rule has to hold whichever way round
        // a pair turns up.
        Platform.Physics.IgnoreLayerCollision(8, 11, true);
        Assert.True(Platform.Physics.GetIgnoreLayerCollision(11, 8));
        Floor();
        var car = new GameObject("car") { Layer = 11 };
        // Centred at 1 m and 2 m high, the car has its roof at y = 2, the height at which the bot
        // is expected to stop.
        car.Transform.Position = new Vector3(0, 1, 0);
        car.AddComponent<BoxCollider>().Size = new Vector3(3, 2, 5);
        var (player, prb) = Character("player", new Vector3(0, 4, 0));
        player.Layer = 8;
        var (bot, brb) = Character("bot", new Vector3(0.2f, 4, 0));
        bot.Layer = 9;
        Engine.Current.RunFor(3f);
        Assert.InRange(player.Transform.Position.Y, -0.1f, 0.2f); // dropped through the car onto the floor
        Assert.InRange(bot.Transform.Position.Y, 1.9f, 2.2f);     // stands on the car roof
    }

    [Fact]
    public void Friction_belongs_to_each_collider_instance()
    {
        EngineFixture.New();
        var floor = Floor();
        var shared = new PhysicMaterial("crate") { DynamicFriction = 0.8f, StaticFriction = 0.8f };
        Rigidbody Crate(string name, float z)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(-10, 0.5f, z);
            go.AddComponent<BoxCollider>().SharedMaterial = shared;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 20f;
            return rb;
        }
        var slick = Crate("slick", -3);
        var rough = Crate("rough", 3);
        // Reading Material gives this collider a copy of its own, while SharedMaterial hands out
        // the common object. The edits below must therefore change neither the shared material nor
        // the rough crate.
        var m = slick.GetComponent<Collider>()!.Material;
        m.DynamicFriction = 0f;
        m.FrictionCombine = PhysicMaterialCombine.Minimum;
        Assert.NotSame(shared, m);
        Assert.Equal(0.8f, shared.DynamicFriction);
        Assert.Same(shared, rough.GetComponent<Collider>()!.SharedMaterial);
        // Lets both crates settle on the floor before they are launched, so that friction acts
        // from the start of the slide.
        Engine.Current.RunFor(0.2f);
        slick.Velocity = rough.Velocity = new Vector3(6, 0, 0);
        Engine.Current.RunFor(2f);
        // Without friction the crate covers nearly 6 × 2 = 12 m, from -10 to about 2. The rough
        // one has to stop within 4 m.
        Assert.True(slick.Transform.Position.X > 0f, $"slick at {slick.Transform.Position.X}");
        Assert.True(rough.Transform.Position.X < -6f, $"rough at {rough.Transform.Position.X}");
    }

    private sealed class Pusher : MonoBehaviour
    {
        public Rigidbody? Body;
        /// <summary>
        /// Steps from the body's simulated position at 2 m/s. It runs in FixedUpdate so that each
        /// physics step gets one target.
        /// </summary>
        protected internal override void FixedUpdate() => Body!.MovePosition(Body.Position + new Vector3(2f * Time.FixedDeltaTime, 0, 0));
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_crates()
    {
        EngineFixture.New();
        Floor();
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(-3, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 3);
        var rb = wall.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        wall.AddComponent<Pusher>().Body = rb;
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().Mass = 5f;
        Engine.Current.RunFor(2f);
        // 2 s at 2 m/s carry the wall from -3 to 1. Its front face is then at 1.5, so the centre
        // of a 1 m crate in front of it must be near 2 or beyond.
        Assert.Equal(1f, wall.Transform.Position.X, 1);
        Assert.Equal(1f, wall.Transform.Position.Y, 2);
        Assert.True(crate.Transform.Position.X > 1.7f, $"crate at {crate.Transform.Position.X}");
    }

    [Fact]
    public void Interpolation_puts_the_rendered_pose_between_the_last_two_steps()
    {
        var engine = EngineFixture.New();
        var go = new GameObject("ball");
        go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.Velocity = new Vector3(10, 0, 0);
        var seen = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            // Frames of 0.013 s do not line up with physics steps of 0.02 s, so some frames run no
            // step at all and the drawn pose has to come from between two states.
            engine.Step(0.013f);
            float x = go.Transform.Position.X;
            // Physics states are 0.2 m apart; the drawn pose lies inside the last interval, never beyond the newest state.
            Assert.InRange(x, rb.PrevPosition.X - 1e-4f, rb.CurPosition.X + 1e-4f);
            seen.Add(x);
        }
        // Proves that blending takes place: at least one pose must lie off the 0.2 m grid of
        // simulated states. Simply showing the newest state would pass the range check above but
        // fail here.
        Assert.Contains(seen, x => MathF.Abs(x / 0.2f - MathF.Round(x / 0.2f)) > 0.1f);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First - 1e-5f), "smoothed motion never steps back");
        // Scripts in the next fixed step read the simulated pose again.
        Assert.True(rb.Position.X >= go.Transform.Position.X - 1e-4f);
    }

    /// <summary>
    /// With a push of 10, a mass of 2 and a step of 0.02 s, Force gives 10 × 0.02 / 2 = 0.1 and
    /// Acceleration 10 × 0.02 = 0.2, as it leaves out the mass. Impulse gives 10 / 2 = 5 and
    /// VelocityChange the full 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_mass_and_step_as_named(ForceMode mode, float expected)
    {
        var engine = EngineFixture.New();
        var go = new GameObject("probe");
        go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        engine.Step(0.02f);
        // Applied between two steps, the push acts during the single step that follows; a second
        // step with the force still active would double the first two results.
        rb.AddForce(new Vector3(10, 0, 0), mode);
        rb.AddTorque(new Vector3(0, 10, 0), ForceMode.VelocityChange);
        engine.Step(0.02f);
        Assert.Equal(expected, rb.Velocity.X, 3);
        Assert.Equal(10f, rb.AngularVelocity.Y, 2);
        // A kinematic body takes no forces, and its velocity must read zero even though it was
        // moving a moment ago.
        rb.IsKinematic = true;
        rb.AddForce(new Vector3(10, 0, 0), mode);
        engine.Step(0.02f);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void Mesh_colliders_hold_bodies_and_static_colliders_follow_their_transform()
    {
        var engine = EngineFixture.New();
        // The order 0, 2, 1 matters: the cross product of the first triangle's edges points along
        // +Y, so the faces look upwards. Swapping two indices would turn them over, and the walker
        // would fall through.
        var mesh = new Rendering.Mesh
        {
            Vertices = new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10) },
            Indices = new[] { 0, 2, 1, 0, 3, 2 },
        };
        var ramp = new GameObject("ramp");
        ramp.Transform.Position = new Vector3(0, 1, 0);
        ramp.AddComponent<MeshCollider>().SharedMesh = mesh;
        var (ch, rb) = Character("walker", new Vector3(2, 3, 2));
        engine.RunFor(2f);
        Assert.InRange(ch.Transform.Position.Y, 0.9f, 1.2f);
        // Aimed well away from the walker at (2, 2), so that the ramp is the first thing the ray
        // can meet.
        Assert.True(Platform.Physics.Raycast(new Vector3(-5, 5, -2), -Vector3.UnitY, out var hit, 10f));
        // Mesh faces are one-sided, like the renderer's: a ray from below passes.
        Assert.False(Platform.Physics.Raycast(new Vector3(-5, -5, -2), Vector3.UnitY, 10f));
        Assert.Equal("ramp", hit.Collider!.Name);
        Assert.Equal(1f, hit.Point.Y, 3);
        Assert.Null(hit.Rigidbody);
        var b = hit.Collider.Bounds;
        Assert.Equal(new Vector3(0, 1, 0), b.Center);

        var post = new GameObject("post");
        post.AddComponent<BoxCollider>();
        engine.Step(0.02f);
        // The post has already been through a step, so this tests that an existing static shape is
        // moved along with its transform.
        post.Transform.Position = new Vector3(30, 0.5f, 0);
        engine.Step(0.02f);
        Assert.True(Platform.Physics.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, out var moved, 10f));
        Assert.Equal("post", moved.Collider!.Name);
        Assert.False(Platform.Physics.Raycast(new Vector3(0.2f, 0.9f, -3f), Vector3.UnitZ, 2.5f));
    }

    private sealed class Walker : MonoBehaviour
    {
        public Vector3 Direction;
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Keeps the vertical speed so that gravity still acts; writing zero there would leave
            // the character hanging at every dip.
            rb.Velocity = new Vector3(Direction.X, rb.Velocity.Y, Direction.Z);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Characters_walking_into_a_thin_wall_stop_at_it_and_copies_get_their_own_bodies(bool onTerrain)
    {
        EngineFixture.New();
        var ground = onTerrain ? Terrain() : Floor();
        float y = onTerrain ? ground.GetComponent<TerrainCollider>()!.SampleHeight(new Vector3(3, 0, 0)) : 0f;
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(3, y + 1.5f, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 3, 6);
        var (template, _) = Character("fighter", new Vector3(0, y + 0.3f, 0), slick: true);
        template.AddComponent<Walker>().Direction = new Vector3(7, 0, 0);
        // Switched off before it is copied, so the copies start inactive too and the template
        // never gets a physics body, which is asserted below.
        template.SetActive(false);
        var a = EngineObject.Instantiate(template, new Vector3(0, y + 0.3f, -1.5f), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(0, y + 0.3f, 1.5f), Quaternion.Identity);
        a.SetActive(true);
        b.SetActive(true);
        Engine.Current.RunFor(2f);
        foreach (var go in new[] { a, b })
        {
            var p = go.Transform.Position;
            // Wall face at x = 2.85; capsule radius 0.35.
            Assert.InRange(p.X, 2.3f, 2.55f);
            Assert.True(p.Y > y - 1f, "fell through the ground");
        }
        var ra = a.GetComponent<Rigidbody>()!; var rb = b.GetComponent<Rigidbody>()!;
        Assert.NotSame(ra.Body, rb.Body);
        Assert.Null(template.GetComponent<Rigidbody>()!.Body);

        // An active Walker would write a velocity in each fixed step and so disturb the sleep that
        // is tested next.
        a.GetComponent<Walker>()!.Enabled = false;
        ra.Velocity = Vector3.Zero;
        Engine.Current.RunFor(0.1f);
        ra.Sleep();
        Engine.Current.RunFor(0.04f);
        Assert.True(ra.IsSleeping());
        ra.WakeUp();
        Engine.Current.RunFor(0.04f);
        Assert.False(ra.IsSleeping());
    }

    [Fact]
    public void Colliders_added_in_one_frame_are_all_built_whatever_their_order()
    {
        EngineFixture.New();
        var car = new GameObject("car");
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var rb = car.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        // No step has run yet, so this hit requires the query itself to bring newly added
        // colliders into the physics world.
        Assert.True(Platform.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
        // A collider joins the existing body in the same frame as a new static one.
        var cab = new GameObject("cab", car.Transform);
        cab.Transform.LocalPosition = new Vector3(0, 1, 0);
        cab.AddComponent<BoxCollider>();
        var rock = new GameObject("rock");
        rock.Transform.Position = new Vector3(10, 0, 0);
        rock.AddComponent<SphereCollider>();
        Assert.True(Platform.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var h1, 10f));
        Assert.Equal("rock", h1.Collider!.Name);
        Assert.True(Platform.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var h2, 10f));
        // The cab's top is at 1.5 m and the car's at 0.5 m, so the ray meets the cab first. The
        // hit names the child as collider but the car as body and transform.
        Assert.Equal("cab", h2.Collider!.Name);
        Assert.Same(rb, h2.Rigidbody);
        Assert.Same(car.Transform, h2.Transform);
    }

    /// <summary>A plane rising 1 in 5 along X, cut into the same triangles as any terrain: every bump a runner feels
    /// on it comes from triangle edges.</summary>
    private static TerrainCollider Slope()
    {
        const int n = 65;
        var h = new float[n * n];
        // Samples are 2 m apart and rise 0.4 m each. Sample 32 lies at x = 0 with a height of
        // 12.8, and the 65 samples span 128 m, centred on the origin by the transform below.
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++) h[j * n + i] = i * 2f * 0.2f;
        var go = new GameObject("slope");
        go.Transform.Position = new Vector3(-64, 0, -64);
        var t = go.AddComponent<TerrainCollider>();
        t.SetHeights(h, n, n, 2f);
        return t;
    }

    [Theory]
    [InlineData(false, 8f, 0.03f)]
    [InlineData(false, 12f, 0.03f)]
    [InlineData(true, 4f, 0.4f)] // rolling hills at a jog: the round bottom rides above sharp dips
    public void A_character_running_over_terrain_keeps_its_feet_on_the_ground(bool hills, float speed, float tolerance)
    {
        EngineFixture.New();
        var terrain = hills ? Terrain().GetComponent<TerrainCollider>()! : Slope();
        var start = hills ? new Vector3(-40, 0, -5) : new Vector3(-10, 0, -50);
        var (go, rb) = Character("runner", start + new Vector3(0, terrain.SampleHeight(start) + 0.05f, 0), slick: true);
        // Over the hills, and along the slope's contour lines (across every diagonal edge but never uphill).
        var dir = hills ? new Vector3(1, 0, 0.3f) : new Vector3(0.05f, 0, 1);
        go.AddComponent<Walker>().Direction = Vector3.Normalize(dir) * speed;
        // The landing from 0.05 m is left out of the measurement, which covers only the 3 s of
        // running after it.
        Engine.Current.RunFor(0.5f);
        float worst = 0f;
        for (int i = 0; i < 150; i++)
        {
            Engine.Current.Step(0.02f);
            var p = go.Transform.Position;
            worst = MathF.Max(worst, MathF.Abs(p.Y - terrain.SampleHeight(p)));
        }
        Assert.True(worst < tolerance, $"feet left the ground by up to {worst} m");
        // About 3.5 s of running would cover 3.5 × speed, so 2.2 × speed leaves room for a slow
        // start but not for a runner caught on a triangle edge.
        Assert.True(Vector3.Distance(go.Transform.Position, start) > speed * 2.2f, "the runner got stuck on an edge");
    }

    [Fact]
    public void A_moved_static_collider_is_found_within_its_turn_and_then_followed_every_step()
    {
        var engine = EngineFixture.New();
        for (int i = 0; i < 300; i++)
        {
            var rock = new GameObject("rock");
            // Far below the reach of the test rays, which end at y = -5; the rocks only lengthen
            // the list that has to be checked for movement.
            rock.Transform.Position = new Vector3(i * 3, -50, 0);
            rock.AddComponent<SphereCollider>();
        }
        var door = new GameObject("door");
        door.AddComponent<BoxCollider>();
        engine.Step(0.02f);
        bool HitAt(float x) => Platform.Physics.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, out var h, 10f) && h.Collider!.Name == "door";
        door.Transform.Position = new Vector3(-20, 0, 0);
        int steps = 0;
        // The limit of 20 ends the loop if the door is never found. At least one step is required,
        // since a query alone does not notice that an existing static collider has moved.
        while (!HitAt(-20) && steps < 20) { engine.Step(0.02f); steps++; }
        Assert.InRange(steps, 1, 5); // 301 colliders checked 64 a step
        door.Transform.Position = new Vector3(-40, 0, 0);
        engine.Step(0.02f);
        Assert.True(HitAt(-40));
        door.Transform.Position = new Vector3(-60, 0, 0);
        // An explicit sync must make the move visible to queries without any step in between.
        Platform.Physics.SyncTransforms();
        Assert.True(HitAt(-60));
    }

    private sealed class Turner : MonoBehaviour
    {
        /// <summary>
        /// Writes the transform from Update, outside the physics step. The turn is about the
        /// capsule's own axis, so its shape in the world does not change and contacts have no
        /// reason to break.
        /// </summary>
        protected internal override void Update() => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.Elapsed * 3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_character_turned_by_its_script_every_frame_stays_put_and_keeps_touching_the_ground(bool onTerrain)
    {
        var engine = EngineFixture.New();
        var ground = onTerrain ? Terrain() : Floor();
        float y = onTerrain ? ground.GetComponent<TerrainCollider>()!.SampleHeight(new Vector3(1, 0, 2)) : 0f;
        var (go, rb) = Character("turner", new Vector3(1, y + 0.02f, 2));
        engine.RunFor(1f);
        // Added only after a second of settling, so the contacts of the landing are not in the log
        // and an Exit there can only come from the turning.
        var log = go.AddComponent<Journal>();
        go.AddComponent<Turner>();
        var before = go.Transform.Position;
        for (int i = 0; i < 120; i++) engine.Step(0.0167f);
        Assert.True(Vector3.Distance(before, go.Transform.Position) < 0.1f, $"drifted to {go.Transform.Position}");
        Assert.DoesNotContain(log.Lines, l => l.Contains("Exit"));
        Assert.Contains(log.Lines, l => l.Contains("CollisionStay"));
    }

    /// <summary>
    /// Directions 0, 1 and 2 mean X, Y and Z. Upright, the capsule rests with its centre at half
    /// its height, 1.5 m; lying down, at its radius, 0.25 m. Frozen rotation keeps the upright one
    /// from tipping over.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Capsules_lie_along_their_direction_axis(int direction)
    {
        EngineFixture.New();
        Floor();
        var go = new GameObject("log");
        go.Transform.Position = new Vector3(0, 3, 0);
        var cap = go.AddComponent<CapsuleCollider>();
        cap.Radius = 0.25f; cap.Height = 3f; cap.Direction = direction;
        go.AddComponent<Rigidbody>().FreezeRotation = true;
        Engine.Current.RunFor(2f);
        var b = cap.Bounds;
        var size = b.Size;
        float along = direction == 0 ? size.X : direction == 1 ? size.Y : size.Z;
        Assert.Equal(3f, along, 1);
        Assert.Equal(0f, b.Min.Y, 1);
        Assert.Equal(direction == 1 ? 1.5f : 0.25f, go.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_replaced_scene_that_had_contacts_is_collected_with_everything_it_touched()
    {
        // The physics system outlives scenes; any collider it still holds keeps the whole old scene reachable.
        var crates = new SceneList()
            .Add(0, "Crates", _ =>
            {
                Floor().AddComponent<Journal>();
                for (int i = 0; i < 3; i++)
                {
                    var crate = new GameObject($"crate{i}");
                    // Spaced 3 m apart, the unit crates touch only the floor, after a drop of 0.1
                    // m.
                    crate.Transform.Position = new Vector3(i * 3f, 0.6f, 0);
                    crate.AddComponent<BoxCollider>().Size = Vector3.One;
                    crate.AddComponent<Rigidbody>();
                    crate.AddComponent<Journal>();
                }
            })
            .Add(1, "Empty", _ => new GameObject("nothing"));
        var engine = EngineFixture.New(crates);
        var old = PlayCratesThenLeave(engine);
        engine.RunFor(0.2f); // the new scene's steps recycle the pairs the old one left

        // Objects with finalizers survive the first collection, so a second one after the
        // finalizers have run is needed before a live reference proves anything.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(old, w => Assert.False(w.IsAlive, $"{w.Target} is still reachable"));
    }

    /// <summary>Plays the crate scene until its contacts were reported, loads the next one, and returns the old objects weakly.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> PlayCratesThenLeave(Engine engine)
    {
        engine.LoadScene(0);
        engine.RunFor(0.5f);
        // This list holds the scene strongly. It must not outlive the method, which is why the
        // method is kept from being inlined and returns only weak references.
        var all = engine.ActiveScene.GetRootGameObjects();
        // Without reported contacts there would be nothing for the physics to hold on to, and the
        // collection test would pass without testing anything.
        Assert.All(all.Where(g => g.Name.StartsWith("crate", StringComparison.Ordinal)),
            g => Assert.Contains(g.GetComponent<Journal>()!.Lines, l => l.Contains("CollisionStay floor")));
        var weak = all.SelectMany(g => g.GetComponents<Component>().Select(c => new WeakReference(c)).Append(new WeakReference(g))).ToList();
        engine.LoadScene(1);
        return weak;
    }

    [Fact]
    public void Callbacks_of_one_step_arrive_in_the_order_the_shapes_were_made()
    {
        // The physics keeps a body's contacts in a hash set: without an order of its own, a run and its replay would
        // hear of these twelve in different orders, and whatever a script takes first would differ.
        EngineFixture.New();
        var names = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            var t = new GameObject("t" + i);
            // Integer division lays the boxes out in three rows of four; number 7 goes to (0.15,
            // 0.05). With 1 m sides they all overlap the ball at the origin from the start, so
            // their Enter events fall into the same step.
            t.Transform.Position = new Vector3(0.05f * (i % 4), 0.05f * (i / 4), 0f);
            var box = t.AddComponent<BoxCollider>();
            box.Size = new Vector3(1, 1, 1);
            box.IsTrigger = true;
            names.Add("ball.TriggerEnter t" + i);
        }
        // The expected names were gathered in creation order. Comparing whole lists checks both
        // that each trigger reports once and that the order holds.
        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var log = ball.AddComponent<Journal>();
        log.Label = "ball";
        Engine.Current.RunFor(0.1f);
        Assert.Equal(names, log.Lines.Where(l => l.Contains("Enter")).ToList());
    }
}
