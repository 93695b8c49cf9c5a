using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Models.Weapons;
using Islefall.Game.Profile;
using Islefall.Game.Store;

namespace Islefall.Game.Content.Catalogues;

/// <summary>
/// One offer of the store: what the menu's <see cref="StoreItem"/> is set up from. <see cref="Price"/> is in diamonds
/// (gold 10×, survival coins 5×); an <see cref="AD"/> item is unlocked for a while by watching an advert once the
/// player reaches <see cref="UnlockLevel"/>; <see cref="SaveID"/> is what the equip key stores and ends the ownership
/// keys; <see cref="ID"/> is what the item puts on.
/// </summary>
public sealed record StoreRecord(string Name, StoreItemType Type, int SaveID, int ID, int Price, bool AD, int UnlockLevel, string GName)
{
    /// <summary>For a cap: a hair style, not a hat.</summary>
    public bool isDefaultItem { get; init; }
    /// <summary>A cap or mask that is one of the skin's own pieces.</summary>
    public bool localItem { get; init; }
}

/// <summary>
/// The store's catalogue: the character skins and clothing of <see cref="Clothing"/>, four skins of every gun (the
/// gun models' default, desert, arctic and gold finishes), the looks of the three bag levels and the looks of the
/// crate a kill leaves (<see cref="LootBoxLooks"/>, save id = the look's index).
/// </summary>
public static class StoreItems
{
    /// <summary>The offer a rating unlocks for 10 days: the camouflage jacket.</summary>
    public static readonly (StoreItemType Type, int SaveID) RateReward = (StoreItemType.Shirts, 5);

    /// <summary>Gun skins, save id = the gun model's skin index: (name, price, advert, level).</summary>
    static readonly (string Name, int Price, bool Ad, int Level)[] GunSkins =
    {
        ("Default", 0, false, 0), ("Desert", 10, false, 0), ("Arctic", 0, true, 3), ("Gold", 40, false, 5),
    };

    /// <summary>Every offer, grid by grid.</summary>
    public static IReadOnlyList<StoreRecord> All { get; } = Build();

    /// <summary>The offers of one kind.</summary>
    public static IEnumerable<StoreRecord> OfType(StoreItemType type) => All.Where(r => r.Type == type);

    static IReadOnlyList<StoreRecord> Build()
    {
        var list = new List<StoreRecord>();
        foreach (var group in new[] { Clothing.Characters, Clothing.Shirts, Clothing.Pants, Clothing.Shoes, Clothing.Heads, Clothing.Caps, Clothing.Masks })
            foreach (var c in group)
                list.Add(new StoreRecord(c.Name, c.Type, c.SaveID, c.ID, c.Price, c.AD, c.UnlockLevel, c.GName)
                    { isDefaultItem = c.isDefaultItem, localItem = c.localItem });
        foreach (var gun in GunModels.Names)
        {
            var type = Enum.Parse<StoreItemType>(gun);
            for (int s = 0; s < GunModels.SkinCount && s < GunSkins.Length; s++)
            {
                var (name, price, ad, level) = GunSkins[s];
                list.Add(new StoreRecord(gun + name, type, s, s, price, ad, level, ProfileKeys.WeaponSkinGroup));
            }
        }
        for (int level = 1; level <= ClothingModels.Levels; level++)
            foreach (var b in Clothing.Bags(level))
                list.Add(new StoreRecord(b.Name, b.Type, b.SaveID, b.ID, b.Price, b.AD, b.UnlockLevel, b.GName));
        for (int k = 0; k < LootBoxLooks.All.Count; k++)
        {
            var l = LootBoxLooks.All[k];
            list.Add(new StoreRecord(l.Name, StoreItemType.LootBox, k, k, l.Price, l.AD, l.UnlockLevel, ProfileKeys.DefaultGroup));
        }
        return list;
    }

    /// <summary>The grid a kind's tiles go into (a field of the menu, see <see cref="StoreGrids"/>).</summary>
    public static string GridOf(StoreItemType type) => type switch
    {
        StoreItemType.Shirts => "ShirtContainer",
        StoreItemType.Pants => "PantContainer",
        StoreItemType.Shoes => "ShoesContainer",
        StoreItemType.Head => "HeadContainer",
        StoreItemType.Cap => "CapContainer",
        StoreItemType.Mask => "MaskContainer",
        StoreItemType.Character => "CharacterContainer",
        StoreItemType.LootBox => "LootBoxUI",
        _ => type.ToString(),
    };
}
