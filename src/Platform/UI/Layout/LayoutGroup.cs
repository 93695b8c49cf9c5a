using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>
/// Base of the groups that place their active children. Children are anchored to the group's top-left corner and
/// get their position (and, when the group controls it, their size) along each axis.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutController
{
    RectOffset _padding = new();
    TextAnchor _align = TextAnchor.UpperLeft;
    /// <summary>Active children that take part in layout (refreshed each pass).</summary>
    protected readonly List<RectTransform> RectChildren = new();
    readonly float[] _min = new float[2], _pref = new float[2], _flex = new float[2];

    /// <summary>Space kept free inside the edges.</summary>
    public RectOffset Padding { get => _padding; set { _padding = value ?? new RectOffset(); UiChanges.Bump(); } }
    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment { get => _align; set { _align = value; UiChanges.Bump(); } }

    /// <inheritdoc />
    public float MinWidth => _min[0];
    /// <inheritdoc />
    public float PreferredWidth => _pref[0];
    /// <inheritdoc />
    public float FlexibleWidth => _flex[0];
    /// <inheritdoc />
    public float MinHeight => _min[1];
    /// <inheritdoc />
    public float PreferredHeight => _pref[1];
    /// <inheritdoc />
    public float FlexibleHeight => _flex[1];
    /// <inheritdoc />
    public int LayoutPriority => 0;

    /// <summary>Records the group's own sizes along an axis.</summary>
    protected void SetLayoutInputForAxis(float min, float pref, float flex, int axis)
    {
        _min[axis] = min;
        _pref[axis] = MathF.Max(min, pref);
        _flex[axis] = flex;
    }

    /// <summary>Marks layout as changed (for code that changes settings it cannot see, e.g. a child's preferred size).</summary>
    public void SetDirty() => UiChanges.Bump();

    /// <inheritdoc />
    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        var t = Transform;
        int n = t.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null || LayoutUtility.IgnoresLayout(rt)) continue;
            RectChildren.Add(rt);
        }
    }

    /// <inheritdoc />
    public abstract void CalculateLayoutInputVertical();
    /// <inheritdoc />
    public abstract void SetLayoutHorizontal();
    /// <inheritdoc />
    public abstract void SetLayoutVertical();

    /// <summary>Offset of content of the given size inside the free space along an axis, following the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var size = RectTransform.Rect.Size;
        float available = axis == 0 ? size.X : size.Y;
        float padBefore = axis == 0 ? _padding.Left : _padding.Top;
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float surplus = available - required;
        float align = axis == 0 ? _align.Horizontal() : _align.VerticalFromTop();
        return padBefore + surplus * align;
    }

    /// <summary>Places a child along an axis at <paramref name="pos"/> from the top-left, optionally setting its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        // Anchor to the top-left corner so positions count from there.
        var amin = child.AnchorMin; var amax = child.AnchorMax;
        if (axis == 0) { amin.X = 0; amax.X = 0; }
        else { amin.Y = 1; amax.Y = 1; }
        child.AnchorMin = amin;
        child.AnchorMax = amax;
        var sd = child.SizeDelta;
        float s = size ?? (axis == 0 ? sd.X : sd.Y);
        if (axis == 0) sd.X = s; else sd.Y = s;
        child.SizeDelta = sd;
        var ap = child.AnchoredPosition;
        var scale = child.Scale;
        if (axis == 0) ap.X = pos + s * child.Pivot.X * scale.X;
        else ap.Y = -pos - s * (1f - child.Pivot.Y) * scale.Y;
        child.AnchoredPosition = ap;
    }

    /// <summary>Size of a child's rectangle along an axis.</summary>
    protected static float CurrentSize(RectTransform rt, int axis) => axis == 0 ? rt.Rect.Width : rt.Rect.Height;
}

