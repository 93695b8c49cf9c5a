using Islefall.Game.Online;
using Islefall.Game.Store;
using Islefall.Game.Tests.Menu;
using Islefall.Platform.Services;

namespace Islefall.Game.Tests.Store;

/// <summary>The lucky spin in the real menu scene, headless, driven through the pointer on the engine clock.</summary>
public class LuckySpinSceneTests
{
    private static MenuHarness Menu(FakeDate date)
    {
        var h = new MenuHarness(s => { s.SetInt("InitValuesA", 1); s.SetInt("Rate", 1); });
        h.Launch();
        h.Engine.State<OnlineServices>().Date = date;
        // The harness stands for a player at a window: adverts are offered, not declined.
        AdvertPolicy.Current.Decline = false;
        return h;
    }

    [Fact]
    public void A_watched_advert_opens_the_wheel_and_a_spin_pays_its_slice()
    {
        using var h = Menu(new FakeDate { Reply = "12/7/2025 10:00:00" });
        h.Click(h.Find("MenuCanvas/SideButtons/SpinButton"));
        h.Run(0.3f);
        var gate = h.Find("MenuCanvas/SpinWheel").GetComponent<TimeUnlocker>()!;
        Assert.Equal(6, gate.Chance);
        h.Click(h.Find("MenuCanvas/SpinWheel/Dialog/Locked/UnlockButton"));
        h.Click(h.Find("AdvertCanvas/AdPanel/Dialog/Step1/Watch"));
        h.Run(0.2f);
        Assert.True(h.Find("AdvertCanvas/HouseAdvert").ActiveSelf);
        h.Run(14.5f);
        // Closing early is not possible under the full-screen advert, and nothing is granted before 0.
        var ads = h.Find("AdvertCanvas").GetComponent<adManager>()!;
        Assert.False(ads.CompleteAd);
        Assert.False(ads.adStep3!.ActiveSelf);
        h.Run(0.6f);
        h.Click(h.Find("AdvertCanvas/AdPanel/Dialog/Close"));
        Assert.False(gate.LockScreen!.ActiveSelf);

        var wheel = h.Find("MenuCanvas/SpinWheel").GetComponent<SpinWheelManager>()!;
        wheel.Draw = () => 0; // the first slice: 20 gold
        int gold = h.Profile.GoldCoin;
        h.Click(h.Find("MenuCanvas/SpinWheel/Dialog/Unlocked/SpinButton"));
        Assert.True(wheel.IsWheelSpinning());
        Assert.Equal(5, gate.Chance);
        h.Run(20f);
        Assert.False(wheel.IsWheelSpinning());
        Assert.Equal(gold + 20, h.Profile.GoldCoin);
        Assert.Single(h.Boxes);
        // The wheel locks again, with the wait's countdown on its button.
        Assert.True(h.Find("MenuCanvas/SpinWheel/Dialog/WheelArea/LockScreen").ActiveSelf);
        Assert.True(gate.Waiting);

        // Ten minutes on, in the same opening of the panel, the next watched advert gives the next spin.
        h.Click(Assert.Single(h.Boxes).OkButton!);
        h.Run(10 * 60f + 1f);
        Assert.False(gate.Waiting);
        h.Click(h.Find("MenuCanvas/SpinWheel/Dialog/Locked/UnlockButton"));
        h.Click(h.Find("AdvertCanvas/AdPanel/Dialog/Step1/Watch"));
        h.Run(15.5f);
        h.Click(h.Find("AdvertCanvas/AdPanel/Dialog/Close"));
        h.Click(h.Find("MenuCanvas/SpinWheel/Dialog/Unlocked/SpinButton"));
        Assert.True(wheel.IsWheelSpinning());
        Assert.Equal(4, gate.Chance);
    }

    [Fact]
    public void A_skipped_advert_leaves_the_wheel_shut()
    {
        using var h = Menu(new FakeDate { Reply = "12/7/2025 10:00:00" });
        h.Click(h.Find("MenuCanvas/SideButtons/SpinButton"));
        h.Run(0.3f);
        h.Click(h.Find("MenuCanvas/SpinWheel/Dialog/Locked/UnlockButton"));
        h.Click(h.Find("AdvertCanvas/AdPanel/Dialog/Step1/Watch"));
        h.Run(5f);
        h.Click(h.Find("AdvertCanvas/HouseAdvert/Skip"));
        Assert.True(h.Find("AdvertCanvas/AdPanel/Dialog/NoComplete").ActiveSelf);
        h.Click(h.Find("AdvertCanvas/AdPanel/Dialog/Close"));
        h.Run(0.2f);
        Assert.True(h.Find("MenuCanvas/SpinWheel/Dialog/WheelArea/LockScreen").ActiveSelf);
        Assert.Equal(6, h.Find("MenuCanvas/SpinWheel").GetComponent<TimeUnlocker>()!.Chance);
    }
}
