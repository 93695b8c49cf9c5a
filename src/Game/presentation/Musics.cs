using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Presentation;

/// <summary>
/// The music player on the scene object named "Musics": sets the object's audio source up as a flat,
/// looping source on the mixer's music group (music plays on through a pause) and starts its tune.
/// The match controller switches the same source to the loss music at the end. In a battle royale the score gives
/// way to <see cref="finalClip"/> once the zone reaches <see cref="finalFromStage"/>, faded over a second.
/// </summary>
public class Musics : MonoBehaviour
{
    /// <summary>The tune of the scene; used when the source has no clip of its own.</summary>
    public AudioClip? musicClip;
    /// <summary>The tenser loop of the last circles (null: the tune plays on).</summary>
    public AudioClip? finalClip;
    /// <summary>The zone stage from which <see cref="finalClip"/> plays.</summary>
    public int finalFromStage = 3;
    /// <summary>Seconds of the fade between the two.</summary>
    public float fadeSeconds = 1f;

    private Match.Zone? _zone;
    private float _fade = -1f;
    private int _look;
    /// <summary>Start the tune when the scene starts.</summary>
    public bool playOnStart = true;
    public AudioSource? source;

    protected override void Awake()
    {
        source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = AudioSystem.CurrentMixer.Music;
        source.SpatialBlend = 0f;
        source.Loop = true;
        source.IgnoreListenerPause = true;
        source.Clip ??= musicClip;
    }

    protected override void Start()
    {
        // The clip may be given after the component was added (and woken) by a scene builder.
        if (source != null) source.Clip ??= musicClip;
        if (playOnStart && source != null && !source.IsPlaying) source.Play();
    }

    protected override void Update()
    {
        if (source == null || finalClip is null) return;
        if (_fade >= 0f)
        {
            // Down to silence on the old tune, then up on the new one.
            _fade += Time.UnscaledDeltaTime / MathF.Max(0.05f, fadeSeconds);
            if (_fade < 0.5f) source.Volume = 1f - 2f * _fade;
            else
            {
                if (source.Clip != finalClip) { source.Stop(); source.Clip = finalClip; source.Loop = true; source.Play(); }
                source.Volume = MathF.Min(1f, 2f * _fade - 1f);
                if (_fade >= 1f) { _fade = -1f; source.Volume = 1f; }
            }
            return;
        }
        if (++_look < 30) return;
        _look = 0;
        // Only the scene's own score hands over: the loss music or a jingle put on the source stays.
        if (source.Clip != musicClip || !source.IsPlaying) return;
        _zone ??= FindObjectOfType<Match.Zone>();
        if (_zone != null && _zone.CZone >= finalFromStage) _fade = 0f;
    }

    /// <summary>Stops what plays and starts <paramref name="clip"/> instead (the loss music, a menu tune).</summary>
    public void SwitchTo(AudioClip? clip, bool loop)
    {
        if (source == null || clip is null) return;
        _fade = -1f;
        source.Stop();
        source.Volume = 1f;
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
    }
}
