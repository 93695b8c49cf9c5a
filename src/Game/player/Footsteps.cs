using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Audio;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Player;

/// <summary>The foot whose landing is awaited.</summary>
public enum Foot { /** <summary>LEFT.</summary> */ LEFT = 0, /** <summary>RIGHT.</summary> */ RIGHT = 1 }

/// <summary>What a step lands on, for its sound.</summary>
public enum StepGround
{
    /** <summary>Grass.</summary> */ Grass, /** <summary>Road.</summary> */ Road, /** <summary>Wood.</summary> */ Wood,
    /** <summary>Water.</summary> */ Water,
}

/// <summary>
/// Step sounds from the feet themselves, for the player and for bots near the camera: while the body moves on the
/// ground, the awaited foot's height over the body's origin is watched and a step sounds when it comes down
/// (and once on landing). The sound depends on the ground under the body: the terrain's grass or road, a
/// building's boards, or shallow water.
/// </summary>
public class Footsteps : MonoBehaviour
{
    /// <summary>Step sounds for any ground without sounds of its own.</summary>
    public AudioClip[] stepClips = Array.Empty<AudioClip>();
    /// <summary>Step sounds per ground; an empty set falls back to <see cref="stepClips"/>.</summary>
    public AudioClip[] grassSteps = Array.Empty<AudioClip>(), roadSteps = Array.Empty<AudioClip>(),
        woodSteps = Array.Empty<AudioClip>(), waterSteps = Array.Empty<AudioClip>();
    /// <summary>The anim.</summary>
    public Animator? anim;
    /// <summary>Last clip played.</summary>
    public int index;
    /// <summary>The l foot and r foot.</summary>
    public Transform? lFoot, rFoot;
    /// <summary>The dist, old dist and max dist.</summary>
    public float dist, oldDist, maxDist;
    /// <summary>The grounded hash, cover hash, aim hash and crouch hash.</summary>
    public int groundedHash, coverHash, aimHash, crouchHash;
    /// <summary>True when grounded.</summary>
    public bool grounded;
    /// <summary>The step.</summary>
    public Foot step = Foot.LEFT;
    /// <summary>The cam.</summary>
    public Camera? cam;
    /// <summary>The audio source.</summary>
    public AudioSource? audioSource;
    /// <summary>Not used.</summary>
    public float vol = 0.5f;
    /// <summary>The sea; feet below its surface splash.</summary>
    public Transform? water;
    /// <summary>The terrain's surface at a world point: 0 natural ground, 1 road, 2 paved (none: all natural).</summary>
    public Func<float, float, int>? SurfaceAt;
    /// <summary>Steps are heard only this close to the camera.</summary>
    public float HearingDistance = 40f;
    /// <summary>Below this speed the feet shuffle without a sound.</summary>
    public float MinSpeed = 1.6f;
    /// <summary>Steps played so far and the ground of the last one.</summary>
    public int StepsPlayed;
    /// <summary>The last ground.</summary>
    public StepGround LastGround;

