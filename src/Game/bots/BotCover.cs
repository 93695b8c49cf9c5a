using System.Numerics;

namespace Islefall.Game.Bots;

/// <summary>
/// Where to take cover from a shooter: of points round the bot, the nearest that the shooter cannot see (the line from
/// the shooter's eyes to a crouching body's head there is broken), that is not towards the shooter. The world is asked
/// through <c>clear</c> (true when nothing solid lies between two points), so the rule runs on any scene.
/// </summary>
public static class BotCover
{
    /// <summary>Radii of the rings of candidate points, and points on each ring.</summary>
    public static readonly float[] Rings = { 4f, 7f, 11f };
    /// <summary>Candidate points on each ring.</summary>
    public const int PerRing = 8;
    /// <summary>Height of the head of a body crouching behind cover, above the ground point.</summary>
    public const float CrouchEye = 1.1f;

    /// <summary>Fills <paramref name="into"/> with the ring points round <paramref name="centre"/>, nearest ring first
    /// (as many as fit); returns how many.</summary>
    public static int Candidates(Vector3 centre, Span<Vector3> into)
    {
        int n = 0;
        foreach (float r in Rings)
            for (int k = 0; k < PerRing && n < into.Length; k++)
            {
                float a = k * (2f * MathF.PI / PerRing);
                into[n++] = centre + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            }
        return n;
    }

    /// <summary>
    /// The best cover among <paramref name="candidates"/> (ground points) for a bot at <paramref name="bot"/> from a
    /// shooter whose eyes are at <paramref name="shooterEye"/>: hidden from the shooter, not nearer the shooter than
    /// the bot is, the nearest to the bot. False when none hides it.
    /// </summary>
    public static bool Find(Vector3 bot, Vector3 shooterEye, ReadOnlySpan<Vector3> candidates, Func<Vector3, Vector3, bool> clear, out Vector3 cover)
    {
        cover = bot;
        float best = float.PositiveInfinity;
        float mine = Flat(bot - shooterEye);
        foreach (var p in candidates)
        {
            if (Flat(p - shooterEye) < mine - 0.5f) continue;
            float d = Vector3.Distance(bot, p);
            if (d >= best) continue;
            if (clear(shooterEye, p + new Vector3(0f, CrouchEye, 0f))) continue;
            best = d;
            cover = p;
        }
        return best < float.PositiveInfinity;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
