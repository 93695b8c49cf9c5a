using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Navigation;

namespace Islefall.Game.Bots.Brain;

/// <summary>
/// A bot's walking: the path the detached agent plans, the corner it heads for, the steering and the locomotion
/// animator's feed, giving way in doorways, and what a blocked or stranded bot does (another course, a jump, a
/// vault, set down on the mesh, the way out of a pocket off the main region).
/// </summary>
internal sealed class BotNavigation
{
    private readonly AIController bot;

    public BotNavigation(AIController bot) => this.bot = bot;

    /// <summary>Index of the path corner the bot heads for (the link crossing reads and resets it).</summary>
    public int Corner = 1;

    // The walk near a corner is for turns and arrivals: the mesh over rough ground bends a path every few metres, and
    // slowing for each bend kept a bot running for the zone at a walk half the way (and the zone caught it). A corner
    // the path turns at by less than 40 degrees is run through; the path's end and a link's start are always walked up to.
    private bool _sharpTurn = true;

    // Two bots meeting in a doorway or on a narrow stair: the one with the higher team number gives way for a moment,
    // at most YieldLimit seconds at a time, so that a pair never waits for each other for good. (Without it the crowd
    // of a small last circle queued and pushed on one house's stair: 90 stuck jumps and 56 new courses in a match.)
    private const float YieldLimit = 1.5f;
    private float _yielded, _yieldPause;

    // The way out of a pocket: walked straight, without the mesh, for a few seconds at a time.
    private const float PocketWalkSeconds = 6f, PocketSearch = 60f;
    private Vector3 _pocketExit;
    private float _leavingPocket;

    private Vector3 _lastBlockedAt = new(float.MaxValue);
    private int _blockedHere;

    /// <summary>The per-frame clocks.</summary>
    public void Tick(float dt)
    {
        if (_leavingPocket > 0f) _leavingPocket -= dt;
    }

    /// <summary>Watches for a bot that wants to walk but stays on the spot (the stuck countdown).</summary>
    public void TrackProgress(float dt)
    {
        var p = bot.Transform.Position;
        bot.moveDist = Vector3.Distance(p, bot.oldVelo);
        if (bot.moveDist >= 0.3f)
        {
            bot.oldVelo = p;
            bot.blockedTimer = 1f;
        }
        else if (bot.finalSpeed >= 0.5f && bot.WaitFor <= 0f) bot.blockedTimer -= dt;
    }

    /// <summary>Most degrees a second a bot turns towards a sound or a hit: half a second to face about.</summary>
    public const float WalkTurnRate = 360f;

