using System.Globalization;
using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Content.Scenes;
using Islefall.Game.Content.Scenes.Dev;
using Islefall.Game.Match;
using Islefall.Game.Profile;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Bench.Bots;

/// <summary>
/// One bot against a held player on open ground of the real island, headless at 0.02 s frames: for each difficulty,
/// distance (10, 30, 60, 100, 150 m) and target motion (standing, running 4.5 m/s, sprinting 6.5 m/s across the line of
/// fire) a fresh armed bot faces the player and fights for a stretch; printed are the hit chance per shot, the time
/// from the first sighting to 100 points of damage taken (time to kill) and the first shot after the sighting.
/// Rifles (AKM) fight to 60 m, the scoped M16 beyond; the bot's engagement distance is set to the duel's. Then, at
/// the default difficulty, bots shot in the back: time to return fire and the way moved in 2 s.
/// With --terms, each default-difficulty row is followed by the aim's error terms over its shots: the crossing speed and
/// the tracking time the bot judged, the error's size at the target (sigma × distance, metres) and the lead's miss,
/// the lead point against where the target really was when the bullet arrived (along its motion and up).
/// With --back only the shots in the back are run; --trace prints the shot bot's state every 0.1 s after the hit.
/// --difficulty D runs that difficulty's rows alone.
/// Usage: duel [--seconds S] [--trials N] [--seed s] [--island I] [--difficulty D] [--terms] [--back] [--trace]
/// </summary>
public static class DuelBench
{
    private static readonly float[] Distances = { 10f, 30f, 60f, 100f, 150f };
    private static readonly (string Name, float Speed)[] Motions = { ("standing", 0f), ("running", 4.5f), ("sprinting", 6.5f) };

    public static int Run(string[] args)
    {
        float seconds = 12f;
        int trials = 3, seed = 1, island = 3, only = -1;
        bool terms = args.Contains("--terms"), backOnly = args.Contains("--back");
        Trace = args.Contains("--trace");
        for (int i = 0; i + 1 < args.Length; i += 2)
            switch (args[i])
            {
                case "--seconds": seconds = float.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--trials": trials = int.Parse(args[i + 1]); break;
                case "--seed": seed = int.Parse(args[i + 1]); break;
                case "--island": island = int.Parse(args[i + 1]); break;
                case "--difficulty": only = int.Parse(args[i + 1]); break;
            }
        Log.ToStderr = false;
        var folder = Path.Combine(Path.GetTempPath(), "islefall-bench-duel");
        Directory.CreateDirectory(folder);
        DataFolder.Override(folder);
        using var prefs = PlayerPrefs.Use(new PrefsStore(Path.Combine(folder, "prefs-" + seed)));
        var e = new Engine(SceneCatalogue.Create(island, seed));
        e.Seed(seed);
        // Six unarmed, uncountable bystanders keep the match from ending or turning to its endgame.
        BotDrill.AttachOnLoad(6, aroundPlayer: false, armed: false, peaceful: true);
        e.LoadScene(GameScenes.BattleRoyale);
        var c = EngineObject.FindObjectOfType<GameController>()!;
        var drill = EngineObject.FindObjectOfType<BotDrill>()!;
        while (drill.Bots.Count == 0 && Time.TimeSinceLevelLoad < 10f) e.Step(0.02f);
        foreach (var b in drill.Bots) b.HEALTH = -1f; // nobody's target
        // The zone neither hurts nor shrinks: every duel is fought inside it.
        if (c.zone != null)
        {
            c.zone.StopDamage();
            c.zone.SEC = 1_000_000;
        }
        var player = c.player!;
        player.TestMode = true;
        var body = player.GameObject.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        bool ok = true;
        Console.WriteLine("difficulty  distance  target     shots  hits  hit chance  of standing  time to kill  first shot after sighting");
        for (int difficulty = 0; difficulty < (backOnly ? 0 : 4); difficulty++)
        {
            if (only >= 0 && difficulty != only) continue;
            c.HardMode = difficulty;
            foreach (float d in Distances)
            {
                float standing = -1f;
                int standingHits = 0;
                foreach (var (motion, speed) in Motions)
                {
                    int shots = 0, hits = 0;
                    var ttk = new List<float>();
                    var first = new List<float>();
                    var shotTerms = new List<ShotTerms>();
                    var perTrial = new List<string>();
                    for (int t = 0; t < trials; t++)
                    {
                        if (!Spot(d, 1000 * difficulty + 10 * t + (int)d, out var at, out var away)) continue;
                        var r = Duel(e, c, player, at, away, d, speed, seconds, terms && difficulty == 0 ? shotTerms : null);
                        shots += r.Shots;
                        hits += r.Hits;
                        perTrial.Add($"{r.Hits}/{r.Shots}");
                        if (r.Ttk >= 0f) ttk.Add(r.Ttk);
                        if (r.First >= 0f) first.Add(r.First);
                    }
                    float p = shots > 0 ? hits / (float)shots : -1f;
                    string chance = p >= 0f ? p.ToString("F2", CultureInfo.InvariantCulture) : "-";
                    if (speed == 0f) (standing, standingHits) = (p, hits);
                    // A moving target's chance as a share of the standing one's at the same distance, with its standard
                    // error from the hit counts (a few dozen hits leave it uncertain by a tenth or more).
                    string share = speed > 0f && hits > 0 && standing > 0f
                        ? string.Create(CultureInfo.InvariantCulture, $"{p / standing:F2}±{p / standing * MathF.Sqrt(1f / hits + 1f / standingHits):F2}")
                        : "";
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{difficulty,10}  {d,6:F0} m  {motion,-9}  {shots,5}  {hits,4}  {chance,10}  {share,11}  {Median(ttk),10}  {Median(first),10}"));
                    if (shotTerms.Count > 0) Console.WriteLine(Describe(shotTerms) + "; hits by trial " + string.Join(" ", perTrial));
                }
            }
        }
        c.HardMode = 0;
        BackShots(e, c, player, Math.Max(6, trials), 7000 + (seed - 1) * 100, reloading: false);
        BackShots(e, c, player, 2, 7500 + (seed - 1) * 100, reloading: true);
        Engine.ClearCurrent();
        return ok ? 0 : 1;
    }

