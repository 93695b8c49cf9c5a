/*
 * Places and turns the camera once a frame in LateUpdate: it turns look input into yaw (angleH)
 * and pitch (angleV), applies recoil, direction lock and yaw clamp, finds an unblocked distance,
 * then either eases towards that orbit position or sits at the gun's sight anchor. Other code
 * steers it by writing targets and state through the public methods, and the next LateUpdate acts
 * on them. Aim and CurrentScope are shared by both sides: they select turn sensitivity and decide
 * between orbit and sight. The player transform must be set before Start runs, since Start
 * disables the component without it.
 */
using System.Numerics;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Rendering;
using Islefall.Platform.Storage;

namespace Islefall.Game.Player;

/// <summary>
/// The orbit camera on the camera rig: circles the player from the look axes, keeps out of walls by pulling in
/// along its own axis, eases its offsets and field of view, and moves into a gun's sight when aiming through one.
/// </summary>
public class ThirdPersonOrbitCam : MonoBehaviour
{
    public Transform? player;
    public Vector3 pivotOffset = new(0f, 1f, 0f);
    public Vector3 camOffset = new(0.4f, 0.5f, -2.0f);
    public Vector3 AimOffset = new(0.4f, 0.5f, -2.0f);
    public float smooth = 10f;
    public float horizontalAimingSpeed = 6f;
    public float verticalAimingSpeed = 6f;
    public float maxVerticalAngle = 30f;
    public float minVerticalAngle = -60f;
    public float RedDotFOV = 55f, Scope2XFOV = 45f, Scope4XFOV = 36f;
    public GameObject? RedDot, Scope2X, Scope4X;
    public float angleH;
    public float angleV;
    public Transform? cam;
    public Vector3 relCameraPos;
    /// <summary>
    /// Length of the ray ViewingPosCheck casts. With the field defaults the start offset is (0.4,
    /// 1.5, -2), about 2.53 long, which gives about 2.03.
    /// </summary>
    public float relCameraPosMag;
    public Vector3 smoothPivotOffset, smoothCamOffset;
    public Vector3 targetPivotOffset, targetCamOffset;
    /// <summary>
    /// defaultFOV is the unzoomed value that resets return to; targetFOV is what the camera eases
    /// towards. The two being equal is how FollowFieldOfViewSetting recognises that no zoom is
    /// active.
    /// </summary>
    public float defaultFOV, targetFOV, targetMaxVerticalAngle;
    public float deltaH;
    public Vector3 firstDirection, directionToLock;
    public float recoilAngle;
    public Vector3 forwardHorizontalRef;
    public float leftRelHorizontalAngle, rightRelHorizontalAngle;
    public SavePlayerData? playerData;
    public Camera? main;
    public Animator? playerAnim;
    public float AimAsistOffset = 0.2f;
    /// <summary>
    /// 0 makes the next toggle choose the near offset, -1 the far one.
    /// </summary>
    public int CamMode;
    public bool Aim;
    /// <summary>Sight anchor of the gun in hand.</summary>
    public Transform? WeaponCam;
    /// <summary>The gun in hand.</summary>
    public Transform? Weapon;
    public Camera? NearClipCamera;
    /// <summary>
    /// Sight level: 0 not aiming, 1 aiming without a scope, 2 red dot, 3 two-times, 4 four-times.
    /// It is one more than the gunScope given to SetTargetOffsets.
    /// </summary>
    public int CurrentScope;

    private bool _clampHorizontal;
    private float _focusHeight = 0.9f;

