using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Player;

/// <summary>
/// The older clothing switch for a single model: lists of pieces per kind and the bare body parts shown where no
/// piece covers them. Indices are item indices (the profile stores index + 1; callers subtract 1).
/// </summary>
public class ClothManager : MonoBehaviour
{
    /// <summary>The bags.</summary>
    public GameObject?[] Bags = Array.Empty<GameObject?>();
    /// <summary>The jackets.</summary>
    public GameObject?[] Jackets = Array.Empty<GameObject?>();
    /// <summary>The pants.</summary>
    public GameObject?[] Pants = Array.Empty<GameObject?>();
    /// <summary>The shoes.</summary>
    public GameObject?[] Shoes = Array.Empty<GameObject?>();
    /// <summary>The head.</summary>
    public GameObject?[] Head = Array.Empty<GameObject?>();
    /// <summary>The hats helmet.</summary>
    public GameObject?[] HatsHelmet = Array.Empty<GameObject?>();
    /// <summary>The mask.</summary>
    public GameObject?[] Mask = Array.Empty<GameObject?>();
    /// <summary>The m head, m body, m lags and m foot.</summary>
    public GameObject? M_Head, M_Body, M_Lags, M_Foot;
    /// <summary>Made usable once a bag is set.</summary>
    public Button? BagButton;
    /// <summary>True when random cloth.</summary>
    public bool RandomCloth;
    /// <summary>The CBAG, CJACKET, CPANT, CSHOES, CHEAD and CHAT.</summary>
    public GameObject? CBAG, CJACKET, CPANT, CSHOES, CHEAD, CHAT;
    /// <summary>The bag, jacket id, pant id, shoes id and head id.</summary>
    public int Bag = -1, JacketID = -1, PantID = -1, ShoesID = -1, HeadID = -1;
    /// <summary>The hat shown again when a helmet comes off.</summary>
    public int OldHair = 3;
    /// <summary>The HELMET.</summary>
    public int HELMET = -1;

    /// <inheritdoc/>
    protected override void Awake()
    {
        Bag = -1;
        if (RandomCloth) RandCloth();
    }

    /// <summary>A random dress; the pieces not worn are destroyed, since this model never changes again.</summary>
    public void RandCloth()
    {
        SetHead(LookRandom.Of().Range(1, Head.Length));
        SetJackets(LookRandom.Of().Range(1, Jackets.Length));
        SetPants(LookRandom.Of().Range(1, Pants.Length));
        SetShoes(LookRandom.Of().Range(1, Shoes.Length));
        SetHatsHelment(LookRandom.Of().Range(0, HatsHelmet.Length - 1));
        SetBag(LookRandom.Of().Range(0, Bags.Length - 1));
        foreach (var list in new[] { Head, Jackets, Pants, HatsHelmet, Bags, Shoes })
            foreach (var o in list)
                if (o != null && !o.ActiveSelf) Destroy(o);
    }

    /// <summary>Shows head <paramref name="i"/> over the bare head; head 0 is never touched.</summary>
    public void SetHead(int i)
    {
        M_Head?.SetActive(true);
        for (int k = 1; k < Head.Length; k++)
        {
            var o = Head[k];
            if (o == null) continue;
            o.SetActive(k == i);
            if (k == i) { M_Head?.SetActive(false); HeadID = i; CHEAD = o; }
        }
    }

    /// <summary>Sets the jackets.</summary>
    public void SetJackets(int i) => JacketID = ShowOver(Jackets, i, M_Body, JacketID, ref CJACKET);
    /// <summary>Sets the pants.</summary>
    public void SetPants(int i) => PantID = ShowOver(Pants, i, M_Lags, PantID, ref CPANT);
    /// <summary>Sets the shoes.</summary>
    public void SetShoes(int i) => ShoesID = ShowOver(Shoes, i, M_Foot, ShoesID, ref CSHOES);

    // Shows piece i and hides the bare part it covers; with no such piece the bare part stays.
    private static int ShowOver(GameObject?[] pieces, int i, GameObject? bare, int current, ref GameObject? last)
    {
        bare?.SetActive(true);
        for (int k = 0; k < pieces.Length; k++)
        {
            var o = pieces[k];
            if (o == null) continue;
            o.SetActive(k == i);
            if (k == i) { bare?.SetActive(false); current = i; last = o; }
        }
        return current;
    }

    /// <summary>Sets the hats helment.</summary>
    public void SetHatsHelment(int i)
    {
        HELMET = i;
        if (i > 2) OldHair = i;
        CHAT = ShowOnly(HatsHelmet, i);
    }

    /// <summary>Sets the bag.</summary>
    public void SetBag(int i)
    {
        if (BagButton != null) BagButton.Interactable = true;
        Bag = i;
        CBAG = ShowOnly(Bags, i);
    }

    /// <summary>Shows mask <paramref name="i"/> only (-1 hides all).</summary>
    public void SetMask(int i) => ShowOnly(Mask, i);

    /// <summary>Remove helmet.</summary>
    public void RemoveHelmet() => CHAT = ShowOnly(HatsHelmet, OldHair);

    private static GameObject? ShowOnly(GameObject?[] pieces, int i)
    {
        GameObject? shown = null;
        for (int k = 0; k < pieces.Length; k++)
        {
            var o = pieces[k];
            if (o == null) continue;
            o.SetActive(k == i);
            if (k == i) shown = o;
        }
        return shown;
    }
}
