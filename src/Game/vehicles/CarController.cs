using System.Collections;
using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Vehicles;

/// <summary>
/// One car of the island: four wheel colliders on a rigid body, driven by the player's throttle and steering while
/// seated, parked on a hard brake otherwise. Keeps a body health and one per front door with visible stages (smoke,
/// the bonnet and doors falling away), wrecks at no health, runs bots over, plays its engine, crash and hit sounds, and
/// hands the main camera between the player's orbit camera and the car's follow camera. Active only while the main
/// camera is near it (or while driven); removed at the start when the player's rank is below <see cref="UnlockLevel"/>.
/// </summary>
public class CarController : MonoBehaviour, Match.IDamageable
{
    /// <summary>Front left, front right, back left, back right wheel colliders.</summary>
    public WheelCollider? FL, FR, BL, BR;
    /// <summary>Car-camera distance.</summary>
    public float CamDist = 10f;
    /// <summary>Motor torque per unit of throttle, on each wheel.</summary>
    public float Motor = 100f;
    /// <summary>Full steering angle (degrees).</summary>
    public float Steer = 20f;
    /// <summary>Brake torque while the brake button is held.</summary>
    public float Brake = 200f;
    /// <summary>Wheel rpm above which forward throttle is cut.</summary>
    public float MaxSpeed = 100f;
    /// <summary>Wheel rpm (backwards) beyond which reverse throttle is cut.</summary>
    public float BackSpeed = 40f;
    /// <summary>Centre of mass relative to the car.</summary>
    public Vector3 CenterMASS;
    /// <summary>Body health.</summary>
    public float HEALTH = 500f;
    /// <summary>Starting health of each front door.</summary>
    public float DoorHealth = 100f;
    /// <summary>Left and right front door health.</summary>
    public float LDHealth = 100f, RDHealth = 100f;
    /// <summary>The car's body (found among the children when not set).</summary>
    public Rigidbody? _rigidbody;
    /// <summary>The player is driving.</summary>
    public bool Drivable;
    /// <summary>The driver's seat.</summary>
    public Transform? sheet1;
    /// <summary>Smoke shown at low health.</summary>
    public GameObject? Particle1;
    /// <summary>Intact and wrecked bodies.</summary>
    public GameObject? OK, Destroyed;
    /// <summary>Body parts that fall away.</summary>
    public GameObject? Bonnet, LDoor, RDoor;
    /// <summary>Idle and driving engine loops.</summary>
    public AudioClip? NormalEngine, RunEngine;
    /// <summary>Collision sounds.</summary>
    public AudioClip?[] crash = Array.Empty<AudioClip?>();
    /// <summary>Hit sounds.</summary>
    public AudioClip?[] metal = Array.Empty<AudioClip?>();
    /// <summary>The explosion.</summary>
    public AudioClip? blast;
    /// <summary>Engine pitch follows speed and throttle instead of switching clips.</summary>
    public bool PitchMode;
    /// <summary>Origins of the exit-side checks.</summary>
    public Transform? LeftRay, RightRay;
    /// <summary>Value of the driver's animator integer "Drive" for this car.</summary>
    public int AnimID = 1;
    /// <summary>The engine's audio source (found among the children when not set).</summary>
    public AudioSource? enginSound;
    /// <summary>The player's orbit camera, on the main camera.</summary>
    public ThirdPersonOrbitCam? playerCamera;
    /// <summary>The follow camera on the main camera.</summary>
    public MouseOrbitImproved? carCamera;
    /// <summary>The driver, while driving.</summary>
    public PlayerCarHandle? carDriver;
    /// <summary>Brake torque of the current frame.</summary>
    public float BrakePower;
    /// <summary>Engine sound active.</summary>
    public bool SoundOn;
    /// <summary>0 none, 1 idle clip, 2 driving clip.</summary>
    public int SoundState;
    /// <summary>The car runs only while set.</summary>
    public bool visible = true;
    /// <summary>Camera distance within which the car is active.</summary>
    public float distanceToAppear = 8f;
    /// <summary>The player's object while driving; its name is credited for run-over kills.</summary>
    public GameObject? driver;
    /// <summary>Body colours to choose from.</summary>
    public Color[] colors = Array.Empty<Color>();
    /// <summary>Renderers whose body materials are recoloured.</summary>
    public MeshRenderer[] colorRedererds = Array.Empty<MeshRenderer>();
    /// <summary>Material-name fragments that mark body materials.</summary>
    public string[] colorMatName = Array.Empty<string>();
    /// <summary>Player rank needed for the car to exist.</summary>
    public int UnlockLevel;
    /// <summary>Steering and throttle inputs of the current frame.</summary>
    public float X, Y;
    /// <summary>Mean rpm of the back wheels.</summary>
    public float RPM;
    /// <summary>Currently activated by the distance check.</summary>
    public bool Enable;

