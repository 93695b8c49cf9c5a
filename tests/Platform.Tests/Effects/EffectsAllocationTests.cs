/*
 * Checks that a busy but steady scene of effects creates no garbage once it has settled. Twenty
 * looping emitters run beside a Shooter that spawns a tracer, a hit and a hole in every frame;
 * after a warm-up the test compares the thread's allocation counter before and after 100 frames.
 * The final counts make sure that the load was really there.
 */
using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using static Islefall.Platform.Tests.Effects.EffectsFixture;

namespace Islefall.Platform.Tests.Effects;

public class EffectsAllocationTests
{
    /// <summary>Fires like a gun every frame: a tracer, a pooled hit effect and a pooled hole.</summary>
    private sealed class Shooter : MonoBehaviour
    {
        public ObjectPool? Hits, Holes;
        public ParticleSystem? Flash;
        int _n;

        protected internal override void Update()
        {
            _n++;
            var at = new Vector3(_n % 7, 1f, 10f);
            Tracers.Spawn(Vector3.Zero, at);
            Flash!.Play();
            Hits!.Get(at, Quaternion.Identity);
            Holes!.Get(at, Quaternion.Identity);
        }
    }

    [Fact]
    public void A_steady_stream_of_effects_allocates_nothing_per_frame()
    {
        var e = New();
        ParticleSettings.MaxDecals = 30;
        for (int i = 0; i < 20; i++)
        {
            // At 40 particles a second living 0.8 s, each emitter holds about 32, plus its bursts,
            // which stays below the maximum of 64. Twenty of them give some 640, enough for the
            // floor of 500 checked at the end.
            var ps = Emitter("loop" + i, rate: 40f, loop: true, duration: 0.5f, lifetime: 0.8f, max: 64);
            ps.Bursts = [new ParticleBurst(0f, 5)];
            ps.SizeOverLife = LifeCurve.Linear(1f, 2f);
            ps.ColorOverLife = new ColorGradient((0f, Color.White), (0.5f, Color.Red), (1f, Color.Clear));
            ps.GravityModifier = 0.5f;
            ps.Shape = (ParticleShape)(i % 3);
        }
        var holeTemplate = new GameObject("Hole");
        holeTemplate.SetActive(false);
        // Longer than the whole run of about 4.7 s, so holes leave because of the cap of 30 and
        // not through age.
        holeTemplate.AddComponent<Decal>().Lifetime = 5f;
        var flash = Emitter("flash", loop: false, duration: 0.05f, lifetime: 0.05f);
        flash.Bursts = [new ParticleBurst(0f, 4)];
        var shooter = new GameObject("Shooter").AddComponent<Shooter>();
        shooter.Hits = new ObjectPool(BurstTemplate(), maxSize: 40);
        shooter.Holes = new ObjectPool(holeTemplate, maxSize: 40);
        shooter.Flash = flash;

        Run(e, 3f, 1f / 60f); // pools and buffers reach their steady size
        // Counts this thread alone, so work on other threads does not disturb the result. It must
        // be read after the warm-up, where growth is still allowed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) e.Step(1f / 60f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without a real load, zero bytes would prove nothing.
        Assert.True(ParticleSettings.LiveParticles > 500, $"only {ParticleSettings.LiveParticles} particles live");
        Assert.Equal(30, ParticleSettings.LiveDecals);
        Assert.Equal(0, bytes);
    }
}
