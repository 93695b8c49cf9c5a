/*
 * Checks PhysicsWorld by building small worlds, stepping them at a fixed rate and asserting where
 * bodies end up, which pair events a step reports and what queries return. WorldWith, Hills and
 * Flat supply the ground, Capsule the usual falling body, and GroundUnder the height that results
 * are measured against. Two tests instead hold a shortcut against Jitter's general narrow phase
 * over seeded random cases. The tests share no state, since each builds its own world or shapes.
 * Within a test order matters: layers, friction and velocities are set before the steps meant to
 * show their effect, and Events is read after the step it describes.
 */
using System.Numerics;
using Islefall.Platform.PhysicsInternal;

namespace Islefall.Platform.Tests.Physics;

/// <summary>The Jitter wrapper on its own: resting contacts, layers, triggers, pair events and queries.</summary>
public class PhysicsWorldTests
{
    /// <summary>
    /// Seconds per step, so 50 steps make one second. Step counts and expected distances below are
    /// worked out from it: changing it shifts, for example, the event count of the trigger test.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// Builds the same heights for the same arguments, which lets a test sample a fresh copy
    /// instead of keeping the one given to the world. The two waves keep heights within amplitude +
    /// 0.5, so ±3.5 m by default.
    /// </summary>
    internal static HeightfieldData Hills(int count = 65, float spacing = 2f, float amplitude = 3f, Vector3? origin = null)
    {
        // Samples are stored row by row with x running fastest: sample (i, j) sits at j * count +
        // i.
        var h = new float[count * count];
        for (int j = 0; j < count; j++)
            for (int i = 0; i < count; i++)
                h[j * count + i] = amplitude * MathF.Sin(i * 0.21f) * MathF.Cos(j * 0.17f) + 0.5f * MathF.Sin(i * 1.3f + j * 0.7f);
        // The default origin puts 65 samples at 2 m spacing over -65 to 63 on both axes, because
        // 65 samples span only 64 cells.
        return new HeightfieldData(h, count, count, spacing, origin ?? new Vector3(-count * spacing / 2, 0, -count * spacing / 2));
    }

    /// <summary>
    /// Any name other than "box" and "flat" gets the hills. Both level floors have their surface at
    /// y = 0, which GroundUnder relies on.
    /// </summary>
    private static (PhysicsWorld world, PhysicsShape ground) WorldWith(string floor)
    {
        var w = new PhysicsWorld();
        // The box floor is 0.5 m thick, so its centre is lowered by 0.25 m to bring its top face
        // to y = 0.
        var body = w.CreateBody(BodyKind.Static, floor == "box" ? new Vector3(0, -0.25f, 0) : Vector3.Zero, Quaternion.Identity, "floor");
        var shape = floor == "box"
            ? w.AddBox(body, new Vector3(40, 0.5f, 40), Vector3.Zero, Quaternion.Identity, "floor")
            : w.AddHeightfield(body, floor == "flat" ? Flat() : Hills(), 16, 4f, "floor");
        return (w, shape);
    }

    /// <summary>
    /// 33 samples at 2 m spacing cover exactly -32 to 32, centred on the origin, with every height
    /// zero.
    /// </summary>
    private static HeightfieldData Flat() => new(new float[33 * 33], 33, 33, 2f, new Vector3(-32, 0, -32));

    /// <summary>
    /// A person-sized body for the drop, layer and town tests. Only linear motion is allowed, so it
    /// cannot tip over and its centre comes to rest about half its height, 0.9 m, above the ground.
    /// </summary>
    private static PhysicsBody Capsule(PhysicsWorld w, Vector3 at, bool ccd = false)
    {
        var b = w.CreateBody(BodyKind.Dynamic, at, Quaternion.Identity, "capsule");
        w.AddCapsule(b, 0.35f, 1.8f, 1, Vector3.Zero, Quaternion.Identity, "capsule");
        w.SetMass(b, 70f);
        b.Rb.AllowedMotion = Jitter2.Dynamics.MotionAxes.Linear;
        b.Rb.EnableCcd = ccd;
        return b;
    }

    /// <summary>
    /// Must describe the same ground as WorldWith: the hills are rebuilt with the same default
    /// arguments, and the other floors lie at zero.
    /// </summary>
    private static float GroundUnder(string floor, Vector3 p) => floor switch
    {
        "hills" => Hills().SampleHeight(p.X, p.Z),
        _ => 0f,
    };

