using System.Numerics;
using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Presentation;

/// <summary>
/// The match rules' sounds by clip name, played on this object's source: the scene gives the names their
/// clips. One-shots at a point go through the engine's play-at-point.
/// </summary>
public class MatchAudio : MonoBehaviour, IMatchAudio
{
    /// <summary>Clip names and their clips.</summary>
    public List<(string Name, AudioClip Clip)> clips = new();
    /// <summary>The source.</summary>
    public AudioSource? source;
    /// <summary>How far the one-shots played at a point carry (the template gives the player the bots' voice curve).</summary>
    public SoundCurve pointCurve = AudioSystem.PointCurve;

    /// <inheritdoc/>
    protected override void Awake() => source ??= GetComponent<AudioSource>();

    private AudioClip? Find(string name)
    {
        foreach (var (n, c) in clips) if (n == name) return c;
        return null;
    }

    /// <summary>Play.</summary>
    public void Play(string clip)
    {
        var c = Find(clip);
        if (source == null || c == null) return;
        source.Clip = c;
        source.Play();
    }

    /// <summary>Stop.</summary>
    public void Stop() => source?.Stop();

    /// <summary>Play at.</summary>
    public void PlayAt(string clip, Vector3 position, float volume)
    {
        var c = Find(clip);
        if (c != null) AudioSource.PlayClipAtPoint(c, position, volume, pointCurve);
    }
}