    // --trace: the shot bot's state every 0.1 s after the hit.
    private static bool Trace;

    private static string Median(List<float> v)
    {
        if (v.Count == 0) return "-";
        v.Sort();
        return v[v.Count / 2].ToString("F2", CultureInfo.InvariantCulture) + " s";
    }

    // Open, dry, nearly level ground where the player at `at` and a bot `d` away along `away` see each other's heads,
    // and where the player's walk 12 m each side stays in view.
    private static bool Spot(float d, int salt, out Vector3 at, out Vector3 away)
    {
        var rng = new Random(salt);
        var island = IslandSceneContent.Current!;
        var terrain = island.Terrain;
        for (int k = 0; k < 400; k++)
        {
            var centre = island.Centre;
            float x = centre.X + (float)(rng.NextDouble() * 2 - 1) * 600f, z = centre.Z + (float)(rng.NextDouble() * 2 - 1) * 600f;
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            away = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            at = Ground(terrain, new Vector3(x, 0f, z));
            var botAt = Ground(terrain, at + away * d);
            if (at.Y < 292f || botAt.Y < 292f) continue;
            var side = new Vector3(-away.Z, 0f, away.X);
            var eye = botAt + new Vector3(0f, 1.6f, 0f);
            bool clear = true;
            foreach (float s in new[] { -12f, 0f, 12f })
            {
                var p = Ground(terrain, at + side * s);
                if (MathF.Abs(p.Y - at.Y) > 3f || !SightLine.Clear(eye, p + new Vector3(0f, 1.5f, 0f), null, null, SightLine.SightMask)) { clear = false; break; }
            }
            if (clear) return true;
        }
        at = away = Vector3.Zero;
        return false;
    }

    private static Vector3 Ground(Islefall.Game.Content.Models.Island.Heightfield terrain, Vector3 p) => new(p.X, terrain.HeightAt(p.X, p.Z), p.Z);

    private readonly record struct Result(int Shots, int Hits, float Ttk, float First);

    // A fresh bot set down at `at`; once on the ground it is armed with `gun`, and three seconds later (the gun's change
    // clip over: a bot that sees at once would otherwise wait on the clip, and every difficulty's first shot read the
    // same) it is turned to face along `facing`, calm, as the duel starts.
    private static AIController? Place(Engine e, GameController c, PlayerHealthManager player, Vector3 at, Vector3 facing, float engage, int gun)
    {
        var bot = BotDrill.SetDown(c, at)!;
        bot.FromPlane = false;
        for (int f = 0; f < 500 && (f < 50 || bot.inSky || !bot.EnableEnemy); f++) { player.Health = 100f; e.Step(0.02f); }
        if (bot.inSky)
        {
            Remove(c, bot);
            return null;
        }
        int index = Array.FindIndex(bot.weaponsList, w => w.WeaponID == gun);
        bot.WeaponTDM(Math.Max(0, index));
        bot.shootDistance = engage;
        bot.Peaceful = true;
        for (int f = 0; f < 150; f++) { player.Health = 100f; e.Step(0.02f); }
        bot.Transform.Position = at;
        bot.Transform.Rotation = Quat.LookRotation(facing);
        bot.look = bot.Transform.Rotation;
        bot.target = at;
        bot.Peaceful = false;
        return bot;
    }

