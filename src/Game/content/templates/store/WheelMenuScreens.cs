using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Templates.Online;
using Islefall.Game.Online;
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Store;

/// <summary>
/// The menu's lucky spin, free gift, advert screens and cross-promotion card: built after the menu canvas, wired
/// to its LUCKY SPIN button, and kept under its message boxes and loading screen.
/// </summary>
public static class WheelMenuScreens
{
    /// <summary>Builds the screens into the menu scene whose canvas is <paramref name="menuCanvas"/>.</summary>
    public static void Build(GameObject menuCanvas, MenuTheme theme)
    {
        AdvertPolicy.Current.Autoplay = false;
        Scenes.Dev.LocalServerDate.InstallIfAsked();
        new AdvertScreensTemplate().Build(null, new AdvertScreensRecord(theme, false));
        var root = menuCanvas.Transform;
        var wheel = new SpinWheelTemplate().Build(root, theme);
        var gift = new GiftScreenTemplate().Build(root, theme);
        var giftButton = wheel.Transform.Find("Dialog/GiftButton")!.GameObject;
        giftButton.GetComponent<Button>()!.OnClick.AddListener(() => gift.SetActive(true));
        // The gift button shows only while the gift can still be taken and the store has items to give.
        var giver = gift.GetComponent<GiveReward>()!;
        wheel.AddComponent<ShowWhile>().Bind(giftButton, () => giver.Offered);
        root.Find("SideButtons/SpinButton")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => wheel.SetActive(true));
        CrossPromo(root, theme);
        root.Find("MessageBox")?.SetAsLastSibling();
        root.Find("LoadingScreen")?.SetAsLastSibling();
    }

    // A small card in the bottom-left corner that shows the first unseen advert of the service's list.
    private static void CrossPromo(Transform root, MenuTheme theme)
    {
        var holder = UiFactory.CreateUiObject("CrossPromo", root);
        // Between the side buttons (and HELP below them) and the character's name plate: it covers neither.
        UiFactory.Place(holder.GetComponent<RectTransform>()!, new Vector2(0, 0), new Vector2(0, 0), new Vector2(272, 24), new Vector2(180, 140));
        var loader = holder.AddComponent<MyadLoader>();
        var card = UiFactory.CreateImage(holder.Transform, null, Color.White, "Image");
        card.PreserveAspect = true;
        card.RectTransform.StretchToParent();
        var close = UiFactory.CreateButton(card.Transform, "X", 18, "Bold", "Close");
        UiFactory.Place(close.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-4, -4), new Vector2(32, 32));
        close.OnClick.AddListener(() => card.GameObject.SetActive(false));
        card.GameObject.SetActive(false);
        loader.image = card;
    }
}
