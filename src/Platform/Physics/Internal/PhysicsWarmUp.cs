using System.Numerics;

namespace Islefall.Platform.PhysicsInternal;

/// <summary>
/// Runs the physics code a match needs once, in a small world of its own, so that its first use in play (the first
/// body that lands, the first contact the solver sees) is not where the runtime compiles it: that cost 15–25 ms in
/// one frame. Every kind of shape the game makes falls onto every kind of ground, and every kind of query is asked
/// once. Done once per process.
/// </summary>
internal static class PhysicsWarmUp
{
    private static int _done;

    public static void Run()
    {
        if (Interlocked.Exchange(ref _done, 1) == 1) return;
        using var world = new PhysicsWorld();
        var ground = world.CreateBody(BodyKind.Static, Vector3.Zero, Quaternion.Identity);
        var heights = new float[8 * 8];
        world.AddHeightfield(ground, new HeightfieldData(heights, 8, 8, 1f, new Vector3(0f, 0f, 0f)));
        var floor = world.CreateBody(BodyKind.Static, new Vector3(20f, 0f, 0f), Quaternion.Identity);
        world.AddBox(floor, new Vector3(6f, 1f, 6f), Vector3.Zero, Quaternion.Identity);
        var slab = world.CreateBody(BodyKind.Static, new Vector3(40f, 0f, 0f), Quaternion.Identity);
        Vector3[] corners = { new(-3, 0, -3), new(3, 0, -3), new(3, 0, 3), new(-3, 0, 3) };
        world.AddMesh(slab, corners, new[] { 0, 1, 2, 0, 2, 3 });

        // Over each ground: a capsule (characters), a box (crates, cars) and a sphere (wheels, grenades), dropped so
        // they touch within a few steps; one kinematic body moving through them as doors and platforms do.
        foreach (float x in new[] { 4f, 20f, 40f })
        {
            var capsule = world.CreateBody(BodyKind.Dynamic, new Vector3(x - 1.5f, 1.2f, 3f), Quaternion.Identity);
            world.AddCapsule(capsule, 0.3f, 1.8f, 1, Vector3.Zero, Quaternion.Identity);
            var box = world.CreateBody(BodyKind.Dynamic, new Vector3(x, 1.2f, 3f), Quaternion.Identity);
            world.AddBox(box, new Vector3(0.8f, 0.8f, 0.8f), Vector3.Zero, Quaternion.Identity);
            var ball = world.CreateBody(BodyKind.Dynamic, new Vector3(x + 1.5f, 1.2f, 3f), Quaternion.Identity);
            world.AddSphere(ball, 0.4f, Vector3.Zero);
        }
        var mover = world.CreateBody(BodyKind.Kinematic, new Vector3(20f, 1f, 3f), Quaternion.Identity);
        world.AddBox(mover, Vector3.One, Vector3.Zero, Quaternion.Identity);
        for (int i = 0; i < 40; i++)
        {
            world.SetPose(mover, new Vector3(18f + i * 0.1f, 1f, 3f), Quaternion.Identity);
            world.Step(1f / 60f);
        }
        var buffer = new PhysicsShape[8];
        var hits = new ShapeHit[8];
        foreach (float x in new[] { 4f, 20f, 40f })
        {
            world.Raycast(new Vector3(x, 5f, 3f), -Vector3.UnitY, 10f, ~0, false, out _);
            world.RaycastAll(new Vector3(x, 5f, 3f), -Vector3.UnitY, 10f, ~0, true, hits);
            world.SphereCast(new Vector3(x, 5f, 3f), 0.3f, -Vector3.UnitY, 10f, ~0, false, out _);
            world.OverlapSphere(new Vector3(x, 0.5f, 3f), 2f, ~0, true, buffer);
        }
    }
}
