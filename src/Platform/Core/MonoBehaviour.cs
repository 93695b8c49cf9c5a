using System.Collections;

namespace Islefall.Platform;

/// <summary>Base of every game script: the engine calls its overridden callbacks at fixed moments of the frame.</summary>
public class MonoBehaviour : Behaviour
{
    /// <summary>Slots in the engine's update lists (update, fixed update, late update); -1 when not registered.</summary>
    internal readonly int[] Slots = { -1, -1, -1 };

    /// <summary>Once, when the object first becomes active (or when the script is added to an active object).</summary>
    protected internal virtual void Awake() { }
    /// <summary>Each time the script becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the script's first Update (after every Awake of the scene).</summary>
    protected internal virtual void Start() { }
    /// <summary>Every fixed step (0.02 s of scaled time), before the physics step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Every frame after animation and IK; hand-updated solvers run here.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>During the animator's IK pass for layer <paramref name="layerIndex"/>: set IK goals here.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex) { }
    /// <summary>When the animator has root motion for this frame; the script applies it instead of the animator.</summary>
    protected internal virtual void OnAnimatorMove() { }
    /// <summary>Each time the script becomes disabled or its object inactive.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Once, when the script or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>The first fixed step this collider touches another one.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Every fixed step the contact goes on.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }
    /// <summary>The fixed step the contact ends.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>The first fixed step another collider overlaps this trigger (or this collider overlaps a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Every fixed step the overlap goes on.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>The fixed step the overlap ends.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>When the application is paused or resumed.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>When the application is ending.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Which callbacks this component's type overrides (found once per type).</summary>
    // Looked up once per script: the shared table takes a lock, and the animation pass asks for every component of
    // every character each frame.
    [NotCopied] private CallbackSet? _callbacks;
    internal CallbackSet Callbacks => _callbacks ??= CallbackSet.For(GetType());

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

    /// <summary>Stops a routine this script started (null is ignored).</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops the routine of this script that runs <paramref name="routine"/>.</summary>
    public void StopCoroutine(IEnumerator routine) => Engine.Current.Scheduler.Stop(this, routine);

    /// <summary>Stops every routine this script started.</summary>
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

    /// <summary>Cancels every delayed and repeating call of this script.</summary>
    public void CancelInvoke() => Engine.Current.Scheduler.CancelInvokes(this, null);
    /// <summary>Cancels this script's delayed and repeating calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => Engine.Current.Scheduler.CancelInvokes(this, methodName);
    /// <summary>True while this script has a delayed or repeating call waiting.</summary>
    public bool IsInvoking() => Engine.Current.Scheduler.IsInvoking(this, null);
    /// <summary>True while this script has a delayed or repeating call of <paramref name="methodName"/> waiting.</summary>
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
