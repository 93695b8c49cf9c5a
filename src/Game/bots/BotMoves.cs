using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Bots;

/// <summary>
/// The arithmetic of a bot's walking, climbing and reloading, kept apart from the brain so that it can be checked on
/// its own: when a corner is passed, when a turn is sharp, who gives way in a doorway, which climb an obstacle
/// needs, how fast a bot walks up to something and how a magazine is refilled.
/// </summary>
public static class BotMoves
{
    /// <summary>How near the start of an off-mesh link a bot must stand to cross it.</summary>
    public const float LinkStartRadius = 0.6f;
    /// <summary>Cosine of the turn (40 degrees) above which a path corner is walked up to rather than run through.</summary>
    public const float SharpTurnCos = 0.766f;
    /// <summary>How near (flat metres) another bot must be ahead to be given way to.</summary>
    public const float YieldRadius = 0.9f;

    /// <summary>
    /// Whether a path corner at <paramref name="corner"/> counts as passed from <paramref name="pos"/>: within 0.3 m,
    /// or, when an off-mesh link starts there, within <see cref="LinkStartRadius"/> and a storey's step in height.
    /// </summary>
    public static bool CornerPassed(Vector3 corner, Vector3 pos, bool linkStart)
    {
        float d2 = Vec3.Flat(corner - pos).LengthSquared();
        if (d2 < 0.09f) return true;
        return linkStart && d2 < LinkStartRadius * LinkStartRadius && MathF.Abs(corner.Y - pos.Y) <= 1f;
    }

    /// <summary>Whether the way turns sharply at a corner, coming in along <paramref name="inDir"/> and going on along
    /// <paramref name="outDir"/> (ground plane); a way too short to tell counts as sharp.</summary>
    public static bool SharpTurn(Vector3 inDir, Vector3 outDir)
    {
        float li = inDir.Length(), lo = outDir.Length();
        return li < 1e-4f || lo < 1e-4f || Vector3.Dot(inDir, outDir) < SharpTurnCos * li * lo;
    }

    /// <summary>
    /// Whether another bot at <paramref name="offset"/> from this one is in the way of a walk along the unit direction
    /// <paramref name="dir"/>: on the same floor (1.5 m), within <see cref="YieldRadius"/> and within 60 degrees ahead.
    /// </summary>
    public static bool InTheWay(Vector3 offset, Vector3 dir)
    {
        if (MathF.Abs(offset.Y) > 1.5f) return false;
        offset.Y = 0f;
        float dist2 = offset.LengthSquared();
        if (dist2 > YieldRadius * YieldRadius || dist2 < 1e-8f) return false;
        return !(Vector3.Dot(offset, dir) < 0.5f * MathF.Sqrt(dist2));
    }

    /// <summary>Half a metre across, or a storey up or down (the mesh surface floats a little above or below the floor).</summary>
    public static bool Apart(Vector3 a, Vector3 b) => Vec3.Flat(a - b).LengthSquared() >= 0.25f || MathF.Abs(a.Y - b.Y) >= 1.2f;

    /// <summary>The climb an obstacle whose top lies <paramref name="rise"/> m above the feet needs: 1 a low vault,
    /// 2 a high vault, 3 a climb, 0 none (too low to bother or too high to get over).</summary>
    public static int ClimbKind(float rise) => rise > 0.4f && rise < 1f ? 1 : rise > 1f && rise < 1.6f ? 2 : rise > 1.6f && rise <= 2.1f ? 3 : 0;

    /// <summary>The forward speed value for walking up to an item <paramref name="distance"/> away: run, walk, creep.</summary>
    public static float ApproachSpeed(float distance) => distance >= 2f ? 2f : distance >= 1f ? 1f : 0.2f;

    /// <summary>The forward speed value of a fight at <paramref name="distance"/> from the chase point: back off within
    /// 5 m, stand within 10, walk within the gun's <paramref name="shootDistance"/>, else <paramref name="moveSpeed"/>.</summary>
    public static float EngageSpeed(float distance, float shootDistance, float moveSpeed) =>
        distance <= 5f ? -1f : distance <= 10f ? 0f : distance <= shootDistance ? 1f : moveSpeed;

    /// <summary>
    /// The forward speed value of a fight with the enemy <paramref name="enemyDistance"/> away and a gun that engages
    /// within <paramref name="engage"/>: far beyond it run (<paramref name="moveSpeed"/>, no aim), just beyond it walk in
    /// aiming, inside it hold (stand), and back off when nearer than the close edge, which an aggressive bot
    /// (<paramref name="aggression"/> 0..1) lets come closer. A bot never runs up to point blank.
    /// </summary>
    public static float HoldSpeed(float enemyDistance, float engage, float aggression, float moveSpeed)
    {
        float e = float.IsFinite(enemyDistance) ? enemyDistance : 0f;
        float near = MathF.Max(6f, engage * (0.55f - 0.35f * Math.Clamp(aggression, 0f, 1f)));
        if (e > engage + 15f) return moveSpeed;
        if (e > engage) return 1f;
        if (e < near) return -1f;
        return 0f;
    }

    /// <summary>
    /// The forward speed value and sideways value of a run towards <paramref name="local"/>, a direction in the bot's own
    /// frame (x right, z ahead): flat out (2) when it lies within about 35 degrees ahead, else a run (the locomotion's
    /// unit circle) along it, sideways or backwards, so that a bot still turning gets where it is going.
    /// </summary>
    public static (float Speed, float Side) RunTowards(Vector3 local)
    {
        var flat = new Vector2(local.X, local.Z);
        float len = flat.Length();
        if (!(len > 1e-4f) || !float.IsFinite(len)) return (0f, 0f);
        flat /= len;
        return flat.Y > 0.82f ? (2f, 0f) : (flat.Y, flat.X);
    }

    /// <summary>Refills <paramref name="mag"/> by a magazine of <paramref name="magSize"/> from the reserve
    /// <paramref name="bullets"/>; a short reserve goes in whole (and a negative one, "dry", stays as it is).</summary>
    public static void Refill(ref float mag, ref float bullets, float magSize)
    {
        if (magSize <= bullets)
        {
            mag += magSize;
            bullets -= magSize;
        }
        else
        {
            mag += MathF.Max(0f, bullets);
            bullets = MathF.Min(bullets, 0f);
        }
    }

    /// <summary>The point at time <paramref name="t"/> (0..1) of a hop from <paramref name="start"/> to
    /// <paramref name="end"/> whose apex lies <paramref name="height"/> above the straight line at half time.</summary>
    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t) =>
        start + (end - start) * Math.Clamp(t, 0f, 1f) + Vector3.UnitY * (4f * height * (t - t * t));
}
