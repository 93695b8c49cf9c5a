using System.Collections;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Match;

/// <summary>
/// Team deathmatch reads at a glance: 2 s after a bot comes into the match it gets an outline, blue for the
/// player's team (team 1), thin and seen through walls, red for the other team, wider and only where it is in view.
/// </summary>
public static class TeamOutlines
{
    /// <summary>Seconds from a bot's set-up to its outline.</summary>
    public const float Delay = 2f;

    /// <summary>The outline of a fighter of <paramref name="team"/>.</summary>
    public static (Color Colour, float Width, OutlineMode Mode) For(int team) =>
        team == 1 ? (Color.Blue, 1f, OutlineMode.ThroughWalls) : (Color.Red, 3f, OutlineMode.VisibleOnly);

    /// <summary>Puts the team's outline on <paramref name="fighter"/> (once; a respawn keeps it).</summary>
    public static OutlineEffect Add(GameObject fighter, int team)
    {
        var o = fighter.GetComponent<OutlineEffect>() ?? fighter.AddComponent<OutlineEffect>();
        (o.Color, o.Width, o.Mode) = For(team);
        return o;
    }

    /// <summary>Runs on <paramref name="host"/>: the outline comes <see cref="Delay"/> seconds later.</summary>
    public static void AddLater(MonoBehaviour host, GameObject fighter, int team) => host.StartCoroutine(Later(fighter, team));

    private static IEnumerator Later(GameObject fighter, int team)
    {
        yield return new WaitForSeconds(Delay);
        if (fighter != null && !fighter.IsDestroyed) Add(fighter, team);
    }
}
