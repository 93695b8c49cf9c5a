namespace Islefall.Platform.Audio;

/// <summary>
/// The device of headless runs and of machines without sound output: it keeps each voice's state so
/// the game behaves the same, and makes no sound.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private struct Voice
    {
        public bool Used, Playing, Paused, Loop;
        public float Gain, Pan, Pitch;
        public AudioClip? Clip;
    }

    private Voice[] _voices = new Voice[32];
    private readonly Stack<int> _free = new();
    private int _count;

    /// <inheritdoc />
    public string Name => "silent";

    /// <summary>Voices created so far (tests).</summary>
    public int VoicesCreated { get; private set; }

    /// <summary>Voices currently handed out.</summary>
    public int LiveVoices { get; private set; }

    /// <inheritdoc />
    public bool Open() => true;

    /// <inheritdoc />
    public int CreateVoice(AudioClip clip, bool loop)
    {
        int h;
        if (_free.Count > 0) h = _free.Pop();
        else
        {
            if (_count == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
            h = _count++;
        }
        _voices[h] = new Voice { Used = true, Loop = loop, Gain = 1f, Pitch = 1f, Clip = clip };
        VoicesCreated++;
        LiveVoices++;
        return h;
    }

    private bool Valid(int v) => v >= 0 && v < _count && _voices[v].Used;

    /// <inheritdoc />
    public void SetGain(int voice, float gain) { if (Valid(voice)) _voices[voice].Gain = gain; }
    /// <inheritdoc />
    public void SetPan(int voice, float pan) { if (Valid(voice)) _voices[voice].Pan = pan; }
    /// <inheritdoc />
    public void SetPitch(int voice, float pitch) { if (Valid(voice)) _voices[voice].Pitch = pitch; }
    /// <inheritdoc />
    public void Play(int voice) { if (Valid(voice)) { _voices[voice].Playing = true; _voices[voice].Paused = false; } }
    /// <inheritdoc />
    public void Pause(int voice) { if (Valid(voice) && _voices[voice].Playing) _voices[voice].Paused = true; }
    /// <inheritdoc />
    public void Resume(int voice) { if (Valid(voice)) _voices[voice].Paused = false; }
    /// <inheritdoc />
    public void Stop(int voice) { if (Valid(voice)) { _voices[voice].Playing = false; _voices[voice].Paused = false; } }
    /// <inheritdoc />
    public bool IsPlaying(int voice) => Valid(voice) && _voices[voice].Playing && !_voices[voice].Paused;

    /// <summary>Gain last set on a voice (tests).</summary>
    public float GainOf(int voice) => Valid(voice) ? _voices[voice].Gain : 0f;

    /// <summary>Pan last set on a voice (tests).</summary>
    public float PanOf(int voice) => Valid(voice) ? _voices[voice].Pan : 0f;

    /// <inheritdoc />
    public void ReleaseVoice(int voice)
    {
        if (!Valid(voice)) return;
        _voices[voice] = default;
        _free.Push(voice);
        LiveVoices--;
    }

    /// <inheritdoc />
    public void Update() { }

    /// <inheritdoc />
    public void Close()
    {
        Array.Clear(_voices);
        _free.Clear();
        _count = 0;
        LiveVoices = 0;
    }
}
