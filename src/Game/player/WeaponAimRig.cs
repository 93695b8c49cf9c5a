using System.Numerics;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.IK;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Player;

/// <summary>
/// The player's arms around the gun: where the aim solver points (the camera's hit), the blocked aim close to a
/// wall, the left hand on the gun's grip and the small arm and hand turns for short guns, cover and a blocked aim.
/// Runs for the <see cref="ShootBehaviour"/>, whose fields tune it.
/// </summary>
public sealed class WeaponAimRig
{
    private readonly ShootBehaviour _s;
    private readonly Animator? _anim;
    private readonly Camera? _cam;
    private readonly Transform? _leftArm, _rightHand, _spine, _chest;
    // The chest's rest rotation in the body's frame, taken when the rig is made.
    private readonly Quaternion _chestRest = Quaternion.Identity;
    private readonly int _crouchBool = Animator.StringToHash("Crouch"), _coverBool = Animator.StringToHash("Cover");

    /// <summary>The rig of <paramref name="shooter"/>, with its bones found on <paramref name="anim"/>.</summary>
    public WeaponAimRig(ShootBehaviour shooter, Animator? anim, Camera? cam)
    {
        _s = shooter;
        _anim = anim;
        _cam = cam;
        if (anim == null) return;
        _leftArm = anim.GetBoneTransform(HumanBodyBones.LeftUpperArm);
        _rightHand = anim.GetBoneTransform(HumanBodyBones.RightHand);
        _spine = anim.GetBoneTransform(HumanBodyBones.Spine);
        _chest = anim.GetBoneTransform(HumanBodyBones.Chest);
        if (_chest != null) _chestRest = Quaternion.Inverse(shooter.Transform.Rotation) * _chest.Rotation;
        var neck = anim.GetBoneTransform(HumanBodyBones.Neck) ?? anim.GetBoneTransform(HumanBodyBones.Head)?.Parent;
        if (neck != null) shooter.castRelativeOrigin = neck.Position - shooter.Transform.Position;
        if (neck != null && _rightHand != null) shooter.distToHand = 1.5f * (_rightHand.Position - neck.Position).Length();
    }

    internal static bool Tagged(Animator? a, int layer, string tag) => a != null && layer < a.LayerCount && a.GetCurrentAnimatorStateInfo(layer).IsTag(tag);
    internal static bool Named(Animator? a, int layer, string name) => a != null && layer < a.LayerCount && a.GetCurrentAnimatorStateInfo(layer).IsName(name);

    /// <summary>Each frame: points the aim solver at what the camera sees, or blocks the aim close to a wall.</summary>
    public void AimCheck(InteractiveWeapon? gun)
    {
        var s = _s;
        var aimIK = s.aimIK;
        if (!s.isAiming || gun == null)
        {
            s.isAimBlocked = false;
            if (aimIK != null) aimIK.Solver.IKPositionWeight = 0f;
            return;
        }
        bool aimHeld = InputKit.GetButton(Controls.Aim);
        if (aimHeld)
        {
            var from = s.Transform.Position + s.castRelativeOrigin;
            if (Physics.SphereCast(from, 0.1f, s.Transform.Forward, out var block, 2f, s.shotMask, QueryTriggerInteraction.Ignore))
            {
                var mover = s.behaviourManager?.getMoveScript();
                if (mover != null) mover.moveBlocked = true;
                if (block.Distance < 1.5f && !(block.Collider?.CompareTag(Tags.Ground) ?? false))
                    s.Transform.Position -= s.Transform.Forward * 0.1f;
            }
            s.isAimBlocked = false;
        }
        if (_cam == null || aimIK == null) return;
        var camT = _cam.Transform;
        Vector3 target;
        if (Physics.Raycast(camT.Position, camT.Forward, out var hit, 1000f, s.shotMask, QueryTriggerInteraction.Ignore))
        {
            if (hit.Distance < 3f && !aimHeld)
            {
                aimIK.Solver.IKPositionWeight = 0f;
                s.isAimBlocked = true;
                return;
            }
            target = hit.Point;
            if (Tagged(_anim, 0, "Aim") || Tagged(_anim, 3, "Aim")) aimIK.Solver.IKPositionWeight = 1f;
        }
        else target = camT.Position + camT.Forward * 100f;
        if (s.aimTarget != null) s.aimTarget.Position = target;
        else aimIK.Solver.IKPosition = target;
    }

