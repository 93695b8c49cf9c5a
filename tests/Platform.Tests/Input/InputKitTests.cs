/*
 * Follows input from keys, mouse, gamepad and on-screen controls to the named buttons and axes
 * read through InputKit. The constructor installs the test bindings and a new engine, and Frame
 * then plays one frame of device changes. On-screen tests build a canvas with Ui, add a control,
 * run a frame, and then send pointer events through SetPointer. Those events reach the named
 * buttons and axes on the next Frame.
 */
using System.Numerics;
using Islefall.Platform.Touch;
using Islefall.Platform.UI;

namespace Islefall.Platform.Tests.Input;

/// <summary>Named buttons and axes: held/pressed/released, reset, bindings and on-screen controls.</summary>
public class InputKitTests
{
    private readonly Engine _engine;

    public InputKitTests()
    {
        Log.ToStderr = false;
        // Runs for every test, since xUnit makes a new instance of the class each time. The table
        // is in place before the engine and its input system are asked for.
        InputBindings.Use(TestBindings.Table);
        _engine = new Engine();
        // A fixed screen size gives the anchored controls known places.
        _engine.Screen.Width = 1280;
        _engine.Screen.Height = 720;
        _engine.GetSystem<InputKitSystem>();
    }

    /// <summary>
    /// Device changes go in after BeginFrame and before Step, so that this step sees them. A key
    /// stays down in later frames until it is set up again, whereas a mouse delta lasts for one
    /// frame.
    /// </summary>
    private void Frame(Action<InputState>? set = null)
    {
        _engine.Input.BeginFrame();
        set?.Invoke(_engine.Input);
        _engine.Step(0.02f);
    }

    /// <summary>
    /// Packs the three flags into one string: "HP-" is the frame of the press, "H--" is held, "--R"
    /// is the frame of the release and "---" is idle.
    /// </summary>
    private static string State(string button)
    {
        var b = InputKit.Button(button);
        return (b.Held ? "H" : "-") + (b.Pressed ? "P" : "-") + (b.Released ? "R" : "-");
    }

    /// <summary>
    /// Sprint is listed with two keys and F with two names, so a binding may be many to one either
    /// way.
    /// </summary>
    [Theory]
    [InlineData("Jump", Key.Space)]
    [InlineData("Sprint", Key.LeftShift)]
    [InlineData("Sprint", Key.RightShift)]
    [InlineData("Cover", Key.C)]
    [InlineData("R", Key.R)]
    [InlineData("Weapon2", Key.Alpha3)]
    [InlineData("CarEnter", Key.F)]
    [InlineData("CarExit", Key.F)]
    public void A_bound_key_is_pressed_then_held_then_released_one_frame_each(string button, Key key)
    {
        var seen = new List<string>();
        Frame(); seen.Add(State(button));
        Frame(s => s.SetKey(key, true)); seen.Add(State(button));
        Frame(); seen.Add(State(button));
        Frame(s => s.SetKey(key, false)); seen.Add(State(button));
        Frame(); seen.Add(State(button));
        Assert.Equal(new[] { "---", "HP-", "H--", "--R", "---" }, seen);
    }

    [Fact]
    public void Reset_releases_a_held_key_until_it_is_let_go_and_pressed_again()
    {
        Frame(s => s.SetKey(Key.LeftShift, true));
        Frame();
        // The release can be read at once, before another frame runs. After that the key is
        // ignored until it has physically gone up.
        InputKit.ResetButton("Sprint");
        Assert.Equal("--R", State("Sprint"));
        var seen = new List<string>();
        Frame(); seen.Add(State("Sprint"));                                 // still held: ignored
        Frame(); seen.Add(State("Sprint"));
        Frame(s => s.SetKey(Key.LeftShift, false)); seen.Add(State("Sprint")); // let go: no second release
        Frame(s => s.SetKey(Key.LeftShift, true)); seen.Add(State("Sprint"));  // pressed again: works
        Assert.Equal(new[] { "---", "---", "---", "HP-" }, seen);
    }

    [Fact]
    public void Gamepad_and_trigger_bindings_drive_the_same_names()
    {
        // Axis 4 drives Aim as a button: 0.8 counts as pressed and the later 0.3 does not, so the
        // threshold lies between them.
        Frame(s => { s.SetGamepadButton(GamepadButton.A, true); s.SetGamepadAxis(4, 0.8f); s.SetGamepadAxis(1, -1f); });
        Assert.Equal("HP-", State("Jump"));
        Assert.Equal("HP-", State("Aim"));
        Assert.Equal(1f, InputKit.GetAxis("Vertical")); // stick up is negative on the device
        Frame(s => { s.SetGamepadAxis(4, 0.3f); s.SetGamepadAxis(1, -0.1f); });
        Assert.Equal("--R", State("Aim"));
        Assert.Equal(0f, InputKit.GetAxis("Vertical")); // inside the dead zone
    }

