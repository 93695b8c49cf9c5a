/*
 * Turns a seed into a finished IslandData by running one IslandBuilder from start to end. The
 * builder shapes a shared heightfield first, then lays towns, roads and buildings on it, and each
 * of these stages reads the ground the earlier ones left and levels it further. Roads and
 * buildings also go into two bucket grids, which later placement tests query for nearby obstacles.
 * Once the terrain is final, building parts, props, loot places and named points are made from it.
 * Random numbers come from seeded streams drawn in a fixed order, so moving a stage or adding a
 * draw changes the island that a seed gives.
 */
using System.Numerics;

namespace Islefall.Game.Content.Models.Island;

/// <summary>
/// Builds an island from a seed: terrain, towns, roads, buildings, trees, rocks, loot places and the
/// named points the match needs. Pure and deterministic: the same seed always gives the same island.
/// </summary>
public static class IslandGenerator
{
    /// <summary>Spacing of the height samples, metres.</summary>
    public const float CellSize = 4f;
    /// <summary>Height samples per side (3072 m of terrain centred on the island).</summary>
    public const int Samples = 769;

    /// <summary>Bumped whenever the generator's output changes, so caches keyed by seed can be dropped.</summary>
    public const int Version = 3;

    /// <summary>Generate.</summary>
    public static IslandData Generate(int seed) => new IslandBuilder(seed).Run();
}

/// <summary>
/// Holds the working state of one run. Generate makes a fresh instance for each seed, because the
/// town, road and building lists are appended to and not cleared between steps.
/// </summary>
internal sealed class IslandBuilder
{
    const float Sea = IslandData.SeaLevel;
    /// <summary>
    /// Full widths in metres; segments and flattening work with half of these.
    /// </summary>
    const float MajorRoadWidth = 7f, StreetWidth = 6f, TrackWidth = 4f;

    static readonly string[] TownNames =
    {
        "Saltwick", "Gullhaven", "Brinecross", "Mossford", "Kestrel Point", "Larkmoor", "Cobble Bay",
        "Fernhollow", "Redcliff", "Pinegate", "Stonebridge", "Ashby Cove", "Westmere", "Tidewell",
    };

    readonly int _seed;
    /// <summary>
    /// Main stream for layout: radius, terrain peak, towns, roads, building sites and farms. It is
    /// passed by ref to ChooseHalfSize so draws made there advance this same stream. Props, loot,
    /// named points and building parts use their own streams, so changes there leave the layout
    /// alone.
    /// </summary>
    IslandRandom _rng;
    readonly float _radius;
    readonly Heightfield _hf;
    readonly IslandNoise _coast, _hills, _detail;
    readonly List<Town> _towns = new();
    readonly List<Road> _roads = new();
    readonly List<Building> _buildings = new();
    /// <summary>
    /// Road pieces in XZ with half the road width. A piece's index here is its id in _segmentGrid,
    /// so entries must not be removed or reordered.
    /// </summary>
    readonly List<(Vector2 A, Vector2 B, float Half)> _segments = new();
    /// <summary>
    /// Both grids cover the terrain square and give candidates by bounding box; callers follow with
    /// an exact distance or overlap test. Ids are positions in _segments and _buildings.
    /// </summary>
    readonly BucketGrid _segmentGrid, _buildingGrid;
    /// <summary>
    /// Result list shared by the grid queries. A loop over it must finish before the next query, so
    /// a method that queries must not be called from inside such a loop.
    /// </summary>
    readonly List<int> _scratch = new();
    /// <summary>
    /// Runs parallel to _towns: PlaceTowns adds an entry per town and Commit counts into it. It
    /// limits building per town and later picks the town for the team-deathmatch spawns.
    /// </summary>
    readonly List<int> _townBuildingCount = new();

    public IslandBuilder(int seed)
    {
        _seed = seed;
        _rng = new IslandRandom(seed);
        _radius = 1000f + _rng.Range(-40f, 40f);
        // With 769 samples 4 m apart this is 768 * 4 / 2 = 1536 m, so the grid runs from -1536 to
        // 1536 on both axes with the island centre at the origin.
        float half = (IslandGenerator.Samples - 1) * IslandGenerator.CellSize * 0.5f;
        // The height outside the grid, Sea - 40, equals the value BaseTerrain fades to at the
        // border, so the surface has no step there.
        _hf = new Heightfield(IslandGenerator.Samples, IslandGenerator.CellSize, -half, -half, Sea - 40f);
        _coast = new IslandNoise(seed, 1);
        _hills = new IslandNoise(seed, 2);
        _detail = new IslandNoise(seed, 3);
        _segmentGrid = new BucketGrid(-half, 2 * half, 48f);
        _buildingGrid = new BucketGrid(-half, 2 * half, 48f);
    }

    /// <summary>
    /// The order is a chain of dependencies. Streets and roads need town centres, buildings need
    /// levelled roads to line up with, and levelling under buildings needs all buildings placed.
    /// Surface marks, building parts, props and points come last because they read the final
    /// heights.
    /// </summary>
    public IslandData Run()
    {
        BaseTerrain();
        PlaceTowns();
        FlattenTowns();
        BuildMajorRoads();
        BuildStreets();
        // Streets follow the major roads in the list, so where the two cross the street is
        // levelled last and its height wins. Farm tracks do not exist yet and are levelled by
        // AddFarmTrack.
        foreach (var r in _roads) SmoothAndFlattenRoad(r);
        PlaceTownBuildings();
        PlaceFarms();
        FlattenUnderBuildings();
        // Levelling for other roads and for buildings has moved the ground since the road points
        // got their heights, so they are read again from the final terrain.
        RefreshRoadHeights();

        var data = new IslandData
        {
            Seed = _seed,
            Terrain = _hf,
            Radius = _radius,
            Centre = new Vector3(0, MathF.Max(Sea, _hf.HeightAt(0, 0)), 0),
            Surface = MarkSurface(),
        };
        data.Towns.AddRange(_towns);
        data.Roads.AddRange(_roads);
        // Must come before PlaceItemPoints, which checks loot places against the building parts
        // and uses the final building positions made here.
        FinishBuildings();
        data.Buildings.AddRange(_buildings);
        ScatterProps(data);
        PlaceItemPoints(data);
        PlaceNamedPoints(data);
        return data;
    }

    // ---------------------------------------------------------------- terrain

