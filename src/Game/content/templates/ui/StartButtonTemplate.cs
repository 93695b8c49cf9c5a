/*
 * Creates a button with an empty caption, pins it to a corner, colours it from the theme, and
 * leaves its wording to the translation key.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Localisation;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>The big START button in the bottom right corner.</summary>
public sealed class StartButtonTemplate : Template<MenuTheme>
{
    /// <inheritdoc/>
    public override string RootName => "StartButton";
    /// <inheritdoc/>
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "Text" };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var b = UiFactory.CreateButton(MenuKit.UiParent(parent), "", 40, "Bold", RootName);
        // Anchor and pivot share the bottom right corner, so the negative x moves it inwards: it
        // spans 24 to 364 units from the right edge and 28 to 120 up.
        UiFactory.Place(b.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 28), new Vector2(340, 92));
        if (b.TargetGraphic is Image img) img.Color = theme.Accent;
        // The button must have a Text child, or the next line throws.
        var label = b.GetComponentInChildren<Text>(true)!;
        label.Color = theme.AccentDark;
        FitLabel(label, 40);
        Translate(label, LanguageKeys.MenuPlay);
        return b.GameObject;
    }
}
