using System.Diagnostics;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Content.Sounds;

/// <summary>The game's synthesized sounds, one field per clip; built together once per run.</summary>
public sealed class GameSounds
{
    public required AudioClip ZoneWarning { get; init; }
    public required AudioClip Pain1 { get; init; }
    public required AudioClip Pain2 { get; init; }
    public required AudioClip Pain3 { get; init; }
    public required AudioClip Death { get; init; }
    public required AudioClip Heal { get; init; }
    public required AudioClip HelmetHit { get; init; }
    public required AudioClip WinJingle { get; init; }
    public required AudioClip LossMusic { get; init; }
    public required AudioClip MenuClick { get; init; }
    public required AudioClip Confirm { get; init; }
    public required AudioClip Equip { get; init; }
    public required AudioClip MusicLoop { get; init; }
    /// <summary>The menu's own tune.</summary>
    public required AudioClip MenuMusic { get; init; }
    /// <summary>The match score: four sections, a minute before it repeats.</summary>
    public required AudioClip MatchMusic { get; init; }
    /// <summary>The tenser loop of the last circles.</summary>
    public required AudioClip FinalMusic { get; init; }
    public required AudioClip PickUp { get; init; }
    public required AudioClip Drop { get; init; }
    public required AudioClip Wind { get; init; }
    /// <summary>The transport plane's engines, a loop.</summary>
    public required AudioClip PlaneEngine { get; init; }
    public required AudioClip ChuteOpen { get; init; }
    public required AudioClip Landing { get; init; }

    /// <summary>Every clip, in a fixed order.</summary>
    public IReadOnlyList<AudioClip> All => new[]
    {
        ZoneWarning, Pain1, Pain2, Pain3, Death, Heal, HelmetHit, WinJingle, LossMusic, MenuClick, Confirm,
        Equip, MusicLoop, MenuMusic, MatchMusic, FinalMusic, PickUp, Drop, Wind, PlaneEngine, ChuteOpen, Landing,
    };
}

/// <summary>
/// Builds the game's clips in code the first time they are asked for and keeps them for the run (clips
/// never change, so engines on several threads may share them). Names: "zone_warning", "pain_1" …
/// "pain_3", "death", "heal", "helmet_hit", "win_jingle", "loss_music", "menu_click", "confirm",
/// "equip", "music_loop", "music_menu", "music_match", "music_final", "pick_up", "drop", "wind", "plane_engine", "chute_open", "landing".
/// </summary>
public static class SoundLibrary
{
    /// <summary>Sample rate of every clip: plenty for these sounds and quick to make.</summary>
    public const int Rate = 22050;

    private static readonly Lazy<GameSounds> Built = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The clips (built on first use).</summary>
    public static GameSounds Clips => Built.Value;

    /// <summary>Milliseconds the first build took.</summary>
    public static double BuildMilliseconds { get; private set; }

    /// <summary>The clip of that name, or null.</summary>
    public static AudioClip? Get(string name)
    {
        foreach (var c in Clips.All) if (c.Name == name) return c;
        return null;
    }

