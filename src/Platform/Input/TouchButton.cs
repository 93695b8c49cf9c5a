using Islefall.Platform.UI;

namespace Islefall.Platform.Touch;

/// <summary>
/// An on-screen button of the input kit: pressing it (finger or mouse, or a simulated pointer) holds the named
/// button until the pointer lets go; a toggle button stays on until pressed again or reset. Put it on an object
/// with an <see cref="Image"/>; the image is tinted while the button is down or on.
/// </summary>
public sealed class TouchButton : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IResettableControl
{
    [NotCopied] private InputButton? _entry;
    [NotCopied] private bool _down;
    private string _name = "Fire1";

    /// <summary>Name of the kit button this control drives.</summary>
    public string ButtonName
    {
        get => _name;
        set
        {
            if (value == _name) return;
            if (_down) Entry.TouchUp();
            _down = false;
            _entry?.RemoveControl(this);
            _entry = null;
            _name = value ?? "";
            if (IsActiveAndEnabled) Entry.AddControl(this);
        }
    }

    /// <summary>When set, a press turns the button on and the next press turns it off.</summary>
    public bool Toggle { get; set; }

    /// <summary>Tint while down or on.</summary>
    public Color PressedTint { get; set; } = new(0.6f, 0.85f, 1f, 1f);

    /// <summary>Whether the control currently holds its button.</summary>
    public bool IsOn => _down;

    private InputButton Entry => _entry ??= InputKit.Button(_name);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Entry.AddControl(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (_down) Entry.TouchUp();
        _down = false;
        Tint();
        _entry?.RemoveControl(this);
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData e)
    {
        // A captured pointer is looking around, not pressing what lies under its hidden position.
        if (Input.CursorLocked) return;
        InputKit.NoteTouch();
        if (Toggle && _down)
        {
            _down = false;
            Entry.TouchUp();
        }
        else if (!_down)
        {
            _down = true;
            Entry.TouchDown();
        }
        Tint();
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData e)
    {
        if (Toggle || !_down) return;
        _down = false;
        Entry.TouchUp();
        Tint();
    }

    /// <summary>Lets go (a toggled button turns off) and releases the kit button (the kit's button reset).</summary>
    public void ResetState() => Entry.Reset();

    void IResettableControl.ClearState()
    {
        _down = false;
        Tint();
    }

    private void Tint()
    {
        var g = GetComponent<Graphic>();
        if (g != null) g.TintColor = _down ? PressedTint : Color.White;
    }
}
