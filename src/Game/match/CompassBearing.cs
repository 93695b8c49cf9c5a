using System.Numerics;

namespace Islefall.Game.Match;

/// <summary>
/// Bearings for the heading strip, in the map's own frame: north is up on the full map, which is world -z (the map
/// is turned half a turn), and east is world -x. Degrees clockwise from north, 0 to 360.
/// </summary>
public static class CompassBearing
{
    /// <summary>The bearing of the ground direction <paramref name="direction"/>; null when it has none.</summary>
    public static float? Of(Vector3 direction)
    {
        float north = -direction.Z, east = -direction.X;
        if (north * north + east * east < 1e-10f) return null;
        float deg = MathF.Atan2(east, north) * (180f / MathF.PI);
        return deg < 0f ? deg + 360f : deg;
    }

    /// <summary>The bearing from <paramref name="from"/> to the ground point (<paramref name="to"/>.X, z = <paramref name="to"/>.Y).</summary>
    public static float? To(Vector3 from, Vector2 to) => Of(new Vector3(to.X - from.X, 0f, to.Y - from.Z));

    /// <summary>How far <paramref name="bearing"/> lies right of <paramref name="heading"/>, -180 to 180 degrees.</summary>
    public static float Offset(float heading, float bearing)
    {
        float d = (bearing - heading) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>The strip's label for the mark at <paramref name="degrees"/> (a multiple of 15): the eight winds, else the number.</summary>
    public static string Label(int degrees) => (((degrees % 360) + 360) % 360) switch
    {
        0 => "N", 45 => "NE", 90 => "E", 135 => "SE", 180 => "S", 225 => "SW", 270 => "W", 315 => "NW",
        var d => d.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
