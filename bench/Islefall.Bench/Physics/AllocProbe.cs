/*
 * Averages the bytes allocated on the calling thread by three calls made in turn: the Jitter step
 * alone, the world's Step with zero time, and a full Walk. The 1500 unmeasured walks before them
 * let start-up allocations pass.
 */
namespace Islefall.Bench.Physics;
public static class AllocProbe
{
    public static void Run()
    {
        var scene = new IslandPhysicsScene(4f);
        for (int i = 0; i < 1500; i++) scene.Walk();
        var w = scene.System.World;
        long a = 0, b = 0, c = 0;
        for (int i = 0; i < 500; i++)
        {
            long t0 = GC.GetAllocatedBytesForCurrentThread();
            w.Jitter.Step(0.02f, false);
            long t1 = GC.GetAllocatedBytesForCurrentThread();
            w.Step(0f);
            long t2 = GC.GetAllocatedBytesForCurrentThread();
            scene.Walk();
            long t3 = GC.GetAllocatedBytesForCurrentThread();
            a += t1 - t0; b += t2 - t1; c += t3 - t2;
        }
        Console.WriteLine($"jitter step {a / 500} B, world bookkeeping {b / 500} B, full walk {c / 500} B");
    }
}
