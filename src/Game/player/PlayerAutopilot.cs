using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Match;
using Islefall.Game.Player.Autoplay;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Navigation;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Player;

/// <summary>
/// Plays the player's character by itself through the same named controls and the same camera a player uses, so
/// everything downstream (the drop, the pick-up list, the HUD, the rewards) runs as in a real match.
/// <para>Idle: out of the plane the moment the jump circle allows it, then standing. Fight: jumps a little later,
/// steers the fall towards an item point, then thinks a few times a second like a bot — back into the zone when it
/// closes, to loot it still wants (gun, ammunition, helmet, bag, aid kits) and take it with the pick-up key, onto the
/// nearest bot it can see: the view turns at a limited rate with a reaction delay and a scatter that settles while it
/// tracks, and the trigger is pulled once the aim sits on the target. All chance comes from the match's random source.</para>
/// </summary>
public class PlayerAutopilot : MonoBehaviour
{
    /// <summary>The mode.</summary>
    public AutoplayMode Mode = AutoplayMode.Idle;
    /// <summary>Seconds between decisions.</summary>
    public float ThinkEvery = 0.2f;
    /// <summary>Fastest turn of the view, degrees a second, sideways and up or down.</summary>
    public float TurnRate = 240f, PitchRate = 150f;
    /// <summary>How far to look for loot just after landing, and later on the way.</summary>
    public float LootRadius = 70f, LateLootRadius = 25f;
    /// <summary>Seconds after landing spent looting in earnest.</summary>
    public float LootingTime = 90f;
    /// <summary>How far bots are looked for (the sight test runs for the nearest few only).</summary>
    public float LookRange = 170f;
    /// <summary>A bot this near is hunted even when not in sight.</summary>
    public float HuntRange = 60f;

    const int MaxBots = 64;
    const int SightTestsPerThink = 3;
    const float ArriveDistance = 1.1f;

    private PerachuteControl? _drop;
    private BasicBehaviour? _basic;
    private ShootBehaviour? _shooter;
    private PlayerHealthManager? _health;
    private Invectory? _inventory;
    private PlayerSwiming? _swim;
    private GameController? _game;
    private PickupList? _pickList;
    private ThirdPersonOrbitCam? _cam;

    private InputButton? _jump, _fire, _aim, _sprint, _pick, _reload, _aid, _w0, _w1, _w2;
    private InputAxis? _h, _v, _mouseX;
    private InputButton? _tapped, _wasTapped;

    private bool _landed, _done, _jumpPressed;
    private float _jumpDelay = -1f;
    private float _think;
    private float _sinceLanding;

    // The dive
    private Vector3 _landingSpot;
    private bool _haveLandingSpot;

    // Where to go
    private enum GoalKind { None, Zone, Loot, Roam, Hunt }
    private GoalKind _goalKind;
    private Vector3 _goal;
    private Component? _lootGoal;
    private bool _sprintToGoal;
    private float _goalTime;
    private float _wait;
    private readonly NavMeshPath _path = new();
    private bool _hasPath;
    private int _corner;
    private float _repath;
    private Vector3 _stuckFrom;
    private float _stuckClock;
    private int _stuckCount;
    private Vector2 _escape;
    private float _escapeClock;
    private int _pickTries;
    private float _pickClock;

    // Loot of the island, gathered once on the ground
    private readonly List<Component> _loot = new();
    private readonly List<Component> _skip = new();

    // Whom to fight
    private readonly SeenBot[] _seen = new SeenBot[MaxBots];
    private readonly AIController?[] _seenBot = new AIController?[MaxBots];
    private AIController? _target;
    private float _reaction;
    private float _spread;
    private float _yawError, _pitchError;
    private float _lostSight;
    private float _noTarget;
    private Vector3 _lastSeen;
    private float _strafe;
    private float _strafeClock;
    private float _burstClock;
    private bool _burstPause;
    private float _tapClock;

