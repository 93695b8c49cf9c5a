using System.Collections;
using Islefall.Game.Profile;
using Islefall.Platform;

namespace Islefall.Game.Online;

/// <summary>
/// The rewarded-advert panel of a scene and its interstitials. A caller opens the panel with <see cref="ReqUnlockAd"/>,
/// waits until <see cref="Closed"/> and then reads <see cref="CompleteAd"/>. The adverts are the game's own house
/// adverts (<see cref="Source"/>); one is granted only when watched to the end. Every request carries a number of its
/// own, so a completion that arrives late, for an earlier request, or twice grants nothing.
/// </summary>
public class adManager : MonoBehaviour
{
    /// <summary>The rewarded-advert panel.</summary>
    public GameObject? adPanel;
    /// <summary>Step 1: the offer (its button calls <see cref="StartAd"/>).</summary>
    public GameObject? adStep1;
    /// <summary>Step 2: waiting for the advert.</summary>
    public GameObject? adStep2;
    /// <summary>Step 3: reward granted.</summary>
    public GameObject? adStep3;
    /// <summary>No advert could be had.</summary>
    public GameObject? error;
    /// <summary>The panel's close button (calls <see cref="CloseThis"/>).</summary>
    public GameObject? Close;
    /// <summary>The advert was not watched to the end.</summary>
    public GameObject? noComplete;
    /// <summary>The profile, found 3 s after start.</summary>
    public SavePlayerData? playerData;
    /// <summary>Set in the match scenes; false in the menu.</summary>
    public bool inGame;
    /// <summary>The last rewarded advert was watched to the end.</summary>
    public bool CompleteAd;
    /// <summary>The rewarded panel was closed.</summary>
    public bool Closed;
    /// <summary>A rewarded advert has been started from the panel for the current request.</summary>
    public bool ReUnlock;
    /// <summary>The last interstitial was closed (kept apart from the panel's <see cref="Closed"/>).</summary>
    public bool InterstitialClosedFlag;
    /// <summary>Where adverts come from; without one no advert is ever ready.</summary>
    public IAdvertSource? Source;

    /// <summary>Polls of the first wait, before the close button shows.</summary>
    public const int FirstPolls = 6;
    /// <summary>Polls of the second wait, before the error view shows.</summary>
    public const int SecondPolls = 11;

    private int _request;
    private bool _playing;
    private Coroutine? _wait;

    /// <summary>The number of the current request (0 before any).</summary>
    public int Request => _request;

    /// <summary>The caller named in the last request ("UnlockAd", "MyWheel", "EndingAd").</summary>
    public string LastCaller { get; private set; } = "";

    /// <inheritdoc/>
    protected override void Start() => Invoke(nameof(FindProfile), 3f);

    /// <summary>Finds the profile on "PlayerData".</summary>
    public void FindProfile() => playerData = GameObject.Find("PlayerData")?.GetComponent<SavePlayerData>();

    /// <summary>
    /// Opens the panel at its offer and clears <see cref="CompleteAd"/>, <see cref="Closed"/> and <see cref="ReUnlock"/>.
    /// Where nobody can watch (headless, simulations, autoplay) the request is declined at once: closed, not completed.
    /// </summary>
    public void ReqUnlockAd(string id)
    {
        _request++;
        _playing = false;
        LastCaller = id ?? "";
        CompleteAd = false;
        Closed = false;
        ReUnlock = false;
        if (_wait != null) { StopCoroutine(_wait); _wait = null; }
        if (AdvertPolicy.DeclinesNow)
        {
            Closed = true;
            return;
        }
        Show(adPanel, true);
        Show(adStep1, true);
        Show(adStep2, false);
        Show(adStep3, false);
        Show(Close, false);
        Show(error, false);
        Show(noComplete, false);
        Input.CursorLocked = false;
    }

    /// <summary>The offer button: step 2 and the wait for an advert.</summary>
    public void StartAd()
    {
        if (Closed || _playing || ReUnlock) return;
        Show(adStep1, false);
        Show(adStep2, true);
        if (_wait != null) StopCoroutine(_wait);
        _wait = StartCoroutine(WaitRoutine(_request));
    }

    private IEnumerator WaitRoutine(int request)
    {
        for (int i = 0; i < FirstPolls && !Ready; i++) yield return new WaitForSecondsRealtime(1f);
        if (request != _request) yield break;
        Show(Close, true);
        for (int i = 0; i < SecondPolls && !Ready; i++) yield return new WaitForSecondsRealtime(1f);
        if (request != _request) yield break;
        if (Ready)
        {
            ReUnlock = true;
            ShowRewerdVideo();
        }
        else
        {
            Show(adStep2, false);
            Show(error, true);
        }
        yield return new WaitForSecondsRealtime(1f);
        _wait = null;
    }

    private bool Ready => Source?.RewardedReady ?? false;

    /// <summary>Plays a rewarded advert for the current request.</summary>
    public void ShowRewerdVideo()
    {
        if (Source is null) return;
        int request = _request;
        _playing = true;
        Source.ShowRewarded((completed, advertiser) => CompleteMethod(request, completed, advertiser));
    }

    /// <summary>
    /// The end of a rewarded advert played for request <paramref name="request"/>. Only the first report for the
    /// current request counts; any other is logged and ignored.
    /// </summary>
    public void CompleteMethod(int request, bool completed, string advertiser)
    {
        if (request != _request || !_playing || !ReUnlock)
        {
            Log.Warning($"advert completion ignored: request {request}, current {_request}, playing {_playing}");
            return;
        }
        _playing = false;
        if (completed)
        {
            Show(adStep2, false);
            Show(adStep3, true);
            CompleteAd = true;
        }
        else
        {
            Show(adPanel, true);
            Show(noComplete, true);
            Show(adStep1, false);
            Show(adStep2, false);
            Show(adStep3, false);
            Show(error, false);
        }
        // The panel can always be left once the advert is over.
        Show(Close, true);
        Log.Info("Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));
    }

    /// <summary>The panel's close button: the panel goes, and the waiting caller reads <see cref="CompleteAd"/>.</summary>
    public void CloseThis()
    {
        // Closing while an advert plays ends that request: a completion arriving after this grants nothing.
        _playing = false;
        if (_wait != null) { StopCoroutine(_wait); _wait = null; }
        Show(adPanel, false);
        Closed = true;
    }

    /// <summary>Shows an interstitial when one is ready; otherwise nothing happens.</summary>
    public void ShowInterstitial()
    {
        if (AdvertPolicy.DeclinesNow || Source is null || !Source.InterstitialReady) return;
        InterstitialClosedFlag = false;
        Source.ShowInterstitial(InterstitialClosed);
    }

    /// <summary>An interstitial has closed.</summary>
    public void InterstitialClosed(string advertiser)
    {
        InterstitialClosedFlag = true;
        Log.Info("Closed interstitial from: " + advertiser);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }
}