    protected override void Start()
    {
        cam = Transform;
        main = GetComponent<Camera>();
        if (player == null)
        {
            Log.Warning("ThirdPersonOrbitCam: no player to follow");
            Enabled = false;
            return;
        }
        cam.SetPositionAndRotation(player.Position + pivotOffset + camOffset, Quaternion.Identity);
        relCameraPos = cam.Position - player.Position;
        relCameraPosMag = relCameraPos.Length() - 0.5f;
        smoothPivotOffset = pivotOffset;
        smoothCamOffset = camOffset;
        // Must be set before ResetTargetOffsets, which copies it into targetFOV. The profile's
        // value replaces both further down when player data is found.
        defaultFOV = main != null ? main.FieldOfView : 60f;
        angleH = player.EulerAngles.Y;
        ResetTargetOffsets();
        targetFOV = defaultFOV;
        targetMaxVerticalAngle = maxVerticalAngle;
        playerData = GameObject.Find("PlayerData")?.GetComponent<SavePlayerData>() ?? FindObjectOfType<SavePlayerData>();
        // A match started straight from the command line never saw the menu: first-run values first.
        playerData?.START();
        playerData?.load();
        if (playerData != null) { defaultFOV = playerData.FieldOfView; targetFOV = defaultFOV; }
        playerAnim = player.GetComponent<Animator>();
        var capsule = player.GetComponent<CapsuleCollider>();
        // Half the capsule's height serves as the focus point for the wall checks; 0.9 stays in
        // use when the player has no capsule.
        if (capsule != null) _focusHeight = capsule.Height * 0.5f;
    }

    /// <summary>Turn sensitivity of the current scope level from the profile.</summary>
    public float Sensitivity()
    {
        if (playerData != null)
            return CurrentScope switch
            {
                1 => playerData.AimIron,
                2 => playerData.AimHD,
                3 => playerData.Aim2X,
                4 => playerData.Aim4X,
                _ => playerData.Cam,
            };
        return PlayerPrefs.GetFloat(CurrentScope switch
        {
            1 => ProfileKeys.AimIron,
            2 => ProfileKeys.AimHD,
            3 => ProfileKeys.Aim2X,
            4 => ProfileKeys.Aim4X,
            _ => ProfileKeys.Cam,
        }, 0.4f);
    }

