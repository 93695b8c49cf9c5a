/*
 * Checks how loud generated sounds are and how long they ring, working on sample arrays and
 * envelopes without playing anything. Envelope tests compare levels at chosen times, clip tests
 * use the measurements from SoundGallery, and the last ones cover the limiter and the volume
 * conversion. The loudness rules are relative as well as absolute: shots must stay ahead of the
 * other effects, so changing one clip's level can fail a check about another.
 */
using Islefall.Game.Content.Sounds;
using Islefall.Game.Presentation;
using Islefall.Platform.Audio;

namespace Islefall.Game.Tests.Audio;

/// <summary>Struck sounds ring, clips are as loud as their role, and the output never passes full scale.</summary>
public sealed class SoundLevelTests
{
    /// <summary>
    /// The expected levels fit (1 - x) squared, where x is the share of the decay that has passed,
    /// counted from 0.004 s. At 0.054 s of a 0.2 s decay x is 0.25, giving 0.75 * 0.75 = 0.5625.
    /// </summary>
    [Theory]
    // decay, hold, t, expected level: a struck note rings through its decay whatever its hold
    [InlineData(0.2f, 0f, 0.054f, 0.5625f)]
    [InlineData(0.2f, 0f, 0.104f, 0.25f)]
    [InlineData(0.2f, 0f, 0.204f, 0f)]
    [InlineData(0.5f, 0f, 0.254f, 0.25f)]
    [InlineData(0.5f, 0.1f, 0.254f, 0.25f)]
    public void A_pluck_rings_for_its_decay(float decay, float hold, float t, float expected)
    {
        var env = Envelope.Pluck(decay);
        Assert.Equal(expected, env.At(t, hold), 2);
        Assert.True(env.Total(hold) >= env.Attack + decay);
    }

    /// <summary>
    /// At 1.1 s the second case is halfway through its 0.2 s release, so sustain 0.5 falls to 0.25.
    /// In the last case the hold of 0.05 s ends before attack and decay are over, yet 0.15 s is
    /// again halfway through the release and gives the same 0.25.
    /// </summary>
    [Theory]
    // attack, decay, sustain, release, hold, t, expected: a held note sustains until its hold, then releases
    [InlineData(0.01f, 0.1f, 0.5f, 0.2f, 1f, 0.5f, 0.5f)]
    [InlineData(0.01f, 0.1f, 0.5f, 0.2f, 1f, 1.1f, 0.25f)]
    [InlineData(0.01f, 0.1f, 0.5f, 0.2f, 1f, 1.21f, 0f)]
    [InlineData(0.01f, 0.1f, 0.5f, 0.2f, 0.05f, 0.15f, 0.25f)]
    public void A_held_note_releases_after_its_hold(float a, float d, float s, float r, float hold, float t, float expected)
    {
        var env = new Envelope(a, d, s, r);
        Assert.Equal(expected, env.At(t, hold), 2);
        Assert.Equal(hold + r, env.Total(hold), 4);
    }

    /// <summary>
    /// The numbers are lower limits in seconds for the audible part of a clip, not for its stored
    /// length.
    /// </summary>
    public static TheoryData<string, float> StruckClips() => new()
    {
        { "helmet_hit", 0.3f }, { "landing", 0.12f }, { "punch_1", 0.08f }, { "step_wood_1", 0.08f },
        { "step_road_1", 0.08f }, { "death", 0.8f }, { "chute_open", 0.5f }, { "splash", 0.5f },
        { "heal", 0.8f }, { "confirm", 0.3f }, { "win_jingle", 1.5f },
    };

    [Theory]
    [MemberData(nameof(StruckClips))]
    public void Struck_sounds_sound_for_their_design(string name, float atLeast)
    {
        var clip = SoundGallery.AllClips().First(c => c.Name == name);
        Assert.True(SoundGallery.Sounding(clip.Samples, clip.Frequency) >= atLeast, $"{name} sounds for less than {atLeast} s");
    }

