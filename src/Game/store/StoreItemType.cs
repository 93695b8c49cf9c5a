namespace Islefall.Game.Store;

/// <summary>
/// Kind of a store item. The enumerator names are part of stored profile keys (see <see cref="Profile.ProfileKeys"/>),
/// so they must never be renamed and the values never renumbered.
/// </summary>
public enum StoreItemType
{
    /// <summary>Shirts.</summary>
    Shirts = 0,
    /// <summary>Pants.</summary>
    Pants = 1,
    /// <summary>Shoes.</summary>
    Shoes = 2,
    /// <summary>Head.</summary>
    Head = 3,
    /// <summary>Cap.</summary>
    Cap = 4,
    /// <summary>Mask.</summary>
    Mask = 5,
    /// <summary>Character.</summary>
    Character = 6,
    /// <summary>UMP.</summary>
    UMP = 7,
    /// <summary>M16.</summary>
    M16 = 8,
    /// <summary>M416.</summary>
    M416 = 9,
    /// <summary>SCARL.</summary>
    SCARL = 10,
    /// <summary>AKM.</summary>
    AKM = 11,
    /// <summary>GROZA.</summary>
    GROZA = 12,
    /// <summary>Kar98.</summary>
    Kar98 = 13,
    /// <summary>AWM.</summary>
    AWM = 14,
    /// <summary>Shotgun.</summary>
    Shotgun = 15,
    /// <summary>PISTOL.</summary>
    PISTOL = 16,
    /// <summary>AUG.</summary>
    AUG = 17,
    /// <summary>Bag level1.</summary>
    BagLevel1 = 18,
    /// <summary>Bag level2.</summary>
    BagLevel2 = 19,
    /// <summary>Bag level3.</summary>
    BagLevel3 = 20,
    /// <summary>Loot box.</summary>
    LootBox = 21,
}
