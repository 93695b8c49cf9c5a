/*
 * Builds a hidden dialog showing a rank badge and an OK button that closes it.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Localisation;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>The rank-up panel: the new rank's badge and OK.</summary>
public sealed class RankUpPanelTemplate : Template<MenuTheme>
{
    /// <inheritdoc/>
    public override string RootName => "levelUPGUI";
    /// <inheritdoc/>
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "Dialog/Badge", "Dialog/OK" };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var (panel, body) = Dialog(parent, theme, RootName, new Vector2(520, 400), LanguageKeys.MenuRankUp);
        // Rank 0 is the starting picture; the image is exposed as "Dialog/Badge" so a caller can
        // swap in another before showing the panel.
        var badge = UiFactory.CreateImage(body, PictureLibrary.RankBadge(0), name: "Badge");
        badge.PreserveAspect = true;
        badge.RaycastTarget = false;
        // Centred 16 above the middle of a 400-high dialog, the badge spans 136 to 296 from the
        // bottom, between the button's top at 82 and the title's bottom at 340.
        UiFactory.Place(badge.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 16), new Vector2(160, 160));
        var ok = DialogButton(body, theme, LanguageKeys.Ok, "OK", new Vector2(0, 28), theme.Accent);
        // Hides the panel rather than destroying it, so the same object can be shown again.
        ok.OnClick.AddListener(() => panel.SetActive(false));
        return panel;
    }
}
