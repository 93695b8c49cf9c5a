/*
 * Plays the store in the real menu scene, headless: tests buy, unlock and equip items by clicks or
 * by direct calls, then compare the stored values, labels and message boxes. Menu prepares the
 * saved profile, and Start launches the scene, installs the wallet and runs until the items have
 * checked their ownership. Gold lives in the profile, while diamonds and survival coins come from
 * the wallet, here a MemoryWallet or none. Wallet and clock belong to the running engine, so a
 * test that restarts the game sets those it needs again and looks its items up anew.
 */
using Islefall.Game.Profile;
using Islefall.Game.Store;
using Islefall.Game.Tests.Menu;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Services;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Store;

/// <summary>An in-memory ledger: checked and debited in one step, each operation applied once.</summary>
public sealed class MemoryWallet : IWallet
{
    private readonly Dictionary<WalletCurrency, int> _balance = new();
    /// <summary>
    /// Ids of the operations that went through. A refused one is not kept, so the same id may be
    /// tried again once there are funds.
    /// </summary>
    private readonly HashSet<string> _done = new();
    /// <summary>
    /// Counts only operations that changed a balance, not repeats of a known id.
    /// </summary>
    public int Applied { get; private set; }
    public event Action? Changed;

    public MemoryWallet(int diamonds = 0, int survival = 0)
    {
        // Both currencies get an entry even at 0, because reading a missing key would throw.
        _balance[WalletCurrency.Diamonds] = diamonds;
        _balance[WalletCurrency.Survival] = survival;
    }

    public int Balance(WalletCurrency currency) => _balance[currency];

    /// <summary>
    /// The delta is negative for a debit. With 12 diamonds, -12 leaves 0 and is accepted, and a
    /// further -10 is refused without touching anything.
    /// </summary>
    public bool TryApply(string opId, WalletCurrency currency, int delta)
    {
        // A repeated id answers true without a second debit, so a caller may safely resend after
        // losing the first answer.
        if (_done.Contains(opId)) return true;
        if (_balance[currency] + delta < 0) return false;
        _done.Add(opId);
        _balance[currency] += delta;
        Applied++;
        // Raised after the balance is updated, so a listener that reads it sees the new amount.
        Changed?.Invoke();
        return true;
    }
}

/// <summary>Records the cloud saves the store asks for.</summary>
public sealed class RecordingCloud : MonoBehaviour, IMenuCloud
{
    public int Saves;
    public void StartSaving() => Saves++;
    public void LoadOffline() { }
}

/// <summary>
/// xUnit does not run classes of one collection in parallel, which keeps tests that share the
/// language state apart.
/// </summary>
[Collection("LanguageManager")]
public class StoreSceneTests
{
    /// <summary>
    /// The extra settings are written last, so a test can override the defaults above them.
    /// GamePage is set before Launch, which the tests call later.
    /// </summary>
    static MenuHarness Menu(int gold = 0, int rank = 0, Action<PrefsStore>? more = null, string page = "") => new(s =>
    {
        s.SetInt("InitValuesA", 1);
        s.SetInt("Rate", 1);
        s.SetInt(ProfileKeys.GoldCoin, gold);
        s.SetInt(ProfileKeys.Rank, rank);
        more?.Invoke(s);
    }) { GamePage = page };

    /// <summary>
    /// Looks the item up in the scene that is running now. A reference taken before a restart
    /// belongs to the old scene, so it has to be fetched again.
    /// </summary>
    static StoreItem Item(string kind, string name) =>
        GameObject.Find("MenuCharacter/Turntable/StoreItems/" + kind + "/" + name)!.GetComponent<StoreItem>()!;

    /// <summary>
    /// The wallet goes in after Launch, because the services are reached through the engine, and
    /// before the run, so the first ownership check already sees it. Null leaves the store without
    /// a wallet.
    /// </summary>
    static void Start(MenuHarness h, IWallet? wallet = null)
    {
        h.Launch();
        Engine.Current.State<OnlineServices>().Wallet = wallet;
        h.Run(0.6f); // the items' first ownership check
    }

    static string[] Messages(MenuHarness h) => h.Boxes.Select(b => b.msg!.Value).ToArray();

