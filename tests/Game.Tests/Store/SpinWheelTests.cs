/*
 * Tests the spin wheel in three layers: reading the server's date text and writing the countdown,
 * picking a slice by weight, and the gate that limits spins by day and by a ten-minute wait. The
 * first two are plain calls. The gate tests run a TimeUnlocker in a headless engine, with FakeDate
 * answering its date requests. The constructor opens the panel at 10:00 on 7 December 2025, and a
 * test calls Open again with another reply to stand for a later run. Only the stored values carry
 * over between runs, so these tests also cover what the gate saves.
 */
using Islefall.Game.Online;
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.Services;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Store;

/// <summary>A server clock of the test's own: answers with its reply at once, later, or never.</summary>
sealed class FakeDate : IServerDate
{
    /// <summary>
    /// Read at the moment of the request, so a test sets it before the panel is activated. Null is
    /// passed on as it is and stands for a failed request.
    /// </summary>
    public string? Reply;
    /// <summary>
    /// While true, a request only parks its callback in Held, and the test decides when or whether
    /// to call it.
    /// </summary>
    public bool Hang;
    public Action<string?>? Held;
    public void RequestDate(Action<string?> done)
    {
        if (Hang) Held = done;
        else done(Reply);
    }
}

public class ServerDateReplyTests
{
    /// <summary>
    /// The first number is the month, so 12/7 is 7 December and 13/7 fails. AM, PM and a trailing
    /// UTC are accepted, a missing time means midnight, and 11:59:58 PM becomes 23:59:58.
    /// Impossible dates give null instead of rolling over into the next month.
    /// </summary>
    [Theory]
    [InlineData("12/7/2025 10:00:00", "2025-12-07T10:00:00")]
    [InlineData("12/7/2025 10:00:00 AM", "2025-12-07T10:00:00")]
    [InlineData("1/31/2026 11:59:58 PM UTC", "2026-01-31T23:59:58")]
    [InlineData("2/29/2024", "2024-02-29T00:00:00")]
    [InlineData("13/7/2025", null)]   // month 13
    [InlineData("2/30/2025", null)]
    [InlineData("12/7/2025 25:00:00", null)]
    [InlineData("12-7-2025", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("<html>", null)]
    public void Date_replies(string? reply, string? expected)
    {
        var d = ServerDateReply.Parse(reply);
        // A refused reply leaves d null, so the formatted text is null too and matches a null
        // expectation.
        Assert.Equal(expected, d?.ToString("yyyy-MM-ddTHH:mm:ss"));
        // The formatted text does not show the kind, so it is checked apart. A local or
        // unspecified kind would shift the time in later conversions.
        if (d is { } v) Assert.Equal(DateTimeKind.Utc, v.Kind);
    }

    [Fact]
    public void A_reply_of_2_KB_is_not_read()
    {
        // The text begins with a valid date, so a parser that stopped after the time would accept
        // it. Null shows that the whole reply counts.
        Assert.Null(ServerDateReply.Parse("12/7/2025 10:00:00 " + new string('x', 2048)));
    }

    /// <summary>
    /// Part seconds round up: 461.2 becomes 462, which is 7 minutes 42 seconds. The text therefore
    /// reaches zero only when the wait is really over, and a wait already past shows zero, not a
    /// negative time.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(420, "00:07:00")]
    [InlineData(461.2, "00:07:42")]
    [InlineData(3 * 3600 + 61, "03:01:01")]
    [InlineData(-5, "00:00:00")]
    public void Countdown_text(double seconds, string text) => Assert.Equal(text, SpinClock.Countdown(TimeSpan.FromSeconds(seconds)));
}

public class WheelPickTests
{
    /// <summary>
    /// The sets cover equal weights, zeros in the middle and at the start, slices worth a single
    /// draw, a sum of 21 that leaves fractions, and weights far larger than the number of draws.
    /// </summary>
    public static TheoryData<int[]> Wheels => new()
    {
        new[] { 1, 1, 1 },
        new[] { 5, 0, 3, 2 },
        new[] { 0, 0, 7 },
        new[] { 1, 998, 1 },
        new[] { 3, 3, 3, 3, 3, 3, 3 },   // 1000 does not divide by the sum
        new[] { 1000000, 1, 0, 1000000 },
    };

