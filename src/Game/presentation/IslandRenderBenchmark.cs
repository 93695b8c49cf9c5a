using System.Diagnostics;
using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Presentation;

/// <summary>
/// Measures rendered frame times over fixed views of the island: standing in the team-deathmatch
/// town's street, and 300 m up over it. Each view warms up, then times frame to frame on the wall
/// clock; the median and 99th percentile are printed and logged, and the engine quits at the end.
/// Needs an uncapped frame rate to mean anything.
/// </summary>
public sealed class IslandRenderBenchmark : MonoBehaviour
{
    public int WarmupFrames = 40;
    public int MeasuredFrames = 300;

    /// <summary>The views to measure: name, camera position, point looked at (set by whoever attaches the benchmark).</summary>
    public List<(string Name, Vector3 Position, Vector3 LookAt)> Views = new();
    private readonly List<(string Name, Vector3 Position, Vector3 LookAt)> _views = new();
    private readonly Stopwatch _clock = new();
    private double[] _samples = Array.Empty<double>();
    private int _view = -1, _frame;

    /// <summary>Results so far: view name, median ms, 99th percentile ms.</summary>
    public List<(string View, double Median, double P99)> Results { get; } = new();

    protected override void Start()
    {
        _views.AddRange(Views);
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
        if (_view < 0 || _view >= _views.Count) return;
        double ms = _clock.Elapsed.TotalMilliseconds;
        _clock.Restart();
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
