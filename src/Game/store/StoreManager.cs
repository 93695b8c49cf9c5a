using System.Collections;
using Islefall.Game.Online;
using Islefall.Game.Profile;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Services;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Store;

/// <summary>
/// The store of the menu: its purchases, the currencies they are paid with and the header that shows them. Gold
/// coins are the profile's "GoldCoin"; diamonds and survival coins are the wallet's, which checks and debits in one
/// step and keeps what the service has not yet acknowledged in an outbox, so the store works offline. Purchases run
/// one at a time: one started while another runs waits for it, then finds the funds the first one left.
/// </summary>
public class StoreManager : MonoBehaviour, IMenuStore
{
    /// <summary>The profile.</summary>
    public SavePlayerData? playerData;
    /// <summary>Shown while signing in.</summary>
    public GameObject? LoadingPanel;
    /// <summary>The diamond picture.</summary>
    public Sprite? Diamond;
    /// <summary>The scene's advert component.</summary>
    public adManager? myAd;
    /// <summary>The purchase routine started last.</summary>
    public Coroutine? Buy;
    /// <summary>A sign-in is running.</summary>
    public bool isLoginRunning;

    /// <summary>Days an advert unlock lasts.</summary>
    public const int AdUnlockDays = 10;

    /// <summary>The item clicked last: the one the action button acts on.</summary>
    public StoreItem? Selected;

    private int _queued;
    private bool _running;
    private IWallet? _subscribed;
    private Action? _onWalletChanged;

    /// <summary>The scene's store manager, or null.</summary>
    public static StoreManager? Instance => FindObjectOfType<StoreManager>(true);

    /// <summary>True while a purchase runs or waits.</summary>
    public bool Busy => _running || _queued > 0;

    /// <summary>The diamond picture shown in the rank-up message.</summary>
    public Sprite? DiamondPicture => Diamond;

    /// <summary>The wallet of diamonds and survival coins, or null when there is none.</summary>
    public static IWallet? Wallet => Engine.Current.State<OnlineServices>().Wallet;

    /// <inheritdoc/>
    protected override void Start()
    {
        playerData ??= GameObject.Find("PlayerData")?.GetComponent<SavePlayerData>();
        myAd ??= FindObjectOfType<adManager>(true);
        Subscribe();
        RefreshHeader();
        LOGIN();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // The wallet may be set up after the store (the services start in the background).
        if (!ReferenceEquals(_subscribed, Wallet))
        {
            Subscribe();
            RefreshHeader();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_subscribed != null && _onWalletChanged != null) _subscribed.Changed -= _onWalletChanged;
        _subscribed = null;
    }

    private void Subscribe()
    {
        _onWalletChanged ??= RefreshHeader;
        if (_subscribed != null) _subscribed.Changed -= _onWalletChanged;
        _subscribed = Wallet;
        if (_subscribed != null) _subscribed.Changed += _onWalletChanged;
    }

    /// <summary>Shows the three balances in the menu's header.</summary>
    public void RefreshHeader()
    {
        var menu = Menu;
        if (menu == null) return;
        var w = Wallet;
        if (w != null) menu.SetMoneyText(w.Balance(WalletCurrency.Diamonds), w.Balance(WalletCurrency.Survival));
        else
        {
            var local = LocalFallback(menu);
            menu.SetMoneyText(local.Money, local.SC);
        }
        menu.UpdateLevelAndScore();
    }

    private static MainMenuV8? Menu => GameObject.Find("MenuCanvas")?.GetComponent<MainMenuV8>();

    /// <summary>Starts a purchase of <paramref name="item"/> paid as <paramref name="MonyType"/> says (0 advert, 1 gold
    /// coins, 2 survival coins, 3 diamonds).</summary>
    public void CheckUnlock(StoreItem item, int MonyType)
    {
        if (item == null) return;
        if (!GameObject.ActiveInHierarchy)
        {
            Log.Warning("Store: the store is switched off; no purchase");
            return;
        }
        _queued++;
        SetButtons();
        Buy = StartCoroutine(Purchase(item, (StorePayment)MonyType));
    }

    /// <summary>Adds diamonds (a negative amount is ignored).</summary>
    public void addMoney(int money) => Credit(WalletCurrency.Diamonds, money, "diamonds");

    /// <summary>Adds survival coins (a negative amount is ignored).</summary>
    public void AddSurvivalCurrency(int ammount) => Credit(WalletCurrency.Survival, ammount, "survival");

    /// <summary>Adds gold coins to the profile and stores them.</summary>
    public void addGold(int G)
    {
        if (G <= 0) return;
        int gold = (int)Math.Min((long)Math.Max(0, PlayerPrefs.GetInt(ProfileKeys.GoldCoin)) + G, int.MaxValue);
        SetGold(gold);
        PlayerPrefs.Save();
        RefreshHeader();
    }

    private void Credit(WalletCurrency currency, int amount, string what)
    {
        if (amount <= 0) return;
        var w = Wallet;
        if (w == null)
        {
            // Without a wallet the menu's own record keeps the diamonds, so a rank-up reward is not lost.
            if (currency == WalletCurrency.Diamonds && Menu is { } menu)
            {
                LocalFallback(menu).addMoney(amount);
                return;
            }
            Log.Warning($"Store: no wallet, {amount} {what} not credited");
            return;
        }
        w.TryApply($"store-credit-{what}-{Guid.NewGuid():N}", currency, amount);
        RefreshHeader();
    }

