using System.Numerics;
using Islefall.Platform.PhysicsInternal;

namespace Islefall.Platform;

/// <summary>Scene queries and global physics settings of the running engine.</summary>
public static class Physics
{
    /// <summary>Mask bit of the "Ignore Raycast" layer.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    [ThreadStatic] private static PhysicsShape[]? _shapes;

    /// <summary>Whether queries report triggers when they pass <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Runs the physics code once in a private world, so its first use in play does not stall a frame on the
    /// runtime compiling it (once per process; a scene builder calls it behind its loading screen).</summary>
    public static void WarmUp() => PhysicsWarmUp.Run();

    private static PhysicsSystem? System()
    {
        var s = PhysicsSystem.Of();
        s?.Sync();
        return s;
    }

    private static bool Triggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>World gravity (m/s², default (0, -9.81, 0)).</summary>
    public static Vector3 Gravity
    {
        get => PhysicsSystem.Of()?.World.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set { var s = PhysicsSystem.Of(); if (s != null) s.World.Gravity = value; }
    }

    /// <summary>Makes collisions between two layers happen or not.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) { Log.Warning($"IgnoreLayerCollision: layers must be 0..31 (got {layer1}, {layer2})"); return; }
        PhysicsSystem.Of()?.World.IgnoreLayerCollision(layer1, layer2, ignore);
    }

    /// <summary>True when collisions between the two layers are switched off.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        PhysicsSystem.Of()?.World.GetIgnoreLayerCollision(layer1, layer2) ?? false;

    /// <summary>True when the ray hits anything.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Nearest collider along a ray. A ray that starts inside a collider does not report it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var s = System();
        if (s == null || !s.World.Raycast(origin, direction, maxDistance, layerMask, Triggers(queryTriggerInteraction), out var h)) return false;
        hitInfo = ToHit(h);
        return true;
    }

    /// <summary>Every collider along a ray (one hit each), nearest first. Allocates; prefer <see cref="RaycastNonAlloc"/>.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RaycastHit[64];
        int n = RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask, queryTriggerInteraction);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>Like <see cref="RaycastAll"/> into <paramref name="results"/>, nearest first; returns the count.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var s = System();
        if (s == null || results == null || results.Length == 0) return 0;
        var buf = ExactHits(results.Length);
        int n = s.World.RaycastAll(origin, direction, maxDistance, layerMask, Triggers(queryTriggerInteraction), buf);
        buf.AsSpan(0, n).Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        for (int i = 0; i < n; i++) results[i] = ToHit(buf[i]);
        Array.Clear(buf, 0, n);
        return n;
    }

    [ThreadStatic] private static ShapeHit[]? _exact;

    private static ShapeHit[] ExactHits(int length)
    {
        // The world fills as much of the array as it gets, so hand it one of exactly the caller's size.
        if (_exact == null || _exact.Length != length) _exact = new ShapeHit[length];
        return _exact;
    }

    /// <summary>First collider a sphere meets moving along <paramref name="direction"/>; colliders it starts inside are skipped.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var s = System();
        if (s == null || !s.World.SphereCast(origin, radius, direction, maxDistance, layerMask, Triggers(queryTriggerInteraction), out var h)) return false;
        hitInfo = ToHit(h);
        return true;
    }

    /// <summary>Colliders touching or inside a sphere. Allocates; prefer <see cref="OverlapSphereNonAlloc"/>.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new Collider[256];
        int n = OverlapSphereNonAlloc(position, radius, buffer, layerMask, queryTriggerInteraction);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>Like <see cref="OverlapSphere"/> into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var s = System();
        if (s == null || results == null || results.Length == 0) return 0;
        if (_shapes == null || _shapes.Length != results.Length) _shapes = new PhysicsShape[results.Length];
        int n = s.World.OverlapSphere(position, radius, layerMask, Triggers(queryTriggerInteraction), _shapes);
        int k = 0;
        for (int i = 0; i < n; i++)
            if (_shapes[i].Owner is Collider c) results[k++] = c;
        Array.Clear(_shapes, 0, n);
        return k;
    }

    /// <summary>True when something lies between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>The first collider between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float len = d.Length();
        hitInfo = default;
        return len > 1e-6f && Raycast(start, d / len, out hitInfo, len, layerMask, queryTriggerInteraction);
    }

    /// <summary>Applies moved or re-layered static colliders and builds new ones now, instead of over the next steps.</summary>
    public static void SyncTransforms() => PhysicsSystem.Of()?.SyncAll();

    private static RaycastHit ToHit(in ShapeHit h) => new()
    {
        Point = h.Point, Normal = h.Normal, Distance = h.Distance, Collider = h.Shape.Owner as Collider,
    };
}
