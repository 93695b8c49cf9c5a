namespace Islefall.Game.UI;

/// <summary>Language keys of the controls screens (layout editor, key rebinding) and their settings rows.</summary>
public static class ControlTexts
{
    /// <summary>"LAYOUT".</summary>
    public const string CtlLayout = "CTL_LAYOUT";
    /// <summary>"KEYS".</summary>
    public const string CtlKeys = "CTL_KEYS";
    /// <summary>"DEFAULT".</summary>
    public const string CtlDefault = "CTL_DEFAULT";
    /// <summary>"Size".</summary>
    public const string CtlSize = "CTL_SIZE";
    /// <summary>"ON FOOT".</summary>
    public const string CtlOnFoot = "CTL_ON_FOOT";
    /// <summary>The car's brake button's handle.</summary>
    public const string CtlBrake = "CTL_BRAKE";
    /// <summary>"SKY DIVE".</summary>
    public const string CtlSkyDive = "CTL_SKY_DIVE";
    /// <summary>"CAR".</summary>
    public const string CtlCar = "CTL_CAR";
    /// <summary>"Drag a control to move it; select it and set its size with the slider. SAVE keeps the layout.".</summary>
    public const string CtlHint = "CTL_HINT";
    /// <summary>"Layout saved".</summary>
    public const string CtlLayoutSaved = "CTL_LAYOUT_SAVED";
    /// <summary>"Keyboard".</summary>
    public const string CtlKeyboard = "CTL_KEYBOARD";
    /// <summary>"Gamepad".</summary>
    public const string CtlGamepad = "CTL_GAMEPAD";
    /// <summary>"Press a key or a gamepad button (Esc cancels)".</summary>
    public const string CtlPressKey = "CTL_PRESS_KEY";
    /// <summary>"Esc and F11 are kept for the game".</summary>
    public const string CtlReserved = "CTL_RESERVED";
    /// <summary>"Swapped with".</summary>
    public const string CtlSwapped = "CTL_SWAPPED";
    /// <summary>"Unchanged".</summary>
    public const string CtlCancelled = "CTL_CANCELLED";
    /// <summary>"Reset to defaults".</summary>
    public const string CtlResetKeys = "CTL_RESET_KEYS";
    /// <summary>"Controls".</summary>
    public const string SetControls = "SET_CONTROLS";
    /// <summary>"Mouse sensitivity".</summary>
    public const string SetMouseSens = "SET_MOUSE_SENS";
    /// <summary>"Invert look".</summary>
    public const string SetInvertLook = "SET_INVERT_LOOK";
    /// <summary>"RELOAD WHEN EMPTY": the settings row of the automatic reload.</summary>
    public const string SetAutoReload = "SET_AUTO_RELOAD";
    /// <summary>"Field of view".</summary>
    public const string SetFov = "SET_FOV";
    /// <summary>"On-screen controls".</summary>
    public const string SetOnScreen = "SET_ON_SCREEN";
    /// <summary>"Auto".</summary>
    public const string CtlAuto = "CTL_AUTO";
    /// <summary>"MOVE": the move stick's handle.</summary>
    public const string CtlMove = "CTL_MOVE";
}
