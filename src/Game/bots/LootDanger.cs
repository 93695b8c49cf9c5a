using System.Numerics;

namespace Islefall.Game.Bots;

/// <summary>
/// Whether loot is too dangerous for an unarmed bot to walk to: an armed enemy it sees stands next to it (the usual
/// case is a fresh body's gun with its killer beside it). Bots that walked in anyway died at point blank, one after
/// the other, over the same body.
/// </summary>
public static class LootDanger
{
    /// <summary>An armed enemy this near the loot guards it.</summary>
    public const float GuardRadius = 25f;
    /// <summary>How long a guarded item is left alone before it is worth another look.</summary>
    public const float ShunSeconds = 20f;

    /// <summary>Whether an enemy at <paramref name="enemy"/> guards loot at <paramref name="loot"/>: armed, seen, and
    /// within <see cref="GuardRadius"/> of it (on the ground plane: a gun on a floor above is as near).</summary>
    public static bool Guards(Vector3 loot, Vector3 enemy, bool armed, bool seen) =>
        armed && seen && new Vector2(enemy.X - loot.X, enemy.Z - loot.Z).LengthSquared() <= GuardRadius * GuardRadius;
}
