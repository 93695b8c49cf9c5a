using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Audio;

namespace Islefall.Game.Bots.Brain;

/// <summary>
/// What a bot notices: the player (taken on the first think step), whom it targets (the nearest living enemy of its
/// mode), whether the target is in sight (one ray every fifth think step), the chase point and the hold timer.
/// </summary>
internal sealed class BotPerception
{
    private readonly AIController bot;

    public BotPerception(AIController bot) => this.bot = bot;

    /// <summary>Think steps from one sight ray to the next. A bot thinks once per physics step in turn, so with twenty
    /// alive each thinks every 0.4 s: a ray on every second step sees a player within a second of stepping out.</summary>
    public const int SightEvery = 2;

    /// <summary>Takes the player's transform, animator and health on the first think step (false: not yet, and that
    /// step ends) and its head bone once the animator has it.</summary>
    public bool TakePlayer()
    {
        if (bot.tar == null)
        {
            var player = bot.controller?.player;
            if (player == null) return false;
            bot.tar = player.Transform;
            bot.tarAnimator = player.GameObject.GetComponentInChildren<Animator>(true);
            bot.playerG = player;
            return false;
        }
        if (bot.TarHead == null && bot.tarAnimator != null) bot.TarHead = bot.tarAnimator.GetBoneTransform(HumanBodyBones.Head);
        return true;
    }

    /// <summary>
    /// A bot that waits (arrived at a destination, giving way, after a failed way) still looks about: a target in sight
    /// ends the wait (true). Waiting used to skip the whole think step, so a bot was blind for one to three seconds at
    /// every stop and walked off with its back to a player standing in front of it.
    /// </summary>
    public bool LookUpFromWaiting()
    {
        Perceive();
        if (!bot.ahead) return false;
        bot.WaitFor = 0f;
        return true;
    }

    /// <summary>Chooses the target and runs the sight test; no target clears the engagement.</summary>
    public void Perceive()
    {
        // Bare hands do not fight: an unarmed bot (on an island without guns to find) only roams.
        if (bot.NoWeapon || bot.Peaceful)
        {
            ClearTarget();
            bot.action = false;
            bot.shooting = false;
            return;
        }
        var c = bot.controller;
        if (c != null && c.TDM_Mode)
        {
            if (bot.team == 2) SearchTdmTeam2();
            else SearchTdmTeam1();
        }
        else SearchNearestEnemy();
        if (bot.taretTransform != null) RaycastOnTarget();
        else bot.action = false;
    }

    private bool PlayerAlive => bot.playerG != null && bot.playerG.Health >= 0f && bot.playerG.GameObject.ActiveInHierarchy;

    /// <summary>Battle royale: the nearest living other bot, or the player when strictly nearer.</summary>
    public void SearchNearestEnemy()
    {
        var c = bot.controller;
        if (c == null) return;
        var me = bot.Transform.Position;
        var tar = bot.tar;
        var player = tar != null ? tar.Position : me;
        var choice = BotCombat.ChooseTarget(c.enemy, bot, me, player, PlayerAlive && tar != null, -1, out int k);
        if (choice == BotCombat.Choice.Player) TargetPlayer();
        else if (choice == BotCombat.Choice.Bot) TargetBot(c.enemy[k]);
        else ClearTarget();
    }

    /// <summary>Team deathmatch, the player's side: the nearest living bot of team 2; never the player.</summary>
    public void SearchTdmTeam1()
    {
        var c = bot.controller;
        if (c == null) return;
        int k = BotCombat.NearestLiving(c.enemy, bot, bot.Transform.Position, 2, out _);
        if (k >= 0) TargetBot(c.enemy[k]);
    }

    /// <summary>Team deathmatch, the other side: the nearest living bot of team 1, or the player when strictly nearer.</summary>
    public void SearchTdmTeam2()
    {
        var c = bot.controller;
        if (c == null) return;
        var me = bot.Transform.Position;
        int k = BotCombat.NearestLiving(c.enemy, bot, me, 1, out float d);
        if (bot.tar != null && PlayerAlive && Vector3.Distance(me, bot.tar.Position) < d) TargetPlayer();
        else if (k >= 0) TargetBot(c.enemy[k]);
    }

    private void TargetPlayer()
    {
        var tar = bot.tar;
        if (tar == null) return;
        if (!ReferenceEquals(bot.taretTransform, tar) || bot.TarHead == null)
        {
            bot.tarAnimator = tar.GameObject.GetComponentInChildren<Animator>(true);
            bot.TarHead = bot.tarAnimator?.GetBoneTransform(HumanBodyBones.Head) ?? tar;
        }
        bot.taretTransform = tar;
    }

    private void TargetBot(AIController b)
    {
        if (ReferenceEquals(bot.taretTransform, b.Transform) && bot.TarHead != null) return;
        bot.tarAnimator = b.anim;
        bot.TarHead = b.head ?? b.anim?.GetBoneTransform(HumanBodyBones.Head) ?? b.Transform;
        bot.taretTransform = b.Transform;
    }

    private void ClearTarget()
    {
        bot.taretTransform = null;
        bot.ahead = false;
    }

