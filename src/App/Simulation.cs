using System.Diagnostics;
using System.Globalization;
using System.Text;
using Islefall.Game.Bots;
using Islefall.Game.Content.Scenes;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.Profile;
using Islefall.Platform;

namespace Islefall.App;

/// <summary>
/// Headless battle royales back to back (<c>--sim N</c>): match k plays seed + k with the player on
/// autoplay, and prints one line per match (seed, result, the player's kills, placement, match time, wall
/// time, real-time ratio, the managed heap after a full compacting collection and the process's working set), then
/// a summary; the lines are also written as CSV beside the log.
/// </summary>
internal static class Simulation
{
    /// <summary>Longest match the simulation waits for, in game seconds.</summary>
    public const float MaxMatchSeconds = 1800f;

    public static int Run(LaunchOptions o, string? folder)
    {
        int first = o.Seed ?? 1;
        var mode = o.Autoplay == AutoplayMode.None ? AutoplayMode.Fight : o.Autoplay;
        var csv = new StringBuilder("seed,result,kills,placement,of,match_seconds,wall_seconds,ratio,memory_mb,working_set_mb\n");
        var ratios = new List<double>();
        int wins = 0, losses = 0, unfinished = 0;
        var deaths = new List<(float At, float Distance)>();
        // One engine for every match, as a player goes from match to match: each load replaces the last scene.
        var engine = new Engine(SceneCatalogue.Create(o.Island, first, mode)) { Headless = true };
        engine.SceneList.TryGet(GameScenes.BattleRoyale, out _, out var builder);
        for (int k = 0; k < o.Sim; k++)
        {
            int seed = first + k;
            engine.Seed(seed);
            if (builder is MatchScene match) match.MatchSeed = seed;
            var wall = Stopwatch.StartNew();
            var died = engine.State<BotDeaths>();
            died.Clear();
            engine.LoadScene(GameScenes.BattleRoyale);
            var c = EngineObject.FindObjectOfType<GameController>();
            float dt = Time.FixedDeltaTime;
            while (c != null && !c.Finished && Time.TimeSinceLevelLoad < MaxMatchSeconds) engine.Step(dt);
            double seconds = wall.Elapsed.TotalSeconds;
            deaths.AddRange(died.All);
            float matchTime = c is { EndTime: > 0 } ? c.EndTime : Time.TimeSinceLevelLoad;
            string result = c is null ? "none" : c.Finished ? (c.Won ? "win" : "loss") : "unfinished";
            if (result == "win") wins++; else if (result == "loss") losses++; else unfinished++;
            int of = (c?.TotalEnemyCount ?? 0) + 1;
            double ratio = matchTime / Math.Max(seconds, 1e-6);
            ratios.Add(ratio);
            // Large arrays (meshes, the map picture) are rebuilt every match: compact them too, or the figure
            // shows the large-object heap's holes rather than what the game keeps.
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect(); // what finalizers held is free only now
            double mb = GC.GetTotalMemory(true) / (1024.0 * 1024.0);
            // The process's resident memory besides: it also holds what the collector keeps committed for later and
            // native buffers, so it settles only after the first matches (the navigation build's peak is returned late).
            double ws = Environment.WorkingSet / (1024.0 * 1024.0);
            string line = string.Create(CultureInfo.InvariantCulture,
                $"sim {k + 1}/{o.Sim}: seed {seed} {result} kills={c?.KILL ?? 0} place=#{c?.Placement ?? 0} of {of} match={matchTime:F1} s wall={seconds:F1} s ratio={ratio:F0}x memory={mb:F0} MB working set={ws:F0} MB");
            Console.WriteLine(line);
            csv.Append(string.Create(CultureInfo.InvariantCulture,
                $"{seed},{result},{c?.KILL ?? 0},{c?.Placement ?? 0},{of},{matchTime:F1},{seconds:F2},{ratio:F1},{mb:F1},{ws:F1}\n"));
        }
        ratios.Sort();
        double median = ratios.Count == 0 ? 0 : ratios[ratios.Count / 2];
        string summary = string.Create(CultureInfo.InvariantCulture,
            $"sim summary: {o.Sim} matches, {wins} won, {losses} lost, {unfinished} unfinished, median real-time ratio {median:F0}x");
        Console.WriteLine(summary);
        // The pace and the range of the fighting, the deaths of every match on one clock (seconds into the match): one
        // window holding most of them is matches decided by the zone rather than by fights.
        float busiest = BotDeaths.BusiestShare(deaths, 90f);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kills: median distance {BotDeaths.MedianDistance(deaths):F0} m; busiest 90 s window {busiest * 100f:F0} % of bot deaths; unfinished {unfinished}"));
        if (folder is not null)
        {
            string path = Path.Combine(folder, "sim.csv");
            File.WriteAllText(path, csv.ToString());
            Console.WriteLine($"sim results written to {path}");
        }
        return unfinished == 0 ? 0 : 1;
    }
}
