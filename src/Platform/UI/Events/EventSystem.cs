using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>
/// Routes the pointer to the UI once per frame: enter/exit, down/up/click, potential drag, begin-drag/drag/end-drag,
/// drop and scroll, each sent to the top-most graphic under the pointer (or the nearest parent that handles the
/// event). Reads <see cref="Input.MousePosition"/> and the left button unless a simulated pointer was set with
/// <see cref="SetPointer"/>. Put one in every scene that has UI; the last one enabled is <see cref="Current"/>.
/// </summary>
public sealed class EventSystem : MonoBehaviour
{
    [NotCopied] readonly PointerEventData _data = new();
    [NotCopied] bool _wasDown;
    [NotCopied] bool _simulated;
    [NotCopied] Vector2 _simPos;
    [NotCopied] bool _simDown;
    [NotCopied] Vector2 _simScroll;
    [NotCopied] GameObject? _selected;
    [NotCopied] bool _selecting;
    [NotCopied] int _processedFrame = -1;

    /// <summary>The event system that processes input (the last one enabled).</summary>
    public static EventSystem? Current
    {
        get
        {
            var s = UiChanges.State.EventSystem;
            return s != null ? s : null; // a destroyed one reads as none
        }
    }

    /// <summary>Distance in pixels the pointer must move while pressed before a drag starts.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>The pointer state as last processed.</summary>
    public PointerEventData Pointer => _data;

    /// <summary>The selected object (the input field being typed into, the last pressed control).</summary>
    public GameObject? CurrentSelectedGameObject => _selected != null && !_selected.IsDestroyed ? _selected : null;

    /// <summary>True while the pointer is over a UI graphic that takes the pointer (game code skips world clicks then).</summary>
    public bool IsPointerOverGameObject() => _data.PointerCurrentRaycast != null;

