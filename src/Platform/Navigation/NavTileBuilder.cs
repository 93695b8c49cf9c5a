/*
 * Turns the triangles around one tile into walkable rectangles, the edges between them, border
 * records for joining tiles, and off-mesh links. NavGrid holds the settings converted to whole
 * cells, and NavTileBuilder.Build runs the steps in a fixed order, each reading the buffers the
 * one before has filled. Solid spans, linked per column, become open spans with connections to
 * four neighbours; erosion marks the ones an agent's centre may stand on, and rectangles number
 * them. Edges and links are read off last, since they need those numbers. Work covers the tile
 * plus padding on each side, but polygons and link starts come only from the interior.
 */
using System.Numerics;

namespace Islefall.Platform.Navigation;

/// <summary>Fixed numbers shared by the tile builder and the assembler.</summary>
internal readonly struct NavGrid
{
    public readonly float OriginX, OriginY, OriginZ, Cs, Ch;
    public readonly int CellsX, CellsZ, Tile, Pad, TilesX, TilesZ;
    public readonly int ClimbCells, HeightCells, MaxDropCells;
    public readonly float Radius, WaterLevel, WalkableNormalY, MaxJump, LinkSpacing;
    public readonly int MaxRect;

    /// <summary>
    /// Turns lengths into cell counts. Step and drop heights round down and the agent height rounds
    /// up, so rounding errs towards the stricter side; the 1e-4 slack stops a quotient such as
    /// 3.99999 from losing a whole step.
    /// </summary>
    public NavGrid(NavMeshBuildSettings s, float ox, float oy, float oz, int cellsX, int cellsZ, float water)
    {
        OriginX = ox; OriginY = oy; OriginZ = oz; Cs = s.CellSize; Ch = s.CellHeight;
        CellsX = cellsX; CellsZ = cellsZ; Tile = s.TileSizeCells;
        // Rounded up so that a partial tile still counts: 130 cells in tiles of 64 give (130 + 63)
        // / 64 = 3.
        TilesX = Math.Max(1, (cellsX + Tile - 1) / Tile); TilesZ = Math.Max(1, (cellsZ + Tile - 1) / Tile);
        Radius = s.AgentRadius; WaterLevel = water;
        ClimbCells = (int)MathF.Floor(s.StepHeight / Ch + 1e-4f);
        HeightCells = (int)MathF.Ceiling(s.AgentHeight / Ch - 1e-4f);
        MaxDropCells = (int)MathF.Floor(s.MaxDrop / Ch + 1e-4f);
        // Slope limit as the Y part of a unit normal: 45° gives about 0.7071, less a hair so that
        // rounding doesn't turn away a face at exactly the limit.
        WalkableNormalY = MathF.Cos(s.MaxSlope * MathF.PI / 180f) - 1e-5f;
        MaxJump = s.MaxJumpDistance; LinkSpacing = s.LinkSpacing;
        MaxRect = s.MaxPolygonCells;
        // Room around a tile for erosion and for link landings that lie in the next tile.
        Pad = (int)MathF.Ceiling((MathF.Max(s.MaxJumpDistance, 0f) + 3f * s.AgentRadius) / Cs) + 4;
    }
}

/// <summary>What one tile contributes to the mesh; polygon ids are local to the tile.</summary>
internal sealed class NavTileResult
{
    /// <summary>
    /// Parallel lists: index p in each of them describes polygon p, so they must be appended to
    /// together.
    /// </summary>
    public readonly List<float> MinX = new(), MinZ = new(), MaxX = new(), MaxZ = new(), BaseY = new();
    /// <summary>
    /// Heights of polygon p run from HeightStart[p] up to HeightStart[p + 1], row by row with
    /// HeightCols[p] entries a row. The leading 0 makes this hold for the first polygon too.
    /// </summary>
    public readonly List<int> HeightStart = new() { 0 }, HeightCols = new();
    public readonly List<ushort> Heights = new();
    /// <summary>
    /// T0 and T1 are world coordinates along the side: Z for sides 0 and 2, X for sides 1 and 3.
    /// </summary>
    public readonly List<(int Poly, int Neighbor, byte Side, float T0, float T1)> Edges = new();
    /// <summary>Border cells whose neighbour lies in the next tile: side, cell index along the side, floors, own polygon.</summary>
    public readonly List<(byte Side, int Along, int OwnFloor, int NeighborFloor, int Poly)> Borders = new();
    /// <summary>
    /// Only the start polygon is stored, because the end may lie in the padding, where this tile
    /// has no polygons.
    /// </summary>
    public readonly List<(Vector3 Start, Vector3 End, int StartPoly, OffMeshLinkKind Kind)> Links = new();
    public int Count => MinX.Count;
}

