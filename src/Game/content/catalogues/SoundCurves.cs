using Islefall.Platform.Audio;

namespace Islefall.Game.Content.Catalogues;

/// <summary>
/// How far each kind of character sound carries: one curve per kind, for the player and every bot alike, so the
/// same step or cry sounds the same from whoever it comes. Every curve fades out before its end (no sound jumps
/// from clear to silent as its source walks away).
/// </summary>
public static class SoundCurves
{
    /// <summary>Gunshots: full within 8 m, a tenth at 80 m, gone at 600 m.</summary>
    public static readonly SoundCurve Shots = new(8f, 600f, AudioRolloffMode.LogarithmicFade);

    /// <summary>Cries, groans and the voice of a hit: full within 3 m, gone at 60 m.</summary>
    public static readonly SoundCurve Voices = new(3f, 60f, AudioRolloffMode.LogarithmicFade);

    /// <summary>Steps: full within 3 m (the camera's distance behind the player), gone at 40 m.</summary>
    public static readonly SoundCurve Steps = new(3f, 40f, AudioRolloffMode.LogarithmicFade);

    /// <summary>Working a gun (reloads, changes): full within 2 m, gone at 30 m.</summary>
    public static readonly SoundCurve Handling = new(2f, 30f, AudioRolloffMode.LogarithmicFade);
}
