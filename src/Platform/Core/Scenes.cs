namespace Islefall.Platform;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
[SharedAsset]
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    /// <summary>The scene's index in the scene list (-1 for the start-up and the survivors' scene).</summary>
    public int BuildIndex { get; }
    /// <summary>The scene's name in the scene list.</summary>
    public string Name { get; }
    /// <summary>True while the scene is loaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True once the scene's objects receive callbacks.</summary>
    internal bool IsLive { get; set; }

    internal Scene(int index, string name)
    {
        BuildIndex = index;
        Name = name;
    }

    /// <summary>This scene's lighting, fog and sky; a new scene starts from the defaults.</summary>
    public Rendering.RenderSettingsState RenderSettings { get; } = new();

    /// <summary>The scene's root objects, in order.</summary>
    public GameObject[] GetRootGameObjects() => Roots.ToArray();
    /// <summary>How many root objects the scene has.</summary>
    public int RootCount => Roots.Count;

    /// <summary>Index and name, for logs.</summary>
    public override string ToString() => $"{BuildIndex} {Name}";
}

/// <summary>Builds one scene's objects; yields progress values from 0 to 1 while it works.</summary>
public interface ISceneBuilder
{
    /// <summary>Creates the scene's objects, yielding progress from 0 to 1 between steps; an asynchronous load runs one step per frame.</summary>
    IEnumerable<float> Build(Scene scene);
}

/// <summary>A scene builder made from a delegate, for small scenes and tests.</summary>
public sealed class DelegateSceneBuilder : ISceneBuilder
{
    private readonly Action<Scene> _build;
    /// <summary>A builder that runs <paramref name="build"/> in one step.</summary>
    public DelegateSceneBuilder(Action<Scene> build) => _build = build;

    /// <summary>Runs the delegate, then reports completion.</summary>
    public IEnumerable<float> Build(Scene scene)
    {
        _build(scene);
        yield return 1f;
    }
}

/// <summary>The build's scene list: index, name and builder of every scene.</summary>
[SharedAsset]
public sealed class SceneList
{
    private readonly SortedDictionary<int, (string Name, ISceneBuilder Builder)> _scenes = new();

    /// <summary>Adds (or replaces) the scene at <paramref name="index"/>; returns the list for chaining.</summary>
    public SceneList Add(int index, string name, ISceneBuilder builder)
    {
        _scenes[index] = (name, builder);
        return this;
    }

    /// <summary>Adds (or replaces) a one-step scene at <paramref name="index"/>; returns the list for chaining.</summary>
    public SceneList Add(int index, string name, Action<Scene> build) => Add(index, name, new DelegateSceneBuilder(build));

    /// <summary>How many scenes the list has.</summary>
    public int Count => _scenes.Count;

    /// <summary>The name and builder of the scene at <paramref name="index"/>; false when there is none.</summary>
    public bool TryGet(int index, out string name, out ISceneBuilder builder)
    {
        if (_scenes.TryGetValue(index, out var e)) { name = e.Name; builder = e.Builder; return true; }
        name = ""; builder = null!;
        return false;
    }

    /// <summary>The index of the scene named <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name)
    {
        foreach (var (i, e) in _scenes)
            if (e.Name == name) return i;
        return -1;
    }

    /// <summary>Every scene's index and name, in index order.</summary>
    public IEnumerable<(int Index, string Name)> Entries => _scenes.Select(e => (e.Key, e.Value.Name));
}

/// <summary>Progress of an asynchronous scene load.</summary>
[SharedAsset]
public sealed class AsyncOperation
{
    /// <summary>0..1; loading work reports up to 0.9, activation completes it.</summary>
    public float Progress { get; internal set; }
    /// <summary>True once the new scene is active (or the load was abandoned).</summary>
    public bool IsDone { get; internal set; }
    /// <summary>Raised when the load completes.</summary>
    public event Action<AsyncOperation>? Completed;
    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>Scene loading for game code.</summary>
public static class SceneManager
{
    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public static void LoadScene(int index) => Engine.Current.Scenes.RequestLoad(index, null);