/// <summary>
/// Builds one tile: voxelizes the triangles into solid spans, keeps floors with head room, erodes them
/// by the agent radius, covers them with plane-fitting rectangles and finds ledge drops and gap jumps.
/// One instance per worker thread; its buffers are reused from tile to tile.
/// </summary>
internal sealed class NavTileBuilder
{
    /// <summary>
    /// Directions 0 to 3 are −X, +Z, +X and −Z, and double as rectangle side numbers. Erode, Grow
    /// and BuildEdges use the bare numbers, so the order can't change here alone.
    /// </summary>
    static readonly int[] Dx = { -1, 0, 1, 0 };
    static readonly int[] Dz = { 0, 1, 0, -1 };

    readonly NavGrid _g;
    readonly int _w;
    // Solid spans: per column a list sorted by bottom.
    readonly int[] _head;
    /// <summary>
    /// A pool of linked entries: bottom and top in height steps above OriginY, then the index of
    /// the next span up, or −1. Entries merged away stay unused until the next tile resets _sCount.
    /// </summary>
    int[] _sMin = new int[1 << 16], _sMax = new int[1 << 16], _sNext = new int[1 << 16];
    byte[] _sArea = new byte[1 << 16];
    int _sCount;
    // Open spans (floors with head room).
    readonly int[] _cStart, _cCount;
    /// <summary>
    /// Indexed by open span. _cCon has four slots a span, one per direction, with the neighbouring
    /// span or −1; _cRect holds the polygon id, or −1 while the span is free.
    /// </summary>
    int[] _cFloor = new int[1 << 16], _cCeil = new int[1 << 16], _cCon = new int[4 << 16], _cRect = new int[1 << 16];
    ushort[] _cDist = new ushort[1 << 16];
    bool[] _cFinal = new bool[1 << 16];
    int _cTotal;
    // Clipping scratch.
    readonly float[] _in = new float[36], _row = new float[36], _rest = new float[36], _cell = new float[36], _rest2 = new float[36];
    int[] _rectGrid = new int[64 * 64];
    readonly List<int> _rectSpans = new();

    public const int HeightStep = 4;

    public NavTileBuilder(in NavGrid g)
    {
        _g = g;
        _w = g.Tile + 2 * g.Pad;
        _head = new int[_w * _w];
        _cStart = new int[_w * _w];
        _cCount = new int[_w * _w];
    }

    /// <summary>
    /// Reads triangle ids from triStart up to, not including, triEnd; each id picks three entries
    /// of indices. Cancellation is checked once, after voxelizing. The result is a new object,
    /// while the builder's buffers are overwritten by the next call, so one instance can't run two
    /// builds at once.
    /// </summary>
    public NavTileResult Build(int tx, int tz, int[] triangles, int triStart, int triEnd, Vector3[] verts, int[] indices, bool[] walkableTri, CancellationToken ct)
    {
        var g = _g;
        int w = _w;
        // Grid cell of the first padded column; it is negative for the first tile, −18 with a
        // padding of 18.
        int cellX0 = tx * g.Tile - g.Pad, cellZ0 = tz * g.Tile - g.Pad;
        float bx = g.OriginX + cellX0 * g.Cs, bz = g.OriginZ + cellZ0 * g.Cs;

        Array.Fill(_head, -1);
        _sCount = 0;
        for (int i = triStart; i < triEnd; i++)
        {
            int t = triangles[i];
            Rasterize(verts[indices[t * 3]], verts[indices[t * 3 + 1]], verts[indices[t * 3 + 2]], walkableTri[t], bx, bz);
        }
        ct.ThrowIfCancellationRequested();
        // Must come before the open spans, which take only spans marked walkable; eroding in turn
        // needs their connections.
        FilterLowObstacles();
        BuildOpenSpans();
        Erode();

        // Interior of the tile, clipped to the grid.
        int ix0 = g.Pad, iz0 = g.Pad;
        // The last tile can be partial: with 130 cells and tiles of 64, tile 2 has 130 − 128 = 2
        // columns left.
        int ix1 = Math.Min(g.Pad + g.Tile, g.Pad + g.CellsX - tx * g.Tile);
        int iz1 = Math.Min(g.Pad + g.Tile, g.Pad + g.CellsZ - tz * g.Tile);
        var result = new NavTileResult();
        BuildRects(result, ix0, iz0, ix1, iz1, bx, bz);
        BuildEdges(result, ix0, iz0, ix1, iz1, bx, bz, cellX0, cellZ0);
        FindLinks(result, ix0, iz0, ix1, iz1, bx, bz);
        return result;
    }

    // ---------------------------------------------------------------- voxelization

