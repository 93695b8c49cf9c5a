namespace Islefall.Game.Weapons;

/// <summary>Carrying slot of a gun: short guns go to the pistol slot, long guns to the two rifle slots.</summary>
public enum WeaponType
{
    /// <summary>NONE.</summary>
    NONE = 0,
    /// <summary>SHORT.</summary>
    SHORT = 1,
    /// <summary>LONG.</summary>
    LONG = 2,
}
