using Islefall.Platform.Rendering;
using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>Base of UI components: gives quick access to the object's <see cref="RectTransform"/> (added when missing).</summary>
public abstract class UIBehaviour : MonoBehaviour
{
    [NotCopied] RectTransform? _rt;

    /// <summary>The object's rect transform.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rt == null || _rt.IsDestroyed || !ReferenceEquals(_rt.GameObject, GameObject))
                _rt = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return _rt;
        }
    }

    /// <summary>True when the object is active in the hierarchy and this component is enabled.</summary>
    public bool IsActive() => !IsDestroyed && IsActiveAndEnabled;

    /// <summary>Makes sure the object has a rect transform, so the UI pass sees it even if nothing asked yet.</summary>
    protected internal override void Awake() => _ = RectTransform;

    /// <summary>
    /// Reports that this object's preferred size may have changed. Only a layout group directly above or a fitter on
    /// the object itself reads that size, so other changes (a HUD counter's text) do not start a layout run.
    /// </summary>
    protected void LayoutInputChanged()
    {
        if (IsDestroyed) return;
        var go = GameObject;
        if (go.GetComponent<ContentSizeFitter>() != null || go.Transform.Parent?.GameObject.GetComponent<LayoutGroup>() != null)
            UiChanges.Bump();
    }
}

/// <summary>
/// Something the UI pass draws: a coloured mesh (images) or text. Also the thing the pointer hits when
/// <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    Color _color = Color.White;
    readonly UiMesh _mesh = new();
    [NotCopied] bool _meshDirty = true;
    [NotCopied] Rect _meshRect;

    /// <summary>Base colour of the graphic.</summary>
    public Color Color { get => _color; set => _color = value; }

    /// <summary>Colour multiplied in by a control's tint transition (hover, press, disabled).</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>When set, the pointer can hit this graphic (even when it is fully transparent).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The texture to draw the mesh with; null draws a solid colour.</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>The colour drawn: base colour times tint.</summary>
    public Color DrawColor => _color * TintColor;

    /// <summary>Asks for the mesh to be rebuilt before the next draw.</summary>
    public void SetVerticesDirty() => _meshDirty = true;

    /// <summary>The graphic's mesh in local space, rebuilt when it or the rectangle changed.</summary>
    public UiMesh GetMesh()
    {
        var r = RectTransform.Rect;
        if (_meshDirty || r != _meshRect)
        {
            _meshRect = r;
            _meshDirty = false;
            OnPopulateMesh(_mesh, r);
        }
        return _mesh;
    }

    /// <summary>Fills the mesh for the given local rectangle.</summary>
    protected virtual void OnPopulateMesh(UiMesh mesh, Rect rect)
    {
        ImageMesh.Simple(mesh, rect, new Vector4(0, 0, 1, 1), Vector2.Zero, false);
    }

    /// <summary>True when a UI-space point hits this graphic.</summary>
    public virtual bool Raycast(Vector2 uiPoint) => RectTransform.ContainsWorldPoint(uiPoint);
}

/// <summary>A picture (or a solid colour when no sprite is set), drawn simple, sliced or filled.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    Sprite? _sprite;
    ImageType _type;
    FillMethod _fillMethod = FillMethod.Radial360;
    float _fillAmount = 1f;
    int _fillOrigin;
    bool _fillClockwise = true, _fillCenter = true, _preserveAspect;
    float _ppuMultiplier = 1f;

    /// <summary>The picture; null draws the colour as a solid rectangle.</summary>
    public Sprite? Sprite { get => _sprite; set { if (_sprite != value) { _sprite = value; SetVerticesDirty(); LayoutInputChanged(); } } }
    /// <summary>Simple, sliced or filled.</summary>
    public ImageType Type { get => _type; set { _type = value; SetVerticesDirty(); } }
    /// <summary>Fill direction for <see cref="ImageType.Filled"/>.</summary>
    public FillMethod FillMethod { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }
    /// <summary>How much is shown, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set { float v = Math.Clamp(value, 0f, 1f); if (v != _fillAmount) { _fillAmount = v; SetVerticesDirty(); } }
    }
    /// <summary>Where the fill starts (see <see cref="ImageMesh.Filled"/>).</summary>
    public int FillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetVerticesDirty(); } }
    /// <summary>Radial fills turn clockwise when set (default).</summary>
    public bool FillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }
    /// <summary>Sliced images draw their centre when set (default).</summary>
    public bool FillCenter { get => _fillCenter; set { _fillCenter = value; SetVerticesDirty(); } }
    /// <summary>Simple images keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }
    /// <summary>Sliced borders are divided by this (2 halves the border size on screen).</summary>
    public float PixelsPerUnitMultiplier { get => _ppuMultiplier; set { _ppuMultiplier = Math.Max(0.01f, value); SetVerticesDirty(); } }

    /// <inheritdoc />
    public override Texture2D? MainTexture => _sprite?.Texture;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        RectTransform.SizeDelta = _sprite.Size;
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(UiMesh mesh, Rect rect)
    {
        var uv = _sprite?.Uv ?? new Vector4(0, 0, 1, 1);
        var size = _sprite?.Size ?? Vector2.Zero;
        switch (_type)
        {
            case ImageType.Sliced when _sprite != null && _sprite.Border != Vector4.Zero:
                ImageMesh.Sliced(mesh, rect, uv, new Vector2(_sprite.Texture.Width, _sprite.Texture.Height),
                                 _sprite.Border, 1f / _ppuMultiplier, _fillCenter);
                break;
            case ImageType.Filled:
                ImageMesh.Filled(mesh, rect, uv, _fillMethod, _fillAmount, _fillOrigin, _fillClockwise);
                break;
            default:
                ImageMesh.Simple(mesh, rect, uv, size, _preserveAspect);
                break;
        }
    }

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.PreferredWidth => _type == ImageType.Sliced || _sprite == null ? 0 : _sprite.Size.X;
    float ILayoutElement.PreferredHeight => _type == ImageType.Sliced || _sprite == null ? 0 : _sprite.Size.Y;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;
}

/// <summary>A whole texture (or a part given by <see cref="UvRect"/>) drawn over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    Texture2D? _texture;
    Rect _uvRect = new(0, 0, 1, 1);

    /// <summary>The texture; null draws a solid colour.</summary>
    public Texture2D? Texture { get => _texture; set { _texture = value; SetVerticesDirty(); } }
    /// <summary>The part of the texture shown, in 0..1 (Y down from the top).</summary>
    public Rect UvRect { get => _uvRect; set { _uvRect = value; SetVerticesDirty(); } }

    /// <inheritdoc />
    public override Texture2D? MainTexture => _texture;

    /// <inheritdoc />
    protected override void OnPopulateMesh(UiMesh mesh, Rect rect)
    {
        var u = _uvRect;
        ImageMesh.Simple(mesh, rect, new Vector4(u.X, u.Y, u.XMax, u.YMax), Vector2.Zero, false);
    }
}

/// <summary>Clips children to this object's rectangle (drawn as an axis-aligned screen scissor).</summary>
public sealed class RectMask2D : UIBehaviour
{
}

/// <summary>
/// Clips children to this object's rectangle like <see cref="RectMask2D"/>; the object's own graphic is drawn
/// unless <see cref="ShowMaskGraphic"/> is off. Clipping is rectangular, not by the picture's shape.
/// </summary>
public sealed class Mask : UIBehaviour
{
    /// <summary>Whether the masking graphic itself is visible.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
