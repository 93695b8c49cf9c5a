using System.Collections;
using System.Numerics;
using System.Globalization;
using Islefall.Game.Bots;
using Islefall.Game.Player;
using Islefall.Game.Online;
using Islefall.Game.Profile;
using Islefall.Game.Store;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.Navigation;
using Islefall.Platform.Rendering;
using Islefall.Platform.Storage;
using Islefall.Game.UI;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>
/// The match controller on "GameController": prepares the match from the profile, spawns the bots of a
/// battle royale, gives one bot its decision step per physics step, counts kills and the living, and runs
/// the win or loss sequence that pays the rewards into the profile. The mode comes from the flags the
/// scene sets; the stored "GameMode" is never read.
/// </summary>
public class GameController : MonoBehaviour, IMatchController
{
    // ---- set by the scene ----
    /// <summary>The player's character.</summary>
    public PlayerHealthManager? player;
    /// <summary>Parent of the spawned bots.</summary>
    public GameObject? EnemysGroup;
    /// <summary>The bot template (inactive); every bot is a copy carrying an <see cref="AIController"/>.</summary>
    public GameObject? EnemySample;
    /// <summary>The transport plane.</summary>
    public Transform? AirCraft;
    /// <summary>HUD: the number of the living, the player's kills.</summary>
    public Text? EnemyCounter, Kill;
    /// <summary>Win and loss panels.</summary>
    public GameObject? levelFinished, levelLose;
    /// <summary>Where the player finished ("#7 of 50"), on the loss and win panels.</summary>
    public Text? PlaceText;
    /// <summary>Win jingle, loss music.</summary>
    public AudioClip? LevelFinish, LoseClip;
    /// <summary>Reward panel.</summary>
    public RewerdMsg? RMSG;
    /// <summary>Objects switched on when the match starts.</summary>
    public GameObject[] stObjs = Array.Empty<GameObject>();
    /// <summary>Root and row template of the on-screen pick-up list.</summary>
    public GameObject? PickViewRoot, ButtomSample;
    /// <summary>Spawn battle-royale bots.</summary>
    public bool SpawnEnemy = true;
    /// <summary>The first bots start at the plane's position.</summary>
    public bool SpwnFromPlan;
    /// <summary>This scene is a team deathmatch.</summary>
    public bool TDM_Mode;
    /// <summary>Every fighter uses one fixed weapon.</summary>
    public bool customWeapon;
    /// <summary>The fixed weapon's id.</summary>
    public int customWeaponID;
    /// <summary>Bots of a battle-royale match.</summary>
    public int TotalEnemyCount = 49;
    /// <summary>Rank badges, index = rank.</summary>
    public Sprite[] LevelSprite = Array.Empty<Sprite>();
    /// <summary>The menu's mode value of this scene and the match seed (for the log).</summary>
    public int ModeNumber, Seed;

