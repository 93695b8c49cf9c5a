/*
 * Holds one fixed InputBindingTable of four axes and nine buttons, built once when the type is
 * initialised and shared by whatever reads Table.
 */
namespace Islefall.Platform.Tests.Input;

/// <summary>A small control table in the shape of the game's, for the input kit's tests.</summary>
internal static class TestBindings
{
    /// <summary>
    /// These three empty arrays must stay above Table: static field initialisers run in textual
    /// order, so a table built before them would be given null arrays.
    /// </summary>
    private static readonly Key[] None = Array.Empty<Key>();
    private static readonly int[] NoMouse = Array.Empty<int>();
    private static readonly GamepadButton[] NoPad = Array.Empty<GamepadButton>();

    /// <summary>
    /// F stands under both CarEnter and CarExit, so one key maps to two buttons. Weapon2 sits on
    /// Alpha3, so the number in its name is one less than its key's.
    /// </summary>
    public static readonly InputBindingTable Table = new(
        new AxisBinding[]
        {
            new("Horizontal", new[] { Key.D, Key.Right }, new[] { Key.A, Key.Left }, -1, 0f, 0, 1f, false, "sideways"),
            new("Vertical", new[] { Key.W, Key.Up }, new[] { Key.S, Key.Down }, -1, 0f, 1, -1f, false, "forward"),
            new("Mouse X", None, None, 0, 0.05f, 2, 1f, true, "turn"),
            new("Mouse Y", None, None, 1, -0.05f, 3, -1f, true, "tilt"),
        },
        new ButtonBinding[]
        {
            new("Jump", new[] { Key.Space }, NoMouse, new[] { GamepadButton.A }, -1, "jump"),
            new("Sprint", new[] { Key.LeftShift, Key.RightShift }, NoMouse, new[] { GamepadButton.LeftStick }, -1, "sprint"),
            new("Cover", new[] { Key.C, Key.LeftControl }, NoMouse, new[] { GamepadButton.B }, -1, "crouch"),
            new("Fire1", None, new[] { 0 }, new[] { GamepadButton.RightBumper }, 5, "fire"),
            new("Aim", None, new[] { 1 }, new[] { GamepadButton.LeftBumper }, 4, "aim"),
            new("R", new[] { Key.R }, NoMouse, new[] { GamepadButton.X }, -1, "reload"),
            new("Weapon2", new[] { Key.Alpha3 }, NoMouse, NoPad, -1, "slot 3"),
            new("CarEnter", new[] { Key.F }, NoMouse, NoPad, -1, "get in"),
            new("CarExit", new[] { Key.F }, NoMouse, NoPad, -1, "get out"),
        });
}
