using System.Numerics;
using Islefall.Game.Weapons;
using Islefall.Platform;

namespace Islefall.Game.Player;

/// <summary>
/// Where the player's guns sit: a gun put on a holder (the hand, the back, the hip), and the guns kept on the root
/// while the character model is exchanged, then put back on their holders by the names recorded.
/// </summary>
public static class WeaponHolders
{
    /// <summary>Puts <paramref name="gun"/> on <paramref name="holder"/> at its origin (nothing when there is no holder).</summary>
    public static void Attach(InteractiveWeapon gun, Transform? holder)
    {
        if (holder == null) return;
        gun.Transform.SetParent(holder, false);
        gun.Transform.LocalPosition = Vector3.Zero;
        gun.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Records each carried gun's holder name and keeps the gun on the player's root.</summary>
    public static void Unlink(ShootBehaviour s)
    {
        for (int i = 0; i < s.weapons.Count; i++)
        {
            var g = s.weapons[i];
            if (g == null) continue;
            s.PerName[i] = g.Transform.Parent?.GameObject.Name ?? "";
            g.Transform.SetParent(s.Transform, true);
        }
    }

    /// <summary>Puts every carried gun back on the holder its recorded name says.</summary>
    public static void Relink(ShootBehaviour s)
    {
        for (int i = 0; i < s.weapons.Count; i++)
        {
            var g = s.weapons[i];
            if (g == null) continue;
            var n = s.PerName[i] ?? "";
            Transform? holder = null;
            if (n.Contains("GunHolder")) holder = s.GunHolder;
            if (n.Contains("rfileHolder", StringComparison.OrdinalIgnoreCase) || n.Contains("Rfile_Holder")) holder = s.RfileHolder;
            if (n.Contains("rfileHolder2", StringComparison.OrdinalIgnoreCase) || n.Contains("Holder2")) holder = s.RfileHolder2;
            if (n.Contains("PistolHolder") || n.Contains("Pistol_Holder")) holder = s.PistolHolder;
            Attach(g, holder);
        }
    }
}
