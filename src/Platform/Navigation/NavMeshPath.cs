using System.Numerics;

namespace Islefall.Platform.Navigation;

/// <summary>Outcome of a path search.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    Complete = 0,
    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial = 1,
    /// <summary>No path: the start is not on or near the mesh.</summary>
    Invalid = 2,
}

/// <summary>A reusable path: corners from start to end. Keep one per agent; searches refill it without allocating.</summary>
public sealed class NavMeshPath
{
    Vector3[] _corners = new Vector3[32];
    int[] _links = new int[32];

    /// <summary>Status of the last search written into this path.</summary>
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;
    /// <summary>Number of corners, start and end included.</summary>
    public int CornerCount { get; private set; }
    /// <summary>The corners; valid until the path is refilled.</summary>
    public ReadOnlySpan<Vector3> Corners => new(_corners, 0, CornerCount);

    /// <summary>Corner i (0 is the start).</summary>
    public Vector3 GetCorner(int i) => (uint)i < (uint)CornerCount ? _corners[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>Copies up to results.Length corners and returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, CornerCount);
        Array.Copy(_corners, results, n);
        return n;
    }

    /// <summary>A fresh array of the corners (allocates; for tools and tests).</summary>
    public Vector3[] GetCorners() => Corners.ToArray();

    /// <summary>Index of the off-mesh link that starts at corner i, or −1.</summary>
    public int GetLinkAtCorner(int i) => (uint)i < (uint)CornerCount ? _links[i] : -1;

    /// <summary>Length of the polyline from corner <paramref name="from"/> to the end.</summary>
    public float GetLength(int from = 0)
    {
        float sum = 0;
        for (int i = Math.Max(from, 0) + 1; i < CornerCount; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
        return sum;
    }

    /// <summary>Empties the path and marks it invalid.</summary>
    public void ClearCorners()
    {
        CornerCount = 0;
        Status = NavMeshPathStatus.Invalid;
    }

    internal void Add(Vector3 p, int link = -1)
    {
        if (CornerCount > 0 && Vector3.DistanceSquared(_corners[CornerCount - 1], p) < 1e-8f)
        {
            if (link >= 0) _links[CornerCount - 1] = link;
            return;
        }
        if (CornerCount == _corners.Length)
        {
            Array.Resize(ref _corners, CornerCount * 2);
            Array.Resize(ref _links, CornerCount * 2);
        }
        _corners[CornerCount] = p;
        _links[CornerCount] = link;
        CornerCount++;
    }

    internal void Reset() => CornerCount = 0;

    /// <summary>Drops corners before <paramref name="first"/> and puts <paramref name="head"/> in front (an agent's progress).</summary>
    internal void Trim(int first, Vector3 head)
    {
        if (first < 1 || first >= CornerCount) { if (CornerCount > 0) _corners[0] = head; return; }
        int keepLink = Vector3.DistanceSquared(head, _corners[first - 1]) < 0.0025f ? _links[first - 1] : -1;
        int n = CornerCount - first;
        Array.Copy(_corners, first, _corners, 1, n);
        Array.Copy(_links, first, _links, 1, n);
        _corners[0] = head;
        _links[0] = keepLink;
        CornerCount = n + 1;
    }

    /// <summary>Copies another path into this one.</summary>
    public void CopyFrom(NavMeshPath other)
    {
        Reset();
        for (int i = 0; i < other.CornerCount; i++) Add(other._corners[i], other._links[i]);
        Status = other.Status;
    }
}

/// <summary>Result of a sample, raycast or edge query.</summary>
public struct NavMeshHit
{
    /// <summary>The point found on the mesh.</summary>
    public Vector3 Position;
    /// <summary>Surface normal for samples; for raycasts and edges the direction away from the border.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the query point to <see cref="Position"/> (along the ray for raycasts).</summary>
    public float Distance;
    /// <summary>Area mask bit of the polygon found.</summary>
    public int Mask;
    /// <summary>True when something was found (sample, edge) or the ray was blocked (raycast).</summary>
    public bool Hit;
    /// <summary>Index of the polygon found, or −1.</summary>
    public int Polygon;
}
