/*
 * Builds the menu's pop-up panels and a loading view. The three pop-ups start from MenuKit.Dialog,
 * which gives an inactive full-screen dimmer and the dialog body inside it; each template adds its
 * content to the body and returns the dimmer, so activating the returned object shows the whole
 * prompt. The privacy and rating prompts leave their buttons without listeners for
 * MenuCanvasTemplate to connect, while the rank-up panel connects its own OK button.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Localisation;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>The first-run privacy notice with its accept button.</summary>
public sealed class PrivacyPromptTemplate : Template<MenuTheme>
{
    public override string RootName => "PrivicyP";
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <summary>
    /// The path starts at the returned dimmer, so it includes the "Dialog" object that lies between
    /// it and the button.
    /// </summary>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "Dialog/Accept" };

    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var (privacy, body) = Dialog(parent, theme, RootName, new Vector2(680, 300), LanguageKeys.PrivacyTitle);
        // The last argument keeps the text 110 above the dialog's bottom. The button covers 28 to
        // 82, which leaves a gap of 28, and below the title area the text has 300 - 110 - 72 = 118
        // units of height.
        Body(body, LanguageKeys.PrivacyTxt, 110);
        DialogButton(body, theme, LanguageKeys.PrivacyAccept, "Accept", new Vector2(0, 28), theme.Accent);
        return privacy;
    }
}

/// <summary>The request to rate the game, with "rate now" and "later".</summary>
public sealed class RatePromptTemplate : Template<MenuTheme>
{
    public override string RootName => "RateReq";
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "Dialog/RateNow", "Dialog/Later" };

    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var (rate, body) = Dialog(parent, theme, RootName, new Vector2(680, 300), LanguageKeys.RateTitle);
        Body(body, LanguageKeys.RateTxt, 110);
        // Buttons are 220 wide, so centres at -130 and 130 cover -240 to -20 and 20 to 240, with
        // 40 units between them. The accent colour marks the main choice, and DialogButton gives
        // that colour a dark label.
        DialogButton(body, theme, LanguageKeys.MenuRate, "RateNow", new Vector2(-130, 28), theme.Accent);
        DialogButton(body, theme, LanguageKeys.RateLater, "Later", new Vector2(130, 28), theme.Button);
        return rate;
    }
}

/// <summary>The rank-up panel: the new rank's badge and OK.</summary>
public sealed class RankUpPanelTemplate : Template<MenuTheme>
{
    public override string RootName => "levelUPGUI";
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "Dialog/Badge", "Dialog/OK" };

    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var (panel, body) = Dialog(parent, theme, RootName, new Vector2(520, 400), LanguageKeys.MenuRankUp);
        // Badge 0 is only the starting picture; MenuCanvasTemplate hands this image to the menu as
        // levelSpriteImg so the new rank's badge can replace it.
        var badge = UiFactory.CreateImage(body, PictureLibrary.RankBadge(0), name: "Badge");
        badge.PreserveAspect = true;
        badge.RaycastTarget = false;
        // Measured from the dialog's bottom, the badge covers 136 to 296, between the OK button,
        // which ends at 82, and the title, which starts at 340.
        UiFactory.Place(badge.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 16), new Vector2(160, 160));
        var ok = DialogButton(body, theme, LanguageKeys.Ok, "OK", new Vector2(0, 28), theme.Accent);
        // Closing needs nothing from the menu, so the panel hides itself, dimmer included, and can
        // be activated again later.
        ok.OnClick.AddListener(() => panel.SetActive(false));
        return panel;
    }
}

/// <summary>Full-screen loading view with the wordmark and a progress bar.</summary>
public sealed class LoadingScreenTemplate : Template<MenuTheme>
{
    public override string RootName => "LoadingScreen";
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "LoadingBar", "Loading" };

    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        // Uses a plain opaque-style backdrop image in place of MenuKit.Dialog, since this view has
        // no dialog box or buttons.
        var screen = UiFactory.CreateImage(MenuKit.UiParent(parent), null, theme.Backdrop, RootName);
        screen.RectTransform.StretchToParent();
        var title = UiFactory.CreateText(screen.Transform, "ISLEFALL", 72, TextAnchor.MiddleCenter, "Bold", "Wordmark");
        UiFactory.Place(title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(600, 90));
        title.Color = theme.Accent;
        var label = UiFactory.CreateText(screen.Transform, "", 24, TextAnchor.MiddleCenter, "Bold", "Loading");
        UiFactory.Place(label.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(600, 34));
        label.Color = theme.Muted;
        // The caption is created empty; the component added here carries the language key that
        // supplies its text.
        Translate(label, LanguageKeys.Loading);
        var bar = UiFactory.CreateSlider(screen.Transform, 0, 1, 0, "LoadingBar");
        UiFactory.Place(bar.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -56), new Vector2(640, 18));
        bar.Interactable = false;
        bar.Transition = SelectionTransition.None;
        if (bar.HandleRect != null) bar.HandleRect.GameObject.SetActive(false);
        if (bar.FillRect?.GetComponent<Image>() is { } fill) fill.Color = theme.Progress;
        // Returned hidden, like the prompts above, so building it doesn't cover the menu.
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }
}
