/*
 * Builds the advert canvas and wires it to two components: the adManager, which drives the
 * rewarded offer, and the HouseAdvertScreen, which shows the adverts themselves. Build makes the
 * offer dialog first, then passes one HouseAdvertScreen to BuildRewarded and BuildInterstitial,
 * which store the objects they create in its fields. A match enters through ForMatch, which finds
 * the manager under the controller and has Build fill that one in. The step panels, the poster
 * view and the interstitial start inactive, so they appear only when something switches them on
 * through those references.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Content.Templates.UI;
using Islefall.Game.Localisation;
using Islefall.Game.Online;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.Online;

/// <summary>
/// What the advert screens are built for: the look, whether they sit in a match, and the scene's advert manager
/// when it has one already (a match's sits under its controller); else one is made on the canvas.
/// </summary>
public sealed record AdvertScreensRecord(MenuTheme Theme, bool InGame, adManager? Manager = null);

/// <summary>
/// "AdvertCanvas", above every other screen: the rewarded-advert panel with its steps (offer, waiting, reward,
/// error, not watched) and close button, wired to an <see cref="adManager"/> on the root, and the house adverts'
/// full-screen poster with its countdown and skip button and their interstitial card.
/// </summary>
public sealed class AdvertScreensTemplate : Template<AdvertScreensRecord>
{
    /// <inheritdoc/>
    public override string RootName => "AdvertCanvas";
    /// <inheritdoc/>
    public override AdvertScreensRecord DefaultRecord => new(MenuTheme.Default, false);
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        "AdPanel/Dialog/Step1/Watch", "AdPanel/Dialog/Step2", "AdPanel/Dialog/Step3", "AdPanel/Dialog/Error",
        "AdPanel/Dialog/NoComplete", "AdPanel/Dialog/Close", "HouseAdvert/Poster", "HouseAdvert/Name", "HouseAdvert/Count",
        "HouseAdvert/Skip", "Interstitial/Card/Poster", "Interstitial/Card/Close",
    };

    /// <summary>Sorting order of the advert canvas: over the menus, the HUD and the pause panel.</summary>
    public const int SortingOrder = 60;

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, AdvertScreensRecord r)
    {
        var theme = r.Theme;
        var canvas = UiFactory.CreateCanvas(RootName, SortingOrder);
        if (parent is not null) canvas.Transform.SetParent(parent, false);
        var root = canvas.Transform;
        var catalogue = HouseAdvertCatalogue.Current;
        // A poster maker already set on the catalogue is kept; the built-in one only fills a gap.
        catalogue.PosterMaker ??= AdvertPictures.Poster;
        foreach (var name in AdvertPictures.BuiltInGames) catalogue.Add(name);

        // A manager passed in stays on its own object and only receives references to these
        // screens. A new one goes on the canvas root and so shares the canvas's lifetime.
        var ads = r.Manager ?? canvas.GameObject.AddComponent<adManager>();
        ads.inGame = r.InGame;
        // The manager gets the outer panel, while the steps and buttons go under the body. The
        // object names given here and below form the paths in ExposedNames, so rename both
        // together.
        var (panel, body) = Dialog(root, theme, "AdPanel", new Vector2(640, 340), LanguageKeys.AdOfferTitle);
        ads.adPanel = panel;
        var step1 = Step(body, "Step1", LanguageKeys.AdOfferText);
        // Parented to step 1, not to the dialog, so the button disappears with the offer when the
        // step is switched off.
        DialogButton(step1.Transform, theme, LanguageKeys.AdWatch, "Watch", new Vector2(0, 28), theme.Accent).OnClick.AddListener(ads.StartAd);
        ads.adStep1 = step1;
        ads.adStep2 = Step(body, "Step2", LanguageKeys.AdLoading);
        ads.adStep3 = Step(body, "Step3", LanguageKeys.AdRewardReady);
        ads.error = Step(body, "Error", LanguageKeys.AdError);
        ads.noComplete = Step(body, "NoComplete", LanguageKeys.AdNotCompleted);
        // Close belongs to the dialog body, so it outlives a change of step. It has the same (0,
        // 28) offset as Watch and starts hidden, which keeps the two from overlapping during the
        // offer.
        var close = DialogButton(body, theme, LanguageKeys.Close, "Close", new Vector2(0, 28), theme.Button);
        close.OnClick.AddListener(ads.CloseThis);
        ads.Close = close.GameObject;
        close.GameObject.SetActive(false);

        // Must exist before the two builders run, because they hook its methods to their buttons.
        // Their views are added after the dialog, so as later siblings they draw over it.
        var house = canvas.GameObject.AddComponent<HouseAdvertScreen>();
        ads.Source = house;
        BuildRewarded(root, theme, house);
        BuildInterstitial(root, theme, house);
        return canvas.GameObject;
    }

    /// <summary>
    /// Gives a match's advert manager its screens. A match the game plays by itself declines its adverts, unless the
    /// developer switch asks to watch them.
    /// </summary>
    public static void ForMatch(GameObject controller, bool autoplay)
    {
        // Set before the search, so the policy follows this match even when the controller has no
        // manager and the method returns early. Passing false also clears a true left by an
        // earlier match.
        AdvertPolicy.Current.Autoplay = autoplay;
        var ads = controller.GetComponentInChildren<adManager>(true);
        if (ads is null) return;
        // With no parent the canvas stands outside the controller's hierarchy; the manager reaches
        // it only through the fields Build fills.
        new AdvertScreensTemplate().Build(null, new AdvertScreensRecord(MenuTheme.Default, true, ads));
    }

    /// <summary>
    /// Each step is stretched over the whole dialog, so steps lie on top of one another and two
    /// active at once would overlap.
    /// </summary>
    private static GameObject Step(Transform dialog, string name, string key)
    {
        var step = UiFactory.CreateUiObject(name, dialog);
        step.GetComponent<RectTransform>()!.StretchToParent();
        Body(step.Transform, key, 100);
        step.SetActive(false);
        return step;
    }

    private static void BuildRewarded(Transform root, MenuTheme theme, HouseAdvertScreen house)
    {
        var view = UiFactory.CreateImage(root, null, new Color(0.03f, 0.04f, 0.07f, 1f), "HouseAdvert");
        view.RectTransform.StretchToParent();
        var sponsor = UiFactory.CreateText(view.Transform, "", 20, TextAnchor.MiddleLeft, "Bold", "Sponsored");
        UiFactory.Place(sponsor.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(32, -20), new Vector2(600, 34));
        sponsor.Color = theme.Muted;
        Translate(sponsor, LanguageKeys.AdSponsored);
        // No picture yet: it is set later through house.poster. Keeping the aspect fits it inside
        // the 400 by 550 box, so a square picture would show at 400 by 400.
        var poster = UiFactory.CreateImage(view.Transform, null, Color.White, "Poster");
        poster.PreserveAspect = true;
        poster.RaycastTarget = false;
        UiFactory.Place(poster.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-150, -10), new Vector2(400, 550));
        var name = UiFactory.CreateText(view.Transform, "", 54, TextAnchor.MiddleLeft, "Bold", "Name");
        // The text column is pivoted on its left edge, 90 right of centre. The poster is centred
        // at -150 and 400 wide, so it ends at 50 and leaves a gap of 40.
        UiFactory.Place(name.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(90, 120), new Vector2(520, 80));
        name.Color = theme.Accent;
        FitLabel(name, 54);
        var label = UiFactory.CreateText(view.Transform, "", 24, TextAnchor.MiddleLeft, "Bold", "RewardIn");
        UiFactory.Place(label.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(90, 20), new Vector2(420, 40));
        label.Color = theme.Muted;
        Translate(label, LanguageKeys.AdRewardIn);
        // The number is only the starting text; house.countdown gives the advert screen the label
        // to rewrite.
        var count = UiFactory.CreateText(view.Transform, "15", 96, TextAnchor.MiddleLeft, "Bold", "Count");
        UiFactory.Place(count.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(90, -70), new Vector2(300, 120));
        var skip = UiFactory.CreateButton(view.Transform, "", 20, "Bold", "Skip");
        UiFactory.Place(skip.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-28, -20), new Vector2(160, 48));
        var skipLabel = skip.GetComponentInChildren<Text>(true)!;
        FitLabel(skipLabel, 20);
        Translate(skipLabel, LanguageKeys.AdSkip);
        skip.OnClick.AddListener(house.Skip);
        house.rewardedView = view.GameObject;
        house.poster = poster;
        house.gameName = name;
        house.countdown = count;
        house.skipButton = skip.GameObject;
        // The screen holds this root, so switching it on or off takes the poster, texts and skip
        // button along.
        view.GameObject.SetActive(false);
    }

    private static void BuildInterstitial(Transform root, MenuTheme theme, HouseAdvertScreen house)
    {
        var dim = UiFactory.CreateImage(root, null, theme.Dim, "Interstitial");
        dim.RectTransform.StretchToParent();
        var card = UiFactory.CreatePanel(dim.Transform, theme.Dialog, "Card");
        UiFactory.Place(card.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 560));
        var title = UiFactory.CreateText(card.Transform, "", 18, TextAnchor.MiddleCenter, "Bold", "Title");
        UiFactory.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(320, 30));
        title.Color = theme.Muted;
        Translate(title, LanguageKeys.AdMoreGames);
        var poster = UiFactory.CreateImage(card.Transform, null, Color.White, "Poster");
        poster.PreserveAspect = true;
        poster.RaycastTarget = false;
        // Measured from the top of the 560 high card, the title ends at 42, the poster runs from
        // 48 to 488 and the name from 498 to 542. Changing one height means moving its neighbours.
        UiFactory.Place(poster.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(320, 440));
        var name = UiFactory.CreateText(card.Transform, "", 30, TextAnchor.MiddleCenter, "Bold", "Name");
        UiFactory.Place(name.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(380, 44));
        name.Color = theme.Accent;
        var close = UiFactory.CreateButton(card.Transform, "X", 22, "Bold", "Close");
        // The button spans 372 to 412 across the 420 wide card, while the centred poster and title
        // end at 370, so it just clears both.
        UiFactory.Place(close.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-8, -8), new Vector2(40, 40));
        close.OnClick.AddListener(house.CloseInterstitial);
        // Hidden separately from the card, so the advert can be on show before it can be closed;
        // cardClose is the handle for revealing the button.
        close.GameObject.SetActive(false);
        // The view is the dimmed backdrop, not the card, so hiding it removes both.
        house.interstitialView = dim.GameObject;
        house.cardPoster = poster;
        house.cardName = name;
        house.cardClose = close.GameObject;
        dim.GameObject.SetActive(false);
    }
}
