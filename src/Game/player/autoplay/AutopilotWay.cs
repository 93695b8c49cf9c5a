using System.Numerics;
using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.Navigation;

namespace Islefall.Game.Player.Autoplay;

/// <summary>What the autopilot is walking to.</summary>
internal enum AutopilotGoal { None, Zone, Loot, Roam, Hunt }

/// <summary>
/// Where the autopilot goes and how it gets there: the goal (into the zone, to loot, roaming, after a bot), the path
/// to it, every goal's time limit, the walk along the path's corners, and what it does when it walks on the spot.
/// </summary>
internal sealed class AutopilotWay
{
    private readonly PlayerAutopilot ap;
    private readonly NavMeshPath _path = new();
    private bool _hasPath, _sprintToGoal;
    private int _corner;
    private float _repath, _stuckClock, _escapeClock;
    private Vector2 _escape;

    const float ArriveDistance = 1.1f;

    public AutopilotWay(PlayerAutopilot ap) => this.ap = ap;

    /// <summary>The goal, where it lies, the loot it is (if any), and the seconds it has left.</summary>
    public AutopilotGoal Kind;
    public Vector3 Goal;
    public Component? LootGoal;
    public float GoalTime;
    /// <summary>While positive, no new roaming or loot goal is chosen.</summary>
    public float Wait;
    /// <summary>Where the stuck check last saw it, and how many checks in a row it had not moved.</summary>
    public Vector3 StuckFrom;
    public int StuckCount;

    /// <summary>Sets a goal (its time runs from a new one), and plans the way unless the path to the same spot is kept.</summary>
    public void SetGoal(AutopilotGoal kind, Vector3 at, Component? loot, bool sprint, bool keepPath = false)
    {
        bool same = kind == Kind && Vector3.DistanceSquared(at, Goal) < 4f;
        // Loot on a floor the walk never reaches, a roam round and round: every goal gets a time.
        if (!same) GoalTime = kind switch { AutopilotGoal.Loot => 10f + Vector3.Distance(ap.Transform.Position, at), AutopilotGoal.Hunt => 20f, _ => 60f };
        Kind = kind;
        Goal = at;
        LootGoal = loot;
        _sprintToGoal = sprint;
        if (same && keepPath && _hasPath) return;
        if (!same) StuckCount = 0;
        Plan();
    }

    /// <summary>No goal.</summary>
    public void ClearGoal()
    {
        Kind = AutopilotGoal.None;
        LootGoal = null;
        _hasPath = false;
    }

    private void Plan()
    {
        _repath = 3f;
        // Off the mesh (a corner of a room, a slope) the way starts at the nearest point on it.
        _corner = 0;
        _hasPath = NavMesh.CalculatePath(ap.Transform.Position, Goal, NavMesh.AllAreas, _path)
                   && _path.Status != NavMeshPathStatus.Invalid && _path.CornerCount >= 2;
        if (Kind == AutopilotGoal.Loot && _hasPath && _path.Status == NavMeshPathStatus.Partial)
        {
            // The planner cannot get there (an upper floor, a roof): try other loot.
            var end = _path.GetCorner(_path.CornerCount - 1);
            if (Vec3.Flat(end - Goal).LengthSquared() > 4f || MathF.Abs(end.Y - Goal.Y) > 1.5f)
            {
                if (LootGoal != null) ap.Loot.Skip(LootGoal);
                ClearGoal();
            }
        }
    }

    private Vector3 NextWaypoint(Vector3 me)
    {
        if (!_hasPath) return Goal;
        int n = _path.CornerCount;
        while (_corner < n - 1 && Vec3.Flat(_path.GetCorner(_corner) - me).LengthSquared() < 0.36f) _corner++;
        return _path.GetCorner(Math.Min(_corner, n - 1));
    }

