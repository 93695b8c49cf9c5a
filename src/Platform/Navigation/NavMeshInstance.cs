using System.Numerics;

namespace Islefall.Platform.Navigation;

/// <summary>
/// A navigation mesh ready for queries: wraps <see cref="NavMeshData"/> with a spatial index and the
/// reachability between walk-connected parts. Queries never throw for off-mesh or unreachable points.
/// Each thread gets its own search buffers, so queries may run on several threads at once.
/// </summary>
public sealed class NavMeshInstance
{
    /// <summary>How far (3D) the start of a path may lie from the mesh.</summary>
    public float StartSearchRadius { get; set; } = 2f;
    /// <summary>A destination within this distance (3D) of the mesh counts as on it.</summary>
    public float GoalSearchRadius { get; set; } = 1f;
    /// <summary>Cost factor of crossing an off-mesh link relative to walking its length.</summary>
    public float LinkCostFactor { get; set; } = 1.5f;

    public NavMeshData Data { get; }
    internal readonly NavPolyIndex Index;
    /// <summary>Walk component of each polygon (portals and jumps join; drops do not).</summary>
    internal readonly int[] Component;
    readonly int[] _compStart, _compNext;
    readonly int _compCount;
    readonly ThreadLocal<NavQueryScratch> _scratch;

