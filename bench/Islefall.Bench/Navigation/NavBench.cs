/*
 * Times a navigation mesh from raw triangles to finished queries and prints the figures to the
 * console. Run makes the input, either a synthetic height field with box houses and obstacles or a
 * generated island, then builds the mesh, saves and reloads it, and measures path and position
 * queries on the freshly built data. Island mode also fills two static fields, one giving ground
 * height and one listing item points; they must be set before the queries, because point sampling
 * and the item report read them. Fixed random seeds repeat the same draws from run to run.
 */
using System.Diagnostics;
using System.Numerics;
using Islefall.Platform.Navigation;

namespace Islefall.Bench.Navigation;

/// <summary>
/// Whole-run timings of the navigation mesh on a synthetic 2.2 km island: cold build, cache save and
/// load, and path queries between points 30–500 m apart (median, p99, max).
/// Run: dotnet run -c Release --project bench/Islefall.Bench -- nav [gridSpacing] [queries] [unused] [maxPolygonCells] [single]
/// or  ... -- nav island [seed] [unused] [queries] ... for the generated island.
/// </summary>
public static class NavBench
{
    public static int Run(string[] args)
    {
        bool real = args.Length > 0 && args[0] == "island";
        int seed = real && args.Length > 1 && int.TryParse(args[1], out var sd) ? sd : 1;
        // Dropping the mode word and the seed lets both modes share the positions below. For
        // "island 7 2 1000" the seed is 7 and "2 1000" remains: queries becomes 1000, and the 2 is
        // parsed as a spacing that the generated island does not use.
        if (real) args = args.Length > 2 ? args[2..] : Array.Empty<string>();
        float spacing = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 2f;
        int queries = args.Length > 1 && int.TryParse(args[1], out var q) ? q : 5000;
        var sw = Stopwatch.StartNew();
        NavMeshBuildInput input;
        if (real)
        {
            var island = Islefall.Game.Content.Models.Island.IslandGenerator.Generate(seed);
            input = new NavMeshBuildInput();
            Islefall.Game.Content.Models.Island.IslandNavExport.Fill(island, input);
            // Replaces the synthetic hills as the source of ground height, so the random query
            // points below start at this island's terrain.
            _height = (x, z) => island.Terrain.HeightAt(x, z);
            _items = island.ItemPoints.Select(p => (p.Position, p.Indoors, p.Building)).ToList();
            // NAV_PROBE holds a building index; the parts of that building other than walls are
            // printed, to compare floors and openings with the mesh.
            if (Environment.GetEnvironmentVariable("NAV_PROBE") is { } probe)
            {
                var b = island.Buildings[int.Parse(probe)];
                Console.WriteLine($"building {probe}: {b.Kind} at {b.Position} rot {b.Rotation}");
                foreach (var part in b.Parts) if (part.Kind is not Islefall.Game.Content.Models.Island.BuildingPartKind.Wall) Console.WriteLine($"  {part.Kind} {part.Min} {part.Max}");
            }
            Console.WriteLine($"input: island seed {seed}: {input.Indices.Count / 3:N0} triangles, {island.Buildings.Count} buildings, {island.Trees.Count} trees, {island.Rocks.Count} rocks, made in {sw.ElapsedMilliseconds} ms");
        }
        else
        {
            input = SyntheticIsland(spacing, out int houses, out int trees);
            Console.WriteLine($"input: {input.Indices.Count / 3:N0} triangles ({houses} houses, {trees} trees/rocks), spacing {spacing} m, made in {sw.ElapsedMilliseconds} ms");
        }

        var settings = new NavMeshBuildSettings();
        if (args.Length > 3) settings.MaxPolygonCells = int.Parse(args[3]);
        if (Environment.GetEnvironmentVariable("NAV_HEIGHT") is { } hv) settings.AgentHeight = float.Parse(hv, System.Globalization.CultureInfo.InvariantCulture);
        if (Environment.GetEnvironmentVariable("NAV_CS") is { } cv) settings.CellSize = float.Parse(cv, System.Globalization.CultureInfo.InvariantCulture);
        if (Environment.GetEnvironmentVariable("NAV_RADIUS") is { } rv) settings.AgentRadius = float.Parse(rv, System.Globalization.CultureInfo.InvariantCulture);
        var buildTimes = new List<double>();
        NavMeshData data = null!;
        // The mere presence of a fifth argument, whatever its text, cuts the three builds to one.
        // The last build's data is used from here on.
        for (int i = 0; i < (args.Length > 4 ? 1 : 3); i++)
        {
            // Collect before the clock starts, so garbage from the input or the previous build is
            // less likely to be charged to this one.
            GC.Collect();
            sw.Restart();
            data = NavMeshBuilder.Build(input, settings);
            buildTimes.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"build: median {Median(buildTimes):F0} ms (runs {string.Join(", ", buildTimes.Select(t => t.ToString("F0")))}), {Environment.ProcessorCount} cores");
        Console.WriteLine($"mesh: {data.PolygonCount:N0} polygons, {data.EdgeCount:N0} portals, {data.Links.Length:N0} links ({data.Links.Count(l => l.Kind == OffMeshLinkKind.Jump)} jumps)");

        string dir = Path.Combine(Path.GetTempPath(), "islefall-navbench");
        string file = NavMeshCache.PathFor(dir, "bench");
        sw.Restart();
        NavMeshCache.TrySave(file, data, out _);
        double save = sw.Elapsed.TotalMilliseconds;
        var loads = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            sw.Restart();
            // The timed span covers both reading the file and constructing the instance, which is
            // why the report says load+index.
            NavMeshCache.TryLoad(file, out var loaded, out _);
            var inst = new NavMeshInstance(loaded!);
            loads.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"cache: file {new FileInfo(file).Length / 1024.0 / 1024.0:F1} MiB, save {save:F0} ms, load+index median {Median(loads):F0} ms");

