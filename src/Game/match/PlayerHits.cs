using Islefall.Game.Bots;

namespace Islefall.Game.Match;

/// <summary>
/// What the player's bullets land on, for the hit and kill markers: a bullet reports each target it damaged with
/// the shooter's name, and only the player's name counts. Kept per engine (two engines on two threads share nothing).
/// </summary>
public sealed class PlayerHits
{
    /// <summary>The player's name as their bullets carry it; empty while no player listens.</summary>
    public string PlayerName = "";
    /// <summary>A player's bullet damaged a fighter; true when that hit killed it.</summary>
    public event Action<bool>? Landed;

    /// <summary>The state of the engine on this thread.</summary>
    public static PlayerHits Current => PerEngine<PlayerHits>.Current;

    /// <summary>
    /// A bullet fired by <paramref name="shooter"/> damaged <paramref name="target"/>: reported when the shooter is the
    /// player and the target is a fighter other than the player (cars, dummies and walls give no marker);
    /// <paramref name="team"/> is the bullet's team; <paramref name="wasDead"/> is whether the target was dead before the hit, so a body hit again is no kill.
    /// </summary>
    public static void Report(string shooter, int team, IDamageable? target, bool wasDead)
    {
        var s = Current;
        if (target is not AIController fighter || s.PlayerName.Length == 0 || !string.Equals(shooter, s.PlayerName, StringComparison.Ordinal)) return;
        // A team-mate's body takes no damage from its own team's bullets: no marker either.
        if (wasDead || (team != 0 && fighter.team == team)) return;
        s.Landed?.Invoke(fighter.IsDead);
    }

    /// <summary>Whether <paramref name="target"/> is a fighter already dead (false for anything else).</summary>
    public static bool DeadBefore(IDamageable? target) => target is AIController { IsDead: true };
}
