using System.Numerics;
using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>The plane's route and the jump circle, put on the map under the plane's marker.</summary>
public static class PlaneRouteTemplate
{
    static readonly Color RouteColour = new(1f, 0.85f, 0.25f, 0.85f);
    static readonly Color CircleColour = new(0.35f, 0.9f, 1f, 0.9f);

    /// <summary>Adds the route and circle to the map of <paramref name="map"/> for <paramref name="plane"/> and the player's <paramref name="drop"/>.</summary>
    public static PlaneRoute? Create(MapController? map, GameObject? plane, PerachuteControl? drop)
    {
        var air = map?.AirIcon;
        var content = air?.Transform.Parent;
        if (map == null || content == null || plane == null) return null;

        // Drawn first under the markers: the plane and the player stay on top of the route.
        var line = UiFactory.CreateImage(content, null, RouteColour, "PlaneRoute");
        line.RaycastTarget = false;
        UiFactory.Place(line.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(14f, 4200f));
        line.Transform.SetSiblingIndex(air!.Transform.GetSiblingIndex());

        var circle = UiFactory.CreateUiObject("JumpCircle", content).GetComponent<RectTransform>()!;
        UiFactory.Place(circle, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2000f, 2000f));
        var ring = circle.GameObject.AddComponent<MapRing>();
        ring.Color = CircleColour;
        ring.Thickness = 2.5f;
        circle.Transform.SetSiblingIndex(line.Transform.GetSiblingIndex());

        var route = map.GameObject.AddComponent<PlaneRoute>();
        route.plane = plane.GetComponent<AirCraft>();
        route.drop = drop;
        route.Line = line.RectTransform;
        route.Circle = circle;
        return route;
    }
}
