using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Player;

/// <summary>
/// The older clothing switch for a single model: lists of pieces per kind and the bare body parts shown where no
/// piece covers them. Indices are item indices (the profile stores index + 1; callers subtract 1).
/// </summary>
public class ClothManager : MonoBehaviour
{
    public GameObject?[] Bags = Array.Empty<GameObject?>();
    public GameObject?[] Jackets = Array.Empty<GameObject?>();
    public GameObject?[] Pants = Array.Empty<GameObject?>();
    public GameObject?[] Shoes = Array.Empty<GameObject?>();
    public GameObject?[] Head = Array.Empty<GameObject?>();
    public GameObject?[] HatsHelmet = Array.Empty<GameObject?>();
    public GameObject?[] Mask = Array.Empty<GameObject?>();
    public GameObject? M_Head, M_Body, M_Lags, M_Foot;
    /// <summary>Made usable once a bag is set.</summary>
    public Button? BagButton;
    public bool RandomCloth;
    public GameObject? CBAG, CJACKET, CPANT, CSHOES, CHEAD, CHAT;
    public int Bag = -1, JacketID = -1, PantID = -1, ShoesID = -1, HeadID = -1;
    /// <summary>The hat shown again when a helmet comes off.</summary>
    public int OldHair = 3;
    public int HELMET = -1;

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

    public void SetJackets(int i) => JacketID = ShowOver(Jackets, i, M_Body, JacketID, ref CJACKET);
    public void SetPants(int i) => PantID = ShowOver(Pants, i, M_Lags, PantID, ref CPANT);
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

    public void SetHatsHelment(int i)
    {
        HELMET = i;
        if (i > 2) OldHair = i;
        CHAT = ShowOnly(HatsHelmet, i);
    }

    public void SetBag(int i)
    {
        if (BagButton != null) BagButton.Interactable = true;
        Bag = i;
        CBAG = ShowOnly(Bags, i);
    }

    /// <summary>Shows mask <paramref name="i"/> only (-1 hides all).</summary>
    public void SetMask(int i) => ShowOnly(Mask, i);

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
