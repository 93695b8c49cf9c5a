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
    /// <summary>The player.</summary>
    public Transform? player;
    /// <summary>The pivot offset.</summary>
    public Vector3 pivotOffset = new(0f, 1f, 0f);
    /// <summary>The cam offset.</summary>
    public Vector3 camOffset = new(0.4f, 0.5f, -2.0f);
    /// <summary>The aim offset.</summary>
    public Vector3 AimOffset = new(0.4f, 0.5f, -2.0f);
    /// <summary>The smooth.</summary>
    public float smooth = 10f;
    /// <summary>The horizontal aiming speed.</summary>
    public float horizontalAimingSpeed = 6f;
    /// <summary>The vertical aiming speed.</summary>
    public float verticalAimingSpeed = 6f;
    /// <summary>The max vertical angle.</summary>
    public float maxVerticalAngle = 30f;
    /// <summary>The min vertical angle.</summary>
    public float minVerticalAngle = -60f;
    /// <summary>The red dot FOV, scope2 XFOV and scope4 XFOV.</summary>
    public float RedDotFOV = 55f, Scope2XFOV = 45f, Scope4XFOV = 36f;
    /// <summary>The red dot, scope2x and scope4x.</summary>
    public GameObject? RedDot, Scope2X, Scope4X;
    /// <summary>The angle h.</summary>
    public float angleH;
    /// <summary>The angle v.</summary>
    public float angleV;
    /// <summary>The cam.</summary>
    public Transform? cam;
    /// <summary>The rel camera pos.</summary>
    public Vector3 relCameraPos;
    /// <summary>The rel camera pos mag.</summary>
    public float relCameraPosMag;
    /// <summary>The smooth pivot offset and smooth cam offset.</summary>
    public Vector3 smoothPivotOffset, smoothCamOffset;
    /// <summary>The target pivot offset and target cam offset.</summary>
    public Vector3 targetPivotOffset, targetCamOffset;
    /// <summary>The default FOV, target FOV and target max vertical angle.</summary>
    public float defaultFOV, targetFOV, targetMaxVerticalAngle;
    /// <summary>The delta h.</summary>
    public float deltaH;
    /// <summary>The first direction and direction to lock.</summary>
    public Vector3 firstDirection, directionToLock;
    /// <summary>The recoil angle.</summary>
    public float recoilAngle;
    /// <summary>The forward horizontal ref.</summary>
    public Vector3 forwardHorizontalRef;
    /// <summary>The left rel horizontal angle and right rel horizontal angle.</summary>
    public float leftRelHorizontalAngle, rightRelHorizontalAngle;
    /// <summary>The player data.</summary>
    public SavePlayerData? playerData;
    /// <summary>The main.</summary>
    public Camera? main;
    /// <summary>The player anim.</summary>
    public Animator? playerAnim;
    /// <summary>The aim asist offset.</summary>
    public float AimAsistOffset = 0.2f;
    /// <summary>The cam mode.</summary>
    public int CamMode;
    /// <summary>True when aim.</summary>
    public bool Aim;
    /// <summary>Sight anchor of the gun in hand.</summary>
    public Transform? WeaponCam;
    /// <summary>The gun in hand.</summary>
    public Transform? Weapon;
    /// <summary>The near clip camera.</summary>
    public Camera? NearClipCamera;
    /// <summary>The current scope.</summary>
    public int CurrentScope;

    private bool _clampHorizontal;
    private float _focusHeight = 0.9f;
    // The camera's distance from the pivot last frame (see CameraReach).
    private float _reach = float.PositiveInfinity;

    // Half the near plane's diagonal and a little more: a lens this wide never shows the inside of a wall.
    private const float LensRadius = 0.2f;

    // What blocks the camera: the world, not characters, loot triggers or water.
    private static readonly int ViewBlockers = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player, Layers.Enemy, Layers.LootTrigger, Layers.Water, Layers.UI);

    /// <inheritdoc/>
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

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (player == null || cam == null) return;
        float dt = Time.DeltaTime;

        if (Aim && playerAnim != null && !AimPoseHeld(playerAnim))
        {
            Aim = false;
            ResetTargetOffsets();
        }

        if (InputKit.GetButtonDown(Controls.ToggelCamera)) ToggleCameraDistance();
        FollowFieldOfViewSetting();

        float sens = Sensitivity();
        float invert = playerData != null && playerData.InvertLook == 1 ? -1f : 1f;
        angleH += Math.Clamp(InputKit.GetAxis(Controls.MouseX), -1f, 1f) * horizontalAimingSpeed * sens;
        angleV += Math.Clamp(InputKit.GetAxis(Controls.MouseY), -1f, 1f) * verticalAimingSpeed * sens * invert;
        angleV = Math.Clamp(angleV, minVerticalAngle, targetMaxVerticalAngle);
        angleV = Mathx.LerpAngle(angleV, angleV + recoilAngle, dt * 10f);

        if (directionToLock != Vector3.Zero)
        {
            deltaH = Vec3.SignedAngle(Vec3.Flat(firstDirection), Vec3.Flat(directionToLock), Vector3.UnitY);
            angleH = Quat.ToEuler(Quat.LookRotation(Vec3.Flat(directionToLock))).Y;
        }
        if (_clampHorizontal && forwardHorizontalRef != Vector3.Zero)
        {
            float refYaw = Quat.ToEuler(Quat.LookRotation(Vec3.Flat(forwardHorizontalRef))).Y;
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

        float k = Math.Clamp(smooth * dt, 0f, 1f);
        smoothPivotOffset = Vector3.Lerp(smoothPivotOffset, targetPivotOffset, k);
        smoothCamOffset = Vector3.Lerp(smoothCamOffset, targetCamOffset, k);

        bool inSight = Aim && CurrentScope >= 2;
        if (!inSight)
        {
            // The camera keeps a line of sight to the character: a sphere the size of the lens's near plane is cast
            // from the pivot to the wanted point, and the camera stands in front of whatever it meets (houses too).
            var pivot = player.Position + Vector3.Transform(smoothPivotOffset, camYRotation);
            var wanted = pivot + Vector3.Transform(smoothCamOffset, aimRotation);
            var along = wanted - pivot;
            float full = along.Length();
            var dir = full > 1e-4f ? along / full : Vector3.Zero;
            float? hit = full > 1e-4f && Physics.SphereCast(pivot, LensRadius, dir, out var h, full + CameraReach.Margin, ViewBlockers, QueryTriggerInteraction.Ignore)
                ? h.Distance : null;
            _reach = CameraReach.Follow(_reach, CameraReach.Allowed(full, hit), dt);
            cam.Position = pivot + dir * _reach;
        }

        recoilAngle = Mathx.MoveTowards(recoilAngle, 0f, 5f * dt);

        if (inSight && playerAnim != null && !LayerTagged(playerAnim, 4, "WeaponChanging") && !LayerTagged(playerAnim, 4, "Pickup")
            && Weapon != null && WeaponCam != null)
        {
            Weapon.Rotation = cam.Rotation;
            cam.Position = WeaponCam.Position;
        }
        else if (Weapon != null)
        {
            Weapon.LocalRotation = Quaternion.Identity;
        }
    }

    private static bool LayerTagged(Animator a, int layer, string tag) =>
        layer < a.LayerCount && a.GetCurrentAnimatorStateInfo(layer).IsTag(tag);

    private static bool AimPoseHeld(Animator a) =>
        (LayerTagged(a, 0, "Aim") || LayerTagged(a, 3, "Aim")) && !LayerTagged(a, 4, "WeaponChanging");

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


    /// <summary>
    /// Sight mode for the gun in hand: <paramref name="gunScope"/> is the gun's own scope (0 none, 1 red dot,
    /// 2 two-times, 3 four-times), <paramref name="sightAnchor"/> where the eye goes when looking through it.
    /// With no gun, sight mode ends.
    /// </summary>
    public void SetTargetOffsets(Transform? gun, int gunScope = 0, Transform? sightAnchor = null)
    {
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
        CurrentScope = 0;
        Aim = false;
        ShowOverlays(false, false, false);
        if (NearClipCamera != null) NearClipCamera.Enabled = false;
        targetPivotOffset = pivotOffset;
        targetCamOffset = camOffset;
        targetFOV = defaultFOV;
    }

    /// <summary>Reset FOV.</summary>
    public void ResetFOV() => targetFOV = defaultFOV;

    // The settings panel (in the pause panel) may change the field of view mid-match; a sight's zoom stays as it is.
    private void FollowFieldOfViewSetting()
    {
        if (playerData == null || playerData.FieldOfView == defaultFOV || !float.IsFinite(playerData.FieldOfView)) return;
        if (targetFOV == defaultFOV) targetFOV = playerData.FieldOfView;
        defaultFOV = playerData.FieldOfView;
    }

    /// <summary>Sets the FOV.</summary>
    public void SetFOV(float customFOV) => targetFOV = customFOV;

    /// <summary>Sets the max vertical angle.</summary>
    public void SetMaxVerticalAngle(float angle) => targetMaxVerticalAngle = angle;

    /// <summary>Reset max vertical angle.</summary>
    public void ResetMaxVerticalAngle() => targetMaxVerticalAngle = maxVerticalAngle;

    /// <summary>Sets the cam offset.</summary>
    public void setCamOffset(Vector3 v) => targetCamOffset = v;

    /// <summary>Sets the x cam offset.</summary>
    public void SetXCamOffset(float x) => targetCamOffset.X = x;

    /// <summary>Sets the y cam offset.</summary>
    public void SetYCamOffset(float y) => targetCamOffset.Y = y;

    /// <summary>Reset y cam offset.</summary>
    public void ResetYCamOffset() => targetCamOffset.Y = camOffset.Y;

    /// <summary>Bounce vertical.</summary>
    public void BounceVertical(float degrees) => recoilAngle = degrees;

    /// <summary>Aim assistance: nudges the view towards <paramref name="pos"/> (a bot's head) found <paramref name="distT"/> away.</summary>
    public void setAim(Vector3 pos, float distT)
    {
        float assist = playerData?.AimAsist ?? PlayerPrefs.GetFloat(ProfileKeys.AimAsist, 0.5f);
        var p = Transform.InverseTransformPoint(pos - Vector3.UnitY * AimAsistOffset);
        float k = MathF.Max(distT, 1f) / 10f;
        angleH += 2f * p.X * assist / k;
        angleV += 2f * p.Y * assist / k;
    }

    /// <summary>Lock on direction.</summary>
    public void LockOnDirection(Vector3 direction)
    {
        firstDirection = Transform.Forward;
        directionToLock = direction;
    }

    /// <summary>Unlock on direction.</summary>
    public void UnlockOnDirection()
    {
        directionToLock = Vector3.Zero;
        deltaH = 0f;
    }

    /// <summary>Toggle clamp horizontal.</summary>
    public void ToggleClampHorizontal(float LeftAngle = 0f, float RightAngle = 0f, Vector3 fwd = default)
    {
        forwardHorizontalRef = fwd;
        leftRelHorizontalAngle = LeftAngle;
        rightRelHorizontalAngle = RightAngle;
        _clampHorizontal = !_clampHorizontal;
    }

    /// <summary>The current pivot magnitude.</summary>
    public float GetCurrentPivotMagnitude(Vector3 finalPivotOffset) => MathF.Abs((finalPivotOffset - smoothPivotOffset).Length());
}
