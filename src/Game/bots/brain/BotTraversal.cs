using System.Collections;
using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Navigation;

namespace Islefall.Game.Bots.Brain;

/// <summary>
/// Everything a bot does off plain walking: crossing off-mesh links on a parabola, the physics jump of a stuck bot,
/// the ground test, vaults and climbs driven by their clips' events, the hand-over from the parachute, and the guard
/// that frees a bot whose crossing never finished.
/// </summary>
internal sealed class BotTraversal
{
    private readonly AIController bot;
    private float _traverseSince = -1f;
    // Animator layer weights on the ground (the falling and parachute layers off).
    private static readonly int[] GroundWeights = { 0, 0, 0, 1, 1, 0, 1 };

    public BotTraversal(AIController bot) => this.bot = bot;

    /// <summary>The body's friction material (taken at set-up): a jump lets go of the ground.</summary>
    public PhysicMaterial? Material;

    /// <summary>Starts crossing an off-mesh link when the bot stands at the start of one on its path.</summary>
    public void StartLink()
    {
        if (bot.DropDown || bot.Jump || bot.isClimbing) return;
        var agent = bot.Ai;
        if (agent == null || !agent.IsActiveAndEnabled || !agent.HasPath) return;
        var path = agent.Path;
        int corner = bot.Navigation.Corner, from = corner - 1;
        if (from < 0 || corner >= path.CornerCount || path.GetLinkAtCorner(from) < 0) return;
        var start = path.GetCorner(from);
        var pos = bot.Transform.Position;
        if (Vec3.Flat(start - pos).LengthSquared() > BotMoves.LinkStartRadius * BotMoves.LinkStartRadius || MathF.Abs(start.Y - pos.Y) > 1f) return;
        bot.DropDown = true;
        bot.LinksCrossed++;
        bot.StartCoroutine(RunOffmeshLink(path.GetCorner(corner)));
    }

    private IEnumerator RunOffmeshLink(Vector3 end)
    {
        bot.LinkPos = end;
        bot.anim?.SetBool(bot.Ids.Jump, true);
        yield return Parabola(end, 2f, 1f);
        bot.anim?.SetBool(bot.Ids.Jump, false);
        bot.DropDown = false;
        // The agent is placed back onto the bot at the next think step and plans from the landing.
        bot.Navigation.Corner = 1;
    }

    /// <summary>Moves the bot along a parabola to <paramref name="end"/>: apex <paramref name="height"/> above the line at half time.</summary>
    public IEnumerator Parabola(Vector3 end, float height, float duration)
    {
        var start = bot.Transform.Position;
        end += Vector3.UnitY * (bot.Ai?.BaseOffset ?? 0f);
        float t = 0f;
        while (t < 1f)
        {
            bot.Transform.Position = BotMoves.Parabola(start, end, height, t);
            if (bot.rig != null) bot.rig.Velocity = Vector3.Zero;
            t += Time.DeltaTime / duration;
            yield return null;
        }
    }

    /// <summary>The physics jump of a stuck bot: take-off, flight, landing.</summary>
    public void JumpStep()
    {
        var a = bot.anim;
        var rig = bot.rig;
        if (a == null || rig == null || bot.isClimbing) return;
        var ids = bot.Ids;
        // A body at rest counts as standing: a bot that came down on another one's head must be able to hop off.
        if (!a.GetBool(ids.Jump) && (a.GetBool(ids.Grounded) || MathF.Abs(rig.Velocity.Y) < 0.05f))
        {
            if (bot.NoWeapon) bot.speed = 2f;
            if (bot.Ai != null) bot.Ai.Enabled = false;
            a.SetBool(ids.Jump, true);
            bot.JumpDirection = bot.Transform.TransformDirection(new Vector3(a.GetFloat(ids.H), 0f, bot.speed));
            bot.JumpForce = bot.jumpIntertialForce + bot.speed;
            SetFriction(0f);
            return;
        }
        var d = bot.JumpDirection;
        rig.Velocity = new Vector3(d.X, d.Y + bot.JumpForce, d.Z);
        bot.JumpForce -= bot.jumpHeight * Time.DeltaTime;
        if (bot.JumpForce <= 0f && a.GetBool(ids.Grounded)) EndJump();
    }

    // Every way a jump ends comes here, so the body gets its grip back (a bot without friction slides forever).
    private void EndJump()
    {
        bot.Jump = false;
        bot.anim?.SetBool(bot.Ids.Jump, false);
        SetFriction(0.6f);
        if (bot.Ai != null) bot.Ai.Enabled = true;
        bot.DropDown = false;
    }

    private void SetFriction(float f)
    {
        var m = Material;
        if (m == null) return;
        m.DynamicFriction = f;
        m.StaticFriction = f;
    }

    /// <summary>The ground test: a sphere cast down, and the animator's ground feed.</summary>
    public bool Grounded()
    {
        var a = bot.anim;
        var ids = bot.Ids;
        float r = bot.colExtents.X;
        var up = Vector3.UnitY;
        bool hit = Physics.SphereCast(bot.Transform.Position + up * (2f * r), r, -up, out _, r + 0.6f, AIController.GroundMask, QueryTriggerInteraction.Ignore);
        if (hit)
        {
            a?.SetBool(ids.Grounded, true);
            a?.SetFloat(ids.GHeight, 0f);
            bot.isGround = true;
            return true;
        }
        a?.SetBool(ids.Grounded, false);
        a?.SetFloat(ids.GHeight, 2f);
        if (bot.Jump && !bot.isClimbing) EndJump();
        else if (a != null && a.GetBool(ids.Jump)) a.SetBool(ids.Jump, false);
        bot.isGround = false;
        return false;
    }

