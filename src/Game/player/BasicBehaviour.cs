using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Animation;

namespace Islefall.Game.Player;

/// <summary>
/// The behaviour manager on the player's character: reads the movement stick, keeps the grounded state, owns the
/// animator parameter ids the player's and the bots' components use, and hands the physics-step and late-frame work
/// to the current behaviour or to the overriding ones.
/// </summary>
public class BasicBehaviour : MonoBehaviour
{
    /// <summary>Layers 2 (ignore ray) and 8 (the player) are left out of the ground probes.</summary>
    public static readonly int GroundMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player);

    /// <summary>The player camera.</summary>
    public GameObject? playerCamera;
    /// <summary>The turn smoothing.</summary>
    public float turnSmoothing = 0.06f;
    /// <summary>The sprint FOV.</summary>
    public float sprintFOV = 100f;
    /// <summary>The sprint button.</summary>
    public string sprintButton = Controls.Sprint;
    /// <summary>The h.</summary>
    public float h;
    /// <summary>The v.</summary>
    public float v;
    /// <summary>The current behaviour.</summary>
    public int currentBehaviour;
    /// <summary>The default behaviour.</summary>
    public int defaultBehaviour;
    /// <summary>The behaviour locked.</summary>
    public int behaviourLocked;
    /// <summary>The last direction.</summary>
    public Vector3 lastDirection;
    /// <summary>The anim.</summary>
    public Animator? anim;
    /// <summary>The cam script.</summary>
    public ThirdPersonOrbitCam? camScript;
    /// <summary>True when sprint.</summary>
    public bool sprint;
    /// <summary>True when changed FOV.</summary>
    public bool changedFOV;
    /// <summary>The behaviours.</summary>
    public List<GenericBehaviour> behaviours = new();
    /// <summary>The overriding behaviours.</summary>
    public List<GenericBehaviour> overridingBehaviours = new();
    /// <summary>The r body.</summary>
    public Rigidbody? rBody;
    /// <summary>The col extents.</summary>
    public Vector3 colExtents;
    // The weapon handling component joins here once it exists; until then nothing reads it.
    /// <summary>The shooter.</summary>
    public GenericBehaviour? Shooter;
    /// <summary>The mover s.</summary>
    public MoveBehaviour? MoverS;
    /// <summary>The horizontal smooth.</summary>
    public float HorizontalSmooth = 0.1f;
    /// <summary>True when is ground.</summary>
    public bool isGround;
    /// <summary>The gheight.</summary>
    public float Gheight;

    /// <summary>The reload anim int, weapon type int, pickup int, pickup float, change weapon int, weapon int, h float, v float and speed float.</summary>
    public int ReloadAnimInt, WeaponTypeInt, PickupInt, PickupFloat, ChangeWeaponInt, WeaponInt, hFloat, vFloat, speedFloat;
    /// <summary>The aim bool, gheight float, jump bool, shooting bool, reload bool, crouch bool, die int and grounded bool.</summary>
    public int aimBool, gheightFloat, jumpBool, shootingBool, reloadBool, CrouchBool, DieInt, groundedBool;
    /// <summary>Never set (stays 0).</summary>
    public int WeaponFloatInt;

    /// <inheritdoc/>
    protected override void Awake()
    {
        // Ids at creation: behaviours and bots read them from their own Start. The two lists exist from construction,
        // so a behaviour that subscribes before this Start runs is kept.
        ReloadAnimInt = Animator.StringToHash("reloadAnim");
        WeaponTypeInt = Animator.StringToHash("WeaponType");
        PickupInt = Animator.StringToHash("Pickup");
        PickupFloat = Animator.StringToHash("PickupFloat");
        ChangeWeaponInt = Animator.StringToHash("ChangeWeapon");
        WeaponInt = Animator.StringToHash("Weapon");
        hFloat = Animator.StringToHash("H");
        vFloat = Animator.StringToHash("V");
        speedFloat = Animator.StringToHash("Speed");
        aimBool = Animator.StringToHash("Aim");
        gheightFloat = Animator.StringToHash("GHeight");
        jumpBool = Animator.StringToHash("Jump");
        shootingBool = Animator.StringToHash("Shooting");
        reloadBool = Animator.StringToHash("Reload");
        CrouchBool = Animator.StringToHash("Crouch");
        DieInt = Animator.StringToHash("die");
        groundedBool = Animator.StringToHash("Grounded");
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        anim = GetComponent<Animator>();
        camScript = playerCamera != null ? playerCamera.GetComponent<ThirdPersonOrbitCam>() : null;
        rBody = GetComponent<Rigidbody>();
        MoverS = GetComponent<MoveBehaviour>();
        var col = GetComponent<Collider>();
        if (col != null) colExtents = col.Bounds.Extents;
        else Log.Warning($"BasicBehaviour on {GameObject.Name}: no collider; the grounded test uses a point");
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        h = Snap(InputKit.GetAxis(Controls.Horizontal));
        v = Snap(InputKit.GetAxis(Controls.Vertical));
        sprint = InputKit.GetButton(sprintButton);

        float dt = Time.DeltaTime;
        if (anim != null)
        {
            anim.SetFloat(hFloat, h, MathF.Abs(h) < 0.7f ? HorizontalSmooth : 0.1f, dt);
            anim.SetFloat(vFloat, v);
        }

        if (IsSprinting())
        {
            changedFOV = true;
            camScript?.SetFOV(sprintFOV);
        }
        else if (changedFOV)
        {
            camScript?.ResetFOV();
            changedFOV = false;
        }

        CheckGrounded();
        anim?.SetBool(groundedBool, isGround);
    }

    /// <summary>Stick values beyond half travel count as full travel; 0.5 itself stays as read.</summary>
    public static float Snap(float value) => value > 0.5f ? 1f : value < -0.5f ? -1f : value;

    private void CheckGrounded()
    {
        if (isGround) Gheight = 0f;
        var pos = Transform.Position;
        var up = Vector3.UnitY;
        if (Physics.Raycast(pos + up * 0.1f, -up, out var hit, 50f, GroundMask, QueryTriggerInteraction.Ignore))
        {
            Gheight = MathF.Max(Gheight, hit.Distance);
            anim?.SetFloat(gheightFloat, Gheight);
        }
        float r = colExtents.X;
        if (Physics.SphereCast(pos + up * (2f * r), r, -up, out _, r + 0.6f, GroundMask, QueryTriggerInteraction.Ignore))
        {
            isGround = true;
            anim?.SetFloat(gheightFloat, Gheight);
        }
        else isGround = false;
    }

    /// <inheritdoc/>
    protected override void FixedUpdate() => Dispatch(fixedStep: true);

    /// <inheritdoc/>
    protected override void LateUpdate() => Dispatch(fixedStep: false);

    private void Dispatch(bool fixedStep)
    {
        bool anyActive = false;
        if (behaviourLocked > 0 || overridingBehaviours.Count == 0)
        {
            for (int i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (b.IsActiveAndEnabled && currentBehaviour == b.GetBehaviourCode())
                {
                    anyActive = true;
                    if (fixedStep) b.LocalFixedUpdate();
                    else b.LocalLateUpdate();
                }
            }
        }
        else
        {
            for (int i = 0; i < overridingBehaviours.Count; i++)
            {
                if (fixedStep) overridingBehaviours[i].LocalFixedUpdate();
                else overridingBehaviours[i].LocalLateUpdate();
            }
        }
        if (fixedStep && !anyActive && overridingBehaviours.Count == 0) Repositioning();
    }

    /// <summary>The h.</summary>
    public float GetH() => h;
    /// <summary>The v.</summary>
    public float GetV() => v;
    /// <summary>The cam script.</summary>
    public ThirdPersonOrbitCam? GetCamScript() => camScript;
    /// <summary>The rigid body.</summary>
    public Rigidbody? GetRigidBody() => rBody;
    /// <summary>The anim.</summary>
    public Animator? GetAnim() => anim;
    /// <summary>The shooter.</summary>
    public GenericBehaviour? getShooter() => Shooter;
    /// <summary>The default behaviour.</summary>
    public int GetDefaultBehaviour() => defaultBehaviour;
    /// <summary>The move script.</summary>
    public MoveBehaviour? getMoveScript() => MoverS;

    /// <summary>Subscribe behaviour.</summary>
    public void SubscribeBehaviour(GenericBehaviour behaviour) => behaviours.Add(behaviour);

    /// <summary>Register default behaviour.</summary>
    public void RegisterDefaultBehaviour(int behaviourCode)
    {
        defaultBehaviour = behaviourCode;
        currentBehaviour = behaviourCode;
    }

    /// <summary>Register behaviour.</summary>
    public void RegisterBehaviour(int behaviourCode)
    {
        if (currentBehaviour == defaultBehaviour) currentBehaviour = behaviourCode;
    }

    /// <summary>Unregister behaviour.</summary>
    public void UnregisterBehaviour(int behaviourCode)
    {
        if (currentBehaviour == behaviourCode) currentBehaviour = defaultBehaviour;
    }

    /// <summary>Override with behaviour.</summary>
    public bool OverrideWithBehaviour(GenericBehaviour behaviour)
    {
        if (overridingBehaviours.Contains(behaviour)) return false;
        if (overridingBehaviours.Count == 0)
        {
            foreach (var b in behaviours)
                if (b.IsActiveAndEnabled && currentBehaviour == b.GetBehaviourCode())
                    b.OnOverride();
        }
        overridingBehaviours.Add(behaviour);
        return true;
    }

    /// <summary>Revoke overriding behaviour.</summary>
    public bool RevokeOverridingBehaviour(GenericBehaviour behaviour) => overridingBehaviours.Remove(behaviour);

    /// <summary>Whether it is overriding.</summary>
    public bool IsOverriding(GenericBehaviour? behaviour = null) =>
        behaviour == null ? overridingBehaviours.Count > 0 : overridingBehaviours.Contains(behaviour);

    /// <summary>Whether it is current behaviour.</summary>
    public bool IsCurrentBehaviour(int behaviourCode) => currentBehaviour == behaviourCode;

    /// <summary>The temp lock status.</summary>
    public bool GetTempLockStatus(int behaviourCodeIgnoreSelf = 0) => behaviourLocked != 0 && behaviourLocked != behaviourCodeIgnoreSelf;

    /// <summary>Lock temp behaviour.</summary>
    public void LockTempBehaviour(int behaviourCode)
    {
        if (behaviourLocked == 0) behaviourLocked = behaviourCode;
    }

    /// <summary>Unlock temp behaviour.</summary>
    public void UnlockTempBehaviour(int behaviourCode)
    {
        if (behaviourLocked == behaviourCode) behaviourLocked = 0;
    }

    /// <summary>Whether it is sprinting.</summary>
    public virtual bool IsSprinting() => sprint && IsMoving() && CanSprint() && !(anim?.GetBool(jumpBool) ?? false);

    /// <summary>Whether it can sprint.</summary>
    public bool CanSprint()
    {
        foreach (var b in behaviours) if (!b.AllowSprint()) return false;
        foreach (var b in overridingBehaviours) if (!b.AllowSprint()) return false;
        return true;
    }

    /// <summary>Whether it is horizontal moving.</summary>
    public bool IsHorizontalMoving() => h != 0;

    /// <summary>Whether it is moving.</summary>
    public bool IsMoving() => h != 0 || v != 0;

    /// <summary>The last direction.</summary>
    public Vector3 GetLastDirection() => lastDirection;

    /// <summary>Sets the last direction.</summary>
    public void SetLastDirection(Vector3 direction) => lastDirection = direction;

    /// <summary>Turns the body, a little each step, towards the last direction a behaviour set.</summary>
    public void Repositioning()
    {
        if (lastDirection == Vector3.Zero || rBody == null) return;
        lastDirection.Y = 0f;
        if (lastDirection == Vector3.Zero) return;
        var target = Quat.LookRotation(lastDirection);
        rBody.MoveRotation(Quat.Slerp(rBody.Rotation, target, turnSmoothing));
    }

    /// <summary>Whether it is grounded.</summary>
    public bool IsGrounded() => isGround;

    /// <summary>START.</summary>
    public void START() { }
}
