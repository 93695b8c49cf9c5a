using Islefall.Game.Content.Catalogues;
using Islefall.Game.Store;
using Islefall.Game.UI;
using Islefall.Platform;

namespace Islefall.Game.Tests.Menu;

/// <summary>RATE US on the real menu, with and without a configured game page.</summary>
public sealed class RateUsTests
{
    public static TheoryData<string, bool> Pages() => new()
    {
        // configured page, RATE US offered (shown, opens it and rewards)
        { "https://games.example.test/islefall", true },
        { "", false },
        { "javascript:alert(1)", false },  // not a page the opener would open
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Rate_us_opens_the_configured_page_and_unlocks_the_rate_reward_or_is_hidden(string page, bool offered)
    {
        using var h = new MenuHarness(s => { s.SetInt("InitValuesA", 1); }) { GamePage = page };
        h.Launch();
        h.Run(0.2f);
        var button = h.Menu.RateButton!;
        Assert.Equal("RateButton", button.Name);
        Assert.Equal(offered, button.ActiveSelf);
        var reward = (StoreItem)h.Menu.rateUnlockItem!;
        Assert.Equal(StoreItems.RateReward, (reward.type, reward.SaveID));
        Assert.False(reward.Unlocked);

        h.Menu.RateUs(); // also what the rate prompt's RATE NOW does
        h.Run(5.5f);

        Assert.Equal(offered ? new[] { page } : Array.Empty<string>(), h.Opened.ToArray());
        Assert.Equal(offered, reward.Unlocked);
        Assert.Equal(offered ? 1 : 0, h.Profile.Rate);
        Assert.Equal(offered ? 1 : 0, h.Boxes.Count); // the thank-you, never for nothing
    }
}