    /// <summary>One frame's walk to the goal: the ground direction to go and whether to sprint; at the goal, loot is
    /// picked up and any other goal ends.</summary>
    public Vector2 Walk(float dt, Vector3 me, out bool sprint)
    {
        sprint = false;
        if (Kind == AutopilotGoal.None) return Vector2.Zero;
        var flatToGoal = Vec3.Flat(Goal - me);
        float toGoal = flatToGoal.Length();
        // At loot another row may be the nearest: step right onto it.
        float arrive = Kind == AutopilotGoal.Loot && ap.Loot.PickTries >= 2 ? 0.35f : ArriveDistance;
        if (toGoal <= arrive && MathF.Abs(Goal.Y - me.Y) < 2.5f)
        {
            if (Kind == AutopilotGoal.Loot) ap.Loot.TryPick(dt);
            else
            {
                if (Kind == AutopilotGoal.Roam) Wait = Rng.Range(0.3f, 2f);
                ClearGoal();
            }
            return Vector2.Zero;
        }
        if (_escapeClock > 0f)
        {
            _escapeClock -= dt;
            if (_escapeClock <= 0f) Plan();
            return _escape;
        }
        _repath -= dt;
        if (_repath <= 0f) Plan();
        var w = Vec3.Flat(NextWaypoint(me) - me);
        sprint = _sprintToGoal && ap.Targeting.Target == null && toGoal > 8f;
        Unstick(dt, me);
        return new Vector2(w.X, w.Z);
    }

    // Walking on the spot: a jump or a vault first, then another way, then another goal.
    private void Unstick(float dt, Vector3 me)
    {
        _stuckClock += dt;
        if (_stuckClock < 1.5f) return;
        _stuckClock = 0f;
        bool moved = Vec3.Flat(me - StuckFrom).LengthSquared() > 0.36f;
        StuckFrom = me;
        if (moved || ap.Swim != null && ap.Swim.InWater) { StuckCount = 0; return; }
        StuckCount++;
        if (StuckCount == 1) ap.Controls.Tap(ap.Controls.Jump);
        else
        {
            // Back out a second the way it has not tried, then think again.
            float a = Rng.Range(0f, MathF.Tau);
            _escape = new Vector2(MathF.Sin(a), MathF.Cos(a));
            _escapeClock = 1f;
        }
        if (StuckCount == 2) Plan();
        else if (StuckCount > 2)
        {
            if (Kind == AutopilotGoal.Loot && LootGoal != null) ap.Loot.Skip(LootGoal);
            if (Kind != AutopilotGoal.Zone) Wait = 0f;
            var kind = Kind;
            ClearGoal();
            if (kind == AutopilotGoal.Zone && ap.Game?.zone is { } z) SetGoal(AutopilotGoal.Zone, ZoneSpot(z, me), null, sprint: true);
            StuckCount = 0;
        }
    }

    /// <summary>The zone goal no longer lies well inside the next circle, or the way to it keeps sticking.</summary>
    public bool ZoneGoalStale(Zone z)
    {
        return z.IsOutsideNext(Goal, 4f, least: 2f) || StuckCount >= 2;
    }

    /// <summary>A spot well inside the next circle on the way from <paramref name="me"/>: an item point there, or the mesh.</summary>
    public Vector3 ZoneSpot(Zone z, Vector3 me)
    {
        var spot = AutopilotTactics.SpotInside(new Vector2(me.X, me.Z), z.NextCentre, z.ZoneGreen, 0.55f);
        var u = Rng.InsideUnitCircle * MathF.Min(z.ZoneGreen * 0.2f, 25f);
        spot += u;
        var at = new Vector3(spot.X, me.Y, spot.Y);
        if (NearestItemPoint(at) is { } item && !z.IsOutsideNext(item, 6f)) return item;
        return NavMesh.SamplePosition(at, out var hit, 40f, NavMesh.AllAreas) ? hit.Position : at;
    }

    /// <summary>A roaming spot within 140 m, kept inside the next circle.</summary>
    public Vector3 RoamSpot(Vector3 me)
    {
        var u = Rng.InsideUnitCircle * 140f;
        var spot = new Vector2(me.X + u.X, me.Z + u.Y);
        var z = ap.Game?.zone;
        if (z != null) spot = AutopilotTactics.SpotInside(spot, z.NextCentre, z.ZoneGreen, 0.7f);
        var at = new Vector3(spot.X, me.Y, spot.Y);
        var item = NearestItemPoint(at);
        // Item points are sparse: the nearest may lie outside the next circle, where roaming must not lead.
        if (item is { } p && (z == null || z.BeyondNextCircle(p) < -0.1f * z.ZoneGreen))
            return p;
        return NavMesh.SamplePosition(at, out var hit, 40f, NavMesh.AllAreas) ? hit.Position : at;
    }

    /// <summary>The item point nearest <paramref name="at"/>, if the match has any.</summary>
    public Vector3? NearestItemPoint(Vector3 at) => ap.Game?.ItemSpawner?.itemPlacer.FindClosest(at)?.Position;
}
