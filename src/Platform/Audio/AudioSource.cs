using System.Numerics;

namespace Islefall.Platform.Audio;

/// <summary>How a spatial source fades with its distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full level up to the minimum distance, then minimum ÷ distance, silent from the maximum distance on.</summary>
    Logarithmic,
    /// <summary>Full level up to the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear,
    /// <summary>
    /// As <see cref="Logarithmic"/>, but faded to silence over the last third of the way to the maximum distance,
    /// so a sound never drops from a clear level to nothing as its source crosses that distance.
    /// </summary>
    LogarithmicFade,
}

/// <summary>How loud a spatial sound is over distance: full up to <paramref name="Min"/>, silent from <paramref name="Max"/>.</summary>
/// <param name="Min">Distance (m) up to which the sound is at full level.</param>
/// <param name="Max">Distance (m) from which it is silent.</param>
/// <param name="Mode">The shape of the fall between them.</param>
public readonly record struct SoundCurve(float Min, float Max, AudioRolloffMode Mode)
{
    /// <summary>Gives <paramref name="source"/> this curve and makes it fully spatial.</summary>
    public void ApplyTo(AudioSource source)
    {
        source.SpatialBlend = 1f;
        source.MinDistance = Min;
        source.MaxDistance = Max;
        source.RolloffMode = Mode;
    }
}

/// <summary>
/// Plays clips from an object: one main sound (<see cref="Play"/>, <see cref="Stop"/>, looping or not)
/// and any number of overlapping one-shots. Spatial sources (<see cref="SpatialBlend"/> 1) are
/// attenuated and panned from the listener. Disabling or destroying the source stops what it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The main clip.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>The main clip starts over when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Level 0..1 (one-shots are scaled by it too).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
    private float _volume = 1f;

    /// <summary>Playback rate, 1 normal (a higher pitch also plays faster).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
    }
    private float _pitch = 1f;

    /// <summary>Start the main clip as soon as the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 plays flat (menus, music), 1 is fully placed in the world.</summary>
    public float SpatialBlend
    {
        get => _spatial;
        set => _spatial = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
    private float _spatial;

    /// <summary>Shorthand for <see cref="SpatialBlend"/> 1 or 0.</summary>
    public bool Is3D
    {
        get => _spatial >= 0.5f;
        set => _spatial = value ? 1f : 0f;
    }

    /// <summary>Distance up to which a spatial source plays at full level.</summary>
    public float MinDistance
    {
        get => _min;
        set => _min = float.IsFinite(value) ? Math.Max(0.01f, value) : 1f;
    }
    private float _min = 1f;

    /// <summary>Distance from which a spatial source is silent.</summary>
    public float MaxDistance
    {
        get => _max;
        set => _max = float.IsFinite(value) ? Math.Max(0.02f, value) : 500f;
    }
    private float _max = 500f;

    /// <summary>How loudness falls with distance from the listener.</summary>
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>The mixer group; none means the effects group.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>True for sources on the music group (they play on through a pause).</summary>
    public bool IsMusic => OutputAudioMixerGroup is { } g && g.Name == "Music";

    /// <summary>Keeps playing while the game is paused (time scale 0), like interface sounds.</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    // Runtime state: a copy of a template starts silent.
    [NotCopied] internal int MainVoice = -1;
    [NotCopied] internal bool UserPaused;

    /// <summary>True while the main clip or a one-shot of this source plays (false while paused).</summary>
    public bool IsPlaying => AudioSystem.Of()?.IsPlaying(this) ?? false;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => AudioSystem.Of()?.MainTime(this) ?? 0f;

    /// <summary>Starts the main clip from its beginning (again, if it was playing).</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Starts the main clip after <paramref name="delay"/> seconds.</summary>
    public void PlayDelayed(float delay)
    {
        if (IsDestroyed || Clip is null || !IsActiveAndEnabled) return;
        AudioSystem.Of()?.PlayMain(this, Math.Max(0f, float.IsFinite(delay) ? delay : 0f));
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop() => AudioSystem.Of()?.StopAll(this);

    /// <summary>Holds the main clip where it is.</summary>
    public void Pause() => AudioSystem.Of()?.PauseMain(this, true);

    /// <summary>Goes on with a paused main clip.</summary>
    public void UnPause() => AudioSystem.Of()?.PauseMain(this, false);

    /// <summary>Plays a clip once over whatever the source plays, at the source's level.</summary>
    public void PlayOneShot(AudioClip? clip) => PlayOneShot(clip, 1f);

    /// <summary>Plays a clip once over whatever the source plays, at the source's level × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale)
    {
        if (clip is null || IsDestroyed || !IsActiveAndEnabled) return;
        AudioSystem.Of()?.PlayOneShot(this, clip, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f);
    }

    /// <summary>Highest volume a one-shot at a point takes: a boost of up to +12 dB (the output limiter keeps the sum safe).</summary>
    public const float MaxPointVolume = 4f;

    /// <summary>Plays a clip once at a point in the world (spatial, effects group), with no object needed.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
        => PlayClipAtPoint(clip, position, volume, AudioSystem.PointCurve);

    /// <summary>Plays a clip once at a point in the world with the given distance curve.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume, SoundCurve curve)
    {
        if (clip is null) return;
        AudioSystem.Of()?.PlayAtPoint(clip, position, float.IsFinite(volume) ? Math.Clamp(volume, 0f, MaxPointVolume) : 0f, curve);
    }

    internal override void EngineEnable()
    {
        if (PlayOnAwake && Clip is not null) AudioSystem.Of()?.PlayMain(this, 0f);
    }

    internal override void EngineDisable() => AudioSystem.Of()?.StopAll(this);
    internal override void EngineDestroy() => AudioSystem.Of()?.StopAll(this);
}
