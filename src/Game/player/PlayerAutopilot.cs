using System.Numerics;
using Islefall.Game.Match;
using Islefall.Game.Player.Autoplay;
using Islefall.Game.Weapons;
using Islefall.Platform;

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
/// <remarks>
/// The work is in stages under player/autoplay (controls, drop, way, targeting, loot, gunner), plain objects this
/// component owns; here are the frame and the think step that order them.
/// </remarks>
public class PlayerAutopilot : MonoBehaviour
{
    /// <summary>Idle or fight.</summary>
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

    internal PerachuteControl? Drop;
    internal BasicBehaviour? Basic;
    internal ShootBehaviour? Shooter;
    internal PlayerHealthManager? Health;
    internal Invectory? Inventory;
    internal PlayerSwiming? Swim;
    internal GameController? Game;
    internal PickupList? PickList;
    private ThirdPersonOrbitCam? _cam;

    [NotCopied] internal readonly AutopilotControls Controls = new();
    [NotCopied] internal readonly AutopilotDrop Dive;
    [NotCopied] internal readonly AutopilotWay Way;
    [NotCopied] internal readonly AutopilotTargeting Targeting;
    [NotCopied] internal readonly AutopilotLoot Loot;
    [NotCopied] internal readonly AutopilotGunner Gunner;

    // It runs back in this far inside a circle's edge.
    const float ZoneMargin = 6f;

    private bool _landed, _done;
    private float _think;

    /// <summary>Seconds since it landed.</summary>
    internal float SinceLanding;

    /// <summary>Builds the autopilot's stages.</summary>
    public PlayerAutopilot()
    {
        Dive = new AutopilotDrop(this);
        Way = new AutopilotWay(this);
        Targeting = new AutopilotTargeting(this);
        Loot = new AutopilotLoot(this);
        Gunner = new AutopilotGunner(this);
    }

    /// <summary>Finds the player's parts and the match, and looks the controls up.</summary>
    protected override void Start()
    {
        Drop = GetComponent<PerachuteControl>();
        Basic = GetComponent<BasicBehaviour>();
        Shooter = GetComponent<ShootBehaviour>();
        Health = GetComponent<PlayerHealthManager>();
        Inventory = GetComponent<Invectory>();
        Swim = GetComponent<PlayerSwiming>();
        Game = FindObjectOfType<GameController>();
        Controls.Take();
    }

    /// <summary>Every frame: the plane, the fall, then the think step when due and the drive.</summary>
    protected override void Update()
    {
        if (_done) return;
        float dt = Time.DeltaTime;
        // A tap is held for one frame.
        Controls.BeginFrame();

        if (Drop != null && Drop.Enabled && !Drop.Jumped)
        {
            Dive.InPlane(dt);
            return;
        }
        Dive.LetGoOfJump();
        if (Mode != AutoplayMode.Fight)
        {
            if (Drop == null || !Drop.Enabled) _done = true;
            return;
        }
        if (Game != null && Game.Finished || Health != null && (Health.Health < 0f || Health.KILLED))
        {
            InputKit.ReleaseAll();
            _done = true;
            return;
        }
        if (Drop != null && Drop.Enabled)
        {
            Dive.Dive();
            return;
        }
        if (!_landed) Land();
        SinceLanding += dt;
        _think -= dt;
        if (_think <= 0f)
        {
            _think += ThinkEvery;
            Think(ThinkEvery);
        }
        Drive(dt);
    }

    private void Land()
    {
        _landed = true;
        Controls.MouseX?.SetScripted(null);
        Controls.V?.SetScripted(0f);
        Controls.H?.SetScripted(0f);
        _cam = Basic?.GetCamScript();
        PickList = FindObjectOfType<PickupList>();
        Loot.Gather();
        Way.StuckFrom = Transform.Position;
        _think = 0f;
    }

    /// <summary>A gun with rounds in it or in reserve.</summary>
    internal bool Armed(InteractiveWeapon? gun) => gun != null && gun.mag + gun.totalBullets > 0;

    // ------------------------------------------------------------------ the think step

