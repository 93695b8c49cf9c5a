using System.Collections;
using System.Globalization;
using Islefall.Game.Localisation;
using Islefall.Game.Online;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Services;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Store;

/// <summary>
/// The gate of the prize wheel: six spins a calendar day by the server's date, a watched advert before the wheel
/// opens, ten minutes between spins with a countdown. In its free-gold variant a watched advert pays 20 gold coins
/// instead. The wait runs on the server's time carried by the engine's monotonic clock (<see cref="SpinClock"/>); a
/// server date earlier than the last one seen is refused.
/// </summary>
public class TimeUnlocker : MonoBehaviour
{
    /// <summary>Cover over the wheel, removed by a watched advert.</summary>
    public GameObject? LockScreen;
    /// <summary>Spins left today.</summary>
    public Text? chanceText;
    /// <summary>Profile key of the spins left.</summary>
    public string chanceId = "SpinChance";
    /// <summary>Profile key of the date of the last reset (the whole date, as 20250712).</summary>
    public string dateId = "SpinDate";
    /// <summary>Profile key of the end of the wait (UTC, ISO form).</summary>
    public string timeId = "SpinTime";
    /// <summary>Profile key of the latest server time seen (UTC, ISO form).</summary>
    public string seenId = "SpinSeen";
    /// <summary>Language key of the unlock button's label when a spin is possible.</summary>
    public string UnlockButtonText = LanguageKeys.Server6;
    /// <summary>The unlock button's label.</summary>
    public Text? timerText;
    /// <summary>The countdown.</summary>
    public Text? timerCount;
    /// <summary>The unlock button (calls <see cref="UnlockWheel"/>).</summary>
    public Button? UnlockButton;
    /// <summary>Minutes between spins.</summary>
    public int MinumeSpinTime = 10;
    /// <summary>Spins per day.</summary>
    public int toDayChance = 6;
    /// <summary>The free-gold variant.</summary>
    public bool freeGold;
    /// <summary>The advert component, found when needed.</summary>
    public adManager? myAd;
    /// <summary>Spins left today.</summary>
    public int Chance;
    /// <summary>The date of the last reset as read (20250712), -1 before.</summary>
    public int oldDate = -1;
    /// <summary>Shown while the wheel is locked.</summary>
    public GameObject? startupObj;
    /// <summary>Shown once the wheel is unlocked.</summary>
    public GameObject? endObj;
    /// <summary>Shown while the date is fetched.</summary>
    public GameObject? loadingScreen;
    /// <summary>The last date request failed.</summary>
    public bool noInternet;
    /// <summary>The date from the server (UTC).</summary>
    public DateTime myDateTime;
    /// <summary>Font of <see cref="timerText"/> for languages other than Hindi.</summary>
    public string normal = "Bold";
    /// <summary>End of the wait as last read.</summary>
    public DateTime savedTime;
    /// <summary><see cref="savedTime"/> holds a valid value.</summary>
    public bool timeOk;

    /// <summary>Seconds a date request may take.</summary>
    public const float timeout = 5f;
    /// <summary>How far the server's time may seem to go back (network jitter) before it is refused.</summary>
    public static readonly TimeSpan BackwardsSlack = TimeSpan.FromMinutes(1);

    /// <summary>Run when a watched advert opened the wheel (the wheel's spin button comes back).</summary>
    public UiEvent wheelOpened = new();

    private readonly SpinClock _clock = new();
    private int _dateRequest;

    /// <summary>The server's time now, carried by the monotonic clock; null before a date was applied.</summary>
    public DateTime? ServerNow => _clock.Known ? _clock.Now(Time.RealtimeSinceStartup) : null;

