using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Audio;

namespace Islefall.Game.Player;

/// <summary>
/// Bare-handed fighting: "Fire1" with no gun in hand throws the next strike of a three-step combo (jab, cross,
/// hook). The strike's clip opens and closes its hit window with the events <see cref="EnableCollider"/> and
/// <see cref="DesableCollider"/>; inside the window a short sphere cast ahead finds what was struck, and a bot
/// takes the damage through <see cref="MeleeHit"/>. A pause of a second starts the combo again.
/// </summary>
public class MeleeFight : GenericBehaviour
{
    /// <summary>Damage of combo steps 1, 2 and 3.</summary>
    public static readonly float[] StepDamage = { 20f, 30f, 60f };

    public ShootBehaviour? shotB;
    /// <summary>Index of the layer "PistolHolding".</summary>
    public int AnimLayer;
    /// <summary>Impact sounds of the three steps.</summary>
    public AudioClip?[] handHit = new AudioClip?[3];
    public AudioSource? audioPlayer;
    public int shotMask = Layers.AllBut(Layers.IgnoreShot, Layers.IgnoreRaycast, Layers.Player);
    /// <summary>A strike is playing.</summary>
    public bool Attack;
    /// <summary>Combo step 1..3.</summary>
    public int d = 1;
    /// <summary>Time left to continue the combo.</summary>
    public float tm;
    /// <summary>The current strike has hit.</summary>
    public bool Hited;
    /// <summary>The current strike's hit window is open.</summary>
    public bool StartRay;
    /// <summary>Radius and reach of the strike's cast.</summary>
    public float HitRadius = 0.2f, HitReach = 2f;

    private Animator? _anim;
    private PlayerSwiming? _swim;
    private int _meleeInt;
    private float _strikeStarted;

    protected override void Start()
    {
        _anim = GetComponent<Animator>();
        shotB ??= GetComponent<ShootBehaviour>();
        audioPlayer ??= GetComponent<AudioSource>();
        _swim = GetComponent<PlayerSwiming>();
        _meleeInt = Animator.StringToHash("Melee");
        AnimLayer = _anim?.GetLayerIndex("PistolHolding") ?? -1;
    }

    /// <summary>True while a gun is in hand: the press fires it instead.</summary>
    private bool GunInHand => shotB != null && shotB.getWeapon() != null;

    protected override void Update()
    {
        // Feet on the ground only: not under water (the strokes hide the fists), not in the air during the drop.
        bool footing = (behaviourManager == null || behaviourManager.IsGrounded()) && !(_swim != null && _swim.InWater);
        if (InputKit.GetButtonDown(Controls.Fire1) && !Attack && !GunInHand && footing)
        {
            _anim?.SetInteger(_meleeInt, d);
            Attack = true;
            tm = 1f;
            _strikeStarted = Time.Elapsed;
        }
        // A strike cut short by another state (a jump, a fall) never raises its end event: give the fists back.
        if (Attack && Time.Elapsed - _strikeStarted > 2f)
        {
            _anim?.SetInteger(_meleeInt, 0);
            Attack = false;
            StartRay = false;
        }
        if (tm <= 0f) d = 1;
        if (tm >= 0f) tm -= Time.DeltaTime;

        if (StartRay && !Hited)
        {
            var origin = Transform.Position + Vector3.UnitY * 0.5f;
            if (Physics.SphereCast(origin, HitRadius, Transform.Forward, out var hit, HitReach, shotMask, QueryTriggerInteraction.Ignore))
            {
                Hited = true;
                if (hit.Collider != null && hit.Collider.CompareTag("Enemy")) Trigger(d, hit.Collider);
            }
        }
    }

    /// <summary>Damage of combo step <paramref name="step"/> (1..3).</summary>
    public static float DamageOf(int step) => StepDamage[Math.Clamp(step, 1, 3) - 1];

    /// <summary>Strikes the body that <paramref name="CC"/> belongs to with combo step <paramref name="Hit"/>.</summary>
    public void Trigger(int Hit, Collider CC)
    {
        var target = CC.AttachedRigidbody?.GetComponent<MeleeHit>();
        if (target == null) return;
        target.IaAmHited(DamageOf(Hit), GameObject.Name, Transform.Position, 0);
        int i = Math.Clamp(Hit, 1, 3) - 1;
        if (audioPlayer != null && i < handHit.Length && handHit[i] != null) audioPlayer.PlayOneShot(handHit[i]);
    }

    /// <summary>Animation event: the strike ended; the next press throws the next step.</summary>
    public void attackFinish()
    {
        _anim?.SetInteger(_meleeInt, 0);
        Attack = false;
        d = d >= 3 ? 1 : d + 1;
    }

    /// <summary>Animation event: the hit window opens.</summary>
    public void EnableCollider(int step)
    {
        Hited = false;
        StartRay = true;
    }

    /// <summary>Animation event: the hit window closes.</summary>
    public void DesableCollider(int step) => StartRay = false;
}
