using System.Diagnostics;

namespace Islefall.Platform;

/// <summary>
/// Hooks for engine subsystems (physics, animation, navigation, UI) at their places in the frame.
/// A system is created on first use through <see cref="Engine.GetSystem{T}"/> and lives as long as the engine.
/// </summary>
[SharedAsset]
public abstract class EngineSystem
{
    /// <summary>The engine the system belongs to.</summary>
    protected internal Engine Engine { get; internal set; } = null!;

    /// <summary>Order among systems in each hook (lower first).</summary>
    public virtual int Order => 0;

    /// <summary>Start of the frame, after input was polled and before any fixed step.</summary>
    public virtual void EarlyUpdate() { }

    /// <summary>After FixedUpdate in every fixed step: the physics step and its callbacks.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After Update, delayed calls and routines: animation evaluation and the IK pass.</summary>
    public virtual void AnimationPass(float dt) { }

    /// <summary>After LateUpdate, before rendering.</summary>
    public virtual void LateFrame() { }

    /// <summary>Before the objects of a scene are destroyed by a scene change.</summary>
    public virtual void OnSceneUnloading(Scene scene) { }
}

/// <summary>The engine: owns the clock, the scenes, the scripts' update lists, routines and systems.</summary>
[SharedAsset]
public sealed class Engine
{
    [ThreadStatic] private static Engine? _current;

    /// <summary>The engine that runs on this thread.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("no engine runs on this thread");
    /// <summary>True when an engine runs on this thread.</summary>
    public static bool HasCurrent => _current is not null;

    internal readonly TimeState Clock = new();
    internal readonly SceneRegistry Scenes;
    internal readonly Scheduler Scheduler;
    internal readonly Destroyer Destroyer;
    internal Random Random = new(Environment.TickCount);

    private readonly BehaviourList _update = new(0);
    private readonly BehaviourList _fixed = new(1);
    private readonly BehaviourList _late = new(2);
    private readonly List<MonoBehaviour> _startQueue = new();
    private readonly List<MonoBehaviour> _startRun = new();
    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private readonly Stopwatch _realClock = Stopwatch.StartNew();
    private readonly Dictionary<Type, object> _registries = new();

    /// <summary>Calls by name already reported as having no receiver (see <see cref="MessageBinder.WarnNoReceiver"/>).</summary>
    internal readonly HashSet<(Type, string)> WarnedNoReceiver = new();

    /// <summary>Raw device state; the backend (or a test) fills it before each frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>This engine's window size and mode (what <see cref="Platform.Screen"/> reads).</summary>
    public ScreenState Screen { get; } = new();

    /// <summary>This engine's UI theme, text measurers and layout change counter.</summary>
    public UI.UiEngineState Ui { get; } = new();

    /// <summary>The graphics quality the settings chose; it lasts across scene loads.</summary>
    public Rendering.QualityState Quality { get; } = new();

    /// <summary>
    /// Lighting, fog and sky of the current scene (the scene being built while its builder runs), what
    /// <see cref="Rendering.RenderSettings"/> reads. Each scene starts from the defaults.
    /// </summary>
    public Rendering.RenderSettingsState RenderSettings => Scenes.ActiveSceneOrCreation.RenderSettings;

    /// <summary>True when no window is drawn.</summary>
    public bool Headless { get; set; } = true;

    /// <summary>Set when game code asked to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Largest number of fixed steps one frame may run (avoids a spiral after a stall).</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>When set, real time advances by the frames' deltas instead of the wall clock (tests and headless runs).</summary>
    public bool DeterministicRealtime { get; set; } = true;

    /// <summary>The scenes this engine can load, by index and name.</summary>
    public SceneList SceneList => Scenes.List;

    /// <summary>Creates an engine over <paramref name="scenes"/> and makes it the current one on this thread.</summary>
    public Engine(SceneList? scenes = null)
    {
        _current = this;
        Scenes = new SceneRegistry(this, scenes ?? new SceneList());
        Scheduler = new Scheduler(this);
        Destroyer = new Destroyer(this);
    }

    /// <summary>Makes this engine the one that static accessors on this thread reach.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Detaches the engine from this thread.</summary>
    public static void ClearCurrent() => _current = null;

    /// <summary>Reseeds the engine's random source, so that a run repeats exactly.</summary>
    public void Seed(int seed) => Random = new Random(seed);

