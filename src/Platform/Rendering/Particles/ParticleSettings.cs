namespace Islefall.Platform.Rendering;

/// <summary>
/// Caps on live effects for the engine running on this thread, set by the graphics quality level.
/// The caps are global: every particle system, decal and tracer of the engine counts against them.
/// </summary>
public static class ParticleSettings
{
    private static EffectsSystem Fx => EffectsSystem.Of();

    /// <summary>Live particles across every system; emission beyond it is dropped.</summary>
    public static int MaxParticles { get => Fx.MaxParticles; set => Fx.MaxParticles = Math.Max(0, value); }

    /// <summary>Live decals; the oldest are removed beyond it (at the end of the frame's update).</summary>
    public static int MaxDecals { get => Fx.MaxDecals; set => Fx.MaxDecals = Math.Max(0, value); }

    /// <summary>Live tracers; a new one replaces the one nearest its end beyond it.</summary>
    public static int MaxTracers { get => Fx.MaxTracers; set => Fx.MaxTracers = value; }

    /// <summary>Multiplies emission rates and burst counts (lower quality emits fewer particles).</summary>
    public static float EmissionScale { get => Fx.EmissionScale; set => Fx.EmissionScale = Math.Clamp(value, 0f, 1f); }

    /// <summary>Particles alive now in the whole engine.</summary>
    public static int LiveParticles => Fx.LiveParticles;
    /// <summary>Decals alive in this engine now.</summary>
    public static int LiveDecals => Fx.Decals.Count;
    /// <summary>Tracers alive in this engine now.</summary>
    public static int LiveTracers => Fx.TracerCount;

    /// <summary>The level last applied with <see cref="ApplyQuality"/> (2 until then).</summary>
    public static int Quality => Fx.Quality;

    /// <summary>The caps of a graphics quality level: 0 low, 1 medium, 2 high.</summary>
    public static (int Particles, int Decals, int Tracers, float Emission) CapsFor(int level) => Math.Clamp(level, 0, 2) switch
    {
        0 => (1500, 48, 32, 0.5f),
        1 => (3000, 100, 64, 0.75f),
        _ => (6000, 200, 128, 1f),
    };

    /// <summary>Sets every cap from a graphics quality level (0 low, 1 medium, 2 high).</summary>
    public static void ApplyQuality(int level)
    {
        var c = CapsFor(level);
        var fx = Fx;
        fx.Quality = Math.Clamp(level, 0, 2);
        fx.MaxParticles = c.Particles;
        fx.MaxDecals = c.Decals;
        fx.MaxTracers = c.Tracers;
        fx.EmissionScale = c.Emission;
    }
}