    /// <inheritdoc/>
    protected override void Start()
    {
        _drop = GetComponent<PerachuteControl>();
        _basic = GetComponent<BasicBehaviour>();
        _shooter = GetComponent<ShootBehaviour>();
        _health = GetComponent<PlayerHealthManager>();
        _inventory = GetComponent<Invectory>();
        _swim = GetComponent<PlayerSwiming>();
        _game = FindObjectOfType<GameController>();
        _jump = InputKit.Button("Jump");
        _fire = InputKit.Button("Fire1");
        _aim = InputKit.Button("Aim");
        _sprint = InputKit.Button("Sprint");
        _pick = InputKit.Button("E");
        _reload = InputKit.Button("R");
        _aid = InputKit.Button("Aidkit");
        _w0 = InputKit.Button("Weapon0");
        _w1 = InputKit.Button("Weapon1");
        _w2 = InputKit.Button("Weapon2");
        _h = InputKit.Axis("Horizontal");
        _v = InputKit.Axis("Vertical");
        _mouseX = InputKit.Axis("Mouse X");
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_done) return;
        float dt = Time.DeltaTime;
        // A tap is held for one frame.
        _wasTapped?.SetScripted(false);
        _wasTapped = _tapped;
        _tapped = null;

        if (_drop != null && _drop.Enabled && !_drop.Jumped)
        {
            InPlane(dt);
            return;
        }
        if (_jumpPressed)
        {
            _jump!.SetScripted(false);
            _jumpPressed = false;
        }
        if (Mode != AutoplayMode.Fight)
        {
            if (_drop == null || !_drop.Enabled) _done = true;
            return;
        }
        if (_game != null && _game.Finished || _health != null && (_health.Health < 0f || _health.KILLED))
        {
            InputKit.ReleaseAll();
            _done = true;
            return;
        }
        if (_drop != null && _drop.Enabled)
        {
            Dive();
            return;
        }
        if (!_landed) Land();
        _sinceLanding += dt;
        _think -= dt;
        if (_think <= 0f)
        {
            _think += ThinkEvery;
            Think(ThinkEvery);
        }
        Drive(dt);
    }

    // ------------------------------------------------------------------ plane and dive

    void InPlane(float dt)
    {
        if (_jumpPressed)
        {
            _jump!.SetScripted(false);
            _jumpPressed = false;
            return;
        }
        if (!_drop!.CanJumpNow) return;
        // Idle leaves at once; a fighter waits a moment, so each match lands somewhere else.
        if (_jumpDelay < 0f) _jumpDelay = Mode == AutoplayMode.Fight ? Rng.Range(0f, 8f) : 0f;
        _jumpDelay -= dt;
        if (_jumpDelay > 0f) return;
        _jump!.SetScripted(true);
        _jumpPressed = true;
    }

    void Dive()
    {
        if (!_haveLandingSpot)
        {
            _haveLandingSpot = true;
            _landingSpot = Transform.Position;
            var u = Rng.InsideUnitCircle;
            var dir = u.LengthSquared() > 1e-6f ? Vector2.Normalize(u) : Vector2.UnitX;
            var pos = Transform.Position;
            var spot = new Vector2(pos.X, pos.Z) + dir * Rng.Range(150f, 450f);
            if (_game?.zone is { } z) spot = AutopilotTactics.SpotInside(spot, new Vector2(z.Pos2.X, z.Pos2.Y), z.ZoneGreen, 0.8f);
            _landingSpot = NearestItemPoint(new Vector3(spot.X, pos.Y, spot.Y)) ?? new Vector3(spot.X, pos.Y, spot.Y);
        }
        var cam = Camera.Main;
        float yaw = cam != null ? cam.Transform.EulerAngles.Y : Transform.EulerAngles.Y;
        var (want, _) = AutopilotTactics.Bearing(Transform.Position, _landingSpot);
        float err = Mathx.DeltaAngle(yaw, want);
        _mouseX!.SetScripted(Math.Clamp(err / 20f, -1f, 1f));
        var flat = Vec3.Flat(_landingSpot - Transform.Position);
        _v!.SetScripted(flat.Length() > 25f && MathF.Abs(err) < 60f ? 1f : 0f);
        _h!.SetScripted(0f);
    }

    void Land()
    {
        _landed = true;
        _mouseX?.SetScripted(null);
        _v?.SetScripted(0f);
        _h?.SetScripted(0f);
        _cam = _basic?.GetCamScript();
        _pickList = FindObjectOfType<PickupList>();
        GatherLoot();
        _stuckFrom = Transform.Position;
        _think = 0f;
    }

    void GatherLoot()
    {
        _loot.Clear();
        var list = GameObject.Find("WeaponList");
        if (list == null) return;
        var groups = list.Transform;
        for (int g = 0; g < groups.ChildCount; g++)
        {
            var items = groups.GetChild(g).Find("Items");
            if (items == null) continue;
            for (int k = 0; k < items.ChildCount; k++)
            {
                var go = items.GetChild(k).GameObject;
                Component? c = go.GetComponent<InteractiveWeapon>();
                c ??= go.GetComponent<PickableItem>();
                if (c != null) _loot.Add(c);
            }
        }
    }

    // ------------------------------------------------------------------ decisions

    void Think(float step)
    {
        var me = Transform.Position;
        var gun = _shooter?.getWeapon();
        ChooseTarget(me, gun, step);
        Housekeeping(gun);

        if (_wait > 0f) _wait -= step;
        var zoneCall = ZoneCall.Stay;
        var z = _game?.zone;
        if (z != null)
            zoneCall = AutopilotTactics.Zone(new Vector2(me.X, me.Z), new Vector2(z.ZoneP.X, z.ZoneP.Z), z.ZoneRad,
                new Vector2(z.Pos2.X, z.Pos2.Y), z.ZoneGreen, z.SEC, 6f);

        if (zoneCall == ZoneCall.RunIn || zoneCall == ZoneCall.MoveToNext && _target == null)
        {
            if (_goalKind != GoalKind.Zone || ZoneGoalStale(z!))
                SetGoal(GoalKind.Zone, ZoneSpot(z!, me), null, sprint: true);
            return;
        }
        if (_goalKind == GoalKind.Zone) ClearGoal();

        if (_target != null)
        {
            // Fighting: walk up to a target out of the gun's reach, else stand and side-step (see Drive).
            float reach = gun != null ? AutopilotTactics.Reach(gun) : 0f;
            float d = Vector3.Distance(me, _target.Transform.Position);
            if (d > reach * 0.85f) SetGoal(GoalKind.Hunt, _target.Transform.Position, null, sprint: false, keepPath: _goalKind == GoalKind.Hunt);
            else if (_goalKind != GoalKind.None) ClearGoal();
            return;
        }
        if (_lostSight > 0f && Armed(gun))
        {
            // Where it was last seen.
            _lostSight -= step;
            if (_goalKind != GoalKind.Hunt) SetGoal(GoalKind.Hunt, _lastSeen, null, sprint: false);
            return;
        }

        if (_goalKind == GoalKind.Loot && LootWorth(_lootGoal) <= 0f) ClearGoal();
        _goalTime -= step;
        if (_goalTime <= 0f && _goalKind is GoalKind.Loot or GoalKind.Roam or GoalKind.Hunt)
        {
            if (_lootGoal != null) _skip.Add(_lootGoal);
            ClearGoal();
        }
        if (_goalKind is GoalKind.None or GoalKind.Roam or GoalKind.Hunt && _wait <= 0f)
        {
            var loot = ChooseLoot(me);
            if (loot != null && !ReferenceEquals(loot, _lootGoal))
            {
                SetGoal(GoalKind.Loot, loot.Transform.Position, loot, sprint: Vector3.Distance(me, loot.Transform.Position) > 12f);
                _pickTries = 0;
                return;
            }
        }
        if (_goalKind == GoalKind.Loot) return;

        if (Armed(gun) && _goalKind != GoalKind.Hunt)
        {
            var prey = NearestLiving(me, out float d);
            if (prey != null && d <= HuntRange)
            {
                SetGoal(GoalKind.Hunt, prey.Transform.Position, null, sprint: d > 25f);
                return;
            }
        }
        if (_goalKind == GoalKind.None && _wait <= 0f) SetGoal(GoalKind.Roam, RoamSpot(me), null, sprint: true);
    }

    bool ZoneGoalStale(Zone z)
    {
        float dx = _goal.X - z.Pos2.X, dz = _goal.Z - z.Pos2.Y, keep = MathF.Max(2f, z.ZoneGreen - 4f);
        return dx * dx + dz * dz >= keep * keep || _stuckCount >= 2;
    }

    Vector3 ZoneSpot(Zone z, Vector3 me)
    {
        var centre = new Vector2(z.Pos2.X, z.Pos2.Y);
        var spot = AutopilotTactics.SpotInside(new Vector2(me.X, me.Z), centre, z.ZoneGreen, 0.55f);
        var u = Rng.InsideUnitCircle * MathF.Min(z.ZoneGreen * 0.2f, 25f);
        spot += u;
        var at = new Vector3(spot.X, me.Y, spot.Y);
        if (NearestItemPoint(at) is { } item)
        {
            float dx = item.X - centre.X, dz = item.Z - centre.Y, keep = MathF.Max(0f, z.ZoneGreen - 6f);
            if (dx * dx + dz * dz < keep * keep) return item;
        }
        return NavMesh.SamplePosition(at, out var hit, 40f, NavMesh.AllAreas) ? hit.Position : at;
    }

    Vector3 RoamSpot(Vector3 me)
    {
        var u = Rng.InsideUnitCircle * 140f;
        var spot = new Vector2(me.X + u.X, me.Z + u.Y);
        var z = _game?.zone;
        if (z != null) spot = AutopilotTactics.SpotInside(spot, new Vector2(z.Pos2.X, z.Pos2.Y), z.ZoneGreen, 0.7f);
        var at = new Vector3(spot.X, me.Y, spot.Y);
        var item = NearestItemPoint(at);
        // Item points are sparse: the nearest may lie outside the next circle, where roaming must not lead.
        if (item is { } p && (z == null || Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(z.Pos2.X, z.Pos2.Y)) < z.ZoneGreen * 0.9f))
            return p;
        return NavMesh.SamplePosition(at, out var hit, 40f, NavMesh.AllAreas) ? hit.Position : at;
    }

    Vector3? NearestItemPoint(Vector3 at) => _game?.ItemSpawner?.itemPlacer.FindClosest(at)?.Position;

    void ChooseTarget(Vector3 me, InteractiveWeapon? gun, float step)
    {
        var bots = _game?.enemy;
        int n = 0, current = -1;
        if (bots != null && Armed(gun))
        {
            // The nearest few get a sight test; the rest count as unseen.
            for (int i = 0; i < bots.Count && n < MaxBots; i++)
            {
                var b = bots[i];
                if (b == null || b.HEALTH < 0f || b.IsDead || !b.GameObject.ActiveInHierarchy || b.inSky) continue;
                float d = Vector3.Distance(me, b.Transform.Position);
                if (d > LookRange) continue;
                if (ReferenceEquals(b, _target)) current = n;
                _seenBot[n] = b;
                _seen[n++] = new SeenBot(d, false);
            }
            for (int t = 0; t < SightTestsPerThink; t++)
            {
                int k = -1;
                float best = float.PositiveInfinity;
                for (int i = 0; i < n; i++)
                {
                    if (_seen[i].Distance < 0f) continue;
                    // The current target is always tested first.
                    float key = i == current ? -1f : _seen[i].Distance;
                    if (key < best) { best = key; k = i; }
                }
                if (k < 0) break;
                bool visible = CanSee(_seenBot[k]!);
                // Marked as tested by a negative distance for the rest of this loop.
                _seen[k] = new SeenBot(-_seen[k].Distance - 1f, visible);
            }
            for (int i = 0; i < n; i++)
                if (_seen[i].Distance < 0f) _seen[i] = new SeenBot(-_seen[i].Distance - 1f, _seen[i].Visible);
        }
        float range = gun != null ? MathF.Min(LookRange, AutopilotTactics.Reach(gun) * 1.5f) : 0f;
        int pick = AutopilotTactics.PickTarget(_seen.AsSpan(0, n), current, range);
        var next = pick >= 0 ? _seenBot[pick] : null;
        for (int i = 0; i < n; i++) _seenBot[i] = null;

        if (next != null && !ReferenceEquals(next, _target))
        {
            // A new face: a moment to react, and a first aim that is off by a few degrees.
            _reaction = Rng.Range(0.2f, 0.55f);
            _spread = Rng.Range(2.5f, 5.5f);
            _strafeClock = 0f;
        }
        if (next != null)
        {
            _target = next;
            _lastSeen = next.Transform.Position;
            _lostSight = 4f;
            _noTarget = 0f;
            _spread = MathF.Max(0.35f, _spread * 0.75f);
            _yawError = Rng.Range(-1f, 1f) * _spread;
            _pitchError = Rng.Range(-1f, 1f) * _spread * 0.6f;
        }
        else
        {
            _target = null;
            _noTarget += step;
        }
    }

    bool CanSee(AIController bot)
    {
        var eye = Transform.Position + Vector3.UnitY * 1.6f;
        return SightLine.Clear(eye, Chest(bot), Transform, bot.Transform, SightLine.SightMask);
    }

    static Vector3 Chest(AIController bot) => bot.Transform.Position + Vector3.UnitY * 1.25f;

    AIController? NearestLiving(Vector3 me, out float distance)
    {
        distance = float.PositiveInfinity;
        var bots = _game?.enemy;
        if (bots == null) return null;
        int k = BotCombat.NearestLiving(bots, null, me, -1, out distance);
        return k >= 0 && !bots[k].inSky ? bots[k] : null;
    }

    static bool Armed(InteractiveWeapon? gun) => gun != null && gun.mag + gun.totalBullets > 0;

    // Guns in the right slot, reloads while nothing is in sight, aid kits when hurt.
    void Housekeeping(InteractiveWeapon? gun)
    {
        var s = _shooter;
        if (s == null) return;
        if (!Armed(gun) && !s.isChangingGun && !s.isSelectWeapon)
        {
            int best = -1, worth = 0;
            for (int slot = 1; slot < 4; slot++)
            {
                var g = s.getWeaponByID(slot);
                if (g == null || g.mag + g.totalBullets <= 0 || slot == s.activeWeapon) continue;
                int w = AutopilotTactics.GunWorth(g.type, g.mode, g.WeaponID);
                if (w > worth) { worth = w; best = slot; }
            }
            if (best >= 0)
            {
                Tap(best == 1 ? _w0 : best == 2 ? _w1 : _w2);
                return;
            }
        }
        if (_target != null) return;
        if (gun != null && gun.mag < gun.fullMag / 2 && gun.totalBullets > 0 && _noTarget > 1f) Tap(_reload);
        else if (_health != null && _inventory != null && _health.Health < 65f && _noTarget > 1.5f
                 && _inventory.GetAidCount() > 0 && !_health.IsHealing) Tap(_aid);
    }

    // ------------------------------------------------------------------ loot

    Component? ChooseLoot(Vector3 me)
    {
        float radius = _sinceLanding < LootingTime ? LootRadius : LateLootRadius;
        Component? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < _loot.Count; i++)
        {
            var c = _loot[i];
            if (c == null) continue;
            var p = c.Transform.Position;
            float dx = p.X - me.X, dz = p.Z - me.Z;
            float flat2 = dx * dx + dz * dz;
            if (flat2 > radius * radius) continue;
            float worth = LootWorth(c);
            if (worth <= 0f || _skip.Contains(c)) continue;
            // Upper floors are slow to reach: a height difference counts three times.
            float score = (MathF.Sqrt(flat2) + 3f * MathF.Abs(p.Y - me.Y)) / worth;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    float LootWorth(Component? c)
    {
        if (c == null) return 0f;
        if (c is InteractiveWeapon g)
            return g.Carried || g.Used ? 0f : AutopilotTactics.GunLootWorth(AutopilotTactics.GunWorth(g.type, g.mode, g.WeaponID), BestGunWorth());
        if (c is not PickableItem p || !p.Enabled || p.used) return 0f;
        var inv = _inventory;
        if (inv == null) return 0f;
        var gear = new Gear(inv._HelMet, inv._Bag, inv.GetAidCount(), inv.HasRoom);
        return AutopilotTactics.LootWorth(p.itemT, p.ItemID, gear, p.itemT == ItemType.Ammo && AmmoWanted(p.bulletType, inv));
    }

    // Rounds of a kind a carried gun fires, while they come to less than four magazines.
    bool AmmoWanted(BulletType kind, Invectory inv)
    {
        var s = _shooter;
        if (s == null) return false;
        for (int slot = 1; slot < 4; slot++)
        {
            var gun = s.getWeaponByID(slot);
            if (gun != null && gun.bulletType == kind && gun.totalBullets + inv.Rounds(kind) < 4 * gun.fullMag) return true;
        }
        return false;
    }

    int BestGunWorth()
    {
        int best = 0;
        var s = _shooter;
        if (s == null) return 0;
        for (int slot = 1; slot < 4; slot++)
            if (s.getWeaponByID(slot) is { } g) best = Math.Max(best, AutopilotTactics.GunWorth(g.type, g.mode, g.WeaponID));
        return best;
    }

    // At the loot: the pick-up key once it is the nearest row of the list; given up after a few tries.
    void TryPick(float dt)
    {
        var c = _lootGoal;
        if (c == null) { ClearGoal(); return; }
        _pickClock -= dt;
        if (_pickClock > 0f) return;
        _pickClock = 0.4f;
        var row = _pickList?.Nearest();
        if (row != null && ReferenceEquals(row.owner, c.Transform)) Tap(_pick);
        if (++_pickTries > 6)
        {
            _skip.Add(c);
            ClearGoal();
        }
    }

    // ------------------------------------------------------------------ going places

    void SetGoal(GoalKind kind, Vector3 at, Component? loot, bool sprint, bool keepPath = false)
    {
        bool same = kind == _goalKind && Vector3.DistanceSquared(at, _goal) < 4f;
        // Loot on a floor the walk never reaches, a roam round and round: every goal gets a time.
        if (!same) _goalTime = kind switch { GoalKind.Loot => 10f + Vector3.Distance(Transform.Position, at), GoalKind.Hunt => 20f, _ => 60f };
        _goalKind = kind;
        _goal = at;
        _lootGoal = loot;
        _sprintToGoal = sprint;
        if (same && keepPath && _hasPath) return;
        if (!same) _stuckCount = 0;
        Plan();
    }

    void ClearGoal()
    {
        _goalKind = GoalKind.None;
        _lootGoal = null;
        _hasPath = false;
    }

    void Plan()
    {
        _repath = 3f;
        // Off the mesh (a corner of a room, a slope) the way starts at the nearest point on it.
        _corner = 0;
        _hasPath = NavMesh.CalculatePath(Transform.Position, _goal, NavMesh.AllAreas, _path)
                   && _path.Status != NavMeshPathStatus.Invalid && _path.CornerCount >= 2;
        if (_goalKind == GoalKind.Loot && _hasPath && _path.Status == NavMeshPathStatus.Partial)
        {
            // The planner cannot get there (an upper floor, a roof): try other loot.
            if (Vec3.Flat(_path.GetCorner(_path.CornerCount - 1) - _goal).LengthSquared() > 4f || MathF.Abs(_path.GetCorner(_path.CornerCount - 1).Y - _goal.Y) > 1.5f)
            {
                if (_lootGoal != null) _skip.Add(_lootGoal);
                ClearGoal();
            }
        }
    }

    Vector3 NextWaypoint(Vector3 me)
    {
        if (!_hasPath) return _goal;
        int n = _path.CornerCount;
        while (_corner < n - 1 && Vec3.Flat(_path.GetCorner(_corner) - me).LengthSquared() < 0.36f) _corner++;
        return _path.GetCorner(Math.Min(_corner, n - 1));
    }

    // ------------------------------------------------------------------ every frame

    void Drive(float dt)
    {
        var me = Transform.Position;
        var cam = _cam ??= _basic?.GetCamScript();
        var gun = _shooter?.getWeapon();
        Vector2 way = Vector2.Zero;
        bool sprint = false;

        if (_goalKind != GoalKind.None)
        {
            var flatToGoal = Vec3.Flat(_goal - me);
            float toGoal = flatToGoal.Length();
            // At loot another row may be the nearest: step right onto it.
            float arrive = _goalKind == GoalKind.Loot && _pickTries >= 2 ? 0.35f : ArriveDistance;
            if (toGoal <= arrive && MathF.Abs(_goal.Y - me.Y) < 2.5f)
            {
                if (_goalKind == GoalKind.Loot) TryPick(dt);
                else
                {
                    if (_goalKind == GoalKind.Roam) _wait = Rng.Range(0.3f, 2f);
                    ClearGoal();
                }
            }
            else if (_escapeClock > 0f)
            {
                _escapeClock -= dt;
                way = _escape;
                if (_escapeClock <= 0f) Plan();
            }
            else
            {
                _repath -= dt;
                if (_repath <= 0f) Plan();
                var wp = NextWaypoint(me);
                var w = Vec3.Flat(wp - me);
                way = new Vector2(w.X, w.Z);
                sprint = _sprintToGoal && _target == null && toGoal > 8f;
                Unstick(dt, me);
            }
        }

        if (_target != null && gun != null)
            Fight(dt, cam, gun, ref way);
        else
        {
            ReleaseTrigger();
            _aim?.SetScripted(false);
            if (cam != null)
            {
                // Looking where it goes, a little down.
                if (way.LengthSquared() > 1e-4f)
                    cam.angleH = AutopilotTactics.TurnToward(cam.angleH, MathF.Atan2(way.X, way.Y) * (180f / MathF.PI), TurnRate * 0.6f * dt);
                cam.angleV = AutopilotTactics.TurnToward(cam.angleV, -4f, PitchRate * dt);
            }
        }

        float yaw = cam?.angleH ?? Transform.EulerAngles.Y;
        var (h, v) = AutopilotTactics.Stick(yaw, way);
        if (_target == null && sprint && v <= 0f) sprint = false;
        _h!.SetScripted(h);
        _v!.SetScripted(v);
        _sprint!.SetScripted(sprint);
    }

    void Fight(float dt, ThirdPersonOrbitCam? cam, InteractiveWeapon gun, ref Vector2 way)
    {
        var target = _target!;
        var me = Transform.Position;
        float d = Vector3.Distance(me, target.Transform.Position);
        var eye = cam != null ? cam.Transform.Position : me + Vector3.UnitY * 1.6f;
        var (yaw, pitch) = AutopilotTactics.Bearing(eye, Chest(target));
        float aimErr = 180f;
        if (cam != null)
        {
            cam.angleH = AutopilotTactics.TurnToward(cam.angleH, yaw + _yawError, TurnRate * dt);
            cam.angleV = AutopilotTactics.TurnToward(cam.angleV, Math.Clamp(pitch + _pitchError, cam.minVerticalAngle, cam.maxVerticalAngle), PitchRate * dt);
            float ey = Mathx.DeltaAngle(cam.angleH, yaw), ep = cam.angleV - pitch;
            aimErr = MathF.Sqrt(ey * ey + ep * ep);
        }
        _reaction -= dt;

        // Side-steps while standing to fight; on the way somewhere the walk goes on.
        if (way.LengthSquared() < 1e-4f)
        {
            _strafeClock -= dt;
            if (_strafeClock <= 0f)
            {
                _strafeClock = Rng.Range(0.6f, 1.8f);
                _strafe = Rng.Range(0, 2) - 1;
            }
            float yawRad = (cam?.angleH ?? yaw) * (MathF.PI / 180f);
            var right = new Vector2(MathF.Cos(yawRad), -MathF.Sin(yawRad));
            var fwd = new Vector2(MathF.Sin(yawRad), MathF.Cos(yawRad));
            way = right * _strafe + (d < 6f ? -fwd : Vector2.Zero);
        }

        _aim!.SetScripted(d > 8f);
        bool reloading = _basic?.anim != null && _basic.anim.GetBool(_basic.reloadBool);
        bool fire = AutopilotTactics.ShouldFire(aimErr, d, AutopilotTactics.Reach(gun), _reaction, gun.mag, reloading);
        // Far off, an automatic is fired in bursts so the kick settles.
        if (gun.mode == WeaponMode.AUTO && d > 35f)
        {
            _burstClock -= dt;
            if (_burstClock <= 0f)
            {
                _burstPause = !_burstPause;
                _burstClock = _burstPause ? Rng.Range(0.15f, 0.35f) : Rng.Range(0.35f, 0.8f);
            }
            if (_burstPause) fire = false;
        }
        if (!fire)
        {
            ReleaseTrigger();
            return;
        }
        if (gun.mode is WeaponMode.AUTO or WeaponMode.CHARGE) _fire!.SetScripted(true);
        else
        {
            // A single-shot gun is tapped, a few times a second.
            _tapClock -= dt;
            if (_tapClock <= 0f)
            {
                _tapClock = Rng.Range(0.15f, 0.3f);
                Tap(_fire);
            }
        }
    }

    void ReleaseTrigger()
    {
        if (!ReferenceEquals(_tapped, _fire) && !ReferenceEquals(_wasTapped, _fire)) _fire?.SetScripted(false);
    }

    // Walking on the spot: a jump or a vault first, then another way, then another goal.
    void Unstick(float dt, Vector3 me)
    {
        _stuckClock += dt;
        if (_stuckClock < 1.5f) return;
        _stuckClock = 0f;
        bool moved = Vec3.Flat(me - _stuckFrom).LengthSquared() > 0.36f;
        _stuckFrom = me;
        if (moved || _swim != null && _swim.InWater) { _stuckCount = 0; return; }
        _stuckCount++;
        if (_stuckCount == 1) Tap(_jump);
        else
        {
            // Back out a second the way it has not tried, then think again.
            float a = Rng.Range(0f, MathF.Tau);
            _escape = new Vector2(MathF.Sin(a), MathF.Cos(a));
            _escapeClock = 1f;
        }
        if (_stuckCount == 2) Plan();
        else if (_stuckCount > 2)
        {
            if (_goalKind == GoalKind.Loot && _lootGoal != null) _skip.Add(_lootGoal);
            if (_goalKind != GoalKind.Zone) _wait = 0f;
            var kind = _goalKind;
            ClearGoal();
            if (kind == GoalKind.Zone && _game?.zone is { } z) SetGoal(GoalKind.Zone, ZoneSpot(z, me), null, sprint: true);
            _stuckCount = 0;
        }
    }

    void Tap(InputButton? b)
    {
        if (b == null || _tapped != null) return;
        b.SetScripted(true);
        _tapped = b;
    }
}