    [Theory]
    [MemberData(nameof(Wheels))]
    public void Every_draw_picks_a_slice_in_proportion_to_its_weight(int[] weights)
    {
        // Running through every draw from 0 to Range - 1 replaces random sampling, so the counts
        // are exact and the test cannot fail by chance.
        var counts = new int[weights.Length];
        for (int d = 0; d < WheelPick.Range; d++)
        {
            int i = WheelPick.Pick(weights, d);
            Assert.InRange(i, 0, weights.Length - 1);
            counts[i]++;
        }
        // Summed as long, so that large weights cannot overflow the total.
        long sum = weights.Sum(w => (long)w);
        for (int i = 0; i < weights.Length; i++)
        {
            // The tolerance below would let a zero slice win one draw, so zero weights get this
            // strict check. For a weight of 3 in a sum of 21 the share is 142.86, which allows 142
            // or 143 draws.
            if (weights[i] == 0) Assert.Equal(0, counts[i]);
            // Each slice gets its share of the 1000 draws, give or take the one draw the boundaries round off.
            Assert.InRange(counts[i], WheelPick.Range * weights[i] / (double)sum - 1, WheelPick.Range * weights[i] / (double)sum + 1);
        }
    }

    /// <summary>
    /// Pick answers -1 instead of throwing. The rows are a sum of zero, a negative weight although
    /// the sum is 5, and draws just outside 0 to 999.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, 0)]
    [InlineData(new[] { 1, -1, 5 }, 3)]
    [InlineData(new[] { 1, 1, 1 }, 1000)]
    [InlineData(new[] { 1, 1, 1 }, -1)]
    public void Weights_that_cannot_pick_are_refused(int[] weights, int d) => Assert.Equal(-1, WheelPick.Pick(weights, d));
}

/// <summary>The wheel's gate in an engine of its own, on the engine clock, with a server clock of the test's own.</summary>
public sealed class TimeUnlockerTests : IDisposable
{
    private readonly TempProfile _profile = new("islefall-spin");
    private Engine _engine = new();
    private readonly FakeDate _date = new();
    private TimeUnlocker _gate = null!;
    private Button _unlock = null!;
    private Text _count = null!;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts from a fresh profile and a
    /// first opening with six spins.
    /// </summary>
    public TimeUnlockerTests()
    {
        Log.ToStderr = false;
        AdvertPolicy.Current.Decline = false;
        Open("12/7/2025 10:00:00");
    }

    public void Dispose()
    {
        // The current engine is shared static state, so it is dropped here and does not reach the
        // next test.
        Engine.ClearCurrent();
        _profile.Dispose();
    }

    // A fresh engine (a new run of the game) opening the panel with the given server reply.
    private void Open(string? reply, bool newRun = true)
    {
        if (newRun)
        {
            _engine = new Engine();
            AdvertPolicy.Current.Decline = false;
            _engine.State<OnlineServices>().Date = _date;
            var canvas = UiFactory.CreateCanvas("C");
            var go = new GameObject("Gate", canvas.Transform);
            // The object stays inactive while its fields are filled, so the gate is first enabled
            // with its button, text and lock screen in place.
            go.SetActive(false);
            _gate = go.AddComponent<TimeUnlocker>();
            _unlock = UiFactory.CreateButton(canvas.Transform, "", name: "Unlock");
            _count = UiFactory.CreateText(canvas.Transform, "", name: "Count");
            _gate.UnlockButton = _unlock;
            _gate.timerCount = _count;
            _gate.LockScreen = new GameObject("Lock", canvas.Transform);
        }
        _date.Reply = reply;
        // Switching off and on forces a new activation, which makes the gate ask for the date
        // again. The reply has to be set before this, and the short run afterwards lets it be
        // applied.
        _gate.GameObject.SetActive(false);
        _gate.GameObject.SetActive(true);
        _engine.RunFor(0.2f);
    }

    [Fact]
    public void A_new_day_gives_six_spins_and_the_whole_date_counts()
    {
        Assert.True(_gate.DateApplied);
        Assert.Equal(6, _gate.Chance);
        // Four spins from six leave two, and the later opening on the same day must find those
        // two, not a fresh six.
        for (int i = 0; i < 4; i++) _gate.Use();
        Assert.Equal(2, PlayerPrefs.GetInt("SpinChance"));
        Open("12/7/2025 18:00:00");
        Assert.Equal(2, _gate.Chance);
        // The 7th of the next month is another day, though its day of the month is the same.
        Open("1/7/2026 09:00:00");
        Assert.Equal(6, _gate.Chance);
    }

    [Fact]
    public void Spins_never_go_below_0()
    {
        // Nine uses of six spins: the last three must change neither the counter nor the stored
        // value.
        for (int i = 0; i < 9; i++) _gate.Use();
        Assert.Equal(0, _gate.Chance);
        Assert.Equal(0, PlayerPrefs.GetInt("SpinChance"));
    }

