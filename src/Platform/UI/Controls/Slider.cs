using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>Which way a slider grows.</summary>
public enum SliderDirection
{
    /// <summary>The minimum is on the left.</summary>
    LeftToRight,
    /// <summary>The minimum is on the right.</summary>
    RightToLeft,
    /// <summary>The minimum is at the bottom.</summary>
    BottomToTop,
    /// <summary>The minimum is at the top.</summary>
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle and/or a handle;
/// pressing or dragging on it sets the value from the pointer position.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float _min, _max = 1, _value;
    bool _whole;
    RectTransform? _fill, _handle;
    SliderDirection _dir;

    /// <summary>Listeners called with the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The rectangle stretched from the start to the value.</summary>
    public RectTransform? FillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }
    /// <summary>The rectangle placed at the value.</summary>
    public RectTransform? HandleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }
    /// <summary>Growth direction.</summary>
    public SliderDirection Direction { get => _dir; set { _dir = value; UpdateVisuals(); } }
    /// <summary>Lowest value.</summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    /// <summary>Highest value.</summary>
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }

    /// <summary>The value; setting it clamps, rounds and notifies listeners when it changed.</summary>
    public float Value { get => _whole ? MathF.Round(_value) : _value; set => Set(value, true); }

    /// <summary>The value as 0..1 between the ends.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-6f ? 0f : Mathx.InverseLerp(_min, _max, Value);
        set => Value = Mathx.Lerp(_min, _max, value);
    }

    /// <summary>Sets the value without calling listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_whole) v = MathF.Round(v);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    bool Reversed => _dir is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    int AxisIndex => _dir is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int ax = AxisIndex;
        if (_fill != null && !_fill.IsDestroyed)
        {
            Vector2 amin = Vector2.Zero, amax = Vector2.One;
            if (Reversed) { if (ax == 0) amin.X = 1 - n; else amin.Y = 1 - n; }
            else { if (ax == 0) amax.X = n; else amax.Y = n; }
            _fill.AnchorMin = amin;
            _fill.AnchorMax = amax;
        }
        if (_handle != null && !_handle.IsDestroyed)
        {
            float p = Reversed ? 1 - n : n;
            Vector2 amin = Vector2.Zero, amax = Vector2.One;
            if (ax == 0) { amin.X = amax.X = p; } else { amin.Y = amax.Y = p; }
            _handle.AnchorMin = amin;
            _handle.AnchorMax = amax;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.Button == PointerButton.Left && IsActive() && IsInteractable()) UpdateDrag(e.Position);
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    /// <inheritdoc />
    public void OnDrag(PointerEventData e)
    {
        if (e.Button == PointerButton.Left && IsActive() && IsInteractable()) UpdateDrag(e.Position);
    }

    void UpdateDrag(Vector2 uiPoint)
    {
        // The track is the parent of the handle (or of the fill), else the slider itself.
        var track = _handle?.Parent ?? _fill?.Parent ?? RectTransform;
        var local = Vector2.Transform(uiPoint, track.WorldToLocal);
        var r = track.Rect;
        int ax = AxisIndex;
        float size = ax == 0 ? r.Width : r.Height;
        if (size <= 0) return;
        float t = Math.Clamp(((ax == 0 ? local.X - r.XMin : local.Y - r.YMin)) / size, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}
