using Islefall.Platform.UI;

namespace Islefall.Platform.Touch;

/// <summary>
/// An on-screen look area: dragging across it adds the pointer's movement (scaled) to two delta axes
/// ("Mouse X", "Mouse Y"). With a mouse, a click on it that does not drag captures the pointer for mouse look
/// while <see cref="InputKit.PointerCapture"/> is set.
/// </summary>
public sealed class TouchPad : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    [NotCopied] private bool _down;
    [NotCopied] private bool _dragged;

    /// <summary>Axis driven by sideways movement.</summary>
    public string HorizontalAxis { get; set; } = "Mouse X";

    /// <summary>Axis driven by up-down movement.</summary>
    public string VerticalAxis { get; set; } = "Mouse Y";

    /// <summary>Axis units per pixel of movement (the same scale as the mouse binding).</summary>
    public float Sensitivity { get; set; } = 0.05f;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData e)
    {
        if (Input.CursorLocked) return;
        _down = true;
        _dragged = false;
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    /// <inheritdoc />
    public void OnDrag(PointerEventData e)
    {
        if (!_down) return;
        var d = e.Delta;
        if (d.X == 0 && d.Y == 0) return;
        if (!_dragged) InputKit.NoteTouch(); // a look drag is touch play; a plain click only captures the mouse
        _dragged = true;
        // UI space is y-up, so moving up looks up.
        InputKit.Axis(HorizontalAxis).AddTouchDelta(d.X * Sensitivity);
        InputKit.Axis(VerticalAxis).AddTouchDelta(d.Y * Sensitivity);
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData e)
    {
        if (_down && !_dragged && InputKit.PointerCapture) Input.CursorLocked = true;
        _down = false;
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => _down = false;
}