/// <summary>Shared code of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float _spacing;
    bool _ctrlW = true, _ctrlH = true, _expandW = true, _expandH = true;

    /// <summary>Gap between neighbours.</summary>
    public float Spacing { get => _spacing; set { _spacing = value; UiChanges.Bump(); } }
    /// <summary>The group sets its children's widths.</summary>
    public bool ChildControlWidth { get => _ctrlW; set { _ctrlW = value; UiChanges.Bump(); } }
    /// <summary>The group sets its children's heights.</summary>
    public bool ChildControlHeight { get => _ctrlH; set { _ctrlH = value; UiChanges.Bump(); } }
    /// <summary>Children share extra width.</summary>
    public bool ChildForceExpandWidth { get => _expandW; set { _expandW = value; UiChanges.Bump(); } }
    /// <summary>Children share extra height.</summary>
    public bool ChildForceExpandHeight { get => _expandH; set { _expandH = value; UiChanges.Bump(); } }

    /// <summary>Computes the group's sizes along an axis; <paramref name="isVertical"/> says which way the group stacks.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? _ctrlW : _ctrlH;
        bool expand = axis == 0 ? _expandW : _expandH;
        float totalMin = combinedPadding, totalPref = combinedPadding, totalFlex = 0;
        bool alongOther = isVertical ^ (axis == 1);
        for (int i = 0; i < RectChildren.Count; i++)
        {
            GetChildSizes(RectChildren[i], axis, control, expand, out float min, out float pref, out float flex);
            if (alongOther)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPref = MathF.Max(pref + combinedPadding, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + _spacing;
                totalPref += pref + _spacing;
                totalFlex += flex;
            }
        }
        if (!alongOther && RectChildren.Count > 0)
        {
            totalMin -= _spacing;
            totalPref -= _spacing;
        }
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPref), totalFlex, axis);
    }

    /// <summary>Sets the children's sizes and positions along an axis.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        bool control = axis == 0 ? _ctrlW : _ctrlH;
        bool expand = axis == 0 ? _expandW : _expandH;
        float align = axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.VerticalFromTop();
        bool alongOther = isVertical ^ (axis == 1);
        float padBefore = axis == 0 ? Padding.Left : Padding.Top;
        float innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);

        if (alongOther)
        {
            for (int i = 0; i < RectChildren.Count; i++)
            {
                var child = RectChildren[i];
                GetChildSizes(child, axis, control, expand, out float min, out float pref, out float flex);
                float requiredSpace = Math.Clamp(innerSize, min, flex > 0 ? size : pref);
                if (control)
                {
                    float start = GetStartOffset(axis, requiredSpace);
                    SetChildAlongAxis(child, axis, start, requiredSpace);
                }
                else
                {
                    float cur = CurrentSize(child, axis);
                    float start = GetStartOffset(axis, cur);
                    SetChildAlongAxis(child, axis, start);
                }
            }
            return;
        }

        float pos = padBefore;
        float minTotal = axis == 0 ? MinWidth : MinHeight;
        float prefTotal = axis == 0 ? PreferredWidth : PreferredHeight;
        float flexTotal = axis == 0 ? FlexibleWidth : FlexibleHeight;
        if (flexTotal == 0 && prefTotal < size)
            pos = GetStartOffset(axis, prefTotal - (axis == 0 ? Padding.Horizontal : Padding.Vertical));

        float minMaxLerp = 0;
        if (minTotal != prefTotal) minMaxLerp = Math.Clamp((size - minTotal) / (prefTotal - minTotal), 0f, 1f);
        float itemFlexMultiplier = 0;
        if (size > prefTotal && flexTotal > 0) itemFlexMultiplier = (size - prefTotal) / flexTotal;

        for (int i = 0; i < RectChildren.Count; i++)
        {
            var child = RectChildren[i];
            GetChildSizes(child, axis, control, expand, out float min, out float pref, out float flex);
            float childSize = Mathx.Lerp(min, pref, minMaxLerp) + flex * itemFlexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float cur = CurrentSize(child, axis);
                float offset = (childSize - cur) * align;
                SetChildAlongAxis(child, axis, pos + offset);
                childSize = MathF.Max(childSize, cur);
            }
            pos += childSize + _spacing;
        }
    }

    static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float pref, out float flex)
    {
        var ax = (Axis)axis;
        if (!control)
        {
            min = CurrentSize(child, axis);
            pref = min;
            flex = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, ax);
            pref = LayoutUtility.GetPreferredSize(child, ax);
            flex = LayoutUtility.GetFlexibleSize(child, ax);
        }
        if (expand) flex = MathF.Max(flex, 1);
    }
}

/// <summary>Stacks children left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    /// <inheritdoc />
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    /// <inheritdoc />
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    /// <inheritdoc />
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    /// <inheritdoc />
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    /// <inheritdoc />
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    /// <inheritdoc />
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>Which corner the first grid cell sits in.</summary>
public enum GridCorner
{
    /// <summary>The first cell is at the top left.</summary>
    UpperLeft,
    /// <summary>The first cell is at the top right.</summary>
    UpperRight,
    /// <summary>The first cell is at the bottom left.</summary>
    LowerLeft,
    /// <summary>The first cell is at the bottom right.</summary>
    LowerRight,
}
/// <summary>Whether a grid fills rows or columns first.</summary>
public enum GridAxis
{
    /// <summary>Cells fill a row before the next row.</summary>
    Horizontal,
    /// <summary>Cells fill a column before the next column.</summary>
    Vertical,
}
/// <summary>What fixes the number of columns or rows of a grid.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit.</summary>
    Flexible,
    /// <summary>A set number of columns.</summary>
    FixedColumnCount,
    /// <summary>A set number of rows.</summary>
    FixedRowCount,
}

