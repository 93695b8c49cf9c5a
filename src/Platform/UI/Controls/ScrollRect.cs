using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>How a scroll view treats content dragged past its edges.</summary>
public enum MovementType
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// Scrolls a <see cref="Content"/> rectangle inside a <see cref="Viewport"/> (which should carry a
/// <see cref="RectMask2D"/> to clip) by dragging and the mouse wheel, with inertia and an elastic or clamped edge.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NotCopied] Vector2 _pointerStart, _contentStart, _velocity, _prevPos;
    [NotCopied] bool _dragging;
    [NotCopied] Vector2 _lastNormalized = new(float.NaN);

    /// <summary>The moving rectangle (usually with a layout group and a content size fitter).</summary>
    public RectTransform? Content { get; set; }
    /// <summary>The visible window; defaults to this object's rectangle.</summary>
    public RectTransform? Viewport { get; set; }
    /// <summary>Allows horizontal scrolling.</summary>
    public bool Horizontal { get; set; } = true;
    /// <summary>Allows vertical scrolling.</summary>
    public bool Vertical { get; set; } = true;
    /// <summary>Edge behaviour.</summary>
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>How quickly elastic content returns, in seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;
    /// <summary>Keeps moving after a drag is released.</summary>
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of speed kept per second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>UI units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 30f;
    /// <summary>Listeners called with the normalized position when it changes.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();
    /// <summary>Current scroll speed in UI units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    RectTransform View => Viewport ?? RectTransform;

    /// <summary>0 = bottom, 1 = top (content taller than the viewport only).</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>0 = left, 1 = right (content wider than the viewport only).</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>Both normalized positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    /// <summary>Stops any inertial movement.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    Rect ContentBoundsInView()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Content!.GetWorldCorners(c);
        var m = View.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(c[i], m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    float GetNormalized(int axis)
    {
        if (Content == null) return 0;
        var cb = ContentBoundsInView();
        var vb = View.Rect;
        float cs = axis == 0 ? cb.Width : cb.Height, vs = axis == 0 ? vb.Width : vb.Height;
        if (cs <= vs + 0.01f) return axis == 0 ? 0 : 1;
        float cmin = axis == 0 ? cb.XMin : cb.YMin, vmin = axis == 0 ? vb.XMin : vb.YMin;
        return (vmin - cmin) / (cs - vs);
    }

    void SetNormalized(float value, int axis)
    {
        if (Content == null) return;
        var cb = ContentBoundsInView();
        var vb = View.Rect;
        float cs = axis == 0 ? cb.Width : cb.Height, vs = axis == 0 ? vb.Width : vb.Height;
        float cmin = axis == 0 ? cb.XMin : cb.YMin, vmin = axis == 0 ? vb.XMin : vb.YMin;
        float wantMin = vmin - value * (cs - vs);
        float d = wantMin - cmin;
        var ap = Content.AnchoredPosition;
        Content.AnchoredPosition = axis == 0 ? ap with { X = ap.X + d } : ap with { Y = ap.Y + d };
    }

    /// <summary>How far the content must move to cover the viewport again after moving by <paramref name="delta"/>.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        if (Content == null || MovementType == MovementType.Unrestricted) return Vector2.Zero;
        var cb = ContentBoundsInView();
        var vb = View.Rect;
        var off = Vector2.Zero;
        if (Horizontal)
        {
            float min = cb.XMin + delta.X, max = cb.XMax + delta.X;
            if (cb.Width <= vb.Width) off.X = vb.XMin - min; // short content sits at the left
            else if (min > vb.XMin) off.X = vb.XMin - min;
            else if (max < vb.XMax) off.X = vb.XMax - max;
        }
        if (Vertical)
        {
            float min = cb.YMin + delta.Y, max = cb.YMax + delta.Y;
            if (cb.Height <= vb.Height) off.Y = vb.YMax - max; // short content sits at the top
            else if (max < vb.YMax) off.Y = vb.YMax - max;
            else if (min > vb.YMin) off.Y = vb.YMin - min;
        }
        return off;
    }

    Vector2 PointerInContentParent(Vector2 ui)
    {
        var p = Content?.Parent ?? View;
        return Vector2.Transform(ui, p.WorldToLocal);
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || Content == null || !IsActive()) return;
        // From the press point, so the content does not lag by the drag threshold.
        _pointerStart = PointerInContentParent(e.PressPosition);
        _contentStart = Content.AnchoredPosition;
        _prevPos = _contentStart;
        _dragging = true;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null || !IsActive()) return;
        var delta = PointerInContentParent(e.Position) - _pointerStart;
        var pos = _contentStart + delta;
        var cur = Content.AnchoredPosition;
        var offset = CalculateOffset(pos - cur);
        pos += offset;
        if (MovementType == MovementType.Elastic)
        {
            var vs = View.Rect.Size;
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, vs.X);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, vs.Y);
        }
        SetContent(pos);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    /// <inheritdoc />
    public void OnScroll(PointerEventData e)
    {
        if (Content == null || !IsActive()) return;
        var d = e.ScrollDelta * ScrollSensitivity;
        var pos = Content.AnchoredPosition;
        if (Vertical) pos.Y -= d.Y;
        else if (Horizontal) pos.X -= d.Y;
        if (Horizontal && Vertical) pos.X += d.X;
        SetContent(pos);
        if (MovementType == MovementType.Clamped || MovementType == MovementType.Elastic)
            SetContent(Content.AnchoredPosition + CalculateOffset(Vector2.Zero));
        _velocity = Vector2.Zero;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1, viewSize) + 1)) * MathF.Max(1, viewSize) * MathF.Sign(overStretching);

    void SetContent(Vector2 pos)
    {
        if (Content == null) return;
        var cur = Content.AnchoredPosition;
        if (!Horizontal) pos.X = cur.X;
        if (!Vertical) pos.Y = cur.Y;
        if (pos != cur) Content.AnchoredPosition = pos;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var pos = Content.AnchoredPosition;
        if (_dragging)
        {
            var v = (pos - _prevPos) / dt;
            _velocity = Vector2.Lerp(_velocity, v, Math.Min(1f, dt * 10f));
        }
        else
        {
            var offset = CalculateOffset(Vector2.Zero);
            if (offset != Vector2.Zero && MovementType == MovementType.Elastic)
            {
                float k = Elasticity <= 0 ? 1f : Math.Min(1f, dt / Elasticity);
                SetContent(pos + offset * k);
                _velocity = Vector2.Zero;
            }
            else if (offset != Vector2.Zero && MovementType == MovementType.Clamped)
            {
                SetContent(pos + offset);
                _velocity = Vector2.Zero;
            }
            else if (Inertia && _velocity.LengthSquared() > 1f)
            {
                _velocity *= MathF.Pow(DecelerationRate, dt);
                var next = pos + _velocity * dt;
                SetContent(next);
                if (MovementType == MovementType.Clamped) SetContent(Content.AnchoredPosition + CalculateOffset(Vector2.Zero));
            }
            else _velocity = Vector2.Zero;
        }
        _prevPos = Content.AnchoredPosition;
        var n = NormalizedPosition;
        if (n != _lastNormalized)
        {
            bool first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = n;
            if (!first) OnValueChanged.Invoke(n);
        }
    }
}