    public NavMeshInstance(NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!data.Validate(out var err)) throw new ArgumentException("Navigation mesh data is malformed: " + err, nameof(data));
        Data = data;
        Index = new NavPolyIndex(data);
        int n = data.PolygonCount;
        // Union-find over two-way connections.
        var parent = new int[n];
        for (int i = 0; i < n; i++) parent[i] = i;
        int Find(int x) { while (parent[x] != x) { parent[x] = parent[parent[x]]; x = parent[x]; } return x; }
        void Union(int a, int b) { a = Find(a); b = Find(b); if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b); }
        for (int p = 0; p < n; p++)
            for (int e = data.EdgeStart[p]; e < data.EdgeStart[p + 1]; e++) Union(p, data.EdgeNeighbor[e]);
        foreach (var l in data.Links) if (l.Bidirectional) Union(l.StartPolygon, l.EndPolygon);
        Component = new int[n];
        var ids = new Dictionary<int, int>();
        for (int p = 0; p < n; p++)
        {
            int r = Find(p);
            if (!ids.TryGetValue(r, out int c)) { c = ids.Count; ids[r] = c; }
            Component[p] = c;
        }
        _compCount = ids.Count;
        // One-way links between components.
        var pairs = new HashSet<(int, int)>();
        foreach (var l in data.Links)
        {
            int a = Component[l.StartPolygon], b = Component[l.EndPolygon];
            if (a != b) pairs.Add((a, b));
        }
        _compStart = new int[_compCount + 1];
        foreach (var (a, _) in pairs) _compStart[a + 1]++;
        for (int i = 0; i < _compCount; i++) _compStart[i + 1] += _compStart[i];
        _compNext = new int[pairs.Count];
        var fill = (int[])_compStart.Clone();
        foreach (var (a, b) in pairs) _compNext[fill[a]++] = b;
        _scratch = new ThreadLocal<NavQueryScratch>(() => new NavQueryScratch(n, _compCount, Component));
    }

    /// <summary>Number of polygons.</summary>
    public int PolygonCount => Data.PolygonCount;

    // ------------------------------------------------------------------ sampling

    /// <summary>Nearest point on the mesh within maxDistance (3D) of p whose area is in the mask.</summary>
    public bool SamplePosition(Vector3 p, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = new NavMeshHit { Polygon = -1, Distance = float.PositiveInfinity };
        if (!(maxDistance >= 0f)) return false;
        int q = Index.FindNearest(p, maxDistance, areaMask, null, out var point, out float dist);
        if (q < 0) return false;
        hit = new NavMeshHit { Position = point, Distance = dist, Hit = true, Polygon = q, Mask = 1 << Data.Area[q], Normal = NormalOf(q) };
        return true;
    }

    /// <summary>Floor height under (x, z) nearest to y, when a polygon covers that point within maxDy.</summary>
    public bool TryGetHeight(Vector3 p, float maxDy, out float height)
    {
        int q = Index.FindContaining(p, maxDy);
        height = q >= 0 ? Data.HeightAt(q, p.X, p.Z) : 0f;
        return q >= 0;
    }

    Vector3 NormalOf(int q) => Vector3.Normalize(new Vector3(-Data.SlopeX[q], 1f, -Data.SlopeZ[q]));

    // ------------------------------------------------------------------ path search

    /// <summary>
    /// Finds a path and writes its corners into <paramref name="path"/>. Returns false only when the
    /// status is <see cref="NavMeshPathStatus.Invalid"/>.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Reset();
        path.Status = NavMeshPathStatus.Invalid;
        var s = _scratch.Value!;
        int start = Index.FindNearest(from, StartSearchRadius, areaMask, null, out var startPos, out _);
        if (start < 0 || !Finite(to)) return false;

        bool complete = true;
        int goal = Index.FindNearest(to, GoalSearchRadius, areaMask, null, out var goalPos, out _);
        if (goal < 0 || !Reachable(s, Component[start], Component[goal]))
        {
            // Head for the reachable point nearest the destination instead.
            complete = false;
            if (goal < 0) { s.Stamp++; MarkReachable(s, Component[start]); }
            goal = Index.FindNearest(to, float.PositiveInfinity, areaMask, s.ReachFilter, out goalPos, out _);
            if (goal < 0) { goal = start; goalPos = startPos; }
        }

        int end = Search(s, start, startPos, goal, goalPos, areaMask, out bool reached);
        if (!reached)
        {
            complete = false;
            goalPos = Index.ClosestPoint(end, to);
        }
        BuildCorners(s, end, startPos, goalPos, path);
        path.Status = complete ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        return true;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    bool Reachable(NavQueryScratch s, int from, int to)
    {
        s.Stamp++;
        if (from == to) return true;
        MarkReachable(s, from);
        return s.CompMark[to] == s.Stamp;
    }

    void MarkReachable(NavQueryScratch s, int from)
    {
        int stamp = s.Stamp;
        s.ReachStamp = stamp;
        int head = 0, tail = 0;
        s.CompQueue[tail++] = from;
        s.CompMark[from] = stamp;
        while (head < tail)
        {
            int c = s.CompQueue[head++];
            for (int i = _compStart[c]; i < _compStart[c + 1]; i++)
            {
                int nb = _compNext[i];
                if (s.CompMark[nb] == stamp) continue;
                s.CompMark[nb] = stamp;
                s.CompQueue[tail++] = nb;
            }
        }
    }

    /// <summary>A* over polygons; returns the goal or, when it cannot be reached, the polygon nearest to it.</summary>
    int Search(NavQueryScratch s, int start, Vector3 startPos, int goal, Vector3 goalPos, int areaMask, out bool reached)
    {
        var d = Data;
        int stamp = ++s.NodeStamp;
        var heap = s.Heap;
        heap.Clear();
        s.Open(start, stamp, 0f, Vector3.Distance(startPos, goalPos), -1, -1, startPos);
        heap.Push(start, s.F[start]);
        int best = start;
        float bestH = Vector3.Distance(startPos, goalPos);
        bool jumpAllowed = (areaMask & (1 << NavMeshData.JumpArea)) != 0;
        reached = false;
        while (heap.Count > 0)
        {
            int cur = heap.Pop();
            s.State[cur] = 2;
            if (cur == goal) { reached = true; return goal; }
            float h = s.F[cur] - s.G[cur];
            if (h < bestH) { bestH = h; best = cur; }
            Vector3 cp = s.Pos[cur];
            float g = s.G[cur];
            for (int e = d.EdgeStart[cur]; e < d.EdgeStart[cur + 1]; e++)
            {
                int nb = d.EdgeNeighbor[e];
                if ((areaMask & (1 << d.Area[nb])) == 0) continue;
                if (s.Stamps[nb] == stamp && s.State[nb] == 2) continue;
                var entry = PortalEntry(cur, nb, e, cp, goalPos);
                float ng = g + Vector3.Distance(cp, entry);
                float nh = nb == goal ? 0f : Vector3.Distance(entry, goalPos);
                if (nb == goal) ng += Vector3.Distance(entry, goalPos);
                Relax(s, heap, nb, stamp, ng, nh, cur, e, entry);
            }
            if (!jumpAllowed) continue;
            for (int li = d.LinkStart[cur]; li < d.LinkStart[cur + 1]; li++)
            {
                int id = d.LinkIds[li];
                var l = d.Links[id];
                bool forward = l.StartPolygon == cur;
                int nb = forward ? l.EndPolygon : l.StartPolygon;
                if ((areaMask & (1 << d.Area[nb])) == 0) continue;
                if (s.Stamps[nb] == stamp && s.State[nb] == 2) continue;
                Vector3 a = forward ? l.Start : l.End, b = forward ? l.End : l.Start;
                float ng = g + Vector3.Distance(cp, a) + Vector3.Distance(a, b) * LinkCostFactor;
                float nh = nb == goal ? 0f : Vector3.Distance(b, goalPos);
                if (nb == goal) ng += Vector3.Distance(b, goalPos);
                Relax(s, heap, nb, stamp, ng, nh, cur, ~id, b);
            }
        }
        return best;
    }

    static void Relax(NavQueryScratch s, NavHeap heap, int nb, int stamp, float ng, float nh, int parent, int via, Vector3 pos)
    {
        if (s.Stamps[nb] != stamp)
        {
            s.Open(nb, stamp, ng, ng + nh, parent, via, pos);
            heap.Push(nb, ng + nh);
        }
        else if (ng < s.G[nb])
        {
            s.G[nb] = ng; s.F[nb] = ng + nh; s.Parent[nb] = parent; s.Via[nb] = via; s.Pos[nb] = pos;
            heap.Update(nb, ng + nh);
        }
    }

    /// <summary>Where the straight line towards the goal crosses the portal, clamped to it.</summary>
    Vector3 PortalEntry(int cur, int nb, int e, Vector3 from, Vector3 goal)
    {
        Portal(cur, nb, e, out var p0, out var p1);
        // Parameter along p0→p1 where the line from→goal crosses it (2D), clamped.
        float ux = p1.X - p0.X, uz = p1.Z - p0.Z;
        float vx = goal.X - from.X, vz = goal.Z - from.Z;
        float den = ux * vz - uz * vx;
        float t = 0.5f;
        if (MathF.Abs(den) > 1e-9f) t = ((from.X - p0.X) * vz - (from.Z - p0.Z) * vx) / den;
        t = Math.Clamp(t, 0.05f, 0.95f);
        return p0 + (p1 - p0) * t;
    }

    /// <summary>Portal end points (T0 end then T1 end) with the mean floor height of both sides.</summary>
    void Portal(int cur, int nb, int e, out Vector3 p0, out Vector3 p1)
    {
        var d = Data;
        float t0 = d.EdgeT0[e], t1 = d.EdgeT1[e];
        switch (d.EdgeSide[e])
        {
            case 0: p0 = new Vector3(d.MinX[cur], 0, t0); p1 = new Vector3(d.MinX[cur], 0, t1); break;
            case 2: p0 = new Vector3(d.MaxX[cur], 0, t0); p1 = new Vector3(d.MaxX[cur], 0, t1); break;
            case 1: p0 = new Vector3(t0, 0, d.MaxZ[cur]); p1 = new Vector3(t1, 0, d.MaxZ[cur]); break;
            default: p0 = new Vector3(t0, 0, d.MinZ[cur]); p1 = new Vector3(t1, 0, d.MinZ[cur]); break;
        }
        p0.Y = 0.5f * (d.HeightAt(cur, p0.X, p0.Z) + d.HeightAt(nb, p0.X, p0.Z));
        p1.Y = 0.5f * (d.HeightAt(cur, p1.X, p1.Z) + d.HeightAt(nb, p1.X, p1.Z));
    }

    void BuildCorners(NavQueryScratch s, int end, Vector3 startPos, Vector3 goalPos, NavMeshPath path)
    {
        // Corridor from the end back to the start.
        int count = 0;
        for (int p = end; p >= 0; p = s.Parent[p])
        {
            s.EnsureCorridor(count + 1);
            s.Corridor[count++] = p;
            if (count > Data.PolygonCount) break;
        }
        Array.Reverse(s.Corridor, 0, count);
        // Portals: left and right seen along the direction of travel.
        s.EnsurePortals(count + 2);
        int np = 0;
        s.Left[np] = startPos; s.Right[np] = startPos; s.PortalLink[np] = -1; np++;
        for (int i = 1; i < count; i++)
        {
            int p = s.Corridor[i], prev = s.Corridor[i - 1];
            int via = s.Via[p];
            if (via < 0)
            {
                int id = ~via;
                var l = Data.Links[id];
                bool forward = l.StartPolygon == prev;
                Vector3 a = forward ? l.Start : l.End, b = forward ? l.End : l.Start;
                s.Left[np] = a; s.Right[np] = a; s.PortalLink[np] = id; np++;
                s.Left[np] = b; s.Right[np] = b; s.PortalLink[np] = -2; np++;
                continue;
            }
            Portal(prev, p, via, out var p0, out var p1);
            // Sides 0 (−X) and 1 (+Z) have T0 on the left; sides 2 (+X) and 3 (−Z) have T1 on the left.
            int side = Data.EdgeSide[via];
            bool t0Left = side == 0 || side == 1;
            // Keep corners off the very ends of a portal so the path clears the corner of the wall.
            Shrink(ref p0, ref p1);
            s.Left[np] = t0Left ? p0 : p1; s.Right[np] = t0Left ? p1 : p0; s.PortalLink[np] = -1; np++;
        }
        s.Left[np] = goalPos; s.Right[np] = goalPos; s.PortalLink[np] = -1; np++;
        Funnel(s, np, path);
    }

    static void Shrink(ref Vector3 p0, ref Vector3 p1)
    {
        var dir = p1 - p0;
        float len = dir.Length();
        if (len < 1e-4f) return;
        float m = MathF.Min(0.05f, len * 0.25f);
        var u = dir / len * m;
        p0 += u; p1 -= u;
    }

    static float Cross(Vector3 o, Vector3 a, Vector3 b) => (a.X - o.X) * (b.Z - o.Z) - (a.Z - o.Z) * (b.X - o.X);

    static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>String pulling through the portals; link portals are points the path must pass.</summary>
    static void Funnel(NavQueryScratch s, int np, NavMeshPath path)
    {
        var L = s.Left; var R = s.Right;
        Vector3 apex = L[0], left = L[0], right = R[0];
        int apexI = 0, leftI = 0, rightI = 0;
        path.Add(apex);
        for (int i = 1; i < np; i++)
        {
            if (s.PortalLink[i] == -2)
            {
                // Landing of a link: pass its start, then restart the funnel at the landing.
                path.Add(L[i - 1], s.PortalLink[i - 1]);
                apex = left = right = L[i];
                apexI = leftI = rightI = i;
                path.Add(apex);
                continue;
            }
            Vector3 l = L[i], r = R[i];
            // Right side: tighten when r lies left of (or on) the right leg.
            if (Cross(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, r) < 0f) { right = r; rightI = i; }
                else
                {
                    apex = left; apexI = leftI;
                    path.Add(apex, s.PortalLink[apexI] >= 0 ? s.PortalLink[apexI] : -1);
                    left = right = apex; leftI = rightI = apexI;
                    i = apexI;
                    continue;
                }
            }
            if (Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, l) > 0f) { left = l; leftI = i; }
                else
                {
                    apex = right; apexI = rightI;
                    path.Add(apex, s.PortalLink[apexI] >= 0 ? s.PortalLink[apexI] : -1);
                    left = right = apex; leftI = rightI = apexI;
                    i = apexI;
                    continue;
                }
            }
        }
        path.Add(L[np - 1]);
    }

    // ------------------------------------------------------------------ raycast

    /// <summary>
    /// Walks the straight line from → to over the mesh (in XZ). Returns true and the blocking point when
    /// it leaves the mesh before reaching <paramref name="to"/>; false when the way is clear.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit, int areaMask)
    {
        var d = Data;
        hit = new NavMeshHit { Polygon = -1 };
        int cur = Index.FindNearest(from, StartSearchRadius, areaMask, null, out var start, out _);
        if (cur < 0 || !Finite(to)) { hit.Position = from; hit.Hit = true; return true; }
        float dx = to.X - start.X, dz = to.Z - start.Z;
        float total = MathF.Sqrt(dx * dx + dz * dz);
        float t = 0f;
        for (int guard = 0; guard < 100000; guard++)
        {
            // Exit parameter of the segment from this rectangle.
            float tx = dx > 0 ? (d.MaxX[cur] - start.X) / dx : dx < 0 ? (d.MinX[cur] - start.X) / dx : float.PositiveInfinity;
            float tz = dz > 0 ? (d.MaxZ[cur] - start.Z) / dz : dz < 0 ? (d.MinZ[cur] - start.Z) / dz : float.PositiveInfinity;
            float te = MathF.Min(tx, tz);
            if (te >= 1f)
            {
                var endP = new Vector3(to.X, d.HeightAt(cur, to.X, to.Z), to.Z);
                hit = new NavMeshHit { Position = endP, Distance = total, Hit = false, Polygon = cur, Mask = 1 << d.Area[cur] };
                return false;
            }
            t = MathF.Max(t, te);
            int side = tx <= tz ? (dx > 0 ? 2 : 0) : (dz > 0 ? 1 : 3);
            float ex = start.X + dx * t, ez = start.Z + dz * t;
            float along = side == 0 || side == 2 ? ez : ex;
            int next = -1;
            for (int e = d.EdgeStart[cur]; e < d.EdgeStart[cur + 1]; e++)
            {
                if (d.EdgeSide[e] != side || along < d.EdgeT0[e] - 1e-4f || along > d.EdgeT1[e] + 1e-4f) continue;
                int nb = d.EdgeNeighbor[e];
                if ((areaMask & (1 << d.Area[nb])) == 0) continue;
                next = nb; break;
            }
            if (next < 0)
            {
                var n = side switch { 0 => Vector3.UnitX, 2 => -Vector3.UnitX, 1 => -Vector3.UnitZ, _ => Vector3.UnitZ };
                var p = new Vector3(ex, d.HeightAt(cur, ex, ez), ez);
                hit = new NavMeshHit { Position = p, Normal = n, Distance = total * t, Hit = true, Polygon = cur, Mask = 1 << d.Area[cur] };
                return true;
            }
            cur = next;
        }
        hit.Hit = true; hit.Position = from;
        return true;
    }
}

