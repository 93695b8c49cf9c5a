using System.Numerics;
using System.Text;

namespace Islefall.Platform;

/// <summary>Keyboard keys the game can read.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>The A key.</summary>
    A,
    /// <summary>The B key.</summary>
    B,
    /// <summary>The C key.</summary>
    C,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The E key.</summary>
    E,
    /// <summary>The F key.</summary>
    F,
    /// <summary>The G key.</summary>
    G,
    /// <summary>The H key.</summary>
    H,
    /// <summary>The I key.</summary>
    I,
    /// <summary>The J key.</summary>
    J,
    /// <summary>The K key.</summary>
    K,
    /// <summary>The L key.</summary>
    L,
    /// <summary>The M key.</summary>
    M,
    /// <summary>The N key.</summary>
    N,
    /// <summary>The O key.</summary>
    O,
    /// <summary>The P key.</summary>
    P,
    /// <summary>The Q key.</summary>
    Q,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The T key.</summary>
    T,
    /// <summary>The U key.</summary>
    U,
    /// <summary>The V key.</summary>
    V,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The X key.</summary>
    X,
    /// <summary>The Y key.</summary>
    Y,
    /// <summary>The Z key.</summary>
    Z,
    /// <summary>The 0 key of the top row.</summary>
    Alpha0,
    /// <summary>The 1 key of the top row.</summary>
    Alpha1,
    /// <summary>The 2 key of the top row.</summary>
    Alpha2,
    /// <summary>The 3 key of the top row.</summary>
    Alpha3,
    /// <summary>The 4 key of the top row.</summary>
    Alpha4,
    /// <summary>The 5 key of the top row.</summary>
    Alpha5,
    /// <summary>The 6 key of the top row.</summary>
    Alpha6,
    /// <summary>The 7 key of the top row.</summary>
    Alpha7,
    /// <summary>The 8 key of the top row.</summary>
    Alpha8,
    /// <summary>The 9 key of the top row.</summary>
    Alpha9,
    /// <summary>The F1 key.</summary>
    F1,
    /// <summary>The F2 key.</summary>
    F2,
    /// <summary>The F3 key.</summary>
    F3,
    /// <summary>The F4 key.</summary>
    F4,
    /// <summary>The F5 key.</summary>
    F5,
    /// <summary>The F6 key.</summary>
    F6,
    /// <summary>The F7 key.</summary>
    F7,
    /// <summary>The F8 key.</summary>
    F8,
    /// <summary>The F9 key.</summary>
    F9,
    /// <summary>The F10 key.</summary>
    F10,
    /// <summary>The F11 key.</summary>
    F11,
    /// <summary>The F12 key.</summary>
    F12,
    /// <summary>The Space key.</summary>
    Space,
    /// <summary>The Enter key.</summary>
    Enter,
    /// <summary>The Escape key.</summary>
    Escape,
    /// <summary>The Tab key.</summary>
    Tab,
    /// <summary>The Backspace key.</summary>
    Backspace,
    /// <summary>The Delete key.</summary>
    Delete,
    /// <summary>The Insert key.</summary>
    Insert,
    /// <summary>The Left key.</summary>
    Left,
    /// <summary>The Right key.</summary>
    Right,
    /// <summary>The Up key.</summary>
    Up,
    /// <summary>The Down key.</summary>
    Down,
    /// <summary>The Home key.</summary>
    Home,
    /// <summary>The End key.</summary>
    End,
    /// <summary>The PageUp key.</summary>
    PageUp,
    /// <summary>The PageDown key.</summary>
    PageDown,
    /// <summary>The LeftShift key.</summary>
    LeftShift,
    /// <summary>The RightShift key.</summary>
    RightShift,
    /// <summary>The LeftControl key.</summary>
    LeftControl,
    /// <summary>The RightControl key.</summary>
    RightControl,
    /// <summary>The LeftAlt key.</summary>
    LeftAlt,
    /// <summary>The RightAlt key.</summary>
    RightAlt,
    /// <summary>The - key.</summary>
    Minus,
    /// <summary>The = key.</summary>
    Equal,
    /// <summary>The , key.</summary>
    Comma,
    /// <summary>The . key.</summary>
    Period,
    /// <summary>The / key.</summary>
    Slash,
    /// <summary>The ; key.</summary>
    Semicolon,
    /// <summary>The ' key.</summary>
    Apostrophe,
    /// <summary>The [ key.</summary>
    LeftBracket,
    /// <summary>The ] key.</summary>
    RightBracket,
    /// <summary>The \ key.</summary>
    Backslash,
    /// <summary>The ` key.</summary>
    Grave,
    /// <summary>How many keys there are (not a key).</summary>
    Count,
}

