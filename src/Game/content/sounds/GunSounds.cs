namespace Islefall.Game.Content.Sounds;

/// <summary>Shot sound families: each has its own length, body and crack.</summary>
public enum GunSoundFamily
{
    /// <summary>Pistol.</summary>
    Pistol,
    /// <summary>SMG.</summary>
    SMG,
    /// <summary>Rifle.</summary>
    Rifle,
    /// <summary>Sniper.</summary>
    Sniper,
    /// <summary>Shotgun.</summary>
    Shotgun,
}

/// <summary>
/// Gun sounds synthesized as mono samples at <see cref="SampleRate"/>: a shot is a noise burst through a low-pass
/// filter (the blast), a falling sine (the thump) and a short bright crack, with a late echo for the big guns;
/// the handling sounds are built from short metallic clicks and a filtered-noise slide. Noise comes from a fixed
/// seed per sound, so every run sounds the same and the match's random source is left alone.
/// </summary>
public static class GunSounds
{
    /// <summary>Samples per second of every sound here.</summary>
    public const int SampleRate = 44100;

    readonly record struct ShotShape(
        float Length, float BlastTime, float LowPass, float ThumpFrom, float ThumpTo, float ThumpTime,
        float ThumpGain, float CrackGain, float TailTime, float TailGain, float EchoDelay, float EchoGain, uint Seed);

    static ShotShape Shape(GunSoundFamily family) => family switch
    {
        // Light and snappy: bright blast, short.
        GunSoundFamily.Pistol => new(0.30f, 0.030f, 0.40f, 190f, 75f, 0.030f, 0.35f, 0.75f, 0.06f, 0.10f, 0f, 0f, 11),
        // Shortest of all so fast repeats stay apart.
        GunSoundFamily.SMG => new(0.20f, 0.020f, 0.50f, 230f, 95f, 0.022f, 0.30f, 0.60f, 0.04f, 0.08f, 0f, 0f, 23),
        // Fuller body and a little room behind it.
        GunSoundFamily.Rifle => new(0.50f, 0.050f, 0.30f, 140f, 55f, 0.050f, 0.55f, 0.85f, 0.12f, 0.16f, 0.12f, 0.15f, 37),
        // Heavy crack, deep thump and a long echo off the hills.
        GunSoundFamily.Sniper => new(1.20f, 0.075f, 0.22f, 105f, 38f, 0.080f, 0.70f, 1.00f, 0.28f, 0.20f, 0.21f, 0.30f, 41),
        // Dark boom: low cutoff, big thump, little crack.
        _ => new(0.75f, 0.070f, 0.14f, 90f, 40f, 0.075f, 0.80f, 0.35f, 0.18f, 0.18f, 0.16f, 0.20f, 53),
    };

    /// <summary>One shot of the family.</summary>
    public static float[] Shot(GunSoundFamily family)
    {
        var s = Shape(family);
        int n = (int)(s.Length * SampleRate);
        var o = new float[n];
        var noise = new Noise(s.Seed);
        float lp = 0f, tail = 0f, hpPrev = 0f, hp = 0f, phase = 0f;
        // A one-pole low-pass takes noise down to sqrt(a / (2 - a)) of its level; give it back so the blast,
        // not the thump, leads whatever the cutoff.
        float blastGain = 1.2f / MathF.Sqrt(s.LowPass / (2f - s.LowPass));
        float tailGain = s.TailGain / MathF.Sqrt(0.08f / 1.92f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float white = noise.Next();
            lp += s.LowPass * (white - lp);
            float blast = lp * MathF.Exp(-t / s.BlastTime) * blastGain;
            // The room: darker noise that dies away more slowly than the blast.
            tail += 0.08f * (lp - tail);
            float room = tail * MathF.Exp(-t / s.TailTime) * tailGain;
            // A short high-passed burst at the very start gives the supersonic crack.
            hp = 0.85f * (hp + white - hpPrev);
            hpPrev = white;
            float crack = hp * MathF.Exp(-t / 0.006f) * s.CrackGain;
            float f = s.ThumpTo + (s.ThumpFrom - s.ThumpTo) * MathF.Exp(-t / (s.ThumpTime * 0.6f));
            phase += MathF.Tau * f / SampleRate;
            float thump = MathF.Sin(phase) * MathF.Exp(-t / s.ThumpTime) * s.ThumpGain;
            // A fade over the last 10 ms so the sound ends on silence.
            float fade = MathF.Min(1f, (s.Length - t) / 0.01f);
            o[i] = (blast + room + crack + thump) * fade;
        }
        if (s.EchoGain > 0f)
        {
            int d = (int)(s.EchoDelay * SampleRate);
            for (int i = n - 1; i >= d; i--) o[i] += o[i - d] * s.EchoGain;
        }
        return Finish(o, 0.95f);
    }

