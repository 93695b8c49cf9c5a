using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Profile;
using Islefall.Game.Store;

namespace Islefall.Game.Content.Catalogues;

/// <summary>
/// One store item of the character's appearance, named and numbered as the store keeps it: the equipped key is
/// "C_" + <see cref="Type"/> + <see cref="GName"/> holding <see cref="SaveID"/>; <see cref="ID"/> is what the item puts
/// on (the skin index, the piece index in its kind, the mask number).
/// </summary>
public sealed record ClothingItem(string Name, StoreItemType Type, int SaveID, int ID, int Price = 0, bool AD = false, int UnlockLevel = 0)
{
    /// <summary>Group text of the item's keys.</summary>
    public string GName { get; init; } = ProfileKeys.DefaultGroup;
    /// <summary>A cap item that is a hair style rather than a hat.</summary>
    public bool isDefaultItem { get; init; }
    /// <summary>A cap or mask that is one of the skin's own pieces (put on as an object, not by number).</summary>
    public bool localItem { get; init; }
}

/// <summary>
/// The catalogue of character skins and clothing. In every group save id 1 is the item the first-run profile equips
/// ("C_Character0", "C_Shirts0", … = 1): the common skin, the skin's own clothes and hair, and no mask. Save id 0 (what
/// a group falls back to when its item is taken off) is unlisted and means the same default.
/// </summary>
public static class Clothing
{
    /// <summary>Save id of the first-run item of each group.</summary>
    public const int FirstRunSaveID = 1;

    static ClothingItem[] Numbered(StoreItemType type, IEnumerable<(string Name, int Price, bool Ad, int Level)> items, int firstId = 0)
        => items.Select((it, i) => new ClothingItem(it.Name, type, i + 1, firstId + i, it.Price, it.Ad, it.Level)).ToArray();

    /// <summary>Character skins (ID = index into <see cref="CharacterSkins.All"/>).</summary>
    public static IReadOnlyList<ClothingItem> Characters { get; } = CharacterSkins.All
        .Select((s, i) => new ClothingItem(s.Name, StoreItemType.Character, i + 1, i, i == 0 ? 0 : 40 + 20 * i, i == 2, i == 2 ? 5 : 0)).ToArray();

    /// <summary>Shirts and jackets (ID = <see cref="ShirtStyle"/>).</summary>
    public static IReadOnlyList<ClothingItem> Shirts { get; } = Numbered(StoreItemType.Shirts, new[]
    {
        ("Standard", 0, false, 0), ("TeeShirt", 0, false, 0), ("Hoodie", 12, false, 0), ("TacticalVest", 30, false, 3),
        ("CamoJacket", 0, true, 2), ("Tracksuit", 0, true, 5),
    });

    /// <summary>Trousers (ID = <see cref="PantsStyle"/>).</summary>
    public static IReadOnlyList<ClothingItem> Pants { get; } = Numbered(StoreItemType.Pants, new[]
    {
        ("Standard", 0, false, 0), ("Jeans", 0, false, 0), ("Cargo", 15, false, 0), ("CamoPants", 0, true, 2), ("TrackPants", 10, false, 0),
    });

    /// <summary>Shoes (ID = <see cref="ShoesStyle"/>).</summary>
    public static IReadOnlyList<ClothingItem> Shoes { get; } = Numbered(StoreItemType.Shoes, new[]
    {
        ("Standard", 0, false, 0), ("Sneakers", 0, false, 0), ("Boots", 10, false, 0), ("CombatBoots", 20, false, 4),
    });

    /// <summary>Faces (ID = <see cref="FaceStyle"/>).</summary>
    public static IReadOnlyList<ClothingItem> Heads { get; } = Numbered(StoreItemType.Head, new[]
    {
        ("Standard", 0, false, 0), ("Beard", 10, false, 0), ("Sunglasses", 0, true, 0), ("Moustache", 10, false, 0),
    });

    /// <summary>Hair and caps (ID = <see cref="CapStyle"/>, the index among the skin's caps; 0 is the skin's hair).</summary>
    public static IReadOnlyList<ClothingItem> Caps { get; } = Numbered(StoreItemType.Cap, new[]
    {
        ("Hair", 0, false, 0), ("BaseballCap", 0, false, 0), ("Beanie", 10, false, 0), ("Bandana", 10, false, 0),
        ("Beret", 0, true, 3), ("BoonieHat", 25, false, 0),
    }).Select(i => i with { isDefaultItem = i.ID == 0, localItem = true }).ToArray();

    /// <summary>Masks (ID = <see cref="MaskStyle"/>, the index among the skin's masks; save id 1 is no mask).</summary>
    public static IReadOnlyList<ClothingItem> Masks { get; } = new[] { new ClothingItem("NoMask", StoreItemType.Mask, 1, 1000) { localItem = true } }
        .Concat(Numbered(StoreItemType.Mask, new[]
        {
            ("ClothMask", 10, false, 0), ("Respirator", 20, false, 0), ("SkullMask", 0, true, 5), ("Goggles", 10, false, 0),
        }).Select(i => i with { SaveID = i.SaveID + 1, localItem = true })).ToArray();

    /// <summary>Looks of the bag of one level (1–3): save id = look index, 0 the default look.</summary>
    public static IReadOnlyList<ClothingItem> Bags(int level) => Enumerable.Range(0, ClothingModels.BagLookCount)
        .Select(k => new ClothingItem($"Bag{level}Look{k}", ClothingModels.BagItemType(level), k, k, k == 0 ? 0 : 15 * level)).ToArray();

    /// <summary>
    /// The map from a stored save id to what the item puts on (<see cref="ClothingItem.ID"/>), for the outfit reader:
    /// entry [save id], -1 where no item has that save id.
    /// </summary>
    public static int[] SaveIdMap(IReadOnlyList<ClothingItem> items)
    {
        var map = new int[items.Count == 0 ? 0 : items.Max(i => i.SaveID) + 1];
        Array.Fill(map, -1);
        foreach (var i in items) map[i.SaveID] = i.ID;
        return map;
    }
}
