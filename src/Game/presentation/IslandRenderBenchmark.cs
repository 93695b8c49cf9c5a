using System.Diagnostics;
using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Presentation;

/// <summary>A fixed view the render benchmark measures: where the camera stands, what it looks at, and the crowd
/// (if any) that is switched on while it is measured.</summary>
public sealed record BenchView(string Name, Vector3 Position, Vector3 LookAt, GameObject? Crowd = null);

/// <summary>
/// Measures rendered frame times over fixed views of the island at every graphics quality level. First it waits, in
/// the match's own view, until the run is playable (see <see cref="PlayableMeter"/>) and prints how long that took
/// from the process start; then it measures the match as it plays through its own camera for a while (garbage,
/// collections, character meshes built); then it goes round the views and levels several times (interleaved, so that the machine's
/// changing load touches every case alike), each time warming up and timing frame to frame on the wall clock. It prints the median and 99th percentile of each
/// case with its draw calls and triangles, and the ratios, then quits. Without a window (headless) it stops after the
/// start-up line. Needs an uncapped frame rate to mean anything.
/// </summary>
public sealed class IslandRenderBenchmark : MonoBehaviour
{
    /// <summary>The warmup frames.</summary>
    public int WarmupFrames = 30;
    /// <summary>The measured frames.</summary>
    public int MeasuredFrames = 200;
    /// <summary>Times every case is measured, in turn with the others.</summary>
    public int Rounds = 3;
    /// <summary>Wall-clock seconds after the scene load to wait for playable before measuring anyway.</summary>
    public double PlayableTimeout = 30.0;
    /// <summary>The quality levels measured, in order.</summary>
    public int[] Levels = { 2, 1, 0 };
    /// <summary>Wall-clock seconds measured in the match's own view (its own camera, whatever plays in it) before the
    /// fixed views; ISLEFALL_BENCH_OWN_SECONDS sets it (0 skips it).</summary>
    public double OwnViewSeconds = double.TryParse(Environment.GetEnvironmentVariable("ISLEFALL_BENCH_OWN_SECONDS"),
        System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double s) ? s : 10.0;
    /// <summary>When set, a PNG of every view at every level is written here (first round).</summary>
    public string? ShotDirectory;

    /// <summary>The views to measure (set by whoever attaches the benchmark).</summary>
    public List<BenchView> Views = new();

    private readonly struct Case
    {
        public Case(int view, int level) { View = view; Level = level; }
        public readonly int View, Level;
    }

    private sealed class Tally
    {
        public readonly List<double> Samples = new();
        public readonly List<double> RoundMedians = new();
        public double DrawMs, WalkMs, MeshWalkMs;
        public int DrawFrames;
        public long Bytes, DrawBytes;
        public int Collections, Visited;
        public readonly Dictionary<string, long> PassBytes = new();
        public readonly Dictionary<string, double> PassMs = new();
        public int Draws, Triangles, Characters, Culled, Width, Height;
        public string Passes = "";
    }

    private readonly List<Case> _cases = new();
    private readonly Dictionary<(int, int), Tally> _tallies = new();
    private readonly Stopwatch _clock = new();
    private double[] _samples = Array.Empty<double>();
    private int _case = -1, _frame, _round;
    private readonly PlayableMeter _playable = new();
    private double _loadedAt;
    private int _levelBefore;
    private double _drawMs, _walkMs, _meshWalkMs;
    private long _bytesAtStart, _drawBytes;
    private int _collectionsAtStart, _visited;

    private static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    /// <summary>Results: case name, median ms, 99th percentile ms (over every round).</summary>
    public List<(string Case, double Median, double P99)> Results { get; } = new();

    /// <inheritdoc/>
    protected override void Start()
    {
        _loadedAt = PlayableMeter.SinceProcessStart();
        _levelBefore = QualitySettings.Level;
        foreach (var v in Views) v.Crowd?.SetActive(false);
        for (int v = 0; v < Views.Count; v++)
        {
            foreach (int level in Levels) _cases.Add(new Case(v, level));
        }
        _clock.Restart();
    }

