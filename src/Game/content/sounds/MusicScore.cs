namespace Islefall.Game.Content.Sounds;

/// <summary>
/// The game's longer pieces, written as bars of chords, bass, a plucked tune and drums: the menu's own tune, the
/// match score (four sixteen-second sections, a minute before it repeats) and the tenser loop of the last circles.
/// Each is a seamless loop: notes ringing past the end wrap round to the start.
/// </summary>
internal static class MusicScore
{
    /// <summary>One bar: the chord (MIDI notes), the bass root, eight eighth-note tune steps (−1: rest).</summary>
    private readonly record struct Bar(int[] Chord, int Root, int[] Tune);

    /// <summary>How a piece is played.</summary>
    private readonly record struct Style(float Bpm, float Drive, bool Offbeats, bool Minor);

    private static Bar B(int root, int[] chord, params int[] tune) => new(chord, root, tune);

    // Chords as MIDI notes around middle C.
    private static readonly int[] C = { 60, 64, 67 }, Am = { 57, 60, 64 }, F = { 57, 60, 65 }, G = { 59, 62, 67 },
        Em = { 59, 64, 67 }, Dm = { 57, 62, 65 }, E = { 56, 59, 64 }, Bb = { 58, 62, 65 }, Gm = { 55, 58, 62 };

    /// <summary>The menu: relaxed, 96 beats a minute in C, eight bars (20 s).</summary>
    public static float[] Menu() => Render(new Style(96f, 0.55f, false, false), new[]
    {
        B(48, C, 67, -1, 72, -1, 71, 72, -1, 74), B(45, Am, 76, -1, 74, -1, 72, -1, 69, -1),
        B(41, F, 69, -1, 72, -1, 77, 76, -1, 74), B(43, G, 74, -1, 71, -1, 67, -1, -1, -1),
        B(48, C, 64, 67, 72, -1, 76, -1, 74, 72), B(40, Em, 71, -1, 67, -1, 64, -1, 67, 71),
        B(41, F, 72, -1, 69, -1, 65, -1, 69, 72), B(43, G, 74, -1, 79, -1, 77, -1, 74, -1),
    }, 321u);

    /// <summary>
    /// The match: 120 beats a minute, four sections of eight bars (A in C, B in A minor, C climbing, D back home),
    /// 64 s before it repeats.
    /// </summary>
    public static float[] Match() => Render(new Style(120f, 0.8f, true, false), new[]
    {
        // A
        B(48, C, 72, -1, 76, 79, 76, -1, 74, 72), B(45, Am, 72, -1, 69, 72, 76, -1, 74, 72),
        B(41, F, 69, -1, 72, 77, 76, -1, 74, 72), B(43, G, 74, -1, 71, 74, 79, -1, 77, 74),
        B(48, C, 72, -1, 76, 79, 84, -1, 83, 79), B(45, Am, 81, -1, 79, 76, 72, -1, 74, 76),
        B(41, F, 77, -1, 76, 74, 72, -1, 69, 72), B(43, G, 71, -1, 74, -1, 79, -1, -1, -1),
        // B
        B(45, Am, 69, 72, 76, -1, 72, 69, 76, -1), B(41, F, 69, 72, 77, -1, 72, 69, 77, -1),
        B(48, C, 67, 72, 76, -1, 79, -1, 76, 72), B(43, G, 71, 74, 79, -1, 74, -1, 71, -1),
        B(45, Am, 76, -1, 81, -1, 79, 76, 72, -1), B(41, F, 77, -1, 81, -1, 79, 77, 72, -1),
        B(40, E, 71, -1, 76, -1, 80, -1, 76, 71), B(40, E, 68, -1, 71, -1, 76, -1, -1, -1),
        // C
        B(41, F, 65, 69, 72, 77, 72, 69, 65, -1), B(43, G, 67, 71, 74, 79, 74, 71, 67, -1),
        B(40, Em, 64, 67, 71, 76, 71, 67, 64, -1), B(45, Am, 69, 72, 76, 81, 76, 72, 69, -1),
        B(38, Dm, 74, -1, 77, -1, 81, -1, 77, 74), B(43, G, 79, -1, 83, -1, 86, -1, 83, 79),
        B(48, C, 84, -1, 79, -1, 76, -1, 79, 84), B(43, G, 83, -1, 79, -1, 74, -1, 71, -1),
        // D
        B(38, Dm, 74, 77, 74, -1, 72, -1, 69, -1), B(43, G, 71, 74, 79, -1, 77, -1, 74, -1),
        B(48, C, 72, 76, 79, -1, 76, -1, 72, -1), B(45, Am, 69, 72, 76, -1, 72, -1, 69, -1),
        B(41, F, 69, -1, 72, -1, 77, -1, 81, 79), B(43, G, 79, -1, 77, -1, 74, -1, 71, -1),
        B(48, C, 72, -1, 76, -1, 79, -1, 84, -1), B(43, G, 79, -1, 74, -1, 71, -1, -1, -1),
    }, 123u);

