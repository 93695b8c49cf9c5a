using System.Collections;
using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Audio;
using Islefall.Platform.Navigation;

namespace Islefall.Game.Match;

/// <summary>
/// A bot's drop: it jumps on its first frame, falls steering towards a house chosen for it, opens the parachute
/// at <see cref="OpenDistance"/> above the ground and lands on the first touch, then hands the bot to its ground
/// logic (<see cref="AIController.SkyToGround"/>). A bot placed on the ground lands at once.
/// </summary>
public class EnymyPerachute : MonoBehaviour
{
    /// <summary>The parachute model (a <see cref="Presentation.ParachuteCanopy"/> unfolds it when present).</summary>
    public GameObject? Perachute;
    /// <summary>The open distance.</summary>
    public float OpenDistance = 250f;
    /// <summary>The can open distance.</summary>
    public float CanOpenDistance = 550f;
    /// <summary>The can jump radius.</summary>
    public float CanJumpRadius = 1000f;
    /// <summary>The map center.</summary>
    public Vector3 MapCenter;
    /// <summary>True when jumped, OPEN, enter and auto jump.</summary>
    public bool Jumped, OPEN, Enter, AutoJump;
    /// <summary>0 in the plane, 1 free fall, 2 parachute open, 3 landed.</summary>
    public int Step;
    /// <summary>The velocity.</summary>
    public Vector3 velocity;
    /// <summary>The rx.</summary>
    public float rx;
    /// <summary>The pera open and pera land.</summary>
    public AudioClip? PeraOpen, PeraLand;
    /// <summary>The pera anim.</summary>
    public Animator? peraAnim;
    /// <summary>The audio1.</summary>
    public AudioSource? audio1;
    /// <summary>The game controller.</summary>
    public GameController? gameController;
    /// <summary>The slope s.</summary>
    public SlopeController? slopeS;
    /// <summary>The AI.</summary>
    public AIController? Ai;
    /// <summary>The agent.</summary>
    public NavMeshAgent? agent;
    /// <summary>The player anim.</summary>
    public Animator? playerAnim;
    /// <summary>The rigid.</summary>
    public Rigidbody? rigid;
    /// <summary>The point it steers to.</summary>
    public Vector3 Target;
    /// <summary>It touched something.</summary>
    public bool Ground;

    /// <summary>
    /// Weights by animator layer index: the sky set leaves only layer 1 active, the landing set
    /// layers 0, 3, 4 and 6.
    /// </summary>
    private static readonly int[] SkyWeights = { 0, 1, 0, 0, 0, 0, 0 };
    private static readonly int[] LandWeights = { 1, 0, 0, 1, 1, 0, 1 };
    private int _h, _v, _open;
    private Transform? _water;

    /// <inheritdoc/>
    protected override void Awake()
    {
        Ai = GetComponent<AIController>();
        agent = GetComponentInChildren<NavMeshAgent>(true);
        playerAnim = GetComponentInChildren<Animator>(true);
        rigid = GetComponent<Rigidbody>();
        slopeS = GetComponentInChildren<SlopeController>(true);
        audio1 ??= GetComponent<AudioSource>();
        peraAnim ??= Perachute?.GetComponent<Animator>();
        _h = Animator.StringToHash("H");
        _v = Animator.StringToHash("V");
        _open = Animator.StringToHash("OpenPerachute");
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        gameController ??= GameObject.Find("GameController")?.GetComponent<GameController>();
        // Stays null in a scene without this object, and the sea test in Update is then skipped.
        _water ??= GameObject.Find("WaterMain")?.Transform;
        StartCoroutine(SkyLayers());
        if (Ai != null) Ai.Enabled = false;
        if (slopeS != null) slopeS.Enabled = false;
        // With root motion on, the animation would move the bot as well as the rigidbody.
        if (playerAnim != null) playerAnim.ApplyRootMotion = false;
        // Raised here so that the first Update jumps at once, without waiting for the circle test
        // of step 0.
        AutoJump = true;
        // A bot set down on the island drops a metre and lands; only one that starts high shows its canopy.
        bool high = !Physics.Raycast(Transform.Position + Vector3.UnitY, -Vector3.UnitY, out var below, 1000f,
            Layers.AllBut(Layers.IgnoreRaycast, Layers.Enemy, Layers.Player), QueryTriggerInteraction.Ignore) || below.Distance > 20f;
        // The ray starts 1 m above the bot, so the canopy shows when the ground is more than 19 m
        // below it or is not found at all.
        Perachute?.SetActive(high);
        Target = Ai != null ? Ai.GetHousPos(600f) : Transform.Position;
    }

