using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Presentation;

/// <summary>
/// Hides a prop far from the main camera by switching its renderer off (and an optional low-detail stand-in on),
/// checked every fourth frame.
/// </summary>
public sealed class LOD : MonoBehaviour
{
    /// <summary>The main camera's transform, taken at creation (looked up again when it is gone).</summary>
    public Transform? mainCamTransform;
    /// <summary>Whether the prop is shown now.</summary>
    public bool visible = true;
    /// <summary>Metres (before the quality level's detail scale) within which the prop is shown.</summary>
    public float distanceToAppear = 8f;
    /// <summary>The first renderer in the object or its children, taken at creation.</summary>
    public MeshRenderer? objRenderer;
    /// <summary>An optional low-detail object shown while the prop is hidden.</summary>
    public GameObject? LODObject;
    /// <summary>Frame counter pacing the check.</summary>
    public int L;

    /// <inheritdoc/>
    protected override void Awake()
    {
        mainCamTransform = Camera.Main?.Transform;
        objRenderer = GetComponentInChildren<MeshRenderer>(true);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (L > 3)
        {
            disappearChecker();
            L = 0;
        }
        L++;
    }

    /// <summary>Compares the camera's distance with the threshold and switches when it crosses.</summary>
    public void disappearChecker()
    {
        var cam = DistanceSwitch.Camera(ref mainCamTransform);
        if (cam is null) return;
        if (DistanceSwitch.Next(visible, DistanceSwitch.Distance(cam, Transform.Position), DistanceSwitch.Scaled(distanceToAppear)) is not { } show)
            return;
        visible = show;
        if (objRenderer != null) objRenderer.Enabled = show;
        if (LODObject != null) LODObject.SetActive(!show);
    }
}
