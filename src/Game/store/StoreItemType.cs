namespace Islefall.Game.Store;

/// <summary>
/// Kind of a store item. The enumerator names are part of stored profile keys (see <see cref="Profile.ProfileKeys"/>),
/// so they must never be renamed and the values never renumbered.
/// </summary>
public enum StoreItemType
{
    Shirts = 0,
    Pants = 1,
    Shoes = 2,
    Head = 3,
    Cap = 4,
    Mask = 5,
    Character = 6,
    UMP = 7,
    M16 = 8,
    M416 = 9,
    SCARL = 10,
    AKM = 11,
    GROZA = 12,
    Kar98 = 13,
    AWM = 14,
    Shotgun = 15,
    PISTOL = 16,
    AUG = 17,
    BagLevel1 = 18,
    BagLevel2 = 19,
    BagLevel3 = 20,
    LootBox = 21,
}
