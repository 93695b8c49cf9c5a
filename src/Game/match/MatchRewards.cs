using Islefall.Game.Profile;
using Islefall.Platform.Storage;

namespace Islefall.Game.Match;

/// <summary>
/// What a battle royale pays into the profile at its end: rank points for the kills, a win bonus, the advert
/// bonus when the advert was watched through, and the win, kill and last-result counters.
/// </summary>
public static class MatchRewards
{
    /// <summary>Rank points per kill.</summary>
    public const int PointsPerKill = 5;
    /// <summary>Rank points for a win.</summary>
    public const int WinBonus = 10;
    /// <summary>Rank points for an end advert watched to the end.</summary>
    public const int AdvertBonus = 10;

    /// <summary>The win: the panel shows the parts, the profile is paid their sum and the counters move.</summary>
    public static void PayWin(GameController c, bool advertWatched)
    {
        int kills = c.KILL;
        int adBonus = advertWatched ? AdvertBonus : 0;
        // The panel's total is what is paid: the advert bonus is credited with the rest when it was earned.
        c.RMSG?.Show(kills * PointsPerKill, WinBonus, kills, adBonus);
        c.NoCount = true;
        c.addCoin(kills * PointsPerKill + WinBonus + adBonus);
        PlayerPrefs.SetInt(ProfileKeys.TotalWin, PlayerPrefs.GetInt(ProfileKeys.TotalWin) + 1);
        PlayerPrefs.SetInt(ProfileKeys.TotalKill, PlayerPrefs.GetInt(ProfileKeys.TotalKill) + kills);
        PlayerPrefs.SetInt(ProfileKeys.LastMatchLost, 0);
        PlayerPrefs.Save();
    }

    /// <summary>The loss: points for the kills only, and the last match marked lost.</summary>
    public static void PayLoss(GameController c)
    {
        int kills = c.KILL;
        c.RMSG?.Show(kills * PointsPerKill, 0, kills, 0);
        c.NoCount = true;
        c.addCoin(kills * PointsPerKill);
        PlayerPrefs.SetInt(ProfileKeys.TotalKill, PlayerPrefs.GetInt(ProfileKeys.TotalKill) + kills);
        // The menu does not ask for a rating right after a loss.
        PlayerPrefs.SetInt(ProfileKeys.LastMatchLost, 1);
        PlayerPrefs.Save();
    }
}
