using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>
/// The root of a UI tree drawn over the screen. Canvases are drawn in <see cref="SortingOrder"/> order (higher on top);
/// the canvas rectangle is the screen divided by the scale factor (see <see cref="CanvasScaler"/>).
/// A canvas nested under another canvas is drawn as part of its parent.
/// </summary>
public sealed class Canvas : MonoBehaviour
{
    int _sortingOrder;
    float _scaleFactor = 1f;
    [NotCopied] Vector2 _screen;
    [NotCopied] float _appliedScale = -1f;
    [NotCopied] int _version;
    [NotCopied] int _scalerVersion = -2;
    [NotCopied] CanvasScaler? _scaler;
    [NotCopied] UISystem? _system;

    /// <summary>Draw order among root canvases; higher draws later, on top, and gets the pointer first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; _system?.MarkOrderDirty(); } }
    }

    /// <summary>UI units to pixels. Set by a <see cref="CanvasScaler"/> when present, else by code.</summary>
    public float ScaleFactor
    {
        get { RefreshScreen(); return _appliedScale; }
        set { _scaleFactor = value > 1e-4f ? value : 1e-4f; }
    }

    /// <summary>Screen size in pixels as last seen.</summary>
    public Vector2 ScreenSize { get { RefreshScreen(); return _screen; } }

    /// <summary>Canvas size in UI units (the screen divided by the scale factor).</summary>
    public Vector2 CanvasSize { get { RefreshScreen(); return _screen / _appliedScale; } }

    /// <summary>This canvas's rect transform (added when missing).</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => Transform.Parent == null || Transform.Parent.GameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>Re-reads the screen size and scaler; returns a version that changes whenever the result changed.</summary>
    public int RefreshScreen()
    {
        var screen = new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        if (_scaler == null || _scaler.IsDestroyed) _scaler = GameObject.GetComponent<CanvasScaler>();
        bool scaled = _scaler != null && _scaler.Enabled;
        int scalerVersion = scaled ? _scaler!.Version : -1;
        // Every rect query reaches its canvas; skip the scale maths when nothing it depends on changed.
        if (screen == _screen && scalerVersion == _scalerVersion && (scaled || _scaleFactor == _appliedScale)) return _version;
        _scalerVersion = scalerVersion;
        float scale = scaled ? _scaler!.ComputeScale(screen) : _scaleFactor;
        if (screen != _screen || scale != _appliedScale)
        {
            _screen = screen;
            _appliedScale = scale;
            _version++;
            UiChanges.Bump();
        }
        return _version;
    }

    /// <summary>Converts a UI-space point (pixels, Y up) to this canvas's units relative to its lower-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 uiPoint) => uiPoint / ScaleFactor;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _system = Engine.HasCurrent ? Engine.Current.GetSystem<UISystem>() : null;
        _system?.Register(this);
        UiChanges.Bump();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
        UiChanges.Bump();
    }
}

/// <summary>How a <see cref="CanvasScaler"/> picks the scale factor.</summary>
public enum UiScaleMode
{
    /// <summary>UI units are screen pixels.</summary>
    ConstantPixelSize,
    /// <summary>UI is laid out at the reference resolution and scaled to the screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Scales a canvas so that a layout made for <see cref="ReferenceResolution"/> fits the window: the factor blends
/// (logarithmically) between the width ratio and the height ratio by <see cref="MatchWidthOrHeight"/>.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    UiScaleMode _mode = UiScaleMode.ScaleWithScreenSize;
    Vector2 _reference = new(1280, 720);
    float _match = 0.5f;
    float _constant = 1f;

    /// <summary>Scaling mode (default: scale with screen size).</summary>
    public UiScaleMode UiScaleMode { get => _mode; set { _mode = value; Version++; } }
    /// <summary>The resolution the layout was made for (default 1280×720).</summary>
    public Vector2 ReferenceResolution { get => _reference; set { _reference = Vector2.Max(value, Vector2.One); Version++; } }
    /// <summary>0 follows the width, 1 the height, 0.5 (default) both equally.</summary>
    public float MatchWidthOrHeight { get => _match; set { _match = Math.Clamp(value, 0f, 1f); Version++; } }
    /// <summary>The factor used in constant pixel size mode.</summary>
    public float ScaleFactor { get => _constant; set { _constant = Math.Max(1e-4f, value); Version++; } }

    /// <summary>Bumped by every setting change.</summary>
    public int Version { get; private set; }

    /// <summary>The scale factor for a screen of the given size.</summary>
    public float ComputeScale(Vector2 screen)
    {
        if (_mode == UiScaleMode.ConstantPixelSize) return _constant;
        float lw = MathF.Log2(screen.X / _reference.X);
        float lh = MathF.Log2(screen.Y / _reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * _match);
    }
}

/// <summary>Fades a whole subtree and switches its pointer handling on or off.</summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;

    /// <summary>Opacity multiplied into every graphic below (0..1).</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    /// <summary>When false, controls below do not react.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>When false, graphics below are invisible to the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>When true, groups above this one have no effect below it.</summary>
    public bool IgnoreParentGroups { get; set; }
}
