/*
 * Runs the match scene once per seed with peaceful bots, times each frame and judges how the bots
 * moved. Run reads the options and calls RunOne for each seed; RunOne loads the scene, waits for
 * the bots, steps the engine while sampling positions and zone state, then prints the figures and
 * a verdict. The systems First and Last share a timestamp that brackets the engine's own work in
 * each hook, and what remains of a frame counts as game logic. Probe and Describe only build
 * diagnostic text, and SeaSpot picks the start of the sea bot.
 */
using System.Diagnostics;
using System.Numerics;
using Islefall.Game;
using Islefall.Game.Bots;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Content.Scenes;
using Islefall.Game.Content.Scenes.Dev;
using Islefall.Game.Match;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Bench.Bots;

/// <summary>
/// Bots living through a battle royale, headless, on the real match scene: 20 bots set down across the island (and
/// one more in the sea) for a stretch of game time at fixed 0.02 s frames as fast as the machine goes. Prints, per
/// seed, the frame cost of game logic (whole frame less physics and animation), the real-time ratio, and the
/// bots' record: item points reached, stuck spells, ends below ground, inside the final circle 60 s after it
/// closed, the sea bot's way to land.
/// Usage: bots [--seconds S] [--bots N] [--seeds a,b] [--island I] [--loot on|off] (off: the bots leave loot alone)
/// For the real-time ratio read a second pass in the same process (--seeds 1,2,3,4,1,2,3,4): on the virtual machines
/// here the first run of a fresh process runs at about half speed whatever the game does (not the JIT: it stays with
/// tiered compilation off; most likely memory touched for the first time, which the host backs lazily).
/// Also prints the mean frame of each minute; BOTBENCH_WINDOW=S uses S-second windows and splits them by engine part
/// (physics, animation, late pass, game logic) and allocation. BOTBENCH_TRACE=name follows one bot, BOTBENCH_DEBUG=1
/// reports bots standing still, BOTBENCH_LOG=1 shows the game's log.
/// </summary>
public static class BotBench
{
    /// <summary>
    /// The exit code is 0 only if each seed passes, so a script can use the run as a check.
    /// </summary>
    public static int Run(string[] args)
    {
        float seconds = 600f;
        int bots = 20, island = 3;
        int[] seeds = { 1, 2 };
        // Options are read as name and value pairs. An unknown name is skipped along with its
        // value, and a last name without a value is ignored.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seconds": seconds = float.Parse(args[i + 1]); break;
                case "--bots": bots = int.Parse(args[i + 1]); break;
                case "--island": island = int.Parse(args[i + 1]); break;
                case "--seeds": seeds = args[i + 1].Split(',').Select(int.Parse).ToArray(); break;
                case "--loot": SeekLoot = args[i + 1] != "off"; break;
            }
        }
        Log.ToStderr = Environment.GetEnvironmentVariable("BOTBENCH_LOG") == "1";
        var folder = Path.Combine(Path.GetTempPath(), "islefall-bench-bots");
        Directory.CreateDirectory(folder);
        // Sends the game's data to a temporary folder before any engine exists, so that a bench
        // run does not work on a real profile.
        DataFolder.Override(folder);
        bool ok = true;
        // The &= does not short-circuit: the remaining seeds still run and print after one has
        // failed.
        foreach (int seed in seeds) ok &= RunOne(island, seed, bots, seconds);
        return ok ? 0 : 1;
    }

    /// <summary>Probes at both ends of the engine's system lists: what lies between them is engine work.</summary>
    internal sealed class First : EngineSystem
    {
        public override int Order => int.MinValue;
        /// <summary>
        /// Overwritten at the start of each hook and read by Last.Close at the end of the same
        /// hook. One field is enough because the hooks run one after another, not nested.
        /// </summary>
        public long Mark;
        public override void EarlyUpdate() => Mark = Stopwatch.GetTimestamp();
        public override void FixedStep(float dt) => Mark = Stopwatch.GetTimestamp();
        public override void AnimationPass(float dt) => Mark = Stopwatch.GetTimestamp();
        public override void LateFrame() => Mark = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Closes the interval that First opens. The totals only grow, so the cost of one frame is the
    /// difference between readings taken before and after the step.
    /// </summary>
    internal sealed class Last : EngineSystem
    {
        public override int Order => int.MaxValue;
        public First? Start;
        public long Spent;
        /// <summary>Engine time by hook: early, fixed (physics), animation, late.</summary>
        public readonly long[] ByHook = new long[4];
        /// <summary>
        /// Adds the time since First's mark to the grand total and to the hook's own slot. If a
        /// hook runs several times in a frame, each run adds its own interval. Until Start is
        /// linked nothing is counted, so scene loading stays out.
        /// </summary>
        private void Close(int hook)
        {
            if (Start == null) return;
            long d = Stopwatch.GetTimestamp() - Start.Mark;
            Spent += d;
            ByHook[hook] += d;
        }
        public override void EarlyUpdate() => Close(0);
        public override void FixedStep(float dt) => Close(1);
        public override void AnimationPass(float dt) => Close(2);
        public override void LateFrame() => Close(3);
    }

    private static bool RunOne(int islandSeed, int seed, int count, float seconds)
    {
        // Preferences go to a store named after the seed and are in force until the method
        // returns, which keeps seeds from sharing saved state.
        using var prefs = PlayerPrefs.Use(new PrefsStore(Path.Combine(Path.GetTempPath(), "islefall-bench-bots-prefs-" + seed)));
        var e = new Engine(SceneCatalogue.Create(islandSeed, seed));
        e.Seed(seed);
        // Has to be asked for before LoadScene, because the drill is attached during the load and
        // looked up right after it.
        BotDrill.AttachOnLoad(count, aroundPlayer: false, armed: false);
        var load = Stopwatch.StartNew();
        e.LoadScene(GameScenes.BattleRoyale);
        var first = e.GetSystem<First>();
        var last = e.GetSystem<Last>();
        last.Start = first;
        var drill = EngineObject.FindObjectOfType<BotDrill>()!;
        var c = EngineObject.FindObjectOfType<GameController>()!;
        while (drill.Bots.Count == 0 && Time.TimeSinceLevelLoad < 5f) e.Step(0.02f);
        c.CanDie = false; // the drill measures movement: nobody dies (set after the controller's start)
        Console.WriteLine($"seed {seed}: scene and {drill.Bots.Count} bots ready in {load.Elapsed.TotalSeconds:F1} s");
        // Nothing was set down within 5 s of level time, so there is nothing to measure and the
        // seed fails.
        if (drill.Bots.Count == 0) return false;
        var data = IslandSceneContent.Current!;
        var sea = SeaSpot(data, c.player!.Transform.Position);
        // Can be null when the bot could not be set down. The later uses check for that, and
        // swimmerLanded then stays at -1, which fails the seed.
        var swimmer = BotDrill.SetDown(c, sea);

        // A fixed copy: index k means the same bot in bots, travelled and history for the whole
        // run.
        var bots = drill.Bots.ToArray();
        // Movement is measured here (fights in the fight benchmark): the bots loot but nobody picks a target, since
        // nobody dies either and two armed bots would face each other for the rest of the run.
        foreach (var b in bots) { b.Peaceful = true; b.SeekLoot = SeekLoot; }
        if (swimmer != null) { swimmer.Peaceful = true; swimmer.SeekLoot = SeekLoot; }
        if (!SeekLoot)
            foreach (var b in bots) b.TriggerSphare?.SetActive(false);
        var zone = EngineObject.FindObjectOfType<Zone>()!;
        var plan = zone.Plan!;
        float finalDia = plan[plan.LastIndex].Diameter;
        var travelled = new float[bots.Length];
        var history = new List<Vector3>[bots.Length];
        for (int k = 0; k < bots.Length; k++) history[k] = new List<Vector3>();
        int frames = (int)(seconds / 0.02f);
        // With the default 600 s this is 30000 frames plus 6000 spare.
        int maxFrames = frames + (int)(120f / 0.02f); // room to watch the final circle for 60 s after it closes
        var frameMs = new List<double>(frames);
        var logicMs = new List<double>(frames);
        List<double> physicsMs = new(frames), animMs = new(frames), lateMs = new(frames), allocKb = new(frames);
        // A value of -1 means "not yet" for closedAt, swimmerLanded and insideAfter; each is
        // filled in once and then left alone.
        float closedAt = -1f, swimmerLanded = -1f;
        int insideAfter = -1, aliveAfter = 0;
        int mostBots = 0;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0Before = GC.CollectionCount(0), gen1Before = GC.CollectionCount(1), gen2Before = GC.CollectionCount(2);
        var pausedBefore = GC.GetTotalPauseDuration();
        var wall = Stopwatch.StartNew();
        float t0 = Time.TimeSinceLevelLoad;
        for (int f = 0; f < maxFrames; f++)
        {
            // After the requested time the loop goes on only while a closed circle still awaits
            // its count. A circle closed at 590 s keeps the run going to about 650 s; one that has
            // not closed by 600 s ends it there.
            if (f >= frames && (closedAt < 0f || insideAfter >= 0)) break;
            long allocFrame = GC.GetAllocatedBytesForCurrentThread();
            long engineBefore = last.Spent, physicsBefore = last.ByHook[1], animBefore = last.ByHook[2], lateBefore = last.ByHook[3];
            long s = Stopwatch.GetTimestamp();
            e.Step(0.02f);
            double ms = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            frameMs.Add(ms);
            // Game logic is the whole frame less the time in all four hooks, early and late
            // included: a 4 ms frame with 2.5 ms between the probes counts as 1.5 ms. Stopwatch
            // ticks are turned into milliseconds by the frequency.
            logicMs.Add(ms - (last.Spent - engineBefore) * 1000.0 / Stopwatch.Frequency);
            physicsMs.Add((last.ByHook[1] - physicsBefore) * 1000.0 / Stopwatch.Frequency);
            animMs.Add((last.ByHook[2] - animBefore) * 1000.0 / Stopwatch.Frequency);
            lateMs.Add((last.ByHook[3] - lateBefore) * 1000.0 / Stopwatch.Frequency);
            allocKb.Add((GC.GetAllocatedBytesForCurrentThread() - allocFrame) / 1024.0);
            mostBots = Math.Max(mostBots, c.enemy.Count);
            float now = Time.TimeSinceLevelLoad - t0;
            // At 0.02 s a frame this takes one sample a second, so an index into history is also a
            // time in seconds. The stuck test below relies on it.
            if (f % 50 == 0)
                for (int k = 0; k < bots.Length; k++)
                {
                    // A bot that is gone still gets a sample, so that indices keep matching
                    // seconds. It is NaN because a comparison with NaN is false, so a missing bot
                    // can never look still.
                    var at = bots[k] != null ? bots[k].Transform.Position : new Vector3(float.NaN);
                    if (history[k].Count > 0) travelled[k] += Vector3.Distance(Vec3.Flat(at), Vec3.Flat(history[k][^1]));
                    history[k].Add(at);
                    var hk = history[k];
                    if (Trace != null && hk.Count % 5 == 0 && bots[k] is { } tb && tb != null && tb.GameObject.Name.Contains(Trace))
                        Console.WriteLine($"  trace {now:F0} s: {Describe(tb)}");
                    // hk[^15] is 14 samples before the newest, so this reports a bot less than 1
                    // m, measured flat, from where it was 14 s ago. The count test limits it to
                    // one report in five seconds.
                    if (Debug && hk.Count > 15 && hk.Count % 5 == 0 && Vector3.Distance(Vec3.Flat(hk[^15]), Vec3.Flat(at)) < 1f && bots[k] is { } sb && sb != null)
                    {
                        Console.WriteLine($"  still {now:F0} s: {Describe(sb)}");
                        Console.WriteLine("    " + Probe(sb));
                    }
                }
            // The last stage must be reached and the diameter must have shrunk to within 0.5 of
            // the plan's final value; the stage alone would be true while the circle is still
            // closing.
            if (closedAt < 0f && zone.CZone >= plan.LastIndex && MathF.Abs(zone.Dia - finalDia) < 0.5f) closedAt = now;
            // Taken once, 60 s after closing. Dead bots are left out of both counts, so the share
            // is of those still living.
            if (closedAt >= 0f && insideAfter < 0 && now >= closedAt + 60f)
            {
                insideAfter = 0;
                foreach (var b in bots)
                    if (b != null && !b.IsDead) { aliveAfter++; if (!zone.IsOutside(b.Transform.Position)) insideAfter++; }
            }
            // Being out of the water is not enough, since a falling bot is too: it must also have
            // left the sky state, stand over land by the island's map and be above sea level.
            if (swimmerLanded < 0f && swimmer != null && swimmer.swimC != null && !swimmer.swimC.InWater && !swimmer.inSky
                && data.IsLand(swimmer.Transform.Position.X, swimmer.Transform.Position.Z) && swimmer.Transform.Position.Y > IslandData.SeaLevel)
                swimmerLanded = now;
        }
        double real = wall.Elapsed.TotalSeconds;
        double perFrame(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / frameMs.Count;
        float ran = frameMs.Count * 0.02f;

        int reached3 = 0, stuck = 0, below = 0, dead = 0;
        var lows = new List<int>();
        for (int k = 0; k < bots.Length; k++)
        {
            var b = bots[k];
            // Dead or missing bots leave the loop here and are not judged on item points, depth or
            // standing still.
            if (b == null || b.IsDead) { dead++; continue; }
            if (b.ItemPointsReached >= 3) reached3++;
            else lows.Add(b.ItemPointsReached);
            var p = b.Transform.Position;
            // One metre of tolerance, so feet slightly sunk in a slope do not count as below
            // ground.
            if (p.Y < data.Terrain.HeightAt(p.X, p.Z) - 1f) below++;
            // Stuck: 30 s (samples a second apart) inside a 1 m circle.
            var h = history[k];
            // Compares sample i with each of the 30 before it: for i = 45, samples 15 to 44 must
            // all lie within 1 m of sample 45. The first such window ends the search, so a bot
            // counts once however long it stands.
            for (int i = 30; i < h.Count; i++)
            {
                bool still = true;
                for (int j = i - 30; j < i && still; j++) still = Vector3.Distance(Vec3.Flat(h[j]), Vec3.Flat(h[i])) < 1f;
                if (still)
                {
                    stuck++;
                    Console.WriteLine($"  stuck: {b.GameObject.Name} at {h[i]} from {i - 30} s to {i} s");
                    break;
                }
            }
        }
        if (Environment.GetEnvironmentVariable("BOTBENCH_DEBUG") == "1")
        {
            // Has to come before frameMs is sorted, because the index printed with each time is
            // the frame number.
            var worst = frameMs.Select((v, i) => (v, i)).OrderByDescending(x => x.v).Take(12);
            Console.WriteLine("  worst frames: " + string.Join(", ", worst.Select(x => $"{x.i}:{x.v:F1}")));
            int over = frameMs.Count(v => v > 5);
            Console.WriteLine($"  frames over 5 ms: {over}");
            for (int k = 0; k < bots.Length; k++)
                if (bots[k] is { } b && b != null)
                    Console.WriteLine($"  {b.GameObject.Name} at {b.Transform.Position}: walked {travelled[k]:F0} m pts {b.ItemPointsReached} d {Vector3.Distance(b.Transform.Position, b.target):F0} speed {b.speed} wait {b.WaitFor:F1} agent {(b.Ai != null && b.Ai.Enabled)} onMesh {(b.Ai != null && b.Ai.IsOnNavMesh)} status {b.Ai?.PathStatus} corners {b.Ai?.Path.CornerCount} jump {b.Jump} drop {b.DropDown} climb {b.isClimbing} inZone {b.inZone} sky {b.inSky} swim {b.swimC?.InWater} ground {b.isGround}");
        }
        frameMs.Sort();
        logicMs.Sort();
        // Needs a sorted list. For 30000 frames and q = 0.99 it reads index 29700; the Min keeps q
        // = 1 inside the list.
        double P(List<double> l, double q) => l[Math.Min(l.Count - 1, (int)(q * l.Count))];
        Console.WriteLine($"  {ran:F0} s of game in {real:F1} s: {ran / real:F0}x real time; at most {mostBots} bots alive");
        // Bytes are those of the current thread only, while the collection counts and the pause
        // time are for the whole process.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Console.WriteLine($"  allocated {allocated / (double)frameMs.Count / 1024.0:F1} KB a frame; collections gen0 {GC.CollectionCount(0) - gen0Before}, gen1 {GC.CollectionCount(1) - gen1Before}, gen2 {GC.CollectionCount(2) - gen2Before}; paused {(GC.GetTotalPauseDuration() - pausedBefore).TotalSeconds:F2} s");
        Console.WriteLine($"  engine per frame: early {perFrame(last.ByHook[0]):F3} ms, physics {perFrame(last.ByHook[1]):F3} ms, animation {perFrame(last.ByHook[2]):F3} ms, late {perFrame(last.ByHook[3]):F3} ms");
        Console.WriteLine($"  frame: median {P(frameMs, 0.5):F3} ms, p99 {P(frameMs, 0.99):F3} ms; game logic: mean {logicMs.Average():F3} ms, median {P(logicMs, 0.5):F3} ms, p99 {P(logicMs, 0.99):F3} ms");
        // Where the time goes over the match: the mean frame of each minute (the final circles crowd the bots).
        int perMinute = (int)((Environment.GetEnvironmentVariable("BOTBENCH_WINDOW") is { } w ? float.Parse(w, System.Globalization.CultureInfo.InvariantCulture) : 60f) / 0.02f);
        // Rounds the number of windows up and averages a short last one over what it holds: at
        // 3000 frames a window, 3100 values give two means, the second over 100 values.
        string ByWindow(List<double> ms) => string.Join(" ", Enumerable.Range(0, (ms.Count + perMinute - 1) / perMinute)
            .Select(m => ms.Skip(m * perMinute).Take(perMinute).Average().ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
        Console.WriteLine($"  mean frame by minute (ms): {ByWindow(frameMs)}");
        if (Environment.GetEnvironmentVariable("BOTBENCH_WINDOW") != null)
        {
            Console.WriteLine($"    physics: {ByWindow(physicsMs)}");
            Console.WriteLine($"    animation: {ByWindow(animMs)}");
            Console.WriteLine($"    late: {ByWindow(lateMs)}");
            Console.WriteLine($"    logic: {ByWindow(logicMs)}");
            Console.WriteLine($"    allocated KB: {ByWindow(allocKb)}");
        }
        Console.WriteLine($"  bots with >= 3 item points: {reached3}/{bots.Length - dead}{(lows.Count > 0 ? " (others: " + string.Join(",", lows) + ")" : "")}; " +
            $"stuck 30 s: {stuck}; below ground: {below}; dead: {dead}; item points reached: {bots.Where(b => b != null).Sum(b => b.ItemPointsReached)}");
        // Holds the bots whose objects still exist, dead ones included, so these sums also cover
        // what a bot did before it died.
        var alive = bots.Where(b => b != null).ToArray();
        Console.WriteLine($"  off-mesh links crossed: {alive.Sum(b => b.LinksCrossed)}; stuck jumps: {alive.Sum(b => b.StuckJumps)}; vaults: {alive.Sum(b => b.Vaults)}; path failures: {alive.Sum(b => b.PathFailures)}; set down beside: {alive.Sum(b => b.SetDowns)}; course changes: {alive.Sum(b => b.CourseChanges)}; loot out of reach: {alive.Sum(b => b.ItemsOutOfReach)}");
        Console.WriteLine(closedAt < 0f
            ? "  final circle did not close in the run"
            : $"  final circle closed at {closedAt:F0} s; 60 s later {insideAfter}/{aliveAfter} inside ({(aliveAfter > 0 ? 100.0 * insideAfter / aliveAfter : 0):F0} %)");
        Console.WriteLine(swimmerLanded < 0f ? $"  sea bot never reached land (now at {swimmer?.Transform.Position})" : $"  sea bot reached land after {swimmerLanded:F0} s");
        // Each living bot needs at least 3 item points, none may be stuck or below ground, and the
        // sea bot must have landed. The circle is judged only if it closed: with 20 living bots 18
        // inside pass and 17 fail. If it closed and nobody lives, the seed fails.
        bool pass = reached3 == bots.Length - dead && stuck == 0 && below == 0 && swimmerLanded >= 0f
            && (closedAt < 0f || (aliveAfter > 0 && insideAfter >= 0.9 * aliveAfter));
        Console.WriteLine(pass ? "  PASS" : "  FAIL");
        Engine.ClearCurrent();
        return pass;
    }

    /// <summary>
    /// Set by Run from --loot and read by RunOne, so one choice holds for all seeds of a run.
    /// </summary>
    private static bool SeekLoot = true;
    // BOTBENCH_TRACE=name prints that bot's state every 5 s.
    private static readonly string? Trace = Environment.GetEnvironmentVariable("BOTBENCH_TRACE");
    /// <summary>
    /// Read once when the class is first used; changing the variable later in the process does not
    /// affect it.
    /// </summary>
    private static readonly bool Debug = Environment.GetEnvironmentVariable("BOTBENCH_DEBUG") == "1";

    /// <summary>
    /// Describes what stands before a bot that does not move: rays forward at five heights tell a
    /// step from a wall, then rays downward show the floor ahead. Triggers are ignored.
    /// </summary>
    private static string Probe(AIController b)
    {
        var p = b.Transform.Position;
        var f = b.Transform.Forward;
        string r = $"facing {f}:";
        foreach (float hgt in new[] { 0.05f, 0.2f, 0.4f, 0.7f, 1.2f })
        {
            // A hit within 1.5 m gives distance, object, collider type and normal; a dash means
            // the way is free at that height.
            if (Islefall.Platform.Physics.Raycast(p + Vector3.UnitY * hgt, f, out var hit, 1.5f, Layers.AllBut(Layers.IgnoreRaycast), QueryTriggerInteraction.Ignore))
                r += $" h{hgt}:{hit.Distance:F2} {hit.Collider?.GameObject.Name}/{hit.Collider?.GetType().Name} n{hit.Normal}";
            else r += $" h{hgt}:-";
        }
        // Looks at the floor 0.2, 0.6 and 1.0 m ahead; the limit of 1.01 leaves room for rounding
        // in the float sum. Each ray starts 2 m above the bot's position and is 4 m long, so it
        // finds floors up to 2 m higher or lower. The number printed is the height relative to the
        // bot, negative for a drop, and a miss prints nothing.
        for (float a = 0.2f; a <= 1.01f; a += 0.4f)
            if (Islefall.Platform.Physics.Raycast(p + f * a + Vector3.UnitY * 2f, -Vector3.UnitY, out var down, 4f, Layers.AllBut(Layers.IgnoreRaycast), QueryTriggerInteraction.Ignore))
                r += $" floor@{a:F1}:{down.Point.Y - p.Y:F2} {down.Collider?.GameObject.Name}";
        return r;
    }

    private static string Describe(AIController b)
    {
        var a = b.Ai;
        var p = b.Transform.Position;
        string corners = "";
        // Only the first four corners, to keep the line readable; an "L" marks a corner where an
        // off-mesh link is taken.
        if (a != null && a.HasPath)
            for (int i = 0; i < Math.Min(4, a.Path.CornerCount); i++) corners += $" {a.Path.GetCorner(i)}{(a.Path.GetLinkAtCorner(i) >= 0 ? "L" : "")}";
        var anim = b.anim;
        var zz = EngineObject.FindObjectOfType<Zone>();
        string zinfo = zz != null && zz.redObj != null ? $" zone c{zz.redObj.Transform.Position.X:F0},{zz.redObj.Transform.Position.Z:F0} r{zz.ZoneRad:F0} next {zz.Pos2.X:F0},{zz.Pos2.Y:F0} r{zz.ZoneGreen:F0} inZone {b.inZone} zip {b.ZoneInsidePos.X:F0},{b.ZoneInsidePos.Z:F0}" : "";
        // Agent, animator and body may be missing. The null-conditional reads then print as empty
        // text, so a half-built bot can still be described.
        return $"{b.GameObject.Name}{zinfo} at {p} main {Islefall.Platform.Navigation.NavMesh.InMainRegion(p, 2f)} targetMain {Islefall.Platform.Navigation.NavMesh.InMainRegion(b.target, 1f)} target {b.target} speed {b.speed} final {b.finalSpeed} wait {b.WaitFor:F1} blocked {b.blockedTimer:F1} " +
            $"agent {(a != null && a.Enabled)} onMesh {(a != null && a.IsOnNavMesh)} agentAt {a?.NextPosition} status {a?.PathStatus} corners{corners} " +
            $"jump {b.Jump} drop {b.DropDown} climb {b.isClimbing} inZone {b.inZone} ground {b.isGround} vel {b.rig?.Velocity} " +
            $"state {(anim != null ? anim.GetCurrentAnimatorStateInfo(0).ShortNameHash : 0)} animSpeed {anim?.GetFloat("Speed"):F2} rootMotion {anim?.ApplyRootMotion}";
    }

    /// <summary>Deep water off the nearest coast: along the line from the island centre through the player.</summary>
    public static Vector3 SeaSpot(IslandData island, Vector3 from)
    {
        var dir = Vec3.Flat(from - island.Centre);
        // Within 1 m of the centre the direction is too short to trust, and normalizing a zero
        // vector would give NaN, so the X axis is used instead.
        dir = dir.LengthSquared() > 1f ? Vector3.Normalize(dir) : Vector3.UnitX;
        var p = island.Centre;
        // Walks outward from the centre in 5 m steps to the first point with ground more than 4 m
        // below sea level. The count bounds the walk at 10 km; if no such point turns up, the last
        // one reached is used.
        for (int i = 0; i < 2000; i++)
        {
            p += dir * 5f;
            if (island.Terrain.HeightAt(p.X, p.Z) < IslandData.SeaLevel - 4f) break;
        }
        // Moves 40 m further out from that first deep point, then sets the height half a metre
        // above the sea, so the bot starts just over the surface.
        p += dir * 40f;
        p.Y = IslandData.SeaLevel + 0.5f;
        return p;
    }
}
