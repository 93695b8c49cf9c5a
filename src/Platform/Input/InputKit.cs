using Islefall.Platform.UI;

namespace Islefall.Platform;

/// <summary>
/// Named axes and buttons for game code ("Horizontal", "Mouse X", "Jump", "Fire1", ...), fed by on-screen controls,
/// scripted input and the desktop bindings of <see cref="InputBindings"/>. State is folded once per frame at the
/// start of the frame, so every script sees the same values for the whole frame.
/// </summary>
public static class InputKit
{
    private static InputKitSystem Kit => Engine.Current.GetSystem<InputKitSystem>();

    /// <summary>The named axis (created on first use).</summary>
    public static InputAxis Axis(string name) => Kit.Axis(name);

    /// <summary>The named button (created on first use).</summary>
    public static InputButton Button(string name) => Kit.Button(name);

    /// <summary>This frame's value of an axis.</summary>
    public static float GetAxis(string name) => Kit.Axis(name).Value;

    /// <summary>Whether a button is held.</summary>
    public static bool GetButton(string name) => Kit.Button(name).Held;

    /// <summary>Whether a button went down this frame.</summary>
    public static bool GetButtonDown(string name) => Kit.Button(name).Pressed;

    /// <summary>Whether a button went up this frame.</summary>
    public static bool GetButtonUp(string name) => Kit.Button(name).Released;

    /// <summary>Releases a button (see <see cref="InputButton.Reset"/>).</summary>
    public static void ResetButton(string name) => Kit.Button(name).Reset();

    /// <summary>Sets an axis to zero and lets go of its on-screen control.</summary>
    public static void ResetAxis(string name) => Kit.Axis(name).Reset();

    /// <summary>
    /// While set, a left click that lands on no on-screen control captures the pointer (mouse look); the click itself
    /// is not passed on as a button press.
    /// </summary>
    public static bool PointerCapture
    {
        get => Kit.PointerCapture;
        set => Kit.PointerCapture = value;
    }

    /// <summary>Lets go of all scripted and on-screen input.</summary>
    public static void ReleaseAll() => Kit.ReleaseAll();
}

/// <summary>The input kit's per-engine state; folds every named control at the start of each frame.</summary>
public sealed class InputKitSystem : EngineSystem
{
    private readonly Dictionary<string, InputButton> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputAxis> _axes = new(StringComparer.Ordinal);
    private readonly List<InputButton> _buttonList = new();
    private readonly List<InputAxis> _axisList = new();
    private readonly List<ButtonBinding?> _buttonBinding = new();
    private readonly List<AxisBinding?> _axisBinding = new();
    private bool _swallowClick;

    /// <summary>See <see cref="InputKit.PointerCapture"/>.</summary>
    public bool PointerCapture { get; set; }

    /// <inheritdoc />
    public override int Order => -1000;

    /// <summary>Creates the system with the game's default bindings.</summary>
    public InputKitSystem()
    {
        foreach (var a in InputBindings.Axes) Axis(a.Name);
        foreach (var b in InputBindings.Buttons) Button(b.Name);
    }

    /// <summary>The named axis (created on first use).</summary>
    public InputAxis Axis(string name)
    {
        name ??= "";
        if (_axes.TryGetValue(name, out var a)) return a;
        AxisBinding? bind = null;
        foreach (var b in InputBindings.Axes) if (b.Name == name) bind = b;
        a = new InputAxis(name, bind?.IsDelta ?? name.StartsWith("Mouse", StringComparison.Ordinal));
        _axes[name] = a;
        _axisList.Add(a);
        _axisBinding.Add(bind);
        return a;
    }

    /// <summary>The named button (created on first use).</summary>
    public InputButton Button(string name)
    {
        name ??= "";
        if (_buttons.TryGetValue(name, out var b)) return b;
        ButtonBinding? bind = null;
        foreach (var x in InputBindings.Buttons) if (x.Name == name) bind = x;
        b = new InputButton(name);
        _buttons[name] = b;
        _buttonList.Add(b);
        _buttonBinding.Add(bind);
        return b;
    }

    /// <summary>Lets go of all scripted and on-screen input.</summary>
    public void ReleaseAll()
    {
        foreach (var b in _buttonList) b.ReleaseSources();
        foreach (var a in _axisList) a.ReleaseSources();
    }

    /// <inheritdoc />
    public override void EarlyUpdate()
    {
        var s = Engine.Input;
        bool captured = s.CursorLocked;
        if (PointerCapture && !captured && s.MouseDown(0) && !PointerOverControl())
        {
            s.CursorLocked = true;
            _swallowClick = true; // the capturing click is not a shot
        }
        if (_swallowClick && !s.MouseHeld(0)) _swallowClick = false;

        for (int i = 0; i < _buttonList.Count; i++)
            _buttonList[i].Fold(_buttonBinding[i] is { } b && BindingHeld(s, b, captured));

        float dt = Engine.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _axisList.Count; i++)
            _axisList[i].Fold(_axisBinding[i] is { } a ? BindingValue(s, a, captured, dt) : 0f);
    }

    /// <inheritdoc />
    public override void OnSceneUnloading(Scene scene) => ReleaseAll();

    private static bool PointerOverControl() => EventSystem.Current?.IsPointerOverGameObject() ?? false;

    private bool BindingHeld(InputState s, ButtonBinding b, bool captured)
    {
        foreach (var k in b.Keys) if (s.KeyHeld(k)) return true;
        if (captured)
            foreach (var m in b.MouseButtons)
                if (s.MouseHeld(m) && !(m == 0 && _swallowClick)) return true;
        foreach (var p in b.PadButtons) if (s.PadHeld(p)) return true;
        return b.PadTrigger >= 0 && s.PadAxis(b.PadTrigger) > 0.5f;
    }

    private static float BindingValue(InputState s, AxisBinding a, bool captured, float dt)
    {
        float v = 0f;
        foreach (var k in a.Positive) if (s.KeyHeld(k)) { v += 1f; break; }
        foreach (var k in a.Negative) if (s.KeyHeld(k)) { v -= 1f; break; }
        if (a.PadAxis >= 0)
        {
            float p = s.PadAxis(a.PadAxis);
            if (MathF.Abs(p) > InputBindings.PadDeadZone)
                v += p * a.PadScale * (a.IsDelta ? dt * InputBindings.PadLookFrameRate : 1f);
        }
        if (captured && a.MouseAxis >= 0)
        {
            var d = s.MouseDelta;
            v += (a.MouseAxis == 0 ? d.X : d.Y) * a.MouseScale;
        }
        return v;
    }
}
