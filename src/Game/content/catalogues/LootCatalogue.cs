using Islefall.Game.Localisation;
using Islefall.Game.Weapons;

namespace Islefall.Game.Content.Catalogues;

/// <summary>Which procedural model a loot item has.</summary>
public enum LootModel
{
    /// <summary>Helmet.</summary>
    Helmet,
    /// <summary>Bag.</summary>
    Bag,
    /// <summary>Scope2x.</summary>
    Scope2X,
    /// <summary>Scope4x.</summary>
    Scope4X,
    /// <summary>Scope HD.</summary>
    ScopeHD,
    /// <summary>Aid kit.</summary>
    AidKit,
    /// <summary>Ammo box.</summary>
    AmmoBox,
}

/// <summary>
/// One loot item's tuning. <paramref name="Name"/> is the object's name (scope entries are recognised by it:
/// "2X", "4X", "HD_Scope"); <paramref name="ItemID"/> is the helmet or bag level (0..2) or the scope kind.
/// </summary>
public sealed record LootRecord(string Name, string label, ItemType itemT, int ItemID, string Icon, LootModel Model,
    int itemHealth = 100, int Ammo = 20, BulletType bulletType = BulletType.Ammo_9)
{
    /// <summary>The language table key of its name as the player reads it (<see cref="label"/> is the English one).</summary>
    public string LabelKey { get; init; } = "";
}

/// <summary>Masks worn on the face socket; a name containing "NoSupportCap" cannot be worn under a helmet.</summary>
public sealed record MaskRecord(string Name, string Icon);

/// <summary>Every loot item of the island, and how often each kind turns up.</summary>
public static class LootCatalogue
{
    /// <summary>The helmets.</summary>
    public static readonly LootRecord[] Helmets =
    {
        new("Helmet_Lv1", "Helmet Lv.1", ItemType.Helmet, 0, "loot_helmet_1", LootModel.Helmet, itemHealth: 60) { LabelKey = LanguageKeys.LootHelmet1 },
        new("Helmet_Lv2", "Helmet Lv.2", ItemType.Helmet, 1, "loot_helmet_2", LootModel.Helmet, itemHealth: 100) { LabelKey = LanguageKeys.LootHelmet2 },
        // The full face guard leaves no room for a mask.
        new("Helmet_Lv3_NoSupportMask", "Helmet Lv.3", ItemType.Helmet, 2, "loot_helmet_3", LootModel.Helmet, itemHealth: 150) { LabelKey = LanguageKeys.LootHelmet3 },
    };

    /// <summary>The bags.</summary>
    public static readonly LootRecord[] Bags =
    {
        new("Bag_Lv1", "Backpack Lv.1", ItemType.Bag, 0, "loot_bag_1", LootModel.Bag) { LabelKey = LanguageKeys.LootBag1 },
        new("Bag_Lv2", "Backpack Lv.2", ItemType.Bag, 1, "loot_bag_2", LootModel.Bag) { LabelKey = LanguageKeys.LootBag2 },
        new("Bag_Lv3", "Backpack Lv.3", ItemType.Bag, 2, "loot_bag_3", LootModel.Bag) { LabelKey = LanguageKeys.LootBag3 },
    };

    /// <summary>The scopes.</summary>
    public static readonly LootRecord[] Scopes =
    {
        new("2X", "2x Scope", ItemType.Scope, 2, "loot_scope_2x", LootModel.Scope2X) { LabelKey = LanguageKeys.LootScope2X },
        new("4X", "4x Scope", ItemType.Scope, 3, "loot_scope_4x", LootModel.Scope4X) { LabelKey = LanguageKeys.LootScope4X },
        new("HD_Scope", "Red Dot Sight", ItemType.Scope, 1, "loot_scope_hd", LootModel.ScopeHD) { LabelKey = LanguageKeys.LootRedDot },
    };

    /// <summary>The aid kit.</summary>
    public static readonly LootRecord AidKit = new("Aidkit", "First Aid Kit", ItemType.Aidkit, 0, "aid_kit", LootModel.AidKit) { LabelKey = LanguageKeys.LootAidkit };

    /// <summary>One box per ammunition kind, indexed by <see cref="BulletType"/>.</summary>
    public static readonly LootRecord[] Ammo =
    {
        new("Ammo_9", "9mm", ItemType.Ammo, 0, "loot_ammo_9", LootModel.AmmoBox, Ammo: 30, bulletType: BulletType.Ammo_9) { LabelKey = LanguageKeys.LootAmmo9 },
        new("Ammo_45", ".45 ACP", ItemType.Ammo, 0, "loot_ammo_45", LootModel.AmmoBox, Ammo: 30, bulletType: BulletType.Ammo_45) { LabelKey = LanguageKeys.LootAmmo45 },
        new("Ammo_556", "5.56mm", ItemType.Ammo, 0, "loot_ammo_556", LootModel.AmmoBox, Ammo: 30, bulletType: BulletType.Ammo_556) { LabelKey = LanguageKeys.LootAmmo556 },
        new("Ammo_762", "7.62mm", ItemType.Ammo, 0, "loot_ammo_762", LootModel.AmmoBox, Ammo: 30, bulletType: BulletType.Ammo_762) { LabelKey = LanguageKeys.LootAmmo762 },
        new("Ammo_12Guage", "12 Gauge", ItemType.Ammo, 0, "loot_ammo_12", LootModel.AmmoBox, Ammo: 10, bulletType: BulletType.Ammo_12Guage) { LabelKey = LanguageKeys.LootAmmo12 },
    };

    /// <summary>The masks.</summary>
    public static readonly MaskRecord[] Masks =
    {
        new("Mask_Bandana", "loot_mask"),
        new("Mask_Gas_NoSupportCap", "loot_mask"),
    };

    /// <summary>Every item record.</summary>
    public static IEnumerable<LootRecord> All => Helmets.Concat(Bags).Concat(Scopes).Append(AidKit).Concat(Ammo);

    /// <summary>
    /// The spawn table: a record repeated by weight (picked uniformly by the spawner). Ammunition and aid kits are
    /// common, level-3 gear rare.
    /// </summary>
    public static IEnumerable<LootRecord> SpawnTable()
    {
        foreach (var a in Ammo) for (int i = 0; i < 3; i++) yield return a;
        for (int i = 0; i < 4; i++) yield return AidKit;
        yield return Helmets[0]; yield return Helmets[0]; yield return Helmets[1]; yield return Helmets[2];
        yield return Bags[0]; yield return Bags[0]; yield return Bags[1]; yield return Bags[2];
        yield return Scopes[0]; yield return Scopes[1]; yield return Scopes[2]; yield return Scopes[2];
    }
}
