using Islefall.Platform.Audio;
using Raylib_cs;

namespace Islefall.Platform.Desktop.Audio;

/// <summary>
/// Sound output through Raylib. A clip is uploaded once as a sound; each one-shot voice is an alias of
/// it (aliases share the samples, so overlapping shots cost no copy). Looping voices are streams fed
/// from the clip, so a loop has no gap at its seam.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per stream buffer: about 93 ms at 44.1 kHz, enough to ride over a slow frame.</summary>
    private const int StreamFrames = 4096;

    private struct Voice
    {
        /// <summary>
        /// Playing and Paused record what the caller last asked for and only steer the feeding in
        /// Update. A one-shot that has run out still has Playing set, so IsPlaying asks Raylib
        /// instead.
        /// </summary>
        public bool Used, IsStream, Playing, Paused;
        public Sound Alias;
        public AudioStream Stream;
        public AudioClip? Clip;
        /// <summary>
        /// Next clip frame to feed, counted in frames rather than floats: frame 10 of a stereo clip
        /// starts at sample 20.
        /// </summary>
        public int Cursor;
    }

    /// <summary>
    /// Keyed by clip id. An entry stays loaded until Close, because live aliases play from its
    /// samples.
    /// </summary>
    private readonly Dictionary<int, Sound> _sounds = new();
    private Voice[] _voices = new Voice[40];
    /// <summary>
    /// Released slots, handed out again before new ones. A caller must forget a handle once it is
    /// released, since the same number may soon name another voice.
    /// </summary>
    private readonly Stack<int> _free = new();
    /// <summary>
    /// Slots handed out so far, including released ones, so it bounds the loops and does not count
    /// live voices.
    /// </summary>
    private int _count;
    /// <summary>
    /// Interleaved samples for one buffer, with room for stereo: 4096 × 2 = 8192 floats.
    /// </summary>
    private readonly float[] _scratch = new float[StreamFrames * 2];
    private bool _open;

    public string Name => "raylib audio device";

    public bool Open()
    {
        if (_open) return true;
        // Raylib reports a missing device in several lines of its own; the audio system logs one.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaQuiet.Install();
        try
        {
            Raylib.InitAudioDevice();
            _open = Raylib.IsAudioDeviceReady();
        }
        catch (DllNotFoundException) { _open = false; }
        catch (EntryPointNotFoundException) { _open = false; }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!_open) return false;
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        Raylib.SetMasterVolume(1f);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        return true;
    }

    // The mixer's output format: 32-bit float, stereo, at the device's default rate.
    private const int OutputChannels = 2, OutputRate = 48000;

    // Raylib calls its mixed-output processor with no context pointer, from its audio thread, so the
    // limiter it drives is the one thing of this device that has to be static.
    private static readonly SoftLimiter Limiter = new(OutputRate);

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames)
    {
        if (buffer == null || frames == 0) return;
        Limiter.Process(new Span<float>(buffer, checked((int)frames * OutputChannels)), OutputChannels);
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Id, out var s)) return s;
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleFrames,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            // Raylib copies the samples into its own buffer; the clip keeps its array.
            s = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip.Id] = s;
        return s;
    }

    /// <summary>
    /// Returns a silent voice that waits for Play, or -1 when the device is closed or Raylib
    /// rejects the clip. No slot is taken until the Raylib object exists, so a failure leaves the
    /// table unchanged.
    /// </summary>
    public int CreateVoice(AudioClip clip, bool loop)
    {
        if (!_open) return -1;
        var v = new Voice { Used = true, Clip = clip, IsStream = loop };
        if (loop)
        {
            v.Stream = Raylib.LoadAudioStream((uint)clip.Frequency, 32, (uint)clip.Channels);
            if (!Raylib.IsAudioStreamValid(v.Stream)) return -1;
        }
        else
        {
            var baseSound = SoundFor(clip);
            if (!Raylib.IsSoundValid(baseSound)) return -1;
            v.Alias = Raylib.LoadSoundAlias(baseSound);
        }
        int h;
        if (_free.Count > 0) h = _free.Pop();
        else
        {
            // Growing replaces the array, so a ref to a slot must not be held across CreateVoice.
            if (_count == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
            h = _count++;
        }
        _voices[h] = v;
        return h;
    }

    private bool Valid(int h) => _open && h >= 0 && h < _count && _voices[h].Used;

    public void SetGain(int voice, float gain)
    {
        if (!Valid(voice)) return;
        float g = Math.Clamp(gain, 0f, AudioSource.MaxPointVolume);
        ref var v = ref _voices[voice];
        if (v.IsStream) Raylib.SetAudioStreamVolume(v.Stream, g);
        else Raylib.SetSoundVolume(v.Alias, g);
    }

    public void SetPan(int voice, float pan)
    {
        if (!Valid(voice)) return;
        // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        float p = 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);
        ref var v = ref _voices[voice];
        if (v.IsStream) Raylib.SetAudioStreamPan(v.Stream, p);
        else Raylib.SetSoundPan(v.Alias, p);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!Valid(voice)) return;
        float p = Math.Clamp(pitch, 0.05f, 4f);
        ref var v = ref _voices[voice];
        if (v.IsStream) Raylib.SetAudioStreamPitch(v.Stream, p);
        else Raylib.SetSoundPitch(v.Alias, p);
    }

    public void Play(int voice)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        v.Playing = true;
        v.Paused = false;
        if (v.IsStream)
        {
            Raylib.StopAudioStream(v.Stream);
            v.Cursor = 0;
            // Filled before playback starts, so the loop opens with its first frames instead of
            // waiting for the next Update.
            Feed(ref v);
            Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.PlaySound(v.Alias);
        }
    }

    public void Pause(int voice)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        v.Paused = true;
        if (v.IsStream) Raylib.PauseAudioStream(v.Stream);
        else Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        v.Paused = false;
        if (v.IsStream) Raylib.ResumeAudioStream(v.Stream);
        else Raylib.ResumeSound(v.Alias);
    }

    public void Stop(int voice)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        v.Playing = false;
        v.Paused = false;
        if (v.IsStream) Raylib.StopAudioStream(v.Stream);
        else Raylib.StopSound(v.Alias);
    }

    public bool IsPlaying(int voice)
    {
        if (!Valid(voice)) return false;
        ref var v = ref _voices[voice];
        return v.IsStream ? Raylib.IsAudioStreamPlaying(v.Stream) : Raylib.IsSoundPlaying(v.Alias);
    }

    public void ReleaseVoice(int voice)
    {
        if (!Valid(voice)) return;
        Unload(ref _voices[voice]);
        // Clearing Used makes Valid refuse the handle, and the reference to the clip is dropped
        // too.
        _voices[voice] = default;
        _free.Push(voice);
    }

    private static void Unload(ref Voice v)
    {
        if (v.IsStream)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public void Update()
    {
        if (!_open) return;
        for (int i = 0; i < _count; i++)
        {
            ref var v = ref _voices[i];
            if (v.Used && v.IsStream && v.Playing && !v.Paused) Feed(ref v);
        }
    }

    /// <summary>Refills every buffer the stream has finished with, wrapping round the clip.</summary>
    private void Feed(ref Voice v)
    {
        var clip = v.Clip!;
        int ch = clip.Channels, frames = clip.SampleFrames;
        var src = clip.Samples;
        int guard = 0;
        // The guard caps one call at four buffers, so feeding cannot hold up the frame
        // indefinitely.
        while (Raylib.IsAudioStreamProcessed(v.Stream) && guard++ < 4)
        {
            int n = StreamFrames * ch;
            for (int k = 0; k < n; k += ch)
            {
                int at = v.Cursor * ch;
                _scratch[k] = src[at];
                if (ch == 2) _scratch[k + 1] = src[at + 1];
                // Wrapping happens inside a buffer, which keeps the seam gapless. A 1000-frame
                // clip runs four times through a 4096-frame buffer and leaves the cursor at 96.
                if (++v.Cursor >= frames) v.Cursor = 0;
            }
            fixed (float* p = _scratch) Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
        }
    }

    public void Close()
    {
        if (!_open) return;
        for (int i = 0; i < _count; i++)
            if (_voices[i].Used) Unload(ref _voices[i]);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        _voices = new Voice[40];
        _free.Clear();
        _count = 0;
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
