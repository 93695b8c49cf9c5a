using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Localisation;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>
/// "Tutorial": the help pages on a canvas of their own, over everything: one card per page (its text and "n / N"),
/// and the Next button under them. Shown by itself on a profile's first match, and from the menu's HELP button.
/// </summary>
public sealed class TutorialTemplate : Template<MenuTheme>
{
    /// <summary>The page texts, in order.</summary>
    public static readonly string[] PageKeys = { LanguageKeys.Tut1, LanguageKeys.Tut2, LanguageKeys.Tut3, LanguageKeys.Tut4, LanguageKeys.Tut5 };
    /// <summary>The menu button's label.</summary>
    public const string HelpKey = LanguageKeys.MenuHelp;
    /// <summary>The profile entry set once the pages have been shown in a match.</summary>
    public const string ShownKey = "TutorialShown";

    /// <inheritdoc/>
    public override string RootName => "Tutorial";
    /// <inheritdoc/>
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "Next", "Page0" };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var root = parent is null ? UiFactory.CreateCanvas(RootName, 40).GameObject : UiFactory.CreateUiObject(RootName, parent);
        if (parent is not null) root.GetComponent<RectTransform>()!.StretchToParent();
        var tutorial = root.AddComponent<Tutorial>();
        var pages = new CanvasGroup[PageKeys.Length];
        for (int k = 0; k < PageKeys.Length; k++)
        {
            var card = UiFactory.CreatePanel(root.Transform, theme.Dialog.WithAlpha(0.94f), "Page" + k);
            UiFactory.Place(card.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(640, 220));
            var edge = UiFactory.CreateImage(card.Transform, null, theme.Accent, "Edge");
            edge.RaycastTarget = false;
            UiFactory.Place(edge.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(640, 6));
            var text = UiFactory.CreateText(card.Transform, "", 26, TextAnchor.MiddleCenter, name: "Text");
            text.RectTransform.AnchorMin = Vector2.Zero;
            text.RectTransform.AnchorMax = Vector2.One;
            text.RectTransform.OffsetMin = new Vector2(36, 40);
            text.RectTransform.OffsetMax = new Vector2(-36, -24);
            FitLabel(text, 26);
            Translate(text, PageKeys[k]);
            var count = UiFactory.CreateText(card.Transform, $"{k + 1} / {PageKeys.Length}", 16, TextAnchor.MiddleCenter, name: "Count");
            UiFactory.Place(count.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(120, 24));
            count.Color = theme.Muted;
            pages[k] = card.GameObject.AddComponent<CanvasGroup>();
            card.GameObject.SetActive(false);
        }
        var next = UiFactory.CreateButton(root.Transform, "", 22, "Bold", "Next");
        UiFactory.Place(next.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(220, 54));
        if (next.TargetGraphic is Image img) img.Color = theme.Accent;
        var label = next.GetComponentInChildren<Text>(true)!;
        label.Color = theme.AccentDark;
        FitLabel(label, 22);
        Translate(label, LanguageKeys.Next);
        next.GameObject.SetActive(false);
        tutorial.help = pages;
        tutorial.nextButton = next.GameObject;
        return root;
    }

    /// <summary>In a match: the pages start by themselves when this profile has never seen them, and are remembered.</summary>
    public static Tutorial? ForFirstMatch()
    {
        if (PlayerPrefs.GetInt(ShownKey, 0) == 1) return null;
        var t = new TutorialTemplate().BuildDefault(null).GetComponent<Tutorial>()!;
        t.playOnStart = true;
        t.rememberKey = ShownKey;
        return t;
    }

    /// <summary>In the menu: a HELP button under the side column that plays the pages again.</summary>
    public static Button AddToMenu(MenuTheme theme)
    {
        var canvas = UiFactory.CreateCanvas("HelpCanvas", 20);
        var tutorial = new TutorialTemplate().Build(canvas.Transform, theme).GetComponent<Tutorial>()!;
        var b = UiFactory.CreateButton(canvas.Transform, "", 20, "Bold", "HelpButton");
        UiFactory.Place(b.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(24, 24), new Vector2(230, 48));
        var label = b.GetComponentInChildren<Text>(true)!;
        FitLabel(label, 20);
        Translate(label, HelpKey);
        b.OnClick.AddListener(() =>
        {
            // Once the pages run, another click waits for them to finish.
            if (tutorial.Running) return;
            tutorial.StartV();
        });
        return b;
    }
}
