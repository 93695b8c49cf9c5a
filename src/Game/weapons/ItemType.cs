namespace Islefall.Game.Weapons;

/// <summary>Kind of a loot item other than a gun.</summary>
public enum ItemType
{
    /// <summary>Helmet.</summary>
    Helmet = 0,
    /// <summary>Bag.</summary>
    Bag = 1,
    /// <summary>Scope.</summary>
    Scope = 2,
    /// <summary>Aidkit.</summary>
    Aidkit = 3,
    /// <summary>Ammo.</summary>
    Ammo = 4,
}
