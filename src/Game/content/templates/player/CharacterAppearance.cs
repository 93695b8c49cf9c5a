using Islefall.Game.Bots;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Player;
using Islefall.Game.Store;
using Islefall.Platform;

namespace Islefall.Game.Content.Templates.Player;

/// <summary>
/// Gives a character rig its looks: the skin selector with the scene's skin library, the gear holders and, for the
/// player, the reader of the equipped outfit. One call from the bot, player and menu-character templates.
/// </summary>
public static class CharacterAppearance
{
    /// <summary>Names of the gear holders under a rig.</summary>
    public const string PerachuteHolder = "PerachuteObj", BagHolder = "BagObj", HelmetHolder = "HelmetObj", MaskHolder = "MaskOBJ";

    /// <summary>
    /// Adds the bot's appearance to a bot rig (the object carrying its animator and <see cref="AIController"/>): the
    /// skin loader, the bag and helmet holders with the three levels of each, and the library's skins and masks. A body
    /// skin already under the rig is taken as the current skin and replaced on the first set-up.
    /// </summary>
    public static EnemySkinLoader DressBot(GameObject bot)
    {
        // The loader dresses the bot when it wakes: after its set-up here.
        bool active = bot.ActiveSelf;
        bot.SetActive(false);
        var loader = bot.AddComponent<EnemySkinLoader>();
        loader.skins = SkinLibrary.Skins();
        loader.Masks = SkinLibrary.BotMasks();
        loader.C_SKIN = CurrentSkin(bot);
        loader.BagObj = new GameObject(BagHolder, bot.Transform).Transform;
        loader.HelmetObj = new GameObject(HelmetHolder, bot.Transform).Transform;
        loader.PerachuteObj = new GameObject(PerachuteHolder, bot.Transform).Transform;
        loader.Bag = new GameObject?[ClothingModels.Levels];
        loader.Helmet = new GameObject?[ClothingModels.Levels];
        for (int level = 1; level <= ClothingModels.Levels; level++)
        {
            loader.Bag[level - 1] = ClothingModels.Bag(level, loader.BagObj, forEnemy: true);
            loader.Helmet[level - 1] = ClothingModels.Helmet(level, loader.HelmetObj);
        }
        foreach (var t in new[] { loader.BagObj, loader.HelmetObj, loader.PerachuteObj })
            foreach (var part in t.GetComponentsInChildren<Transform>(true))
            {
                part.GameObject.Tag = Tags.Enemy;
                part.GameObject.Layer = Layers.Enemy;
            }
        bot.SetActive(active);
        return loader;
    }

    /// <summary>
    /// Adds the player's appearance to a character rig: the skin selector (with <paramref name="menu"/> it never
    /// switches behaviour components), empty bag, helmet and mask holders for the inventory's models, and the reader
    /// that dresses the character in the profile's equipped items.
    /// </summary>
    public static PlayerSkinSelector DressPlayer(GameObject player, bool menu = false)
    {
        // The outfit reader picks the skin when it wakes, before the selector's first change: both wake after
        // their set-up, with the rig switched on again.
        bool active = player.ActiveSelf;
        player.SetActive(false);
        var selector = player.AddComponent<PlayerSkinSelector>();
        selector.skins = SkinLibrary.Skins();
        selector.C_SKIN = CurrentSkin(player);
        selector.Menu = menu;
        selector.BagObj = new GameObject(BagHolder, player.Transform).Transform;
        selector.HelmetObj = new GameObject(HelmetHolder, player.Transform).Transform;
        selector.MaskOBJ = new GameObject(MaskHolder, player.Transform).Transform;
        var outfit = player.AddComponent<ProfileOutfit>();
        outfit.selector = selector;
        outfit.Character = Clothing.SaveIdMap(Clothing.Characters);
        outfit.Shirts = Clothing.SaveIdMap(Clothing.Shirts);
        outfit.Pants = Clothing.SaveIdMap(Clothing.Pants);
        outfit.Shoes = Clothing.SaveIdMap(Clothing.Shoes);
        outfit.Head = Clothing.SaveIdMap(Clothing.Heads);
        outfit.Cap = Clothing.SaveIdMap(Clothing.Caps);
        outfit.Mask = Clothing.SaveIdMap(Clothing.Masks);
        // The equipped skin goes on now, so whatever the template adds next (gun holders, IK chains) finds its
        // bones; the selector keeps it at its first change.
        int skin = outfit.Equipped(StoreItemType.Character, outfit.Character, 0);
        if ((uint)skin < (uint)selector.skins.Length && selector.skins[skin] is { } template)
        {
            if (selector.C_SKIN != null) EngineObject.DestroyImmediate(selector.C_SKIN);
            selector.C_SKIN = EngineObject.Instantiate(template, player.Transform);
            selector.C_SKIN.SetActive(true);
        }
        player.SetActive(active);
        return selector;
    }

    private static GameObject? CurrentSkin(GameObject rig)
    {
        var t = rig.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.Name.StartsWith(CharacterFactory.SkinPrefix, StringComparison.Ordinal)) return t.GetChild(i).GameObject;
        return null;
    }
}