    /// <summary>The blast's flash and smoke, shown when the car wrecks.</summary>
    public GameObject? BlastEffect;
    /// <summary>Wheel models, hidden with their colliders when the car wrecks.</summary>
    public GameObject?[] WheelModels = Array.Empty<GameObject?>();
    /// <summary>Team of the driver in a team match: bots of this team are not run over (-1: nobody's team).</summary>
    public int DriverTeam = -1;
    /// <summary>Fired once when the car is wrecked (the map marker and the driver's handle let go of it).</summary>
    public event Action<CarController>? Wrecked;
    /// <summary>Fired when the car object is removed.</summary>
    public event Action<CarController>? Removed;

    private bool _wrecked;
    private Random? _looks;

    // Colours and sound takes come from a source of the car's own, seeded by where it stands: they must not draw on
    // the match's seeded randomness, or a car on the island would change every bot's choices after it.
    private Random Looks => _looks ??= new Random(((int)MathF.Round(Transform.Position.X) * 73856093) ^ ((int)MathF.Round(Transform.Position.Z) * 19349663));

    /// <summary>True once the car has wrecked.</summary>
    public bool IsWrecked => _wrecked;

    /// <summary>Speed of the car (m/s).</summary>
    public float Speed => _rigidbody != null ? _rigidbody.Velocity.Length() : 0f;

    /// <summary>The car's velocity along its own forward axis (negative when reversing).</summary>
    public float ForwardSpeed => _rigidbody != null ? Vector3.Dot(_rigidbody.Velocity, Transform.Forward) : 0f;

    /// <inheritdoc />
    protected override void Start()
    {
        _rigidbody ??= GetComponentInChildren<Rigidbody>(true);
        enginSound ??= GetComponentInChildren<AudioSource>(true);
        var cam = Camera.Main;
        if (cam != null)
        {
            carCamera ??= cam.GameObject.GetComponent<MouseOrbitImproved>();
            playerCamera ??= cam.GameObject.GetComponent<ThirdPersonOrbitCam>();
        }
        LDHealth = DoorHealth;
        RDHealth = DoorHealth;
        var profile = FindObjectOfType<SavePlayerData>(true);
        if (profile != null && profile.rank < UnlockLevel)
        {
            Destroy(GameObject);
            return;
        }
        InvokeRepeating(nameof(checkDist), 1f, 1f);
        if (colors.Length > 0) ChanngeColor();
        // Off now unless the camera is already near (or someone got in before the first frame).
        Enable = true;
        checkDist();
    }

    /// <summary>Distance activation, run every second: on within <see cref="distanceToAppear"/> of the main camera, off
    /// beyond it; a driven car stays on whatever the distance.</summary>
    public void checkDist()
    {
        // A wreck stays on until it is removed: switching it off would stop its removal.
        if (IsDestroyed || _wrecked) return;
        var cam = Camera.Main;
        bool near = Drivable || cam != null && Vector3.Distance(cam.Transform.Position, Transform.Position) < distanceToAppear;
        if (near && !Enable)
        {
            Enable = true;
            GameObject.SetActive(true);
        }
        else if (!near && Enable)
        {
            Enable = false;
            GameObject.SetActive(false);
        }
    }