    /// <summary>The engine's system of type <typeparamref name="T"/>, created on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { Engine = this };
        _systemsByType[typeof(T)] = sys;
        _systems.Add(sys);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return sys;
    }

    private readonly Dictionary<Type, object> _states = new();

    /// <summary>
    /// This engine's one instance of <typeparamref name="T"/>, made on first use: state that belongs to an
    /// engine rather than a scene (caches that outlive a scene load), never shared with another engine.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (_states.TryGetValue(typeof(T), out var s)) return (T)s;
        var fresh = new T();
        _states[typeof(T)] = fresh;
        return fresh;
    }

    /// <summary>
    /// A per-engine list of live components of one kind (cameras, lights, renderers), so that several
    /// engines on different threads (tests) never share one.
    /// </summary>
    internal List<T> Registry<T>()
    {
        if (_registries.TryGetValue(typeof(T), out var list)) return (List<T>)list;
        var fresh = new List<T>();
        _registries[typeof(T)] = fresh;
        return fresh;
    }

    /// <summary>The engine's system of type <typeparamref name="T"/> if one was created, else null.</summary>
    public T? FindSystem<T>() where T : EngineSystem
        => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Loads a scene now (before the first frame).</summary>
    public void LoadScene(int index) => Scenes.LoadNow(index);

    /// <summary>The scene that is loaded now.</summary>
    public Scene ActiveScene => Scenes.Active;
    /// <summary>Routines started and not finished yet.</summary>
    public int RunningRoutines => Scheduler.RunningCount;
    /// <summary>Delayed and repeating calls waiting to run.</summary>
    public int PendingInvokes => Scheduler.PendingInvokeCount;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit() => QuitRequested = true;

    internal void Register(MonoBehaviour mb)
    {
        var cb = mb.Callbacks;
        if (cb.Update) _update.Add(mb);
        if (cb.FixedUpdate) _fixed.Add(mb);
        if (cb.LateUpdate) _late.Add(mb);
    }

    internal void Unregister(MonoBehaviour mb)
    {
        _update.Remove(mb);
        _fixed.Remove(mb);
        _late.Remove(mb);
    }

    internal void QueueStart(MonoBehaviour mb) => _startQueue.Add(mb);

    internal void NotifySceneUnloading(Scene scene)
    {
        foreach (var s in _systems) s.OnSceneUnloading(scene);
    }

    /// <summary>Runs one frame. <paramref name="render"/> is called between LateUpdate and the end of the frame.</summary>
    public void Step(float realDeltaSeconds, Action? render = null)
    {
        _current = this;
        var c = Clock;
        c.FrameCount++;
        float unscaled = Math.Clamp(realDeltaSeconds, 0f, c.MaximumDeltaTime);
        c.Realtime = DeterministicRealtime ? c.Realtime + realDeltaSeconds : _realClock.Elapsed.TotalSeconds;
        c.UnscaledDeltaTime = unscaled;
        c.UnscaledElapsed += unscaled;
        c.DeltaTime = unscaled * c.TimeScale;
        c.Elapsed += c.DeltaTime;

        Scenes.StepAsyncBuild();
        for (int i = 0; i < _systems.Count; i++) _systems[i].EarlyUpdate();
        RunStarts();

        c.FixedAccumulator += c.DeltaTime;
        int steps = 0;
        float fdt = c.FixedDeltaTime;
        while (c.FixedAccumulator >= fdt - TimeState.Slack && c.TimeScale > 0f)
        {
            c.FixedAccumulator -= fdt;
            if (++steps > MaxFixedStepsPerFrame) { c.FixedAccumulator = 0f; break; }
            c.InFixedStep = true;
            c.FixedTime += fdt;
            RunList(_fixed, static m => m.FixedUpdate());
            for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(fdt);
            Scheduler.RunFixed();
            c.InFixedStep = false;
        }

        RunStarts();
        RunList(_update, static m => m.Update());
        Scheduler.RunInvokes();
        Scheduler.RunFrame();
        for (int i = 0; i < _systems.Count; i++) _systems[i].AnimationPass(c.DeltaTime);
        RunList(_late, static m => m.LateUpdate());
        for (int i = 0; i < _systems.Count; i++) _systems[i].LateFrame();

        render?.Invoke();

        Destroyer.ProcessEndOfFrame();
        Scenes.ProcessEndOfFrame();
        _update.Compact();
        _fixed.Compact();
        _late.Compact();
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startRun.Clear();
            _startRun.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var mb in _startRun)
            {
                if (mb.Started || !mb.LiveEnabled || mb.IsDestroyed) continue;
                mb.Started = true;
                Lifecycle.Guard(mb, static (m, _) => m.Start(), 0);
            }
        }
        _startRun.Clear(); // the last batch would stay reachable until the next one, across a scene load
    }

    private static void RunList(BehaviourList list, Action<MonoBehaviour> call)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var mb = list[i];
            // Scripts whose Start has not run yet (enabled during this pass) wait for the next frame.
            if (mb is null || !mb.Started) continue;
            try { call(mb); }
            catch (Exception e) { Log.Error($"{mb.GetType().Name} on {mb.GameObject.Name} failed: {e}"); }
        }
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds until <paramref name="seconds"/> of game time passed.</summary>
    public void RunFor(float seconds, float dt = 0.02f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Tells every script the application is ending.</summary>
    public void NotifyQuit()
    {
        foreach (var go in Scenes.AllObjects().ToList())
            foreach (var comp in go.ComponentList.ToArray())
                if (comp is MonoBehaviour mb && mb.Awoken && !mb.IsDestroyed)
                    Lifecycle.Guard(mb, static (m, _) => m.OnApplicationQuit(), 0);
    }
}
