/*
 * Builds the inventory canvas, with the bag and aid buttons outside a panel that starts hidden,
 * and connects it to one player. Equip is the way in for a player: it gets or adds the Invectory
 * component, fills its worn models, pickup templates and masks, then builds a canvas and passes it
 * to Wire. Wire finds the pieces again by path, so the object names given while building are the
 * contract between the two halves; a renamed object leaves its field null or unset instead of
 * raising an error. Build alone gives a screen with no inventory, shooter or health behind it.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Localisation;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Weapons;

/// <summary>
/// "InventoryHUD": the bag button with its "items / capacity" count and the aid-kit button on the match HUD, and
/// the inventory screen: the scroll list of carried items (entries are copies of "Panel/Items/Viewport/Content/Entry"),
/// the pistol slot and the two rifle slots with their scope sockets, and the drop area that throws an item back on the ground.
/// </summary>
public sealed class InventoryHudTemplate : Template<HudTheme>
{
    /// <inheritdoc/>
    public override string RootName => "InventoryHUD";
    /// <inheritdoc/>
    public override HudTheme DefaultRecord => HudTheme.Default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        "BagButton", "BagButton/Count", "BagFull", "AidButton", "AidButton/HealthText", "Panel", "Panel/Items/Viewport/Content",
        "Panel/Items/Viewport/Content/Entry", "Panel/Pistol/Picture", "Panel/Gun1/Picture", "Panel/Gun1/Socket", "Panel/Gun2/Picture", "Panel/Gun2/Socket",
        "Panel/DropArea", "Panel/Close",
    };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, HudTheme t)
    {
        // Over the map and the touch controls: the open screen takes the pointer.
        var canvas = UiFactory.CreateCanvas(RootName, 30);
        // Equip passes a null parent, so its canvas is not moved under another object here.
        if (parent is not null) canvas.Transform.SetParent(parent, false);
        var root = canvas.Transform;
        // The screen component sits on the canvas and not on the panel it controls, so it stays
        // active, along with the bag button that calls it, while the panel is inactive.
        var screen = canvas.GameObject.AddComponent<InventoryScreen>();

        // HUD buttons at the bottom right.
        var bag = UiFactory.CreateButton(root, "", 14, "Bold", "BagButton");
        // Anchored to the corner (1, 1), the top right of the canvas, so the negative offsets run
        // left and down. The bag, the aid button and the full notice share y -130 and step left at
        // x -60, -150 and -250; move them together to keep the row.
        UiFactory.Place(bag.RectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-60, -130), new Vector2(70, 70));
        if (bag.TargetGraphic is Image bagBg) { bagBg.Sprite = PictureLibrary.Get("bag"); bagBg.Color = Color.White; }
        // CreateButton is given a name for the button but none for its caption, so the caption is
        // renamed here. Wire looks it up as "BagButton/Count"; without the rename CountText would
        // be null.
        foreach (var txt in bag.GetComponentsInChildren<Text>(true)) txt.GameObject.Name = "Count";
        if (bag.GetComponentInChildren<Text>(true) is { } count)
        {
            count.Color = t.Text;
            UiFactory.Place(count.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, -14), new Vector2(90, 22));
        }
        bag.OnClick.AddListener(screen.Toggle);
        var full = UiFactory.CreateText(root, "", 22, TextAnchor.MiddleRight, "Bold", "BagFull");
        UiFactory.Place(full.RectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-250, -130), new Vector2(260, 34));
        full.Color = new Color(0.95f, 0.25f, 0.2f, 1f);
        // The notice is only for reading, so it must not take pointer input from what lies beneath
        // it.
        full.RaycastTarget = false;
        // The text is created blank because its words come from the language key, not from this
        // code.
        full.GameObject.AddComponent<TranslatedText>().param = LanguageKeys.HudBagFull;
        // Starts hidden; Wire hands the object to the inventory as FullNotice.
        full.GameObject.SetActive(false);

        var aid = UiFactory.CreateButton(root, "", 18, "Bold", "AidButton");
        UiFactory.Place(aid.RectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-150, -130), new Vector2(64, 64));
        if (aid.TargetGraphic is Image aidBg) { aidBg.Sprite = PictureLibrary.Get("aid_kit"); aidBg.Color = Color.White; }
        // Renamed for the same reason as the bag's caption: Wire finds it as
        // "AidButton/HealthText" and gives it to the health manager.
        foreach (var txt in aid.GetComponentsInChildren<Text>(true)) txt.GameObject.Name = "HealthText";
        if (aid.GetComponentInChildren<Text>(true) is { } aidCount)
        {
            // Gives the button a readable count from the start, which matters when Wire gets no
            // health manager and so nothing is handed this text.
            aidCount.Value = "0";
            aidCount.Color = t.Text;
            UiFactory.Place(aidCount.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, -14), new Vector2(70, 22));
        }
        // A click on the aid button is the aid-kit key.
        aid.OnClick.AddListener(() => { var b = InputKit.Button(Controls.Aidkit); b.TouchDown(); b.TouchUp(); });

        var panel = UiFactory.CreatePanel(root, new Color(0.05f, 0.06f, 0.08f, 0.88f), "Panel");
        panel.RectTransform.StretchToParent();
        // The screen needs this reference before the bag or close button is clicked, as both act
        // through it.
        screen.panel = panel.GameObject;

        var title = UiFactory.CreateText(panel.Transform, "", 30, TextAnchor.MiddleLeft, "Bold", "Title");
        title.Color = t.Text;
        title.GameObject.AddComponent<TranslatedText>().param = LanguageKeys.HudInventory;
        UiFactory.Place(title.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(240, -40), new Vector2(420, 50));

        var (scroll, content) = UiFactory.CreateScrollView(panel.Transform, true, "Items");
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(160, -20), new Vector2(240, 560));
        // The inventory grows the list by one entry height per item.
        if (content.GameObject.GetComponent<ContentSizeFitter>() is { } fitter) EngineObject.DestroyImmediate(fitter);
        // Layout must leave heights alone so each entry keeps the 94 units set in Entry. With the
        // 4.5 spacing one item takes a step of 98.5, so three items span 3 * 94 + 2 * 4.5 = 291
        // units. Change the entry height and this spacing with the inventory's growth step in
        // mind.
        if (content.GameObject.GetComponent<VerticalLayoutGroup>() is { } layout) { layout.ChildControlHeight = false; layout.Spacing = 4.5f; }
        // The list starts with no height of its own, since the one entry made here is a hidden
        // template and not an item.
        content.SizeDelta = new Vector2(0f, 0f);
        Entry(content.Transform, t);

        // Every weapon slot, in key order: the pistol (no scope), then the two rifles with their scope sockets.
        GunSlot(panel.Transform, t, "Pistol", 1, new Vector2(-60, 160), socket: false);
        // The slots are 140 high and their centres step down by 150 (160, 10, -140), which leaves
        // a gap of 10 between neighbours.
        GunSlot(panel.Transform, t, "Gun1", 2, new Vector2(-60, 10));
        GunSlot(panel.Transform, t, "Gun2", 3, new Vector2(-60, -140));

        var drop = UiFactory.CreatePanel(panel.Transform, new Color(0.6f, 0.15f, 0.12f, 0.35f), "DropArea");
        // Along the bottom under the gun slots: on the right it covered the list of what lies on the floor.
        UiFactory.Place(drop.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-60, 24), new Vector2(440, 96));
        // The remover has no inventory yet; Wire sets its player field.
        drop.GameObject.AddComponent<ItemRemover>();
        var dropLabel = UiFactory.CreateText(drop.Transform, "", 22, TextAnchor.MiddleCenter, "Bold", "Label");
        dropLabel.Color = t.Text;
        // The label covers the whole drop area, so it must ignore the pointer or it would sit
        // between a dragged item and the panel that carries the remover.
        dropLabel.RaycastTarget = false;
        dropLabel.GameObject.AddComponent<TranslatedText>().param = LanguageKeys.HudDropItem;
        dropLabel.RectTransform.StretchToParent();

        WornBox(panel.Transform, t);

        var close = UiFactory.CreateButton(panel.Transform, "X", 24, "Bold", "Close");
        UiFactory.Place(close.RectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(56, 56));
        close.OnClick.AddListener(() => screen.Show(false));
        // Hidden only after everything is built, so the match starts with the screen closed. Wire
        // runs later and still reaches the pieces inside by path from the canvas.
        panel.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    // What the player wears, at the bottom right: the helmet and the bag with their levels.
    static void WornBox(Transform panel, HudTheme t)
    {
        var box = UiFactory.CreatePanel(panel, new Color(1f, 1f, 1f, 0.08f), "Worn");
        box.RaycastTarget = false;
        UiFactory.Place(box.RectTransform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40, 24), new Vector2(260, 96));
        // The view gets its icons and level texts here, but its inventory only in Wire, through
        // the path "Panel/Worn".
        var view = box.GameObject.AddComponent<WornGearView>();
        (view.HelmetIcon, view.HelmetLevel) = WornItem(box.Transform, t, "Helmet", "helmet", 0);
        (view.BagIcon, view.BagLevel) = WornItem(box.Transform, t, "Bag", "bag", 1);
    }

    /// <summary>
    /// Makes one icon and level pair, 126 units further right for each column: column 0 has its
    /// icon at x 14 and its level at 78, column 1 at 140 and 204. The box is 260 wide, so a third
    /// column would need a wider box.
    /// </summary>
    static (Image Icon, Text Level) WornItem(Transform box, HudTheme t, string name, string picture, int column)
    {
        var icon = UiFactory.CreateImage(box, PictureLibrary.Get(picture), Color.White, name);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        UiFactory.Place(icon.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14 + column * 126, 0), new Vector2(60, 60));
        var level = UiFactory.CreateText(box, "—", 18, TextAnchor.MiddleLeft, "Bold", name + "Level");
        level.Color = t.Text;
        level.RaycastTarget = false;
        UiFactory.Place(level.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(78 + column * 126, 0), new Vector2(56, 30));
        return (icon, level);
    }

    /// <summary>
    /// Makes the single template entry that Wire hands to the inventory as InvetoryUI. It is left
    /// inactive so an empty inventory shows no blank row; a copy has to be activated to be seen.
    /// </summary>
    static void Entry(Transform content, HudTheme t)
    {
        var e = UiFactory.CreatePanel(content, t.Panel, "Entry");
        e.RectTransform.SizeDelta = new Vector2(200f, 94f);
        var icon = UiFactory.CreateImage(e.Transform, null, Color.White, "Icon");
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        UiFactory.Place(icon.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(46, 6), new Vector2(76, 64));
        var label = UiFactory.CreateText(e.Transform, "", 15, TextAnchor.MiddleCenter, "Bold", "Label");
        label.Color = t.Text;
        label.RaycastTarget = false;
        UiFactory.Place(label.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(190, 22));
        e.GameObject.AddComponent<UIItemMove>();
        e.GameObject.SetActive(false);
    }

    /// <summary>
    /// The name becomes part of the paths Wire searches, such as "Panel/Gun1/Picture", while the
    /// slot number is printed as the key and passed on to the scope socket. The two must stay
    /// matched: Gun1 is slot 2 and Gun2 is slot 3, because the pistol holds slot 1.
    /// </summary>
    static void GunSlot(Transform panel, HudTheme t, string name, int slot, Vector2 at, bool socket = true)
    {
        var bg = UiFactory.CreatePanel(panel, new Color(1f, 1f, 1f, 0.08f), name);
        UiFactory.Place(bg.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(440, 140));
        // The empty slot's picture is what the weapon handling shows when the slot has no gun (hidden under "EMPTY").
        var pic = UiFactory.CreateImage(bg.Transform, PictureLibrary.Get("weapon_unknown"), new Color(1f, 1f, 1f, WeaponHudPanels.EmptyPictureAlpha), "Picture");
        pic.RaycastTarget = false;
        pic.PreserveAspect = true;
        UiFactory.Place(pic.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(125, 0), new Vector2(210, 90));
        var empty = UiFactory.CreateText(bg.Transform, "", 18, TextAnchor.MiddleCenter, "Bold", "Empty");
        empty.Color = t.Muted;
        empty.RaycastTarget = false;
        empty.GameObject.AddComponent<TranslatedText>().param = LanguageKeys.HudSlotEmpty;
        UiFactory.Place(empty.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(125, 0), new Vector2(210, 30));
        var key = UiFactory.CreateText(bg.Transform, (slot).ToString(), 16, TextAnchor.UpperLeft, "Bold", "Key");
        key.Color = t.Muted;
        UiFactory.Place(key.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16, -12), new Vector2(30, 20));
        if (socket) ScopeSocket(bg.Transform, t, slot);
    }

    static void ScopeSocket(Transform slotPanel, HudTheme t, int slot)
    {
        var socket = UiFactory.CreatePanel(slotPanel, new Color(0f, 0f, 0f, 0.45f), "Socket");
        UiFactory.Place(socket.RectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-70, 8), new Vector2(100, 100));
        // The caption sits under the socket: a mounted scope's own label fills the socket's lower edge.
        var hint = UiFactory.CreateText(socket.Transform, "", 13, TextAnchor.UpperCenter, "Bold", "Label");
        hint.Color = t.Muted;
        hint.RaycastTarget = false;
        hint.GameObject.AddComponent<TranslatedText>().param = LanguageKeys.HudScope;
        UiFactory.Place(hint.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0, -2), new Vector2(140, 18));
        // WeaponID carries the slot number here, so it is 2 for Gun1 and 3 for Gun2; the pistol
        // has no socket. The player field is filled in by Wire, and only when there is a shooter.
        socket.GameObject.AddComponent<DropItem>().WeaponID = slot;
    }

    /// <summary>
    /// Gives the player's character its inventory: the component, worn helmet and bag models on the head and chest
    /// bones unless the character's look supplies its own (<see cref="IWornModels"/>), the loot templates dropped when
    /// gear is swapped, the masks, and this screen wired to it.
    /// </summary>
    public static Invectory Equip(GameObject player, ShootBehaviour? shooter, PlayerHealthManager? health, HudTheme theme)
    {
        // An existing component is reused, but each call still builds another "GearTemplates"
        // object and another canvas, so call this once per player.
        var inv = player.GetComponent<Invectory>() ?? player.AddComponent<Invectory>();
        // A look with its own worn models skips the whole block, so the mask position and default
        // hair are not set here either.
        if (player.GetComponentInChildren<IWornModels>(true) == null)
        {
            // The character's own sockets: the helmet centred on the skull top, the bag on the back.
            var helmetAt = player.Transform.FindDeep(HumanoidSockets.Helmet);
            var bagAt = player.Transform.FindDeep(HumanoidSockets.Bag);
            // The same helmets and bags the bots wear, one per level, hidden until worn.
            if (helmetAt != null && bagAt != null)
            {
                // Levels count from 1 but the array from 0, so the level 1 helmet is at index 0.
                // ToArray also makes the lazy query build each model exactly once.
                inv.Helmet = Enumerable.Range(1, Models.Characters.ClothingModels.Levels)
                    .Select(level => Models.Characters.ClothingModels.Helmet(level, helmetAt)).ToArray();
                inv.Bag = Enumerable.Range(1, Models.Characters.ClothingModels.Levels)
                    .Select(level => Models.Characters.ClothingModels.Bag(level, bagAt, forEnemy: false)).ToArray();
            }
            // A mask position that is already set is kept; the search runs only when it is null.
            inv.MaskPos ??= player.Transform.FindDeep(HumanoidSockets.Mask);
            if (player.Transform.FindDeep(HumanoidSockets.Hair)?.Find("Hair") is { } hair) inv.SetDefaultHair(hair.GameObject);
        }
        // The inactive parent keeps the templates built under it out of the world, and hanging it
        // on the player ties them to that object.
        var templates = new GameObject("GearTemplates", player.Transform);
        templates.SetActive(false);
        // Array order follows the catalogue's order, so reordering the catalogue changes which
        // pickup an index gives.
        inv.HelmetPickup = LootCatalogue.Helmets.Select(r => new LootItemTemplate().Build(templates.Transform, r)).ToArray();
        inv.BagPickup = LootCatalogue.Bags.Select(r => new LootItemTemplate().Build(templates.Transform, r)).ToArray();
        inv.Masks = LootCatalogue.Masks.Select(m => Models.Props.LootModels.Mask(m, templates.Transform)).ToArray();
        // This is one half of a two-way link; Wire sets the other half, inventory.health. Calling
        // Wire alone leaves the health manager without its inventory.
        if (health != null) health.inventory = inv;
        Wire(new InventoryHudTemplate().Build(null, theme), inv, shooter, health);
        return inv;
    }

    /// <summary>Hands the screen's pieces to the player's inventory, weapon handling and health.</summary>
    public static void Wire(GameObject hud, Invectory inventory, ShootBehaviour? shooter, PlayerHealthManager? health)
    {
        var t = hud.Transform;
        // The lookup starts at the canvas, so paths leave out the root's name. A missing piece
        // gives null here and the remaining lookups still run.
        inventory.InvetoryUI = t.Find("Panel/Items/Viewport/Content/Entry")?.GameObject;
        inventory.ScrollViewContaint = t.Find("Panel/Items/Viewport/Content")?.GameObject.GetComponent<RectTransform>();
        inventory.BagButton = t.Find("BagButton")?.GameObject.GetComponent<Image>();
        inventory.CountText = t.Find("BagButton/Count")?.GameObject.GetComponent<Text>();
        inventory.FullNotice = t.Find("BagFull")?.GameObject;
        inventory.weapons = shooter;
        if (t.Find("Panel/DropArea")?.GameObject.GetComponent<ItemRemover>() is { } remover) remover.player = inventory;
        if (t.Find("Panel/Worn")?.GameObject.GetComponent<WornGearView>() is { } worn) worn.inventory = inventory;
        // Without a shooter the slot pictures and sockets stay unconnected, while the item list,
        // drop area and worn gear still get their inventory.
        if (shooter != null)
        {
            shooter.Slote1 = t.Find("Panel/Gun1/Socket")?.GameObject;
            shooter.Slote2 = t.Find("Panel/Gun2/Socket")?.GameObject;
            shooter.WeaponInvectory1 = t.Find("Panel/Gun1/Picture")?.GameObject.GetComponent<Image>();
            shooter.WeaponInvectory2 = t.Find("Panel/Gun2/Picture")?.GameObject.GetComponent<Image>();
            shooter.PistolInvectory = t.Find("Panel/Pistol/Picture")?.GameObject.GetComponent<Image>();
            // Either socket may be null after the lookups above, so each is checked before its
            // DropItem is told which shooter it serves.
            foreach (var s in new[] { shooter.Slote1, shooter.Slote2 })
                if (s?.GetComponent<DropItem>() is { } d) d.player = shooter;
        }
        if (health != null)
        {
            health.AidkitCountText = t.Find("AidButton/HealthText")?.GameObject.GetComponent<Text>();
            health.BagButton = t.Find("BagButton")?.GameObject;
            // Set only for a real health manager, so passing null leaves any earlier link in
            // place.
            inventory.health = health;
        }
    }
}