    /// <summary>The sight test (a ray every fifth call), the hearing, the chase point and the hold timer.</summary>
    public void RaycastOnTarget()
    {
        var tt = bot.taretTransform;
        var th = bot.TarHead;
        if (tt == null || th == null) return;
        var t = bot.Transform;
        var headT = bot.head ?? t;
        var o = headT.Position + t.TransformDirection(new Vector3(0f, 0.3f, 0.3f));
        var local = headT.InverseTransformPoint(tt.Position);
        bot.angleX = local.X;
        bot.angleZ = local.Z;
        bot.dist = Vector3.Distance(t.Position, bot.target);
        float step = Time.FixedDeltaTime;
        var tp = tt.Position;
        float now = Time.Elapsed;
        float dtSeen = now - _lastLookAt;
        float speed = dtSeen > 1e-3f && _lastQuarry == tt ? Vec3.Flat(tp - _lastQuarryPos).Length() / dtSeen : 0f;
        _lastQuarry = tt;
        _lastQuarryPos = tp;
        _lastLookAt = now;
        bool targetShooting = bot.tarAnimator != null && bot.tarAnimator.GetBool(bot.Ids.Shooting);
        bot.Reactions.Listen(tp, targetShooting, speed);
        if (bot.RayTimer <= 0)
        {
            bot.RayTimer = SightEvery;
            bot.ahead = false;
            Look(o, tt, th, headT);
        }
        bot.RayTimer--;
        bool armed = bot.bullets + bot.Mag > 0f;
        if (bot.count >= 1f && armed)
        {
            bot.count -= 10f * step;
            // In sight the bot heads for the target (the fight holds the distance); out of it, for where it was seen.
            bot.target = bot.ahead ? tp : _lastSeen;
        }
        if (bot.shootTimer >= 1f && armed)
        {
            bot.shootTimer -= 10f * step;
            bot.ahead = true;
        }
        Hunt(tt);
    }

    private Vector3 _lastSeen, _lastQuarryPos;
    private Transform? _lastQuarry;
    private float _lastLookAt;

    // The last few: the bot knows where its quarry is and goes for it inside the circle.
    private void Hunt(Transform tt)
    {
        var c = bot.controller;
        if (c == null || c.TDM_Mode || bot.ahead || !(bot.bullets + bot.Mag > 0f)) return;
        // Bots left in the match, spawned or still to come: the few alive at once early on are not the last few.
        if (!BotEndgame.Hunting(c.TotalEnemyCount - c.Killed, PlayerAlive)) return;
        var z = bot.zone;
        bot.action = true;
        bot.target = z != null ? BotEndgame.HuntPoint(tt.Position, z.Centre, z.ZoneRad) : tt.Position;
        bot.dist = Vector3.Distance(bot.Transform.Position, bot.target);
    }

    // One sight ray from the eyes at the target's head, within the field of view and as far as the held gun lets the
    // bot see: seen, the chase and hold timers start, and the first sighting engages with a shout and the reaction
    // time before the first shot; a wall within 2 m ends the hold.
    private void Look(Vector3 o, Transform tt, Transform th, Transform headT)
    {
        var to = th.Position - new Vector3(0f, 0.2f, 0f) - o;
        float len = to.Length();
        if (!(len > 1e-3f)) return;
        float range = BotSenses.SeeingRange(bot.wepaon?.WeaponID ?? 0);
        bool inView = BotSenses.InView(bot.Transform.Forward, to);
        if (!(inView && Physics.Raycast(o, to / len, out var hit, range, SightLine.SightMask, QueryTriggerInteraction.Ignore) && hit.Collider != null)) return;
        var body = hit.Collider.AttachedRigidbody;
        var who = body != null ? body.GameObject : hit.Collider.GameObject;
        if (who != bot.GameObject && IsTargetObject(who, tt))
        {
            bool fresh = Time.Elapsed - _seenAt > 3f;
            bot.ahead = true;
            bot.count = 20f;
            bot.shootTimer = 6f;
            _lastSeen = tt.Position;
            _seenAt = Time.Elapsed;
            if (fresh) bot.Fight.Noticed(Time.Elapsed + bot.Skill.ReactionSeconds);
            if (!bot.action)
            {
                bot.action = true;
                if (bot.OyeClip1 != null) AudioSource.PlayClipAtPoint(bot.OyeClip1, headT.Position, 1f, bot.voiceCurve);
            }
        }
        if (hit.Distance <= 2f && !hit.Collider.CompareTag(Tags.Player) && !hit.Collider.CompareTag(Tags.Enemy)) bot.shootTimer = 0f;
    }

    private float _seenAt = -100f;

    // The player's colliders sit on children of the player's body; a bot's on its root.
    private static bool IsTargetObject(GameObject who, Transform target)
    {
        for (var t = who.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t, target)) return true;
        return false;
    }

    /// <summary>True when nothing but trigger shapes lies between the bot's eyes and <paramref name="point"/>, or
    /// the first thing hit belongs to <paramref name="who"/>.</summary>
    public bool CanSee(Vector3 point, Transform? who)
    {
        var t = bot.Transform;
        var eye = bot.head != null ? bot.head.Position + t.TransformDirection(new Vector3(0f, 0.3f, 0.3f)) : t.Position + new Vector3(0f, 1.7f, 0f);
        return SightLine.Clear(eye, point, t, who, SightLine.SightMask);
    }
}