    /// <summary>Steering: faces the next corner of the path and feeds the locomotion animator.</summary>
    public void Steer()
    {
        var a = bot.anim;
        if (a == null) return;
        var ids = bot.Ids;
        float dt = Time.DeltaTime;
        var t = bot.Transform;
        var pos = t.Position;
        bool aiming = a.GetBool(ids.Aim);
        Vector3 p = aiming && bot.ahead && bot.TarHead != null ? bot.TarHead.Position : NextCorner(pos);
        // A sound heard or a hit taken: the bot looks that way (it walks on the way it faces).
        bool facing = bot.Reactions.Facing(out var heard);
        // Hit and not yet seeing the shooter, it makes for its cover at a run whichever way it faces, and keeps its
        // heading until it turns to the shot: turning to the way first and then back to the shooter, it used to spin
        // on the spot for the first half second.
        bool dodging = !bot.ahead && !aiming && bot.Reactions.TakingCover && bot.Reactions.Attending;
        if (dodging)
        {
            // Until the way to the cover is planned (the next think step), straight at it.
            var way = Vec3.Flat((PathLeadsTo(bot.target) ? p : bot.target) - pos);
            if (way.LengthSquared() > 0.01f) (bot.speed, bot.h) = BotMoves.RunTowards(t.InverseTransformDirection(Vector3.Normalize(way)));
        }
        if (facing) p = heard;
        float f = Vector3.Distance(pos, p);
        float g = Vector3.Distance(pos, bot.target);
        if (f <= 0.2f && bot.speed >= 1f) bot.speed = 0.5f;
        var v = Vec3.Flat(p - pos);
        if (g <= 0.1f && v.LengthSquared() < 1e-8f) bot.speed = 0f;
        else if ((bot.WaitFor <= 0f || bot.ahead || facing) && (facing || !dodging) && v.LengthSquared() > 1e-8f) bot.look = Quat.LookRotation(v);

        var state = a.GetCurrentAnimatorStateInfo(0);
        // Turning to aim or to a sound is capped (aiming at the difficulty's rate, to a sound at WalkTurnRate): nobody
        // spins round in a frame. Following the path it eases onto each new leg as before, or it would overshoot
        // corners at a run. A bot working its gun's reload keeps its heading on its way, but it turns to a sound, a shot
        // or a target it sees (hit in the back mid-reload, it stood half turned away until the reload was done).
        if (!state.IsTag("Hit") && !bot.isClimbing && !bot.DropDown && (!bot.Reloading || facing || bot.ahead))
        {
            if (aiming || facing)
            {
                float rate = aiming ? bot.Skill.TurnRate : WalkTurnRate;
                float yaw = BotSenses.TurnTowards(Quat.ToEuler(t.Rotation).Y, Quat.ToEuler(bot.look).Y, rate, dt);
                t.Rotation = Quat.Euler(0f, yaw, 0f);
            }
            else
            {
                var turned = Quat.Slerp(t.Rotation, bot.look, 20f * dt);
                t.Rotation = Quat.Euler(0f, Quat.ToEuler(turned).Y, 0f);
            }
        }
        if (f <= 5f && aiming) bot.speed = -0.6f;
        else if (f <= 5f && bot.speed >= 1f && _sharpTurn) bot.speed = 1f;
        if (g <= 0.5f) bot.speed = 0f;
        if (!aiming && !bot.ahead && bot.speed > 0f && GiveWay(pos, v, dt)) bot.speed = 0f;

        float s = a.GetFloat(ids.Speed);
        a.SetFloat(ids.Speed, s + (bot.speed - s) * 0.1f);
        a.SetFloat(ids.V, Math.Clamp(bot.speed, -1f, 1f));
        float hs = a.GetFloat(ids.H);
        a.SetFloat(ids.H, hs + (bot.h - hs) * 0.4f);
        bot.finalSpeed = bot.speed;
    }

    private bool PathLeadsTo(Vector3 to)
    {
        var agent = bot.Ai;
        if (agent == null || !agent.IsActiveAndEnabled || !agent.IsOnNavMesh || !agent.HasPath) return false;
        var path = agent.Path;
        return path.CornerCount > 0 && Vec3.Flat(path.GetCorner(path.CornerCount - 1) - to).LengthSquared() < 2.25f;
    }

