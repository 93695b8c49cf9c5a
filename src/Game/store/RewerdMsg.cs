using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Store;

/// <summary>The reward summary at the end of a match: kill, win and advert rewards, their total and the kill count.</summary>
public class RewerdMsg : MonoBehaviour
{
    /// <summary>The kill r, win r, kill count, total and ad reward.</summary>
    public Text? KillR, WinR, KillCount, Total, AdReward;
    /// <summary>The advert row's caption, hidden with its amount where no advert could be watched.</summary>
    public GameObject? AdRewardLabel;

    /// <summary>Shows the panel with the rewards; the total is the sum of the three rewards. The advert row shows only
    /// when <paramref name="advertRow"/> (an advert could be watched for it).</summary>
    public void Show(int killR, int winR, int Kill, int adsGold, bool advertRow = true)
    {
        GameObject.SetActive(true);
        if (KillR != null) KillR.Value = "X " + killR;
        if (WinR != null) WinR.Value = "X " + winR;
        if (AdReward != null)
        {
            AdReward.Value = "X " + adsGold;
            AdReward.GameObject.SetActive(advertRow);
        }
        AdRewardLabel?.SetActive(advertRow);
        if (Total != null) Total.Value = "X " + (killR + winR + adsGold);
        if (KillCount != null) KillCount.Value = Kill.ToString();
    }
}