    /// <summary>
    /// The chest's rotation (in the world) that makes the upper body follow the camera through a sight: the body's
    /// yaw, tilted about the body's right axis by the camera's pitch (positive looks down), for a long gun turned 9°
    /// further about the right axis and 20° about the up axis, times the chest's rest rotation in the body's frame.
    /// </summary>
    public static Quaternion ChestThroughSight(float bodyYaw, float cameraPitch, bool longGun, Quaternion chestRest)
    {
        var q = Quat.Euler(0f, bodyYaw, 0f) * Quat.Euler(cameraPitch, 0f, 0f);
        if (longGun) q = q * Quat.Euler(9f, 0f, 0f) * Quat.Euler(0f, 20f, 0f);
        return q * chestRest;
    }

    // Through a red dot or a magnified sight the aim solver rests (see Late): the chest takes the camera's pitch,
    // or the sight would look past the crosshair when the player looks up or down.
    private void FollowCamera(InteractiveWeapon? gun, int scopeLevel)
    {
        var s = _s;
        if (_chest == null || _spine == null || _cam == null || gun == null || !s.isAiming || scopeLevel < 2 || !InputKit.GetButton("Aim")) return;
        float pitch = Quat.ToEuler(_cam.Transform.Rotation).X;
        if (pitch > 180f) pitch -= 360f;
        float yaw = Quat.ToEuler(s.Transform.Rotation).Y;
        var world = ChestThroughSight(yaw, pitch, gun.type == WeaponType.LONG, _chestRest);
        _chest.Rotation = world;
    }

    /// <summary>Late in the frame: the chest through a sight, the aim and left-hand solvers, then the arm and hand
    /// turns.</summary>
    public void Late(InteractiveWeapon? gun, int scopeLevel)
    {
        FollowCamera(gun, scopeLevel);
        var s = _s;
        var aimIK = s.aimIK;
        bool aimPose = Tagged(_anim, 0, "Aim") || Tagged(_anim, 3, "Aim");
        bool changing = Tagged(_anim, 4, "WeaponChanging");
        if (aimIK != null && s.isAiming && gun != null && aimPose && !Named(_anim, 4, "Reload") && !changing
            && (!InputKit.GetButton(Controls.Aim) || scopeLevel <= 1))
            aimIK.Solver.Update();
        var bm = s.behaviourManager;
        bool sprinting = bm != null && bm.IsSprinting();
        var leftHandIK = s.leftHandIK;
        if (leftHandIK != null && gun != null && gun.LeftHand != null && !(sprinting && gun.WeaponAnimType == 2)
            && aimPose && !Tagged(_anim, 4, "Reload") && !changing)
        {
            leftHandIK.Solver.Target = gun.LeftHand;
            leftHandIK.Solver.Update();
        }
        if ((!s.isAiming || s.isAimBlocked) && _anim != null && _anim.GetBool(_coverBool) && _anim.GetBool(_crouchBool))
        {
            var r = s.RightHandCover;
            if (_rightHand != null) _rightHand.Rotation *= Quat.Euler(r.X, r.Y, r.Z);
        }
        else if (s.isAiming && gun != null && gun.type == WeaponType.SHORT && _leftArm != null)
        {
            var l = s.LeftArmShortAim;
            _leftArm.LocalRotation *= Quat.Euler(l.X, l.Y, l.Z);
        }
        if (s.isAimBlocked)
        {
            if (aimIK != null) aimIK.Solver.IKPositionWeight = 0f;
            var b = s.aimBlockRotation;
            if (_rightHand != null) _rightHand.Rotation *= Quat.Euler(b.X, b.Y, b.Z);
        }
    }
}