    static int Divide(float[] src, int n, float[] below, out int nb, float[] above, float line, int axis)
    {
        Span<float> d = stackalloc float[12];
        for (int i = 0; i < n; i++) d[i] = line - src[i * 3 + axis];
        int m = 0, k = 0;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            bool ina = d[j] >= 0, inb = d[i] >= 0;
            if (ina != inb)
            {
                // The signs differ, so the divisor can't be zero. Distances 3 and −1 give 3 / 4:
                // the crossing lies three quarters of the way from j to i.
                float s = d[j] / (d[j] - d[i]);
                for (int c = 0; c < 3; c++)
                {
                    float v = src[j * 3 + c] + (src[i * 3 + c] - src[j * 3 + c]) * s;
                    below[m * 3 + c] = v; above[k * 3 + c] = v;
                }
                m++; k++;
                // When corner i lies on the line, the crossing just added is that corner, so
                // neither branch adds it twice.
                if (d[i] > 0) { Copy(src, i, below, m); m++; }
                else if (d[i] < 0) { Copy(src, i, above, k); k++; }
            }
            else
            {
                if (d[i] >= 0)
                {
                    Copy(src, i, below, m); m++;
                    if (d[i] != 0) continue;
                }
                Copy(src, i, above, k); k++;
            }
        }
        nb = m;
        return k;