    [Fact]
    public void Exactly_120_gold_buys_a_price_12_item_and_leaves_0_then_the_dialog_shows_the_three_prices()
    {
        using var h = Menu(gold: 120);
        Start(h);
        var hoodie = Item("Shirts", "Hoodie");
        Assert.Equal(12, hoodie.Price);

        h.Click(h.Find("MenuCanvas/SideButtons/StoreButton"));
        h.Click(h.Find("MenuCanvas/StorePanel/Tabs/STORE_SHIRTS"));
        h.Click(h.Find("MenuCanvas/StorePanel/Grids/ShirtContainer/Hoodie_2"));
        Assert.Equal(MenuText.Get("BUY"), h.Menu.UnlockButton!.GetComponentInChildren<Text>()!.Value);
        h.Click(h.Menu.UnlockButton.GameObject);
        var pop = PurchaseItemPop.Find()!;
        Assert.True(pop.Panel!.ActiveSelf);
        // Price 12 gives 120 gold, 60 survival coins or 12 diamonds.
        Assert.Equal(("120", "60", "12"), (pop.goldCoin!.Value, pop.survialCoin!.Value, pop.diamond!.Value));

        h.Click(pop.goldCoin_Button!.GameObject);
        Assert.Equal(0, PlayerPrefs.GetInt(ProfileKeys.GoldCoin));
        // The stored gold and the profile's copy must agree, or the menu would show or save an
        // outdated amount.
        Assert.Equal(0, h.Profile.GoldCoin);
        Assert.Equal(1, h.Store.GetInt(hoodie.OwnershipKey)); // on disk before the message
        Assert.Equal(hoodie.SaveID, h.Store.GetInt(hoodie.EquipKey));
        Assert.Equal(new[] { MenuText.Get("MSG_7_TXT") }, Messages(h));
        // The labels are checked one frame later than the stored values, to give the menu and the
        // tile a frame to redraw.
        h.Frame();
        Assert.Equal("0", h.Menu.CoinText[0].Value);
        Assert.Equal(MenuText.Get("OWN"), hoodie.priceText!.Value);
        Assert.Equal(MenuText.Get("EQUIPED"), h.Menu.UnlockButton.GetComponentInChildren<Text>()!.Value);
    }

    // Two purchases started in the same frame on the funds for one: one item, the other refused, never below 0.
    [Theory]
    [InlineData(StorePayment.Gold, "Hoodie", "M16Desert")]
    [InlineData(StorePayment.Gold, "Hoodie", "Hoodie")]
    [InlineData(StorePayment.Diamonds, "Hoodie", "M16Desert")]
    [InlineData(StorePayment.Survival, "Hoodie", "M16Desert")]
    public void Overlapping_purchases_on_the_funds_for_one_buy_one_item(StorePayment payment, string first, string second)
    {
        // Each currency covers the Hoodie exactly: 120 gold, 12 diamonds or 60 survival coins.
        // Whatever the second purchase costs, nothing is left for it.
        var wallet = new MemoryWallet(diamonds: 12, survival: 60);
        using var h = Menu(gold: 120);
        Start(h, wallet);
        StoreItem Find(string n) => Item(n.StartsWith("M16", StringComparison.Ordinal) ? "M16" : "Shirts", n);
        // In the row that names the Hoodie twice, a and b are the same component, which stands for
        // a double press.
        var a = Find(first);
        var b = Find(second);
        var store = StoreManager.Instance!;
        store.CheckUnlock(a, (int)payment);
        store.CheckUnlock(b, (int)payment);
        // Both calls return before the purchases are finished. Until then the store reports itself
        // busy and the menu button is off.
        Assert.True(store.Busy);
        Assert.False(h.Menu.UnlockButton!.Interactable);
        for (int i = 0; i < 60; i++)
        {
            // Checked in each frame and not only at the end, so a balance that dips below 0 and
            // recovers is caught too.
            h.Frame();
            Assert.True(PlayerPrefs.GetInt(ProfileKeys.GoldCoin) >= 0 && wallet.Balance(WalletCurrency.Diamonds) >= 0 && wallet.Balance(WalletCurrency.Survival) >= 0);
        }
        Assert.False(store.Busy);
        Assert.True(a.OwnedStored);
        Assert.Equal(0, payment switch
        {
            StorePayment.Gold => PlayerPrefs.GetInt(ProfileKeys.GoldCoin),
            StorePayment.Diamonds => wallet.Balance(WalletCurrency.Diamonds),
            _ => wallet.Balance(WalletCurrency.Survival),
        });
        // A different second item is refused with its own message. The same item pressed twice
        // gives only the success message, since the player does own it.
        if (a != b)
        {
            Assert.False(b.OwnedStored);
            Assert.Equal(new[] { MenuText.Get("MSG_7_TXT"), MenuText.Get("MSG_8_TXT") }, Messages(h));
        }
        else Assert.Equal(new[] { MenuText.Get("MSG_7_TXT") }, Messages(h));
    }