    /// <summary>
    /// The fast rows are tunnelling cases: at 60 m/s a capsule covers 1.2 m in one step and at 80
    /// m/s 1.6 m, both more than the 0.5 m thickness of the box floor.
    /// </summary>
    [Theory]
    [InlineData("box", 2f, 0f)]
    [InlineData("flat", 2f, 0f)]
    [InlineData("hills", 3f, 0f)]
    [InlineData("hills", 40f, -60f)]
    [InlineData("flat", 40f, -80f)]
    [InlineData("box", 40f, -60f)]
    public void Dropped_capsules_come_to_rest_on_the_ground(string floor, float height, float speed)
    {
        var (w, _) = WorldWith(floor);
        var spots = new[] { new Vector3(0, 0, 0), new Vector3(7.3f, 0, -4.1f), new Vector3(-11.6f, 0, 9.2f), new Vector3(3.1f, 0, 13.7f) };
        // The drop height counts from the ground under each spot, so on the hills all four
        // capsules start equally far above their own landing place. Continuous collision detection
        // is on for the fast rows.
        var bodies = spots.Select(s => Capsule(w, s + new Vector3(0, GroundUnder(floor, s) + height, 0), ccd: true)).ToArray();
        foreach (var b in bodies) b.Rb.Velocity = new Jitter2.LinearMath.JVector(0, speed, 0);
        // 250 steps are 5 s, which covers the fall and leaves time to settle.
        for (int i = 0; i < 250; i++) w.Step(Dt);
        foreach (var b in bodies)
        {
            var p = b.Position;
            // Sampled where the capsule ended up, not where it was dropped, since it may have slid
            // along a slope.
            float ground = GroundUnder(floor, p);
            // Capsule centre rests 0.9 m above the ground (half its height), give or take slope and solver slop.
            Assert.InRange(p.Y - ground, 0.5f, 1.3f);
            Assert.True(b.Velocity.Length() < 0.5f, $"still moving at {b.Velocity}");
        }
    }

