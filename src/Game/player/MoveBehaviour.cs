/*
 * Turns the manager's stick values and the jump key into walking, sprinting, jumping and vaulting.
 * FixedUpdate works out the signed speed, turns the body and runs the jump; Update reads that
 * speed to set the body's velocity, and hands a jump over by setting the jump flag. A vault goes
 * through the animator: Update probes the obstacle and sets the climber parameter, the clip's
 * events call climb and finish, and between them Update moves the body along the three stored
 * points. Start must find a behaviour manager first, because both loops use it without a null
 * check.
 */
using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Touch;

namespace Islefall.Game.Player;

/// <summary>
/// The player's default behaviour: walk, run, sprint, crouch, jump, and vault or climb over low obstacles.
/// </summary>
public class MoveBehaviour : GenericBehaviour
{
    /// <summary>Layers 2, 8 (the player) and 10 (shot-transparent props) are left out of the vault probes.</summary>
    public static readonly int VaultMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player, Layers.IgnoreShot);

    public float walkSpeed = 0.15f;
    public float runSpeed = 1.0f;
    public float sprintSpeed = 2.0f;
    public float speedDampTime = 0.1f;
    public string jumpButton = Controls.Jump;
    /// <summary>
    /// The rate per second at which JumpForce falls, not a height: a jump begun at speed 1 starts
    /// with 10 + 1 = 11 and loses 1.5 each second.
    /// </summary>
    public float jumpHeight = 1.5f;
    public float jumpIntertialForce = 10f;
    public float MinWindowHeight = 1.0f;
    public float speed;
    public float speedSeeker;
    /// <summary>
    /// This and groundedBool hold animator parameter hashes, not states.
    /// </summary>
    public int jumpBool;
    public int groundedBool;
    public bool jump;
    public bool isColliding;
    public TouchButton[] SprintButtons = Array.Empty<TouchButton>();
    /// <summary>
    /// The vault path: top of the obstacle, landing point behind it, and where the body stood at
    /// the key press.
    /// </summary>
    public Vector3 GisP, GisP2, GisP3;
    public bool isClimbing;
    public RaycastHit hit0, hit1, hit2;
    public float YPosOnClimb;
    public float MoveSpeed = 3f;
    public float MoveSprintSpeed = 3f;
    public float MoveRunSpeed = 2f;
    public float MoveCrouchSpeed = 2f;
    public Vector3 JumpDirection;
    public float JumpForce;
    /// <summary>
    /// Latches at speed 1.5 and lets go at 0.5, so the sprint buttons are reset once per sprint and
    /// not on every slow step.
    /// </summary>
    public bool LockSprint;
    /// <summary>
    /// Lasts one physics step: MovementManagement uses it and clears it, so a lasting contact has
    /// to set it again.
    /// </summary>
    public bool moveBlocked;
    public float HSmooth;

    private Animator? _anim;
    private Rigidbody? _body;
    private Collider? _collider;
    private int _climberInt, _posFloat, _crouchBool;

    protected override void Start()
    {
        _anim = GetComponent<Animator>();
        _body = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
        jumpBool = Animator.StringToHash("Jump");
        groundedBool = Animator.StringToHash("Grounded");
        _climberInt = Animator.StringToHash("climber");
        _posFloat = Animator.StringToHash("pos");
        _crouchBool = Animator.StringToHash("Crouch");
        _anim?.SetBool(groundedBool, true);
        if (behaviourManager == null)
        {
            Log.Warning($"MoveBehaviour on {GameObject.Name}: no BasicBehaviour on the object; locomotion is off");
            Enabled = false;
            return;
        }
        behaviourManager.SubscribeBehaviour(this);
        behaviourManager.RegisterDefaultBehaviour(behaviourCode);
        speedSeeker = runSpeed;
    }

    protected override void Update()
    {
        var anim = _anim;
        if (anim == null || _body == null) return;
        var t = Transform;
        var pos = t.Position;
        var up = Vector3.UnitY;
        var forward = t.Forward;

        if (InputKit.GetButtonDown(jumpButton))
        {
            // What is in front: a wall low enough to get over, with room above it and ground behind it?
            bool front = Physics.Raycast(pos + up * 0.2f, forward, out hit0, 0.6f, VaultMask);
            // Looks down from 2 above the front hit and 0.2 further in, so with a level body the
            // highest top it finds is about 2.2 above the feet.
            bool top = front && Physics.Raycast(hit0.Point + t.TransformDirection(new Vector3(0, 2, 0.2f)), -up, out hit1, 2f, VaultMask);
            // Sweeps from 1 in front of the top point to 2 beyond it, at MinWindowHeight above it;
            // anything hit there means no room to pass.
            bool blocked = top && Physics.SphereCast(hit1.Point - forward + up * MinWindowHeight, 0.15f, forward, out _, 3f, VaultMask);
            bool landing = false;
            // A press during a vault must not replace the points the body is moving along.
            if (top && !isClimbing)
            {
                landing = Physics.Raycast(hit1.Point + t.TransformDirection(new Vector3(0, 1, 1)), -up, out hit2, 10f, VaultMask);
                GisP = hit1.Point;
                GisP2 = hit2.Point;
                GisP3 = pos;
            }

            if (behaviourManager.IsCurrentBehaviour(behaviourCode))
            {
                anim.SetBool(_crouchBool, false);
                // The hit fields keep older values when a probe is skipped, so both heights count
                // only together with the front, top and landing checks below.
                float obstacle = hit1.Point.Y - pos.Y;
                float land = hit2.Point.Y - pos.Y;
                // The ground behind may be at most 0.5 above the top: for a top at 0.8, up to 1.3.
                // When this holds but the height has class 0, the press starts neither a vault nor
                // a jump.
                if (front && top && !blocked && landing && land <= obstacle + 0.5f)
                {
                    int climber = VaultClass(obstacle, out float yPos);
                    if (climber > 0)
                    {
                        anim.SetInteger(_climberInt, climber);
                        YPosOnClimb = yPos;
                    }
                }
                else jump = true;
            }
        }

        if (isClimbing)
        {
            // Cleared as soon as the vault runs, so the animator is not asked for the same vault
            // again.
            anim.SetInteger(_climberInt, 0);
            float p = anim.GetFloat(_posFloat);
            var mid = GisP - up * YPosOnClimb;
            // The clip's pos value runs the path in two halves: 0.25 is halfway from the start to
            // the middle point, 0.75 halfway from there to the landing. Above 1 the position is
            // left alone.
            if (p <= 0.5f) t.Position = Vector3.Lerp(GisP3, mid, Math.Clamp(2f * p, 0f, 1f));
            else if (p <= 1f) t.Position = Vector3.Lerp(mid, GisP2, Math.Clamp(2f * p - 1f, 0f, 1f));
        }

        if (InputKit.GetButtonDown(Controls.Cover)) anim.SetBool(_crouchBool, !anim.GetBool(_crouchBool));

        // One of two ways a jump ends; the other is in JumpManagement. Both must clear the same
        // flags and restore the friction.
        if (anim.GetAnimatorTransitionInfo(0).IsUserName("finishJump") && behaviourManager.IsGrounded())
        {
            anim.SetBool(groundedBool, true);
            jump = false;
            anim.SetBool(jumpBool, false);
            SetFriction(0.6f);
        }

        var state = anim.GetCurrentAnimatorStateInfo(0);
        if (state.IsTag("Loco") || state.IsName("RFile_Loco"))
        {
            MoveSpeed = speed > 1f ? MoveSprintSpeed : MoveRunSpeed;
            if (anim.GetBool(_crouchBool))
            {
                MoveSpeed = MoveCrouchSpeed;
                speed = MathF.Min(speed, 1f);
            }
            // Velocity is set by hand in these states, so root motion must be off or it would move
            // the body as well.
            anim.ApplyRootMotion = false;
            var (x, z) = LocoInput(behaviourManager.h, speed);
            var vy = _body.Velocity.Y;
            // With the default speeds a full sprint gives 2 * 3 = 6 and a run 1 * 2 = 2. The old
            // vertical velocity is added back so that falling goes on.
            _body.Velocity = t.TransformDirection(new Vector3(x * MoveSpeed, 0f, z * MoveSpeed)) + new Vector3(0f, vy, 0f);
        }
        else if (!anim.ApplyRootMotion && !isClimbing)
        {
            anim.ApplyRootMotion = true;
        }
    }

    /// <summary>
    /// Vault class by obstacle height above the feet: 1 for (0.4, 1.0), 2 for (1.0, 1.6), 3 for (1.6, 2.6]; 0 for
    /// any other height, including exactly 1.0 and 1.6. <paramref name="yPosOnClimb"/> is how far below the top the
    /// middle of the path lies.
    /// </summary>
    public static int VaultClass(float obstacleHeight, out float yPosOnClimb)
    {
        yPosOnClimb = 0f;
        if (obstacleHeight > 0.4f && obstacleHeight < 1.0f) return 1;
        if (obstacleHeight > 1.0f && obstacleHeight < 1.6f) return 2;
        if (obstacleHeight > 1.6f && obstacleHeight <= 2.6f)
        {
            yPosOnClimb = 0.7f;
            return 3;
        }
        return 0;
    }

    /// <summary>
    /// The body-relative side and forward inputs of the moving states from the manager's side stick and the
    /// locomotion speed: small inputs drop out, the band from 0.4 up to full is pushed to full, and a sprint drops
    /// the side input.
    /// </summary>
    public static (float x, float z) LocoInput(float h, float speed)
    {
        // The side input needs more than 0.5, so 0.45 gives 0. The forward band below tests the
        // raw speed instead, so a speed of 0.45 gives 1.
        float x = MathF.Abs(h) > 0.5f ? h : 0f;
        float z = MathF.Abs(speed) > 0.5f ? speed : 0f;
        if (x >= 0.4f && x < 1.0f) x = 1f;
        if (x > -1.0f && x < -0.4f) x = -1f;
        if (speed >= 0.4f && speed < 1.0f) z = 1f;
        if (speed > -1.0f && speed < -0.4f) z = -1f;
        if (z > 1.1f) x = 0f;
        return (x, z);
    }

    protected override void FixedUpdate()
    {
        if (_anim == null || _body == null) return;
        // Must come before JumpManagement, which takes the direction and force of a jump from the
        // speed set here.
        MovementManagement(behaviourManager.h, behaviourManager.v);
        JumpManagement();
    }

    private void MovementManagement(float horizontal, float vertical)
    {
        var anim = _anim!;
        if (behaviourManager.IsGrounded()) _body!.UseGravity = true;
        if (!anim.GetCurrentAnimatorStateInfo(0).IsTag("Climb")) Rotating(horizontal, vertical);

        speedSeeker = Math.Clamp(speedSeeker, walkSpeed, runSpeed);
        speed = vertical * speedSeeker;
        if (behaviourManager.IsSprinting() && canSprint)
            speed = MathF.Min(sprintSpeed * (MathF.Abs(vertical) + MathF.Abs(horizontal)), 2f);

        float dt = Time.DeltaTime;
        if (moveBlocked && speed >= 1f)
        {
            // Update reads this lowered speed too, so the body drops to run velocity along with
            // the animation.
            speed = 1f;
            anim.SetFloat(speedFloat, 1f, 0.1f, dt);
        }
        else if (speed > 1f) anim.SetFloat(speedFloat, speed, speedDampTime, dt);
        else anim.SetFloat(speedFloat, speed, 0.1f, dt);
        moveBlocked = false;

        if (speed >= 1.5f) LockSprint = true;
        else if (speed <= 0.5f && LockSprint)
        {
            LockSprint = false;
            foreach (var b in SprintButtons) b?.ResetState();
        }
    }

    /// <summary>Turns the body: towards the stick direction while sprinting, else to where the camera looks.</summary>
    public Vector3 Rotating(float horizontal, float vertical)
    {
        var cam = behaviourManager.playerCamera;
        var forward = cam != null ? cam.Transform.Forward : Transform.Forward;
        forward.Y = 0f;
        // A camera looking straight up or down leaves no flat direction; world Z stands in and
        // avoids dividing by zero.
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        // Without a sprint the body keeps facing where the camera looks, so side input strafes.
        var target = behaviourManager.IsSprinting() ? forward * vertical + right * horizontal : forward;

        if (behaviourManager.IsMoving() && target != Vector3.Zero && _body != null)
        {
            var look = Quat.LookRotation(target);
            _body.MoveRotation(Quat.Slerp(_body.Rotation, look, behaviourManager.turnSmoothing));
            behaviourManager.SetLastDirection(target);
        }
        if (!(MathF.Abs(horizontal) > 0.9f || MathF.Abs(vertical) > 0.9f)) behaviourManager.Repositioning();
        return target;
    }

    private void JumpManagement()
    {
        var anim = _anim!;
        var body = _body!;
        // A press in the air stays pending until the body is grounded, unless the end of a running
        // jump clears it.
        if (jump && !anim.GetBool(jumpBool) && behaviourManager.IsGrounded())
        {
            anim.SetBool(jumpBool, true);
            // Fixed in world space at take-off, so turning or moving the stick later does not bend
            // the jump.
            JumpDirection = Transform.TransformDirection(new Vector3(behaviourManager.h, 0f, MathF.Min(speed, 1f)));
            JumpForce = jumpIntertialForce + speed;
            SetFriction(0f);
        }
        else if (anim.GetBool(jumpBool))
        {
            // Overwrites the whole velocity each step, so the rise and fall come from JumpForce
            // and not from gravity adding up.
            body.Velocity = JumpDirection * 5f + new Vector3(0f, JumpForce, 0f);
            JumpForce -= jumpHeight * Time.DeltaTime;
            // The force must be used up first, or the ground still under the feet at take-off
            // would end the jump at once.
            if (JumpForce <= 0f && behaviourManager.IsGrounded())
            {
                anim.SetBool(groundedBool, true);
                jump = false;
                anim.SetBool(jumpBool, false);
                SetFriction(0.6f);
            }
        }
    }

    private void SetFriction(float f)
    {
        if (_collider == null) return;
        var m = _collider.Material;
        m.DynamicFriction = f;
        m.StaticFriction = f;
    }

    /// <summary>Something in front stopped the body (a sprint into a wall drops to a run).</summary>
    public void MoveBlocked() => moveBlocked = true;

    protected override void OnCollisionStay(Collision collision) => Touching(collision);

    protected override void OnCollisionEnter(Collision collision) => Touching(collision);

    private void Touching(Collision collision)
    {
        isColliding = true;
        var contacts = collision.Contacts;
        for (int i = 0; i < contacts.Length; i++)
            if (contacts[i].ThisCollider != null && contacts[i].ThisCollider.Name == "FrontCollider") moveBlocked = true;
    }

    protected override void OnCollisionExit(Collision collision) => isColliding = false;

    /// <summary>Vault animation event: the vault has begun.</summary>
    public void climb(int i)
    {
        var anim = _anim;
        // Layers 2 to 4 are silenced during the vault, as far as the animator has them. finish has
        // to undo this, the gravity and the collider, so a change here needs its match there.
        if (anim != null)
            for (int l = 2; l <= 4 && l < anim.LayerCount; l++) anim.SetLayerWeight(l, 0f);
        isClimbing = true;
        // The path is placed by hand while the vault plays; the body must neither fall nor push off the wall.
        if (_body != null)
        {
            _body.UseGravity = false;
            _body.Velocity = Vector3.Zero;
        }
        if (_collider != null) _collider.Enabled = false;
    }

    /// <summary>Vault animation event: the vault is over.</summary>
    public void finish(int i)
    {
        isClimbing = false;
        if (_body != null) _body.UseGravity = true;
        var anim = _anim;
        if (anim != null)
            for (int l = 2; l <= 4 && l < anim.LayerCount; l++) anim.SetLayerWeight(l, 1f);
        if (_collider != null) _collider.Enabled = true;
    }
}
