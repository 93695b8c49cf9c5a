namespace Islefall.Platform;

/// <summary>A named node in a scene: carries a transform, a tag, a layer, an active flag and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new(4);
    private bool _activeSelf = true;
    private string _tag = "Untagged";
    private int _layer;

    /// <summary>Position, rotation, scale and place in the tree; every object has one.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene Scene => Transform.Root.GameObject.OwnScene!;

    internal Scene? OwnScene { get; set; }

    /// <summary>Creates an object in the scene being built (or the active scene), optionally under a parent.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        var engine = Engine.Current;
        if (parent is null)
            engine.Scenes.AddRoot(this, engine.Scenes.CreationScene);
        else
            Transform.SetParent(parent, false);
    }

    /// <summary>Creates an object with a new component of each of <paramref name="components"/>.</summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    /// <summary>The object's tag ("Untagged" when none is set).</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Layer index 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = Math.Clamp(value, 0, 31);
    }

    /// <summary>The object's own active flag (its parents may still make it inactive in the hierarchy).</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent are active.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    /// <summary>True when the object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Sets the object's own active flag; OnEnable and OnDisable run for the scripts this turns on or off.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Lifecycle.RefreshActive(this);
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/> and returns it.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a new component of a concrete component type and returns it.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        c.Attach(this);
        ComponentList.Add(c);
        Lifecycle.ComponentAdded(c);
        return c;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>The first live component of <paramref name="type"/> on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Finds the first live component of type <typeparamref name="T"/> on this object; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Adds every live component of type <typeparamref name="T"/> on this object to <paramref name="results"/> (cleared first), without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first (active objects only unless <paramref name="includeInactive"/>).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var found = tr.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it (active objects only unless <paramref name="includeInactive"/>).</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object and below it to <paramref name="results"/> (cleared first).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
            tr.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its parents, nearest first (active objects only unless <paramref name="includeInactive"/>).</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its parents, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            foreach (var c in t.GameObject.ComponentList)
                if (c is T x && !c.IsDestroyed) list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Calls the method of that name on every component of this object that has one (disabled
    /// components too; an inactive object gets nothing). When no component has it, one warning is
    /// logged for that name, unless <paramref name="options"/> says a receiver is optional.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (IsDestroyed || !ActiveInHierarchy) return;
        if (!Deliver(methodName, argument) && options == SendMessageOptions.RequireReceiver)
            MessageBinder.WarnNoReceiver(typeof(GameObject), methodName, $"SendMessage to {Name}");
    }

    /// <summary>Sends <paramref name="methodName"/> without an argument.</summary>
    public void SendMessage(string methodName, SendMessageOptions options) => SendMessage(methodName, null, options);

    /// <summary>
    /// Calls the method on this object and every active descendant. One warning per name is logged
    /// when nothing in the whole tree has it, unless a receiver is optional.
    /// </summary>
    public void BroadcastMessage(string methodName, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (IsDestroyed || !ActiveInHierarchy) return;
        if (!DeliverTree(methodName, argument) && options == SendMessageOptions.RequireReceiver)
            MessageBinder.WarnNoReceiver(typeof(GameObject), methodName, $"BroadcastMessage from {Name}");
    }

    /// <summary>Broadcasts <paramref name="methodName"/> without an argument.</summary>
    public void BroadcastMessage(string methodName, SendMessageOptions options) => BroadcastMessage(methodName, null, options);

    private bool Deliver(string methodName, object? argument)
    {
        bool any = false;
        // Iterate over a snapshot count: a receiver may add components.
        int n = ComponentList.Count;
        for (int i = 0; i < n && i < ComponentList.Count; i++)
            any |= MessageBinder.TryCall(ComponentList[i], methodName, argument);
        return any;
    }

    private bool DeliverTree(string methodName, object? argument)
    {
        if (IsDestroyed || !ActiveInHierarchy) return false;
        bool any = Deliver(methodName, argument);
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
            any |= tr.GetChild(i).GameObject.DeliverTree(methodName, argument);
        return any;
    }

    /// <summary>Finds an active object by name, or by a path "a/b/c" from a root object.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        var scenes = Engine.Current.Scenes;
        if (nameOrPath.Contains('/'))
        {
            var path = nameOrPath.TrimStart('/');
            int slash = path.IndexOf('/');
            string rootName = slash < 0 ? path : path[..slash];
            foreach (var root in scenes.AllRoots())
            {
                if (root.Name != rootName || !root.ActiveInHierarchy) continue;
                if (slash < 0) return root;
                var t = root.Transform.Find(path[(slash + 1)..]);
                if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        foreach (var root in scenes.AllRoots())
            if (FirstActive(root, nameOrPath, byTag: false) is { } hit) return hit;
        return null;
    }

    /// <summary>The first active object with <paramref name="tag"/>, or null.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var root in Engine.Current.Scenes.AllRoots())
            if (FirstActive(root, tag, byTag: true) is { } hit) return hit;
        return null;
    }

    // Depth first in hierarchy order, leaving out inactive and destroyed branches (nothing under them is active);
    // allocates nothing, as scripts look things up by name in Start and a house holds thousands of parts.
    private static GameObject? FirstActive(GameObject go, string key, bool byTag)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return null;
        if (byTag ? go._tag == key : go.Name == key) return go;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (FirstActive(t.GetChild(i).GameObject, key, byTag) is { } hit) return hit;
        return null;
    }

    /// <summary>Every active object with <paramref name="tag"/>.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Engine.Current.Scenes.AllObjects())
            if (go.ActiveInHierarchy && go._tag == tag) list.Add(go);
        return list.ToArray();
    }

    /// <summary>Creates an empty object with the given components.</summary>
    public static GameObject Create(string name, Transform? parent = null) => new(name, parent);
}
