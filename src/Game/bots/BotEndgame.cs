using System.Numerics;

namespace Islefall.Game.Bots;

/// <summary>
/// The end of a battle royale: once few fighters remain, the last bots stop waiting for someone to walk into view and
/// hunt the nearest of the others (the player among them) inside the circle, so that a match ends in a fight rather
/// than two survivors who never meet.
/// </summary>
public static class BotEndgame
{
    /// <summary>Fighters left (bots and the player) at which the hunt starts.</summary>
    public const int HuntAt = 5;

    /// <summary>Whether the hunt is on with <paramref name="botsAlive"/> bots and the player alive or not.</summary>
    public static bool Hunting(int botsAlive, bool playerAlive) => botsAlive > 0 && botsAlive + (playerAlive ? 1 : 0) <= HuntAt;

    /// <summary>
    /// Where a hunter heads for its quarry at <paramref name="quarry"/>: the quarry itself, drawn onto the circle
    /// (<paramref name="centre"/>, <paramref name="radius"/>) a little inside when it stands outside, so that the hunt
    /// never leads out of the zone.
    /// </summary>
    public static Vector3 HuntPoint(Vector3 quarry, Vector2 centre, float radius)
    {
        var flat = new Vector2(quarry.X, quarry.Z) - centre;
        float d = flat.Length();
        float r = MathF.Max(0f, radius - 3f);
        if (d <= r || d < 1e-4f) return quarry;
        var p = centre + flat / d * r;
        return new Vector3(p.X, quarry.Y, p.Y);
    }
}