    private IEnumerator SkyLayers()
    {
        yield return new WaitForSeconds(1f);
        // A bot can land within that second; the sky weights would then overwrite the ones Land
        // has set.
        if (Step == 3 || playerAnim == null) yield break;
        for (int l = 0; l < SkyWeights.Length && l < playerAnim.LayerCount; l++) playerAnim.SetLayerWeight(l, SkyWeights[l]);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var body = rigid;
        float dt = Time.DeltaTime;
        // One branch per frame, so jumping and opening never share an Update. A bot starting 100 m
        // up jumps and raises OPEN in its first Update, then opens in its second.
        if (AutoJump && !Jumped)
        {
            Jumped = true;
            if (body != null) body.IsKinematic = false;
            Step = 1;
        }
        else if (OPEN && Jumped && Step == 1)
        {
            playerAnim?.SetBool(_open, true);
            peraAnim?.Play("Open");
            if (Perachute?.GetComponent<Presentation.ParachuteCanopy>() is { } canopy) canopy.Open();
            // Without gravity the fall follows the wanted velocity alone: 9 + 3 = 12 m/s down
            // while the bot is upright.
            if (body != null) body.UseGravity = false;
            Step = 2;
            if (audio1 != null && PeraOpen != null) audio1.PlayOneShot(PeraOpen);
        }

        velocity = new Vector3(0f, -9f, 0f);
        playerAnim?.SetFloat(_v, 1f);
        float H = playerAnim?.GetFloat(_h) ?? 0f, V = playerAnim?.GetFloat(_v) ?? 0f;
        if (Step == 2)
        {
            // V was just set to 1, so with an animator the forward speed is 5 × 1.1 = 5.5 m/s;
            // without one V is 0 and it is 0.5 m/s.
            float s = V < 0f ? 10f : 5f;
            velocity += Transform.TransformDirection(new Vector3(20f * H, -3f, s * (V + 0.1f)));
            rx += (20f * V - rx) * Math.Clamp(10f * dt, 0f, 1f);
        }
        else if (Step == 1)
        {
            velocity += Transform.TransformDirection(new Vector3(30f * H, 0f, 10f * V));
            if (Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, 1000f, Layers.AllBut(Layers.IgnoreRaycast, Layers.Player), QueryTriggerInteraction.Ignore)
                && hit.Distance <= OpenDistance)
                OPEN = true;
        }
        else if (Step == 0)
        {
            var p = Transform.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(MapCenter.X, MapCenter.Z));
            if (d < CanJumpRadius) Enter = true;
            else if (Enter) AutoJump = true;
        }

        // Come down over the sea: the water is the ground, and the swim controller takes the bot ashore.
        if (Step is 1 or 2 && _water != null && Transform.Position.Y <= _water.Position.Y) Ground = true;
        // Health below zero also ends the drop, so a bot killed in the air gets its AI back;
        // exactly 0 does not count.
        if ((Ground || (Ai != null && Ai.HEALTH < 0f)) && Step != 3)
        {
            Land();
            return;
        }
        if (body == null) return;
        // Closes a fraction dt of the gap, 2% in a 0.02 s frame; the cap at 1 keeps a long frame
        // from overshooting.
        body.Velocity += (velocity - body.Velocity) * MathF.Min(dt, 1f);
        var to = Target - Transform.Position;
        float heading = Transform.EulerAngles.Y;
        // Within 1 m horizontally the heading is kept, because the direction to so near a point
        // swings wildly.
        if (to.X * to.X + to.Z * to.Z > 1f)
        {
            // Yaw is measured from +Z towards +X, hence X first: a target due +X gives 90 degrees.
            float want = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
            heading = MouseOrbitImproved.LerpAngle(heading, want, 15f * dt);
        }
        // Only yaw is kept; the next Update turns its forward speed by this rotation, and that is
        // how the bot steers.
        Transform.Rotation = Quat.Euler(0f, heading, 0f);
    }

    private void Land()
    {
        if (Ai != null) Ai.Enabled = true;
        if (slopeS != null) slopeS.Enabled = true;
        if (playerAnim != null)
        {
            playerAnim.ApplyRootMotion = true;
            playerAnim.SetBool(_open, false);
            for (int l = 0; l < LandWeights.Length && l < playerAnim.LayerCount; l++) playerAnim.SetLayerWeight(l, LandWeights[l]);
        }
        Perachute?.SetActive(false);
        if (rigid != null)
        {
            rigid.UseGravity = true;
            rigid.IsKinematic = false;
        }
        Transform.Rotation = Quat.Euler(0f, Transform.EulerAngles.Y, 0f);
        // The coroutine is started on the AI, which was enabled above, and not on this component,
        // which is about to be disabled.
        if (Ai != null) Ai.StartCoroutine(Ai.SkyToGround());
        if (audio1 != null && PeraLand != null) audio1.PlayOneShot(PeraLand);
        // Step 3 also tells a pending SkyLayers to leave the landing weights alone.
        Step = 3;
        Enabled = false;
    }

    // Other divers falling beside it are not the ground.
    /// <inheritdoc/>
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider?.GameObject ?? collision.GameObject;
        if (other != null && (other.CompareTag(Tags.Enemy) || other.CompareTag(Tags.Player))) return;
        // Only raises the flag; the next Update does the landing. A collision with no object to
        // identify counts as ground too.
        Ground = true;
    }
}