    protected override void LateUpdate()
    {
        if (player == null || cam == null) return;
        float dt = Time.DeltaTime;

        // Aim lasts only while the animator holds an aim pose, so a weapon change ends sight mode
        // here. It also means that Aim set before the pose has begun is cleared on the next pass.
        if (Aim && playerAnim != null && !AimPoseHeld(playerAnim))
        {
            Aim = false;
            ResetTargetOffsets();
        }

        if (InputKit.GetButtonDown(Controls.ToggelCamera)) ToggleCameraDistance();
        FollowFieldOfViewSetting();

        float sens = Sensitivity();
        float invert = playerData != null && playerData.InvertLook == 1 ? -1f : 1f;
        // The axis is limited to one unit a frame, so a fast flick turns at most
        // horizontalAimingSpeed * sens degrees: 6 * 0.4 = 2.4 with the defaults.
        angleH += Math.Clamp(InputKit.GetAxis(Controls.MouseX), -1f, 1f) * horizontalAimingSpeed * sens;
        angleV += Math.Clamp(InputKit.GetAxis(Controls.MouseY), -1f, 1f) * verticalAimingSpeed * sens * invert;
        angleV = Math.Clamp(angleV, minVerticalAngle, targetMaxVerticalAngle);
        // Recoil adds about recoilAngle * 10 * dt to the pitch each frame while recoilAngle itself
        // falls by 5 a second. A bounce of 3 therefore lasts 0.6 s and climbs roughly 9 degrees if
        // the pitch limit is not reached. The kick comes after the clamp, so it can pass the limit
        // until the next frame clamps it.
        angleV = Mathx.LerpAngle(angleV, angleV + recoilAngle, dt * 10f);

        // A zero vector means no lock. While locked, yaw is overwritten and the horizontal input
        // just added has no effect; pitch stays free.
        if (directionToLock != Vector3.Zero)
        {
            deltaH = Vec3.SignedAngle(Vec3.Flat(firstDirection), Vec3.Flat(directionToLock), Vector3.UnitY);
            angleH = Quat.ToEuler(Quat.LookRotation(Vec3.Flat(directionToLock))).Y;
        }
        if (_clampHorizontal && forwardHorizontalRef != Vector3.Zero)
        {
            float refYaw = Quat.ToEuler(Quat.LookRotation(Vec3.Flat(forwardHorizontalRef))).Y;
            // Clamping the shortest signed difference rather than the raw yaw keeps this right
            // across 360: with a reference of 350 and a yaw of 10 the difference is 20, not -340.
            // The left limit must not exceed the right one, or Math.Clamp throws.
            float rel = Mathx.DeltaAngle(refYaw, angleH);
            angleH = refYaw + Math.Clamp(rel, leftRelHorizontalAngle, rightRelHorizontalAngle);
        }

        var aimRotation = Quat.Euler(-angleV, angleH, 0f);
        var camYRotation = Quat.Euler(0f, angleH, 0f);
        cam.Rotation = aimRotation;

        if (main != null)
        {
            main.FieldOfView = Mathx.Lerp(main.FieldOfView, targetFOV, dt * 5f);
            if (NearClipCamera != null && NearClipCamera.Enabled) NearClipCamera.FieldOfView = main.FieldOfView;
        }

        var baseTempPosition = player.Position + Vector3.Transform(targetPivotOffset, camYRotation);
        var noCollisionOffset = targetCamOffset;
        // Tries candidates from the wanted distance inwards in steps of 0.5 and stops at the first
        // clear one. From -2 it tests -2, -1.5, -1 and -0.5, then accepts 0 without a check. The
        // target pivot is used, not the eased one, so the test concerns where the camera is
        // heading.
        for (float zOffset = targetCamOffset.Z; zOffset <= 0f; zOffset += 0.5f)
        {
            noCollisionOffset.Z = zOffset;
            if (zOffset == 0f || DoubleViewingPosCheck(baseTempPosition + Vector3.Transform(noCollisionOffset, aimRotation), MathF.Abs(zOffset)))
                break;
        }

        // Limited to 1 so a long frame lands on the target instead of overshooting it.
        float k = Math.Clamp(smooth * dt, 0f, 1f);
        smoothPivotOffset = Vector3.Lerp(smoothPivotOffset, targetPivotOffset, k);
        // Only the depth comes from the wall search; the sideways and height offsets keep their
        // targets. The easing also runs while in a sight, so the orbit offsets are up to date when
        // the sight is left.
        smoothCamOffset = Vector3.Lerp(smoothCamOffset, new Vector3(targetCamOffset.X, targetCamOffset.Y, noCollisionOffset.Z), k);

        bool inSight = Aim && CurrentScope >= 2;
        if (!inSight)
            cam.Position = player.Position + Vector3.Transform(smoothPivotOffset, camYRotation) + Vector3.Transform(smoothCamOffset, aimRotation);

        recoilAngle = Mathx.MoveTowards(recoilAngle, 0f, 5f * dt);

        if (inSight && playerAnim != null && !LayerTagged(playerAnim, 4, "WeaponChanging") && !LayerTagged(playerAnim, 4, "Pickup")
            && Weapon != null && WeaponCam != null)
        {
            // The gun is turned before the anchor is read, because an anchor parented to the gun
            // moves with it; the other order would place the camera by the gun's previous
            // rotation.
            Weapon.Rotation = cam.Rotation;
            cam.Position = WeaponCam.Position;
        }
        else if (Weapon != null)
        {
            // Undoes the world rotation given to the gun in a sight, so it again follows its
            // parent.
            Weapon.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// The layer count is tested first, so an animator with fewer layers simply counts as not
    /// tagged.
    /// </summary>
    private static bool LayerTagged(Animator a, int layer, string tag) =>
        layer < a.LayerCount && a.GetCurrentAnimatorStateInfo(layer).IsTag(tag);

    private static bool AimPoseHeld(Animator a) =>
        (LayerTagged(a, 0, "Aim") || LayerTagged(a, 3, "Aim")) && !LayerTagged(a, 4, "WeaponChanging");

    /// <summary>
    /// Alternates camOffset between a near (-0.6) and a far (-1.4) depth. The reset at the end
    /// makes the new offset the target, and also leaves sight mode.
    /// </summary>
    private void ToggleCameraDistance()
    {
        if (CamMode == 0)
        {
            camOffset = new Vector3(0.3f, 0.43f, -0.6f);
            CamMode = -1;
        }
        else if (CamMode == -1)
        {
            camOffset = new Vector3(0.5f, 0.2f, -1.4f);
            CamMode = 0;
        }
        else CamMode = -1;
        ResetTargetOffsets();
    }

    // Clear when nothing but the player (or a trigger) lies between the candidate and the player's focus point,
    // looking both ways: a ray that starts inside a wall would not see it.
    private bool DoubleViewingPosCheck(Vector3 checkPos, float offset) =>
        ViewingPosCheck(checkPos) && ReverseViewingPosCheck(checkPos, offset);

    private bool ViewingPosCheck(Vector3 checkPos)
    {
        var focus = player!.Position + Vector3.UnitY * _focusHeight;
        var dir = focus - checkPos;
        // Too short a vector has no usable direction to normalise, so the position counts as
        // clear.
        if (dir.LengthSquared() < 1e-8f) return true;
        if (Physics.Raycast(checkPos, Vector3.Normalize(dir), out var hit, relCameraPosMag, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (hit.Transform != player && !IsPlayerPart(hit) && !(hit.Collider?.IsTrigger ?? false)) return false;
        return true;
    }

    private bool ReverseViewingPosCheck(Vector3 checkPos, float maxDistance)
    {
        var origin = player!.Position + Vector3.UnitY * _focusHeight;
        var dir = checkPos - origin;
        if (dir.LengthSquared() < 1e-8f || maxDistance <= 0f) return true;
        if (Physics.Raycast(origin, Vector3.Normalize(dir), out var hit, maxDistance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (hit.Transform != player && !IsPlayerPart(hit) && hit.Transform != Transform && !(hit.Collider?.IsTrigger ?? false)) return false;
        return true;
    }

    /// <summary>
    /// Covers colliders on the player's child objects, which would otherwise count as walls.
    /// </summary>
    private bool IsPlayerPart(in RaycastHit hit) => hit.Collider != null && hit.Collider.Transform.IsChildOf(player!);

    /// <summary>
    /// Sight mode for the gun in hand: <paramref name="gunScope"/> is the gun's own scope (0 none, 1 red dot,
    /// 2 two-times, 3 four-times), <paramref name="sightAnchor"/> where the eye goes when looking through it.
    /// With no gun, sight mode ends.
    /// </summary>
    public void SetTargetOffsets(Transform? gun, int gunScope = 0, Transform? sightAnchor = null)
    {
        // Only aim, field of view and overlays change here; offsets and CurrentScope return to
        // their normal values through ResetTargetOffsets.
        if (gun == null)
        {
            Aim = false;
            targetFOV = defaultFOV;
            ShowOverlays(false, false, false);
            return;
        }
        targetFOV = defaultFOV;
        targetCamOffset = AimOffset;
        CurrentScope = 1;
        // Any other gunScope keeps level 1 and the default field of view. A gunScope of 2 gives
        // level 3, Scope2XFOV and the Aim2X sensitivity.
        switch (gunScope)
        {
            case 1: targetFOV = RedDotFOV; CurrentScope = 2; break;
            case 2: targetFOV = Scope2XFOV; CurrentScope = 3; break;
            case 3: targetFOV = Scope4XFOV; CurrentScope = 4; break;
        }
        ShowOverlays(gunScope == 1, gunScope == 2, gunScope == 3);
        if (NearClipCamera != null && gunScope is >= 1 and <= 3) NearClipCamera.Enabled = true;
        WeaponCam = sightAnchor;
        Weapon = gun;
        Aim = true;
    }

    private void ShowOverlays(bool redDot, bool x2, bool x4)
    {
        RedDot?.SetActive(redDot);
        Scope2X?.SetActive(x2);
        Scope4X?.SetActive(x4);
    }

    /// <summary>Leaves sight mode.</summary>
    public void ResetTargetOffsets()
    {
        // Weapon and WeaponCam are kept, since LateUpdate still needs Weapon to put its local
        // rotation back.
        CurrentScope = 0;
        Aim = false;
        ShowOverlays(false, false, false);
        if (NearClipCamera != null) NearClipCamera.Enabled = false;
        targetPivotOffset = pivotOffset;
        targetCamOffset = camOffset;
        targetFOV = defaultFOV;
    }

    public void ResetFOV() => targetFOV = defaultFOV;

    // The settings panel (in the pause panel) may change the field of view mid-match; a sight's zoom stays as it is.
    private void FollowFieldOfViewSetting()
    {
        // The finite test keeps a NaN setting out of the camera; NaN equals nothing, so the
        // comparison alone would let it through.
        if (playerData == null || playerData.FieldOfView == defaultFOV || !float.IsFinite(playerData.FieldOfView)) return;
        // Must run before defaultFOV changes. With both at 60 and a new setting of 70, both become
        // 70; with a zoom target of 45, only the default moves.
        if (targetFOV == defaultFOV) targetFOV = playerData.FieldOfView;
        defaultFOV = playerData.FieldOfView;
    }

    public void SetFOV(float customFOV) => targetFOV = customFOV;

    /// <summary>
    /// Must not be below minVerticalAngle, or the pitch clamp in LateUpdate throws.
    /// </summary>
    public void SetMaxVerticalAngle(float angle) => targetMaxVerticalAngle = angle;

    public void ResetMaxVerticalAngle() => targetMaxVerticalAngle = maxVerticalAngle;

    /// <summary>
    /// Lasts until SetTargetOffsets or ResetTargetOffsets writes the target again, as do the two
    /// axis setters below.
    /// </summary>
    public void setCamOffset(Vector3 v) => targetCamOffset = v;

    public void SetXCamOffset(float x) => targetCamOffset.X = x;

    public void SetYCamOffset(float y) => targetCamOffset.Y = y;

    public void ResetYCamOffset() => targetCamOffset.Y = camOffset.Y;

    /// <summary>
    /// Replaces any recoil still running rather than adding to it.
    /// </summary>
    public void BounceVertical(float degrees) => recoilAngle = degrees;

    /// <summary>Aim assistance: nudges the view towards <paramref name="pos"/> (a bot's head) found <paramref name="distT"/> away.</summary>
    public void setAim(Vector3 pos, float distT)
    {
        float assist = playerData?.AimAsist ?? PlayerPrefs.GetFloat(ProfileKeys.AimAsist, 0.5f);
        var p = Transform.InverseTransformPoint(pos - Vector3.UnitY * AimAsistOffset);
        // The nudge shrinks with distance, which counts as at least 1 to keep the divisor above
        // zero. At 20 away k is 2, so a target 0.5 to the side with assist 0.5 turns the view 0.25
        // degrees per call.
        float k = MathF.Max(distT, 1f) / 10f;
        angleH += 2f * p.X * assist / k;
        angleV += 2f * p.Y * assist / k;
    }

    public void LockOnDirection(Vector3 direction)
    {
        firstDirection = Transform.Forward;
        directionToLock = direction;
    }

    public void UnlockOnDirection()
    {
        directionToLock = Vector3.Zero;
        deltaH = 0f;
    }

    /// <summary>
    /// Every call flips the clamp and overwrites its limits, so calls must come in pairs. A call
    /// with the default arguments leaves a zero reference, which LateUpdate treats as no clamp.
    /// </summary>
    public void ToggleClampHorizontal(float LeftAngle = 0f, float RightAngle = 0f, Vector3 fwd = default)
    {
        forwardHorizontalRef = fwd;
        leftRelHorizontalAngle = LeftAngle;
        rightRelHorizontalAngle = RightAngle;
        _clampHorizontal = !_clampHorizontal;
    }

    public float GetCurrentPivotMagnitude(Vector3 finalPivotOffset) => MathF.Abs((finalPivotOffset - smoothPivotOffset).Length());
}
