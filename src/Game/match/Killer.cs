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
    /// Shows a row: one not showing, else the oldest. With <paramref name="useColor"/> the names take the given colours
    /// (team deathmatch); otherwise they are plain. The player's own name is marked on its row.
    /// </summary>
    public void addFeed(string name1, string name2, int weaponID, Color colour1, Color colour2, bool useColor)
    {
        Log.Info($"killed: {name2} by {name1} weapon {weaponID}");
        KillFEED? row = null;
        foreach (var r in KillFeed)
        {
            if (r == null) continue;
            if (!r.IsShowing) { row = r; break; }
            if (row == null || r.ShownAt < row.ShownAt) row = r;
        }
        if (row == null) return;
        row.set(name1, weaponID, name2, colour1, colour2, useColor);
        row.ShownAt = ++_count;
        string own = OwnName();
        row.MarkOwn(own.Length > 0 && name1 == own, own.Length > 0 && name2 == own, useColor);
        row.GameObject.SetActive(true);
        Layout();
    }

    private long _count;
    private Vector2[] _slots = Array.Empty<Vector2>();
    private readonly List<KillFEED> _order = new();

    private string OwnName() => GameObject.FindWithTag(Tags.Player)?.Name ?? "";

    /// <inheritdoc/>
    protected override void LateUpdate() => Layout();

    /// <summary>Showing rows stand in the top slots, oldest first, so a row that ends leaves no gap.</summary>
    private void Layout()
    {
        if (_slots.Length != KillFeed.Length)
        {
            _slots = new Vector2[KillFeed.Length];
            for (int k = 0; k < KillFeed.Length; k++)
                if (KillFeed[k]?.GetComponent<RectTransform>() is { } rt) _slots[k] = rt.AnchoredPosition;
        }
        _order.Clear();
        foreach (var r in KillFeed)
        {
            if (r == null || !r.IsShowing) continue;
            int at = _order.Count;
            while (at > 0 && _order[at - 1].ShownAt > r.ShownAt) at--;
            _order.Insert(at, r);
        }
        for (int k = 0; k < _order.Count; k++)
            if (_order[k].GetComponent<RectTransform>() is { } rt && rt.AnchoredPosition != _slots[k]) rt.AnchoredPosition = _slots[k];
    }
}