    /// <summary>
    /// Opposite keys cancel to 0, and two keys for the same direction still give 1, not 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down, Key.A }, -1f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.Right, Key.D, Key.Up }, 1f, 1f)]
    public void Movement_keys_set_the_stick_axes(Key[] keys, float h, float v)
    {
        Frame(s => { foreach (var k in keys) s.SetKey(k, true); });
        Assert.Equal(h, InputKit.GetAxis("Horizontal"));
        Assert.Equal(v, InputKit.GetAxis("Vertical"));
    }

    [Fact]
    public void Mouse_look_and_mouse_buttons_count_only_while_the_pointer_is_captured()
    {
        // The button is never let go in this test. It is ignored here and becomes a fresh press in
        // the next frame, once the cursor is locked.
        Frame(s => { s.MouseDelta = new Vector2(20, 10); s.SetMouseButton(0, true); });
        Assert.Equal(0f, InputKit.GetAxis("Mouse X"));
        Assert.False(InputKit.GetButton("Fire1"));
        Frame(s => { s.CursorLocked = true; s.MouseDelta = new Vector2(20, 10); });
        // 20 units of movement read as 1, a factor of 0.05; the 10 units down become -0.5 by the
        // same factor with the sign turned.
        Assert.Equal(1f, InputKit.GetAxis("Mouse X"), 4);
        Assert.Equal(-0.5f, InputKit.GetAxis("Mouse Y"), 4); // moving the mouse down looks down
        Assert.True(InputKit.GetButtonDown("Fire1"));
        Frame();
        Assert.Equal(0f, InputKit.GetAxis("Mouse X")); // a delta lasts one frame
    }

    [Fact]
    public void With_pointer_capture_a_click_on_empty_screen_captures_without_firing()
    {
        InputKit.PointerCapture = true;
        // The click itself locks the cursor, but this press must not fire, either now or while it
        // stays down. Only a release followed by a new press does.
        Frame(s => s.SetMouseButton(0, true));
        Assert.True(_engine.Input.CursorLocked);
        Assert.False(InputKit.GetButton("Fire1"));
        Frame();
        Assert.False(InputKit.GetButton("Fire1")); // the capturing press is still held
        Frame(s => s.SetMouseButton(0, false));
        Frame(s => s.SetMouseButton(0, true));
        Assert.Equal("HP-", State("Fire1"));
    }

    [Fact]
    public void Scripted_input_overrides_bindings_and_stops_when_cleared()
    {
        Frame(s => s.SetKey(Key.D, true));
        // D is held and would give 1, so reading -0.3 shows that the scripted value wins over the
        // binding.
        InputKit.Axis("Horizontal").SetScripted(-0.3f);
        InputKit.Button("Jump").SetScripted(true);
        Frame();
        Assert.Equal(-0.3f, InputKit.GetAxis("Horizontal"));
        Assert.True(InputKit.GetButtonDown("Jump"));
        // Dropping the scripted values hands the axis back to the held D, while Jump, with no key
        // down, reports a release.
        InputKit.ReleaseAll();
        Frame();
        Assert.Equal(1f, InputKit.GetAxis("Horizontal"));
        Assert.True(InputKit.GetButtonUp("Jump"));
    }

