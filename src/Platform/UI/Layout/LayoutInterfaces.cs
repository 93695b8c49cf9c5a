namespace Islefall.Platform.UI;

/// <summary>Sizes an object offers to the layout group that places it (negative = no opinion).</summary>
public interface ILayoutElement
{
    /// <summary>Smallest width.</summary>
    float MinWidth { get; }
    /// <summary>Wanted width.</summary>
    float PreferredWidth { get; }
    /// <summary>Share of extra width (0 none).</summary>
    float FlexibleWidth { get; }
    /// <summary>Smallest height.</summary>
    float MinHeight { get; }
    /// <summary>Wanted height.</summary>
    float PreferredHeight { get; }
    /// <summary>Share of extra height (0 none).</summary>
    float FlexibleHeight { get; }
    /// <summary>Higher priority elements on the same object win.</summary>
    int LayoutPriority { get; }
}

/// <summary>Something that sets rectangles during the layout pass (groups place children, fitters size themselves).</summary>
public interface ILayoutController
{
    /// <summary>Gathers horizontal sizes from children (children are done first).</summary>
    void CalculateLayoutInputHorizontal();
    /// <summary>Gathers vertical sizes from children (widths are final by now).</summary>
    void CalculateLayoutInputVertical();
    /// <summary>Applies widths and x positions.</summary>
    void SetLayoutHorizontal();
    /// <summary>Applies heights and y positions.</summary>
    void SetLayoutVertical();
}

/// <summary>Overrides the sizes an object offers to its layout group, or takes it out of layout.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;
    bool _ignore;

    /// <summary>When set the parent group leaves this object alone.</summary>
    public bool IgnoreLayout { get => _ignore; set { _ignore = value; UiChanges.Bump(); } }
    /// <inheritdoc />
    public float MinWidth { get => _minW; set { _minW = value; UiChanges.Bump(); } }
    /// <inheritdoc />
    public float MinHeight { get => _minH; set { _minH = value; UiChanges.Bump(); } }
    /// <inheritdoc />
    public float PreferredWidth { get => _prefW; set { _prefW = value; UiChanges.Bump(); } }
    /// <inheritdoc />
    public float PreferredHeight { get => _prefH; set { _prefH = value; UiChanges.Bump(); } }
    /// <inheritdoc />
    public float FlexibleWidth { get => _flexW; set { _flexW = value; UiChanges.Bump(); } }
    /// <inheritdoc />
    public float FlexibleHeight { get => _flexH; set { _flexH = value; UiChanges.Bump(); } }
    /// <inheritdoc />
    public int LayoutPriority => 1;
}

/// <summary>Reads the sizes offered by an object's layout elements.</summary>
public static class LayoutUtility
{
    [ThreadStatic] static List<Component>? _list;

    /// <summary>The smallest size along an axis.</summary>
    public static float GetMinSize(RectTransform rt, Axis axis) =>
        Get(rt, axis == Axis.Horizontal ? 0 : 3, 0);

    /// <summary>The wanted size along an axis (never below the smallest size).</summary>
    public static float GetPreferredSize(RectTransform rt, Axis axis) =>
        MathF.Max(GetMinSize(rt, axis), Get(rt, axis == Axis.Horizontal ? 1 : 4, 0));

    /// <summary>The flexible share along an axis.</summary>
    public static float GetFlexibleSize(RectTransform rt, Axis axis) =>
        Get(rt, axis == Axis.Horizontal ? 2 : 5, 0);

    /// <summary>Whether a layout element asks to be left out.</summary>
    public static bool IgnoresLayout(RectTransform rt) => rt.GameObject.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true };

    static float Get(RectTransform rt, int which, float fallback)
    {
        var list = _list ??= new List<Component>(8);
        list.Clear();
        rt.GameObject.GetComponents(list);
        int bestPriority = int.MinValue;
        float best = fallback;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutElement e) continue;
            if (list[i] is Behaviour b && !b.Enabled) continue;
            float v = which switch
            {
                0 => e.MinWidth, 1 => e.PreferredWidth, 2 => e.FlexibleWidth,
                3 => e.MinHeight, 4 => e.PreferredHeight, _ => e.FlexibleHeight,
            };
            if (v < 0) continue;
            if (e.LayoutPriority > bestPriority) { bestPriority = e.LayoutPriority; best = v; }
            else if (e.LayoutPriority == bestPriority && v > best) best = v;
        }
        list.Clear();
        return best;
    }
}

/// <summary>Runs the layout controllers of one canvas: inputs bottom-up, then sizes top-down, width before height.</summary>
internal sealed class UiLayout
{
    readonly List<ILayoutController> _controllers = new();
    readonly List<Component> _tmp = new();

    public void Run(RectTransform root)
    {
        _controllers.Clear();
        Gather(root);
        if (_controllers.Count == 0) return;
        for (int i = _controllers.Count - 1; i >= 0; i--) _controllers[i].CalculateLayoutInputHorizontal();
        for (int i = 0; i < _controllers.Count; i++) _controllers[i].SetLayoutHorizontal();
        for (int i = _controllers.Count - 1; i >= 0; i--) _controllers[i].CalculateLayoutInputVertical();
        for (int i = 0; i < _controllers.Count; i++) _controllers[i].SetLayoutVertical();
        _controllers.Clear();
    }

    void Gather(RectTransform rt)
    {
        var go = rt.GameObject;
        if (!go.ActiveSelf) return;
        _tmp.Clear();
        go.GetComponents(_tmp);
        // Self-sizing (fitters) before the group that places this object's children.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < _tmp.Count; i++)
                if (_tmp[i] is ILayoutController c && _tmp[i] is Behaviour { Enabled: true } && (_tmp[i] is LayoutGroup) == (pass == 1))
                    _controllers.Add(c);
        var t = rt.Transform;
        int n = t.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var crt = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (crt != null) Gather(crt);
        }
    }
}
