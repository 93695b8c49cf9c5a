using System.Diagnostics;
using Islefall.Game;
using Islefall.Game.Content.Scenes;
using Islefall.Game.Match;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Bench.Match;

/// <summary>
/// The match frame of a real battle-royale scene, headless: the controller, zone, map, HUD, player and
/// physics with bots spawning until 20 are registered (nobody dies, and the zone is held still at a forced stage).
/// Reports the frames in which the spawner activates a bot, then a steady stretch with 20 bots: median, p99 and
/// bytes allocated per frame.
/// Usage: <c>match [--data-dir DIR] [--frames N]</c> (DIR keeps the navigation cache between runs).
/// </summary>
public static class MatchBench
{
    public static int Run(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "islefall-bench-match");
        int frames = 3000;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--data-dir") dir = args[i + 1];
            if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
        }
        Directory.CreateDirectory(dir);
        DataFolder.Override(dir);
        Log.ToStderr = false;
        PlayerPrefs.SetInt(SavePlayerData.InitString, 1);
        PlayerPrefs.SetInt(ProfileKeys.GraphicsQuality, 2);
        Vocabulary.Install();
        var engine = new Engine(SceneCatalogue.Create(SceneCatalogue.DefaultIsland, 1));
        engine.Seed(1);
        var load = Stopwatch.StartNew();
        engine.LoadScene(GameScenes.BattleRoyale);
        Console.WriteLine($"scene built in {load.Elapsed.TotalSeconds:F1} s");

        const float dt = 1f / 60f;
        for (int k = 0; k < 120; k++) engine.Step(dt); // settle: first physics contacts, routines started
        var c = EngineObject.FindObjectOfType<GameController>()!;
        var zone = EngineObject.FindObjectOfType<Zone>();
        // As a player would: out of the plane once it is over the island, so the first bots ride it in.
        for (int k = 0; k < 60 * 60 && !c.PlaneOverIsland(); k++) engine.Step(dt);
        // Let twenty bots live at once (the controller allows that from zone stage 3 on).
        c.PlayerJumped = true;
        c.CanDie = false; // twenty bots all the way: armed ones meet and fight, and the cost is of twenty, not of the last few
        if (zone != null)
        {
            zone.CZone = 3;
            // The stage is forced, not reached, so the zone is held still with its next circle on the current one: left
            // running, the forced stage would close onto a small circle hundreds of metres from where the plane drops
            // the bots, and they would run for it and pass the loot by.
            zone.StopAllCoroutines();
            zone.Pos2 = new System.Numerics.Vector3(zone.ZoneP.X, zone.ZoneP.Z, 0f);
            zone.ZoneGreen = zone.ZoneRad;
        }

        var spawnFrames = new List<double>();
        var otherFrames = new List<double>();
        var sw = new Stopwatch();
        for (int k = 0; k < 20_000 && c.enemy.Count < 20; k++)
        {
            int before = c.Spawned;
            sw.Restart();
            engine.Step(dt);
            double ms = sw.Elapsed.TotalMilliseconds;
            (c.Spawned > before ? spawnFrames : otherFrames).Add(ms);
            if (ms > 10) Console.WriteLine($"  slow frame {k}: {ms:F1} ms (spawned {c.Spawned}, gc gen0 {GC.CollectionCount(0)}, gen2 {GC.CollectionCount(2)})");
        }
        Console.WriteLine($"bots registered: {c.enemy.Count}");
        Report("frames that activate a bot", spawnFrames);
        Report("frames between them", otherFrames);

        var steady = new double[frames];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < frames; k++)
        {
            sw.Restart();
            engine.Step(dt);
            steady[k] = sw.Elapsed.TotalMilliseconds;
            if (steady[k] > 10) Console.WriteLine($"  slow steady frame {k}: {steady[k]:F1} ms (gc gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)})");
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Report($"steady frames with {c.enemy.Count} bots", steady);
        int armed = c.enemy.Count(b => b != null && !b.NoWeapon), looted = c.enemy.Sum(b => b != null ? b.LootTaken : 0);
        int fromPlane = c.enemy.Count(b => b != null && b.FromPlane), planeArmed = c.enemy.Count(b => b != null && b.FromPlane && !b.NoWeapon);
        Console.WriteLine($"bots on the ground: {c.enemy.Count(b => b != null && !b.inSky)}; bots armed: {armed} of {c.enemy.Count} (from the plane: {planeArmed} of {fromPlane}); guns, bags and helmets picked up: {looted}");
        Console.WriteLine($"allocated: {bytes / (double)frames:F0} B per frame");
        if (Environment.GetEnvironmentVariable("MATCHBENCH_DEBUG") == "1")
            foreach (var b in c.enemy) if (b != null) Console.WriteLine($"  {b.GameObject.Name} at {b.Transform.Position} plane {b.FromPlane} sky {b.inSky} noWeapon {b.NoWeapon} dead {b.IsDead} active {b.GameObject.ActiveInHierarchy}");
        return 0;
    }

    private static void Report(string what, IList<double> ms)
    {
        if (ms.Count == 0) { Console.WriteLine($"{what}: none"); return; }
        var s = ms.OrderBy(x => x).ToArray();
        double P(double q) => s[Math.Min(s.Length - 1, (int)(q * (s.Length - 1)))];
        Console.WriteLine($"{what}: n={s.Length} median {P(0.5):F3} ms, p99 {P(0.99):F3} ms, max {s[^1]:F3} ms");
    }
}
