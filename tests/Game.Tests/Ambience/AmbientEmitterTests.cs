/*
 * Checks that ambience starts and stops with the listener's distance, that the mixer follows the
 * stored volumes and muffling, and that randomised sound players leave the shared random stream
 * alone. Scenes are built in code, then the engine runs for a stretch of game time before results
 * are read back. The current engine is static state, so it is cleared after a test or run to keep
 * the next one from picking it up.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Sounds;
using Islefall.Game.Presentation;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Tests.Ambience;

public sealed class AmbientEmitterTests : IDisposable
{
    private readonly Engine _engine;

    public AmbientEmitterTests()
    {
        Log.ToStderr = false;
        _engine = new Engine();
        _engine.Seed(5);
    }

    public void Dispose() => Engine.ClearCurrent();

    /// <summary>
    /// Reach is 100 and margin 10, which makes two thresholds: a silent emitter starts within 100,
    /// a playing one holds on until 110. At 105 the answer is therefore the state it was already
    /// in, so a listener pacing along the edge does not toggle the sound. A NaN distance must count
    /// as out of reach.
    /// </summary>
    [Theory]
    [InlineData(false, 50f, true)]    // within reach
    [InlineData(false, 105f, false)]  // in the margin: stays off
    [InlineData(true, 105f, true)]    // in the margin: stays on
    [InlineData(true, 111f, false)]   // past reach and margin
    [InlineData(true, float.PositiveInfinity, false)] // no listener
    [InlineData(false, float.NaN, false)]
    public void Emitters_run_within_reach_and_stop_past_it(bool playing, float distance, bool expected)
        => Assert.Equal(expected, AmbientEmitter.ShouldPlay(playing, distance, 100f, 10f));

    [Fact]
    public void An_emitter_starts_when_the_listener_comes_near_and_stops_once_it_has_gone()
    {
        var ears = new GameObject("Ears");
        ears.AddComponent<AudioListener>();
        ears.Transform.Position = new Vector3(500, 0, 0);
        var go = new GameObject("Surf");
        // Kept off while its parts are added, so clips, loop and curve are in place before
        // SetActive(true) brings them up together.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        AmbientCurves.Waves.ApplyTo(source);
        var player = go.AddComponent<SoundController>();
        player.clips = new List<AudioClip> { AmbientSounds.Clips.Waves };
        player.loop = true;
        var emitter = go.AddComponent<AmbientEmitter>();
        go.SetActive(true);

        _engine.RunFor(1f);
        Assert.False(emitter.Playing);
        Assert.False(source.IsPlaying);

        ears.Transform.Position = new Vector3(60, 0, 0);
        _engine.RunFor(1f);
        Assert.True(emitter.Playing);
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);

        // Faded to nothing before the end of its reach, so stopping there is not heard.
        Assert.Equal(0f, AudioSystem.Attenuation(AmbientCurves.Waves.Max - 0.01f, AmbientCurves.Waves.Min, AmbientCurves.Waves.Max, AmbientCurves.Waves.Mode), 3);
        // Going 30 past Max, not just over it, clears the margin in which a playing emitter stays
        // on.
        ears.Transform.Position = new Vector3(AmbientCurves.Waves.Max + 30f, 0, 0);
        _engine.RunFor(1f);
        Assert.False(emitter.Playing);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// A level of 0.5 comes to about -6.9 dB, and 12 of muffling takes it to -18.9. Zero already
    /// sits at the -80 floor and must stay there, not drop to -92.
    /// </summary>
    [Theory]
    [InlineData(1f, 12f, -12f)]
    [InlineData(0.5f, 12f, -18.9f)]
    [InlineData(0f, 12f, -80f)]
    [InlineData(1f, 0f, 0f)]
    public void Muffling_lowers_only_the_effects_and_silence_stays_silence(float sfx, float muffle, float expectedDb)
    {
        var profile = new GameObject("PlayerData").AddComponent<SavePlayerData>();
        profile.loaded = true;
        profile.SFX = sfx;
        profile.MUSIC = 0.5f;
        var volumes = new GameObject("Musics").AddComponent<MixerVolumes>();
        _engine.Step(0.02f);
        // No engine step follows, so Muffle has to write the mixer itself; the reset to 0 below
        // relies on the same.
        volumes.Muffle(muffle);
        var mixer = _engine.GetSystem<AudioSystem>().Mixer;
        mixer.GetFloat(AudioMixer.EffectsParameter, out float fx);
        mixer.GetFloat(AudioMixer.MusicParameter, out float music);
        Assert.Equal(expectedDb, fx, 1);
        Assert.Equal(MixerVolumes.Decibels(0.5f), music, 3);
        volumes.Muffle(0f);
        mixer.GetFloat(AudioMixer.EffectsParameter, out fx);
        Assert.Equal(MixerVolumes.Decibels(sfx), fx, 3);
    }

    [Fact]
    public void Music_stored_at_zero_is_silent_at_the_start_and_comes_back_when_raised()
    {
        var profile = new GameObject("PlayerData").AddComponent<SavePlayerData>();
        profile.loaded = true;
        profile.MUSIC = 0f;
        profile.SFX = 1f;
        new GameObject("Musics").AddComponent<MixerVolumes>();
        _engine.Step(0.02f);
        var mixer = _engine.GetSystem<AudioSystem>().Mixer;
        mixer.GetFloat(AudioMixer.MusicParameter, out float music);
        Assert.Equal(AudioMixer.SilentDb, music);
        profile.MUSIC = 0.8f;
        // Nothing tells MixerVolumes of the new value: it has to notice the changed profile while
        // the engine runs.
        _engine.RunFor(0.1f);
        mixer.GetFloat(AudioMixer.MusicParameter, out music);
        Assert.Equal(MixerVolumes.Decibels(0.8f), music, 3);
    }
}

public sealed class SoundDrawsTests
{
    [Fact]
    public void Sound_players_leave_the_match_randomness_untouched()
    {
        Log.ToStderr = false;
        // Runs a fresh engine from seed 11 for 5 seconds and returns the next shared random
        // number. One hidden draw by the sound player would shift the sequence, so equal results
        // with and without it show that it draws elsewhere.
        float Next(bool withSound)
        {
            var e = new Engine();
            e.Seed(11);
            if (withSound)
            {
                var go = new GameObject("Birds");
                go.SetActive(false);
                go.AddComponent<AudioSource>();
                var sc = go.AddComponent<SoundController>();
                sc.clips = AmbientSounds.Clips.Birds.ToList();
                (sc.randomClip, sc.changeClip, sc.randomVolume, sc.randomPitch) = (true, true, true, true);
                sc.volume = new Vector2(0.2f, 0.9f);
                sc.delayOnEnable = new Vector2(0f, 0.3f);
                // Short against the 5 seconds run, so the random choices come up repeatedly and
                // not just at the start.
                sc.clipChangeTimeRange = new Vector2(0.1f, 0.2f);
                go.SetActive(true);
            }
            e.RunFor(5f);
            float v = Rng.Value;
            Engine.ClearCurrent();
            return v;
        }
        Assert.Equal(Next(false), Next(true));
    }
}
