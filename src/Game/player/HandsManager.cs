using Islefall.Game.Bots;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Animation;

namespace Islefall.Game.Player;

/// <summary>
/// Hand IK in the animator's IK pass, for the player and for bots: while the body holds an aiming pose (and is
/// neither reloading a rifle nor changing guns) the right elbow bends towards <see cref="rfElbow"/> and the left
/// hand goes onto the held gun's <c>LeftHand</c> grip, so both hands stay on the gun whatever the clip does.
/// </summary>
public class HandsManager : MonoBehaviour
{
    /// <summary>The anim.</summary>
    public Animator? anim;
    /// <summary>Not used.</summary>
    public Transform? rf;
    /// <summary>Where the right elbow points while aiming.</summary>
    public Transform? rfElbow;
    /// <summary>The player's weapon handling.</summary>
    public ShootBehaviour? shoot;
    /// <summary>The bot, on bots.</summary>
    public AIController? ai;
    /// <summary>Set on bots.</summary>
    public bool ForEnemy;


    /// <inheritdoc/>
    protected override void Start()
    {
        anim ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        if (ForEnemy) ai ??= GetComponent<AIController>();
        else shoot ??= GetComponent<ShootBehaviour>();
        if (anim == null) Enabled = false;
    }

    /// <inheritdoc/>
    protected override void OnAnimatorIK(int layerIndex)
    {
        if (anim == null)
        {
            Enabled = false;
            return;
        }
        if (!ShouldHoldGun(anim.GetCurrentAnimatorStateInfo(0), anim.GetCurrentAnimatorStateInfo(4))) return;
        if (rfElbow != null)
        {
            anim.SetIKHintPosition(AvatarIKHint.RightElbow, rfElbow.Position);
            anim.SetIKHintPositionWeight(AvatarIKHint.RightElbow, 1f);
        }
        var gun = ForEnemy ? BotGun() : shoot?.getWeapon();
        var grip = gun?.LeftHand;
        if (grip == null) return;
        anim.SetIKPosition(AvatarIKGoal.LeftHand, grip.Position);
        anim.SetIKRotation(AvatarIKGoal.LeftHand, grip.Rotation);
        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, 1f);
    }

    /// <summary>Hands go on the gun only in an aiming pose, and never while a rifle reloads or the guns change.</summary>
    public static bool ShouldHoldGun(in AnimatorStateInfo baseState, in AnimatorStateInfo actionState) =>
        baseState.TagHash == AimTag && actionState.ShortNameHash != RifleReloadState && actionState.TagHash != ChangingTag;

    // Hashed once: this runs in every character's IK pass.
    private static readonly int AimTag = Animator.StringToHash("Aim"), RifleReloadState = Animator.StringToHash("rifle_reload"),
        ChangingTag = Animator.StringToHash("WeaponChanging");

    // The gun the bot holds.
    private InteractiveWeapon? BotGun() => ai != null && !ai.NoWeapon ? ai.wepaon : null;
}
