using Islefall.Platform;

namespace Islefall.Game.Player;

/// <summary>
/// Captures the pointer for mouse look while the player's on-foot controls are live; Esc frees it (the host does
/// that) and a click on the world captures it again.
/// </summary>
public sealed class PlayerPointerLock : MonoBehaviour
{
    /// <inheritdoc/>
    protected override void OnEnable()
    {
        InputKit.PointerCapture = true;
        Input.CursorLocked = true;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (!Engine.HasCurrent) return;
        InputKit.PointerCapture = false;
        Input.CursorLocked = false;
    }
}