    float BaseHeight(float x, float z)
    {
        float d = MathF.Sqrt(x * x + z * z);
        // The coast radius varies with noise around the mean radius: a broad term makes bays and
        // capes, a finer one roughens the shoreline.
        float r = _radius * (1f + 0.2f * _coast.Fbm(x / 650f, z / 650f, 3) + 0.05f * _coast.Sample(x / 160f + 40, z / 160f));
        // Position between centre and coast: 1 at the centre, 0 at the coast radius, negative out
        // at sea.
        float u = 1f - d / r;
        // Inland the ground rises evenly from 2 m at the coast radius to 42 m at the centre.
        // Offshore the square term makes it drop ever faster: u = -0.1 gives 2 - 4 - 4.2 = -6.2 m.
        // The waterline itself lies near u = -0.036.
        float rel = u >= 0 ? 2f + 40f * u : 2f + 40f * u - 420f * u * u;
        // Hills and fine detail fade in between 5% and 45% of the way inland, which keeps beaches
        // low and smooth.
        float hillMask = IslandGeometry.SmoothStep(0.05f, 0.45f, u);
        float ridge = _hills.Ridged(x / 700f + 11, z / 700f - 7, 4);
        float rolling = 0.5f + 0.5f * _hills.Fbm(x / 380f - 3, z / 380f + 5, 3);
        rel += hillMask * (MathF.Pow(ridge, 1.7f) * 95f * rolling + 14f * rolling);
        rel += _detail.Fbm(x / 90f, z / 90f, 3) * 2.2f * hillMask;
        // Soft floor for the sea bed.
        if (rel < -30f) rel = -30f - 8f * (1f - MathF.Exp((rel + 30f) / 8f));
        // The result is metres relative to the sea, not a world height. Depths below -30 have been
        // squeezed towards -38, for example -50 becomes about -37.3.
        return rel;
    }

    /// <summary>
    /// Works in two passes: the first stores heights relative to the sea, the second scales the
    /// hills and adds the sea level. The heights are world heights only after the second pass.
    /// </summary>
    void BaseTerrain()
    {
        int n = _hf.Samples;
        var h = _hf.Heights;
        // Rows can run in parallel because each iteration writes just its own row. Nothing inside
        // may draw from _rng, or the result would depend on thread timing.
        Parallel.For(0, n, iz =>
        {
            for (int ix = 0; ix < n; ix++)
            {
                float x = _hf.OriginX + ix * _hf.CellSize, z = _hf.OriginZ + iz * _hf.CellSize;
                float rel = BaseHeight(x, z);
                // Fade to the open sea floor at the edge of the grid so the outer floor meets it.
                int edge = Math.Min(Math.Min(ix, iz), Math.Min(n - 1 - ix, n - 1 - iz));
                // The border band is 16 samples, 64 m, wide: the outermost sample becomes exactly
                // -40, the eighth one in is halfway, and from the sixteenth the height is
                // untouched.
                if (edge < 16) rel = rel + (-40f - rel) * (1f - edge / 16f);
                h[iz * n + ix] = rel;
            }
        });
        float max = h.Max();
        // Keep the highest hill near 120 m whatever the noise did.
        float target = 112f + 10f * _rng.Value();
        // Scales the part of each height above 2 m, so the coastline and sea bed stay where they
        // were. With max 100 and target 116, k is 1.16 and the peak becomes 2 + 98 * 1.16 = 115.7
        // m. The lower bound of 1 guards the division.
        float k = target / MathF.Max(1f, max);
        for (int i = 0; i < h.Length; i++)
        {
            float rel = h[i];
            if (rel > 2f) rel = 2f + (rel - 2f) * k;
            h[i] = Sea + rel;
        }
    }

    // ---------------------------------------------------------------- towns

    void PlaceTowns()
    {
        // This is a number to aim for; when the attempts run out the island has fewer towns,
        // possibly none, and later steps allow for that.
        int target = _rng.RangeInclusive(6, 10);
        var names = TownNames.ToList();
        // Fisher-Yates shuffle on the seeded stream, so names are dealt without repeats and in the
        // same order for the same seed.
        for (int i = names.Count - 1; i > 0; i--)
        {
            int j = _rng.RangeInclusive(0, i);
            (names[i], names[j]) = (names[j], names[i]);
        }
        for (int attempt = 0; attempt < 6000 && _towns.Count < target; attempt++)
        {
            // Grows from 0 to almost 4 over the attempts and loosens the height, flatness and
            // distance limits, so a rugged island still gets towns.
            float relax = attempt / 1500f;
            // The square root spreads points evenly over the disc; a plain random radius would
            // crowd them at the centre.
            float a = _rng.Range(0, MathF.Tau), rr = _radius * 0.74f * MathF.Sqrt(_rng.Value());
            float x = MathF.Cos(a) * rr, z = MathF.Sin(a) * rr;
            float h = _hf.HeightAt(x, z);
            if (h < Sea + 4f || h > Sea + 55f + 20f * relax) continue;
            // Largest height difference to eight points 60 m away. Low ground or water at 90 m
            // sets it to 1e9, which no relaxed limit lets through, so a town never starts with
            // such a point around it.
            float spread = 0;
            for (int k = 0; k < 8; k++)
            {
                float b = k * MathF.Tau / 8;
                spread = MathF.Max(spread, MathF.Abs(_hf.HeightAt(x + MathF.Cos(b) * 60, z + MathF.Sin(b) * 60) - h));
                if (_hf.HeightAt(x + MathF.Cos(b) * 90, z + MathF.Sin(b) * 90) < Sea + 1.5f) spread = 1e9f;
            }
            if (spread > 9f + 6f * relax) continue;
            // Towns start at least 360 m apart, and the distance shrinks to 210 m once relax
            // reaches 3, at attempt 4500.
            float minDist = 360f - 50f * MathF.Min(relax, 3f);
            if (_towns.Any(t => Vector2.Distance(new Vector2(t.Centre.X, t.Centre.Z), new Vector2(x, z)) < minDist)) continue;
            float radius = _rng.Range(75f, 100f);
            // At most 10 towns are made from 14 names, so the names stay unique.
            _towns.Add(new Town(names[_towns.Count % names.Count], new Vector3(x, h, z), radius));
            _townBuildingCount.Add(0);
        }
    }

    void FlattenTowns()
    {
        for (int t = 0; t < _towns.Count; t++)
        {
            var town = _towns[t];
            float sum = 0; int cnt = 0;
            for (int k = 0; k < 24; k++)
            {
                // Cycles through rings at 0.3, 0.65 and 1.0 of the town radius while turning, so
                // the average covers the inside of the town as well as its rim.
                float b = k * MathF.Tau / 24, r = town.Radius * (0.3f + 0.7f * (k % 3) / 2f);
                sum += _hf.HeightAt(town.Centre.X + MathF.Cos(b) * r, town.Centre.Z + MathF.Sin(b) * r);
                cnt++;
            }
            // The level is halfway between the ring average and the centre height, but at least 3
            // m above the sea.
            float baseH = MathF.Max(Sea + 3f, (sum / cnt + town.Centre.Y) * 0.5f);
            float outer = town.Radius * 1.5f, inner = town.Radius * 0.8f;
            ForSamplesInBox(town.Centre.X - outer, town.Centre.Z - outer, town.Centre.X + outer, town.Centre.Z + outer, (ix, iz, p) =>
            {
                float d = Vector2.Distance(p, new Vector2(town.Centre.X, town.Centre.Z));
                // The edges are passed far to near, so the weight is 1 within 0.8 of the radius
                // and falls to 0 at 1.5 times the radius.
                float w = IslandGeometry.SmoothStep(outer, inner, d);
                if (w <= 0) return;
                float h = _hf[ix, iz];
                // Keep a little of the original relief so towns are not billiard tables.
                float target = baseH + (h - baseH) * 0.15f;
                // At full weight a bump 10 m above the town level ends 1.5 m above it; at half
                // weight it ends at 5.75 m.
                _hf[ix, iz] = h + (target - h) * w;
            });
            // The centre's height has changed with the ground. The record is replaced at the same
            // index, which keeps _townBuildingCount in step.
            _towns[t] = town with { Centre = new Vector3(town.Centre.X, _hf.HeightAt(town.Centre.X, town.Centre.Z), town.Centre.Z) };
        }
    }

