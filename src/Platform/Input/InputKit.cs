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

    /// <summary>The desktop bindings this engine reads (the game's table until <see cref="UseBindings"/> changes it).</summary>
    public static InputBindingTable Bindings => Kit.Bindings;

    /// <summary>Binds every named control by <paramref name="table"/> from the next frame on (key rebinding at run time).</summary>
    public static void UseBindings(InputBindingTable table) => Kit.UseBindings(table);

    /// <summary>Bumped by every <see cref="UseBindings"/>; key hints redraw when it changes.</summary>
    public static int BindingsVersion => Kit.BindingsVersion;

    /// <summary>Multiplies the mouse's look movement (not the gamepad's or a touch pad's); 1 by default.</summary>
    public static float MouseSensitivity
    {
        get => Kit.MouseSensitivity;
        set => Kit.MouseSensitivity = value;
    }

    /// <summary>The kind of device the player used last (see <see cref="InputDevice"/>).</summary>
    public static InputDevice LastDevice => Kit.LastDevice;

    /// <summary>Bumped every time <see cref="LastDevice"/> changes; lets watchers skip frames where nothing changed.</summary>
    public static int DeviceSerial => Kit.DeviceSerial;

    /// <summary>An on-screen control was touched or clicked: the player plays by touch.</summary>
    public static void NoteTouch() => Kit.NoteDevice(InputDevice.Touch);
}

/// <summary>What the player last played with.</summary>
public enum InputDevice
{
    /// <summary>Nothing yet.</summary>
    None,
    /// <summary>Keyboard keys, or the mouse while it is captured for looking.</summary>
    KeyboardMouse,
    /// <summary>Gamepad buttons or sticks.</summary>
    Gamepad,
    /// <summary>An on-screen control, pressed by a finger or the free mouse pointer.</summary>
    Touch,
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
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private bool _swallowClick;
    private float _mouseSensitivity = 1f;

    /// <summary>See <see cref="InputKit.PointerCapture"/>.</summary>
    public bool PointerCapture { get; set; }

    /// <summary>See <see cref="InputKit.Bindings"/>.</summary>
    public InputBindingTable Bindings { get; private set; } = InputBindings.Table;

    /// <summary>See <see cref="InputKit.MouseSensitivity"/>; a non-finite or negative value reads as 1.</summary>
    public float MouseSensitivity
    {
        get => _mouseSensitivity;
        set => _mouseSensitivity = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    /// <summary>See <see cref="InputKit.LastDevice"/>.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>See <see cref="InputKit.DeviceSerial"/>.</summary>
    public int DeviceSerial { get; private set; }

    /// <inheritdoc />
    public override int Order => -1000;

    /// <summary>Creates the system with the game's default bindings.</summary>
    public InputKitSystem()
    {
        foreach (var a in Bindings.Axes) Axis(a.Name);
        foreach (var b in Bindings.Buttons) Button(b.Name);
    }

    /// <summary>See <see cref="InputKit.BindingsVersion"/>.</summary>
    public int BindingsVersion { get; private set; }

    /// <summary>See <see cref="InputKit.UseBindings"/>: every control already asked for is bound again by name.</summary>
    public void UseBindings(InputBindingTable table)
    {
        Bindings = table ?? InputBindingTable.Empty;
        BindingsVersion++;
        for (int i = 0; i < _buttonList.Count; i++) _buttonBinding[i] = FindButton(_buttonList[i].Name);
        for (int i = 0; i < _axisList.Count; i++) _axisBinding[i] = FindAxis(_axisList[i].Name);
        foreach (var a in Bindings.Axes) Axis(a.Name);
        foreach (var b in Bindings.Buttons) Button(b.Name);
    }

    private ButtonBinding? FindButton(string name)
    {
        foreach (var x in Bindings.Buttons) if (x.Name == name) return x;
        return null;
    }

    private AxisBinding? FindAxis(string name)
    {
        foreach (var x in Bindings.Axes) if (x.Name == name) return x;
        return null;
    }

    // A name outside the table is almost always a typo that would read idle for ever: say so once per name.
    private void WarnUnbound(string name, string kind)
    {
        if (Bindings.Axes.Length + Bindings.Buttons.Length == 0 || !_warned.Add(kind + name)) return;
        Log.Warning($"input: no {kind} named '{name}' in the control table; it is fed by on-screen controls and scripts only");
    }

    /// <summary>Records the device the player used (see <see cref="InputKit.LastDevice"/>).</summary>
    public void NoteDevice(InputDevice device)
    {
        if (device == LastDevice) return;
        LastDevice = device;
        DeviceSerial++;
    }

    /// <summary>The named axis (created on first use).</summary>
    public InputAxis Axis(string name)
    {
        name ??= "";
        if (_axes.TryGetValue(name, out var a)) return a;
        AxisBinding? bind = FindAxis(name);
        if (bind is null) WarnUnbound(name, "axis");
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
        ButtonBinding? bind = FindButton(name);
        if (bind is null) WarnUnbound(name, "button");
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
        NoteDevice(s, captured);

        for (int i = 0; i < _buttonList.Count; i++)
            _buttonList[i].Fold(_buttonBinding[i] is { } b && BindingHeld(s, b, captured));

        float dt = Engine.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _axisList.Count; i++)
            _axisList[i].Fold(_axisBinding[i] is { } a ? BindingValue(s, a, captured, dt, _mouseSensitivity) : 0f);
    }

    // Keys and a captured mouse are desktop play; pad buttons or a stick past its dead zone are gamepad play.
    private void NoteDevice(InputState s, bool captured)
    {
        if (s.FirstKeyDown() != Key.None || (captured && (s.MouseDelta != System.Numerics.Vector2.Zero || s.MouseDown(0) || s.MouseDown(1))))
        {
            NoteDevice(InputDevice.KeyboardMouse);
            return;
        }
        if (s.FirstPadDown() is not null) { NoteDevice(InputDevice.Gamepad); return; }
        for (int axis = 0; axis < 4; axis++)
            if (MathF.Abs(s.PadAxis(axis)) > 0.5f) { NoteDevice(InputDevice.Gamepad); return; }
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

    private static float BindingValue(InputState s, AxisBinding a, bool captured, float dt, float mouseSensitivity)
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
            v += (a.MouseAxis == 0 ? d.X : d.Y) * a.MouseScale * mouseSensitivity;
        }
        return v;
    }
}
