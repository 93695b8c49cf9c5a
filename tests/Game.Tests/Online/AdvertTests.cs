/*
 * Drives the advert panel and the house advert screen frame by frame and checks when a request
 * counts as watched, closed or failed. AdvertTests gives adManager a fake source, opens a request
 * with ReqUnlockAd, starts it with StartAd, and then sends the completion by hand.
 * HouseAdvertScreenTests runs the countdown of the built-in advert itself. Both work on the
 * current engine, so each test builds its own objects and clears that engine in Dispose.
 */
using Islefall.Game.Online;
using Islefall.Platform;

namespace Islefall.Game.Tests.Online;

/// <summary>An advert source that the test drives: ready or not, and completions sent when the test says.</summary>
sealed class FakeAdverts : IAdvertSource
{
    public bool Ready;
    /// <summary>
    /// Completions are kept in order of request, so a test can call an old one late or call one
    /// twice.
    /// </summary>
    public readonly List<Action<bool, string>> Pending = new();
    public bool RewardedReady => Ready;
    public void ShowRewarded(Action<bool, string> done) => Pending.Add(done);
    public bool InterstitialReady => Ready;
    /// <summary>
    /// Stays null until an interstitial is asked for, which lets a test prove that none was
    /// requested.
    /// </summary>
    public Action<string>? Interstitial;
    public void ShowInterstitial(Action<string> closed) => Interstitial = closed;
}

public sealed class AdvertTests : IDisposable
{
    private readonly TempProfile _profile = new("islefall-adverts");
    private readonly Engine _engine = new();
    private readonly List<string> _lines = new();
    private readonly adManager _ads;
    private readonly GameObject _panel, _step1, _step2, _step3, _error, _close, _noComplete;

    /// <summary>
    /// Builds the panel by hand: the manager sits on the root, and its views are children of a
    /// panel that starts hidden. The fields are filled before the first frames run, so the manager
    /// has its views from the start.
    /// </summary>
    public AdvertTests()
    {
        Log.ToStderr = false;
        Log.Listener = _lines.Add;
        // Nobody watches in a headless engine; these tests stand for a player in a window.
        AdvertPolicy.Current.Decline = false;
        var root = new GameObject("Adverts");
        _ads = root.AddComponent<adManager>();
        _panel = new GameObject("Panel", root.Transform);
        GameObject Part(string n) => new GameObject(n, _panel.Transform);
        _ads.adPanel = _panel;
        _ads.adStep1 = _step1 = Part("Step1");
        _ads.adStep2 = _step2 = Part("Step2");
        _ads.adStep3 = _step3 = Part("Step3");
        _ads.error = _error = Part("Error");
        _ads.Close = _close = Part("Close");
        _ads.noComplete = _noComplete = Part("NoComplete");
        _panel.SetActive(false);
        _engine.RunFor(0.1f);
    }

    /// <summary>
    /// The log listener and the current engine are shared statics. Left in place, they would carry
    /// this test's state into the next one.
    /// </summary>
    public void Dispose()
    {
        Log.Listener = null;
        Engine.ClearCurrent();
        _profile.Dispose();
    }

    /// <summary>
    /// The run times add up to bracket each limit: 5.8 s and 6.2 s around the close button, then
    /// 16.8 s and 17.2 s around the error view.
    /// </summary>
    [Fact]
    public void A_never_ready_advert_shows_close_at_6_s_and_the_error_view_by_17_s()
    {
        var source = new FakeAdverts();
        _ads.Source = source;
        _ads.ReqUnlockAd("UnlockAd");
        _ads.StartAd();
        _engine.RunFor(5.8f);
        Assert.False(_close.ActiveSelf);
        _engine.RunFor(0.4f);
        Assert.True(_close.ActiveSelf);
        _engine.RunFor(10.6f);
        Assert.False(_error.ActiveSelf);
        _engine.RunFor(0.4f);
        Assert.True(_error.ActiveSelf);
        Assert.False(_step2.ActiveSelf);
        _ads.CloseThis();
        // Giving up closes the request without completing it, so a caller must read CompleteAd as
        // well as Closed before it grants anything.
        Assert.True(_ads.Closed);
        Assert.False(_ads.CompleteAd);
    }

