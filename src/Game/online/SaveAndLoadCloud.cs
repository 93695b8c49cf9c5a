using System.Collections;
using System.Globalization;
using Islefall.Game.Profile;
using Islefall.Game.Store;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Services;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Online;

/// <summary>
/// The bridge between the profile and our online service: signs in, restores the cloud record into the profile
/// (checked first, and merged so that progress only goes up), writes the record when the menu or the store asks,
/// keeps the diamonds and survival coins in the ledger's wallet, and turns the wins and kills counted by matches
/// into leaderboard increments. Every save also writes the signed offline copy. A busy or unreachable service never
/// holds up START or the store: sign-in only gates the synchronisation. One lives in the menu scene.
/// </summary>
public sealed class SaveAndLoadCloud : MonoBehaviour, IMenuCloud, IMenuStore
{
    /// <summary>How many conflicting writes in a row are re-merged and retried before giving up until the next save.</summary>
    public const int ConflictRetries = 3;

    /// <summary>The profile, found on start when unset.</summary>
    public SavePlayerData? player;
    /// <summary>The menu character; all store items lie under it.</summary>
    public GameObject? playerObject;
    /// <summary>The menu button that opens the store (never held back by the service).</summary>
    public Button? StoreButton;
    /// <summary>The record last written or restored.</summary>
    public CloudData data = new();
    /// <summary>The menu button that starts a match (never held back by the service).</summary>
    public Button? StartButton;
    /// <summary>Diamonds, as the wallet holds them.</summary>
    public int Money;
    /// <summary>Survival coins, as the wallet holds them.</summary>
    public int SC;
    /// <summary>Copy of the profile's gold coins.</summary>
    public int GoldCoin;
    /// <summary>Wins on the wins board, as last restored or reported.</summary>
    public int TotalWin;
    /// <summary>Kills on the kills board, as last restored or reported.</summary>
    public int TotalKill;
    /// <summary>Label showing the wins (reported and pending); may be unset.</summary>
    public Text? totalWin;
    /// <summary>Label showing the kills (reported and pending); may be unset.</summary>
    public Text? totalKill;
    /// <summary>The menu, found when missing.</summary>
    public MainMenuV8? menu;
    /// <summary>The amounts last pushed to the menu; -10 so that the first check always pushes.</summary>
    public int OldMoney = -10, oldSC = -10;
    /// <summary>When set, the next periodic check saves and clears it.</summary>
    public bool saveData;
    /// <summary>Remaining sign-in polls of the save routine.</summary>
    public int SEC = 10;
    /// <summary>The JSON text last written.</summary>
    public string str = "";

    private OnlineSession? _session;
    private int _conflicts;

    /// <summary>The bridge of the current engine's scene, found by a search on first use (kept per engine).</summary>
    public static SaveAndLoadCloud? Instance
    {
        get
        {
            var slot = Engine.Current.State<InstanceSlot>();
            if (slot.Bridge == null) slot.Bridge = FindObjectOfType<SaveAndLoadCloud>();
            return slot.Bridge;
        }
    }

    private sealed class InstanceSlot
    {
        public SaveAndLoadCloud? Bridge;
    }

    /// <summary>
    /// The session in use: the engine's, or (in a run started without one, such as a tool) an offline session
    /// made for the engine over the profile's folder, so the wallet and what is owed are still kept.
    /// </summary>
    public OnlineSession Session => _session ??= OnlineSession.Of(Engine.Current)
        ?? OnlineSession.Attach(Engine.Current, null, PlayerPrefs.Current.Folder);

    /// <summary>The wallet of diamonds and survival coins.</summary>
    public IWallet Wallet => Session.Wallet;

    /// <summary>The diamond icon beside the header's diamond amount, for the rank-up message.</summary>
    public Sprite? DiamondPicture
    {
        get
        {
            var label = Menu?.moneyText.FirstOrDefault(t => t != null);
            return label?.Transform.Parent?.Find("Icon")?.GetComponent<Image>()?.Sprite;
        }
    }

    private MainMenuV8? Menu => menu != null ? menu : (menu = FindObjectOfType<MainMenuV8>());

    /// <inheritdoc />
    protected override void Awake() => Engine.Current.State<InstanceSlot>().Bridge = this;

