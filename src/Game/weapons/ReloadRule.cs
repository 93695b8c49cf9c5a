namespace Islefall.Game.Weapons;

/// <summary>When the player's gun starts a reload.</summary>
public static class ReloadRule
{
    /// <summary>
    /// Whether a reload starts: the reload key always; an empty magazine by itself with <paramref name="auto"/> (the
    /// "reload when empty" setting, on by default), and without it only when the key is pressed.
    /// </summary>
    public static bool Now(bool reloadKey, int mag, bool auto) => reloadKey || (mag <= 0 && auto);
}
