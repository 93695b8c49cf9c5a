/*
 * Builds the bar across the top of the menu, with the player's details at fixed offsets from the
 * left, the wordmark near the centre and the wallet against the right edge. Build places the parts
 * and Pill makes each currency box. Nothing here reads the player's data: the parts get starting
 * values, and MenuCanvasTemplate finds them by name and hands them to the menu. The names in
 * ExposedNames must therefore match those given to the created objects.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Localisation;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>The menu's top bar: rank badge, name editor, level and progress, the wordmark and the three currencies.</summary>
public sealed class MenuHeaderTemplate : Template<MenuTheme>
{
    /// <inheritdoc/>
    public override string RootName => "Header";
    /// <inheritdoc/>
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        "RankIcon", "playerName", "LevelText", "LevelUpSlider", "CoinSliderText",
        "Wallet/GoldPill/Amount", "Wallet/DiamondPill/Amount", "Wallet/SurvivalPill/Amount",
    };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var bar = UiFactory.CreatePanel(MenuKit.UiParent(parent), theme.Bar, RootName).RectTransform;
        // Anchors at both top corners stretch the bar, and SizeDelta.X is then added to the
        // parent's width: 0 means exactly as wide, while Y gives the height of 88. The pivot on
        // the top edge makes the bar hang down from the top of its parent.
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 88);
        bar.AnchoredPosition = Vector2.Zero;
        var stripe = UiFactory.CreateImage(bar.Transform, null, theme.Accent, "AccentLine");
        stripe.RaycastTarget = false;
        stripe.RectTransform.AnchorMin = Vector2.Zero;
        stripe.RectTransform.AnchorMax = new Vector2(1, 0);
        stripe.RectTransform.Pivot = new Vector2(0.5f, 0);
        stripe.RectTransform.SizeDelta = new Vector2(0, 3);

        // Rank badge.
        var badge = UiFactory.CreateImage(bar.Transform, PictureLibrary.RankBadge(0), name: "RankIcon");
        badge.PreserveAspect = true;
        badge.RaycastTarget = false;
        UiFactory.Place(badge.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(18, 2), new Vector2(72, 72));

        // Name editor.
        var field = UiFactory.CreateInputField(bar.Transform, "", 22, "playerName");
        // The badge ends at 18 + 72 = 90, so the editor starts at 100. It covers 10 to 46 below
        // the top, and the level row starts at 50.
        UiFactory.Place(field.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -10), new Vector2(270, 36));
        field.CharacterLimit = PlayerNameRules.MaxLength;
        field.TextComponent!.Font = "Bold";
        if (field.Placeholder is Text ph) Translate(ph, LanguageKeys.MenuEditName);

        // Level and progress.
        var levelCaption = UiFactory.CreateText(bar.Transform, "", 15, TextAnchor.MiddleCenter, "Bold", "LevelCaption");
        // The level row has fixed widths: caption 102 to 172, number 174 to 222, slider 224 to
        // 374, progress text 382 to 492. Widening one means moving those to its right.
        UiFactory.Place(levelCaption.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(102, -52), new Vector2(70, 24));
        levelCaption.Color = theme.Muted;
        levelCaption.ResizeTextForBestFit = true;
        levelCaption.ResizeTextMinSize = 10;
        levelCaption.ResizeTextMaxSize = 15;
        Translate(levelCaption, LanguageKeys.MenuLevel);
        var level = UiFactory.CreateText(bar.Transform, "1", 22, TextAnchor.MiddleLeft, "Bold", "LevelText");
        UiFactory.Place(level.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(174, -50), new Vector2(48, 28));
        level.Color = theme.Accent;

        var slider = UiFactory.CreateSlider(bar.Transform, 0, 100, 0, "LevelUpSlider");
        UiFactory.Place(slider.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(224, -56), new Vector2(150, 16));
        // The slider only displays progress; without a transition its disabled state does not tint
        // it.
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;
        if (slider.HandleRect != null) slider.HandleRect.GameObject.SetActive(false);
        if (slider.FillRect?.GetComponent<Image>() is { } fill) fill.Color = theme.Progress;
        var progress = UiFactory.CreateText(bar.Transform, "0/100", 15, TextAnchor.MiddleLeft, name: "CoinSliderText");
        UiFactory.Place(progress.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(382, -52), new Vector2(110, 24));
        progress.Color = theme.Muted;

        var mark = UiFactory.CreateText(bar.Transform, "ISLEFALL", 34, TextAnchor.MiddleCenter, "Bold", "Wordmark");
        // The wordmark spans 130 left to 90 right of the centre. The progress text ends at 492, so
        // the two stay apart from a bar width of 2 x (492 + 130) = 1244 upwards.
        UiFactory.Place(mark.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-20, 2), new Vector2(220, 48));
        mark.Color = theme.Accent;

        // Currencies, right to left: survival coins, diamonds, gold.
        var wallet = UiFactory.CreateUiObject("Wallet", bar.Transform).GetComponent<RectTransform>()!;
        // Three pills of 160 and two gaps of 12 need 504 of the 540; a fourth pill would need 676.
        UiFactory.Place(wallet, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 2), new Vector2(540, 48));
        var h = wallet.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 12;
        h.ChildAlignment = TextAnchor.MiddleRight;
        // Without forced expansion the spare 36 stays empty on the left instead of widening the
        // pills.
        h.ChildForceExpandWidth = false;
        h.ChildForceExpandHeight = false;
        Pill(wallet, theme, "gold_coin", "GoldPill");
        Pill(wallet, theme, "diamond", "DiamondPill");
        Pill(wallet, theme, "survival_coin", "SurvivalPill");
        return bar.GameObject;
    }

    private static void Pill(RectTransform wallet, MenuTheme theme, string icon, string name)
    {
        var pill = UiFactory.CreatePanel(wallet.Transform, theme.Button, name);
        var le = pill.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = 160;
        le.PreferredHeight = 44;
        var img = UiFactory.CreateImage(pill.Transform, PictureLibrary.Get(icon), name: "Icon");
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        UiFactory.Place(img.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(34, 34));
        var amount = UiFactory.CreateText(pill.Transform, "0", 22, TextAnchor.MiddleRight, "Bold", "Amount");
        // Stretching comes first, because the offsets are then measured from the pill's edges. The
        // left 44 clears the icon, which ends at 6 + 34 = 40, and the right 14 leaves 160 - 44 -
        // 14 = 102 for the number.
        amount.RectTransform.StretchToParent();
        amount.RectTransform.OffsetMin = new Vector2(44, 0);
        amount.RectTransform.OffsetMax = new Vector2(-14, 0);
        // Long amounts shrink, down to size 12, to fit that width.
        amount.ResizeTextForBestFit = true;
        amount.ResizeTextMinSize = 12;
        amount.ResizeTextMaxSize = 22;
    }
}
