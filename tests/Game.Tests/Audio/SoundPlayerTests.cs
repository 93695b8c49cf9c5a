/*
 * Exercises sound playback and volume control on a headless engine that each test builds and then
 * steps by hand in slices of simulated time. The tests build the scene objects they need, feed
 * them short synthetic clips, advance the engine, and read the audio source or mixer to see what
 * would be heard. The controller tests configure their object while it is inactive, because
 * switching it on is what applies the settings and schedules the first sound. The later tests
 * change the player's profile, the zone stage or the match ending and check that music and mixer
 * levels respond.
 */
using System.Numerics;
using Islefall.Game.Presentation;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Tests.Audio;

public sealed class SoundPlayerTests
{
    /// <summary>
    /// Called first in each test, before any GameObject exists, since objects are created without
    /// being handed an engine. The fixed seed makes the random picks repeat from run to run.
    /// </summary>
    private static Engine NewEngine()
    {
        Log.ToStderr = false;
        var e = new Engine();
        e.Seed(7);
        return e;
    }

    /// <summary>
    /// A constant-level mono clip at 8000 samples a second, so its length is exact enough to time
    /// against: 0.1 s gives 800 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.1f)
    {
        var s = new float[(int)(seconds * 8000)];
        Array.Fill(s, 0.25f);
        return AudioClip.Create(name, s, 1, 8000);
    }

    /// <summary>Names of the clips the source started, in order, over <paramref name="frames"/> frames.</summary>
    private static List<string> Played(Engine e, AudioSource src, int frames)
    {
        // A start is inferred from sampling once per 0.02 s step: the source began playing, its
        // clip changed, or its time jumped back. The last case catches the same clip restarted
        // without a silent sample between. A clip shorter than one step could be missed.
        var played = new List<string>();
        AudioClip? last = null;
        float lastTime = float.MaxValue;
        bool wasPlaying = false;
        for (int i = 0; i < frames; i++)
        {
            e.Step(0.02f);
            bool playing = src.IsPlaying;
            if (playing && (!wasPlaying || !ReferenceEquals(src.Clip, last) || src.Time < lastTime)) played.Add(src.Clip!.Name);
            wasPlaying = playing;
            last = src.Clip;
            lastTime = src.Time;
        }
        return played;
    }

    [Fact]
    public void A_one_way_chain_plays_each_clip_in_order_after_the_first_pick_and_stops()
    {
        var e = NewEngine();
        var go = new GameObject("ambience");
        // Inactive while it is being set up, so the clips and ranges are in place when activation
        // reads them.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        var sc = go.AddComponent<SoundController>();
        sc.clips = new List<AudioClip> { Clip("a"), Clip("b"), Clip("c") };
        sc.changeClip = true;
        sc.clipChangeTimeRange = new Vector2(0.05f, 0.05f);
        go.SetActive(true);
        // The first pick is random and already made on activation, so its name is read here rather
        // than assumed. The ordered chain then starts from "a" whatever was picked, which may play
        // "a" twice.
        string first = src.Clip!.Name;

        // Sixty steps are 1.2 s, twice the 0.6 s that four plays at 0.15 s each need, so a chain
        // that wrapped round would show up as extra names.
        var played = Played(e, src, 60);
        Assert.Equal(new[] { first, "a", "b", "c" }, played);
        Assert.False(src.IsPlaying);
        Assert.False(sc.IsInvoking("ChangeClip"));
        // The 0.1 s clip length plus the 0.05 s change delay.
        Assert.Equal(0.15f, sc.invokeTime, 3);
    }