    [Fact]
    public void A_ready_advert_plays_at_once_with_the_close_button()
    {
        var source = new FakeAdverts { Ready = true };
        _ads.Source = source;
        _ads.ReqUnlockAd("MyWheel");
        _ads.StartAd();
        // One frame is enough: with a ready source the manager asks for the advert without the 6 s
        // wait for the close button.
        _engine.Step(0.02f);
        Assert.Single(source.Pending);
        Assert.True(_close.ActiveSelf);
        Assert.True(_ads.ReUnlock);
    }

    public static TheoryData<string> StaleCompletions => new() { "earlier request", "twice", "after close" };

    [Theory]
    [MemberData(nameof(StaleCompletions))]
    public void A_stale_or_repeated_completion_grants_nothing(string kind)
    {
        var source = new FakeAdverts { Ready = true };
        _ads.Source = source;
        _ads.ReqUnlockAd("UnlockAd");
        _ads.StartAd();
        _engine.Step(0.02f);
        // Holds the callback of the first request, which stays callable after that request has
        // been settled or closed.
        var first = source.Pending[0];
        switch (kind)
        {
            case "earlier request":
                // The first request's advert reports only once a second request is open.
                _ads.CloseThis();
                // The new request has reset the flags, so a completion matched to the panel
                // instead of to its own request would wrongly reward EndingAd.
                _ads.ReqUnlockAd("EndingAd");
                first(true, "house");
                break;
            case "twice":
                // The first answer settles the request as not completed, and a later true must not
                // overturn it.
                first(false, "house");
                first(true, "house");
                break;
            case "after close":
                _ads.CloseThis();
                first(true, "house");
                break;
        }
        Assert.False(_ads.CompleteAd);
        Assert.False(_step3.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "Closed rewarded from: house -> Completed True")]
    [InlineData(false, "Closed rewarded from: house -> Completed False")]
    public void A_completion_shows_its_view_and_logs_its_line(bool completed, string line)
    {
        var source = new FakeAdverts { Ready = true };
        _ads.Source = source;
        _ads.ReqUnlockAd("UnlockAd");
        _ads.StartAd();
        _engine.Step(0.02f);
        source.Pending[0](completed, "house");
        Assert.Equal(completed, _ads.CompleteAd);
        Assert.Equal(completed, _step3.ActiveSelf);
        Assert.Equal(!completed, _noComplete.ActiveSelf);
        // Matching the end of the line lets the log put text of its own in front.
        Assert.Contains(_lines, l => l.EndsWith(line));
        // A completion leaves the panel open on its result view. Closed turns true once the player
        // dismisses it with CloseThis.
        Assert.False(_ads.Closed);
        _ads.CloseThis();
        Assert.True(_ads.Closed);
        Assert.False(_panel.ActiveSelf);
    }

    [Fact]
    public void A_new_request_clears_the_last_one()
    {
        var source = new FakeAdverts { Ready = true };
        _ads.Source = source;
        _ads.ReqUnlockAd("UnlockAd");
        _ads.StartAd();
        _engine.Step(0.02f);
        // Brings the first request to a full success, so that each flag and view checked below has
        // something to clear.
        source.Pending[0](true, "house");
        _ads.CloseThis();
        _ads.ReqUnlockAd("MyWheel");
        Assert.False(_ads.CompleteAd);
        Assert.False(_ads.Closed);
        Assert.False(_ads.ReUnlock);
        Assert.True(_step1.ActiveSelf);
        Assert.False(_step3.ActiveSelf);
    }

    [Fact]
    public void An_interstitial_keeps_its_own_closed_flag()
    {
        var source = new FakeAdverts { Ready = true };
        _ads.Source = source;
        _ads.ReqUnlockAd("EndingAd");
        _ads.ShowInterstitial();
        source.Interstitial!("house");
        Assert.True(_ads.InterstitialClosedFlag);
        Assert.False(_ads.Closed); // the rewarded caller still waits for its own panel
    }

