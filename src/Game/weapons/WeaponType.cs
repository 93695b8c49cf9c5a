namespace Islefall.Game.Weapons;

/// <summary>Carrying slot of a gun: short guns go to the pistol slot, long guns to the two rifle slots.</summary>
public enum WeaponType
{
    NONE = 0,
    SHORT = 1,
    LONG = 2,
}
