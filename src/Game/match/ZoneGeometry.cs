using System.Numerics;

namespace Islefall.Game.Match;

/// <summary>
/// The arithmetic of the zone's circles on the ground plane (heights never count): how far a point lies outside a
/// circle, and whether it lies at or beyond a circle drawn a margin inside it.
/// </summary>
public static class ZoneGeometry
{
    /// <summary>The ground-plane point (x, z) of <paramref name="p"/>.</summary>
    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>Metres from <paramref name="p"/> out to the circle (<paramref name="centre"/>, <paramref name="radius"/>):
    /// negative inside.</summary>
    public static float Beyond(Vector3 p, Vector2 centre, float radius) => Vector2.Distance(Flat(p), centre) - radius;

    /// <summary>
    /// Whether <paramref name="p"/> lies at or beyond the circle drawn <paramref name="margin"/> inside the circle
    /// (<paramref name="centre"/>, <paramref name="radius"/>), the inner radius no smaller than <paramref name="least"/>.
    /// </summary>
    public static bool Outside(Vector3 p, Vector2 centre, float radius, float margin = 0f, float least = 0f)
    {
        float dx = p.X - centre.X, dz = p.Z - centre.Y;
        float r = MathF.Max(least, radius - margin);
        return dx * dx + dz * dz >= r * r;
    }
}
