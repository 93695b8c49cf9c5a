using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Audio;

namespace Islefall.Game.Player;

/// <summary>
/// Makes the player swim once the sea surface ("WaterMain") is above the chest and there is no ground underfoot:
/// holsters the gun, holds the body at the surface, pushes it with the stick and pulls the camera back. Walking
/// up a shore finds ground again and hands back to the on-foot controls. Runs on its own physics step (it does not
/// join the behaviour manager's dispatch), so it also catches a drop that ends in the sea.
/// </summary>
public class PlayerSwiming : GenericBehaviour
{
    /// <summary>The animator layer of the swimming strokes.</summary>
    public const int SwimLayer = 5;

    /// <summary>The sea; its height is the water surface.</summary>
    public Transform? water;
    /// <summary>Push per unit of stick.</summary>
    public float Speed = 190f;
    /// <summary>Slot taken out again on leaving the water.</summary>
    public int OldWeaponID;
    /// <summary>The audio1.</summary>
    public AudioSource? audio1;
    /// <summary>The splash water and swiming.</summary>
    public AudioClip? splashWater, swiming;
    /// <summary>The cam.</summary>
    public ThirdPersonOrbitCam? cam;
    /// <summary>The player is swimming.</summary>
    public bool InWater;
    /// <summary>Camera offset while swimming: further back and lower, so the shore ahead shows.</summary>
    public Vector3 SwimCamOffset = new(0f, 0.5f, -3f);
    /// <summary>Water this deep over the feet makes the player swim even with ground underfoot; swimming ends on
    /// ground once it is this shallow or less.</summary>
    public float WadeInDepth = 1.55f, WadeOutDepth = 1.4f;

    private Rigidbody? _body;
    private Animator? _anim;
    private ShootBehaviour? _shooter;

    /// <inheritdoc/>
    protected override void Start()
    {
        water ??= GameObject.Find("WaterMain")?.Transform;
        _body = GetComponent<Rigidbody>();
        _anim = GetComponent<Animator>();
        _shooter = GetComponent<ShootBehaviour>();
        audio1 ??= GetComponent<AudioSource>();
        cam ??= behaviourManager?.GetCamScript() ?? behaviourManager?.playerCamera?.GetComponent<ThirdPersonOrbitCam>();
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (water == null || _body == null) return;
        float surface = water.Position.Y;
        float y = Transform.Position.Y;
        bool grounded = behaviourManager != null && behaviourManager.IsGrounded();
        // Ground underfoot means wading, unless the water is over the head: then swim, and keep swimming until
        // the bottom has risen enough to stand with the head well out (the gap keeps it from flickering).
        float depth = surface - y;
        bool overHead = depth > (InWater ? WadeOutDepth : WadeInDepth);
        if (depth > 1f && (!grounded || overHead)) OnWater();
        else OffWater();

        y = Transform.Position.Y;
        if (surface > y + 1.5f)
        {
            float dt = Time.FixedDeltaTime;
            float h = behaviourManager?.GetH() ?? 0f, v = behaviourManager?.GetV() ?? 0f;
            // Lift the chest to the surface, then push along the body's own axes.
            var velocity = new Vector3(0f, dt * (surface - (y + 1.5f)) * 100f, 0f);
            velocity += Transform.TransformDirection(new Vector3(h * dt * Speed, 0f, v * dt * Speed));
            _body.Velocity = velocity;
        }

        // A gun cannot come along into the sea; it is taken out again on the shore. Wait for a change under way.
        if (InWater && _shooter != null && _shooter.activeWeapon != 0 && !_shooter.isSelectWeapon && !_shooter.isChangingWeapon)
        {
            OldWeaponID = _shooter.activeWeapon;
            _shooter.SelectWeapon(0);
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // Off the ground the locomotion hands the body to the animation's root motion, which would stop the strokes'
        // push between physics steps; this runs after the locomotion's own frame step, before the animation.
        if (InWater && _anim != null) _anim.ApplyRootMotion = false;
    }

    /// <summary>Enters or stays in the water.</summary>
    public void OnWater()
    {
        bool moving = behaviourManager != null && behaviourManager.IsMoving();
        if (audio1 != null)
        {
            if (moving && !audio1.IsPlaying && swiming != null)
            {
                audio1.Clip = swiming;
                audio1.Loop = true;
                audio1.Play();
            }
            else if (!moving && audio1.IsPlaying && audio1.Clip == swiming)
            {
                audio1.Loop = false;
                audio1.Stop();
            }
        }
        // A camera switched on after the swim began (the on-foot camera after a drop into the sea) starts from its
        // plain offsets: keep it back and low while swimming.
        if (InWater && cam != null && cam.IsActiveAndEnabled && cam.targetCamOffset != SwimCamOffset) cam.setCamOffset(SwimCamOffset);
        if (!InWater)
        {
            if (_body != null && _body.Velocity.Y <= -5f && splashWater != null) AudioSource.PlayClipAtPoint(splashWater, Transform.Position);
            _anim?.SetLayerWeight(SwimLayer, 1f);
            if (_anim != null) _anim.ApplyRootMotion = false;
            cam?.setCamOffset(SwimCamOffset);
            Log.Info($"player swimming at {Transform.Position.X:0},{Transform.Position.Z:0}");
        }
        InWater = true;
    }

    /// <summary>Leaves the water (nothing to do when already out).</summary>
    public void OffWater()
    {
        if (InWater)
        {
            _anim?.SetLayerWeight(SwimLayer, 0f);
            // Only a gun that was put away for the swim, and only if it is still carried and not already in hand.
            if (_shooter != null && OldWeaponID > 0 && OldWeaponID != _shooter.activeWeapon && _shooter.getWeaponByID(OldWeaponID) != null)
                _shooter.SelectWeapon(OldWeaponID);
            OldWeaponID = 0;
            if (_anim != null) _anim.ApplyRootMotion = true;
            if (audio1 != null)
            {
                if (audio1.Clip == swiming) audio1.Stop();
                audio1.Clip = splashWater;
                audio1.Loop = false;
            }
            cam?.ResetTargetOffsets();
            Log.Info($"player out of the water at {Transform.Position.X:0},{Transform.Position.Z:0}");
        }
        InWater = false;
    }
}
