using System.Diagnostics;
using System.Numerics;
using Islefall.Game.Presentation;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Island;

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

    private readonly List<(string Name, Vector3 Position, Vector3 LookAt)> _views = new();
    private readonly Stopwatch _clock = new();
    private double[] _samples = Array.Empty<double>();
    private int _view = -1, _frame;

    /// <summary>Results so far: view name, median ms, 99th percentile ms.</summary>
    public List<(string View, double Median, double P99)> Results { get; } = new();

    /// <summary>Adds a benchmark to the next scene that builds an island.</summary>
    public static void AttachOnLoad()
    {
        SceneManager.SceneLoaded += _ =>
        {
            if (IslandSceneContent.Current is null || FindObjectOfType<IslandRenderBenchmark>() != null) return;
            new GameObject("RenderBenchmark").AddComponent<IslandRenderBenchmark>();
        };
    }

    /// <summary>The two measured views of an island.</summary>
    public static List<(string Name, Vector3 Position, Vector3 LookAt)> Views(IslandData island)
    {
        var list = new List<(string, Vector3, Vector3)>();
        var town = island.Towns.Count > 0 ? island.Towns[Math.Clamp(island.TdmTown, 0, island.Towns.Count - 1)] : null;
        var centre = town?.Centre ?? island.Centre;
        // Eye height in the street, looking along the longest street through the town.
        var street = island.Roads.Where(r => !r.Major && r.Points.Count > 1 && Vector3.Distance(r.Points[r.Points.Count / 2], centre) < 20f)
            .OrderByDescending(r => r.Points.Count).FirstOrDefault();
        var along = street != null ? Vector3.Normalize(Vec3.Flat(street.Points[^1] - street.Points[0])) : Vector3.UnitZ;
        var eye = centre - along * 30f;
        eye.Y = island.Terrain.HeightAt(eye.X, eye.Z) + 1.7f;
        list.Add(("town, ground level", eye, centre + along * 60f + new Vector3(0, 1.7f, 0)));
        var up = centre - along * 250f;
        up.Y = centre.Y + 300f;
        list.Add(("town, 300 m up", up, centre));
        return list;
    }

    protected override void Start()
    {
        if (IslandSceneContent.Current is { } island) _views.AddRange(Views(island));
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
