using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Player;

/// <summary>Whatever the player's melee attack can strike; the bots override the hit.</summary>
public class MeleeHit : MonoBehaviour
{
    /// <summary>A melee strike of <paramref name="damage"/> by <paramref name="name"/> standing at <paramref name="pos"/>.</summary>
    public virtual void IaAmHited(float damage, string name, Vector3 pos, int weaponID) { }
}
