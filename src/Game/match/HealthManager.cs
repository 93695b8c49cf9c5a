using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Match;

/// <summary>A damage entry that ignores damage; a base for things that may take hits later (override <see cref="TakeDamage"/>).</summary>
public class HealthManager : MonoBehaviour, IDamageable
{
    /// <summary>A hit through the one damage path, handed to <see cref="TakeDamage"/>.</summary>
    public void ApplyDamage(in DamageRecord hit) => TakeDamage(hit.Point, hit.Direction, hit.Amount, hit.Attacker, hit.WeaponId);

    /// <summary>A hit by <paramref name="name"/> with weapon <paramref name="weaponID"/>; ignored here.</summary>
    public virtual void TakeDamage(Vector3 location, Vector3 direction, float damage, string name, int weaponID) { }
}
