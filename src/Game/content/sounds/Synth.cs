namespace Islefall.Game.Content.Sounds;

/// <summary>Oscillator shapes.</summary>
internal enum Wave { Sine, Triangle, Square, Saw }

/// <summary>Attack, decay, sustain level and release of a note, in seconds (sustain is a level 0..1).</summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: instant attack, exponential-looking fall to silence over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(float decay) => new(0.004f, decay, 0f, 0.01f);

    /// <summary>Level at time <paramref name="t"/> of a note held for <paramref name="hold"/> seconds.</summary>
    public float At(float t, float hold)
    {
        if (t < 0f) return 0f;
        float level;
        if (t < Attack) level = t / Attack;
        else if (t < Attack + Decay)
        {
            // Squared fall sounds more natural than a straight line.
            float k = 1f - (t - Attack) / Decay;
            level = Sustain + (1f - Sustain) * k * k;
        }
        else level = Sustain;
        // A struck note (no sustain) rings through its decay whatever the hold: letting go only ends a
        // sustained note. The release then fades from wherever the note has got to.
        float releaseAt = ReleaseStart(hold);
        if (t > releaseAt)
        {
            float r = 1f - (t - releaseAt) / MathF.Max(Release, 1e-4f);
            level *= r <= 0f ? 0f : r;
        }
        return level;
    }

    /// <summary>When the release begins: at the hold for a sustained note, after the decay for a struck one.</summary>
    public float ReleaseStart(float hold) => Sustain > 0f ? hold : MathF.Max(Attack + Decay, hold);

    /// <summary>Seconds from the start until the note is silent.</summary>
    public float Total(float hold) => ReleaseStart(hold) + Release;
}

/// <summary>
/// A small additive synthesizer writing into mono float buffers: tones with pitch glides and
/// vibrato, filtered noise, one-pole filters, and a circular mode so loops have no seam.
/// </summary>
internal sealed class Synth
{
    public readonly int Rate;
    public readonly float[] Buffer;
    /// <summary>Notes running past the end wrap round to the start (for seamless loops).</summary>
    public bool Circular;
    private uint _noise;

    public Synth(float seconds, int rate = 22050, uint seed = 0x9E3779B9u)
    {
        Rate = rate;
        Buffer = new float[Math.Max(1, (int)MathF.Round(seconds * rate))];
        _noise = seed == 0 ? 1u : seed;
    }

    public int Length => Buffer.Length;

    private float NextNoise()
    {
        // xorshift32: repeatable noise that owes nothing to the game's random source.
        uint x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    private static float Osc(Wave w, float phase)
    {
        float p = phase - MathF.Floor(phase);
        return w switch
        {
            Wave.Sine => MathF.Sin(p * MathF.Tau),
            Wave.Triangle => p < 0.5f ? 4f * p - 1f : 3f - 4f * p,
            Wave.Square => p < 0.5f ? 0.8f : -0.8f,
            _ => 2f * p - 1f,
        };
    }

    private void Add(int i, float v)
    {
        if (i < Buffer.Length) { if (i >= 0) Buffer[i] += v; }
        else if (Circular) Buffer[i % Buffer.Length] += v;
    }

    /// <summary>
    /// A tone from <paramref name="start"/> held for <paramref name="hold"/> s, gliding from <paramref name="f0"/>
    /// to <paramref name="f1"/> Hz, with optional vibrato and a one-pole low-pass (0: none).
    /// </summary>
    public void Tone(float start, float hold, float f0, float f1, Wave wave, float amp, Envelope env,
        float vibratoHz = 0f, float vibratoDepth = 0f, float lowpassHz = 0f)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(env.Total(hold) * Rate);
        float dur = MathF.Max(env.Total(hold), 1e-4f);
        double phase = 0;
        float lp = 0f, a = lowpassHz > 0f ? OnePole(lowpassHz) : 1f;
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)Rate;
            float f = f0 + (f1 - f0) * MathF.Min(1f, t / dur);
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += f / Rate;
            float v = Osc(wave, (float)phase);
            if (lowpassHz > 0f) { lp += a * (v - lp); v = lp; }
            Add(s0 + k, v * amp * env.At(t, hold));
        }
    }

    /// <summary>Noise from <paramref name="start"/>, band-limited between <paramref name="highpassHz"/> and <paramref name="lowpassHz"/> (0: open).</summary>
    public void Noise(float start, float hold, float amp, Envelope env, float lowpassHz = 0f, float highpassHz = 0f)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(env.Total(hold) * Rate);
        float lp = 0f, hp = 0f;
        float a = lowpassHz > 0f ? OnePole(lowpassHz) : 1f;
        float b = highpassHz > 0f ? OnePole(highpassHz) : 0f;
        for (int k = 0; k < n; k++)
        {
            float v = NextNoise();
            lp += a * (v - lp);
            v = lp;
            if (highpassHz > 0f) { hp += b * (v - hp); v -= hp; }
            Add(s0 + k, v * amp * env.At(k / (float)Rate, hold));
        }
    }

    /// <summary>A struck metal or bell: inharmonic partials, the higher ones dying faster.</summary>
    public void Bell(float start, float f, float amp, float decay, ReadOnlySpan<float> ratios)
    {
        for (int i = 0; i < ratios.Length; i++)
        {
            float pa = amp / (1f + i * 0.8f);
            Tone(start, 0f, f * ratios[i], f * ratios[i], Wave.Sine, pa, Envelope.Pluck(decay / (1f + i * 0.6f)));
        }
    }

    /// <summary>Coefficient of a one-pole low-pass at <paramref name="hz"/>.</summary>
    private float OnePole(float hz) => 1f - MathF.Exp(-MathF.Tau * hz / Rate);

    /// <summary>Runs the whole buffer through a one-pole low-pass.</summary>
    public void LowPass(float hz)
    {
        float a = OnePole(hz), y = 0f;
        for (int i = 0; i < Buffer.Length; i++) { y += a * (Buffer[i] - y); Buffer[i] = y; }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>, and fades the last few ms.</summary>
    public float[] Finish(float peak = 0.9f, bool fadeOut = true)
    {
        float max = 0f;
        foreach (var v in Buffer) max = MathF.Max(max, MathF.Abs(v));
        float g = max > 1e-6f ? peak / max : 0f;
        int fade = fadeOut ? Math.Min(Buffer.Length, Rate / 200) : 0;
        for (int i = 0; i < Buffer.Length; i++)
        {
            float v = Buffer[i] * g;
            int left = Buffer.Length - 1 - i;
            if (left < fade) v *= left / (float)fade;
            Buffer[i] = v;
        }
        return Buffer;
    }

    /// <summary>Fades the last few ms (unless a loop) and scales the buffer to the loudness of <paramref name="role"/>.</summary>
    public float[] Finish(SoundRole role, bool fadeOut = true)
    {
        int fade = fadeOut ? Math.Min(Buffer.Length, Rate / 200) : 0;
        for (int i = Buffer.Length - fade; i < Buffer.Length; i++) Buffer[i] *= (Buffer.Length - 1 - i) / (float)Math.Max(1, fade);
        return SoundLevels.Fit(Buffer, Rate, role);
    }

    /// <summary>Frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
