using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Scenes.Dev;

/// <summary>
/// A developer's drill for the team deathmatch (ISLEFALL_TDM_DRILL=seconds): once the fight has begun, every
/// few seconds a fighter of one team is shot dead by a fighter of the other through the real damage entries,
/// so the feed, the scores, the respawn and the end can be watched without fighting bots. A fallen bot that
/// has not come back is scored the way its death would be (feed row and point), so the match always reaches
/// its end. Team 1 dies slightly less often, so the player's side usually wins.
/// </summary>
public sealed class TdmDrill : MonoBehaviour
{
    /// <summary>The controller.</summary>
    public GameController? Controller;
    /// <summary>Seconds between deaths.</summary>
    public float Every = 2f;
    /// <summary>Sets the seven bots out in front of the camera when the fight begins (ISLEFALL_TDM_DRILL_LINEUP=1), so both teams' tags can be seen.</summary>
    public bool Lineup;

    private float _next = -1f;

    /// <inheritdoc/>
    protected override void Update()
    {
        var c = Controller;
        if (c == null || !c.CanDie) return;
        if (_next < 0f)
        {
            _next = Time.TimeSinceLevelLoad + Every;
            if (Lineup) LineUp(c);
        }
        if (Time.TimeSinceLevelLoad < _next) return;
        _next += Every;

        int victimTeam = Rng.Range(0, 9) < 4 ? 1 : 2;
        var side = victimTeam == 1 ? c.team1 : c.team2;
        var other = victimTeam == 1 ? c.team2 : c.team1;
        string killer = other.Count > 0 && other[Rng.Range(0, other.Count - 1)] is { } k && k != null ? k.GameObject.Name
            : victimTeam == 2 ? c.PlayerName : "?";
        // Now and then the player scores the blue point.
        if (victimTeam == 2 && Rng.Range(0, 3) == 0) killer = c.PlayerName;

        int pick = Rng.Range(0, side.Count - (victimTeam == 1 ? 0 : 1));
        if (victimTeam == 1 && pick == side.Count)
        {
            var p = c.player;
            if (p != null && !p.KILLED)
            {
                p.TakeDamage(p.Transform.Position, Vector3.Zero, 1000f, killer, 13);
                return;
            }
            pick = 0;
        }
        if (pick >= side.Count) return;
        AIController bot = side[pick];
        if (bot == null) return;
        if (!bot.IsDead)
        {
            // The bot's own death reports the point (and the player's kill when the player shot it).
            bot.TakeDamage(bot.Transform.Position, Vector3.Zero, 1000f, killer, 13);
            return;
        }
        c.killFeed?.addFeed(killer, bot.GameObject.Name, 13, victimTeam == 1 ? Color.Red : Color.Blue, victimTeam == 1 ? Color.Blue : Color.Red, true);
        bot.DieCount++;
        if (killer == c.PlayerName) c.EnemyKilledByPlayer();
        c.killledEnemy(victimTeam, killer);
    }

    private static void LineUp(GameController c)
    {
        var cam = Camera.Main;
        if (cam == null || c.player == null) return;
        var fwd = cam.Transform.Forward;
        fwd.Y = 0f;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var origin = c.player.Transform.Position;
        for (int k = 0; k < c.enemy.Count; k++)
        {
            var bot = c.enemy[k];
            if (bot == null) continue;
            float side = (k % 2 == 0 ? -1f : 1f) * (1.5f + k * 0.6f);
            var at = origin + fwd * (7f + k * 1.3f) + right * side + new Vector3(0f, 0.3f, 0f);
            if (bot.GameObject.GetComponent<Rigidbody>() is { } body) body.Position = at;
            bot.Transform.Position = at;
        }
    }
}
