/*
 * Decides, step by step, which behaviour drives the character. Behaviours join with
 * SubscribeBehaviour and gain control through their code in currentBehaviour, a place in
 * overridingBehaviours or the lock in behaviourLocked; Dispatch weighs these three on each
 * FixedUpdate and LateUpdate. Update works apart from that choice: it samples the input, feeds the
 * animator, widens the view for sprinting and probes the ground, leaving results that behaviours
 * read through the getters. A behaviour that registers its code without subscribing gets no calls
 * unless it overrides.
 */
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

    public GameObject? playerCamera;
    public float turnSmoothing = 0.06f;
    public float sprintFOV = 100f;
    public string sprintButton = Controls.Sprint;
    public float h;
    public float v;
    public int currentBehaviour;
    public int defaultBehaviour;
    /// <summary>
    /// Zero means unlocked; otherwise it is the code of the behaviour holding the lock. While it is
    /// positive, Dispatch serves the current behaviour even if others are overriding.
    /// </summary>
    public int behaviourLocked;
    public Vector3 lastDirection;
    public Animator? anim;
    public ThirdPersonOrbitCam? camScript;
    /// <summary>
    /// Says only that the button is held; IsSprinting adds the other conditions.
    /// </summary>
    public bool sprint;
    public bool changedFOV;
    public List<GenericBehaviour> behaviours = new();
    public List<GenericBehaviour> overridingBehaviours = new();
    public Rigidbody? rBody;
    /// <summary>
    /// Measured once in Start, so a collider resized later does not change the ground probe.
    /// </summary>
    public Vector3 colExtents;
    // The weapon handling component joins here once it exists; until then nothing reads it.
    public GenericBehaviour? Shooter;
    public MoveBehaviour? MoverS;
    public float HorizontalSmooth = 0.1f;
    public bool isGround;
    /// <summary>
    /// Largest ground distance seen since the character was last grounded, not the present height.
    /// </summary>
    public float Gheight;

    public int ReloadAnimInt, WeaponTypeInt, PickupInt, PickupFloat, ChangeWeaponInt, WeaponInt, hFloat, vFloat, speedFloat;
    public int aimBool, gheightFloat, jumpBool, shootingBool, reloadBool, CrouchBool, DieInt, groundedBool;
    /// <summary>Never set (stays 0).</summary>
    public int WeaponFloatInt;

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

    protected override void Update()
    {
        h = Snap(InputKit.GetAxis(Controls.Horizontal));
        v = Snap(InputKit.GetAxis(Controls.Vertical));
        sprint = InputKit.GetButton(sprintButton);

        float dt = Time.DeltaTime;
        if (anim != null)
        {
            // After Snap, h is either within 0.5 of zero or exactly 1 or -1, so the 0.7 test
            // separates partial from full stick: HorizontalSmooth damps the first, a fixed 0.1 the
            // second.
            anim.SetFloat(hFloat, h, MathF.Abs(h) < 0.7f ? HorizontalSmooth : 0.1f, dt);
            anim.SetFloat(vFloat, v);
        }

        if (IsSprinting())
        {
            // Remembers that the view was widened, so ResetFOV runs once when sprinting ends and
            // not on every later frame.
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
        // Uses the previous frame's isGround, so the peak survives the landing frame: after a drop
        // from 5 units the animator gets about 5.1 together with Grounded, and falls back to about
        // 0.1 one frame later.
        if (isGround) Gheight = 0f;
        var pos = Transform.Position;
        var up = Vector3.UnitY;
        if (Physics.Raycast(pos + up * 0.1f, -up, out var hit, 50f, GroundMask, QueryTriggerInteraction.Ignore))
        {
            // The ray starts 0.1 above the position, which the distance includes. With no ground
            // within 50 units the last peak stays.
            Gheight = MathF.Max(Gheight, hit.Distance);
            anim?.SetFloat(gheightFloat, Gheight);
        }
        float r = colExtents.X;
        // The sphere starts with its lowest point r above the position and travels r + 0.6, so
        // ground down to 0.6 below counts whatever the radius. With r = 0.3 the lowest point goes
        // from 0.3 to -0.6.
        if (Physics.SphereCast(pos + up * (2f * r), r, -up, out _, r + 0.6f, GroundMask, QueryTriggerInteraction.Ignore))
        {
            isGround = true;
            // Needed when the centre ray misses but the wider sphere touches, as on a ledge over a
            // deep drop; the animator would otherwise keep an old height.
            anim?.SetFloat(gheightFloat, Gheight);
        }
        else isGround = false;
    }

    protected override void FixedUpdate() => Dispatch(fixedStep: true);

    protected override void LateUpdate() => Dispatch(fixedStep: false);

    private void Dispatch(bool fixedStep)
    {
        bool anyActive = false;
        if (behaviourLocked > 0 || overridingBehaviours.Count == 0)
        {
            // Indexing lets a callback change the list, where foreach would throw. The code is
            // compared afresh for each entry, so if one callback hands control to a behaviour
            // later in the list, that one also runs in this same pass.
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
        // Turning is left to the manager only when no behaviour ran and none is overriding, so two
        // writers do not compete for the body's rotation.
        if (fixedStep && !anyActive && overridingBehaviours.Count == 0) Repositioning();
    }

    public float GetH() => h;
    public float GetV() => v;
    public ThirdPersonOrbitCam? GetCamScript() => camScript;
    public Rigidbody? GetRigidBody() => rBody;
    public Animator? GetAnim() => anim;
    public GenericBehaviour? getShooter() => Shooter;
    public int GetDefaultBehaviour() => defaultBehaviour;
    public MoveBehaviour? getMoveScript() => MoverS;

    /// <summary>
    /// Duplicates are not filtered: a behaviour added twice would run twice per step.
    /// </summary>
    public void SubscribeBehaviour(GenericBehaviour behaviour) => behaviours.Add(behaviour);

    public void RegisterDefaultBehaviour(int behaviourCode)
    {
        defaultBehaviour = behaviourCode;
        currentBehaviour = behaviourCode;
    }

    /// <summary>
    /// Takes over only from the default. With default 10 and current 20, registering 30 leaves 20
    /// and the request is dropped, not queued; IsCurrentBehaviour tells whether it succeeded.
    /// </summary>
    public void RegisterBehaviour(int behaviourCode)
    {
        if (currentBehaviour == defaultBehaviour) currentBehaviour = behaviourCode;
    }

    public void UnregisterBehaviour(int behaviourCode)
    {
        if (currentBehaviour == behaviourCode) currentBehaviour = defaultBehaviour;
    }

    public bool OverrideWithBehaviour(GenericBehaviour behaviour)
    {
        if (overridingBehaviours.Contains(behaviour)) return false;
        if (overridingBehaviours.Count == 0)
        {
            // Only the first override notifies the current behaviour; later ones find it already
            // displaced. This runs before the add, so IsOverriding() is still false inside
            // OnOverride, which must not subscribe anything because that would break this foreach.
            foreach (var b in behaviours)
                if (b.IsActiveAndEnabled && currentBehaviour == b.GetBehaviourCode())
                    b.OnOverride();
        }
        overridingBehaviours.Add(behaviour);
        return true;
    }

    public bool RevokeOverridingBehaviour(GenericBehaviour behaviour) => overridingBehaviours.Remove(behaviour);

    public bool IsOverriding(GenericBehaviour? behaviour = null) =>
        behaviour == null ? overridingBehaviours.Count > 0 : overridingBehaviours.Contains(behaviour);

    public bool IsCurrentBehaviour(int behaviourCode) => currentBehaviour == behaviourCode;

    /// <summary>
    /// True when someone else holds the lock. With the lock at 7, passing 7 gives false, while 9 or
    /// no argument gives true.
    /// </summary>
    public bool GetTempLockStatus(int behaviourCodeIgnoreSelf = 0) => behaviourLocked != 0 && behaviourLocked != behaviourCodeIgnoreSelf;

    /// <summary>
    /// The first holder keeps the lock; a later call is ignored without notice, and only the
    /// holder's own code releases it.
    /// </summary>
    public void LockTempBehaviour(int behaviourCode)
    {
        if (behaviourLocked == 0) behaviourLocked = behaviourCode;
    }

    public void UnlockTempBehaviour(int behaviourCode)
    {
        if (behaviourLocked == behaviourCode) behaviourLocked = 0;
    }

    public virtual bool IsSprinting() => sprint && IsMoving() && CanSprint() && !(anim?.GetBool(jumpBool) ?? false);

    public bool CanSprint()
    {
        // One refusal is enough, and disabled behaviours are asked too, unlike in Dispatch.
        foreach (var b in behaviours) if (!b.AllowSprint()) return false;
        foreach (var b in overridingBehaviours) if (!b.AllowSprint()) return false;
        return true;
    }

    public bool IsHorizontalMoving() => h != 0;

    public bool IsMoving() => h != 0 || v != 0;

    public Vector3 GetLastDirection() => lastDirection;

    public void SetLastDirection(Vector3 direction) => lastDirection = direction;

    /// <summary>Turns the body, a little each step, towards the last direction a behaviour set.</summary>
    public void Repositioning()
    {
        if (lastDirection == Vector3.Zero || rBody == null) return;
        lastDirection.Y = 0f;
        // A purely vertical direction becomes zero once flattened and gives no heading to look
        // along.
        if (lastDirection == Vector3.Zero) return;
        var target = Quat.LookRotation(lastDirection);
        // Covers a fixed share of the remaining angle per physics step: at 0.06, 90 degrees
        // becomes 84.6, then about 79.5. The share is not scaled by time, so changing the step
        // length changes the turning speed.
        rBody.MoveRotation(Quat.Slerp(rBody.Rotation, target, turnSmoothing));
    }

    public bool IsGrounded() => isGround;

    public void START() { }
}
