/*
 * Plays sources on a silent device and checks that time, ending, pausing, delays and copies follow
 * the stepped frames. A frame of the fixture lasts 0.02 s and the first frame after Play only
 * starts the clip, so n frames give (n - 1) * 0.02 s of sound. Progress is read from the source's
 * Time and IsPlaying, and voice counts from the audio system or the device. Tests that catch log
 * lines set Log.Listener and clear it in a finally block, so later tests do not write into their
 * list.
 */
using System.Numerics;
using Islefall.Platform.Audio;
using Islefall.Platform.Tests.Core;

namespace Islefall.Platform.Tests.Audio;

/// <summary>Scenes with sources run headless on the silent device and keep time as a real device would.</summary>
public sealed class SilentPlaybackTests
{
    [Fact]
    public void A_clip_plays_for_its_length_then_stops()
    {
        var f = new AudioFixture();
        var s = f.Source(Vector3.Zero, AudioFixture.Clip(0.5f), 0f);
        s.Play();
        Assert.True(s.IsPlaying);
        // Twenty frames play 19 * 0.02 = 0.38 s of the 0.5 s clip. Seven more reach 26 * 0.02 =
        // 0.52 s, past its end, by which time the device must have its voice back.
        f.Frames(20);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.38f, s.Time, 2);
        f.Frames(7);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, f.Device.LiveVoices);
    }

    [Fact]
    public void Pitch_plays_faster_and_a_loop_goes_round()
    {
        var f = new AudioFixture();
        var s = f.Source(Vector3.Zero, AudioFixture.Clip(0.5f), 0f);
        // At pitch 2 the 0.5 s clip lasts 0.25 s, which 14 frames (0.26 s of playing) just outrun.
        s.Pitch = 2f;
        s.Play();
        f.Frames(14);
        Assert.False(s.IsPlaying);

        s.Loop = true;
        s.Play();
        // Fifty frames cover nearly four passes of the clip, so Time has to wrap to stay within
        // its length.
        f.Frames(50);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0f, 0.5f);
        s.Loop = false; // ends at the end of the current pass
        // What is left of a pass lasts at most 0.25 s at this pitch, so 13 frames (0.26 s) are
        // enough wherever the loop stood.
        f.Frames(13);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Stop_pause_and_disable()
    {
        var f = new AudioFixture();
        var s = f.Source(Vector3.Zero, AudioFixture.Clip(1f), 0f);
        s.Play();
        f.Frames(10);
        s.Pause();
        Assert.False(s.IsPlaying);
        // The held time is compared exactly afterwards, so a paused source may not creep forward
        // at all.
        float held = s.Time;
        f.Frames(30);
        Assert.Equal(held, s.Time);
        s.UnPause();
        f.Frames(5);
        Assert.True(s.IsPlaying);
        Assert.True(s.Time > held);

        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, f.Device.LiveVoices);

        s.Play();
        // The main clip and the one-shot take a voice each, and disabling the source must release
        // both.
        s.PlayOneShot(AudioFixture.Clip(1f));
        Assert.Equal(2, f.Audio.ActiveVoices);
        s.Enabled = false;
        Assert.Equal(0, f.Audio.ActiveVoices);
        s.Play(); // a disabled source stays quiet
        Assert.Equal(0, f.Audio.ActiveVoices);
    }

    [Fact]
    public void A_pause_holds_effects_while_music_and_interface_sounds_go_on()
    {
        var f = new AudioFixture();
        var clip = AudioFixture.Clip(2f);
        var fx = f.Source(Vector3.Zero, clip, 0f, "fx");
        var music = f.Source(Vector3.Zero, clip, 0f, "music");
        music.OutputAudioMixerGroup = f.Audio.Mixer.Music;
        var ui = f.Source(Vector3.Zero, clip, 0f, "ui");
        ui.IgnoreListenerPause = true;
        fx.Play(); music.Play(); ui.Play();
        f.Frames(5);
        float t = fx.Time;

        // A time scale of 0 is the pause. Music and sources with IgnoreListenerPause run on
        // unscaled time, so 25 frames still give them 25 * 0.02 = 0.5 s.
        Time.TimeScale = 0f;
        f.Frames(25);
        Assert.Equal(t, fx.Time);
        Assert.Equal(t + 0.5f, music.Time, 3);
        Assert.Equal(t + 0.5f, ui.Time, 3);
        // A source held by the game's pause still reports that it plays, unlike one held by its
        // own Pause call.
        Assert.True(fx.IsPlaying);

        Time.TimeScale = 1f;
        // Five frames give the full 0.1 s: a resumed voice does not lose a frame to starting, as a
        // new one does.
        f.Frames(5);
        Assert.Equal(t + 0.1f, fx.Time, 3);
    }

    [Fact]
    public void Sounds_asked_for_in_a_pause_do_not_pile_up_for_the_resume()
    {
        var f = new AudioFixture();
        var clip = AudioFixture.Clip(1f);
        var fx = f.Source(Vector3.Zero, clip, 0f, "fx");
        var ui = f.Source(Vector3.Zero, clip, 0f, "ui");
        ui.IgnoreListenerPause = true;
        Time.TimeScale = 0f;
        // During the pause, one-shots on an effects source and PlayClipAtPoint are dropped, while
        // Play on the main clip is remembered. The two active voices below are therefore the main
        // clip of fx and the one-shot of ui.
        for (int i = 0; i < 5; i++) fx.PlayOneShot(clip);
        AudioSource.PlayClipAtPoint(clip, Vector3.One);
        fx.Play();
        ui.PlayOneShot(clip);
        f.Frames(10);
        Assert.Equal(2, f.Audio.ActiveVoices);
        Assert.Single(f.Gains()); // the held main clip has not reached the device yet
        Assert.Equal(0f, fx.Time);

        Time.TimeScale = 1f;
        // The held clip starts on the device with the first of these frames, which leaves 2 * 0.02
        // = 0.04 s of sound.
        f.Frames(3);
        Assert.Equal(0.04f, fx.Time, 3);
        Assert.Equal(2, f.Gains().Length);
    }

    [Fact]
    public void Play_on_awake_delays_one_shots_and_play_at_point()
    {
        var f = new AudioFixture();
        var go = new GameObject("ambient");
        // On an active object the component would wake inside AddComponent, before Clip and
        // PlayOnAwake are set. Activating the object later wakes it with both in place, and the
        // clip starts without waiting for a frame.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = AudioFixture.Clip(1f);
        s.PlayOnAwake = true;
        Assert.False(s.IsPlaying);
        go.SetActive(true);
        Assert.True(s.IsPlaying);

        var d = f.Source(Vector3.Zero, AudioFixture.Clip(1f), 0f, "delayed");
        d.PlayDelayed(0.2f);
        // Five frames are 0.1 s, half the delay, so Time is still 0. After twenty frames, 0.4 s,
        // the clip has run for nearly 0.2 s.
        f.Frames(5);
        Assert.Equal(0f, d.Time);
        f.Frames(15);
        Assert.True(d.Time > 0.1f);

        // At distance 4 the rolloff leaves a quarter, which times the volume of 0.5 gives the
        // expected 0.125.
        AudioSource.PlayClipAtPoint(AudioFixture.Clip(0.3f), new Vector3(0, 0, 4), 0.5f);
        f.Frames(1);
        Assert.Contains(f.Gains(), g => MathF.Abs(g - 0.125f) < 1e-3f);
        // These frames outlast the 0.3 s clip, whose voice must then be gone; the ambient and the
        // delayed sound remain.
        f.Frames(20);
        Assert.Equal(2, f.Audio.ActiveVoices);
    }

    [Fact]
    public void A_template_copy_shares_the_clip_but_not_the_playing_state()
    {
        var f = new AudioFixture();
        var clip = AudioFixture.Clip(1f);
        var s = f.Source(Vector3.Zero, clip, 0.5f);
        s.Loop = true;
        s.Volume = 0.3f;
        s.Play();
        var copy = EngineObject.Instantiate(s.GameObject).GetComponent<AudioSource>()!;
        Assert.Same(clip, copy.Clip);
        Assert.True(copy.Loop);
        Assert.Equal(0.3f, copy.Volume);
        Assert.Equal(0.5f, copy.SpatialBlend);
        Assert.False(copy.IsPlaying);
        // Stopping the copy proves that it holds no claim on the voice of the source it was copied
        // from.
        copy.Stop();
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Without_a_listener_sounds_still_play_and_the_engine_runs()
    {
        var f = new AudioFixture(listener: false);
        var lines = new List<string>();
        Log.Listener = lines.Add;
        try
        {
            var s = f.Source(new Vector3(0, 0, 50), AudioFixture.Clip(0.2f));
            s.Play();
            f.Frames(20);
            Assert.False(s.IsPlaying);
            // Twenty frames ran without a listener, so a message repeated per frame would fail
            // here.
            Assert.Single(lines, l => l.Contains("no listener"));
        }
        finally { Log.Listener = null; }
    }

    /// <summary>
    /// A device that refuses to open. CreateVoice throws, so a test fails if the audio system tries
    /// to play through it after the refusal.
    /// </summary>
    private sealed class DeadDevice : IAudioDevice
    {
        public string Name => "dead";
        public bool Open() => false;
        public int CreateVoice(AudioClip clip, bool loop) => throw new InvalidOperationException();
        public void SetGain(int voice, float gain) { }
        public void SetPan(int voice, float pan) { }
        public void SetPitch(int voice, float pitch) { }
        public void Play(int voice) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => false;
        public void ReleaseVoice(int voice) { }
        public void Update() { }
        public void Close() { }
    }

    [Fact]
    public void A_device_that_does_not_open_falls_back_to_silence_logged_once()
    {
        var e = EngineFixture.New();
        var lines = new List<string>();
        Log.Listener = lines.Add;
        try
        {
            var audio = e.GetSystem<AudioSystem>();
            Assert.False(audio.UseDevice(new DeadDevice()));
            // The second refusal is there for the log check: one message per attempt would give
            // two lines.
            Assert.False(audio.UseDevice(new DeadDevice()));
            Assert.True(audio.IsSilent);
            Assert.Single(lines, l => l == "audio: no sound device, running silent");

            var go = new GameObject("s");
            var s = go.AddComponent<AudioSource>();
            s.Clip = AudioFixture.Clip(0.1f);
            s.Play();
            // Twice the clip's length passes, so the source must have ended by itself: running
            // silent still keeps time.
            e.RunFor(0.2f);
            Assert.False(s.IsPlaying);
        }
        finally { Log.Listener = null; }
    }

    [Fact]
    public void Steady_play_allocates_nothing_per_frame()
    {
        var f = new AudioFixture();
        var clip = AudioFixture.Clip(0.3f);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 40; i++)
        {
            var s = f.Source(new Vector3(i, 0, 3), clip, name: "s" + i);
            // Even sources loop and odd ones do not. Frame restarts whichever has stopped, so the
            // measurement covers both steady voices and new starts.
            s.Loop = i % 2 == 0;
            sources.Add(s);
        }
        void Frame()
        {
            for (int i = 1; i < sources.Count; i += 2) if (!sources[i].IsPlaying) sources[i].PlayOneShot(clip, 0.5f);
            for (int i = 0; i < sources.Count; i += 2) if (!sources[i].IsPlaying) sources[i].Play();
            f.Audio.LateFrame();
        }
        // Fifty unmeasured frames come first, so that buffers and code needed only once are not
        // counted.
        for (int i = 0; i < 50; i++) Frame();
        // Garbage made per frame shows in every window; a one-off of the runtime's own (code being
        // recompiled while the suite runs) shows in one. So the quietest of a few windows must be clean.
        long least = long.MaxValue;
        for (int w = 0; w < 5 && least > 0; w++)
        {
            // The counter covers this thread alone, so tests running in parallel on other threads
            // do not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) Frame();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
