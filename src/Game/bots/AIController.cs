using System.Collections;
using System.Numerics;
using Islefall.Game.Bots.Brain;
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
public class AIController : MeleeHit, IZoneDamageable, ITdmFighter, IDamageable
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
    /// <summary>Weapon id of the last hit (<see cref="WeaponIds"/> for what is not a gun).</summary>
    public int Killer_WEPAON_ID;
    /// <summary>Deaths so far (team deathmatch counts them).</summary>
    public int DieCount;
    /// <summary>Kills so far.</summary>
    public int Kill;
    /// <summary>True while a zone tick is pending.</summary>
    public bool TakeZoneDemage;
    /// <summary>The bot's animator (on its rig).</summary>
    public Animator? anim;
    /// <summary>The player's profile (rank, volumes).</summary>
    public SavePlayerData? playerData;
    /// <summary>The player's transform (taken on the first think step) and its animator and head.</summary>
    public Transform? tar, TarHead;
    /// <summary>The animator of the current target.</summary>
    public Animator? tarAnimator;
    /// <summary>The player's health.</summary>
    public PlayerHealthManager? playerG;
    /// <summary>The player's behaviour manager: the animator parameter ids.</summary>
    public BasicBehaviour? basic;
    /// <summary>The detached path planner (its object is renamed "name_AI").</summary>
    public NavMeshAgent? Ai;
    /// <summary>The match map.</summary>
    public MapController? Map;
    /// <summary>Its dot on the map.</summary>
    public MapMasurePoint? ownDot;
    /// <summary>Foot placement on slopes.</summary>
    public SlopeController? slop;
    /// <summary>The swimming logic (on while landed).</summary>
    public AiSwimController? swimC;
    /// <summary>The body.</summary>
    public Rigidbody? rig;
    /// <summary>The body's collider.</summary>
    public CapsuleCollider? capsule;
    /// <summary>The head bone: the eyes of the sight test.</summary>
    public Transform? head;
    /// <summary>The safe zone.</summary>
    public Zone? zone;
    /// <summary>The loot spawner: its item points are the destinations.</summary>
    public WeaponItemSpawner? ItemPlacer;
    /// <summary>Trigger sphere that notices guns, bags and helmets; off while armed.</summary>
    public GameObject? TriggerSphare;
    /// <summary>Half-size of the collider's bounds.</summary>
    public Vector3 colExtents;

    /// <summary>Side-step amplitude (by rank); crouches while its target fires; spread of its shots.</summary>
    public float sideSpeed = 0.5f;
    /// <summary>Crouches while its target fires.</summary>
    public bool CanCrouch;
    /// <summary>Spread factor of its shots (0.1 .. 1).</summary>
    public float shootAccuricy = 1f;
    /// <summary>Forward speed value used when walking freely (2 runs).</summary>
    public float MoveSpeed = 2f;
    /// <summary>Reserve rounds, magazine, magazine size (the fighting code counts them).</summary>
    public float bullets = 100f, Mag = 10f, MagSize = 20f;
    /// <summary>How far it fires from (by gun, drawn when it takes one).</summary>
    public float shootDistance = 40f;
    /// <summary>How far the first destination and each next roaming destination may lie (the template may narrow them).</summary>
    public float FirstRoam = 1000f, RoamDistance = 500f;

    /// <summary>Current navigation destination.</summary>
    public Vector3 target;
    /// <summary>Wanted forward speed: −1 back off, 0 stand, 0.5..2 walk to run; as applied last frame.</summary>
    public float speed, finalSpeed;
    /// <summary>Sideways animator value.</summary>
    public float h;
    /// <summary>The heading it turns to.</summary>
    public Quaternion look = Quaternion.Identity;
    /// <summary>Distance to the destination, as the roaming step last saw it.</summary>
    public float dist;
    /// <summary>The path to <see cref="target"/> is invalid or partial: choose another target.</summary>
    public bool pathNew;
    /// <summary>While positive the bot stands.</summary>
    public float WaitFor;
    /// <summary>Still without a gun, a bag, a helmet.</summary>
    public bool NoWeapon = true, noBag = true, noHelmet = true;
    /// <summary>The bot has not landed yet.</summary>
    public bool inSky = true;
    /// <summary>Where it stood when it last made headway, and how far it is from there.</summary>
    public Vector3 oldVelo;
    /// <summary>Distance from <see cref="oldVelo"/>.</summary>
    public float moveDist;
    /// <summary>Time of the last think step.</summary>
    public float ms;
    /// <summary>In water at the previous think step.</summary>
    public bool OnWater;
    /// <summary>Stuck countdown.</summary>
    public float blockedTimer = 1f;
    /// <summary>Inside the safe zone (with a 6 m margin); where to go while outside.</summary>
    public bool inZone = true;
    /// <summary>The point inside the zone it runs to while outside.</summary>
    public Vector3 ZoneInsidePos;
    /// <summary>Noticed (or held) bag, helmet and gun; the gun it dropped last.</summary>
    public GameObject? ownBag, ownHelmet, OwnWeapon, OldWeapon;
    /// <summary>Scratch list of item ids (cleared with every new destination).</summary>
    public List<int> arrayID = new();
    /// <summary>Id of the nearest item point (unused by the brain; kept for content).</summary>
    public int nearID;
    /// <summary>The weapon search wants its next search point.</summary>
    public bool NextPoint = true;
    /// <summary>The weapon search's current search point.</summary>
    public Vector3 tempPos;
    /// <summary>A weapon search step is running.</summary>
    public bool findWeapon;
    /// <summary>Crossing an off-mesh link; its end.</summary>
    public bool DropDown;
    /// <summary>End of the off-mesh link being crossed.</summary>
    public Vector3 LinkPos;
    /// <summary>The physics jump of a stuck bot.</summary>
    public bool Jump;
    /// <summary>The jump's remaining lift, how fast the lift runs out and the take-off push.</summary>
    public float JumpForce, jumpHeight = 10f, jumpIntertialForce = 3f;
    /// <summary>The jump's sideways and forward push.</summary>
    public Vector3 JumpDirection;
    /// <summary>The first think step on the ground has run.</summary>
    public bool EnableEnemy;
    /// <summary>Current target and whether it is in sight; engagement latch (false = roaming).</summary>
    public Transform? taretTransform;
    /// <summary>Target in sight; engaged; firing.</summary>
    public bool ahead, action, shooting;
    /// <summary>No side-step pending: the next may start.</summary>
    public bool sided = true;
    /// <summary>Ground under its feet at the last test.</summary>
    public bool isGround;
    /// <summary>Vault points (ledge top, landing, start), probes and the climb's lowering.</summary>
    public Vector3 GisP, GisP2, GisP3;
    /// <summary>A climb clip runs.</summary>
    public bool isClimbing;
    /// <summary>The vault probes: the obstacle, its top, the landing.</summary>
    public RaycastHit hit0, hit1, hit2;
    /// <summary>How far below the ledge's top the climb passes.</summary>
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
    /// <summary>How far the bot's cries and groans carry, and its gun's reload (the same curves as the player's).</summary>
    public SoundCurve voiceCurve = AudioSystem.PointCurve, handlingCurve = AudioSystem.PointCurve;
    /// <summary>Plays the shots: a 3D source, so far shots are quiet.</summary>
    public AudioSource? ShotAudioSource;
    /// <summary>Points the gun at the target; puts the left hand on the gun. Both updated by hand after animation.</summary>
    public AimIK? AimIk;
    /// <summary>Puts the left hand on the held gun.</summary>
    public LimbIK? limbIK;
    /// <summary>
    /// What a dying bot leaves: helmets and bags by level 0..2, one ammunition box per kind, the crate they lie in.
    /// Any of them may be missing; a missing one is simply not dropped.
    /// </summary>
    public GameObject?[] helmets = Array.Empty<GameObject?>(), bags = Array.Empty<GameObject?>();
    /// <summary>The ammunition boxes by kind and the crate a dead bot's loot lies in.</summary>
    public GameObject? am762, am45, am556, an12G, am9M, DropBox;
    /// <summary>Level (0..2) of the worn helmet and bag, −1 for none.</summary>
    public int HelmetLevel = -1, BagLevel = -1;
    /// <summary>Team deathmatch: where it comes back, its badge, one chosen gun for all.</summary>
    public Transform? mySpawning;
    /// <summary>Team deathmatch badge.</summary>
    public Sprite? myLogo;
    /// <summary>Team deathmatch with one chosen gun for all.</summary>
    public bool CustomMatch;
    // The team-deathmatch set-up reaches these through the interface; the fields keep the names the rules use.
    Transform? ITdmFighter.mySpawning { get => mySpawning; set => mySpawning = value; }
    Sprite? ITdmFighter.myLogo { get => myLogo; set => myLogo = value; }
    bool ITdmFighter.CustomMatch { get => CustomMatch; set => CustomMatch = value; }
    /// <summary>The chosen gun of a custom team deathmatch.</summary>
    public int customWeapon;
    /// <summary>Sight state: chase timer, hold timer, think steps to the next sight ray, target in the head's frame.</summary>
    public float count, shootTimer;
    /// <summary>Think steps to the next sight ray.</summary>
    public int RayTimer;
    /// <summary>The target in the head's frame: sideways and ahead.</summary>
    public float angleX, angleZ;
    /// <summary>True while a reload runs.</summary>
    public bool Reloading;
    /// <summary>Shots fired; shots whose direction came out not finite (none were fired).</summary>
    public int ShotsFired, BadShots;

    /// <summary>The difficulty table the template hands over (content's bot tuning); <see cref="BotSkill.Default"/> when empty.</summary>
    public BotSkill[] Skills = Array.Empty<BotSkill>();
    /// <summary>This bot's row of <see cref="Skills"/> for the match's difficulty and the player's rank (taken at set-up).</summary>
    public BotSkill Skill = BotSkill.Default;
    /// <summary>Aid kits carried; one is used below 40 health behind cover.</summary>
    public int AidKits;
    /// <summary>Shots that hit someone, and the time of the first shot after the latest sighting (the duel reads them).</summary>
    public int ShotsHit;
    /// <summary>Game time of the latest first sighting of a target, and of the first shot after it (−1 none yet).</summary>
    public float SightedAt = -1f, FirstShotAt = -1f;

    /// <summary>Roaming destinations reached, off-mesh links crossed, stuck jumps and vaults so far (counts the match tools read).</summary>
    public int ItemPointsReached, LinksCrossed, StuckJumps, Vaults, PathFailures, SetDowns;

    /// <summary>Casts of the ground test and the vault probes leave out layers 2 and 10 (and 8 for the vault).</summary>
    public static readonly int GroundMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.IgnoreShot);
    /// <summary>Mask of the vault probes.</summary>
    public static readonly int VaultMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player, Layers.IgnoreShot);
    /// <summary>Number of times the bot gave up a blocked way for another destination (for the benchmarks).</summary>
    public int CourseChanges;
    /// <summary>Guns, bags and helmets the bot picked up from the ground (for the benchmarks).</summary>
    public int LootTaken;
    /// <summary>
    /// Whether the bot goes after loot lying on the island (its trigger sphere, the weapon and gear search). Benchmarks
    /// turn it off to measure movement alone.
    /// </summary>
    public bool SeekLoot = true;
    /// <summary>A drill of movement alone: the bot loots, roams and keeps to the zone but picks no target.</summary>
    public bool Peaceful;
    /// <summary>A weapon-change animation is playing.</summary>
    public bool GunChaning;

    // The brain's stages, one concern each. Plain objects the bot owns (not components) so that the frame order stays
    // the bot's own: each callback below runs its stages in a fixed order. A template copy makes its own.
    [NotCopied] internal readonly BotAnimatorIds Ids = new();
    [NotCopied] internal readonly BotNavigation Navigation;
    [NotCopied] internal readonly BotTraversal Traversal;
    [NotCopied] internal readonly BotDestinations Destinations;
    [NotCopied] internal readonly BotPerception Perception;
    [NotCopied] internal readonly BotLoot Loot;
    [NotCopied] internal readonly BotFight Fight;
    [NotCopied] internal readonly BotLife Life;
    [NotCopied] internal readonly BotSetUp SetUp;
    [NotCopied] internal readonly BotReactions Reactions;

    private bool _setUp;

    /// <summary>Builds the bot's stages.</summary>
    public AIController()
    {
        Navigation = new BotNavigation(this);
        Traversal = new BotTraversal(this);
        Destinations = new BotDestinations(this);
        Perception = new BotPerception(this);
        Loot = new BotLoot(this);
        Fight = new BotFight(this);
        Life = new BotLife(this);
        SetUp = new BotSetUp(this);
        Reactions = new BotReactions(this);
    }

    /// <summary>Dead bots leave the zone alone.</summary>
    public bool ZoneCanHurt => !Life.Dead && GameObject.ActiveInHierarchy;

    /// <summary>True from the deadly hit on.</summary>
    public bool IsDead => Life.Dead;

    /// <summary>Number of noticed items the bot gave up as out of reach (for the benchmarks).</summary>
    public int ItemsOutOfReach => Loot.OutOfReach;

    /// <summary>How far the aim pose has come in (0..1); the bot fires only above 0.9. Set every frame after animation.</summary>
    public float AimWeight { get => Fight.AimWeight; set => Fight.AimWeight = value; }

    /// <summary>Takes the animator and the animator ids by name.</summary>
    protected override void Awake()
    {
        anim = GetComponentInChildren<Animator>(true);
        Ids.Take(null);
    }

    /// <summary>Takes the profile and registers for the zone's ticks.</summary>
    protected override void OnEnable()
    {
        playerData = controller?.playerData;
        controller?.zone?.AddZoneTarget(this);
    }

    /// <summary>Off the zone's ticks.</summary>
    protected override void OnDisable() => controller?.zone?.RemoveZoneTarget(this);

    /// <summary>The creation set-up, unless the spawner ran it.</summary>
    protected override void Start() => START();

    /// <summary>The detached agent goes with the bot.</summary>
    protected override void OnDestroy()
    {
        // The agent lives apart from the bot once detached.
        if (Ai != null && Ai.Transform.Parent != Transform) Destroy(Ai.GameObject);
    }

    // ------------------------------------------------------------------ set-up

    /// <summary>The creation set-up (once; the spawner has set <see cref="controller"/> before).</summary>
    public void START()
    {
        if (_setUp) return;
        _setUp = true;
        SetUp.TakeParts();
        Setup();
    }

    /// <summary>Difficulty by the player's rank and the first destination; detaches the agent.</summary>
    public void Setup() => SetUp.Difficulty();

    // ------------------------------------------------------------------ the frame and the think step

    /// <summary>Every frame: steering, firing, the climb, the stuck watch, links and the guards.</summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (WaitFor > 0f) WaitFor -= dt;
        Navigation.Tick(dt);
        if (HEALTH >= 0f)
        {
            if (WaitFor > 0f) speed = 0f;
            if (!inSky) Navigation.Steer();
            if (action) Fight.Track(dt);
            else Fight.Forget();
            if (shooting) Fight.Shoot();
            if (RecoilAngle > 0f) RecoilAngle = MathF.Max(0f, RecoilAngle - RecoilRecovery * dt);
            if (isClimbing) Traversal.FollowClimb();
            Navigation.TrackProgress(dt);
        }
        else shooting = false;
        if (!inSky) Traversal.StartLink();
        Traversal.Guard();
        Fight.Guard();
    }

    /// <summary>The physics jump of a stuck bot.</summary>
    protected override void FixedUpdate() { if (Jump) Traversal.JumpStep(); }
    /// <summary>After animation: the aim solvers.</summary>
    protected override void LateUpdate() => Fight.UpdateAim();
    /// <summary>The trigger sphere noticed loot.</summary>
    protected override void OnTriggerEnter(Collider other) => Loot.Notice(other);

    /// <summary>The think step, run by the match controller once every n physics steps: sense, plan the way, choose
    /// what to do, then deal with being stuck.</summary>
    public virtual void Update1()
    {
        if (anim == null) return;
        if (!_setUp) START();
        ms = Time.Elapsed;
        if (!Perception.TakePlayer() || inSky || Life.Dead) return;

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
        Navigation.Plan();
        if (WaitFor > 0f && !Perception.LookUpFromWaiting())
        {
            speed = 0f;
            return;
        }
        Choose();
        Reactions.Think();
        Fight.DropWhenDry();
        Navigation.FollowUp();
        if (HEALTH > 0f) slop?.Update1();
    }

    // What to do this think step. Outside the zone, getting back in comes first, and so does the next circle once the
    // countdown leaves just the time to run there: searching for a gun or fetching gear out there, a bot looted while
    // the boundary closed past it (20 s for a stage, far faster than a bot runs) and died of the ticks on the way in
    // (all five riders of the plane, on one seed). Loot noticed before the zone closed past it is forgotten for the
    // same reason.
    private void Choose()
    {
        bool tdm = controller?.TDM_Mode ?? false;
        bool zoneFirst = (!inZone || NextCircleDue(Transform.Position)) && !ahead && !tdm;
        Loot.ForgetLeftOut();
        if (zoneFirst) ZoneMovement();
        else if (NoWeapon && CanSearchWeapon())
        {
            if (!findWeapon) StartCoroutine(FindWeapon());
        }
        else if (Loot.FetchGear()) { }
        else if (inZone || tdm || ahead) BasicMovement();
        else ZoneMovement();
    }

    /// <summary>The first think step on the ground: the agent on, the unarmed pose, the ground layers.</summary>
    public void DetectPlayer()
    {
        if (EnableEnemy) return;
        if (Ai != null) Ai.Enabled = true;
        anim?.SetTrigger(Ids.Change);
        Traversal.GroundLayers();
    }

    // ------------------------------------------------------------------ the stages' entry points, by their old names

    /// <summary>Steering: faces the next corner of the path and feeds the locomotion animator.</summary>
    public void updateBasicMovement() => Navigation.Steer();
    internal bool GiveWay(Vector3 pos, Vector3 dir, float dt) => Navigation.GiveWay(pos, dir, dt);
    internal static bool PocketExit(Vector3 pos, out Vector3 exit) => BotNavigation.PocketExit(pos, out exit);
    /// <summary>One step of roaming or, once engaged, of the fight.</summary>
    public void BasicMovement() => Navigation.Roam();
    /// <summary>Walks towards an item; returns the distance to it.</summary>
    public float PosMove(Vector3 pos) => Navigation.WalkTo(pos);
    /// <summary>Swims towards an item point (kept while still in the water).</summary>
    public void WaterRun() => Navigation.Swim();
    /// <summary>Turns towards a point and moves forward.</summary>
    public void TargetMovement(Vector3 Newtar) => Navigation.Head(Newtar);

    /// <summary>Inside or outside the zone, with a 6 m margin so that a bot walks back in before it is hurt (the damage
    /// comes from the zone's own tick).</summary>
    public void CheckZone() => Destinations.CheckZone();
    /// <summary>
    /// The item point nearest a random spot within <paramref name="Distance"/> of the bot. In a battle royale a spot
    /// outside the zone is drawn again inside the next circle, so that roaming does not lead out of the zone; an armed
    /// bot also keeps to the next circle, while one still looking for a gun searches where it is, short of a spot the
    /// next circle could not be run into from before it closes.
    /// </summary>
    public Vector3 RandomNearItem(float Distance) => Destinations.RandomNearItem(Distance);
    /// <summary>Parachute landing point: an item point within <paramref name="R"/>, the nearest of a few to the next circle.</summary>
    public Vector3 GetHousPos(float R) => Destinations.LandingPoint(R);
    internal bool NextCircleDue(Vector3 p) => Destinations.NextCircleDue(p);
    /// <summary>Runs towards the point inside the zone chosen when the bot left it.</summary>
    public void ZoneMovement() => Destinations.ZoneMovement();

    /// <summary>Starts crossing an off-mesh link when the bot stands at the start of one on its path.</summary>
    public void AutoJumpController() => Traversal.StartLink();
    /// <summary>Moves the bot along a parabola to <paramref name="end"/>: apex <paramref name="height"/> above the line at half time.</summary>
    public IEnumerator Parabola(Vector3 end, float height, float duration) => Traversal.Parabola(end, height, duration);
    /// <summary>The physics jump of a stuck bot: take-off, flight, landing.</summary>
    public void JumpManagement() => Traversal.JumpStep();
    /// <summary>The ground test: a sphere cast down, and the animator's ground feed.</summary>
    public bool IsGrounded() => Traversal.Grounded();
    /// <summary>Probes the obstacle ahead and starts a vault or climb over it; true when one started.</summary>
    public bool VaultingJump() => Traversal.TryVault();
    /// <summary>Animation event at the start of a climb clip.</summary>
    public void climb(int ai) => Traversal.ClimbStarted();
    /// <summary>Animation event at the end of a climb clip.</summary>
    public void finish(int ai) => Traversal.ClimbEnded();
    /// <summary>Hands the bot from the parachute to the ground logic.</summary>
    public IEnumerator SkyToGround() => Traversal.Land();

    /// <summary>Chooses the target and runs the sight test; no target clears the engagement.</summary>
    protected internal virtual void Perceive() => Perception.Perceive();
    /// <summary>Battle royale: the nearest living other bot, or the player when strictly nearer.</summary>
    public void SearchNearestEnemy() => Perception.SearchNearestEnemy();
    /// <summary>Team deathmatch, the player's side: the nearest living bot of team 2; never the player.</summary>
    public void SearchTDMTeam1() => Perception.SearchTdmTeam1();
    /// <summary>Team deathmatch, the other side: the nearest living bot of team 1, or the player when strictly nearer.</summary>
    public void SearchTDMTeam2() => Perception.SearchTdmTeam2();
    /// <summary>The sight test (a ray every fifth call), the chase point and the hold timer.</summary>
    public void RaycastOnTarget() => Perception.RaycastOnTarget();
    /// <summary>True when nothing but trigger shapes lies between the bot's eyes and <paramref name="point"/>, or
    /// the first thing hit belongs to <paramref name="who"/>.</summary>
    public bool CanSee(Vector3 point, Transform? who) => Perception.CanSee(point, who);

    /// <summary>Whether loot lies on the island for the trigger sphere to notice.</summary>
    protected internal virtual bool LootAround() => Loot.LootAround();
    /// <summary>Whether a weapon search makes sense: only when the island's loot holds guns.</summary>
    protected internal virtual bool CanSearchWeapon() => Loot.CanSearchWeapon();
    /// <summary>Walks from search point to search point until a gun is noticed, then takes it.</summary>
    public IEnumerator FindWeapon() => Loot.FindWeapon();
    /// <summary>Arms a bot the spawner set down on the ground: a random gun (the last of the list only for players of
    /// rank 10 and above), and maybe a bag and a helmet.</summary>
    public virtual void GiveWeapon() => Loot.GiveWeapon();
    /// <summary>Team deathmatch: a random one of the first eight guns.</summary>
    public void WeaponTDM() => Loot.ArmForTdm();
    /// <summary>Team deathmatch with one chosen gun for everybody: gun <paramref name="id"/> of the list.</summary>
    public void WeaponTDM(int id) => Loot.ArmForTdm(id);
    /// <summary>Takes the noticed gun <see cref="OwnWeapon"/> into the hand.</summary>
    public virtual void TakeWeapon() => Loot.TakeWeapon();
    /// <summary>Drops the held gun with the rounds left in it.</summary>
    public virtual void DropWeapon() => Loot.DropWeapon();
    /// <summary>Puts on the noticed bag.</summary>
    public virtual void TakeBag() => Loot.TakeBag();
    /// <summary>Puts on the noticed helmet.</summary>
    public virtual void TakeHelmet() => Loot.TakeHelmet();
    /// <summary>Level 0..2 of a bag or helmet object: the first digit 1..3 in its name ("Helmet2" is level 1), else 0.</summary>
    public static int GearLevel(GameObject item) => BotLoot.GearLevel(item);

    /// <summary>The engaged behaviour; always takes the step.</summary>
    protected internal virtual bool Engage() { ActionMovment(); return true; }
    /// <summary>The engaged behaviour: chase, keep distance, aim, crouch, side-step and fire, or back off when dry.</summary>
    public void ActionMovment() => Fight.Engage();
    /// <summary>One random side-step (started by the engaged behaviour).</summary>
    public IEnumerator side() => Fight.SideStep();
    /// <summary>Where the gun points: just below the target's head, raised by the recoil.</summary>
    public Vector3 AimPoint() => Fight.AimPoint();
    /// <summary>One frame of firing while <see cref="shooting"/>: the cool-down, the shot, the magazine.</summary>
    public void shoot() => Fight.Shoot();
    /// <summary>The shot itself: a ray for the aim point, then the gun's bullet.</summary>
    public void ShootDelay() => Fight.Release();
    /// <summary>Refills the magazine from the reserve; the reload clip's end event clears <see cref="Reloading"/>.</summary>
    public IEnumerator ReloadWeapon() => Fight.Reload();
    /// <summary>Reload clip event: the reload is over.</summary>
    public void EndReloadWeapon() => Fight.ReloadEnded();
    /// <summary>The held gun.</summary>
    public InteractiveWeapon? getWeapon() => wepaon;

    /// <summary>Answered for the shared clips; does nothing.</summary>
    public void Dance() { }
    /// <summary>Weapon-change clip event: the change starts.</summary>
    public void StartChanging() => GunChaning = true;
    /// <summary>Weapon-change clip event: the gun is swapped (the change goes on).</summary>
    public void ChangeMyWeapon() => GunChaning = true;
    /// <summary>Weapon-change clip event: the change is over.</summary>
    public void GunChanged() => GunChaning = false;

    /// <summary>A hit through the one damage path; a bullet of its own team does not hurt it.</summary>
    public void ApplyDamage(in DamageRecord hit)
    {
        if (hit.Team == team) return;
        Life.TakeDamage(hit.Point, hit.Amount, hit.Attacker, hit.WeaponId);
    }

    /// <summary>A hit by <paramref name="name"/> with weapon <paramref name="weaponID"/> (no team rule: melee, drills, tests).</summary>
    public void TakeDamage(Vector3 location, Vector3 direction, float damage, string name, int weaponID) =>
        Life.TakeDamage(location, damage, name, weaponID);

    /// <summary>A melee strike: the damage, then the hit reaction for the side it came from.</summary>
    public override void IaAmHited(float damage, string name, Vector3 pos, int weaponID)
    {
        TakeDamage(pos, Vector3.Zero, damage, name, weaponID);
        if (!Life.Dead) anim?.Play(BotCombat.HitState(DetectSide(Transform, pos)), 0, 0f);
    }

    /// <summary>Which side <paramref name="objectPos"/> lies on: 1 front, 2 left, 3 back, 4 right.</summary>
    public static int DetectSide(Transform Ttransform, Vector3 objectPos) => BotCombat.DetectSide(Ttransform.Position, Ttransform.Forward, objectPos);

    /// <summary>One zone tick (the zone calls it only while the bot is outside): taken once, "ZONE", the zone's weapon id.</summary>
    public void ZoneDamage(float damage) => TakeDamage(Transform.Position, Transform.Forward, damage, UI.PlayerNameRules.ZoneName, WeaponIds.Zone);

    /// <summary>The ammunition box a gun of <paramref name="kind"/> leaves.</summary>
    public GameObject? AmmoFor(BulletType kind) => Life.AmmoFor(kind);

    /// <summary>Team deathmatch: back at the spawn point, healthy, armed and calm.</summary>
    public void Respawn() => Life.Respawn();
}