    // ---- team deathmatch, set by the scene ----
    /// <summary>Spawn points: 0 for the player, 1–7 for the bots.</summary>
    public Transform[] SpawnP = Array.Empty<Transform>();
    /// <summary>The versus screen.</summary>
    public GameObject? vsCanvas;
    /// <summary>The versus screen's eight slots (slot 0 is the player).</summary>
    public VersusSlot[] vsNames = Array.Empty<VersusSlot>();
    /// <summary>The count-down.</summary>
    public GameObject? CountDownObj;
    /// <summary>The count-down's radially filled ring and its number.</summary>
    public Image? CountDownFill;
    /// <inheritdoc cref="CountDownFill"/>
    public Text? CountDownText;
    /// <summary>A voice per count-down number; element 0 goes with "GO".</summary>
    public AudioClip?[] NumClip = Array.Empty<AudioClip?>();
    /// <summary>The count-down number.</summary>
    public int TDMTimer = 5;
    /// <summary>Seconds of match time left.</summary>
    public int TDM_TimeSec = 900;
    /// <summary>Match clock, red score, blue score, the player's kills.</summary>
    public Text? TimerText, RedText, BlueText, tdmKill;
    /// <summary>Red's score (deaths in team 1) and blue's (deaths in team 2).</summary>
    public int RedCount, BlueCount;
    /// <summary>The score that ends the match.</summary>
    public int TDM_Objective = 40;
    /// <summary>Bots of each team.</summary>
    public List<AIController> team1 = new(), team2 = new();
    /// <summary>Gun templates (inactive) handed to the player on respawn; a fixed-weapon match indexes them by <see cref="customWeaponID"/>.</summary>
    public InteractiveWeapon?[] weapons = Array.Empty<InteractiveWeapon?>();
    /// <summary>Victory and defeat banners.</summary>
    public GameObject? TDM_Vitory, TDM_Lose;
    /// <summary>Victory and defeat jingles.</summary>
    public AudioClip? TDMWin, TDMLose;
    /// <summary>The result screen.</summary>
    public TDMResult? resultsView;
    /// <summary>Team tags over the fighters' heads (optional).</summary>
    public TeamTags? teamTags;
    /// <summary>Team colours: blue is the player's side.</summary>
    public static readonly Color BlueTeam = Color.Blue, RedTeam = Color.Red;
    /// <summary>Team markers on the map: lighter shades, which read on the island's greens.</summary>
    public Color BlueMapDot = new(0.35f, 0.65f, 1f, 1f), RedMapDot = new(1f, 0.25f, 0.2f, 1f);
    /// <summary>Seconds from the player's death to the respawn.</summary>
    public const float PlayerRespawnDelay = 4f;

    // ---- set by the controller ----
    /// <summary>The profile's values ("PlayerData"), read at the start and paid into at the end.</summary>
    public SavePlayerData? playerData;
    /// <summary>The advert manager among the controller's children.</summary>
    public adManager? myAd;
    /// <summary>The controller's own sound source (jingles, count-down voices).</summary>
    public AudioSource? audio;
    /// <summary>The map of the match.</summary>
    public MapController? map;
    /// <summary>The loot spawner, whose places bots are set down on.</summary>
    public WeaponItemSpawner? ItemSpawner;
    /// <summary>The safe zone of a battle royale.</summary>
    public Zone? zone;
    /// <summary>The kill feed of the HUD.</summary>
    public Killer? killFeed;
    /// <summary>The main camera (bots with no loot place to go to are set down behind it).</summary>
    public Transform? camera;
    /// <summary>Bots in play; a battle-royale bot removes itself when it dies.</summary>
    public List<AIController> enemy = new();
    /// <summary>The profile's difficulty, handed to every bot.</summary>
    public int HardMode;
    /// <summary>The player's kills in this match.</summary>
    public int KILL;
    /// <summary>Bots killed in this match.</summary>
    public int Killed;
    /// <summary>Bots still to be spawned.</summary>
    public int live;
    /// <summary>False from the player's death until a team-deathmatch respawn.</summary>
    public bool playerAlive = true;
    /// <summary>Cleared once a battle royale has no bot left (the win begins).</summary>
    public bool enemyAlive = true;
    /// <summary>Set once the battle royale's spawner has set down every bot.</summary>
    public bool SpawnFinished;
    /// <summary>Set by the parachute control when the player leaves the plane.</summary>
    public bool PlayerJumped;
    /// <summary>Damage to the player is applied only while true.</summary>
    public bool CanDie;
    /// <summary>The next <see cref="addCoin"/> does not count a kill.</summary>
    public bool NoCount;
    /// <summary>Frame counter (0–99) that spaces out the HUD refresh and the win check.</summary>
    public int i;
    /// <summary>Index of the bot whose decision step runs in the next physics step.</summary>
    public int A;
    /// <summary>Set once the team deathmatch's result screen shows: the bots' steps stop.</summary>
    public bool tdmFinished;
    /// <summary>Scratch list of loot-place indices the spawner draws from.</summary>
    public List<int> arrayID = new();
    /// <summary>The loot-place index last drawn for a bot.</summary>
    public int nearID;
    /// <summary>Bot names not yet used in this match.</summary>
    public List<string> array = new();

