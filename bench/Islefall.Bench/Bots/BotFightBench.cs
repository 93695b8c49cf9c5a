using System.Diagnostics;
using System.Numerics;
using Islefall.Game;
using Islefall.Game.Bots;
using Islefall.Game.Content.Scenes;
using Islefall.Game.Content.Scenes.Dev;
using Islefall.Game.Match;
using Islefall.Game.Profile;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Bench.Bots;

/// <summary>
/// Bots that fight, headless, on the real battle-royale scene at fixed 0.02 s frames:
/// <list type="number">
/// <item>the match: armed bots set down across the island with an unkillable player (health kept at 2 or more) for a
/// stretch of game time; as the spawner does, a dead bot is replaced (set down 30 to 500 m from the player and armed
/// 2 s later) until the match's total has been spawned, so that the bots alive stay at the count. Now and then the player snipes the nearest bot with a real bullet in the player's name.
/// Checked: bot deaths = the controller's <c>Killed</c> = the kill-feed rows for bots; the player is paid (15 rank
/// points and a kill) for exactly the kills the feed credits to the player's name; no shot direction was not
/// finite; the player's health never fell below 2;</item>
/// <item>the cost: the same number of armed bots set down round the player, where nobody can die, for a minute; the
/// frame cost of game logic (whole frame less the engine's physics and animation) with how many bots were engaged
/// and firing.</item>
/// </list>
/// Usage: fight [--seconds S] [--bots N] [--total T] [--seed s] [--island I] [--cost-seconds S]
/// </summary>
public static class BotFightBench
{
    public static int Run(string[] args)
    {
        float seconds = 600f, costSeconds = 60f;
        int bots = 20, island = 3, seed = 1, total = 49;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seconds": seconds = float.Parse(args[i + 1]); break;
                case "--cost-seconds": costSeconds = float.Parse(args[i + 1]); break;
                case "--bots": bots = int.Parse(args[i + 1]); break;
                case "--total": total = int.Parse(args[i + 1]); break;
                case "--island": island = int.Parse(args[i + 1]); break;
                case "--seed": seed = int.Parse(args[i + 1]); break;
            }
        }
        Log.ToStderr = false;
        var folder = Path.Combine(Path.GetTempPath(), "islefall-bench-fight");
        Directory.CreateDirectory(folder);
        DataFolder.Override(folder);
        bool ok = Match(island, seed, bots, Math.Max(total, bots), seconds);
        ok &= Cost(island, seed, bots, costSeconds);
        return ok ? 0 : 1;
    }

    private sealed record Feed(string Victim, string Killer, int Weapon);

    private static (Engine, GameController, BotDrill) Load(int islandSeed, int seed, int count, bool aroundPlayer, string tag)
    {
        var e = new Engine(SceneCatalogue.Create(islandSeed, seed));
        e.Seed(seed);
        BotDrill.AttachOnLoad(count, aroundPlayer, armed: true);
        e.LoadScene(GameScenes.BattleRoyale);
        var drill = EngineObject.FindObjectOfType<BotDrill>()!;
        var c = EngineObject.FindObjectOfType<GameController>()!;
        if (aroundPlayer) drill.Spread = 40f;
        while ((drill.Bots.Count == 0 || drill.Bots.Any(b => b != null && b.NoWeapon)) && Time.TimeSinceLevelLoad < 8f) e.Step(0.02f);
        Console.WriteLine($"{tag}: {drill.Bots.Count} bots armed at {Time.TimeSinceLevelLoad:F1} s");
        return (e, c, drill);
    }

    private static bool Match(int islandSeed, int seed, int count, int total, float seconds)
    {
        using var prefs = PlayerPrefs.Use(new PrefsStore(Path.Combine(Path.GetTempPath(), "islefall-bench-fight-prefs-" + seed)));
        var feed = new List<Feed>();
        var previous = Log.Listener;
        Log.Listener = line =>
        {
            // "killed: <victim> by <killer> weapon <id>"
            if (!line.StartsWith("killed: ", StringComparison.Ordinal)) return;
            int by = line.IndexOf(" by ", StringComparison.Ordinal), w = line.LastIndexOf(" weapon ", StringComparison.Ordinal);
            if (by < 0 || w < by) return;
            feed.Add(new Feed(line[8..by], line[(by + 4)..w], int.Parse(line[(w + 8)..])));
        };
        try
        {
            var (e, c, drill) = Load(islandSeed, seed, count, aroundPlayer: false, "match");
            var player = c.player!;
            player.TestMode = true;
            var data = c.playerData;
            int coinsBefore = data?.coin ?? 0;
            string playerName = c.PlayerName;
            var bots = drill.Bots.ToList();
            c.TotalEnemyCount = total;
            var arming = new List<(AIController Bot, float At)>();
            int most = 0;
            // The player's rifle: a bot's gun template, fired in the player's name as the player's hands would.
            var gunTemplate = bots[0].weaponsList.First(w => w.WeaponID == 21);
            var gunGo = EngineObject.Instantiate(gunTemplate.GameObject, player.Transform.Position, Quaternion.Identity);
            gunGo.SetActive(true);
            var gun = gunGo.GetComponent<InteractiveWeapon>()!;
            gun.START();
            gun.TakeWeapon();
            gun.Enabled = false;
            int playerShots = 0, paidAtEnd = -1, killsAtEnd = 0;
            float endedAt = -1f;
            float lowest = player.Health;
            int frames = (int)(seconds / 0.02f);
            var wall = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                e.Step(0.02f);
                lowest = MathF.Min(lowest, player.Health);
                // The win pays its own reward on top: kills are judged up to the last bot's death.
                if (paidAtEnd < 0 && !c.enemyAlive)
                {
                    paidAtEnd = (data?.coin ?? 0) - coinsBefore;
                    killsAtEnd = c.KILL;
                    endedAt = Time.TimeSinceLevelLoad;
                }
                if (f % 50 == 0)
                {
                    int alive = bots.Count(b => !b.IsDead);
                    most = Math.Max(most, alive);
                    if (alive < count && bots.Count < total && BotDrill.SetDown(c, c.RandomNearItem(30f, 500f)) is { } fresh)
                    {
                        bots.Add(fresh);
                        arming.Add((fresh, Time.TimeSinceLevelLoad + 2f));
                    }
                    for (int k = arming.Count - 1; k >= 0; k--)
                        if (Time.TimeSinceLevelLoad >= arming[k].At)
                        {
                            if (arming[k].Bot != null) arming[k].Bot.GiveWeapon();
                            arming.RemoveAt(k);
                        }
                }
                if (f % 1000 == 999 && Snipe(c, gun, playerName)) playerShots++;
            }
            double real = wall.Elapsed.TotalSeconds;
            // Nobody dies any more; a second for the feed rows of the last deaths (they follow half a second late).
            c.CanDie = false;
            for (int f = 0; f < 50; f++) e.Step(0.02f);
            int deaths = bots.Count(b => b.IsDead);
            var botRows = feed.Where(r => r.Victim != playerName).ToList();
            int byPlayer = botRows.Count(r => r.Killer == playerName);
            int byZone = botRows.Count(r => r.Killer == "ZONE");
            int paid = paidAtEnd >= 0 ? paidAtEnd : (data?.coin ?? 0) - coinsBefore;
            int kills = paidAtEnd >= 0 ? killsAtEnd : c.KILL;
            int shots = bots.Sum(b => b.ShotsFired), bad = bots.Sum(b => b.BadShots);
            Console.WriteLine($"  {seconds:F0} s of game in {real:F1} s ({seconds / real:F0}x real time); {bots.Count} bots spawned, at most {most} alive at once");
            Console.WriteLine($"  bot deaths {deaths}; controller Killed {c.Killed}; feed rows for bots {botRows.Count} " +
                              $"(by bots {botRows.Count - byPlayer - byZone}, by the zone {byZone}, by the player {byPlayer}); alive {bots.Count(b => !b.IsDead)}");
            if (endedAt >= 0f) Console.WriteLine($"  every bot dead at {endedAt:F0} s (the win's own reward is left out below)");
            Console.WriteLine($"  player: {playerShots} sniper shots, kills {kills}, paid {paid} rank points for them (15 a kill: {15 * byPlayer}); lowest health {lowest:F0}");
            Console.WriteLine($"  bot shots {shots}; shot directions not finite: {bad}");
            bool pass = deaths == c.Killed && deaths == botRows.Count && kills == byPlayer && paid == 15 * byPlayer && bad == 0 && lowest >= 2f && deaths > 0;
            Console.WriteLine(pass ? "  PASS" : "  FAIL");
            Engine.ClearCurrent();
            return pass;
        }
        finally
        {
            Log.Listener = previous;
        }
    }

    // A bullet from 1.5 m above the player at the chest of the nearest living bot within 150 m, in the player's name.
    private static bool Snipe(GameController c, InteractiveWeapon gun, string playerName)
    {
        var from = c.player!.Transform.Position + new Vector3(0f, 1.5f, 0f);
        AIController? best = null;
        float bd = 150f;
        foreach (var b in c.enemy)
        {
            if (b == null || b.IsDead) continue;
            float d = Vector3.Distance(from, b.Transform.Position);
            if (d < bd) { bd = d; best = b; }
        }
        if (best == null) return false;
        var to = best.Transform.Position + new Vector3(0f, 1.1f, 0f);
        var dir = Vector3.Normalize(to - from);
        gun.ShootBullet(from + dir, to + dir * 5f, playerName, default, 0);
        return true;
    }

    private static bool Cost(int islandSeed, int seed, int count, float seconds)
    {
        using var prefs = PlayerPrefs.Use(new PrefsStore(Path.Combine(Path.GetTempPath(), "islefall-bench-fight-cost-" + seed)));
        var (e, c, drill) = Load(islandSeed, seed, count, aroundPlayer: true, "cost");
        c.CanDie = false; // everyone keeps fighting: the cost of 20 engaged bots, not of a shrinking crowd
        var first = e.GetSystem<BotBench.First>();
        var last = e.GetSystem<BotBench.Last>();
        last.Start = first;
        var bots = drill.Bots.ToArray();
        int frames = (int)(seconds / 0.02f);
        var logic = new List<double>(frames);
        long engaged = 0, firing = 0;
        int shotsBefore = bots.Sum(b => b.ShotsFired);
        for (int f = 0; f < frames; f++)
        {
            long engineBefore = last.Spent;
            long s = Stopwatch.GetTimestamp();
            e.Step(0.02f);
            double ms = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            logic.Add(ms - (last.Spent - engineBefore) * 1000.0 / Stopwatch.Frequency);
            foreach (var b in bots)
            {
                if (b.action) engaged++;
                if (b.shooting) firing++;
            }
        }
        int shots = bots.Sum(b => b.ShotsFired) - shotsBefore;
        logic.Sort();
        double P(double q) => logic[Math.Min(logic.Count - 1, (int)(q * logic.Count))];
        double mean = logic.Average();
        Console.WriteLine($"  {bots.Length} bots within 40 m of the player, nobody dies, {seconds:F0} s: engaged on average {engaged / (double)frames:F1}, " +
                          $"firing {firing / (double)frames:F1}, {shots} shots");
        Console.WriteLine($"  game logic per frame (think, steering, combat, everything but physics and animation): mean {mean:F3} ms, median {P(0.5):F3} ms, p99 {P(0.99):F3} ms");
        bool pass = mean <= 2.0;
        Console.WriteLine(pass ? "  PASS (budget 2 ms)" : "  FAIL (budget 2 ms)");
        Engine.ClearCurrent();
        return pass;
    }
}
