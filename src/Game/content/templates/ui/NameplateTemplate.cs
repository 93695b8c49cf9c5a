/*
 * Builds a bottom-centred plate with a single text that shrinks to fit, and leaves that text empty
 * for a caller to fill through the exposed "PlayerNameText".
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Localisation;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>The plate under the menu character with the player's name.</summary>
public sealed class NameplateTemplate : Template<MenuTheme>
{
    /// <inheritdoc/>
    public override string RootName => "Nameplate";
    /// <inheritdoc/>
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "PlayerNameText" };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var plate = UiFactory.CreatePanel(MenuKit.UiParent(parent), theme.Panel, RootName).RectTransform;
        UiFactory.Place(plate, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(340, 56));
        // The plate is decoration, so its image must not catch clicks meant for what lies behind
        // it.
        plate.GetComponent<Image>()!.RaycastTarget = false;
        var name = UiFactory.CreateText(plate.Transform, "", 26, TextAnchor.MiddleCenter, "Bold", "PlayerNameText");
        name.RectTransform.StretchToParent();
        // Insets follow the stretch because they are measured from the stretched edges: 340 - 2 *
        // 14 leaves 312 for the name, which FitLabel may shrink from 26 to 13.
        name.RectTransform.OffsetMin = new Vector2(14, 0);
        name.RectTransform.OffsetMax = new Vector2(-14, 0);
        FitLabel(name, 26);
        return plate.GameObject;
    }
}
