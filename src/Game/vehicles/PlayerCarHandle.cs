using System.Numerics;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.Animation;

namespace Islefall.Game.Vehicles;

/// <summary>
/// The player's side of driving: finds a car in front of the player and offers the enter button, seats the player
/// and hands control to the car, keeps the player on the seat, and puts the player back on foot beside the car, on
/// request when slow enough, at once when the car goes under water or the driver dies, and with the blast when the
/// car is destroyed. Every way out gives back every on-foot system and the body's collisions.
/// </summary>
public class PlayerCarHandle : MonoBehaviour
{
    /// <summary>The player sits in a car.</summary>
    public bool Driving;
    /// <summary>The car found in front of the player this frame, or the car being driven.</summary>
    public CarController? Car;
    /// <summary>On-foot and car touch controls.</summary>
    public GameObject? playerControlRig, carControlRig;
    /// <summary>The enter-car button.</summary>
    public GameObject? EnterButton;
    /// <summary>World height at or below which a driving player is put out.</summary>
    public float WaterLevel = 290f;
    /// <summary>Swimming.</summary>
    public PlayerSwiming? swimScript;
    /// <summary>Slope control.</summary>
    public SlopeController? slopScript;
    /// <summary>Aiming.</summary>
    public AimBehaviour? aimB;
    /// <summary>Health.</summary>
    public PlayerHealthManager? health;
    /// <summary>Weapon slot that was in hand when entering, restored on leaving.</summary>
    public int CW;
    /// <summary>Weapon handling (put away while driving).</summary>
    public ShootBehaviour? weapons;
    /// <summary>Locomotion (off while driving).</summary>
    public MoveBehaviour? move;
    /// <summary>On-foot HUD pieces (the weapon slots) hidden while driving.</summary>
    public GameObject?[] onFootHud = Array.Empty<GameObject?>();
    /// <summary>Fired when the player got in.</summary>
    public event Action<CarController>? Entered;
    /// <summary>Fired when the player got out: the car and its forward speed at that moment.</summary>
    public event Action<CarController, float>? Exited;

