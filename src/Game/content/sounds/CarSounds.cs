using Islefall.Platform.Audio;

namespace Islefall.Game.Content.Sounds;

/// <summary>The sounds of a car: the engine's idle and driving loops, the tyre skid loop, crashes, metal hits and the
/// blast of a wreck.</summary>
public sealed class CarSoundSet
{
    /// <summary>"car_idle": a low, even burble (loops).</summary>
    public required AudioClip Idle { get; init; }
    /// <summary>"car_run": the engine pulling, brighter and busier (loops).</summary>
    public required AudioClip Run { get; init; }
    /// <summary>"car_skid": a tyre squeal (loops).</summary>
    public required AudioClip Skid { get; init; }
    /// <summary>"car_crash_1".."3": a body hitting something.</summary>
    public required AudioClip[] Crash { get; init; }
    /// <summary>"car_metal_1".."3": a shot on the body.</summary>
    public required AudioClip[] Metal { get; init; }
    /// <summary>"car_blast": the wreck going up.</summary>
    public required AudioClip Blast { get; init; }
}

/// <summary>Builds the car sounds once per run (clips never change, so engines may share them).</summary>
public static class CarSounds
{
    private static readonly Lazy<CarSoundSet> Built = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The clips, built on first use.</summary>
    public static CarSoundSet Clips => Built.Value;

    private static CarSoundSet Build() => new()
    {
        Idle = Loop("car_idle", Engine(0.5f, 38f, 0.55f)),
        Run = Loop("car_run", Engine(0.5f, 62f, 0.9f)),
        Skid = Loop("car_skid", Skid()),
        Crash = new[] { Clip("car_crash_1", Crash(11u, 1f)), Clip("car_crash_2", Crash(23u, 0.85f)), Clip("car_crash_3", Crash(37u, 1.2f)) },
        Metal = new[] { Clip("car_metal_1", Metal(1f)), Clip("car_metal_2", Metal(1.17f)), Clip("car_metal_3", Metal(0.86f)) },
        Blast = Clip("car_blast", Blast()),
    };

    private static AudioClip Clip(string name, float[] samples) => AudioClip.Create(name, samples, 1, SoundLibrary.Rate);

    private static AudioClip Loop(string name, float[] samples) => Clip(name, samples);

    // Firing pulses of a four-cylinder at the given rate over a low hum; written in circular mode so the loop has no seam.
    private static float[] Engine(float seconds, float firing, float bright)
    {
        var s = new Synth(seconds) { Circular = true };
        // A whole number of firing periods fits the loop, so the pulse train repeats cleanly.
        float f = MathF.Round(firing * seconds) / seconds;
        s.Tone(0f, seconds, f, f, Wave.Saw, 0.45f, new Envelope(0f, 0f, 1f, 0f), lowpassHz: 300f + 500f * bright);
        s.Tone(0f, seconds, f * 0.5f, f * 0.5f, Wave.Square, 0.25f, new Envelope(0f, 0f, 1f, 0f), lowpassHz: 220f);
        s.Tone(0f, seconds, f * 2f, f * 2f, Wave.Triangle, 0.12f * bright, new Envelope(0f, 0f, 1f, 0f));
        s.Noise(0f, seconds, 0.12f * bright, new Envelope(0f, 0f, 1f, 0f), lowpassHz: 1800f, highpassHz: 200f);
        // The engine is the driver's whole soundscape and must carry to a bot nearby: as loud as an alarm.
        return SoundLevels.Fit(s.Buffer, s.Rate, SoundLevels.Target(SoundRole.Alarm));
    }

    private static float[] Skid()
    {
        var s = new Synth(0.6f) { Circular = true };
        s.Tone(0f, 0.6f, 1650f, 1650f, Wave.Triangle, 0.35f, new Envelope(0f, 0f, 1f, 0f), vibratoHz: 10f, vibratoDepth: 0.03f);
        s.Tone(0f, 0.6f, 2480f, 2480f, Wave.Sine, 0.18f, new Envelope(0f, 0f, 1f, 0f), vibratoHz: 7f, vibratoDepth: 0.04f);
        s.Noise(0f, 0.6f, 0.3f, new Envelope(0f, 0f, 1f, 0f), lowpassHz: 6000f, highpassHz: 1200f);
        return s.Finish(SoundRole.HardStep, fadeOut: false);
    }

    // A dull body thump, crumpling sheet metal and a little glass.
    private static float[] Crash(uint seed, float pitch)
    {
        var s = new Synth(0.9f, seed: seed);
        s.Noise(0f, 0.02f, 1f, Envelope.Pluck(0.25f), lowpassHz: 500f * pitch);
        s.Tone(0f, 0f, 90f * pitch, 45f * pitch, Wave.Sine, 0.8f, Envelope.Pluck(0.3f));
        s.Noise(0.02f, 0.15f, 0.45f, Envelope.Pluck(0.35f), lowpassHz: 3500f, highpassHz: 700f * pitch);
        s.Bell(0.05f, 2900f * pitch, 0.12f, 0.3f, new[] { 1f, 1.41f, 2.3f });
        return s.Finish(SoundRole.Impact);
    }

    // A bullet on a panel: a sharp tick and a short ring.
    private static float[] Metal(float pitch)
    {
        var s = new Synth(0.45f, seed: (uint)(pitch * 1000f));
        s.Noise(0f, 0.004f, 0.8f, Envelope.Pluck(0.03f), highpassHz: 2000f);
        s.Bell(0f, 1350f * pitch, 0.6f, 0.35f, new[] { 1f, 2.76f, 5.4f, 8.9f });
        return s.Finish(SoundRole.Impact);
    }

    // A deep boom with a long rumbling tail.
    private static float[] Blast()
    {
        var s = new Synth(2.2f, seed: 77u);
        s.Noise(0f, 0.05f, 1f, Envelope.Pluck(1.6f), lowpassHz: 400f);
        s.Tone(0f, 0f, 70f, 28f, Wave.Sine, 0.9f, Envelope.Pluck(1.2f));
        s.Noise(0f, 0.03f, 0.5f, Envelope.Pluck(0.4f), lowpassHz: 4000f, highpassHz: 800f);
        s.Noise(0.2f, 0.8f, 0.25f, new Envelope(0.1f, 0.4f, 0.4f, 0.8f), lowpassHz: 250f);
        // A wreck's blast is as loud as a gunshot.
        return s.Finish(SoundRole.Shot);
    }
}
