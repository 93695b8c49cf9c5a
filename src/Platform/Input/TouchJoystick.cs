using System.Numerics;
using Islefall.Platform.UI;

namespace Islefall.Platform.Touch;

/// <summary>
/// An on-screen stick: while pressed, the pointer's offset from the centre of this rectangle, divided by its half
/// size and kept inside the unit circle, holds two kit axes. A child named "Knob" follows the pointer.
/// </summary>
public sealed class TouchJoystick : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IDragHandler,
    IResettableControl
{
    [NotCopied] private bool _down;
    [NotCopied] private Vector2 _value;
    [NotCopied] private RectTransform? _knob;

    /// <summary>Axis driven by the sideways offset.</summary>
    public string HorizontalAxis { get; set; } = "Horizontal";

    /// <summary>Axis driven by the up-down offset.</summary>
    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>Offsets smaller than this fraction of the radius read zero.</summary>
    public float DeadZone { get; set; } = 0.08f;

    /// <summary>The stick's current value (x right, y up).</summary>
    public Vector2 Value => _value;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData e)
    {
        if (Input.CursorLocked) return;
        InputKit.NoteTouch();
        _down = true;
        Follow(e.Position);
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    /// <inheritdoc />
    public void OnDrag(PointerEventData e)
    {
        if (_down) Follow(e.Position);
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData e) => Release();

    /// <inheritdoc />
    protected internal override void OnDisable() => Release();

    void IResettableControl.ClearState() => Release();

    private void Release()
    {
        if (!_down && _value == Vector2.Zero) return;
        _down = false;
        _value = Vector2.Zero;
        InputKit.Axis(HorizontalAxis).ReleaseTouch();
        InputKit.Axis(VerticalAxis).ReleaseTouch();
        PlaceKnob();
    }

    private void Follow(Vector2 pointer)
    {
        var r = RectTransform.WorldBounds;
        var half = r.Size * 0.5f;
        if (half.X <= 0 || half.Y <= 0) return;
        var v = (pointer - r.Center) / half;
        float len = v.Length();
        if (len > 1f) v /= len;
        if (len < DeadZone) v = Vector2.Zero;
        _value = v;
        InputKit.Axis(HorizontalAxis).SetTouchValue(v.X);
        InputKit.Axis(VerticalAxis).SetTouchValue(v.Y);
        PlaceKnob();
    }

    private void PlaceKnob()
    {
        if (_knob == null || _knob.IsDestroyed) _knob = Transform.Find("Knob")?.GameObject.GetComponent<RectTransform>();
        var knob = _knob;
        if (knob == null) return;
        var size = RectTransform.Rect.Size;
        knob.AnchoredPosition = _value * size * 0.5f;
    }
}