    private static void Remove(GameController c, AIController bot)
    {
        c.enemy.Remove(bot);
        EngineObject.Destroy(bot.GameObject);
    }

    private static Result Duel(Engine e, GameController c, PlayerHealthManager player, Vector3 at, Vector3 away, float d, float speed, float seconds,
        List<ShotTerms>? terms)
    {
        var terrain = IslandSceneContent.Current!.Terrain;
        var side = new Vector3(-away.Z, 0f, away.X);
        player.Transform.Position = at;
        var bot = Place(e, c, player, Ground(terrain, at + away * d), -away, d + 5f, d <= 60f ? 17 : 23);
        if (bot == null) return new Result(0, 0, -1f, -1f);
        int shots0 = bot.ShotsFired, hits = 0;
        float damage = 0f, ttk = -1f, start = Time.Elapsed, s = 0f, dir = 1f;
        bot.SightedAt = -1f;
        bot.FirstShotAt = -1f;
        int frames = (int)(seconds / 0.02f);
        var shotsSeen = new List<BotShot>();
        var path = new List<(float T, Vector3 P)>();
        for (int f = 0; f < frames; f++)
        {
            s += dir * speed * 0.02f;
            if (MathF.Abs(s) > 10f) dir = -dir;
            player.Transform.Position = Ground(terrain, at + side * s);
            player.Health = 100f;
            e.Step(0.02f);
            if (player.Health < 100f)
            {
                hits++;
                damage += 100f - player.Health;
                if (ttk < 0f && damage >= 100f && bot.SightedAt >= 0f) ttk = Time.Elapsed - bot.SightedAt;
            }
            if (terms == null) continue;
            path.Add((Time.Elapsed, bot.AimPoint()));
            if (bot.ShotsFired > shots0 + shotsSeen.Count) shotsSeen.Add(bot.Fight.LastShot);
        }
        if (terms != null && bot.wepaon != null)
            foreach (var shot in shotsSeen) terms.Add(Terms(shot, path, bot.wepaon.BulletSpeed, side));
        float first = bot.SightedAt >= 0f && bot.FirstShotAt >= bot.SightedAt ? bot.FirstShotAt - bot.SightedAt : -1f;
        var r = new Result(bot.ShotsFired - shots0, hits, ttk, first);
        Remove(c, bot);
        e.Step(0.02f);
        return r;
    }

    // `count` bots shot in the back, each at a fresh spot (one where no bot can be set down is passed over).
    private static void BackShots(Engine e, GameController c, PlayerHealthManager player, int count, int salt, bool reloading)
    {
        for (int k = 0, done = 0; done < count && k < count + 10; k++)
            if (Spot(20f, salt + k, out var at, out var away) && ShotInTheBack(e, c, player, at, away, reloading) is { } line)
            {
                Console.WriteLine(line);
                done++;
            }
    }

