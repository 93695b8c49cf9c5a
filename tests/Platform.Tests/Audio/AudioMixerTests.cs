/*
 * Pins down the mapping between slider values, decibels and gain, and the way the mixer's exposed
 * parameters act on its groups.
 */
using Islefall.Platform.Audio;

namespace Islefall.Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// The mapping is 20 × log10 of the value, held between -80 and 0 dB: 0.00001 would be -100 dB
    /// and becomes -80. NaN counts as silence.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.01f, -40f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0.00001f, -80f)]
    [InlineData(-0.5f, -80f)]
    [InlineData(3f, 0f)]
    [InlineData(float.NaN, -80f)]
    [InlineData(float.NegativeInfinity, -80f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Slider_value_to_decibels(float linear, float expected)
        => Assert.Equal(expected, AudioMixer.LinearToDecibel(linear), 3);

    /// <summary>
    /// At -80 dB and below the gain is exactly 0, not the computed 0.0001. At the top it stops at
    /// 10, which is 20 dB.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-69.08f, 0.000351f)]
    [InlineData(20f, 10f)]
    [InlineData(60f, 10f)]
    public void Decibels_to_gain(float db, float expected)
        => Assert.Equal(expected, AudioMixer.DecibelToLinear(db), 5);

    [Fact]
    public void Mapping_round_trips_over_the_audible_range()
    {
        for (float v = 0.001f; v <= 1f; v += 0.037f)
            Assert.Equal(v, AudioMixer.DecibelToLinear(AudioMixer.LinearToDecibel(v)), 4);
    }

    [Fact]
    public void Exposed_parameters_set_their_group_and_clamp()
    {
        var m = new AudioMixer();
        Assert.True(m.SetFloat("MusicVol", -6.0206f));
        Assert.True(m.SetFloat("SFXVol", -200f));
        // Only exposed names are accepted; the group's own name is refused.
        Assert.False(m.SetFloat("Music", 0f));
        Assert.False(m.GetFloat("nope", out _));

        Assert.True(m.GetFloat("SFXVol", out float sfx));
        Assert.Equal(-80f, sfx);
        Assert.Equal(0f, m.Effects.EffectiveGain);
        Assert.Equal(0.5f, m.Music.EffectiveGain, 4);

        m.SetFloat("MasterVol", -6.0206f);
        // Gains multiply down the groups: 0.5 for the master times 0.5 for the music.
        Assert.Equal(0.25f, m.Music.EffectiveGain, 4);

        m.SetFloat("MusicVol", float.NaN);
        m.GetFloat("MusicVol", out float music);
        Assert.Equal(-80f, music);
        m.SetFloat("MusicVol", 99f);
        m.GetFloat("MusicVol", out music);
        Assert.Equal(AudioMixer.MaxDb, music);
    }
}
