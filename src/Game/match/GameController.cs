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
    /// <summary>The versus screen and its eight slots (children "Logo" and "Text"; slot 0 is the player).</summary>
    public GameObject? vsCanvas;
    public GameObject[] vsNames = Array.Empty<GameObject>();
    /// <summary>The count-down: a radially filled picture "Fill" and a label "Text".</summary>
    public GameObject? CountDownObj;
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
    private int _shownLiving = int.MinValue;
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
        // The name comes first: the versus screen and the kill credit of a team deathmatch use it.
        PlayerName = PlayerNameRules.ForMatch(playerData?.Name);
        if (player != null) player.GameObject.Name = PlayerName;
        if (TDM_Mode)
        {
            StartCoroutine(TDMSetup());
            UpdateTDMText();
            CanDie = false;
        }
        else if (SpawnEnemy) StartCoroutine(Spawner());
        live = TotalEnemyCount;
        HardMode = PlayerPrefs.GetInt(ProfileKeys.HardMode);
        camera = Camera.Main?.Transform;
        foreach (var o in stObjs) o?.SetActive(true);
        Log.Info($"match started: mode {ModeNumber} seed {Seed}");
    }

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

    private PerachuteControl? _drop;

    /// <summary>
    /// Whether a new bot can ride the plane: only on its first pass and inside the jump circle. A supply flight, or
    /// the plane once it has left the island, would drop the bot far out at sea.
    /// </summary>
    public bool PlaneOverIsland()
    {
        var plane = AirCraft;
        if (plane == null || !plane.GameObject.ActiveInHierarchy) return false;
        var craft = plane.GetComponent<AirCraft>();
        if (craft == null || craft.Count > 0) return false;
        _drop ??= FindObjectOfType<PerachuteControl>();
        float radius = _drop != null ? _drop.CanJumpRadius : 1000f;
        var centre = craft.MapCenter != null ? craft.MapCenter.Position : Vector3.Zero;
        var p = plane.Position;
        return (p.X - centre.X) * (p.X - centre.X) + (p.Z - centre.Z) * (p.Z - centre.Z) < radius * radius;
    }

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
            var at = FreeSpawnSpot(30f, 500f) + new Vector3(0f, 1f, 0f);
            if (live > 0 && enemy.Count < _max)
            {
                var bot = _pool[0];
                bool planeBot = Spawned < _max && PlaneOverIsland();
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
    /// An item point as <see cref="RandomNearItem(float, float)"/> gives, drawn again (a few times) while a living bot
    /// stands on it: two bots set down on one point stand on each other's heads and neither can walk off. In a battle
    /// royale the ring around the player is cut to the zone's next circle, or else to the current one, wherever it
    /// holds item points: a bot set down outside the boundary would live only until the zone's ticks had worn it down
    /// (in the later stages most new bots died that way, 100–300 m out, without a shot fired).
    /// </summary>
    public Vector3 FreeSpawnSpot(float lessDistance, float Distance)
    {
        var at = SpawnSpot(lessDistance, Distance);
        for (int tries = 0; tries < 5 && Occupied(at); tries++) at = SpawnSpot(lessDistance, Distance);
        return at;
    }

    private bool Occupied(Vector3 p)
    {
        foreach (var b in enemy)
        {
            if (b == null || b.IsDead) continue;
            var d = b.Transform.Position - p;
            if (d.X * d.X + d.Z * d.Z < 4f && MathF.Abs(d.Y) < 3f) return true;
        }
        return false;
    }

    private Vector3 SpawnSpot(float lessDistance, float Distance)
    {
        var z = zone;
        if (z != null && !TDM_Mode)
        {
            if (z.ZoneGreen > 0f && TryRandomNearItem(lessDistance, Distance, new Vector2(z.Pos2.X, z.Pos2.Y), z.ZoneGreen - 5f, out var inNext)) return inNext;
            if (TryRandomNearItem(lessDistance, Distance, new Vector2(z.ZoneP.X, z.ZoneP.Z), z.ZoneRad - 10f, out var inZone)) return inZone;
        }
        return RandomNearItem(lessDistance, Distance);
    }

    /// <summary>
    /// A random loot place whose horizontal distance from the player lies between the two distances; when
    /// there is none, a point on the navigation mesh behind the camera.
    /// </summary>
    public Vector3 RandomNearItem(float lessDistance, float Distance)
    {
        if (TryRandomNearItem(lessDistance, Distance, Vector2.Zero, float.PositiveInfinity, out var at)) return at;
        Log.Error("failed");
        var from = player != null ? player.Transform.Position : Vector3.Zero;
        var cam = camera ?? Camera.Main?.Transform;
        var basePos = cam?.Position ?? from;
        var dir = new Vector3(Rng.Range(-100, 99), 0f, Rng.Range(-150, -100));
        var point = basePos + (cam != null ? cam.TransformDirection(dir) : dir);
        return NavMesh.SamplePosition(point, out var hit, 10f, 1) ? hit.Position : point;
    }

    // A random loot place in the ring around the player that also lies within radius of centre (horizontally).
    private bool TryRandomNearItem(float lessDistance, float Distance, Vector2 centre, float radius, out Vector3 at)
    {
        arrayID.Clear();
        // Places a bot can walk off: a tower floor or a roof would keep a bot set down there for good.
        var places = ItemSpawner?.BotDestinations;
        var from = player != null ? player.Transform.Position : Vector3.Zero;
        if (places != null && radius > 0f)
        {
            float r2 = radius * radius;
            for (int k = 0; k < places.Count; k++)
            {
                var p = places[k].Position;
                float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(from.X, from.Z));
                if (d > lessDistance && d < Distance && Vector2.DistanceSquared(new Vector2(p.X, p.Z), centre) < r2) arrayID.Add(k);
            }
        }
        if (arrayID.Count == 0)
        {
            at = default;
            return false;
        }
        nearID = arrayID[Rng.Range(0, arrayID.Count - 1)];
        at = places![nearID].Position;
        return true;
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
        // The last bot's death is credited to its killer half a second after it falls: report the match once that
        // kill is counted.
        yield return new WaitForSeconds(1f);
        Log.Info($"match over: win kills={KILL} spawned={Spawned} killed={Killed} at {EndTime.ToString("0.0", CultureInfo.InvariantCulture)}");
        yield return new WaitForSeconds(2f);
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
        Log.Info($"match over: loss kills={KILL} spawned={Spawned} killed={Killed} at {EndTime.ToString("0.0", CultureInfo.InvariantCulture)}");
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

    // ---- team deathmatch ----

    /// <summary>Badges and names drawn for the seven bots of the versus screen (index 1–7; 0 is the player).</summary>
    private readonly Sprite?[] _tdmLogos = new Sprite?[8];
    private readonly string[] _tdmNames = new string[8];
    private bool _tdmEnding;

    /// <summary>The intro: versus screen, the fighters at their spawn points, the count-down, then the clock.</summary>
    private IEnumerator TDMSetup()
    {
        TDMTimer = 10;
        vsCanvas?.SetActive(true);
        for (int a = 1; a <= 7; a++)
        {
            _tdmNames[a] = getRandomName();
            _tdmLogos[a] = getLevelSprite(Rng.Range(0, 22));
        }
        _tdmNames[0] = PlayerName;
        _tdmLogos[0] = getLevelSprite(playerData?.rank ?? 0);
        for (int a = 0; a < vsNames.Length && a < 8; a++)
        {
            var slot = vsNames[a];
            if (slot == null) continue;
            var logo = slot.Transform.Find("Logo")?.GameObject.GetComponent<Image>();
            if (logo != null) logo.Sprite = _tdmLogos[a];
            var label = slot.Transform.Find("Text")?.GameObject.GetComponent<Text>();
            if (label != null) label.Value = _tdmNames[a];
        }
        yield return new WaitForSeconds(5f);

        vsCanvas?.SetActive(false);
        PutPlayerAtSpawn();
        GiveStartWeapons();
        for (int a = 1; a <= 7; a++)
        {
            var at = a < SpawnP.Length && SpawnP[a] != null ? SpawnP[a] : null;
            var bot = SpawnTDMBot(a, at);
            yield return new WaitForSeconds(0.5f);
            if (customWeapon && bot != null)
            {
                if (bot is ITdmFighter f)
                {
                    f.WeaponTDM(customWeaponID);
                    f.CustomMatch = true;
                }
            }
            else if (bot != null) bot.GiveWeapon();
            yield return new WaitForSeconds(0.1f);
        }

        var fill = CountDownObj?.Transform.Find("Fill")?.GameObject.GetComponent<Image>();
        var number = CountDownObj?.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        CountDownObj?.SetActive(true);
        if (number != null) number.Value = TDMTimer.ToString(CultureInfo.InvariantCulture);
        while (TDMTimer > 0)
        {
            PlayNumber(TDMTimer);
            for (float f = 0f; f < 1f; f += 0.05f)
            {
                if (fill != null) fill.FillAmount = f;
                yield return new WaitForSeconds(0.05f);
            }
            TDMTimer--;
            if (number != null) number.Value = TDMTimer.ToString(CultureInfo.InvariantCulture);
        }
        PlayNumber(0);
        if (fill != null) fill.FillAmount = 1f;
        if (number != null)
        {
            number.Value = "GO";
            number.FontSize = 70;
            float scale = 5f;
            number.RectTransform.Scale = new Vector2(scale, scale);
            while (scale - 0.5f > 1f)
            {
                scale -= 0.5f;
                number.RectTransform.Scale = new Vector2(scale, scale);
                yield return new WaitForSeconds(0.05f);
            }
        }
        yield return new WaitForSeconds(2f);
        if (number != null) number.RectTransform.Scale = Vector2.One;
        CountDownObj?.SetActive(false);
        CanDie = true;
        Log.Info($"team deathmatch: fight at {Time.TimeSinceLevelLoad:0.0}");
        InvokeRepeating(nameof(CountDown), 1f, 1f);
    }

    private void PlayNumber(int n)
    {
        if (audio != null && n >= 0 && n < NumClip.Length && NumClip[n] is { } clip) audio.PlayOneShot(clip);
    }

    /// <summary>Bot <paramref name="a"/> of the team deathmatch (1–3 blue with the player, 4–7 red) at its spawn point.</summary>
    private AIController? SpawnTDMBot(int a, Transform? at)
    {
        if (EnemySample == null) return null;
        var pos = at?.Position ?? (player != null ? player.Transform.Position : Vector3.Zero);
        var copy = Instantiate(EnemySample, pos, Quaternion.Identity);
        copy.Transform.SetParent(EnemysGroup?.Transform, true);
        copy.Name = _tdmNames[a];
        var bot = copy.GetComponent<AIController>();
        if (bot == null) return null;
        bot.controller = this;
        if (bot is ITdmFighter f)
        {
            f.mySpawning = at;
            f.myLogo = _tdmLogos[a];
        }
        bot.HardMode = HardMode;
        bot.team = TeamOfBot(a);
        (bot.team == 1 ? team1 : team2).Add(bot);
        enemy.Add(bot);
        var colour = bot.team == 1 ? BlueTeam : RedTeam;
        copy.GetComponent<MapMasurePoint>()?.SetColour(bot.team == 1 ? BlueMapDot : RedMapDot);
        copy.SetActive(true);
        teamTags?.Track(bot.Transform, copy.Name, colour);
        Spawned++;
        Log.Info($"bot spawned: {copy.Name} team {bot.team}");
        return bot;
    }

    /// <summary>The team of the a-th bot of the set-up: 1 (blue, the player's) for 1–3, 2 (red) for 4–7.</summary>
    public static int TeamOfBot(int a) => a <= 3 ? 1 : 2;

    /// <summary>The badge the set-up drew for a bot (the bot keeps its own as <c>myLogo</c> too).</summary>
    public Sprite? LogoOf(AIController bot)
    {
        if (bot is ITdmFighter f && f.myLogo != null) return f.myLogo;
        for (int a = 1; a < 8; a++) if (_tdmNames[a] == bot.GameObject.Name) return _tdmLogos[a];
        return null;
    }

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
    public static string ClockText(int seconds)
    {
        if (seconds < 0) seconds = 0;
        return $"{seconds / 60:00}:{seconds % 60:00}";
    }

    /// <summary>
    /// The end rule: +1 victory, −1 defeat, 0 play on. A team at the objective wins while the other is below it;
    /// when the time is up the higher score wins and a draw plays on until a death breaks it.
    /// </summary>
    public static int TDMOutcome(int blue, int red, int objective, int secondsLeft)
    {
        if (red >= objective && blue < objective) return -1;
        if (blue >= objective && red < objective) return 1;
        if (secondsLeft <= 0)
        {
            if (red < blue) return 1;
            if (blue < red) return -1;
        }
        return 0;
    }

    /// <summary>The end check, only while fighting.</summary>
    public void CheckTDMStatus()
    {
        if (!CanDie || !TDM_Mode) return;
        int outcome = TDMOutcome(BlueCount, RedCount, TDM_Objective, TDM_TimeSec);
        if (outcome != 0) StartCoroutine(TDMEnd(outcome > 0));
    }

    private IEnumerator TDMEnd(bool victory)
    {
        if (_tdmEnding) yield break;
        _tdmEnding = true;
        // Clearing it first keeps a later check from starting a second end.
        CanDie = false;
        Won = victory;
        EndTime = Time.TimeSinceLevelLoad;
        Log.Info($"match over: {(victory ? "win" : "loss")} blue={BlueCount} red={RedCount} at {EndTime.ToString("0.0", CultureInfo.InvariantCulture)}");
        var clip = victory ? TDMWin : TDMLose;
        if (audio != null && clip != null) audio.PlayOneShot(clip);
        (victory ? TDM_Vitory : TDM_Lose)?.SetActive(true);
        yield return new WaitForSeconds(5f);
        TDM_Vitory?.SetActive(false);
        TDM_Lose?.SetActive(false);
        ShowResult();
    }

    /// <summary>Fills and shows the result screen; a team deathmatch pays nothing into the profile.</summary>
    public void ShowResult()
    {
        var r = resultsView;
        if (r != null)
        {
            r.AddResult(_tdmLogos[0] ?? getLevelSprite(playerData?.rank ?? 0), PlayerName, KILL, player?.DieCount ?? 0, 1);
            foreach (var bot in enemy)
                if (bot != null) r.AddResult(LogoOf(bot), bot.GameObject.Name, bot.Kill, bot.DieCount, bot.team);
            r.SetScore(BlueCount, RedCount);
            r.ShowResult();
        }
        tdmFinished = true;
        Finished = true;
        myAd?.ShowInterstitial();
    }

    /// <summary>The player comes back at spawn point 0 with the mode's weapons, 4 s after dying.</summary>
    public void PlayerReset()
    {
        playerAlive = true;
        if (player == null) return;
        player.ResetK();
        PutPlayerAtSpawn();
        var shooter = player.GameObject.GetComponent<ShootBehaviour>();
        shooter?.ResetStates();
        if (customWeapon) GiveWeaponPlayer(customWeaponID);
        else if (shooter != null)
        {
            int first = shooter.wID1, second = shooter.wID2;
            for (int k = 0; k < weapons.Length; k++) if (weapons[k] is { } w && w.WeaponID == first) GiveWeaponPlayer(k);
            for (int k = 0; k < weapons.Length; k++) if (weapons[k] is { } w && w.WeaponID == second) GiveWeaponPlayer(k);
        }
        Log.Info($"player respawned at {Time.TimeSinceLevelLoad.ToString("0.0", CultureInfo.InvariantCulture)}");
    }

    /// <summary>The player's first gun: the mode's weapon, or the first gun of the respawn list in an open match.</summary>
    private void GiveStartWeapons()
    {
        if (customWeapon) GiveWeaponPlayer(customWeaponID);
        else if (weapons.Length > StartWeaponIndex) GiveWeaponPlayer(StartWeaponIndex);
    }

    /// <summary>Index in <see cref="weapons"/> of the gun an open team deathmatch starts with.</summary>
    public int StartWeaponIndex = 2;

    /// <summary>A copy of gun template <paramref name="dd"/> picked up by the player, with 200 rounds in reserve.</summary>
    public void GiveWeaponPlayer(int dd)
    {
        if (player == null || dd < 0 || dd >= weapons.Length || weapons[dd] is not { } template) return;
        var copy = Instantiate(template.GameObject, player.Transform.Position, Quaternion.Identity);
        copy.SetActive(true);
        var gun = copy.GetComponent<InteractiveWeapon>();
        if (gun == null) return;
        gun.START();
        // The reserve is set before the pick so the weapon HUD shows it at once.
        gun.totalBullets = 200;
        gun.PickWeapon();
        gun.totalBullets = 200;
    }

    private void PutPlayerAtSpawn()
    {
        if (player == null || SpawnP.Length == 0 || SpawnP[0] == null) return;
        var at = SpawnP[0].Position;
        var body = player.GameObject.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Position = at;
            body.Velocity = Vector3.Zero;
        }
        player.Transform.Position = at;
        player.Transform.Rotation = SpawnP[0].Rotation;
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