    /// <summary>True once a date was applied in this opening of the panel.</summary>
    public bool DateApplied { get; private set; }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        DateApplied = false;
        StartCoroutine(DateRoutine());
    }

    private IEnumerator DateRoutine()
    {
        int request = ++_dateRequest;
        loadingScreen?.SetActive(true);
        noInternet = false;
        float started = Time.RealtimeSinceStartup;
        string? reply = null;
        bool answered = false;
        var date = Engine.Current.State<OnlineServices>().Date;
        if (date is null) answered = true;
        else
            date.RequestDate(r =>
            {
                // A reply after the time limit, or for an earlier opening of the panel, is not used.
                if (request != _dateRequest || answered) return;
                reply = r;
                answered = true;
            });
        while (!answered && Time.RealtimeSinceStartup - started < timeout) yield return null;
        if (!answered)
        {
            answered = true;
            Log.Warning("spin wheel: the date request timed out");
        }
        loadingScreen?.SetActive(false);
        var parsed = ServerDateReply.Parse(reply);
        if (parsed is null)
        {
            if (reply is not null) Log.Warning("spin wheel: date reply not understood: " + Shorten(reply));
            noInternet = true;
            MesaageBox.Instance?.ShowMsg(LanguageKeys.Spin1, LanguageKeys.Server1, false, true);
            yield break;
        }
        if (SpinClock.ParseStored(PlayerPrefs.GetString(seenId)) is { } seen && parsed.Value < seen - BackwardsSlack)
        {
            Log.Warning($"spin wheel: the server's date {SpinClock.Format(parsed.Value)} is earlier than {SpinClock.Format(seen)}; refused");
            noInternet = true;
            MesaageBox.Instance?.ShowMsg(LanguageKeys.Spin1, LanguageKeys.Server1, false, true);
            yield break;
        }
        myDateTime = parsed.Value;
        _clock.Anchor(parsed.Value, Time.RealtimeSinceStartup);
        StartThis();
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>Applies the fetched date: a new day gives a full day's spins; the stored wait is read back.</summary>
    public void StartThis()
    {
        Chance = Math.Max(0, PlayerPrefs.GetInt(chanceId));
        oldDate = PlayerPrefs.GetInt(dateId);
        startupObj?.SetActive(true);
        endObj?.SetActive(false);
        int today = ServerDateReply.DayNumber(myDateTime);
        if (today != oldDate)
        {
            Chance = toDayChance;
            PlayerPrefs.SetInt(chanceId, Chance);
            PlayerPrefs.SetInt(dateId, today);
            oldDate = today;
        }
        var now = ServerNow ?? myDateTime;
        if (SpinClock.ParseStored(PlayerPrefs.GetString(seenId)) is not { } seen || now > seen)
            PlayerPrefs.SetString(seenId, SpinClock.Format(now));
        timeOk = false;
        if (SpinClock.ParseStored(PlayerPrefs.GetString(timeId)) is { } end)
        {
            savedTime = SpinClock.Clamp(end, now, TimeSpan.FromMinutes(MinumeSpinTime));
            timeOk = true;
        }
        PlayerPrefs.Save();
        LockScreen?.SetActive(true);
        if (timerText != null) timerText.Value = getText(UnlockButtonText);
        DateApplied = true;
        Display();
    }

    /// <summary>True while the wait after the last spin runs.</summary>
    public bool Waiting => timeOk && ServerNow is { } now && savedTime - now > TimeSpan.Zero;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Time.FrameCount % 5 == 0) Display();
    }

    /// <summary>Shows the spins left and the countdown, or the unlock label when a spin may be had.</summary>
    public void Display()
    {
        if (chanceText != null) chanceText.Value = Chance.ToString(CultureInfo.InvariantCulture);
        if (!DateApplied)
        {
            if (UnlockButton != null) UnlockButton.Interactable = false;
            return;
        }
        if (Chance > 0 && Waiting)
        {
            if (timerText != null) timerText.Value = getText(LanguageKeys.Server5);
            if (timerCount != null) timerCount.Value = SpinClock.Countdown(savedTime - ServerNow!.Value);
            if (UnlockButton != null) UnlockButton.Interactable = false;
            return;
        }
        if (timerCount != null) timerCount.Value = "";
        if (UnlockButton != null) UnlockButton.Interactable = true;
        if (timerText != null) timerText.Value = getText(UnlockButtonText);
    }

    /// <summary>The unlock button: a watched advert opens the wheel (or pays the free gold).</summary>
    public void UnlockWheel()
    {
        if (!DateApplied) return;
        if (Chance <= 0)
        {
            MesaageBox.Instance?.ShowMsg(LanguageKeys.Spin1, LanguageKeys.Server2, false, true);
            return;
        }
        // The button is greyed out during the wait; a press that still gets here is refused as well.
        if (Waiting) return;
        StartCoroutine(UnlockRoutine());
    }

    private IEnumerator UnlockRoutine()
    {
        myAd ??= FindObjectOfType<adManager>();
        if (myAd is null)
        {
            Log.Warning("spin wheel: no advert manager in the scene");
            yield break;
        }
        if (UnlockButton != null) UnlockButton.Interactable = false;
        myAd.ReqUnlockAd("MyWheel");
        while (!myAd.Closed) yield return null;
        if (myAd.CompleteAd)
        {
            LockScreen?.SetActive(false);
            if (freeGold)
            {
                MesaageBox.Instance?.ShowMsg(LanguageKeys.Ad5, LanguageKeys.Server3, false, true);
                SpinPrizes.AddGold(20);
                Use();
            }
            startupObj?.SetActive(false);
            endObj?.SetActive(true);
            if (!freeGold) wheelOpened.Invoke();
        }
        yield return new WaitForSeconds(1f);
    }

    /// <summary>After a spin: the cover and the unlock button come back, with the wait's countdown.</summary>
    public void Relock()
    {
        LockScreen?.SetActive(true);
        startupObj?.SetActive(true);
        endObj?.SetActive(false);
        Display();
    }

    /// <summary>Spends one spin (never below 0) and starts the wait, at once.</summary>
    public void Use()
    {
        Chance = Math.Max(0, Chance - 1);
        PlayerPrefs.SetInt(chanceId, Chance);
        if (ServerNow is { } now)
        {
            savedTime = now.AddMinutes(MinumeSpinTime);
            timeOk = true;
            PlayerPrefs.SetString(timeId, SpinClock.Format(savedTime));
        }
        PlayerPrefs.Save();
        Display();
    }

    /// <summary>The language text of <paramref name="id"/>; the label takes the Hindi face in Hindi.</summary>
    public string getText(string id)
    {
        if (timerText != null) timerText.Font = MenuText.Hindi ? "Hindi" : normal;
        return MenuText.Get(id);
    }
}
