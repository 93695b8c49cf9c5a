/*
 * Lays out a vertical column of buttons from one static table, which also supplies the exposed
 * names, so a row added there changes the build, the column's height and the name list together.
 * Build places the column, then passes each row to SideButton, which makes the button, its
 * translated label and its edge bar. No click handlers are attached here; callers find the buttons
 * by name under the returned root.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Localisation;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>
/// The menu's left column of buttons. Buttons whose feature this build does not have yet stay visible but
/// greyed out, so the menu keeps its shape; the menu canvas wires the others.
/// </summary>
public sealed class MenuSideButtonsTemplate : Template<MenuTheme>
{
    /// <summary>Object name, label key, whether the feature is there.</summary>
    public static readonly (string Name, string Key, bool Live)[] Buttons =
    {
        ("StoreButton", LanguageKeys.MenuStore, false),
        ("SpinButton", LanguageKeys.MenuSpin, false),
        ("LeaderboardButton", LanguageKeys.MenuLeaderboard, false),
        ("SettingsButton", LanguageKeys.MenuSettings, true),
        ("ControlsButton", LanguageKeys.MenuControls, true),
        ("RateButton", LanguageKeys.MenuRate, true),
        ("ExitButton", LanguageKeys.MenuExit, true),
    };

    public override string RootName => "SideButtons";
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    public override IReadOnlyList<string> ExposedNames { get; } = Buttons.Select(b => b.Name).ToArray();

    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var column = UiFactory.CreateUiObject(RootName, parent).GetComponent<RectTransform>()!;
        // Height is the buttons plus the gaps between them: seven rows give 7 * 54 + 6 * 10 = 438.
        // The 54 and 10 must match PreferredHeight in SideButton and Spacing below.
        UiFactory.Place(column, new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -116), new Vector2(230, Buttons.Length * 54 + (Buttons.Length - 1) * 10));
        var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10;
        v.ChildForceExpandHeight = false;
        v.ChildControlHeight = true;
        v.ChildControlWidth = true;
        foreach (var (name, key, live) in Buttons) SideButton(column, theme, key, name, live);
        return column.GameObject;
    }

    private static void SideButton(RectTransform column, MenuTheme theme, string key, string name, bool live)
    {
        var b = UiFactory.CreateButton(column.Transform, "", 20, "Bold", name);
        b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 54;
        var label = b.GetComponentInChildren<Text>(true)!;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.OffsetMin = new Vector2(20, 0);
        label.RectTransform.OffsetMax = new Vector2(-12, 0);
        FitLabel(label, 20);
        Translate(label, key);
        var bar = UiFactory.CreateImage(b.Transform, null, theme.Accent, "Edge");
        bar.RaycastTarget = false;
        UiFactory.Place(bar.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(5, 34));
        // A live button keeps the colours set so far. The others are made non-interactable, and
        // their label and bar are faded by hand because both were coloured separately from the
        // button.
        if (live) return;
        b.Interactable = false;
        label.Color = theme.Muted.WithAlpha(0.55f);
        bar.Color = theme.Muted.WithAlpha(0.3f);
    }
}