/// <summary>Per-thread buffers for path searches; sized once for the mesh.</summary>
internal sealed class NavQueryScratch
{
    public readonly float[] G, F;
    public readonly int[] Parent, Via, Stamps;
    public readonly byte[] State;
    public readonly Vector3[] Pos;
    public readonly NavHeap Heap;
    public readonly int[] CompMark, CompQueue;
    public int Stamp, ReachStamp = -1, NodeStamp;
    public int[] Corridor = new int[256];
    public Vector3[] Left = new Vector3[256], Right = new Vector3[256];
    public int[] PortalLink = new int[256];
    public readonly Func<int, bool> ReachFilter;

    public NavQueryScratch(int polys, int comps, int[] component)
    {
        G = new float[polys]; F = new float[polys];
        Parent = new int[polys]; Via = new int[polys]; Stamps = new int[polys];
        State = new byte[polys]; Pos = new Vector3[polys];
        Heap = new NavHeap(polys);
        CompMark = new int[comps]; CompQueue = new int[comps];
        Array.Fill(CompMark, -1);
        ReachFilter = q => CompMark[component[q]] == ReachStamp;
    }

    public void Open(int n, int stamp, float g, float f, int parent, int via, Vector3 pos)
    {
        Stamps[n] = stamp; State[n] = 1; G[n] = g; F[n] = f; Parent[n] = parent; Via[n] = via; Pos[n] = pos;
    }

