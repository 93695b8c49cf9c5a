/*
 * Bridges raylib's polled devices and the engine's InputState. Once a frame the host calls Poll,
 * which walks a key table built at type initialisation and then writes mouse, typed text and the
 * first gamepad into the state; ApplyCursor follows, after the host has had its chance to change
 * CursorLocked (Esc clears it). Data flows into the state in Poll and back out to the window in
 * ApplyCursor. The only thing remembered between frames is whether the pointer is currently
 * captured.
 */
using Raylib_cs;

namespace Islefall.Platform.Desktop;

/// <summary>Copies raylib's keyboard, mouse and gamepad state into the engine's input state.</summary>
internal static class RaylibInput
{
    /// <summary>
    /// Order matters: Key.Enter appears twice, and Poll relies on the main Enter pair coming before
    /// the keypad one.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Rl)[] Map = BuildMap();
    /// <summary>
    /// The capture state last sent to raylib, not the game's wish; it starts false because a new
    /// window has a free pointer.
    /// </summary>
    private static bool _locked;

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var m = new List<(Key, KeyboardKey)>();
        // These three loops need both enums to number their letters, digits and function keys
        // without gaps: i = 25 must land on Z in each.
        for (int i = 0; i < 26; i++) m.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) m.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) m.Add((Key.F1 + i, KeyboardKey.F1 + i));
        m.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.Enter, KeyboardKey.KpEnter),
        });
        return m.ToArray();
    }

    /// <summary>
    /// Must run before the engine steps, so that the step sees this frame's devices.
    /// </summary>
    public static void Poll(InputState s)
    {
        s.BeginFrame();
        foreach (var (k, rl) in Map)
        {
            // Keypad Enter shares Key.Enter, so it may only press, never release: with main Enter
            // held and the keypad up, writing false here would undo the true set by the earlier
            // pair.
            if (k == Key.Enter && rl == KeyboardKey.KpEnter) { if (Raylib.IsKeyDown(rl)) s.SetKey(k, true); continue; }
            s.SetKey(k, Raylib.IsKeyDown(rl));
        }
        s.MousePosition = Raylib.GetMousePosition();
        s.MouseDelta = Raylib.GetMouseDelta();
        s.MouseScroll = Raylib.GetMouseWheelMove();
        s.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        s.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        s.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        // raylib queues typed characters and returns 0 once the queue is empty, so several typed
        // in one frame all arrive. Codes below 32 are control characters and are dropped; a code
        // point above 0xFFFF becomes a two-char string.
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch >= 32) s.AddTypedText(char.ConvertFromUtf32(ch));

        s.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (s.GamepadConnected)
        {
            // The cast passes the index straight through, so engine axes 0 to 5 carry raylib's
            // numbering, with the analogue triggers at 4 and 5.
            for (int a = 0; a < 6; a++) s.SetGamepadAxis(a, Raylib.GetGamepadAxisMovement(0, (GamepadAxis)a));
            // Face buttons are matched by position, not by label: the bottom one is A whatever the
            // pad prints on it.
            s.SetGamepadButton(GamepadButton.A, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceDown));
            s.SetGamepadButton(GamepadButton.B, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceRight));
            s.SetGamepadButton(GamepadButton.X, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceLeft));
            s.SetGamepadButton(GamepadButton.Y, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceUp));
            s.SetGamepadButton(GamepadButton.LeftBumper, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftTrigger1));
            s.SetGamepadButton(GamepadButton.RightBumper, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightTrigger1));
            s.SetGamepadButton(GamepadButton.Back, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleLeft));
            s.SetGamepadButton(GamepadButton.Start, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleRight));
            s.SetGamepadButton(GamepadButton.LeftStick, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftThumb));
            s.SetGamepadButton(GamepadButton.RightStick, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightThumb));
            s.SetGamepadButton(GamepadButton.DpadUp, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceUp));
            s.SetGamepadButton(GamepadButton.DpadDown, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceDown));
            s.SetGamepadButton(GamepadButton.DpadLeft, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceLeft));
            s.SetGamepadButton(GamepadButton.DpadRight, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceRight));
        }
    }

    /// <summary>Captures or frees the pointer when the game's wish changed.</summary>
    public static void ApplyCursor(InputState s, bool focused)
    {
        // Losing focus frees the pointer but leaves CursorLocked set, so it is captured again when
        // focus returns.
        bool want = s.CursorLocked && focused;
        if (want == _locked) return;
        _locked = want;
        if (want) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }
}
