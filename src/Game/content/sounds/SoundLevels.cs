using Islefall.Platform.Audio;

namespace Islefall.Game.Content.Sounds;

/// <summary>What a clip is for; its role decides how loud it is made.</summary>
internal enum SoundRole
{
    /// <summary>A gunshot: the loudest thing in the game.</summary>
    Shot,
    /// <summary>Impacts: hits, punches, landings, thuds, snaps, splashes.</summary>
    Impact,
    /// <summary>Cries and groans.</summary>
    Voice,
    /// <summary>Steps on hard ground (road, wood).</summary>
    HardStep,
    /// <summary>Steps on soft ground (grass) and in shallow water.</summary>
    SoftStep,
    /// <summary>Working a gun: reloads, changes, the dry click.</summary>
    Handling,
    /// <summary>The zone alarm and other warnings.</summary>
    Alarm,
    /// <summary>Chimes that reward or confirm (heal, equip, pick-up, rank-up).</summary>
    Chime,
    /// <summary>Menu clicks.</summary>
    Ui,
    /// <summary>Music, loops and stings.</summary>
    Music,
    /// <summary>Beds of sound: wind, waves, engines heard from afar.</summary>
    Ambient,
}

/// <summary>
/// Loudness by design: each role has a target loudness (the loudest 400 ms, in LUFS, as
/// <see cref="Loudness.MaxMomentary"/> measures it) and every clip is scaled to its role's target when it is
/// built, instead of being normalised by its peak (which left noisy shots quieter than a chime). Shots sit
/// at least 3 LU above every other effect; music and the alarm sit below them. A clip that would pass the
/// peak ceiling at its target is rounded off by a soft curve, and the level corrected again.
/// </summary>
internal static class SoundLevels
{
    /// <summary>The highest sample a clip may hold after fitting.</summary>
    public const float PeakCeiling = 0.97f;

    /// <summary>The target loudness of a role, in LUFS.</summary>
    public static float Target(SoundRole role) => role switch
    {
        SoundRole.Shot => -10f,
        SoundRole.Impact => -15f,
        SoundRole.Voice => -16f,
        SoundRole.HardStep => -20f,
        SoundRole.SoftStep => -24f,
        SoundRole.Handling => -21f,
        SoundRole.Alarm => -17f,
        SoundRole.Chime => -19f,
        SoundRole.Ui => -23f,
        SoundRole.Music => -20f,
        _ => -24f,
    };

    /// <summary>Scales <paramref name="samples"/> in place to the role's loudness and returns them.</summary>
    public static float[] Fit(float[] samples, int rate, SoundRole role) => Fit(samples, rate, Target(role));

    /// <summary>Scales <paramref name="samples"/> in place to <paramref name="lufs"/> (loudest 400 ms) and returns them.</summary>
    public static float[] Fit(float[] samples, int rate, float lufs)
    {
        for (int i = 0; i < samples.Length; i++) if (!float.IsFinite(samples[i])) samples[i] = 0f;
        // A few rounds: scale to the target, round off what passes the ceiling (which takes a little
        // loudness away), and scale again.
        for (int round = 0; round < 6; round++)
        {
            float now = Loudness.MaxMomentary(samples, rate);
            if (now <= Loudness.Silent) return samples;
            float gain = MathF.Pow(10f, (lufs - now) / 20f);
            float peak = 0f;
            for (int i = 0; i < samples.Length; i++) { samples[i] *= gain; peak = MathF.Max(peak, MathF.Abs(samples[i])); }
            if (peak > PeakCeiling) SoftClip(samples);
            if (MathF.Abs(lufs - now) < 0.05f) break;
        }
        return samples;
    }

    // Linear up to 80 % of the ceiling, then a tanh knee that never reaches it.
    private static void SoftClip(float[] samples)
    {
        const float knee = 0.8f * PeakCeiling, room = PeakCeiling - knee;
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i], a = MathF.Abs(v);
            if (a <= knee) continue;
            samples[i] = MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), v);
        }
    }
}
