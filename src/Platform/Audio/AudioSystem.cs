using System.Numerics;
using Islefall.Platform.Rendering;

namespace Islefall.Platform.Audio;

/// <summary>
/// Mixes the engine's sound: keeps a fixed set of voices (the cap), works out each voice's gain and pan
/// every frame from its source, the listener and the mixer, and tells the device. It keeps time itself,
/// so a silent device behaves like a real one (sounds end when their clip would).
/// A pause (time scale 0) holds every effect voice; music-group sources and sources that ignore the
/// pause (interface sounds) play on.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>Voices that can sound at once; a new sound beyond it takes the quietest (then oldest) voice.</summary>
    public const int DefaultVoiceLimit = 32;

    private struct Voice
    {
        public bool Active;
        public AudioSource? Owner;
        public bool Main;
        public AudioClip Clip;
        public bool Loop;
        public float VolumeScale;
        public bool AtPoint;
        public Vector3 Point;
        public SoundCurve Curve;
        public int Handle;
        public long Order;
        public double Position;
        public float Delay;
        public bool Started, Fresh, HeldByPause, HeldByUser;
        public float Gain, Pan;
    }

    private Voice[] _voices = new Voice[DefaultVoiceLimit];
    private readonly List<AudioListener> _listeners = new();
    private long _order;
    private bool _silentLogged, _noListenerLogged;
    private Vector3 _listenerPos;
    private Quaternion _listenerRot = Quaternion.Identity;
    private bool _hasListener;
    private int _listenerFrame = -1;

    /// <summary>The mixer of this engine.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>The output; the silent device until a real one is opened.</summary>
    public IAudioDevice Device { get; private set; } = new SilentAudioDevice();

    /// <summary>True when no real device plays the sound.</summary>
    public bool IsSilent => Device is SilentAudioDevice;

    /// <summary>Number of voices (the cap). Changing it stops every voice.</summary>
    public int VoiceLimit
    {
        get => _voices.Length;
        set
        {
            int n = Math.Clamp(value, 1, 256);
            if (n == _voices.Length) return;
            StopEverything();
            _voices = new Voice[n];
        }
    }

    /// <summary>Voices now in use.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active) n++;
            return n;
        }
    }

    /// <summary>Runs after every other system, when transforms have their final pose for the frame.</summary>
    public override int Order => 1000;

    /// <summary>The audio system of the engine on this thread, made on first use.</summary>
    internal static AudioSystem? Of() => Engine.HasCurrent ? Engine.Current.GetSystem<AudioSystem>() : null;

    /// <summary>The mixer of the engine on this thread.</summary>
    public static AudioMixer CurrentMixer => Engine.Current.GetSystem<AudioSystem>().Mixer;

    /// <summary>
    /// Switches to <paramref name="device"/>. If it does not open, the silent device is used and that
    /// is logged once. Returns true when the given device is in use.
    /// </summary>
    public bool UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        StopEverything();
        Device.Close();
        bool ok;
        try { ok = device.Open(); }
        catch (Exception e)
        {
            Log.Warning($"audio: opening {device.Name} failed: {e.Message}");
            ok = false;
        }
        if (ok)
        {
            Device = device;
            Log.Info($"audio: playing through {device.Name}");
            return true;
        }
        Device = new SilentAudioDevice();
        if (!_silentLogged)
        {
            _silentLogged = true;
            Log.Info("audio: no sound device, running silent");
        }
        return false;
    }

    /// <summary>Stops every voice and closes the device (the host calls it before the process ends).</summary>
    public void Shutdown()
    {
        StopEverything();
        Device.Close();
        Device = new SilentAudioDevice();
    }

    internal void AddListener(AudioListener l) { if (!_listeners.Contains(l)) _listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    // ---------------------------------------------------------------- starting and stopping

    internal void PlayMain(AudioSource s, float delay)
    {
        if (s.Clip is not { } clip) return;
        StopMain(s);
        s.UserPaused = false;
        s.MainVoice = Start(s, true, clip, s.Loop, 1f, false, default, delay);
    }

    internal void PlayOneShot(AudioSource s, AudioClip clip, float scale)
        => Start(s, false, clip, false, scale, false, default, 0f);

    /// <summary>The distance curve of a one-shot at a point that names none: full to 1 m, silent from 500 m.</summary>
    public static readonly SoundCurve PointCurve = new(1f, 500f, AudioRolloffMode.Logarithmic);

    internal void PlayAtPoint(AudioClip clip, Vector3 p, float volume, SoundCurve curve)
        => Start(null, false, clip, false, volume, true, p, 0f, curve);

    internal void StopAll(AudioSource s)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && ReferenceEquals(_voices[i].Owner, s)) Release(i);
        s.MainVoice = -1;
        s.UserPaused = false;
    }

    private void StopMain(AudioSource s)
    {
        int v = s.MainVoice;
        if (IsMainOf(v, s)) Release(v);
        s.MainVoice = -1;
    }

    internal void PauseMain(AudioSource s, bool pause)
    {
        int v = s.MainVoice;
        if (!IsMainOf(v, s)) return;
        s.UserPaused = pause;
        ref var x = ref _voices[v];
        if (x.HeldByUser == pause) return;
        x.HeldByUser = pause;
        if (!x.Started) return;
        if (pause) Device.Pause(x.Handle);
        else if (!x.HeldByPause) Device.Resume(x.Handle);
    }

    internal bool IsPlaying(AudioSource s)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var x = ref _voices[i];
            if (x.Active && ReferenceEquals(x.Owner, s) && !x.HeldByUser) return true;
        }
        return false;
    }

    internal float MainTime(AudioSource s)
    {
        int v = s.MainVoice;
        return IsMainOf(v, s) ? (float)_voices[v].Position : 0f;
    }

    private bool IsMainOf(int v, AudioSource s)
        => v >= 0 && v < _voices.Length && _voices[v].Active && _voices[v].Main && ReferenceEquals(_voices[v].Owner, s);

    /// <summary>True when a voice of this owner is held by a pause now.</summary>
    private static bool HeldByPauseNow(AudioSource? owner)
        => Platform.Time.TimeScale <= 0f && !(owner is { } s && (s.IsMusic || s.IgnoreListenerPause));

    private int Start(AudioSource? owner, bool main, AudioClip clip, bool loop, float scale, bool atPoint, Vector3 point, float delay,
        SoundCurve curve = default)
    {
        if (clip.SampleFrames == 0) return -1;
        bool held = HeldByPauseNow(owner);
        // A one-shot asked for during a pause is dropped: kept, it would burst out with all the others on resume.
        if (held && !main) return -1;
        UpdateListener(false);
        var fresh = new Voice
        {
            Active = true, Owner = owner, Main = main, Clip = clip, Loop = loop, VolumeScale = scale,
            AtPoint = atPoint, Point = point, Curve = curve.Max > 0f ? curve : PointCurve, Delay = delay, Fresh = true, Handle = -1,
            HeldByPause = held,
        };
        Mix(ref fresh);
        int slot = FreeSlot(fresh.Gain);
        if (slot < 0) return -1;
        fresh.Order = ++_order;
        fresh.Handle = Device.CreateVoice(clip, loop);
        if (fresh.Handle < 0) return -1;
        _voices[slot] = fresh;
        if (delay <= 0f && !held) Begin(ref _voices[slot]);
        return slot;
    }

    private void Begin(ref Voice x)
    {
        x.Started = true;
        Device.SetGain(x.Handle, x.Gain);
        Device.SetPan(x.Handle, x.Pan);
        Device.SetPitch(x.Handle, x.Owner?.Pitch ?? 1f);
        Device.Play(x.Handle);
    }

    /// <summary>A free voice, or the one to take over: the quietest, then the oldest, music last.</summary>
    private int FreeSlot(float newGain)
    {
        int best = -1;
        float bestRank = float.MaxValue;
        long bestOrder = long.MaxValue;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var x = ref _voices[i];
            if (!x.Active) return i;
            // Music is the last thing to cut: rank it above any effect.
            float rank = x.Owner is { IsMusic: true } ? x.Gain + 1000f : x.Gain;
            if (rank < bestRank || (rank == bestRank && x.Order < bestOrder))
            {
                best = i;
                bestRank = rank;
                bestOrder = x.Order;
            }
        }
        // A sound quieter than everything playing is not worth a voice.
        if (best < 0 || newGain < bestRank) return -1;
        Release(best);
        return best;
    }

    private void Release(int i)
    {
        ref var x = ref _voices[i];
        if (!x.Active) return;
        if (x.Handle >= 0) Device.ReleaseVoice(x.Handle);
        if (x.Main && x.Owner is { } o && o.MainVoice == i) o.MainVoice = -1;
        x = default;
    }

    private void StopEverything()
    {
        for (int i = 0; i < _voices.Length; i++) Release(i);
    }

    // ---------------------------------------------------------------- the frame

    /// <inheritdoc />
    public override void LateFrame()
    {
        // The camera follows its target in LateUpdate: take its final pose for the frame.
        UpdateListener(true);
        float dt = Platform.Time.UnscaledDeltaTime;
        bool paused = Platform.Time.TimeScale <= 0f;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var x = ref _voices[i];
            if (!x.Active) continue;
            if (x.Owner is { } o && o.IsDestroyed) { Release(i); continue; }

            bool hold = paused && !(x.Owner is { } src && (src.IsMusic || src.IgnoreListenerPause));
            if (hold != x.HeldByPause)
            {
                x.HeldByPause = hold;
                if (x.Started && !x.HeldByUser)
                {
                    if (hold) Device.Pause(x.Handle);
                    else Device.Resume(x.Handle);
                }
            }
            bool running = !x.HeldByPause && !x.HeldByUser;

            if (!x.Started)
            {
                if (running && !x.Fresh) x.Delay -= dt;
                x.Fresh = false;
                if (x.Delay > 0f || !running) continue;
                Mix(ref x);
                Begin(ref x);
                continue;
            }

            if (running && !x.Fresh)
            {
                float pitch = x.Owner?.Pitch ?? 1f;
                x.Position += dt * pitch;
                double len = x.Clip.Length;
                if (x.Position >= len)
                {
                    // The main clip follows the source's loop switch as it is now (a swim loop is ended by clearing it).
                    bool loop = x.Main && x.Owner is { } lo ? lo.Loop : x.Loop;
                    if (!loop) { Release(i); continue; }
                    x.Position %= len;
                    if (!x.Loop) Device.Play(x.Handle); // the device voice was made to play once: start it again
                }
            }
            x.Fresh = false;

            Mix(ref x);
            Device.SetGain(x.Handle, x.Gain);
            Device.SetPan(x.Handle, x.Pan);
            Device.SetPitch(x.Handle, x.Owner?.Pitch ?? 1f);
        }
        Device.Update();
    }

    /// <inheritdoc />
    public override void OnSceneUnloading(Scene scene)
    {
        // Sounds placed in the world belong to the scene that played them.
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && _voices[i].AtPoint) Release(i);
    }

    private void UpdateListener(bool force)
    {
        // Sounds started during the frame share one look-up with the mixing pass.
        int frame = Platform.Time.FrameCount;
        if (!force && frame == _listenerFrame && _hasListener) return;
        _listenerFrame = frame;
        Transform? t = null;
        for (int i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            if (!l.IsDestroyed && l.IsActiveAndEnabled) { t = l.Transform; break; }
        }
        if (t is null && Camera.Main is { } cam) t = cam.Transform;
        if (t is null)
        {
            _hasListener = false;
            return;
        }
        _hasListener = true;
        _listenerPos = t.Position;
        _listenerRot = t.Rotation;
    }

    /// <summary>Gain and pan of a voice from its level, group, the listener and the distance model.</summary>
    private void Mix(ref Voice x)
    {
        float level, spatial, min = 1f, max = 500f;
        AudioRolloffMode mode = AudioRolloffMode.Logarithmic;
        AudioMixerGroup group;
        Vector3 pos;
        if (x.Owner is { } s)
        {
            level = s.Mute ? 0f : s.Volume * x.VolumeScale;
            spatial = s.SpatialBlend;
            min = s.MinDistance;
            max = s.MaxDistance;
            mode = s.RolloffMode;
            group = s.OutputAudioMixerGroup ?? Mixer.Effects;
            pos = spatial > 0f ? s.Transform.Position : default;
        }
        else
        {
            level = x.VolumeScale;
            spatial = 1f;
            group = Mixer.Effects;
            pos = x.Point;
            min = x.Curve.Min;
            max = x.Curve.Max;
            mode = x.Curve.Mode;
        }

        float att = 1f, pan = 0f;
        if (spatial > 0f)
        {
            if (_hasListener)
            {
                var d = pos - _listenerPos;
                float dist = d.Length();
                att = Attenuation(dist, min, max, mode);
                if (dist > 1e-3f)
                {
                    var local = Vector3.Transform(d / dist, Quaternion.Inverse(_listenerRot));
                    pan = Math.Clamp(local.X, -1f, 1f);
                }
            }
            else if (!_noListenerLogged)
            {
                _noListenerLogged = true;
                Log.Warning("audio: no listener or camera in the scene; spatial sounds play unplaced");
            }
        }
        float gain = level * group.EffectiveGain * (1f + (att - 1f) * spatial);
        x.Gain = float.IsFinite(gain) ? Math.Clamp(gain, 0f, 10f) : 0f;
        x.Pan = pan * spatial;
    }

    /// <summary>Distance attenuation of a spatial source: 1 inside <paramref name="min"/>, 0 from <paramref name="max"/> on.</summary>
    public static float Attenuation(float distance, float min, float max, AudioRolloffMode mode)
    {
        if (!float.IsFinite(distance)) return 0f;
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        if (mode == AudioRolloffMode.Linear) return (max - distance) / (max - min);
        float log = min / distance;
        if (mode == AudioRolloffMode.LogarithmicFade)
        {
            // Over the last third of the way the curve is faded out smoothly.
            float fadeFrom = max - (max - min) / 3f;
            if (distance > fadeFrom)
            {
                float k = (max - distance) / (max - fadeFrom);
                log *= k * k * (3f - 2f * k);
            }
        }
        return log;
    }
}
