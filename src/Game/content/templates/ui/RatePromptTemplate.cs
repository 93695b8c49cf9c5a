/*
 * Builds a hidden dialog with a text and two answer buttons, whose clicks are left for a caller to
 * wire through the exposed paths.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Localisation;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>The request to rate the game, with "rate now" and "later".</summary>
public sealed class RatePromptTemplate : Template<MenuTheme>
{
    /// <inheritdoc/>
    public override string RootName => "RateReq";
    /// <inheritdoc/>
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "Dialog/RateNow", "Dialog/Later" };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var (rate, body) = Dialog(parent, theme, RootName, new Vector2(680, 300), LanguageKeys.RateTitle);
        Body(body, LanguageKeys.RateTxt, 110);
        // The 220-wide buttons sit 130 either side of centre, spanning -240 to -20 and 20 to 240,
        // which leaves 40 between them. The accent colour also gives this one the dark label.
        DialogButton(body, theme, LanguageKeys.MenuRate, "RateNow", new Vector2(-130, 28), theme.Accent);
        DialogButton(body, theme, LanguageKeys.RateLater, "Later", new Vector2(130, 28), theme.Button);
        return rate;
    }
}
