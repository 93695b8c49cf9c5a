/*
 * Checks how loud and on which side a sound is heard, and which sound gives way when voices run
 * out. The first test calls the attenuation formula directly; the others play sources through an
 * AudioFixture and read gain and pan from its device, or the playing state and voice counts. Gain
 * and pan are read after a frame has been stepped, while the voice limit acts within Play and
 * PlayOneShot, so those results can be checked at once.
 */
using System.Numerics;
using Islefall.Platform.Audio;
using Islefall.Platform.Tests.Core;

namespace Islefall.Platform.Tests.Audio;

public sealed class AudioSystemTests
{
    /// <summary>
    /// With a minimum of 2 and a maximum of 100, the logarithmic curve is 2 / distance, held at 1
    /// up to the minimum and cut to 0 from the maximum on. The linear one falls evenly over the 98
    /// m between: at 51 m, 1 - 49 / 98 = 0.5. At 83.67 m, halfway through the fade, the logarithmic
    /// 0.0239 is halved to 0.0119.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 20f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 99.9f, 0.02002f)]
    [InlineData(AudioRolloffMode.Logarithmic, 100f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1000f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 51f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 90.2f, 0.1f)]
    [InlineData(AudioRolloffMode.Linear, 100f, 0f)]
    // The fading curve is the logarithmic one until the last third (from 67.33 m), then eases to silence at the end.
    [InlineData(AudioRolloffMode.LogarithmicFade, 2f, 1f)]
    [InlineData(AudioRolloffMode.LogarithmicFade, 20f, 0.1f)]
    [InlineData(AudioRolloffMode.LogarithmicFade, 67f, 0.02985f)]
    [InlineData(AudioRolloffMode.LogarithmicFade, 83.67f, 0.0119f)]
    [InlineData(AudioRolloffMode.LogarithmicFade, 99.9f, 0f)]
    [InlineData(AudioRolloffMode.LogarithmicFade, 100f, 0f)]
    public void Distance_attenuation(AudioRolloffMode mode, float distance, float expected)
    {
        Assert.Equal(expected, AudioSystem.Attenuation(distance, 2f, 100f, mode), 3);
    }

    /// <summary>
    /// The blend mixes the flat sound with the positioned one. At 10 m to the right the attenuation
    /// is 2 / 10 = 0.2, so a blend of 0.5 gives a gain of (1 + 0.2) / 2 = 0.6 and half of the full
    /// right pan.
    /// </summary>
    [Theory]
    // spatial blend, position, gain, pan; the listener sits at the origin facing +Z; min 2, max 100, logarithmic
    [InlineData(1f, 0f, 0f, 10f, 0.2f, 0f)]
    [InlineData(1f, 10f, 0f, 0f, 0.2f, 1f)]
    [InlineData(1f, -4f, 0f, 0f, 0.5f, -1f)]
    [InlineData(1f, 0f, 0f, 150f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 150f, 1f, 0f)]
    [InlineData(0.5f, 10f, 0f, 0f, 0.6f, 0.5f)]
    public void A_source_is_attenuated_and_panned_from_the_listener(float spatial, float x, float y, float z, float gain, float pan)
    {
        var f = new AudioFixture();
        var s = f.Source(new Vector3(x, y, z), AudioFixture.Clip(2f), spatial);
        s.MinDistance = 2f;
        s.MaxDistance = 100f;
        // Looping keeps the voice alive while the frames run, so there is still a gain to read.
        s.Loop = true;
        s.Play();
        f.Frames(2);
        Assert.Equal(gain, f.Device.GainOf(0), 3);
        Assert.Equal(pan, f.Device.PanOf(0), 3);
    }

    [Fact]
    public void Turning_the_listener_moves_the_sound_to_the_other_side()
    {
        var f = new AudioFixture();
        var s = f.Source(new Vector3(5f, 0f, 0f), AudioFixture.Clip(1f));
        s.Loop = true;
        s.Play();
        f.Frames(1);
        Assert.Equal(1f, f.Device.PanOf(0), 3);
        // Half a turn about the vertical axis puts the unmoved source on the listener's left, so
        // the pan flips from 1 to -1.
        f.Listener.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        f.Frames(1);
        Assert.Equal(-1f, f.Device.PanOf(0), 3);
    }