    // The bot faces away from the player 20 m off; the player fires one round into its back. Printed is what the bot
    // did: reloading or not when hit, its answer (cover, a dash) and how far that lies, when it faced the shooter, saw
    // it and fired back, and the way it moved in 2 s. With `reloading` the bot has just begun a reload when it is hit.
    private static string? ShotInTheBack(Engine e, GameController c, PlayerHealthManager player, Vector3 at, Vector3 away, bool reloading)
    {
        var terrain = IslandSceneContent.Current!.Terrain;
        player.Transform.Position = at;
        var bot = Place(e, c, player, Ground(terrain, at + away * 20f), away, 30f, 17);
        if (bot == null) return null;
        var gun = bot.weaponsList.First(w => w.WeaponID == 17);
        var go = EngineObject.Instantiate(gun.GameObject, at, Quaternion.Identity);
        go.SetActive(true);
        var w = go.GetComponent<InteractiveWeapon>()!;
        w.START();
        w.TakeWeapon();
        w.Enabled = false;
        var from = at + new Vector3(0f, 1.5f, 0f);
        var to = bot.Transform.Position + new Vector3(0f, 1.1f, 0f);
        var ray = Vector3.Normalize(to - from);
        int shots0 = bot.ShotsFired;
        var start = bot.Transform.Position;
        if (reloading)
        {
            bot.Mag = 0f;
            bot.StartCoroutine(bot.ReloadWeapon());
        }
        w.ShootBullet(from + ray, to + ray * 5f, c.PlayerName, default, 0);
        float hitAt = Time.Elapsed, reply = -1f, moved = 0f, faced = -1f, saw = -1f, health = bot.HEALTH;
        bool struck = false;
        float mag = bot.Mag;
        for (int f = 0; f < 150; f++)
        {
            player.Health = 100f;
            e.Step(0.02f);
            float since = Time.Elapsed - hitAt;
            if (!struck && bot.HEALTH < health)
            {
                struck = true;
                hitAt = Time.Elapsed;
                since = 0f;
                reloading = bot.Reloading;
                mag = bot.Mag;
            }
            var to2 = Vec3.Flat(at - bot.Transform.Position);
            if (faced < 0f && to2.LengthSquared() > 1e-4f && Vector3.Dot(Vector3.Normalize(to2), Vec3.Flat(bot.Transform.Forward)) > MathF.Cos(0.35f)) faced = since;
            if (saw < 0f && bot.ahead) saw = since;
            if (reply < 0f && bot.ShotsFired > shots0) reply = since;
            if (since <= 2f) moved = MathF.Max(moved, Vector3.Distance(start, bot.Transform.Position));
            if (Trace && f % 5 == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   t={since:F2} struck={struck} cos={(to2.LengthSquared() > 1e-4f ? Vector3.Dot(Vector3.Normalize(to2), Vec3.Flat(bot.Transform.Forward)) : 0f):F2} ahead={bot.ahead} action={bot.action} speed={bot.speed:F2} final={bot.finalSpeed:F2} h={bot.h:F2} rel={bot.Reloading} wait={bot.WaitFor:F2} cover={bot.Reactions.TakingCover} moved={Vector3.Distance(start, bot.Transform.Position):F2} hitTag={bot.anim?.GetCurrentAnimatorStateInfo(0).IsTag("Hit")} tar={bot.taretTransform?.GameObject.Name} aimw={bot.AimWeight:F2} shooting={bot.shooting}"));
        }
        static string When(float t) => t >= 0f ? t.ToString("F2", CultureInfo.InvariantCulture) + " s" : "never";
        var line = string.Create(CultureInfo.InvariantCulture,
            $"shot in the back: returned fire after {When(reply)}, moved {moved:F1} m in 2 s  ({(struck ? "" : "not hit; ")}{(reloading ? "reloading" : "not reloading")}, mag {mag:F0}, " +
            $"{bot.Reactions.LastAnswer} to {Vec3.Flat(bot.Reactions.CoverPoint - start).Length():F1} m, faced the shooter after {When(faced)}, saw it after {When(saw)})");
        EngineObject.Destroy(go);
        Remove(c, bot);
        e.Step(0.02f);
        return line;
    }

    // One shot's error terms, and its lead point against where the body it aimed at was when the bullet got there.
    private readonly record struct ShotTerms(float Cross, float Tracked, float Spread, float Along, float Up, float SeenSpeed);

    private static ShotTerms Terms(BotShot shot, List<(float T, Vector3 P)> path, float bulletSpeed, Vector3 side)
    {
        float d = Vector3.Distance(shot.From, shot.Lead);
        float arrive = shot.Time + d / MathF.Max(1f, bulletSpeed);
        var was = path[^1].P;
        for (int i = 1; i < path.Count; i++)
            if (path[i].T >= arrive)
            {
                var (t0, p0) = path[i - 1];
                var (t1, p1) = path[i];
                was = Vector3.Lerp(p0, p1, t1 > t0 ? Math.Clamp((arrive - t0) / (t1 - t0), 0f, 1f) : 1f);
                break;
            }
        // The miss along the target's way (positive: ahead of it) and up.
        var miss = shot.Lead - was;
        float heading = MathF.Sign(Vector3.Dot(shot.Seen, side));
        return new ShotTerms(shot.Cross, shot.Tracked, shot.Sigma * d, Vector3.Dot(miss, side) * (heading == 0f ? 1f : heading), miss.Y,
            MathF.Abs(Vector3.Dot(shot.Seen, side)));
    }

    private static string Describe(List<ShotTerms> t)
    {
        static float Mean(IEnumerable<float> v) => v.DefaultIfEmpty(0f).Average();
        static float Rms(IEnumerable<float> v) => MathF.Sqrt(v.Select(x => x * x).DefaultIfEmpty(0f).Average());
        return string.Create(CultureInfo.InvariantCulture,
            $"            terms: crossing {Mean(t.Select(x => x.Cross)):F2} m/s (seen along {Mean(t.Select(x => x.SeenSpeed)):F2}), tracked {Mean(t.Select(x => MathF.Min(x.Tracked, 10f))):F2} s, " +
            $"error {Mean(t.Select(x => x.Spread)):F2} m, lead miss along {Mean(t.Select(x => x.Along)):F2} m (rms {Rms(t.Select(x => x.Along)):F2}), " +
            $"up {Mean(t.Select(x => x.Up)):F2} m (rms {Rms(t.Select(x => x.Up)):F2})");
    }
}
