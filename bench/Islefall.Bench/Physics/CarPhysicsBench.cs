using System.Diagnostics;
using System.Numerics;
using Islefall.Platform;

namespace Islefall.Bench.Physics;

/// <summary>
/// <c>cars</c>: the physics step of the island scene (21 walking characters, crates, houses) with 6 cars on ray-cast
/// wheels driving circles on the terrain, against the same scene without them. The two scenes are stepped in turn
/// in blocks (A, B, A, B, ...) so that a loaded machine weighs on both alike; medians and p99 of each are printed,
/// with the bytes allocated per step.
/// </summary>
public static class CarPhysicsBench
{
    /// <summary>Runs the comparison; <c>cars N</c> steps N blocks of 250 steps per scene (default 8).</summary>
    public static int Run(string[] args)
    {
        int blocks = args.Length > 0 && int.TryParse(args[0], out int b) ? Math.Max(2, b) : 8;
        var plain = new IslandPhysicsScene(4f);
        var withCars = new IslandPhysicsScene(4f);
        var cars = AddCars(withCars, 6);
        for (int i = 0; i < 300; i++) { Step(plain, null); Step(withCars, cars); }

        var a = new List<double>();
        var c = new List<double>();
        long allocA = 0, allocB = 0;
        for (int k = 0; k < blocks; k++)
        {
            allocA += Block(plain, null, a);
            allocB += Block(withCars, cars, c);
        }
        int steps = blocks * 250;
        Report("21 characters", a, allocA / steps);
        Report("21 characters + 6 driving cars", c, allocB / steps);
        int grounded = 0, total = 0;
        foreach (var car in cars)
            foreach (var w in car.Wheels) { total++; if (w.IsGrounded) grounded++; }
        float speed = cars.Average(x => x.Body.Velocity.Length());
        int upright = cars.Count(x => Vector3.Transform(Vector3.UnitY, x.Body.Transform.Rotation).Y > 0.7f);
        Console.WriteLine($"  cars: mean speed {speed:F1} m/s, wheels on the ground {grounded}/{total}, upright {upright}/{cars.Count}");
        return 0;
    }

    private sealed record Car(Rigidbody Body, WheelCollider[] Wheels);

    private static List<Car> AddCars(IslandPhysicsScene scene, int count)
    {
        scene.Engine.MakeCurrent();
        var list = new List<Car>();
        for (int k = 0; k < count; k++)
        {
            // Out on open ground beside the houses.
            var at = scene.Houses[20 + k] + new Vector3(40f, 0f, 0f);
            at.Y = scene.Terrain.SampleHeight(at) + 0.3f;
            var go = new GameObject($"car {k}");
            go.Transform.Position = at;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 1200f;
            rb.CenterOfMass = new Vector3(0f, 0.4f, 0f);
            var box = new GameObject("Body", go.Transform);
            box.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
            box.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4.2f);
            var wheels = new WheelCollider[4];
            for (int i = 0; i < 4; i++)
            {
                var w = new GameObject("wheel", go.Transform);
                w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.58f, i < 2 ? 1.35f : -1.35f);
                var wc = w.AddComponent<WheelCollider>();
                wc.Radius = 0.4f;
                wc.Spring = 25000f;
                wc.Damper = 3500f;
                wheels[i] = wc;
            }
            list.Add(new Car(rb, wheels));
        }
        return list;
    }

    private static void Step(IslandPhysicsScene scene, List<Car>? cars)
    {
        scene.Engine.MakeCurrent();
        if (cars != null)
            foreach (var car in cars)
            {
                // Throttle up to about 15 m/s, steering held: each car drives a wide circle.
                float v = car.Body.Velocity.Length();
                for (int i = 0; i < 4; i++)
                {
                    car.Wheels[i].MotorTorque = v < 15f ? 500f : 0f;
                    car.Wheels[i].BrakeTorque = v < 15f ? 0f : 10f;
                    if (i < 2) car.Wheels[i].SteerAngle = 6f;
                }
            }
        scene.Walk();
    }

    private static long Block(IslandPhysicsScene scene, List<Car>? cars, List<double> times)
    {
        scene.Engine.MakeCurrent();
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 250; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Step(scene, cars);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return GC.GetAllocatedBytesForCurrentThread() - alloc0;
    }

    private static void Report(string label, List<double> times, long bytesPerStep)
    {
        times.Sort();
        Console.WriteLine($"{label}: step median {times[times.Count / 2]:F3} ms, p99 {times[(int)(times.Count * 0.99)]:F3} ms, {bytesPerStep} B/step");
    }
}
