using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Weapons;

/// <summary>The inventory screen's drop area: an entry dropped here is thrown back on the ground.</summary>
public class ItemRemover : MonoBehaviour, IDropHandler
{
    /// <summary>The player.</summary>
    public Invectory? player;

    /// <summary>Called on drop.</summary>
    public void OnDrop(PointerEventData e)
    {
        var dragged = e.PointerDrag;
        if (dragged == null || dragged.GetComponent<UIItemMove>() is not { } move) return;
        move.OkDrop = true;
        player ??= move.inventory;
        player?.RemoveItem(dragged);
    }
}