    /// <summary>A magazine change: magazine out, a slide, magazine in, then the bolt worked twice.</summary>
    public static float[] Reload()
    {
        var o = new float[(int)(1.25f * SampleRate)];
        var noise = new Noise(71);
        Click(o, 0.05f, 1400f, 0.010f, 0.7f, ref noise);
        Slide(o, 0.18f, 0.22f, 0.25f, 0.20f, ref noise);
        Click(o, 0.62f, 900f, 0.018f, 1.0f, ref noise);
        Click(o, 0.66f, 2600f, 0.006f, 0.5f, ref noise);
        Slide(o, 0.88f, 0.10f, 0.35f, 0.25f, ref noise);
        Click(o, 0.92f, 2200f, 0.008f, 0.8f, ref noise);
        Click(o, 1.05f, 1800f, 0.012f, 0.9f, ref noise);
        return Finish(o, 0.8f);
    }

    /// <summary>The dry click of a trigger on an empty magazine.</summary>
    public static float[] EmptyClick()
    {
        var o = new float[(int)(0.09f * SampleRate)];
        var noise = new Noise(83);
        Click(o, 0.002f, 3200f, 0.004f, 1f, ref noise);
        Click(o, 0.018f, 1700f, 0.006f, 0.35f, ref noise);
        return Finish(o, 0.6f);
    }

    /// <summary>Putting one gun away and taking another: a cloth swish and a latch.</summary>
    public static float[] WeaponChange()
    {
        var o = new float[(int)(0.45f * SampleRate)];
        var noise = new Noise(97);
        Slide(o, 0.0f, 0.28f, 0.08f, 0.35f, ref noise);
        Click(o, 0.30f, 1500f, 0.010f, 0.7f, ref noise);
        Click(o, 0.34f, 2400f, 0.006f, 0.4f, ref noise);
        return Finish(o, 0.7f);
    }

    // A metallic click: a decaying sine with a touch of noise.
    static void Click(float[] o, float at, float freq, float decay, float gain, ref Noise noise)
    {
        int start = (int)(at * SampleRate);
        int len = Math.Min(o.Length - start, (int)(decay * 8f * SampleRate));
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Exp(-t / decay) * gain;
            o[start + i] += (MathF.Sin(MathF.Tau * freq * t) * 0.8f + noise.Next() * 0.4f) * env;
        }
    }

    // A slide or swish: filtered noise under a rise-and-fall envelope.
    static void Slide(float[] o, float at, float length, float lowPass, float gain, ref Noise noise)
    {
        int start = (int)(at * SampleRate);
        int len = Math.Min(o.Length - start, (int)(length * SampleRate));
        float lp = 0f;
        for (int i = 0; i < len; i++)
        {
            float x = i / (float)len;
            lp += lowPass * (noise.Next() - lp);
            o[start + i] += lp * MathF.Sin(MathF.PI * x) * gain * 2f;
        }
    }

    // Scales to the wanted peak and soft-limits, so every sample is finite and inside [-1, 1].
    static float[] Finish(float[] o, float peak)
    {
        float max = 0f;
        foreach (var v in o) if (float.IsFinite(v)) max = MathF.Max(max, MathF.Abs(v));
        float k = max > 1e-6f ? peak / max : 0f;
        for (int i = 0; i < o.Length; i++)
        {
            float v = float.IsFinite(o[i]) ? o[i] * k : 0f;
            o[i] = Math.Clamp(MathF.Tanh(v * 1.2f) / MathF.Tanh(1.2f), -1f, 1f);
        }
        return o;
    }

    // Xorshift white noise in [-1, 1].
    struct Noise
    {
        uint _s;
        public Noise(uint seed) => _s = seed * 2654435761u | 1u;
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s >> 8) / 8388608f - 1f;
        }
    }
}
