using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Bots;

/// <summary>
/// What a bot can notice and how fast it turns: eyes in front (a field of view, with a small ring close by that a body
/// feels rather than sees), ears for gunshots and close footsteps, and a capped turn so that nobody spins round in a
/// frame.
/// </summary>
public static class BotSenses
{
    /// <summary>Width of the field of view, in degrees.</summary>
    public const float FieldOfView = 120f;
    /// <summary>Within this many metres a bot notices someone whatever way it faces (it hears them breathe).</summary>
    public const float Nearby = 2.5f;
    /// <summary>How far a gunshot is heard.</summary>
    public const float ShotHearing = 150f;
    /// <summary>How far running steps are heard.</summary>
    public const float StepHearing = 12f;
    /// <summary>Slower than this (m/s) one walks quietly enough not to be heard.</summary>
    public const float QuietSpeed = 2.5f;
    /// <summary>How far a bot sees without a scope, and with a long gun's scope.</summary>
    public const float SightRange = 100f, ScopeSightRange = 220f;

    /// <summary>
    /// Whether something at <paramref name="offset"/> from the eyes lies within the field of view
    /// <paramref name="fovDegrees"/> about <paramref name="forward"/> (on the ground plane: looking up or down a slope
    /// does not hide anyone), or within <see cref="Nearby"/>.
    /// </summary>
    public static bool InView(Vector3 forward, Vector3 offset, float fovDegrees = FieldOfView)
    {
        var to = Vec3.Flat(offset);
        float d2 = to.LengthSquared();
        if (d2 <= Nearby * Nearby) return true;
        var f = Vec3.Flat(forward);
        if (f.LengthSquared() < 1e-8f) return false;
        float cos = Vector3.Dot(Vector3.Normalize(f), to / MathF.Sqrt(d2));
        return cos >= MathF.Cos(fovDegrees * 0.5f * MathF.PI / 180f);
    }

    /// <summary>What a bot may hear.</summary>
    public enum Sound
    {
        /// <summary>A shot.</summary>
        Shot,
        /// <summary>Steps.</summary>
        Steps,
    }

    /// <summary>
    /// Whether a listener at <paramref name="listener"/> hears <paramref name="sound"/> made at <paramref name="source"/>
    /// by someone moving at <paramref name="speed"/> m/s: shots within <see cref="ShotHearing"/>, steps within
    /// <see cref="StepHearing"/> and only faster than <see cref="QuietSpeed"/>.
    /// </summary>
    public static bool Hears(Vector3 listener, Vector3 source, Sound sound, float speed = 0f)
    {
        float d = Vector3.Distance(listener, source);
        if (!float.IsFinite(d)) return false;
        return sound switch
        {
            Sound.Shot => d <= ShotHearing,
            _ => d <= StepHearing && speed > QuietSpeed,
        };
    }

    /// <summary>How far a bot holding gun <paramref name="weaponId"/> sees: the scoped long guns farther.</summary>
    public static float SeeingRange(int weaponId) => weaponId is 20 or 21 or 23 ? ScopeSightRange : SightRange;

    /// <summary>
    /// The heading (degrees about up) after turning from <paramref name="yaw"/> towards <paramref name="wanted"/> for
    /// <paramref name="dt"/> seconds at most <paramref name="rate"/> degrees a second, the short way round.
    /// </summary>
    public static float TurnTowards(float yaw, float wanted, float rate, float dt)
    {
        float delta = Wrap(wanted - yaw);
        float most = MathF.Max(0f, rate) * MathF.Max(0f, dt);
        return Wrap(yaw + Math.Clamp(delta, -most, most));
    }

    /// <summary>An angle in degrees brought into (−180, 180].</summary>
    public static float Wrap(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0f;
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }
}
