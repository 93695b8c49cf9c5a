using Islefall.Platform;

namespace Islefall.Game;

/// <summary>
/// The game's one table of desktop controls: keyboard, mouse and gamepad bindings for the named axes and
/// buttons the rules read (the on-screen controls feed the same names). The README prints it.
/// </summary>
public static class Controls
{
    /// <summary>"Horizontal": move sideways, steer.</summary>
    public const string Horizontal = "Horizontal";
    /// <summary>"Vertical": move forward and back, throttle.</summary>
    public const string Vertical = "Vertical";
    /// <summary>"Mouse X": turn the camera.</summary>
    public const string MouseX = "Mouse X";
    /// <summary>"Mouse Y": tilt the camera.</summary>
    public const string MouseY = "Mouse Y";
    /// <summary>"Jump": jump, brake, jump from the plane.</summary>
    public const string Jump = "Jump";
    /// <summary>"Sprint": sprint.</summary>
    public const string Sprint = "Sprint";
    /// <summary>"Cover": crouch.</summary>
    public const string Cover = "Cover";
    /// <summary>"Fire1": fire.</summary>
    public const string Fire1 = "Fire1";
    /// <summary>"Aim": aim.</summary>
    public const string Aim = "Aim";
    /// <summary>"Aim Shoulder": swap the aiming shoulder.</summary>
    public const string AimShoulder = "Aim Shoulder";
    /// <summary>"ToggelCamera": near or far camera.</summary>
    public const string ToggelCamera = "ToggelCamera";
    /// <summary>"E": pick up.</summary>
    public const string E = "E";
    /// <summary>"R": reload.</summary>
    public const string R = "R";
    /// <summary>"Q": drop the gun.</summary>
    public const string Q = "Q";
    /// <summary>"Change": next weapon.</summary>
    public const string Change = "Change";
    /// <summary>"Weapon0": weapon slot 1.</summary>
    public const string Weapon0 = "Weapon0";
    /// <summary>"Weapon1": weapon slot 2.</summary>
    public const string Weapon1 = "Weapon1";
    /// <summary>"Weapon2": weapon slot 3.</summary>
    public const string Weapon2 = "Weapon2";
    /// <summary>"Aidkit": use an aid kit.</summary>
    public const string Aidkit = "Aidkit";
    /// <summary>"Inventory": inventory.</summary>
    public const string Inventory = "Inventory";
    /// <summary>"CarEnter": get into a car.</summary>
    public const string CarEnter = "CarEnter";
    /// <summary>"CarExit": get out of a car.</summary>
    public const string CarExit = "CarExit";
    /// <summary>"Map": full-screen map.</summary>
    public const string Map = "Map";
    /// <summary>"Pause": pause.</summary>
    public const string Pause = "Pause";

    /// <summary>
    /// Stands for "no key" in both key columns of the two mouse axes, and in Fire1 and Aim. It must
    /// stay above Axes and Buttons: declared below them, it would still be null when their rows are
    /// built.
    /// </summary>
    private static readonly Key[] None = Array.Empty<Key>();
    /// <summary>
    /// Mouse buttons count from 0 here (Fire1 holds 0, Aim 1, ToggelCamera 2), so a row without one
    /// needs an empty array; a 0 would bind it to the same button as Fire1.
    /// </summary>
    private static readonly int[] NoMouse = Array.Empty<int>();
    /// <summary>
    /// Marks rows with no gamepad button, such as E and CarEnter. Being empty and not null, it lets
    /// a loop over a row's buttons simply run zero times.
    /// </summary>
    private static readonly GamepadButton[] NoPad = Array.Empty<GamepadButton>();

