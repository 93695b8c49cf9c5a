namespace Islefall.Game.Store;

/// <summary>What a tile's price label shows.</summary>
public enum TileLabel
{
    /// <summary>The language text "FREE", green.</summary>
    Free,
    /// <summary>The decimal price, white.</summary>
    Price,
    /// <summary>"AD", yellow.</summary>
    Ad,
    /// <summary>"LV." and the level needed, with the lock picture.</summary>
    Level,
    /// <summary>The language text "OWN", green.</summary>
    Own,
}

/// <summary>What the store's action button offers for the clicked item.</summary>
public enum TileAction
{
    /// <summary>"EQUIP": equips the item.</summary>
    Equip,
    /// <summary>"EQUIPED": the item is worn; the button does nothing new.</summary>
    Equipped,
    /// <summary>"BUY": opens the buy dialog.</summary>
    Buy,
    /// <summary>"UNLOCK": watches an advert for a timed unlock.</summary>
    Unlock,
    /// <summary>"LOCKED": below the item's level; no action.</summary>
    Locked,
}

/// <summary>
/// The store's state table. The tile's label compares the stored rank with the item's level, the click and the
/// button compare the player's level (rank + 1), so an advert item whose level equals the player's shows "LV." on
/// its tile and still offers UNLOCK.
/// </summary>
public static class StoreTileRules
{
    /// <summary>An item with no price that is not won by advert: owned from the start.</summary>
    public static bool IsFree(int price, bool ad) => price == 0 && !ad;

    /// <summary>The price label of a tile.</summary>
    public static TileLabel Label(int price, bool ad, int unlockLevel, int rank, bool owned)
    {
        if (owned && !IsFree(price, ad)) return TileLabel.Own;
        if (ad) return rank >= unlockLevel ? TileLabel.Ad : TileLabel.Level;
        return price == 0 ? TileLabel.Free : TileLabel.Price;
    }

    /// <summary>True when a click puts the item on the menu character.</summary>
    public static bool Previews(int unlockLevel, int rank, bool unlocked) => rank + 1 >= unlockLevel || unlocked;

    /// <summary>The action button's state after a click.</summary>
    public static TileAction Action(bool ad, int unlockLevel, int rank, bool unlocked, bool equipped)
    {
        if (unlocked) return equipped ? TileAction.Equipped : TileAction.Equip;
        if (ad) return rank + 1 < unlockLevel ? TileAction.Locked : TileAction.Unlock;
        return TileAction.Buy;
    }

    /// <summary>The language key of an action's label.</summary>
    public static string ActionKey(TileAction action) => action switch
    {
        TileAction.Equip => "EQUIP",
        TileAction.Equipped => "EQUIPED",
        TileAction.Buy => "BUY",
        TileAction.Unlock => "UNLOCK",
        _ => "LOCKED",
    };
}