    [Fact]
    public void Where_nobody_watches_a_request_is_declined_at_once()
    {
        // With null the policy decides for itself, where the constructor's false had forced
        // adverts on.
        AdvertPolicy.Current.Decline = null; // a headless engine
        var source = new FakeAdverts { Ready = true };
        _ads.Source = source;
        _ads.ReqUnlockAd("EndingAd");
        Assert.True(_ads.Closed);
        Assert.False(_ads.CompleteAd);
        // The request is closed but not completed, so a waiting caller can go on without a reward
        // and no panel appears.
        Assert.False(_panel.ActiveSelf);
        _ads.ShowInterstitial();
        // The source was ready, so a null here shows that the manager declined before asking it.
        Assert.Null(source.Interstitial);
    }
}

/// <summary>
/// Runs the house advert's own views. One catalogue entry is added before the screen exists, so
/// there is an advert to show, and both views are hidden before the first frame.
/// </summary>
public sealed class HouseAdvertScreenTests : IDisposable
{
    private readonly Engine _engine = new();
    private readonly HouseAdvertScreen _screen;
    private readonly GameObject _view, _card, _cardClose;

    public HouseAdvertScreenTests()
    {
        HouseAdvertCatalogue.Current.Add("SkyMiners");
        var go = new GameObject("House");
        _screen = go.AddComponent<HouseAdvertScreen>();
        _screen.rewardedView = _view = new GameObject("View", go.Transform);
        _screen.interstitialView = _card = new GameObject("Card", go.Transform);
        _screen.cardClose = _cardClose = new GameObject("CardClose", _card.Transform);
        _view.SetActive(false);
        _card.SetActive(false);
        _engine.Step(0.02f);
    }

    public void Dispose() => Engine.ClearCurrent();

    [Fact]
    public void The_house_advert_counts_as_watched_only_at_0()
    {
        // Null means that the callback has not run, which a plain bool could not tell apart from
        // an advert that was not watched.
        bool? result = null;
        _screen.ShowRewarded((c, _) => result = c);
        Assert.True(_view.ActiveSelf);
        Time.TimeScale = 0f; // a paused match does not hold the advert: it runs on real time
        // The countdown lasts 15 s: at 14.9 s nothing is reported, and at 15.1 s the result is
        // true and the view is hidden.
        _engine.RunFor(14.9f);
        Assert.Null(result);
        Assert.True(_screen.SecondsLeft > 0);
        _engine.RunFor(0.2f);
        Assert.True(result);
        Assert.False(_view.ActiveSelf);
    }

    [Fact]
    public void A_skip_is_not_watched_and_focus_loss_holds_the_countdown()
    {
        bool? result = null;
        _screen.ShowRewarded((c, _) => result = c);
        _engine.RunFor(5f);
        Screen.Current.HasFocus = false;
        // These 30 s would finish the 15 s countdown if it ran without focus. With them held back,
        // the total at the skip is 5 + 5 = 10 s, still short of the end.
        _engine.RunFor(30f);
        Assert.Null(result);
        Screen.Current.HasFocus = true;
        _engine.RunFor(5f);
        _screen.Skip();
        Assert.False(result);
    }

    [Fact]
    public void The_interstitial_can_be_closed_after_3_s_only()
    {
        string? closed = null;
        _screen.ShowInterstitial(a => closed = a);
        _engine.RunFor(2.9f);
        Assert.False(_cardClose.ActiveSelf);
        // A close request at 2.9 s is ignored even when it is called directly, so the rule does
        // not rest on the button being hidden.
        _screen.CloseInterstitial();
        Assert.Null(closed);
        _engine.RunFor(0.2f);
        Assert.True(_cardClose.ActiveSelf);
        _screen.CloseInterstitial();
        Assert.Equal("house", closed);
        Assert.False(_card.ActiveSelf);
    }
}