/// <summary>Gamepad buttons the game can read, by position.</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button.</summary>
    A,
    /// <summary>The right face button.</summary>
    B,
    /// <summary>The left face button.</summary>
    X,
    /// <summary>The top face button.</summary>
    Y,
    /// <summary>The left shoulder button.</summary>
    LeftBumper,
    /// <summary>The right shoulder button.</summary>
    RightBumper,
    /// <summary>The back (select) button.</summary>
    Back,
    /// <summary>The start button.</summary>
    Start,
    /// <summary>Pressing the left stick.</summary>
    LeftStick,
    /// <summary>Pressing the right stick.</summary>
    RightStick,
    /// <summary>Up on the direction pad.</summary>
    DpadUp,
    /// <summary>Down on the direction pad.</summary>
    DpadDown,
    /// <summary>Left on the direction pad.</summary>
    DpadLeft,
    /// <summary>Right on the direction pad.</summary>
    DpadRight,
    /// <summary>How many buttons there are (not a button).</summary>
    Count,
}

/// <summary>Raw device state for one frame; filled by the backend or by a test.</summary>
[SharedAsset]
public sealed class InputState
{
    private readonly bool[] _keys = new bool[(int)Platform.Key.Count];
    private readonly bool[] _prevKeys = new bool[(int)Platform.Key.Count];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _prevMouse = new bool[3];
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] _prevPad = new bool[(int)GamepadButton.Count];
    private readonly float[] _padAxes = new float[6];
    private readonly StringBuilder _typed = new();
    private string _typedText = "";

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 MousePosition { get => _mousePosition; set { _mousePosition = value; HasPointer = true; } }
    private Vector2 _mousePosition;
    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 MouseDelta { get; set; }
    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float MouseScroll { get; set; }
    /// <summary>
    /// True once a pointer has reported anything (the window's mouse, or a test moving or pressing it). A headless run
    /// has none, and nothing for the UI to hover or press.
    /// </summary>
    public bool HasPointer { get; private set; }
    /// <summary>While true the backend captures and hides the pointer.</summary>
    public bool CursorLocked { get; set; }
    /// <summary>True while a gamepad is plugged in.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Begins a new frame: this frame's "down" and "up" compare against the previous frame.</summary>
    public void BeginFrame()
    {
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(_mouse, _prevMouse, _mouse.Length);
        Array.Copy(_pad, _prevPad, _pad.Length);
        MouseDelta = Vector2.Zero;
        MouseScroll = 0f;
        _typed.Clear();
        _typedText = "";
    }

    /// <summary>Sets whether <paramref name="key"/> is held this frame.</summary>
    public void SetKey(Key key, bool down) => _keys[(int)key] = down;
    /// <summary>Sets whether mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held this frame.</summary>
    public void SetMouseButton(int button, bool down) { if ((uint)button < 3) { _mouse[button] = down; HasPointer = true; } }
    /// <summary>Sets whether gamepad button <paramref name="b"/> is held this frame.</summary>
    public void SetGamepadButton(GamepadButton b, bool down) => _pad[(int)b] = down;
    /// <summary>Sets gamepad axis <paramref name="axis"/> (see <see cref="Input.GetGamepadAxis"/>).</summary>
    public void SetGamepadAxis(int axis, float value) { if ((uint)axis < _padAxes.Length) _padAxes[axis] = value; }

    /// <summary>Adds one typed character to this frame's text.</summary>
    public void AddTypedChar(char c)
    {
        _typed.Append(c);
        _typedText = _typed.ToString();
    }

    /// <summary>Adds typed text to this frame's text.</summary>
    public void AddTypedText(string s)
    {
        _typed.Append(s);
        _typedText = _typed.ToString();
    }

    /// <summary>True while the key is held.</summary>
    public bool KeyHeld(Key k) => _keys[(int)k];
    /// <summary>True in the frame the key went down.</summary>
    public bool KeyDown(Key k) => _keys[(int)k] && !_prevKeys[(int)k];
    /// <summary>True in the frame the key was let go.</summary>
    public bool KeyUp(Key k) => !_keys[(int)k] && _prevKeys[(int)k];
    /// <summary>True while any key is held.</summary>
    public bool AnyKey { get { foreach (var k in _keys) if (k) return true; return false; } }
    /// <summary>True while the mouse button is held.</summary>
    public bool MouseHeld(int b) => (uint)b < 3 && _mouse[b];
    /// <summary>True in the frame the mouse button went down.</summary>
    public bool MouseDown(int b) => (uint)b < 3 && _mouse[b] && !_prevMouse[b];
    /// <summary>True in the frame the mouse button was let go.</summary>
    public bool MouseUp(int b) => (uint)b < 3 && !_mouse[b] && _prevMouse[b];
    /// <summary>True while the gamepad button is held.</summary>
    public bool PadHeld(GamepadButton b) => _pad[(int)b];
    /// <summary>True in the frame the gamepad button went down.</summary>
    public bool PadDown(GamepadButton b) => _pad[(int)b] && !_prevPad[(int)b];
    /// <summary>True in the frame the gamepad button was let go.</summary>
    public bool PadUp(GamepadButton b) => !_pad[(int)b] && _prevPad[(int)b];
    /// <summary>The value of a gamepad axis, 0 for an unknown one.</summary>
    public float PadAxis(int axis) => (uint)axis < _padAxes.Length ? _padAxes[axis] : 0f;
    /// <summary>Text typed this frame.</summary>
    public string Typed => _typedText;

    /// <summary>The first key (in enumeration order) that went down this frame, or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown()
    {
        for (int i = 1; i < _keys.Length; i++)
            if (_keys[i] && !_prevKeys[i]) return (Key)i;
        return Key.None;
    }

    /// <summary>The first gamepad button that went down this frame, or null.</summary>
    public GamepadButton? FirstPadDown()
    {
        for (int i = 0; i < _pad.Length; i++)
            if (_pad[i] && !_prevPad[i]) return (GamepadButton)i;
        return null;
    }

    /// <summary>Releases everything (focus lost, scene change).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        Array.Clear(_padAxes);
    }
}

