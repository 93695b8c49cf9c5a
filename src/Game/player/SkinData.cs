using Islefall.Platform;

namespace Islefall.Game.Player;

/// <summary>
/// The attachment nodes of one character skin: where guns are held and slung, and where the parachute, bag, helmet
/// and mask holders go. Plain data; the skin selectors move things onto these nodes after a skin change.
/// </summary>
public class SkinData : MonoBehaviour
{
    /// <summary>The pistol holder.</summary>
    public Transform? Pistol_Holder;
    /// <summary>The rfile holder.</summary>
    public Transform? Rfile_Holder;
    /// <summary>The r file holder2.</summary>
    public Transform? RFile_Holder2;
    /// <summary>The right hand pos.</summary>
    public Transform? RightHand_Pos;
    /// <summary>The right pol.</summary>
    public Transform? RightPol;
    /// <summary>Where a gun is held in the right hand.</summary>
    public Transform? GunHolder;
    /// <summary>The perachute.</summary>
    public Transform? Perachute;
    /// <summary>The bag pos.</summary>
    public Transform? BagPos;
    /// <summary>The helmet pos.</summary>
    public Transform? HelmetPos;
    /// <summary>The mask pos.</summary>
    public Transform? maskPos;
}
