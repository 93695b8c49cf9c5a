using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Navigation;

namespace Islefall.Game.Bots.Brain;

/// <summary>
/// How a bot answers what happens to it: a sound heard or a hit taken turns it towards the source after its reaction
/// time; a hit makes it flinch and step aside or make for the nearest cover from the shooter; below 40 health it
/// retreats to cover and uses an aid kit if it carries one; a reload is done on the move or behind cover; a bot
/// holding its ground moves from cover to cover every few seconds.
/// </summary>
internal sealed class BotReactions
{
    private readonly AIController bot;
    private Vector3 _attend, _cover;
    private float _attendAt = -1f, _attendUntil = -1f, _coverUntil = -1f, _healAt = -1f, _strafeUntil = -1f;
    private float _strafe, _holdSince = -1f, _holdFor = 5f;
    private readonly Vector3[] _candidates = new Vector3[BotCover.Rings.Length * BotCover.PerRing];

    /// <summary>Health below which a bot retreats to cover (and heals when it can).</summary>
    public const float Wounded = 40f;
    /// <summary>How long a bot keeps making for a cover point before it fights on from where it is.</summary>
    public const float CoverSeconds = 3f;
    /// <summary>How long a dash aside after a hit lasts (6 m: a run while it turns, then the aiming walk).</summary>
    public const float DashSeconds = 2.5f;

    public BotReactions(AIController bot) => this.bot = bot;

    /// <summary>How the latest hit was answered (the duel benchmark prints it).</summary>
    public enum Answer { None, Unarmed, AlreadyMoving, Cover, Dash }

    /// <summary>How the latest hit was answered.</summary>
    public Answer LastAnswer { get; private set; }

    /// <summary>The cover point or the end of the dash it is making for.</summary>
    public Vector3 CoverPoint => _cover;

    /// <summary>Whether it is on its way to (or resting in) cover.</summary>
    public bool TakingCover => Time.Elapsed < _coverUntil;

    /// <summary>Turns towards <paramref name="source"/> once <paramref name="delay"/> seconds have gone, for a while.
    /// A sooner alert is kept.</summary>
    public void Alert(Vector3 source, float delay)
    {
        float now = Time.Elapsed;
        if (now < _attendUntil && _attendAt <= now + delay) return;
        _attend = source;
        _attendAt = now + MathF.Max(0f, delay);
        _attendUntil = _attendAt + 2f;
    }

    /// <summary>Whether an alert is due or being attended to (the bot is about to turn, or turning, to a sound or a shot).</summary>
    public bool Attending => Time.Elapsed < _attendUntil;

    /// <summary>The point to face instead of the way, while an alert is due and nothing is in sight.</summary>
    public bool Facing(out Vector3 point)
    {
        point = _attend;
        float now = Time.Elapsed;
        return !bot.ahead && now >= _attendAt && now < _attendUntil;
    }

    /// <summary>Listens for the target's shots and its steps close by (think step, while not engaged).</summary>
    public void Listen(Vector3 targetPos, bool targetShooting, float targetSpeed)
    {
        if (bot.action && bot.ahead) return;
        var me = bot.Transform.Position;
        bool heard = (targetShooting && BotSenses.Hears(me, targetPos, BotSenses.Sound.Shot))
                     || BotSenses.Hears(me, targetPos, BotSenses.Sound.Steps, targetSpeed);
        if (!heard) return;
        Alert(targetPos, bot.Skill.ReactionSeconds);
        bot.WaitFor = 0f;
    }

