/*
 * Measures four stages of making an island from a seed: generating its data, building terrain
 * meshes, building static meshes and rendering the map picture. Run either times the stages
 * in-process with a stopwatch (quick mode) or hands the benchmark class to BenchmarkDotNet. On
 * both paths the last three stages read an island made beforehand, so generation is not charged to
 * them.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using Islefall.Game.Content.Models.Island;
using Islefall.Platform;

namespace Islefall.Bench.Island;

/// <summary>Island generation and the content built from it (meshes, map picture), per seed.</summary>
[MemoryDiagnoser]
public class IslandGenerationBench
{
    [Params(1, 20260)]
    public int Seed;

    private IslandData _island = null!;

    [GlobalSetup]
    public void Setup() => _island = IslandGenerator.Generate(Seed);

    /// <summary>
    /// The result is returned so that BenchmarkDotNet consumes it and the JIT cannot drop the work
    /// as dead code.
    /// </summary>
    [Benchmark]
    public IslandData Generate() => IslandGenerator.Generate(Seed);

    [Benchmark]
    public int TerrainMeshes() => IslandMeshes.BuildTerrainGroups(_island).Count;

    [Benchmark]
    public int StaticMeshes() => IslandMeshes.BuildStaticChunks(_island).Count;

    [Benchmark]
    public int MapPicture() => IslandMapPicture.Render(_island, 1024).Pixels.Length;
}

/// <summary>
/// "island" runs the BenchmarkDotNet suite; "island quick" times each stage 12 times over a few seeds
/// and prints medians and 99th percentiles (with 12 runs the p99 is the slowest run).
/// </summary>
public static class IslandBench
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "quick") return Quick();
        // ShortRun trades precision for few iterations; disabling the validator lets the suite
        // start even when a referenced assembly was built without optimisations.
        var config = DefaultConfig.Instance.AddJob(Job.ShortRun).WithOptions(ConfigOptions.DisableOptimizationsValidator);
        BenchmarkRunner.Run<IslandGenerationBench>(config, args);
        return 0;
    }

    private static int Quick()
    {
        Log.ToStderr = false;
        IslandGenerator.Generate(0); // warm the JIT
        // One delegate shape serves the four stages: generation ignores the island, the others
        // ignore the seed.
        var stages = new (string Name, Func<IslandData?, int, object> Work)[]
        {
            ("generate", (_, seed) => IslandGenerator.Generate(seed)),
            ("terrain meshes", (d, _) => IslandMeshes.BuildTerrainGroups(d!)),
            ("static meshes", (d, _) => IslandMeshes.BuildStaticChunks(d!)),
            ("map picture 1024", (d, _) => IslandMapPicture.Render(d!, 1024)),
        };
        int[] seeds = { 1, 7, 20260, -5 };
        var islands = seeds.ToDictionary(s => s, IslandGenerator.Generate);
        foreach (var (name, work) in stages)
        {
            var times = new List<double>();
            for (int i = 0; i < 12; i++)
            {
                // Twelve runs over four seeds time each seed three times.
                int seed = seeds[i % seeds.Length];
                long t0 = Stopwatch.GetTimestamp();
                work(islands[seed], seed);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            times.Sort();
            Console.WriteLine($"{name,-18} median {times[times.Count / 2],8:F1} ms   p99 {times[^1],8:F1} ms");
        }
        // Seed 1 must stay in the seeds array, or this lookup throws.
        var d1 = islands[1];
        Console.WriteLine($"seed 1: {d1.Towns.Count} towns, {d1.Buildings.Count} buildings, {d1.ItemPoints.Count} item points, {d1.Trees.Count} trees, {d1.Rocks.Count} rocks");
        return 0;
    }
}