    /// <summary>
    /// Calls f for the samples in a world XZ box. Corners snap to the nearest sample and are
    /// clamped to the grid, so f may get samples up to half a cell outside the box, or edge samples
    /// for a box off the grid. Callers therefore test the exact distance themselves. f may change
    /// heights.
    /// </summary>
    void ForSamplesInBox(float minX, float minZ, float maxX, float maxZ, Action<int, int, Vector2> f)
    {
        var (x0, z0) = _hf.NearestSample(minX, minZ);
        var (x1, z1) = _hf.NearestSample(maxX, maxZ);
        for (int iz = z0; iz <= z1; iz++)
            for (int ix = x0; ix <= x1; ix++)
                f(ix, iz, new Vector2(_hf.OriginX + ix * _hf.CellSize, _hf.OriginZ + iz * _hf.CellSize));
    }

    // ---------------------------------------------------------------- roads

    /// <summary>A dry path from a to b: straight, or bent inland when the straight line crosses the sea.</summary>
    List<Vector2>? DryPath(Vector2 a, Vector2 b)
    {
        var mid = (a + b) * 0.5f;
        var dir = b - a;
        float len = dir.Length();
        // Unit vector at right angles to the line; the lower bound on the length avoids dividing
        // by zero when both ends coincide.
        var n = new Vector2(-dir.Y, dir.X) / MathF.Max(len, 1e-3f);
        if (Vector2.Dot(n, -mid) < 0) n = -n; // towards the island centre first
        float wobble = _rng.Range(-0.06f, 0.06f);
        // Tries the nearly straight path first, then growing bends towards the island centre, then
        // bends away from it. The first dry one wins.
        foreach (float bend in new[] { wobble, 0.2f, 0.35f, 0.55f, -0.2f, -0.35f })
        {
            // Control point of a quadratic curve, which passes at half the control point's
            // distance from the line. For 400 m and a bend of 0.2 the control point is 80 m off
            // and the curve's middle 40 m.
            var c = mid + n * (bend * len);
            var pts = new List<Vector2>();
            // About one point per 8 m, and at least two steps. Other code relies on this spacing,
            // such as the smoothing windows and the steps between car spots.
            int steps = Math.Max(2, (int)(len / 8f));
            bool dry = true;
            for (int i = 0; i <= steps; i++)
            {
                float t = i / (float)steps;
                var p = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * c + t * t * b;
                // A gentle meander so roads do not look ruled.
                var tangent = 2 * (1 - t) * (c - a) + 2 * t * (b - c);
                var side = Vector2.Normalize(new Vector2(-tangent.Y, tangent.X));
                // The sine is zero at both ends, so the meander leaves the path starting and
                // ending exactly at the two towns.
                p += side * (_detail.Sample(p.X / 120f + 91, p.Y / 120f) * 14f * MathF.Sin(MathF.PI * t));
                // One point less than 1.5 m above the sea rejects this bend as a whole.
                if (_hf.HeightAt(p.X, p.Y) < Sea + 1.5f) { dry = false; break; }
                pts.Add(p);
            }
            if (dry) return pts;
        }
        // No bend stays dry; the caller then leaves this pair of towns without a direct road.
        return null;
    }

    /// <summary>
    /// Stores the road with the present ground heights and registers its pieces for clearance tests
    /// and surface marking. It does not level the ground; SmoothAndFlattenRoad does that. Paths of
    /// fewer than two points are dropped.
    /// </summary>
    void AddRoad(List<Vector2> pts, float width, bool major)
    {
        if (pts.Count < 2) return;
        var road = new Road(pts.Select(p => new Vector3(p.X, _hf.HeightAt(p.X, p.Y), p.Y)).ToList(), width, major);
        _roads.Add(road);
        for (int i = 0; i + 1 < pts.Count; i++) AddSegment(pts[i], pts[i + 1], width * 0.5f);
    }

    void AddSegment(Vector2 a, Vector2 b, float half)
    {
        int id = _segments.Count;
        _segments.Add((a, b, half));
        // The box is widened by half the road width, so a query finds the road's surface and not
        // just its centre line.
        _segmentGrid.Add(id, MathF.Min(a.X, b.X) - half, MathF.Min(a.Y, b.Y) - half, MathF.Max(a.X, b.X) + half, MathF.Max(a.Y, b.Y) + half);
    }

    /// <summary>
    /// Kruskal's spanning tree: pairs of towns are taken shortest first and get a road when they
    /// are not yet connected. Up to two more short links are then allowed, so the network can have
    /// loops instead of dead ends alone.
    /// </summary>
    void BuildMajorRoads()
    {
        int n = _towns.Count;
        var edges = new List<(float Len, int A, int B)>();
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                edges.Add((Vector2.Distance(Flat(_towns[i].Centre), Flat(_towns[j].Centre)), i, j));
        edges.Sort((x, y) => x.Len.CompareTo(y.Len));
        var parent = Enumerable.Range(0, n).ToArray();
        // Finds the representative of a town's connected group and shortens the chain on the way,
        // which keeps later lookups quick.
        int Find(int v) { while (parent[v] != v) v = parent[v] = parent[parent[v]]; return v; }
        int extra = 0;
        foreach (var (len, a, b) in edges)
        {
            bool joins = Find(a) != Find(b);
            // A link between already connected towns is an extra: at most two are built, and none
            // longer than 750 m.
            if (!joins && (extra >= 2 || len > 750f)) continue;
            var path = DryPath(Flat(_towns[a].Centre), Flat(_towns[b].Centre));
            // Groups are not merged when the path fails, so a longer pair may still connect them
            // later. If none can, they stay separate.
            if (path == null) continue;
            if (joins) parent[Find(a)] = Find(b); else extra++;
            AddRoad(path, MajorRoadWidth, true);
        }
    }

