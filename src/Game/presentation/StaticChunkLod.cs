using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Presentation;

/// <summary>
/// Swaps a chunk of merged buildings between its detailed mesh and its shell stand-in by distance to
/// the main camera (scaled by the graphics level's detail distance), checked every fourth frame (spread over frames by chunk).
/// </summary>
public sealed class StaticChunkLod : MonoBehaviour
{
    /// <summary>The near.</summary>
    public MeshRenderer? Near;
    /// <summary>The far.</summary>
    public MeshRenderer? Far;
    /// <summary>The centre.</summary>
    public Vector3 Centre;
    /// <summary>The distance.</summary>
    public float Distance = 150f;
    /// <summary>The phase.</summary>
    public int Phase;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (((Time.FrameCount + Phase) & 3) != 0 || Near == null || Far == null) return;
        var cam = Camera.Main;
        if (cam == null) return;
        float d = Distance * QualitySettings.Current.DetailDistanceScale;
        bool near = Vector3.DistanceSquared(cam.Transform.Position, Centre) < d * d;
        if (Near.Enabled != near) Near.Enabled = near;
        if (Far.Enabled == near) Far.Enabled = !near;
    }
}
