using Islefall.Platform;

namespace Islefall.Game.Match;

/// <summary>
/// Something besides the player that the safe zone hurts while it stands outside: a bot that registers itself
/// with <see cref="Zone.AddZoneTarget"/> takes one <see cref="ZoneDamage"/> call per zone tick instead of
/// running its own zone-damage routine.
/// </summary>
public interface IZoneDamageable
{
    /// <summary>Where it stands (only x and z count).</summary>
    Transform Transform { get; }

    /// <summary>False once it is dead; the zone then leaves it alone.</summary>
    bool ZoneCanHurt { get; }

    /// <summary>One zone tick of <paramref name="damage"/> (attacker "ZONE", the zone's weapon id).</summary>
    void ZoneDamage(float damage);
}
