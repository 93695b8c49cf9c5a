namespace Islefall.Platform;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    /// <summary>The transform of that object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>True once the component is attached to an object.</summary>
    internal bool IsAttached => _gameObject is not null;

    /// <summary>The name of the object this component is attached to.</summary>
    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set { if (_gameObject is not null) _gameObject.Name = value; }
    }

    /// <summary>The tag of the object this component is attached to.</summary>
    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    internal virtual void Attach(GameObject go) => _gameObject = go;

    /// <summary>True when the object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
    /// <summary>The first live component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    /// <summary>Finds the first live component of type <typeparamref name="T"/> on this object; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    /// <summary>Every live component of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it (active objects only unless <paramref name="includeInactive"/>).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it (active objects only unless <paramref name="includeInactive"/>).</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    /// <summary>The first component of type <typeparamref name="T"/> on this object or above it (active objects only unless <paramref name="includeInactive"/>).</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    /// <summary>Sends a message to every component of this component's object (see <see cref="GameObject.SendMessage(string, object?, SendMessageOptions)"/>).</summary>
    public void SendMessage(string methodName, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => GameObject.SendMessage(methodName, argument, options);

    /// <summary>Sends a message without an argument.</summary>
    public void SendMessage(string methodName, SendMessageOptions options) => GameObject.SendMessage(methodName, null, options);

    /// <summary>Sends a message to this object and every active descendant (see <see cref="GameObject.BroadcastMessage(string, object?, SendMessageOptions)"/>).</summary>
    public void BroadcastMessage(string methodName, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => GameObject.BroadcastMessage(methodName, argument, options);

    /// <summary>Broadcasts a message without an argument.</summary>
    public void BroadcastMessage(string methodName, SendMessageOptions options) => GameObject.BroadcastMessage(methodName, null, options);

    /// <summary>Engine-side hooks for components that are not scripts (renderers, colliders, bodies).</summary>
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }
}

/// <summary>A component that can be switched on and off.</summary>
public class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Whether the behaviour runs; its OnEnable and OnDisable follow changes while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>True between the engine's enable and disable transitions.</summary>
    internal bool LiveEnabled { get; set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
}
