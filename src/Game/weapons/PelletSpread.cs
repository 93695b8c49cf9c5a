using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Weapons;

/// <summary>
/// Shotgun pellets: each pellet leaves along the shot direction pushed sideways by up to the spread factor
/// (times the distance) along two axes square to the shot, so the pattern is the same whichever way the gun points.
/// </summary>
public static class PelletSpread
{
    /// <summary>Two unit axes square to <paramref name="direction"/> and to each other.</summary>
    public static (Vector3 Side, Vector3 Up) Basis(Vector3 direction)
    {
        var d = Normalized(direction);
        // Keep "up" as near to world up as the direction allows, so a level shot spreads level and upright.
        var hint = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var side = Vector3.Normalize(Vector3.Cross(hint, d));
        var up = Vector3.Cross(d, side);
        return (side, up);
    }

    /// <summary>Aim point of one pellet: <paramref name="end"/> moved by (rx, ry) × the shot's length across the
    /// shot. rx and ry are the pellet's draws in [−spread, spread].</summary>
    public static Vector3 Target(Vector3 start, Vector3 end, float rx, float ry)
    {
        var along = end - start;
        float d = along.Length();
        if (d < 1e-6f) return end;
        var (side, up) = Basis(along);
        return end + (side * rx + up * ry) * d;
    }

    /// <summary>Unit direction of one pellet for a shot along <paramref name="direction"/>.</summary>
    public static Vector3 Direction(Vector3 direction, float rx, float ry)
    {
        var d = Normalized(direction);
        var (side, up) = Basis(d);
        return Vector3.Normalize(d + side * rx + up * ry);
    }

    /// <summary>Fills <paramref name="targets"/> with one aim point per pellet, drawing each offset uniformly in
    /// [−spread, spread] from the game's random source.</summary>
    public static void Targets(Vector3 start, Vector3 end, float spread, Span<Vector3> targets)
    {
        for (int i = 0; i < targets.Length; i++)
            targets[i] = Target(start, end, Rng.Range(-spread, spread), Rng.Range(-spread, spread));
    }

    static Vector3 Normalized(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-9f ? v / l : Vector3.UnitZ;
    }
}
