using Islefall.Platform.Audio;

namespace Islefall.Platform.Tests.Audio;

public sealed class LoudnessTests
{
    private static float[] Sine(float hz, float amp, float seconds, int rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amp * MathF.Sin(MathF.Tau * hz * i / rate);
        return s;
    }

    [Theory]
    // A full-scale 997 Hz tone reads −3.01 LUFS on a broadcast meter at any rate; −20 dB of it reads 20 LU less.
    [InlineData(48000, 1f, -3.01f)]
    [InlineData(44100, 1f, -3.01f)]
    [InlineData(22050, 1f, -3.01f)]
    [InlineData(48000, 0.1f, -23.01f)]
    public void A_tone_reads_as_the_reference_says(int rate, float amp, float lufs)
    {
        var s = Sine(997f, amp, 2f, rate);
        Assert.Equal(lufs, Loudness.MaxMomentary(s, rate), 1);
        Assert.Equal(lufs, Loudness.Integrated(s, rate), 1);
    }

    [Fact]
    public void Lows_weigh_less_and_a_short_sound_counts_with_the_silence_around_it()
    {
        Assert.True(Loudness.MaxMomentary(Sine(30f, 1f, 1f, 48000), 48000) < -4f);
        // 100 ms of tone is a quarter of the 400 ms window: 6 dB down.
        Assert.Equal(-3.01f - 6.02f, Loudness.MaxMomentary(Sine(997f, 1f, 0.1f, 48000), 48000), 0);
        Assert.Equal(Loudness.Silent, Loudness.MaxMomentary(new float[1000], 48000));
    }
}
