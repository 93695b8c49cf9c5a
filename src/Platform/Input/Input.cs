using System.Numerics;
using System.Text;

namespace Islefall.Platform;

/// <summary>Keyboard keys the game can read.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equal, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    Count,
}

public enum GamepadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight, Count,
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

    public Vector2 MousePosition { get; set; }
    public Vector2 MouseDelta { get; set; }
    public float MouseScroll { get; set; }
    public bool CursorLocked { get; set; }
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

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;
    public void SetMouseButton(int button, bool down) { if ((uint)button < 3) _mouse[button] = down; }
    public void SetGamepadButton(GamepadButton b, bool down) => _pad[(int)b] = down;
    public void SetGamepadAxis(int axis, float value) { if ((uint)axis < _padAxes.Length) _padAxes[axis] = value; }

    public void AddTypedChar(char c)
    {
        _typed.Append(c);
        _typedText = _typed.ToString();
    }

    public void AddTypedText(string s)
    {
        _typed.Append(s);
        _typedText = _typed.ToString();
    }

    public bool KeyHeld(Key k) => _keys[(int)k];
    public bool KeyDown(Key k) => _keys[(int)k] && !_prevKeys[(int)k];
    public bool KeyUp(Key k) => !_keys[(int)k] && _prevKeys[(int)k];
    public bool AnyKey { get { foreach (var k in _keys) if (k) return true; return false; } }
    public bool MouseHeld(int b) => (uint)b < 3 && _mouse[b];
    public bool MouseDown(int b) => (uint)b < 3 && _mouse[b] && !_prevMouse[b];
    public bool MouseUp(int b) => (uint)b < 3 && !_mouse[b] && _prevMouse[b];
    public bool PadHeld(GamepadButton b) => _pad[(int)b];
    public bool PadDown(GamepadButton b) => _pad[(int)b] && !_prevPad[(int)b];
    public bool PadUp(GamepadButton b) => !_pad[(int)b] && _prevPad[(int)b];
    public float PadAxis(int axis) => (uint)axis < _padAxes.Length ? _padAxes[axis] : 0f;
    public string Typed => _typedText;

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

    public static bool GetKey(Key key) => S.KeyHeld(key);
    public static bool GetKeyDown(Key key) => S.KeyDown(key);
    public static bool GetKeyUp(Key key) => S.KeyUp(key);
    public static bool AnyKey => S.AnyKey;
    public static bool GetMouseButton(int button) => S.MouseHeld(button);
    public static bool GetMouseButtonDown(int button) => S.MouseDown(button);
    public static bool GetMouseButtonUp(int button) => S.MouseUp(button);

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public static Vector2 MousePosition => S.MousePosition;
    public static Vector2 MouseDelta => S.MouseDelta;
    public static float MouseScroll => S.MouseScroll;

    /// <summary>Text typed this frame.</summary>
    public static string InputString => S.Typed;

    /// <summary>While true the backend captures and hides the pointer (mouse look).</summary>
    public static bool CursorLocked
    {
        get => S.CursorLocked;
        set => S.CursorLocked = value;
    }

    public static bool GamepadConnected => S.GamepadConnected;

    /// <summary>Axes: 0 left x, 1 left y (down positive), 2 right x, 3 right y, 4 left trigger, 5 right trigger.</summary>
    public static float GetGamepadAxis(int axis) => S.PadAxis(axis);
    public static bool GetGamepadButton(GamepadButton b) => S.PadHeld(b);
    public static bool GetGamepadButtonDown(GamepadButton b) => S.PadDown(b);
}
