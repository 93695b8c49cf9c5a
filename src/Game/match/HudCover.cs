using Islefall.Platform;

namespace Islefall.Game.Match;

/// <summary>
/// Parts of the HUD that make no sense under a result panel or on a dead player (the crosshair, the weapon panels,
/// the pick-up list): hidden while the player is dead or any of <see cref="Panels"/> shows, back when neither holds.
/// </summary>
public class HudCover : MonoBehaviour
{
    /// <summary>The player's health, whose death covers the parts.</summary>
    public PlayerHealthManager? health;
    /// <summary>The parts hidden.</summary>
    public GameObject?[] Hidden = Array.Empty<GameObject?>();
    /// <summary>The panels that cover them (death, win, reward, a team deathmatch's result).</summary>
    public GameObject?[] Panels = Array.Empty<GameObject?>();

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        bool cover = health != null && health.KILLED;
        if (!cover)
            foreach (var p in Panels)
                if (p != null && p.ActiveInHierarchy) { cover = true; break; }
        foreach (var h in Hidden)
            if (h != null && h.ActiveSelf == cover) h.SetActive(!cover);
    }
}