    void BuildStreets()
    {
        foreach (var town in _towns)
        {
            // Half a turn covers all directions, since each street runs both ways from the centre.
            // The second street crosses at a right angle and is shorter.
            float angle = _rng.Range(0, MathF.PI);
            var c = Flat(town.Centre);
            for (int k = 0; k < 2; k++)
            {
                var dir = new Vector2(MathF.Cos(angle + k * MathF.PI / 2), MathF.Sin(angle + k * MathF.PI / 2));
                float len = town.Radius * (k == 0 ? 0.95f : 0.7f);
                var pts = new List<Vector2>();
                // Grow from the centre both ways and stop at the water.
                var forward = new List<Vector2>();
                var back = new List<Vector2>();
                for (float s = 8; s <= len; s += 8)
                {
                    var p = c + dir * s;
                    if (_hf.HeightAt(p.X, p.Y) < Sea + 1.5f) break;
                    forward.Add(p);
                }
                for (float s = 8; s <= len; s += 8)
                {
                    var p = c - dir * s;
                    if (_hf.HeightAt(p.X, p.Y) < Sea + 1.5f) break;
                    back.Add(p);
                }
                // The back arm was collected from the centre outwards. Reversing it makes the
                // points run from one end through the centre to the other.
                back.Reverse();
                pts.AddRange(back);
                pts.Add(c);
                pts.AddRange(forward);
                // When both arms meet low ground at once, the centre is the one point left and
                // AddRoad drops the street.
                AddRoad(pts, StreetWidth, false);
            }
        }
    }

    void SmoothAndFlattenRoad(Road road)
    {
        var pts = road.Points;
        // Lifts low points to 1.2 m above the sea before averaging, so the finished road stays at
        // least that high.
        var raw = pts.Select(p => MathF.Max(p.Y, Sea + 1.2f)).ToArray();
        var smooth = new float[raw.Length];
        // Averages over this many points on either side, about 48 m for major roads and 24 m for
        // others. The window is cut short at the ends, and reading from raw keeps already smoothed
        // values out of it.
        int win = road.Major ? 6 : 3;
        for (int i = 0; i < raw.Length; i++)
        {
            float s = 0; int c = 0;
            for (int j = Math.Max(0, i - win); j <= Math.Min(raw.Length - 1, i + win); j++) { s += raw[j]; c++; }
            smooth[i] = s / c;
        }
        for (int i = 0; i < pts.Count; i++) pts[i] = pts[i] with { Y = smooth[i] };
        FlattenAlong(pts, road.Width * 0.5f);
    }