    [Fact]
    public void Three_minutes_after_a_spin_the_countdown_shows_seven_and_the_button_waits()
    {
        // The spin at about 10:00 sets the wait to about 10:10, so an opening at 10:03 has seven
        // minutes left.
        _gate.Use();
        Open("12/7/2025 10:03:00");
        _gate.Display();
        Assert.Equal("00:07:00", _count.Value);
        Assert.False(_unlock.Interactable);
        // The monotonic clock carries the server's time while the panel stays open.
        _engine.RunFor(7 * 60f + 1f);
        // No new reply arrives here. The eight-odd minutes since 10:03 come from the engine clock
        // alone, and Display then clears the text and frees the button.
        _gate.Display();
        Assert.True(_unlock.Interactable);
        Assert.Equal("", _count.Value);
    }

    [Fact]
    public void The_wait_is_shown_at_once_in_the_panel_that_spent_the_spin()
    {
        _gate.Use();
        _gate.Display();
        Assert.False(_unlock.Interactable);
        Assert.Equal("00:10:00", _count.Value);
        _gate.UnlockWheel(); // a press that still gets through is refused
        Assert.Equal(5, _gate.Chance);
    }

    [Fact]
    public void A_clock_moved_back_is_refused_and_a_wait_stored_far_ahead_is_clamped()
    {
        _gate.Use();
        // Back by a day: refused, nothing reset, the wheel stays shut.
        Open("12/6/2025 10:05:00");
        // An earlier date is reported through the same flag as a missing connection, and the five
        // stored spins stay as they were.
        Assert.False(_gate.DateApplied);
        Assert.True(_gate.noInternet);
        Assert.Equal(5, PlayerPrefs.GetInt("SpinChance"));
        // A wait stored while some clock was years ahead locks the wheel for one wait at most.
        PlayerPrefs.SetString("SpinTime", SpinClock.Format(new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        Open("12/7/2025 10:05:00");
        Assert.True(_gate.DateApplied);
        // One wait counted from 10:05 ends at 10:15, so that is the latest value the stored 2031
        // date may be cut down to.
        Assert.True(_gate.savedTime <= new DateTime(2025, 12, 7, 10, 15, 0, DateTimeKind.Utc));
    }

    [Theory]
    [InlineData("13/7/2025")]
    [InlineData("")]
    [InlineData(null)]
    public void An_unusable_reply_counts_as_no_internet(string? reply)
    {
        Open(reply);
        Assert.True(_gate.noInternet);
        Assert.False(_gate.DateApplied);
    }

    [Fact]
    public void A_hanging_date_request_times_out_after_5_s_and_its_late_reply_is_ignored()
    {
        _date.Hang = true;
        Open("12/8/2025 10:00:00");
        // Open has already run 0.2 s, so this reaches 4.7 s, just short of the limit, and the next
        // run passes it at 5.3 s.
        _engine.RunFor(4.5f);
        Assert.False(_gate.noInternet);
        _engine.RunFor(0.6f);
        Assert.True(_gate.noInternet);
        // The reply itself is valid and a day later, so only its lateness can keep it from being
        // applied.
        _date.Held!("12/8/2025 10:00:00");
        _engine.RunFor(0.2f);
        Assert.False(_gate.DateApplied);
    }

    [Fact]
    public void A_stored_wait_in_an_old_local_form_shows_no_countdown()
    {
        // Read as a date this would lie 25 minutes ahead and block the button. Text in another
        // form than the stored one counts as no wait at all.
        PlayerPrefs.SetString("SpinTime", "12/7/2025 10:30:00 AM");
        Open("12/7/2025 10:05:00");
        _gate.Display();
        Assert.True(_unlock.Interactable);
    }

    [Fact]
    public void The_free_gold_variant_pays_per_watched_advert_and_then_waits()
    {
        var profile = new GameObject("PlayerData").AddComponent<Islefall.Game.Profile.SavePlayerData>();
        var ads = new GameObject("Ads").AddComponent<adManager>();
        var source = new Islefall.Game.Tests.Online.FakeAdverts { Ready = true };
        ads.Source = source;
        _gate.freeGold = true;
        _gate.myAd = ads;
        _gate.UnlockWheel();
        _engine.Step(0.02f);
        ads.StartAd();
        _engine.Step(0.02f);
        // The advert is reported as watched before the panel is closed. The gate pays only in the
        // run after closing, with 20 gold for one of the six chances.
        source.Pending[0](true, "house");
        ads.CloseThis();
        _engine.RunFor(1.2f);
        Assert.Equal(20, profile.GoldCoin);
        Assert.Equal(5, _gate.Chance);
        // The next advert waits its ten minutes like a spin does.
        Assert.True(_gate.Waiting);
        _gate.UnlockWheel();
        _engine.RunFor(1f);
        // Still one request and 20 gold, so the press during the wait neither asked for an advert
        // nor paid again.
        Assert.Single(source.Pending);
        Assert.Equal(20, profile.GoldCoin);
    }
}
