namespace Islefall.Game.Content.Sounds;

/// <summary>Shot sound families: each has its own length, body and crack.</summary>
public enum GunSoundFamily
{
    Pistol,
    SMG,
    Rifle,
    Sniper,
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
        float ThumpGain, float CrackGain, float TailTime, float TailGain, float EchoDelay, float EchoGain, float EchoDark, uint Seed);

    static ShotShape Shape(GunSoundFamily family) => family switch
    {
        // Snappy, with a low body under the crack (a thin blast read as hiss).
        GunSoundFamily.Pistol => new(0.30f, 0.030f, 0.24f, 210f, 80f, 0.040f, 0.65f, 0.75f, 0.07f, 0.12f, 0f, 0f, 0f, 11),
        // Shortest of all so fast repeats stay apart, with a quick thump for weight.
        GunSoundFamily.SMG => new(0.20f, 0.020f, 0.30f, 240f, 100f, 0.030f, 0.55f, 0.60f, 0.05f, 0.10f, 0f, 0f, 0f, 23),
        // Fuller body and a little room behind it. Every fire interval is a multiple of 0.02 s, so the echoes
        // fall between them (0.147 s and 1.6 times that) instead of stacking on the next shot.
        GunSoundFamily.Rifle => new(0.50f, 0.050f, 0.30f, 140f, 55f, 0.050f, 0.55f, 0.85f, 0.12f, 0.16f, 0.147f, 0.12f, 0.25f, 37),
        // Heavy crack, deep thump and a long, dark echo off the hills (a bright copy read as a second shot).
        GunSoundFamily.Sniper => new(1.20f, 0.075f, 0.22f, 105f, 38f, 0.080f, 0.70f, 0.70f, 0.28f, 0.20f, 0.233f, 0.26f, 0.06f, 41),
        // Dark boom: low cutoff, big thump, little crack.
        _ => new(0.75f, 0.070f, 0.14f, 90f, 40f, 0.075f, 0.80f, 0.35f, 0.18f, 0.18f, 0.171f, 0.18f, 0.12f, 53),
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
            // Two reflections, each darker than the shot (a one-pole low-pass per tap).
            var dry = (float[])o.Clone();
            Echo(o, dry, (int)(s.EchoDelay * SampleRate), s.EchoGain, s.EchoDark);
            Echo(o, dry, (int)(s.EchoDelay * 1.6f * SampleRate), s.EchoGain * 0.55f, s.EchoDark * 0.7f);
        }
        return Finish(o, SoundRole.Shot);
    }

    static void Echo(float[] o, float[] dry, int delay, float gain, float dark)
    {
        float lp = 0f;
        for (int i = delay; i < o.Length; i++)
        {
            lp += dark * (dry[i - delay] - lp);
            o[i] += lp * gain;
        }
    }

    // How a family's handling sounds differ: click pitch, pace, and how heavy the parts are.
    static (float Pitch, float Pace, float Weight) Handling(GunSoundFamily family) => family switch
    {
        GunSoundFamily.Pistol => (1.35f, 0.75f, 0.7f),
        GunSoundFamily.SMG => (1.15f, 0.85f, 0.85f),
        GunSoundFamily.Sniper => (0.8f, 1.15f, 1.2f),
        GunSoundFamily.Shotgun => (0.7f, 1.1f, 1.3f),
        _ => (1f, 1f, 1f),
    };

    /// <summary>A magazine change: magazine out, a slide, magazine in, then the bolt worked twice.</summary>
    public static float[] Reload() => Reload(GunSoundFamily.Rifle);

    /// <summary>The family's reload: a pistol's is quick and light, a bolt gun's slow and heavy; the shotgun feeds shells.</summary>
    public static float[] Reload(GunSoundFamily family)
    {
        var (pitch, pace, weight) = Handling(family);
        var o = new float[(int)(1.25f * pace * SampleRate) + SampleRate / 20];
        var noise = new Noise(71 + (uint)family);
        if (family == GunSoundFamily.Shotgun)
        {
            // Shells pushed into the tube one after another, then the pump.
            for (int i = 0; i < 4; i++) Click(o, 0.08f + i * 0.22f, 700f + 60f * i, 0.020f, 0.9f, ref noise);
            Slide(o, 1.0f, 0.12f, 0.2f, 0.35f, ref noise);
            Click(o, 1.14f, 600f, 0.025f, 1.0f, ref noise);
            return Finish(o, SoundRole.Handling);
        }
        Click(o, 0.05f * pace, 1400f * pitch, 0.010f, 0.7f * weight, ref noise);
        Slide(o, 0.18f * pace, 0.22f * pace, 0.25f, 0.20f, ref noise);
        Click(o, 0.62f * pace, 900f * pitch, 0.018f * weight, 1.0f, ref noise);
        Click(o, 0.66f * pace, 2600f * pitch, 0.006f, 0.5f, ref noise);
        Slide(o, 0.88f * pace, 0.10f * pace, 0.35f, 0.25f * weight, ref noise);
        Click(o, 0.92f * pace, 2200f * pitch, 0.008f, 0.8f, ref noise);
        Click(o, 1.05f * pace, 1800f * pitch, 0.012f * weight, 0.9f, ref noise);
        return Finish(o, SoundRole.Handling);
    }

    /// <summary>The dry click of a trigger on an empty magazine.</summary>
    public static float[] EmptyClick() => EmptyClick(GunSoundFamily.Rifle);

    /// <summary>The family's dry click: higher and lighter on small guns.</summary>
    public static float[] EmptyClick(GunSoundFamily family)
    {
        var (pitch, _, weight) = Handling(family);
        var o = new float[(int)(0.12f * SampleRate)];
        var noise = new Noise(83 + (uint)family);
        Click(o, 0.002f, 3200f * pitch, 0.005f * weight, 1f, ref noise);
        Click(o, 0.022f, 1700f * pitch, 0.008f * weight, 0.35f, ref noise);
        return Finish(o, SoundRole.Handling);
    }

    /// <summary>Putting one gun away and taking another: a cloth swish and a latch.</summary>
    public static float[] WeaponChange() => WeaponChange(GunSoundFamily.Rifle);

    /// <summary>The family's change: a long gun's swish is longer and its latch heavier.</summary>
    public static float[] WeaponChange(GunSoundFamily family)
    {
        var (pitch, pace, weight) = Handling(family);
        var o = new float[(int)(0.45f * pace * SampleRate) + SampleRate / 20];
        var noise = new Noise(97 + (uint)family);
        Slide(o, 0.0f, 0.28f * pace, 0.08f, 0.35f, ref noise);
        Click(o, 0.30f * pace, 1500f * pitch, 0.010f * weight, 0.7f, ref noise);
        Click(o, 0.34f * pace, 2400f * pitch, 0.006f, 0.4f, ref noise);
        return Finish(o, SoundRole.Handling);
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

    // Clears anything not finite and scales to the role's loudness (soft-rounding what passes the ceiling).
    static float[] Finish(float[] o, SoundRole role) => SoundLevels.Fit(o, SampleRate, role);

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
