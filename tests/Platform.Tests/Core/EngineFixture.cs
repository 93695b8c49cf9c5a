/*
 * Supplies the engine tests with an engine and with probes that write down the order of callbacks.
 * New quiets the log's stderr output and builds a seeded engine, which the static classes then act
 * on for the calling thread. Recorder and HookSystem append to string lists, and a test gives both
 * the same list to see their order against each other.
 */
using Islefall.Platform;

namespace Islefall.Platform.Tests.Core;

/// <summary>A fresh engine on the test's thread with a live empty scene.</summary>
internal static class EngineFixture
{
    public static Engine New(SceneList? scenes = null)
    {
        Log.ToStderr = false;
        var e = new Engine(scenes);
        e.Seed(1);
        return e;
    }
}

/// <summary>Records every callback with its frame into a shared journal.</summary>
internal class Recorder : MonoBehaviour
{
    /// <summary>
    /// A test may swap the list after adding the component; callbacks that ran before the swap stay
    /// in the old one.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";

    private void Add(string s) => Journal.Add($"{Label}.{s}");
    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    public void Ping() => Add("Ping");
    public void PingWith(int n) => Add($"Ping{n}");
}

/// <summary>
/// Records nothing until a test sets Journal, because the calls are skipped while it is null.
/// </summary>
internal sealed class HookSystem : EngineSystem
{
    public List<string>? Journal;
    public override void FixedStep(float dt) => Journal?.Add("sys.FixedStep");
    public override void AnimationPass(float dt) => Journal?.Add("sys.AnimationPass");
}
