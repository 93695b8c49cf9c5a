/*
 * Turns changes of active state, enabled state and lifetime into script callbacks. Lifecycle walks
 * object trees and funnels the changes into Wake, Enable and Disable, whose flags Awoken and
 * LiveEnabled keep a script from hearing the same change twice. Destroyer queues objects and, when
 * processed, sends their components through Lifecycle.Disable before OnDestroy. BehaviourList
 * stores each script's position in the script itself, so removal needs no search, but Compact has
 * to run between walks to close the gaps.
 */
namespace Islefall.Platform;

/// <summary>
/// The enable/disable rules: Awake once when the object first becomes active, OnEnable and OnDisable
/// on every change of "active and enabled", Start once before the first Update.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// Logs what the callback throws instead of passing it on, so one failing script does not stop
    /// the walk over the others.
    /// </summary>
    public static void Guard<T>(MonoBehaviour mb, Action<MonoBehaviour, T> call, T arg)
    {
        try { call(mb, arg); }
        catch (Exception e) { Log.Error($"{mb.GetType().Name} on {(mb.IsDestroyed ? "?" : mb.GameObject.Name)} failed: {e}"); }
    }

    /// <summary>
    /// Only the root's OwnScene is consulted; a tree whose root has no scene counts as not live.
    /// </summary>
    private static bool IsLive(GameObject go) => !go.IsDestroyed && (go.Transform.Root.GameObject.OwnScene?.IsLive ?? false);

    public static void ComponentAdded(Component c)
    {
        var go = c.GameObject;
        // Nothing is lost by returning here: Awoken and LiveEnabled stay unset, so a later
        // activation still runs the callbacks.
        if (Engine.Current.Scenes.Suspended || !IsLive(go) || !go.ActiveInHierarchy) return;
        Wake(c);
        if (c is not Behaviour b || b.Enabled) Enable(c);
    }

    /// <summary>Recomputes activeInHierarchy under <paramref name="go"/> and runs the callbacks of every change.</summary>
    public static void RefreshActive(GameObject go)
    {
        bool parentActive = go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        bool live = !Engine.Current.Scenes.Suspended && IsLive(go);
        Apply(go, parentActive, live);
    }

    /// <summary>
    /// The flag is updated even when the tree is not live; callbacks need both a live tree and a
    /// real change. With an inactive parent, a child whose ActiveSelf is true gets now = false.
    /// </summary>
    private static void Apply(GameObject go, bool parentActive, bool live)
    {
        bool now = parentActive && go.ActiveSelf;
        bool was = go.ActiveInHierarchy;
        go.ActiveInHierarchy = now;
        if (live && now != was)
        {
            var list = go.ComponentList;
            if (now)
            {
                // Two passes, so every script on the object has had Awake before the first
                // OnEnable. Count is read again each turn because a callback may add components.
                for (int i = 0; i < list.Count; i++) Wake(list[i]);
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is not Behaviour b || b.Enabled) Enable(list[i]);
            }
            else
            {
                for (int i = 0; i < list.Count; i++)
                {
                    // OnDisable runs before the routines are stopped, so it can still act on them.
                    Disable(list[i]);
                    // A routine ends when its object is deactivated.
                    if (list[i] is MonoBehaviour mb) mb.StopAllCoroutines();
                }
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Apply(children[i].GameObject, now, live);
    }

    public static void RefreshEnabled(Behaviour b)
    {
        var go = b.GameObject;
        if (Engine.Current.Scenes.Suspended || !IsLive(go) || !go.ActiveInHierarchy) return;
        if (b.Enabled) { Wake(b); Enable(b); }
        else Disable(b);
    }

    /// <summary>Runs Awake/OnEnable for a freshly copied tree if it landed in a live scene.</summary>
    public static void RefreshAfterCopy(GameObject root)
    {
        if (!IsLive(root)) return;
        // The copy was built while scenes were suspended, so its flags may already be true without
        // any callback having run. Apply would then see true to true and do nothing; clearing the
        // whole tree first makes it see false to true.
        root.ActiveInHierarchy = false;
        MarkInactive(root);
        RefreshActive(root);
    }

    private static void MarkInactive(GameObject go)
    {
        go.ActiveInHierarchy = false;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkInactive(children[i].GameObject);
    }

    /// <summary>Runs the callbacks of a scene that has just become live, in hierarchy order.</summary>
    public static void ActivateTree(GameObject go)
    {
        // Unlike Apply, this ignores the old flag, which may have become true before the scene was
        // live. Parents come first, since each child reads its parent's result.
        go.ActiveInHierarchy = go.ActiveSelf && (go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        if (go.ActiveInHierarchy)
        {
            var list = go.ComponentList;
            for (int i = 0; i < list.Count; i++) Wake(list[i]);
            for (int i = 0; i < list.Count; i++)
                if (list[i] is not Behaviour b || b.Enabled) Enable(list[i]);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i].GameObject);
    }

    private static void Wake(Component c)
    {
        if (c is not MonoBehaviour mb || mb.Awoken || mb.IsDestroyed) return;
        // Set before the call, so an Awake that re-enters here, or throws, is not run a second
        // time.
        mb.Awoken = true;
        Guard(mb, static (m, _) => m.Awake(), 0);
    }

    private static void Enable(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            // Enabled is the wanted state, LiveEnabled the one already announced; comparing
            // against the latter keeps OnEnable and OnDisable paired.
            if (b.LiveEnabled) return;
            b.LiveEnabled = true;
        }
        c.EngineEnable();
        if (c is not MonoBehaviour mb) return;
        Engine.Current.Register(mb);
        Guard(mb, static (m, _) => m.OnEnable(), 0);
        // Started keeps a script that is switched off and on again from being queued for a second
        // Start.
        if (!mb.Started) Engine.Current.QueueStart(mb);
    }

    public static void Disable(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b.LiveEnabled) return;
            b.LiveEnabled = false;
        }
        c.EngineDisable();
        if (c is not MonoBehaviour mb) return;
        Engine.Current.Unregister(mb);
        Guard(mb, static (m, _) => m.OnDisable(), 0);
    }
}

