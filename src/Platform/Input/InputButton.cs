namespace Islefall.Platform;

/// <summary>
/// One named button of the input kit. Its state is folded once per frame, early, from every source bound to the
/// name: keys, mouse and gamepad buttons (<see cref="InputBindings"/>), on-screen controls and scripted input.
/// </summary>
[SharedAsset]
public sealed class InputButton
{
    private readonly List<IResettableControl> _controls = new();
    private int _touchHeld;
    private bool _touchTapped;
    private bool _scripted;
    private bool _suppressed;

    internal InputButton(string name) => Name = name;

    /// <summary>The button's name ("Jump", "Fire1", ...).</summary>
    public string Name { get; }

    /// <summary>Held this frame.</summary>
    public bool Held { get; private set; }

    /// <summary>Went down this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>Went up this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>
    /// Releases the button: it reads up from now on, every on-screen control bound to it lets go (a toggled one turns
    /// off), and a key or stick still held is ignored until it is let go and pressed again.
    /// </summary>
    public void Reset()
    {
        bool was = Held;
        Held = false;
        Pressed = false;
        Released = was;
        _touchHeld = 0;
        _touchTapped = false;
        _suppressed = true;
        for (int i = 0; i < _controls.Count; i++) _controls[i].ClearState();
    }

    /// <summary>An on-screen control went down on this button.</summary>
    public void TouchDown()
    {
        _touchHeld++;
        _touchTapped = true;
    }

    /// <summary>An on-screen control that was down on this button let go.</summary>
    public void TouchUp()
    {
        if (_touchHeld > 0) _touchHeld--;
    }

    /// <summary>Scripted input (demos, tests): holds or lets go of the button from the next frame on.</summary>
    public void SetScripted(bool held) => _scripted = held;

    internal void AddControl(IResettableControl c) { if (!_controls.Contains(c)) _controls.Add(c); }
    internal void RemoveControl(IResettableControl c) => _controls.Remove(c);

    internal void ReleaseSources()
    {
        _touchHeld = 0;
        _touchTapped = false;
        _scripted = false;
    }

    internal void Fold(bool bound)
    {
        bool source = bound || _touchHeld > 0 || _scripted;
        bool tapped = _touchTapped;
        _touchTapped = false;
        if (_suppressed)
        {
            // A reset holds until every source has been let go.
            if (source) { source = false; tapped = false; }
            else _suppressed = false;
        }
        bool was = Held;
        // A press and release inside one frame still counts as a press.
        Held = source || (tapped && !was);
        Pressed = Held && !was;
        Released = !Held && was;
    }
}

/// <summary>An on-screen control that can be let go by the kit (a button reset).</summary>
public interface IResettableControl
{
    /// <summary>Lets go of the control and turns a toggled one off, without reporting it to the kit.</summary>
    void ClearState();
}
