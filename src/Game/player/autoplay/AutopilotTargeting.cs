using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Weapons;
using Islefall.Platform;

namespace Islefall.Game.Player.Autoplay;

/// <summary>
/// Whom the autopilot fights: the living bots in range, a sight test for the nearest few, the target kept or
/// changed (<see cref="AutopilotTactics.PickTarget"/>), and the human touches: a reaction time for a new face and an
/// aim error that settles while it tracks.
/// </summary>
internal sealed class AutopilotTargeting
{
    private readonly PlayerAutopilot ap;
    const int MaxBots = 64;
    const int SightTestsPerThink = 3;
    private readonly SeenBot[] _seen = new SeenBot[MaxBots];
    private readonly AIController?[] _seenBot = new AIController?[MaxBots];
    private float _spread;

    public AutopilotTargeting(PlayerAutopilot ap) => this.ap = ap;

    /// <summary>The bot being fought (null for none).</summary>
    public AIController? Target;
    /// <summary>Seconds before the first shot at a new face.</summary>
    public float Reaction;
    /// <summary>The aim's error off the target, degrees sideways and up.</summary>
    public float YawError, PitchError;
    /// <summary>Seconds it goes on after a target lost from sight, to where it was last seen.</summary>
    public float LostSight;
    public Vector3 LastSeen;
    /// <summary>Seconds without a target.</summary>
    public float NoTarget;

    /// <summary>One think step's choice of target among the living bots in range.</summary>
    public void Choose(Vector3 me, InteractiveWeapon? gun, float step)
    {
        int n = 0;
        int current = ap.Armed(gun) ? Gather(me, out n) : -1;
        float range = gun != null ? MathF.Min(ap.LookRange, AutopilotTactics.Reach(gun) * 1.5f) : 0f;
        int pick = AutopilotTactics.PickTarget(_seen.AsSpan(0, n), current, range);
        var next = pick >= 0 ? _seenBot[pick] : null;
        for (int i = 0; i < n; i++) _seenBot[i] = null;

        if (next != null && !ReferenceEquals(next, Target))
        {
            // A new face: a moment to react, and a first aim that is off by a few degrees.
            Reaction = Rng.Range(0.2f, 0.55f);
            _spread = Rng.Range(2.5f, 5.5f);
            ap.Gunner.NewFace();
        }
        if (next != null)
        {
            Target = next;
            LastSeen = next.Transform.Position;
            LostSight = 4f;
            NoTarget = 0f;
            _spread = MathF.Max(0.35f, _spread * 0.75f);
            YawError = Rng.Range(-1f, 1f) * _spread;
            PitchError = Rng.Range(-1f, 1f) * _spread * 0.6f;
        }
        else
        {
            Target = null;
            NoTarget += step;
        }
    }

    // The living bots within look range (n of them), with a sight test for the nearest few; the rest count as
    // unseen. Returns the index of the current target among them, or -1.
    private int Gather(Vector3 me, out int n)
    {
        n = 0;
        int current = -1;
        var bots = ap.Game?.enemy;
        if (bots == null) return -1;
        for (int i = 0; i < bots.Count && n < MaxBots; i++)
        {
            var b = bots[i];
            if (b == null || b.HEALTH < 0f || b.IsDead || !b.GameObject.ActiveInHierarchy || b.inSky) continue;
            float d = Vector3.Distance(me, b.Transform.Position);
            if (d > ap.LookRange) continue;
            if (ReferenceEquals(b, Target)) current = n;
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
        return current;
    }

    private bool CanSee(AIController bot)
    {
        var t = ap.Transform;
        var eye = t.Position + Vector3.UnitY * 1.6f;
        return SightLine.Clear(eye, Chest(bot), t, bot.Transform, SightLine.SightMask);
    }

    /// <summary>Where the autopilot aims at a bot.</summary>
    public static Vector3 Chest(AIController bot) => bot.Transform.Position + Vector3.UnitY * 1.25f;

    /// <summary>The nearest living bot on the ground, and how far it is.</summary>
    public AIController? NearestLiving(Vector3 me, out float distance)
    {
        distance = float.PositiveInfinity;
        var bots = ap.Game?.enemy;
        if (bots == null) return null;
        int k = BotCombat.NearestLiving(bots, null, me, -1, out distance);
        return k >= 0 && !bots[k].inSky ? bots[k] : null;
    }
}
