namespace Islefall.Game.Online;

/// <summary>Language-table keys of the board screen (added at the end of every table).</summary>
public static class LeaderboardKeys
{
    /// <summary>The wins tab.</summary>
    public const string Wins = "LB_WINS";
    /// <summary>The kills tab.</summary>
    public const string Kills = "LB_KILLS";
    /// <summary>Shown while the board is fetched.</summary>
    public const string Loading = "LB_LOADING";
    /// <summary>Shown when the service cannot be reached.</summary>
    public const string Offline = "LB_OFFLINE";
    /// <summary>Shown when a board has no scores yet.</summary>
    public const string Empty = "LB_EMPTY";
    /// <summary>The label of the player's own row below the top 50.</summary>
    public const string You = "LB_YOU";

    /// <summary>Every key of the screen.</summary>
    public static readonly string[] All = [Wins, Kills, Loading, Offline, Empty, You];
}
