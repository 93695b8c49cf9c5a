/*
 * Builds the inactive sample tile that store items receive, and records its parts in an
 * ItemUiSample so that they can be reached without searching by name. The picture carries the
 * button, and the other parts ignore raycasts, so only the picture's area takes clicks. Two
 * overlays cover the whole tile: a frame of four bars, drawn by Edges and switched on or off as
 * one object, and a click image that starts fully transparent.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Content.Templates.UI;
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Store;

/// <summary>
/// A store tile (an <see cref="ItemUiSample"/>), 140×164: the picture as the button, the price label under it, the
/// accent frame of the equipped item and the white frame flashed on a click. Kept inactive and copied by each item.
/// </summary>
public sealed class StoreTileTemplate : Template<MenuTheme>
{
    /// <inheritdoc />
    public override string RootName => "StoreTile";
    /// <inheritdoc />
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc />
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "Icon", "Price", "SFrame", "ClickFrame" };

    /// <inheritdoc />
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var tile = UiFactory.CreatePanel(MenuKit.UiParent(parent), theme.Button, RootName);
        tile.RaycastTarget = false;
        var sample = tile.GameObject.AddComponent<ItemUiSample>();
        sample.LockSprite = StorePictures.Lock;

        var icon = UiFactory.CreateImage(tile.Transform, null, Color.White, "Icon");
        icon.PreserveAspect = true;
        // On a tile 164 high the picture spans 8 to 120 from the top, and the price, 32 high and 6
        // above the bottom, starts at 126, so the two stay 6 apart.
        UiFactory.Place(icon.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(124, 112));
        var button = icon.GameObject.AddComponent<Button>();
        button.TargetGraphic = icon;
        sample.icomn = icon;

        var price = UiFactory.CreateText(tile.Transform, "", 20, TextAnchor.MiddleCenter, "Bold", "Price");
        UiFactory.Place(price.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(128, 32));
        price.RaycastTarget = false;
        MenuKit.FitLabel(price, 20);
        sample.priceText = price;

        var frame = UiFactory.CreateUiObject("SFrame", tile.Transform);
        frame.GetComponent<RectTransform>()!.StretchToParent();
        Edges(frame.Transform, theme.Accent, 4);
        frame.SetActive(false);
        sample.SFrame = frame;

        var click = UiFactory.CreateImage(tile.Transform, null, Color.White.WithAlpha(0f), "ClickFrame");
        click.RectTransform.StretchToParent();
        click.RaycastTarget = false;
        sample.ClickFrame = click;
        // The component gets white at 0.35 opacity as a separate value, while the image itself
        // stays at zero opacity and is invisible at first.
        sample.cc = Color.White.WithAlpha(0.35f);
        click.Color = new Color(1f, 1f, 1f, 0f);
        tile.GameObject.SetActive(false);
        return tile.GameObject;
    }

    // Four bars along the tile's edges.
    private static void Edges(Transform parent, Color c, float w)
    {
        // Anchors that differ along one axis stretch the bar along that edge, and a zero size on
        // that axis adds nothing to the tile's length. On the other axis the anchors coincide, so
        // the size there is the bar's thickness.
        void Bar(string name, Vector2 min, Vector2 max, Vector2 size)
        {
            var b = UiFactory.CreateImage(parent, null, c, name);
            b.RaycastTarget = false;
            b.RectTransform.AnchorMin = min;
            b.RectTransform.AnchorMax = max;
            b.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            b.RectTransform.SizeDelta = size;
            b.RectTransform.AnchoredPosition = Vector2.Zero;
        }
        // Bars are centred on the edge, so half of each lies outside the tile. With w = 4 a bar is
        // 8 thick: 4 inside and 4 outside.
        Bar("Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, w * 2));
        Bar("Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, w * 2));
        Bar("Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(w * 2, 0));
        Bar("Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(w * 2, 0));
    }
}
