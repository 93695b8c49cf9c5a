using Islefall.Platform;

namespace Islefall.Game.Player;

/// <summary>
/// The clothing pieces of one character skin, one list per kind, and the switches that show one piece of a kind.
/// The store puts pieces on the player's skin through it; bots get a random dress (<see cref="Start1"/>).
/// Element 0 of each kind is the default piece; for caps it is the skin's own hair.
/// </summary>
public class SkinManager : MonoBehaviour
{
    /// <summary>The shirts.</summary>
    public GameObject?[] Shirts = Array.Empty<GameObject?>();
    /// <summary>The pants.</summary>
    public GameObject?[] Pants = Array.Empty<GameObject?>();
    /// <summary>The shoes.</summary>
    public GameObject?[] Shoes = Array.Empty<GameObject?>();
    /// <summary>The head.</summary>
    public GameObject?[] Head = Array.Empty<GameObject?>();
    /// <summary>The cap.</summary>
    public GameObject?[] Cap = Array.Empty<GameObject?>();
    /// <summary>The mask.</summary>
    public GameObject?[] Mask = Array.Empty<GameObject?>();
    /// <summary>The shirt id, pants id, shoes id, head id and cap id.</summary>
    public int ShirtID = -1, PantsID = -1, ShoesID = -1, HeadID = -1, CapID = -1;
    /// <summary>The cap (or hair) shown.</summary>
    public GameObject? ActiveCap;
    /// <summary>Worn by a bot.</summary>
    public bool forEnemy;
    /// <summary>Shown while the player wears the skin.</summary>
    public GameObject? MenuItems;

    /// <summary>A random dress: one random piece of each kind, and a random cap or hair.</summary>
    public void Start1()
    {
        ShirtID = RandomPiece(Shirts);
        PantsID = RandomPiece(Pants);
        ShoesID = RandomPiece(Shoes);
        HeadID = RandomPiece(Head);
        if (Cap.Length > 0) SetHairCap(Cap[LookRandom.Of().Range(0, Cap.Length - 1)]);
    }

    private int RandomPiece(GameObject?[] pieces) => pieces.Length == 0 ? -1 : Proccess(pieces[LookRandom.Of().Range(0, pieces.Length - 1)], pieces);

    /// <summary>Sets the shirt.</summary>
    public void SetShirt(GameObject? gm) => ShirtID = Proccess(gm, Shirts);
    /// <summary>Sets the pant.</summary>
    public void SetPant(GameObject? gm) => PantsID = Proccess(gm, Pants);
    /// <summary>Sets the shoes.</summary>
    public void SetShoes(GameObject? gm) => ShoesID = Proccess(gm, Shoes);
    /// <summary>Seta face.</summary>
    public void SetaFace(GameObject? gm) => HeadID = Proccess(gm, Head);

    /// <summary>Shows a cap or hair piece; with no match the default piece shows and no cap is taken.</summary>
    public void SetHairCap(GameObject? gm)
    {
        CapID = Proccess(gm, Cap);
        if (CapID >= 0) ActiveCap = Cap[CapID];
    }

    /// <summary>Shows mask <paramref name="ID"/> only; an index outside the list (1000 by convention) hides them all.</summary>
    public void SetMask(int ID)
    {
        for (int i = 0; i < Mask.Length; i++)
            if (Mask[i] != null) Mask[i]!.SetActive(i == ID);
    }

    /// <summary>Shows the pieces equal to <paramref name="gm"/> and hides the rest; returns the index of the (last)
    /// match, or -1, in which case the default piece 0 is shown.</summary>
    public int Proccess(GameObject? gm, GameObject?[] OBJ)
    {
        int found = -1;
        for (int i = 0; i < OBJ.Length; i++)
        {
            var o = OBJ[i];
            if (o == null) continue;
            bool match = gm != null && ReferenceEquals(o, gm);
            // Hide before showing, so a piece's parts never flicker through a shared bone.
            if (!match) o.SetActive(false);
            else found = i;
        }
        if (found >= 0) OBJ[found]!.SetActive(true);
        else if (OBJ.Length > 0 && OBJ[0] != null) OBJ[0]!.SetActive(true);
        return found;
    }
}
