using System.Text;

namespace Islefall.Platform;

/// <summary>Keys, mouse buttons and gamepad controls that drive one named button.</summary>
/// <param name="Name">Button name.</param>
/// <param name="Keys">Keyboard keys.</param>
/// <param name="MouseButtons">Mouse buttons (0 left, 1 right, 2 middle); read only while the pointer is captured.</param>
/// <param name="PadButtons">Gamepad buttons.</param>
/// <param name="PadTrigger">Gamepad axis read as a button past half travel (4 left trigger, 5 right trigger), or −1.</param>
/// <param name="Meaning">What the game does with it.</param>
public sealed record ButtonBinding(string Name, Key[] Keys, int[] MouseButtons, GamepadButton[] PadButtons, int PadTrigger, string Meaning);

/// <summary>Keys, mouse and gamepad axes that drive one named axis.</summary>
/// <param name="Name">Axis name.</param>
/// <param name="Positive">Keys that push the axis to +1.</param>
/// <param name="Negative">Keys that push the axis to −1.</param>
/// <param name="MouseAxis">Mouse movement read (0 x, 1 y), or −1; read only while the pointer is captured.</param>
/// <param name="MouseScale">Axis units per pixel of mouse movement (sign included).</param>
/// <param name="PadAxis">Gamepad axis (0 left x, 1 left y, 2 right x, 3 right y), or −1.</param>
/// <param name="PadScale">Axis units per unit of stick (sign included).</param>
/// <param name="IsDelta">True for a per-frame movement axis (camera look).</param>
/// <param name="Meaning">What the game does with it.</param>
public sealed record AxisBinding(string Name, Key[] Positive, Key[] Negative, int MouseAxis, float MouseScale, int PadAxis, float PadScale,
    bool IsDelta, string Meaning);

/// <summary>The one table of desktop bindings for the named axes and buttons of the input kit.</summary>
public static class InputBindings
{
    /// <summary>Stick travel below which a gamepad stick reads zero.</summary>
    public const float PadDeadZone = 0.15f;

    /// <summary>Look axes take the right stick as a rate; this scales it to the per-frame movement of a 60 Hz frame.</summary>
    public const float PadLookFrameRate = 60f;

    private static readonly Key[] None = Array.Empty<Key>();
    private static readonly int[] NoMouse = Array.Empty<int>();
    private static readonly GamepadButton[] NoPad = Array.Empty<GamepadButton>();

    /// <summary>Axes.</summary>
    public static readonly AxisBinding[] Axes =
    {
        new("Horizontal", new[] { Key.D, Key.Right }, new[] { Key.A, Key.Left }, -1, 0f, 0, 1f, false, "move sideways / steer"),
        new("Vertical", new[] { Key.W, Key.Up }, new[] { Key.S, Key.Down }, -1, 0f, 1, -1f, false, "move forward and back / throttle"),
        new("Mouse X", None, None, 0, 0.05f, 2, 1f, true, "turn the camera"),
        new("Mouse Y", None, None, 1, -0.05f, 3, -1f, true, "tilt the camera"),
    };

    /// <summary>Buttons.</summary>
    public static readonly ButtonBinding[] Buttons =
    {
        new("Jump", new[] { Key.Space }, NoMouse, new[] { GamepadButton.A }, -1, "jump, vault, climb; brake in a car; jump from the plane, open the parachute"),
        new("Sprint", new[] { Key.LeftShift, Key.RightShift }, NoMouse, new[] { GamepadButton.LeftStick }, -1, "sprint"),
        new("Cover", new[] { Key.C, Key.LeftControl }, NoMouse, new[] { GamepadButton.B }, -1, "crouch (toggles)"),
        new("Fire1", None, new[] { 0 }, new[] { GamepadButton.RightBumper }, 5, "fire; melee strike"),
        new("Aim", None, new[] { 1 }, new[] { GamepadButton.LeftBumper }, 4, "raise the gun and aim"),
        new("Aim Shoulder", new[] { Key.B }, NoMouse, new[] { GamepadButton.DpadRight }, -1, "swap the aiming shoulder"),
        new("ToggelCamera", new[] { Key.V }, new[] { 2 }, new[] { GamepadButton.RightStick }, -1, "near / far camera"),
        new("E", new[] { Key.E }, NoMouse, NoPad, -1, "pick up"),
        new("R", new[] { Key.R }, NoMouse, new[] { GamepadButton.X }, -1, "reload"),
        new("Q", new[] { Key.Q }, NoMouse, new[] { GamepadButton.DpadDown }, -1, "drop the gun in hand"),
        new("Change", new[] { Key.X }, NoMouse, new[] { GamepadButton.Y }, -1, "next weapon"),
        new("Weapon0", new[] { Key.Alpha1 }, NoMouse, new[] { GamepadButton.DpadLeft }, -1, "weapon slot 1 (pistol)"),
        new("Weapon1", new[] { Key.Alpha2 }, NoMouse, new[] { GamepadButton.DpadUp }, -1, "weapon slot 2"),
        new("Weapon2", new[] { Key.Alpha3 }, NoMouse, NoPad, -1, "weapon slot 3"),
        new("Aidkit", new[] { Key.H }, NoMouse, NoPad, -1, "use an aid kit"),
        new("CarEnter", new[] { Key.F }, NoMouse, NoPad, -1, "get into the car in front"),
        new("CarExit", new[] { Key.F }, NoMouse, NoPad, -1, "get out of the car"),
        new("Pause", new[] { Key.P }, NoMouse, new[] { GamepadButton.Start }, -1, "pause"),
    };

    /// <summary>The table as Markdown, for the README.</summary>
    public static string ToMarkdown()
    {
        var sb = new StringBuilder();
        sb.AppendLine("| Name | Keyboard | Mouse (pointer captured) | Gamepad | Does |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (var a in Axes)
        {
            string keys = a.Positive.Length == 0 ? "" : $"{string.Join("/", a.Negative)} − · {string.Join("/", a.Positive)} +";
            string mouse = a.MouseAxis < 0 ? "" : a.MouseAxis == 0 ? "move left/right" : "move up/down";
            string pad = a.PadAxis switch { 0 => "left stick x", 1 => "left stick y", 2 => "right stick x", 3 => "right stick y", _ => "" };
            sb.AppendLine($"| {a.Name} (axis) | {keys} | {mouse} | {pad} | {a.Meaning} |");
        }
        foreach (var b in Buttons)
        {
            string mouse = string.Join(", ", b.MouseButtons.Select(m => m switch { 0 => "left", 1 => "right", _ => "middle" }));
            var pad = b.PadButtons.Select(p => p.ToString()).ToList();
            if (b.PadTrigger == 4) pad.Add("left trigger");
            if (b.PadTrigger == 5) pad.Add("right trigger");
            sb.AppendLine($"| {b.Name} | {string.Join(", ", b.Keys)} | {mouse} | {string.Join(", ", pad)} | {b.Meaning} |");
        }
        return sb.ToString();
    }
}
