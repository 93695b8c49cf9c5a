namespace Islefall.Game.Weapons;

/// <summary>Ammunition kind of a gun; loot, bags and the HUD match rounds to guns by it.</summary>
public enum BulletType
{
    Ammo_9 = 0,
    Ammo_45 = 1,
    Ammo_556 = 2,
    Ammo_762 = 3,
    Ammo_12Guage = 4,
}