    [Fact]
    public void Gold_is_read_from_the_profile_at_the_debit_and_equipping_moves_the_frame()
    {
        using var h = Menu(gold: 0, more: s => s.SetInt(ProfileKeys.Equipped(StoreItemType.Shirts, ProfileKeys.DefaultGroup), 1));
        Start(h);
        var standard = Item("Shirts", "Standard");
        var tee = Item("Shirts", "TeeShirt");
        Assert.True(standard.Icon!.SFrame!.ActiveSelf);
        // Gold won elsewhere (a match, the wheel) since the menu read its copy.
        PlayerPrefs.SetInt(ProfileKeys.GoldCoin, 120);
        var hoodie = Item("Shirts", "Hoodie");
        hoodie.BuyUsingGold();
        Assert.True(hoodie.OwnedStored);
        // The menu was launched with 0 gold, so reaching 0 from the 120 written afterwards shows
        // that the price was checked against the stored value and not an old copy.
        Assert.Equal(0, h.Store.GetInt(ProfileKeys.GoldCoin));
        Assert.True(hoodie.Icon!.SFrame!.ActiveSelf);
        Assert.False(standard.Icon.SFrame.ActiveSelf);

        h.Run(1.1f);
        h.Click(Assert.Single(h.Boxes).OkButton!);
        h.Click(h.Find("MenuCanvas/SideButtons/StoreButton"));
        h.Click(h.Find("MenuCanvas/StorePanel/Tabs/STORE_SHIRTS"));
        h.Click(h.Find("MenuCanvas/StorePanel/Grids/ShirtContainer/TeeShirt_1"));
        Assert.Equal(MenuText.Get("EQUIP"), h.Menu.UnlockButton!.GetComponentInChildren<Text>()!.Value);
        h.Click(h.Menu.UnlockButton.GameObject);
        // In the order standard, tee, hoodie: equipping moves the single frame and leaves none
        // behind.
        Assert.Equal(new[] { false, true, false }, new[] { standard, tee, hoodie }.Select(i => i.Icon!.SFrame!.ActiveSelf));
        Assert.Equal(tee.SaveID, h.Store.GetInt(tee.EquipKey));
    }

    [Fact]
    public void Without_a_wallet_diamonds_are_refused_and_gold_still_pays()
    {
        using var h = Menu(gold: 120);
        Start(h, wallet: null);
        var hoodie = Item("Shirts", "Hoodie");
        hoodie.BuyUsingDiamond();
        Assert.False(hoodie.OwnedStored);
        // A missing wallet gives the same message as too few funds.
        Assert.Equal(new[] { MenuText.Get("MSG_8_TXT") }, Messages(h));
        h.Run(1.1f);
        hoodie.BuyUsingGold();
        // Gold needs no wallet, and the refused attempt must not keep the store blocked for this
        // one.
        Assert.True(hoodie.OwnedStored);
        Assert.Equal(0, PlayerPrefs.GetInt(ProfileKeys.GoldCoin));
    }

    /// <summary>
    /// A fixed time for the store clock, so the ends of the spans can be compared exactly.
    /// </summary>
    static readonly DateTime Now = new(2027, 1, 4, 21, 0, 0, DateTimeKind.Utc);

    // An advert unlock, then the profile's span and the clock as the case says; the ownership check at the next start.
    [Theory]
    [InlineData("running", false, true)]
    [InlineData("run out", true, true)]
    [InlineData("unparsable", true, true)]
    [InlineData("clock moved back", true, true)]
    [InlineData("another equipped", true, false)]
    public void Advert_unlock_expiry(string @case, bool expires, bool equipThis)
    {
        // Rank 2 meets the level 2 of the CamoJacket, so once its unlock has expired its tile goes
        // back to the advert label and not to the level.
        using var h = Menu(rank: 2);
        Start(h);
        var clock = Engine.Current.State<StoreClock>();
        clock.UtcNow = () => Now;
        var camo = Item("Shirts", "CamoJacket");
        var tee = Item("Shirts", "TeeShirt");
        camo.UnlockByAd(StoreManager.AdUnlockDays);
        Assert.True(camo.OwnedStored);
        (equipThis ? camo : tee).SetThis();
        // A hand-edited or foreign span must not keep an item for good.
        if (@case == "unparsable") h.Store.SetString(camo.TimerKey, "14/01/2027 21:00");
        // The equip choice and any edited span are written out here, so that the restarted game
        // finds them.
        h.Store.Flush();

        h.Restart();
        // The grant is at Now and lasts ten days: day 9 still runs, exactly day 10 is over, and a
        // day before the grant counts as over too. The unparsable case takes the last arm, one
        // hour later, so only its text can end the unlock.
        var later = @case switch { "running" => Now.AddDays(9), "run out" => Now.AddDays(10), "clock moved back" => Now.AddDays(-1), "another equipped" => Now.AddDays(11), _ => Now.AddHours(1) };
        // The new engine starts with its own clock, so the time is set before the run in which the
        // items make their first check.
        Engine.Current.State<StoreClock>().UtcNow = () => later;
        h.Run(0.6f);
        camo = Item("Shirts", "CamoJacket");
        tee = Item("Shirts", "TeeShirt");
        Assert.Equal(!expires, camo.OwnedStored);
        Assert.Equal(expires ? MenuText.Get("STORE_AD") : MenuText.Get("OWN"), camo.priceText!.Value);
        // The group's equip key is reset only when it held the item that ran out.
        int expected = !equipThis ? tee.SaveID : expires ? 0 : camo.SaveID;
        Assert.Equal(expected, h.Store.GetInt(camo.EquipKey));
    }

