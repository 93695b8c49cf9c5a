using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>
/// The drop on the map from the moment the match starts: the plane's first route as a line across the island and
/// the circle inside which jumping is allowed. Both go once the player has jumped (the plane's later supply flights
/// are no route to jump from).
/// </summary>
public class PlaneRoute : MonoBehaviour
{
    /// <summary>The plane, whose start point and heading give the route.</summary>
    public AirCraft? plane;
    /// <summary>The player's drop, for the jump circle's size and the jump.</summary>
    public PerachuteControl? drop;
    /// <summary>The route's line and the jump circle on the map (map units are metres).</summary>
    public RectTransform? Line, Circle;
    /// <summary>How far the line runs from the start point (metres): to where the plane leaves.</summary>
    public float Length = 4200f;

    private bool _placed;

    /// <summary>
    /// The route's line on the map: it starts at the plane's start point (x, z), runs <see cref="Length"/> metres
    /// along the heading <paramref name="yawDegrees"/>, and is turned on the map like the plane's own marker.
    /// Returns the map position of the line's start and its turn (degrees counter-clockwise).
    /// </summary>
    public static (Vector2 Start, float Turn) Layout(Vector3 start, float yawDegrees) => (new Vector2(start.X, start.Z), -yawDegrees);

    /// <summary>Seconds the plane needs from <paramref name="start"/> along <paramref name="heading"/> at
    /// <paramref name="speed"/> to enter the circle of <paramref name="radius"/> about <paramref name="centre"/>
    /// (ground plane); 0 when it starts inside, infinity when the route misses the circle.</summary>
    public static float SecondsToCircle(Vector3 start, Vector3 heading, float speed, Vector3 centre, float radius)
    {
        var p = new Vector2(start.X - centre.X, start.Z - centre.Z);
        var d = new Vector2(heading.X, heading.Z);
        if (p.LengthSquared() <= radius * radius) return 0f;
        if (d.LengthSquared() < 1e-8f || speed <= 0f) return float.PositiveInfinity;
        d = Vector2.Normalize(d);
        float b = Vector2.Dot(p, d), c = p.LengthSquared() - radius * radius;
        float disc = b * b - c;
        if (disc < 0f || b > 0f) return float.PositiveInfinity;
        return (-b - MathF.Sqrt(disc)) / speed;
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        bool jumped = drop == null || drop.Jumped;
        if (jumped || plane == null || plane.Count > 0)
        {
            Show(false);
            if (jumped) Enabled = false;
            return;
        }
        if (!_placed)
        {
            // The plane sets itself at a start point in its own Start: the route is read on the first frame after.
            _placed = true;
            var (at, turn) = Layout(plane.Transform.Position, plane.Transform.EulerAngles.Y);
            if (Line != null)
            {
                Line.AnchoredPosition = at;
                Line.Rotation = turn;
                Line.SizeDelta = new Vector2(Line.SizeDelta.X, Length);
            }
            if (Circle != null)
            {
                var c = drop!.MapCenter;
                Circle.AnchoredPosition = new Vector2(c.X, c.Z);
                Circle.SizeDelta = new Vector2(drop.CanJumpRadius * 2f, drop.CanJumpRadius * 2f);
            }
        }
        Show(true);
    }

    private void Show(bool on)
    {
        if (Line != null && Line.GameObject.ActiveSelf != on) Line.GameObject.SetActive(on);
        if (Circle != null && Circle.GameObject.ActiveSelf != on) Circle.GameObject.SetActive(on);
    }
}
