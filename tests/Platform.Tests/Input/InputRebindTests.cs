/*
 * Drives the input kit through an engine one frame at a time and reads the results back from the
 * static InputKit. The constructor installs the test table before it creates the engine and its
 * InputKitSystem, so each test starts with those bindings. Frame feeds raw device state and steps
 * the engine, and Tap builds a full press and release from two frames.
 */
using System.Numerics;

namespace Islefall.Platform.Tests.Input;

/// <summary>The input kit's table changed at run time, names outside it, the mouse's sensitivity and the device last used.</summary>
public class InputRebindTests
{
    private readonly Engine _engine;

    public InputRebindTests()
    {
        Log.ToStderr = false;
        InputBindings.Use(TestBindings.Table);
        _engine = new Engine();
        _engine.GetSystem<InputKitSystem>();
    }

    /// <summary>
    /// The new frame is opened before the callback sets any input, so that Step sees the input as
    /// belonging to this frame. Keys stay down until a later call releases them.
    /// </summary>
    private void Frame(Action<InputState>? set = null)
    {
        _engine.Input.BeginFrame();
        set?.Invoke(_engine.Input);
        _engine.Step(0.02f);
    }

    /// <summary>
    /// The button is read between the two frames, while the press is new. The release lets the next
    /// tap of the same key count as a fresh press.
    /// </summary>
    private bool Tap(Key key, string button)
    {
        Frame(s => s.SetKey(key, true));
        bool down = InputKit.GetButtonDown(button);
        Frame(s => s.SetKey(key, false));
        return down;
    }

    [Fact]
    public void A_new_table_rebinds_controls_already_in_use_from_the_next_frame()
    {
        Assert.True(Tap(Key.Space, "Jump"));
        var jump = InputKit.Button("Jump"); // held by game code since the start
        var t = TestBindings.Table;
        // The with expressions copy the records, so the shared test table keeps Space for Jump,
        // which the other engine's check below relies on.
        InputKit.UseBindings(t with
        {
            Buttons = t.Buttons.Select(b => b.Name == "Jump" ? b with { Keys = new[] { Key.K } } : b)
                .Append(new ButtonBinding("Extra", new[] { Key.J }, Array.Empty<int>(), Array.Empty<GamepadButton>(), -1, "x")).ToArray(),
        });
        Assert.False(Tap(Key.Space, "Jump"));
        Assert.True(Tap(Key.K, "Jump"));
        Assert.Same(jump, InputKit.Button("Jump"));
        Assert.True(Tap(Key.J, "Extra"));
        // Another engine keeps its own table.
        Assert.Same(TestBindings.Table, new Engine().GetSystem<InputKitSystem>().Bindings);
    }

    [Fact]
    public void A_name_outside_the_table_warns_once()
    {
        var lines = new List<string>();
        Log.Listener = lines.Add;
        // The listener is static, so it must be taken off even when a call throws, or later tests
        // would go on logging into this list.
        try
        {
            for (int i = 0; i < 3; i++)
            {
                InputKit.GetButton("Jmup");
                InputKit.GetAxis("Horizontl");
                InputKit.GetButton("Jump");
            }
        }
        finally { Log.Listener = null; }
        Assert.Single(lines, l => l.Contains("'Jmup'"));
        Assert.Single(lines, l => l.Contains("'Horizontl'"));
        Assert.DoesNotContain(lines, l => l.Contains("'Jump'"));
    }

    [Fact]
    public void Mouse_sensitivity_scales_the_mouse_but_not_the_stick()
    {
        InputKit.MouseSensitivity = 2f;
        Frame(s => { s.CursorLocked = true; s.MouseDelta = new Vector2(10, 0); });
        // Travel of 10 at sensitivity 2 gives 1, which is 0.05 for each unit of travel at
        // sensitivity 1.
        Assert.Equal(1f, InputKit.GetAxis("Mouse X"), 4);
        Frame(s => s.SetGamepadAxis(2, 0.5f));
        // The expected value has no factor of 2, although the sensitivity is still 2 at this
        // point. Multiplying by the frame's time makes a held stick turn at the same rate whatever
        // the frame length.
        Assert.Equal(0.5f * _engine.Clock.UnscaledDeltaTime * InputBindings.PadLookFrameRate, InputKit.GetAxis("Mouse X"), 4);
        InputKit.MouseSensitivity = float.NaN;
        // NaN falls back to 1 rather than keeping the earlier 2.
        Assert.Equal(1f, InputKit.MouseSensitivity);
    }

    [Fact]
    public void The_device_last_used_follows_keys_pads_and_touches()
    {
        // The first entry is taken before any input, hence None at the head of the expected list.
        var seen = new List<InputDevice> { InputKit.LastDevice };
        Frame(s => s.SetKey(Key.W, true));
        seen.Add(InputKit.LastDevice);
        InputKit.NoteTouch();
        seen.Add(InputKit.LastDevice);
        Frame(s => s.SetKey(Key.W, true)); // held, not pressed again: still touch play
        seen.Add(InputKit.LastDevice);
        Frame(s => s.SetGamepadButton(GamepadButton.A, true));
        seen.Add(InputKit.LastDevice);
        Assert.Equal(new[] { InputDevice.None, InputDevice.KeyboardMouse, InputDevice.Touch, InputDevice.Touch, InputDevice.Gamepad }, seen);
    }
}