    /// <summary>The player's name in this match (the profile's, or "Robot" when that breaks the name rules); kills are credited by it.</summary>
    public string PlayerName { get; private set; } = "";

    /// <summary>Bots spawned so far, and how many of them rode the plane.</summary>
    public int Spawned { get; internal set; }
    /// <summary>Bots spawned so far that rode the plane.</summary>
    public int PlaneBots { get; internal set; }
    /// <summary>Where the player finished: 1 for a win, else the number alive when the player died + 1.</summary>
    public int Placement { get; internal set; }

    /// <summary>Set once the end sequence has paid the rewards: the match is over for good.</summary>
    public bool Finished { get; internal set; }
    /// <summary>True when the match ended in a win.</summary>
    public bool Won { get; internal set; }
    /// <summary>Game seconds since the scene loaded when the match was decided.</summary>
    public float EndTime { get; internal set; }

    private int _shownLiving = int.MinValue;
    [NotCopied] private BattleRoyaleSpawner? _spawner;
    [NotCopied] private TeamDeathmatchRound? _tdm;
    [NotCopied] private BattleRoyaleEnding? _ending;

    /// <summary>The battle royale's end sequences.</summary>
    public BattleRoyaleEnding Ending => _ending ??= new BattleRoyaleEnding(this);

    bool IMatchController.CanDie => CanDie;
    bool IMatchController.TDM_Mode => TDM_Mode;

    /// <inheritdoc/>
    protected override void Awake()
    {
        audio = GetComponentInChildren<AudioSource>(true);
        myAd = GetComponentInChildren<adManager>(true);
        ItemSpawner = FindObjectOfType<WeaponItemSpawner>(true);
        map = FindObjectOfType<MapController>(true);
        zone = FindObjectOfType<Zone>(true);
        killFeed = FindObjectOfType<Killer>(true);
        playerData = FindObjectOfType<SavePlayerData>(true);
        player ??= FindObjectOfType<PlayerHealthManager>(true);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        playerData?.START();
        playerData?.load();
        array = new List<string>(BotNames.All);
        CanDie = true;
        // The name comes first: the versus screen and the kill credit of a team deathmatch use it.
        PlayerName = PlayerNameRules.ForMatch(playerData?.Name);
        if (player != null) player.GameObject.Name = PlayerName;
        if (TDM_Mode)
        {
            StartCoroutine(Tdm.Setup());
            UpdateTDMText();
            CanDie = false;
        }
        else if (SpawnEnemy) StartCoroutine(BotSpawner.Run());
        live = TotalEnemyCount;
        HardMode = PlayerPrefs.GetInt(ProfileKeys.HardMode);
        camera = Camera.Main?.Transform;
        foreach (var o in stObjs) o?.SetActive(true);
        Log.Info($"match started: mode {ModeNumber} seed {Seed}");
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        i = i + 1 >= 100 ? 0 : i + 1;
        if (i % 3 == 0 && EnemyCounter != null && Living != _shownLiving)
        {
            // Only when it changes: the label's text is a new string each time.
            _shownLiving = Living;
            EnemyCounter.Value = _shownLiving.ToString();
        }
        if (i % 4 == 0 && !TDM_Mode && SpawnFinished && enemyAlive && enemy.Count == 0 && playerAlive)
        {
            enemyAlive = false;
            Log.Info("No Enimy");
            StartCoroutine(Ending.Win());
        }
    }

