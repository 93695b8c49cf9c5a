/*
 * Turns loose world triangles into one polygon mesh in two halves. Build filters the triangles,
 * lays a cell grid over them, bins them by tile and lets a NavTileBuilder per worker fill one
 * result slot per tile; Assemble then merges those slots on the calling thread. Tiles number their
 * polygons from zero, so Assemble shifts each number by the tile's base and passes it through
 * remap to reach its final Z-order place. Edges, borders and links all need both steps, and link
 * landings can only be searched once the merged polygon and edge arrays exist.
 */
using System.Numerics;

namespace Islefall.Platform.Navigation;

/// <summary>
/// Builds a <see cref="NavMeshData"/> from static world triangles: tiles of voxels built in parallel,
/// walkable floors eroded by the agent radius, covered by plane-fitting rectangles, stitched across
/// tiles, plus automatic drop and jump links.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>Bump whenever the build would produce a different mesh from the same input; it belongs in cache keys.</summary>
    public const int BuildVersion = 5;

    /// <summary>Builds the mesh. Bad triangles (non-finite, bad indices) are skipped; cancellation throws <see cref="OperationCanceledException"/>.</summary>
    public static NavMeshData Build(NavMeshBuildInput input, NavMeshBuildSettings? settings = null, IProgress<float>? progress = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(input);
        settings = (settings ?? new NavMeshBuildSettings()).Clone();
        if (settings.Validate() is { } err) throw new ArgumentException(err, nameof(settings));

        // Gather usable triangles.
        var verts = input.Vertices.ToArray();
        // The workers read these array copies and not the input's lists, so the lists are no
        // longer touched once the loop below has read the areas.
        var idx = input.Indices.ToArray();
        // Leftover indices and triangles without an area entry are dropped here without being
        // counted as skipped: 10 indices with 2 areas give min(3, 2) = 2 triangles.
        int triCount = Math.Min(idx.Length / 3, input.TriangleAreas.Count);
        var good = new List<int>(triCount);
        // Indexed by the input's triangle number, not by position in the good list, because the
        // bins also store input numbers.
        var walkable = new bool[triCount];
        // Comparing cosines avoids an arccosine per triangle. The small allowance lets a slope
        // exactly at the limit pass despite rounding; 45 degrees gives about 0.7071.
        float cosSlope = MathF.Cos(settings.MaxSlope * MathF.PI / 180f) - 1e-5f;
        var bmin = new Vector3(float.MaxValue);
        var bmax = new Vector3(float.MinValue);
        int skipped = 0;
        for (int t = 0; t < triCount; t++)
        {
            int a = idx[t * 3], b = idx[t * 3 + 1], c = idx[t * 3 + 2];
            // The unsigned cast turns a negative index into a huge one, so a single comparison
            // rejects both ends of the range.
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) { skipped++; continue; }
            Vector3 va = verts[a], vb = verts[b], vc = verts[c];
            // An infinite corner would stretch the bounds, and with them the cell counts, so such
            // triangles must go before the bounds are updated.
            if (!Finite(va) || !Finite(vb) || !Finite(vc)) { skipped++; continue; }
            var n = Vector3.Cross(vb - va, vc - va);
            float len = n.Length();
            // Either winding counts as facing up: content meshes are not all wound the same way.
            walkable[t] = input.TriangleAreas[t] == NavSourceArea.Walkable && len > 1e-12f && MathF.Abs(n.Y) / len >= cosSlope;
            // Obstacles, steep faces and zero-area triangles are kept too, only with walkable left
            // false. They still widen the bounds and reach the tile builders.
            good.Add(t);
            bmin = Vector3.Min(bmin, Vector3.Min(va, Vector3.Min(vb, vc)));
            bmax = Vector3.Max(bmax, Vector3.Max(va, Vector3.Max(vb, vc)));
        }
        if (skipped > 0) NavLog.Warning($"Navigation build skipped {skipped} malformed triangles.");
        if (good.Count == 0) return Empty(settings, input.WaterLevel);

        float minX = bmin.X, minZ = bmin.Z, maxX = bmax.X, maxZ = bmax.Z;
        // The limit can only shrink the triangle bounds. One non-finite value makes the whole
        // limit ignored, and a limit that misses the triangles yields an empty mesh instead of an
        // error. The vertical range is not clipped by it.
        if (input.Area is { } area && float.IsFinite(area.MinX) && float.IsFinite(area.MaxX) && float.IsFinite(area.MinZ) && float.IsFinite(area.MaxZ))
        {
            minX = MathF.Max(minX, area.MinX); minZ = MathF.Max(minZ, area.MinZ);
            maxX = MathF.Min(maxX, area.MaxX); maxZ = MathF.Min(maxZ, area.MaxZ);
            if (maxX <= minX || maxZ <= minZ) return Empty(settings, input.WaterLevel);
        }
        float cs = settings.CellSize;
        // Rounding up keeps the last partial cell: 10.1 m at 0.25 m is 40.4, so 41 cells. The
        // minimum of 1 covers input with no extent along an axis.
        int cellsX = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cs));
        int cellsZ = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cs));
        // Multiplied as long because 50,000 × 50,000 cells would already overflow an int. At 0.25
        // m cells the limit is reached by a square of 5 km.
        if ((long)cellsX * cellsZ > 400_000_000L) throw new ArgumentException("Navigation build area too large for the cell size.");
        var grid = new NavGrid(settings, minX, bmin.Y - settings.CellHeight, minZ, cellsX, cellsZ, input.WaterLevel);

        // Bin triangles into the tiles their padded footprint touches.
        int tiles = grid.TilesX * grid.TilesZ;
        // Counting sort in two passes: count per tile, turn the counts into offsets, then fill.
        // Counts 2, 0, 3 give starts 0, 2, 2, 5, and tile i owns binned[starts[i]] up to but not
        // including binned[starts[i + 1]]. Both passes must visit the same pairs. A triangle
        // touching several tiles is listed in each.
        var counts = new int[tiles + 1];
        var trisGood = good.ToArray();
        ForEachTileOfTriangle(grid, trisGood, verts, idx, (tile, _) => counts[tile]++);
        var starts = new int[tiles + 1];
        for (int i = 0; i < tiles; i++) starts[i + 1] = starts[i] + counts[i];
        var binned = new int[starts[tiles]];
        // A separate write cursor per tile, since starts must stay intact for the ranges handed to
        // the workers.
        var fill = (int[])starts.Clone();
        ForEachTileOfTriangle(grid, trisGood, verts, idx, (tile, t) => binned[fill[tile]++] = t);
        progress?.Report(0.05f);

        // Each tile writes only its own slot, so no lock is needed and the merge order does not
        // depend on which thread finishes first.
        var results = new NavTileResult[tiles];
        int done = 0, reported = 0;
        var reportGate = new object();
        var po = new ParallelOptions
        {
            CancellationToken = cancellationToken,
            MaxDegreeOfParallelism = settings.MaxThreads > 0 ? settings.MaxThreads : Environment.ProcessorCount,
        };
        // The builder is created once per worker task and handed from one iteration to the next,
        // so its state is reused between tiles without being shared by concurrent ones.
        Parallel.For(0, tiles, po,
            () => new NavTileBuilder(grid),
            (tile, _, builder) =>
            {
                int tx = tile % grid.TilesX, tz = tile / grid.TilesX;
                results[tile] = builder.Build(tx, tz, binned, starts[tile], starts[tile + 1], verts, idx, walkable, cancellationToken);
                // Counts finished tiles in whatever order they end. Only every 16th is reported:
                // 32 of 64 gives 0.05 + 0.85 × 0.5 = 0.475, while a build of under 16 tiles goes
                // straight from 0.05 to 1.
                int d = Interlocked.Increment(ref done);
                // Tiles finish on several threads: report under a lock and never lower, or a later count could be
                // reported before an earlier one and the bar would step back.
                if (progress != null && (d & 15) == 0)
                    lock (reportGate)
                        if (d > reported)
                        {
                            reported = d;
                            progress.Report(0.05f + 0.85f * d / tiles);
                        }
                return builder;
            },
            _ => { });
        // Catches a cancellation that arrives after the last tile. Assemble takes no token, so
        // this is the last point where the build can be cancelled.
        cancellationToken.ThrowIfCancellationRequested();
        var data = Assemble(grid, settings, results);
        progress?.Report(1f);
        return data;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Sets only the build parameters; polygon, edge and link arrays stay at the defaults of
    /// NavMeshData.
    /// </summary>
    static NavMeshData Empty(NavMeshBuildSettings s, float water) => new()
    {
        CellSize = s.CellSize, AgentRadius = s.AgentRadius, AgentHeight = s.AgentHeight, StepHeight = s.StepHeight, WaterLevel = water,
    };

    /// <summary>
    /// Calls add(tile, triangle) for every tile overlapped by the triangle's XZ bounding box grown
    /// by the padding, so a tile also receives geometry just beyond its border. With 64 m tiles and
    /// 1 m padding, a triangle spanning x 62 to 63.5 goes to tiles 0 and 1. Indices are not checked
    /// here; only triangles that passed the filter may be given.
    /// </summary>
    static void ForEachTileOfTriangle(in NavGrid g, int[] tris, Vector3[] verts, int[] idx, Action<int, int> add)
    {
        float cs = g.Cs;
        float tileW = g.Tile * cs, pad = g.Pad * cs;
        foreach (int t in tris)
        {
            Vector3 a = verts[idx[t * 3]], b = verts[idx[t * 3 + 1]], c = verts[idx[t * 3 + 2]];
            float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X)) - g.OriginX, x1 = MathF.Max(a.X, MathF.Max(b.X, c.X)) - g.OriginX;
            float z0 = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - g.OriginZ, z1 = MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - g.OriginZ;
            // Clamping to the grid leaves the first tile above the last for a triangle wholly
            // outside the build area, so the loops below do not run for it.
            int tx0 = Math.Max(0, (int)MathF.Floor((x0 - pad) / tileW)), tx1 = Math.Min(g.TilesX - 1, (int)MathF.Floor((x1 + pad) / tileW));
            int tz0 = Math.Max(0, (int)MathF.Floor((z0 - pad) / tileW)), tz1 = Math.Min(g.TilesZ - 1, (int)MathF.Floor((z1 + pad) / tileW));
            for (int tz = tz0; tz <= tz1; tz++)
            for (int tx = tx0; tx <= tx1; tx++)
                add(tz * g.TilesX + tx, t);
        }
    }

    /// <summary>
    /// Spreads the low 16 bits onto the even bit positions, halving the group size at each step:
    /// binary 11 becomes 0101. Shifting a second value's result left by one fills the odd
    /// positions, so x = 3 and z = 1 combine to 5 | 2 = 7.
    /// </summary>
    static uint Interleave(uint v)
    {
        v &= 0xFFFF;
        v = (v | (v << 8)) & 0x00FF00FF;
        v = (v | (v << 4)) & 0x0F0F0F0F;
        v = (v | (v << 2)) & 0x33333333;
        v = (v | (v << 1)) & 0x55555555;
        return v;
    }

    /// <summary>
    /// The order array maps new position to old index, so this gathers values into their new
    /// places.
    /// </summary>
    static float[] Permute(float[] a, int[] order)
    {
        var r = new float[a.Length];
        for (int i = 0; i < a.Length; i++) r[i] = a[order[i]];
        return r;
    }

    static NavMeshData Assemble(in NavGrid g, NavMeshBuildSettings s, NavTileResult[] results)
    {
        int tiles = results.Length;
        // Running polygon totals: with 3 polygons in tile 0 and 2 in tile 1, local polygon 1 of
        // tile 1 becomes number 4.
        var basePoly = new int[tiles + 1];
        for (int i = 0; i < tiles; i++) basePoly[i + 1] = basePoly[i] + results[i].Count;
        int n = basePoly[tiles];
        var minX = new float[n]; var minZ = new float[n]; var maxX = new float[n]; var maxZ = new float[n];
        var baseY = new float[n]; var hCols = new int[n];
        var hCount = new int[n];
        for (int t = 0; t < tiles; t++)
        {
            var r = results[t];
            int b = basePoly[t];
            r.MinX.CopyTo(minX, b); r.MinZ.CopyTo(minZ, b); r.MaxX.CopyTo(maxX, b); r.MaxZ.CopyTo(maxZ, b);
            r.BaseY.CopyTo(baseY, b); r.HeightCols.CopyTo(hCols, b);
            // Stored as lengths because the tile's start offsets refer to its own height array and
            // lose their meaning after merging and reordering.
            for (int i = 0; i < r.Count; i++) hCount[b + i] = r.HeightStart[i + 1] - r.HeightStart[i];
        }

        // Number polygons along a Z-order curve so that neighbours sit close in memory during searches.
        var order = new int[n];
        var keys = new ulong[n];
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            // Polygon centres are measured in 2 m squares from the grid origin and clamped to the
            // 16 bits Interleave accepts; a centre 7 m away falls in square 3.
            uint qx = (uint)Math.Clamp((0.5f * (minX[i] + maxX[i]) - g.OriginX) / 2f, 0f, 65535f);
            uint qz = (uint)Math.Clamp((0.5f * (minZ[i] + maxZ[i]) - g.OriginZ) / 2f, 0f, 65535f);
            // The low 20 bits carry the old index as a tie-breaker. Array.Sort is not stable, so
            // distinct keys keep the numbering repeatable when centres share a square; the indices
            // are distinct up to 1,048,576 polygons.
            keys[i] = ((ulong)Interleave(qx) | ((ulong)Interleave(qz) << 1)) << 20 | (uint)(i & 0xFFFFF);
        }
        Array.Sort(keys, order);
        // The inverse of order, from old number to new: order 2, 0, 1 gives remap 1, 2, 0. Polygon
        // references from the tiles must go through it.
        var remap = new int[n];
        for (int i = 0; i < n; i++) remap[order[i]] = i;
        // From here these arrays use the new numbering, while hCols, hCount and tileOf keep the
        // old one and must be read through order.
        minX = Permute(minX, order); minZ = Permute(minZ, order); maxX = Permute(maxX, order); maxZ = Permute(maxZ, order);
        baseY = Permute(baseY, order);
        var hColsP = new int[n];
        var hStart = new int[n + 1];
        for (int i = 0; i < n; i++) { hColsP[i] = hCols[order[i]]; hStart[i + 1] = hStart[i] + hCount[order[i]]; }
        var heights = new ushort[hStart[n]];
        var tileOf = new int[n];
        for (int t = 0; t < tiles; t++) for (int i = basePoly[t]; i < basePoly[t + 1]; i++) tileOf[i] = t;
        for (int i = 0; i < n; i++)
        {
            int old = order[i];
            var r = results[tileOf[old]];
            int local = old - basePoly[tileOf[old]];
            for (int k = 0; k < hCount[old]; k++) heights[hStart[i] + k] = r.Heights[r.HeightStart[local] + k];
        }

        var edges = new List<(int Poly, int Neighbor, byte Side, float T0, float T1)>();
        for (int t = 0; t < tiles; t++)
            foreach (var e in results[t].Edges)
                edges.Add((remap[e.Poly + basePoly[t]], remap[e.Neighbor + basePoly[t]], e.Side, e.T0, e.T1));

        // Stitch tile borders: a border cell matches the cell across the line whose floors mirror its own.
        var lookup = new Dictionary<(int Along, int Own, int Neighbor), int>();
        for (int t = 0; t < tiles; t++)
        {
            int tx = t % g.TilesX, tz = t / g.TilesX;
            for (int side = 0; side < 4; side++)
            {
                int ntx = tx + (side == 0 ? -1 : side == 2 ? 1 : 0), ntz = tz + (side == 1 ? 1 : side == 3 ? -1 : 0);
                if (ntx < 0 || ntz < 0 || ntx >= g.TilesX || ntz >= g.TilesZ) continue;
                int nt = ntz * g.TilesX + ntx;
                // Sides run 0 = -X, 1 = +Z, 2 = +X, 3 = -Z, so adding 2 modulo 4 gives the facing
                // side.
                int opposite = (side + 2) & 3;
                lookup.Clear();
                foreach (var bd in results[nt].Borders)
                    if (bd.Side == opposite) lookup[(bd.Along, bd.OwnFloor, bd.NeighborFloor)] = remap[bd.Poly + basePoly[nt]];
                bool alongZ = side == 0 || side == 2;
                // Along counts cells from the grid origin and not from the tile's corner, so the
                // edge ends come out in world coordinates.
                float origin = alongZ ? g.OriginZ : g.OriginX;
                int runPoly = -1, runNb = -1, runStart = 0, runEnd = 0;
                foreach (var bd in results[t].Borders)
                {
                    if (bd.Side != side) continue;
                    // The two floors are swapped because the key was stored from the neighbour's
                    // point of view. A cell without a counterpart there gets no edge. The reverse
                    // edge is added when the neighbouring tile takes its own turn.
                    if (!lookup.TryGetValue((bd.Along, bd.NeighborFloor, bd.OwnFloor), out int nb)) continue;
                    int own = remap[bd.Poly + basePoly[t]];
                    // Consecutive cells joining the same two polygons become one edge: cells 4, 5
                    // and 6 give a span from 4 to 7 cells. A gap or another pair closes the run,
                    // so merging relies on border records arriving in Along order.
                    if (own == runPoly && nb == runNb && bd.Along == runEnd) { runEnd++; continue; }
                    if (runPoly >= 0) edges.Add((runPoly, runNb, (byte)side, origin + runStart * g.Cs, origin + runEnd * g.Cs));
                    runPoly = own; runNb = nb; runStart = bd.Along; runEnd = bd.Along + 1;
                }
                // The last run has no following cell to close it.
                if (runPoly >= 0) edges.Add((runPoly, runNb, (byte)side, origin + runStart * g.Cs, origin + runEnd * g.Cs));
            }
        }

        // Counts go one slot up so that the running sum turns them into offsets in place; the
        // edges of polygon p then lie from edgeStart[p] to edgeStart[p + 1].
        var edgeStart = new int[n + 1];
        foreach (var e in edges) edgeStart[e.Poly + 1]++;
        for (int i = 0; i < n; i++) edgeStart[i + 1] += edgeStart[i];
        int ec = edges.Count;
        var eNb = new int[ec]; var eSide = new byte[ec]; var eT0 = new float[ec]; var eT1 = new float[ec];
        var pos = (int[])edgeStart.Clone();
        foreach (var e in edges)
        {
            int k = pos[e.Poly]++;
            eNb[k] = e.Neighbor; eSide[k] = e.Side; eT0[k] = e.T0; eT1[k] = e.T1;
        }

        // A mesh without links, needed only to build the polygon index for the landing search. Its
        // all-zero LinkStart gives every polygon an empty link range.
        var partial = new NavMeshData
        {
            CellSize = s.CellSize, AgentRadius = s.AgentRadius, AgentHeight = s.AgentHeight, StepHeight = s.StepHeight, WaterLevel = g.WaterLevel,
            HeightSampleCells = NavTileBuilder.HeightStep, HeightStep = s.CellHeight,
            MinX = minX, MinZ = minZ, MaxX = maxX, MaxZ = maxZ, BaseY = baseY, HeightStart = hStart, HeightCols = hColsP, Heights = heights, Area = new byte[n],
            EdgeStart = edgeStart, EdgeNeighbor = eNb, EdgeSide = eSide, EdgeT0 = eT0, EdgeT1 = eT1,
            LinkStart = new int[n + 1],
        };

        // Off-mesh links: the landing polygon is found on the assembled mesh since it may lie in another tile.
        var index = new NavPolyIndex(partial);
        var links = new List<OffMeshLink>();
        for (int t = 0; t < tiles; t++)
            foreach (var l in results[t].Links)
            {
                int end = index.FindContaining(l.End, g.Ch * 2f + 0.3f);
                int start = remap[l.StartPoly + basePoly[t]];
                // A link is dropped when no polygon is found at its landing, or when it would lead
                // back to the polygon it starts from.
                if (end < 0 || end == start) continue;
                links.Add(new OffMeshLink(l.Start, l.End, start, end, l.Kind));
            }
        var linkStart = new int[n + 1];
        // A two-way link is listed under both its polygons, so linkIds can be longer than links.
        // The fill loop below must test the same condition, or its cursors would run into the next
        // polygon's range.
        foreach (var l in links) { linkStart[l.StartPolygon + 1]++; if (l.Bidirectional) linkStart[l.EndPolygon + 1]++; }
        for (int i = 0; i < n; i++) linkStart[i + 1] += linkStart[i];
        var linkIds = new int[linkStart[n]];
        var lpos = (int[])linkStart.Clone();
        for (int i = 0; i < links.Count; i++)
        {
            linkIds[lpos[links[i].StartPolygon]++] = i;
            if (links[i].Bidirectional) linkIds[lpos[links[i].EndPolygon]++] = i;
        }

        // Reuses the arrays of the partial mesh and adds the links, whose ids are positions in the
        // Links array.
        return new NavMeshData
        {
            CellSize = partial.CellSize, AgentRadius = partial.AgentRadius, AgentHeight = partial.AgentHeight, StepHeight = partial.StepHeight,
            WaterLevel = partial.WaterLevel,
            HeightSampleCells = NavTileBuilder.HeightStep, HeightStep = s.CellHeight,
            MinX = minX, MinZ = minZ, MaxX = maxX, MaxZ = maxZ, BaseY = baseY, HeightStart = hStart, HeightCols = hColsP, Heights = heights, Area = partial.Area,
            EdgeStart = edgeStart, EdgeNeighbor = eNb, EdgeSide = eSide, EdgeT0 = eT0, EdgeT1 = eT1,
            Links = links.ToArray(), LinkStart = linkStart, LinkIds = linkIds,
        };
    }
}
