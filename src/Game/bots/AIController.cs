using System.Collections;
using System.Numerics;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.Profile;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Audio;
using Islefall.Platform.IK;
using Islefall.Platform.Navigation;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Bots;

/// <summary>
/// One computer-controlled opponent: set up by the player's rank, thinks once every n physics steps (the match
/// controller's round robin calls <see cref="Update1"/>), walks and runs by root motion towards the next corner of
/// a path planned by a detached navigation agent, crosses off-mesh links on a parabola, jumps free when stuck,
/// vaults, swims (with <see cref="AiSwimController"/>), lands after the parachute drop and walks back into the safe
/// zone. Every destination it picks for itself is the item point nearest a random spot, so bots wander from
/// building to building where loot lies.
/// </summary>
/// <remarks>
/// It fights too: it notices guns, bags and helmets and takes them, picks the nearest living fighter as its target,
/// looks for it with one sight ray every fifth think step, chases, keeps its distance, crouches, side-steps, aims
/// with the aim solver and fires the held gun's bullets, reloads, reacts to hits, dies, drops its loot in a crate
/// and credits its killer (in team deathmatch it comes back at its spawn point).
/// The zone hurts bots through <see cref="Zone.AddZoneTarget"/>, once per tick and only outside the boundary; the
/// bot's own 6 m margin is only for walking back in.
/// </remarks>
public class AIController : MeleeHit, IZoneDamageable, ITdmFighter
{
    // ---- set by the spawner ----
    /// <summary>Team number: 2, 3, … in a battle royale (everyone for themselves), 1 or 2 in team deathmatch.</summary>
    public int team;
    /// <summary>The match controller; set by the spawner before activation.</summary>
    public GameController? controller;
    /// <summary>Difficulty copied from the controller.</summary>
    public int HardMode;
    /// <summary>Spawned at the plane, to parachute down.</summary>
    public bool FromPlane;

    // ---- data ----
    /// <summary>Hit points; the bot dies when they drop below 0.</summary>
    public float HEALTH = 100f;
    /// <summary>Rank points the player earns for this kill.</summary>
    public int coin = 15;
    /// <summary>Who hit it last, with what.</summary>
    public string KillerName = "";
    /// <summary>The killer WEPAON id.</summary>
    public int Killer_WEPAON_ID;
    /// <summary>The die count.</summary>
    public int DieCount;
    /// <summary>The kill.</summary>
    public int Kill;
    /// <summary>True while a zone tick is pending.</summary>
    public bool TakeZoneDemage;
    /// <summary>The anim.</summary>
    public Animator? anim;
    /// <summary>The player data.</summary>
    public SavePlayerData? playerData;
    /// <summary>The player's transform (taken on the first think step) and its animator and head.</summary>
    public Transform? tar, TarHead;
    /// <summary>The tar animator.</summary>
    public Animator? tarAnimator;
    /// <summary>The player g.</summary>
    public PlayerHealthManager? playerG;
    /// <summary>The player's behaviour manager: the animator parameter ids.</summary>
    public BasicBehaviour? basic;
    /// <summary>The detached path planner (its object is renamed "name_AI").</summary>
    public NavMeshAgent? Ai;
    /// <summary>The map.</summary>
    public MapController? Map;
    /// <summary>The own dot.</summary>
    public MapMasurePoint? ownDot;
    /// <summary>The slop.</summary>
    public SlopeController? slop;
    /// <summary>The swim c.</summary>
    public AiSwimController? swimC;
    /// <summary>The rig.</summary>
    public Rigidbody? rig;
    /// <summary>The capsule.</summary>
    public CapsuleCollider? capsule;
    /// <summary>The head.</summary>
    public Transform? head;
    /// <summary>The zone.</summary>
    public Zone? zone;
    /// <summary>The item placer.</summary>
    public WeaponItemSpawner? ItemPlacer;
    /// <summary>Trigger sphere that notices guns, bags and helmets; off while armed.</summary>
    public GameObject? TriggerSphare;
    /// <summary>Half-size of the collider's bounds.</summary>
    public Vector3 colExtents;

    /// <summary>Side-step amplitude (by rank); crouches while its target fires; spread of its shots.</summary>
    public float sideSpeed = 0.5f;
    /// <summary>True when can crouch.</summary>
    public bool CanCrouch;
    /// <summary>The shoot accuricy.</summary>
    public float shootAccuricy = 1f;
    /// <summary>Forward speed value used when walking freely (2 runs).</summary>
    public float MoveSpeed = 2f;
    /// <summary>Reserve rounds, magazine, magazine size (the fighting code counts them).</summary>
    public float bullets = 100f, Mag = 10f, MagSize = 20f;
    /// <summary>The shoot distance.</summary>
    public float shootDistance = 40f;
    /// <summary>How far the first destination and each next roaming destination may lie (the template may narrow them).</summary>
    public float FirstRoam = 1000f, RoamDistance = 500f;

    /// <summary>Current navigation destination.</summary>
    public Vector3 target;
    /// <summary>Wanted forward speed: −1 back off, 0 stand, 0.5..2 walk to run; as applied last frame.</summary>
    public float speed, finalSpeed;
    /// <summary>Sideways animator value.</summary>
    public float h;
    /// <summary>The look.</summary>
    public Quaternion look = Quaternion.Identity;
    /// <summary>Distance to the destination, as the roaming step last saw it.</summary>
    public float dist;
    /// <summary>The path to <see cref="target"/> is invalid or partial: choose another target.</summary>
    public bool pathNew;
    /// <summary>While positive the bot stands.</summary>
    public float WaitFor;
    /// <summary>True when no weapon, no bag and no helmet.</summary>
    public bool NoWeapon = true, noBag = true, noHelmet = true;
    /// <summary>The bot has not landed yet.</summary>
    public bool inSky = true;
    /// <summary>The old velo.</summary>
    public Vector3 oldVelo;
    /// <summary>The move dist.</summary>
    public float moveDist;
    /// <summary>Time of the last think step.</summary>
    public float ms;
    /// <summary>In water at the previous think step.</summary>
    public bool OnWater;
    /// <summary>Stuck countdown.</summary>
    public float blockedTimer = 1f;
    /// <summary>Inside the safe zone (with a 6 m margin); where to go while outside.</summary>
    public bool inZone = true;
    /// <summary>The zone inside pos.</summary>
    public Vector3 ZoneInsidePos;
    /// <summary>The own bag, own helmet, own weapon and old weapon.</summary>
    public GameObject? ownBag, ownHelmet, OwnWeapon, OldWeapon;
    /// <summary>The array id.</summary>
    public List<int> arrayID = new();
    /// <summary>The near id.</summary>
    public int nearID;
    /// <summary>True when next point.</summary>
    public bool NextPoint = true;
    /// <summary>The temp pos.</summary>
    public Vector3 tempPos;
    /// <summary>True when find weapon.</summary>
    public bool findWeapon;
    /// <summary>Crossing an off-mesh link; its end.</summary>
    public bool DropDown;
    /// <summary>The link pos.</summary>
    public Vector3 LinkPos;
    /// <summary>The physics jump of a stuck bot.</summary>
    public bool Jump;
    /// <summary>The jump force, jump height and jump intertial force.</summary>
    public float JumpForce, jumpHeight = 10f, jumpIntertialForce = 3f;
    /// <summary>The jump direction.</summary>
    public Vector3 JumpDirection;
    /// <summary>The first think step on the ground has run.</summary>
    public bool EnableEnemy;
    /// <summary>Current target and whether it is in sight; engagement latch (false = roaming).</summary>
    public Transform? taretTransform;
    /// <summary>True when ahead, action and shooting.</summary>
    public bool ahead, action, shooting;
    /// <summary>True when sided.</summary>
    public bool sided = true;
    /// <summary>True when is ground.</summary>
    public bool isGround;
    /// <summary>Vault points (ledge top, landing, start), probes and the climb's lowering.</summary>
    public Vector3 GisP, GisP2, GisP3;
    /// <summary>True when is climbing.</summary>
    public bool isClimbing;
    /// <summary>The hit0, hit1 and hit2.</summary>
    public RaycastHit hit0, hit1, hit2;
    /// <summary>The y pos on climb.</summary>
    public float YPosOnClimb;

    // ---- combat ----
    /// <summary>Hand node a taken gun is put under; the muzzle of the held gun.</summary>
    public Transform? WeaponHold, muzzle;
    /// <summary>The held gun (the bot drives it: its own component stays disabled).</summary>
    public InteractiveWeapon? wepaon;
    /// <summary>Guns a bot may be handed (templates, never changed).</summary>
    public InteractiveWeapon[] weaponsList = Array.Empty<InteractiveWeapon>();
    /// <summary>Bags and helmets a bot may be handed (templates).</summary>
    public GameObject[] BagList = Array.Empty<GameObject>(), HelmetList = Array.Empty<GameObject>();
    /// <summary>Damage of the held gun's bullet, truncated.</summary>
    public int Demage = 10;
    /// <summary>Spread of its shots.</summary>
    public float ShootTime, RecoilAngle;
    /// <summary>How fast the recoil offset settles, per second.</summary>
    public float RecoilRecovery = 5f;
    /// <summary>Origin and direction of the last shot.</summary>
    public Vector3 StartPos, Dir;
    /// <summary>Weapon ids held with the pistol layer.</summary>
    public int[] PistolIds = Array.Empty<int>();
    /// <summary>Shot and reload sounds (from the held gun); pain, death and the shout on first sighting.</summary>
    public AudioClip? shootClip, reloadClip, painClip1, painClip2, DyingClip, OyeClip1;
    /// <summary>Plays the shots: a 3D source, so far shots are quiet.</summary>
    public AudioSource? ShotAudioSource;
    /// <summary>Points the gun at the target; puts the left hand on the gun. Both updated by hand after animation.</summary>
    public AimIK? AimIk;
    /// <summary>The limb IK.</summary>
    public LimbIK? limbIK;
    /// <summary>
    /// What a dying bot leaves: helmets and bags by level 0..2, one ammunition box per kind, the crate they lie in.
    /// Any of them may be missing; a missing one is simply not dropped.
    /// </summary>
    public GameObject?[] helmets = Array.Empty<GameObject?>(), bags = Array.Empty<GameObject?>();
    /// <summary>The am762, am45, am556, an12 g, am9 m and drop box.</summary>
    public GameObject? am762, am45, am556, an12G, am9M, DropBox;
    /// <summary>Level (0..2) of the worn helmet and bag, −1 for none.</summary>
    public int HelmetLevel = -1, BagLevel = -1;
    /// <summary>Team deathmatch: where it comes back, its badge, one chosen gun for all.</summary>
    public Transform? mySpawning;
    /// <summary>The my logo.</summary>
    public Sprite? myLogo;
    /// <summary>True when custom match.</summary>
    public bool CustomMatch;
    // The team-deathmatch set-up reaches these through the interface; the fields keep the names the rules use.
    Transform? ITdmFighter.mySpawning { get => mySpawning; set => mySpawning = value; }
    Sprite? ITdmFighter.myLogo { get => myLogo; set => myLogo = value; }
    bool ITdmFighter.CustomMatch { get => CustomMatch; set => CustomMatch = value; }
    /// <summary>The custom weapon.</summary>
    public int customWeapon;
    /// <summary>Sight state: chase timer, hold timer, think steps to the next sight ray, target in the head's frame.</summary>
    public float count, shootTimer;
    /// <summary>The ray timer.</summary>
    public int RayTimer;
    /// <summary>The angle x and angle z.</summary>
    public float angleX, angleZ;
    /// <summary>True while a reload runs.</summary>
    public bool Reloading;
    /// <summary>Shots fired; shots whose direction came out not finite (none were fired).</summary>
    public int ShotsFired, BadShots;