        var mesh = new NavMeshInstance(data);
        ItemReport(mesh);
        var rng = new Random(1234);
        var path = new NavMeshPath();
        var pairs = new List<(Vector3, Vector3)>();
        // Bounds of the whole mesh, taken over the per-polygon minima and maxima; random start
        // points are drawn inside them.
        float bx0 = data.MinX.Min(), bx1 = data.MaxX.Max(), bz0 = data.MinZ.Min(), bz1 = data.MaxZ.Max();
        // Rejection sampling: a pair is kept when both ends snap to the mesh within 3 m, so points
        // over water or inside obstacles are redrawn. The 500 extra pairs offset the path queries
        // from the start of the list.
        while (pairs.Count < queries + 500)
        {
            var a = new Vector3(bx0 + rng.NextSingle() * (bx1 - bx0), 0, bz0 + rng.NextSingle() * (bz1 - bz0));
            a.Y = Height(a.X, a.Z);
            if (!mesh.SamplePosition(a, out var ha, 3f, NavMesh.AllAreas)) continue;
            // The target lies in a random direction, 30 to 500 m from the snapped start. Snapping
            // the target can shift that distance slightly.
            float ang = rng.NextSingle() * MathF.Tau, dist = 30f + rng.NextSingle() * 470f;
            var b = ha.Position + new Vector3(MathF.Cos(ang) * dist, 0, MathF.Sin(ang) * dist);
            b.Y = Height(b.X, b.Z);
            if (!mesh.SamplePosition(b, out var hb, 3f, NavMesh.AllAreas)) continue;
            pairs.Add((ha.Position, hb.Position));
        }
        // Warm up on every pair once so buffers have reached their steady size before measuring.
        foreach (var (a0, b0) in pairs) mesh.CalculatePath(a0, b0, NavMesh.AllAreas, path);
        var times = new double[queries];
        int complete = 0, partial = 0, invalid = 0;
        long corners = 0;
        // The counter covers this thread's allocations in the loop below, including the strings of
        // the slow-query lines when NAV_SLOW is on.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < queries; i++)
        {
            var (a, b) = pairs[500 + i];
            long t0 = Stopwatch.GetTimestamp();
            mesh.CalculatePath(a, b, NavMesh.AllAreas, path);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // The time is tested first, so the environment is read just for queries slower than 4
            // ms.
            if (times[i] > 4 && Environment.GetEnvironmentVariable("NAV_SLOW") == "1")
                Console.WriteLine($"  slow {times[i]:F1} ms: {path.Status}, expanded {mesh.LastExpanded}, straight {Vector3.Distance(a, b):F0} m, path {path.GetLength():F0} m, {a} -> {b}");
            corners += path.CornerCount;
            switch (path.Status) { case NavMeshPathStatus.Complete: complete++; break; case NavMeshPathStatus.Partial: partial++; break; default: invalid++; break; }
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        // Sorting makes percentiles plain indexes: with 5000 queries the median is entry 2500 and
        // p99 is entry 4950. It also breaks the link between a time and its pair, so slow queries
        // have to be printed inside the loop.
        Array.Sort(times);
        Console.WriteLine($"paths ({queries}, 30–500 m): median {times[queries / 2]:F3} ms, p99 {times[(int)(queries * 0.99)]:F3} ms, max {times[^1]:F3} ms; " +
                          $"{complete} complete, {partial} partial, {invalid} invalid; {corners / (double)queries:F1} corners avg; {alloc} bytes allocated");

        // Runs the same 1000 pairs (500 to 1499) at three heuristic scales, so that path length
        // can be weighed against polygons expanded and time. The default 5000 queries give 5500
        // pairs to draw from.
        foreach (float hsc in new[] { 1f, 1.2f, 1.5f })
        {
            mesh.HeuristicScale = hsc;
            double len = 0; long exp = 0; var tl = new double[1000];
            for (int i = 0; i < 1000; i++)
            {
                var (a, b) = pairs[500 + i];
                long t0 = Stopwatch.GetTimestamp();
                mesh.CalculatePath(a, b, NavMesh.AllAreas, path);
                tl[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                len += path.GetLength(); exp += mesh.LastExpanded;
            }
            Array.Sort(tl);
            Console.WriteLine($"  h x{hsc}: total length {len:F0} m, expanded avg {exp / 1000}, median {tl[500]:F3} p99 {tl[990]:F3} max {tl[999]:F3} ms");
        }
        // Leaves the mesh at 1.2 instead of the last scale tried, 1.5.
        mesh.HeuristicScale = 1.2f;
        var sampleTimes = new double[queries];
        for (int i = 0; i < queries; i++)
        {
            // Moves the point about 1.4 m off its snapped place, so that the lookup has to search
            // for the nearest spot instead of starting on it.
            var p = pairs[i].Item1 + new Vector3(0.7f, 1.2f, -0.4f);
            long t0 = Stopwatch.GetTimestamp();
            mesh.SamplePosition(p, out _, 10f, 1);
            sampleTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(sampleTimes);
        Console.WriteLine($"sample (10 m): median {sampleTimes[queries / 2] * 1000:F1} µs, p99 {sampleTimes[(int)(queries * 0.99)] * 1000:F1} µs");
        // A file still in use must not fail a finished run, so an IOException while cleaning up is
        // swallowed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// Sorts a copy, because the build report prints the same list in run order afterwards. An even
    /// count gives the upper of the two middle values; the list must not be empty.
    /// </summary>
    static double Median(List<double> v) { var s = v.OrderBy(x => x).ToList(); return s[s.Count / 2]; }

    /// <summary>
    /// Null on the synthetic island; Height then falls back to SyntheticHeight.
    /// </summary>
    static Func<float, float, float>? _height;
    /// <summary>
    /// Null on the synthetic island, which makes ItemReport return at once.
    /// </summary>
    static List<(Vector3 Position, bool Indoors, int Building)>? _items;

    /// <summary>How many item points lie on the mesh and how many of those a path reaches from the first one.</summary>
    static void ItemReport(NavMeshInstance mesh)
    {
        if (_items == null || _items.Count == 0) return;
        var path = new NavMeshPath();
        int on = 0, onIn = 0, indoors = 0, reached = 0, tried = 0;
        var misses = new List<Vector3>();
        var unreached = new List<string>();
        Vector3? origin = null;
        foreach (var (p, inside, bi) in _items)
        {
            if (inside) indoors++;
            // Points with no mesh within 1 m count as misses and get no path query; the first
            // eight are kept for printing.
            if (!mesh.SamplePosition(p, out var hit, 1f, NavMesh.AllAreas)) { if (misses.Count < 8) misses.Add(p); continue; }
            on++; if (inside) onIn++;
            if (origin == null)
            {
                // Measure from the first outdoor point: indoors the first point may be in a closed room.
                var first = _items.First(i => !i.Indoors).Position;
                // If the outdoor point is itself off the mesh, the current item's snapped position
                // becomes the origin. It is chosen once and kept for the remaining items.
                origin = mesh.SamplePosition(first, out var fh, 1f, NavMesh.AllAreas) ? fh.Position : hit.Position;
            }
            tried++;
            mesh.CalculatePath(origin.Value, hit.Position, NavMesh.AllAreas, path);
            // The height above ground tells an upper-floor item from one at ground level, and the
            // gap from the last corner shows where the route breaks off.
            if (path.Status == NavMeshPathStatus.Complete) reached++;
            else if (unreached.Count < 12) unreached.Add($"b{bi} {p} indoors={inside} above ground {p.Y - Height(p.X, p.Z):F1} m, path ends {Vector3.Distance(path.Corners[^1], hit.Position):F1} m short at {path.Corners[^1]}");
        }
        Console.WriteLine($"item points: {_items.Count} ({indoors} indoors); on the mesh within 1 m: {on} ({onIn} indoors); reachable from the first outdoor one: {reached}/{tried}");
        foreach (var m in misses) Console.WriteLine($"  off the mesh: {m}");
        foreach (var u in unreached) Console.WriteLine($"  unreached: {u}");
    }

    static float Height(float x, float z) => _height?.Invoke(x, z) ?? SyntheticHeight(x, z);

    /// <summary>Rolling hills that fall into the sea (at 290) towards the rim of a 2.2 km square.</summary>
    public static float SyntheticHeight(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z) / 1000f;
        // Distance is in kilometres: the factor is 1 within 150 m of the centre, 0.05 at 1.1 km,
        // and held at -0.2 in the far corners.
        float falloff = Math.Clamp(1.15f - r, -0.2f, 1f);
        // Four waves from broad hills to small bumps; their amplitudes add up to 0.86, so n stays
        // within ±0.86.
        float n = 0.5f * MathF.Sin(x * 0.004f + 1.3f) * MathF.Cos(z * 0.005f - 0.7f)
                + 0.25f * MathF.Sin(x * 0.013f + z * 0.011f)
                + 0.08f * MathF.Sin(x * 0.05f - z * 0.043f)
                + 0.03f * MathF.Sin(x * 0.21f + z * 0.17f);
        // With n = 0 the ground is 311 at the centre, meets the sea level of 290 about 990 m out,
        // and is 287.25 at 1.1 km.
        return 290f + falloff * (25f + 30f * n) - 4f;
    }

    /// <summary>
    /// Builds the ground grid, then up to 140 houses, then tree and rock boxes. At the default
    /// spacing of 2 m, n is 1100, which gives 1101 × 1101 vertices and 2,420,000 ground triangles;
    /// halving the spacing quadruples that.
    /// </summary>
    public static NavMeshBuildInput SyntheticIsland(float spacing, out int houses, out int trees)
    {
        var input = new NavMeshBuildInput { WaterLevel = 290f };
        const float half = 1100f;
        int n = (int)(2 * half / spacing);
        var verts = new Vector3[(n + 1) * (n + 1)];
        for (int j = 0; j <= n; j++)
        for (int i = 0; i <= n; i++)
        {
            float x = -half + i * spacing, z = -half + j * spacing;
            verts[j * (n + 1) + i] = new Vector3(x, Height(x, z), z);
        }
        var idx = new int[n * n * 6];
        int k = 0;
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n; i++)
        {
            // a and b are neighbours along x, c and d the same two in the next z row. The order a,
            // c, b and b, c, d makes both triangles face up; swapping two indexes would turn them
            // over.
            int a = j * (n + 1) + i, b = a + 1, c = a + n + 1, d = c + 1;
            idx[k++] = a; idx[k++] = c; idx[k++] = b;
            idx[k++] = b; idx[k++] = c; idx[k++] = d;
        }
        input.AddMesh(verts, idx, Matrix4x4.Identity, NavSourceArea.Walkable);

        var rng = new Random(7);
        houses = 0;
        for (int attempt = 0; attempt < 2000 && houses < 140; attempt++)
        {
            float x = rng.NextSingle() * 1400f - 700f, z = rng.NextSingle() * 1400f - 700f;
            // Height is taken at the middle of the 10 × 8 m footprint, not at its corner, so the
            // floor sits near the average of a slope.
            float y = Height(x + 5, z + 4);
            // Keeps houses at least 2 m above the water. A rejected spot still uses up an attempt,
            // so fewer than 140 may be placed.
            if (y < 292f) continue;
            House(input, new Vector3(x, y, z));
            houses++;
        }
        trees = 0;
        for (int i = 0; i < 20000; i++)
        {
            float x = rng.NextSingle() * 1800f - 900f, z = rng.NextSingle() * 1800f - 900f;
            float y = Height(x, z);
            if (y < 291f) continue;
            // Every fourth index is a low, wide box, 0.8 to 2.3 m across and 0.5 to 2 m high; the
            // others are posts 0.35 m wide and 6 m high.
            float size = i % 4 == 0 ? 0.8f + rng.NextSingle() * 1.5f : 0.35f;
            float h = i % 4 == 0 ? 0.5f + rng.NextSingle() * 1.5f : 6f;
            // The base is sunk 0.5 m, so that sloping ground leaves no gap beneath the box.
            Box(input, new Vector3(x - size / 2, y - 0.5f, z - size / 2), new Vector3(x + size / 2, y + h, z + size / 2), NavSourceArea.Obstacle);
            trees++;
        }
        return input;
    }

    /// <summary>Two storeys with a door, an upper floor, a step stack and a flat roof; origin at the south-west corner of the floor.</summary>
    static void House(NavMeshBuildInput input, Vector3 o)
    {
        const float top = 5.3f, upper = 2.8f;
        void B(float x0, float y0, float z0, float x1, float y1, float z1) =>
            Box(input, o + new Vector3(x0, y0, z0), o + new Vector3(x1, y1, z1), NavSourceArea.Walkable);
        // Reaches 2 m below the floor to close the gap where the ground falls away.
        B(0, -2f, 0, 10, 0, 8); // plinth under the floor
        // The front wall comes in three pieces around a doorway from x = 2 to 3.2, 1.2 m wide and
        // 2.2 m high.
        B(0, 0, 0, 2, top, 0.2f); B(3.2f, 0, 0, 10, top, 0.2f); B(2, 2.2f, 0, 3.2f, top, 0.2f);
        B(0, 0, 7.8f, 10, top, 8); B(0, 0, 0, 0.2f, top, 8); B(9.8f, 0, 0, 10, top, 8);
        // Two slabs form the upper floor and leave a stairwell open at x 8 to 9.8, z 0.2 to 5.2.
        B(0.2f, upper - 0.2f, 0.2f, 8f, upper, 7.8f); B(8f, upper - 0.2f, 5.2f, 9.8f, upper, 7.8f);
        // Fourteen solid steps, 0.2 m high and 0.3 m deep, climb to 2.8 m and end at z = 5.2,
        // level with the upper floor and touching its second slab. Changing the upper height or
        // the step size needs the other changed to match.
        for (int i = 0; i < 14; i++) B(8.2f, 0, 1f + i * 0.3f, 9.8f, (i + 1) * 0.2f, 1f + (i + 1) * 0.3f);
        B(0, top, 0, 10, top + 0.2f, 8);
    }

    /// <summary>
    /// Adds the six faces as twelve triangles, each wound so that its normal points out of the box.
    /// min must be below max on each axis, or faces turn inside out.
    /// </summary>
    static void Box(NavMeshBuildInput input, Vector3 min, Vector3 max, NavSourceArea area)
    {
        // Picks a corner: 0 takes the minimum on that axis, 1 the maximum.
        Vector3 P(int x, int y, int z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        // Splits a face along its a–c diagonal; the corners must be given in order around the
        // face.
        void Q(Vector3 a, Vector3 b, Vector3 c, Vector3 d) { input.AddTriangle(a, b, c, area); input.AddTriangle(a, c, d, area); }
        Q(P(0, 1, 0), P(0, 1, 1), P(1, 1, 1), P(1, 1, 0));
        Q(P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1));
        Q(P(0, 0, 0), P(0, 1, 0), P(1, 1, 0), P(1, 0, 0));
        Q(P(0, 0, 1), P(1, 0, 1), P(1, 1, 1), P(0, 1, 1));
        Q(P(0, 0, 0), P(0, 0, 1), P(0, 1, 1), P(0, 1, 0));
        Q(P(1, 0, 0), P(1, 1, 0), P(1, 1, 1), P(1, 0, 1));
    }
}
