using System.Numerics;

namespace Islefall.Platform.Navigation;

/// <summary>
/// A navigation mesh ready for queries: wraps <see cref="NavMeshData"/> with a spatial index and the
/// reachability between walk-connected parts. Queries never throw for off-mesh or unreachable points.
/// Each thread gets its own search buffers, so queries may run on several threads at once.
/// </summary>
[SharedAsset]
public sealed class NavMeshInstance
{
    /// <summary>How far (3D) the start of a path may lie from the mesh.</summary>
    public float StartSearchRadius { get; set; } = 2f;
    /// <summary>A destination within this distance (3D) of the mesh counts as on it.</summary>
    public float GoalSearchRadius { get; set; } = 1f;
    /// <summary>
    /// Weight of the distance-to-goal estimate in the search. Above 1 the search expands far fewer
    /// polygons for paths that are at most a few percent longer; 1 gives shortest corridors.
    /// </summary>
    public float HeuristicScale { get; set; } = 1.2f;
    /// <summary>Cost factor of crossing an off-mesh link relative to walking its length.</summary>
    public float LinkCostFactor { get; set; } = 1.5f;

    /// <summary>The mesh data this instance answers for.</summary>
    public NavMeshData Data { get; }
    internal readonly NavPolyIndex Index;
    /// <summary>Walk component of each polygon (portals and jumps join; drops do not).</summary>
    internal readonly int[] Component;
    readonly int[] _compStart, _compNext, _compPolyStart, _compPolys;
    readonly int _compCount;
    readonly ThreadLocal<NavQueryScratch> _scratch;
    readonly NavPoly[] _polys;
    readonly NavEdge[] _edges;

