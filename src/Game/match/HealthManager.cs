using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Match;

/// <summary>A damage entry that ignores damage; a base for things that may take hits later.</summary>
public class HealthManager : MonoBehaviour
{
    /// <summary>Take damage.</summary>
    public virtual void TakeDamage(Vector3 location, Vector3 direction, float damage, string name, int weaponID) { }
}
