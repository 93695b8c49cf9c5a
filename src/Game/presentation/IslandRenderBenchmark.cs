using System.Diagnostics;
using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Presentation;

/// <summary>
/// Measures rendered frame times over fixed views of the island: standing in the team-deathmatch
/// town's street, and 300 m up over it. First it waits, in the match's own view, until the run is
/// playable (see <see cref="PlayableMeter"/>) and prints how long that took from the process start;
/// then each view warms up and times frame to frame on the wall clock; the median and 99th percentile
/// are printed, and the engine quits at the end. Without a window (headless) it stops after the
/// start-up line. Needs an uncapped frame rate to mean anything.
/// </summary>
public sealed class IslandRenderBenchmark : MonoBehaviour
{
    public int WarmupFrames = 40;
    public int MeasuredFrames = 300;
    /// <summary>Wall-clock seconds after the scene load to wait for playable before measuring anyway.</summary>
    public double PlayableTimeout = 30.0;

    /// <summary>The views to measure: name, camera position, point looked at (set by whoever attaches the benchmark).</summary>
    public List<(string Name, Vector3 Position, Vector3 LookAt)> Views = new();
    private readonly List<(string Name, Vector3 Position, Vector3 LookAt)> _views = new();
    private readonly Stopwatch _clock = new();
    private double[] _samples = Array.Empty<double>();
    private int _view = -1, _frame;
    private readonly PlayableMeter _playable = new();
    private double _loadedAt;

    /// <summary>Results so far: view name, median ms, 99th percentile ms.</summary>
    public List<(string View, double Median, double P99)> Results { get; } = new();

    protected override void Start()
    {
        _views.AddRange(Views);
        _loadedAt = PlayableMeter.SinceProcessStart();
        _clock.Restart();
    }

    /// <summary>Feeds the start-up meter until the run is playable (or the wait times out); true once done.</summary>
    private bool WaitForPlayable(double ms)
    {
        double now = PlayableMeter.SinceProcessStart();
        _playable.Add(ms, now);
        if (!_playable.IsDone && now - _loadedAt < PlayableTimeout) return false;
        var p = _playable;
        string when = p.PlayableAt is { } at ? $"{at:F2} s" : $"not reached in {PlayableTimeout:F0} s after the scene load";
        string mode = Engine.Current.Headless ? "headless, " : "";
        Console.WriteLine($"start to playable: {when} ({mode}{p.Frames} frames in a row under {p.LimitMs:F0} ms; scene loaded at {_loadedAt:F2} s; " +
                          $"before: {p.FramesBefore} frames, {p.Over20Ms} over 20 ms, {p.Over50Ms} over 50 ms, slowest {p.SlowestMs:F1} ms; " +
                          $"the {p.HoldSeconds:F0} s from it: {p.HeldFrames} frames, {p.HeldOver20Ms} over 20 ms, slowest {p.HeldSlowestMs:F1} ms)");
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
        NextView();
    }

    private void NextView()
    {
        _view++;
        _frame = 0;
        if (_view >= _views.Count)
        {
            Engine.Current.Quit();
            return;
        }
        var cam = Camera.Main;
        var (_, pos, look) = _views[_view];
        cam?.Transform.SetPositionAndRotation(pos, Quat.LookRotation(look - pos));
        _samples = new double[MeasuredFrames];
    }

    protected override void Update()
    {
        double ms = _clock.Elapsed.TotalMilliseconds;
        _clock.Restart();
        if (_view < 0)
        {
            if (!WaitForPlayable(ms)) return;
            if (Engine.Current.Headless) { Engine.Current.Quit(); return; }
            TakeCamera();
            return;
        }
        if (_view >= _views.Count) return;
        int k = _frame - WarmupFrames;
        if (k >= 0 && k < _samples.Length) _samples[k] = ms;
        _frame++;
        if (k + 1 < _samples.Length) return;

        Array.Sort(_samples);
        double median = _samples[_samples.Length / 2];
        double p99 = _samples[Math.Min(_samples.Length - 1, (int)(_samples.Length * 0.99))];
        string name = _views[_view].Name;
        Results.Add((name, median, p99));
        string line = $"render bench, {name}: median {median:F2} ms, p99 {p99:F2} ms over {_samples.Length} frames at {Screen.Width}x{Screen.Height}";
        Console.WriteLine(line);
        NextView();
    }
}
