namespace Islefall.Game.Player;

/// <summary>
/// What the fire button does to the gun in hand, frame by frame: a charged gun (the bolt guns' hold-to-charge) charges
/// while held and fires once charged; an automatic gun fires while held, any other on the press; letting go ends
/// the shooting.
/// </summary>
public static class WeaponTrigger
{
    /// <summary>Handles this frame's fire button; true when the trigger was in use (the reload, drop and change keys
    /// then wait for the next frame).</summary>
    public static bool Handle(ShootBehaviour s, Weapons.InteractiveWeapon? gun, bool held, bool down, bool up)
    {
        if ((held || up) && !s.isChangingGun && !s.isShooting && gun != null && s.burstShotCount == 0 && !s.Climbing)
        {
            if (gun.mode == Weapons.WeaponMode.CHARGE) Charge(s, gun, held, down, up);
            else if (gun.mode == Weapons.WeaponMode.AUTO && held || down)
            {
                s.isShooting = true;
                s.ShootWeapon(s.activeWeapon);
            }
            return true;
        }
        if (s.isShooting && !held)
        {
            s.isShooting = false;
            return true;
        }
        return false;
    }

    private static void Charge(ShootBehaviour s, Weapons.InteractiveWeapon gun, bool held, bool down, bool up)
    {
        if (down)
        {
            gun.ChargeStart();
            if (s.ShotAudio != null && gun.ChargeClip != null) { s.ShotAudio.Clip = gun.ChargeClip; s.ShotAudio.Play(); }
        }
        else if (held) gun.Charge();
        else if (up)
        {
            s.ShotAudio?.Stop();
            gun.ChargeStop();
        }
        if (gun.CanShoot)
        {
            s.isShooting = true;
            s.ShootWeapon(s.activeWeapon);
            gun.CanShoot = false;
            gun.ChargeStop();
        }
    }
}
