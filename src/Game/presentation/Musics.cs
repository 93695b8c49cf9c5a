using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Presentation;

/// <summary>
/// The music player on the scene object named "Musics": sets the object's audio source up as a flat,
/// looping source on the mixer's music group (music plays on through a pause) and starts its tune.
/// The match controller switches the same source to the loss music at the end.
/// </summary>
public class Musics : MonoBehaviour
{
    /// <summary>The tune of the scene; used when the source has no clip of its own.</summary>
    public AudioClip? musicClip;
    /// <summary>Start the tune when the scene starts.</summary>
    public bool playOnStart = true;
    /// <summary>The source.</summary>
    public AudioSource? source;

    /// <inheritdoc/>
    protected override void Awake()
    {
        source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = AudioSystem.CurrentMixer.Music;
        source.SpatialBlend = 0f;
        source.Loop = true;
        source.IgnoreListenerPause = true;
        source.Clip ??= musicClip;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        // The clip may be given after the component was added (and woken) by a scene builder.
        if (source != null) source.Clip ??= musicClip;
        if (playOnStart && source != null && !source.IsPlaying) source.Play();
    }

    /// <summary>Stops what plays and starts <paramref name="clip"/> instead (the loss music, a menu tune).</summary>
    public void SwitchTo(AudioClip? clip, bool loop)
    {
        if (source == null || clip is null) return;
        source.Stop();
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
    }
}
