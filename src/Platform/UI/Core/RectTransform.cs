using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>Which axis a size or layout call works on.</summary>
public enum Axis
{
    /// <summary>Along X.</summary>
    Horizontal = 0,
    /// <summary>Along Y.</summary>
    Vertical = 1,
}

/// <summary>
/// The 2D placement of a UI object, kept beside the object's <see cref="Transform"/>. Anchors are fractions of the
/// parent's rectangle, the pivot a fraction of this one. UI space is pixels with the origin at the lower-left corner
/// of the screen and Y up. Rotation (about Z) and scale are read from the object's Transform so that code turning the
/// Transform turns the picture too; the Transform's local position is not used by the UI.
/// World results are cached and recomputed only when this object, its Transform or a parent changed.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100);

    // Cached world placement; a copy starts with a clean cache.
    [NotCopied] bool _dirty = true;
    [NotCopied] int _transformVersion = int.MinValue;
    [NotCopied] RectTransform? _parentRect;
    [NotCopied] Transform? _parentTransform;
    [NotCopied] bool _parentResolved;
    [NotCopied] int _parentSerial = -1;
    [NotCopied] int _serial;
    [NotCopied] Canvas? _rootCanvas;
    [NotCopied] int _canvasVersion = -1;
    [NotCopied] float _rotationDeg;
    [NotCopied] Vector2 _scale = Vector2.One;
    [NotCopied] Rect _rect;
    [NotCopied] Matrix3x2 _localToWorld = Matrix3x2.Identity;
    [NotCopied] Matrix3x2 _worldToLocal = Matrix3x2.Identity;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    /// <summary>The point (fraction of this rectangle) that the position, rotation and scale refer to.</summary>
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    /// <summary>Pivot position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            // Moving never changes a size that layout reads, so it only invalidates the placement cache.
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            _dirty = true;
        }
    }
    /// <summary>Size beyond the distance between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            SizeDelta = _sizeDelta - d;
            AnchoredPosition = _anchoredPosition + d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta = _sizeDelta + d;
            AnchoredPosition = _anchoredPosition + d * _pivot;
        }
    }

    /// <summary>Rotation about the screen axis in degrees, counter-clockwise (stored in the Transform).</summary>
    public float Rotation
    {
        get { Refresh(); return _rotationDeg; }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>Scale on X and Y (stored in the Transform's local scale).</summary>
    public Vector2 Scale
    {
        get { Refresh(); return _scale; }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, 1f);
    }

    /// <summary>This rectangle in its own space: the pivot is at (0, 0).</summary>
    public Rect Rect { get { Refresh(); return _rect; } }

    /// <summary>Maps this object's local space into UI space.</summary>
    public Matrix3x2 LocalToWorld { get { Refresh(); return _localToWorld; } }

    /// <summary>Maps UI space into this object's local space.</summary>
    public Matrix3x2 WorldToLocal { get { Refresh(); return _worldToLocal; } }

    /// <summary>The pivot's position in UI space. Setting it moves the anchored position.</summary>
    public Vector2 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            var p = Parent;
            var local = p != null ? Vector2.Transform(value, p.WorldToLocal) : value;
            AnchoredPosition = _anchoredPosition + (local - LocalPivotInParent());
        }
    }

    /// <summary>The parent object's rect transform, or null at a root.</summary>
    public RectTransform? Parent { get { ResolveParent(); return _parentRect; } }

    /// <summary>The nearest canvas at or above this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = this; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>Bumped every time the world placement was recomputed; lets dependants skip work.</summary>
    public int Serial { get { Refresh(); return _serial; } }

    /// <summary>Writes the four corners in UI space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        Refresh();
        var r = _rect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), _localToWorld);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), _localToWorld);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), _localToWorld);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), _localToWorld);
    }

    /// <summary>Same as the span version, filling a Vector3 array (z = 0) as older UI code expects.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        for (int i = 0; i < 4 && i < corners.Length; i++) corners[i] = new Vector3(c[i], 0);
    }

    /// <summary>The axis-aligned bounds of the four world corners.</summary>
    public Rect WorldBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>True when a UI-space point lies inside this (possibly rotated) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 p)
    {
        var m = WorldToLocal;
        return _rect.Contains(Vector2.Transform(p, m));
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRectSize();
        int i = (int)axis;
        var sd = _sizeDelta;
        float anchorSpan = (Get(_anchorMax, i) - Get(_anchorMin, i)) * Get(parentSize, i);
        sd = With(sd, i, size - anchorSpan);
        SizeDelta = sd;
    }

    /// <summary>Stretches this rectangle over the whole parent (anchors 0..1, no offsets).</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Marks the placement for recomputation (called by setters; public for code that changes the tree).</summary>
    public void SetDirty()
    {
        _dirty = true;
        // A leaf outside any layout group (a bar resized every frame) cannot change what layout computes.
        if (Transform.ChildCount > 0 || GameObject.GetComponent<ILayoutController>() != null
            || Transform.Parent?.GameObject.GetComponent<LayoutGroup>() != null)
            UiChanges.Bump();
    }

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        SetDirty();
    }

    static float Get(Vector2 v, int i) => i == 0 ? v.X : v.Y;
    static Vector2 With(Vector2 v, int i, float x) => i == 0 ? new Vector2(x, v.Y) : new Vector2(v.X, x);

    void ResolveParent()
    {
        var pt = Transform.Parent;
        if (_parentResolved && ReferenceEquals(pt, _parentTransform) && (_parentRect == null || !_parentRect.IsDestroyed)) return;
        _parentTransform = pt;
        _parentRect = pt?.GameObject.GetComponent<RectTransform>();
        _parentResolved = true;
        _dirty = true;
    }

    Vector2 ParentRectSize()
    {
        var p = Parent;
        if (p != null) return p.Rect.Size;
        var c = RootCanvas();
        return c != null ? c.CanvasSize : Vector2.Zero;
    }

    Canvas? RootCanvas()
    {
        if (_rootCanvas == null || _rootCanvas.IsDestroyed || !ReferenceEquals(_rootCanvas.GameObject, GameObject))
            _rootCanvas = GameObject.GetComponent<Canvas>();
        return _rootCanvas;
    }

    Vector2 LocalPivotInParent()
    {
        var p = Parent;
        Rect pr = p != null ? p.Rect : default;
        var refMin = pr.PointAt(_anchorMin);
        var refMax = pr.PointAt(_anchorMax);
        return Vector2.Lerp(refMin, refMax, _pivot) + _anchoredPosition;
    }

    void Refresh()
    {
        ResolveParent();
        var parent = _parentRect;
        int parentSerial = parent != null ? parent.Serial : 0;
        Canvas? canvas = parent == null ? RootCanvas() : null;
        int canvasVersion = canvas != null ? canvas.RefreshScreen() : -1;
        int tv = Transform.Version;
        if (!_dirty && tv == _transformVersion && parentSerial == _parentSerial && canvasVersion == _canvasVersion) return;

        _transformVersion = tv;
        _parentSerial = parentSerial;
        _canvasVersion = canvasVersion;
        _dirty = false;

        var q = Transform.LocalRotation;
        var x = Vector3.Transform(Vector3.UnitX, q);
        _rotationDeg = MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
        var ls = Transform.LocalScale;
        _scale = new Vector2(ls.X, ls.Y);

        if (canvas != null)
        {
            // A root canvas covers the screen; its size is the screen divided by the scale factor.
            var size = canvas.CanvasSize;
            _rect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
            float s = canvas.ScaleFactor;
            _localToWorld = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(canvas.ScreenSize * 0.5f);
        }
        else
        {
            Rect pr = parent != null ? parent.Rect : default;
            var refMin = pr.PointAt(_anchorMin);
            var refMax = pr.PointAt(_anchorMax);
            var size = refMax - refMin + _sizeDelta;
            _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            var pivotPos = Vector2.Lerp(refMin, refMax, _pivot) + _anchoredPosition;
            var local = Matrix3x2.CreateScale(_scale) * Matrix3x2.CreateRotation(_rotationDeg * (MathF.PI / 180f))
                        * Matrix3x2.CreateTranslation(pivotPos);
            _localToWorld = parent != null ? local * parent._localToWorld : local;
        }
        if (!Matrix3x2.Invert(_localToWorld, out _worldToLocal)) _worldToLocal = Matrix3x2.Identity;
        _serial++;
    }
}
