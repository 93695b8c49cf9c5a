using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>
/// The kill feed: a few rows that show who killed whom and how. Every death in the match comes through
/// <see cref="addFeed"/>, so this is also where the kill milestone is logged.
/// </summary>
public class Killer : MonoBehaviour
{
    /// <summary>The rows in display order.</summary>
    public KillFEED[] KillFeed = Array.Empty<KillFEED>();

    /// <summary>
    /// Shows a row: the first one not showing, else the last. With <paramref name="useColor"/> the names take the
    /// given colours (team deathmatch); otherwise they keep theirs.
    /// </summary>
    public void addFeed(string name1, string name2, int weaponID, Color colour1, Color colour2, bool useColor)
    {
        Log.Info($"killed: {name2} by {name1} weapon {weaponID}");
        KillFEED? row = null;
        foreach (var r in KillFeed)
            if (r != null && !r.IsShowing) { row = r; break; }
        if (row == null && KillFeed.Length > 0) row = KillFeed[^1];
        if (row == null) return;
        row.set(name1, weaponID, name2, colour1, colour2, useColor);
        row.GameObject.SetActive(true);
    }
}
