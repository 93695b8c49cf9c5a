using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Props;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Content.Sounds;
using Islefall.Game.Weapons;
using Islefall.Platform;

namespace Islefall.Game.Content.Templates.Weapons;

/// <summary>
/// A loot item as it lies in the world: its model under "Model" and a <see cref="PickableItem"/> carrying the
/// record's kind, level, rounds, label, icon and pick-up sound. The root is named after the record (scope entries
/// are recognised by that name).
/// </summary>
public sealed class LootItemTemplate : Template<LootRecord>
{
    /// <inheritdoc/>
    public override string RootName => DefaultRecord.Name;
    /// <inheritdoc/>
    public override LootRecord DefaultRecord => LootCatalogue.AidKit;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "Model" };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, LootRecord record)
    {
        var root = new GameObject(record.Name, parent);
        LootModels.Build(record, root.Transform);
        var item = root.AddComponent<PickableItem>();
        item.Info = Info(record);
        item.icon = PictureLibrary.Get(record.Icon);
        item.grabSound = SoundLibrary.Clips.PickUp;
        // Boxes and kits sit on their base; the model's base is its origin.
        item.collHeight = 0.02f;
        return root;
    }

    /// <summary>The rules' view of a catalogue item: what it is, as one shared, unchanging object.</summary>
    public static LootInfo Info(LootRecord record) => new()
    {
        Label = record.label, LabelKey = record.LabelKey, Kind = record.itemT, ItemID = record.ItemID, ItemHealth = record.itemHealth, Ammo = record.Ammo,
        BulletType = record.bulletType,
    };

    /// <summary>
    /// The loot templates of a match, built inactive under <paramref name="holder"/>: every gun of the catalogue
    /// twice, and the items of the spawn table (weighted by repetition). The spawner picks among them uniformly.
    /// </summary>
    public static GameObject[] SpawnTemplates(Transform holder)
    {
        var box = new GameObject("LootTemplates", holder);
        box.SetActive(false);
        var list = new List<GameObject>();
        foreach (var gun in WeaponCatalogue.All)
        {
            var g = new GunTemplate().Build(box.Transform, gun);
            list.Add(g);
            list.Add(g);
        }
        var built = new Dictionary<string, GameObject>();
        foreach (var r in LootCatalogue.SpawnTable())
        {
            if (!built.TryGetValue(r.Name, out var go)) built[r.Name] = go = new LootItemTemplate().Build(box.Transform, r);
            list.Add(go);
        }
        return list.ToArray();
    }
}