/// <summary>Raw keyboard, mouse and gamepad input of the current frame.</summary>
public static class Input
{
    private static InputState S => Engine.Current.Input;

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool GetKey(Key key) => S.KeyHeld(key);
    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public static bool GetKeyDown(Key key) => S.KeyDown(key);
    /// <summary>True in the frame <paramref name="key"/> was let go.</summary>
    public static bool GetKeyUp(Key key) => S.KeyUp(key);
    /// <summary>True while any key is held.</summary>
    public static bool AnyKey => S.AnyKey;
    /// <summary>The first key that went down this frame, or <see cref="Key.None"/> (key rebinding).</summary>
    public static Key FirstKeyDown() => S.FirstKeyDown();
    /// <summary>The first gamepad button that went down this frame, or null (key rebinding).</summary>
    public static GamepadButton? FirstGamepadButtonDown() => S.FirstPadDown();
    /// <summary>True while mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => S.MouseHeld(button);
    /// <summary>True in the frame mouse button <paramref name="button"/> went down.</summary>
    public static bool GetMouseButtonDown(int button) => S.MouseDown(button);
    /// <summary>True in the frame mouse button <paramref name="button"/> was let go.</summary>
    public static bool GetMouseButtonUp(int button) => S.MouseUp(button);

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public static Vector2 MousePosition => S.MousePosition;
    /// <summary>True once a pointer has reported anything; never in a headless run (see <see cref="InputState.HasPointer"/>).</summary>
    public static bool HasPointer => S.HasPointer;
    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public static Vector2 MouseDelta => S.MouseDelta;
    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public static float MouseScroll => S.MouseScroll;

    /// <summary>Text typed this frame.</summary>
    public static string InputString => S.Typed;

    /// <summary>While true the backend captures and hides the pointer (mouse look).</summary>
    public static bool CursorLocked
    {
        get => S.CursorLocked;
        set => S.CursorLocked = value;
    }

    /// <summary>True while a gamepad is plugged in.</summary>
    public static bool GamepadConnected => S.GamepadConnected;

    /// <summary>Axes: 0 left x, 1 left y (down positive), 2 right x, 3 right y, 4 left trigger, 5 right trigger.</summary>
    public static float GetGamepadAxis(int axis) => S.PadAxis(axis);
    /// <summary>True while gamepad button <paramref name="b"/> is held.</summary>
    public static bool GetGamepadButton(GamepadButton b) => S.PadHeld(b);
    /// <summary>True in the frame gamepad button <paramref name="b"/> went down.</summary>
    public static bool GetGamepadButtonDown(GamepadButton b) => S.PadDown(b);
}
