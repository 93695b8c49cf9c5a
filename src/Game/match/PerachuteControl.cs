using System.Numerics;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Audio;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Match;

/// <summary>
/// The player's drop: rides the plane, jumps inside the jump circle (or is thrown out when the plane leaves
/// it), falls with steering, opens the parachute by button or by itself at <see cref="OpenDistance"/> above
/// the ground, glides down and lands, then hands the character back to the on-foot controls.
/// </summary>
public class PerachuteControl : MonoBehaviour
{
    /// <summary>On-foot touch controls; sky-diving touch controls.</summary>
    public GameObject? PlayerControls, PerachuteRIG;
    /// <summary>Other ground-only HUD (the weapon slots): hidden in the plane and the air, shown on landing.</summary>
    public GameObject?[] GroundHud = Array.Empty<GameObject?>();
    /// <summary>The jump button (inside the jump circle) and the open-parachute button.</summary>
    public GameObject? OpenButton, PeraButton;
    /// <summary>The parachute model.</summary>
    public GameObject? Perachute;
    /// <summary>The open distance.</summary>
    public float OpenDistance = 250f;
    /// <summary>The can open distance.</summary>
    public float CanOpenDistance = 550f;
    /// <summary>The can jump radius.</summary>
    public float CanJumpRadius = 1000f;
    /// <summary>The map center obj.</summary>
    public Transform? MapCenterObj;
    /// <summary>The map center.</summary>
    public Vector3 MapCenter;
    /// <summary>The game controller.</summary>
    public GameController? gameController;
    /// <summary>The on-foot camera and the follow camera used in the sky.</summary>
    public ThirdPersonOrbitCam? Cam1;
    /// <summary>The orbit.</summary>
    public MouseOrbitImproved? Orbit;
    /// <summary>The slope s.</summary>
    public SlopeController? slopeS;
    /// <summary>Aiming, health and inventory: off during the drop.</summary>
    public Behaviour? aimS, PhS, invetS;
    /// <summary>The audio1.</summary>
    public AudioSource? audio1;
    /// <summary>The in air, pera open and pera land.</summary>
    public AudioClip? inAir, PeraOpen, PeraLand;
    /// <summary>The pera anim.</summary>
    public Animator? peraAnim;
    /// <summary>True when jumped, OPEN, enter and auto jump.</summary>
    public bool Jumped, OPEN, Enter, AutoJump;
    /// <summary>0 in the plane, 1 free fall, 2 parachute open, 3 landed.</summary>
    public int Step;
    /// <summary>The velocity.</summary>
    public Vector3 velocity;
    /// <summary>The rx.</summary>
    public float rx;
    /// <summary>Seconds at the start during which landing is not detected.</summary>
    public float time = 2f;
    /// <summary>The cam dist and open cam dist.</summary>
    public float CamDist = 5f, OpenCamDist = 5f;
    /// <summary>How far above the diver the follow camera sits (the plane's ride keeps its own).</summary>
    public float DiverCamHeight = 2f;
    /// <summary>Under the open canopy the camera looks this far above the rider, so rider and canopy are both in view.</summary>
    public float OpenCamHeight = 2f;

    private BasicBehaviour? _manager;
    private MoveBehaviour? _move;
    private Animator? _anim;
    private Rigidbody? _body;
    private PlayerSwiming? _swim;

    /// <summary>Every layer but the sky-dive one is quiet in the air.</summary>
    private static readonly int[] GroundLayers = { 0, 2, 3, 4, 5, 6 };

