using System.Numerics;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Weapons;

/// <summary>A gun's scope socket on the inventory screen: a scope entry dropped here is mounted on the gun in
/// slot <see cref="WeaponID"/>.</summary>
public class DropItem : MonoBehaviour, IDropHandler
{
    /// <summary>The mounted entry, or null.</summary>
    public RectTransform? item;
    /// <summary>Gun slot (2 or 3) of this socket.</summary>
    public int WeaponID = 2;
    /// <summary>The player.</summary>
    public ShootBehaviour? player;

    /// <summary>True for the names of scope entries.</summary>
    public static bool IsScope(string name) => name is "2X" or "4X" or "HD_Scope";

    /// <summary>Called on drop.</summary>
    public void OnDrop(PointerEventData e)
    {
        var dragged = e.PointerDrag;
        if (dragged == null) return;
        var gun = player?.getWeaponByID(WeaponID);
        if (gun == null || !gun.CanScope || !IsScope(dragged.Name)) return;
        var r = dragged.GetComponent<RectTransform>();
        if (r != null) SetScrop(r);
    }

    /// <summary>Puts <paramref name="entry"/> into the socket (sending any mounted one home) and mounts it.</summary>
    public void SetScrop(RectTransform? entry)
    {
        if (entry == null) return;
        if (item != null && item != entry) item.GameObject.GetComponent<UIItemMove>()?.remove();
        var move = entry.GameObject.GetComponent<UIItemMove>();
        if (move != null && move.rect != null && entry.Transform.Parent == move.defaultPos) move.StoreRect = entry.AnchoredPosition;
        entry.Transform.SetParent(Transform, false);
        // Centred in the socket, whatever the list's anchoring was.
        entry.AnchorMin = entry.AnchorMax = entry.Pivot = new Vector2(0.5f, 0.5f);
        entry.AnchoredPosition = Vector2.Zero;
        if (GetComponent<RectTransform>() is { } own) entry.SizeDelta = own.SizeDelta;
        item = entry;
        if (move != null)
        {
            move.player ??= player;
            move.OK(WeaponID);
        }
    }

    /// <summary>Sends the mounted entry home.</summary>
    public void RemoveScope()
    {
        item?.GameObject.GetComponent<UIItemMove>()?.remove();
        item = null;
    }

    /// <summary>Whether it is empty.</summary>
    public bool isEmpty() => item == null || item.Transform.Parent != Transform;
}