    // In order: whom to fight, the gear, then where to go: into the zone first, the fight, where a target was last
    // seen, loot, a bot to hunt, else somewhere to roam.
    private void Think(float step)
    {
        var me = Transform.Position;
        var gun = Shooter?.getWeapon();
        Targeting.Choose(me, gun, step);
        Gunner.Upkeep(gun);

        var way = Way;
        if (way.Wait > 0f) way.Wait -= step;
        if (KeepToZone(me)) return;
        if (way.Kind == AutopilotGoal.Zone) way.ClearGoal();

        var target = Targeting.Target;
        if (target != null)
        {
            // Fighting: walk up to a target out of the gun's reach, else stand and side-step (see Drive).
            float reach = gun != null ? AutopilotTactics.Reach(gun) : 0f;
            float d = Vector3.Distance(me, target.Transform.Position);
            if (d > reach * 0.85f) way.SetGoal(AutopilotGoal.Hunt, target.Transform.Position, null, sprint: false, keepPath: way.Kind == AutopilotGoal.Hunt);
            else if (way.Kind != AutopilotGoal.None) way.ClearGoal();
            return;
        }
        if (Targeting.LostSight > 0f && Armed(gun))
        {
            // Where it was last seen.
            Targeting.LostSight -= step;
            if (way.Kind != AutopilotGoal.Hunt) way.SetGoal(AutopilotGoal.Hunt, Targeting.LastSeen, null, sprint: false);
            return;
        }
        if (ChooseLoot(me, step)) return;

        if (Armed(gun) && way.Kind != AutopilotGoal.Hunt)
        {
            var prey = Targeting.NearestLiving(me, out float d);
            if (prey != null && d <= HuntRange)
            {
                way.SetGoal(AutopilotGoal.Hunt, prey.Transform.Position, null, sprint: d > 25f);
                return;
            }
        }
        if (way.Kind == AutopilotGoal.None && way.Wait <= 0f) way.SetGoal(AutopilotGoal.Roam, way.RoamSpot(me), null, sprint: true);
    }

    // Outside the zone, or outside the next circle as it is about to close (and nobody to fight): run in. True when
    // that is the think step's goal.
    private bool KeepToZone(Vector3 me)
    {
        var zoneCall = ZoneCall.Stay;
        var z = Game?.zone;
        if (z != null) zoneCall = AutopilotTactics.Zone(z.IsOutside(me, ZoneMargin), z.IsOutsideNext(me, ZoneMargin), z.SEC);
        if (!(zoneCall == ZoneCall.RunIn || zoneCall == ZoneCall.MoveToNext && Targeting.Target == null)) return false;
        if (Way.Kind != AutopilotGoal.Zone || Way.ZoneGoalStale(z!))
            Way.SetGoal(AutopilotGoal.Zone, Way.ZoneSpot(z!, me), null, sprint: true);
        return true;
    }

    // Loot goals: a goal no longer worth it or out of time ends; a better one is taken. True while loot is the goal.
    private bool ChooseLoot(Vector3 me, float step)
    {
        var way = Way;
        if (way.Kind == AutopilotGoal.Loot && Loot.Worth(way.LootGoal) <= 0f) way.ClearGoal();
        way.GoalTime -= step;
        if (way.GoalTime <= 0f && way.Kind is AutopilotGoal.Loot or AutopilotGoal.Roam or AutopilotGoal.Hunt)
        {
            if (way.LootGoal != null) Loot.Skip(way.LootGoal);
            way.ClearGoal();
        }
        if (way.Kind is AutopilotGoal.None or AutopilotGoal.Roam or AutopilotGoal.Hunt && way.Wait <= 0f)
        {
            var loot = Loot.Choose(me);
            if (loot != null && !ReferenceEquals(loot, way.LootGoal))
            {
                way.SetGoal(AutopilotGoal.Loot, loot.Transform.Position, loot, sprint: Vector3.Distance(me, loot.Transform.Position) > 12f);
                Loot.PickTries = 0;
                return true;
            }
        }
        return way.Kind == AutopilotGoal.Loot;
    }

    // ------------------------------------------------------------------ every frame

    // The walk to the goal, the fight (or a look where it goes), then the stick and the sprint key.
    private void Drive(float dt)
    {
        var me = Transform.Position;
        var cam = _cam ??= Basic?.GetCamScript();
        var gun = Shooter?.getWeapon();
        var way = Way.Walk(dt, me, out bool sprint);

        if (Targeting.Target != null && gun != null)
            Gunner.Fight(dt, cam, gun, ref way);
        else
        {
            Controls.ReleaseTrigger();
            Controls.Aim?.SetScripted(false);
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
        if (Targeting.Target == null && sprint && v <= 0f) sprint = false;
        Controls.H!.SetScripted(h);
        Controls.V!.SetScripted(v);
        Controls.Sprint!.SetScripted(sprint);
    }
}
