/*
 * Builds the store's scene objects and connects them to a menu canvas that already exists. Build
 * makes the manager and one sample tile, then the dialog, message box and loading panel, then the
 * showcase models, and last the items, which need both the tile and the models. The showcase
 * dictionary, keyed by grid name, is the link between parts: items and the store panel's
 * categories look up their models in it. A StorePanel and STORE button are wired only if the
 * canvas has them. Reading DefaultRecord creates a new canvas and turntable each time.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Content.Templates.UI;
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.Store;

/// <summary>What the menu's store is built into: the look, the menu canvas and the object the store items lie under
/// (the menu character's turntable).</summary>
public sealed record StoreSceneRecord(MenuTheme Theme, GameObject Canvas, GameObject Character);

/// <summary>
/// The menu's store: "StoreManager", the buy dialog, the store's message box and sign-in overlay on the canvas, one
/// <see cref="StoreItem"/> per offer of <see cref="StoreItems"/> under the menu character (grouped by kind, so an
/// item's siblings are its group), and the STORE button opening the store's screen.
/// </summary>
public sealed class StoreTemplate : Template<StoreSceneRecord>
{
    /// <inheritdoc />
    public override string RootName => "StoreManager";
    /// <summary>A bare canvas and character of its own, for building the store alone.</summary>
    public override StoreSceneRecord DefaultRecord => new(MenuTheme.Default, UiFactory.CreateCanvas("StoreCanvas").GameObject, new GameObject("Turntable"));
    /// <inheritdoc />
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "StoreTile" };

    /// <inheritdoc />
    public override GameObject Build(Transform? parent, StoreSceneRecord record)
    {
        var theme = record.Theme;
        var canvas = record.Canvas.Transform;
        var root = new GameObject(RootName, parent);
        var manager = root.AddComponent<StoreManager>();
        manager.Diamond = PictureLibrary.Get("diamond");
        // One sample tile serves the whole store: the loop below gives this same object to each
        // item as UiSample, so it has to exist before the items do.
        var tile = new StoreTileTemplate().Build(root.Transform, theme);

        BuildDialog(canvas, theme);
        BuildMessage(canvas, theme);
        manager.LoadingPanel = BuildLoading(canvas, theme);

        // Prepare receives the full list of offers before the loop asks For for each picture; keep
        // it ahead of the loop.
        StorePictures.Prepare(StoreItems.All);
        // The showcase goes beside the character, under the same parent, so turning the character
        // does not turn the models. A character without a parent has to hold them itself. The
        // result is needed by the item loop and by the panel wiring further down.
        var shows = BuildShowcase(record.Character.Transform.Parent ?? record.Character.Transform);
        var items = new GameObject("StoreItems", record.Character.Transform);
        var groups = new Dictionary<StoreItemType, Transform>();
        foreach (var r in StoreItems.All)
        {
            // The first offer of a kind creates that kind's group and later ones reuse it, so
            // groups appear in the order their kinds first occur in StoreItems.All, and items keep
            // the list's order within a group.
            if (!groups.TryGetValue(r.Type, out var group))
                groups[r.Type] = group = new GameObject(r.Type.ToString(), items.Transform).Transform;
            var go = new GameObject(r.Name, group);
            var item = go.AddComponent<StoreItem>();
            item.UiSample = tile;
            item.icon = StorePictures.For(r);
            item.Price = r.Price;
            item.type = r.Type;
            item.localItem = r.localItem;
            item.ID = r.ID;
            item.isDefaultItem = r.isDefaultItem;
            item.SaveID = r.SaveID;
            item.GName = r.GName;
            item.AD = r.AD;
            item.UnlockLevel = r.UnlockLevel;
            // The offer's kind is turned into a grid name and looked up among the models. A grid
            // with no model gives null, so LinkedItem may be empty.
            item.LinkedItem = shows.GetValueOrDefault(StoreItems.GridOf(r.Type));
            // The offer that matches RateReward in both kind and SaveID is also handed to the main
            // menu. Both are compared because SaveID alone is not assumed unique across kinds.
            // Without a MainMenuV8 on the canvas the step is skipped.
            if (r.Type == StoreItems.RateReward.Type && r.SaveID == StoreItems.RateReward.SaveID && record.Canvas.GetComponent<Islefall.Game.UI.MainMenuV8>() is { } menu)
                menu.rateUnlockItem = item;
        }

        // The panel must already be on the canvas when Build runs. Categories and Tabs are paired
        // by position, and the loop stops at the shorter of the two. Shows keeps one entry per
        // grid, in grid order, with null where a grid has no model.
        var panel = canvas.Find("StorePanel")?.GetComponent<StorePanel>();
        if (panel != null)
            for (int i = 0; i < panel.Categories.Count && i < StorePanelTemplate.Tabs.Length; i++)
                panel.Categories[i].Shows = StorePanelTemplate.Tabs[i].Grids.Select(g => shows.GetValueOrDefault(g)).ToArray();
        // The button is found by its path under the canvas, so renaming SideButtons or StoreButton
        // leaves it unwired without an error.
        var storeButton = canvas.Find("SideButtons/StoreButton")?.GetComponent<Button>();
        if (panel != null && storeButton != null) storeButton.OnClick.AddListener(panel.Open);
        return root;
    }

    // A gun of every kind, a bag of every level and the loot-box crate, held in front of the menu character while their grid is shown, so
    // that a skin can be tried on the model it is for. Inactive until then.
    private static Dictionary<string, GameObject> BuildShowcase(Transform stage)
    {
        var shows = new Dictionary<string, GameObject>();
        var root = new GameObject("StoreShowcase", stage);
        root.Transform.LocalPosition = new Vector3(0f, 0.8f, 0.9f);
        foreach (var gun in Models.Weapons.GunModels.Names)
        {
            // A gun whose label has no catalogue record is left out of the dictionary, so later
            // lookups for its grid yield null instead of failing.
            var record = WeaponCatalogue.ByLabel(gun);
            if (record == null) continue;
            var go = new Weapons.GunTemplate().Build(root.Transform, record);
            go.Transform.LocalRotation = Quat.Euler(0, 90, 0);
            go.SetActive(false);
            shows[gun] = go;
        }
        // Levels count from 1 up to and including Levels, and the keys follow suit: level 2 is
        // stored as "BagLevel2", which has to equal the grid's name for the lookup to succeed.
        for (int level = 1; level <= Models.Characters.ClothingModels.Levels; level++)
        {
            var holder = new GameObject("BagShow" + level, root.Transform);
            holder.Transform.LocalPosition = new Vector3(0.62f, 0.3f, -0.5f);
            holder.Transform.LocalRotation = Quat.Euler(0, 150, 0);
            holder.Transform.LocalScale = Vector3.One * 1.2f;
            var bag = Models.Characters.ClothingModels.Bag(level, holder.Transform, forEnemy: false);
            // The bag itself is switched on while its holder is switched off. Activating the
            // holder, the object stored in the dictionary, is then enough to show the bag with its
            // offset, turn and scale.
            bag.SetActive(true);
            holder.SetActive(false);
            shows["BagLevel" + level] = holder;
        }
        // The loot-box crate stands on the floor beside the character.
        var crateStand = new GameObject("CrateShow", root.Transform);
        // The height of -0.8 cancels the showcase root's 0.8, which puts the crate at the stage's
        // own level 0. In depth it comes to 0.9 - 1.2 = -0.3.
        crateStand.Transform.LocalPosition = new Vector3(0.9f, -0.8f, -1.2f);
        crateStand.Transform.LocalRotation = Quat.Euler(0, 150, 0);
        crateStand.Transform.LocalScale = Vector3.One * 0.8f;
        var crate = Models.Props.CrateModels.Crate(crateStand.Transform, forEnemy: false);
        crate.SetActive(true);
        crateStand.SetActive(false);
        shows[StoreItems.GridOf(StoreItemType.LootBox)] = crateStand;
        return shows;
    }

    /// <summary>
    /// PurchaseItemPop sits on the dimmed backdrop that is also its Panel, so hiding the panel
    /// deactivates the component's own object. The three pay buttons are 170 wide with centres 190
    /// apart, leaving gaps of 20 and a total width of 550 in the 600 wide dialog.
    /// </summary>
    private static void BuildDialog(Transform canvas, MenuTheme theme)
    {
        var (dim, body) = Dialog(canvas, theme, "BuyDialog", new Vector2(600, 400), "STORE_BUY_WITH");
        var pop = dim.AddComponent<PurchaseItemPop>();
        pop.Panel = dim;
        var icon = UiFactory.CreateImage(body, null, Color.White, "Icon");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        UiFactory.Place(icon.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(220, 140));
        pop.iconImage = icon;
        (pop.goldCoin_Button, pop.goldCoin) = PayButton(body, theme, "Gold", "gold_coin", -190);
        (pop.survial_Button, pop.survialCoin) = PayButton(body, theme, "Survival", "survival_coin", 0);
        (pop.diamond_Button, pop.diamond) = PayButton(body, theme, "Diamond", "diamond", 190);
        var close = UiFactory.CreateButton(body, "X", 24, "Bold", "Close");
        UiFactory.Place(close.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-12, -12), new Vector2(44, 44));
        close.OnClick.AddListener(pop.Close);
    }

    /// <summary>
    /// Returns the button together with its price label, in the order the caller's assignments
    /// expect. The caller attaches no click handlers here; it only stores both in the dialog's
    /// component.
    /// </summary>
    private static (Button, Text) PayButton(Transform body, MenuTheme theme, string name, string picture, float x)
    {
        var b = UiFactory.CreateButton(body, "", 26, "Bold", name);
        UiFactory.Place(b.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, 28), new Vector2(170, 86));
        if (b.TargetGraphic is Image bg) bg.Color = theme.Button;
        var label = b.GetComponentInChildren<Text>(true)!;
        label.Alignment = TextAnchor.MiddleRight;
        // The icon covers 12 to 60 from the left, so the label starts at 64. With 16 kept free on
        // the right, 90 of the button's 170 remain for the price, which FitLabel is given to fit.
        label.RectTransform.OffsetMin = new Vector2(64, 0);
        label.RectTransform.OffsetMax = new Vector2(-16, 0);
        label.Name = "Price";
        FitLabel(label, 30);
        var pic = UiFactory.CreateImage(b.Transform, PictureLibrary.Get(picture), name: "Icon");
        pic.PreserveAspect = true;
        pic.RaycastTarget = false;
        UiFactory.Place(pic.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(48, 48));
        return (b, label);
    }

    private static void BuildMessage(Transform canvas, MenuTheme theme)
    {
        var box = UiFactory.CreatePanel(canvas, theme.Dialog, "StoreMsg");
        UiFactory.Place(box.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 200));
        var msg = box.GameObject.AddComponent<StoreMSG>();
        msg.OwnMSGBox = box.GameObject;
        var text = UiFactory.CreateText(box.Transform, "", 22, TextAnchor.MiddleCenter, name: "Text");
        text.RectTransform.StretchToParent();
        // The lower 70 are kept for the OK button, which spans 16 to 64 above the box's bottom
        // edge. The text area is 432 by 110.
        text.RectTransform.OffsetMin = new Vector2(24, 70);
        text.RectTransform.OffsetMax = new Vector2(-24, -20);
        msg.msg = text;
        var ok = UiFactory.CreateButton(box.Transform, "", 22, "Bold", "OK");
        Translate(ok.GetComponentInChildren<Text>(true)!, Islefall.Game.Localisation.LanguageKeys.Ok);
        UiFactory.Place(ok.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(160, 48));
        ok.OnClick.AddListener(msg.Close);
        box.GameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the hidden panel for the manager to hold. Neither the panel nor the coin picture is
    /// a raycast target, so while shown they do not catch clicks meant for what lies beneath.
    /// </summary>
    private static GameObject BuildLoading(Transform canvas, MenuTheme theme)
    {
        var panel = UiFactory.CreatePanel(canvas, theme.Dim, "StoreLoading");
        UiFactory.Place(panel.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(80, 80));
        panel.RaycastTarget = false;
        var spinner = UiFactory.CreateImage(panel.Transform, PictureLibrary.Get("survival_coin"), name: "Spinner");
        spinner.RectTransform.StretchToParent();
        spinner.RaycastTarget = false;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
