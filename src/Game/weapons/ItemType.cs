namespace Islefall.Game.Weapons;

/// <summary>Kind of a loot item other than a gun.</summary>
public enum ItemType
{
    Helmet = 0,
    Bag = 1,
    Scope = 2,
    Aidkit = 3,
    Ammo = 4,
}
