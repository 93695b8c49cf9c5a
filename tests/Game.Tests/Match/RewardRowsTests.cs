/*
 * Checks the reward panel by building it from bare objects, calling Show once and reading back the
 * row states and the total.
 */
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Match;

public class RewardRowsTests
{
    /// <summary>
    /// The total adds the kill reward, the win reward and the advert reward; the third argument,
    /// the kill count, stays out of it. In the first case 10 + 10 + 10 gives "X 30", not 32.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 2, 10, true, "X 30")]
    [InlineData(10, 0, 2, 0, false, "X 10")]   // a loss: no advert was offered, no advert row
    [InlineData(0, 10, 0, 0, true, "X 10")]    // a win without the advert watched still offers the row
    public void The_advert_row_shows_only_where_an_advert_could_be_watched(int kill, int win, int kills, int ad, bool row, string total)
    {
        var engine = new Engine();
        try
        {
            var panel = new GameObject("RewardPanel");
            var msg = panel.AddComponent<RewerdMsg>();
            Text T(string n) => new GameObject(n, panel.Transform).AddComponent<Text>();
            msg.KillR = T("KillR");
            msg.WinR = T("WinR");
            msg.AdReward = T("AdReward");
            msg.Total = T("Total");
            msg.KillCount = T("KillCount");
            msg.AdRewardLabel = new GameObject("AdRewardLabel", panel.Transform);
            // Hidden first, so the ActiveSelf check below proves that Show opens the panel itself.
            panel.SetActive(false);
            msg.Show(kill, win, kills, ad, row);
            Assert.True(panel.ActiveSelf);
            Assert.Equal(row, msg.AdReward.GameObject.ActiveSelf);
            Assert.Equal(row, msg.AdRewardLabel.ActiveSelf);
            Assert.Equal(total, msg.Total.Value);
        }
        finally { Engine.ClearCurrent(); }
    }
}