    /// <summary>Indexes <paramref name="data"/>; throws <see cref="ArgumentException"/> when it is malformed.</summary>
    public NavMeshInstance(NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!data.Validate(out var err)) throw new ArgumentException("Navigation mesh data is malformed: " + err, nameof(data));
        Data = data;
        Index = new NavPolyIndex(data);
        int n = data.PolygonCount;
        _polys = new NavPoly[n];
        for (int p = 0; p < n; p++)
            _polys[p] = new NavPoly
            {
                MinX = data.MinX[p], MinZ = data.MinZ[p], MaxX = data.MaxX[p], MaxZ = data.MaxZ[p],
                Area = data.Area[p], BaseY = data.BaseY[p],
                EdgeStart = data.EdgeStart[p], EdgeEnd = data.EdgeStart[p + 1], LinkStart = data.LinkStart[p], LinkEnd = data.LinkStart[p + 1],
            };
        _edges = new NavEdge[data.EdgeCount];
        for (int e = 0; e < _edges.Length; e++)
            _edges[e] = new NavEdge { Neighbor = data.EdgeNeighbor[e], T0 = data.EdgeT0[e], T1 = data.EdgeT1[e], Side = data.EdgeSide[e] };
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
        // Polygons of each component, for nearest searches limited to what can be reached.
        _compPolyStart = new int[_compCount + 1];
        for (int p = 0; p < n; p++) _compPolyStart[Component[p] + 1]++;
        for (int i = 0; i < _compCount; i++) _compPolyStart[i + 1] += _compPolyStart[i];
        _compPolys = new int[n];
        var cfill = (int[])_compPolyStart.Clone();
        for (int p = 0; p < n; p++) _compPolys[cfill[Component[p]]++] = p;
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
        _mainRegion = MainRegion(n, pairs);
    }

    // Components a walker can reach from the largest one and come back from (walks, jumps and drops counted).
    readonly bool[] _mainRegion;

    bool[] MainRegion(int n, HashSet<(int, int)> pairs)
    {
        var inMain = new bool[_compCount];
        if (_compCount == 0) return inMain;
        var size = new int[_compCount];
        for (int p = 0; p < n; p++) size[Component[p]]++;
        int main = 0;
        for (int c = 1; c < _compCount; c++) if (size[c] > size[main]) main = c;
        var back = new List<int>[_compCount];
        foreach (var (a, b) in pairs) (back[b] ??= new List<int>()).Add(a);
        var forward = new bool[_compCount];
        var queue = new Queue<int>();
        forward[main] = true;
        queue.Enqueue(main);
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            for (int i = _compStart[c]; i < _compStart[c + 1]; i++)
                if (!forward[_compNext[i]]) { forward[_compNext[i]] = true; queue.Enqueue(_compNext[i]); }
        }
        inMain[main] = true;
        queue.Enqueue(main);
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            if (back[c] is not { } from) continue;
            foreach (int a in from)
                if (!inMain[a] && forward[a]) { inMain[a] = true; queue.Enqueue(a); }
        }
        return inMain;
    }

    /// <summary>
    /// True when the mesh within <paramref name="maxDistance"/> (3D) of <paramref name="p"/> belongs to the island's
    /// main walkable region: the largest part and every part that can be reached from it and left back to it. A
    /// walker on the main region can plan a whole path to such a point; roofs, shut yards and floors without stairs
    /// are left out.
    /// </summary>
    public bool InMainRegion(Vector3 p, float maxDistance, int areaMask = NavMesh.AllAreas)
    {
        int q = Index.FindNearest(p, maxDistance, areaMask, null, out _, out _);
        return q >= 0 && _mainRegion[Component[q]];
    }

    /// <summary>Reachable parts up to this many polygons are scanned directly for the nearest point.</summary>
    internal int DirectScanLimit { get; set; } = 4096;

    /// <summary>Polygons expanded by this thread's last path search (for tuning).</summary>
    internal int LastExpanded => _scratch.Value!.Expanded;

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
        hit = new NavMeshHit { Position = point, Distance = dist, Hit = true, Polygon = q, Mask = 1 << Data.Area[q], Normal = Data.NormalAt(q, point.X, point.Z) };
        return true;
    }

    /// <summary>Floor height under (x, z) nearest to y, when a polygon covers that point within maxDy.</summary>
    public bool TryGetHeight(Vector3 p, float maxDy, out float height)
    {
        int q = Index.FindContaining(p, maxDy);
        height = q >= 0 ? Data.HeightAt(q, p.X, p.Z) : 0f;
        return q >= 0;
    }

    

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
            goal = NearestReachable(s, to, areaMask, out goalPos);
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

    /// <summary>Nearest polygon to p among the components marked reachable.</summary>
    int NearestReachable(NavQueryScratch s, Vector3 p, int areaMask, out Vector3 point)
    {
        // A small reachable part (a roof, a fenced yard) is scanned directly; a ring search over the
        // whole island would visit every bucket on the way to it.
        if (s.ReachPolys <= DirectScanLimit)
        {
            int best = -1;
            float bestD = float.PositiveInfinity;
            point = default;
            for (int k = 0; k < s.ReachCount; k++)
            {
                int c = s.CompQueue[k];
                for (int i = _compPolyStart[c]; i < _compPolyStart[c + 1]; i++)
                {
                    int q = _compPolys[i];
                    if ((areaMask & (1 << Data.Area[q])) == 0) continue;
                    var cp = Index.ClosestPoint(q, p);
                    float d = Vector3.DistanceSquared(cp, p);
                    if (d < bestD) { bestD = d; best = q; point = cp; }
                }
            }
            return best;
        }
        return Index.FindNearest(p, float.PositiveInfinity, areaMask, s.ReachFilter, out point, out _);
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
        s.ReachCount = tail;
        int polys = 0;
        for (int k = 0; k < tail; k++) polys += _compPolyStart[s.CompQueue[k] + 1] - _compPolyStart[s.CompQueue[k]];
        s.ReachPolys = polys;
    }

    /// <summary>A* over polygons; returns the goal or, when it cannot be reached, the polygon nearest to it.</summary>
    int Search(NavQueryScratch s, int start, Vector3 startPos, int goal, Vector3 goalPos, int areaMask, out bool reached)
    {
        var d = Data;
        var polys = _polys;
        var edges = _edges;
        var nodes = s.Nodes;
        int stamp = ++s.NodeStamp;
        s.Expanded = 0;
        var heap = s.Heap;
        heap.Clear();
        float hs = HeuristicScale >= 1f ? HeuristicScale : 1f;
        // Costs use each polygon's lowest floor for heights: cheap, and enough to tell storeys apart.
        float h0 = Dist2(startPos, goalPos);
        nodes[start] = new NavNode { G = 0f, H = h0, Parent = -1, Via = -1, Stamp = stamp, State = 1, Pos = startPos };
        heap.Push(start, h0 * hs);
        int best = start;
        float bestH = h0;
        bool jumpAllowed = (areaMask & (1 << NavMeshData.JumpArea)) != 0;
        reached = false;
        while (heap.Count > 0)
        {
            int cur = heap.Pop();
            ref var cn = ref nodes[cur];
            cn.State = 2;
            s.Expanded++;
            if (cur == goal) { reached = true; return goal; }
            if (cn.H < bestH) { bestH = cn.H; best = cur; }
            Vector3 cp = cn.Pos;
            float g = cn.G;
            ref readonly var pc = ref polys[cur];
            for (int e = pc.EdgeStart; e < pc.EdgeEnd; e++)
            {
                ref readonly var ed = ref edges[e];
                int nb = ed.Neighbor;
                ref var nn = ref nodes[nb];
                if ((areaMask & (1 << polys[nb].Area)) == 0) continue;
                // A polygon's position is fixed on its first visit, so later ways in compare by cost alone.
                Vector3 entry;
                if (nn.Stamp == stamp) entry = nn.Pos;
                else
                {
                    entry = PortalEntry(in pc, in ed, cp, goalPos);
                    entry.Y = 0.5f * (pc.BaseY + polys[nb].BaseY);
                }
                float ng = g + Dist2(cp, entry);
                float nh = Dist2(entry, goalPos);
                if (nb == goal) { ng += nh; nh = 0f; }
                Relax(heap, ref nn, nb, stamp, ng, nh, hs, cur, e, entry);
            }
            if (!jumpAllowed || pc.LinkStart == pc.LinkEnd) continue;
            for (int li = pc.LinkStart; li < pc.LinkEnd; li++)
            {
                int id = d.LinkIds[li];
                var l = d.Links[id];
                bool forward = l.StartPolygon == cur;
                int nb = forward ? l.EndPolygon : l.StartPolygon;
                ref var nn = ref nodes[nb];
                if ((areaMask & (1 << polys[nb].Area)) == 0) continue;
                Vector3 a = forward ? l.Start : l.End, b = forward ? l.End : l.Start;
                float ng = g + Dist2(cp, a) + Vector3.Distance(a, b) * LinkCostFactor;
                if (nn.Stamp == stamp) { ng += Dist2(b, nn.Pos); b = nn.Pos; }
                float nh = Dist2(b, goalPos);
                if (nb == goal) { ng += nh; nh = 0f; }
                Relax(heap, ref nn, nb, stamp, ng, nh, hs, cur, ~id, b);
            }
        }
        return best;
    }

    static float Dist2(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    static void Relax(NavHeap heap, ref NavNode n, int id, int stamp, float ng, float nh, float hs, int parent, int via, Vector3 pos)
    {
        if (n.Stamp != stamp)
        {
            n = new NavNode { G = ng, H = nh, Parent = parent, Via = via, Stamp = stamp, State = 1, Pos = pos };
            heap.Push(id, ng + nh * hs);
        }
        else if (ng < n.G - 1e-4f)
        {
            // A cheaper way in also reopens a closed polygon.
            n.G = ng; n.Parent = parent; n.Via = via;
            n.State = 1;
            heap.Update(id, ng + nh * hs);
        }
    }

    /// <summary>Where the straight line towards the goal crosses the portal, kept off its very ends.</summary>
    static Vector3 PortalEntry(in NavPoly pc, in NavEdge ed, Vector3 from, Vector3 goal)
    {
        float t0 = ed.T0, t1 = ed.T1;
        float fixedC = ed.Side switch { 0 => pc.MinX, 2 => pc.MaxX, 1 => pc.MaxZ, _ => pc.MinZ };
        bool alongZ = ed.Side == 0 || ed.Side == 2;
        // Solve for the along-coordinate where from→goal meets the portal line.
        float fa = alongZ ? from.X : from.Z, ga = alongZ ? goal.X : goal.Z;
        float fb = alongZ ? from.Z : from.X, gb = alongZ ? goal.Z : goal.X;
        float den = ga - fa;
        float t = MathF.Abs(den) > 1e-6f ? fb + (gb - fb) * ((fixedC - fa) / den) : 0.5f * (t0 + t1);
        float m = MathF.Min(0.05f, 0.25f * (t1 - t0));
        t = Math.Clamp(t, t0 + m, t1 - m);
        float x = alongZ ? fixedC : t, z = alongZ ? t : fixedC;
        return new Vector3(x, 0f, z);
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
        for (int p = end; p >= 0; p = s.Nodes[p].Parent)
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
            int via = s.Nodes[p].Via;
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
        // Each restart moves the apex forward, so a well-formed corridor needs at most np² steps;
        // the bound keeps a degenerate portal list (coincident or crossed sides) from spinning forever.
        long budget = (long)np * np + 16;
        for (int i = 1; i < np; i++)
        {
            if (--budget < 0)
            {
                Log.Warning($"nav path: string pulling gave up after {(long)np * np + 16} steps over {np} portals; the rest goes straight to the goal");
                break;
            }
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
                // A restart that would not move the apex forward only narrows the funnel.
                if (Same(apex, right) || Cross(apex, left, r) < 0f || leftI <= apexI) { right = r; rightI = i; }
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
                if (Same(apex, left) || Cross(apex, right, l) > 0f || rightI <= apexI) { left = l; leftI = i; }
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

    int NeighborAt(int cur, int side, float along, int areaMask)
    {
        var d = Data;
        for (int e = d.EdgeStart[cur]; e < d.EdgeStart[cur + 1]; e++)
        {
            if (d.EdgeSide[e] != side || along < d.EdgeT0[e] - 1e-4f || along > d.EdgeT1[e] + 1e-4f) continue;
            int nb = d.EdgeNeighbor[e];
            if ((areaMask & (1 << d.Area[nb])) == 0) continue;
            return nb;
        }
        return -1;
    }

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
        int prev = -1;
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
            int next = NeighborAt(cur, side, along, areaMask);
            if (next < 0)
            {
                // Running exactly along a polygon border: the way on may be through the side it runs along.
                const float eps = 1e-3f;
                bool alongZ = side == 0 || side == 2;
                float lo = alongZ ? d.MinZ[cur] : d.MinX[cur], hi = alongZ ? d.MaxZ[cur] : d.MaxX[cur];
                float fixedC = alongZ ? ex : ez;
                int other = -1;
                if (MathF.Abs(along - hi) < eps) other = alongZ ? 1 : 2;
                else if (MathF.Abs(along - lo) < eps) other = alongZ ? 3 : 0;
                if (other >= 0) next = NeighborAt(cur, other, fixedC, areaMask);
                if (next == prev) next = -1;
            }
            prev = cur;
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
    public readonly NavNode[] Nodes;
    public readonly NavHeap Heap;
    public readonly int[] CompMark, CompQueue;
    public int Stamp, ReachStamp = -1, NodeStamp, Expanded, ReachCount, ReachPolys;
    public int[] Corridor = new int[256];
    public Vector3[] Left = new Vector3[256], Right = new Vector3[256];
    public int[] PortalLink = new int[256];
    public readonly Func<int, bool> ReachFilter;

    public NavQueryScratch(int polys, int comps, int[] component)
    {
        Nodes = new NavNode[polys];
        Heap = new NavHeap(polys);
        CompMark = new int[comps]; CompQueue = new int[comps];
        Array.Fill(CompMark, -1);
        ReachFilter = q => CompMark[component[q]] == ReachStamp;
    }

    public void EnsureCorridor(int n) { if (Corridor.Length < n) Array.Resize(ref Corridor, Math.Max(n, Corridor.Length * 2)); }

    public void EnsurePortals(int n)
    {
        if (Left.Length >= n) return;
        int m = Math.Max(n, Left.Length * 2);
        Array.Resize(ref Left, m); Array.Resize(ref Right, m); Array.Resize(ref PortalLink, m);
    }
}

/// <summary>Search state of one polygon, packed so a visit touches one cache line.</summary>
internal struct NavNode
{
    public float G, H;
    public int Parent, Via, Stamp;
    public byte State;
    public Vector3 Pos;
}

/// <summary>Polygon fields the search reads, packed together.</summary>
internal struct NavPoly
{
    public float MinX, MinZ, MaxX, MaxZ, BaseY;
    public int EdgeStart, EdgeEnd, LinkStart, LinkEnd;
    public byte Area;
}

/// <summary>One portal, packed.</summary>
internal struct NavEdge
{
    public int Neighbor;
    public float T0, T1;
    public byte Side;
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