    /// <summary>Whether to stand for a moment and let a lower-numbered bot ahead pass.</summary>
    public bool GiveWay(Vector3 pos, Vector3 dir, float dt)
    {
        if (_yieldPause > 0f) { _yieldPause -= dt; return false; }
        var c = bot.controller;
        var bots = c?.enemy;
        if (bots == null || c!.TDM_Mode || dir.LengthSquared() < 1e-8f) { _yielded = 0f; return false; }
        var d = Vector3.Normalize(dir);
        for (int i = 0; i < bots.Count; i++)
        {
            var b = bots[i];
            if (b == null || ReferenceEquals(b, bot) || b.team >= bot.team || b.IsDead || b.inSky) continue;
            if (!BotMoves.InTheWay(b.Transform.Position - pos, d)) continue;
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
        var agent = bot.Ai;
        if (agent == null || !agent.IsActiveAndEnabled || !agent.IsOnNavMesh || !agent.HasPath) return bot.target;
        var path = agent.Path;
        int n = path.CornerCount;
        if (n < 2) return agent.SteeringTarget;
        if (Corner < 1) Corner = 1;
        while (Corner < n - 1 && BotMoves.CornerPassed(path.GetCorner(Corner), pos, path.GetLinkAtCorner(Corner) >= 0)) Corner++;
        if (Corner >= n) Corner = n - 1;
        var c = path.GetCorner(Corner);
        if (Corner < n - 1 && path.GetLinkAtCorner(Corner) < 0)
            _sharpTurn = BotMoves.SharpTurn(Vec3.Flat(c - pos), Vec3.Flat(path.GetCorner(Corner + 1) - c));
        return c;
    }

    /// <summary>Puts the agent onto the bot and plans the way to the destination; a failed way to noticed loot is
    /// judged by the loot stage.</summary>
    public void Plan()
    {
        var agent = bot.Ai;
        if (agent == null) return;
        PlaceAgent();
        if (agent.Enabled && agent.SetDestination(bot.target)) Corner = 1;
        if (agent.Enabled && agent.PathStatus != NavMeshPathStatus.Complete) bot.pathNew = true;
        if (bot.pathNew) bot.Loot.ReviewFailedPath();
    }

    /// <summary>After the think step's choice: the agent back on the bot, then what a blocked, stranded or lost bot does.</summary>
    public void FollowUp()
    {
        var agent = bot.Ai;
        if (agent != null)
        {
            PlaceAgent();
            if (!agent.Enabled) agent.Enabled = true;
        }
        if (!bot.Jump && agent != null) Unblock(agent);
        var t = bot.Transform;
        // Caught in a pocket off the main region (dropped into a yard or a stair well it cannot climb out of): every
        // way out fails, and pausing would keep it there for the rest of the match. A step away it is set down on the
        // main region; farther (a hilltop or a ledge the mesh does not join to the rest, where a parachute can land),
        // it walks straight at the nearest point below it and drops or slides down.
        if (!bot.ahead && bot.WaitFor <= 0f && bot.pathNew && bot.isGround && !NavMesh.InMainRegion(t.Position, 2f))
        {
            if (SetDownOnMainRegion())
            {
                bot.pathNew = false;
                bot.target = bot.RandomNearItem(bot.RoamDistance);
            }
            else if (PocketExit(t.Position, out _pocketExit))
            {
                bot.pathNew = false;
                _leavingPocket = PocketWalkSeconds;
                if (bot.speed < 1f) bot.speed = 1f;
            }
        }
        else if (_leavingPocket > 0f && NavMesh.InMainRegion(t.Position, 2f)) _leavingPocket = 0f;
        // A way to cover that fails is still followed as far as it goes. Engaged, a failed way costs a short pause only:
        // no think step runs while a bot waits, so it saw nothing for three seconds (one bot hit in the back never
        // fired back).
        if (!bot.ahead && bot.WaitFor <= 0f && bot.pathNew && !bot.Reactions.TakingCover)
        {
            bot.PathFailures++;
            bot.speed = 0f;
            bot.target = bot.RandomNearItem(800f);
            bot.WaitFor = bot.action ? 0.5f : 3f;
        }
    }

    private void Unblock(NavMeshAgent agent)
    {
        // The agent stays on the mesh while the bot may not be: apart by half a metre, it plans nothing.
        if (!agent.IsOnNavMesh || BotMoves.Apart(agent.NextPosition, bot.Transform.Position)) agent.Enabled = false;
        if (bot.blockedTimer > 0f) return;
        bot.blockedTimer = 3f;
        // Blocked again on the spot where a jump did not help: that way is shut (a crowd on a narrow stair, a
        // corner the mesh rounds too tightly); head somewhere else, and jump the next time if still caught.
        var here = bot.Transform.Position;
        bool again = Vector3.DistanceSquared(here, _lastBlockedAt) < 1.5f * 1.5f;
        _lastBlockedAt = here;
        _blockedHere = again ? _blockedHere + 1 : 1;
        if (_blockedHere % 2 == 0 && bot.isGround) ChangeCourse();
        else if (!bot.isGround) SetDownBeside();
        else if (bot.VaultingJump()) bot.Vaults++;
        else
        {
            bot.StuckJumps++;
            bot.Jump = true;
            agent.Enabled = false;
        }
    }

    /// <summary>The nearest point of the main region within <see cref="PocketSearch"/> m across and 12 m down (a roof a
    /// parachute landed on, a ledge: a drop can be walked off, a cliff not climbed); false when there is none.</summary>
    public static bool PocketExit(Vector3 pos, out Vector3 exit)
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

    // A new destination for whatever the bot was walking to: roaming, the weapon search or the way back into the zone.
    // Noticed loot on the shut way is forgotten.
    private void ChangeCourse()
    {
        bot.CourseChanges++;
        bot.Loot.GiveUpNoticed();
        bot.tempPos = bot.target = bot.RandomNearItem(bot.RoamDistance);
        if (!bot.inZone) bot.ZoneInsidePos = bot.Destinations.ItemInZone();
    }

    // Stuck without ground under the feet: caught on another bot, a rail or a roof edge. A jump needs ground to
    // push off; instead the bot is set down on the walkable mesh a step away.
    private void SetDownBeside()
    {
        var u = Rng.InsideUnitCircle;
        var off = u.LengthSquared() > 1e-6f ? Vector2.Normalize(u) : Vector2.UnitX;
        var p = bot.Transform.Position + new Vector3(off.X, 0f, off.Y);
        if (!NavMesh.SamplePosition(p, out var hit, 2f, NavMesh.AllAreas)) return;
        SetDown(hit.Position);
    }

    // Sets the bot down on the nearest point of the main walkable region within a few metres; false when none.
    private bool SetDownOnMainRegion()
    {
        var pos = bot.Transform.Position;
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
            SetDown(bestAt);
            return true;
        }
        return false;
    }