/// <summary>An ordered list of scripts that tolerates removal while it is being walked.</summary>
internal sealed class BehaviourList
{
    /// <summary>
    /// Index into each script's Slots where this list keeps the script's position; a negative value
    /// there means it is not in the list.
    /// </summary>
    private readonly int _slot;
    private MonoBehaviour?[] _items = new MonoBehaviour?[64];
    private int _holes;

    /// <summary>
    /// Includes the holes, so a walk up to Count must skip null entries.
    /// </summary>
    public int Count { get; private set; }

    public BehaviourList(int slot) => _slot = slot;

    public MonoBehaviour? this[int i] => _items[i];

    public void Add(MonoBehaviour mb)
    {
        if (mb.Slots[_slot] >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        mb.Slots[_slot] = Count;
        _items[Count++] = mb;
    }

    public void Remove(MonoBehaviour mb)
    {
        int i = mb.Slots[_slot];
        if (i < 0) return;
        // Leaves a hole instead of shifting, so the index of a walk in progress and the other
        // scripts' slots stay valid.
        _items[i] = null;
        mb.Slots[_slot] = -1;
        _holes++;
    }

    /// <summary>Closes the holes left by removals, keeping order (called between passes).</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        // With A, null, C the write index trails the read index: A keeps 0, C moves to 1 and its
        // slot follows, and Count drops from 3 to 2. This would shift entries under a running
        // walk.
        for (int r = 0; r < Count; r++)
        {
            var mb = _items[r];
            if (mb is null) continue;
            mb.Slots[_slot] = w;
            _items[w++] = mb;
        }
        // Clears the stale tail, which would otherwise keep references to moved or removed
        // scripts.
        Array.Clear(_items, w, Count - w);
        Count = w;
        _holes = 0;
    }
}

/// <summary>Removal of objects at the end of the frame or after a delay.</summary>
internal sealed class Destroyer
{
    private readonly Engine _engine;
    private readonly List<(EngineObject Obj, double Due)> _pending = new();

    public Destroyer(Engine engine) => _engine = engine;

    public void Schedule(EngineObject obj, float delay)
    {
        // Without a delay the object is flagged, and ProcessEndOfFrame then takes it whatever the
        // clock says.
        if (delay <= 0f) obj.PendingDestroy = true;
        _pending.Add((obj, _engine.Clock.Elapsed + Math.Max(0f, delay)));
    }

    public void ProcessEndOfFrame()
    {
        if (_pending.Count == 0) return;
        double now = _engine.Clock.Elapsed;
        for (int i = 0; i < _pending.Count; i++)
        {
            var (obj, due) = _pending[i];
            if (due > now + TimeState.Slack && !obj.PendingDestroy) continue;
            // Removed before destroying, because callbacks may schedule more: those land at the
            // end of the list and are reached in this same pass. Stepping i back keeps the entry
            // that slid into its place from being skipped.
            _pending.RemoveAt(i--);
            DestroyNow(obj);
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        // An object may be queued twice or go down with its parent; later requests end here.
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go);
                // Only the top of the destroyed tree is unlinked; links inside it are left as they
                // are.
                if (go.Transform.Parent is { } p) p.Children.Remove(go.Transform);
                else _engine.Scenes.RemoveRoot(go);
                break;
            case Transform t:
                // A transform cannot go alone, so its whole object is destroyed.
                DestroyNow(t.GameObject);
                break;
            case Component c:
                if (!c.GameObject.IsDestroyed)
                {
                    Lifecycle.Disable(c);
                    Finish(c);
                    c.GameObject.ComponentList.Remove(c);
                }
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    /// <summary>
    /// For a parent P with child C the order is P OnDisable, C OnDisable, C OnDestroy, P OnDestroy.
    /// </summary>
    private void DestroyTree(GameObject go)
    {
        // Disable first so that children see a consistent world in OnDisable, then OnDestroy.
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++) Lifecycle.Disable(list[i]);
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject);
        for (int i = 0; i < list.Count; i++) Finish(list[i]);
        go.IsDestroyed = true;
        go.ActiveInHierarchy = false;
    }

    private void Finish(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is MonoBehaviour mb)
        {
            _engine.Scheduler.ForgetOwner(mb);
            // A script that never had Awake gets no OnDestroy either.
            if (mb.Awoken) Lifecycle.Guard(mb, static (m, _) => m.OnDestroy(), 0);
        }
        c.EngineDestroy();
        // Set last, so that Guard can still name the object if OnDestroy throws.
        c.IsDestroyed = true;
    }
}
