using Islefall.Platform;

namespace Islefall.Game.Weapons;

/// <summary>
/// What a loot item is, fixed once its template is built and shared by every copy: kind, level, armour, rounds and
/// name. Where it lies, whether its row shows and whether it was dropped sit beside it on the <see cref="PickableItem"/>.
/// </summary>
[SharedAsset]
public sealed record LootInfo
{
    /// <summary>An item with nothing given: the defaults a bare item component starts with.</summary>
    public static readonly LootInfo Default = new();

    /// <summary>Its English name, shown when it has no <see cref="LabelKey"/> or no language is loaded.</summary>
    public string Label { get; init; } = "";
    /// <summary>The language table key of its name.</summary>
    public string LabelKey { get; init; } = "";
    /// <summary>Helmet, bag, scope, aid kit or ammunition.</summary>
    public ItemType Kind { get; init; } = ItemType.Helmet;
    /// <summary>Helmet level, bag level or scope kind.</summary>
    public int ItemID { get; init; }
    /// <summary>Armour points a helmet gives.</summary>
    public int ItemHealth { get; init; } = 100;
    /// <summary>Rounds in an ammunition box.</summary>
    public int Ammo { get; init; } = 20;
    /// <summary>The ammunition kind of a box.</summary>
    public BulletType BulletType { get; init; } = BulletType.Ammo_9;
}
