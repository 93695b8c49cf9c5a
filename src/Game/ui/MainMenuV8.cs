using System.Collections;
using Islefall.Game.Localisation;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>
/// The main menu on "MenuCanvas": the profile header, the name editor, the mode selector and the start of a
/// match, the settings button, the first-run privacy and rate prompts and the rank-up check with its reward.
/// The store, cloud bridge, adverts and settings panel are optional: when a scene has none, their steps are
/// skipped and the rest works.
/// </summary>
public class MainMenuV8 : MonoBehaviour
{
    /// <summary>The settings panel.</summary>
    public GameObject? SettingMenu;
    /// <summary>Every label showing the gold coins.</summary>
    public Text[] CoinText = Array.Empty<Text>();
    /// <summary>Rank progress as text.</summary>
    public Text? CoinSliderText;
    /// <summary>Rank progress bar.</summary>
    public Slider? LevelUpSlider;
    /// <summary>Every label showing the diamonds.</summary>
    public Text[] moneyText = Array.Empty<Text>();
    /// <summary>Every label showing the survival coins.</summary>
    public Text[] SVCoinText = Array.Empty<Text>();
    /// <summary>The shown rank (stored rank + 1).</summary>
    public Text? LevelText;
    /// <summary>Rank badge.</summary>
    public Image? RankIcon;
    /// <summary>Rank badges, index = rank.</summary>
    public Sprite[] LevelSprite = Array.Empty<Sprite>();
    /// <summary>Loading progress of the match scene.</summary>
    public Slider? LoadingBar;
    /// <summary>Name editor.</summary>
    public InputField? playerName;
    /// <summary>Name display.</summary>
    public Text? PlayerNameText;

    /// <summary>Store grid.</summary>
    public GameObject? HeadContainer, ShirtContainer, PantContainer, ShoesContainer, CapContainer, MaskContainer, CharacterContainer,
        UMP, M16, M416, SCARL, AKM, GROZA, Kar98, AWM, Shotgun, AUG, PISTOL, LootBoxUI, BagLevel1, BagLevel2, BagLevel3;

    /// <summary>The store's single action button; its first child carries its label.</summary>
    public Button? UnlockButton;
    /// <summary>Privacy-notice panel.</summary>
    public GameObject? PrivicyP;
    /// <summary>Rate-the-game request panel.</summary>
    public GameObject? RateReq;
    /// <summary>The store item given as thanks for rating (an <see cref="IMenuStoreItem"/>).</summary>
    public MonoBehaviour? rateUnlockItem;
    /// <summary>The menu character; all store items lie under it.</summary>
    public GameObject? player;
    /// <summary>The profile.</summary>
    public SavePlayerData? playerData;
    /// <summary>The advert component among the menu's children, when the scene has one.</summary>
    public MonoBehaviour? myAd;
    /// <summary>Debug switch: the next frame adds one rank (in memory) and clears it.</summary>
    public bool addRank;
    /// <summary>Sound clips played on a tile click, on equipping and on starting a match (audio arrives later).</summary>
    public object? clickItem, equipItem, StartGame_clip;
    /// <summary>The sound source that plays the clips; it receives "PlayOneShot" with the clip.</summary>
    public Component? m_Audio;
    /// <summary>The selected game mode.</summary>
    public int GameMode;
    /// <summary>Picture of the coming-soon message (kept for scene data; the rate prompt no longer follows up with it).</summary>
    public Sprite? FutureCar;
    /// <summary>Values last shown.</summary>
    public int OldRank, OldCoin, OldGCoin;
    /// <summary>Full-screen loading view.</summary>
    public GameObject? LoadingScreen;
    /// <summary>Rank progress needed for the next rank.</summary>
    public int levelUp = 100;
    /// <summary>Rank-up panel.</summary>
    public GameObject? levelUPGUI;
    /// <summary>Badge on the rank-up panel.</summary>
    public Image? levelSpriteImg;
    /// <summary>The mode selector; its tab index is the mode.</summary>
    public MyCustomTab? BtFrame;
    /// <summary>The game's own store page, opened by <see cref="RateUs"/> (http or https only).</summary>
    public string GamePageUrl = "";
    /// <summary>The RATE US button: shown only while <see cref="CanRate"/>.</summary>
    public GameObject? RateButton;

    /// <summary>Whether a game page is configured that RATE US can open (an absolute http or https link).</summary>
    public bool CanRate => LinkOpener.IsAllowed(GamePageUrl, out _);
    /// <summary>The START button; found by its name "StartButton" under the menu when the scene does not set it.</summary>
    public Button? PlayButton;

