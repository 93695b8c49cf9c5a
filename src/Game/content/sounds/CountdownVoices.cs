using Islefall.Platform.Audio;

namespace Islefall.Game.Content.Sounds;

/// <summary>
/// The team-deathmatch count-down voice: "go" (index 0) and the numbers one to ten, each a short synthesized
/// syllable — a consonant made of shaped noise or a stop burst, then a voiced vowel whose two formants glide
/// the way the spoken vowel does, on a falling announcer pitch. Clips "count_0" … "count_10".
/// </summary>
public static class CountdownVoices
{
    private static readonly Lazy<AudioClip[]> Built = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The eleven clips, index = number (0 is "go").</summary>
    public static IReadOnlyList<AudioClip> Clips => Built.Value;

    private enum C { None, S, F, Th, T, K, N, W, V }

    private readonly record struct Syllable(C Onset, float F1a, float F2a, float F1b, float F2b, float Length, C Coda = C.None);

    // Formant pairs (Hz) of the vowels: start and end, so diphthongs glide.
    private static readonly Syllable[][] Words =
    {
        new[] { new Syllable(C.K, 560, 1000, 450, 800, 0.32f) },                   // go
        new[] { new Syllable(C.W, 640, 1190, 600, 1300, 0.26f, C.N) },             // one
        new[] { new Syllable(C.T, 330, 1000, 300, 870, 0.30f) },                   // two
        new[] { new Syllable(C.Th, 300, 2100, 270, 2290, 0.30f) },                 // three
        new[] { new Syllable(C.F, 570, 840, 500, 1100, 0.30f) },                   // four
        new[] { new Syllable(C.F, 730, 1090, 300, 2200, 0.30f, C.V) },             // five
        new[] { new Syllable(C.S, 390, 1990, 400, 1900, 0.18f, C.S) },             // six
        new[] { new Syllable(C.S, 530, 1840, 530, 1800, 0.16f), new Syllable(C.V, 500, 1700, 480, 1600, 0.16f, C.N) }, // seven
        new[] { new Syllable(C.None, 530, 1840, 300, 2250, 0.28f, C.T) },          // eight
        new[] { new Syllable(C.N, 730, 1090, 300, 2200, 0.30f, C.N) },             // nine
        new[] { new Syllable(C.T, 530, 1840, 520, 1750, 0.24f, C.N) },             // ten
    };

    private static AudioClip[] Build()
    {
        var clips = new AudioClip[Words.Length];
        for (int n = 0; n < Words.Length; n++)
            clips[n] = AudioClip.Create("count_" + n, Word(Words[n], (uint)(101 + n * 7), n == 0), 1, SoundLibrary.Rate);
        return clips;
    }

    private static float[] Word(Syllable[] syllables, uint seed, bool shout)
    {
        float total = 0.1f;
        foreach (var s in syllables) total += s.Length + 0.16f;
        var synth = new Synth(total, SoundLibrary.Rate, seed);
        float t = 0.02f;
        // "Go" is called out higher and louder than the numbers.
        float pitch = shout ? 175f : 135f;
        foreach (var s in syllables)
        {
            t += Consonant(synth, s.Onset, t, true);
            Vowel(synth, t, s, pitch);
            t += s.Length;
            t += Consonant(synth, s.Coda, t, false);
            pitch *= 0.88f;
        }
        return synth.Finish(shout ? SoundRole.Impact : SoundRole.Voice);
    }

    private static void Vowel(Synth s, float at, Syllable v, float pitch)
    {
        var env = new Envelope(0.03f, v.Length * 0.5f, 0.7f, 0.08f);
        float hold = v.Length - 0.08f;
        // The buzz of the voice, dark, with the two resonances riding on it.
        s.Tone(at, hold, pitch, pitch * 0.85f, Wave.Saw, 0.35f, env, 5.5f, 0.01f, lowpassHz: 1200f);
        s.Tone(at, hold, v.F1a, v.F1b, Wave.Sine, 0.30f, env, 5.5f, 0.01f);
        s.Tone(at, hold, v.F2a, v.F2b, Wave.Sine, 0.14f, env, 5.5f, 0.01f);
    }

    /// <summary>Writes a consonant at <paramref name="at"/> and returns its length.</summary>
    private static float Consonant(Synth s, C c, float at, bool onset)
    {
        switch (c)
        {
            case C.S:
                s.Noise(at, 0.09f, 0.35f, new Envelope(0.02f, 0.05f, 0.7f, 0.03f), highpassHz: 4500f);
                return 0.11f;
            case C.F:
                s.Noise(at, 0.08f, 0.22f, new Envelope(0.02f, 0.04f, 0.6f, 0.03f), lowpassHz: 7000f, highpassHz: 1500f);
                return 0.09f;
            case C.Th:
                s.Noise(at, 0.06f, 0.16f, new Envelope(0.015f, 0.03f, 0.5f, 0.02f), lowpassHz: 6000f, highpassHz: 2500f);
                return 0.07f;
            case C.T:
                s.Noise(at, 0f, 0.55f, Envelope.Pluck(0.03f), highpassHz: 2500f);
                return onset ? 0.04f : 0.05f;
            case C.K:
                s.Noise(at, 0f, 0.6f, Envelope.Pluck(0.04f), lowpassHz: 2500f, highpassHz: 800f);
                return 0.05f;
            case C.N:
                s.Tone(at, 0.07f, 130f, 120f, Wave.Sine, 0.3f, new Envelope(0.01f, 0.03f, 0.8f, 0.04f), lowpassHz: 400f);
                return 0.09f;
            case C.W:
                s.Tone(at, 0.06f, 300f, 600f, Wave.Sine, 0.25f, new Envelope(0.02f, 0.03f, 0.8f, 0.02f));
                return 0.06f;
            case C.V:
                s.Tone(at, 0.05f, 120f, 115f, Wave.Saw, 0.1f, new Envelope(0.01f, 0.02f, 0.8f, 0.02f), lowpassHz: 500f);
                s.Noise(at, 0.05f, 0.08f, new Envelope(0.01f, 0.02f, 0.6f, 0.02f), highpassHz: 2000f);
                return 0.06f;
            default:
                return 0f;
        }
    }
}