    /// <summary>Feeds the start-up meter until the run is playable (or the wait times out); true once done.</summary>
    private bool WaitForPlayable(double ms)
    {
        if (_playableReported) return true;
        double now = PlayableMeter.SinceProcessStart();
        _playable.Add(ms, now);
        if (!_playable.IsDone && now - _loadedAt < PlayableTimeout) return false;
        var p = _playable;
        string when = p.PlayableAt is { } at ? $"{at:F2} s" : $"not reached in {PlayableTimeout:F0} s after the scene load";
        string mode = Engine.Current.Headless ? "headless, " : "";
        Console.WriteLine($"start to playable: {when} ({mode}{p.Frames} frames in a row under {p.LimitMs:F0} ms; scene loaded at {_loadedAt:F2} s; " +
                          $"before: {p.FramesBefore} frames, {p.Over20Ms} over 20 ms, {p.Over50Ms} over 50 ms, slowest {p.SlowestMs:F1} ms; " +
                          $"the {p.HoldSeconds:F0} s from it: {p.HeldFrames} frames, {p.HeldOver20Ms} over 20 ms, slowest {p.HeldSlowestMs:F1} ms)");
        _playableReported = true;
        return true;
    }

    private bool _playableReported;
    private int _own = -1;
    private const int SampleCapacity = 65_536;
    private const long BytesPerMB = 1024 * 1024;
    private readonly List<double> _ownSamples = new(SampleCapacity);
    private double _ownTime;
    private long _ownBytes, _ownDrawBytes;
    private int _ownCollections, _ownBuilds, _ownCharacters;

