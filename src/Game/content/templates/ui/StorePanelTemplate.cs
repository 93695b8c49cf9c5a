using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Localisation;
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>
/// The store's screen over the menu: the tabs down the left, one grid per kind of store item on the right (the store
/// items put their tiles there; guns and bags have a row of sub-tabs), the menu character left in view between them,
/// the action button under the character and BACK.
/// </summary>
public sealed class StorePanelTemplate : Template<MenuTheme>
{
    /// <summary>The tabs: label key and the grids each shows (named as in <see cref="StoreGrids"/>).</summary>
    public static readonly (string Key, string[] Grids)[] Tabs =
    {
        ("STORE_CHARACTERS", new[] { "CharacterContainer" }),
        ("STORE_SHIRTS", new[] { "ShirtContainer" }),
        ("STORE_PANTS", new[] { "PantContainer" }),
        ("STORE_SHOES", new[] { "ShoesContainer" }),
        ("STORE_FACES", new[] { "HeadContainer" }),
        ("STORE_HATS", new[] { "CapContainer" }),
        ("STORE_MASKS", new[] { "MaskContainer" }),
        ("STORE_WEAPONS", new[] { "UMP", "M16", "M416", "SCARL", "AKM", "GROZA", "Kar98", "AWM", "Shotgun", "AUG", "PISTOL" }),
        ("STORE_BAGS", new[] { "BagLevel1", "BagLevel2", "BagLevel3" }),
        ("STORE_LOOTBOX", new[] { "LootBoxUI" }),
        (LanguageKeys.StoreTasks, new[] { Store.StoreTasksTemplate.Name }),
    };

    /// <inheritdoc />
    public override string RootName => "StorePanel";
    /// <inheritdoc />
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc />
    public override IReadOnlyList<string> ExposedNames { get; } = StoreGrids.Names.Select(n => "Grids/" + n)
        .Concat(new[] { "UnlockButton", "Back", "Tabs/STORE_SHIRTS", "SubTabs/M416" }).ToArray();

    /// <inheritdoc />
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var store = UiFactory.CreateUiObject(RootName, UiParent(parent)).GetComponent<RectTransform>()!;
        store.StretchToParent();
        store.OffsetMax = new Vector2(0, -88);
        var panel = store.GameObject.AddComponent<StorePanel>();
        panel.Selected = theme.Accent;
        panel.Normal = theme.Button;