    private static GameSounds Build()
    {
        var sw = Stopwatch.StartNew();
        var s = new GameSounds
        {
            ZoneWarning = Clip("zone_warning", ZoneWarning()),
            Pain1 = Clip("pain_1", Pain(0.28f, 240f, 150f, 11u)),
            Pain2 = Clip("pain_2", Pain(0.22f, 280f, 190f, 23u)),
            Pain3 = Clip("pain_3", Pain(0.34f, 210f, 130f, 37u)),
            Death = Clip("death", Death()),
            Heal = Clip("heal", Heal()),
            HelmetHit = Clip("helmet_hit", HelmetHit()),
            WinJingle = Clip("win_jingle", WinJingle()),
            LossMusic = Clip("loss_music", LossMusic()),
            MenuClick = Clip("menu_click", MenuClick()),
            Confirm = Clip("confirm", Confirm()),
            Equip = Clip("equip", Equip()),
            MusicLoop = Clip("music_loop", MusicLoop()),
            MenuMusic = Clip("music_menu", MusicScore.Menu()),
            MatchMusic = Clip("music_match", MusicScore.Match()),
            FinalMusic = Clip("music_final", MusicScore.Final()),
            PickUp = Clip("pick_up", PickUp()),
            Drop = Clip("drop", Drop()),
            Wind = Clip("wind", Wind()),
            PlaneEngine = Clip("plane_engine", PlaneEngine()),
            ChuteOpen = Clip("chute_open", ChuteOpen()),
            Landing = Clip("landing", Landing()),
        };
        BuildMilliseconds = sw.Elapsed.TotalMilliseconds;
        Log.Info($"sounds: {s.All.Count} clips built in {BuildMilliseconds:0} ms");
        return s;
    }

    private static AudioClip Clip(string name, float[] samples) => AudioClip.Create(name, samples, 1, Rate);

    // ---------------------------------------------------------------- match

    /// <summary>Two-tone alarm, one second, made to loop while the player is outside the zone.</summary>
    private static float[] ZoneWarning()
    {
        var s = new Synth(1.0f) { Circular = true };
        var env = new Envelope(0.01f, 0.05f, 0.8f, 0.04f);
        s.Tone(0.00f, 0.20f, 880f, 880f, Wave.Square, 0.5f, env, lowpassHz: 2500f);
        s.Tone(0.25f, 0.20f, 660f, 660f, Wave.Square, 0.5f, env, lowpassHz: 2500f);
        s.Tone(0.00f, 0.45f, 440f, 440f, Wave.Sine, 0.25f, env);
        return s.Finish(SoundRole.Alarm, fadeOut: false);
    }

    /// <summary>A short cry: a buzzy falling voice through a soft filter, with breath.</summary>
    private static float[] Pain(float len, float f0, float f1, uint seed)
    {
        var s = new Synth(len + 0.05f, seed: seed);
        var env = new Envelope(0.015f, len * 0.4f, 0.55f, len * 0.45f);
        s.Tone(0f, len * 0.55f, f0, f1, Wave.Saw, 0.6f, env, 6f, 0.03f, lowpassHz: 900f);
        s.Tone(0f, len * 0.55f, f0 * 2.9f, f1 * 2.9f, Wave.Sine, 0.15f, env);
        s.Noise(0f, len * 0.3f, 0.25f, env, lowpassHz: 2200f, highpassHz: 400f);
        return s.Finish(SoundRole.Voice);
    }

    /// <summary>A long falling groan and a body hitting the ground.</summary>
    private static float[] Death()
    {
        var s = new Synth(1.1f, seed: 51u);
        s.Tone(0f, 0.55f, 230f, 85f, Wave.Saw, 0.55f, new Envelope(0.02f, 0.3f, 0.6f, 0.3f), 5f, 0.04f, lowpassHz: 800f);
        s.Noise(0f, 0.4f, 0.18f, new Envelope(0.02f, 0.3f, 0.3f, 0.2f), lowpassHz: 1800f, highpassHz: 300f);
        s.Tone(0.8f, 0f, 120f, 45f, Wave.Sine, 0.8f, Envelope.Pluck(0.22f));
        s.Noise(0.8f, 0f, 0.5f, Envelope.Pluck(0.12f), lowpassHz: 600f);
        return s.Finish(SoundRole.Voice);
    }

    /// <summary>Bandage rustle under a soft rising chime.</summary>
    private static float[] Heal()
    {
        var s = new Synth(1.4f, seed: 77u);
        s.Noise(0f, 0.6f, 0.12f, new Envelope(0.05f, 0.2f, 0.6f, 0.3f), lowpassHz: 5000f, highpassHz: 1500f);
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
            s.Tone(0.1f + i * 0.12f, 0.05f, Synth.Note(notes[i]), Synth.Note(notes[i]), Wave.Sine, 0.35f, Envelope.Pluck(0.7f));
        return s.Finish(SoundRole.Chime);
    }