    /// <summary>The living: every bot not yet killed (spawned or not) and the player while alive.</summary>
    public int Living => TotalEnemyCount + (player == null || player.Health >= 0 ? 1 : 0) - Killed;

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (tdmFinished) return;
        if (enemy.Count == 1)
        {
            if (enemy[0] != null) enemy[0].Update1();
            return;
        }
        if (enemy.Count == 0) return;
        if (A >= enemy.Count) A = 0;
        var bot = enemy[A];
        if (bot != null) bot.Update1();
        A++;
    }

    // ---- bot spawner ----

    /// <summary>Bots alive at once for a graphics quality level: quality + 3 for levels 0–2, else 6.</summary>
    public static int MaxAlive(int quality) => BattleRoyaleSpawner.MaxAlive(quality);

    /// <summary>The battle royale's spawner of bots.</summary>
    public BattleRoyaleSpawner BotSpawner => _spawner ??= new BattleRoyaleSpawner(this);

    /// <summary>
    /// Whether a new bot can ride the plane: only on its first pass and inside the jump circle. A supply flight, or
    /// the plane once it has left the island, would drop the bot far out at sea.
    /// </summary>
    public bool PlaneOverIsland() => BotSpawner.PlaneOverIsland();

    /// <summary>A free loot place in the ring around the player, inside the zone in a battle royale (see <see cref="BattleRoyaleSpawner.FreeSpawnSpot"/>).</summary>
    public Vector3 FreeSpawnSpot(float lessDistance, float Distance) => BotSpawner.FreeSpawnSpot(lessDistance, Distance);

    /// <summary>
    /// A random loot place whose horizontal distance from the player lies between the two distances; when
    /// there is none, a point on the navigation mesh behind the camera.
    /// </summary>
    public Vector3 RandomNearItem(float lessDistance, float Distance) => BotSpawner.RandomNearItem(lessDistance, Distance);

    /// <summary>A bot name not used yet in this match.</summary>
    public string getRandomName()
    {
        if (array.Count == 0) return "Bot";
        int k = Rng.Range(0, array.Count - 1);
        var name = array[k];
        array.RemoveAt(k);
        return name;
    }

    // ---- kill accounting ----

    /// <summary>Pays <paramref name="C"/> rank points and one gold coin and writes them; counts a kill unless <see cref="NoCount"/> is set.
    /// In a battle royale nothing is credited once the player is dead or the match is over.</summary>
    public void addCoin(int C)
    {
        // A bullet still flying when the player fell, or a kill credited after the result was paid, counts for nothing.
        if (!TDM_Mode && (!playerAlive || Finished)) return;
        Credit(C);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// <see cref="addCoin"/> without the write: the end of a match sets everything it pays first and writes once.
    /// The totals stop at their largest value rather than wrap round.
    /// </summary>
    public void Credit(int C)
    {
        if (playerData != null)
        {
            playerData.coin = MatchRewards.Add(playerData.coin, C);
            PlayerPrefs.SetInt(ProfileKeys.Coin, playerData.coin);
            playerData.GoldCoin = MatchRewards.Add(playerData.GoldCoin, 1);
            PlayerPrefs.SetInt(ProfileKeys.GoldCoin, playerData.GoldCoin);
        }
        if (!NoCount) KILL++;
        if (Kill != null) Kill.Value = KILL.ToString();
        NoCount = false;
    }

    /// <summary>
    /// A death. Battle royale: one bot fewer. Team deathmatch: a point for the other team (a death in team 1 scores
    /// for red, in team 2 for blue), and a kill for every bot named <paramref name="Ename"/> (the killer).
    /// </summary>
    public void killledEnemy(int team, string Ename)
    {
        if (!TDM_Mode)
        {
            Killed++;
            return;
        }
        if (team == 1) RedCount++;
        else if (team == 2) BlueCount++;
        foreach (var bot in enemy)
            if (bot != null && bot.GameObject.Name == Ename) bot.Kill++;
        UpdateTDMText();
    }

    /// <summary>A team-deathmatch bot died by the player's hand.</summary>
    public void EnemyKilledByPlayer()
    {
        KILL++;
        UpdateTDMText();
    }

    /// <summary>The player died: in team deathmatch the respawn 4 s later; else the loss sequence, once, and never after a win began.</summary>
    public void playerDie()
    {
        playerAlive = false;
        if (TDM_Mode)
        {
            Invoke(nameof(PlayerReset), PlayerRespawnDelay);
            return;
        }
        if (!enemyAlive || Ending.Ended) return;
        Placement = Living + 1;
        StartCoroutine(Ending.Lose());
    }

    // ---- team deathmatch ----

    /// <summary>The team deathmatch's flow, scores and respawns.</summary>
    public TeamDeathmatchRound Tdm => _tdm ??= new TeamDeathmatchRound(this);

    /// <summary>The team of the a-th bot of the set-up: 1 (blue, the player's) for 1–3, 2 (red) for 4–7.</summary>
    public static int TeamOfBot(int a) => TeamDeathmatchRound.TeamOfBot(a);

    /// <summary>The badge the set-up drew for a bot (the bot keeps its own as <c>myLogo</c> too).</summary>
    public Sprite? LogoOf(AIController bot) => Tdm.LogoOf(bot);

    /// <summary>Scores, the player's kills, then the end check.</summary>
    public void UpdateTDMText()
    {
        if (RedText != null) RedText.Value = RedCount.ToString(CultureInfo.InvariantCulture);
        if (BlueText != null) BlueText.Value = BlueCount.ToString(CultureInfo.InvariantCulture);
        if (tdmKill != null) tdmKill.Value = KILL.ToString(CultureInfo.InvariantCulture);
        CheckTDMStatus();
    }

    /// <summary>One second of match time: the clock, then the end check.</summary>
    public void CountDown()
    {
        TDM_TimeSec--;
        if (TimerText != null) TimerText.Value = ClockText(TDM_TimeSec);
        CheckTDMStatus();
    }

    /// <summary>Minutes ":" seconds, each with a leading 0 below 10 (14:59, 09:05, 00:00); a tie past the end stays at 00:00.</summary>
    public static string ClockText(int seconds) => TeamDeathmatchRound.ClockText(seconds);

    /// <summary>
    /// The end rule: +1 victory, −1 defeat, 0 play on. A team at the objective wins while the other is below it;
    /// when the time is up the higher score wins and a draw plays on until a death breaks it.
    /// </summary>
    public static int TDMOutcome(int blue, int red, int objective, int secondsLeft) => TeamDeathmatchRound.Outcome(blue, red, objective, secondsLeft);

    /// <summary>The end check, only while fighting.</summary>
    public void CheckTDMStatus() => Tdm.CheckStatus();

    /// <summary>Fills and shows the result screen; a team deathmatch pays nothing into the profile.</summary>
    public void ShowResult() => Tdm.ShowResult();

    /// <summary>The player comes back at spawn point 0 with the mode's weapons, 4 s after dying.</summary>
    public void PlayerReset() => Tdm.PlayerReset();

    /// <summary>Index in <see cref="weapons"/> of the gun an open team deathmatch starts with.</summary>
    public int StartWeaponIndex = 2;

    /// <summary>A copy of gun template <paramref name="dd"/> picked up by the player, with 200 rounds in reserve.</summary>
    public void GiveWeaponPlayer(int dd) => Tdm.GiveWeaponPlayer(dd);

    // ---- accessors ----

    /// <summary>The rank badge of <paramref name="Rank"/> (clamped to the badges there are).</summary>
    public Sprite? getLevelSprite(int Rank) => LevelSprite.Length == 0 ? null : LevelSprite[Math.Clamp(Rank, 0, LevelSprite.Length - 1)];
    /// <summary>The profile's values.</summary>
    public SavePlayerData? getPlayerData() => playerData;
    /// <summary>The map of the match.</summary>
    public MapController? getMap() => map;
    /// <summary>The safe zone (null outside a battle royale).</summary>
    public Zone? GetZone() => zone;
    /// <summary>The loot spawner.</summary>
    public WeaponItemSpawner? getItemSpawner() => ItemSpawner;

    /// <summary>The lobby button of the result panels.</summary>
    public void ClickLobby() => SceneManager.LoadScene(GameScenes.Menu);
}
