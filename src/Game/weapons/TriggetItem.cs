using System.Numerics;
using Islefall.Game.Match;
using Islefall.Platform;

namespace Islefall.Game.Weapons;

/// <summary>Switches a group of loot on only while the player or a bot is within <see cref="ShowDist"/>, checked
/// once a second, so far-away loot costs nothing per frame.</summary>
public class TriggetItem : MonoBehaviour
{
    /// <summary>The loot group switched.</summary>
    public GameObject? GM;
    /// <summary>The game.</summary>
    public GameController? game;
    /// <summary>The player.</summary>
    public Transform? player;
    /// <summary>The show dist.</summary>
    public float ShowDist = 80f;
    /// <summary>Measure across the ground only (a group's centre has no height of its own).</summary>
    public bool Flat;

    /// <inheritdoc/>
    protected override void Start()
    {
        GM?.SetActive(false);
        game ??= FindObjectOfType<GameController>();
        player ??= game?.player?.Transform;
        InvokeRepeating(nameof(run), 1f, 1f);
    }

    /// <summary>Shows the group while anyone is near.</summary>
    public void run()
    {
        if (GM == null) return;
        var at = Transform.Position;
        float r2 = ShowDist * ShowDist;
        bool near = player != null && Near(player.Position, at, r2);
        if (!near && game != null)
            foreach (var bot in game.enemy)
                if (bot != null && bot.GameObject.ActiveInHierarchy && Near(bot.Transform.Position, at, r2)) { near = true; break; }
        if (near != GM.ActiveSelf) GM.SetActive(near);
    }

    bool Near(Vector3 a, Vector3 b, float r2)
    {
        if (Flat) a.Y = b.Y;
        return Vector3.DistanceSquared(a, b) <= r2;
    }
}
