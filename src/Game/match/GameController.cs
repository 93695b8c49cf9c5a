using System.Collections;
using System.Numerics;
using Islefall.Game.Bots;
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

    // ---- set by the controller ----
    public SavePlayerData? playerData;
    public adManager? myAd;
    public AudioSource? audio;
    public MapController? map;
    public WeaponItemSpawner? ItemSpawner;
    public Zone? zone;
    public Killer? killFeed;
    public Transform? camera;
    /// <summary>Bots in play; a battle-royale bot removes itself when it dies.</summary>
    public List<AIController> enemy = new();
    public int HardMode;
    /// <summary>The player's kills in this match.</summary>
    public int KILL;
    /// <summary>Bots killed in this match.</summary>
    public int Killed;
    /// <summary>Bots still to be spawned.</summary>
    public int live;
    public bool playerAlive = true;
    public bool enemyAlive = true;
    public bool SpawnFinished;
    /// <summary>Set by the parachute control when the player leaves the plane.</summary>
    public bool PlayerJumped;
    /// <summary>Damage to the player is applied only while true.</summary>
    public bool CanDie;
    /// <summary>The next <see cref="addCoin"/> does not count a kill.</summary>
    public bool NoCount;
    public int i;
    public int A;
    public bool tdmFinished;
    public List<int> arrayID = new();
    public int nearID;
    /// <summary>Bot names not yet used in this match.</summary>
    public List<string> array = new();

    /// <summary>The player's name in this match (the profile's, or "Robot" when that breaks the name rules); kills are credited by it.</summary>
    public string PlayerName { get; private set; } = "";

    /// <summary>Bots spawned so far, and how many of them rode the plane.</summary>
    public int Spawned { get; private set; }
    public int PlaneBots { get; private set; }
    /// <summary>Where the player finished: 1 for a win, else the number alive when the player died + 1.</summary>
    public int Placement { get; private set; }

    /// <summary>Set once the end sequence has paid the rewards: the match is over for good.</summary>
    public bool Finished { get; private set; }
    /// <summary>True when the match ended in a win.</summary>
    public bool Won { get; private set; }
    /// <summary>Game seconds since the scene loaded when the match was decided.</summary>
    public float EndTime { get; private set; }

    private readonly List<AIController> _pool = new();
    private const int PoolCopiesPerFrame = 4;
    private int _max;
    private bool _ended;

    bool IMatchController.CanDie => CanDie;
    bool IMatchController.TDM_Mode => TDM_Mode;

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

    protected override void Start()
    {
        playerData?.START();
        playerData?.load();
        array = new List<string>(BotNames.All);
        CanDie = true;
        if (TDM_Mode) CanDie = false;
        else if (SpawnEnemy) StartCoroutine(Spawner());
        live = TotalEnemyCount;
        PlayerName = PlayerNameRules.ForMatch(playerData?.Name);
        if (player != null) player.GameObject.Name = PlayerName;
        HardMode = PlayerPrefs.GetInt(ProfileKeys.HardMode);
        camera = Camera.Main?.Transform;
        foreach (var o in stObjs) o?.SetActive(true);
        Log.Info($"match started: mode {ModeNumber} seed {Seed}");
    }

    protected override void Update()
    {
        i = i + 1 >= 100 ? 0 : i + 1;
        if (i % 3 == 0 && EnemyCounter != null)
            EnemyCounter.Value = Living.ToString();
        if (i % 4 == 0 && !TDM_Mode && SpawnFinished && enemyAlive && enemy.Count == 0 && playerAlive)
        {
            enemyAlive = false;
            Log.Info("No Enimy");
            StartCoroutine(WinSequence());
        }
    }

    /// <summary>The living: every bot not yet killed (spawned or not) and the player while alive.</summary>
    public int Living => TotalEnemyCount + (player == null || player.Health >= 0 ? 1 : 0) - Killed;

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
    public static int MaxAlive(int quality) => quality is >= 0 and <= 2 ? quality + 3 : 6;

    private IEnumerator Spawner()
    {
        _max = MaxAlive(playerData?.GraphicsQuility ?? PlayerPrefs.GetInt(ProfileKeys.GraphicsQuality, 2));
        Log.Warning("Max Player " + _max);
        yield return new WaitForSeconds(1f);
        while (!PlayerJumped) yield return new WaitForSeconds(0.1f);

        if (EnemySample != null)
        {
            for (int n = 0; n < TotalEnemyCount; n++)
            {
                var copy = Instantiate(EnemySample, Vector3.Zero, Quaternion.Identity);
                copy.SetActive(false);
                var ai = copy.GetComponent<AIController>();
                if (ai != null) _pool.Add(ai);
                // A few copies a frame: 49 bodies at once would stall the frame the player jumps in.
                if (n % PoolCopiesPerFrame == PoolCopiesPerFrame - 1) yield return null;
            }
        }

        while (true)
        {
            if (live <= 0 || _pool.Count == 0)
            {
                SpawnFinished = true;
                yield break;
            }
            if (zone != null && zone.CZone >= 3) _max = 20;
            yield return new WaitForSeconds(Rng.Range(0.3f, 0.6f));
            var at = RandomNearItem(30f, 500f) + new Vector3(0f, 1f, 0f);
            if (live > 0 && enemy.Count < _max)
            {
                var bot = _pool[0];
                bool planeBot = Spawned < _max && AirCraft != null;
                if (planeBot && SpwnFromPlan) at = AirCraft!.Position;
                bot.Transform.SetParent(EnemysGroup?.Transform, true);
                bot.Transform.Position = at;
                bot.GameObject.Name = getRandomName();
                bot.controller = this;
                enemy.Add(bot);
                bot.team = 2 + Spawned;
                bot.HardMode = HardMode;
                bot.FromPlane = planeBot && SpwnFromPlan;
                Spawned++;
                if (bot.FromPlane) PlaneBots++;
                bot.GameObject.SetActive(true);
                Log.Info($"bot spawned: {bot.GameObject.Name} team {bot.team}");
                live--;
                _pool.RemoveAt(0);
                if (!planeBot)
                {
                    yield return new WaitForSeconds(2f);
                    if (bot != null) bot.GiveWeapon();
                }
            }
        }
    }

    /// <summary>
    /// A random loot place whose horizontal distance from the player lies between the two distances; when
    /// there is none, a point on the navigation mesh behind the camera.
    /// </summary>
    public Vector3 RandomNearItem(float lessDistance, float Distance)
    {
        arrayID.Clear();
        var places = ItemSpawner?.itemPlacer;
        var from = player != null ? player.Transform.Position : Vector3.Zero;
        if (places != null)
        {
            for (int k = 0; k < places.Count; k++)
            {
                var p = places[k].Position;
                float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(from.X, from.Z));
                if (d > lessDistance && d < Distance) arrayID.Add(k);
            }
        }
        if (arrayID.Count > 0)
        {
            nearID = arrayID[Rng.Range(0, arrayID.Count - 1)];
            return places![nearID].Position;
        }
        Log.Error("failed");
        var cam = camera ?? Camera.Main?.Transform;
        var basePos = cam?.Position ?? from;
        var dir = new Vector3(Rng.Range(-100, 99), 0f, Rng.Range(-150, -100));
        var point = basePos + (cam != null ? cam.TransformDirection(dir) : dir);
        return NavMesh.SamplePosition(point, out var hit, 10f, 1) ? hit.Position : point;
    }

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

    /// <summary>Pays <paramref name="C"/> rank points and one gold coin; counts a kill unless <see cref="NoCount"/> is set.</summary>
    public void addCoin(int C)
    {
        if (playerData != null)
        {
            playerData.coin += C;
            playerData.SaveCoin();
            playerData.GoldCoin += 1;
            playerData.SaveGold();
        }
        if (!NoCount) KILL++;
        if (Kill != null) Kill.Value = KILL.ToString();
        NoCount = false;
    }

    /// <summary>A bot died (team deathmatch scores it in its own controller).</summary>
    public void killledEnemy(int team, string Ename)
    {
        if (!TDM_Mode) Killed++;
    }

    /// <summary>The player died: the loss sequence, once, and never after a win began.</summary>
    public void playerDie()
    {
        playerAlive = false;
        if (TDM_Mode) return;
        if (!enemyAlive || _ended) return;
        Placement = Living + 1;
        StartCoroutine(LoseSequence());
    }

    // ---- end of match ----

    private bool BeginEnd()
    {
        if (_ended) return false;
        _ended = true;
        CanDie = false;
        zone?.StopDamage();
        if (zone != null) zone.Enabled = false;
        return true;
    }

    private IEnumerator WinSequence()
    {
        if (!BeginEnd()) yield break;
        Placement = 1;
        Won = true;
        EndTime = Time.TimeSinceLevelLoad;
        Log.Info($"match over: win kills={KILL} spawned={Spawned} killed={Killed} at {Time.TimeSinceLevelLoad:0.0}");
        yield return new WaitForSeconds(3f);
        yield return new WaitForSeconds(1f);
        ShowPlace();
        levelFinished?.SetActive(true);
        if (audio != null && LevelFinish != null) audio.PlayOneShot(LevelFinish);
        yield return new WaitForSeconds(3f);
        if (myAd != null)
        {
            myAd.ReqUnlockAd("EndingAd");
            while (!myAd.Closed) yield return null;
        }
        yield return new WaitForSeconds(0.5f);
        // The panel's total is what is paid: the advert bonus is credited with the rest when it was earned.
        int adBonus = myAd != null && myAd.CompleteAd ? 10 : 0;
        RMSG?.Show(KILL * 5, 10, KILL, adBonus);
        NoCount = true;
        addCoin(KILL * 5 + 10 + adBonus);
        PlayerPrefs.SetInt(ProfileKeys.TotalWin, PlayerPrefs.GetInt(ProfileKeys.TotalWin) + 1);
        PlayerPrefs.SetInt(ProfileKeys.TotalKill, PlayerPrefs.GetInt(ProfileKeys.TotalKill) + KILL);
        PlayerPrefs.SetInt(ProfileKeys.LastMatchLost, 0);
        PlayerPrefs.Save();
        Finished = true;
    }

    private IEnumerator LoseSequence()
    {
        if (!BeginEnd()) yield break;
        EndTime = Time.TimeSinceLevelLoad;
        Log.Info($"match over: loss kills={KILL} spawned={Spawned} killed={Killed} at {Time.TimeSinceLevelLoad:0.0}");
        yield return new WaitForSeconds(1f);
        var musics = GameObject.Find("Musics")?.GetComponent<AudioSource>();
        if (musics != null)
        {
            musics.Stop();
            if (LoseClip != null) musics.Clip = LoseClip;
            musics.Play();
        }
        ShowPlace();
        levelLose?.SetActive(true);
        yield return new WaitForSeconds(3f);
        myAd?.ShowInterstitial();
        yield return new WaitForSeconds(1f);
        yield return new WaitForSeconds(0.5f);
        RMSG?.Show(KILL * 5, 0, KILL, 0);
        NoCount = true;
        addCoin(KILL * 5);
        PlayerPrefs.SetInt(ProfileKeys.TotalKill, PlayerPrefs.GetInt(ProfileKeys.TotalKill) + KILL);
        // The menu does not ask for a rating right after a loss.
        PlayerPrefs.SetInt(ProfileKeys.LastMatchLost, 1);
        PlayerPrefs.Save();
        Finished = true;
    }

    private void ShowPlace()
    {
        if (PlaceText == null) return;
        PlaceText.Value = $"#{Placement} / {TotalEnemyCount + 1}";
        // The panel it sits on may be the other one: move it onto whichever shows.
        var panel = Won ? levelFinished : levelLose;
        if (panel != null) PlaceText.Transform.SetParent(panel.Transform, false);
    }

    // ---- accessors ----

    public Sprite? getLevelSprite(int Rank) => LevelSprite.Length == 0 ? null : LevelSprite[Math.Clamp(Rank, 0, LevelSprite.Length - 1)];
    public SavePlayerData? getPlayerData() => playerData;
    public MapController? getMap() => map;
    public Zone? GetZone() => zone;
    public WeaponItemSpawner? getItemSpawner() => ItemSpawner;

    /// <summary>The lobby button of the result panels.</summary>
    public void ClickLobby() => SceneManager.LoadScene(GameScenes.Menu);
}
