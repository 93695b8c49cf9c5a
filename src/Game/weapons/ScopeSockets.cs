using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Weapons;

/// <summary>
/// The two scope sockets of the inventory screen follow the rifles in slots 2 and 3: a scope comes off when its rifle
/// leaves, and a carried scope that is not mounted goes onto the first rifle that takes one.
/// </summary>
public static class ScopeSockets
{
    /// <summary>The socket of rifle slot <paramref name="slot"/> (2 or 3), or null.</summary>
    public static DropItem? Of(ShootBehaviour shooter, int slot) => slot switch
    {
        2 => shooter.Slote1?.GetComponent<DropItem>(),
        3 => shooter.Slote2?.GetComponent<DropItem>(),
        _ => null,
    };

    /// <summary>Mounts <paramref name="entry"/> into the first empty socket whose rifle takes scopes; false when none.</summary>
    public static bool Offer(ShootBehaviour shooter, UIItemMove entry)
    {
        for (int slot = 2; slot <= 3; slot++)
        {
            var drop = Of(shooter, slot);
            if (drop == null || !drop.isEmpty()) continue;
            var gun = shooter.getWeaponByID(drop.WeaponID);
            if (gun == null || !gun.CanScope) continue;
            drop.SetScrop(entry.rect ?? entry.GetComponent<RectTransform>());
            return true;
        }
        return false;
    }

    /// <summary>Mounts every carried scope not mounted yet while a socket is free.</summary>
    public static void MountCarried(ShootBehaviour shooter, Invectory? inventory)
    {
        if (inventory == null) return;
        foreach (var scope in inventory.getScopeList().ToArray())
        {
            var entry = scope?.LinkedObject?.GetComponent<UIItemMove>();
            if (entry == null || entry.isInstalled()) continue;
            if (!Offer(shooter, entry)) return;
        }
    }

    /// <summary>The rifle of <paramref name="slot"/> leaves: its scope goes back to the list.</summary>
    public static void Clear(ShootBehaviour shooter, int slot) => Of(shooter, slot)?.RemoveScope();
}