    /// <inheritdoc/>
    protected override void Start()
    {
        _manager = GetComponent<BasicBehaviour>();
        _move = GetComponent<MoveBehaviour>();
        _anim = GetComponent<Animator>();
        _body = GetComponent<Rigidbody>();
        _swim = GetComponent<PlayerSwiming>();
        slopeS ??= GetComponent<SlopeController>();
        gameController ??= FindObjectOfType<GameController>();
        SetGroundParts(false);
        if (PhS is PlayerHealthManager rider) rider.InPlane = true;
        if (_anim != null) _anim.ApplyRootMotion = false;
        Perachute?.SetActive(true);
        peraAnim ??= Perachute?.GetComponent<Animator>();
        if (Cam1 != null) Cam1.Enabled = false;
        if (Orbit != null)
        {
            Orbit.Enabled = true;
            Orbit.TargetAirCarft = true;
            Orbit.AirCraft = gameController?.AirCraft;
        }
        OpenButton?.SetActive(false);
        PeraButton?.SetActive(false);
        if (MapCenterObj != null) MapCenter = MapCenterObj.Position;
        Invoke(nameof(ShowSkyControls), 0.01f);
        Invoke(nameof(SkyLayers), 2f);
    }

    private void ShowSkyControls()
    {
        PlayerControls?.SetActive(false);
        foreach (var g in GroundHud) g?.SetActive(false);
        PerachuteRIG?.SetActive(true);
    }

    private void SkyLayers()
    {
        if (_anim == null || Step == 3) return;
        _anim.SetLayerWeight(1, 1f);
        foreach (int l in GroundLayers) _anim.SetLayerWeight(l, 0f);
    }

    private void SetGroundParts(bool on)
    {
        if (_manager?.Shooter is { } shooter) shooter.Enabled = on;
        if (_move != null) _move.Enabled = on;
        if (slopeS != null) slopeS.Enabled = on;
        if (aimS != null) aimS.Enabled = on;
        if (PhS != null) PhS.Enabled = on;
        if (invetS != null) invetS.Enabled = on;
    }

    /// <summary>True while the jump button may be pressed: the plane is inside the jump circle.</summary>
    public bool CanJumpNow => Step == 0 && OpenButton != null && OpenButton.ActiveSelf;

    /// <inheritdoc/>
    protected override void Update()
    {
        var plane = gameController?.AirCraft;
        if (!Jumped && plane != null)
        {
            Transform.Position = plane.Position;
            if (_body != null) _body.Velocity = Vector3.Zero;
        }
        if (_anim != null) _anim.ApplyRootMotion = false;

        bool jumpPressed = InputKit.GetButtonDown(Controls.Jump);
        // The key obeys the button's rule: only while the jump button shows, or when thrown out.
        if (!Jumped && ((jumpPressed && (CanJumpNow || OpenButton == null)) || AutoJump)) Jump();
        else if ((jumpPressed || OPEN) && Jumped && Step == 1) OpenCanopy();

        Steer(plane);

        // The sea bed lies too deep to stand on: a drop into the sea ends where the swimming starts.
        bool landed = (_manager?.IsGrounded() ?? false) || (_swim != null && _swim.InWater);
        if (Jumped && landed && Step != 3 && time <= 0f)
        {
            Land();
            return;
        }
        if (time >= 0f) time -= Time.DeltaTime;
        if (!Jumped || _body == null) return;
        _body.Velocity += (velocity - _body.Velocity) * MathF.Min(Time.DeltaTime, 1f);
        var cam = Camera.Main;
        float heading = Transform.EulerAngles.Y;
        if (cam != null) heading = MouseOrbitImproved.LerpAngle(heading, cam.Transform.EulerAngles.Y, 10f * Time.DeltaTime);
        Transform.Rotation = Quat.Euler(rx, heading, 0f);
    }

    // Out of the plane: free fall, the diver's camera, the wind, the spawner released.
    private void Jump()
    {
        Jumped = true;
        if (PhS is PlayerHealthManager rider) rider.InPlane = false;
        if (Orbit != null)
        {
            Orbit.AirCraft = Transform;
            Orbit.AirDist = CamDist;
            Orbit.Pheight = DiverCamHeight;
        }
        Step = 1;
        OpenButton?.SetActive(false);
        PeraButton?.SetActive(true);
        if (audio1 != null && inAir != null)
        {
            audio1.Clip = inAir;
            audio1.Loop = true;
            audio1.Play();
        }
        if (gameController != null) gameController.PlayerJumped = true;
        Log.Info($"player jumped at {Time.TimeSinceLevelLoad:0.0}");
    }