    // Terrain contacts of a foot well inside a face skip the overlap search: where that shortcut applies, the search
    // must find the same contact — the face normal, the depth below the face, the body's deepest point.
    [Fact]
    public void A_face_only_terrain_contact_is_the_one_the_overlap_search_finds()
    {
        var data = Hills();
        var rng = new Random(7);
        // Counts the draws that pass the filter below. The loop ends at 300 of them or after 4000
        // tries.
        int compared = 0;
        for (int n = 0; n < 4000 && compared < 300; n++)
        {
            // Cells near the border are left out: with 65 samples i and j run from 2 to 61. k
            // picks one of the cell's two triangles.
            int i = rng.Next(2, data.CountX - 3), j = rng.Next(2, data.CountZ - 3), k = rng.Next(2);
            data.Triangle(i, j, k, out var a, out var b, out var c, out var fn);
            var tri = new TrianglePrism { A = a, B = b, C = c, Depth = 4f };
            var capsule = new Jitter2.Collision.Shapes.CapsuleShape(0.35f, 1.8f);
            var tilt = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6.3f, (float)(rng.NextDouble() - 0.5) * 0.6f, 0f);
            var q = new Jitter2.LinearMath.JQuaternion(tilt.X, tilt.Y, tilt.Z, tilt.W);
            // The capsule's lowest point towards the face, put over a random spot of the cell, sunk a little.
            float u = (float)rng.NextDouble(), v = (float)rng.NextDouble();
            // u and v cover the whole cell while k was drawn separately, so the spot can lie over
            // the other triangle. Such draws are left to the InsideFace test below.
            var spot = new Jitter2.LinearMath.JVector(data.Origin.X + (i + u) * data.Spacing, 0f, data.Origin.Z + (j + v) * data.Spacing);
            // Sinks the spot between 0.002 and 0.302 m straight down, so the capsule overlaps the
            // ground at least slightly.
            spot.Y = data.SampleHeight(spot.X, spot.Z) - 0.002f - (float)rng.NextDouble() * 0.3f;
            // The support point is asked for in the capsule's own frame, so the direction into the
            // face is first turned back by the inverse of q. The next line turns the answer
            // forward again and solves for the position p that puts this point exactly on the
            // spot.
            capsule.SupportMap(Jitter2.LinearMath.JVector.ConjugatedTransform(-fn, q), out var lowestLocal);
            var p = spot - Jitter2.LinearMath.JVector.Transform(lowestLocal, q);
            var deepest = spot;
            // Depth is measured along the face normal, not vertically: a spot 0.1 m below a face
            // whose normal has Y = 0.9 is 0.09 m deep. It is positive when the spot lies below the
            // face's plane.
            float faceDepth = Jitter2.LinearMath.JVector.Dot(fn, a - deepest);
            // Keeps only cases where the shortcut applies: below the face, shallower than the
            // allowed share of the prism's depth, and with the point projected back onto the face
            // lying inside it by the depth plus a margin. Outside these limits an edge or a
            // neighbouring face could decide the contact, so the search need not agree.
            if (!(faceDepth > 0f && faceDepth < PhysicsWorld.FaceOnlyDepth * tri.Depth
                  && PhysicsWorld.InsideFace(data, i, j, k, deepest + fn * faceDepth, faceDepth + PhysicsWorld.FaceOnlyMargin)))
                continue;
            Assert.True(Jitter2.Collision.NarrowPhase.MprEpa(tri, capsule, Jitter2.LinearMath.JQuaternion.Identity, q,
                Jitter2.LinearMath.JVector.Zero, p, out var pA, out var pB, out var normal, out float pen, 1e-4f), "no overlap found");
            Assert.True(Jitter2.LinearMath.JVector.Dot(normal, fn) > 0.999f, $"normal {normal} against the face's {fn}");
            Assert.Equal(faceDepth, pen, 0.003f);
            Assert.True((pB - deepest).Length() < 0.02f, $"deepest point {pB} against {deepest}");
            compared++;
        }
        // Without this floor the test would pass even if the filter rejected nearly every draw.
        Assert.True(compared >= 100, $"only {compared} face-only cases drawn");
    }

    // A box or capsule placed within its body answers rays through its own exact test instead of the general
    // support-point search; both must agree on where a ray enters and with what normal.
    [Fact]
    public void A_placed_shape_answers_rays_as_the_general_search_does()
    {
        var rng = new Random(3);
        var shapes = new Jitter2.Collision.Shapes.RigidBodyShape[]
        {
            new Jitter2.Collision.Shapes.BoxShape(2f, 0.3f, 5f),
            new Jitter2.Collision.Shapes.CapsuleShape(0.4f, 1.2f),
        };
        // Counts hits over both shapes, 600 rays in all, so that the final check can show that
        // normals and distances were really compared.
        int hits = 0;
        foreach (var inner in shapes)
            for (int n = 0; n < 300; n++)
            {
                // With w at 1 before normalizing, the length is at least 1 and never zero. It also
                // limits the turn to about 82 degrees.
                var rot = Quaternion.Normalize(new Quaternion((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, 1f));
                var m = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(new Jitter2.LinearMath.JQuaternion(rot.X, rot.Y, rot.Z, rot.W));
                var t = new Jitter2.LinearMath.JVector(1.5f, -0.7f, 2.2f);
                var placed = new PlacedShape(inner, t, m);
                // The origin lies 6 m from the shape's middle along z. The box reaches at most
                // about 2.7 m from its middle and the capsule less, so no ray starts inside a
                // shape.
                var origin = t + new Jitter2.LinearMath.JVector((float)rng.NextDouble() * 8f - 4f, (float)rng.NextDouble() * 8f - 4f, 6f);
                // Aims at a point within 1 m of the middle in x and y. Some rays therefore miss
                // the thin box or the capsule, and the two methods must agree on misses as well.
                var dir = t + new Jitter2.LinearMath.JVector((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f, 0f) - origin;
                dir *= 2f; // a segment twice as long as the way to the shape's middle: hits lie at lambda <= 1
                // (the general search may call a grazing miss a hit thousands of lengths away)
                bool fast = placed.LocalRayCast(origin, dir, out var fastNormal, out float fastLambda) && fastLambda <= 1f;
                bool general = Jitter2.Collision.NarrowPhase.RayCast(placed, origin, dir, out float lambda, out var normal) && lambda <= 1f;
                Assert.True(general == fast, $"{inner.GetType().Name} n={n}: general {general} ({lambda}) fast {fast} ({fastLambda}) origin {origin} dir {dir}");
                if (!fast) continue;
                hits++;
                // Lambda is a fraction of dir, whose length is at least 12 m, so this tolerance
                // means roughly 0.024 to 0.037 m along the ray.
                Assert.Equal(lambda, fastLambda, 0.002f);
                Assert.True(Jitter2.LinearMath.JVector.Dot(normal, fastNormal) > 0.99f, $"normal {fastNormal} against {normal}");
            }
        Assert.True(hits > 100, $"only {hits} rays hit");
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_and_restoring_them_collides_again()
    {
        var (w, ground) = WorldWith("box");
        w.SetShapeLayer(ground, 3);
        var a = Capsule(w, new Vector3(0, 2, 0));
        w.SetShapeLayer(a.Shapes[0], 8);
        // The second capsule is the control: its layer is not ignored, so it must land while the
        // first falls through.
        var b = Capsule(w, new Vector3(5, 2, 0));
        w.SetShapeLayer(b.Shapes[0], 9);
        w.IgnoreLayerCollision(8, 3, true);
        // Asked with the layers swapped, to show that the setting does not depend on their order.
        Assert.True(w.GetIgnoreLayerCollision(3, 8));
        for (int i = 0; i < 100; i++) w.Step(Dt);
        Assert.True(a.Position.Y < -3f, "the ignored layer fell through");
        Assert.InRange(b.Position.Y, 0.5f, 1.3f);

        w.IgnoreLayerCollision(8, 3, false);
        // Two seconds of falling have left the body far below the floor at nearly 20 m/s, so both
        // its pose and its velocity must be reset before the second drop.
        w.SetPose(a, new Vector3(0, 2, 0), Quaternion.Identity);
        a.Rb.Velocity = default;
        for (int i = 0; i < 100; i++) w.Step(Dt);
        Assert.InRange(a.Position.Y, 0.5f, 1.3f);
    }

    [Fact]
    public void A_resting_contact_is_entered_once_stays_and_exits_when_lifted()
    {
        var (w, ground) = WorldWith("box");
        // The ball's underside starts 0.1 m above the floor, a fall of about 7 steps. The first
        // steps may thus report no events, which is why phases are collected rather than counted
        // per step.
        var ball = w.CreateBody(BodyKind.Dynamic, new Vector3(0, 0.6f, 0), Quaternion.Identity);
        var s = w.AddSphere(ball, 0.5f, Vector3.Zero);
        var phases = new List<PairPhase>();
        for (int i = 0; i < 30; i++)
        {
            w.Step(Dt);
            foreach (var e in w.Events) phases.Add(e.Phase);
        }
        Assert.Equal(PairPhase.Enter, phases[0]);
        Assert.Equal(1, phases.Count(p => p == PairPhase.Enter));
        Assert.All(phases.Skip(1), p => Assert.Equal(PairPhase.Stay, p));
        // Events holds only what the latest step reported, so after 30 steps it contains the
        // single Stay of this pair.
        var pair = w.Events.Single().Pair;
        Assert.True(pair.ContactCount > 0);
        // Normals run from A to B; the ball sits above the floor.
        float up = pair.A == ground ? 1f : -1f;
        Assert.True(pair.Contacts[0].Normal.Y * up > 0.9f);

        // Teleporting the ball reports nothing by itself here; the Exit is read after the next
        // step, which finds the pair apart.
        w.SetPose(ball, new Vector3(0, 5, 0), Quaternion.Identity);
        w.Step(Dt);
        Assert.Equal(new[] { PairPhase.Exit }, w.Events.Select(e => e.Phase));
        Assert.Equal(0, w.TouchingCount(s));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bodies_passing_a_static_trigger_enter_stay_and_exit_without_being_stopped(bool kinematic)
    {
        var kind = kinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        // Without gravity the dynamic mover keeps to the same straight line through the zone as
        // the kinematic one.
        var w = new PhysicsWorld { Gravity = Vector3.Zero };
        var zone = w.CreateBody(BodyKind.Static, Vector3.Zero, Quaternion.Identity);
        var trigger = w.AddBox(zone, new Vector3(2, 2, 2), Vector3.Zero, Quaternion.Identity);
        trigger.IsTrigger = true;
        var mover = w.CreateBody(kind, new Vector3(-3, 0, 0), Quaternion.Identity);
        w.AddSphere(mover, 0.25f, Vector3.Zero);
        var phases = new List<PairPhase>();
        for (int i = 0; i < 60; i++)
        {
            // Set again before each step so that damping cannot slow the dynamic body and change
            // the step count. 60 steps of 0.1 m take it from x = -3 to about 3.
            mover.Rb.Velocity = new Jitter2.LinearMath.JVector(5, 0, 0);
            w.Step(Dt);
            foreach (var e in w.Events) { Assert.True(e.Pair.IsTrigger); phases.Add(e.Phase); }
        }
        Assert.True(mover.Position.X > 2.5f, "a trigger must not stop a body");
        Assert.Equal(PairPhase.Enter, phases.First());
        Assert.Equal(PairPhase.Exit, phases.Last());
        Assert.All(phases.Skip(1).SkipLast(1), p => Assert.Equal(PairPhase.Stay, p));
        // The sphere of radius 0.25 overlaps the zone from x = -1.25 to 1.25, about 25 steps, and
        // the Exit adds one more event.
        Assert.InRange(phases.Count, 23, 28); // 2.5 m of overlap at 0.1 m per step
    }

    [Fact]
    public void Per_shape_friction_decides_how_far_a_box_slides()
    {
        var (w, ground) = WorldWith("box");
        ground.Friction = 0.5f;
        PhysicsBody Slider(float z, float friction)
        {
            var b = w.CreateBody(BodyKind.Dynamic, new Vector3(-10, 0.5f, z), Quaternion.Identity);
            var s = w.AddBox(b, Vector3.One, Vector3.Zero, Quaternion.Identity);
            s.Friction = friction;
            s.FrictionCombine = MaterialCombine.Minimum;
            w.SetMass(b, 10f);
            return b;
        }
        var slick = Slider(-3, 0f);
        var rough = Slider(3, 1f);
        // Lets both boxes settle into contact with the floor before they are pushed, so friction
        // acts from the start of the slide.
        for (int i = 0; i < 5; i++) w.Step(Dt);
        slick.Rb.Velocity = rough.Rb.Velocity = new Jitter2.LinearMath.JVector(6, 0, 0);
        for (int i = 0; i < 100; i++) w.Step(Dt);
        Assert.True(slick.Position.X > 0f, $"frictionless box only reached {slick.Position.X}");
        // With friction 0.5 a box at 6 m/s stops after 36 / (2 · 0.5 · 9.81), about 3.7 m, near x
        // = -6.3. The frictionless one could cover 12 m in the same two seconds.
        Assert.True(rough.Position.X < -5f, $"rough box slid to {rough.Position.X}");
    }

    // Ground 0.5, box 0.2. The pair uses the mode that ranks higher (average < minimum < multiply <
    // maximum), whichever side asks for it.
    [Theory]
    [InlineData(PhysicMaterialCombine.Average, PhysicMaterialCombine.Average, 0.35f)]
    [InlineData(PhysicMaterialCombine.Minimum, PhysicMaterialCombine.Average, 0.2f)]
    [InlineData(PhysicMaterialCombine.Multiply, PhysicMaterialCombine.Average, 0.1f)]
    [InlineData(PhysicMaterialCombine.Maximum, PhysicMaterialCombine.Average, 0.5f)]
    [InlineData(PhysicMaterialCombine.Average, PhysicMaterialCombine.Minimum, 0.2f)]
    [InlineData(PhysicMaterialCombine.Minimum, PhysicMaterialCombine.Maximum, 0.5f)]
    [InlineData(PhysicMaterialCombine.Multiply, PhysicMaterialCombine.Minimum, 0.1f)]
    public void Friction_of_a_pair_follows_the_stronger_combine_mode(PhysicMaterialCombine box, PhysicMaterialCombine floor, float expected)
    {
        // The speed a box keeps after sliding 0.5 s at 6 m/s over a floor of the given friction.
        static float SpeedAfterSliding(float floorFriction, MaterialCombine floorMode, float boxFriction, MaterialCombine boxMode)
        {
            // A fresh world for each call, so two runs differ only in friction and combine mode.
            var (w, ground) = WorldWith("box");
            ground.Friction = floorFriction;
            ground.FrictionCombine = floorMode;
            var body = w.CreateBody(BodyKind.Dynamic, new Vector3(-10, 0.5f, 0), Quaternion.Identity);
            var shape = w.AddBox(body, Vector3.One, Vector3.Zero, Quaternion.Identity);
            shape.Friction = boxFriction;
            shape.FrictionCombine = boxMode;
            w.SetMass(body, 10f);
            for (int i = 0; i < 5; i++) w.Step(Dt);
            body.Rb.Velocity = new Jitter2.LinearMath.JVector(6, 0, 0);
            // 25 steps are 0.5 s. Even the highest friction tested, 0.5, takes only about 2.5 of
            // the 6 m/s in that time, so the box is still sliding at the end and the lost speed
            // stays proportional to friction.
            for (int i = 0; i < 25; i++) w.Step(Dt);
            return body.Velocity.X;
        }
        // A frictionless slide loses only what the solver's damping takes.
        float free = SpeedAfterSliding(0f, MaterialCombine.Minimum, 0f, MaterialCombine.Minimum);
        // The casts carry over the number, not the name, so both enums must give each mode the
        // same value. The floor's settings come first here, while the test's own parameters start
        // with the box.
        float slowed = SpeedAfterSliding(0.5f, (MaterialCombine)floor, 0.2f, (MaterialCombine)box);
        // Sliding friction slows the box by mu·g: read mu back from the speed it lost beyond that.
        float mu = (free - slowed) / (9.81f * 0.5f);
        // The closest expected values, 0.1 and 0.2, are further apart than the two tolerances
        // together, so a wrong mode cannot pass as the right one.
        Assert.InRange(mu, expected - 0.04f, expected + 0.04f);
    }

    [Fact]
    public void Rays_hit_the_heightfield_surface_and_respect_masks_triggers_and_start_inside()
    {
        var w = new PhysicsWorld();
        var data = Hills();
        var terrain = w.CreateBody(BodyKind.Static, Vector3.Zero, Quaternion.Identity);
        var ts = w.AddHeightfield(terrain, data, 16, 4f);
        var rng = new Random(3);
        for (int k = 0; k < 50; k++)
        {
            // Rays start at y = 40, well above the hills, which stay below 3.5 m.
            var o = new Vector3((float)rng.NextDouble() * 100 - 50, 40, (float)rng.NextDouble() * 100 - 50);
            var dir = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, -1f, (float)rng.NextDouble() - 0.5f));
            Assert.True(w.Raycast(o, dir, 200f, -1, true, out var hit));
            Assert.Same(ts, hit.Shape);
            // The hit is checked against the height field itself, at the x and z the ray reported,
            // to two decimals.
            Assert.Equal(data.SampleHeight(hit.Point.X, hit.Point.Z), hit.Point.Y, 2);
            Assert.True(hit.Normal.Y > 0.5f);
        }
        // A long shallow ray crosses many chunks before it hits.
        Assert.True(w.Raycast(new Vector3(-60, 4, -60), Vector3.Normalize(new Vector3(1, -0.05f, 1)), 300f, -1, true, out var far));
        Assert.Equal(data.SampleHeight(far.Point.X, far.Point.Z), far.Point.Y, 2);

        var post = w.CreateBody(BodyKind.Static, new Vector3(0, 20, 0), Quaternion.Identity);
        var box = w.AddBox(post, new Vector3(2, 2, 2), Vector3.Zero, Quaternion.Identity);
        w.SetShapeLayer(box, 4);
        Assert.True(w.Raycast(new Vector3(0, 30, 0), -Vector3.UnitY, 100f, -1, false, out var h1));
        Assert.Same(box, h1.Shape);
        // The box is 2 m high around y = 20, so a ray from above meets its top at 21.
        Assert.Equal(21f, h1.Point.Y, 3);
        Assert.Equal(Vector3.UnitY, h1.Normal);
        // The mask has one bit per layer: clearing bit 4 hides the box, and the same ray goes on
        // to the terrain.
        Assert.True(w.Raycast(new Vector3(0, 30, 0), -Vector3.UnitY, 100f, ~(1 << 4), false, out var h2));
        Assert.Same(ts, h2.Shape);
        // Changed on a shape that is already in the world; the next two rays show that the query's
        // flag alone decides whether a trigger is reported.
        box.IsTrigger = true;
        Assert.True(w.Raycast(new Vector3(0, 30, 0), -Vector3.UnitY, 100f, -1, false, out var h3));
        Assert.Same(ts, h3.Shape);
        Assert.True(w.Raycast(new Vector3(0, 30, 0), -Vector3.UnitY, 100f, -1, true, out var h4));
        Assert.Same(box, h4.Shape);
        // Starting inside the box: the box is not reported.
        Assert.True(w.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, 100f, -1, true, out var h5));
        Assert.Same(ts, h5.Shape);
        // The ray ends at y = 21.5, far above the hills, and the box is now a trigger that this
        // query leaves out, so the length limit has to yield a miss.
        Assert.False(w.Raycast(new Vector3(0, 30, 0), -Vector3.UnitY, 8.5f, -1, false, out _));
    }

    [Fact]
    public void RaycastAll_reports_each_shape_once_and_casts_see_through_ignored_layers()
    {
        var w = new PhysicsWorld();
        var terrain = w.CreateBody(BodyKind.Static, Vector3.Zero, Quaternion.Identity);
        w.AddHeightfield(terrain, Flat(), 8, 4f);
        var shapes = new List<PhysicsShape>();
        for (int i = 0; i < 4; i++)
        {
            // The boxes stand at x = -6, -3, 0 and 3, with their undersides 0.5 m above the
            // terrain. The ray at y = 1 therefore crosses all four without touching the ground.
            var b = w.CreateBody(BodyKind.Static, new Vector3(i * 3 - 6, 1, 0), Quaternion.Identity);
            shapes.Add(w.AddBox(b, Vector3.One, Vector3.Zero, Quaternion.Identity));
        }
        var buffer = new ShapeHit[16];
        int n = w.RaycastAll(new Vector3(-10, 1, 0), Vector3.UnitX, 30f, -1, true, buffer);
        Assert.Equal(4, n);
        // Compared as sets, because the order of the hits is not part of what is checked. Four
        // hits forming a set of four also rule out duplicates.
        Assert.Equal(shapes.ToHashSet(), buffer.Take(n).Select(h => h.Shape).ToHashSet());
        Assert.All(buffer.Take(n), h => Assert.Equal(h.Shape.Body.Position.X - 0.5f, h.Point.X, 3));

        w.SetShapeLayer(shapes[0], 5);
        Assert.True(w.SphereCast(new Vector3(-10, 1, 0), 0.3f, Vector3.UnitX, 30f, ~(1 << 5), true, out var sh));
        Assert.Same(shapes[1], sh.Shape);
        // The point lies on the box's near face at -3 - 0.5, while Distance is the way the
        // sphere's centre travelled: it stops one radius earlier, at -3.8, after 6.2 m.
        Assert.Equal(-3.5f, sh.Point.X, 2);
        Assert.Equal(-3.8f, sh.Distance + -10f, 2);
        Assert.True(sh.Normal.X < -0.9f);
        // A sphere swept straight down lands on the flat terrain.
        Assert.True(w.SphereCast(new Vector3(10, 5, 10), 0.5f, -Vector3.UnitY, 30f, -1, true, out var down));
        // From y = 5 the centre stops at its radius, 0.5, above the ground.
        Assert.Equal(4.5f, down.Distance, 2);

        var found = new PhysicsShape[8];
        // Both boxes' facing sides are 1 m away in x and start 0.3 m higher, so they are about
        // 1.04 m from the centre, within 1.4. The terrain is 0.2 m below it.
        int m = w.OverlapSphere(new Vector3(-4.5f, 0.2f, 0), 1.4f, -1, true, found);
        Assert.Equal(new[] { shapes[0], shapes[1] }.Concat(new[] { terrain.Shapes[0] }).ToHashSet(), found.Take(m).ToHashSet());
        // Raised to y = 3, the sphere reaches down to 1.6, just above the box tops at 1.5.
        m = w.OverlapSphere(new Vector3(-4.5f, 3f, 0), 1.4f, -1, true, found);
        Assert.Equal(0, m);
    }

    [Fact]
    public void A_kinematic_body_moved_by_velocity_pushes_a_dynamic_one()
    {
        var (w, _) = WorldWith("box");
        var pusher = w.CreateBody(BodyKind.Kinematic, new Vector3(-3, 1, 0), Quaternion.Identity);
        w.AddBox(pusher, new Vector3(1, 2, 2), Vector3.Zero, Quaternion.Identity);
        var crate = w.CreateBody(BodyKind.Dynamic, new Vector3(0, 0.5f, 0), Quaternion.Identity);
        w.AddBox(crate, Vector3.One, Vector3.Zero, Quaternion.Identity);
        for (int i = 0; i < 100; i++)
        {
            pusher.Rb.Velocity = new Jitter2.LinearMath.JVector(2, 0, 0);
            w.Step(Dt);
        }
        Assert.Equal(1f, pusher.Position.X, 1);
        // After 2 s the pusher's centre is at x = 1 and its front face at 1.5, which puts a pushed
        // crate's centre near 2. The limit of 1.7 allows for some overlap in the solver.
        Assert.True(crate.Position.X > 1.7f, $"crate at {crate.Position.X}");
    }

    /// <summary>Rows of touching static boxes (turned, so their bounds overlap), gable-roof triangle meshes on top
    /// and a heightfield under them: the way the island builder lays out a town.</summary>
    private static (PhysicsWorld World, int Statics) Town(int rows)
    {
        var w = new PhysicsWorld();
        var ground = w.CreateBody(BodyKind.Static, Vector3.Zero, Quaternion.Identity);
        w.AddHeightfield(ground, Hills(), 8, 4f);
        // Each part is turned about its own centre while the grid stays straight. With 4 m boxes 4
        // m apart, the corners then reach into the neighbours.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        var roof = new[] { new Vector3(-2, 0, -2), new Vector3(2, 0, -2), new Vector3(0, 1.5f, -2), new Vector3(-2, 0, 2), new Vector3(2, 0, 2), new Vector3(0, 1.5f, 2) };
        var roofTriangles = new[] { 0, 1, 2, 3, 5, 4, 0, 3, 4, 0, 4, 1, 0, 2, 5, 0, 5, 3, 1, 4, 5, 1, 5, 2 };
        int statics = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < rows; c++)
            {
                var at = new Vector3(r * 4f - rows * 2f, 0, c * 4f - rows * 2f);
                at.Y = Hills().SampleHeight(at.X, at.Z);
                var part = w.CreateBody(BodyKind.Static, at, turn);
                // The box is shifted up by half its height within the body, so the body's origin
                // marks the base on the ground and the roof goes exactly 3 m above it.
                w.AddBox(part, new Vector3(4, 3, 4), new Vector3(0, 1.5f, 0), Quaternion.Identity);
                var top = w.CreateBody(BodyKind.Static, at + new Vector3(0, 3, 0), turn);
                w.AddMesh(top, roof, roofTriangles);
                // Counts the box and roof bodies but not the ground: 12 rows give 2 · 144 = 288.
                statics += 2;
            }
        return (w, statics);
    }

    [Fact]
    public void A_built_town_leaves_the_broadphase_only_the_pairs_a_moving_body_can_touch()
    {
        var (w, statics) = Town(12);
        // One part stands exactly at the origin, and its roof ridge lies 4.5 m above the ground
        // there. The capsule spans 3.1 to 4.9 m, so it has a pair before the first step is taken.
        var walker = Capsule(w, new Vector3(0, Hills().SampleHeight(0, 0) + 4f, 0));
        var tree = w.Jitter.DynamicTree;
        // Static shapes join the tree asleep: nothing about them is refitted or scanned each step.
        Assert.Equal(walker.Shapes[0].JShapes.Length, tree.Proxies.ActiveCount);
        Assert.True(tree.Proxies.Count > statics, "every part is in the tree");
        // Only pairs with the capsule are kept; the hundreds of parts, roof triangles and ground chunks lying
        // against each other are not (each kept pair is looked at every step until the tree prunes it).
        Assert.InRange(w.BroadphasePairCount, 1, 12);
        int most = 0;
        for (int i = 0; i < 150; i++)
        {
            // Walking across the town, past one part after another.
            walker.Rb.Velocity = new Jitter2.LinearMath.JVector(4f, walker.Rb.Velocity.Y, 1f);
            w.Step(Dt);
            // The peak is kept rather than the last value, so a brief pile-up of pairs during the
            // 3 s walk would show. Pairs left behind must be pruned for it to stay low.
            most = Math.Max(most, w.BroadphasePairCount);
        }
        Assert.InRange(most, 1, 12);
        Assert.Equal(walker.Shapes[0].JShapes.Length, tree.Proxies.ActiveCount);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("hills")]
    public void A_kinematic_body_made_dynamic_meets_the_static_ground_under_it_at_once(string floor)
    {
        var (w, ground) = WorldWith(floor);
        var start = new Vector3(-1, 0, 0);
        // At 0.49 m the crate's underside is 1 cm below the ground height at its centre, so it
        // already overlaps the ground.
        var crate = w.CreateBody(BodyKind.Kinematic, start + new Vector3(0, GroundUnder(floor, start) + 0.49f, 0), Quaternion.Identity);
        var shape = w.AddBox(crate, Vector3.One, Vector3.Zero, Quaternion.Identity);
        // Carried along the ground by the game, then set down resting on it.
        for (int i = 0; i < 5; i++)
        {
            crate.Rb.Velocity = new Jitter2.LinearMath.JVector(10f, 0, 0);
            w.Step(Dt);
        }
        var at = crate.Position;
        // The crate has moved about 1 m, and on the hills the ground height there differs, so it
        // is set down again at the height of its new place.
        w.SetPose(crate, new Vector3(at.X, GroundUnder(floor, at) + 0.49f, at.Z), Quaternion.Identity);
        crate.Rb.Velocity = default;
        w.Step(Dt);
        // Pairs with no dynamic side are not kept, so the switch must pair it with the ground there and then,
        // not once it has sunk out of its fattened bounds.
        w.SetKind(crate, BodyKind.Dynamic);
        w.Step(Dt);
        // Checked after exactly one step as a dynamic body; more steps would let gravity sink the
        // crate until a late pairing also passed.
        Assert.Equal(1, w.TouchingCount(shape));
        var pair = w.Events.Single().Pair;
        Assert.Contains(ground, new[] { pair.A, pair.B });
    }
}
