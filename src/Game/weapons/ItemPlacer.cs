using Islefall.Platform;

namespace Islefall.Game.Weapons;

/// <summary>Marks a loot place: its object's position is where loot lies.</summary>
public class ItemPlacer : MonoBehaviour
{
    /// <summary>Removes the marker; the place object stays.</summary>
    public void Dest() => Destroy(this);
}
