using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>
/// Conversions between the spaces UI code meets: window pixels from the top-left (the mouse, <c>Camera.WorldToScreenPoint</c>),
/// UI space (pixels from the lower-left, Y up: pointer events and world corners) and a rect's local space.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>Window pixels (origin top-left) to UI space (origin lower-left).</summary>
    public static Vector2 FromScreenPixels(Vector2 topLeftPixels) => new(topLeftPixels.X, Screen.Height - topLeftPixels.Y);

    /// <summary>UI space to window pixels (origin top-left).</summary>
    public static Vector2 ToScreenPixels(Vector2 uiPoint) => new(uiPoint.X, Screen.Height - uiPoint.Y);

    /// <summary>A UI-space point in the rect's local space (pivot at the origin); false when the rect cannot be inverted.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 uiPoint, out Vector2 local)
    {
        var m = rect.LocalToWorld;
        if (!Matrix3x2.Invert(m, out var inv)) { local = default; return false; }
        local = Vector2.Transform(uiPoint, inv);
        return true;
    }

    /// <summary>True when a UI-space point lies inside the (possibly rotated) rect.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 uiPoint) => rect.ContainsWorldPoint(uiPoint);

    /// <summary>
    /// Puts a rect's pivot over a point of the 3D world (name tags, map markers); returns false and leaves it alone
    /// when the point is behind the camera.
    /// </summary>
    public static bool PlaceOverWorldPoint(RectTransform rect, Islefall.Platform.Rendering.Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        if (s.Z <= 0) return false;
        rect.Position = FromScreenPixels(new Vector2(s.X, s.Y));
        return true;
    }
}
