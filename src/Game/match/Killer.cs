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

    /// <summary>
    /// A feed of <paramref name="rows"/> rows stacked downwards under <paramref name="parent"/>, all sharing the
    /// given pictures.
    /// </summary>
    public static Killer Create(Transform parent, int rows, Sprite?[] gunSprites, Sprite? zoneIcon, Sprite? carIcon, Sprite? unknownIcon,
                                int fontSize = 18, string name = "KillFeed")
    {
        var go = UiFactory.CreateUiObject(name, parent);
        var rt = go.GetComponent<RectTransform>()!;
        float rowHeight = fontSize + 14;
        rt.SizeDelta = new Vector2(360, rowHeight * rows);
        var feed = go.AddComponent<Killer>();
        feed.KillFeed = new KillFEED[rows];
        for (int k = 0; k < rows; k++)
        {
            var row = KillFEED.CreateRow(go.Transform, "FeedRow" + k, fontSize);
            UiFactory.Place(row.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -k * rowHeight), new Vector2(360, fontSize + 10));
            row.GunSprite = gunSprites;
            row.ZoneICON = zoneIcon;
            row.Car = carIcon;
            row.UnknownIcon = unknownIcon;
            feed.KillFeed[k] = row;
        }
        return feed;
    }
}
