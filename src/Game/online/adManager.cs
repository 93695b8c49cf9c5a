using Islefall.Platform;

namespace Islefall.Game.Online;

/// <summary>
/// The advert manager of a scene. This build shows no adverts: a request reports its panel closed at once
/// with no completed advert, so the callers' waits end straight away and no advert reward is granted.
/// </summary>
public class adManager : MonoBehaviour
{
    /// <summary>Set in the match scenes; false in the menu.</summary>
    public bool inGame;
    /// <summary>The last rewarded advert was watched to the end.</summary>
    public bool CompleteAd;
    /// <summary>The panel was closed, or an interstitial has closed.</summary>
    public bool Closed;
    /// <summary>A rewarded advert has been started from the panel.</summary>
    public bool ReUnlock;

    /// <summary>Opens the rewarded-advert panel for <paramref name="id"/>; with no adverts it closes at once.</summary>
    public void ReqUnlockAd(string id)
    {
        CompleteAd = false;
        Closed = true;
    }

    /// <summary>The panel's close button.</summary>
    public void CloseThis() => Closed = true;

    /// <summary>Shows an interstitial when one is ready: none ever is.</summary>
    public void ShowInterstitial() { }
}
