namespace Islefall.Game.Weapons;

/// <summary>How the trigger fires a gun.</summary>
public enum WeaponMode
{
    /// <summary>One shot per press.</summary>
    SEMI = 0,
    /// <summary>A fixed number of shots per press.</summary>
    BURST = 1,
    /// <summary>Fires for as long as the trigger is held.</summary>
    AUTO = 2,
    /// <summary>The trigger must be held for the charge time before the shot leaves.</summary>
    CHARGE = 3,
}
