/*
 * Exercises particle emission by rate and by burst, ageing and end actions, life curves, emitter
 * shapes and the limits in ParticleSettings. Each test calls New() for a fresh engine, builds
 * systems with Emitter, moves time on with Step or Run, then reads counts or particle data.
 * ParticleSettings is static to the caller but answers for the current engine, so New() has to
 * come before caps are set or emitters are made. ParticleCount counts live particles, so tests of
 * emission totals also rely on nothing having died yet.
 */
using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using static Islefall.Platform.Tests.Effects.EffectsFixture;

namespace Islefall.Platform.Tests.Effects;

public class ParticleSystemTests
{
    /// <summary>
    /// Expected is rate times seconds. At 7.5 per second a 0.02 s frame earns only 0.15 of a
    /// particle, so rounding each frame would emit nothing at all, where 15 are due after 2 s.
    /// </summary>
    [Theory]
    [InlineData(50f, 1f, 0.02f, 50)]
    [InlineData(30f, 2f, 1f / 60f, 60)]
    // Fractions carry over from frame to frame instead of being dropped.
    [InlineData(7.5f, 2f, 0.02f, 15)]
    [InlineData(0.5f, 4.1f, 0.1f, 2)]
    public void Rate_over_time_emits_rate_times_time(float rate, float seconds, float dt, int expected)
    {
        var e = New();
        var ps = Emitter(rate: rate);
        Run(e, seconds, dt);
        // One short is accepted because summed float steps can end just below a whole particle;
        // one too many is not.
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
        Assert.True(ps.ParticleCount == expected || MathF.Abs(ps.ParticleCount - expected) <= 1);
    }

