using Islefall.Platform.Audio;

namespace Islefall.Game.Content.Sounds;

/// <summary>The sounds a body makes: steps on each kind of ground, the splash into the sea, the swimming stroke loop
/// and the three punch impacts.</summary>
public sealed class BodySoundSet
{
    public required AudioClip[] GrassSteps { get; init; }
    public required AudioClip[] RoadSteps { get; init; }
    public required AudioClip[] WoodSteps { get; init; }
    public required AudioClip[] WaterSteps { get; init; }
    public required AudioClip Splash { get; init; }
    public required AudioClip SwimStroke { get; init; }
    /// <summary>Jab, cross, hook.</summary>
    public required AudioClip[] Punches { get; init; }
}

/// <summary>
/// Builds the body sounds once per run: "step_grass_1".."3", "step_road_1".."3", "step_wood_1".."3",
/// "step_water_1".."3", "splash", "swim_stroke" (loops), "punch_1".."3". Each step kind has three takes so that
/// walking never repeats one sound twice in a row.
/// </summary>
public static class BodySounds
{
    private static readonly Lazy<BodySoundSet> Built = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The clips (built on first use; clips never change, so engines may share them).</summary>
    public static BodySoundSet Clips => Built.Value;

    private static BodySoundSet Build() => new()
    {
        GrassSteps = Takes("step_grass", Grass),
        RoadSteps = Takes("step_road", Road),
        WoodSteps = Takes("step_wood", Wood),
        WaterSteps = Takes("step_water", WaterStep),
        Splash = Clip("splash", Splash()),
        SwimStroke = Clip("swim_stroke", Stroke()),
        Punches = new[] { Clip("punch_1", Punch(0, 1.0f)), Clip("punch_2", Punch(1, 0.9f)), Clip("punch_3", Punch(2, 0.75f)) },
    };

    private static AudioClip Clip(string name, float[] samples) => AudioClip.Create(name, samples, 1, SoundLibrary.Rate);

    private static AudioClip[] Takes(string name, Func<uint, float, float[]> make)
    {
        var clips = new AudioClip[3];
        for (int i = 0; i < 3; i++) clips[i] = Clip($"{name}_{i + 1}", make(101u + 17u * (uint)i, 1f + 0.06f * (i - 1)));
        return clips;
    }

    // A soft crush of leaves and earth: low noise with a little high rustle.
    private static float[] Grass(uint seed, float pitch)
    {
        var s = new Synth(0.16f, seed: seed);
        s.Noise(0f, 0.01f, 0.7f, Envelope.Pluck(0.07f), lowpassHz: 900f * pitch, highpassHz: 120f);
        // Blades brushing: a soft, dark rustle (grass muffles a step; hard ground is where it cracks).
        s.Noise(0.012f, 0.02f, 0.1f, Envelope.Pluck(0.08f), lowpassHz: 3000f, highpassHz: 1500f * pitch);
        return s.Finish(SoundRole.SoftStep);
    }

    // A hard heel-and-toe tap on tarmac or stone: a short click and a dull knock.
    private static float[] Road(uint seed, float pitch)
    {
        var s = new Synth(0.14f, seed: seed);
        s.Noise(0f, 0f, 0.6f, Envelope.Pluck(0.025f), lowpassHz: 4500f, highpassHz: 900f * pitch);
        s.Tone(0f, 0f, 170f * pitch, 110f * pitch, Wave.Sine, 0.6f, Envelope.Pluck(0.11f));
        s.Noise(0.035f, 0f, 0.3f, Envelope.Pluck(0.015f), lowpassHz: 3500f, highpassHz: 800f);
        return s.Finish(SoundRole.HardStep);
    }

    // Boards: a hollow resonant thump.
    private static float[] Wood(uint seed, float pitch)
    {
        var s = new Synth(0.2f, seed: seed);
        s.Tone(0f, 0f, 210f * pitch, 150f * pitch, Wave.Triangle, 0.7f, Envelope.Pluck(0.09f), lowpassHz: 1200f);
        s.Tone(0f, 0f, 520f * pitch, 480f * pitch, Wave.Sine, 0.2f, Envelope.Pluck(0.05f));
        s.Noise(0f, 0f, 0.35f, Envelope.Pluck(0.02f), lowpassHz: 2500f, highpassHz: 300f);
        return s.Finish(SoundRole.HardStep);
    }

    // Wading: a slosh of mid noise with a bubbling glide.
    private static float[] WaterStep(uint seed, float pitch)
    {
        var s = new Synth(0.3f, seed: seed);
        s.Noise(0f, 0.04f, 0.6f, new Envelope(0.01f, 0.15f, 0f, 0.05f), lowpassHz: 2200f * pitch, highpassHz: 250f);
        s.Tone(0.02f, 0.05f, 600f * pitch, 1100f * pitch, Wave.Sine, 0.12f, Envelope.Pluck(0.08f), 30f, 0.1f);
        return s.Finish(SoundRole.SoftStep);
    }

    // A body hitting the sea: a deep whump, a wide spray and falling drops.
    private static float[] Splash()
    {
        var s = new Synth(1.1f, seed: 211u);
        s.Tone(0f, 0f, 90f, 40f, Wave.Sine, 0.8f, Envelope.Pluck(0.25f));
        s.Noise(0f, 0.1f, 0.9f, new Envelope(0.005f, 0.6f, 0f, 0.3f), lowpassHz: 3500f, highpassHz: 150f);
        for (int i = 0; i < 9; i++)
            s.Tone(0.15f + 0.09f * i, 0f, 900f + 130f * (i % 4), 1500f + 90f * i, Wave.Sine, 0.1f, Envelope.Pluck(0.05f));
        return s.Finish(SoundRole.Impact);
    }

    // One breaststroke a second, made to loop: a pull of water and a soft gurgle.
    private static float[] Stroke()
    {
        var s = new Synth(1.2f, seed: 223u) { Circular = true };
        s.Noise(0f, 0.35f, 0.5f, new Envelope(0.12f, 0.25f, 0.4f, 0.3f), lowpassHz: 1400f, highpassHz: 200f);
        s.Noise(0.6f, 0.2f, 0.25f, new Envelope(0.08f, 0.2f, 0.3f, 0.2f), lowpassHz: 2600f, highpassHz: 500f);
        s.Tone(0.45f, 0.08f, 500f, 800f, Wave.Sine, 0.08f, Envelope.Pluck(0.1f), 25f, 0.08f);
        return s.Finish(SoundRole.Ambient, fadeOut: false);
    }

    // A fist on a body: a dull low thud with a slap on top, heavier for the later steps of the combo.
    private static float[] Punch(int step, float pitch)
    {
        var s = new Synth(0.25f, seed: 307u + (uint)step);
        s.Tone(0f, 0f, 150f * pitch, 60f * pitch, Wave.Sine, 0.9f, Envelope.Pluck(0.09f + 0.03f * step));
        s.Noise(0f, 0f, 0.55f, Envelope.Pluck(0.03f), lowpassHz: 3000f, highpassHz: 600f);
        return s.Finish(SoundRole.Impact);
    }
}
