using Islefall.Platform;

namespace Islefall.Game.Player;

/// <summary>
/// The attachment nodes of one character skin: where guns are held and slung, and where the parachute, bag, helmet
/// and mask holders go. Plain data; the skin selectors move things onto these nodes after a skin change.
/// </summary>
public class SkinData : MonoBehaviour
{
    public Transform? Pistol_Holder;
    public Transform? Rfile_Holder;
    public Transform? RFile_Holder2;
    public Transform? RightHand_Pos;
    public Transform? RightPol;
    /// <summary>Where a gun is held in the right hand.</summary>
    public Transform? GunHolder;
    public Transform? Perachute;
    public Transform? BagPos;
    public Transform? HelmetPos;
    public Transform? maskPos;
}