    /// <summary>
    /// Pulls the ground to the road's slope, one segment at a time. Neighbouring segments overlap,
    /// so a sample can be moved more than once and the later segment has the last say.
    /// </summary>
    void FlattenAlong(List<Vector3> pts, float half)
    {
        float reach = half + 7f;
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = Flat(pts[i]);
            var b = Flat(pts[i + 1]);
            float ha = pts[i].Y, hb = pts[i + 1].Y;
            ForSamplesInBox(MathF.Min(a.X, b.X) - reach, MathF.Min(a.Y, b.Y) - reach, MathF.Max(a.X, b.X) + reach, MathF.Max(a.Y, b.Y) + reach, (ix, iz, p) =>
            {
                float d = IslandGeometry.DistanceToSegment(p, a, b, out float t);
                // For a 7 m road the ground is level with the road up to 5 m from its centre line
                // and fades back to natural height at 10.5 m.
                float w = d <= half + 1.5f ? 1f : IslandGeometry.SmoothStep(reach, half + 1.5f, d);
                if (w <= 0) return;
                // t is the position along the segment, so the target slopes evenly from one
                // point's height to the next.
                float target = ha + (hb - ha) * t;
                _hf[ix, iz] += (target - _hf[ix, iz]) * w;
            });
        }
    }

    void RefreshRoadHeights()
    {
        foreach (var r in _roads)
            for (int i = 0; i < r.Points.Count; i++)
                r.Points[i] = r.Points[i] with { Y = _hf.HeightAt(r.Points[i].X, r.Points[i].Z) };
    }

    /// <summary>
    /// Drops the height. In the Vector2 values of this class, Y holds the world z.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // ---------------------------------------------------------------- buildings

    bool CanPlace(Building b, float roadClearance = 1.2f)
    {
        // Tests a building that is not yet in _buildings, or it would collide with itself. Corners
        // and centre must be on the grid, at least 1.5 m above the sea and within 3.2 m of each
        // other in height; then come other buildings and roads.
        var corners = b.FootprintCorners();
        float min = float.MaxValue, max = float.MinValue;
        foreach (var c in corners.Append(Flat(b.Position)))
        {
            if (!_hf.Contains(c.X, c.Y)) return false;
            float h = _hf.HeightAt(c.X, c.Y);
            if (h < Sea + 1.5f) return false;
            min = MathF.Min(min, h); max = MathF.Max(max, h);
        }
        if (max - min > 3.2f) return false;
        // Both footprints are grown by 1.6 m before the overlap test, which leaves roughly 3.2 m
        // between facing walls.
        var grown = b.FootprintCorners(1.6f);
        float gx0 = grown.Min(v => v.X), gz0 = grown.Min(v => v.Y), gx1 = grown.Max(v => v.X), gz1 = grown.Max(v => v.Y);
        _buildingGrid.Query(gx0 - 20, gz0 - 20, gx1 + 20, gz1 + 20, _scratch);
        foreach (int id in _scratch)
            if (IslandGeometry.QuadsOverlap(grown, _buildings[id].FootprintCorners(1.6f))) return false;
        _segmentGrid.Query(gx0 - 10, gz0 - 10, gx1 + 10, gz1 + 10, _scratch);
        foreach (int id in _scratch)
        {
            var s = _segments[id];
            if (IslandGeometry.SegmentNearFootprint(b, s.A, s.B, s.Half + roadClearance)) return false;
        }
        return true;
    }

    /// <summary>
    /// The building's Index must equal the list's count at this moment, because the grid returns it
    /// as a position in _buildings. So commit one building before constructing the next. Farms have
    /// town -1 and are not counted.
    /// </summary>
    void Commit(Building b)
    {
        _buildings.Add(b);
        var g = b.FootprintCorners(2f);
        _buildingGrid.Add(b.Index, g.Min(v => v.X), g.Min(v => v.Y), g.Max(v => v.X), g.Max(v => v.Y));
        if (b.Town >= 0) _townBuildingCount[b.Town]++;
    }

    /// <summary>
    /// Shares are 7% towers, 10% warehouses, 38% two-storey houses and the rest houses. When a kind
    /// has reached its limit the roll falls through to the next test: 0.05 with a tower already
    /// built gives a warehouse, or a two-storey house if there are two warehouses.
    /// </summary>
    BuildingKind PickTownKind(int town, int warehouses, int towers)
    {
        float r = _rng.Value();
        if (r < 0.07f && towers < 1) return BuildingKind.Tower;
        if (r < 0.17f && warehouses < 2) return BuildingKind.Warehouse;
        if (r < 0.55f) return BuildingKind.TwoStoreyHouse;
        return BuildingKind.House;
    }

    /// <summary>
    /// Yaw that turns local +z to the given XZ direction: +z gives 0 and +x gives 90, as
    /// Building.YawDegrees expects.
    /// </summary>
    static float YawFacing(Vector2 facing) => MathF.Atan2(facing.X, facing.Y) * (180f / MathF.PI);

    void PlaceTownBuildings()
    {
        for (int t = 0; t < _towns.Count; t++)
        {
            var town = _towns[t];
            var c = Flat(town.Centre);
            // Shared by both phases below: the street fronts use it up first, and the fill-in gets
            // what is left.
            int cap = _rng.RangeInclusive(18, 26);
            int warehouses = 0, towers = 0;
            // Line every road that runs through the town with buildings facing it.
            foreach (var road in _roads)
            {
                for (int side = -1; side <= 1; side += 2)
                {
                    float s = _rng.Range(0, 6);
                    var pts = road.Points;
                    // Walk the polyline by arc length.
                    int seg = 0; float segStart = 0;
                    // s is the distance along the road of the next site and segStart that of the
                    // current segment's start. Every branch advances s or seg, which is what ends
                    // the loop.
                    while (seg + 1 < pts.Count && _townBuildingCount[t] < cap)
                    {
                        var a = Flat(pts[seg]); var b = Flat(pts[seg + 1]);
                        float segLen = Vector2.Distance(a, b);
                        // With 8 m segments and s = 20, two segments are skipped and the site lies
                        // 4 m into the third.
                        if (s > segStart + segLen) { segStart += segLen; seg++; continue; }
                        var p = Vector2.Lerp(a, b, (s - segStart) / MathF.Max(segLen, 1e-3f));
                        // Skips parts of the road outside the town and keeps the centre free,
                        // where MarkSurface paves a square of the same 14 m radius.
                        if (Vector2.Distance(p, c) > town.Radius || Vector2.Distance(p, c) < 14f) { s += 6f; continue; }
                        var dir = Vector2.Normalize(b - a);
                        var normal = new Vector2(-dir.Y, dir.X) * side;
                        var kind = PickTownKind(t, warehouses, towers);
                        var half = BuildingFactory.ChooseHalfSize(kind, ref _rng);
                        float setback = _rng.Range(2.5f, 5f);
                        // Half the depth is added because the front faces the road, so the setback
                        // is measured from road edge to front wall. A 7 m road, 3 m setback and
                        // 3.4 m half depth give 9.9 m.
                        var centre = p + normal * (road.Width * 0.5f + setback + half.Y);
                        var bld = new Building(_buildings.Count, kind, new Vector3(centre.X, _hf.HeightAt(centre.X, centre.Y), centre.Y), YawFacing(-normal), half, t);
                        if (CanPlace(bld))
                        {
                            Commit(bld);
                            if (kind == BuildingKind.Warehouse) warehouses++;
                            if (kind == BuildingKind.Tower) towers++;
                            // Moves past this building's full width plus a gap. A rejected site
                            // moves 3 m, and the next try draws a new kind and size.
                            s += 2 * half.X + _rng.Range(3f, 7f);
                        }
                        else s += 3f;
                    }
                }
            }
            // Fill in behind the street fronts.
            for (int attempt = 0; attempt < 200 && _townBuildingCount[t] < cap; attempt++)
            {
                // The lower bound of 0.05 keeps sites at least 0.22 of the radius from the centre,
                // so the direction to the centre used below has a length to normalize.
                float a = _rng.Range(0, MathF.Tau), r = town.Radius * MathF.Sqrt(_rng.Range(0.05f, 1f));
                var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                var kind = _rng.Chance(0.5f) ? BuildingKind.House : BuildingKind.TwoStoreyHouse;
                var half = BuildingFactory.ChooseHalfSize(kind, ref _rng);
                var face = Vector2.Normalize(c - p);
                var bld = new Building(_buildings.Count, kind, new Vector3(p.X, _hf.HeightAt(p.X, p.Y), p.Y), YawFacing(face), half, t);
                if (CanPlace(bld)) Commit(bld);
            }
        }
    }

    void PlaceFarms()
    {
        int target = _rng.RangeInclusive(14, 20);
        int farms = 0;
        var farmCentres = new List<Vector2>();
        // Continues until there are enough farms and at least 130 buildings on the island, so
        // sparse towns are made up for with more farms. It gives up after 4000 attempts.
        for (int attempt = 0; attempt < 4000 && (farms < target || _buildings.Count < 130); attempt++)
        {
            // Runs from 0 to almost 2. The distance kept from a town's edge shrinks from 110 m
            // towards 0, and that between farms from 140 m towards 28 m.
            float relax = attempt / 2000f;
            float a = _rng.Range(0, MathF.Tau), rr = _radius * 0.9f * MathF.Sqrt(_rng.Value());
            var p = new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
            float h = _hf.HeightAt(p.X, p.Y);
            if (h < Sea + 3f || h > Sea + 90f) continue;
            if (_towns.Any(t => Vector2.Distance(Flat(t.Centre), p) < t.Radius + 110f * (1 - relax * 0.5f))) continue;
            if (farmCentres.Any(f => Vector2.Distance(f, p) < 140f * (1 - relax * 0.4f))) continue;
            float yaw = _rng.Range(0, 360);
            var houseKind = _rng.Chance(0.5f) ? BuildingKind.House : BuildingKind.TwoStoreyHouse;
            var house = new Building(_buildings.Count, houseKind, new Vector3(p.X, h, p.Y), yaw, BuildingFactory.ChooseHalfSize(houseKind, ref _rng), -1);
            if (!CanPlace(house)) continue;
            var barnHalf = BuildingFactory.ChooseHalfSize(BuildingKind.Warehouse, ref _rng) * 0.8f;
            // The house's local +x axis in world XZ. At yaw 0 it is (1, 0), at yaw 90 it is (0,
            // -1).
            var right = new Vector2(MathF.Cos(yaw * MathF.PI / 180f), -MathF.Sin(yaw * MathF.PI / 180f));
            // Puts the barn beside the house, left or right, with 6 to 10 m between the side
            // walls.
            var bp = p + right * (house.HalfSize.X + barnHalf.X + _rng.Range(6f, 10f)) * (_rng.Chance(0.5f) ? 1 : -1);
            // The house is committed first so that the barn gets the next index and is tested
            // against the house. A barn that does not fit is left out and the farm still counts.
            Commit(house);
            var barn = new Building(_buildings.Count, BuildingKind.Warehouse, new Vector3(bp.X, _hf.HeightAt(bp.X, bp.Y), bp.Y), yaw, barnHalf, -1);
            if (CanPlace(barn)) Commit(barn);
            farms++;
            farmCentres.Add(p);
            AddFarmTrack(house);
        }
    }

    /// <summary>A dirt track from the farm's door to the nearest major road, if one is near and the way is clear.</summary>
    void AddFarmTrack(Building house)
    {
        var yaw = house.YawDegrees * MathF.PI / 180f;
        var front = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        // Starts 5 m in front of the door side, which is beyond the 3.2 m clearance tested below,
        // so the farm's own house does not block its track.
        var start = Flat(house.Position) + front * (house.HalfSize.Y + 5f);
        float best = float.MaxValue; Vector2 target = default;
        foreach (var road in _roads)
        {
            if (!road.Major) continue;
            for (int i = 0; i + 1 < road.Points.Count; i++)
            {
                float d = IslandGeometry.DistanceToSegment(start, Flat(road.Points[i]), Flat(road.Points[i + 1]), out float t);
                if (d < best) { best = d; target = Vector2.Lerp(Flat(road.Points[i]), Flat(road.Points[i + 1]), t); }
            }
        }
        // Gives up when the nearest major road is too far or so close that no track is needed.
        // Without major roads best is still float.MaxValue and this returns too.
        if (best > 380f || best < 6f) return;
        var pts = new List<Vector2>();
        int steps = Math.Max(2, (int)(best / 8f));
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(start, target, i / (float)steps);
            if (_hf.HeightAt(p.X, p.Y) < Sea + 1.2f) return;
            pts.Add(p);
        }
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i]; var b = pts[i + 1];
            _buildingGrid.Query(MathF.Min(a.X, b.X) - 30, MathF.Min(a.Y, b.Y) - 30, MathF.Max(a.X, b.X) + 30, MathF.Max(a.Y, b.Y) + 30, _scratch);
            // The whole path is checked before anything is added, so a blocked track leaves no
            // half-built road.
            foreach (int id in _scratch)
                if (IslandGeometry.SegmentNearFootprint(_buildings[id], a, b, TrackWidth * 0.5f + 1.2f)) return;
        }
        AddRoad(pts, TrackWidth, false);
        // Levelled at once because Run's levelling loop is already over. Farms placed afterwards
        // then see the changed ground.
        SmoothAndFlattenRoad(_roads[^1]);
    }

    void FlattenUnderBuildings()
    {
        foreach (var b in _buildings)
        {
            var corners = b.FootprintCorners();
            // Mean of the four corners and the centre. This levels the ground only; the building's
            // own height is set in FinishBuildings.
            float baseH = (corners.Sum(c => _hf.HeightAt(c.X, c.Y)) + _hf.HeightAt(b.Position.X, b.Position.Z)) / 5f;
            var g = b.FootprintCorners(8f);
            ForSamplesInBox(g.Min(v => v.X), g.Min(v => v.Y), g.Max(v => v.X), g.Max(v => v.Y), (ix, iz, p) =>
            {
                // Leave the road bed as the road made it, or road surfaces end up under bumps.
                if (NearRoad(p, 1.5f)) return;
                var l = b.ToLocalXZ(p.X, p.Y);
                // Distances outside the footprint in the building's own axes, zero inside it, so
                // the levelled area follows the turned rectangle.
                float dx = MathF.Max(MathF.Abs(l.X) - b.HalfSize.X, 0), dz = MathF.Max(MathF.Abs(l.Y) - b.HalfSize.Y, 0);
                float d = MathF.Sqrt(dx * dx + dz * dz);
                // Level up to 1.5 m from the walls, then fading to the natural ground at 8 m.
                float w = d <= 1.5f ? 1f : IslandGeometry.SmoothStep(8f, 1.5f, d);
                if (w > 0) _hf[ix, iz] += (baseH - _hf[ix, iz]) * w;
            });
        }
    }

    void FinishBuildings()
    {
        foreach (var b in _buildings)
        {
            float max = float.MinValue, min = float.MaxValue;
            // Samples a 9 by 9 grid over the footprint. The 0.01 allowance keeps the last row when
            // repeated adding rounds slightly past the edge.
            for (float lx = -b.HalfSize.X; lx <= b.HalfSize.X + 0.01f; lx += b.HalfSize.X / 4)
                for (float lz = -b.HalfSize.Y; lz <= b.HalfSize.Y + 0.01f; lz += b.HalfSize.Y / 4)
                {
                    var w = b.ToWorld(new Vector3(lx, 0, lz));
                    float h = _hf.HeightAt(w.X, w.Z);
                    max = MathF.Max(max, h); min = MathF.Min(min, h);
                }
            // The base sits at the highest sampled ground, so the slope does not come up through
            // the floor. The gap down to the lowest sample is passed on as foundation depth.
            b.Position = b.Position with { Y = max };
            var front = b.ToWorld(new Vector3(0, 0, b.HalfSize.Y + 0.6f));
            // Ground drop 0.6 m in front of the door side. AddParts builds steps when it exceeds
            // 0.35 m.
            float frontDrop = max - _hf.HeightAt(front.X, front.Z);
            // Each building has its own stream, so a change in the parts of one does not alter the
            // colours or details of the others.
            var rng = new IslandRandom(_seed, 1000 + (ulong)b.Index);
            BuildingFactory.AddParts(b, max - min, frontDrop, ref rng);
        }
    }

    // ---------------------------------------------------------------- surface, props, loot

    /// <summary>Per height sample: 0 natural ground, 1 road, 2 paved town square.</summary>
    byte[] MarkSurface()
    {
        var s = new byte[_hf.Heights.Length];
        foreach (var (a, b, half) in _segments)
        {
            ForSamplesInBox(MathF.Min(a.X, b.X) - half, MathF.Min(a.Y, b.Y) - half, MathF.Max(a.X, b.X) + half, MathF.Max(a.Y, b.Y) + half, (ix, iz, p) =>
            {
                // Marks samples up to half a metre beyond the road's edge.
                if (IslandGeometry.DistanceToSegment(p, a, b, out _) <= half + 0.5f) s[iz * _hf.Samples + ix] = 1;
            });
        }
        // Runs after the roads so that the square replaces the road marks where streets cross at
        // the centre.
        foreach (var t in _towns)
            ForSamplesInBox(t.Centre.X - 16, t.Centre.Z - 16, t.Centre.X + 16, t.Centre.Z + 16, (ix, iz, p) =>
            {
                if (Vector2.Distance(p, Flat(t.Centre)) <= 14f) s[iz * _hf.Samples + ix] = 2;
            });
        return s;
    }

    bool NearBuildingOrRoad(Vector2 p, float buildingMargin, float roadMargin)
    {
        // Commit stored each building's box with a 2 m border, so this small query also finds
        // buildings that the point is merely close to.
        _buildingGrid.Query(p.X - 1, p.Y - 1, p.X + 1, p.Y + 1, _scratch);
        foreach (int id in _scratch)
            if (_buildings[id].FootprintContains(p.X, p.Y, buildingMargin)) return true;
        _segmentGrid.Query(p.X - roadMargin, p.Y - roadMargin, p.X + roadMargin, p.Y + roadMargin, _scratch);
        foreach (int id in _scratch)
        {
            var s = _segments[id];
            if (IslandGeometry.DistanceToSegment(p, s.A, s.B, out _) < s.Half + roadMargin) return true;
        }
        return false;
    }

    void ScatterProps(IslandData data)
    {
        var rng = new IslandRandom(_seed, 7);
        var forest = new IslandNoise(_seed, 9);
        float cell = 9f;
        for (float z = _hf.OriginZ + cell; z < _hf.MaxZ - cell; z += cell)
            for (float x = _hf.OriginX + cell; x < _hf.MaxX - cell; x += cell)
            {
                // Shifts each point by up to 4.05 m within its 9 m cell. This hides the grid while
                // points of neighbouring cells stay at least 0.9 m apart.
                float px = x + rng.Range(-cell * 0.45f, cell * 0.45f), pz = z + rng.Range(-cell * 0.45f, cell * 0.45f);
                float h = _hf.HeightAt(px, pz);
                float rel = h - Sea;
                // A point near or under water still uses the one number that a dry cell spends on
                // its roll.
                if (rel < 1.2f) { rng.Value(); continue; }
                var n = _hf.NormalAt(px, pz);
                float density = 0.5f + 0.5f * forest.Fbm(px / 260f, pz / 260f, 3);
                float roll = rng.Value();
                bool inTown = _towns.Any(t => Vector2.DistanceSquared(Flat(t.Centre), new Vector2(px, pz)) < t.Radius * t.Radius * 0.8f);
                // Outside towns the chance grows with the square of the density: 0.5 gives 0.225 -
                // 0.05 = 17.5%, and below about 0.24 no trees grow, which makes clearings. Inside
                // towns it is a flat 4%. Slopes steeper than about 35 degrees get none.
                if (rel > 3.5f && rel < 112f && n.Y > 0.82f && roll < (inTown ? 0.04f : density * density * 0.9f - 0.05f))
                {
                    if (NearBuildingOrRoad(new Vector2(px, pz), 3.5f, 2.5f)) continue;
                    int variant = rel > 55f || rng.Chance(0.35f) ? 0 : 1; // conifers up high, broadleaf below
                    // Set 0.2 m into the ground so the base does not show a gap on a slope.
                    data.Trees.Add(new PropInstance(new Vector3(px, h - 0.2f, pz), rng.Range(0, 360), rng.Range(0.75f, 1.35f), variant));
                }
                else if (roll > 0.985f || (n.Y < 0.8f && roll > 0.9f))
                {
                    // Rocks get here with a 1.5% chance, or about 10% where the slope is steeper
                    // than about 37 degrees.
                    if (NearBuildingOrRoad(new Vector2(px, pz), 2.5f, 1.5f)) continue;
                    data.Rocks.Add(new PropInstance(new Vector3(px, h - 0.3f, pz), rng.Range(0, 360), rng.Range(0.6f, 2.4f), rng.RangeInclusive(0, 1)));
                }
            }
    }

    void PlaceItemPoints(IslandData data)
    {
        var rng = new IslandRandom(_seed, 11);
        foreach (var b in _buildings)
        {
            var areas = BuildingFactory.FreeFloorAreas(b);
            foreach (var (min, max, y) in areas)
            {
                int want = b.Kind switch
                {
                    BuildingKind.Warehouse => rng.RangeInclusive(3, 5),
                    BuildingKind.Tower => 1,
                    _ => rng.RangeInclusive(2, 3),
                };
                int placed = 0;
                var taken = new List<Vector2>();
                // A crowded floor may end with fewer items than wanted when the 24 tries run out.
                for (int attempt = 0; attempt < 24 && placed < want; attempt++)
                {
                    var l = new Vector2(rng.Range(min.X, max.X), rng.Range(min.Y, max.Y));
                    if (taken.Any(q => Vector2.Distance(q, l) < 1.5f)) continue;
                    if (!FloorClear(b, l, y)) continue;
                    taken.Add(l);
                    // y is a height in the building's own space, so the point goes through the
                    // building's pose, which FinishBuildings has made final.
                    data.ItemPoints.Add(new ItemPoint(b.ToWorld(new Vector3(l.X, y + 0.1f, l.Y)), b.Index, true));
                    placed++;
                }
            }
            if (rng.Chance(0.65f))
            {
                float side = rng.Chance(0.5f) ? 1 : -1;
                // Outdoor loot lies 1.3 m beyond a side wall, away from the front and its steps.
                // Its height comes from the terrain, not from the building's base.
                var l = new Vector3(side * (b.HalfSize.X + 1.3f), 0, rng.Range(-0.6f, 0.6f) * b.HalfSize.Y);
                var w = b.ToWorld(l);
                var p = new Vector2(w.X, w.Z);
                float h = _hf.HeightAt(p.X, p.Y);
                bool blocked = _buildings.Any(o => o != b && o.FootprintContains(p.X, p.Y, 0.6f)) || NearRoad(p, 0.3f);
                if (!blocked && h > Sea + 0.5f)
                    data.ItemPoints.Add(new ItemPoint(new Vector3(p.X, h + 0.1f, p.Y), b.Index, false));
            }
        }
    }

    /// <summary>
    /// The query reaches 8 m around the point, so margins must stay within that or segments could
    /// be missed.
    /// </summary>
    bool NearRoad(Vector2 p, float margin)
    {
        _segmentGrid.Query(p.X - 8, p.Y - 8, p.X + 8, p.Y + 8, _scratch);
        foreach (int id in _scratch)
        {
            var s = _segments[id];
            if (IslandGeometry.DistanceToSegment(p, s.A, s.B, out _) < s.Half + margin) return true;
        }
        return false;
    }

    /// <summary>A loot place needs a floor under it and nothing solid around it up to head height.</summary>
    static bool FloorClear(Building b, Vector2 l, float y)
    {
        bool supported = false;
        foreach (var part in b.Parts)
        {
            var mn = part.Min; var mx = part.Max;
            bool inside = l.X >= mn.X && l.X <= mx.X && l.Y >= mn.Z && l.Y <= mx.Z;
            // The surface must match the wanted level within 1 cm. Over a stair hole no part does,
            // so the place stays unsupported and is refused.
            if ((part.Kind == BuildingPartKind.Floor || part.Kind == BuildingPartKind.Roof) && inside && MathF.Abs(part.Top - y) < 0.01f)
                supported = true;
            // Solids count when they reach above ankle height and start below 1.8 m, with 0.5 m of
            // room around the point. The top stair of the storey below ends level with this floor
            // and so does not count.
            bool solid = part.Kind is BuildingPartKind.Wall or BuildingPartKind.Furniture or BuildingPartKind.Stairs;
            if (solid && mx.Y > y + 0.05f && mn.Y < y + 1.8f &&
                l.X >= mn.X - 0.5f && l.X <= mx.X + 0.5f && l.Y >= mn.Z - 0.5f && l.Y <= mx.Z + 0.5f)
                return false;
            // Also keep clear of the floor above's edge (stair holes) by requiring head room.
            if ((part.Kind == BuildingPartKind.Floor || part.Kind == BuildingPartKind.Roof) && mn.Y > y + 0.05f && mn.Y < y + 1.9f &&
                l.X >= mn.X && l.X <= mx.X && l.Y >= mn.Z && l.Y <= mx.Z)
                return false;
        }
        // True when a floor or roof was found at this level and no part above refused the place. A
        // full storey's slab, with its underside 2.8 m up, does not get in the way.
        return supported;
    }

    // ---------------------------------------------------------------- named points

    /// <summary>How far from the island's centre the plane's start points lie (metres).</summary>
    public const float PlaneRing = 2000f;

    void PlaceNamedPoints(IslandData data)
    {
        // One stream for all of them, drawn from in this order.
        var rng = new IslandRandom(_seed, 13);
        // Each step takes the stream where the previous one left it, so a change in how many
        // numbers one draws moves all the points after it.
        PlacePlaneStarts(data, ref rng);
        PlaceZoneCentres(data, ref rng);
        // Listed from large to small, the order ZoneStages promises. All circles share the island
        // centre and use no random numbers.
        foreach (float d in new[] { 1500f, 1000f, 650f, 400f, 240f, 130f, 60f })
            data.ZoneStages.Add(new ZoneStage(new Vector3(0, Sea, 0), d));
        PlaceTdmSpawns(data, ref rng);
        PlaceCarSpots(data, ref rng);
    }

    // Plane start points: a ring out at sea, each aimed across the island with some spread. The ring lies close
    // enough that the plane (60 m/s) reaches the 1000 m jump circle in under 20 s: a long ride over open sea with
    // nothing to do reads as a game that has stalled.
    void PlacePlaneStarts(IslandData data, ref IslandRandom rng)
    {
        int planes = 16;
        for (int i = 0; i < planes; i++)
        {
            // Points are 22.5 degrees apart and shift by at most about 5.7, so they keep their
            // order round the ring.
            float a = i * MathF.Tau / planes + rng.Range(-0.1f, 0.1f);
            var p = new Vector3(MathF.Cos(a) * PlaneRing, Sea + 450f, MathF.Sin(a) * PlaneRing);
            var aim = new Vector2(rng.Range(-450f, 450f), rng.Range(-450f, 450f));
            // Faces a random spot in a 900 m square around the centre, so flights cross the island
            // on different lines.
            data.PlaneStartPoints.Add(new NamedPoint($"AirPoint{i}", p, YawFacing(aim - new Vector2(p.X, p.Z))));
        }
    }

    // Final zone centres: dry points inside the middle of the island, spread apart.
    void PlaceZoneCentres(IslandData data, ref IslandRandom rng)
    {
        for (int attempt = 0; attempt < 3000 && data.ZoneFinalCandidates.Count < 8; attempt++)
        {
            float a = rng.Range(0, MathF.Tau), r = _radius * 0.55f * MathF.Sqrt(rng.Value());
            var p = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            float h = _hf.HeightAt(p.X, p.Y);
            if (h < Sea + 3f) continue;
            if (data.ZoneFinalCandidates.Any(q => Vector2.Distance(Flat(q), p) < 160f)) continue;
            data.ZoneFinalCandidates.Add(new Vector3(p.X, h, p.Y));
        }
        // Guarantees at least one candidate, even if no dry point was found.
        if (data.ZoneFinalCandidates.Count == 0) data.ZoneFinalCandidates.Add(data.Centre);
    }

    // Team deathmatch: the biggest town, two groups of four facing each other across it.
    void PlaceTdmSpawns(IslandData data, ref IslandRandom rng)
    {
        int best = 0;
        // The strict comparison keeps the lowest index on a tie. With no towns the index stays 0
        // and no spawn points are made.
        for (int t = 1; t < _towns.Count; t++) if (_townBuildingCount[t] > _townBuildingCount[best]) best = t;
        data.TdmTown = best;
        if (_towns.Count > 0)
        {
            var town = _towns[best];
            var c = Flat(town.Centre);
            float baseAngle = rng.Range(0, MathF.Tau);
            for (int i = 0; i < 8; i++)
            {
                // Points 0 to 3 form one group and 4 to 7 the other, half a turn away on the far
                // side of the centre.
                float groupAngle = baseAngle + (i < 4 ? 0 : MathF.PI);
                // Falls back to the town centre if all 80 tries fail, so there are still exactly
                // eight points.
                Vector2 p = c;
                for (int attempt = 0; attempt < 80; attempt++)
                {
                    // Within about 26 degrees of the group's direction and 22 to 50 m out, which
                    // keeps the two groups well apart.
                    float a = groupAngle + rng.Range(-0.45f, 0.45f), r = rng.Range(22f, 50f);
                    var q = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                    if (_hf.HeightAt(q.X, q.Y) < Sea + 1f) continue;
                    if (_buildings.Any(o => o.FootprintContains(q.X, q.Y, 1.5f))) continue;
                    if (data.TdmSpawnPoints.Any(s => Vector2.Distance(Flat(s.Position), q) < 3f)) continue;
                    p = q;
                    break;
                }
                data.TdmSpawnPoints.Add(new NamedPoint($"SpawnP{i}", new Vector3(p.X, _hf.HeightAt(p.X, p.Y) + 0.1f, p.Y), YawFacing(c - p)));
            }
        }
    }

    // Car parking: spread along the major roads, at the right-hand edge.
    void PlaceCarSpots(IslandData data, ref IslandRandom rng)
    {
        var candidates = new List<NamedPoint>();
        foreach (var road in _roads.Where(r => r.Major))
            for (int i = 3; i + 3 < road.Points.Count; i += 5)
            {
                var a = Flat(road.Points[i]); var b = Flat(road.Points[i + 1]);
                var dir = Vector2.Normalize(b - a);
                var right = new Vector2(dir.Y, -dir.X);
                // On a 7 m road this is 1.9 m from the centre line, leaving 1.6 m to the road's
                // edge.
                var p = a + right * (road.Width * 0.5f - 1.6f);
                if (_towns.Any(t => Vector2.Distance(Flat(t.Centre), p) < 20f)) continue;
                if (_buildings.Any(o => o.FootprintContains(p.X, p.Y, 1.5f))) continue;
                // The name is filled in once the spots are chosen, so the numbers run without
                // gaps.
                candidates.Add(new NamedPoint("", new Vector3(p.X, _hf.HeightAt(p.X, p.Y) + 0.6f, p.Y), YawFacing(dir)));
            }
        if (candidates.Count > 0)
        {
            // Never more than there are candidates, so the picking loop below can reach this count
            // without running out of new spots.
            int want = Math.Min(8, candidates.Count);
            var chosen = new List<NamedPoint> { candidates[rng.RangeInclusive(0, candidates.Count - 1)] };
            while (chosen.Count < want)
            {
                // Farthest-point picking spreads the cars over the island.
                var next = candidates.MaxBy(c => chosen.Min(s => Vector3.DistanceSquared(s.Position, c.Position)));
                // The winner is the candidate whose nearest chosen spot is farthest away. A spot
                // already chosen scores 0 and so loses to any other position.
                chosen.Add(next);
            }
            for (int i = 0; i < chosen.Count; i++) data.CarSpots.Add(chosen[i] with { Name = $"CarSpot{i}" });
        }
    }
}