    /// <inheritdoc />
    protected override void Start()
    {
        if (player == null) player = GameObject.Find("PlayerData")?.GetComponent<SavePlayerData>();
        var session = Session;
        session.SignedInNow += loadData;
        session.Reported += OnReported;
        session.Wallet.Changed += OnWalletChanged;
        WalletImport.Run(PlayerPrefs.Current.Folder, session.Wallet);
        // Increments acknowledged while no menu was open (during a match) still count here.
        TotalWin = Math.Max(TotalWin, session.ReportedTotal("wins") ?? 0);
        TotalKill = Math.Max(TotalKill, session.ReportedTotal("kills") ?? 0);
        OnWalletChanged();
        ShowTotals();
        // Back from a match the session is signed in already: restore now, which also sends what the match counted.
        if (session.SignedIn) loadData();
        else session.SignIn();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var slot = Engine.Current.State<InstanceSlot>();
        if (ReferenceEquals(slot.Bridge, this)) slot.Bridge = null;
        if (_session is null) return;
        _session.SignedInNow -= loadData;
        _session.Reported -= OnReported;
        _session.Wallet.Changed -= OnWalletChanged;
    }

    /// <summary>Starts the save routine: sign in if needed (waiting up to 5 s), then save.</summary>
    public void StartSaving() => StartCoroutine(SavingRoutine());