    /// <summary>Axes.</summary>
    public static readonly AxisBinding[] Axes =
    {
        new(Horizontal, new[] { Key.D, Key.Right }, new[] { Key.A, Key.Left }, -1, 0f, 0, 1f, false, "move sideways / steer"),
        new(Vertical, new[] { Key.W, Key.Up }, new[] { Key.S, Key.Down }, -1, 0f, 1, -1f, false, "move forward and back / throttle"),
        new(MouseX, None, None, 0, 0.05f, 2, 1f, true, "turn the camera"),
        new(MouseY, None, None, 1, -0.05f, 3, -1f, true, "tilt the camera"),
    };

    /// <summary>Buttons.</summary>
    public static readonly ButtonBinding[] Buttons =
    {
        new(Jump, new[] { Key.Space }, NoMouse, new[] { GamepadButton.A }, -1, "jump, vault, climb; brake in a car; jump from the plane, open the parachute"),
        new(Sprint, new[] { Key.LeftShift, Key.RightShift }, NoMouse, new[] { GamepadButton.LeftStick }, -1, "sprint"),
        new(Cover, new[] { Key.C, Key.LeftControl }, NoMouse, new[] { GamepadButton.B }, -1, "crouch (toggles)"),
        new(Fire1, None, new[] { 0 }, new[] { GamepadButton.RightBumper }, 5, "fire; melee strike"),
        new(Aim, None, new[] { 1 }, new[] { GamepadButton.LeftBumper }, 4, "raise the gun and aim"),
        new(AimShoulder, new[] { Key.B }, NoMouse, new[] { GamepadButton.DpadRight }, -1, "swap the aiming shoulder"),
        new(ToggelCamera, new[] { Key.V }, new[] { 2 }, new[] { GamepadButton.RightStick }, -1, "near / far camera"),
        new(E, new[] { Key.E }, NoMouse, NoPad, -1, "pick up"),
        new(R, new[] { Key.R }, NoMouse, new[] { GamepadButton.X }, -1, "reload"),
        new(Q, new[] { Key.Q }, NoMouse, new[] { GamepadButton.DpadDown }, -1, "drop the gun in hand"),
        new(Change, new[] { Key.X }, NoMouse, new[] { GamepadButton.Y }, -1, "next weapon"),
        new(Weapon0, new[] { Key.Alpha1 }, NoMouse, new[] { GamepadButton.DpadLeft }, -1, "weapon slot 1 (pistol)"),
        new(Weapon1, new[] { Key.Alpha2 }, NoMouse, new[] { GamepadButton.DpadUp }, -1, "weapon slot 2"),
        new(Weapon2, new[] { Key.Alpha3 }, NoMouse, NoPad, -1, "weapon slot 3"),
        new(Aidkit, new[] { Key.H }, NoMouse, NoPad, -1, "use an aid kit"),
        new(Inventory, new[] { Key.Tab, Key.I }, NoMouse, NoPad, -1, "open and close the inventory (drag a scope onto a gun's socket)"),
        // On a pad Y gets in and out, as F does (beside a car the weapon change it also makes does no harm).
        new(CarEnter, new[] { Key.F }, NoMouse, new[] { GamepadButton.Y }, -1, "get into the car in front"),
        new(CarExit, new[] { Key.F }, NoMouse, new[] { GamepadButton.Y }, -1, "get out of the car"),
        new(Map, new[] { Key.M }, NoMouse, new[] { GamepadButton.Back }, -1, "open and close the full-screen map (the wheel zooms it while it follows you)"),
        new(Pause, new[] { Key.P }, NoMouse, new[] { GamepadButton.Start }, -1, "pause and resume (Esc too, once the pointer is free: the first Esc frees it)"),
    };

    /// <summary>The table the input kit is given (the factory bindings; a player's own come from the profile).</summary>
    public static readonly InputBindingTable Table = new(Axes, Buttons);

    /// <summary>Keys that no control may take: Esc frees the pointer and pauses, F11 switches full screen.</summary>
    public static readonly Key[] Reserved = { Key.Escape, Key.F11 };

    /// <summary>Hands the table to the engine's input kit (once at start-up, before the first engine runs).</summary>
    public static void Install() => InputBindings.Use(Table);
}