/// <summary>Places children in cells of equal size.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 _cell = new(100, 100), _spacing;
    GridCorner _corner;
    GridAxis _axis;
    GridConstraint _constraint;
    int _count = 2;

    /// <summary>Size of every cell.</summary>
    public Vector2 CellSize { get => _cell; set { _cell = value; UiChanges.Bump(); } }
    /// <summary>Gap between cells.</summary>
    public Vector2 Spacing { get => _spacing; set { _spacing = value; UiChanges.Bump(); } }
    /// <summary>Corner of the first cell.</summary>
    public GridCorner StartCorner { get => _corner; set { _corner = value; UiChanges.Bump(); } }
    /// <summary>Fill rows first (horizontal) or columns first.</summary>
    public GridAxis StartAxis { get => _axis; set { _axis = value; UiChanges.Bump(); } }
    /// <summary>What fixes the column or row count.</summary>
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; UiChanges.Bump(); } }
    /// <summary>Column or row count for the fixed constraints.</summary>
    public int ConstraintCount { get => _count; set { _count = Math.Max(1, value); UiChanges.Bump(); } }

    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minCols, prefCols;
        if (_constraint == GridConstraint.FixedColumnCount) minCols = prefCols = _count;
        else if (_constraint == GridConstraint.FixedRowCount) minCols = prefCols = (int)MathF.Ceiling(RectChildren.Count / (float)_count - 0.001f);
        else { minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(RectChildren.Count)); }
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cell.X + _spacing.X) * minCols - _spacing.X,
            Padding.Horizontal + (_cell.X + _spacing.X) * prefCols - _spacing.X, -1, 0);
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputVertical()
    {
        int rows;
        if (_constraint == GridConstraint.FixedColumnCount) rows = (int)MathF.Ceiling(RectChildren.Count / (float)_count - 0.001f);
        else if (_constraint == GridConstraint.FixedRowCount) rows = _count;
        else
        {
            float width = RectTransform.Rect.Width;
            int cols = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cell.X + _spacing.X)));
            rows = (int)MathF.Ceiling(RectChildren.Count / (float)cols);
        }
        float h = Padding.Vertical + (_cell.Y + _spacing.Y) * rows - _spacing.Y;
        SetLayoutInputForAxis(h, h, -1, 1);
    }

    /// <inheritdoc />
    public override void SetLayoutHorizontal() => SetCells(0);
    /// <inheritdoc />
    public override void SetLayoutVertical() => SetCells(1);

    void SetCells(int axis)
    {
        var size = RectTransform.Rect.Size;
        int n = RectChildren.Count;
        int cols, rows;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            cols = _count;
            rows = (int)MathF.Ceiling(n / (float)cols - 0.001f);
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            rows = _count;
            cols = (int)MathF.Ceiling(n / (float)rows - 0.001f);
        }
        else
        {
            cols = _cell.X + _spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cell.X + _spacing.X)));
            rows = _cell.Y + _spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cell.Y + _spacing.Y)));
        }
        cols = Math.Max(1, cols);
        rows = Math.Max(1, rows);

        int cornerX = (int)_corner % 2, cornerY = (int)_corner / 2;
        int cellsPerMainAxis, actualCols, actualRows;
        if (_axis == GridAxis.Horizontal)
        {
            cellsPerMainAxis = cols;
            actualCols = Math.Clamp(cols, 1, Math.Max(1, n));
            actualRows = Math.Clamp(rows, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = rows;
            actualRows = Math.Clamp(rows, 1, Math.Max(1, n));
            actualCols = Math.Clamp(cols, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }
        var required = new Vector2(actualCols * _cell.X + (actualCols - 1) * _spacing.X,
                                   actualRows * _cell.Y + (actualRows - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (_axis == GridAxis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            if (cornerX == 1) px = actualCols - 1 - px;
            if (cornerY == 1) py = actualRows - 1 - py;
            if (axis == 0) SetChildAlongAxis(RectChildren[i], 0, start.X + (_cell.X + _spacing.X) * px, _cell.X);
            else SetChildAlongAxis(RectChildren[i], 1, start.Y + (_cell.Y + _spacing.Y) * py, _cell.Y);
        }
    }
}

/// <summary>How a <see cref="ContentSizeFitter"/> sizes an axis.</summary>
public enum FitMode
{
    /// <summary>The size is left alone.</summary>
    Unconstrained,
    /// <summary>The size becomes the content's minimum size.</summary>
    MinSize,
    /// <summary>The size becomes the content's preferred size.</summary>
    PreferredSize,
}

/// <summary>Sizes its own rectangle to what its content asks for (e.g. a scroll view's content under a layout group).</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutController
{
    FitMode _h, _v;

    /// <summary>Width rule.</summary>
    public FitMode HorizontalFit { get => _h; set { _h = value; UiChanges.Bump(); } }
    /// <summary>Height rule.</summary>
    public FitMode VerticalFit { get => _v; set { _v = value; UiChanges.Bump(); } }

    /// <inheritdoc />
    public void CalculateLayoutInputHorizontal() { }
    /// <inheritdoc />
    public void CalculateLayoutInputVertical() { }
    /// <inheritdoc />
    public void SetLayoutHorizontal() => Fit(Axis.Horizontal, _h);
    /// <inheritdoc />
    public void SetLayoutVertical() => Fit(Axis.Vertical, _v);

    void Fit(Axis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