    [Fact]
    public void Each_clip_meets_its_loudness_and_shots_lead_every_other_effect()
    {
        var all = SoundGallery.AllClips().Select(SoundGallery.Measure).ToList();
        // A wreck's blast is as loud as a gunshot, by design.
        var shots = all.Where(m => m.Name.StartsWith("shot_")).ToList();
        var rest = all.Where(m => !m.Name.StartsWith("shot_") && m.Name != "car_blast").ToList();
        // The count guards the name filter: without it, a renamed shot clip would slip into the
        // other group unnoticed.
        Assert.Equal(5, shots.Count);
        foreach (var m in all) Assert.True(m.PeakDb <= 0f, $"{m.Name} at {m.PeakDb} dBFS");
        // Shots cannot always reach their target without rounding off their peaks: within 1 LU.
        foreach (var m in shots) Assert.InRange(m.Lufs, SoundLevels.Target(SoundRole.Shot) - 1f, SoundLevels.Target(SoundRole.Shot) + 0.1f);
        // The quietest shot sets the bar, so the 3 LU gap holds against the other shots too.
        float quietestShot = shots.Min(m => m.Lufs);
        foreach (var m in rest) Assert.True(quietestShot - m.Lufs >= 3f, $"{m.Name} at {m.Lufs} LUFS is within 3 LU of the shots");
        var loop = all.First(m => m.Name == "music_loop");
        var alarm = all.First(m => m.Name == "zone_warning");
        Assert.Equal(SoundLevels.Target(SoundRole.Music), loop.Lufs, 1f);
        Assert.Equal(SoundLevels.Target(SoundRole.Alarm), alarm.Lufs, 1f);
    }

    [Fact]
    public void Hard_ground_steps_are_louder_than_grass()
    {
        var m = SoundGallery.AllClips().Select(SoundGallery.Measure).ToDictionary(x => x.Name);
        Assert.True(m["step_road_1"].Lufs > m["step_grass_1"].Lufs + 2f);
        Assert.True(m["step_wood_1"].Lufs > m["step_grass_1"].Lufs + 2f);
    }

    [Fact]
    public void The_limiter_keeps_the_worst_mix_under_full_scale()
    {
        // The player's full-auto rifle (a shot every 0.1 s) over the zone alarm and the music, all at full volume.
        const int rate = 22050;
        var shot = Resample(GunSounds.Shot(GunSoundFamily.Rifle), GunSounds.SampleRate, rate);
        var alarm = SoundLibrary.Clips.ZoneWarning.Samples;
        var music = SoundLibrary.Clips.MusicLoop.Samples;
        // Three seconds of interleaved stereo: 22050 * 3 * 2 = 132300 floats, with left and right
        // side by side.
        var mix = new float[rate * 3 * 2];
        for (int i = 0; i < mix.Length / 2; i++)
        {
            float v = alarm[i % alarm.Length] + music[i % music.Length];
            // Adds the tails of earlier shots that still ring, at double level. Shots start every
            // 2205 samples, so sample 5000 can hold parts of those begun at 0, 2205 and 4410.
            for (int at = 0; at <= i; at += rate / 10) if (i - at < shot.Length) v += shot[i - at] * 2f;
            mix[2 * i] = mix[2 * i + 1] = v;
        }
        Assert.True(mix.Max(MathF.Abs) > 1f, "the fixture should clip without the limiter");
        var limiter = new SoftLimiter(rate);
        // One limiter takes the mix in order, in blocks of 512 stereo frames. The last block is
        // shorter, 132300 - 129 * 1024 = 204 floats, which is still a whole number of frames.
        for (int block = 0; block < mix.Length; block += 1024)
            limiter.Process(mix.AsSpan(block, Math.Min(1024, mix.Length - block)), 2);
        Assert.True(mix.Max(MathF.Abs) <= limiter.Ceiling + 1e-6f);
    }

    /// <summary>
    /// Zero must give a gain of exactly 0, not merely a very small one, while 0.0005 must stay
    /// above it.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.0005f, false)]
    [InlineData(1f, false)]
    public void A_volume_of_zero_is_silence(float volume, bool silent)
    {
        float gain = AudioMixer.DecibelToLinear(MixerVolumes.Decibels(volume));
        Assert.Equal(silent, gain == 0f);
    }

    /// <summary>
    /// Picks the nearest earlier sample without filtering. The products are taken as long because
    /// an int would overflow within a clip: at 44100 Hz, i * from passes the int limit after sample
    /// 48695. Rounding down in both places keeps the source index inside the array.
    /// </summary>
    private static float[] Resample(float[] s, int from, int to)
    {
        var o = new float[(int)((long)s.Length * to / from)];
        for (int i = 0; i < o.Length; i++) o[i] = s[(int)((long)i * from / to)];
        return o;
    }
}