    private AsyncOperation? _loading;

    /// <summary>The match load in progress, once START was pressed and the delay ran out.</summary>
    public AsyncOperation? Loading => _loading;

    /// <summary>True from the start press until the scene changes.</summary>
    public bool Starting { get; private set; }

    /// <inheritdoc/>
    protected override void OnEnable() => StartV();

    /// <summary>The set-up; runs each time the component is enabled.</summary>
    public void StartV()
    {
        playerData = GameObject.Find("PlayerData")?.GetComponent<SavePlayerData>();
        myAd ??= FindAdvert();
        if (playerData is null)
        {
            Log.Error("Main menu: no \"PlayerData\" object with a profile in the scene");
            return;
        }
        playerData.START();
        playerData.load();
        PlayButton ??= Transform.Find("StartButton")?.GetComponent<Button>();
        // Until the scene has a store manager, the rank-up diamonds go into a wallet of the menu's own.
        if (FindStore() is null && GetComponent<Store.LocalWallet>() is null)
            GameObject.AddComponent<Store.LocalWallet>().Open();
        // Read and cleared at once: only the visit right after a lost match is spared the rate prompt.
        bool justLost = PlayerPrefs.GetInt(ProfileKeys.LastMatchLost) != 0;
        if (justLost)
        {
            PlayerPrefs.DeleteKey(ProfileKeys.LastMatchLost);
            PlayerPrefs.Save();
        }
        if (playerData.Startup == 0)
        {
            // The notice comes back at every visit until it is accepted, even if the player quits first.
            PlayerPrefs.SetInt(ProfileKeys.PrivacyPending, 1);
            PlayerPrefs.SetInt(SavePlayerData.InitString, 1);
            PlayerPrefs.Save();
        }
        if (PlayerPrefs.GetInt(ProfileKeys.PrivacyPending) != 0)
        {
            StartCoroutine(PrivacyRoutine());
        }
        else if (CanRate && MenuRules.ShouldAskToRate(playerData.Rate, PlayerPrefs.GetString(ProfileKeys.RateAsked), DateTime.Now, justLost))
        {
            StartCoroutine(RateRequestRoutine());
        }
        // Without a page to open, RATE US would thank the player for nothing.
        RateButton?.SetActive(CanRate);
        UpdateLevelAndScore();
        string name = playerData.loadName();
        ShowName(name);
        playerName?.SetTextWithoutNotify(name);
        ApplySettings();
        Invoke(nameof(CheckLevelUp), 6f);
        GetMode();
        TellAboutSetAsideProfile();
    }

    // Once per run, after the language is chosen: part or all of the saved profile could not be used and was
    // kept aside as a copy. The player should know why a name or a setting is back to its start value.
    private void TellAboutSetAsideProfile()
    {
        var box = MesaageBox.Instance;
        if (box is null || !PlayerPrefs.Current.TakeSetAsideNotice()) return;
        box.ShowMsg("MSG_TITLE", LanguageKeys.ProfileSalvaged, false, true);
    }

    // The scene's store manager, when it has one; else the menu's own wallet.
    private IMenuStore? FindStore()
    {
        IMenuStore? fallback = null;
        foreach (var s in EngineObject.FindObjectsOfType<IMenuStore>())
        {
            if (s is Store.LocalWallet) { fallback = s; continue; }
            return s;
        }
        return fallback;
    }

    // The settings panel applies the stored settings, language included. The language is selected at once as
    // well, so the menu never shows a frame in another language while the panel waits to apply the rest. The
    // panel is closed, so it is called directly: messages do not reach inactive objects.
    private void ApplySettings()
    {
        LanguageManager.Instance?.SelectLanguage(playerData!.GetLanguage());
        SettingMenu?.GetComponent<Settings>()?.loadDefaultSetting();
    }

    private MonoBehaviour? FindAdvert()
    {
        foreach (var mb in GameObject.GetComponentsInChildren<MonoBehaviour>(true))
            if (mb.GetType().Name == "adManager") return mb;
        return null;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (playerData is null) return;
        if (playerData.rank != OldRank || playerData.coin != OldCoin || playerData.GoldCoin != OldGCoin) UpdateLevelAndScore();
        if (addRank)
        {
            playerData.rank++;
            addRank = false;
        }
    }

    /// <summary>Selects a mode and stores it.</summary>
    public void SetGameMode(int ModeG)
    {
        GameMode = ModeG;
        PlayerPrefs.SetInt(ProfileKeys.GameMode, ModeG);
        PlayerPrefs.Save();
        Log.Info("GameMode :" + ModeG);
    }