    /// <summary>A hit from <paramref name="shooter"/> (null: unknown, the hit point's side is faced instead).</summary>
    public void Hit(Vector3? shooter, Vector3 point)
    {
        if (bot.NoWeapon)
        {
            LastAnswer = Answer.Unarmed;
            return;
        }
        float now = Time.Elapsed;
        var me = bot.Transform.Position;
        var from = shooter ?? me + (point - me) * 10f;
        // Hurt, it turns faster than it notices a sound (half its reaction time: a 180 degree turn takes half a second
        // more, and the shot waits for the full reaction below); a bot standing still (arrived, giving way) stops
        // waiting, and the chase, should it come to one, leads to the shooter rather than ending where the bot stands.
        Alert(from, bot.Skill.ReactionSeconds * 0.3f);
        bot.WaitFor = 0f;
        if (!bot.ahead) bot.target = from;
        bot.Fight.Flinch();
        if (bot.SightedAt < 0f || now - bot.SightedAt > 5f) bot.Fight.Noticed(now + bot.Skill.ReactionSeconds * 0.6f);
        LastAnswer = Answer.AlreadyMoving;
        if (TakingCover) return;
        if (FindCover(from + new Vector3(0f, 1.6f, 0f), out var cover))
        {
            LastAnswer = Answer.Cover;
            _cover = cover;
            _coverUntil = now + CoverSeconds;
            bot.target = cover;
        }
        else
        {
            // Nowhere to hide: a dash to one side, out of the line the shot came along.
            var across = Vec3.Flat(from - me);
            across = across.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(-across.Z, 0f, across.X)) : bot.Transform.Right;
            var dash = me + across * (Rng.Range(0, 1) == 0 ? -6f : 6f);
            _cover = NavMesh.SamplePosition(dash, out var hit, 2f, NavMesh.AllAreas) ? hit.Position : dash;
            _coverUntil = now + DashSeconds;
            bot.target = _cover;
            LastAnswer = Answer.Dash;
        }
    }

    /// <summary>
    /// After the fight's choice (think step): on the way to cover it walks (aiming, firing when it sees) or, wounded,
    /// runs; in cover a wounded bot heals with an aid kit; a side-step after a hit keeps going; a reload in the open
    /// is done walking sideways.
    /// </summary>
    public void Think()
    {
        if (bot.NoWeapon || bot.IsDead) return;
        float now = Time.Elapsed;
        bool wounded = bot.HEALTH < Wounded;
        if (wounded && !TakingCover && bot.action && _healAt < 0f)
        {
            var threat = bot.taretTransform != null ? bot.taretTransform.Position : bot.Transform.Position + bot.Transform.Forward * 10f;
            if (FindCover(threat + new Vector3(0f, 1.6f, 0f), out var c))
            {
                _cover = c;
                _coverUntil = now + CoverSeconds * 2f;
            }
        }
        Reposition(now);
        if (TakingCover)
        {
            bot.target = _cover;
            var t = bot.Transform;
            var to = Vec3.Flat(_cover - t.Position);
            float d = to.Length();
            if (d > 0.8f)
            {
                // Facing the fight it walks there aiming (forward and sideways by the aiming walk). Until it sees the
                // shooter, and whenever wounded, it runs: flat out when the way lies ahead, else at a run in whatever
                // direction the way lies while it turns to the shot (a bot hit in the back used to run on the way it
                // faced, an arc that left it within 2 m of where it was hit).
                var local = t.InverseTransformDirection(to / d);
                if (bot.ahead && !wounded)
                {
                    bot.speed = Math.Clamp(local.Z * 1.4f, -1f, 1f);
                    bot.h = Math.Clamp(local.X * 1.4f, -1f, 1f);
                }
                else (bot.speed, bot.h) = BotMoves.RunTowards(local);
            }
            else
            {
                bot.speed = 0f;
                if (wounded && bot.AidKits > 0 && _healAt < 0f) _healAt = now + 3f;
            }
        }
        if (_healAt >= 0f)
        {
            bot.speed = 0f;
            bot.shooting = false;
            if (now >= _healAt)
            {
                _healAt = -1f;
                bot.AidKits--;
                bot.HEALTH = MathF.Min(100f, bot.HEALTH + 60f);
                _coverUntil = now;
            }
        }
        if (now < _strafeUntil) bot.h = _strafe;
        else if (bot.Reloading && bot.action && !TakingCover)
        {
            if (_strafe == 0f) _strafe = 1f;
            bot.h = _strafe;
        }
    }

    // Holding its ground in a fight, a bot does not stand in one spot for long: every few seconds it moves to the
    // nearest cover from its target, or a few steps aside when there is none, and fights on from there.
    private void Reposition(float now)
    {
        var tt = bot.taretTransform;
        if (!bot.action || !bot.ahead || bot.speed != 0f || TakingCover || tt == null)
        {
            _holdSince = -1f;
            return;
        }
        if (_holdSince < 0f)
        {
            _holdSince = now;
            _holdFor = Rng.Range(3f, 7f) * (1.2f - bot.Skill.Aggression * 0.5f);
            return;
        }
        if (now - _holdSince < _holdFor) return;
        _holdSince = -1f;
        var me = bot.Transform.Position;
        if (FindCover(tt.Position + new Vector3(0f, 1.6f, 0f), out var c)) _cover = c;
        else
        {
            var across = Vec3.Flat(tt.Position - me);
            across = across.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(-across.Z, 0f, across.X)) : bot.Transform.Right;
            var step = me + across * (Rng.Range(0, 1) == 0 ? -4f : 4f);
            _cover = NavMesh.SamplePosition(step, out var hit, 2f, NavMesh.AllAreas) ? hit.Position : step;
        }
        _coverUntil = now + 2.5f;
    }

    /// <summary>Forgets every reaction (a respawn).</summary>
    public void Reset()
    {
        _attendAt = _attendUntil = _coverUntil = _healAt = _strafeUntil = _holdSince = -1f;
        _strafe = 0f;
    }

    // The nearest point round the bot, on the walkable mesh, that the shooter's eyes cannot see.
    private bool FindCover(Vector3 shooterEye, out Vector3 cover)
    {
        var me = bot.Transform.Position;
        int n = BotCover.Candidates(me, _candidates);
        for (int i = 0; i < n; i++)
            _candidates[i] = NavMesh.SamplePosition(_candidates[i], out var hit, 2f, NavMesh.AllAreas) ? hit.Position : me;
        var self = bot.Transform;
        return BotCover.Find(me, shooterEye, _candidates.AsSpan(0, n), (a, b) => SightLine.Clear(a, b, self, null, SightLine.SightMask), out cover)
               && Vec3.Flat(cover - me).LengthSquared() > 1f;
    }
}
