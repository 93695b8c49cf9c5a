using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>Which mouse button a pointer event is about.</summary>
public enum PointerButton
{
    /// <summary>The main button (also a touch).</summary>
    Left = 0,
    /// <summary>The secondary button.</summary>
    Right = 1,
    /// <summary>The wheel button.</summary>
    Middle = 2,
}

/// <summary>
/// The state of the pointer passed to every handler. Positions are in UI space (pixels, origin lower-left, Y up),
/// the same space as <see cref="RectTransform.GetWorldCorners(Span{Vector2})"/>.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Current pointer position.</summary>
    public Vector2 Position { get; set; }
    /// <summary>Movement since the last processed frame.</summary>
    public Vector2 Delta { get; set; }
    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; set; }
    /// <summary>The button (the toolkit routes the left button).</summary>
    public PointerButton Button { get; set; }
    /// <summary>Wheel movement this frame.</summary>
    public Vector2 ScrollDelta { get; set; }
    /// <summary>The object the pointer is over (the top-most raycast target).</summary>
    public GameObject? PointerEnter { get; set; }
    /// <summary>The object that received the pointer-down (or would receive the click).</summary>
    public GameObject? PointerPress { get; set; }
    /// <summary>The raycast target hit when the press started.</summary>
    public GameObject? RawPointerPress { get; set; }
    /// <summary>The object receiving drag events.</summary>
    public GameObject? PointerDrag { get; set; }
    /// <summary>The top-most raycast target under the pointer right now.</summary>
    public GameObject? PointerCurrentRaycast { get; set; }
    /// <summary>The raycast target under the pointer when the press started.</summary>
    public GameObject? PointerPressRaycast { get; set; }
    /// <summary>True between begin-drag and end-drag.</summary>
    public bool Dragging { get; set; }
    /// <summary>Whether a release will count as a click.</summary>
    public bool EligibleForClick { get; set; }
    /// <summary>When false the drag starts on the first movement instead of after the drag threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;
    /// <summary>Consecutive clicks counted for double clicks.</summary>
    public int ClickCount { get; set; }
    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; set; }
    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as consumed.</summary>
    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
