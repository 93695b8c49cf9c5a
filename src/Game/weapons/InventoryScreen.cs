using Islefall.Platform;

namespace Islefall.Game.Weapons;

/// <summary>
/// Opens and closes the inventory screen (the bag button, or the inventory key). While it is open the pointer is
/// free for dragging entries.
/// </summary>
public class InventoryScreen : MonoBehaviour
{
    /// <summary>The screen.</summary>
    public GameObject? panel;
    /// <summary>The key that toggles it.</summary>
    public string toggleButton = Controls.Inventory;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    protected override void Update()
    {
        if (InputKit.GetButtonDown(toggleButton)) Toggle();
    }

    /// <summary>Opens a closed screen, closes an open one.</summary>
    public void Toggle() => Show(!IsOpen);

    public void Show(bool open)
    {
        if (panel == null) return;
        panel.SetActive(open);
        InputKit.PointerCapture = !open;
        Input.CursorLocked = !open;
    }
}