    [Fact]
    public void Mixer_groups_and_mute_scale_the_gain()
    {
        var f = new AudioFixture();
        var music = f.Source(Vector3.Zero, AudioFixture.Clip(1f), 0f, "music");
        music.OutputAudioMixerGroup = f.Audio.Mixer.Music;
        music.Volume = 0.8f;
        music.Loop = true;
        music.Play();
        // Mixer levels are in decibels: -6.0206 dB is a factor of 0.5, so a volume of 0.8 comes
        // out as 0.4.
        f.Audio.Mixer.SetFloat("MusicVol", -6.0206f);
        f.Frames(1);
        Assert.Equal(0.4f, f.Device.GainOf(0), 3);
        // The value -80 must give exact silence; as a plain decibel factor it would leave 0.0001.
        f.Audio.Mixer.SetFloat("MusicVol", -80f);
        f.Frames(1);
        Assert.Equal(0f, f.Device.GainOf(0));
        f.Audio.Mixer.SetFloat("MusicVol", 0f);
        music.Mute = true;
        f.Frames(1);
        Assert.Equal(0f, f.Device.GainOf(0));
        // Muting silences the voice without stopping it, so the music goes on from where it is
        // when unmuted.
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Voice_cap_takes_the_oldest_of_equal_voices_and_keeps_the_cap()
    {
        var f = new AudioFixture();
        f.Audio.VoiceLimit = 4;
        var clip = AudioFixture.Clip(5f);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 6; i++)
        {
            var s = f.Source(Vector3.Zero, clip, 0f, "s" + i);
            s.Play();
            sources.Add(s);
            // The frame between starts gives the equally loud voices different ages. With room for
            // four, the fifth and sixth push out the first and second.
            f.Frames(1);
        }
        Assert.Equal(4, f.Audio.ActiveVoices);
        Assert.Equal(4, f.Device.LiveVoices);
        Assert.False(sources[0].IsPlaying);
        Assert.False(sources[1].IsPlaying);
        Assert.All(sources.Skip(2), s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void Voice_cap_takes_the_quietest_voice_and_refuses_a_sound_quieter_than_all()
    {
        var f = new AudioFixture();
        f.Audio.VoiceLimit = 3;
        var clip = AudioFixture.Clip(5f);
        var near = f.Source(new Vector3(0, 0, 1), clip, name: "near");
        var mid = f.Source(new Vector3(0, 0, 5), clip, name: "mid");
        var far = f.Source(new Vector3(0, 0, 50), clip, name: "far");
        near.Play(); mid.Play(); far.Play();
        f.Frames(1);

        var farther = f.Source(new Vector3(0, 0, 80), clip, name: "farther");
        // All three voices are taken and this source is farther than any of them, so Play refuses
        // it and the source at 50 m keeps its voice.
        farther.Play();
        Assert.False(farther.IsPlaying);
        Assert.True(far.IsPlaying);

        var close = f.Source(new Vector3(0, 0, 2), clip, name: "close");
        // At 2 m it is louder than the source at 50 m, the quietest of the three, so that one
        // gives up its voice and the total stays at the limit.
        close.Play();
        Assert.True(close.IsPlaying);
        Assert.False(far.IsPlaying);
        Assert.True(near.IsPlaying && mid.IsPlaying);
        Assert.Equal(3, f.Audio.ActiveVoices);
    }

    [Fact]
    public void Effects_never_take_the_music_voice()
    {
        var f = new AudioFixture();
        f.Audio.VoiceLimit = 2;
        var music = f.Source(Vector3.Zero, AudioFixture.Clip(5f), 0f, "music");
        music.OutputAudioMixerGroup = f.Audio.Mixer.Music;
        music.Loop = true;
        // The low volume makes the music a likely victim if loudness alone decided. Its mixer
        // group has to protect it, which leaves the five shots to share the one other voice.
        music.Volume = 0.1f;
        music.Play();
        var shots = f.Source(Vector3.Zero, null, 0f, "shots");
        for (int i = 0; i < 5; i++) shots.PlayOneShot(AudioFixture.Clip(1f));
        Assert.True(music.IsPlaying);
        Assert.Equal(2, f.Audio.ActiveVoices);
    }
}