        static void Copy(float[] s, int i, float[] dst, int j)
        {
            dst[j * 3] = s[i * 3]; dst[j * 3 + 1] = s[i * 3 + 1]; dst[j * 3 + 2] = s[i * 3 + 2];
        }
    }

    /// <summary>
    /// Slices the triangle into rows along Z, then each row into cells along X, and stores the
    /// height range of each piece as a solid span. After each cut the remainder becomes the input
    /// of the next, so the work follows the triangle's footprint.
    /// </summary>
    void Rasterize(Vector3 a, Vector3 b, Vector3 c, bool walkable, float bx, float bz)
    {
        var g = _g;
        int w = _w;
        float cs = g.Cs;
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float ext = w * cs;
        if (maxX < bx || minX > bx + ext || maxZ < bz || minZ > bz + ext) return;
        // Starting at −1 gives one extra cut at the tile's border: all that lies before it is
        // split off in one go and thrown away, instead of being counted into row 0. Columns do the
        // same below.
        int z0 = Math.Clamp((int)MathF.Floor((minZ - bz) / cs), -1, w - 1);
        int z1 = Math.Clamp((int)MathF.Floor((maxZ - bz) / cs), 0, w - 1);
        float[] inp = _in, row = _row, rest = _rest, cell = _cell, rest2 = _rest2;
        inp[0] = a.X; inp[1] = a.Y; inp[2] = a.Z; inp[3] = b.X; inp[4] = b.Y; inp[5] = b.Z; inp[6] = c.X; inp[7] = c.Y; inp[8] = c.Z;
        int nIn = 3;
        for (int z = z0; z <= z1; z++)
        {
            float cz = bz + (z + 1) * cs;
            nIn = Divide(inp, nIn, row, out int nRow, rest, cz, 2);
            (inp, rest) = (rest, inp);
            // A slice without area is skipped, and the loop ends once nothing remains past the
            // line.
            if (nRow < 3 || z < 0) { if (nIn < 3) break; continue; }
            float rMinX = row[0], rMaxX = row[0];
            for (int i = 1; i < nRow; i++) { rMinX = MathF.Min(rMinX, row[i * 3]); rMaxX = MathF.Max(rMaxX, row[i * 3]); }
            int x0 = Math.Clamp((int)MathF.Floor((rMinX - bx) / cs), -1, w - 1);
            int x1 = Math.Clamp((int)MathF.Floor((rMaxX - bx) / cs), 0, w - 1);
            float[] r = row, r2 = rest2;
            int nR = nRow;
            for (int x = x0; x <= x1; x++)
            {
                float cx = bx + (x + 1) * cs;
                nR = Divide(r, nR, cell, out int nCell, r2, cx, 0);
                (r, r2) = (r2, r);
                if (nCell < 3 || x < 0) { if (nR < 3) break; continue; }
                float yMin = cell[1], yMax = cell[1];
                for (int i = 1; i < nCell; i++) { yMin = MathF.Min(yMin, cell[i * 3 + 1]); yMax = MathF.Max(yMax, cell[i * 3 + 1]); }
                // A hair of slack so that heights on the grid (floors at whole decimetres) are not
                // pushed a step by rounding noise.
                int sMin = (int)MathF.Floor((yMin - g.OriginY) / g.Ch + 1e-3f);
                int sMax = (int)MathF.Ceiling((yMax - g.OriginY) / g.Ch - 1e-3f);
                // The grid has no steps below the origin. A piece wholly beneath it gets its
                // bottom raised to 0 here and its top by the check below.
                if (sMin < 0) sMin = 0;
                // A flat face is a span of no thickness: lifting it a step would steal head room above
                // every floor.
                if (sMax < sMin) sMax = sMin;
                AddSpan(z * w + x, sMin, sMax, walkable ? (byte)1 : (byte)0);
                if (nR < 3) break;
            }
            if (nIn < 3) break;
        }
    }

    /// <summary>
    /// Inserts a span into its column and swallows the spans it overlaps or touches. Afterwards the
    /// list is still sorted by bottom and its spans are separated by at least one step, which the
    /// head room and link tests rely on.
    /// </summary>
    void AddSpan(int col, int sMin, int sMax, byte area)
    {
        int thr = _g.ClimbCells;
        int prev = -1, cur = _head[col];
        while (cur != -1)
        {
            if (_sMin[cur] > sMax) break;
            if (_sMax[cur] < sMin) { prev = cur; cur = _sNext[cur]; continue; }
            // Overlap: the merged span takes the area of whichever part reaches higher.
            int curTop = _sMax[cur];
            // With a threshold of 4 and a new top of 14, an old top of 20 keeps its own area, one
            // of 12 makes the result walkable if either is, and one of 8 leaves the new area as it
            // is.
            if (curTop > sMax + thr) area = _sArea[cur];
            else if (curTop >= sMax - thr) area = Math.Max(area, _sArea[cur]);
            if (_sMin[cur] < sMin) sMin = _sMin[cur];
            if (curTop > sMax) sMax = curTop;
            int next = _sNext[cur];
            if (prev == -1) _head[col] = next; else _sNext[prev] = next;
            cur = next;
        }
        if (_sCount == _sMin.Length)
        {
            int n = _sCount * 2;
            Array.Resize(ref _sMin, n); Array.Resize(ref _sMax, n); Array.Resize(ref _sNext, n); Array.Resize(ref _sArea, n);
        }
        // Linked in between prev, the last span below, and cur, the first one above or −1.
        int s = _sCount++;
        _sMin[s] = sMin; _sMax[s] = sMax; _sArea[s] = area;
        _sNext[s] = cur;
        if (prev == -1) _head[col] = s; else _sNext[prev] = s;
    }

    /// <summary>Curbs, step boxes and low lips that stick up less than a step become walkable.</summary>
    void FilterLowObstacles()
    {
        int climb = _g.ClimbCells;
        for (int col = 0; col < _head.Length; col++)
        {
            bool prevWalkable = false;
            int prevMax = 0;
            for (int s = _head[col]; s != -1; s = _sNext[s])
            {
                bool walkable = _sArea[s] != 0;
                // The flag passed on below is the one read before this change, so a pile can't be
                // climbed piece by piece. With a climb of 4 and tops at 10 (walkable), 13 and 16,
                // the span at 13 becomes walkable but the one at 16 stays blocked.
                if (!walkable && prevWalkable && _sMax[s] - prevMax <= climb) _sArea[s] = 1;
                prevWalkable = walkable;
                prevMax = _sMax[s];
            }
        }
    }

    // ---------------------------------------------------------------- open spans

    void BuildOpenSpans()
    {
        var g = _g;
        int w = _w;
        int n = 0;
        // Rounded up, so a floor partly under water is dropped: a level of 10.5 steps becomes 11
        // and floor 10 goes. Without a finite level the minimum value lets each floor pass.
        int waterQ = float.IsFinite(g.WaterLevel) ? (int)MathF.Ceiling((g.WaterLevel - g.OriginY) / g.Ch - 1e-4f) : int.MinValue;
        for (int col = 0; col < _head.Length; col++)
        {
            _cStart[col] = n;
            int count = 0;
            for (int s = _head[col]; s != -1; s = _sNext[s])
            {
                if (_sArea[s] == 0) continue;
                int floor = _sMax[s];
                int next = _sNext[s];
                // The next solid span is the ceiling whether it is walkable or not; the top span
                // gets a huge value for open sky.
                int ceil = next != -1 ? _sMin[next] : int.MaxValue / 2;
                if (ceil - floor < g.HeightCells || floor < waterQ) continue;
                if (n == _cFloor.Length) GrowOpen(n * 2);
                _cFloor[n] = floor; _cCeil[n] = ceil; n++; count++;
            }
            _cCount[col] = count;
        }
        _cTotal = n;
        for (int z = 0; z < w; z++)
        for (int x = 0; x < w; x++)
        {
            int col = z * w + x;
            for (int i = _cStart[col], e = i + _cCount[col]; i < e; i++)
            {
                for (int d = 0; d < 4; d++)
                {
                    // Stays −1 at the outer rim of the padded tile too, so erosion treats that rim
                    // as a ledge. The padding keeps its effect away from the interior.
                    int con = -1;
                    int nx = x + Dx[d], nz = z + Dz[d];
                    if ((uint)nx < (uint)w && (uint)nz < (uint)w)
                    {
                        int ncol = nz * w + nx;
                        for (int j = _cStart[ncol], je = j + _cCount[ncol]; j < je; j++)
                        {
                            // Crossing from one cell to the next the agent's body spans both, so it needs its
                            // height between the higher floor and the lower ceiling: a step up into a stairwell
                            // right under a slab edge would put its head through the slab. (Measured from the
                            // lower floor the check could never fail, since each open span has head room.)
                            int bot = Math.Max(_cFloor[i], _cFloor[j]);
                            int top = Math.Min(_cCeil[i], _cCeil[j]);
                            // Floors 10 and 13 under ceilings 30 and 40 leave 30 − 13 = 17 steps,
                            // so an agent of 18 can't cross although the step up is small. The
                            // lowest neighbour that fits wins.
                            if (top - bot >= g.HeightCells && Math.Abs(_cFloor[j] - _cFloor[i]) <= g.ClimbCells) { con = j; break; }
                        }
                    }
                    _cCon[i * 4 + d] = con;
                }
            }
        }
    }

    /// <summary>
    /// These arrays share one index and must grow together. Resizing replaces them, so a local copy
    /// of a field is valid only if taken after the last growth.
    /// </summary>
    void GrowOpen(int n)
    {
        Array.Resize(ref _cFloor, n); Array.Resize(ref _cCeil, n); Array.Resize(ref _cCon, n * 4);
        Array.Resize(ref _cRect, n); Array.Resize(ref _cDist, n); Array.Resize(ref _cFinal, n);
    }

    /// <summary>Chamfer distance to the nearest border (2 per cell, 3 per diagonal), then drops what is nearer than the radius.</summary>
    void Erode()
    {
        int w = _w;
        int n = _cTotal;
        var con = _cCon;
        var dist = _cDist;
        for (int i = 0; i < n; i++)
        {
            // A span lacking any of its four connections is a border and starts at 0; the rest
            // start at the largest value and are lowered by the two sweeps.
            bool border = con[i * 4] < 0 || con[i * 4 + 1] < 0 || con[i * 4 + 2] < 0 || con[i * 4 + 3] < 0;
            dist[i] = border ? (ushort)0 : ushort.MaxValue;
        }
        // The first sweep looks back at −X and −Z and the diagonals reached through them, which
        // this order has already settled; the second runs backwards for the other half. Distances
        // add up as int, so adding to ushort.MaxValue can't wrap.
        for (int z = 0; z < w; z++)
        for (int x = 0; x < w; x++)
        {
            int col = z * w + x;
            for (int i = _cStart[col], e = i + _cCount[col]; i < e; i++)
            {
                int d = dist[i];
                int a = con[i * 4 + 0];
                if (a >= 0) { d = Math.Min(d, dist[a] + 2); int aa = con[a * 4 + 3]; if (aa >= 0) d = Math.Min(d, dist[aa] + 3); }
                int b = con[i * 4 + 3];
                if (b >= 0) { d = Math.Min(d, dist[b] + 2); int bb = con[b * 4 + 2]; if (bb >= 0) d = Math.Min(d, dist[bb] + 3); }
                dist[i] = (ushort)d;
            }
        }
        for (int z = w - 1; z >= 0; z--)
        for (int x = w - 1; x >= 0; x--)
        {
            int col = z * w + x;
            for (int i = _cStart[col], e = i + _cCount[col]; i < e; i++)
            {
                int d = dist[i];
                int a = con[i * 4 + 2];
                if (a >= 0) { d = Math.Min(d, dist[a] + 2); int aa = con[a * 4 + 1]; if (aa >= 0) d = Math.Min(d, dist[aa] + 3); }
                int b = con[i * 4 + 1];
                if (b >= 0) { d = Math.Min(d, dist[b] + 2); int bb = con[b * 4 + 0]; if (bb >= 0) d = Math.Min(d, dist[bb] + 3); }
                dist[i] = (ushort)d;
            }
        }
        // A cell centre sits about (d / 2 + 0.5) cells from the nearest wall face or ledge.
        float r = _g.Radius / _g.Cs;
        for (int i = 0; i < n; i++)
        {
            // With a radius of 0.5 and cells of 0.25, r is 2: distance 3 gives 2.0 and stays,
            // distance 2 gives 1.5 and goes.
            _cFinal[i] = dist[i] * 0.5f + 0.5f >= r - 1e-3f;
            _cRect[i] = -1;
        }
        // Cuts the ties from kept spans to dropped ones. From here on a connection of a kept span
        // leads to another kept span, and a missing one marks the rim of the walkable area, where
        // FindLinks begins its search. It must follow the sweeps, which need the full connections.
        for (int i = 0; i < n; i++)
        {
            if (!_cFinal[i]) continue;
            for (int d = 0; d < 4; d++)
            {
                int c = con[i * 4 + d];
                if (c >= 0 && !_cFinal[c]) con[i * 4 + d] = -1;
            }
        }
    }

    // ---------------------------------------------------------------- polygons

    /// <summary>
    /// Grows a rectangle of free connected cells from seed s into <see cref="_rectGrid"/>.
    /// Mode 0 widens first, 1 deepens first, 2 alternates.
    /// </summary>
    void Grow(int s, int x, int z, int ix1, int iz1, int mode, out int width, out int height)
    {
        int maxRect = _g.MaxRect;
        int stride = maxRect;
        var grid = _rectGrid;
        grid[0] = s;
        width = 1; height = 1;
        bool blockedX = false, blockedZ = false;
        while (true)
        {
            bool grew = false;
            // Mode 1 waits until depth is used up before it widens. Mode 2 grows both ways each
            // round until one side is blocked, then goes on with the other.
            bool tryX = !blockedX && (mode != 1 || blockedZ) && (mode != 2 || width < 2 * height + 2 || blockedZ);
            if (tryX)
            {
                bool ok = x + width < ix1 && width < maxRect;
                for (int j = 0; j < height && ok; j++)
                {
                    int n = _cCon[grid[j * stride + width - 1] * 4 + 2];
                    // A new cell must be free and also be the span reached from its neighbour in
                    // the same new column. Without that second test, floors lying above each other
                    // could mix in one rectangle.
                    if (n < 0 || _cRect[n] >= 0 || (j > 0 && _cCon[grid[(j - 1) * stride + width] * 4 + 1] != n)) ok = false;
                    else grid[j * stride + width] = n;
                }
                if (ok) { width++; grew = true; } else blockedX = true;
            }
            bool tryZ = !blockedZ && (mode != 0 || blockedX) && (mode != 2 || height < 2 * width + 2 || blockedX);
            if (tryZ)
            {
                bool ok = z + height < iz1 && height < maxRect;
                for (int i = 0; i < width && ok; i++)
                {
                    int n = _cCon[grid[(height - 1) * stride + i] * 4 + 1];
                    if (n < 0 || _cRect[n] >= 0 || (i > 0 && _cCon[grid[height * stride + i - 1] * 4 + 2] != n)) ok = false;
                    else grid[height * stride + i] = n;
                }
                if (ok) { height++; grew = true; } else blockedZ = true;
            }
            // A failed try has just blocked its direction, which may release the other one, so go
            // round again; the loop ends when neither direction is tried.
            if (!grew && (tryX || tryZ)) continue;
            if (!grew) break;
        }
    }

    /// <summary>
    /// Covers the kept interior spans with rectangles in scan order, so that each one gets exactly
    /// one polygon id. Edges and links look these ids up in _cRect.
    /// </summary>
    void BuildRects(NavTileResult res, int ix0, int iz0, int ix1, int iz1, float bx, float bz)
    {
        var g = _g;
        int w = _w;
        int maxRect = g.MaxRect;
        if (_rectGrid.Length < maxRect * maxRect) _rectGrid = new int[maxRect * maxRect];
        for (int z = iz0; z < iz1; z++)
        for (int x = ix0; x < ix1; x++)
        {
            int col = z * w + x;
            for (int s = _cStart[col], e = s + _cCount[col]; s < e; s++)
            {
                if (!_cFinal[s] || _cRect[s] >= 0) continue;
                // Three greedy shapes from the seed (rows first, columns first, square-ish); the largest wins,
                // long strips counting for less since they make poor path corners.
                // Connections keep one floor level per rectangle; heights are sampled, so no flatness limit is needed.
                int stride = maxRect;
                int bestW = 1, bestH = 1, bestMode = 0;
                float bestScore = 0f;
                for (int mode = 0; mode < 3; mode++)
                {
                    Grow(s, x, z, ix1, iz1, mode, out int gw, out int gh);
                    float aspect = Math.Max(gw, gh) / (float)Math.Min(gw, gh);
                    // A strip of 12 × 2 has aspect 6 and scores 24 × 4 / 6 = 16, so a 5 × 4 block
                    // with 20 beats it.
                    float score = gw * gh * MathF.Min(1f, 4f / aspect);
                    if (score > bestScore) { bestScore = score; bestW = gw; bestH = gh; bestMode = mode; }
                }
                // The grid now holds the shape of mode 2, the last one tried; another winner has
                // to be grown again, and comes out the same since no cell has been claimed in
                // between.
                if (bestMode != 2) Grow(s, x, z, ix1, iz1, bestMode, out bestW, out bestH);
                int width = bestW, height = bestH;
                var grid = _rectGrid;
                _rectSpans.Clear();
                for (int j = 0; j < height; j++)
                for (int i = 0; i < width; i++)
                    _rectSpans.Add(grid[j * stride + i]);
                // Count follows MinX, so the id must be taken before the lists below are appended
                // to.
                int id = res.Count;
                foreach (int sp in _rectSpans) _cRect[sp] = id;
                float cs = g.Cs;
                float minX = bx + x * cs, minZ = bz + z * cs;
                res.MinX.Add(minX); res.MinZ.Add(minZ);
                res.MaxX.Add(minX + width * cs); res.MaxZ.Add(minZ + height * cs);
                // Coarse floor heights: every step-th cell and always the last row and column.
                int step = HeightStep;
                int cols = NavMeshData.SampleCount(width, step), rows = NavMeshData.SampleCount(height, step);
                // The base is the lowest of the sampled cells, so the stored differences can't be
                // negative; they are capped at what a ushort holds.
                int lowest = int.MaxValue;
                for (int j = 0; j < rows; j++)
                for (int i = 0; i < cols; i++)
                    lowest = Math.Min(lowest, _cFloor[_rectSpans[Math.Min(j * step, height - 1) * width + Math.Min(i * step, width - 1)]]);
                for (int j = 0; j < rows; j++)
                for (int i = 0; i < cols; i++)
                    res.Heights.Add((ushort)Math.Min(ushort.MaxValue, _cFloor[_rectSpans[Math.Min(j * step, height - 1) * width + Math.Min(i * step, width - 1)]] - lowest));
                res.BaseY.Add(g.OriginY + lowest * g.Ch);
                res.HeightCols.Add(cols);
                res.HeightStart.Add(res.Heights.Count);
            }
        }
    }

    /// <summary>
    /// A rectangle has at most one span in a column, so the first match is the only one.
    /// </summary>
    int SpanOfRect(int col, int rect)
    {
        for (int s = _cStart[col], e = s + _cCount[col]; s < e; s++) if (_cRect[s] == rect) return s;
        return -1;
    }

    /// <summary>
    /// Walks the four sides of each polygon cell by cell and joins neighbouring cells that face the
    /// same polygon into one edge.
    /// </summary>
    void BuildEdges(NavTileResult res, int ix0, int iz0, int ix1, int iz1, float bx, float bz, int cellX0, int cellZ0)
    {
        var g = _g;
        int w = _w;
        float cs = g.Cs;
        for (int p = 0; p < res.Count; p++)
        {
            // Turns world bounds back into cell numbers; rounding absorbs float error that a plain
            // cast would cut down to the cell before. The upper bounds are made inclusive.
            int x0 = (int)MathF.Round((res.MinX[p] - bx) / cs), z0 = (int)MathF.Round((res.MinZ[p] - bz) / cs);
            int x1 = (int)MathF.Round((res.MaxX[p] - bx) / cs) - 1, z1 = (int)MathF.Round((res.MaxZ[p] - bz) / cs) - 1;
            for (int side = 0; side < 4; side++)
            {
                bool alongZ = side == 0 || side == 2;
                int fixedC = side switch { 0 => x0, 2 => x1, 1 => z1, _ => z0 };
                int a0 = alongZ ? z0 : x0, a1 = alongZ ? z1 : x1;
                // −2 is neither a polygon nor the −1 for no neighbour, so the first cell opens a
                // run.
                int runNeighbor = -2, runStart = 0;
                // One step past the end closes the last run.
                for (int t = a0; t <= a1 + 1; t++)
                {
                    int nb = -1;
                    if (t <= a1)
                    {
                        int cx = alongZ ? fixedC : t, cz = alongZ ? t : fixedC;
                        int s = SpanOfRect(cz * w + cx, p);
                        int n = s >= 0 ? _cCon[s * 4 + side] : -1;
                        if (n >= 0)
                        {
                            int nx = cx + Dx[side], nz = cz + Dz[side];
                            if (nx >= ix0 && nx < ix1 && nz >= iz0 && nz < iz1) nb = _cRect[n];
                            else
                            {
                                // Edge of the tile: matched against the neighbouring tile later.
                                int along = alongZ ? cellZ0 + cz : cellX0 + cx;
                                // The index along the side counts cells of the whole grid, so that
                                // records from two tiles can be compared. nb stays −1, hence no
                                // local edge arises here.
                                res.Borders.Add(((byte)side, along, _cFloor[s], _cFloor[n], p));
                            }
                        }
                    }
                    // Neighbours 5, 5, 7, −1 along a side give an edge to 5 over cells 0 to 2 and
                    // one to 7 over cells 2 to 3.
                    if (nb != runNeighbor || t > a1)
                    {
                        if (runNeighbor >= 0)
                        {
                            float o = alongZ ? bz : bx;
                            res.Edges.Add((p, runNeighbor, (byte)side, o + runStart * cs, o + t * cs));
                        }
                        runNeighbor = nb; runStart = t;
                    }
                }
            }
        }
    }

    // ---------------------------------------------------------------- off-mesh links

    void FindLinks(NavTileResult res, int ix0, int iz0, int ix1, int iz1, float bx, float bz)
    {
        var g = _g;
        if (g.MaxDropCells <= g.ClimbCells && g.MaxJump <= 0f) return;
        int w = _w;
        float cs = g.Cs;
        // The eroded strips on both sides widen the search by twice the radius: a radius of 0.5
        // and cells of 0.25 give 4 + 3 = 7 cells for a drop, and a jump of 2 gives 12 + 2 = 14.
        int kDrop = (int)MathF.Ceiling(2f * g.Radius / cs) + 3;
        int kJump = (int)MathF.Ceiling((g.MaxJump + 2f * g.Radius) / cs) + 2;
        int kMax = Math.Max(kDrop, g.MaxJump > 0 ? kJump : 0);
        int firstLink = res.Links.Count;
        for (int z = iz0; z < iz1; z++)
        for (int x = ix0; x < ix1; x++)
        {
            int col = z * w + x;
            for (int s = _cStart[col], e = s + _cCount[col]; s < e; s++)
            {
                if (!_cFinal[s]) continue;
                for (int d = 0; d < 4; d++)
                {
                    if (_cCon[s * 4 + d] >= 0) continue;
                    if (!TraceLink(s, x, z, d, kMax, kDrop, out int lx, out int lz, out int landing, out var kind)) continue;
                    var start = new Vector3(bx + (x + 0.5f) * cs, g.OriginY + _cFloor[s] * g.Ch, bz + (z + 0.5f) * cs);
                    var end = new Vector3(bx + (lx + 0.5f) * cs, g.OriginY + _cFloor[landing] * g.Ch, bz + (lz + 0.5f) * cs);
                    if (TooClose(res, firstLink, start, end, kind)) continue;
                    res.Links.Add((start, end, _cRect[s], kind));
                }
            }
        }
    }

    /// <summary>
    /// Thins out links of the same kind, so a long ledge gets one about every LinkSpacing. The
    /// first one found stays, and ends that differ by a unit or more in height are kept apart.
    /// </summary>
    bool TooClose(NavTileResult res, int first, Vector3 start, Vector3 end, OffMeshLinkKind kind)
    {
        float sp2 = _g.LinkSpacing * _g.LinkSpacing;
        for (int i = first; i < res.Links.Count; i++)
        {
            var l = res.Links[i];
            if (l.Kind != kind) continue;
            if (Vector3.DistanceSquared(l.Start, start) < sp2 && MathF.Abs(l.End.Y - end.Y) < 1f) return true;
            // A jump found again from its far side.
            if (kind == OffMeshLinkKind.Jump && Vector3.DistanceSquared(l.End, start) < sp2 && Vector3.DistanceSquared(l.Start, end) < sp2) return true;
        }
        return false;
    }

    /// <summary>
    /// Steps outward from the rim cell, one column at a time, and returns a jump if level floor
    /// follows a gap, otherwise the first drop found. It reads the solid spans, so unwalkable
    /// things block the way and hold up the support height as well.
    /// </summary>
    bool TraceLink(int s, int x, int z, int d, int kMax, int kDrop, out int lx, out int lz, out int landing, out OffMeshLinkKind kind)
    {
        var g = _g;
        int w = _w;
        lx = lz = landing = -1; kind = OffMeshLinkKind.Drop;
        int floor = _cFloor[s];
        int climb = g.ClimbCells;
        int gap = 0;
        // The first drop found is kept while looking on for a jump across the gap, which wins.
        int dropX = -1, dropZ = -1, drop = -1;
        for (int k = 1; k <= kMax; k++)
        {
            int cx = x + Dx[d] * k, cz = z + Dz[d] * k;
            if ((uint)cx >= (uint)w || (uint)cz >= (uint)w) break;
            int col = cz * w + cx;
            // Something at body height blocks the way out (a wall, a parapet, a tree).
            int support = int.MinValue;
            bool blocked = false;
            for (int t = _head[col]; t != -1; t = _sNext[t])
            {
                // With floor 20, a climb of 4 and a height of 18, a span blocks when its top is
                // above 24 and its bottom below 38.
                if (_sMax[t] > floor + climb && _sMin[t] < floor + g.HeightCells) { blocked = true; break; }
                // Spans come lowest first, so the last one to pass is the highest surface within
                // reach of a step.
                if (_sMax[t] <= floor + climb) support = _sMax[t];
            }
            // Ends the search but not the result: a drop found nearer than the wall is still
            // returned.
            if (blocked) break;
            if (support >= floor - climb)
            {
                if (gap == 0) continue; // still on the rim we stand on
                // Level floor again after a gap: a jump when the gap is short and the far side walkable
                // (its rim may be eroded, so look a little further).
                if (g.MaxJump <= 0f || gap * g.Cs > g.MaxJump) break;
                int j = FinalAt(col, support);
                // Far rim, not kept by erosion: move on without widening the gap.
                if (j < 0) continue;
                lx = cx; lz = cz; landing = j; kind = OffMeshLinkKind.Jump;
                return true;
            }
            gap++;
            // The check for the minimum value comes first, since subtracting it from the floor
            // would overflow.
            if (drop < 0 && support != int.MinValue && floor - support <= g.MaxDropCells && k <= kDrop)
            {
                int j = FinalAt(col, support);
                if (j >= 0) { dropX = cx; dropZ = cz; drop = j; }
            }
            // With a landing in hand, looking further only pays while a jump is still possible.
            if (drop >= 0 && (g.MaxJump <= 0f || gap * g.Cs > g.MaxJump)) break;
        }
        if (drop < 0 || g.MaxDropCells <= climb) return false;
        lx = dropX; lz = dropZ; landing = drop; kind = OffMeshLinkKind.Drop;
        return true;
    }

    /// <summary>
    /// Floors are copied from span tops, so an exact comparison works. Returns −1 where the surface
    /// is unwalkable, under water, short of head room or eroded.
    /// </summary>
    int FinalAt(int col, int floor)
    {
        for (int j = _cStart[col], e = j + _cCount[col]; j < e; j++)
            if (_cFinal[j] && _cFloor[j] == floor) return j;
        return -1;
    }
}