    private void SetDown(Vector3 at)
    {
        bot.Transform.Position = at + Vector3.UnitY * 0.05f;
        if (bot.rig != null) bot.rig.Velocity = Vector3.Zero;
        bot.SetDowns++;
    }

    /// <summary>Puts the detached agent where the bot stands.</summary>
    public void PlaceAgent()
    {
        var agent = bot.Ai;
        if (agent == null) return;
        agent.Transform.SetPositionAndRotation(bot.Transform.Position, bot.Transform.Rotation);
    }

    /// <summary>One step of roaming or, once engaged, of the fight.</summary>
    public void Roam()
    {
        bot.Perceive();
        bot.dist = Vector3.Distance(bot.Transform.Position, bot.target);
        if (bot.action && bot.Engage()) return;
        bot.speed = bot.MoveSpeed;
        if (bot.dist <= 2f)
        {
            bot.ItemPointsReached++;
            bot.WaitFor = 1f;
            bot.speed = 0f;
            bot.target = bot.RandomNearItem(bot.RoamDistance);
        }
    }

    /// <summary>Walks towards an item; returns the distance to it.</summary>
    public float WalkTo(Vector3 pos)
    {
        bot.target = pos;
        float g = Vector3.Distance(bot.Transform.Position, pos);
        bot.speed = BotMoves.ApproachSpeed(g);
        if (bot.pathNew) bot.target = bot.RandomNearItem(800f);
        return g;
    }

    /// <summary>Swims towards an item point (kept while still in the water).</summary>
    public void Swim()
    {
        if (!bot.OnWater) bot.target = bot.RandomNearItem(500f);
        Head(bot.target);
        bot.OnWater = bot.swimC != null && bot.swimC.InWater;
    }

    /// <summary>Turns towards a point and moves forward (no path: in the water).</summary>
    public void Head(Vector3 to)
    {
        var t = bot.Transform;
        var v = Vec3.Flat(to - t.Position);
        if (v.LengthSquared() > 1e-8f) bot.look = Quat.LookRotation(v);
        var turned = Quat.Slerp(t.Rotation, bot.look, 15f * Time.DeltaTime);
        t.Rotation = Quat.Euler(0f, Quat.ToEuler(turned).Y, 0f);
        bot.speed = 1f;
        var a = bot.anim;
        if (a != null)
        {
            float s = a.GetFloat(bot.Ids.Speed);
            a.SetFloat(bot.Ids.Speed, s + (1f - s) * 0.2f);
            a.SetFloat(bot.Ids.V, Math.Clamp(bot.speed, -2f, 2f));
        }
        bot.finalSpeed = bot.speed;
    }
}
