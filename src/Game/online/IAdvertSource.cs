namespace Islefall.Game.Online;

/// <summary>
/// Where the adverts come from. The game's own house adverts are one; a test puts one of its own in their place.
/// </summary>
public interface IAdvertSource
{
    /// <summary>True when a rewarded advert can be shown now.</summary>
    bool RewardedReady { get; }
    /// <summary>Plays a rewarded advert; <paramref name="done"/> gets whether it was watched to the end and who showed it.</summary>
    void ShowRewarded(Action<bool, string> done);
    /// <summary>True when an interstitial can be shown now.</summary>
    bool InterstitialReady { get; }
    /// <summary>Shows an interstitial; <paramref name="closed"/> gets who showed it once it is closed.</summary>
    void ShowInterstitial(Action<string> closed);
}