    /// <summary>Reads the stored mode and shows it in the selector.</summary>
    public void GetMode()
    {
        GameMode = PlayerPrefs.GetInt(ProfileKeys.GameMode);
        BtFrame?.clicked(GameMode);
        Log.Info("GameMode :" + GameMode);
    }

    /// <summary>
    /// Plays the start sound and loads the chosen mode's scene after 3 s. The press shows at once: the button
    /// greys out and the loading screen comes up, so the 3 s never look like a missed click.
    /// </summary>
    public void StartGame()
    {
        // A second press while the first is on its way would queue a second load.
        if (Starting) return;
        Starting = true;
        if (PlayButton != null) PlayButton.Interactable = false;
        LoadingScreen?.SetActive(true);
        if (LoadingBar != null) LoadingBar.Value = 0f;
        playClip(StartGame_clip);
        StartCoroutine(LoadMatch());
    }

    private IEnumerator LoadMatch()
    {
        yield return new WaitForSeconds(3f);
        _loading = SceneManager.LoadSceneAsync(GameScenes.SceneForMode(GameMode));
        while (!_loading.IsDone)
        {
            if (LoadingBar != null) LoadingBar.Value = _loading.Progress;
            yield return null;
        }
    }

    /// <summary>
    /// The typed name becomes the profile name, trimmed; a name the game cannot credit kills to is refused with
    /// a message saying why, and the field goes back to the stored name.
    /// </summary>
    public void SavePlayerName()
    {
        if (playerData is null || playerName is null) return;
        var problem = PlayerNameRules.Check(playerName.Text, out var clean);
        if (problem != NameProblem.None)
        {
            Log.Info($"Player name refused ({problem}): '{playerName.Text}'");
            MesaageBox.Instance?.ShowText(MenuText.Get("MSG_TITLE"),
                MenuText.GetOr(PlayerNameRules.MessageKey(problem), PlayerNameRules.FallbackText(problem)), false, true);
            playerName.SetTextWithoutNotify(playerData.Name);
            return;
        }
        if (clean == playerData.Name)
        {
            playerName.SetTextWithoutNotify(clean);
            return;
        }
        playerData.saveName(clean);
        PlayerPrefs.Save();
        playerName.SetTextWithoutNotify(clean);
        ShowName(clean);
        MenuServices.Find<IMenuCloud>()?.StartSaving();
    }

    private void ShowName(string name)
    {
        if (PlayerNameText != null) PlayerNameText.Value = name;
    }

    /// <summary>Puts the stored name into the name editor.</summary>
    public void LoadPlayerName()
    {
        if (playerData is null) return;
        playerName?.SetTextWithoutNotify(playerData.loadName());
    }

    /// <summary>Opens the settings panel (nothing happens while the scene has none).</summary>
    public void OnClickSetting()
    {
        if (SettingMenu is null)
        {
            Log.Info("Settings panel not available in this scene");
            return;
        }
        SettingMenu.SetActive(true);
    }

    /// <summary>After a preview: in 0.2 s every store item under the character wears its equipped choice again.</summary>
    public void OnClickBack() => Invoke(nameof(reEnable), 0.2f);

    /// <summary>Re-applies the equipped store items.</summary>
    public void reEnable() => player?.BroadcastMessage("reload", true);

    /// <summary>Opens the game's store page and starts the rate reward (whether or not the page opened: the player
    /// was sent there); with no page configured, nothing happens and nothing is rewarded.</summary>
    public void RateUs()
    {
        if (!CanRate)
        {
            Log.Info("RATE US: no game page configured");
            return;
        }
        LinkOpener.Open(GamePageUrl);
        StartCoroutine(RateRewardRoutine());
    }

    /// <summary>Asks the cloud bridge to restore from its offline copy.</summary>
    public void LoadMyData()
    {
        var cloud = MenuServices.Find<IMenuCloud>();
        if (cloud is null) Log.Info("No cloud bridge in this scene");
        cloud?.LoadOffline();
    }

    /// <summary>Quits the game.</summary>
    public void exit()
    {
        Log.Info("Quit from the main menu");
        Engine.Current.Quit();
    }

    /// <summary>Plays one clip on the menu's sound source.</summary>
    public void playClip(object? clip)
    {
        if (clip is null || m_Audio is null || m_Audio.IsDestroyed) return;
        m_Audio.SendMessage("PlayOneShot", clip);
    }

