/*
 * Checks the generated clips as raw samples: length, format, level, loop seams and identity. Clips
 * are reached by name through SoundLibrary.Get or as members of SoundLibrary.Clips, and both ways
 * must lead to the same object. Nothing is played, so no audio device is needed.
 */
using Islefall.Game.Content.Sounds;
using Islefall.Platform.Audio;

namespace Islefall.Game.Tests.Audio;

public sealed class SoundLibraryTests
{
    /// <summary>
    /// The two numbers are the shortest and longest allowed length in seconds. Where they are equal
    /// the length is fixed, apart from the 1 ms margin: zone_warning must last between 0.999 and
    /// 1.001 s.
    /// </summary>
    [Theory]
    [InlineData("zone_warning", 1.0f, 1.0f)]
    [InlineData("pain_1", 0.2f, 0.6f)]
    [InlineData("pain_2", 0.2f, 0.6f)]
    [InlineData("pain_3", 0.2f, 0.6f)]
    [InlineData("death", 0.8f, 1.5f)]
    [InlineData("heal", 1.0f, 2.0f)]
    [InlineData("helmet_hit", 0.3f, 0.8f)]
    [InlineData("win_jingle", 1.5f, 3.0f)]
    [InlineData("loss_music", 3.0f, 6.0f)]
    [InlineData("menu_click", 0.02f, 0.1f)]
    [InlineData("confirm", 0.2f, 0.6f)]
    [InlineData("equip", 0.2f, 0.6f)]
    [InlineData("music_loop", 8.0f, 8.0f)]
    [InlineData("pick_up", 0.08f, 0.3f)]
    [InlineData("drop", 0.1f, 0.4f)]
    public void Each_clip_is_audible_clean_and_of_its_length(string name, float minSeconds, float maxSeconds)
    {
        var clip = SoundLibrary.Get(name);
        Assert.NotNull(clip);
        Assert.InRange(clip!.Length, minSeconds - 1e-3f, maxSeconds + 1e-3f);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(SoundLibrary.Rate, clip.Frequency);

        double sum = 0;
        float peak = 0f;
        foreach (var v in clip.Samples)
        {
            Assert.True(float.IsFinite(v));
            Assert.InRange(v, -1f, 1f);
            sum += v * v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // The root mean square judges the whole clip, so a single loud spike in near silence does
        // not pass as audible.
        double rms = Math.Sqrt(sum / clip.Samples.Length);
        Assert.True(rms > 0.03, $"{name} is too quiet: rms {rms:0.000}");
        // Clips are made as loud as their role, not as loud as their peak allows; none touches full scale.
        Assert.InRange(peak, 0.05f, 0.97f);
    }

    [Theory]
    [InlineData("music_loop")]
    [InlineData("zone_warning")]
    [InlineData("music_menu")]
    [InlineData("music_match")]
    [InlineData("music_final")]
    [InlineData("plane_engine")]
    public void Loops_have_no_jump_at_the_seam(string name)
    {
        var s = SoundLibrary.Get(name)!.Samples;
        // A click is a step far bigger than the steps inside the clip.
        float seam = MathF.Abs(s[0] - s[^1]);
        float typical = 0f;
        for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical, $"seam step {seam:0.000} above the largest step inside {typical:0.000}");
    }

    [Fact]
    public void Clips_are_named_uniquely_and_built_once()
    {
        var all = SoundLibrary.Clips.All;
        Assert.Equal(all.Count, all.Select(c => c.Name).Distinct().Count());
        // Comparing references shows that a lookup returns the clip already built instead of
        // generating another.
        Assert.Same(SoundLibrary.Clips.MusicLoop, SoundLibrary.Get("music_loop"));
        Assert.Null(SoundLibrary.Get("no such sound"));
        Assert.NotSame(SoundLibrary.Clips.Pain1.Samples, SoundLibrary.Clips.Pain2.Samples);
        // Separate arrays could still hold equal sound, so the first 2000 samples are compared by
        // value as well.
        Assert.NotEqual(SoundLibrary.Clips.Pain1.Samples.Take(2000), SoundLibrary.Clips.Pain2.Samples.Take(2000));
    }
}