    [Fact]
    public void Unknown_names_read_idle_and_the_binding_table_has_no_duplicates()
    {
        // A real key is down, so an unknown name has to read idle even while there is live input.
        Frame(s => s.SetKey(Key.Space, true));
        Assert.False(InputKit.GetButton("NoSuchButton"));
        Assert.Equal(0f, InputKit.GetAxis("NoSuchAxis"));
        // Buttons and axes are checked together, so a button may not share its name with an axis
        // either.
        var names = InputBindings.Buttons.Select(b => b.Name).Concat(InputBindings.Axes.Select(a => a.Name)).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.Contains($"| {n}", InputBindings.ToMarkdown()));
    }

    // ------------------------------------------------------------ on-screen controls

    private (Canvas canvas, EventSystem events) Ui()
    {
        var canvas = UiFactory.CreateCanvas("TCK-Canvas");
        var events = UiFactory.CreateEventSystem();
        Frame();
        return (canvas, events);
    }

    /// <summary>
    /// Puts the control on an image centred on its anchor, which gives it a rectangle for the
    /// pointer to hit. Callers run a Frame afterwards, before they read its centre.
    /// </summary>
    private static T Control<T>(Canvas canvas, string name, Vector2 anchor, Vector2 size) where T : Component, new()
    {
        var img = UiFactory.CreateImage(canvas.Transform, null, Color.White, name);
        UiFactory.Place(img.RectTransform, anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return img.GameObject.AddComponent<T>();
    }

    private static Vector2 Centre(Component c) => c.GameObject.GetComponent<RectTransform>()!.WorldBounds.Center;

    [Fact]
    public void A_touch_button_holds_its_name_while_pressed_and_a_tap_inside_one_frame_still_presses()
    {
        var (canvas, events) = Ui();
        var jump = Control<TouchButton>(canvas, "JumpButton", new Vector2(0.9f, 0.2f), new Vector2(100, 100));
        jump.ButtonName = "Jump";
        Frame();
        events.SetPointer(Centre(jump), true);
        Frame();
        Assert.Equal("HP-", State("Jump"));
        events.SetPointer(Centre(jump), false);
        Frame();
        Assert.Equal("--R", State("Jump"));

        // Press and release both arrive before the next frame. The press is kept for one frame and
        // the release reported in the following one; reading only the latest pointer state would
        // lose the tap.
        events.SetPointer(Centre(jump), true);
        events.SetPointer(Centre(jump), false);
        Frame();
        Assert.Equal("HP-", State("Jump"));
        Frame();
        Assert.Equal("--R", State("Jump"));
    }

    [Fact]
    public void A_toggled_touch_button_stays_on_until_pressed_again_or_reset()
    {
        var (canvas, events) = Ui();
        var sprint = Control<TouchButton>(canvas, "SprintButton", new Vector2(0.8f, 0.5f), new Vector2(90, 90));
        sprint.ButtonName = "Sprint";
        sprint.Toggle = true;
        Frame();
        // In toggle mode a whole tap flips the state, so the button is still on two frames after
        // the pointer went up.
        events.SetPointer(Centre(sprint), true);
        events.SetPointer(Centre(sprint), false);
        Frame(); Frame();
        Assert.True(InputKit.GetButton("Sprint"));
        Assert.True(sprint.IsOn);

        sprint.ResetState();
        Frame();
        Assert.False(InputKit.GetButton("Sprint"));
        Assert.False(sprint.IsOn);

        events.SetPointer(Centre(sprint), true);
        events.SetPointer(Centre(sprint), false);
        Frame();
        Assert.Equal("HP-", State("Sprint")); // a reset does not swallow the next touch
        // The second tap switches the toggle off, which the named button reports as a release.
        events.SetPointer(Centre(sprint), true);
        events.SetPointer(Centre(sprint), false);
        Frame();
        Assert.Equal("--R", State("Sprint"));
    }

    [Fact]
    public void The_joystick_maps_the_pointer_offset_into_the_unit_circle_and_overrides_the_keys()
    {
        var (canvas, events) = Ui();
        var stick = Control<TouchJoystick>(canvas, "MoveJoystick", new Vector2(0.15f, 0.25f), new Vector2(200, 200));
        // The held A would give -1, so the readings below show the stick taking over from the key.
        Frame(s => s.SetKey(Key.A, true));
        var c = Centre(stick);
        events.SetPointer(c + new Vector2(50, 0), true);
        Frame();
        // The control is 200 wide, so its radius is 100 and an offset of 50 gives 0.5.
        Assert.Equal(0.5f, InputKit.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, InputKit.GetAxis("Vertical"), 3);
        events.SetPointer(c + new Vector2(300, 300), true); // dragged far outside: clamped to the circle
        Frame();
        // An offset of (300, 300) is cut to length 1 along the diagonal, which leaves about 0.707
        // on each axis.
        Assert.Equal(MathF.Sqrt(0.5f), InputKit.GetAxis("Horizontal"), 3);
        Assert.Equal(MathF.Sqrt(0.5f), InputKit.GetAxis("Vertical"), 3);
        events.SetPointer(c + new Vector2(300, 300), false);
        Frame();
        Assert.Equal(-1f, InputKit.GetAxis("Horizontal")); // back to the held key
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void The_look_pad_turns_drags_into_look_deltas_and_a_plain_click_captures_the_pointer()
    {
        var (canvas, events) = Ui();
        var pad = Control<TouchPad>(canvas, "LookPad", new Vector2(0.75f, 0.5f), new Vector2(600, 700));
        InputKit.PointerCapture = true;
        Frame();
        var c = Centre(pad);
        events.SetPointer(c, true);
        events.SetPointer(c + new Vector2(40, -20), true);
        Frame();
        // Drags use the same 0.05 factor as the mouse, 40 to 2 and -20 to -1, but here the
        // vertical sign is kept.
        Assert.Equal(2f, InputKit.GetAxis("Mouse X"), 3);
        Assert.Equal(-1f, InputKit.GetAxis("Mouse Y"), 3);
        events.SetPointer(c + new Vector2(40, -20), false);
        Frame();
        Assert.Equal(0f, InputKit.GetAxis("Mouse X"));
        Assert.False(_engine.Input.CursorLocked); // a drag is not a click

        // Press and release at one point count as a click. The cursor is locked inside SetPointer
        // itself, so no Frame is needed before the check.
        events.SetPointer(c, true);
        events.SetPointer(c, false);
        Assert.True(_engine.Input.CursorLocked);
    }
}
