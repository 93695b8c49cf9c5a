using System.Globalization;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Online;

/// <summary>
/// The game's own adverts. A rewarded advert is a full-screen poster of one of our games with its name and a
/// real-time countdown of 15 s (held while the window has lost the focus); it counts as watched only when the
/// countdown reaches 0, and skipping it counts as not watched. An interstitial is a poster card whose close button
/// appears after 3 s.
/// </summary>
public class HouseAdvertScreen : MonoBehaviour, IAdvertSource
{
    /// <summary>The advertiser name logged for these adverts.</summary>
    public const string Advertiser = "house";
    /// <summary>Seconds a rewarded advert runs.</summary>
    public float RewardSeconds = 15f;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseAfter = 3f;

    /// <summary>The full-screen rewarded view.</summary>
    public GameObject? rewardedView;
    /// <summary>Its poster.</summary>
    public Image? poster;
    /// <summary>Its game name.</summary>
    public Text? gameName;
    /// <summary>Its countdown.</summary>
    public Text? countdown;
    /// <summary>Its skip button (calls <see cref="Skip"/>).</summary>
    public GameObject? skipButton;
    /// <summary>The interstitial card.</summary>
    public GameObject? interstitialView;
    /// <summary>The card's poster.</summary>
    public Image? cardPoster;
    /// <summary>The card's game name.</summary>
    public Text? cardName;
    /// <summary>The card's close button (calls <see cref="CloseInterstitial"/>), shown after <see cref="InterstitialCloseAfter"/>.</summary>
    public GameObject? cardClose;

    private Action<bool, string>? _rewardDone;
    private Action<string>? _interstitialDone;
    private float _left, _cardAge;
    private int _shownSecond = -1;

    /// <summary>Seconds left of the rewarded advert now playing (0 when none plays).</summary>
    public float SecondsLeft => _rewardDone is null ? 0f : _left;

    /// <summary>True while a rewarded advert plays.</summary>
    public bool Playing => _rewardDone is not null;

    /// <inheritdoc/>
    public bool RewardedReady => !Playing && _interstitialDone is null && HouseAdvertCatalogue.Current.Adverts.Count > 0;

    /// <inheritdoc/>
    public bool InterstitialReady => RewardedReady;

    /// <inheritdoc/>
    public void ShowRewarded(Action<bool, string> done)
    {
        if (Playing) { done(false, Advertiser); return; }
        var ad = HouseAdvertCatalogue.Current.Next();
        _rewardDone = done;
        _left = RewardSeconds;
        _shownSecond = -1;
        if (poster != null) { poster.Sprite = ad?.Poster; poster.Enabled = ad?.Poster is not null; }
        if (gameName != null) gameName.Value = ad?.Name ?? "";
        ShowCount();
        rewardedView?.SetActive(true);
        Log.Info($"house advert: {ad?.Name} for {RewardSeconds.ToString("0", CultureInfo.InvariantCulture)} s");
    }

    /// <inheritdoc/>
    public void ShowInterstitial(Action<string> closed)
    {
        var ad = HouseAdvertCatalogue.Current.Next();
        _interstitialDone = closed;
        _cardAge = 0f;
        if (cardPoster != null) { cardPoster.Sprite = ad?.Poster; cardPoster.Enabled = ad?.Poster is not null; }
        if (cardName != null) cardName.Value = ad?.Name ?? "";
        cardClose?.SetActive(false);
        interstitialView?.SetActive(true);
        Input.CursorLocked = false;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // Real time: a pause of the match (time scale 0) does not hold the advert, a window out of focus does.
        float dt = Time.UnscaledDeltaTime;
        if (_rewardDone is not null && Screen.Current.HasFocus)
        {
            _left -= dt;
            if (_left <= 1e-4f) Finish(true);
            else ShowCount();
        }
        if (_interstitialDone is not null)
        {
            _cardAge += dt;
            if (_cardAge >= InterstitialCloseAfter && cardClose != null && !cardClose.ActiveSelf) cardClose.SetActive(true);
        }
    }

    /// <summary>The skip button: the advert ends now, not watched.</summary>
    public void Skip()
    {
        if (_rewardDone is not null) Finish(false);
    }

    /// <summary>The card's close button; refused before the card may close.</summary>
    public void CloseInterstitial()
    {
        if (_interstitialDone is null || _cardAge < InterstitialCloseAfter) return;
        var done = _interstitialDone;
        _interstitialDone = null;
        interstitialView?.SetActive(false);
        done(Advertiser);
    }

    private void Finish(bool completed)
    {
        var done = _rewardDone!;
        _rewardDone = null;
        _left = 0f;
        rewardedView?.SetActive(false);
        done(completed, Advertiser);
    }

    private void ShowCount()
    {
        int s = (int)MathF.Ceiling(_left - 1e-4f);
        if (s == _shownSecond || countdown == null) return;
        _shownSecond = s;
        countdown.Value = s.ToString(CultureInfo.InvariantCulture);
    }
}
