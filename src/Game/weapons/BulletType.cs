namespace Islefall.Game.Weapons;

/// <summary>Ammunition kind of a gun; loot, bags and the HUD match rounds to guns by it.</summary>
public enum BulletType
{
    /// <summary>Ammo 9.</summary>
    Ammo_9 = 0,
    /// <summary>Ammo 45.</summary>
    Ammo_45 = 1,
    /// <summary>Ammo 556.</summary>
    Ammo_556 = 2,
    /// <summary>Ammo 762.</summary>
    Ammo_762 = 3,
    /// <summary>Ammo 12 guage.</summary>
    Ammo_12Guage = 4,
}
