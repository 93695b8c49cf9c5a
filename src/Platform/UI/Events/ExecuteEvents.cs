namespace Islefall.Platform.UI;

/// <summary>Sends UI events to the components of an object that implement a handler interface.</summary>
public static class ExecuteEvents
{
    [ThreadStatic] static List<Component>[]? _lists;
    [ThreadStatic] static int _depth;

    /// <summary>Calls <paramref name="call"/> on every enabled handler of type <typeparamref name="T"/> on the object; true when any was called.</summary>
    public static bool Execute<T>(GameObject? go, PointerEventData? data, Action<T, PointerEventData?> call) where T : class, IEventSystemHandler
    {
        if (go == null || go.IsDestroyed) return false;
        _lists ??= new List<Component>[8];
        if (_depth >= _lists.Length) { Log.Warning("UI events nested too deeply; event dropped"); return false; }
        var list = _lists[_depth] ??= new List<Component>(8);
        _depth++;
        bool any = false;
        try
        {
            list.Clear();
            go.GetComponents(list);
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is T h && IsLive(list[i]))
                {
                    any = true;
                    // A failing handler is logged; the pointer's state machine carries on.
                    try { call(h, data); }
                    catch (Exception e) { Log.Error($"{typeof(T).Name} on {go.Name} failed: {e}"); }
                }
            }
        }
        finally
        {
            list.Clear();
            _depth--;
        }
        return any;
    }

    /// <summary>Sends the event to the nearest object at or above <paramref name="go"/> that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData? data, Action<T, PointerEventData?> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, data, call);
        return target;
    }

    /// <summary>The nearest object at or above <paramref name="go"/> with an enabled handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>True when the object has an enabled handler of type <typeparamref name="T"/>.</summary>
    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        _lists ??= new List<Component>[8];
        if (_depth >= _lists.Length) return false;
        var list = _lists[_depth] ??= new List<Component>(8);
        list.Clear();
        go.GetComponents(list);
        bool found = false;
        for (int i = 0; i < list.Count && !found; i++)
            found = list[i] is T && IsLive(list[i]);
        list.Clear();
        return found;
    }

    static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Cached calls (static lambdas, so sending events allocates nothing).</summary>
    public static readonly Action<IPointerEnterHandler, PointerEventData?> PointerEnter = static (h, e) => h.OnPointerEnter(e!);
    /// <summary>Pointer exit call.</summary>
    public static readonly Action<IPointerExitHandler, PointerEventData?> PointerExit = static (h, e) => h.OnPointerExit(e!);
    /// <summary>Pointer down call.</summary>
    public static readonly Action<IPointerDownHandler, PointerEventData?> PointerDown = static (h, e) => h.OnPointerDown(e!);
    /// <summary>Pointer up call.</summary>
    public static readonly Action<IPointerUpHandler, PointerEventData?> PointerUp = static (h, e) => h.OnPointerUp(e!);
    /// <summary>Pointer click call.</summary>
    public static readonly Action<IPointerClickHandler, PointerEventData?> PointerClick = static (h, e) => h.OnPointerClick(e!);
    /// <summary>Potential drag call.</summary>
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData?> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e!);
    /// <summary>Begin drag call.</summary>
    public static readonly Action<IBeginDragHandler, PointerEventData?> BeginDrag = static (h, e) => h.OnBeginDrag(e!);
    /// <summary>Drag call.</summary>
    public static readonly Action<IDragHandler, PointerEventData?> Drag = static (h, e) => h.OnDrag(e!);
    /// <summary>End drag call.</summary>
    public static readonly Action<IEndDragHandler, PointerEventData?> EndDrag = static (h, e) => h.OnEndDrag(e!);
    /// <summary>Drop call.</summary>
    public static readonly Action<IDropHandler, PointerEventData?> Drop = static (h, e) => h.OnDrop(e!);
    /// <summary>Scroll call.</summary>
    public static readonly Action<IScrollHandler, PointerEventData?> Scroll = static (h, e) => h.OnScroll(e!);
    /// <summary>Select call.</summary>
    public static readonly Action<ISelectHandler, PointerEventData?> Select = static (h, e) => h.OnSelect(e);
    /// <summary>Deselect call.</summary>
    public static readonly Action<IDeselectHandler, PointerEventData?> Deselect = static (h, e) => h.OnDeselect(e);
}