    /// <summary>Replaces the current scene with the one named <paramref name="name"/> at the end of this frame; an unknown name is logged.</summary>
    public static void LoadScene(string name)
    {
        var reg = Engine.Current.Scenes;
        int i = reg.List.IndexOf(name);
        if (i < 0) { Log.Error($"no scene named '{name}' in the scene list"); return; }
        reg.RequestLoad(i, null);
    }

    /// <summary>Builds the scene over the following frames and replaces the current one when done.</summary>
    public static AsyncOperation LoadSceneAsync(int index)
    {
        var op = new AsyncOperation();
        Engine.Current.Scenes.RequestLoad(index, op);
        return op;
    }

    /// <summary>Builds the scene named <paramref name="name"/> over the following frames, then replaces the current one.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        var reg = Engine.Current.Scenes;
        int i = reg.List.IndexOf(name);
        var op = new AsyncOperation();
        if (i < 0) { Log.Error($"no scene named '{name}' in the scene list"); op.Complete(); return op; }
        reg.RequestLoad(i, op);
        return op;
    }

    /// <summary>The scene that is loaded now.</summary>
    public static Scene GetActiveScene() => Engine.Current.Scenes.Active;
    /// <summary>
    /// The scene new objects go to: the one being built while its builder runs, else the active one. Objects found by
    /// name during a build may still belong to the scene the build replaces; this tells them apart.
    /// </summary>
    public static Scene CreationScene => Engine.Current.Scenes.ActiveSceneOrCreation;
    /// <summary>How many scenes the scene list has.</summary>
    public static int SceneCountInBuildSettings => Engine.Current.Scenes.List.Count;

    /// <summary>Raised after a scene has been activated.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => Engine.Current.Scenes.SceneLoaded += value;
        remove => Engine.Current.Scenes.SceneLoaded -= value;
    }
}

/// <summary>The engine's loaded scenes and the pending load.</summary>
internal sealed class SceneRegistry
{
    private readonly Engine _engine;
    private int _requestedIndex = -1;
    private AsyncOperation? _requestedOp;
    private Scene? _building;
    private IEnumerator<float>? _buildSteps;
    private int _buildIndex;
    private AsyncOperation? _buildOp;
    private bool _buildReady;

    public SceneList List { get; }
    public Scene Active { get; private set; }
    public Scene Persistent { get; } = new(-1, "DontDestroyOnLoad") { IsLive = true, IsLoaded = true };

    /// <summary>Set while a builder runs: new root objects go here.</summary>
    public Scene? CreationScene { get; private set; }

    /// <summary>True while a plain (not asynchronous) load runs its builder to the end in one go.</summary>
    public bool SynchronousBuild { get; private set; }

    /// <summary>When true, lifecycle callbacks are held back (used while copying templates).</summary>
    public bool Suspended { get; set; }

    public event Action<Scene>? SceneLoaded;

    public SceneRegistry(Engine engine, SceneList list)
    {
        _engine = engine;
        List = list;
        Active = new Scene(-1, "Untitled") { IsLive = true, IsLoaded = true };
    }

    public Scene ActiveSceneOrCreation => CreationScene ?? Active;

    public void AddRoot(GameObject go, Scene? scene)
    {
        scene ??= Active;
        go.OwnScene = scene;
        scene.Roots.Add(go);
    }

    public void RemoveRoot(GameObject go)
    {
        go.OwnScene?.Roots.Remove(go);
    }

    public void MoveToPersistent(GameObject root)
    {
        if (root.OwnScene == Persistent) return;
        RemoveRoot(root);
        AddRoot(root, Persistent);
    }

