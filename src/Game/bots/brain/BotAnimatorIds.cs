using Islefall.Game.Player;
using Islefall.Platform.Animation;

namespace Islefall.Game.Bots.Brain;

/// <summary>
/// The animator parameter ids a bot drives, taken from the player's behaviour manager when there is one (so bots and
/// the player share one animator controller's ids), else hashed from the names.
/// </summary>
internal sealed class BotAnimatorIds
{
    public int Speed, V, H, Aim, Jump, Grounded, GHeight, Weapon, Change, Die, Climber, Pos, Pickup;
    public int Crouch, Reload, Shooting, WeaponType;

    /// <summary>Takes the ids of <paramref name="b"/>, or the hashes of the names without it.</summary>
    public void Take(BasicBehaviour? b)
    {
        Speed = b?.speedFloat ?? Animator.StringToHash("Speed");
        V = b?.vFloat ?? Animator.StringToHash("V");
        H = b?.hFloat ?? Animator.StringToHash("H");
        Aim = b?.aimBool ?? Animator.StringToHash("Aim");
        Jump = b?.jumpBool ?? Animator.StringToHash("Jump");
        Grounded = b?.groundedBool ?? Animator.StringToHash("Grounded");
        GHeight = b?.gheightFloat ?? Animator.StringToHash("GHeight");
        Weapon = b?.WeaponInt ?? Animator.StringToHash("Weapon");
        Change = b?.ChangeWeaponInt ?? Animator.StringToHash("ChangeWeapon");
        Die = b?.DieInt ?? Animator.StringToHash("die");
        Pickup = b?.PickupInt ?? Animator.StringToHash("Pickup");
        Crouch = Animator.StringToHash("Crouch");
        Reload = Animator.StringToHash("Reload");
        Shooting = Animator.StringToHash("Shooting");
        WeaponType = Animator.StringToHash("WeaponType");
        Climber = Animator.StringToHash("climber");
        Pos = Animator.StringToHash("pos");
    }
}
