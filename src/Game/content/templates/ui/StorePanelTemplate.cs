using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>The store's panel: one grid per kind of store item (the store items put their tiles there) and the unlock button.</summary>
public sealed class StorePanelTemplate : Template<MenuTheme>
{
    /// <inheritdoc/>
    public override string RootName => "StorePanel";
    /// <inheritdoc/>
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = StoreGrids.Names.Append("UnlockButton").ToArray();

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        // Without items the store stays closed.
        var store = UiFactory.CreatePanel(MenuKit.UiParent(parent), theme.Panel, RootName);
        foreach (var n in StoreGrids.Names)
        {
            var g = UiFactory.CreateUiObject(n, store.Transform);
            var rt = g.GetComponent<RectTransform>()!;
            UiFactory.Place(rt, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-120, -20), new Vector2(760, 520));
            var grid = g.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(140, 160);
            grid.Spacing = new Vector2(12, 12);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 5;
            g.SetActive(false);
        }
        var unlock = UiFactory.CreateButton(store.Transform, "", 24, "Bold", "UnlockButton");
        UiFactory.Place(unlock.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-30, 30), new Vector2(240, 64));
        store.GameObject.SetActive(false);
        return store.GameObject;
    }
}
