namespace Islefall.Game.Match;

/// <summary>
/// What the player's health and the zone need from the match controller on the "GameController" object. The
/// controller keeps <c>CanDie</c> and <c>TDM_Mode</c> as fields; it answers these through explicit members.
/// </summary>
public interface IMatchController
{
    /// <summary>Damage to the player counts only while true (off during the team-deathmatch intro and after a win).</summary>
    bool CanDie { get; }

    /// <summary>True in a team-deathmatch scene.</summary>
    bool TDM_Mode { get; }

    /// <summary>A fighter of <paramref name="team"/> named <paramref name="Ename"/> died.</summary>
    void killledEnemy(int team, string Ename);

    /// <summary>The player died.</summary>
    void playerDie();
}
