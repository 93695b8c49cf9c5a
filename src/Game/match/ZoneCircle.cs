using System.Numerics;

namespace Islefall.Game.Match;

/// <summary>One circle of the zone's stage plan: centre in map coordinates (x = world x, y = world z) and diameter in metres.</summary>
public readonly record struct ZoneCircle(Vector2 Centre, float Diameter);