    public void EnsureCorridor(int n) { if (Corridor.Length < n) Array.Resize(ref Corridor, Math.Max(n, Corridor.Length * 2)); }

    public void EnsurePortals(int n)
    {
        if (Left.Length >= n) return;
        int m = Math.Max(n, Left.Length * 2);
        Array.Resize(ref Left, m); Array.Resize(ref Right, m); Array.Resize(ref PortalLink, m);
    }
}

/// <summary>Binary min-heap of node ids keyed by cost, with position tracking for decrease-key.</summary>
internal sealed class NavHeap
{
    readonly int[] _items;
    readonly float[] _keys;
    readonly int[] _where;
    public int Count { get; private set; }

    public NavHeap(int capacity)
    {
        _items = new int[Math.Max(1, capacity)];
        _keys = new float[Math.Max(1, capacity)];
        _where = new int[Math.Max(1, capacity)];
    }

    public void Clear() => Count = 0;

    public void Push(int item, float key)
    {
        int i = Count++;
        _items[i] = item; _keys[i] = key; _where[item] = i;
        Up(i);
    }

    public int Pop()
    {
        int top = _items[0];
        Count--;
        if (Count > 0)
        {
            _items[0] = _items[Count]; _keys[0] = _keys[Count]; _where[_items[0]] = 0;
            Down(0);
        }
        return top;
    }

    public void Update(int item, float key)
    {
        int i = _where[item];
        if (i >= Count || _items[i] != item) { Push(item, key); return; }
        _keys[i] = key;
        Up(i);
    }

    void Up(int i)
    {
        int item = _items[i]; float key = _keys[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_keys[p] <= key) break;
            _items[i] = _items[p]; _keys[i] = _keys[p]; _where[_items[i]] = i;
            i = p;
        }
        _items[i] = item; _keys[i] = key; _where[item] = i;
    }

    void Down(int i)
    {
        int item = _items[i]; float key = _keys[i];
        int n = Count;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= n) break;
            if (c + 1 < n && _keys[c + 1] < _keys[c]) c++;
            if (_keys[c] >= key) break;
            _items[i] = _items[c]; _keys[i] = _keys[c]; _where[_items[i]] = i;
            i = c;
        }
        _items[i] = item; _keys[i] = key; _where[item] = i;
    }
}