    // The enter sweep leaves out "Ignore Raycast" and the player's own body.
    private static readonly int SweepMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player);
    private static readonly int ExitMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player);

    private Rigidbody? _body;
    private Animator? _anim;
    private bool _carInFront;
    private bool _wasKinematic;
    private bool _rootMotion = true;

    /// <inheritdoc />
    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _anim = GetComponent<Animator>();
        swimScript ??= GetComponent<PlayerSwiming>();
        slopScript ??= GetComponent<SlopeController>();
        aimB ??= GetComponent<AimBehaviour>();
        health ??= GetComponent<PlayerHealthManager>();
        weapons ??= GetComponent<ShootBehaviour>();
        move ??= GetComponent<MoveBehaviour>();
    }

    /// <summary>Whether the enter button is offered now.</summary>
    public bool CanEnterNow => !Driving && _carInFront && Car != null && CarRules.CanEnter(Car.HEALTH);

    /// <inheritdoc />
    protected override void Update()
    {
        if (Driving)
        {
            var car = Car;
            if (car == null) { Driving = false; return; }
            float forward = car.ForwardSpeed;
            if ((InputKit.GetButtonDown(Controls.CarExit) || InputKit.GetButtonDown(Controls.CarEnter)) && CarRules.CanLeave(forward))
            {
                GetOut();
                return;
            }
            if (Transform.Position.Y <= WaterLevel || health != null && health.Health < 0f) GetOut();
            return;
        }
        Look();
        if (CanEnterNow && (InputKit.GetButtonDown(Controls.CarEnter) || InputKit.GetButtonDown(Controls.CarExit))) Enter(Car!);
    }

    // The sweep of this frame: only a car found now may be entered.
    private void Look()
    {
        _carInFront = false;
        var origin = Transform.Position + Vector3.UnitY;
        if (!Physics.SphereCast(origin, 0.3f, Transform.Forward, out var hit, 3f, SweepMask))
        {
            EnterButton?.SetActive(false);
            return;
        }
        var rb = hit.Rigidbody;
        if (rb == null) return; // a static wall changes nothing
        var car = rb.CompareTag(Tags.Car) ? rb.GetComponent<CarController>() : null;
        if (car == null || car.IsWrecked)
        {
            EnterButton?.SetActive(false);
            return;
        }
        Car = car;
        _carInFront = true;
        EnterButton?.SetActive(CarRules.CanEnter(car.HEALTH));
    }

    /// <summary>Seats the player in <paramref name="car"/> and hands it the controls.</summary>
    public void Enter(CarController car)
    {
        Car = car;
        if (swimScript != null) swimScript.Enabled = false;
        if (slopScript != null) slopScript.Enabled = false;
        if (aimB != null) aimB.Enabled = false;
        _anim?.SetLayerWeight(5, 0f);
        if (_anim != null)
        {
            // Root motion would hold the body where it was: the seat carries the driver now.
            _rootMotion = _anim.ApplyRootMotion;
            _anim.ApplyRootMotion = false;
        }
        if (weapons != null)
        {
            CW = weapons.SelectWeapon(0);
            weapons.Enabled = false;
        }
        if (move != null) move.Enabled = false;
        Physics.IgnoreLayerCollision(Layers.Player, Layers.Car, true);
        if (_body != null)
        {
            _body.Constraints = RigidbodyConstraints.None;
            _body.Mass = 0.1f;
            // The seated body rides along: it must not push the car, bots or the ground.
            _wasKinematic = _body.IsKinematic;
            _body.IsKinematic = true;
            _body.DetectCollisions = false;
        }
        var seat = car.sheet1 ?? car.Transform;
        Transform.SetParent(seat, true);
        car.driver = GameObject;
        // The on-foot rig's pointer lock lets go as it hides: mouse look goes on in the car as it was.
        bool captured = InputKit.PointerCapture;
        playerControlRig?.SetActive(false);
        carControlRig?.SetActive(true);
        if (captured)
        {
            InputKit.PointerCapture = true;
            Input.CursorLocked = true;
        }
        foreach (var h in onFootHud) h?.SetActive(false);
        EnterButton?.SetActive(false);
        if (_anim != null)
        {
            _anim.SetBool("JumpCover", false);
            _anim.SetBool("Jump", false);
            _anim.SetBool("Crouch", false);
            _anim.SetBool("Grounded", true);
            _anim.SetInteger("Drive", car.AnimID);
        }
        Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
        car.DriverTeam = health?.controller is { TDM_Mode: true } ? 1 : -1;
        car.DriveON(this);
        car.Removed += OnCarRemoved;
        Driving = true;
        Log.Info($"car entered: {car.GameObject.Name}");
        Entered?.Invoke(car);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        // After the animation, so root motion never walks the driver off the seat.
        if (!Driving || Car == null) return;
        var seat = Car.sheet1 ?? Car.Transform;
        Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
    }

    /// <summary>Leaves the car normally, on its left, else its right, else its roof.</summary>
    public void GetOut()
    {
        var car = Car;
        if (!Driving || car == null) return;
        float speed = car.ForwardSpeed;
        car.DriveOFF();
        Restore(car);
        var side = CarRules.ChooseExit(Blocked(car.LeftRay, -car.Transform.Right), Blocked(car.RightRay, car.Transform.Right));
        var at = side switch
        {
            ExitSide.Left => car.Transform.Position - car.Transform.Right * 2f,
            ExitSide.Right => car.Transform.Position + car.Transform.Right * 2f,
            _ => car.Transform.Position + Vector3.UnitY * 2f,
        };
        Place(at);
        LogExit(car, speed);
    }

    private void LogExit(CarController car, float speed)
    {
        // Rounded first, so a car at rest reads 0.0 and not -0.0.
        float shown = MathF.Round(speed, 1);
        if (shown == 0f) shown = 0f;
        Log.Info(FormattableString.Invariant($"car exited: {car.GameObject.Name} at {shown:0.0} m/s"));
        Exited?.Invoke(car, speed);
    }

    /// <summary>Leaves a car that was just destroyed: every on-foot system back first, then the blast's damage, on the
    /// car's roof.</summary>
    public void GetOutandDie()
    {
        var car = Car;
        if (!Driving || car == null) return;
        float speed = car.ForwardSpeed;
        car.DriveOFF();
        Restore(car);
        Place(car.Transform.Position + Vector3.UnitY * 2f);
        LogExit(car, speed);
        health?.TakeZoneDamage(110f);
    }

    private bool Blocked(Transform? from, Vector3 direction)
    {
        var origin = from != null ? from.Position : Car!.Transform.Position + Vector3.UnitY;
        return Physics.Raycast(origin, direction, 3f, ExitMask);
    }

    // Everything entering took away, given back: the seat, the body, the controls, the gun and the animator.
    private void Restore(CarController car)
    {
        if (_body != null)
        {
            _body.Constraints = RigidbodyConstraints.None;
            _body.FreezeRotation = true;
            _body.IsKinematic = _wasKinematic;
            _body.DetectCollisions = true;
            _body.Mass = 5f;
        }
        Transform.SetParent(null, true);
        if (car.driver == GameObject) car.driver = null;
        var e = Transform.EulerAngles;
        Transform.Rotation = Quat.Euler(0f, e.Y, 0f);
        if (weapons != null)
        {
            weapons.Enabled = true;
            weapons.SelectWeapon(CW);
        }
        _anim?.SetInteger("Drive", 0);
        if (_anim != null) _anim.ApplyRootMotion = _rootMotion;
        if (move != null) move.Enabled = true;
        if (aimB != null)
        {
            aimB.Enabled = true;
            aimB.offAim();
        }
        Physics.IgnoreLayerCollision(Layers.Player, Layers.Car, false);
        Driving = false;
        carControlRig?.SetActive(false);
        playerControlRig?.SetActive(true);
        foreach (var h in onFootHud) h?.SetActive(true);
        if (swimScript != null) swimScript.Enabled = true;
        if (slopScript != null) slopScript.Enabled = true;
        car.Removed -= OnCarRemoved;
    }

    private void Place(Vector3 at)
    {
        Transform.Position = at;
        if (_body != null) _body.Velocity = Vector3.Zero;
    }

    // A car removed under the player (or that the player was looking at) is let go of.
    private void OnCarRemoved(CarController car)
    {
        if (Car != car) return;
        if (Driving) GetOut();
        Car = null;
        _carInFront = false;
    }
}