    /// <summary>A bullet on a helmet: a sharp tick and a ringing, inharmonic clang.</summary>
    private static float[] HelmetHit()
    {
        var s = new Synth(0.6f, seed: 91u);
        s.Noise(0f, 0f, 0.7f, Envelope.Pluck(0.03f), highpassHz: 2000f);
        s.Bell(0f, 540f, 0.5f, 0.5f, stackalloc float[] { 1f, 2.76f, 5.40f, 8.93f });
        return s.Finish(SoundRole.Impact);
    }

    /// <summary>Rising fanfare into a held major chord.</summary>
    private static float[] WinJingle()
    {
        var s = new Synth(2.4f);
        int[] run = { 67, 72, 76, 79 };
        for (int i = 0; i < run.Length; i++)
        {
            float f = Synth.Note(run[i]);
            s.Tone(i * 0.13f, 0.09f, f, f, Wave.Square, 0.28f, new Envelope(0.005f, 0.05f, 0.6f, 0.06f), lowpassHz: 3000f);
        }
        int[] chord = { 72, 76, 79, 84 };
        foreach (int n in chord)
        {
            float f = Synth.Note(n);
            s.Tone(0.55f, 1.1f, f, f, Wave.Triangle, 0.22f, new Envelope(0.01f, 0.3f, 0.55f, 0.6f), 5.5f, 0.004f);
            s.Tone(0.55f, 1.1f, f, f, Wave.Saw, 0.06f, new Envelope(0.02f, 0.3f, 0.4f, 0.6f), lowpassHz: 1800f);
        }
        s.Tone(0.55f, 0.9f, Synth.Note(48), Synth.Note(48), Wave.Triangle, 0.35f, new Envelope(0.01f, 0.4f, 0.5f, 0.5f));
        s.Bell(0.55f, Synth.Note(96), 0.08f, 0.9f, stackalloc float[] { 1f, 2f, 3f });
        return s.Finish(SoundRole.Music);
    }

    /// <summary>A slow minor line falling over a dark pad.</summary>
    private static float[] LossMusic()
    {
        var s = new Synth(5.0f);
        (int note, float at, float hold)[] line = { (69, 0f, 0.5f), (67, 0.6f, 0.5f), (65, 1.2f, 0.5f), (64, 1.8f, 1.6f), (62, 3.2f, 0.3f), (64, 3.5f, 0.9f) };
        foreach (var (note, at, hold) in line)
        {
            float f = Synth.Note(note);
            s.Tone(at, hold, f, f, Wave.Triangle, 0.35f, new Envelope(0.04f, 0.2f, 0.7f, 0.35f), 4.5f, 0.006f);
        }
        (int[] chord, float at, float hold)[] pads = { (new[] { 45, 57, 60, 64 }, 0f, 1.6f), (new[] { 50, 57, 62, 65 }, 1.8f, 1.3f), (new[] { 40, 56, 59, 64 }, 3.2f, 1.1f) };
        foreach (var (chord, at, hold) in pads)
            foreach (int n in chord)
            {
                float f = Synth.Note(n);
                s.Tone(at, hold, f, f, Wave.Saw, 0.07f, new Envelope(0.3f, 0.3f, 0.8f, 0.6f), lowpassHz: 700f);
            }
        return s.Finish(SoundRole.Music);
    }

    // ---------------------------------------------------------------- menus

    /// <summary>A crisp, short tick for buttons and tabs.</summary>
    private static float[] MenuClick()
    {
        var s = new Synth(0.06f, seed: 5u);
        s.Tone(0f, 0f, 2000f, 1400f, Wave.Sine, 0.6f, Envelope.Pluck(0.035f));
        s.Noise(0f, 0f, 0.35f, Envelope.Pluck(0.008f), highpassHz: 3000f);
        return s.Finish(SoundRole.Ui);
    }

