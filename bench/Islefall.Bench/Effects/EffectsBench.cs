using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islefall.Game.Content.Effects;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Bench.Effects;

/// <summary>A gun that fires ten times a second: muzzle flash, tracer, a pooled hit effect and a pooled hole per shot.</summary>
public sealed class BenchGun : MonoBehaviour
{
    public ParticleSystem? Flash;
    public ObjectPool? Hits, Holes;
    public float Interval = 0.1f;
    public float Phase;
    public int Shots;
    float _t;

    protected internal override void Update()
    {
        _t += Time.DeltaTime;
        if (_t < Interval + Phase) return;
        _t -= Interval;
        Phase = 0f;
        Shots++;
        var muzzle = Transform.Position;
        var at = muzzle + Transform.Forward * 30f + new Vector3((Shots % 5) - 2f, (Shots % 3) - 1f, 0f);
        Flash?.Play();
        Tracers.Spawn(muzzle, at, EffectPresets.BulletTracer(300f));
        var facing = Quat.LookRotation(-Transform.Forward);
        Hits?.Get(at, facing);
        Holes?.Get(at, facing);
    }
}

/// <summary>
/// Twenty guns firing with the game's effect presets (flash, tracers, sparks, dust or blood, holes) at the
/// high quality caps. One operation is one 60 Hz engine frame; the memory column shows steady-state garbage.
/// </summary>
[MemoryDiagnoser]
public class EffectsBench
{
    Engine _engine = null!;
    internal readonly List<BenchGun> Guns = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStderr = false;
        _engine = new Engine();
        _engine.Seed(3);
        ParticleSettings.ApplyQuality(2);
        var sparks = EffectPresets.Template("Spark", g => EffectPresets.Sparks(g));
        var dust = EffectPresets.Template("Dust", g => EffectPresets.DustPuff(g));
        var blood = EffectPresets.Template("Blood", g => EffectPresets.BloodBurst(g));
        var hole = EffectPresets.Template("Hole", g => EffectPresets.BulletHole(g));
        var hitPools = new[] { new ObjectPool(sparks, 48, 16), new ObjectPool(dust, 48, 16), new ObjectPool(blood, 48, 16) };
        var holes = new ObjectPool(hole, 256, 64);
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("Gun" + i);
            go.Transform.SetPositionAndRotation(new Vector3(i * 3f, 1.4f, 0f), Quaternion.Identity);
            var muzzle = new GameObject("Muzzle", go.Transform);
            var flash = EffectPresets.MuzzleFlash(muzzle);
            flash.PlayOnEnable = false;
            var gun = go.AddComponent<BenchGun>();
            gun.Flash = flash;
            gun.Hits = hitPools[i % 3];
            gun.Holes = holes;
            gun.Phase = i * 0.005f;
            Guns.Add(gun);
        }
        // Warm up: pools and particle buffers reach their steady size.
        for (int f = 0; f < 300; f++) Frame();
    }

    internal void Frame() => _engine.Step(1f / 60f);

    /// <summary>One frame of twenty guns firing.</summary>
    [Benchmark]
    public void Frame20Guns() => Frame();

    /// <summary>
    /// Whole run without BenchmarkDotNet: 60 s of 60 Hz frames; prints live particles, decals and tracers,
    /// microseconds per frame and bytes allocated per frame.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 3600;
        var b = new EffectsBench();
        b.Setup();
        var times = new double[frames];
        int maxLive = 0, maxDecals = 0, maxTracers = 0;
        long liveSum = 0;
        int shotsBefore = b.Guns.Sum(g => g.Shots);
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            b.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
            int live = ParticleSettings.LiveParticles;
            liveSum += live;
            maxLive = Math.Max(maxLive, live);
            maxDecals = Math.Max(maxDecals, ParticleSettings.LiveDecals);
            maxTracers = Math.Max(maxTracers, ParticleSettings.LiveTracers);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int shots = b.Guns.Sum(g => g.Shots) - shotsBefore;
        Array.Sort(times);
        Console.WriteLine($"effects, 20 guns at 10 shots/s for {frames / 60.0:0} s of 60 Hz frames ({shots} shots):");
        Console.WriteLine($"  particles live: mean {liveSum / (double)frames:0}, max {maxLive} (cap {ParticleSettings.MaxParticles})");
        Console.WriteLine($"  decals live: max {maxDecals} (cap {ParticleSettings.MaxDecals}); tracers live: max {maxTracers} (cap {ParticleSettings.MaxTracers})");
        Console.WriteLine($"  frame: median {times[frames / 2]:0.0} µs, mean {times.Average():0.0} µs, p99 {times[(int)(frames * 0.99)]:0.0} µs, max {times[^1]:0.0} µs");
        Console.WriteLine($"  allocated: {bytes} bytes in all, {bytes / (double)frames:0.00} bytes/frame, {bytes / (double)Math.Max(1, shots):0.00} bytes/shot");
        return 0;
    }
}
