using System.Numerics;
using System.Runtime.CompilerServices;

namespace Islefall.Platform.UI;

/// <summary>One graphic to draw, in draw order, with what its ancestors contribute.</summary>
public struct UiDrawItem
{
    /// <summary>The graphic.</summary>
    public Graphic Graphic;
    /// <summary>Product of the canvas-group alphas above it.</summary>
    public float Alpha;
    /// <summary>Scissor rectangle in UI space (valid when <see cref="Clipped"/>).</summary>
    public Rect Clip;
    /// <summary>Whether a mask above clips it.</summary>
    public bool Clipped;
    /// <summary>Whether it is drawn (a mask may hide its own graphic).</summary>
    public bool Visible;
    /// <summary>Whether the groups above let the pointer hit it.</summary>
    public bool BlocksRaycasts;
    /// <summary>Index of its root canvas in <see cref="UISystem.Canvases"/>.</summary>
    public int CanvasIndex;
}

/// <summary>
/// Keeps the active canvases, runs layout when something changed and builds the flat, ordered list of graphics that
/// the backend draws and the event system raycasts against. Reached through <c>Engine.GetSystem&lt;UISystem&gt;()</c>.
/// </summary>
public sealed class UISystem : EngineSystem
{
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    bool _orderDirty = true;
    UiDrawItem[] _items = new UiDrawItem[64];
    int _itemCount;
    int _layoutVersion = -1;
    int _structureHash;
    readonly UiLayout _layout = new();

    /// <summary>Active root canvases in draw order (lowest sorting order first).</summary>
    public IReadOnlyList<Canvas> Canvases { get { SortIfNeeded(); return _sorted; } }

    /// <summary>The draw list from the last <see cref="Refresh"/>.</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => _items.AsSpan(0, _itemCount);

    /// <summary>How many times layout ran (tests check that clean frames skip it).</summary>
    public int LayoutRuns { get; private set; }

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _orderDirty = true;
    }

    internal void Unregister(Canvas c)
    {
        _canvases.Remove(c);
        _orderDirty = true;
    }

    internal void MarkOrderDirty() => _orderDirty = true;

    void SortIfNeeded()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsDestroyed && c.IsRootCanvas) _sorted.Add(c);
        }
        // Stable insertion sort: equal orders keep registration order.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].SortingOrder > c.SortingOrder) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
    }

    /// <summary>
    /// Runs layout if anything changed since the last run (a value, text, the screen, or which objects are active)
    /// and rebuilds the draw list. Called by the event system and the backend each frame; cheap when clean.
    /// </summary>
    public void Refresh()
    {
        RefreshLayout();

        int previous = _itemCount;
        _itemCount = 0;
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            if (!c.IsActiveAndEnabled) continue;
            Collect(c.RectTransform, 1f, true, default, false, i);
        }
        // The slots past the new end still name last frame's graphics; a long list from a busy screen would keep
        // them, and through them their whole scene, alive long after it was unloaded.
        if (previous > _itemCount) Array.Clear(_items, _itemCount, previous - _itemCount);
    }

    /// <summary>
    /// The layout half of <see cref="Refresh"/>: runs layout if anything changed, without rebuilding the draw list.
    /// Enough for a frame that nobody draws or points at (a headless run), where scripts may still read positions.
    /// </summary>
    public void RefreshLayout()
    {
        SortIfNeeded();

        int hash = 17;
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            if (!c.IsActiveAndEnabled) continue;
            hash = Hash(c.RectTransform, hash);
        }
        if (hash != _structureHash || _layoutVersion != UiChanges.Version)
        {
            _structureHash = hash;
            for (int i = 0; i < _sorted.Count; i++)
                if (_sorted[i].IsActiveAndEnabled) _layout.Run(_sorted[i].RectTransform);
            LayoutRuns++;
            _layoutVersion = UiChanges.Version;
        }
    }

    static int Hash(RectTransform rt, int h)
    {
        var go = rt.GameObject;
        if (!go.ActiveSelf) return h;
        h = h * 31 + RuntimeHelpers.GetHashCode(go);
        var t = rt.Transform;
        int n = t.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var crt = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (crt != null) h = Hash(crt, h);
        }
        return h * 7 + n;
    }

    void Collect(RectTransform rt, float alpha, bool blocks, Rect clip, bool clipped, int canvas)
    {
        var go = rt.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            if (group.IgnoreParentGroups) { alpha = group.Alpha; blocks = group.BlocksRaycasts; }
            else { alpha *= group.Alpha; blocks &= group.BlocksRaycasts; }
        }
        var g = go.GetComponent<Graphic>();
        var mask = go.GetComponent<Mask>();
        bool masks = (mask != null && mask.Enabled) || go.GetComponent<RectMask2D>() is { Enabled: true };
        if (g != null && g.Enabled)
        {
            if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[_itemCount++] = new UiDrawItem
            {
                Graphic = g, Alpha = alpha, Clip = clip, Clipped = clipped,
                Visible = mask == null || !mask.Enabled || mask.ShowMaskGraphic,
                BlocksRaycasts = blocks, CanvasIndex = canvas,
            };
        }
        if (masks)
        {
            var b = rt.WorldBounds;
            clip = clipped ? clip.Intersect(b) : b;
            clipped = true;
        }
        var t = rt.Transform;
        int n = t.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var crt = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (crt != null) Collect(crt, alpha, blocks, clip, clipped, canvas);
        }
    }

    /// <summary>The top-most graphic under a UI-space point that takes the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 uiPoint)
    {
        Refresh();
        for (int i = _itemCount - 1; i >= 0; i--)
        {
            ref var it = ref _items[i];
            var g = it.Graphic;
            if (!g.RaycastTarget || !it.BlocksRaycasts || g.IsDestroyed) continue;
            if (it.Clipped && !it.Clip.Contains(uiPoint)) continue;
            if (g.Raycast(uiPoint)) return g;
        }
        return null;
    }

    /// <inheritdoc />
    public override void OnSceneUnloading(Scene scene)
    {
        _orderDirty = true;
        // Nothing of the old scene is drawn again; let its graphics go even if no refresh follows.
        Array.Clear(_items, 0, _itemCount);
        _itemCount = 0;
    }
}
