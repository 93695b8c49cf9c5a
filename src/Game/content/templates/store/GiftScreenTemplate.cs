/*
 * Builds the gift dialog and hands its parts to the GiveReward component on the screen object.
 * Build lays out a row, one hidden sample tile and two buttons, then fills the component's fields;
 * the tiles for real items are not made here. TAKE ALL calls the component's GetAll, while BACK
 * just hides the screen. The items come from a delegate, so the store is read when the component
 * asks rather than during the build.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Localisation;
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.Store;

/// <summary>"GiftScreen": the one-time free gift (<see cref="GiveReward"/>): its tiles in a row, TAKE ALL and BACK.</summary>
public sealed class GiftScreenTemplate : Template<MenuTheme>
{
    /// <inheritdoc/>
    public override string RootName => "GiftScreen";
    /// <inheritdoc/>
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "Dialog/List/View", "Dialog/Take", "Dialog/Back" };

    /// <summary>How many of the store's items the gift holds.</summary>
    public const int GiftSize = 4;

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var (screen, body) = Dialog(parent, theme, RootName, new Vector2(900, 440), LanguageKeys.GiftTitle);
        var gift = screen.AddComponent<GiveReward>();
        var list = UiFactory.CreateUiObject("List", body);
        UiFactory.Place(list.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(820, 200));
        var view = UiFactory.CreateUiObject("View", list.Transform);
        view.GetComponent<RectTransform>()!.StretchToParent();
        var row = view.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;

        var tile = UiFactory.CreatePanel(view.Transform, theme.Button, "Tile");
        var le = tile.GameObject.AddComponent<LayoutElement>();
        // Four tiles of 170 with three gaps of 24 take 752 of the list's 820 units; a fifth would
        // need 946, so raising GiftSize means changing these sizes too.
        le.PreferredWidth = 170;
        le.PreferredHeight = 190;
        var icon = UiFactory.CreateImage(tile.Transform, null, Color.White, "Icon");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        UiFactory.Place(icon.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(130, 130));
        var price = UiFactory.CreateText(tile.Transform, "", 22, TextAnchor.MiddleCenter, "Bold", "Price");
        UiFactory.Place(price.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(150, 32));
        price.Color = theme.Accent;
        // The sample is a pattern for GiveReward, kept inactive so that it does not show as an
        // empty gift.
        tile.GameObject.SetActive(false);

        var take = DialogButton(body, theme, LanguageKeys.GiftTake, "Take", new Vector2(-130, 28), theme.Accent);
        var back = DialogButton(body, theme, LanguageKeys.Back, "Back", new Vector2(130, 28), theme.Button);
        take.OnClick.AddListener(gift.GetAll);
        back.OnClick.AddListener(() => screen.SetActive(false));
        gift.UiSample = tile.GameObject;
        gift.View = view.Transform;
        gift.unlockButton = take.GameObject;
        gift.obj = list;
        // Take yields fewer than GiftSize items when the store has fewer, and an empty list when
        // it has none; ToList builds a new list on each call.
        gift.FindItems = () => SpinPrizes.StoreItems().Take(GiftSize).ToList();
        return screen;
    }
}
