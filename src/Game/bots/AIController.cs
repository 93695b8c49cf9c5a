using System.Collections;
using System.Numerics;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.Profile;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Navigation;

namespace Islefall.Game.Bots;

/// <summary>
/// One computer-controlled opponent: set up by the player's rank, thinks once every n physics steps (the match
/// controller's round robin calls <see cref="Update1"/>), walks and runs by root motion towards the next corner of
/// a path planned by a detached navigation agent, crosses off-mesh links on a parabola, jumps free when stuck,
/// vaults, swims (with <see cref="AiSwimController"/>), lands after the parachute drop and walks back into the safe
/// zone. Every destination it picks for itself is the item point nearest a random spot, so bots wander from
/// building to building where loot lies. The damage entries and the death report to the match.
/// </summary>
/// <remarks>
/// Fighting (guns, aiming, engagement) builds on the hooks <see cref="GiveWeapon"/>, <see cref="TakeWeapon"/>,
/// <see cref="DropWeapon"/>, <see cref="CanSearchWeapon"/> and <see cref="Engage"/>: without them a bot roams.
/// The zone hurts bots through <see cref="Zone.AddZoneTarget"/>, once per tick; the bot only walks back in.
/// </remarks>
public class AIController : MeleeHit, IZoneDamageable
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
    public int Killer_WEPAON_ID;
    public int DieCount;
    public int Kill;
    /// <summary>True while a zone tick is pending.</summary>
    public bool TakeZoneDemage;
    public Animator? anim;
    public SavePlayerData? playerData;
    /// <summary>The player's transform (taken on the first think step) and its animator and head.</summary>
    public Transform? tar, TarHead;
    public Animator? tarAnimator;
    public PlayerHealthManager? playerG;
    /// <summary>The player's behaviour manager: the animator parameter ids.</summary>
    public BasicBehaviour? basic;
    /// <summary>The detached path planner (its object is renamed "name_AI").</summary>
    public NavMeshAgent? Ai;
    public MapController? Map;
    public MapMasurePoint? ownDot;
    public SlopeController? slop;
    public AiSwimController? swimC;
    public Rigidbody? rig;
    public CapsuleCollider? capsule;
    public Transform? head;
    public Zone? zone;
    public WeaponItemSpawner? ItemPlacer;
    /// <summary>Trigger sphere that notices guns, bags and helmets; off while armed.</summary>
    public GameObject? TriggerSphare;
    /// <summary>Half-size of the collider's bounds.</summary>
    public Vector3 colExtents;

    /// <summary>Side-step amplitude (by rank); crouches while its target fires; spread of its shots.</summary>
    public float sideSpeed = 0.5f;
    public bool CanCrouch;
    public float shootAccuricy = 1f;
    /// <summary>Forward speed value used when walking freely (2 runs).</summary>
    public float MoveSpeed = 2f;
    /// <summary>Reserve rounds, magazine, magazine size (the fighting code counts them).</summary>
    public float bullets = 100f, Mag = 10f, MagSize = 20f;
    public float shootDistance = 40f;
    /// <summary>How far the first destination and each next roaming destination may lie (the template may narrow them).</summary>
    public float FirstRoam = 1000f, RoamDistance = 500f;

    /// <summary>Current navigation destination.</summary>
    public Vector3 target;
    /// <summary>Wanted forward speed: −1 back off, 0 stand, 0.5..2 walk to run; as applied last frame.</summary>
    public float speed, finalSpeed;
    /// <summary>Sideways animator value.</summary>
    public float h;
    public Quaternion look = Quaternion.Identity;
    /// <summary>Distance to the destination, as the roaming step last saw it.</summary>
    public float dist;
    /// <summary>The path to <see cref="target"/> is invalid or partial: choose another target.</summary>
    public bool pathNew;
    /// <summary>While positive the bot stands.</summary>
    public float WaitFor;
    public bool NoWeapon = true, noBag = true, noHelmet = true;
    /// <summary>The bot has not landed yet.</summary>
    public bool inSky = true;
    public Vector3 oldVelo;
    public float moveDist;
    /// <summary>Time of the last think step.</summary>
    public float ms;
    /// <summary>In water at the previous think step.</summary>
    public bool OnWater;
    /// <summary>Stuck countdown.</summary>
    public float blockedTimer = 1f;
    /// <summary>Inside the safe zone (with a 6 m margin); where to go while outside.</summary>
    public bool inZone = true;
    public Vector3 ZoneInsidePos;
    public GameObject? ownBag, ownHelmet, OwnWeapon, OldWeapon;
    public List<int> arrayID = new();
    public int nearID;
    public bool NextPoint = true;
    public Vector3 tempPos;
    public bool findWeapon;
    /// <summary>Crossing an off-mesh link; its end.</summary>
    public bool DropDown;
    public Vector3 LinkPos;
    /// <summary>The physics jump of a stuck bot.</summary>
    public bool Jump;
    public float JumpForce, jumpHeight = 10f, jumpIntertialForce = 3f;
    public Vector3 JumpDirection;
    /// <summary>The first think step on the ground has run.</summary>
    public bool EnableEnemy;
    /// <summary>Current target and whether it is in sight; engagement latch (false = roaming).</summary>
    public Transform? taretTransform;
    public bool ahead, action, shooting;
    public bool sided = true;
    public bool isGround;
    /// <summary>Vault points (ledge top, landing, start), probes and the climb's lowering.</summary>
    public Vector3 GisP, GisP2, GisP3;
    public bool isClimbing;
    public RaycastHit hit0, hit1, hit2;
    public float YPosOnClimb;

    /// <summary>Roaming destinations reached, off-mesh links crossed, stuck jumps and vaults so far (counts the match tools read).</summary>
    public int ItemPointsReached, LinksCrossed, StuckJumps, Vaults, PathFailures, SetDowns;

    /// <summary>Casts of the ground test and the vault probes leave out layers 2 and 10 (and 8 for the vault).</summary>
    public static readonly int GroundMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.IgnoreShot);
    public static readonly int VaultMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player, Layers.IgnoreShot);

    private bool _dead, _setUp, _warnedNoItems, _zoneItem;
    private int _corner = 1;
    private float _traverseSince = -1f;
    private int _speedF, _vF, _hF, _aimB, _jumpB, _groundedB, _gheightF, _weaponI, _changeT, _dieI, _climberI, _posF, _pickupT;
    private PhysicMaterial? _material;
    private static readonly int[] GroundWeights = { 0, 0, 0, 1, 1, 0, 1 };

    /// <summary>Dead bots leave the zone alone.</summary>
    public bool ZoneCanHurt => !_dead && GameObject.ActiveInHierarchy;

    /// <summary>True from the deadly hit on.</summary>
    public bool IsDead => _dead;

    protected override void Awake()
    {
        anim = GetComponentInChildren<Animator>(true);
        TakeIds(null);
    }

    protected override void OnEnable()
    {
        playerData = controller?.playerData;
        controller?.zone?.AddZoneTarget(this);
    }

    protected override void OnDisable() => controller?.zone?.RemoveZoneTarget(this);

    protected override void Start() => START();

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

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (WaitFor > 0f) WaitFor -= dt;
        if (HEALTH >= 0f)
        {
            if (WaitFor > 0f) speed = 0f;
            if (!inSky) updateBasicMovement();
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
        else if (f <= 5f && speed >= 1f) speed = 1f;
        if (g <= 0.5f) speed = 0f;

        float s = a.GetFloat(_speedF);
        a.SetFloat(_speedF, s + (speed - s) * 0.1f);
        a.SetFloat(_vF, Math.Clamp(speed, -1f, 1f));
        float hs = a.GetFloat(_hF);
        a.SetFloat(_hF, hs + (h - hs) * 0.4f);
        finalSpeed = speed;
    }

    // The planner does not walk, so the bot keeps its own place along the path: a corner within 0.3 m is
    // passed. Without a path on the mesh (off it, in the water) the bot heads for its destination.
    private Vector3 NextCorner(Vector3 pos)
    {
        var agent = Ai;
        if (agent == null || !agent.IsActiveAndEnabled || !agent.IsOnNavMesh || !agent.HasPath) return target;
        var path = agent.Path;
        int n = path.CornerCount;
        if (n < 2) return agent.SteeringTarget;
        if (_corner < 1) _corner = 1;
        while (_corner < n - 1 && Vec3.Flat(path.GetCorner(_corner) - pos).LengthSquared() < 0.09f) _corner++;
        if (_corner >= n) _corner = n - 1;
        return path.GetCorner(_corner);
    }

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
        if (inSky) return;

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
        }
        if (WaitFor > 0f)
        {
            speed = 0f;
            return;
        }

        if (NoWeapon && CanSearchWeapon())
        {
            if (!findWeapon) StartCoroutine(FindWeapon());
        }
        else if (noBag && noHelmet && ownBag != null && ownHelmet != null && !ahead)
        {
            var pos = Transform.Position;
            if (Vector3.Distance(pos, ownBag.Transform.Position) < Vector3.Distance(pos, ownHelmet.Transform.Position))
            {
                if (PosMove(ownBag.Transform.Position) <= 2f) TakeBag();
            }
            else if (PosMove(ownHelmet.Transform.Position) <= 2f) TakeHelmet();
        }
        else if (noBag && ownBag != null && !ahead)
        {
            if (PosMove(ownBag.Transform.Position) <= 2f) TakeBag();
        }
        else if (noHelmet && ownHelmet != null && !ahead)
        {
            if (PosMove(ownHelmet.Transform.Position) <= 2f) TakeHelmet();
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
                if (!isGround) SetDownBeside();
                else if (VaultingJump()) Vaults++;
                else
                {
                    StuckJumps++;
                    Jump = true;
                    agent.Enabled = false;
                }
            }
        }
        if (!ahead && WaitFor <= 0f && pathNew)
        {
            PathFailures++;
            speed = 0f;
            target = RandomNearItem(800f);
            WaitFor = 3f;
        }
        if (HEALTH > 0f) slop?.Update1();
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

    /// <summary>True while a reload runs (the fighting code sets it).</summary>
    public bool Reloading { get; set; }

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

    /// <summary>One step of roaming (engagement, when a fighting component takes it, comes first).</summary>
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

    /// <summary>Target choice and line of sight; nothing until bots fight.</summary>
    protected virtual void Perceive() { }

    /// <summary>The engaged behaviour; false hands the step back to roaming.</summary>
    protected virtual bool Engage() => false;

    /// <summary>Whether loot lies on the island for the trigger sphere to notice.</summary>
    protected virtual bool LootAround() => ItemPlacer != null && ItemPlacer.SpawnItem && ItemPlacer.items.Length > 0;

    /// <summary>Whether a weapon search makes sense: only when the island's loot holds guns.</summary>
    protected virtual bool CanSearchWeapon() => false;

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
    /// outside the zone is drawn again inside the next circle, so that roaming does not lead out of the zone.
    /// </summary>
    public Vector3 RandomNearItem(float Distance)
    {
        arrayID.Clear();
        pathNew = false;
        zone ??= controller?.zone;
        var p = Rng.InsideUnitCircle;
        var pos = Transform.Position;
        var spot = new Vector3(pos.X + p.X * Distance, pos.Y, pos.Z + p.Y * Distance);
        if (zone != null && !(controller?.TDM_Mode ?? false) && OutsideZone(spot, 6f)) return ItemInZone(spot);
        return NearestItem(spot);
    }

    /// <summary>Parachute landing point: an item point within <paramref name="R"/>.</summary>
    public Vector3 GetHousPos(float R)
    {
        controller ??= GameObject.Find("GameController")?.GetComponent<GameController>();
        ItemPlacer = controller?.ItemSpawner;
        return RandomNearItem(R);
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
        _zoneItem = dx * dx + dz * dz < keep * keep;
        if (_zoneItem) return item;
        // Item points are sparse: when the nearest lies outside, go to the spot itself on the mesh.
        return NavMesh.SamplePosition(new Vector3(spot.X, item.Y, spot.Z), out var hit, 30f, NavMesh.AllAreas) ? hit.Position : spot;
    }

    private Vector3 NearestItem(Vector3 spot)
    {
        var tree = ItemPlacer?.itemPlacer;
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
        if (failed || arrived || OutsideZone(ZoneInsidePos, 6f))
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
        if (Vec3.Flat(start - Transform.Position).LengthSquared() > 0.36f || MathF.Abs(start.Y - Transform.Position.Y) > 1f) return;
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
    public void ChangeMyWeapon() => GunChaning = true;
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
        target = OwnWeapon != null ? OwnWeapon.Transform.Position : tempPos;
        float g = Vector3.Distance(Transform.Position, target);
        speed = g >= 2f ? 2f : g >= 0.5f ? 1f : 0.5f;
        if (g <= ((controller?.TDM_Mode ?? false) ? 3f : 2f) && OwnWeapon != null) TakeWeapon();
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

    /// <summary>Arms a freshly spawned ground bot (the fighting code gives the gun).</summary>
    public virtual void GiveWeapon() { }

    /// <summary>Takes the noticed gun <see cref="OwnWeapon"/> into the hand.</summary>
    public virtual void TakeWeapon() { }

    /// <summary>Drops the held gun.</summary>
    public virtual void DropWeapon() => anim?.SetInteger(_weaponI, 0);

    /// <summary>Puts on the noticed bag.</summary>
    public virtual void TakeBag()
    {
        anim?.SetTrigger(_pickupT);
        if (ownBag != null) Destroy(ownBag);
        ownBag = null;
        noBag = false;
    }

    /// <summary>Puts on the noticed helmet.</summary>
    public virtual void TakeHelmet()
    {
        anim?.SetTrigger(_pickupT);
        if (ownHelmet != null) Destroy(ownHelmet);
        ownHelmet = null;
        noHelmet = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (NoWeapon && OwnWeapon == null && go.CompareTag("Weapon") && go != OldWeapon) OwnWeapon = go;
        if (noBag && ownBag == null && go.Name.Contains("Bag")) ownBag = go;
        if (noHelmet && go.Name.Contains("Helmet")) ownHelmet = go;
    }

    // ------------------------------------------------------------------ damage and death

    /// <summary>A hit by <paramref name="name"/> with weapon <paramref name="weaponID"/>.</summary>
    public void TakeDamage(Vector3 location, Vector3 direction, float damage, string name, int weaponID)
    {
        if (controller != null && !controller.CanDie) return;
        Killer_WEPAON_ID = weaponID;
        KillerName = name ?? "";
        HEALTH -= damage;
        if (HEALTH < 0f && !_dead) Die();
    }

    /// <summary>A melee strike: the same damage entry.</summary>
    public override void IaAmHited(float damage, string name, Vector3 pos, int weaponID)
        => TakeDamage(pos, Vector3.Zero, damage, name, weaponID);

    /// <summary>One zone tick: taken once ("ZONE", weapon 100).</summary>
    public void ZoneDamage(float damage) => TakeDamage(Transform.Position, Transform.Forward, damage, "ZONE", 100);

    private void Die()
    {
        _dead = true;
        DieCount++;
        anim?.SetLayerWeight(6, 1f);
        anim?.SetInteger(_dieI, 1);
        controller?.killledEnemy(team, GameObject.Name);
        StartCoroutine(die());
    }

    private IEnumerator die()
    {
        var c = controller;
        if (c != null && !c.TDM_Mode) c.enemy.Remove(this);
        if (Ai != null) Ai.Enabled = false;
        yield return new WaitForSeconds(0.5f);
        c?.killFeed?.addFeed(KillerName, GameObject.Name, Killer_WEPAON_ID, default, default, false);
        if (capsule != null) capsule.Enabled = false;
        // Kills are credited by name: the player's name in this match.
        if (c != null && !c.TDM_Mode && c.PlayerName.Length > 0 && KillerName == c.PlayerName) c.addCoin(coin);
        yield return new WaitForSeconds(1f);
        if (c == null || !c.TDM_Mode) Destroy(GameObject);
    }
}
