namespace Islefall.Platform.UI;

/// <summary>The tints a control gives its target graphic per state.</summary>
public record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color SelectedColor,
                                Color DisabledColor, float ColorMultiplier, float FadeDuration)
{
    /// <summary>White at rest, slightly darker when hovered, darker when pressed, faded when disabled.</summary>
    public static ColorBlock Default => new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f), 1f, 0.1f);
}

/// <summary>How a control shows its state.</summary>
public enum SelectionTransition
{
    /// <summary>The control's look does not change with its state.</summary>
    None,
    /// <summary>The target graphic is tinted by the state's colour.</summary>
    ColorTint,
}

/// <summary>What a control looks like right now.</summary>
public enum SelectionState
{
    /// <summary>Idle.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>A button is held on it.</summary>
    Pressed,
    /// <summary>It has the keyboard focus.</summary>
    Selected,
    /// <summary>It does not react.</summary>
    Disabled,
}

/// <summary>
/// Base of the controls: tracks hover, press and selection, honours <see cref="Interactable"/> and the
/// interactable flag of canvas groups above, and tints its <see cref="TargetGraphic"/> with a <see cref="ColorBlock"/>.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    bool _interactable = true;
    [NotCopied] bool _inside, _down, _selected;
    [NotCopied] Color _fadeFrom = Color.White;
    [NotCopied] Color _fadeTo = Color.White;
    [NotCopied] float _fadeT = 1f;
    [NotCopied] bool _tintInit;

    /// <summary>The graphic tinted by state (usually the control's background image).</summary>
    public Graphic? TargetGraphic { get; set; }
    /// <summary>Tints per state.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>How the state is shown.</summary>
    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    /// <summary>When false the control ignores the pointer and shows its disabled tint.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) { _down = false; _selected = false; }
            ApplyState(false);
        }
    }

    /// <summary>True when this control and every canvas group above allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled)
            {
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) break;
            }
        }
        return true;
    }

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : _down && _inside ? SelectionState.Pressed
        : _down ? SelectionState.Pressed
        : _inside ? SelectionState.Highlighted
        : _selected ? SelectionState.Selected
        : SelectionState.Normal;

    /// <summary>True while the pointer is over the control.</summary>
    protected bool IsPointerInside => _inside;
    /// <summary>True while the control is held down.</summary>
    protected bool IsPointerDown => _down;

    /// <inheritdoc />
    protected internal override void OnEnable() => ApplyState(true);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _inside = _down = _selected = false;
        if (TargetGraphic != null) TargetGraphic.TintColor = Color.White;
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (Transition != SelectionTransition.ColorTint || TargetGraphic == null) return;
        var target = TintFor(CurrentSelectionState);
        if (!_tintInit || target != _fadeTo) ApplyState(!_tintInit);
        if (_fadeT < 1f)
        {
            float dur = Colors.FadeDuration;
            _fadeT = dur <= 0 ? 1f : Math.Min(1f, _fadeT + Time.UnscaledDeltaTime / dur);
            TargetGraphic.TintColor = Color.Lerp(_fadeFrom, _fadeTo, _fadeT);
        }
    }

    Color TintFor(SelectionState s)
    {
        var c = Colors;
        var col = s switch
        {
            SelectionState.Highlighted => c.HighlightedColor,
            SelectionState.Pressed => c.PressedColor,
            SelectionState.Selected => c.SelectedColor,
            SelectionState.Disabled => c.DisabledColor,
            _ => c.NormalColor,
        };
        return col * c.ColorMultiplier;
    }

    /// <summary>Starts the tint towards the current state's colour (instantly when asked).</summary>
    protected void ApplyState(bool instant)
    {
        if (Transition != SelectionTransition.ColorTint || TargetGraphic == null) return;
        _tintInit = true;
        var target = TintFor(CurrentSelectionState);
        _fadeFrom = TargetGraphic.TintColor;
        _fadeTo = target;
        _fadeT = instant || Colors.FadeDuration <= 0 ? 1f : 0f;
        if (_fadeT >= 1f) TargetGraphic.TintColor = target;
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData e) { _inside = true; ApplyState(false); }
    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData e) { _inside = false; ApplyState(false); }

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.Button != PointerButton.Left) return;
        if (IsInteractable()) EventSystem.Current?.SetSelectedGameObject(GameObject);
        _down = true;
        ApplyState(false);
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData e) { _down = false; ApplyState(false); }
    /// <inheritdoc />
    public virtual void OnSelect(PointerEventData? e) { _selected = true; ApplyState(false); }
    /// <inheritdoc />
    public virtual void OnDeselect(PointerEventData? e) { _selected = false; ApplyState(false); }
}

/// <summary>A push button: a click (down and up over it while interactable) calls <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Listeners called on each click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left) return;
        Press();
    }

    /// <summary>Clicks the button from code (ignored when it cannot be used).</summary>
    public void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