    /// <summary>The last circles: 132 beats a minute in A minor, driving eighths, eight bars.</summary>
    public static float[] Final() => Render(new Style(132f, 1f, true, true), new[]
    {
        B(45, Am, 69, 69, 72, 69, 76, 69, 72, 69), B(41, F, 69, 69, 72, 69, 77, 69, 72, 69),
        B(43, G, 71, 71, 74, 71, 79, 71, 74, 71), B(40, E, 68, 68, 71, 68, 76, 68, 71, 68),
        B(45, Am, 81, -1, 79, -1, 76, -1, 72, 76), B(46, Bb, 77, -1, 74, -1, 70, -1, 74, 77),
        B(43, Gm, 74, -1, 70, -1, 67, -1, 70, 74), B(40, E, 76, -1, 80, -1, 83, -1, 80, 76),
    }, 777u);

    private static float[] Render(Style style, Bar[] bars, uint seed)
    {
        float beat = 60f / style.Bpm, bar = 4 * beat;
        var s = new Synth(bars.Length * bar, seed: seed) { Circular = true };
        for (int b = 0; b < bars.Length; b++)
        {
            float t0 = b * bar;
            var x = bars[b];
            if (x.Tune.Length != 8) throw new InvalidOperationException($"bar {b} has {x.Tune.Length} tune steps, not 8");
            foreach (int n in x.Chord)
            {
                float f = Synth.Note(n);
                s.Tone(t0, bar - 0.15f, f, f, Wave.Saw, 0.05f, new Envelope(0.12f, 0.4f, 0.7f, 0.25f), lowpassHz: style.Minor ? 900f : 1100f);
            }
            for (int q = 0; q < 4; q++)
            {
                float t = t0 + q * beat;
                float bf = Synth.Note(x.Root + (q % 2 == 1 ? 12 : 0));
                s.Tone(t, beat * 0.6f, bf, bf, Wave.Triangle, 0.3f, new Envelope(0.005f, 0.12f, 0.5f, 0.08f));
                if (style.Offbeats) s.Tone(t + beat * 0.5f, beat * 0.25f, bf, bf, Wave.Triangle, 0.15f * style.Drive, new Envelope(0.005f, 0.08f, 0.4f, 0.05f));
                // Kick on one and three, snare on two and four, hats on the off-beats.
                if (q % 2 == 0) s.Tone(t, 0f, 110f, 45f, Wave.Sine, 0.45f, Envelope.Pluck(0.16f));
                else s.Noise(t, 0f, 0.12f * style.Drive, Envelope.Pluck(0.11f), lowpassHz: 3500f, highpassHz: 900f);
                s.Noise(t + beat * 0.5f, 0f, 0.06f * style.Drive, Envelope.Pluck(0.04f), highpassHz: 6000f);
                if (style.Drive >= 1f) s.Noise(t + beat * 0.25f, 0f, 0.03f, Envelope.Pluck(0.025f), highpassHz: 7000f);
            }
            for (int e = 0; e < 8; e++)
            {
                int n = x.Tune[e];
                if (n < 0) continue;
                float f = Synth.Note(n);
                s.Tone(t0 + e * beat * 0.5f, 0f, f, f, Wave.Triangle, 0.22f, Envelope.Pluck(0.32f));
            }
        }
        return s.Finish(SoundRole.Music, fadeOut: false);
    }
}