    /// <summary>Two rising notes: PLAY and saving the settings.</summary>
    private static float[] Confirm()
    {
        var s = new Synth(0.45f);
        s.Tone(0f, 0.06f, Synth.Note(76), Synth.Note(76), Wave.Triangle, 0.5f, Envelope.Pluck(0.18f));
        s.Tone(0.09f, 0.12f, Synth.Note(83), Synth.Note(83), Wave.Triangle, 0.5f, Envelope.Pluck(0.3f));
        s.Tone(0.09f, 0.12f, Synth.Note(88), Synth.Note(88), Wave.Sine, 0.2f, Envelope.Pluck(0.3f));
        return s.Finish(SoundRole.Chime);
    }

    /// <summary>A light two-bell chime when an item is put on.</summary>
    private static float[] Equip()
    {
        var s = new Synth(0.4f);
        s.Bell(0f, Synth.Note(84), 0.4f, 0.3f, stackalloc float[] { 1f, 2.4f, 4.1f });
        s.Bell(0.06f, Synth.Note(91), 0.3f, 0.3f, stackalloc float[] { 1f, 2.4f });
        return s.Finish(SoundRole.Chime);
    }

    /// <summary>
    /// Eight seconds of the menu and match music: four bars at 120 beats a minute over C, A minor, F and G,
    /// with bass, pad, a plucked tune, kick and hats; notes ringing past the end wrap to the start, so the
    /// loop has no seam.
    /// </summary>
    private static float[] MusicLoop()
    {
        const float beat = 0.5f, bar = 4 * beat;
        var s = new Synth(4 * bar, seed: 123u) { Circular = true };
        int[] roots = { 48, 45, 41, 43 };
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 59, 62, 67 } };
        int[] tune =
        {
            72, -1, 76, 79, 76, -1, 74, 72,
            72, -1, 69, 72, 76, -1, 74, 72,
            69, -1, 72, 77, 76, -1, 74, 72,
            74, -1, 71, 74, 79, -1, 77, 74,
        };
        for (int b = 0; b < 4; b++)
        {
            float t0 = b * bar;
            foreach (int n in chords[b])
            {
                float f = Synth.Note(n);
                s.Tone(t0, bar - 0.15f, f, f, Wave.Saw, 0.05f, new Envelope(0.12f, 0.4f, 0.7f, 0.25f), lowpassHz: 1100f);
            }
            for (int q = 0; q < 4; q++)
            {
                float t = t0 + q * beat;
                int n = roots[b] + (q % 2 == 1 ? 12 : 0);
                float f = Synth.Note(n);
                s.Tone(t, beat * 0.6f, f, f, Wave.Triangle, 0.3f, new Envelope(0.005f, 0.12f, 0.5f, 0.08f));
                if (q % 2 == 0) s.Tone(t, 0f, 110f, 45f, Wave.Sine, 0.45f, Envelope.Pluck(0.16f));
                else s.Noise(t, 0f, 0.12f, Envelope.Pluck(0.09f), lowpassHz: 3500f, highpassHz: 900f);
                s.Noise(t + beat * 0.5f, 0f, 0.06f, Envelope.Pluck(0.035f), highpassHz: 6000f);
            }
            for (int e = 0; e < 8; e++)
            {
                int n = tune[b * 8 + e];
                if (n < 0) continue;
                float f = Synth.Note(n);
                s.Tone(t0 + e * beat * 0.5f, 0f, f, f, Wave.Triangle, 0.22f, Envelope.Pluck(0.32f));
            }
        }
        return s.Finish(SoundRole.Music, fadeOut: false);
    }

    // ---------------------------------------------------------------- items

    /// <summary>A quick upward blip.</summary>
    private static float[] PickUp()
    {
        var s = new Synth(0.16f, seed: 9u);
        s.Tone(0f, 0.05f, 520f, 1040f, Wave.Triangle, 0.6f, new Envelope(0.004f, 0.06f, 0.4f, 0.06f));
        s.Noise(0f, 0f, 0.2f, Envelope.Pluck(0.02f), highpassHz: 2500f);
        return s.Finish(SoundRole.Chime);
    }

    /// <summary>A dull thud of something put on the ground.</summary>
    private static float[] Drop()
    {
        var s = new Synth(0.25f, seed: 13u);
        s.Tone(0f, 0f, 140f, 55f, Wave.Sine, 0.8f, Envelope.Pluck(0.16f));
        s.Noise(0f, 0f, 0.5f, Envelope.Pluck(0.07f), lowpassHz: 900f);
        return s.Finish(SoundRole.Impact);
    }

    // ---------------------------------------------------------------- the drop

    /// <summary>Rushing air of free fall: two seconds of filtered noise that loops without a seam.</summary>
    private static float[] Wind()
    {
        var s = new Synth(2.0f, seed: 17u) { Circular = true };
        s.Noise(0f, 2.0f, 0.55f, new Envelope(0.001f, 0.001f, 1f, 0.001f), lowpassHz: 700f);
        s.Noise(0f, 2.0f, 0.18f, new Envelope(0.001f, 0.001f, 1f, 0.001f), highpassHz: 1800f);
        return s.Finish(SoundRole.Ambient, fadeOut: false);
    }

    /// <summary>
    /// Four propeller engines: a low, slightly detuned hum per engine with the blades' beat on it, over a bed of
    /// rushing air; four seconds that loop without a seam (every period fits the loop a whole number of times).
    /// </summary>
    private static float[] PlaneEngine()
    {
        const float len = 4f;
        var s = new Synth(len, seed: 29u) { Circular = true };
        var hold = new Envelope(0.001f, 0.001f, 1f, 0.001f);
        float[] hums = { 55f, 55.5f, 54.75f, 56.25f };
        foreach (float f in hums)
        {
            s.Tone(0f, len, f, f, Wave.Saw, 0.16f, hold, 4f, 0.01f, lowpassHz: 400f);
            s.Tone(0f, len, f * 2f, f * 2f, Wave.Square, 0.05f, hold, 4f, 0.01f, lowpassHz: 700f);
        }
        s.Noise(0f, len, 0.35f, hold, lowpassHz: 900f, highpassHz: 80f);
        // Louder than a bed of sound: in the ride it is all there is to hear, and it must carry from the sky.
        return SoundLevels.Fit(s.Buffer, Rate, SoundLevels.Target(SoundRole.Alarm));
    }

    /// <summary>The canopy catching air: a rising whoosh and a cloth snap.</summary>
    private static float[] ChuteOpen()
    {
        var s = new Synth(0.7f, seed: 19u);
        s.Noise(0f, 0.45f, 0.7f, new Envelope(0.25f, 0.15f, 0.3f, 0.2f), lowpassHz: 1200f);
        s.Noise(0.42f, 0f, 0.9f, Envelope.Pluck(0.05f), highpassHz: 900f);
        s.Tone(0.42f, 0f, 120f, 70f, Wave.Sine, 0.6f, Envelope.Pluck(0.12f));
        return s.Finish(SoundRole.Impact);
    }

    /// <summary>Boots meeting the ground: a soft thump with some grit.</summary>
    private static float[] Landing()
    {
        var s = new Synth(0.35f, seed: 23u);
        s.Tone(0f, 0f, 110f, 45f, Wave.Sine, 0.9f, Envelope.Pluck(0.18f));
        s.Noise(0f, 0f, 0.45f, Envelope.Pluck(0.09f), lowpassHz: 1500f);
        return s.Finish(SoundRole.Impact);
    }
}
