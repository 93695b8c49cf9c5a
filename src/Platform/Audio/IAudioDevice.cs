namespace Islefall.Platform.Audio;

/// <summary>
/// What the audio system needs from a sound output. The system owns timing, attenuation and voice
/// stealing; a device only plays voices with the gain, pan and pitch it is told. Handles are small
/// non-negative numbers chosen by the device; -1 means "no voice".
/// </summary>
public interface IAudioDevice
{
    /// <summary>Short name for the log.</summary>
    string Name { get; }

    /// <summary>Opens the output; false when there is none (the system then runs silent).</summary>
    bool Open();

    /// <summary>A stopped voice for the clip, or -1 when the device cannot make one.</summary>
    int CreateVoice(AudioClip clip, bool loop);

    /// <summary>Linear gain, 0 silent, 1 unchanged.</summary>
    void SetGain(int voice, float gain);

    /// <summary>-1 full left, 0 centre, +1 full right.</summary>
    void SetPan(int voice, float pan);

    /// <summary>Playback rate, 1 normal.</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Starts a voice from its beginning.</summary>
    void Play(int voice);
    /// <summary>Holds a voice where it is.</summary>
    void Pause(int voice);
    /// <summary>Goes on with a held voice.</summary>
    void Resume(int voice);
    /// <summary>Stops a voice.</summary>
    void Stop(int voice);
    /// <summary>True while a voice is sounding.</summary>
    bool IsPlaying(int voice);

    /// <summary>Stops the voice and gives its handle back.</summary>
    void ReleaseVoice(int voice);

    /// <summary>Once a frame after the voices were set (streams refill their buffers here).</summary>
    void Update();

    /// <summary>Releases everything; the device may be opened again.</summary>
    void Close();
}
