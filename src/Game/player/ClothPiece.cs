using Islefall.Platform;

namespace Islefall.Game.Player;

/// <summary>
/// One piece of clothing that covers several bones (a jacket: torso and both sleeves). The piece's own object is
/// the one the clothing switches show and hide; the parts on the other bones follow it.
/// </summary>
public class ClothPiece : MonoBehaviour
{
    /// <summary>Parts of the piece under other bones.</summary>
    public GameObject?[] Parts = Array.Empty<GameObject?>();

    /// <inheritdoc/>
    protected override void OnEnable() => Show(true);

    /// <inheritdoc/>
    protected override void OnDisable() => Show(false);

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        foreach (var p in Parts)
            if (p != null) Destroy(p);
    }

    private void Show(bool on)
    {
        foreach (var p in Parts)
            if (p != null && p.ActiveSelf != on) p.SetActive(on);
    }
}
