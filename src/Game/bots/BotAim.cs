using System.Numerics;

namespace Islefall.Game.Bots;

/// <summary>
/// How a bot's shot leaves the muzzle, as a person aims: an angular error that grows with distance, widens against a
/// target that crosses the line of fire and while the bot itself moves, is largest right after it took aim or either
/// side changed its motion and settles while it tracks; a lead on a moving target with an error of its own; and the
/// recoil, which climbs the aim in angle.
/// </summary>
public static class BotAim
{
    /// <summary>
    /// Standard deviation (radians) of the sideways aim error of a bot of <paramref name="skill"/> at a target
    /// <paramref name="distance"/> away crossing the line at <paramref name="targetCross"/> m/s, the bot moving at
    /// <paramref name="selfSpeed"/> m/s, having tracked steadily for <paramref name="trackedSeconds"/>. The target's
    /// crossing widens only this, the error along its way: a runner on the ground is hard to keep up with sideways, not
    /// up and down (<see cref="UpSigma"/>). Were both widened, the chance would fall with the square of the widening once
    /// the error outgrows the body, and a running target at range would be all but safe.
    /// Bad inputs count as the worst of their kind within reason (no endless or negative error).
    /// </summary>
    public static float ErrorSigma(BotSkill skill, float distance, float targetCross, float selfSpeed, float trackedSeconds)
    {
        float d = Finite(distance, 0f, 1000f);
        float vt = Finite(targetCross, 0f, 20f), vs = Finite(selfSpeed, 0f, 20f);
        float tr = Finite(trackedSeconds, 0f, 1e4f);
        float range = skill.ErrorRange > 1f ? skill.ErrorRange : 1f;
        float settle = skill.SettleSeconds > 1e-3f ? skill.SettleSeconds : 1e-3f;
        return skill.AimError * (1f + d / range) * (1f + skill.TargetMotion * vt + skill.SelfMotion * vs)
               * (1f + skill.Unsettled * MathF.Exp(-tr / settle));
    }

    /// <summary>Standard deviation (radians) of the aim error up and down: as <see cref="ErrorSigma"/> for a target that
    /// does not cross the line.</summary>
    public static float UpSigma(BotSkill skill, float distance, float selfSpeed, float trackedSeconds) =>
        ErrorSigma(skill, distance, 0f, selfSpeed, trackedSeconds);

    /// <summary>The part of <paramref name="velocity"/> across the line from <paramref name="from"/> to <paramref name="at"/>, in m/s.</summary>
    public static float CrossSpeed(Vector3 from, Vector3 at, Vector3 velocity)
    {
        var l = at - from;
        float len = l.Length();
        if (!(len > 1e-4f) || !float.IsFinite(len)) return velocity.Length();
        l /= len;
        return (velocity - l * Vector3.Dot(velocity, l)).Length();
    }

    /// <summary>
    /// Where to aim at a target at <paramref name="aim"/> moving at <paramref name="velocity"/>, for a bullet of
    /// <paramref name="bulletSpeed"/> m/s from <paramref name="from"/>: ahead by the flight time, the lead off by the
    /// fraction <paramref name="leadNoise"/> (0 a perfect lead, −1 none). A bullet with no speed leads nothing.
    /// </summary>
    public static Vector3 Lead(Vector3 from, Vector3 aim, Vector3 velocity, float bulletSpeed, float leadNoise)
    {
        if (!(bulletSpeed > 1f) || !float.IsFinite(bulletSpeed) || !IsFinite(velocity)) return aim;
        float t = Vector3.Distance(from, aim) / bulletSpeed;
        float k = float.IsFinite(leadNoise) ? Math.Clamp(1f + leadNoise, 0f, 2f) : 1f;
        return aim + velocity * (t * k);
    }

    /// <summary>The angle (radians) the aim climbs with <paramref name="recoilDegrees"/> of recoil taken, at <paramref name="kick"/>.</summary>
    public static float RecoilPitch(float recoilDegrees, float kick) =>
        float.IsFinite(recoilDegrees) && recoilDegrees > 0f ? recoilDegrees * kick * (MathF.PI / 180f) : 0f;

    /// <summary>
    /// The shot's direction from <paramref name="from"/> at <paramref name="aim"/>, turned by <paramref name="yaw"/>
    /// sideways and <paramref name="pitch"/> up (radians). False when no direction can be had.
    /// </summary>
    public static bool Direction(Vector3 from, Vector3 aim, float yaw, float pitch, out Vector3 dir) =>
        BotCombat.ShotDirection(from, aim, MathF.Tan(Math.Clamp(yaw, -1.2f, 1.2f)), MathF.Tan(Math.Clamp(pitch, -1.2f, 1.2f)), out dir);

    /// <summary>A standard normal value from two uniform values in (0, 1] and [0, 1) (Box and Muller).</summary>
    public static float Gaussian(float u1, float u2)
    {
        float a = Math.Clamp(u1, 1e-7f, 1f);
        return MathF.Sqrt(-2f * MathF.Log(a)) * MathF.Cos(2f * MathF.PI * u2);
    }

    /// <summary>
    /// The chance that a shot with angular error <paramref name="across"/> sideways and <paramref name="up"/> up and down
    /// lands on a target <paramref name="halfWidth"/> by <paramref name="halfHeight"/> metres about the aim point at
    /// <paramref name="distance"/> (a box, the error in each axis normal): what the duel benchmark measures, worked out.
    /// </summary>
    public static float HitChance(float across, float up, float distance, float halfWidth, float halfHeight)
    {
        float d = MathF.Max(0.1f, distance) * MathF.Sqrt(2f);
        return Erf(halfWidth / MathF.Max(1e-6f, across * d)) * Erf(halfHeight / MathF.Max(1e-6f, up * d));
    }

    // Abramowitz and Stegun 7.1.26: within 1.5e-7, ample for a chance.
    internal static float Erf(float x)
    {
        float sign = x < 0f ? -1f : 1f;
        x = MathF.Abs(x);
        float t = 1f / (1f + 0.3275911f * x);
        float y = 1f - (((((1.061405429f * t - 1.453152027f) * t) + 1.421413741f) * t - 0.284496736f) * t + 0.254829592f) * t * MathF.Exp(-x * x);
        return sign * y;
    }

    private static float Finite(float v, float lo, float hi) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : hi;
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
