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

/// <summary>A table of desktop bindings for the named axes and buttons of the input kit.</summary>
/// <param name="Axes">The axes.</param>
/// <param name="Buttons">The buttons.</param>
public sealed record InputBindingTable(AxisBinding[] Axes, ButtonBinding[] Buttons)
{
    /// <summary>No bindings: every axis and button is fed by on-screen controls and scripts only.</summary>
    public static readonly InputBindingTable Empty = new(Array.Empty<AxisBinding>(), Array.Empty<ButtonBinding>());
}

/// <summary>
/// The desktop bindings the input kit reads. The engine keeps the mechanism; the game hands in its control
/// table at start-up with <see cref="Use"/>. Input systems created afterwards bind by it.
/// </summary>
public static class InputBindings
{
    /// <summary>Stick travel below which a gamepad stick reads zero.</summary>
    public const float PadDeadZone = 0.15f;

    /// <summary>Look axes take the right stick as a rate; this scales it to the per-frame movement of a 60 Hz frame.</summary>
    public const float PadLookFrameRate = 60f;

    /// <summary>The table in use.</summary>
    public static InputBindingTable Table { get; private set; } = InputBindingTable.Empty;

    /// <summary>Axes of the table in use.</summary>
    public static AxisBinding[] Axes => Table.Axes;

    /// <summary>Buttons of the table in use.</summary>
    public static ButtonBinding[] Buttons => Table.Buttons;

    /// <summary>Makes <paramref name="table"/> the bindings of every input system created from now on.</summary>
    public static void Use(InputBindingTable table) => Table = table ?? InputBindingTable.Empty;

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
