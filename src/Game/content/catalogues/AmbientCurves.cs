using Islefall.Platform.Audio;

namespace Islefall.Game.Content.Catalogues;

/// <summary>
/// How far each bed of sound on the island carries. Every curve fades out before its end, where its emitter stops,
/// so walking away never cuts a sound off.
/// </summary>
public static class AmbientCurves
{
    /// <summary>Surf: full on the beach, gone 110 m inland.</summary>
    public static readonly SoundCurve Waves = new(15f, 110f, AudioRolloffMode.LogarithmicFade);
    /// <summary>Wind on a hilltop: gone 140 m down its slopes.</summary>
    public static readonly SoundCurve HillWind = new(20f, 140f, AudioRolloffMode.LogarithmicFade);
    /// <summary>Birds in a wood: gone 70 m from its middle.</summary>
    public static readonly SoundCurve Birds = new(8f, 70f, AudioRolloffMode.LogarithmicFade);
    /// <summary>The smoke flare of a landed supply crate.</summary>
    public static readonly SoundCurve Flare = new(3f, 50f, AudioRolloffMode.LogarithmicFade);

    /// <summary>A town's hum: full across the town, gone 120 m past its edge.</summary>
    public static SoundCurve Town(float radius) => new(MathF.Max(10f, radius), MathF.Max(10f, radius) + 120f, AudioRolloffMode.LogarithmicFade);

    /// <summary>Spacing of the surf emitters along the coast, metres.</summary>
    public const float CoastSpacing = 90f;
}