    /// <summary>Roaming destinations reached, off-mesh links crossed, stuck jumps and vaults so far (counts the match tools read).</summary>
    public int ItemPointsReached, LinksCrossed, StuckJumps, Vaults, PathFailures, SetDowns;

    /// <summary>Casts of the ground test and the vault probes leave out layers 2 and 10 (and 8 for the vault).</summary>
    public static readonly int GroundMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.IgnoreShot);
    /// <summary>The vault mask.</summary>
    public static readonly int VaultMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player, Layers.IgnoreShot);

    private bool _dead, _setUp, _warnedNoItems, _zoneItem;
    private int _corner = 1;
    private float _traverseSince = -1f;
    private int _speedF, _vF, _hF, _aimB, _jumpB, _groundedB, _gheightF, _weaponI, _changeT, _dieI, _climberI, _posF, _pickupT;
    private int _crouchB, _reloadB, _shootingT, _weaponTypeF;
    private static readonly int AimTag = Animator.StringToHash("Aim"), ReloadTag = Animator.StringToHash("Reload"),
        ChangingTag = Animator.StringToHash("WeaponChanging"), HitTag = Animator.StringToHash("Hit"), RifleShot = Animator.StringToHash("rifle_shot");
    private float _aimWeight, _reloadSince = -1f, _changeSince = -1f;
    private int? _gunsInLoot;
    private PhysicMaterial? _material;
    private static readonly int[] GroundWeights = { 0, 0, 0, 1, 1, 0, 1 };

    /// <summary>Dead bots leave the zone alone.</summary>
    public bool ZoneCanHurt => !_dead && GameObject.ActiveInHierarchy;

    /// <summary>True from the deadly hit on.</summary>
    public bool IsDead => _dead;

    /// <inheritdoc/>
    protected override void Awake()
    {
        anim = GetComponentInChildren<Animator>(true);
        TakeIds(null);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        playerData = controller?.playerData;
        controller?.zone?.AddZoneTarget(this);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => controller?.zone?.RemoveZoneTarget(this);

    /// <inheritdoc/>
    protected override void Start() => START();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // The agent lives apart from the bot once detached.
        if (Ai != null && Ai.Transform.Parent != Transform) Destroy(Ai.GameObject);
    }

    private void TakeIds(BasicBehaviour? b)
    {
        _speedF = b?.speedFloat ?? Animator.StringToHash("Speed");
        _vF = b?.vFloat ?? Animator.StringToHash("V");
        _hF = b?.hFloat ?? Animator.StringToHash("H");
        _aimB = b?.aimBool ?? Animator.StringToHash("Aim");
        _jumpB = b?.jumpBool ?? Animator.StringToHash("Jump");
        _groundedB = b?.groundedBool ?? Animator.StringToHash("Grounded");
        _gheightF = b?.gheightFloat ?? Animator.StringToHash("GHeight");
        _weaponI = b?.WeaponInt ?? Animator.StringToHash("Weapon");
        _changeT = b?.ChangeWeaponInt ?? Animator.StringToHash("ChangeWeapon");
        _dieI = b?.DieInt ?? Animator.StringToHash("die");
        _pickupT = b?.PickupInt ?? Animator.StringToHash("Pickup");
        _crouchB = Animator.StringToHash("Crouch");
        _reloadB = Animator.StringToHash("Reload");
        _shootingT = Animator.StringToHash("Shooting");
        _weaponTypeF = Animator.StringToHash("WeaponType");
        _climberI = Animator.StringToHash("climber");
        _posF = Animator.StringToHash("pos");
    }

    // ------------------------------------------------------------------ set-up

    /// <summary>The creation set-up (once; the spawner has set <see cref="controller"/> before).</summary>
    public void START()
    {
        if (_setUp) return;
        _setUp = true;
        anim ??= GetComponentInChildren<Animator>(true);
        swimC ??= GetComponent<AiSwimController>();
        if (swimC != null) swimC.Enabled = false;
        controller ??= GameObject.Find("GameController")?.GetComponent<GameController>();
        var c = controller;
        playerData = c?.playerData;
        basic = c?.player != null ? c.player.GameObject.GetComponent<BasicBehaviour>() : null;
        TakeIds(basic);
        capsule = GetComponent<CapsuleCollider>();
        Map = c?.map;
        zone = c?.zone;
        ItemPlacer = c?.ItemSpawner;
        slop ??= GetComponentInChildren<SlopeController>(true);
        AimIk ??= GetComponentInChildren<AimIK>(true);
        limbIK ??= GetComponent<LimbIK>();
        // Both solvers run only through the explicit updates after animation.
        if (AimIk != null) AimIk.Enabled = false;
        if (limbIK != null) limbIK.Enabled = false;
        ShotAudioSource ??= GetComponent<AudioSource>();
        ownDot ??= GetComponent<MapMasurePoint>();
        Ai ??= GetComponentInChildren<NavMeshAgent>(true);
        rig = GetComponent<Rigidbody>();
        head = anim?.GetBoneTransform(HumanBodyBones.Head);
        if (capsule != null)
        {
            colExtents = capsule.Bounds.Extents;
            _material = capsule.Material;
        }
        if (colExtents.X <= 0f) colExtents = new Vector3(0.3f, 0.9f, 0.3f);
        if (Ai != null)
        {
            Ai.UpdateRotation = false;
            Ai.AutoTraverseOffMeshLink = false;
            // Only a planner: the bot walks by animation and the agent is put back onto it every think step.
            Ai.IsStopped = true;
        }
        // The pick-up sphere meets every static shape it passes; it only runs while there is loot to notice.
        if (TriggerSphare != null) TriggerSphare.SetActive(LootAround());
        anim?.SetInteger(_weaponI, 0);
        slop?.START(rig, anim);
        sideSpeed = Rng.Range(0.5f, 1f);
        Setup();
    }

    /// <summary>Difficulty by the player's rank and the first destination; detaches the agent.</summary>
    public void Setup()
    {
        int r = playerData?.rank ?? 0;
        sideSpeed = r <= 2 ? 0f : r <= 5 ? 0.5f : 1f;
        if (controller != null) HardMode = controller.HardMode;
        shootAccuricy = Rng.Range(0.1f, 1f);
        if (r >= 5 && Rng.Range(0, 19) % 2 == 0) CanCrouch = true;
        NextPoint = true;
        target = RandomNearItem(FirstRoam);
        if (Ai != null)
        {
            Ai.GameObject.Name = GameObject.Name + "_AI";
            Ai.Transform.SetParent(null, true);
        }
    }

    // ------------------------------------------------------------------ per frame

    /// <inheritdoc/>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (WaitFor > 0f) WaitFor -= dt;
        if (_leavingPocket > 0f) _leavingPocket -= dt;
        if (HEALTH >= 0f)
        {
            if (WaitFor > 0f) speed = 0f;
            if (!inSky) updateBasicMovement();
            if (shooting) shoot();
            if (RecoilAngle > 0f) RecoilAngle = MathF.Max(0f, RecoilAngle - RecoilRecovery * dt);
            if (isClimbing) FollowClimb();
            var p = Transform.Position;
            moveDist = Vector3.Distance(p, oldVelo);
            if (moveDist >= 0.3f)
            {
                oldVelo = p;
                blockedTimer = 1f;
            }
            else if (finalSpeed >= 0.5f && WaitFor <= 0f) blockedTimer -= dt;
        }
        else shooting = false;
        if (!inSky) AutoJumpController();
        GuardTraversal();
        GuardWeaponStates();
    }

    /// <summary>Steering: faces the next corner of the path and feeds the locomotion animator.</summary>
    public void updateBasicMovement()
    {
        var a = anim;
        if (a == null) return;
        float dt = Time.DeltaTime;
        var t = Transform;
        var pos = t.Position;
        bool aiming = a.GetBool(_aimB);
        Vector3 p = aiming && ahead && TarHead != null ? TarHead.Position : NextCorner(pos);
        float f = Vector3.Distance(pos, p);
        float g = Vector3.Distance(pos, target);
        if (f <= 0.2f && speed >= 1f) speed = 0.5f;
        var v = Vec3.Flat(p - pos);
        if (g <= 0.1f && v.LengthSquared() < 1e-8f) speed = 0f;
        else if ((WaitFor <= 0f || ahead) && v.LengthSquared() > 1e-8f) look = Quat.LookRotation(v);

        var state = a.GetCurrentAnimatorStateInfo(0);
        if (!state.IsTag("Hit") && !isClimbing && !DropDown)
        {
            float rate = 20f;
            if (aiming) rate = HardMode == 1 ? 4f : HardMode == 2 ? 6f : 20f;
            var turned = Quat.Slerp(t.Rotation, look, rate * dt);
            t.Rotation = Quat.Euler(0f, Quat.ToEuler(turned).Y, 0f);
        }
        if (f <= 5f && aiming) speed = -0.6f;
        else if (f <= 5f && speed >= 1f && _sharpTurn) speed = 1f;
        if (g <= 0.5f) speed = 0f;
        if (!aiming && !ahead && speed > 0f && GiveWay(pos, v, dt)) speed = 0f;

        float s = a.GetFloat(_speedF);
        a.SetFloat(_speedF, s + (speed - s) * 0.1f);
        a.SetFloat(_vF, Math.Clamp(speed, -1f, 1f));
        float hs = a.GetFloat(_hF);
        a.SetFloat(_hF, hs + (h - hs) * 0.4f);
        finalSpeed = speed;
    }

    // Two bots meeting in a doorway or on a narrow stair: the one with the higher team number gives way for a moment,
    // at most YieldLimit seconds at a time, so that a pair never waits for each other for good. (Without it the crowd
    // of a small last circle queued and pushed on one house's stair: 90 stuck jumps and 56 new courses in a match.)
    private const float YieldLimit = 1.5f, YieldRadius = 0.9f;
    private float _yielded, _yieldPause;

    internal bool GiveWay(Vector3 pos, Vector3 dir, float dt)
    {
        if (_yieldPause > 0f) { _yieldPause -= dt; return false; }
        var bots = controller?.enemy;
        if (bots == null || controller!.TDM_Mode || dir.LengthSquared() < 1e-8f) { _yielded = 0f; return false; }
        var d = Vector3.Normalize(dir);
        for (int i = 0; i < bots.Count; i++)
        {
            var b = bots[i];
            if (b == null || ReferenceEquals(b, this) || b.team >= team || b._dead || b.inSky) continue;
            var o = b.Transform.Position - pos;
            if (MathF.Abs(o.Y) > 1.5f) continue;
            o.Y = 0f;
            float dist2 = o.LengthSquared();
            if (dist2 > YieldRadius * YieldRadius || dist2 < 1e-8f) continue;
            if (Vector3.Dot(o, d) < 0.5f * MathF.Sqrt(dist2)) continue; // not within 60 degrees ahead
            _yielded += dt;
            if (_yielded <= YieldLimit) return true;
            _yielded = 0f;
            _yieldPause = 2f;
            return false;
        }
        _yielded = 0f;
        return false;
    }

    // The planner does not walk, so the bot keeps its own place along the path: a corner within 0.3 m is
    // passed, the start of an off-mesh link within the 0.6 m the crossing starts from (the mesh keeps a narrower
    // margin from walls than the body's radius: a link starting against a stair's wall could not be got nearer than
    // 0.4 m, and the bot pushed against the wall for good). Without a path on the mesh (off it, in the water) the bot
    // heads for its destination.
    private Vector3 NextCorner(Vector3 pos)
    {
        _sharpTurn = true;
        if (_leavingPocket > 0f) return _pocketExit;
        var agent = Ai;
        if (agent == null || !agent.IsActiveAndEnabled || !agent.IsOnNavMesh || !agent.HasPath) return target;
        var path = agent.Path;
        int n = path.CornerCount;
        if (n < 2) return agent.SteeringTarget;
        if (_corner < 1) _corner = 1;
        while (_corner < n - 1 && Passed(path, _corner, pos)) _corner++;
        if (_corner >= n) _corner = n - 1;
        var c = path.GetCorner(_corner);
        if (_corner < n - 1 && path.GetLinkAtCorner(_corner) < 0)
        {
            var inDir = Vec3.Flat(c - pos);
            var outDir = Vec3.Flat(path.GetCorner(_corner + 1) - c);
            float li = inDir.Length(), lo = outDir.Length();
            _sharpTurn = li < 1e-4f || lo < 1e-4f || Vector3.Dot(inDir, outDir) < SharpTurnCos * li * lo;
        }
        return c;
    }

    // The walk near a corner is for turns and arrivals: the mesh over rough ground bends a path every few metres, and
    // slowing for each bend kept a bot running for the zone at a walk half the way (and the zone caught it). A corner
    // the path turns at by less than this (cosine: 40 degrees) is run through; the path's end and a link's start are
    // always walked up to.
    private const float SharpTurnCos = 0.766f;
    private bool _sharpTurn = true;

    private static bool Passed(NavMeshPath path, int corner, Vector3 pos)
    {
        var c = path.GetCorner(corner);
        float d2 = Vec3.Flat(c - pos).LengthSquared();
        if (d2 < 0.09f) return true;
        return path.GetLinkAtCorner(corner) >= 0 && d2 < LinkStartRadius * LinkStartRadius && MathF.Abs(c.Y - pos.Y) <= 1f;
    }

    // How near the start of an off-mesh link a bot must stand to cross it.
    private const float LinkStartRadius = 0.6f;

    // ------------------------------------------------------------------ think step

    /// <summary>The think step, run by the match controller once every n physics steps.</summary>
    public virtual void Update1()
    {
        if (anim == null) return;
        if (!_setUp) START();
        ms = Time.Elapsed;
        if (tar == null)
        {
            var player = controller?.player;
            if (player == null) return;
            tar = player.Transform;
            tarAnimator = player.GameObject.GetComponentInChildren<Animator>(true);
            playerG = player;
            return;
        }
        if (TarHead == null && tarAnimator != null) TarHead = tarAnimator.GetBoneTransform(HumanBodyBones.Head);
        if (inSky || _dead) return;

        DetectPlayer();
        IsGrounded();
        if (controller != null && !controller.TDM_Mode) CheckZone();
        else inZone = true;

        if (swimC != null && swimC.InWater)
        {
            WaterRun();
            blockedTimer = 2f;
            return;
        }
        if (isClimbing || DropDown || Jump) return;

        EnableEnemy = true;
        var agent = Ai;
        if (agent != null)
        {
            PlaceAgent();
            if (agent.Enabled && agent.SetDestination(target)) _corner = 1;
            if (agent.Enabled && agent.PathStatus != NavMeshPathStatus.Complete) pathNew = true;
            // Loot just off the mesh (against a wall, on a shelf) is in reach of the partial way's end: walk on. Loot
            // that cannot be reached would end in a pause and the same loot noticed again: forget it and head for the
            // next search point instead.
            if (pathNew)
            {
                var verdict = JudgeLootPath(ref OwnWeapon);
                if (verdict == LootPath.Other) verdict = JudgeLootPath(ref ownBag);
                if (verdict == LootPath.Other) verdict = JudgeLootPath(ref ownHelmet);
                if (verdict == LootPath.InReach) pathNew = false;
                else if (verdict == LootPath.GivenUp) tempPos = target = RandomNearItem(300f);
            }
        }
        if (WaitFor > 0f)
        {
            speed = 0f;
            return;
        }

        // Outside the zone, getting back in comes first, and so does the next circle once the countdown leaves just
        // the time to run there: searching for a gun or fetching gear out there, a bot looted while the boundary
        // closed past it (20 s for a stage, far faster than a bot runs) and died of the ticks on the way in (all five
        // riders of the plane, on one seed).
        bool zoneFirst = (!inZone || NextCircleDue(Transform.Position)) && !ahead && !(controller?.TDM_Mode ?? false);
        // Loot noticed before the zone closed past it is forgotten, for the same reason.
        if (NoWeapon && OwnWeapon != null && LeftOut(OwnWeapon.Transform.Position)) OwnWeapon = null;
        if (noBag && ownBag != null && LeftOut(ownBag.Transform.Position)) ownBag = null;
        if (noHelmet && ownHelmet != null && LeftOut(ownHelmet.Transform.Position)) ownHelmet = null;
        if (zoneFirst) ZoneMovement();
        else if (NoWeapon && CanSearchWeapon())
        {
            if (!findWeapon) StartCoroutine(FindWeapon());
        }
        else if (noBag && noHelmet && ownBag != null && ownHelmet != null && !ahead)
        {
            var pos = Transform.Position;
            if (Vector3.Distance(pos, ownBag.Transform.Position) < Vector3.Distance(pos, ownHelmet.Transform.Position))
            {
                if (PosMove(ownBag.Transform.Position) <= 2f) { TakeBag(); LootTaken++; }
            }
            else if (PosMove(ownHelmet.Transform.Position) <= 2f) { TakeHelmet(); LootTaken++; }
        }
        else if (noBag && ownBag != null && !ahead)
        {
            if (PosMove(ownBag.Transform.Position) <= 2f) { TakeBag(); LootTaken++; }
        }
        else if (noHelmet && ownHelmet != null && !ahead)
        {
            if (PosMove(ownHelmet.Transform.Position) <= 2f) { TakeHelmet(); LootTaken++; }
        }
        else if (inZone || (controller?.TDM_Mode ?? false) || ahead) BasicMovement();
        else ZoneMovement();

        if (!NoWeapon && bullets + Mag <= 0f && !Reloading)
        {
            NoWeapon = true;
            DropWeapon();
        }

        if (agent != null)
        {
            PlaceAgent();
            if (!agent.Enabled) agent.Enabled = true;
        }
        if (!Jump && agent != null)
        {
            // The agent stays on the mesh while the bot may not be: apart by half a metre, it plans nothing.
            if (!agent.IsOnNavMesh || Apart(agent.NextPosition, Transform.Position)) agent.Enabled = false;
            if (blockedTimer <= 0f)
            {
                blockedTimer = 3f;
                // Blocked again on the spot where a jump did not help: that way is shut (a crowd on a narrow stair, a
                // corner the mesh rounds too tightly); head somewhere else, and jump the next time if still caught.
                var here = Transform.Position;
                bool again = Vector3.DistanceSquared(here, _lastBlockedAt) < 1.5f * 1.5f;
                _lastBlockedAt = here;
                _blockedHere = again ? _blockedHere + 1 : 1;
                if (_blockedHere % 2 == 0 && isGround) ChangeCourse();
                else if (!isGround) SetDownBeside();
                else if (VaultingJump()) Vaults++;
                else
                {
                    StuckJumps++;
                    Jump = true;
                    agent.Enabled = false;
                }
            }
        }
        // Caught in a pocket off the main region (dropped into a yard or a stair well it cannot climb out of): every
        // way out fails, and pausing would keep it there for the rest of the match. A step away it is set down on the
        // main region; farther (a hilltop or a ledge the mesh does not join to the rest, where a parachute can land),
        // it walks straight at the nearest point below it and drops or slides down.
        if (!ahead && WaitFor <= 0f && pathNew && isGround && !NavMesh.InMainRegion(Transform.Position, 2f))
        {
            if (SetDownOnMainRegion())
            {
                pathNew = false;
                target = RandomNearItem(RoamDistance);
            }
            else if (PocketExit(Transform.Position, out _pocketExit))
            {
                pathNew = false;
                _leavingPocket = PocketWalkSeconds;
                if (speed < 1f) speed = 1f;
            }
        }
        else if (_leavingPocket > 0f && NavMesh.InMainRegion(Transform.Position, 2f)) _leavingPocket = 0f;
        if (!ahead && WaitFor <= 0f && pathNew)
        {
            PathFailures++;
            speed = 0f;
            target = RandomNearItem(800f);
            WaitFor = 3f;
        }
        if (HEALTH > 0f) slop?.Update1();
    }

    // The way out of a pocket: walked straight, without the mesh, for a few seconds at a time.
    private const float PocketWalkSeconds = 6f, PocketSearch = 60f;
    private Vector3 _pocketExit;
    private float _leavingPocket;

    /// <summary>The nearest point of the main region within <see cref="PocketSearch"/> m across and 12 m down (a roof a
    /// parachute landed on, a ledge: a drop can be walked off, a cliff not climbed); false when there is none.</summary>
    internal static bool PocketExit(Vector3 pos, out Vector3 exit)
    {
        exit = default;
        for (float ring = 4f; ring <= PocketSearch; ring += 4f)
        {
            float best = float.MaxValue;
            for (int k = 0; k < 16; k++)
            {
                float a = k * MathF.PI / 8f;
                // Sampled from half-way down, so the ground below is found before the pocket's own edge.
                var p = pos + new Vector3(MathF.Cos(a) * ring, -6f, MathF.Sin(a) * ring);
                if (!NavMesh.SamplePosition(p, out var hit, 7f, NavMesh.AllAreas) || hit.Position.Y > pos.Y + 1f) continue;
                if (!NavMesh.InMainRegion(hit.Position, 0.3f)) continue;
                float d = Vec3.Flat(hit.Position - pos).LengthSquared();
                if (d < best) { best = d; exit = hit.Position; }
            }
            if (best < float.MaxValue) return true;
        }
        return false;
    }

    private Vector3 _lastBlockedAt = new(float.MaxValue);
    private int _blockedHere;

    /// <summary>Number of times the bot gave up a blocked way for another destination (for the benchmarks).</summary>
    public int CourseChanges;

    // A new destination for whatever the bot was walking to: roaming, the weapon search or the way back into the zone.
    // Noticed loot on the shut way is forgotten.
    private void ChangeCourse()
    {
        CourseChanges++;
        if (OwnWeapon != null) _outOfReach.Add(OwnWeapon);
        if (ownBag != null) _outOfReach.Add(ownBag);
        if (ownHelmet != null) _outOfReach.Add(ownHelmet);
        OwnWeapon = ownBag = ownHelmet = null;
        tempPos = target = RandomNearItem(RoamDistance);
        if (!inZone) ZoneInsidePos = ItemInZone();
    }

    // Stuck without ground under the feet: caught on another bot, a rail or a roof edge. A jump needs ground to
    // push off; instead the bot is set down on the walkable mesh a step away.
    private void SetDownBeside()
    {
        var u = Rng.InsideUnitCircle;
        var off = u.LengthSquared() > 1e-6f ? Vector2.Normalize(u) : Vector2.UnitX;
        var p = Transform.Position + new Vector3(off.X, 0f, off.Y);
        if (!NavMesh.SamplePosition(p, out var hit, 2f, NavMesh.AllAreas)) return;
        Transform.Position = hit.Position + Vector3.UnitY * 0.05f;
        if (rig != null) rig.Velocity = Vector3.Zero;
        SetDowns++;
    }

    // Sets the bot down on the nearest point of the main walkable region within a few metres; false when none.
    private bool SetDownOnMainRegion()
    {
        var pos = Transform.Position;
        for (int ring = 1; ring <= 4; ring++)
        {
            float best = float.MaxValue;
            Vector3 bestAt = default;
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                var p = pos + new Vector3(MathF.Cos(a) * ring, 0f, MathF.Sin(a) * ring);
                if (!NavMesh.SamplePosition(p, out var hit, 1.5f, NavMesh.AllAreas) || !NavMesh.InMainRegion(hit.Position, 0.3f)) continue;
                float d = Vector3.DistanceSquared(hit.Position, pos);
                if (d < best) { best = d; bestAt = hit.Position; }
            }
            if (best == float.MaxValue) continue;
            Transform.Position = bestAt + Vector3.UnitY * 0.05f;
            if (rig != null) rig.Velocity = Vector3.Zero;
            SetDowns++;
            return true;
        }
        return false;
    }

    // Half a metre across, or a storey up or down (the mesh surface floats a little above or below the floor).
    private static bool Apart(Vector3 a, Vector3 b) => Vec3.Flat(a - b).LengthSquared() >= 0.25f || MathF.Abs(a.Y - b.Y) >= 1.2f;

    private void PlaceAgent()
    {
        var agent = Ai;
        if (agent == null) return;
        agent.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }

    /// <summary>The first think step on the ground: the agent on, the unarmed pose, the ground layers.</summary>
    public void DetectPlayer()
    {
        if (EnableEnemy) return;
        if (Ai != null) Ai.Enabled = true;
        anim?.SetTrigger(_changeT);
        SetLayers(GroundWeights);
    }

    private void SetLayers(int[] weights)
    {
        var a = anim;
        if (a == null) return;
        for (int l = 0; l < weights.Length && l < a.LayerCount; l++) a.SetLayerWeight(l, weights[l]);
    }

    /// <summary>
    /// Inside or outside the zone, with a 6 m margin so that a bot walks back in before it is hurt. The damage itself
    /// comes from the zone's own tick (the bot is one of its targets).
    /// </summary>
    public void CheckZone()
    {
        zone ??= controller?.zone;
        var z = zone;
        if (z == null || z.redObj == null) { inZone = true; return; }
        var c = z.redObj.Transform.Position;
        var p = Transform.Position;
        float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(c.X, c.Z));
        if (d >= z.ZoneRad - 6f)
        {
            if (inZone) ZoneInsidePos = ItemInZone();
            inZone = false;
        }
        else inZone = true;
    }

    /// <summary>One step of roaming or, once engaged, of the fight.</summary>
    public void BasicMovement()
    {
        Perceive();
        dist = Vector3.Distance(Transform.Position, target);
        if (action && Engage()) return;
        speed = MoveSpeed;
        if (dist <= 2f)
        {
            ItemPointsReached++;
            WaitFor = 1f;
            speed = 0f;
            target = RandomNearItem(RoamDistance);
        }
    }

    /// <summary>Chooses the target and runs the sight test; no target clears the engagement.</summary>
    protected virtual void Perceive()
    {
        // Bare hands do not fight: an unarmed bot (on an island without guns to find) only roams.
        if (NoWeapon || Peaceful)
        {
            ClearTarget();
            action = false;
            shooting = false;
            return;
        }
        var c = controller;
        if (c != null && c.TDM_Mode)
        {
            if (team == 2) SearchTDMTeam2();
            else SearchTDMTeam1();
        }
        else SearchNearestEnemy();
        if (taretTransform != null) RaycastOnTarget();
        else action = false;
    }

    /// <summary>The engaged behaviour; always takes the step.</summary>
    protected virtual bool Engage()
    {
        ActionMovment();
        return true;
    }

    private bool PlayerAlive => playerG != null && playerG.Health >= 0f && playerG.GameObject.ActiveInHierarchy;

    /// <summary>Battle royale: the nearest living other bot, or the player when strictly nearer.</summary>
    public void SearchNearestEnemy()
    {
        var c = controller;
        if (c == null) return;
        var me = Transform.Position;
        var player = tar != null ? tar.Position : me;
        var choice = BotCombat.ChooseTarget(c.enemy, this, me, player, PlayerAlive && tar != null, -1, out int k);
        if (choice == BotCombat.Choice.Player) TargetPlayer();
        else if (choice == BotCombat.Choice.Bot) TargetBot(c.enemy[k]);
        else ClearTarget();
    }

    /// <summary>Team deathmatch, the player's side: the nearest living bot of team 2; never the player.</summary>
    public void SearchTDMTeam1()
    {
        var c = controller;
        if (c == null) return;
        int k = BotCombat.NearestLiving(c.enemy, this, Transform.Position, 2, out _);
        if (k >= 0) TargetBot(c.enemy[k]);
    }

    /// <summary>Team deathmatch, the other side: the nearest living bot of team 1, or the player when strictly nearer.</summary>
    public void SearchTDMTeam2()
    {
        var c = controller;
        if (c == null) return;
        var me = Transform.Position;
        int k = BotCombat.NearestLiving(c.enemy, this, me, 1, out float d);
        if (tar != null && PlayerAlive && Vector3.Distance(me, tar.Position) < d) TargetPlayer();
        else if (k >= 0) TargetBot(c.enemy[k]);
    }

    private void TargetPlayer()
    {
        if (tar == null) return;
        if (!ReferenceEquals(taretTransform, tar) || TarHead == null)
        {
            tarAnimator = tar.GameObject.GetComponentInChildren<Animator>(true);
            TarHead = tarAnimator?.GetBoneTransform(HumanBodyBones.Head) ?? tar;
        }
        taretTransform = tar;
    }

    private void TargetBot(AIController b)
    {
        if (ReferenceEquals(taretTransform, b.Transform) && TarHead != null) return;
        tarAnimator = b.anim;
        TarHead = b.head ?? b.anim?.GetBoneTransform(HumanBodyBones.Head) ?? b.Transform;
        taretTransform = b.Transform;
    }

    private void ClearTarget()
    {
        taretTransform = null;
        ahead = false;
    }

    /// <summary>The sight test (a ray every fifth call), the chase point and the hold timer.</summary>
    public void RaycastOnTarget()
    {
        var tt = taretTransform;
        var th = TarHead;
        if (tt == null || th == null) return;
        var t = Transform;
        var headT = head ?? t;
        var o = headT.Position + t.TransformDirection(new Vector3(0f, 0.3f, 0.3f));
        var local = headT.InverseTransformPoint(tt.Position);
        angleX = local.X;
        angleZ = local.Z;
        dist = Vector3.Distance(t.Position, target);
        float step = Time.FixedDeltaTime;
        if (RayTimer <= 0)
        {
            RayTimer = 5;
            ahead = false;
            var to = th.Position - new Vector3(0f, 0.2f, 0f) - o;
            float len = to.Length();
            if (len > 1e-3f && Physics.Raycast(o, to / len, out var hit, 100f, SightLine.SightMask, QueryTriggerInteraction.Ignore) && hit.Collider != null)
            {
                var body = hit.Collider.AttachedRigidbody;
                var who = body != null ? body.GameObject : hit.Collider.GameObject;
                if (who != GameObject && IsTargetObject(who, tt))
                {
                    ahead = true;
                    count = 20f;
                    shootTimer = 6f;
                    if (!action && angleZ > 0f)
                    {
                        action = true;
                        if (OyeClip1 != null) AudioSource.PlayClipAtPoint(OyeClip1, headT.Position, 1f);
                    }
                }
                if (hit.Distance <= 2f && !hit.Collider.CompareTag(Tags.Player) && !hit.Collider.CompareTag(Tags.Enemy)) shootTimer = 0f;
            }
        }
        RayTimer--;
        bool armed = bullets + Mag > 0f;
        if (count >= 1f && armed)
        {
            count -= 10f * step;
            var tp = tt.Position;
            var away = tp - t.Position;
            float l = away.Length();
            target = l > 1e-3f ? tp + away / l * 2f : tp;
        }
        if (shootTimer >= 1f && armed)
        {
            shootTimer -= 10f * step;
            ahead = true;
        }
    }

    // The player's colliders sit on children of the player's body; a bot's on its root.
    private static bool IsTargetObject(GameObject who, Transform target)
    {
        for (var t = who.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t, target)) return true;
        return false;
    }

    /// <summary>The engaged behaviour: chase, keep distance, aim, crouch, side-step and fire, or back off when dry.</summary>
    public void ActionMovment()
    {
        var a = anim;
        float ammo = bullets + Mag;
        bool targetShooting = tarAnimator != null && tarAnimator.GetBool(_shootingT);
        if (!ahead && ammo > 0f)
        {
            if (dist <= 2f)
            {
                speed = -1f;
                target = RandomNearItem(800f);
                WaitFor = 0.5f;
                return;
            }
            speed = MoveSpeed;
            a?.SetBool(_aimB, false);
            shooting = false;
            if (tar != null && taretTransform != null && Vector3.Distance(Transform.Position, tar.Position) <= 20f && targetShooting)
            {
                target = taretTransform.Position;
                action = true;
            }
            h = 0f;
        }
        else if (ammo >= 0f)
        {
            speed = dist <= 5f ? -1f : dist <= 10f ? 0f : dist <= shootDistance ? 1f : MoveSpeed;
            var status = Ai != null ? Ai.PathStatus : NavMeshPathStatus.Complete;
            bool aim = dist <= shootDistance || status == NavMeshPathStatus.Complete || status == NavMeshPathStatus.Invalid;
            if (speed > 1f) aim = false;
            a?.SetBool(_aimB, aim);
            a?.SetBool(_crouchB, CanCrouch && targetShooting);
            if (dist > shootDistance + 10f || (a != null && a.GetBool(_reloadB))) shooting = false;
            else
            {
                if (sided)
                {
                    sided = false;
                    StartCoroutine(side());
                }
                shooting = true;
            }
        }
        if (ammo <= 0f)
        {
            a?.SetBool(_aimB, false);
            shooting = false;
            if (bullets == 0f)
            {
                target = RandomNearItem(200f);
                bullets = -1f;
            }
            if (ahead)
            {
                if (dist < 10f)
                {
                    target = RandomNearItem(200f);
                    speed = 0f;
                }
                else if (dist > 10f) speed = MoveSpeed;
            }
            else if (dist < 10f) speed = 0f;
            h = tarAnimator != null && tarAnimator.GetCurrentAnimatorStateInfo(4).ShortNameHash == RifleShot ? Rng.Range(-1, 0) : 0f;
        }
    }

    /// <summary>
    /// Whether the bot goes after loot lying on the island (its trigger sphere, the weapon and gear search). Benchmarks
    /// turn it off to measure movement alone.
    /// </summary>
    public bool SeekLoot = true;

    /// <summary>A drill of movement alone: the bot loots, roams and keeps to the zone but picks no target.</summary>
    public bool Peaceful;

    // Loot the planner found no way to (a tower's upper floor, a roof): noticed again, it would be walked at for ever.
    private readonly HashSet<GameObject> _outOfReach = new();

    /// <summary>Guns, bags and helmets the bot picked up from the ground (for the benchmarks).</summary>
    public int LootTaken;

    /// <summary>Number of noticed items the bot gave up as out of reach (for the benchmarks).</summary>
    public int ItemsOutOfReach => _outOfReach.Count;

    private enum LootPath { Other, InReach, GivenUp }

    /// <summary>
    /// Judges a failed path planned to a noticed item: in reach when its partial way ends close enough to pick the
    /// item up; otherwise the item is forgotten and remembered so the trigger sphere does not notice it again.
    /// <see cref="LootPath.Other"/> when the path was not planned to this item.
    /// </summary>
    private LootPath JudgeLootPath(ref GameObject? item)
    {
        var a = Ai;
        if (item == null || a == null) return LootPath.Other;
        var at = item.Transform.Position;
        // The failure must belong to a path planned to this item, not to the roaming destination before it.
        if (Vector3.DistanceSquared(a.Destination, at) > 0.25f) return LootPath.Other;
        var path = a.Path;
        if (path.CornerCount > 0)
        {
            var end = path.GetCorner(path.CornerCount - 1);
            // In reach, unless the bot already stands at the way's end and still cannot take it (a wall between).
            bool arrived = Vector3.DistanceSquared(Vec3.Flat(Transform.Position), Vec3.Flat(end)) < 0.75f * 0.75f;
            // A way that ends off the main region (a pocket the mesh lets one drop into) would trap the bot there.
            if (Vector3.Distance(end, at) <= LootReach && !arrived && NavMesh.InMainRegion(end, 0.5f)) return LootPath.InReach;
        }
        _outOfReach.Add(item);
        item = null;
        return LootPath.GivenUp;
    }

    // How far from a path's end loot can lie and still be picked up (taking needs the bot within 2 m of it).
    private const float LootReach = 1.4f;

    /// <summary>Whether loot lies on the island for the trigger sphere to notice.</summary>
    protected virtual bool LootAround() => SeekLoot && ItemPlacer != null && ItemPlacer.SpawnItem && ItemPlacer.items.Length > 0;

    /// <summary>Whether a weapon search makes sense: only when the island's loot holds guns.</summary>
    protected virtual bool CanSearchWeapon()
    {
        if (_gunsInLoot is int known) return known > 0;
        int n = 0;
        if (LootAround())
            foreach (var item in ItemPlacer!.items)
                if (item != null && item.GetComponentInChildren<InteractiveWeapon>(true) != null) n++;
        _gunsInLoot = n;
        return n > 0;
    }

    /// <summary>True when nothing but trigger shapes lies between the bot's eyes and <paramref name="point"/>, or
    /// the first thing hit belongs to <paramref name="who"/>.</summary>
    public bool CanSee(Vector3 point, Transform? who)
    {
        var eye = head != null ? head.Position + Transform.TransformDirection(new Vector3(0f, 0.3f, 0.3f)) : Transform.Position + new Vector3(0f, 1.7f, 0f);
        return SightLine.Clear(eye, point, Transform, who, SightLine.SightMask);
    }

    // ------------------------------------------------------------------ destinations

    /// <summary>
    /// The item point nearest a random spot within <paramref name="Distance"/> of the bot. In a battle royale a spot
    /// outside the zone is drawn again inside the next circle, so that roaming does not lead out of the zone; an armed
    /// bot also keeps to the next circle, while one still looking for a gun searches where it is, short of a spot the
    /// next circle could not be run into from before it closes.
    /// </summary>
    public Vector3 RandomNearItem(float Distance)
    {
        arrayID.Clear();
        pathNew = false;
        zone ??= controller?.zone;
        var p = Rng.InsideUnitCircle;
        var pos = Transform.Position;
        var spot = new Vector3(pos.X + p.X * Distance, pos.Y, pos.Z + p.Y * Distance);
        if (zone != null && !(controller?.TDM_Mode ?? false) && (OutsideZone(spot, 6f) || (NoWeapon ? NextCircleDue(spot) : OutsideNextCircle(spot))))
            return ItemInZone(spot);
        return NearestItem(spot);
    }

    /// <summary>Parachute landing point: an item point within <paramref name="R"/>.</summary>
    public Vector3 GetHousPos(float R)
    {
        controller ??= GameObject.Find("GameController")?.GetComponent<GameController>();
        ItemPlacer = controller?.ItemSpawner;
        zone ??= controller?.zone;
        var best = RandomNearItem(R);
        if (zone == null || (controller?.TDM_Mode ?? false)) return best;
        // Down where the zone is going: the plane drops its riders where the player jumps, which can be far from the
        // next circle. Of a few draws within reach, the one nearest the circle (the first inside it) is taken.
        float bestOff = BeyondNextCircle(best);
        for (int k = 0; k < LandingDraws && bestOff > 0f; k++)
        {
            var p = RandomNearItem(R);
            float o = BeyondNextCircle(p);
            if (o < bestOff) (best, bestOff) = (p, o);
        }
        return best;
    }

    private const int LandingDraws = 8;

    // Roaming keeps to where the zone is going: a spot the next circle leaves out would have to be run back from
    // once the boundary closes onto it, across half the island in a small circle's stages. (Not for the gun search:
    // sent into the next circle, bots that landed far from it ran across the island unarmed and found nothing.)
    private bool OutsideNextCircle(Vector3 p) => BeyondNextCircle(p) >= 0f;

    // Metres from p out to the zone's next circle (negative inside it; -infinity without a zone or circle).
    private float BeyondNextCircle(Vector3 p)
    {
        var z = zone;
        if (z == null || z.ZoneGreen <= 0f) return float.NegativeInfinity;
        return Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(z.Pos2.X, z.Pos2.Y)) - z.ZoneGreen;
    }

    /// <summary>True in a battle royale when the zone has left <paramref name="p"/> out, or the next circle could not be
    /// run into from there before it closes: no place to search or fetch loot.</summary>
    private bool LeftOut(Vector3 p) => zone != null && !(controller?.TDM_Mode ?? false) && (OutsideZone(p, 6f) || NextCircleDue(p));

    // How fast a bot is taken to cover ground on its way into the next circle (it runs at about 3.5 m/s), and the
    // metres it keeps in hand.
    private const float DueRunSpeed = 3f, DueMargin = 40f;

    /// <summary>True when <paramref name="p"/> lies outside the zone's next circle and the countdown to its close leaves
    /// no more than the time to run in (always while the boundary is closing).</summary>
    internal bool NextCircleDue(Vector3 p)
    {
        float way = BeyondNextCircle(p);
        return way >= 0f && MathF.Max(0f, zone!.SEC) * DueRunSpeed < way + DueMargin;
    }

    private bool OutsideZone(Vector3 p, float margin)
    {
        var z = zone;
        if (z == null || z.redObj == null) return false;
        var c = z.redObj.Transform.Position;
        float dx = p.X - c.X, dz = p.Z - c.Z;
        float r = MathF.Max(0f, z.ZoneRad - margin);
        return dx * dx + dz * dz >= r * r;
    }

    /// <summary>
    /// A destination inside the zone's next circle (which lies inside the current one): a random spot near the bot
    /// pulled into the circle, so the way in is short.
    /// </summary>
    private Vector3 ItemInZone(Vector3? around = null)
    {
        var z = zone;
        if (z == null) return NearestItem(Transform.Position);
        float r = MathF.Max(2f, z.ZoneGreen * 0.6f);
        var centre = new Vector3(z.Pos2.X, Transform.Position.Y, z.Pos2.Y);
        var spot = around ?? Transform.Position;
        spot.Y = centre.Y;
        var off = Vec3.Flat(spot - centre);
        float len = off.Length();
        if (len > r) spot = centre + off * (r / len);
        var u = Rng.InsideUnitCircle * MathF.Min(r * 0.3f, 30f);
        spot += new Vector3(u.X, 0f, u.Y);
        var item = NearestItem(spot);
        // Judged against the next circle: the boundary closes onto it, so a point inside stays inside.
        float dx = item.X - z.Pos2.X, dz = item.Z - z.Pos2.Y, keep = MathF.Max(0f, z.ZoneGreen - 5f);
        _zoneItem = dx * dx + dz * dz < keep * keep && !Claimed(item);
        if (_zoneItem) return item;
        // Item points are sparse: when the nearest lies outside (or another bot is already heading there, as happens
        // when a small circle holds a single house), go to the spot itself on the mesh.
        return NavMesh.SamplePosition(new Vector3(spot.X, item.Y, spot.Z), out var hit, 30f, NavMesh.AllAreas) ? hit.Position : spot;
    }

    // Whether another living bot is already on its way to the point.
    private bool Claimed(Vector3 point)
    {
        var bots = controller?.enemy;
        if (bots == null) return false;
        foreach (var b in bots)
            if (b != null && !ReferenceEquals(b, this) && !b.IsDead && Vector3.DistanceSquared(b.target, point) < 1.5f * 1.5f) return true;
        return false;
    }

    private Vector3 NearestItem(Vector3 spot)
    {
        var tree = ItemPlacer?.BotDestinations;
        var item = tree?.FindClosest(spot);
        if (item != null) return item.Position;
        // No item points: a point on the mesh near the spot, as the match controller falls back.
        if (!_warnedNoItems)
        {
            _warnedNoItems = true;
            Log.Warning($"{GameObject.Name}: no item points; walking to points on the navigation mesh");
        }
        return NavMesh.SamplePosition(spot, out var hit, 10f, NavMesh.AllAreas) ? hit.Position : spot;
    }

    // ------------------------------------------------------------------ movement helpers

    /// <summary>Walks towards an item; returns the distance to it.</summary>
    public float PosMove(Vector3 pos)
    {
        target = pos;
        float g = Vector3.Distance(Transform.Position, pos);
        speed = g >= 2f ? 2f : g >= 1f ? 1f : 0.2f;
        if (pathNew) target = RandomNearItem(800f);
        return g;
    }

    /// <summary>Runs towards the point inside the zone chosen when the bot left it.</summary>
    public void ZoneMovement()
    {
        speed = 2f;
        // The circle keeps closing: a point it has passed, one reached while still outside or one out of reach is
        // replaced by a point inside.
        bool failed = Ai != null && Ai.Enabled && Ai.PathStatus != NavMeshPathStatus.Complete && pathNew;
        bool arrived = Vector3.Distance(Transform.Position, ZoneInsidePos) <= 2f;
        if (arrived && _zoneItem) ItemPointsReached++;
        if (failed || arrived || OutsideZone(ZoneInsidePos, 6f) || OutsideNextCircle(ZoneInsidePos))
        {
            ZoneInsidePos = ItemInZone();
            pathNew = false;
        }
        target = ZoneInsidePos;
    }

    /// <summary>Swims towards an item point (kept while still in the water).</summary>
    public void WaterRun()
    {
        if (!OnWater) target = RandomNearItem(500f);
        TargetMovement(target);
        OnWater = swimC != null && swimC.InWater;
    }

    /// <summary>Turns towards a point and moves forward.</summary>
    public void TargetMovement(Vector3 Newtar)
    {
        var t = Transform;
        var v = Vec3.Flat(Newtar - t.Position);
        if (v.LengthSquared() > 1e-8f) look = Quat.LookRotation(v);
        var turned = Quat.Slerp(t.Rotation, look, 15f * Time.DeltaTime);
        t.Rotation = Quat.Euler(0f, Quat.ToEuler(turned).Y, 0f);
        speed = 1f;
        if (anim != null)
        {
            float s = anim.GetFloat(_speedF);
            anim.SetFloat(_speedF, s + (1f - s) * 0.2f);
            anim.SetFloat(_vF, Math.Clamp(speed, -2f, 2f));
        }
        finalSpeed = speed;
    }

    // ------------------------------------------------------------------ off-mesh links

    /// <summary>Starts crossing an off-mesh link when the bot stands at the start of one on its path.</summary>
    public void AutoJumpController()
    {
        if (DropDown || Jump || isClimbing) return;
        var agent = Ai;
        if (agent == null || !agent.IsActiveAndEnabled || !agent.HasPath) return;
        var path = agent.Path;
        int from = _corner - 1;
        if (from < 0 || _corner >= path.CornerCount || path.GetLinkAtCorner(from) < 0) return;
        var start = path.GetCorner(from);
        if (Vec3.Flat(start - Transform.Position).LengthSquared() > LinkStartRadius * LinkStartRadius || MathF.Abs(start.Y - Transform.Position.Y) > 1f) return;
        DropDown = true;
        LinksCrossed++;
        StartCoroutine(RunOffmeshLink(path.GetCorner(_corner)));
    }

    private IEnumerator RunOffmeshLink(Vector3 end)
    {
        LinkPos = end;
        anim?.SetBool(_jumpB, true);
        yield return Parabola(end, 2f, 1f);
        anim?.SetBool(_jumpB, false);
        DropDown = false;
        // The agent is placed back onto the bot at the next think step and plans from the landing.
        _corner = 1;
    }

    /// <summary>Moves the bot along a parabola to <paramref name="end"/>: apex <paramref name="height"/> above the line at half time.</summary>
    public IEnumerator Parabola(Vector3 end, float height, float duration)
    {
        var start = Transform.Position;
        end += Vector3.UnitY * (Ai?.BaseOffset ?? 0f);
        float t = 0f;
        while (t < 1f)
        {
            var p = start + (end - start) * Math.Clamp(t, 0f, 1f) + Vector3.UnitY * (4f * height * (t - t * t));
            Transform.Position = p;
            if (rig != null) rig.Velocity = Vector3.Zero;
            t += Time.DeltaTime / duration;
            yield return null;
        }
    }

    // ------------------------------------------------------------------ physics jump and ground

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (Jump) JumpManagement();
    }

    /// <summary>The physics jump of a stuck bot: take-off, flight, landing.</summary>
    public void JumpManagement()
    {
        var a = anim;
        if (a == null || rig == null || isClimbing) return;
        // A body at rest counts as standing: a bot that came down on another one's head must be able to hop off.
        if (!a.GetBool(_jumpB) && (a.GetBool(_groundedB) || MathF.Abs(rig.Velocity.Y) < 0.05f))
        {
            if (NoWeapon) speed = 2f;
            if (Ai != null) Ai.Enabled = false;
            a.SetBool(_jumpB, true);
            JumpDirection = Transform.TransformDirection(new Vector3(a.GetFloat(_hF), 0f, speed));
            JumpForce = jumpIntertialForce + speed;
            SetFriction(0f);
            return;
        }
        rig.Velocity = new Vector3(JumpDirection.X, JumpDirection.Y + JumpForce, JumpDirection.Z);
        JumpForce -= jumpHeight * Time.DeltaTime;
        if (JumpForce <= 0f && a.GetBool(_groundedB)) EndJump();
    }

    // Every way a jump ends comes here, so the body gets its grip back (a bot without friction slides forever).
    private void EndJump()
    {
        Jump = false;
        anim?.SetBool(_jumpB, false);
        SetFriction(0.6f);
        if (Ai != null) Ai.Enabled = true;
        DropDown = false;
    }

    private void SetFriction(float f)
    {
        var m = _material;
        if (m == null) return;
        m.DynamicFriction = f;
        m.StaticFriction = f;
    }

    /// <summary>The ground test: a sphere cast down, and the animator's ground feed.</summary>
    public bool IsGrounded()
    {
        var a = anim;
        float r = colExtents.X;
        var up = Vector3.UnitY;
        bool hit = Physics.SphereCast(Transform.Position + up * (2f * r), r, -up, out _, r + 0.6f, GroundMask, QueryTriggerInteraction.Ignore);
        if (hit)
        {
            a?.SetBool(_groundedB, true);
            a?.SetFloat(_gheightF, 0f);
            isGround = true;
            return true;
        }
        a?.SetBool(_groundedB, false);
        a?.SetFloat(_gheightF, 2f);
        if (Jump && !isClimbing) EndJump();
        else if (a != null && a.GetBool(_jumpB)) a.SetBool(_jumpB, false);
        isGround = false;
        return false;
    }

    // A link, jump or climb that never finishes (an event lost to a blended-out clip) must not freeze the bot.
    private void GuardTraversal()
    {
        bool busy = Jump || DropDown || isClimbing;
        if (!busy) { _traverseSince = -1f; return; }
        if (_traverseSince < 0f) { _traverseSince = Time.Elapsed; return; }
        if (Time.Elapsed - _traverseSince < 4f) return;
        _traverseSince = -1f;
        if (isClimbing) finish(0);
        anim?.SetInteger(_climberI, 0);
        EndJump();
    }

    // ------------------------------------------------------------------ vault and climb

    /// <summary>Probes the obstacle ahead and starts a vault or climb over it; true when one started.</summary>
    public bool VaultingJump()
    {
        var t = Transform;
        var pos = t.Position;
        var up = Vector3.UnitY;
        var forward = t.Forward;
        const QueryTriggerInteraction q = QueryTriggerInteraction.Ignore;
        if (!Physics.Raycast(pos + up * 0.2f, forward, out hit0, 0.6f, VaultMask, q)) return false;
        if (!Physics.Raycast(hit0.Point + t.TransformDirection(new Vector3(0f, 2f, 0.2f)), -up, out hit1, 2f, VaultMask, q)) return false;
        bool blocked = Physics.SphereCast(hit1.Point - forward + up, 0.15f, forward, out _, 3f, VaultMask, q);
        if (isClimbing) return false;
        bool landing = Physics.Raycast(hit1.Point + t.TransformDirection(new Vector3(0f, 1f, 1f)), -up, out hit2, 10f, VaultMask, q);
        GisP = hit1.Point;
        GisP2 = hit2.Point;
        GisP3 = pos;
        if (Jump || blocked || !landing) return false;
        float d = hit1.Point.Y - pos.Y;
        float rise = hit2.Point.Y - pos.Y;
        if (rise > d + 0.5f) return false;
        int climber = d > 0.4f && d < 1f ? 1 : d > 1f && d < 1.6f ? 2 : d > 1.6f && d <= 2.1f ? 3 : 0;
        if (climber == 0) return false;
        YPosOnClimb = climber == 3 ? 0.7f : 0f;
        anim?.SetInteger(_climberI, climber);
        Jump = true;
        return true;
    }

    private void FollowClimb()
    {
        var a = anim;
        if (a == null) return;
        a.SetInteger(_climberI, 0);
        float q = a.GetFloat(_posF);
        var l = GisP - Vector3.UnitY * YPosOnClimb;
        if (q <= 0.5f) Transform.Position = Vector3.Lerp(GisP3, l, Math.Clamp(2f * q, 0f, 1f));
        else if (q <= 1f) Transform.Position = Vector3.Lerp(l, GisP2, Math.Clamp(2f * q - 1f, 0f, 1f));
        if (rig != null) rig.Velocity = Vector3.Zero;
    }

    /// <summary>Animation event at the start of a climb clip.</summary>
    public void climb(int ai)
    {
        isClimbing = true;
        anim?.SetInteger(_climberI, 0);
        speed = 0f;
        anim?.SetLayerWeight(2, 0f);
        anim?.SetLayerWeight(3, 0f);
        if (rig != null) rig.UseGravity = false;
        if (capsule != null) capsule.Enabled = false;
        if (Ai != null) Ai.Enabled = false;
    }

    /// <summary>Animation event at the end of a climb clip.</summary>
    public void finish(int ai)
    {
        if (Ai != null) Ai.Enabled = true;
        isClimbing = false;
        Jump = false;
        anim?.SetBool(_jumpB, false);
        if (rig != null) rig.UseGravity = true;
        anim?.SetLayerWeight(2, 1f);
        anim?.SetLayerWeight(3, 1f);
        if (capsule != null) capsule.Enabled = true;
    }

    /// <summary>Answered for the shared clips; does nothing.</summary>
    public void Dance() { }

    /// <summary>A weapon-change animation is playing.</summary>
    public bool GunChaning;

    /// <summary>Weapon-change clip events: the change runs from the first two to the last.</summary>
    public void StartChanging() => GunChaning = true;
    /// <summary>Change my weapon.</summary>
    public void ChangeMyWeapon() => GunChaning = true;
    /// <summary>Gun changed.</summary>
    public void GunChanged() => GunChaning = false;

    /// <summary>Reload clip event: the reload is over.</summary>
    public void EndReloadWeapon()
    {
        anim?.SetBool("Reload", false);
        Reloading = false;
    }

    // ------------------------------------------------------------------ landing and side-steps

    /// <summary>Hands the bot from the parachute to the ground logic.</summary>
    public IEnumerator SkyToGround()
    {
        START();
        speed = 1f;
        yield return new WaitForSeconds(1f);
        SetLayers(GroundWeights);
        var agent = Ai;
        if (agent != null)
        {
            var at = NavMesh.SamplePosition(Transform.Position, out var hit, 10f, NavMesh.AllAreas) ? hit.Position : Transform.Position;
            agent.Transform.Position = at;
            agent.Enabled = true;
        }
        yield return new WaitForSeconds(0.5f);
        if (agent != null) agent.Enabled = false;
        inSky = false;
        oldVelo = Transform.Position;
        if (swimC != null) swimC.Enabled = true;
    }

    /// <summary>One random side-step (started by the engaged behaviour).</summary>
    public IEnumerator side()
    {
        yield return new WaitForSeconds(Rng.Range(0.4f, 2f));
        h = Rng.Range(-sideSpeed, sideSpeed);
        sided = true;
    }

    // ------------------------------------------------------------------ items and weapons (hooks for fighting)

    /// <summary>Walks from search point to search point until a gun is noticed, then takes it.</summary>
    public IEnumerator FindWeapon()
    {
        findWeapon = true;
        if (OwnWeapon != null && !OwnWeapon.CompareTag("Weapon")) OwnWeapon = null;
        // A search point the zone has closed past since it was drawn (or one the next circle could no longer be run
        // into from) is drawn again: walking on to it, the bot went out, turned back at the boundary and went out again.
        if (OwnWeapon == null && LeftOut(tempPos)) tempPos = RandomNearItem(300f);
        target = OwnWeapon != null ? OwnWeapon.Transform.Position : tempPos;
        float g = Vector3.Distance(Transform.Position, target);
        speed = g >= 2f ? 2f : g >= 0.5f ? 1f : 0.5f;
        if (g <= ((controller?.TDM_Mode ?? false) ? 3f : 2f) && OwnWeapon != null)
        {
            TakeWeapon();
            LootTaken++;
        }
        else if (g <= 1.5f)
        {
            NextPoint = true;
            ItemPointsReached++;
        }
        if (TriggerSphare != null && !TriggerSphare.ActiveSelf && LootAround()) TriggerSphare.SetActive(true);
        if (NextPoint || pathNew)
        {
            tempPos = RandomNearItem(300f);
            NextPoint = false;
            speed = 0f;
            yield return new WaitForSeconds(0.5f);
        }
        yield return new WaitForSeconds(0.5f);
        findWeapon = false;
    }

    /// <summary>Arms a bot the spawner set down on the ground: a random gun (the last of the list only for players of
    /// rank 10 and above), and maybe a bag and a helmet.</summary>
    public virtual void GiveWeapon()
    {
        int n = weaponsList.Length;
        if (n > 0)
        {
            int rank = playerData?.rank ?? controller?.playerData?.rank ?? 0;
            int last = rank < 10 && n > 1 ? n - 2 : n - 1;
            ArmWith(Rng.Range(0, last));
        }
        int b = Rng.Range(-2, BagList.Length - 1);
        if (b >= 0 && BagList[b] != null)
        {
            ownBag = Instantiate(BagList[b], Transform.Position, Quaternion.Identity);
            ownBag.SetActive(true);
            TakeBag();
        }
        int hl = Rng.Range(-2, HelmetList.Length - 1);
        if (hl >= 0 && HelmetList[hl] != null)
        {
            ownHelmet = Instantiate(HelmetList[hl], Transform.Position, Quaternion.Identity);
            ownHelmet.SetActive(true);
            TakeHelmet();
        }
    }

    /// <summary>Team deathmatch: a random one of the first eight guns.</summary>
    public void WeaponTDM()
    {
        if (weaponsList.Length > 0) ArmWith(Rng.Range(0, Math.Min(7, weaponsList.Length - 1)));
    }

    /// <summary>Team deathmatch with one chosen gun for everybody: gun <paramref name="id"/> of the list.</summary>
    public void WeaponTDM(int id)
    {
        customWeapon = id;
        if (id >= 0 && id < weaponsList.Length) ArmWith(id);
    }

    private void ArmWith(int k)
    {
        var template = weaponsList[k];
        if (template == null) return;
        if (wepaon != null) DropWeapon();
        var copy = Instantiate(template.GameObject, Transform.Position, Transform.Rotation);
        copy.SetActive(true);
        OwnWeapon = copy;
        TakeWeapon();
    }

    /// <summary>Takes the noticed gun <see cref="OwnWeapon"/> into the hand.</summary>
    public virtual void TakeWeapon()
    {
        var go = OwnWeapon;
        if (go == null) return;
        var hold = WeaponHold ?? Transform;
        go.Transform.SetParent(hold, false);
        var w = go.GetComponentInChildren<InteractiveWeapon>(true);
        if (w == null) return;
        if (!w.Started) w.START();
        w.TakeWeapon();
        w.Enabled = false;
        wepaon = w;
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        shootClip = w.shotSound;
        reloadClip = w.reloadSound;
        muzzle = go.Transform.Find("muzzle") ?? w.muzzle ?? go.Transform;
        Mag = MagSize = w.mag;
        Demage = (int)w.bulletDamage;
        var a = anim;
        a?.SetTrigger(_pickupT);
        a?.SetTrigger(_changeT);
        a?.SetInteger(_weaponI, (int)w.type);
        NoWeapon = false;
        OwnWeapon = go;
        if (TriggerSphare != null) TriggerSphare.SetActive(false);
        if (controller != null && controller.TDM_Mode) shootDistance = BotCombat.TdmShootDistance;
        else
        {
            var (lo, hi) = BotCombat.ShootDistanceRange(w.WeaponID);
            shootDistance = Rng.Range(lo, hi);
        }
        if (limbIK != null) limbIK.Solver.Target = w.LeftHand;
        a?.SetFloat(_weaponTypeF, w.WeaponAnimType);
        // A fresh gun: no reload or change left over from the last one.
        Reloading = false;
        ShootTime = 0f;
    }

    /// <summary>Drops the held gun with the rounds left in it.</summary>
    public virtual void DropWeapon()
    {
        anim?.SetInteger(_weaponI, 0);
        anim?.SetBool(_aimB, false);
        shooting = false;
        var w = wepaon;
        if (w != null)
        {
            w.Drop();
            w.Enabled = true;
            w.totalBullets = Math.Max(0, (int)bullets);
            w.mag = Math.Max(0, (int)Mag);
            OldWeapon = w.GameObject;
        }
        wepaon = null;
        OwnWeapon = null;
        muzzle = null;
        _aimWeight = 0f;
        if (AimIk != null) AimIk.Solver.IKPositionWeight = 0f;
        if (limbIK != null) limbIK.Solver.Target = null;
    }

    /// <summary>Puts on the noticed bag.</summary>
    public virtual void TakeBag()
    {
        anim?.SetTrigger(_pickupT);
        if (ownBag != null)
        {
            BagLevel = GearLevel(ownBag);
            Destroy(ownBag);
        }
        ownBag = null;
        noBag = false;
    }

    /// <summary>Puts on the noticed helmet.</summary>
    public virtual void TakeHelmet()
    {
        anim?.SetTrigger(_pickupT);
        if (ownHelmet != null)
        {
            HelmetLevel = GearLevel(ownHelmet);
            Destroy(ownHelmet);
        }
        ownHelmet = null;
        noHelmet = false;
    }

    /// <summary>Level 0..2 of a bag or helmet object: the first digit 1..3 in its name ("Helmet2" is level 1), else 0.</summary>
    public static int GearLevel(GameObject item)
    {
        foreach (char ch in item.Name)
            if (ch is >= '1' and <= '3') return ch - '1';
        return 0;
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        // Loot the zone leaves out is passed by: fetching it would lead out, and back in at once.
        if (_outOfReach.Contains(go) || LeftOut(go.Transform.Position)) return;
        if (NoWeapon && OwnWeapon == null && go.CompareTag(Tags.Weapon) && go != OldWeapon) OwnWeapon = go;
        if (noBag && ownBag == null && go.Name.Contains("Bag")) ownBag = go;
        if (noHelmet && go.Name.Contains("Helmet")) ownHelmet = go;
    }

    // ------------------------------------------------------------------ aim and fire

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var a = anim;
        var w = wepaon;
        if (a == null) return;
        int layer = w != null && Array.IndexOf(PistolIds, w.WeaponID) >= 0 ? 3 : 0;
        bool aimOn = false;
        if (w != null && TarHead != null && HEALTH >= 0f && !GunChaning && a.GetBool(_aimB) && !a.GetBool(_reloadB)
            && a.GetCurrentAnimatorStateInfo(layer).TagHash == AimTag)
        {
            var x = Transform.InverseTransformPoint(target).X;
            aimOn = MathF.Abs(x) < 4f;
        }
        if (aimOn)
        {
            _aimWeight += (1f - _aimWeight) * Math.Clamp(10f * Time.DeltaTime, 0f, 1f);
            if (AimIk != null)
            {
                AimIk.Solver.IKPosition = AimPoint();
                AimIk.Solver.IKPositionWeight = _aimWeight;
                AimIk.Solver.Update();
            }
        }
        else
        {
            _aimWeight = 0f;
            if (AimIk != null) AimIk.Solver.IKPositionWeight = 0f;
        }
        if (limbIK != null && w != null && w.LeftHand != null && a.GetBool(_aimB))
        {
            int t0 = a.GetCurrentAnimatorStateInfo(0).TagHash, t3 = a.GetCurrentAnimatorStateInfo(3).TagHash, t4 = a.GetCurrentAnimatorStateInfo(4).TagHash;
            if ((t0 == AimTag || t3 == AimTag) && t4 != ReloadTag && t4 != ChangingTag) limbIK.Solver.Update();
        }
    }

    /// <summary>How far the aim pose has come in (0..1); the bot fires only above 0.9. Set every frame after animation.</summary>
    public float AimWeight
    {
        get => _aimWeight;
        set => _aimWeight = value;
    }

    /// <summary>Where the gun points: just below the target's head, raised by the recoil.</summary>
    public Vector3 AimPoint() => TarHead != null ? TarHead.Position + new Vector3(0f, -0.3f + RecoilAngle, 0f) : target;

    /// <summary>How far the bot is from the camera (the player when there is none): far bots fire slower.</summary>
    private float CameraDistance()
    {
        var cam = Camera.Main?.Transform ?? controller?.camera ?? tar;
        return cam != null ? Vector3.Distance(cam.Position, Transform.Position) : 0f;
    }

    /// <summary>One frame of firing while <see cref="shooting"/>: the cool-down, the shot, the magazine.</summary>
    public void shoot()
    {
        var w = wepaon;
        if (w == null || HEALTH < 0f || _aimWeight <= 0.9f || Reloading) return;
        float k = BotCombat.RateFactor(w.shotRateFactor, HardMode, CameraDistance());
        if (ShootTime > 0f) ShootTime -= k * Time.DeltaTime;
        if (ShootTime > 0f || RecoilAngle > 0.5f) return;
        // The overshoot of this frame carries over, so the rate does not depend on the frame time.
        ShootTime += BotCombat.ShotCooldown;
        var from = muzzle != null ? muzzle.Position : Transform.Position + new Vector3(0f, 1.4f, 0f);
        var aim = AimPoint();
        float s = BotCombat.Spread(shootAccuricy, Vector3.Distance(from, aim));
        if (!BotCombat.ShotDirection(from, aim, Rng.Range(-s, s), Rng.Range(-s, s), out var d))
        {
            BadShots++;
            if (BadShots == 1) Log.Warning($"{GameObject.Name}: shot direction not finite from {from} at {aim}; not fired");
            return;
        }
        StartPos = from;
        Dir = d;
        if (ShotAudioSource != null && shootClip != null) ShotAudioSource.PlayOneShot(shootClip);
        anim?.SetTrigger(_shootingT);
        ShootDelay();
        ShotsFired++;
        Mag -= 1f;
        if (Mag <= 0f)
        {
            if (!Reloading) StartCoroutine(ReloadWeapon());
            Reloading = true;
        }
    }

    /// <summary>The shot itself: a ray for the aim point, then the gun's bullet.</summary>
    public void ShootDelay()
    {
        var w = wepaon;
        if (w == null) return;
        if (Physics.Raycast(StartPos, Dir, out var hit, 150f, InteractiveWeapon.DefaultBulletMask, QueryTriggerInteraction.Ignore))
            w.ShootBullet(StartPos, hit.Point, GameObject.Name, hit, team);
        else w.ShootBullet(StartPos, StartPos + Dir * 1000f, GameObject.Name, default, team);
        RecoilAngle += w.recoilAngle / 3f;
    }

    /// <summary>Refills the magazine from the reserve; the reload clip's end event clears <see cref="Reloading"/>.</summary>
    public IEnumerator ReloadWeapon()
    {
        Reloading = true;
        yield return new WaitForSeconds(0.5f);
        if (MagSize <= bullets)
        {
            Mag += MagSize;
            bullets -= MagSize;
        }
        else
        {
            Mag += MathF.Max(0f, bullets);
            bullets = MathF.Min(bullets, 0f);
        }
        anim?.SetBool(_reloadB, true);
        if (reloadClip != null && muzzle != null) AudioSource.PlayClipAtPoint(reloadClip, muzzle.Position, playerData?.SFX ?? 1f);
    }

    // A reload or weapon change whose end event was lost (a clip cut short by a hit or death) must not leave the
    // bot unable to fire for the rest of its life.
    private void GuardWeaponStates()
    {
        float now = Time.Elapsed;
        if (!Reloading) _reloadSince = -1f;
        else if (_reloadSince < 0f) _reloadSince = now;
        else if (now - _reloadSince > 4f)
        {
            _reloadSince = -1f;
            EndReloadWeapon();
        }
        if (!GunChaning) _changeSince = -1f;
        else if (_changeSince < 0f) _changeSince = now;
        else if (now - _changeSince > 3f)
        {
            _changeSince = -1f;
            GunChaning = false;
        }
    }

    /// <summary>The held gun.</summary>
    public InteractiveWeapon? getWeapon() => wepaon;

    // ------------------------------------------------------------------ damage and death

    /// <summary>A hit by <paramref name="name"/> with weapon <paramref name="weaponID"/>.</summary>
    public void TakeDamage(Vector3 location, Vector3 direction, float damage, string name, int weaponID)
    {
        if (controller != null && !controller.CanDie) return;
        Killer_WEPAON_ID = weaponID;
        KillerName = name ?? "";
        HEALTH -= damage;
        if (!NoWeapon && weaponID != ZoneWeaponId) target = location;
        action = true;
        var at = head != null ? head.Position : Transform.Position;
        if (Rng.Range(0, 4) == 1 && painClip1 != null) AudioSource.PlayClipAtPoint(painClip1, at, 2f);
        if (Rng.Range(0, 4) == 3 && painClip2 != null) AudioSource.PlayClipAtPoint(painClip2, at, 2f);
        if (HEALTH < 0f && !_dead) Die(location);
    }

    /// <summary>A melee strike: the damage, then the hit reaction for the side it came from.</summary>
    public override void IaAmHited(float damage, string name, Vector3 pos, int weaponID)
    {
        TakeDamage(pos, Vector3.Zero, damage, name, weaponID);
        if (!_dead) anim?.Play(BotCombat.HitState(DetectSide(Transform, pos)), 0, 0f);
    }

    /// <summary>Which side <paramref name="objectPos"/> lies on: 1 front, 2 left, 3 back, 4 right.</summary>
    public static int DetectSide(Transform Ttransform, Vector3 objectPos) => BotCombat.DetectSide(Ttransform.Position, Ttransform.Forward, objectPos);

    /// <summary>One zone tick (the zone calls it only while the bot is outside): taken once, "ZONE", weapon 100.</summary>
    public void ZoneDamage(float damage) => TakeDamage(Transform.Position, Transform.Forward, damage, "ZONE", ZoneWeaponId);

    private void Die(Vector3 location)
    {
        _dead = true;
        shooting = false;
        DieCount++;
        var a = anim;
        a?.SetLayerWeight(6, 1f);
        a?.SetInteger(_dieI, DetectSide(Transform, location) == 1 ? 2 : 1);
        controller?.killledEnemy(team, KillerName);
        StartCoroutine(die());
        if (DyingClip != null) AudioSource.PlayClipAtPoint(DyingClip, head != null ? head.Position : Transform.Position);
        DropWeapon();
    }

    // Weapon id of the safe zone in damage calls.
    private const int ZoneWeaponId = 100;

    private static readonly Color Red = new(1f, 0.2f, 0.2f, 1f), Blue = new(0.25f, 0.5f, 1f, 1f);

    private IEnumerator die()
    {
        var c = controller;
        bool tdm = c != null && c.TDM_Mode;
        if (!tdm)
        {
            if (AimIk != null) AimIk.Enabled = false;
            c?.enemy.Remove(this);
        }
        if (Ai != null) Ai.Enabled = false;
        yield return new WaitForSeconds(0.5f);
        if (tdm) c?.killFeed?.addFeed(KillerName, GameObject.Name, Killer_WEPAON_ID, team == 1 ? Red : Blue, team == 1 ? Blue : Red, true);
        else c?.killFeed?.addFeed(KillerName, GameObject.Name, Killer_WEPAON_ID, default, default, false);
        if (capsule != null) capsule.Enabled = false;
        // Kills are credited by name: the player's name in this match.
        if (c != null && c.PlayerName.Length > 0 && KillerName == c.PlayerName)
        {
            if (tdm) c.SendMessage("EnemyKilledByPlayer", SendMessageOptions.DontRequireReceiver);
            else c.addCoin(coin);
        }
        yield return new WaitForSeconds(1f);
        DropLoot(tdm);
        if (!tdm)
        {
            if (ownDot != null) Destroy(ownDot);
            Destroy(GameObject);
            yield break;
        }
        yield return new WaitForSeconds(1f);
        Respawn();
    }

    // Helmet and bag by level, the ammunition of the gun it held; in a battle royale all of it in a crate.
    private void DropLoot(bool tdm)
    {
        var t = Transform;
        var at = t.Position + t.Forward * 0.1f;
        var upright = Quat.Euler(-90f, 0f, 0f);
        GameObject? helmet = null, bag = null, ammo = null;
        if (!tdm)
        {
            helmet = Spawn(Level(helmets, HelmetLevel), at, upright);
            bag = Spawn(Level(bags, BagLevel), at, upright);
        }
        var old = OldWeapon != null ? OldWeapon.GetComponent<InteractiveWeapon>() : null;
        if (old != null && bullets > 0f) ammo = Spawn(AmmoFor(old.bulletType), at, upright);
        if (tdm || DropBox == null) return;
        if (helmet == null && bag == null && ammo == null) return;
        var crate = Instantiate(DropBox, t.Position + new Vector3(0f, 2f, 0f), t.Rotation);
        crate.SetActive(true);
        foreach (var item in new[] { helmet, bag, ammo })
        {
            if (item == null) continue;
            item.Transform.SetParent(crate.Transform, false);
            item.Transform.LocalPosition = Vector3.Zero;
        }
    }

    private static GameObject? Level(GameObject?[] byLevel, int level) => level >= 0 && level <= 2 && level < byLevel.Length ? byLevel[level] : null;

    private static GameObject? Spawn(GameObject? template, Vector3 at, Quaternion rotation)
    {
        if (template == null) return null;
        var go = Instantiate(template, at, rotation);
        go.SetActive(true);
        return go;
    }

    /// <summary>The ammunition box a gun of <paramref name="kind"/> leaves.</summary>
    public GameObject? AmmoFor(BulletType kind) => kind switch
    {
        BulletType.Ammo_9 => am9M,
        BulletType.Ammo_45 => am45,
        BulletType.Ammo_556 => am556,
        BulletType.Ammo_762 => am762,
        BulletType.Ammo_12Guage => an12G,
        _ => null,
    };

    /// <summary>Team deathmatch: back at the spawn point, healthy, armed and calm.</summary>
    public void Respawn()
    {
        HEALTH = 100f;
        _dead = false;
        var a = anim;
        a?.SetInteger(_dieI, 0);
        if (capsule != null) capsule.Enabled = true;
        ahead = false;
        action = false;
        shooting = false;
        a?.SetBool(_aimB, false);
        a?.SetBool(_reloadB, false);
        a?.SetLayerWeight(6, 0f);
        // The dead bot's reload or weapon change never got its end event: without this it could never fire again.
        Reloading = false;
        GunChaning = false;
        RecoilAngle = 0f;
        ShootTime = 0f;
        bullets = Math.Max(bullets, 100f);
        if (CustomMatch) WeaponTDM(customWeapon);
        else WeaponTDM();
        if (mySpawning != null)
        {
            Transform.Position = mySpawning.Position;
            oldVelo = mySpawning.Position;
        }
        if (rig != null) rig.Velocity = Vector3.Zero;
        if (Ai != null)
        {
            PlaceAgent();
            Ai.Enabled = true;
        }
        target = RandomNearItem(RoamDistance);
    }
}
