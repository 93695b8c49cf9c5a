using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Presentation;

/// <summary>
/// Hides a character's clothing far from the main camera (the body stays drawn), checked every frame. It switches
/// the pieces' renderers, not the pieces themselves, and brings back only the renderers it switched off: whether a
/// piece is worn stays the clothing rules' business, so a piece taken off while far away stays off.
/// </summary>
public sealed class LODSkinMesh : MonoBehaviour
{
    /// <summary>The main camera's transform, taken at creation (looked up again when it is gone).</summary>
    public Transform? mainCamTransform;
    /// <summary>Whether the clothing is shown now.</summary>
    public bool visible = true;
    /// <summary>Metres (before the quality level's detail scale) within which the clothing is shown.</summary>
    public float distanceToAppear = 8f;
    /// <summary>The character's clothing, taken at creation from the same object.</summary>
    public ClothManager? cloth;

    private readonly List<MeshRenderer> _hidden = new();

    /// <inheritdoc/>
    protected override void Awake()
    {
        mainCamTransform = Camera.Main?.Transform;
        cloth = GetComponent<ClothManager>();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var cam = DistanceSwitch.Camera(ref mainCamTransform);
        if (cam is null || cloth == null) return;
        if (DistanceSwitch.Next(visible, DistanceSwitch.Distance(cam, Transform.Position), DistanceSwitch.Scaled(distanceToAppear)) is not { } show)
            return;
        visible = show;
        if (show) Show();
        else Hide(cloth);
    }

    private void Hide(ClothManager c)
    {
        Show();
        HideOne(c.CHAT); HideOne(c.CHEAD); HideOne(c.CJACKET); HideOne(c.CPANT); HideOne(c.CSHOES); HideOne(c.CBAG);
    }

    private void HideOne(GameObject? piece)
    {
        if (piece == null) return;
        foreach (var r in piece.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!r.Enabled) continue;
            r.Enabled = false;
            _hidden.Add(r);
        }
    }

    private void Show()
    {
        foreach (var r in _hidden)
            if (r != null) r.Enabled = true;
        _hidden.Clear();
    }
}
