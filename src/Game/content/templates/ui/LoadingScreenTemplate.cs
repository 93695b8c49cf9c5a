/*
 * Builds the full-screen loading view: a backdrop with the wordmark, mode name, loading text, bar
 * and tip stacked around the centre. A LoadingInfo component on the root receives the mode and tip
 * labels together with the language keys for them. The view is returned inactive, and
 * MenuCanvasTemplate then gives the LoadingInfo its menu and island name and passes the bar to the
 * menu.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Localisation;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>Full-screen loading view with the wordmark and a progress bar.</summary>
public sealed class LoadingScreenTemplate : Template<MenuTheme>
{
    /// <inheritdoc/>
    public override string RootName => "LoadingScreen";
    /// <inheritdoc/>
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "LoadingBar", "Loading" };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var screen = UiFactory.CreateImage(MenuKit.UiParent(parent), null, theme.Backdrop, RootName);
        screen.RectTransform.StretchToParent();
        var title = UiFactory.CreateText(screen.Transform, "ISLEFALL", 72, TextAnchor.MiddleCenter, "Bold", "Wordmark");
        UiFactory.Place(title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(600, 90));
        title.Color = theme.Accent;
        var label = UiFactory.CreateText(screen.Transform, "", 24, TextAnchor.MiddleCenter, "Bold", "Loading");
        UiFactory.Place(label.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(600, 34));
        label.Color = theme.Muted;
        Translate(label, LanguageKeys.Loading);
        // The bar runs from 0 to 1, so it takes a fraction of the load, not a percentage.
        var bar = UiFactory.CreateSlider(screen.Transform, 0, 1, 0, "LoadingBar");
        UiFactory.Place(bar.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -56), new Vector2(640, 18));
        // The slider serves as a plain progress bar: it takes no input, has no tint for its
        // disabled state and hides its handle.
        bar.Interactable = false;
        bar.Transition = SelectionTransition.None;
        if (bar.HandleRect != null) bar.HandleRect.GameObject.SetActive(false);
        if (bar.FillRect?.GetComponent<Image>() is { } fill) fill.Color = theme.Progress;
        // The mode chosen and a tip: something to read in the seconds the island takes.
        var mode = UiFactory.CreateText(screen.Transform, "", 30, TextAnchor.MiddleCenter, "Bold", "Mode");
        UiFactory.Place(mode.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(700, 40));
        mode.Color = Color.White;
        var tip = UiFactory.CreateText(screen.Transform, "", 20, TextAnchor.MiddleCenter, name: "Tip");
        // Offsets count from the screen's centre: the bar covers -65 to -47 and the tip -162 to
        // -98, which leaves 33 between them.
        UiFactory.Place(tip.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(760, 64));
        tip.Color = theme.Muted;
        tip.ResizeTextForBestFit = true;
        tip.ResizeTextMinSize = 12;
        tip.ResizeTextMaxSize = 20;
        var info = screen.GameObject.AddComponent<Islefall.Game.UI.LoadingInfo>();
        // Sorting by mode number makes the array position equal the number, as long as the numbers
        // run from 0 without gaps. WireModes relies on the same rule when it indexes its views.
        info.ModeKeys = MatchModes.All.OrderBy(m => m.Mode).Select(m => m.TitleKey).ToArray();
        info.TipKeys = new[] { LanguageKeys.Tip0, LanguageKeys.Tip1, LanguageKeys.Tip2, LanguageKeys.Tip3 };
        info.ModeLabel = mode;
        info.TipLabel = tip;
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }
}