    // The canopy opens: the slow, steerable descent and its camera.
    private void OpenCanopy()
    {
        if (Orbit != null)
        {
            Orbit.AirDist = OpenCamDist;
            Orbit.Pheight = OpenCamHeight;
        }
        _anim?.SetBool("OpenPerachute", true);
        peraAnim?.Play("Open");
        if (Perachute?.GetComponent<Presentation.ParachuteCanopy>() is { } canopy) canopy.Open();
        if (_body != null) _body.UseGravity = false;
        Step = 2;
        OpenButton?.SetActive(false);
        PeraButton?.SetActive(false);
        if (audio1 != null && PeraOpen != null) audio1.PlayOneShot(PeraOpen);
    }

    // The fall's steering (faster and wider in free fall), the open distance, and the jump circle seen from the plane.
    private void Steer(Transform? plane)
    {
        velocity = new Vector3(0f, -9f, 0f);
        float h = _manager?.GetH() ?? 0f, v = _manager?.GetV() ?? 0f;
        if (Step == 2)
        {
            float s = v < 0f ? 10f : 20f;
            velocity += Transform.TransformDirection(new Vector3(20f * h, -3f, s * (v + 0.1f)));
            rx += (20f * v - rx) * Math.Clamp(10f * Time.DeltaTime, 0f, 1f);
        }
        else if (Step == 1)
        {
            float s = v < 0f ? 20f : 50f;
            velocity += Transform.TransformDirection(new Vector3(30f * h, 0f, s * v));
            if (Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, 1000f, Layers.AllBut(Layers.IgnoreRaycast, Layers.Player), QueryTriggerInteraction.Ignore))
            {
                if (hit.Distance <= OpenDistance) OPEN = true;
                if (hit.Distance <= CanOpenDistance && PeraButton != null && !PeraButton.ActiveSelf) PeraButton.SetActive(true);
            }
        }
        else if (Step == 0 && plane != null)
        {
            var p = plane.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(MapCenter.X, MapCenter.Z));
            if (d < CanJumpRadius)
            {
                if (OpenButton != null && !OpenButton.ActiveSelf) OpenButton.SetActive(true);
                Enter = true;
            }
            else if (Enter) AutoJump = true;
        }
    }

    private void Land()
    {
        SetGroundParts(true);
        if (_anim != null)
        {
            _anim.ApplyRootMotion = true;
            for (int l = 0; l <= 3; l++) _anim.SetLayerWeight(l, 0f);
            _anim.SetLayerWeight(4, 1f);
            _anim.SetLayerWeight(6, 1f);
            _anim.SetBool("OpenPerachute", false);
        }
        Enabled = false;
        Perachute?.SetActive(false);
        if (Cam1 != null) Cam1.Enabled = true;
        if (Orbit != null)
        {
            Orbit.TargetAirCarft = false;
            Orbit.Enabled = false;
        }
        if (_body != null)
        {
            _body.UseGravity = true;
            _body.IsKinematic = false;
        }
        Transform.Rotation = Quat.Euler(0f, Transform.EulerAngles.Y, 0f);
        if (audio1 != null)
        {
            audio1.Loop = false;
            audio1.Stop();
            if (PeraLand != null) audio1.PlayOneShot(PeraLand);
        }
        PlayerControls?.SetActive(true);
        foreach (var g in GroundHud) g?.SetActive(true);
        PerachuteRIG?.SetActive(false);
        Step = 3;
        Log.Info($"player landed at {Time.TimeSinceLevelLoad:0.0}");
    }
}
