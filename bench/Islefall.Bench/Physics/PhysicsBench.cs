/*
 * Measures the physics step and the ray, sweep and overlap queries on a generated island, at 4 m
 * and 2 m terrain spacing. IslandPhysicsScene builds the world in its constructor; Walk then
 * steers the characters and advances physics by 0.02 s, so state carries over from call to call.
 * Both benchmark classes build their own scene in Setup, which must run before their other
 * methods. PhysicsBench.Run chooses between BenchmarkDotNet, StepProfile and Quick, which drives
 * the same scene and queries with a stopwatch.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using Islefall.Platform;

namespace Islefall.Bench.Physics;

/// <summary>An island-sized scene for the physics measurements: a 2.2 km heightfield, box houses, crates, cars and
/// 21 capsule characters walking between and into the houses.</summary>
internal sealed class IslandPhysicsScene
{
    public const float Size = 2200f;
    public readonly Engine Engine;
    public readonly PhysicsSystem System;
    public readonly TerrainCollider Terrain;
    public readonly List<Rigidbody> Characters = new();
    public readonly List<Vector3> Houses = new();
    private readonly Vector3[] _targets;
    /// <summary>
    /// The fixed seed repeats the same draws on each run. Houses, fighters and targets share this
    /// sequence, so an added draw shifts everything placed after it.
    /// </summary>
    private readonly Random _rng = new(7);

    public IslandPhysicsScene(float spacing)
    {
        Log.ToStderr = false;
        Engine = new Engine();
        Engine.MakeCurrent();
        // One more sample than cells, so both edges get a height: 4 m spacing gives 551 samples a
        // side, 2 m gives 1101.
        int n = (int)(Size / spacing) + 1;
        var heights = new float[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float x = i * spacing - Size / 2, z = j * spacing - Size / 2;
                // r is 0 at the centre, 1 at the middle of an edge and about 1.41 in a corner,
                // where the clamp below stops the land term going negative. Heights run from 280
                // to 320 before the waves.
                float r = MathF.Sqrt(x * x + z * z) / (Size / 2);
                float land = MathF.Max(0f, 1f - r * r);
                heights[j * n + i] = 280f + 40f * land + 6f * MathF.Sin(x * 0.013f) * MathF.Cos(z * 0.011f) + 1.5f * MathF.Sin(x * 0.09f + z * 0.07f);
            }
        var ground = new GameObject("Terrain") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(-Size / 2, 0, -Size / 2);
        Terrain = ground.AddComponent<TerrainCollider>();
        Terrain.SetHeights(heights, n, n, spacing);

        // Houses: one object each with a floor and four walls as boxes (a doorway in the west wall), the way the
        // island builder lays out building parts.
        for (int t = 0; t < 400; t++)
        {
            var c = new Vector3(_rng.Next(-700, 700), 0, _rng.Next(-700, 700));
            c.Y = Terrain.SampleHeight(c);
            Houses.Add(c);
            var house = new GameObject("House");
            house.Transform.Position = c;
            Part(house, new Vector3(0, 0.1f, 0), new Vector3(8, 0.2f, 8));
            Part(house, new Vector3(0, 1.5f, 4), new Vector3(8, 3, 0.3f));
            Part(house, new Vector3(0, 1.5f, -4), new Vector3(8, 3, 0.3f));
            Part(house, new Vector3(4, 1.5f, 0), new Vector3(0.3f, 3, 8));
            // Being 4 m long and centred at z = 2, this wall covers z 0 to 4 and leaves -4 to 0
            // open as the doorway.
            Part(house, new Vector3(-4, 1.5f, 2), new Vector3(0.3f, 3, 4));
        }
        // Crates and cars near the first houses.
        for (int k = 0; k < 10; k++) Body("crate", Houses[k] + new Vector3(6, 1, 0), new Vector3(1, 1, 1), 20f);
        // Cars use houses 10 to 13. Centred 8 m along z, the 4.5 m body begins at 5.75 m, clear of
        // the wall, which ends at 4.15 m.
        for (int k = 0; k < 4; k++) Body("car", Houses[k + 10] + new Vector3(0, 1.2f, 8), new Vector3(2, 1.4f, 4.5f), 1200f);

        _targets = new Vector3[21];
        for (int k = 0; k < 21; k++)
        {
            var home = Houses[k % 8];
            var go = new GameObject($"Fighter {k}") { Layer = k == 0 ? 8 : 9 };
            var p = home + new Vector3(_rng.Next(-12, 12), 0, _rng.Next(-12, 12));
            p.Y = Terrain.SampleHeight(p) + 0.2f;
            go.Transform.Position = p;
            var cap = go.AddComponent<CapsuleCollider>();
            // With the centre at half the height, the object's position marks the feet; the 0.2 m
            // lift above and the below-ground count in Quick rely on that.
            cap.Radius = 0.35f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 70f;
            rb.FreezeRotation = true;
            rb.Interpolation = RigidbodyInterpolation.Interpolate;
            Characters.Add(rb);
            _targets[k] = NewTarget(k);
        }
        System = Engine.GetSystem<PhysicsSystem>();
        Engine.Step(0.02f);
        for (int i = 0; i < 100; i++) Walk(); // settle and start walking
    }

    /// <summary>
    /// Picks house k, k + 1 or k + 2, wrapped at 8, so fighter 7 heads for house 7, 0 or 1. The
    /// offset is at most 10 m per axis, and Walk ignores Y.
    /// </summary>
    private Vector3 NewTarget(int k)
    {
        // Through a house: the fighter walks into its walls and slides along them.
        var h = Houses[(k + _rng.Next(0, 3)) % 8];
        return h + new Vector3(_rng.Next(-10, 10), 0, _rng.Next(-10, 10));
    }

    private static void Part(GameObject house, Vector3 center, Vector3 size)
    {
        var box = house.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    private static void Body(string name, Vector3 at, Vector3 size, float mass)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<Rigidbody>().Mass = mass;
    }

    /// <summary>One fixed step: the fighters steer as their scripts would in FixedUpdate, then physics runs.</summary>
    public void Walk()
    {
        for (int k = 0; k < Characters.Count; k++)
        {
            var rb = Characters[k];
            var p = rb.Transform.Position;
            var to = _targets[k] - p;
            to.Y = 0;
            // Within 1 m on the ground plane the fighter gets a new target and keeps its present
            // velocity for this step. This also keeps a zero vector from Normalize, which would
            // yield NaN.
            if (to.LengthSquared() < 1f) { _targets[k] = NewTarget(k); continue; }
            var v = Vector3.Normalize(to) * 4.5f;
            // The vertical velocity passes through unchanged, so steering does not cancel falling
            // or landing.
            rb.Velocity = new Vector3(v.X, rb.Velocity.Y, v.Z);
        }
        System.FixedStep(0.02f);
    }
}

[MemoryDiagnoser]
public class PhysicsStepBench
{
    private IslandPhysicsScene _scene = null!;

    [Params(4f, 2f)] public float Spacing;

    [GlobalSetup] public void Setup() => _scene = new IslandPhysicsScene(Spacing);

    /// <summary>21 walking capsule characters, 10 crates and 4 cars on the island.</summary>
    [Benchmark] public void Step21Characters() => _scene.Walk();
}

/// <summary>
/// Nothing here calls Walk after Setup, so a given index repeats the same query on a still scene.
/// Rays are prepared in advance to keep random numbers and trigonometry out of the measurement.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBench
{
    private IslandPhysicsScene _scene = null!;
    private Vector3[] _origins = null!, _dirs = null!;
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly Collider[] _overlaps = new Collider[32];
    private int _i;

    [Params(4f, 2f)] public float Spacing;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new IslandPhysicsScene(Spacing);
        var rng = new Random(11);
        _origins = new Vector3[1024]; _dirs = new Vector3[1024];
        for (int k = 0; k < _origins.Length; k++)
        {
            var h = _scene.Houses[rng.Next(_scene.Houses.Count)];
            var o = h + new Vector3(rng.Next(-30, 30), 0, rng.Next(-30, 30));
            o.Y = _scene.Terrain.SampleHeight(o) + 1.6f;
            _origins[k] = o;
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            // The ray drops 0.05 m per metre forward, so after 100 m it is about 5 m lower and can
            // meet ground as well as walls.
            _dirs[k] = Vector3.Normalize(new Vector3(MathF.Cos(a), -0.05f, MathF.Sin(a)));
        }
    }

    /// <summary>
    /// The mask wraps the index only because the arrays hold 1024 entries, a power of two; another
    /// length needs another mask. The first call gives 1, and 0 follows 1023.
    /// </summary>
    private int Next() => _i = (_i + 1) & 1023;

    /// <summary>A bot's line of sight: 100 m nearly level through a town.</summary>
    [Benchmark] public bool RaySight100m() { int k = Next(); return Platform.Physics.Raycast(_origins[k], _dirs[k], out _, 100f); }

    /// <summary>A ground probe: 50 m straight down.</summary>
    [Benchmark] public bool RayDown50m() { int k = Next(); return Platform.Physics.Raycast(_origins[k] + new Vector3(0, 0.1f, 0), -Vector3.UnitY, out _, 50f); }

    /// <summary>The parachute altitude probe: 1000 m down from high above.</summary>
    [Benchmark] public bool RayDown1000m() { int k = Next(); return Platform.Physics.Raycast(_origins[k] + new Vector3(0, 600, 0), -Vector3.UnitY, out _, 1000f); }

    [Benchmark] public int RayAll100m() { int k = Next(); return Platform.Physics.RaycastNonAlloc(_origins[k], _dirs[k], _hits, 100f); }

    /// <summary>The car-entry sweep: radius 0.3 m, 3 m forward.</summary>
    [Benchmark] public bool SphereCast3m() { int k = Next(); return Platform.Physics.SphereCast(_origins[k] - new Vector3(0, 0.6f, 0), 0.3f, _dirs[k], out _, 3f); }

    [Benchmark] public bool SphereCast100m() { int k = Next(); return Platform.Physics.SphereCast(_origins[k], 0.3f, _dirs[k], out _, 100f); }

    [Benchmark] public int OverlapSphere5m() { int k = Next(); return Platform.Physics.OverlapSphereNonAlloc(_origins[k], 5f, _overlaps); }
}

public static class PhysicsBench
{
    /// <summary><c>physics</c> runs the BenchmarkDotNet suites; <c>physics quick</c> prints stopwatch figures in seconds;
    /// <c>physics profile</c> splits a step into Jitter's phases and the engine's bookkeeping.</summary>
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "quick") return Quick();
        if (args.Length > 0 && args[0] == "profile") { StepProfile.Run(); return 0; }
        // ShortRun gives up precision for a shorter run. With the validator off, the run proceeds
        // even if a referenced assembly was built without optimizations.
        var config = DefaultConfig.Instance.AddJob(Job.ShortRun).WithOptions(ConfigOptions.DisableOptimizationsValidator);
        BenchmarkRunner.Run<PhysicsStepBench>(config, args);
        BenchmarkRunner.Run<PhysicsQueryBench>(config, args);
        return 0;
    }

    private static int Quick()
    {
        foreach (var spacing in new[] { 4f, 2f })
        {
            var sw = Stopwatch.StartNew();
            var scene = new IslandPhysicsScene(spacing);
            // Interpolated values are evaluated left to right, so the build time is read before
            // GetTotalMemory(true) forces a collection.
            Console.WriteLine($"spacing {spacing} m: build {sw.ElapsedMilliseconds} ms, managed heap {GC.GetTotalMemory(true) / 1048576} MB");
            var times = new List<double>();
            for (int i = 0; i < 1500; i++) scene.Walk(); // warm: pools and caches reach their working size
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1500; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                scene.Walk();
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
            // Sorting turns positions into percentiles: of 1500 samples, index 750 is the median
            // and 1485 the p99. The allocation total is already taken, so sorting adds nothing to
            // it.
            times.Sort();
            Console.WriteLine($"  step: median {times[times.Count / 2]:F3} ms, p99 {times[(int)(times.Count * 0.99)]:F3} ms, max {times[^1]:F3} ms, {alloc / 1500} B/step");
            var q = new PhysicsQueryBench { Spacing = spacing };
            // Called by hand because BenchmarkDotNet is not running here. It builds a second
            // scene, while the walked one stays in scene for the count below.
            q.Setup();
            Time("ray sight 100 m", () => q.RaySight100m());
            Time("ray down 50 m", () => q.RayDown50m());
            Time("ray down 1000 m", () => q.RayDown1000m());
            Time("ray all 100 m", () => q.RayAll100m() > 0);
            Time("sphere cast 3 m", () => q.SphereCast3m());
            Time("sphere cast 100 m", () => q.SphereCast100m());
            Time("overlap sphere 5 m", () => q.OverlapSphere5m() > 0);
            // The 0.5 m margin keeps a slight sinking of the feet into the terrain from counting
            // as a fall.
            int fell = scene.Characters.Count(c => c.Transform.Position.Y < scene.Terrain.SampleHeight(c.Transform.Position) - 0.5f);
            Console.WriteLine($"  characters below ground after the run: {fell}");
        }
        return 0;
    }

    /// <summary>
    /// Calls f 2000 times unmeasured, then 20000 times measured, which passes through the 1024
    /// prepared rays about 19 times. The time includes the delegate call. Hits and bytes use
    /// integer division, so a total under 20000 bytes prints as 0 B.
    /// </summary>
    private static void Time(string label, Func<bool> f)
    {
        for (int i = 0; i < 2000; i++) f();
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        int hits = 0;
        long t0 = Stopwatch.GetTimestamp();
        const int n = 20000;
        for (int i = 0; i < n; i++) if (f()) hits++;
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / n;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Console.WriteLine($"  {label}: {us:F2} us/query, hits {hits * 100 / n}%, {alloc / n} B/query");
    }
}
