using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Bots;

/// <summary>
/// The arithmetic of a bot's fight, kept apart from the component so that the rules can be checked on their own:
/// how fast a bot fires, how its shots scatter, which side a hit came from, how far it engages with a gun and whom
/// it picks as its target.
/// </summary>
public static class BotCombat
{
    /// <summary>The cool-down a shot starts, in the gun's rate units.</summary>
    public const float ShotCooldown = 0.2f;
    /// <summary>Beyond this far from the camera a bot fires at a third of its gun's rate.</summary>
    public const float FarFromCamera = 100f;

    /// <summary>
    /// How fast the shot cool-down runs out for a gun of rate <paramref name="shotRateFactor"/>: far from the camera
    /// a third of it; near, twice it on the hardest difficulty (3), the rate itself on 2 and half of it otherwise.
    /// </summary>
    public static float RateFactor(float shotRateFactor, int hardMode, float distanceFromCamera)
    {
        if (distanceFromCamera >= FarFromCamera) return shotRateFactor / 3f;
        return hardMode switch
        {
            3 => 2f * shotRateFactor,
            2 => shotRateFactor,
            _ => shotRateFactor / 2f,
        };
    }

    /// <summary>Seconds from shot to shot (recoil aside) with <see cref="RateFactor"/>.</summary>
    public static float ShotInterval(float shotRateFactor, int hardMode, float distanceFromCamera)
    {
        float k = RateFactor(shotRateFactor, hardMode, distanceFromCamera);
        return k > 0f ? ShotCooldown / k : float.PositiveInfinity;
    }

    /// <summary>
    /// Half-width of the shot scatter (sideways and up, per metre forward) for a bot of accuracy
    /// <paramref name="accuracy"/> shooting at something <paramref name="targetDistance"/> away. The distance is taken
    /// as at least 1 m, so a target at the muzzle (or a bad distance) never gives an endless scatter.
    /// </summary>
    public static float Spread(float accuracy, float targetDistance)
    {
        float d = float.IsFinite(targetDistance) ? MathF.Max(1f, targetDistance) : 1f;
        return MathF.Abs(accuracy) / d;
    }

    /// <summary>
    /// The direction of a shot from <paramref name="from"/> at <paramref name="aim"/>, scattered by
    /// <paramref name="a"/> sideways and <paramref name="b"/> up (per metre forward). Unit length; false when the
    /// two points coincide or a value is not finite (no shot then).
    /// </summary>
    public static bool ShotDirection(Vector3 from, Vector3 aim, float a, float b, out Vector3 dir)
    {
        dir = Vector3.UnitZ;
        var f = aim - from;
        float len = f.Length();
        if (!(len > 1e-4f) || !float.IsFinite(len) || !float.IsFinite(a) || !float.IsFinite(b)) return false;
        f /= len;
        var right = Vector3.Cross(Vector3.UnitY, f);
        // Straight up or down: any sideways axis will do.
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(f, right);
        var d = f + right * a + up * b;
        float dl = d.Length();
        if (!(dl > 1e-6f) || !float.IsFinite(dl)) return false;
        dir = d / dl;
        return true;
    }

    /// <summary>
    /// Which side a hit came from, seen by something at <paramref name="position"/> facing <paramref name="forward"/>:
    /// 1 front, 2 left, 3 back, 4 right (the hit-reaction table).
    /// </summary>
    public static int DetectSide(Vector3 position, Vector3 forward, Vector3 objectPos)
    {
        var to = Vec3.Flat(objectPos - position);
        var f = Vec3.Flat(forward);
        if (to.LengthSquared() < 1e-8f || f.LengthSquared() < 1e-8f) return 1;
        // Signed angle from the hit's direction to the facing, clockwise seen from above positive.
        float cross = to.Z * f.X - to.X * f.Z;
        float alpha = MathF.Atan2(cross, Vector3.Dot(to, f)) * (180f / MathF.PI);
        if (alpha >= -45f && alpha <= 45f) return 1;
        if (alpha >= -135f && alpha < -45f) return 2;
        if (alpha > 45f && alpha < 135f) return 4;
        return 3;
    }

    /// <summary>The state each <see cref="DetectSide"/> result plays.</summary>
    public static string HitState(int side) => side switch
    {
        2 => "HitLeft",
        3 => "HitBack",
        4 => "HitRight",
        _ => "HitFront",
    };

    /// <summary>
    /// Engagement distance range (both ends included) for a gun: the close-range guns 20–39 m, the long-range ones
    /// 100–199 m, the rest 30–59 m.
    /// </summary>
    public static (int Min, int Max) ShootDistanceRange(int weaponId) => weaponId switch
    {
        14 or 15 or 16 or 19 => (20, 39),
        20 or 21 or 23 => (100, 199),
        _ => (30, 59),
    };

    /// <summary>Engagement distance in team deathmatch, whatever the gun.</summary>
    public const float TdmShootDistance = 30f;

    /// <summary>
    /// The nearest living bot of <paramref name="bots"/> other than <paramref name="self"/> (and, when
    /// <paramref name="team"/> ≥ 0, of that team); ties keep the earlier one. −1 when there is none.
    /// </summary>
    public static int NearestLiving(IReadOnlyList<AIController> bots, AIController? self, Vector3 from, int team, out float distance)
    {
        int best = -1;
        distance = float.PositiveInfinity;
        for (int i = 0; i < bots.Count; i++)
        {
            var b = bots[i];
            // The last one alive is never its own target: by reference, names can repeat.
            if (b == null || ReferenceEquals(b, self) || b.HEALTH < 0f || b.IsDead) continue;
            if (team >= 0 && b.team != team) continue;
            float d = Vector3.Distance(from, b.Transform.Position);
            if (d < distance)
            {
                distance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>What a bot targets: a bot of the list, the player, or nobody.</summary>
    public enum Choice
    {
        /** <summary>Nobody.</summary> */ Nobody, /** <summary>Bot.</summary> */ Bot, /** <summary>Player.</summary> */ Player,
    }

    /// <summary>
    /// Battle-royale target choice: the nearest living other bot, or the living player when strictly nearer (or when
    /// no other bot lives). <paramref name="index"/> is the chosen bot's place in <paramref name="bots"/>.
    /// </summary>
    public static Choice ChooseTarget(IReadOnlyList<AIController> bots, AIController? self, Vector3 from,
                                      Vector3 player, bool playerAlive, int team, out int index)
    {
        index = NearestLiving(bots, self, from, team, out float d);
        bool playerNearer = playerAlive && Vector3.Distance(from, player) < d;
        if (playerNearer) return Choice.Player;
        return index >= 0 ? Choice.Bot : Choice.Nobody;
    }
}