    /// <inheritdoc />
    protected internal override void OnEnable() => UiChanges.State.EventSystem = this;

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        var state = UiChanges.State;
        if (ReferenceEquals(state.EventSystem, this)) state.EventSystem = null;
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (_processedFrame == Time.FrameCount && _simulated) return;
        if (_simulated) Process(_simPos, _simDown, _simScroll);
        // No pointer at all (a headless match or simulation): nothing can be hovered or pressed, so only the layout is
        // kept current, without the draw list and the hit test.
        else if (!Input.HasPointer) Engine.Current.GetSystem<UISystem>().RefreshLayout();
        else if (Input.CursorLocked)
        {
            // Mouse look owns the pointer: the UI sees it released and away.
            Process(new Vector2(-10000, -10000), false, Vector2.Zero);
        }
        else
        {
            var m = Input.MousePosition;
            Process(new Vector2(m.X, Screen.Height - m.Y), Input.GetMouseButton(0), new Vector2(0, Input.MouseScroll));
        }
        _simScroll = Vector2.Zero;
    }

    /// <summary>
    /// Drives the UI with a simulated pointer (headless tests, scripted demos) and processes it at once.
    /// <paramref name="position"/> is in UI space (pixels from the lower-left, Y up). Later frames keep using the
    /// simulated pointer until <see cref="ReleaseSimulatedPointer"/>.
    /// </summary>
    public void SetPointer(Vector2 position, bool down, float scroll = 0f)
    {
        _simulated = true;
        _simPos = position;
        _simDown = down;
        Process(position, down, new Vector2(0, scroll));
        _processedFrame = Time.FrameCount;
    }

    /// <summary>Goes back to reading the real mouse.</summary>
    public void ReleaseSimulatedPointer() => _simulated = false;

    /// <summary>Selects an object (sends deselect to the old one and select to the new one).</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (_selecting) return; // a select handler selecting again would recurse
        if (ReferenceEquals(go, CurrentSelectedGameObject)) return;
        _selecting = true;
        try
        {
            var old = CurrentSelectedGameObject;
            _selected = go;
            ExecuteEvents.Execute(old, _data, ExecuteEvents.Deselect);
            ExecuteEvents.Execute(go, _data, ExecuteEvents.Select);
        }
        finally { _selecting = false; }
    }

    void Process(Vector2 pos, bool down, Vector2 scroll)
    {
        var ui = Engine.Current.GetSystem<UISystem>();
        ui.Refresh();
        var d = _data;
        d.Reset();
        d.Delta = pos - d.Position;
        d.Position = pos;
        d.ScrollDelta = scroll;
        var hit = ui.Raycast(pos)?.GameObject;
        d.PointerCurrentRaycast = hit;

        bool pressed = down && !_wasDown;
        bool released = !down && _wasDown;
        _wasDown = down;

        HandleEnterExit(d, hit);
        if (pressed) Press(d, hit);
        if (down && !pressed) Drag(d);
        else if (pressed && d.PointerDrag != null && !d.UseDragThreshold) Drag(d);
        if (released) Release(d, hit);
        if (scroll != Vector2.Zero && hit != null) ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.Scroll);
    }

    void Press(PointerEventData d, GameObject? hit)
    {
        d.EligibleForClick = true;
        d.Delta = Vector2.Zero;
        d.Dragging = false;
        d.UseDragThreshold = true;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = hit;

        // Pressing on something that cannot be selected clears the selection (closes an input field).
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectable, CurrentSelectedGameObject)) SetSelectedGameObject(null);

        var press = ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.PointerDown)
                    ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        float now = Time.UnscaledElapsed;
        if (press != null && ReferenceEquals(press, d.PointerPress) && now - d.ClickTime < 0.3f) d.ClickCount++;
        else d.ClickCount = 1;
        d.ClickTime = now;
        d.PointerPress = press;
        d.RawPointerPress = hit;
        d.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (d.PointerDrag != null) ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.InitializePotentialDrag);
    }

    void Drag(PointerEventData d)
    {
        if (d.PointerDrag == null) return;
        if (!d.Dragging)
        {
            bool beyond = !d.UseDragThreshold || (d.Position - d.PressPosition).LengthSquared() >= PixelDragThreshold * PixelDragThreshold;
            if (!beyond) return;
            ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.BeginDrag);
            d.Dragging = true;
        }
        // A drag taken over by another object (a scroll view under a button) ends the press.
        if (d.PointerPress != null && !ReferenceEquals(d.PointerPress, d.PointerDrag))
        {
            ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerUp);
            d.EligibleForClick = false;
            d.PointerPress = null;
            d.RawPointerPress = null;
        }
        if (d.Delta != Vector2.Zero) ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.Drag);
    }

    void Release(PointerEventData d, GameObject? hit)
    {
        ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerUp);
        var click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (d.PointerPress != null && ReferenceEquals(d.PointerPress, click) && d.EligibleForClick)
            ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerClick);
        if (d.PointerDrag != null && d.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.Drop);
            ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.EndDrag);
        }
        d.EligibleForClick = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
        d.Dragging = false;
    }

    void HandleEnterExit(PointerEventData d, GameObject? hit)
    {
        var old = d.PointerEnter;
        if (old != null && old.IsDestroyed) old = null;
        if (ReferenceEquals(old, hit)) { d.PointerEnter = hit; return; }
        var common = CommonAncestor(old, hit);
        for (var t = old?.Transform; t != null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
            ExecuteEvents.Execute(t.GameObject, d, ExecuteEvents.PointerExit);
        d.PointerEnter = hit;
        for (var t = hit?.Transform; t != null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
            ExecuteEvents.Execute(t.GameObject, d, ExecuteEvents.PointerEnter);
    }

    static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var ta = a.Transform; ta != null; ta = ta.Parent)
            for (var tb = b.Transform; tb != null; tb = tb.Parent)
                if (ReferenceEquals(ta, tb)) return ta.GameObject;
        return null;
    }
}
