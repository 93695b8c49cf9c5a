namespace Islefall.Game.Content.Catalogues;

/// <summary>
/// The store's 22 grids, one per kind of store item, named as the menu's grid fields are. The one list
/// the menu's store panel, its wiring and the tests read.
/// </summary>
public static class StoreGrids
{
    /// <summary>The names.</summary>
    public static readonly string[] Names =
    {
        "HeadContainer", "ShirtContainer", "PantContainer", "ShoesContainer", "CapContainer", "MaskContainer", "CharacterContainer",
        "UMP", "M16", "M416", "SCARL", "AKM", "GROZA", "Kar98", "AWM", "Shotgun", "AUG", "PISTOL", "LootBoxUI",
        "BagLevel1", "BagLevel2", "BagLevel3",
    };
}
