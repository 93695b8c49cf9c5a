namespace Islefall.Game.UI;

/// <summary>The menu's number rules: rank thresholds, the shown level, and the rank-up step.</summary>
public static class MenuRules
{
    /// <summary>The highest rank the rank-up check gives.</summary>
    public const int MaxRank = 100;

    /// <summary>Rank progress needed for the next rank at a stored rank.</summary>
    public static int LevelUpFor(int rank) => rank switch
    {
        <= 0 => 100,
        1 => 150,
        2 => 200,
        3 => 300,
        4 => 400,
        5 => 500,
        6 => 600,
        7 => 700,
        8 or 9 => 800,
        _ => 1000,
    };

    /// <summary>
    /// One rank-up check: when the progress reaches the threshold of the stored rank the progress drops to 0
    /// (the surplus is not carried over) and the rank goes up by one, never above <see cref="MaxRank"/>.
    /// </summary>
    public static bool TryRankUp(ref int coin, ref int rank)
    {
        if (coin < LevelUpFor(rank)) return false;
        coin = 0;
        rank = Math.Min(rank + 1, MaxRank);
        return true;
    }

    /// <summary>Index of the badge shown for a rank: the last badge once the rank runs past the list.</summary>
    public static int BadgeIndex(int rank, int badgeCount)
    {
        if (badgeCount <= 0) return -1;
        return Math.Clamp(rank, 0, badgeCount - 1);
    }

    /// <summary>The form the rate prompt's last date is stored in.</summary>
    public static string DayText(DateTime day) => day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether a menu visit asks for a rating: only while the player has not rated, at most once a local day
    /// (the prompt used to greet every visit and every return from a match), and never right after a lost match.
    /// </summary>
    public static bool ShouldAskToRate(int rate, string? lastAsked, DateTime today, bool justLost)
        => rate == 0 && !justLost && !string.Equals(lastAsked, DayText(today), StringComparison.Ordinal);
}
