using Islefall.Game.Match;
using Islefall.Platform;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>"HudCover": hides the weapon HUD (crosshair, weapon panels, pick-up list) under the result panels and on a dead player.</summary>
public static class HudCoverTemplate
{
    /// <summary>Hides <paramref name="hidden"/> while <paramref name="health"/>'s player is dead or one of <paramref name="panels"/> shows.</summary>
    public static HudCover Create(PlayerHealthManager? health, GameObject?[] hidden, params GameObject?[] panels)
    {
        var cover = new GameObject("HudCover").AddComponent<HudCover>();
        cover.health = health;
        cover.Hidden = hidden;
        cover.Panels = panels;
        return cover;
    }
}
