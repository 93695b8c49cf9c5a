namespace Islefall.Game.Bots;

/// <summary>
/// The bot deaths of the current match on this engine (<c>Engine.Current.State&lt;BotDeaths&gt;()</c>): when each
/// fell, in seconds since the scene loaded, and how far its killer stood (NaN when the killer was not a fighter, as
/// the zone). The simulation's summary reads the pace of a match and its kill distances from them.
/// </summary>
public sealed class BotDeaths
{
    private readonly List<(float At, float Distance)> _deaths = new();

    /// <summary>Deaths so far, in order.</summary>
    public IReadOnlyList<(float At, float Distance)> All => _deaths;

    /// <summary>Records one death.</summary>
    public void Add(float at, float distance) => _deaths.Add((at, distance));

    /// <summary>Forgets them (a new match).</summary>
    public void Clear() => _deaths.Clear();

    /// <summary>The median of the finite distances in <paramref name="deaths"/>; NaN when there is none.</summary>
    public static float MedianDistance(IEnumerable<(float At, float Distance)> deaths)
    {
        var d = deaths.Select(x => x.Distance).Where(float.IsFinite).OrderBy(x => x).ToList();
        if (d.Count == 0) return float.NaN;
        return d.Count % 2 == 1 ? d[d.Count / 2] : 0.5f * (d[d.Count / 2 - 1] + d[d.Count / 2]);
    }

    /// <summary>The largest share (0..1) of <paramref name="deaths"/> that falls within any <paramref name="window"/>
    /// seconds; 0 when there is none.</summary>
    public static float BusiestShare(IEnumerable<(float At, float Distance)> deaths, float window)
    {
        var t = deaths.Select(x => x.At).OrderBy(x => x).ToList();
        if (t.Count == 0) return 0f;
        int best = 0;
        for (int i = 0, j = 0; i < t.Count; i++)
        {
            while (t[i] - t[j] > window) j++;
            best = Math.Max(best, i - j + 1);
        }
        return best / (float)t.Count;
    }
}