    /// <summary>A link, jump or climb that never finishes (an event lost to a blended-out clip) must not freeze the bot.</summary>
    public void Guard()
    {
        bool busy = bot.Jump || bot.DropDown || bot.isClimbing;
        if (!busy) { _traverseSince = -1f; return; }
        if (_traverseSince < 0f) { _traverseSince = Time.Elapsed; return; }
        if (Time.Elapsed - _traverseSince < 4f) return;
        _traverseSince = -1f;
        if (bot.isClimbing) ClimbEnded();
        bot.anim?.SetInteger(bot.Ids.Climber, 0);
        EndJump();
    }

    /// <summary>Probes the obstacle ahead and starts a vault or climb over it; true when one started.</summary>
    public bool TryVault()
    {
        var t = bot.Transform;
        var pos = t.Position;
        var up = Vector3.UnitY;
        var forward = t.Forward;
        const QueryTriggerInteraction q = QueryTriggerInteraction.Ignore;
        int mask = AIController.VaultMask;
        if (!Physics.Raycast(pos + up * 0.2f, forward, out bot.hit0, 0.6f, mask, q)) return false;
        if (!Physics.Raycast(bot.hit0.Point + t.TransformDirection(new Vector3(0f, 2f, 0.2f)), -up, out bot.hit1, 2f, mask, q)) return false;
        var top = bot.hit1.Point;
        bool blocked = Physics.SphereCast(top - forward + up, 0.15f, forward, out _, 3f, mask, q);
        if (bot.isClimbing) return false;
        bool landing = Physics.Raycast(top + t.TransformDirection(new Vector3(0f, 1f, 1f)), -up, out bot.hit2, 10f, mask, q);
        bot.GisP = top;
        bot.GisP2 = bot.hit2.Point;
        bot.GisP3 = pos;
        if (bot.Jump || blocked || !landing) return false;
        float d = top.Y - pos.Y;
        float rise = bot.hit2.Point.Y - pos.Y;
        if (rise > d + 0.5f) return false;
        int climber = BotMoves.ClimbKind(d);
        if (climber == 0) return false;
        bot.YPosOnClimb = climber == 3 ? 0.7f : 0f;
        bot.anim?.SetInteger(bot.Ids.Climber, climber);
        bot.Jump = true;
        return true;
    }

    /// <summary>During a climb: the body follows the clip's progress over the ledge to the landing.</summary>
    public void FollowClimb()
    {
        var a = bot.anim;
        if (a == null) return;
        a.SetInteger(bot.Ids.Climber, 0);
        float q = a.GetFloat(bot.Ids.Pos);
        var l = bot.GisP - Vector3.UnitY * bot.YPosOnClimb;
        if (q <= 0.5f) bot.Transform.Position = Vector3.Lerp(bot.GisP3, l, Math.Clamp(2f * q, 0f, 1f));
        else if (q <= 1f) bot.Transform.Position = Vector3.Lerp(l, bot.GisP2, Math.Clamp(2f * q - 1f, 0f, 1f));
        if (bot.rig != null) bot.rig.Velocity = Vector3.Zero;
    }

    /// <summary>The climb clip started: no gravity, no collider, no planning until it ends.</summary>
    public void ClimbStarted()
    {
        bot.isClimbing = true;
        var a = bot.anim;
        a?.SetInteger(bot.Ids.Climber, 0);
        bot.speed = 0f;
        a?.SetLayerWeight(2, 0f);
        a?.SetLayerWeight(3, 0f);
        if (bot.rig != null) bot.rig.UseGravity = false;
        if (bot.capsule != null) bot.capsule.Enabled = false;
        if (bot.Ai != null) bot.Ai.Enabled = false;
    }

    /// <summary>The climb clip ended: the body and the planner back.</summary>
    public void ClimbEnded()
    {
        if (bot.Ai != null) bot.Ai.Enabled = true;
        bot.isClimbing = false;
        bot.Jump = false;
        var a = bot.anim;
        a?.SetBool(bot.Ids.Jump, false);
        if (bot.rig != null) bot.rig.UseGravity = true;
        a?.SetLayerWeight(2, 1f);
        a?.SetLayerWeight(3, 1f);
        if (bot.capsule != null) bot.capsule.Enabled = true;
    }

    /// <summary>The animator's layers as on the ground.</summary>
    public void GroundLayers()
    {
        var a = bot.anim;
        if (a == null) return;
        for (int l = 0; l < GroundWeights.Length && l < a.LayerCount; l++) a.SetLayerWeight(l, GroundWeights[l]);
    }

    /// <summary>Hands the bot from the parachute to the ground logic.</summary>
    public IEnumerator Land()
    {
        bot.START();
        bot.speed = 1f;
        yield return new WaitForSeconds(1f);
        GroundLayers();
        var agent = bot.Ai;
        var pos = bot.Transform.Position;
        if (agent != null)
        {
            var at = NavMesh.SamplePosition(pos, out var hit, 10f, NavMesh.AllAreas) ? hit.Position : pos;
            agent.Transform.Position = at;
            agent.Enabled = true;
        }
        yield return new WaitForSeconds(0.5f);
        if (agent != null) agent.Enabled = false;
        bot.inSky = false;
        bot.oldVelo = bot.Transform.Position;
        if (bot.swimC != null) bot.swimC.Enabled = true;
    }
}
