using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Content.Scenes.Dev;

/// <summary>
/// Developer view (ISLEFALL_DEV_UNDERWATER=1): holds the camera a little under the sea's surface after the camera
/// rig has placed it, tipped up towards the surface, so the look under water can be seen without diving.
/// </summary>
public sealed class UnderWaterDrill : MonoBehaviour
{
    /// <summary>The surface.</summary>
    public Transform? water;
    /// <summary>Metres under the surface.</summary>
    public float depth = 1.2f;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (water == null) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, water.Position.Y - depth, p.Z);
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(-8f, e.Y, 0f);
    }
}