    private IEnumerator SavingRoutine()
    {
        SEC = 10;
        yield return new WaitForSeconds(0.1f);
        Log.Info("CheckLogIN");
        if (!Session.SignedIn) Session.SignIn();
        while (SEC > 0 && !Session.SignedIn)
        {
            SEC--;
            Log.Info("SEC " + SEC.ToString(CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(0.5f);
        }
        if (Session.SignedIn)
        {
            SaveData();
            Log.Info("LOGIN OK");
        }
        else
        {
            Log.Info("LOGIN Failed");
            ShowStatus("Saving Problem \n login failed");
        }
    }

    // The store's status line, when the scene has one.
    private static void ShowStatus(string text)
        => GameObject.Find("StoreMSG")?.SendMessage("ShadowMsg", text, SendMessageOptions.DontRequireReceiver);

    /// <summary>Saves at once without waiting for sign-in (after the diamonds or survival coins changed).</summary>
    public void DirectSave() => SaveData();

    /// <summary>
    /// Builds the record from the profile and the wallet, writes the offline copy and stores the record in the
    /// cloud; when not signed in, starts a sign-in instead (whose restore is followed by a save of its own).
    /// </summary>
    public void SaveData()
    {
        str = BuildRecord().ToJson();
        new OfflineCopy(PlayerPrefs.Current.Folder).Write(str);
        if (!Session.SignedIn)
        {
            Session.SignIn();
            return;
        }
        Session.SaveCloud(str, OnSaved);
    }

    /// <summary>The record as it would be saved now.</summary>
    public CloudData BuildRecord()
    {
        if (player != null) player.load();
        data.Name = player != null ? player.Name : PlayerPrefs.GetString(ProfileKeys.Name);
        data.rank1 = PlayerPrefs.GetInt(ProfileKeys.Rank);
        data.Rate = PlayerPrefs.GetInt(ProfileKeys.Rate);
        data.GoldCoin = PlayerPrefs.GetInt(ProfileKeys.GoldCoin);
        data.Money = Wallet.Balance(WalletCurrency.Diamonds);
        data.SC = Wallet.Balance(WalletCurrency.Survival);
        data.TotalWin = TotalWin;
        data.TotalKill = TotalKill;
        data.Character = CloudRestore.OwnedCharacters();
        data.Hash = 0;
        return data;
    }

    private void OnSaved(CloudWrite result)
    {
        if (this == null)
        {
            if (result.Status == CloudWriteStatus.Stored) Log.Info("cloud: saved version " + (result.Version ?? "").Trim('"'));
            return;
        }
        switch (result.Status)
        {
            case CloudWriteStatus.Stored:
                _conflicts = 0;
                Log.Info("cloud: saved version " + (result.Version ?? "").Trim('"'));
                break;
            case CloudWriteStatus.Conflict when _conflicts < ConflictRetries:
                // Another client wrote first: take what it added, then write again over its version.
                _conflicts++;
                Log.Info("cloud: the record changed elsewhere; merging and saving again");
                // The name being saved is this player's latest choice; everything else merges as in a restore.
                Loaded(result.Text, fromService: true, keepLocalName: true);
                SaveData();
                break;
            case CloudWriteStatus.Conflict:
                _conflicts = 0;
                Log.Warning("cloud: the record keeps changing elsewhere; saving again later");
                break;
            default:
                Log.Warning("cloud: the record was not saved (" + result.HttpStatus.ToString(CultureInfo.InvariantCulture) + ")");
                break;
        }
    }

    /// <summary>Reads the cloud record and restores from it (after each sign-in).</summary>
    public void loadData() => Session.LoadCloud(read =>
    {
        // The menu was left while the record was on its way: the next menu restores it.
        if (this == null) return;
        if (read.Status == CloudReadStatus.Found)
        {
            Loaded(read.Text, fromService: true);
            // Progress made while the service could not be reached (a rank-up, gold, a character) goes up now.
            if (CloudRecordReader.TryRead(read.Text, out var stored, out _) && Differs(stored, BuildRecord())) SaveData();
        }
        else if (read.Status == CloudReadStatus.None)
        {
            // A first start on this service: nothing to restore, but what matches counted is reported, and the
            // record is made.
            ReportPending();
            SaveData();
        }
        else Log.Warning("cloud: the record could not be read");
    });

    // Whether the profile holds anything the stored record lacks (the ledger's amounts aside).
    private static bool Differs(CloudData stored, CloudData local)
        => stored.Name != local.Name || stored.rank1 != local.rank1 || stored.Rate != local.Rate || stored.GoldCoin != local.GoldCoin
           || stored.TotalWin != local.TotalWin || stored.TotalKill != local.TotalKill || !stored.Character.AsSpan().SequenceEqual(local.Character);

    /// <summary>Restores from the offline copy the game wrote; a missing, hand-edited or foreign copy grants nothing.</summary>
    public void LoadOffline()
    {
        if (new OfflineCopy(PlayerPrefs.Current.Folder).Read() is { } text) Loaded(text, fromService: false);
    }

    /// <summary>Restores from a record's text (see <see cref="Loaded(string?, bool, bool)"/>); used as from the offline copy.</summary>
    public void Loaded(string? text) => Loaded(text, fromService: false);

    /// <summary>
    /// Restores from a record: refused whole unless it passes every check; otherwise merged into the profile
    /// (see <see cref="CloudRestore"/>), and the wins and kills that matches counted since are sent. Diamonds and
    /// survival coins are never taken from a record: the wallet reads them from the ledger. With <paramref name="keepLocalName"/> (a write that met another client's) the
    /// local name stays.
    /// </summary>
    public void Loaded(string? text, bool fromService, bool keepLocalName = false)
    {
        if (text is null || text.Length < 2) return;
        if (!CloudRecordReader.TryRead(text, out var parsed, out string problem))
        {
            Log.Warning("cloud: refused a record: " + problem);
            return;
        }
        if (player != null && !player.isLoaded()) player.load();
        CloudRestore.IntoProfile(parsed, takeName: !keepLocalName);
        if (player != null) player.load();
        var name = PlayerPrefs.GetString(ProfileKeys.Name);
        Menu?.playerName?.SetTextWithoutNotify(name);
        if (Menu?.PlayerNameText is { } shown) shown.Value = name;
        data = parsed;
        GoldCoin = PlayerPrefs.GetInt(ProfileKeys.GoldCoin);
        // Board totals only grow; a record older than the last report does not take them back.
        TotalWin = Math.Max(TotalWin, parsed.TotalWin);
        TotalKill = Math.Max(TotalKill, parsed.TotalKill);
        playerObject?.BroadcastMessage("CheckLockUnlock", SendMessageOptions.DontRequireReceiver);
        if (fromService) ReportPending();
        ShowTotals();
    }

    // The wins and kills matches counted ("TotalWin", "TotalKill") go to the outbox as increments.
    private void ReportPending()
    {
        int a = PlayerPrefs.GetInt(ProfileKeys.TotalWin);
        int b = PlayerPrefs.GetInt(ProfileKeys.TotalKill);
        if (a > 0) AddWin(a);
        if (b > 0) AddKill(b);
    }

    /// <summary>
    /// Sends <paramref name="C"/> wins to the wins board. They move from the profile's pending count into the outbox
    /// (saved first, so a crash cannot lose them), and leave the outbox only when the service acknowledged them.
    /// </summary>
    public void AddWin(int C) => Add(ProfileKeys.TotalWin, "wins", C);

    /// <summary>Sends <paramref name="C"/> kills to the kills board, as <see cref="AddWin"/> does.</summary>
    public void AddKill(int C) => Add(ProfileKeys.TotalKill, "kills", C);

    private void Add(string key, string board, int amount)
    {
        if (amount <= 0) return;
        Session.QueueIncrements(board, amount);
        PlayerPrefs.SetInt(key, Math.Max(0, PlayerPrefs.GetInt(key) - amount));
        PlayerPrefs.Save();
        ShowTotals();
    }

    private void OnReported(string board, int amount, int total)
    {
        if (board == "wins") TotalWin = total >= 0 ? total : TotalWin + amount;
        else TotalKill = total >= 0 ? total : TotalKill + amount;
        ShowTotals();
        // One save after a batch of acknowledgements, so the record carries the new totals.
        saveData = true;
    }

    /// <summary>Wins shown: on the board, waiting in the outbox and not yet sent.</summary>
    public int ShownWins => TotalWin + Session.PendingOn("wins") + PlayerPrefs.GetInt(ProfileKeys.TotalWin);

    /// <summary>Kills shown, as <see cref="ShownWins"/>.</summary>
    public int ShownKills => TotalKill + Session.PendingOn("kills") + PlayerPrefs.GetInt(ProfileKeys.TotalKill);

    private void ShowTotals()
    {
        if (totalWin != null) totalWin.Value = ShownWins.ToString(CultureInfo.InvariantCulture);
        if (totalKill != null) totalKill.Value = ShownKills.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Records a bought character (save id 0 to 24) in the record and in the profile.</summary>
    public void UnlockItems(StoreItemType type, int saveId)
    {
        Log.Info(saveId.ToString(CultureInfo.InvariantCulture) + "  " + data.Character.Length.ToString(CultureInfo.InvariantCulture));
        if (type != StoreItemType.Character || saveId < 0 || saveId >= CloudData.CharacterCount) return;
        data.Character[saveId] = true;
        PlayerPrefs.SetInt(ProfileKeys.CloudCharacter(saveId), 1);
        PlayerPrefs.Save();
    }

    /// <summary>Opens the board screen on the wins board.</summary>
    public void ShowLeaderboard() => ShowWINLeaderboard();

    /// <summary>Opens the board screen on the wins board.</summary>
    public void ShowWINLeaderboard() => FindObjectOfType<LeaderboardScreen>(true)?.Open(LeaderboardScreen.Wins);

    /// <summary>Opens the board screen on the kills board.</summary>
    public void ShowKillLeaderboard() => FindObjectOfType<LeaderboardScreen>(true)?.Open(LeaderboardScreen.Kills);

    /// <summary>Takes gold coins from the profile; false (and nothing taken) when there are not enough.</summary>
    public bool CunsumeGoldCoin(int Coin)
    {
        int gold = PlayerPrefs.GetInt(ProfileKeys.GoldCoin);
        if (Coin < 0 || gold < Coin) return false;
        PlayerPrefs.SetInt(ProfileKeys.GoldCoin, gold - Coin);
        PlayerPrefs.Save();
        if (player != null) player.GoldCoin = gold - Coin;
        GoldCoin = gold - Coin;
        return true;
    }

    /// <summary>Spends survival coins through the ledger; false when there are not enough.</summary>
    public bool CunsumeSCCoin(int Coin) => Spend(WalletCurrency.Survival, Coin);

    /// <summary>Spends diamonds through the ledger; false when there are not enough.</summary>
    public bool CunsumeDiamond(int Coin) => Spend(WalletCurrency.Diamonds, Coin);

    private bool Spend(WalletCurrency currency, int amount)
    {
        if (amount < 0) return false;
        if (!Wallet.TryApply("spend-" + Guid.NewGuid().ToString("N"), currency, -amount)) return false;
        DirectSave();
        return true;
    }

    /// <summary>Adds diamonds (the rank-up reward) through the ledger and saves.</summary>
    public void addMoney(int money)
    {
        if (money <= 0) return;
        if (Wallet.TryApply("gift-" + Guid.NewGuid().ToString("N"), WalletCurrency.Diamonds, money)) DirectSave();
    }

    // The header shows a purchase or a reward at once; the periodic check catches anything else.
    private void OnWalletChanged()
    {
        Money = Wallet.Balance(WalletCurrency.Diamonds);
        SC = Wallet.Balance(WalletCurrency.Survival);
        if (Menu is not { } m) return;
        m.SetMoneyText(Money, SC);
        OldMoney = Money;
        oldSC = SC;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Time.FrameCount % 10 != 0) return;
        if (Money != OldMoney || SC != oldSC)
        {
            if (Menu is { } m)
            {
                m.SetMoneyText(Money, SC);
                OldMoney = Money;
                oldSC = SC;
            }
        }
        GoldCoin = PlayerPrefs.GetInt(ProfileKeys.GoldCoin);
        if (saveData)
        {
            saveData = false;
            SaveData();
        }
    }
}