    /// <summary>Picks a random body colour for every material of <see cref="colorRedererds"/> whose name contains one of
    /// <see cref="colorMatName"/>.</summary>
    public void ChanngeColor()
    {
        if (colors.Length == 0) return;
        var c = colors[Looks.Next(colors.Length)];
        foreach (var r in colorRedererds)
        {
            if (r == null) continue;
            foreach (var part in colorMatName)
                if (r.Material.Name.Contains(part, StringComparison.Ordinal))
                {
                    // Each car gets a material of its own: the template's is shared by every copy.
                    r.Material = new Material(c, r.Material.Name) { Texture = r.Material.Texture };
                    break;
                }
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!(HEALTH > 0f) || !visible || _rigidbody == null) return;
        if (Drivable)
        {
            X = InputKit.GetAxis(Controls.Horizontal);
            Y = InputKit.GetAxis(Controls.Vertical);
        }
        else X = Y = 0f;
        BrakePower = CarRules.BrakeTorque(Drivable, Drivable && InputKit.GetButton(Controls.Jump), Y, Brake);
        if (_rigidbody.CenterOfMass != CenterMASS) _rigidbody.CenterOfMass = CenterMASS;
        RPM = ((BL?.Rpm ?? 0f) + (BR?.Rpm ?? 0f)) / 2f;
        Y = CarRules.LimitThrottle(Y, RPM, MaxSpeed, BackSpeed);
        float speed = Speed;
        float torque = Y * Motor;
        float steer = CarRules.SteerAngle(X, Steer, speed);
        Drive(FL, torque);
        Drive(FR, torque);
        Drive(BL, torque);
        Drive(BR, torque);
        if (FL != null) FL.SteerAngle = steer;
        if (FR != null) FR.SteerAngle = steer;
        EngineSound(speed);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (!(HEALTH > 0f) || !visible || _rigidbody == null) return;
        // Down-force grows with speed and keeps the car on the road over crests.
        _rigidbody.AddForce(new Vector3(0f, -50f * Speed, 0f));
    }

    private void EngineSound(float speed)
    {
        var s = enginSound;
        if (s == null) return;
        float input = InputKit.GetAxis(Controls.Vertical);
        if (!Drivable) input = 0f;
        if (PitchMode)
        {
            if (s.IsPlaying) s.Pitch = CarRules.EnginePitch(speed, input);
            return;
        }
        if (!SoundOn) return;
        if (input >= 0.5f && SoundState != 2)
        {
            SoundState = 2;
            s.Clip = RunEngine;
            s.Loop = true;
            s.Play();
        }
        else if (input == 0f && SoundState != 1)
        {
            SoundState = 1;
            s.Clip = NormalEngine;
            s.Loop = true;
            s.Play();
        }
        s.Pitch = CarRules.ClipPitch(speed);
    }

    private void Drive(WheelCollider? w, float torque)
    {
        if (w == null) return;
        w.MotorTorque = torque;
        w.BrakeTorque = BrakePower;
    }

    // ------------------------------------------------------------------ damage

    /// <summary>A shot hit the collider named <paramref name="name"/> on this car: the doors "door_lf_ok" and
    /// "door_rf_ok" have health of their own, anything else hurts the body.</summary>
    public void TakeDamage(float damage, string name)
    {
        if (IsDestroyed) return;
        if (name == "door_lf_ok") LDHealth -= damage;
        else if (name == "door_rf_ok") RDHealth -= damage;
        else HEALTH -= damage;
        PlayAt(metal, Transform.Position);
        if (HEALTH <= CarRules.SmokeHealth) Particle1?.SetActive(true);
        if (HEALTH <= CarRules.BonnetHealth) Bonnet?.SetActive(false);
        if (LDHealth < 0f) LDoor?.SetActive(false);
        if (RDHealth < 0f) RDoor?.SetActive(false);
        // At exactly no health the car is gone too (it would otherwise stop with the driver still seated).
        if (HEALTH <= 0f && !_wrecked) Wreck();
    }

    /// <summary>
    /// A hit through the one damage path: counted by the struck collider's name (a door takes its own damage); the
    /// bullet has already given the body its bounded push.
    /// </summary>
    public void ApplyDamage(in Match.DamageRecord hit) => TakeDamage(hit.Amount, hit.Collider != null ? hit.Collider.GameObject.Name : "");

