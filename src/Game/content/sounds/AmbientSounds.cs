using Islefall.Platform.Audio;

namespace Islefall.Game.Content.Sounds;

/// <summary>The island's beds of sound and the supply crate's landing.</summary>
public sealed class AmbientSoundSet
{
    /// <summary>Surf on the shore (loops).</summary>
    public required AudioClip Waves { get; init; }
    /// <summary>Wind over a hilltop (loops).</summary>
    public required AudioClip HillWind { get; init; }
    /// <summary>Three takes of birdsong, chained at random.</summary>
    public required AudioClip[] Birds { get; init; }
    /// <summary>A town's low hum (loops).</summary>
    public required AudioClip TownHum { get; init; }
    /// <summary>A crate hitting the ground.</summary>
    public required AudioClip CrateLand { get; init; }
    /// <summary>The hiss of a crate's smoke flare (loops).</summary>
    public required AudioClip FlareHiss { get; init; }
}

/// <summary>
/// Builds the ambient clips once per run: "amb_waves", "amb_hill_wind", "amb_birds_1".."3", "amb_town",
/// "crate_land", "flare_hiss". Beds of sound are fitted to the ambient loudness; the loops wrap round without a seam.
/// </summary>
public static class AmbientSounds
{
    private static readonly Lazy<AmbientSoundSet> Built = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The clips (built on first use; clips never change, so engines may share them).</summary>
    public static AmbientSoundSet Clips => Built.Value;

    private static readonly Envelope Hold = new(0.001f, 0.001f, 1f, 0.001f);

    private static AmbientSoundSet Build() => new()
    {
        Waves = Clip("amb_waves", Waves()),
        HillWind = Clip("amb_hill_wind", HillWind()),
        Birds = new[] { Clip("amb_birds_1", Birds(11u, 0)), Clip("amb_birds_2", Birds(23u, 1)), Clip("amb_birds_3", Birds(37u, 2)) },
        TownHum = Clip("amb_town", TownHum()),
        CrateLand = Clip("crate_land", CrateLand()),
        FlareHiss = Clip("flare_hiss", FlareHiss()),
    };

    private static AudioClip Clip(string name, float[] samples) => AudioClip.Create(name, samples, 1, SoundLibrary.Rate);

    // Breakers: a low rumble under three surges a loop, each rising slowly and drawing back with a hiss.
    private static float[] Waves()
    {
        const float len = 9f;
        var s = new Synth(len, seed: 41u) { Circular = true };
        s.Noise(0f, len, 0.18f, Hold, lowpassHz: 220f);
        for (int k = 0; k < 3; k++)
        {
            float t = k * 3f + 0.4f * k;
            s.Noise(t, 0.6f, 0.55f, new Envelope(1.1f, 0.5f, 0.5f, 1.6f), lowpassHz: 700f, highpassHz: 60f);
            s.Noise(t + 1.2f, 0.4f, 0.22f, new Envelope(0.3f, 0.4f, 0.4f, 1.4f), lowpassHz: 4200f, highpassHz: 1500f);
        }
        return s.Finish(SoundRole.Ambient, fadeOut: false);
    }

    // Steady wind with slow gusts: a dark bed and overlapping swells of brighter air.
    private static float[] HillWind()
    {
        const float len = 8f;
        var s = new Synth(len, seed: 53u) { Circular = true };
        s.Noise(0f, len, 0.3f, Hold, lowpassHz: 400f, highpassHz: 40f);
        for (int k = 0; k < 4; k++)
            s.Noise(k * 2f, 0.5f, 0.25f, new Envelope(0.9f, 0.4f, 0.6f, 1.2f), lowpassHz: 1300f + 300f * k, highpassHz: 300f);
        s.Tone(0f, len, 310f, 310f, Wave.Sine, 0.015f, Hold, 0.25f, 0.05f);
        return s.Finish(SoundRole.Ambient, fadeOut: false);
    }

    // A few chirps and trills, placed by a small fixed table per take so each take sounds its own.
    private static float[] Birds(uint seed, int take)
    {
        var s = new Synth(3.5f, seed: seed);
        float[][] calls =
        {
            new[] { 0.2f, 0.45f, 0.7f, 1.9f, 2.1f },
            new[] { 0.1f, 0.9f, 1.05f, 1.2f, 2.6f },
            new[] { 0.4f, 0.55f, 1.6f, 2.2f, 2.35f, 2.5f },
        };
        float baseF = 2600f + 500f * take;
        var chirp = new Envelope(0.006f, 0.05f, 0f, 0.03f);
        int i = 0;
        foreach (float t in calls[take % calls.Length])
        {
            float f = baseF * (1f + 0.08f * ((i * 7 + take) % 5));
            s.Tone(t, 0.04f, f, f * (i % 2 == 0 ? 1.35f : 0.8f), Wave.Sine, 0.5f, chirp, vibratoHz: 30f, vibratoDepth: 0.03f);
            i++;
        }
        s.Noise(0f, 3.5f, 0.02f, Hold, lowpassHz: 2500f, highpassHz: 600f);
        return s.Finish(SoundRole.Ambient);
    }

    // Far traffic and machines: a mains hum, a low murmur and a faint, wandering drone.
    private static float[] TownHum()
    {
        const float len = 4f;
        var s = new Synth(len, seed: 61u) { Circular = true };
        s.Tone(0f, len, 50f, 50f, Wave.Triangle, 0.12f, Hold, lowpassHz: 300f);
        s.Tone(0f, len, 100f, 100f, Wave.Sine, 0.05f, Hold);
        s.Tone(0f, len, 165f, 165f, Wave.Saw, 0.03f, Hold, 0.5f, 0.02f, lowpassHz: 500f);
        s.Noise(0f, len, 0.25f, Hold, lowpassHz: 500f, highpassHz: 70f);
        return s.Finish(SoundRole.Ambient, fadeOut: false);
    }

    // A heavy box on earth: a low thump, a knock of wood, and a little rattle of what is inside.
    private static float[] CrateLand()
    {
        var s = new Synth(0.7f, seed: 71u);
        s.Tone(0f, 0f, 95f, 45f, Wave.Sine, 0.9f, Envelope.Pluck(0.22f));
        s.Noise(0f, 0.02f, 0.6f, Envelope.Pluck(0.09f), lowpassHz: 1400f, highpassHz: 90f);
        s.Tone(0.005f, 0f, 340f, 300f, Wave.Triangle, 0.25f, Envelope.Pluck(0.06f));
        s.Noise(0.09f, 0.05f, 0.12f, Envelope.Pluck(0.12f), lowpassHz: 5000f, highpassHz: 1800f);
        return s.Finish(SoundRole.Impact);
    }

    // The flare's hiss: bright noise with a flutter.
    private static float[] FlareHiss()
    {
        const float len = 2f;
        var s = new Synth(len, seed: 83u) { Circular = true };
        s.Noise(0f, len, 0.4f, Hold, lowpassHz: 7000f, highpassHz: 2000f);
        s.Noise(0f, len, 0.15f, Hold, lowpassHz: 900f, highpassHz: 200f);
        return s.Finish(SoundRole.Ambient, fadeOut: false);
    }
}