    private static readonly int GroundProbeMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player, Layers.Enemy);
    private Rigidbody? _body;
    private Random? _pick;

    /// <inheritdoc/>
    protected override void Start()
    {
        anim ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        cam ??= Camera.Main;
        audioSource ??= GetComponent<AudioSource>();
        water ??= GameObject.Find("WaterMain")?.Transform;
        _body = GetComponent<Rigidbody>();
        FindFeet();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => FindFeet();

    private void FindFeet()
    {
        // A skin change rebuilds the skeleton; a bot's look is put on while it is off, so look again when enabled.
        if (anim != null)
        {
            lFoot = anim.GetBoneTransform(HumanBodyBones.LeftFoot) ?? lFoot;
            rFoot = anim.GetBoneTransform(HumanBodyBones.RightFoot) ?? rFoot;
        }
        groundedHash = Animator.StringToHash("Grounded");
        coverHash = Animator.StringToHash("Cover");
        aimHash = Animator.StringToHash("Aim");
        crouchHash = Animator.StringToHash("Crouch");
        // Sound choices draw from a stream of their own so that hearing steps never changes a match's decisions.
        _pick ??= new Random(StableSeed(GameObject.Name));
    }

    // The same name gives the same sequence in every run (string hash codes change from run to run).
    private static int StableSeed(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name) h = (h ^ c) * 16777619u;
        return (int)(h & 0x7fffffff);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (anim == null) return;
        if (cam == null || !cam.IsActiveAndEnabled)
        {
            cam = Camera.Main;
            if (cam == null) return;
        }
        var pos = Transform.Position;
        if (Vector3.DistanceSquared(cam.Transform.Position, pos) > HearingDistance * HearingDistance) return;

        bool nowGrounded = anim.GetBool(groundedHash);
        if (nowGrounded && !grounded) PlayFootStep();
        grounded = nowGrounded;
        bool crouch = anim.GetBool(crouchHash);
        if (!grounded || MoveSpeed() <= MinSpeed) return;

        oldDist = maxDist;
        var foot = step == Foot.RIGHT ? rFoot : lFoot;
        if (foot == null) return;
        dist = foot.Position.Y - pos.Y;
        maxDist = MathF.Max(maxDist, dist);
        if (dist <= (crouch ? 0.11f : 0.15f))
        {
            PlayFootStep();
            step = step == Foot.RIGHT ? Foot.LEFT : Foot.RIGHT;
        }
    }

    // The animation's own speed, or the body's where the clips walk in place.
    private float MoveSpeed()
    {
        float s = anim?.Velocity.Length() ?? 0f;
        if (_body != null)
        {
            var v = _body.Velocity;
            s = MathF.Max(s, MathF.Sqrt(v.X * v.X + v.Z * v.Z));
        }
        return s;
    }

    /// <summary>Plays one step, unless the foot is still rising.</summary>
    public void PlayFootStep()
    {
        if (oldDist < maxDist) return;
        oldDist = 0f;
        maxDist = 0f;
        LastGround = GroundHere();
        var clips = ClipsFor(LastGround);
        if (clips.Length == 0) return;
        index = PickClip(clips.Length, index, _pick ??= new Random(1));
        StepsPlayed++;
        audioSource?.PlayOneShot(clips[index]);
    }

    /// <summary>The step sounds of a ground, or the general ones where it has none.</summary>
    public AudioClip[] ClipsFor(StepGround ground)
    {
        var set = ground switch
        {
            StepGround.Road => roadSteps,
            StepGround.Wood => woodSteps,
            StepGround.Water => waterSteps,
            _ => grassSteps,
        };
        return set.Length > 0 ? set : stepClips;
    }

    /// <summary>A clip other than the last one when there is a choice; the only one otherwise.</summary>
    public static int PickClip(int count, int last, Random random)
    {
        if (count <= 1) return 0;
        int i = random.Next(count - 1);
        return i >= last ? i + 1 : i;
    }

    private StepGround GroundHere()
    {
        var pos = Transform.Position;
        bool hit = Physics.Raycast(pos + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var info, 1.2f, GroundProbeMask, QueryTriggerInteraction.Ignore);
        int surface = hit && SurfaceAt != null ? SurfaceAt(pos.X, pos.Z) : 0;
        return GroundOf(hit, hit && info.Collider != null && info.Collider.CompareTag(Tags.Ground), surface,
            water != null ? water.Position.Y - pos.Y : float.NegativeInfinity);
    }

    /// <summary>
    /// The ground a step lands on: shallow water over the feet wins; on the terrain (tagged "Ground") roads and paved
    /// squares sound as road and the rest as grass; anything else underfoot (floors, decks, crates) is boards.
    /// </summary>
    /// <param name="hit">Something is underfoot.</param>
    /// <param name="terrain">What is underfoot is the terrain.</param>
    /// <param name="surface">The terrain's surface there: 0 natural, 1 road, 2 paved.</param>
    /// <param name="waterAboveFeet">Water surface height above the feet (negative: dry).</param>
    public static StepGround GroundOf(bool hit, bool terrain, int surface, float waterAboveFeet)
    {
        if (waterAboveFeet > 0.05f) return StepGround.Water;
        if (!hit || terrain) return surface is 1 or 2 ? StepGround.Road : StepGround.Grass;
        return StepGround.Wood;
    }
}