    // Until there is a wallet, the diamonds the menu pays out are kept in the menu's own record.
    private static LocalWallet LocalFallback(MainMenuV8 menu)
    {
        var local = menu.GetComponent<LocalWallet>();
        if (local != null) return local;
        local = menu.GameObject.AddComponent<LocalWallet>();
        local.Open();
        return local;
    }

    /// <summary>Starts the sign-in routine again.</summary>
    public void LOGIN()
    {
        if (isLoginRunning || !GameObject.ActiveInHierarchy) return;
        StartCoroutine(Login());
    }

    private IEnumerator Login()
    {
        isLoginRunning = true;
        // Offline there is nobody to sign in to: the store works from the profile and the wallet's outbox.
        bool online = !Engine.Current.State<OnlineServices>().Offline;
        if (online) LoadingPanel?.SetActive(true);
        yield return new WaitForSecondsRealtime(0.5f);
        yield return new WaitForSecondsRealtime(0.1f);
        isLoginRunning = false;
        LoadingPanel?.SetActive(false);
        RefreshHeader();
    }

    private IEnumerator Purchase(StoreItem item, StorePayment payment)
    {
        while (_running) yield return null;
        _queued--;
        _running = true;
        SetButtons();
        try
        {
            if (payment == StorePayment.Advert)
            {
                foreach (var step in AdvertUnlock(item)) yield return step;
            }
            else
            {
                var outcome = TryPay(item, payment);
                var box = MesaageBox.Instance;
                if (outcome == PayOutcome.NoFunds) box?.ShowMsg("MSG_7_TITLE", "MSG_8_TXT", false, true);
                else if (outcome == PayOutcome.Refused) Log.Warning($"Store: {item.GameObject.Name} cannot be bought");
                else if (outcome == PayOutcome.Owned) Log.Info($"Store: {item.GameObject.Name} is already owned");
                else
                {
                    // Stored first, then told.
                    box?.ShowMsg("MSG_7_TITLE", "MSG_7_TXT", false, true);
                    if (item.type == StoreItemType.Character) MenuServices.Find<IMenuCloud>()?.StartSaving();
                    item.SetThis();
                    item.Clicked();
                }
                RefreshHeader();
            }
            yield return new WaitForSecondsRealtime(1f);
        }
        finally
        {
            _running = false;
            SetButtons();
        }
    }

    /// <summary>How a payment went.</summary>
    public enum PayOutcome
    {
        /// <summary>Paid and stored.</summary>
        Paid,
        /// <summary>The funds were short; nothing changed.</summary>
        NoFunds,
        /// <summary>The item cannot be sold (a bad record); nothing changed.</summary>
        Refused,
        /// <summary>The item was already bought; nothing changed.</summary>
        Owned,
    }

    /// <summary>
    /// Checks the funds, takes the price and records the item as owned, in one step: gold is read from the profile
    /// now and written back with the ownership in one flush; diamonds and survival coins are debited by the wallet,
    /// which refuses a debit past 0.
    /// </summary>
    public PayOutcome TryPay(StoreItem item, StorePayment payment)
    {
        if (!item.Sellable) return PayOutcome.Refused;
        // A second press on a bought item must not take the price again.
        if (item.OwnedStored && !item.AD) return PayOutcome.Owned;
        int cost = StorePrices.Of(payment, item.Price);
        if (payment == StorePayment.Gold)
        {
            int gold = PlayerPrefs.GetInt(ProfileKeys.GoldCoin);
            if (gold < cost) return PayOutcome.NoFunds;
            SetGold(gold - cost);
        }
        else if (StorePrices.Currency(payment) is { } currency)
        {
            var w = Wallet;
            if (w == null || !w.TryApply($"store-buy-{item.OwnershipKey}-{Guid.NewGuid():N}", currency, -cost))
                return PayOutcome.NoFunds;
        }
        else return PayOutcome.Refused;
        item.MarkOwned();
        PlayerPrefs.Save();
        return PayOutcome.Paid;
    }

    private void SetGold(int gold)
    {
        PlayerPrefs.SetInt(ProfileKeys.GoldCoin, gold);
        if (playerData != null) playerData.GoldCoin = gold;
    }

    private IEnumerable<object?> AdvertUnlock(StoreItem item)
    {
        // The advert component may come up after the store.
        var ad = myAd ??= FindObjectOfType<adManager>(true);
        if (ad == null)
        {
            Log.Info("No AD");
            yield break;
        }
        ad.Closed = false;
        ad.CompleteAd = false;
        ad.ReqUnlockAd("UnlockAd");
        while (!ad.Closed && ad != null) yield return null;
        if (ad != null && ad.CompleteAd)
        {
            item.UnlockByAd(AdUnlockDays);
            Log.Info("Unlcolked");
        }
        else Log.Info("No AD");
    }

    // The action button and the buy dialog's buttons are off while a purchase runs or waits.
    private void SetButtons()
    {
        bool on = !Busy;
        var menu = Menu;
        if (menu?.UnlockButton != null) menu.UnlockButton.Interactable = on && menu.UnlockButton.OnClick.ListenerCount > 0;
        PurchaseItemPop.Find()?.SetInteractable(on);
    }
}
