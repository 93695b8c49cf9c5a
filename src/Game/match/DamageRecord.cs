using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Match;

/// <summary>
/// One hit as it reaches whatever takes it (<see cref="IDamageable"/>): who dealt it (by name: kills are credited by
/// it), with what (<see cref="Weapons.WeaponIds"/> for what is not a gun), how much, where it struck, the way it
/// travelled, the collider it struck (a car tells its doors and wheels apart by the collider's name) and the
/// attacker's team (0 for none), and whether a bullet dealt it.
/// </summary>
/// <param name="Attacker">The attacker's name.</param>
/// <param name="WeaponId">The weapon's id.</param>
/// <param name="Amount">Hit points of damage.</param>
/// <param name="Point">Where it struck.</param>
/// <param name="Direction">The way it travelled (zero when it has none, as the zone's ticks).</param>
/// <param name="Collider">The collider struck, when it came through one.</param>
/// <param name="Team">The attacker's team; a bot is not hurt by its own team's bullets. 0 for none.</param>
/// <param name="Bullet">Dealt by a bullet (the player takes a share of a bullet's damage).</param>
public readonly record struct DamageRecord(string Attacker, int WeaponId, float Amount, Vector3 Point, Vector3 Direction,
    Collider? Collider = null, int Team = 0, bool Bullet = false);
