using System.Diagnostics;
using System.Numerics;
using Islefall.Game;
using Islefall.Game.Content.Scenes;
using Islefall.Game.Match;
using Islefall.Game.Profile;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Bench.Loot;

/// <summary>
/// What the island's loot costs a frame: the training match scene (player on foot, no bots) built twice, once
/// with loot on every item point and once without, the player carried at walking pace through the town with the
/// most item points in both. The loot's cost is the difference of the frame times (median and mean), with the
/// number of loot objects awake along the way.
/// Usage: <c>loot [--data-dir DIR] [--seconds S]</c>.
/// </summary>
public static class LootBench
{
    public static int Run(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "islefall-bench-match");
        float seconds = 40f;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--data-dir") dir = args[i + 1];
            if (args[i] == "--seconds") seconds = float.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        }
        Directory.CreateDirectory(dir);
        DataFolder.Override(dir);
        Log.ToStderr = false;
        PlayerPrefs.SetInt(SavePlayerData.InitString, 1);
        Vocabulary.Install();

        // Alternate the two runs so that warm-up and machine load fall on both alike.
        var with = new List<double>();
        var without = new List<double>();
        int awakeMax = 0, total = 0;
        Walk(true, 5f, out _, out _); // warm-up: first builds and compiled code, not measured
        Console.WriteLine($"peak resident memory after the first island: {PeakResident()}");
        for (int round = 0; round < 4; round++)
        {
            // Alternate which run goes first.
            bool lootFirst = round % 2 == 1;
            if (!lootFirst) without.AddRange(Walk(false, seconds / 4, out _, out _));
            with.AddRange(Walk(true, seconds / 4, out int awake, out int spawned));
            if (lootFirst) without.AddRange(Walk(false, seconds / 4, out _, out _));
            awakeMax = Math.Max(awakeMax, awake);
            total = spawned;
        }
        Report("frames with loot", with);
        Report("frames without loot", without);
        double Median(List<double> l) { var s = l.OrderBy(x => x).ToArray(); return s[s.Length / 2]; }
        Console.WriteLine($"loot objects: {total}, most awake at once: {awakeMax}");
        Console.WriteLine($"loot cost per frame: median {Median(with) - Median(without):F3} ms, mean {with.Average() - without.Average():F3} ms");
        Console.WriteLine($"peak resident memory: {PeakResident()}");
        // Translated components left subscribed to this process-wide list keep their whole scene alive.
        Console.WriteLine($"language-change listeners left by finished engines: {Islefall.Game.Localisation.LanguageManager.OnLanguageChange.Count}");
        return 0;
    }

    static List<double> Walk(bool loot, float seconds, out int awakeMax, out int spawned)
    {
        var engine = new Engine(SceneCatalogue.Create(SceneCatalogue.DefaultIsland, 1));
        engine.Seed(1);
        engine.LoadScene(GameScenes.Training);
        var spawner = EngineObject.FindObjectOfType<WeaponItemSpawner>()!;
        spawner.SpawnItem = loot;
        const float dt = 1f / 60f;
        for (int k = 0; k < 60; k++) engine.Step(dt);
        spawned = spawner.Spawned;

        // The town: the 100 m square with the most item points; walk across it west to east through its middle.
        var pts = new List<Vector3>();
        for (int i = 0; i < spawner.itemPlacer.Count; i++) pts.Add(spawner.itemPlacer[i].Position);
        var best = pts.GroupBy(p => ((int)MathF.Floor(p.X / 100f), (int)MathF.Floor(p.Z / 100f))).OrderByDescending(g => g.Count()).First();
        var mid = new Vector3(best.Average(p => p.X), best.Average(p => p.Y), best.Average(p => p.Z));
        var player = EngineObject.FindObjectOfType<PlayerHealthManager>()!.Transform;
        var body = player.GameObject.GetComponent<Rigidbody>();
        var from = mid - new Vector3(120f, 0f, 0f);
        var to = mid + new Vector3(120f, 0f, 0f);
        int frames = (int)(seconds / dt);
        var ms = new List<double>(frames);
        var sw = new Stopwatch();
        var groups = EngineObject.FindObjectsOfType<TriggetItem>(true);
        awakeMax = 0;
        for (int k = 0; k < frames; k++)
        {
            // Walking pace, 4 m/s, carried along the line (the test is the loot, not the legs).
            float t = (k * dt * 4f) / Vector3.Distance(from, to) % 1f;
            var at = Vector3.Lerp(from, to, t) + Vector3.UnitY * 1f;
            player.Position = at;
            if (body != null) body.Position = at;
            sw.Restart();
            engine.Step(dt);
            ms.Add(sw.Elapsed.TotalMilliseconds);
            if (k % 60 == 0)
            {
                int awake = 0;
                foreach (var g in groups) if (g.GM != null && g.GM.ActiveSelf) awake += g.GM.Transform.ChildCount;
                awakeMax = Math.Max(awakeMax, awake);
            }
        }
        // Leave the scene as the game does (its objects destroyed, so they let go of process-wide lists such as the
        // language-change listeners), before the engine is dropped: otherwise every walk's island stays alive.
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects()) EngineObject.DestroyImmediate(root);
        Engine.ClearCurrent();
        // Each walk builds a whole island in a new engine; without a full collection here the next one is built
        // while the last still sits in the heap, and the process peaks at two or three islands at once.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return ms;
    }

    static string PeakResident()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:")) return line[6..].Trim();
        }
        catch (IOException) { }
        return $"{Environment.WorkingSet / (1024 * 1024)} MB now";
    }

    static void Report(string what, List<double> ms)
    {
        var s = ms.OrderBy(x => x).ToArray();
        double P(double q) => s[Math.Min(s.Length - 1, (int)(q * (s.Length - 1)))];
        Console.WriteLine($"{what}: n={s.Length} median {P(0.5):F3} ms, p99 {P(0.99):F3} ms, mean {ms.Average():F3} ms");
    }
}