    /// <summary>A hit whose collider is not known (a message with the damage alone) counts on the body.</summary>
    public void TakeDamage(float damage) => TakeDamage(damage, "");

    private void Wreck()
    {
        _wrecked = true;
        OK?.SetActive(false);
        Destroyed?.SetActive(true);
        if (_rigidbody != null) _rigidbody.Mass = 100f;
        foreach (var w in new[] { FL, FR, BL, BR }) if (w != null) Destroy(w);
        FL = FR = BL = BR = null;
        foreach (var m in WheelModels) m?.SetActive(false);
        if (blast != null) AudioSource.PlayClipAtPoint(blast, Transform.Position, 2f);
        BlastEffect?.SetActive(true);
        enginSound?.Stop();
        Log.Info($"car wrecked: {GameObject.Name}");
        var seated = carDriver;
        if (Drivable && seated != null) seated.GetOutandDie();
        Wrecked?.Invoke(this);
        StartCoroutine(Removal());
    }

    // The wreck lies 40 s (real time, so a paused game does not keep it), sinks through the ground once its body
    // collider goes, and is gone 10 s later.
    private IEnumerator Removal()
    {
        yield return new WaitForSecondsRealtime(40f);
        var first = GetComponentInChildren<Collider>(true);
        if (first != null) Destroy(first);
        yield return new WaitForSecondsRealtime(10f);
        Removed?.Invoke(this);
        Destroy(GameObject);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (!_wrecked) Removed?.Invoke(this);
    }

    // ------------------------------------------------------------------ collisions

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Drivable || collision.Collider == null || collision.Collider.CompareTag(Tags.Player)) return;
        var at = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        PlayAt(crash, at);
    }

    /// <inheritdoc />
    protected override void OnCollisionStay(Collision collision)
    {
        if (!Drivable || collision.Collider == null || !collision.Collider.CompareTag(Tags.Enemy)) return;
        var bot = collision.Collider.AttachedRigidbody?.GetComponent<AIController>()
                  ?? collision.Collider.GetComponentInParent<AIController>();
        if (bot == null || DriverTeam >= 0 && bot.team == DriverTeam) return;
        float damage = CarRules.RunOverDamage(ForwardSpeed);
        if (damage > 0f) RunOver(bot, damage);
    }

    /// <summary>One step of running a bot over, credited to the driver with the car's weapon id.</summary>
    private void RunOver(AIController bot, float damage) =>
        bot.TakeDamage(Transform.Position, Vector3.UnitZ, damage, driver != null ? driver.Name : "", CarRules.RunOverWeaponId);

    private void PlayAt(AudioClip?[] clips, Vector3 at)
    {
        if (clips.Length == 0) return;
        var clip = clips[Looks.Next(clips.Length)];
        if (clip != null) AudioSource.PlayClipAtPoint(clip, at);
    }

    // ------------------------------------------------------------------ driver

    /// <summary>The player got in: the follow camera takes over at <see cref="CamDist"/>, the engine starts.</summary>
    public void DriveON(PlayerCarHandle player)
    {
        Drivable = true;
        if (playerCamera != null) playerCamera.Enabled = false;
        if (carCamera != null)
        {
            carCamera.Enabled = true;
            carCamera.target = Transform;
            carCamera.TargetAirCarft = false;
            carCamera.CarDistance = CamDist;
        }
        if (enginSound != null)
        {
            enginSound.Clip = NormalEngine;
            enginSound.Loop = true;
            enginSound.Play();
        }
        carDriver = player;
        SoundOn = true;
        SoundState = 0;
        _rigidbody?.WakeUp();
    }

    /// <summary>The player got out: the orbit camera comes back, the back wheels hold, the engine stops.</summary>
    public void DriveOFF()
    {
        Drivable = false;
        if (playerCamera != null) playerCamera.Enabled = true;
        if (carCamera != null)
        {
            carCamera.Enabled = false;
            if (carCamera.target == Transform) carCamera.target = null;
        }
        if (BL != null) BL.BrakeTorque = 100f;
        if (BR != null) BR.BrakeTorque = 100f;
        enginSound?.Stop();
        SoundOn = false;
        carDriver = null;
    }
}
