using Islefall.Game.Profile;
using Islefall.Platform.Storage;

namespace Islefall.Game.Match;

/// <summary>
/// What a battle royale pays into the profile at its end: rank points for the kills, a win bonus, the advert
/// bonus when the advert was watched through, and the win, kill and last-result counters. Everything a match pays
/// is set first and written in one flush, so a game killed at the end keeps either none of it or all of it; the
/// counters stop at their largest value instead of wrapping round to negative numbers.
/// </summary>
public static class MatchRewards
{
    /// <summary>Rank points per kill.</summary>
    public const int PointsPerKill = 5;
    /// <summary>Rank points for a win.</summary>
    public const int WinBonus = 10;
    /// <summary>Rank points for an end advert watched to the end.</summary>
    public const int AdvertBonus = 10;

    /// <summary><paramref name="total"/> + <paramref name="delta"/>, kept within 0 and <see cref="int.MaxValue"/>.</summary>
    public static int Add(int total, long delta) => (int)Math.Clamp(Math.Max(0L, total) + delta, 0L, int.MaxValue);

    /// <summary>Rank points for <paramref name="kills"/> kills, kept within 0 and <see cref="int.MaxValue"/>.</summary>
    public static int KillPoints(int kills) => Add(0, (long)Math.Max(0, kills) * PointsPerKill);

    /// <summary>The win: the panel shows the parts, the profile is paid their sum and the counters move.</summary>
    public static void PayWin(GameController c, bool advertWatched)
    {
        RememberBefore(c);
        int kills = c.KILL;
        int killPoints = KillPoints(kills);
        int adBonus = advertWatched ? AdvertBonus : 0;
        // The panel's total is what is paid: the advert bonus is credited with the rest when it was earned.
        c.RMSG?.Show(killPoints, WinBonus, kills, adBonus, advertRow: c.myAd != null);
        c.NoCount = true;
        c.Credit(Add(killPoints, WinBonus + adBonus));
        PlayerPrefs.SetInt(ProfileKeys.TotalWin, Add(PlayerPrefs.GetInt(ProfileKeys.TotalWin), 1));
        PlayerPrefs.SetInt(ProfileKeys.TotalKill, Add(PlayerPrefs.GetInt(ProfileKeys.TotalKill), kills));
        PlayerPrefs.SetInt(ProfileKeys.LastMatchLost, 0);
        PlayerPrefs.Save();
    }

    /// <summary>The loss: points for the kills only, and the last match marked lost.</summary>
    public static void PayLoss(GameController c)
    {
        RememberBefore(c);
        int kills = c.KILL;
        int killPoints = KillPoints(kills);
        // No advert is offered after a loss: no advert row.
        c.RMSG?.Show(killPoints, 0, kills, 0, advertRow: false);
        c.NoCount = true;
        c.Credit(killPoints);
        PlayerPrefs.SetInt(ProfileKeys.TotalKill, Add(PlayerPrefs.GetInt(ProfileKeys.TotalKill), kills));
        // The menu does not ask for a rating right after a loss.
        PlayerPrefs.SetInt(ProfileKeys.LastMatchLost, 1);
        PlayerPrefs.Save();
    }

    // What the header showed before this match paid: the menu counts up from it to what the panel promised.
    private static void RememberBefore(GameController c)
    {
        if (c.playerData == null) return;
        PlayerPrefs.SetInt(ProfileKeys.GoldBeforeMatch, c.playerData.GoldCoin);
        PlayerPrefs.SetInt(ProfileKeys.PointsBeforeMatch, c.playerData.coin);
    }
}
