using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Presentation;

/// <summary>
/// The check the distance-culling components share: near means strictly closer than the threshold (scaled by the
/// quality level's detail distance), and a state changes only when it crosses. Also finds the main camera again
/// when the one a component took is gone.
/// </summary>
public static class DistanceSwitch
{
    /// <summary>The new visibility, or null when nothing is to change: shown when nearer than
    /// <paramref name="threshold"/> and hidden, hidden when at it or farther and shown.</summary>
    public static bool? Next(bool visible, float distance, float threshold)
    {
        bool near = distance < threshold;
        return near == visible ? null : near;
    }

    /// <summary>A threshold as the current quality level draws it (the highest level keeps it as it is).</summary>
    public static float Scaled(float threshold) => threshold * QualitySettings.Current.DetailDistanceScale;

    /// <summary>The cached camera transform while it lives, else the current main camera's (cached again); null
    /// when there is no camera.</summary>
    public static Transform? Camera(ref Transform? cached)
    {
        if (cached is null || cached.IsDestroyed) cached = Platform.Rendering.Camera.Main?.Transform;
        return cached;
    }

    /// <summary>Distance from the camera to a position.</summary>
    public static float Distance(Transform camera, Vector3 position) => Vector3.Distance(camera.Position, position);
}