    [Fact]
    public void Advert_item_below_its_level_is_neither_previewed_nor_bound()
    {
        using var h = Menu(rank: 0);
        Start(h);
        var camo = Item("Shirts", "CamoJacket"); // level 2, the player is level 1
        var skins = GameObject.Find("MenuCharacter/Turntable/MenuPlayer")!.GetComponent<Islefall.Game.Player.PlayerSkinSelector>()!.skinM!;
        // The shirt worn before the click, kept to show that the locked item leaves the model
        // alone.
        int worn = skins.ShirtID;
        h.Click(h.Find("MenuCanvas/SideButtons/StoreButton"));
        h.Click(h.Find("MenuCanvas/StorePanel/Tabs/STORE_SHIRTS"));
        Assert.Equal("LV.2", camo.priceText!.Value);
        h.Click(h.Find("MenuCanvas/StorePanel/Grids/ShirtContainer/CamoJacket_4"));
        Assert.Equal(worn, skins.ShirtID);
        var button = h.Menu.UnlockButton!;
        Assert.Equal(MenuText.Get("LOCKED"), button.GetComponentInChildren<Text>()!.Value);
        // The button is both without a listener and not interactable, so no action bound for an
        // earlier item can fire for the locked one.
        Assert.Equal(0, button.OnClick.ListenerCount);
        Assert.False(button.Interactable);

        // A priced item of the same group is previewed at once.
        h.Click(h.Find("MenuCanvas/StorePanel/Grids/ShirtContainer/Hoodie_2"));
        // The player's level is still 1, so the preview here follows from the Hoodie's own terms,
        // not from a change of rank.
        Assert.Equal(2, skins.ShirtID);
        Assert.Equal(MenuText.Get("BUY"), button.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void Advert_not_watched_to_the_end_leaves_the_item_locked()
    {
        using var h = Menu(rank: 2);
        Start(h);
        // The menu's own advert manager; a run without a window declines every advert at once, as a skip would.
        var ads = EngineObject.FindObjectOfType<Islefall.Game.Online.adManager>()!;
        var camo = Item("Shirts", "CamoJacket");
        h.Click(h.Find("MenuCanvas/SideButtons/StoreButton"));
        h.Click(h.Find("MenuCanvas/StorePanel/Tabs/STORE_SHIRTS"));
        h.Click(h.Find("MenuCanvas/StorePanel/Grids/ShirtContainer/CamoJacket_4"));
        Assert.Equal(MenuText.Get("UNLOCK"), h.Menu.UnlockButton!.GetComponentInChildren<Text>()!.Value);
        h.Click(h.Menu.UnlockButton.GameObject);
        h.Run(1.2f);
        // A closed advert is not enough: CompleteAd decides about the unlock. The store and its
        // button must also come free again, so the player can make another attempt.
        Assert.True(ads.Closed);
        Assert.False(ads.CompleteAd);
        Assert.False(camo.OwnedStored);
        Assert.False(StoreManager.Instance!.Busy);
        Assert.True(h.Menu.UnlockButton.Interactable);
    }

    [Fact]
    public void Rating_the_game_unlocks_the_reward_item_for_ten_days()
    {
        using var h = Menu(rank: 2, page: "https://games.example.test/islefall"); // RATE US needs a page to open
        Start(h);
        Engine.Current.State<StoreClock>().UtcNow = () => Now;
        var camo = Item("Shirts", "CamoJacket");
        // The reward is the item set on the menu, and this confirms that it is the one checked
        // below.
        Assert.Same(camo, h.Menu.rateUnlockItem);
        h.Menu.RateUs();
        // The unlock is not immediate, so the run gives it a little over five seconds.
        h.Run(5.1f);
        Assert.True(camo.OwnedStored);
        Assert.True(AdUnlockTimer.TryParse(h.Store.GetString(camo.TimerKey), out var start, out var end));
        // The clock function returns a constant, so the seconds just run do not shift the start,
        // and the span is exactly ten days.
        Assert.Equal((Now, Now.AddDays(10)), (start, end));
    }

    [Fact]
    public void Bought_character_is_kept_under_its_character_key_and_saved_to_the_cloud()
    {
        using var h = Menu(gold: 1000);
        Start(h);
        // A recording stand-in takes the place of the scene's own cloud bridge.
        EngineObject.DestroyImmediate(GameObject.Find("CloudSave")!);
        var cloud = new GameObject("Cloud").AddComponent<RecordingCloud>();
        var ranger = Item("Character", "Ranger");
        ranger.BuyUsingGold();
        // Characters are stored under a key of their own, built from the SaveID, while the
        // equipped id goes under the usual equip key.
        Assert.Equal(1, h.Store.GetInt(ProfileKeys.CloudCharacter(ranger.SaveID)));
        Assert.Equal(1, cloud.Saves);
        Assert.Equal(ranger.SaveID, h.Store.GetInt(ranger.EquipKey));
        // Gold costs ten times the catalogue price.
        Assert.Equal(1000 - 10 * ranger.Price, h.Store.GetInt(ProfileKeys.GoldCoin));
    }

    [Fact]
    public void Character_outside_the_cloud_record_is_neither_offered_nor_sold()
    {
        using var h = Menu(gold: 1000);
        // Launch is called without Start, so the stray item is already in the scene when the first
        // ownership check runs.
        h.Launch();
        var go = new GameObject("Stray", GameObject.Find("MenuCharacter/Turntable/StoreItems/Character")!.Transform);
        var stray = go.AddComponent<StoreItem>();
        stray.type = StoreItemType.Character;
        stray.SaveID = StoreItem.MaxCharacterSaveID + 1;
        // This comes to 50 gold out of 1000, so a refusal can only come from the SaveID and not
        // from missing funds.
        stray.Price = 5;
        stray.UiSample = Item("Character", "Ranger").UiSample;
        h.Run(0.6f);
        Assert.False(go.ActiveSelf);
        // Paying directly passes by the hidden tile, which shows that the payment step checks the
        // id as well. Neither gold nor the ownership key may change.
        Assert.Equal(StoreManager.PayOutcome.Refused, StoreManager.Instance!.TryPay(stray, StorePayment.Gold));
        Assert.Equal(1000, h.Store.GetInt(ProfileKeys.GoldCoin));
        Assert.Equal(0, h.Store.GetInt(ProfileKeys.CloudCharacter(stray.SaveID)));
    }

    [Fact]
    public void Offline_purchase_survives_a_restart()
    {
        // The same wallet object is used before and after the restart, so the debit made offline
        // is still in it.
        var wallet = new MemoryWallet(diamonds: 12); // the wallet keeps its own outbox across runs
        using var h = Menu(gold: 120);
        Start(h, wallet);
        Assert.True(Engine.Current.State<OnlineServices>().Offline);
        Item("Shirts", "Hoodie").BuyUsingGold();
        h.Run(1.1f);
        Item("M16", "M16Desert").BuyUsingDiamond();
        h.Run(1.1f);

        h.Restart();
        // The restarted engine has no wallet yet; it needs one before the menu's diamond count is
        // compared.
        Engine.Current.State<OnlineServices>().Wallet = wallet;
        h.Run(0.6f);
        var hoodie = Item("Shirts", "Hoodie");
        var m16 = Item("M16", "M16Desert");
        // Both purchases must hold, although one was paid from the profile and the other from the
        // wallet.
        Assert.True(hoodie.Unlocked && m16.Unlocked);
        Assert.Equal(MenuText.Get("OWN"), hoodie.priceText!.Value);
        Assert.Equal(0, h.Profile.GoldCoin);
        Assert.Equal("2", h.Menu.moneyText[0].Value); // 12 diamonds less the skin's 10
        Assert.Equal(hoodie.SaveID, PlayerPrefs.GetInt(ProfileKeys.Equipped(StoreItemType.Shirts, ProfileKeys.DefaultGroup)));
        // Weapon skins have an equip key per weapon, apart from the shirt key above, so both items
        // stay equipped side by side.
        Assert.Equal(m16.SaveID, PlayerPrefs.GetInt(ProfileKeys.EquippedWeaponSkin("M16")));
    }
}