    [Theory]
    // One cycle: bursts at 0 and 0.5 s; none again after the cycle ends.
    [InlineData(false, 0.25f, 10)]
    [InlineData(false, 0.75f, 15)]
    [InlineData(false, 3.0f, 15)]
    // Looping 1 s cycles: the bursts come back every cycle (cycles starting at 0, 1, 2 and 3 s; halves at 0.5, 1.5, 2.5 s).
    [InlineData(true, 3.1f, 55)]
    public void Bursts_fire_once_per_cycle(bool loop, float seconds, int expected)
    {
        var e = New();
        var ps = Emitter(loop: loop, duration: 1f);
        ps.Bursts = [new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 5)];
        Run(e, seconds);
        // For the looping case this is 4 x 10 + 3 x 5 = 55. The first burst must still be alive at
        // 3.1 s for the count to match.
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void A_frame_longer_than_the_cycle_still_fires_each_burst_it_passes()
    {
        var e = New();
        // Step and cycle are both 0.1 s, so a burst at time 0 falls on every frame boundary. It
        // belongs to the cycle it opens; firing at both ends of a cycle would give more than 2.
        var ps = Emitter(loop: true, duration: 0.1f);
        ps.Bursts = [new ParticleBurst(0f, 1)];
        e.Step(0.1f); // max delta: bursts at 0 (this cycle) only, the next cycle begins at the frame's end
        e.Step(0.1f);
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_their_lifetime_and_a_one_shot_runs_its_end_action()
    {
        var e = New();
        var ps = Emitter(loop: false, duration: 0.1f, lifetime: 0.5f);
        ps.Bursts = [new ParticleBurst(0f, 10)];
        ps.EndAction = EffectEndAction.Deactivate;
        // 0.4 s is past the 0.1 s duration but short of the 0.5 s lifetime, so the end action has
        // to wait for the particles, not just for emission to finish.
        Run(e, 0.4f);
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.GameObject.ActiveSelf);
        Run(e, 0.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.False(ps.GameObject.ActiveSelf);
        // The engine-wide count must fall with the system's own, or dead particles would go on
        // using up the global cap.
        Assert.Equal(0, ParticleSettings.LiveParticles);
    }

    [Fact]
    public void Destroy_end_action_removes_the_object_and_a_looping_system_never_ends()
    {
        var e = New();
        var once = Emitter("once", loop: false, duration: 0.05f, lifetime: 0.2f);
        once.Bursts = [new ParticleBurst(0f, 3)];
        once.EndAction = EffectEndAction.Destroy;
        // A particle every 0.2 s that lives 0.1 s leaves gaps with nothing alive. Neither such a
        // gap nor the end of a 0.5 s cycle may set off Destroy while the system loops.
        var loop = Emitter("loop", rate: 5f, loop: true, duration: 0.5f, lifetime: 0.1f);
        loop.EndAction = EffectEndAction.Destroy;
        Run(e, 1f);
        Assert.True(once.GameObject.IsDestroyed);
        Assert.False(loop.GameObject.IsDestroyed);
        Assert.True(loop.IsEmitting);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_and_gravity_pulls_particles_down()
    {
        var e = New();
        var ps = Emitter(loop: false, duration: 0.05f, lifetime: 2f);
        ps.Bursts = [new ParticleBurst(0f, 1)];
        // With no start speed, gravity is the only thing that moves the particle, so its fall can
        // be checked against free fall.
        ps.StartSpeed = 0f;
        ps.StartSize = 0.4f;
        ps.SizeOverLife = LifeCurve.Linear(1f, 3f);
        ps.ColorOverLife = ColorGradient.Between(Color.White, new Color(1f, 0f, 0f, 0f));
        ps.GravityModifier = 1f;
        e.Step(0.02f); // born at the end of this frame
        // The particle starts this run at age 0, so 1 s of its 2 s lifetime puts it halfway along
        // both curves.
        Run(e, 1f);
        var p = ps.GetParticles()[0];
        Assert.Equal(0.5f, p.NormalizedAge, 2);
        // Halfway from 1 to 3 is a factor of 2 on the start size of 0.4, which gives 0.8.
        Assert.Equal(0.4f * 2f, p.Size, 2);
        Assert.Equal(0.5f, p.Color.G, 2);
        Assert.Equal(0.5f, p.Color.A, 2);
        // Free fall for 1 s: about 4.9 m (step integration lands a little further).
        Assert.InRange(p.Position.Y, -5.1f, -4.8f);
        Assert.Equal(-9.81f, p.Velocity.Y, 1);
    }

    /// <summary>
    /// For the sphere the 180° limit can't fail, so there the spread check at the end does the
    /// work: some particle must leave more than 108° off forward.
    /// </summary>
    [Theory]
    [InlineData(ParticleShape.Cone, 20f)]
    [InlineData(ParticleShape.Cone, 60f)]
    [InlineData(ParticleShape.Sphere, 180f)]
    public void Particles_leave_within_the_shape_around_the_emitters_forward(ParticleShape shape, float maxAngle)
    {
        var e = New();
        var ps = Emitter(loop: false, duration: 0.05f);
        ps.Shape = shape;
        ps.ConeAngle = maxAngle;
        ps.ShapeRadius = 0.5f;
        ps.Bursts = [new ParticleBurst(0f, 200)];
        // A tilted forward shows that directions are turned with the emitter and not taken along a
        // world axis.
        var fwd = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        ps.Transform.SetPositionAndRotation(new Vector3(5, 0, 0), Quat.LookRotation(fwd));
        e.Step(0.02f);
        Assert.Equal(200, ps.ParticleCount);
        float widest = 0f;
        foreach (var p in ps.GetParticles())
        {
            float angle = Vec3.Angle(fwd, p.Velocity);
            widest = MathF.Max(widest, angle);
            Assert.True(angle <= maxAngle + 0.5f, $"particle {angle}° off the axis");
            // A particle starts within the 0.5 radius and may already have moved for one 0.02 s
            // frame at its own speed; the last term covers float error.
            Assert.True(Vector3.Distance(p.Position, new Vector3(5, 0, 0)) <= 0.5f + p.Velocity.Length() * 0.02f + 1e-3f);
        }
        // The spread is used, not just the axis.
        Assert.True(widest > maxAngle * 0.6f);
    }

    [Fact]
    public void Global_and_per_system_caps_hold_and_free_up_as_particles_die()
    {
        var e = New();
        // The bursts ask for 100 + 100 + 20 (c is held to its own maximum), so the global cap of
        // 150 is what limits the total.
        ParticleSettings.MaxParticles = 150;
        var a = Emitter("a", lifetime: 0.5f, loop: false, duration: 0.05f);
        var b = Emitter("b", lifetime: 0.5f, loop: false, duration: 0.05f);
        var c = Emitter("c", lifetime: 0.5f, loop: false, duration: 0.05f, max: 20);
        a.Bursts = b.Bursts = [new ParticleBurst(0f, 100)];
        c.Bursts = [new ParticleBurst(0f, 50)];
        e.Step(0.02f);
        Assert.Equal(150, ParticleSettings.LiveParticles);
        // Only the sum is checked, so the test does not depend on which system gets its share
        // first.
        Assert.Equal(150, a.ParticleCount + b.ParticleCount + c.ParticleCount);
        Assert.True(c.ParticleCount <= 20);
        Run(e, 0.6f);
        Assert.Equal(0, ParticleSettings.LiveParticles);
        // Emit returns how many particles were really made: c stops at its own 20, a gets its 100,
        // and b gets the 30 left of 150.
        Assert.Equal(20, c.Emit(50));
        Assert.Equal(100, a.Emit(100));
        Assert.Equal(30, b.Emit(100));
        Assert.Equal(150, ParticleSettings.LiveParticles);
    }

    [Fact]
    public void Disabling_a_system_takes_its_particles_off_the_engine_count()
    {
        var e = New();
        var ps = Emitter(rate: 100f);
        Run(e, 0.5f);
        Assert.Equal(50, ParticleSettings.LiveParticles);
        // The count drops as soon as the object is switched off, with no step in between.
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ParticleSettings.LiveParticles);
        Assert.DoesNotContain(ps, ParticleSystem.Active);
        // Nothing is emitted while inactive (it would never age or be counted off).
        Assert.Equal(0, ps.Emit(5));
        Assert.Equal(0, ParticleSettings.LiveParticles);
    }

    [Fact]
    public void Quality_levels_set_caps_and_thin_emission()
    {
        var e = New();
        ParticleSettings.ApplyQuality(0);
        var low = ParticleSettings.CapsFor(0);
        Assert.Equal(low.Particles, ParticleSettings.MaxParticles);
        Assert.Equal(low.Decals, ParticleSettings.MaxDecals);
        Assert.Equal(low.Tracers, ParticleSettings.MaxTracers);
        var high = ParticleSettings.CapsFor(2);
        Assert.True(low.Particles < high.Particles && low.Decals < high.Decals && low.Tracers < high.Tracers);
        var ps = Emitter(loop: false, duration: 0.05f);
        ps.Bursts = [new ParticleBurst(0f, 20)];
        e.Step(0.02f);
        // The quality level scales the burst of 20 by its emission factor and rounds; a factor of
        // 0.5, for example, would leave 10.
        Assert.Equal((int)MathF.Round(20 * low.Emission), ps.ParticleCount);
    }

    [Fact]
    public void Two_engines_keep_their_own_caps_and_particles()
    {
        var a = New();
        // Applies to the first engine only, as it is current here. The second one, made below,
        // must not inherit the cap.
        ParticleSettings.MaxParticles = 10;
        var pa = Emitter("a", rate: 100f);
        var b = New();
        var pb = Emitter("b", rate: 100f);
        Run(b, 0.5f);
        a.MakeCurrent();
        Run(a, 0.5f);
        // The rate alone would give 50 in 0.5 s, so 10 shows the cap came back with MakeCurrent.
        Assert.Equal(10, pa.ParticleCount);
        b.MakeCurrent();
        Assert.Equal(50, pb.ParticleCount);
        Assert.Equal(50, ParticleSettings.LiveParticles);
    }

    [Fact]
    public void Play_restarts_the_children_and_Stop_lets_particles_live_out()
    {
        var e = New();
        var root = Emitter("root", loop: false, duration: 0.05f, lifetime: 0.3f);
        root.Bursts = [new ParticleBurst(0f, 2)];
        // Built by hand so that it hangs under the root; Play reaches it through the hierarchy.
        var child = new GameObject("child", root.Transform).AddComponent<ParticleSystem>();
        child.Looping = false;
        child.Duration = 0.05f;
        child.RateOverTime = 0f;
        child.StartLifetime = 0.3f;
        child.Bursts = [new ParticleBurst(0f, 3)];
        // Longer than the 0.05 s duration plus the 0.3 s lifetime, so both systems have run out
        // before the restart.
        Run(e, 0.5f);
        Assert.Equal(0, root.ParticleCount + child.ParticleCount);
        root.Play();
        e.Step(0.02f);
        Assert.Equal(2, root.ParticleCount);
        Assert.Equal(3, child.ParticleCount);

        var stream = Emitter("stream", rate: 50f, lifetime: 0.3f);
        Run(e, 0.5f);
        // Stop ends emission but keeps what is alive, so from here the count can only fall. It
        // reaches 0 once the 0.3 s lifetime has passed.
        stream.Stop();
        int live = stream.ParticleCount;
        Assert.True(live > 0);
        e.Step(0.02f);
        Assert.InRange(stream.ParticleCount, 1, live);
        Run(e, 0.4f);
        Assert.Equal(0, stream.ParticleCount);
    }
}
