using System.Collections;
using System.Globalization;
using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Localisation;
using Islefall.Game.Player;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>
/// The team deathmatch: the versus screen, seven bots at their spawn points (1–3 blue with the player, 4–7 red),
/// the count-down, the clock and scores, the end rule and the result screen, and the player's respawn with the
/// mode's guns. It works on its controller's public state, which keeps the names the HUD and the bots use.
/// </summary>
public sealed class TeamDeathmatchRound
{
    private readonly GameController _c;
    /// <summary>Badges and names drawn for the seven bots of the versus screen (index 1–7; 0 is the player).</summary>
    private readonly Sprite?[] _logos = new Sprite?[8];
    private readonly string[] _names = new string[8];
    private bool _ending;

    /// <summary>The team deathmatch run by <paramref name="controller"/>.</summary>
    public TeamDeathmatchRound(GameController controller) => _c = controller;

    /// <summary>The team of the a-th bot of the set-up: 1 (blue, the player's) for 1–3, 2 (red) for 4–7.</summary>
    public static int TeamOfBot(int a) => a <= 3 ? 1 : 2;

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
    public static int Outcome(int blue, int red, int objective, int secondsLeft)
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

    /// <summary>The intro: versus screen, the fighters at their spawn points, the count-down, then the clock.</summary>
    public IEnumerator Setup()
    {
        var c = _c;
        c.TDMTimer = 10;
        c.vsCanvas?.SetActive(true);
        FillVersusScreen();
        yield return new WaitForSeconds(5f);

        c.vsCanvas?.SetActive(false);
        PutPlayerAtSpawn();
        GiveStartWeapons();
        for (int a = 1; a <= 7; a++)
        {
            var at = a < c.SpawnP.Length && c.SpawnP[a] != null ? c.SpawnP[a] : null;
            var bot = SpawnBot(a, at);
            yield return new WaitForSeconds(0.5f);
            if (c.customWeapon && bot != null)
            {
                if (bot is ITdmFighter f)
                {
                    f.WeaponTDM(c.customWeaponID);
                    f.CustomMatch = true;
                }
            }
            else if (bot != null) bot.GiveWeapon();
            yield return new WaitForSeconds(0.1f);
        }

        yield return CountDownToFight();
        c.CanDie = true;
        Log.Info($"team deathmatch: fight at {Time.TimeSinceLevelLoad:0.0}");
        c.InvokeRepeating(nameof(GameController.CountDown), 1f, 1f);
    }

    private void FillVersusScreen()
    {
        var c = _c;
        for (int a = 1; a <= 7; a++)
        {
            _names[a] = c.getRandomName();
            _logos[a] = c.getLevelSprite(Rng.Range(0, 22));
        }
        _names[0] = c.PlayerName;
        _logos[0] = c.getLevelSprite(c.playerData?.rank ?? 0);
        for (int a = 0; a < c.vsNames.Length && a < 8; a++)
        {
            var slot = c.vsNames[a];
            if (slot == null) continue;
            if (slot.Logo != null) slot.Logo.Sprite = _logos[a];
            if (slot.Label != null) slot.Label.Value = _names[a];
        }
    }

