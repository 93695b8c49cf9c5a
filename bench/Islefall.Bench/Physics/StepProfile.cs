/*
 * Averages time and allocated bytes over 500 passes, each running the Jitter step directly, then
 * the world's Step with zero time, then a full Walk. Readings taken between the calls give each
 * one's share, and Jitter's own phase timings are summed alongside.
 */
using System.Diagnostics;

namespace Islefall.Bench.Physics;

/// <summary>Where a step's time and bytes go: Jitter's own step against the engine's bookkeeping around it.</summary>
public static class StepProfile
{
    public static void Run()
    {
        var scene = new IslandPhysicsScene(4f);
        for (int i = 0; i < 1500; i++) scene.Walk();
        var w = scene.System.World;
        long a = 0, b = 0, c = 0;
        double ta = 0, tb = 0, tc = 0;
        var timings = new double[32];
        const int n = 500;
        for (int i = 0; i < n; i++)
        {
            long t0 = GC.GetAllocatedBytesForCurrentThread(); long s0 = Stopwatch.GetTimestamp();
            w.Jitter.Step(0.02f, false);
            long t1 = GC.GetAllocatedBytesForCurrentThread(); long s1 = Stopwatch.GetTimestamp();
            var dt = w.Jitter.DebugTimings;
            // Summed before Walk steps the world again, so the figures belong to the direct Jitter
            // step. The second check keeps k within the 32 slots.
            for (int k = 0; k < dt.Length && k < timings.Length; k++) timings[k] += dt[k];
            w.Step(0f);
            long t2 = GC.GetAllocatedBytesForCurrentThread(); long s2 = Stopwatch.GetTimestamp();
            scene.Walk();
            long t3 = GC.GetAllocatedBytesForCurrentThread(); long s3 = Stopwatch.GetTimestamp();
            a += t1 - t0; b += t2 - t1; c += t3 - t2;
            ta += Stopwatch.GetElapsedTime(s0, s1).TotalMilliseconds;
            tb += Stopwatch.GetElapsedTime(s1, s2).TotalMilliseconds;
            tc += Stopwatch.GetElapsedTime(s2, s3).TotalMilliseconds;
        }
        Console.WriteLine($"jitter step {a / n} B {ta / n:F3} ms; world bookkeeping {b / n} B {tb / n:F3} ms; full engine step {c / n} B {tc / n:F3} ms");
        var names = Enum.GetNames(typeof(Jitter2.World.Timings));
        // Names and timings are paired by position, which relies on the enum's values running from
        // 0 without gaps.
        for (int k = 0; k < names.Length && k < timings.Length; k++) Console.WriteLine($"  {names[k]}: {timings[k] / n:F4} ms");
    }
}