    [Fact]
    public void Without_clips_the_settings_apply_and_nothing_plays()
    {
        var e = NewEngine();
        var go = new GameObject("empty");
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        var sc = go.AddComponent<SoundController>();
        sc.clips = new List<AudioClip>();
        sc.loop = true;
        sc.randomVolume = true;
        sc.volume = new Vector2(0.2f, 0.4f);
        sc.randomPitch = true;
        // Equal ends leave the random range one possible value, so the pitch can be compared
        // exactly.
        sc.pitch = new Vector2(1.5f, 1.5f);
        go.SetActive(true);
        Assert.True(src.Loop);
        Assert.InRange(src.Volume, 0.2f, 0.4f);
        Assert.Equal(1.5f, src.Pitch);
        Assert.Equal(src.Volume, sc.defaultVolume);
        // The play call is scheduled even with an empty list; it must then come to nothing when it
        // runs.
        Assert.True(sc.IsInvoking("PlaySound"));
        e.RunFor(0.1f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Disabling_cancels_what_was_scheduled()
    {
        var e = NewEngine();
        var go = new GameObject("delayed");
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        var sc = go.AddComponent<SoundController>();
        sc.clips = new List<AudioClip> { Clip("a") };
        sc.delayOnEnable = new Vector2(0.5f, 0.5f);
        go.SetActive(true);
        // Stops at 0.2 s, before the 0.5 s delay is up; the later 0.6 s runs well past it, so a
        // surviving call would have started the clip.
        e.RunFor(0.2f);
        sc.Enabled = false;
        e.RunFor(0.6f);
        Assert.False(src.IsPlaying);
        Assert.False(sc.IsInvoking());
    }

    [Fact]
    public void Sound_manager_follows_the_profile_but_leaves_the_music_level_to_the_mixer()
    {
        var e = NewEngine();
        var profile = new GameObject("PlayerData").AddComponent<SavePlayerData>();
        var musics = new GameObject("Musics");
        var src = musics.AddComponent<AudioSource>();
        var sm = musics.AddComponent<SoundManager>();

        profile.MUSIC = 0.3f;
        profile.SFX = 0.6f;
        int frames = 0;
        // Bounded so that a manager that never follows fails the range check below instead of
        // hanging. The lower limit of 1 shows that the value arrives through stepping.
        while (sm.MUSIC != 0.3f && frames < 10) { e.Step(0.02f); frames++; }
        Assert.InRange(frames, 1, 4);
        Assert.Equal(0.6f, sm.SFX);
        // The mixer's music group carries the slider; the source applying it too made music 0.5 sound at -13 dB.
        Assert.Equal(1f, src.Volume);
    }

    /// <summary>
    /// The curve is not plain 20·log10, which would give -6.02 dB at half volume, and zero ends at
    /// a finite -80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.01f)]
    [InlineData(0.5f, -6.91f)]
    [InlineData(0f, -80f)]
    public void Mixer_levels_come_from_the_profile(float volume, float decibels)
    {
        var e = NewEngine();
        var profile = new GameObject("PlayerData").AddComponent<SavePlayerData>();
        profile.loaded = true;
        profile.SFX = volume;
        // Music gets the complement, so at 1 and 0 a mix-up of the two groups would fail.
        profile.MUSIC = 1f - volume;
        new GameObject("Musics").AddComponent<MixerVolumes>();
        e.Step(0.02f);
        var mixer = e.GetSystem<AudioSystem>().Mixer;
        Assert.True(mixer.GetFloat("SFXVol", out float sfx));
        Assert.Equal(decibels, sfx, 2);
        mixer.GetFloat("MusicVol", out float music);
        Assert.Equal(MixerVolumes.Decibels(1f - volume), music, 3);

        // A second change after start-up checks that levels keep following the profile. The 0.5
        // row changes nothing here; the other two swap ends.
        profile.SFX = 1f - volume;
        e.RunFor(0.1f);
        mixer.GetFloat("SFXVol", out sfx);
        Assert.Equal(MixerVolumes.Decibels(1f - volume), sfx, 3);
    }

    [Fact]
    public void Musics_plays_its_loop_on_the_music_group_through_a_pause()
    {
        var e = NewEngine();
        var go = new GameObject("Musics");
        var m = go.AddComponent<Musics>();
        var tune = Clip("tune", 0.5f);
        m.musicClip = tune;
        e.Step(0.02f);
        var src = go.GetComponent<AudioSource>()!;
        Assert.Same(tune, src.Clip);
        Assert.True(src.IsMusic && src.Loop && src.IsPlaying);

        // Two seconds is four times the clip's length, so the music has to outlast a stopped game
        // clock. The scale is static and is put back before the next part.
        Time.TimeScale = 0f;
        e.RunFor(2f);
        Assert.True(src.IsPlaying);
        Time.TimeScale = 1f;

        var lose = Clip("lose", 0.3f);
        m.SwitchTo(lose, loop: false);
        Assert.Same(lose, src.Clip);
        e.RunFor(0.4f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void The_score_hands_over_to_the_final_loop_at_its_stage_but_never_replaces_the_loss_music()
    {
        var e = NewEngine();
        var zone = new GameObject("Zone").AddComponent<Islefall.Game.Match.Zone>();
        zone.Enabled = false;
        var go = new GameObject("Musics");
        go.AddComponent<AudioSource>();
        var m = go.AddComponent<Musics>();
        m.musicClip = Clip("score", 2f);
        m.finalClip = Clip("final", 2f);
        e.RunFor(1f);
        Assert.Same(m.musicClip, m.source!.Clip);

        // Exactly the threshold stage, so the handover has to include it.
        zone.CZone = m.finalFromStage;
        e.RunFor(2f);
        Assert.Same(m.finalClip, m.source.Clip);
        Assert.True(m.source.Loop && m.source.IsPlaying);
        Assert.Equal(1f, m.source.Volume);

        // Once the match put the loss music on, it plays as it was told.
        var loss = Clip("loss", 2f);
        m.SwitchTo(loss, loop: false);
        // One stage further on would still call for the final loop, yet the loss clip must stay.
        zone.CZone = m.finalFromStage + 1;
        e.RunFor(1f);
        Assert.Same(loss, m.source.Clip);
    }

    [Fact]
    public void The_end_of_a_match_plays_its_music_once_in_place_of_the_score()
    {
        var e = NewEngine();
        var go = new GameObject("Musics");
        go.AddComponent<AudioSource>();
        var m = go.AddComponent<Musics>();
        m.musicClip = Clip("score", 2f);
        var c = new GameObject("GameController").AddComponent<Islefall.Game.Match.GameController>();
        c.Enabled = false;
        e.RunFor(0.5f);
        Assert.True(m.source!.IsPlaying && m.source.Loop);

        var loss = Clip("loss", 1f);
        // The Musics object is not passed in; the ending has to reach it by itself.
        Islefall.Game.Match.BattleRoyaleEnding.EndingMusic(loss, c);
        Assert.Same(loss, m.source.Clip);
        Assert.False(m.source.Loop);
        e.RunFor(0.5f);
        Assert.True(m.source.IsPlaying);
        // Played once: silent after its second, the score not back.
        e.RunFor(1f);
        Assert.False(m.source.IsPlaying);
        Assert.Same(loss, m.source.Clip);
    }
}