    // The numbers with their voices and the filling ring, then "GO" shrinking in.
    private IEnumerator CountDownToFight()
    {
        var c = _c;
        var fill = c.CountDownFill;
        var number = c.CountDownText;
        c.CountDownObj?.SetActive(true);
        if (number != null) number.Value = c.TDMTimer.ToString(CultureInfo.InvariantCulture);
        while (c.TDMTimer > 0)
        {
            PlayNumber(c.TDMTimer);
            for (float f = 0f; f < 1f; f += 0.05f)
            {
                if (fill != null) fill.FillAmount = f;
                yield return new WaitForSeconds(0.05f);
            }
            c.TDMTimer--;
            if (number != null) number.Value = c.TDMTimer.ToString(CultureInfo.InvariantCulture);
        }
        PlayNumber(0);
        if (fill != null) fill.FillAmount = 1f;
        if (number != null)
        {
            number.Value = LanguageManager.Instance?.GetText(LanguageKeys.TdmGo) ?? "GO!";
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
        c.CountDownObj?.SetActive(false);
    }

    private void PlayNumber(int n)
    {
        var c = _c;
        if (c.audio != null && n >= 0 && n < c.NumClip.Length && c.NumClip[n] is { } clip) c.audio.PlayOneShot(clip);
    }

    /// <summary>Bot <paramref name="a"/> of the team deathmatch (1–3 blue with the player, 4–7 red) at its spawn point.</summary>
    private AIController? SpawnBot(int a, Transform? at)
    {
        var c = _c;
        if (c.EnemySample == null) return null;
        var pos = at?.Position ?? (c.player != null ? c.player.Transform.Position : Vector3.Zero);
        var copy = EngineObject.Instantiate(c.EnemySample, pos, Quaternion.Identity);
        copy.Transform.SetParent(c.EnemysGroup?.Transform, true);
        copy.Name = _names[a];
        var bot = copy.GetComponent<AIController>();
        if (bot == null) return null;
        bot.controller = c;
        if (bot is ITdmFighter f)
        {
            f.mySpawning = at;
            f.myLogo = _logos[a];
        }
        bot.HardMode = c.HardMode;
        bot.team = TeamOfBot(a);
        (bot.team == 1 ? c.team1 : c.team2).Add(bot);
        c.enemy.Add(bot);
        var colour = bot.team == 1 ? GameController.BlueTeam : GameController.RedTeam;
        copy.GetComponent<MapMasurePoint>()?.SetColour(bot.team == 1 ? c.BlueMapDot : c.RedMapDot);
        copy.SetActive(true);
        c.teamTags?.Track(bot.Transform, copy.Name, colour, needsSight: bot.team != 1);
        TeamOutlines.AddLater(c, copy, bot.team);
        c.Spawned++;
        Log.Info($"bot spawned: {copy.Name} team {bot.team}");
        return bot;
    }

    /// <summary>The badge the set-up drew for a bot (the bot keeps its own as <c>myLogo</c> too).</summary>
    public Sprite? LogoOf(AIController bot)
    {
        if (bot is ITdmFighter f && f.myLogo != null) return f.myLogo;
        for (int a = 1; a < 8; a++) if (_names[a] == bot.GameObject.Name) return _logos[a];
        return null;
    }

    /// <summary>The end check, only while fighting.</summary>
    public void CheckStatus()
    {
        var c = _c;
        if (!c.CanDie || !c.TDM_Mode) return;
        int outcome = Outcome(c.BlueCount, c.RedCount, c.TDM_Objective, c.TDM_TimeSec);
        if (outcome != 0) c.StartCoroutine(End(outcome > 0));
    }

    private IEnumerator End(bool victory)
    {
        var c = _c;
        if (_ending) yield break;
        _ending = true;
        // Clearing it first keeps a later check from starting a second end.
        c.CanDie = false;
        c.Won = victory;
        c.EndTime = Time.TimeSinceLevelLoad;
        Log.Info($"match over: {(victory ? "win" : "loss")} blue={c.BlueCount} red={c.RedCount} at {c.EndTime.ToString("0.0", CultureInfo.InvariantCulture)}");
        BattleRoyaleEnding.EndingMusic(victory ? c.TDMWin : c.TDMLose, c);
        (victory ? c.TDM_Vitory : c.TDM_Lose)?.SetActive(true);
        yield return new WaitForSeconds(5f);
        c.TDM_Vitory?.SetActive(false);
        c.TDM_Lose?.SetActive(false);
        ShowResult();
    }

    /// <summary>Fills and shows the result screen; a team deathmatch pays nothing into the profile.</summary>
    public void ShowResult()
    {
        var c = _c;
        var r = c.resultsView;
        if (r != null)
        {
            r.AddResult(_logos[0] ?? c.getLevelSprite(c.playerData?.rank ?? 0), c.PlayerName, c.KILL, c.player?.DieCount ?? 0, 1);
            foreach (var bot in c.enemy)
                if (bot != null) r.AddResult(LogoOf(bot), bot.GameObject.Name, bot.Kill, bot.DieCount, bot.team);
            r.SetScore(c.BlueCount, c.RedCount);
            r.ShowResult();
        }
        c.tdmFinished = true;
        c.Finished = true;
        c.myAd?.ShowInterstitial();
    }

    /// <summary>The player comes back at spawn point 0 with the mode's weapons (not once the match has ended).</summary>
    public void PlayerReset()
    {
        var c = _c;
        // A death in the last seconds leaves a respawn due after the end: the result screen stays, nobody comes back.
        if (_ending || c.tdmFinished) return;
        c.playerAlive = true;
        if (c.player == null) return;
        c.player.ResetK();
        PutPlayerAtSpawn();
        var shooter = c.player.GameObject.GetComponent<ShootBehaviour>();
        shooter?.ResetStates();
        if (c.customWeapon) GiveWeaponPlayer(c.customWeaponID);
        else if (shooter != null)
        {
            int first = shooter.wID1, second = shooter.wID2;
            for (int k = 0; k < c.weapons.Length; k++) if (c.weapons[k] is { } w && w.WeaponID == first) GiveWeaponPlayer(k);
            for (int k = 0; k < c.weapons.Length; k++) if (c.weapons[k] is { } w && w.WeaponID == second) GiveWeaponPlayer(k);
        }
        Log.Info($"player respawned at {Time.TimeSinceLevelLoad.ToString("0.0", CultureInfo.InvariantCulture)}");
    }

    /// <summary>The player's first gun: the mode's weapon, or the first gun of the respawn list in an open match.</summary>
    private void GiveStartWeapons()
    {
        var c = _c;
        if (c.customWeapon) GiveWeaponPlayer(c.customWeaponID);
        else if (c.weapons.Length > c.StartWeaponIndex) GiveWeaponPlayer(c.StartWeaponIndex);
    }

    /// <summary>A copy of gun template <paramref name="dd"/> picked up by the player, with 200 rounds in reserve.</summary>
    public void GiveWeaponPlayer(int dd)
    {
        var c = _c;
        if (c.player == null || dd < 0 || dd >= c.weapons.Length || c.weapons[dd] is not { } template) return;
        var copy = EngineObject.Instantiate(template.GameObject, c.player.Transform.Position, Quaternion.Identity);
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
        var c = _c;
        if (c.player == null || c.SpawnP.Length == 0 || c.SpawnP[0] == null) return;
        var at = c.SpawnP[0].Position;
        var body = c.player.GameObject.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Position = at;
            body.Velocity = Vector3.Zero;
        }
        c.player.Transform.Position = at;
        c.player.Transform.Rotation = c.SpawnP[0].Rotation;
    }
}
