using System.Collections;
using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Match;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Player;

/// <summary>
/// Aiming: raises and lowers the gun by overriding the other behaviours, puts the camera over the shoulder or into
/// the gun's sight while the aim button is held, raises the gun by itself for a moment when the player fires from
/// the hip, turns the body with the camera, nudges the view onto a bot in front of the muzzle (aim assistance) and
/// turns the crosshair red while the muzzle points at one.
/// </summary>
public class AimBehaviour : GenericBehaviour
{
    public string aimButton = Controls.Aim;
    public string shoulderButton = Controls.AimShoulder;
    public float aimTurnSmoothing = 0.15f;
    public Vector3 aimPivotOffset = new(0.5f, 1.2f, 0f);
    public Vector3 aimCamOffset = new(0f, 0.4f, -0.7f);
    public int aimBool, cornerBool;
    /// <summary>The gun is up.</summary>
    public bool aim;
    public bool peekCorner;
    public ShootBehaviour? shooter;
    public GameController? controller;
    /// <summary>Crosshair parts shown while the muzzle points at a bot.</summary>
    public GameObject[] RedDotEnemy = Array.Empty<GameObject>();
    /// <summary>Fire was pressed while the gun was down: fire once it is up.</summary>
    public bool Shooting;
    /// <summary>The aim pose is ready (assistance may run).</summary>
    public bool AutoAim;
    /// <summary>Seconds before the gun may come down again.</summary>
    public float aimTimer = 1f;
    /// <summary>The aim button is held.</summary>
    public bool Aiming;
    public bool AimButton;
    public bool DotShow;
    public bool isChangingGun;
    /// <summary>Remaining aim-assistance budget.</summary>
    public float AutoTimer;
    public float autoAimDistance = 150f;
    public AIController? CurrentEnemy;
    /// <summary>A practice target being assisted onto.</summary>
    public PracticeDummy? CurrentDummy;
    public int LOAD;
    public int AimMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player, Layers.IgnoreShot);
    public ThirdPersonOrbitCam? MyCam;
    public float hitDist;

    Animator? _anim;
    Camera? _main;
    bool _hidden;
    bool _fireRaise;
    int _reloadBool;
    Quaternion _hipsParentRot, _hipsRot, _spineRot;
    Transform? _spine;

    protected override void Start()
    {
        shooter ??= GetComponent<ShootBehaviour>();
        aimBool = Animator.StringToHash("Aim");
        cornerBool = Animator.StringToHash("Corner");
        _reloadBool = Animator.StringToHash("Reload");
        _anim = GetComponent<Animator>();
        var hips = _anim?.GetBoneTransform(HumanBodyBones.Hips);
        _spine = _anim?.GetBoneTransform(HumanBodyBones.Spine);
        if (hips != null)
        {
            _hipsRot = hips.LocalRotation;
            _hipsParentRot = hips.Parent?.LocalRotation ?? Quaternion.Identity;
        }
        if (_spine != null) _spineRot = _spine.LocalRotation;
        controller = FindObjectOfType<GameController>();
        foreach (var o in RedDotEnemy) o?.SetActive(false);
        if (behaviourManager != null)
        {
            behaviourManager.SubscribeBehaviour(this);
            MyCam = behaviourManager.GetCamScript();
            _main = behaviourManager.playerCamera?.GetComponent<Camera>();
        }
    }

    bool Reloading => _anim != null && _anim.GetBool(_reloadBool);
    static bool Tagged(Animator? a, int layer, string tag) => a != null && layer < a.LayerCount && a.GetCurrentAnimatorStateInfo(layer).IsTag(tag);
    static bool Named(Animator? a, int layer, string name) => a != null && layer < a.LayerCount && a.GetCurrentAnimatorStateInfo(layer).IsName(name);

    /// <summary>The player fires: a lowered gun comes up for at least half a second.</summary>
    public void Shoot()
    {
        if (!aim)
        {
            // A single shot pressed while the gun is down leaves once it is up; a held automatic fires by itself.
            var g = shooter?.getWeapon();
            if (behaviourManager != null && behaviourManager.IsSprinting() || g != null && g.mode != WeaponMode.AUTO) Shooting = true;
            _fireRaise = true;
            aimTimer = 0.5f;
            canSprint = false;
        }
        AutoTimer = 3f;
    }

    /// <summary>Stops aiming by button.</summary>
    public void offAim() => Aiming = false;

    protected override void Update()
    {
        if (aimTimer >= -1f) aimTimer -= Time.DeltaTime;
        bool down = InputKit.GetButtonDown(aimButton), up = InputKit.GetButtonUp(aimButton);
        if (down) Aiming = true;
        else if (up) Aiming = false;
        if (_fireRaise && AutoTimer <= 0f) _fireRaise = false;
        peekCorner = _anim != null && _anim.GetBool(cornerBool);
        AimButton = InputKit.GetButton(aimButton);
        bool hasGun = shooter?.getWeapon() != null;

        if (hasGun && AimButton && !Reloading && !aim) StartCoroutine(ToggleAimOn());
        if (hasGun && (down || _fireRaise))
        {
            if (!aim)
            {
                StartCoroutine(ToggleAimOn());
            }
            else if (up) TryLower();
        }
        else if (aim && (up || !_fireRaise)) TryLower();
        if (!hasGun && aim) StartCoroutine(ToggleAimOff());

        bool sprinting = behaviourManager != null && behaviourManager.IsSprinting();
        AutoAim = (Tagged(_anim, 0, "Aim") || Named(_anim, 3, "Pistol")) && !sprinting
            && !Named(_anim, 4, "rifle_reload") && !Tagged(_anim, 4, "WeaponChanging");
        if (AimButton || InputKit.GetButton(shooter?.shootButton ?? Controls.Fire1) || Named(_anim, 4, "rifle_reload")) canSprint = false;
        else if (aimTimer <= 0f) canSprint = true;
        if (Named(_anim, 4, "rifle_reload")) Shooting = false;

        if (aim && InputKit.GetButtonDown(shoulderButton) && !peekCorner)
        {
            aimCamOffset.X = -aimCamOffset.X;
            aimPivotOffset.X = -aimPivotOffset.X;
            if (MyCam != null)
            {
                MyCam.AimOffset.X = -MyCam.AimOffset.X;
                if (MyCam.Aim) MyCam.SetXCamOffset(MyCam.AimOffset.X);
            }
        }
        _anim?.SetBool(aimBool, aim);
        HideGunInScope();
        if ((Time.FrameCount & 1) == 0) DOT();
    }

    // Through a magnified scope the eye sits inside the sight's tube, at the character's own head: neither is drawn
    // while the overlay shows.
    void HideGunInScope()
    {
        bool scoped = shooter?.getWeapon() != null && MyCam != null && MyCam.Aim && MyCam.CurrentScope >= 3;
        if (scoped == _hidden) return;
        _hidden = scoped;
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = !scoped;
    }

    void TryLower()
    {
        if (aimTimer > 0f) return;
        canSprint = true;
        if (!Aiming && !Shooting) StartCoroutine(ToggleAimOff());
    }

    /// <summary>Turns the crosshair red while the muzzle points at a bot.</summary>
    public void DOT()
    {
        var gun = shooter?.getWeapon();
        bool onEnemy = false;
        if (gun?.muzzle is { } m && Physics.Raycast(m.Position, m.Forward, out var hit, 500f, AimMask, QueryTriggerInteraction.Ignore))
            onEnemy = hit.Collider != null && hit.Collider.CompareTag(Tags.Enemy);
        if (onEnemy && !DotShow)
        {
            foreach (var o in RedDotEnemy) o?.SetActive(true);
            DotShow = true;
        }
        else if (!onEnemy && DotShow)
        {
            foreach (var o in RedDotEnemy) o?.SetActive(false);
            DotShow = false;
        }
    }

    IEnumerator ToggleAimOn()
    {
        if (behaviourManager == null || behaviourManager.GetTempLockStatus(behaviourCode) || behaviourManager.IsOverriding(this) || aim)
        {
            yield return new WaitForSeconds(0.01f);
            yield break;
        }
        aim = true;
        int side = 1;
        if (peekCorner) side = MathF.Sign(behaviourManager.GetH()) is var s && s != 0 ? s : 1;
        aimCamOffset.X = side * MathF.Abs(aimCamOffset.X);
        aimPivotOffset.X = side * MathF.Abs(aimPivotOffset.X);
        yield return new WaitForSeconds(0.1f);
        behaviourManager.OverrideWithBehaviour(this);
        if (Shooting) shooter?.ShootByScript();
        Shooting = false;
        yield return new WaitForSeconds(0.01f);
    }

    IEnumerator ToggleAimOff()
    {
        if (!aim) yield break;
        aim = false;
        MyCam?.ResetTargetOffsets();
        MyCam?.ResetMaxVerticalAngle();
        yield return new WaitForSeconds(0.1f);
        behaviourManager?.RevokeOverridingBehaviour(this);
    }

    public override void LocalFixedUpdate()
    {
        var gun = shooter?.getWeapon();
        if (aim)
        {
            if (Aiming && !Reloading && !Named(_anim, 4, "rifle_reload") && !Tagged(_anim, 4, "WeaponChanging"))
                MyCam?.SetTargetOffsets(gun?.Transform, gun?.CurrentScope ?? 0, gun?.getCam());
            else if (AimButton) StartCoroutine(ToggleAimOff());
        }
        if (AutoAim && AutoTimer >= 0f) AutoAimSet();
        else if (AutoAim && AutoTimer < 0f) return;
        if (AutoTimer >= 0f) AutoTimer -= 0.1f;
    }

    /// <summary>One step of aim assistance: find a bot in front of the muzzle and nudge the view onto it.</summary>
    public void AutoAimSet()
    {
        var gun = shooter?.getWeapon();
        if (gun?.muzzle is not { } m) return;
        if (LOAD > 1)
        {
            if (Physics.SphereCast(m.Position, 1f, m.Forward, out var hit, autoAimDistance, AimMask, QueryTriggerInteraction.Ignore))
            {
                if (hit.Collider != null && hit.Collider.CompareTag(Tags.Enemy))
                {
                    var bot = hit.Collider.AttachedRigidbody?.GetComponent<AIController>() ?? hit.Collider.GetComponentInParent<AIController>();
                    CurrentEnemy = bot != null && bot.team != 1 ? bot : null;
                    CurrentDummy = bot == null ? hit.Collider.GetComponentInParent<PracticeDummy>() : null;
                    hitDist = hit.Distance;
                }
                LOAD = 0;
            }
        }
        LOAD++;
        Transform? target = null;
        if (CurrentEnemy != null && CurrentEnemy.HEALTH >= 0f) target = CurrentEnemy.Transform;
        else if (CurrentDummy != null && !CurrentDummy.Down) target = CurrentDummy.Transform;
        if (target == null || _main == null) return;
        var local = _main.Transform.InverseTransformPoint(target.Position);
        if (local.Y < -2f || local.Y > 1f || local.Z <= 0f || local.X <= -2f || local.X >= 2f) return;
        if (Vector3.Distance(Transform.Position, target.Position) > autoAimDistance) return;
        MyCam ??= behaviourManager?.GetCamScript();
        MyCam?.setAim(HeadOf(target), hitDist);
    }

    static Vector3 HeadOf(Transform t)
    {
        var a = t.GetComponentInChildren<Animator>();
        var head = a?.GetBoneTransform(HumanBodyBones.Head);
        return head != null ? head.Position : t.Position + Vector3.UnitY * 1.6f;
    }

    public override void LocalLateUpdate() => Rotating();

    /// <summary>Turns the body with the camera while the gun is up.</summary>
    public void Rotating()
    {
        if (MyCam == null || behaviourManager == null) return;
        var fwd = MyCam.Transform.Forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-6f) return;
        fwd = Vector3.Normalize(fwd);
        var target = Quat.Euler(0f, MyCam.angleH, 0f);
        var rot = Transform.Rotation;
        float angle = Quat.Angle(rot, target);
        if (peekCorner)
        {
            Transform.Rotation = Quat.LookRotation(-behaviourManager.GetLastDirection() == Vector3.Zero ? fwd : -behaviourManager.GetLastDirection());
            if (_spine != null) _spine.LocalRotation = _spineRot * Quaternion.Inverse(Transform.Rotation) * target;
            return;
        }
        behaviourManager.SetLastDirection(fwd);
        var next = Quat.Slerp(rot, target, Math.Clamp(angle * aimTurnSmoothing * Time.DeltaTime, 0f, 1f));
        var body = behaviourManager.GetRigidBody();
        if (body != null) body.MoveRotation(next);
        else Transform.Rotation = next;
    }
}
