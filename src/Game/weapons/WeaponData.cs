using Islefall.Platform;

namespace Islefall.Game.Weapons;

/// <summary>On each skin variant of a gun: where that variant's muzzle and left-hand grip are.</summary>
public class WeaponData : MonoBehaviour
{
    /// <summary>The muzzle pos and left hand pos.</summary>
    public Transform? muzzlePos, LeftHandPos;

    /// <summary>Moves both points to the variant's parent.</summary>
    public void UnParent()
    {
        var p = Transform.Parent;
        muzzlePos?.SetParent(p, true);
        LeftHandPos?.SetParent(p, true);
    }

    /// <summary>Moves both points back under the variant.</summary>
    public void Reparent()
    {
        muzzlePos?.SetParent(Transform, true);
        LeftHandPos?.SetParent(Transform, true);
    }
}