    public IEnumerable<GameObject> AllRoots()
    {
        // A builder finds what it has built so far (named points, templates) while its scene is not yet active.
        if (CreationScene is { } building && building != Active)
            for (int i = 0; i < building.Roots.Count; i++) yield return building.Roots[i];
        for (int i = 0; i < Active.Roots.Count; i++) yield return Active.Roots[i];
        for (int i = 0; i < Persistent.Roots.Count; i++) yield return Persistent.Roots[i];
    }

    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var root in AllRoots())
            foreach (var go in Walk(root))
                yield return go;
    }

    // Walks reuse their stacks: a walk over the island grows one to thousands of entries.
    [ThreadStatic] private static Stack<Stack<Transform>>? _spareStacks;

    private static IEnumerable<GameObject> Walk(GameObject go)
    {
        var spare = _spareStacks ??= new Stack<Stack<Transform>>();
        var stack = spare.Count > 0 ? spare.Pop() : new Stack<Transform>();
        try
        {
            stack.Push(go.Transform);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                if (t.GameObject.IsDestroyed) continue;
                yield return t.GameObject;
                for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
            }
        }
        finally
        {
            stack.Clear();
            spare.Push(stack);
        }
    }

    public void RequestLoad(int index, AsyncOperation? op)
    {
        if (!List.TryGet(index, out _, out _))
        {
            Log.Error($"scene {index} is not in the scene list");
            op?.Complete();
            return;
        }
        _requestedIndex = index;
        _requestedOp = op;
    }

    /// <summary>Advances an asynchronous build by one step (start of frame).</summary>
    public void StepAsyncBuild()
    {
        if (_buildSteps is null || _buildReady) return;
        CreationScene = _building;
        try
        {
            if (_buildSteps.MoveNext())
            {
                if (_buildOp is not null) _buildOp.Progress = Math.Clamp(_buildSteps.Current, 0f, 1f) * 0.9f;
            }
            else _buildReady = true;
        }
        catch (Exception e)
        {
            Log.Error($"building scene {_buildIndex} failed: {e}");
            _buildReady = true;
        }
        finally
        {
            CreationScene = null;
        }
    }

    /// <summary>Starts requested loads and activates finished ones (end of frame).</summary>
    public void ProcessEndOfFrame()
    {
        if (_requestedIndex >= 0)
        {
            int index = _requestedIndex;
            var op = _requestedOp;
            _requestedIndex = -1;
            _requestedOp = null;
            AbandonBuild();
            List.TryGet(index, out var name, out var builder);
            _building = new Scene(index, name);
            _buildIndex = index;
            _buildOp = op;
            _buildSteps = builder.Build(_building).GetEnumerator();
            _buildReady = false;
            if (op is null)
            {
                // A plain load builds everything now.
                SynchronousBuild = true;
                try
                {
                    while (!_buildReady) StepAsyncBuild();
                }
                finally
                {
                    SynchronousBuild = false;
                }
            }
        }
        if (_building is not null && _buildReady) Activate();
    }

    private void AbandonBuild()
    {
        if (_building is null) return;
        foreach (var root in _building.Roots.ToArray()) _engine.Destroyer.DestroyNow(root);
        _buildSteps?.Dispose();
        _building = null;
        _buildSteps = null;
        _buildOp?.Complete();
        _buildOp = null;
    }

    private void Activate()
    {
        var scene = _building!;
        var op = _buildOp;
        _buildSteps?.Dispose();
        _building = null;
        _buildSteps = null;
        _buildOp = null;

        var old = Active;
        _engine.NotifySceneUnloading(old);
        foreach (var root in old.Roots.ToArray()) _engine.Destroyer.DestroyNow(root);
        ObjectPool.ForgetDestroyedTemplates(_engine);
        old.IsLoaded = false;
        old.IsLive = false;

        Active = scene;
        Activations++;
        scene.IsLoaded = true;
        scene.IsLive = true;
        _engine.Clock.LevelLoadTime = _engine.Clock.Elapsed;
        foreach (var root in scene.Roots.ToArray())
            if (!root.IsDestroyed) Lifecycle.ActivateTree(root);
        Log.Info($"scene loaded: {scene.BuildIndex} {scene.Name}");
        op?.Complete();
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Loads a scene at once, outside the frame loop (start-up and tests).</summary>
    public void LoadNow(int index)
    {
        RequestLoad(index, null);
        ProcessEndOfFrame();
    }

    public bool LoadPending => _requestedIndex >= 0 || _building is not null;

    /// <summary>True when the frame under way ends by putting a new scene in place (a finished build, or a plain
    /// load asked for this frame): what is on screen now is the last picture of the old scene.</summary>
    public bool ActivatesAtEndOfFrame => (_building is not null && _buildReady) || (_requestedIndex >= 0 && _requestedOp is null);

    /// <summary>How many scenes have been put in place since the engine started.</summary>
    public int Activations { get; private set; }
}