    /// <summary>Shows the diamonds and survival coins (called by the cloud bridge).</summary>
    public void SetMoneyText(int Mn, int value)
    {
        string mn = Mn.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string sc = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var t in moneyText) if (t != null) t.Value = mn;
        foreach (var t in SVCoinText) if (t != null) t.Value = sc;
    }

    /// <summary>Refreshes the profile display.</summary>
    public void UpdateLevelAndScore()
    {
        if (playerData is null) return;
        SetLevelUPValue();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (LevelText != null) LevelText.Value = (playerData.rank + 1).ToString(inv);
        string gold = playerData.GoldCoin.ToString(inv);
        foreach (var t in CoinText) if (t != null) t.Value = gold;
        if (CoinSliderText != null) CoinSliderText.Value = playerData.coin.ToString(inv) + "/" + levelUp.ToString(inv);
        if (LevelUpSlider != null)
        {
            LevelUpSlider.MinValue = 0;
            LevelUpSlider.MaxValue = levelUp;
            LevelUpSlider.SetValueWithoutNotify(playerData.coin);
        }
        int badge = MenuRules.BadgeIndex(playerData.rank, LevelSprite.Length);
        if (RankIcon != null && badge >= 0) RankIcon.Sprite = LevelSprite[badge];
        OldCoin = playerData.coin;
        OldRank = playerData.rank;
        OldGCoin = playerData.GoldCoin;
    }

    /// <summary>Sets <see cref="levelUp"/> from the stored rank.</summary>
    public void SetLevelUPValue()
    {
        if (playerData is not null) levelUp = MenuRules.LevelUpFor(playerData.rank);
    }

    /// <summary>The rank-up check; runs 6 s after set-up, then every 2 s.</summary>
    public void CheckLevelUp()
    {
        if (playerData is not null)
        {
            SetLevelUPValue();
            int coin = playerData.coin, rank = playerData.rank;
            if (MenuRules.TryRankUp(ref coin, ref rank))
            {
                playerData.coin = coin;
                playerData.rank = rank;
                playerData.SaveCoin();
                playerData.SaveRank();
                SetLevelUPValue();
                StartCoroutine(RankUpRoutine());
            }
        }
        Invoke(nameof(CheckLevelUp), 2f);
    }

    private IEnumerator RankUpRoutine()
    {
        yield return new WaitForSeconds(1f);
        levelUPGUI?.SetActive(true);
        UpdateLevelAndScore();
        if (levelSpriteImg != null && RankIcon != null) levelSpriteImg.Sprite = RankIcon.Sprite;
        yield return new WaitForSeconds(5f);
        var store = FindStore();
        if (store is null) Log.Warning("Rank-up reward: no store in this scene, the 5 diamonds are not paid");
        store?.addMoney(5);
        MesaageBox.Instance?.ShowMsg_2("MSG_2_TITLE", "MSG_2_TXT", store?.DiamondPicture, "");
    }

    private IEnumerator PrivacyRoutine()
    {
        yield return new WaitForSeconds(5f);
        if (PrivicyP is null) yield break;
        PrivicyP.SetActive(true);
        yield return WaitClosed(PrivicyP);
        PlayerPrefs.DeleteKey(ProfileKeys.PrivacyPending);
        PlayerPrefs.Save();
        MesaageBox.Instance?.ShowMsg("MSG_TITLE", "MSG_6_TXT", false, true);
    }

    // One box and nothing after it: "Later" means later, and rating brings its own thank-you.
    private IEnumerator RateRequestRoutine()
    {
        yield return new WaitForSeconds(8f);
        if (RateReq is null) yield break;
        RateReq.SetActive(true);
        PlayerPrefs.SetString(ProfileKeys.RateAsked, MenuRules.DayText(DateTime.Now));
        PlayerPrefs.Save();
    }

    // Polls once a second; ends after a pass that saw the panel closed.
    private static IEnumerator WaitClosed(GameObject panel)
    {
        while (true)
        {
            bool open = panel.ActiveSelf && !panel.IsDestroyed;
            yield return new WaitForSeconds(1f);
            if (!open) yield break;
        }
    }

    private IEnumerator RateRewardRoutine()
    {
        yield return new WaitForSeconds(5f);
        if (playerData is not null)
        {
            playerData.Rate = 1;
            playerData.save();
        }
        var item = rateUnlockItem as IMenuStoreItem;
        item?.UnlockByAd(10);
        MesaageBox.Instance?.ShowMsg_2("MSG_1_TITLE", "MSG_1_TXT", item?.Picture, "");
        MenuServices.Find<IMenuCloud>()?.StartSaving();
    }
}
