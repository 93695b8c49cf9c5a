using System.Collections;
using System.Globalization;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Match;

/// <summary>
/// The battle royale's end: once, on the last bot's death or the player's, the zone stops, the result line is
/// logged, the win or loss panel shows with the placement, then the advert and the rewards.
/// </summary>
public sealed class BattleRoyaleEnding
{
    private readonly GameController _c;
    private bool _ended;

    /// <summary>The end of the match run by <paramref name="controller"/>.</summary>
    public BattleRoyaleEnding(GameController controller) => _c = controller;

    /// <summary>Set once either sequence has begun.</summary>
    public bool Ended => _ended;

    private bool Begin()
    {
        if (_ended) return false;
        _ended = true;
        _c.CanDie = false;
        _c.zone?.StopDamage();
        if (_c.zone != null) _c.zone.Enabled = false;
        return true;
    }

    private static string At(float t) => t.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>The win: the last bot is down and the player lives.</summary>
    public IEnumerator Win()
    {
        var c = _c;
        if (!Begin()) yield break;
        c.Placement = 1;
        c.Won = true;
        c.EndTime = Time.TimeSinceLevelLoad;
        // The last bot's death is credited to its killer half a second after it falls: report the match once that
        // kill is counted.
        yield return new WaitForSeconds(1f);
        Log.Info($"match over: win kills={c.KILL} spawned={c.Spawned} killed={c.Killed} at {At(c.EndTime)}");
        yield return new WaitForSeconds(2f);
        yield return new WaitForSeconds(1f);
        ShowPlace();
        c.levelFinished?.SetActive(true);
        // The jingle takes the music's place: over the still-running score its chords clashed.
        EndingMusic(c.LevelFinish, c);
        yield return new WaitForSeconds(3f);
        if (c.myAd != null)
        {
            c.myAd.ReqUnlockAd("EndingAd");
            while (!c.myAd.Closed) yield return null;
        }
        yield return new WaitForSeconds(0.5f);
        MatchRewards.PayWin(c, c.myAd != null && c.myAd.CompleteAd);
        c.Finished = true;
    }

    /// <summary>
    /// Stops the match's music and plays <paramref name="clip"/> once in its place (the loss music looped for ever
    /// when it was put on the looping score's source); without a music player the clip plays on the match's source.
    /// </summary>
    public static void EndingMusic(AudioClip? clip, GameController c)
    {
        if (clip is null) return;
        if (GameObject.Find("Musics")?.GetComponent<Presentation.Musics>() is { } musics && musics.source != null)
            musics.SwitchTo(clip, loop: false);
        else c.audio?.PlayOneShot(clip);
    }

    /// <summary>The loss: the player died before the last bot.</summary>
    public IEnumerator Lose()
    {
        var c = _c;
        if (!Begin()) yield break;
        c.EndTime = Time.TimeSinceLevelLoad;
        Log.Info($"match over: loss kills={c.KILL} spawned={c.Spawned} killed={c.Killed} at {At(c.EndTime)}");
        yield return new WaitForSeconds(1f);
        EndingMusic(c.LoseClip, c);
        ShowPlace();
        c.levelLose?.SetActive(true);
        yield return new WaitForSeconds(3f);
        c.myAd?.ShowInterstitial();
        yield return new WaitForSeconds(1f);
        yield return new WaitForSeconds(0.5f);
        MatchRewards.PayLoss(c);
        c.Finished = true;
    }

    private void ShowPlace()
    {
        // The result is read and left with the pointer: mouse look lets go of it.
        InputKit.PointerCapture = false;
        Input.CursorLocked = false;
        var c = _c;
        if (c.PlaceText == null) return;
        c.PlaceText.Value = $"#{c.Placement} / {c.TotalEnemyCount + 1}";
        // The panel it sits on may be the other one: move it onto whichever shows.
        var panel = c.Won ? c.levelFinished : c.levelLose;
        if (panel != null) c.PlaceText.Transform.SetParent(panel.Transform, false);
    }
}
