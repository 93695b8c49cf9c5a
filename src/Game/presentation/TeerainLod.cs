using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Presentation;

/// <summary>
/// Hides a terrain piece's trees and foliage (and, if asked, its ground) far from the main camera, checked on every
/// third engine frame.
/// </summary>
public sealed class TeerainLod : MonoBehaviour
{
    /// <summary>The first terrain in the object or its children, taken at creation.</summary>
    public Terrain? terrain;
    /// <summary>The main camera's transform, taken at creation (looked up again when it is gone).</summary>
    public Transform? mainCamTransform;
    /// <summary>Whether the detail is shown now.</summary>
    public bool visible = true;
    /// <summary>Metres (before the quality level's detail scale) within which the detail is shown.</summary>
    public float distanceToAppear = 8f;
    /// <summary>Switch the trees and foliage.</summary>
    public bool TreeAndGrass = true;
    /// <summary>Switch the height map's ground too.</summary>
    public bool DrawT;

    /// <inheritdoc/>
    protected override void Awake()
    {
        terrain = GetComponentInChildren<Terrain>(true);
        mainCamTransform = Camera.Main?.Transform;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Time.FrameCount % 3 != 0) return;
        var cam = DistanceSwitch.Camera(ref mainCamTransform);
        if (cam is null || terrain == null) return;
        if (DistanceSwitch.Next(visible, DistanceSwitch.Distance(cam, Transform.Position), DistanceSwitch.Scaled(distanceToAppear)) is not { } show)
            return;
        visible = show;
        if (TreeAndGrass) terrain.DrawTreesAndFoliage = show;
        if (DrawT) terrain.DrawHeightmap = show;
    }
}
