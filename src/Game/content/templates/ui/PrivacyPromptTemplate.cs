/*
 * Builds a hidden dialog with a translated title, text and one accept button, whose click is left
 * for a caller to wire through "Dialog/Accept".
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
    /// <inheritdoc/>
    public override string RootName => "PrivicyP";
    /// <inheritdoc/>
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "Dialog/Accept" };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var (privacy, body) = Dialog(parent, theme, RootName, new Vector2(680, 300), LanguageKeys.PrivacyTitle);
        // The button reaches 28 + 54 = 82 above the bottom, so text starting at 110 clears it by
        // 28. Below the 72 kept for the title, 118 of the 300 remain for text.
        Body(body, LanguageKeys.PrivacyTxt, 110);
        DialogButton(body, theme, LanguageKeys.PrivacyAccept, "Accept", new Vector2(0, 28), theme.Accent);
        return privacy;
    }
}
