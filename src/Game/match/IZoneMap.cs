using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Match;

/// <summary>The map's side of the safe zone: the stage markers it holds, the two circles and the stage timer label.</summary>
public interface IZoneMap
{
    /// <summary>The stage plan's markers (<c>RedZones</c>); null or empty when the map holds none.</summary>
    IReadOnlyList<Transform>? ZoneStageMarkers { get; }

    /// <summary>Places the current boundary and the next circle (map coordinates: x = world x, y = world z).</summary>
    void PlaceZoneCircles(Vector2 boundaryCentre, float boundaryDiameter, Vector2 nextCentre, float nextDiameter);

    /// <summary>Shows the stage timer text ("01:00").</summary>
    void SetZoneTime(string text);
}