    /// <summary>Measures the match as it plays, through its own camera (a real fight's parts toggling, bots coming
    /// and going); true once done.</summary>
    private bool MeasureOwnView(double ms)
    {
        if (OwnViewSeconds <= 0) return true;
        var rs = RenderStats.Current;
        if (_own < 0)
        {
            _ownBytes = GC.GetAllocatedBytesForCurrentThread();
            _ownCollections = Collections();
            _ownBuilds = rs.CharacterBuilds;
            rs.PassBytes.Clear();
            _own = 0;
            return false;
        }
        if (_ownTime < OwnViewSeconds * 1000.0)
        {
            _ownSamples.Add(ms);
            _ownTime += ms;
            _own++;
            _ownDrawBytes += rs.DrawBytes;
            _ownCharacters = Math.Max(_ownCharacters, rs.Characters);
            return false;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _ownBytes;
        var byPass = string.Join(", ", rs.PassBytes.Where(p => p.Value > 0).Select(p => $"{p.Key} {p.Value}"));
        Console.WriteLine($"render bench: bytes allocated by pass in the match's own view: {(byPass.Length > 0 ? byPass : "none")}");
        var sorted = _ownSamples.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        Console.WriteLine($"render bench, the match's own view: median {sorted[n / 2]:F2} ms, p99 {Percentile(sorted, 0.99):F2} ms, worst {sorted[^1]:F1} ms over {n} frames ({_ownTime / 1000:F0} s); " +
                          $"{bytes / n} B allocated per frame ({_ownDrawBytes / n} B while drawing), {Collections() - _ownCollections} collections, " +
                          $"{rs.CharacterBuilds - _ownBuilds} character meshes built, up to {_ownCharacters} characters drawn");
        return true;
    }

    private void TakeCamera()
    {
        // The bench places the camera itself: whatever drives it in play (free-fly, the player's
        // orbit camera) is switched off.
        var cam = Camera.Main;
        if (cam != null)
            foreach (var script in cam.GameObject.GetComponents<MonoBehaviour>())
                if (script != this) script.Enabled = false;
        // A fresh profile's first match opens with the help pages over a quarter of the screen: the views are
        // measured as a match is played, without them.
        foreach (var help in FindObjectsOfType<Islefall.Game.UI.Tutorial>()) help.GameObject.SetActive(false);
        RenderStats.Current.PassBytes.Clear();
        Console.WriteLine($"render bench: {Views.Count} views × levels {string.Join("/", Levels)}, {Rounds} rounds of {MeasuredFrames} frames, processors {Environment.ProcessorCount}, load {LoadAverage()}");
        NextCase();
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Trim(); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    private static string CaseName(BenchView v, int level) => $"{v.Name}, quality {level}";

    private void NextCase()
    {
        _case++;
        _frame = 0;
        _drawMs = _walkMs = _meshWalkMs = 0;
        _drawBytes = 0;
        if (_case >= _cases.Count)
        {
            _round++;
            _case = 0;
            if (_round >= Rounds)
            {
                Finish();
                return;
            }
        }
        var c = _cases[_case];
        var view = Views[c.View];
        for (int v = 0; v < Views.Count; v++)
            if (Views[v].Crowd is { } crowd && crowd.ActiveSelf != (v == c.View)) crowd.SetActive(v == c.View);
        QualitySettings.Level = c.Level;
        var cam = Camera.Main;
        cam?.Transform.SetPositionAndRotation(view.Position, Quat.LookRotation(view.LookAt - view.Position));
        _samples = new double[MeasuredFrames];
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        double ms = _clock.Elapsed.TotalMilliseconds;
        _clock.Restart();
        if (_case < 0)
        {
            if (!WaitForPlayable(ms)) return;
            if (Engine.Current.Headless) { Engine.Current.Quit(); return; }
            if (!MeasureOwnView(ms)) return;
            TakeCamera();
            return;
        }
        if (_round >= Rounds) return;
        var c = _cases[_case];
        int k = _frame - WarmupFrames;
        if (k == 0)
        {
            // Garbage is counted from here: everything the main thread allocates in the measured frames, the game's
            // own logic included, and apart from it what the drawing itself allocated.
            _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            _collectionsAtStart = Collections();
            RenderStats.Current.PassBytes.Clear();
        }
        if (k >= 0 && k < _samples.Length)
        {
            _samples[k] = ms;
            var rs = RenderStats.Current;
            _drawMs += rs.DrawMilliseconds;
            _walkMs += rs.WalkMilliseconds;
            _meshWalkMs += rs.MeshWalkMilliseconds;
            _drawBytes += rs.DrawBytes;
            _visited = rs.Visited;
            var tally = TallyFor(c);
            foreach (var (pass, passMs) in rs.PassMilliseconds) tally.PassMs[pass] = tally.PassMs.GetValueOrDefault(pass) + passMs;
        }
        if (k == 0 && _round == 0 && ShotDirectory != null)
        {
            var v = Views[c.View];
            string file = $"{Slug(v.Name)}-q{c.Level}.png";
            RenderStats.Current.CapturePath = Path.Combine(ShotDirectory, file);
        }
        _frame++;
        if (k + 1 < _samples.Length) return;

        var t = TallyFor(c);
        t.Samples.AddRange(_samples);
        t.DrawMs += _drawMs;
        t.WalkMs += _walkMs;
        t.MeshWalkMs += _meshWalkMs;
        t.DrawFrames += _samples.Length;
        t.Bytes += GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
        t.DrawBytes += _drawBytes;
        int collections = Collections() - _collectionsAtStart;
        t.Collections += collections;
        t.Visited = _visited;
        foreach (var (pass, b) in RenderStats.Current.PassBytes)
            if (b > 0) t.PassBytes[pass] = t.PassBytes.GetValueOrDefault(pass) + b;
        _drawMs = _walkMs = _meshWalkMs = 0;
        Array.Sort(_samples);
        t.RoundMedians.Add(_samples[_samples.Length / 2]);
        var stats = RenderStats.Current;
        (t.Draws, t.Triangles, t.Characters, t.Culled, t.Width, t.Height) =
            (stats.DrawCalls, stats.Triangles, stats.Characters, stats.CharactersCulled, stats.WorldWidth, stats.WorldHeight);
        t.Passes = string.Join(", ", stats.Passes.Where(p => p.Draws > 0).Select(p => $"{p.Pass} {p.Draws}/{p.Triangles}"));
        Console.WriteLine($"render bench round {_round + 1}, {CaseName(Views[c.View], c.Level)}: median {_samples[_samples.Length / 2]:F2} ms, " +
                          $"p99 {Percentile(_samples, 0.99):F2} ms, {collections} collections");
        NextCase();
    }

    private Tally TallyFor(Case c)
    {
        var key = (c.View, c.Level);
        if (!_tallies.TryGetValue(key, out var t)) _tallies[key] = t = new Tally();
        return t;
    }

    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];

    private static string Slug(string name)
    {
        var chars = name.Select(ch => char.IsLetterOrDigit(ch) ? char.ToLowerInvariant(ch) : '-').ToArray();
        return string.Join('-', new string(chars).Split('-', StringSplitOptions.RemoveEmptyEntries));
    }

    private void Finish()
    {
        QualitySettings.Level = _levelBefore;
        foreach (var c in _cases)
        {
            if (!_tallies.TryGetValue((c.View, c.Level), out var t)) continue;
            var all = t.Samples.ToArray();
            Array.Sort(all);
            double median = all[all.Length / 2], p99 = Percentile(all, 0.99);
            string name = CaseName(Views[c.View], c.Level);
            Results.Add((name, median, p99));
            string chars = t.Characters + t.Culled > 0 ? $", {t.Characters} characters drawn ({t.Culled} culled)" : "";
            Console.WriteLine($"render bench, {name}: median {median:F2} ms, p99 {p99:F2} ms over {all.Length} frames " +
                              $"(round medians {string.Join(" / ", t.RoundMedians.Select(m => m.ToString("F2")))}); " +
                              $"drawing {t.DrawMs / Math.Max(1, t.DrawFrames):F2} ms of it on average, managed main-thread walk {t.WalkMs / Math.Max(1, t.DrawFrames):F3} ms (mesh pass {t.MeshWalkMs / Math.Max(1, t.DrawFrames):F3}); " +
                              $"{t.Bytes / Math.Max(1, t.DrawFrames)} B allocated per frame ({t.DrawBytes / Math.Max(1, t.DrawFrames)} B while drawing: {PassBytes(t)}), {t.Collections} collections; " +
                              $"main thread by pass {PassMs(t)}; " +
                              $"{t.Visited} mesh renderers visited; {t.Draws} draws, {t.Triangles} triangles ({t.Passes}){chars}; world drawn at {t.Width}x{t.Height} of {Screen.Width}x{Screen.Height}");
        }
        for (int v = 0; v < Views.Count; v++)
        {
            double? Med(int level) => _tallies.TryGetValue((v, level), out var t) ? Median(t.Samples) : null;
            if (Med(2) is { } high && Med(0) is { } low)
                Console.WriteLine($"render bench, {Views[v].Name}: quality 2 / quality 0 = {high / low:F2}");
        }
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine($"render bench: resident memory {Resident()}, managed heap {GC.GetTotalMemory(false) / BytesPerMB} MB " +
                          $"(after the last collection {gc.HeapSizeBytes / BytesPerMB} MB, {gc.FragmentedBytes / BytesPerMB} MB of it free; committed {gc.TotalCommittedBytes / BytesPerMB} MB; " +
                          $"{GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections of generations 0/1/2 since the start)");
        // What the match really keeps: a full collection, then the heap again (the run ends here, so its pause costs nothing).
        GC.Collect(2, GCCollectionMode.Forced, true, true);
        Console.WriteLine($"render bench: live managed objects {GC.GetTotalMemory(false) / BytesPerMB} MB after a full collection; resident then {Resident()}");
        Engine.Current.Quit();
    }

    // Resident and peak resident memory of the process, as the kernel counts them.
    private static string Resident()
    {
        try
        {
            string? rss = null, hwm = null;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:")) rss = line[6..].Trim();
                else if (line.StartsWith("VmHWM:")) hwm = line[6..].Trim();
            }
            return $"{rss ?? "?"} (peak {hwm ?? "?"})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"{Environment.WorkingSet / BytesPerMB} MB"; }
    }

    // What each pass kept the main thread, per frame: handing work to the rasteriser for the 3D passes, the wait for
    // it to finish under "Present".
    private static string PassMs(Tally t) => string.Join(", ", t.PassMs.Where(p => p.Value / Math.Max(1, t.DrawFrames) >= 0.05)
        .OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value / Math.Max(1, t.DrawFrames):F2}"));

    private static string PassBytes(Tally t) =>
        t.PassBytes.Count == 0 ? "no pass allocated" : string.Join(", ", t.PassBytes.Select(p => $"{p.Key} {p.Value} B in all"));

    private static double Median(List<double> s)
    {
        var a = s.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }
}