        var tabs = LeftColumn(store, theme);
        var (sub, grids) = RightColumn(store, theme, panel);
        Store.StoreTasksTemplate.Build(grids, theme);
        for (int i = 0; i < Tabs.Length; i++) panel.Categories.Add(Category(i, tabs, sub, grids, panel));
        Buttons(store, theme, panel);
        store.GameObject.SetActive(false);
        return store.GameObject;
    }

    // The left column: its background and the tabs' list (BACK sits under it, see Buttons).
    private static Transform LeftColumn(RectTransform store, MenuTheme theme)
    {
        var left = UiFactory.CreatePanel(store.Transform, theme.Panel.WithAlpha(1f), "Left").RectTransform;
        left.AnchorMin = Vector2.Zero;
        left.AnchorMax = new Vector2(0, 1);
        left.Pivot = new Vector2(0, 0.5f);
        left.SizeDelta = new Vector2(300, 0);
        left.AnchoredPosition = Vector2.Zero;
        var tabs = UiFactory.CreateUiObject("Tabs", store.Transform).GetComponent<RectTransform>()!;
        UiFactory.Place(tabs, new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, -12), new Vector2(268, Tabs.Length * 46));
        var v = tabs.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 6;
        v.ChildControlHeight = true;
        v.ChildControlWidth = true;
        v.ChildForceExpandHeight = false;
        return tabs.Transform;
    }

    // The right: sub-tabs over the grids, one grid per kind of item.
    private static (Transform SubTabs, Transform Grids) RightColumn(RectTransform store, MenuTheme theme, StorePanel panel)
    {
        var right = UiFactory.CreatePanel(store.Transform, theme.Panel.WithAlpha(1f), "Right").RectTransform;
        right.AnchorMin = new Vector2(1, 0);
        right.AnchorMax = Vector2.One;
        right.Pivot = new Vector2(1, 0.5f);
        right.SizeDelta = new Vector2(484, 0);
        right.AnchoredPosition = Vector2.Zero;
        var sub = UiFactory.CreateUiObject("SubTabs", store.Transform).GetComponent<RectTransform>()!;
        UiFactory.Place(sub, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -8), new Vector2(464, 72));
        var subGrid = sub.GameObject.AddComponent<GridLayoutGroup>();
        subGrid.CellSize = new Vector2(70, 32);
        subGrid.Spacing = new Vector2(5, 6);
        subGrid.Constraint = GridConstraint.FixedColumnCount;
        subGrid.ConstraintCount = 6;
        panel.SubTabRow = sub.GameObject;
        var grids = UiFactory.CreateUiObject("Grids", store.Transform).GetComponent<RectTransform>()!;
        UiFactory.Place(grids, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -88), new Vector2(444, 528));
        foreach (var n in StoreGrids.Names)
        {
            var g = UiFactory.CreateUiObject(n, grids.Transform);
            g.GetComponent<RectTransform>()!.StretchToParent();
            var grid = g.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(140, 164);
            grid.Spacing = new Vector2(12, 12);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 3;
            g.SetActive(false);
        }
        return (sub.Transform, grids.Transform);
    }

    // Tab i: its button in the left column, its grids, and a sub-tab per grid where it has several (guns, bag levels).
    private static StoreCategory Category(int index, Transform tabs, Transform sub, Transform grids, StorePanel panel)
    {
        var (key, names) = Tabs[index];
        var tab = UiFactory.CreateButton(tabs, "", 18, "Bold", key);
        tab.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        var label = tab.GetComponentInChildren<Text>(true)!;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.OffsetMin = new Vector2(16, 0);
        FitLabel(label, 18);
        Translate(label, key);
        tab.OnClick.AddListener(() => panel.ShowCategory(index));
        var cat = new StoreCategory { Tab = tab, Grids = names.Select(n => grids.Find(n)?.GameObject).ToArray() };
        if (names.Length <= 1) return cat;
        cat.SubTabs = new Button?[names.Length];
        for (int g = 0; g < names.Length; g++)
        {
            int gi = g;
            string caption = names[g].StartsWith("BagLevel", StringComparison.Ordinal) ? "LV." + names[g][^1] : names[g];
            var b = UiFactory.CreateButton(sub, caption, 14, "Bold", names[g]);
            FitLabel(b.GetComponentInChildren<Text>(true)!, 14);
            b.OnClick.AddListener(() => panel.ShowGrid(index, gi));
            b.GameObject.SetActive(false);
            cat.SubTabs[g] = b;
        }
        return cat;
    }

    // BACK under the tabs, and the action button under the character, over the nameplate.
    private static void Buttons(RectTransform store, MenuTheme theme, StorePanel panel)
    {
        var back = UiFactory.CreateButton(store.Transform, "", 22, "Bold", "Back");
        UiFactory.Place(back.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(16, 16), new Vector2(268, 54));
        Translate(back.GetComponentInChildren<Text>(true)!, "BACK");
        back.OnClick.AddListener(panel.Close);

        var unlock = UiFactory.CreateButton(store.Transform, "", 24, "Bold", "UnlockButton");
        UiFactory.Place(unlock.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-88, 24), new Vector2(300, 60));
        if (unlock.TargetGraphic is Image img) img.Color = theme.Accent;
        var ul = unlock.GetComponentInChildren<Text>(true)!;
        ul.Color = theme.AccentDark;
        FitLabel(ul, 24);
        // Shown once a tile is clicked and the button has something to do.
        unlock.GameObject.SetActive(false);
        panel.ActionButton = unlock.GameObject;
    }
}
