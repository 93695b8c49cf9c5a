using System.Globalization;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Store;

/// <summary>The buy dialog: the item's picture and its price in gold coins, survival coins and diamonds, one
/// button for each.</summary>
public class PurchaseItemPop : MonoBehaviour
{
    /// <summary>The dialog's panel.</summary>
    public GameObject? Panel;
    /// <summary>The item's picture.</summary>
    public Image? iconImage;
    /// <summary>The price labels.</summary>
    public Text? goldCoin, survialCoin, diamond;
    /// <summary>The pay buttons.</summary>
    public Button? diamond_Button, goldCoin_Button, survial_Button;

    /// <summary>The scene's buy dialog, or null.</summary>
    public static PurchaseItemPop? Find() => FindObjectOfType<PurchaseItemPop>(true);

    /// <summary>Shows the dialog for an item of base price <paramref name="Diamonds"/>; each button does its own
    /// action only.</summary>
    public void reBuild(Sprite? icon, int Diamonds, Action diamondAction, Action survivalAction, Action goldAction)
    {
        Panel?.SetActive(true);
        var inv = CultureInfo.InvariantCulture;
        if (goldCoin != null) goldCoin.Value = StorePrices.Of(StorePayment.Gold, Diamonds).ToString(inv);
        if (survialCoin != null) survialCoin.Value = StorePrices.Of(StorePayment.Survival, Diamonds).ToString(inv);
        if (diamond != null) diamond.Value = StorePrices.Of(StorePayment.Diamonds, Diamonds).ToString(inv);
        Bind(diamond_Button, diamondAction);
        Bind(survial_Button, survivalAction);
        Bind(goldCoin_Button, goldAction);
        if (iconImage != null) iconImage.Sprite = icon;
        SetInteractable(!(StoreManager.Instance?.Busy ?? false));
    }

    /// <summary>Switches the pay buttons on or off (off while a purchase runs).</summary>
    public void SetInteractable(bool on)
    {
        foreach (var b in new[] { diamond_Button, goldCoin_Button, survial_Button })
            if (b != null) b.Interactable = on;
    }

    /// <summary>Closes the dialog.</summary>
    public void Close() => Panel?.SetActive(false);

    private void Bind(Button? button, Action action)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            Close();
            action();
        });
    }
}
