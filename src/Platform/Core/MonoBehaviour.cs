using System.Collections;

namespace Islefall.Platform;

/// <summary>Base of every game script: the engine calls its overridden callbacks at fixed moments of the frame.</summary>
public class MonoBehaviour : Behaviour
{
    /// <summary>Slots in the engine's update lists (update, fixed update, late update); -1 when not registered.</summary>
    internal readonly int[] Slots = { -1, -1, -1 };

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnAnimatorIK(int layerIndex) { }
    protected internal virtual void OnAnimatorMove() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Which callbacks this component's type overrides (found once per type).</summary>
    internal CallbackSet Callbacks => CallbackSet.For(GetType());

    // ---- routines ----

    /// <summary>Starts a routine; it runs to its first yield now and then resumes as its yields say.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (routine is null) throw new ArgumentNullException(nameof(routine));
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"routine not started: {GameObject.Name} is inactive");
            return Coroutine.Finished(this);
        }
        return Engine.Current.Scheduler.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopCoroutine(IEnumerator routine) => Engine.Current.Scheduler.Stop(this, routine);

    public void StopAllCoroutines()
    {
        if (Engine.HasCurrent) Engine.Current.Scheduler.StopAll(this);
    }

    // ---- named delayed calls ----

    /// <summary>Calls the named method of this component after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(string methodName, float time) => Engine.Current.Scheduler.AddInvoke(this, methodName, time, -1f);

    /// <summary>Calls the named method after <paramref name="time"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
        => Engine.Current.Scheduler.AddInvoke(this, methodName, time, repeatRate);

    public void CancelInvoke() => Engine.Current.Scheduler.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => Engine.Current.Scheduler.CancelInvokes(this, methodName);
    public bool IsInvoking() => Engine.Current.Scheduler.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Engine.Current.Scheduler.IsInvoking(this, methodName);

    // ---- entry points for engine systems in other folders ----

    internal static void InvokeAnimatorIK(MonoBehaviour mb, int layer) => Lifecycle.Guard(mb, static (m, l) => m.OnAnimatorIK(l), layer);
    internal static void InvokeAnimatorMove(MonoBehaviour mb) => Lifecycle.Guard(mb, static (m, _) => m.OnAnimatorMove(), 0);
    internal static void DispatchCollisionEnter(MonoBehaviour mb, Collision c) => Lifecycle.Guard(mb, static (m, x) => m.OnCollisionEnter(x), c);
    internal static void DispatchCollisionStay(MonoBehaviour mb, Collision c) => Lifecycle.Guard(mb, static (m, x) => m.OnCollisionStay(x), c);
    internal static void DispatchCollisionExit(MonoBehaviour mb, Collision c) => Lifecycle.Guard(mb, static (m, x) => m.OnCollisionExit(x), c);
    internal static void DispatchTriggerEnter(MonoBehaviour mb, Collider c) => Lifecycle.Guard(mb, static (m, x) => m.OnTriggerEnter(x), c);
    internal static void DispatchTriggerStay(MonoBehaviour mb, Collider c) => Lifecycle.Guard(mb, static (m, x) => m.OnTriggerStay(x), c);
    internal static void DispatchTriggerExit(MonoBehaviour mb, Collider c) => Lifecycle.Guard(mb, static (m, x) => m.OnTriggerExit(x), c);
}

/// <summary>The overridden callbacks of one component type, found by reflection once and cached.</summary>
internal sealed class CallbackSet
{
    private static readonly Dictionary<Type, CallbackSet> Cache = new();
    private static readonly object Gate = new();

    public bool Update, FixedUpdate, LateUpdate, OnAnimatorIK, OnAnimatorMove, Collision, Trigger;

    public static CallbackSet For(Type t)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(t, out var s)) return s;
            s = new CallbackSet
            {
                Update = Overrides(t, "Update"),
                FixedUpdate = Overrides(t, "FixedUpdate"),
                LateUpdate = Overrides(t, "LateUpdate"),
                OnAnimatorIK = Overrides(t, "OnAnimatorIK"),
                OnAnimatorMove = Overrides(t, "OnAnimatorMove"),
                Collision = Overrides(t, "OnCollisionEnter") || Overrides(t, "OnCollisionStay") || Overrides(t, "OnCollisionExit"),
                Trigger = Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerStay") || Overrides(t, "OnTriggerExit"),
            };
            Cache[t] = s;
            return s;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var m in t.GetMethods(flags))
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour) && m.DeclaringType != typeof(MonoBehaviour))
                return true;
        return false;
    }
}
