using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.Weapons;
using Islefall.Platform;

namespace Islefall.Game.Content.Scenes.Dev;

/// <summary>
/// A developer drill on a battle-royale scene: the match's own spawner stays off, the player is thrown out of the
/// plane at once and put down in the middle of a town, and <see cref="Count"/> bots are set down on the ground —
/// around the player (<see cref="AroundPlayer"/>, to watch them) or at item points 30 to 500 m away, as the
/// spawner places its ground bots. <see cref="Armed"/> bots are handed a gun 2 s later, as the spawner arms its ground
/// bots, and fight. Used by the "--bots N" option (armed), the bot tests and the bot benchmarks.
/// </summary>
public sealed class BotDrill : MonoBehaviour
{
    /// <summary>Bots to set down.</summary>
    public int Count = 12;
    /// <summary>Set them down within <see cref="Spread"/> of the player instead of across the island.</summary>
    public bool AroundPlayer = true;
    /// <summary>The spread.</summary>
    public float Spread = 35f;
    /// <summary>Seconds after the start at which the bots are set down.</summary>
    public float SpawnAt = 0.5f;
    /// <summary>Hand every bot a gun 2 s after it is set down.</summary>
    public bool Armed;
    /// <summary>With armed bots around the player: the player gets a rifle too and fires back at the nearest bot
    /// (the camera turned onto it, aim and trigger held through the controls), so hits and the hit marker show.</summary>
    public bool PlayerFightsBack = true;
    /// <summary>The bots pick no target, even once they have found a gun: they only walk about.</summary>
    public bool Peaceful;

    /// <summary>The bots set down.</summary>
    public List<AIController> Bots { get; } = new();

    private GameController? _c;
    private PerachuteControl? _drop;
    private bool _placed, _spawned, _armed;
    private float _armAt;

    /// <summary>Adds a drill to the next battle-royale scene that loads.</summary>
    public static void AttachOnLoad(int count, bool aroundPlayer = true, bool armed = true, bool peaceful = false)
    {
        void Hook(Scene _)
        {
            if (EngineObject.FindObjectOfType<GameController>() == null || EngineObject.FindObjectOfType<BotDrill>() != null) return;
            var d = new GameObject("BotDrill").AddComponent<BotDrill>();
            d.Count = count;
            d.AroundPlayer = aroundPlayer;
            d.Armed = armed;
            d.Peaceful = peaceful;
        }
        SceneManager.SceneLoaded += Hook;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _c = FindObjectOfType<GameController>();
        // Before the controller starts: its own spawner never runs, the drill's bots are the match.
        if (_c != null)
        {
            _c.SpawnEnemy = false;
            _c.TotalEnemyCount = Count;
        }
        _drop = FindObjectOfType<PerachuteControl>();
        if (_drop != null) _drop.AutoJump = true;
    }

    /// <summary>The town the player is put down in.</summary>
    public static Vector3 TownCentre()
    {
        var island = IslandSceneContent.Current;
        if (island == null) return Vector3.Zero;
        var c = island.Towns.Count > 0 ? island.Towns[Math.Clamp(island.TdmTown, 0, island.Towns.Count - 1)].Centre : island.Centre;
        c.Y = island.Terrain.HeightAt(c.X, c.Z);
        return c;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var c = _c;
        if (c == null) return;
        if (!_placed && _drop != null && _drop.Jumped)
        {
            _placed = true;
            var at = TownCentre();
            if (NavMeshSample(at, out var onMesh)) at = onMesh;
            var p = _drop.Transform;
            p.Position = at + new Vector3(0f, 0.5f, 0f);
            var body = p.GameObject.GetComponent<Rigidbody>();
            if (body != null) body.Velocity = Vector3.Zero;
        }
        if (!_spawned && Time.TimeSinceLevelLoad >= SpawnAt && (_placed || _drop == null))
        {
            _spawned = true;
            c.live = 0; // should the controller's spawner be running already, it has nobody left to spawn
            c.TotalEnemyCount = Count; // the count is given after the drill woke up: the living counter follows it
            c.PlayerJumped = true;
            for (int k = 0; k < Count; k++)
            {
                var at = AroundPlayer ? NearPlayer(c) : c.FreeSpawnSpot(30f, 500f);
                var bot = SetDown(c, at);
                if (bot == null) continue;
                bot.Peaceful = Peaceful;
                Bots.Add(bot);
            }
            c.SpawnFinished = true;
            _armAt = Time.TimeSinceLevelLoad + 2f;
            // A developer aid: ISLEFALL_DEV_GEAR=1 has the first bot, put down ahead of the player, take a level-2
            // bag and helmet from the ground, to look at it wearing them.
            if (Environment.GetEnvironmentVariable("ISLEFALL_DEV_GEAR") == "1") GearUpFirst(c);
        }
        if (_spawned && Armed && !_armed && Time.TimeSinceLevelLoad >= _armAt)
        {
            _armed = true;
            foreach (var b in Bots)
                if (b != null) b.GiveWeapon();
            if (AroundPlayer && PlayerFightsBack) ArmPlayer(c);
        }
        if (_playerGun != null) FightBack(c);
    }

    private InteractiveWeapon? _playerGun;

    private void GearUpFirst(GameController c)
    {
        if (Bots.Count == 0 || Bots[0] is not { } bot || c.player == null) return;
        var p = c.player.Transform;
        bot.Transform.Position = p.Position + p.Forward * 4f + p.Right * 0.8f;
        bot.Transform.Rotation = Quat.LookRotation(p.Right); // side on: the helmet and the bag both show
        var bag = new Content.Templates.Weapons.LootItemTemplate().Build(null, Content.Catalogues.LootCatalogue.Bags[1]);
        var helmet = new Content.Templates.Weapons.LootItemTemplate().Build(null, Content.Catalogues.LootCatalogue.Helmets[1]);
        bag.Transform.Position = helmet.Transform.Position = bot.Transform.Position;
        bot.ownBag = bag;
        bot.TakeBag();
        bot.ownHelmet = helmet;
        bot.TakeHelmet();
        Log.Info($"drill: {bot.GameObject.Name} wears bag level {bot.BagLevel + 1} and helmet level {bot.HelmetLevel + 1}");
    }

    private void ArmPlayer(GameController c)
    {
        var template = Bots.Count > 0 && Bots[0] != null ? Array.Find(Bots[0].weaponsList, w => w.WeaponID == 13) : null;
        if (template == null || c.player == null) return;
        var go = Instantiate(template.GameObject, c.player.Transform.Position, Quaternion.Identity);
        go.SetActive(true);
        var gun = go.GetComponent<InteractiveWeapon>()!;
        gun.START();
        gun.totalBullets = 300;
        gun.PickWeapon();
        _playerGun = gun;
    }

    // Turns the orbit camera onto the nearest living bot in front and holds aim and trigger.
    private void FightBack(GameController c)
    {
        var p = c.player;
        var cam = p?.GetComponent<BasicBehaviour>()?.GetCamScript();
        if (p == null || cam == null || p.Health < 0f) return;
        var eye = p.Transform.Position + new Vector3(0f, 1.5f, 0f);
        AIController? best = null;
        float bd = 60f;
        foreach (var b in c.enemy)
        {
            if (b == null || b.IsDead) continue;
            float d = Vector3.Distance(eye, b.Transform.Position);
            if (d < bd) { bd = d; best = b; }
        }
        bool fire = best != null;
        if (best != null)
        {
            var to = best.Transform.Position + new Vector3(0f, 1.2f, 0f) - eye;
            cam.angleH = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
            cam.angleV = -MathF.Atan2(to.Y, Vec3.Flat(to).Length()) * (180f / MathF.PI);
        }
        InputKit.Button(Controls.Aim).SetScripted(fire);
        InputKit.Button(Controls.Fire1).SetScripted(fire);
    }

    private Vector3 NearPlayer(GameController c)
    {
        var centre = c.player != null ? c.player.Transform.Position : TownCentre();
        float yaw = c.player != null ? c.player.Transform.EulerAngles.Y : 0f;
        var tree = c.ItemSpawner?.itemPlacer;
        for (int tries = 0; tries < 20; tries++)
        {
            // In front of the player, where the camera looks.
            float a = (yaw + Rng.Range(-45f, 45f)) * (MathF.PI / 180f);
            float r = Rng.Range(6f, Spread);
            var spot = centre + new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            var item = tree?.FindClosest(spot);
            var p = item != null && Vector3.Distance(item.Position, spot) < 6f ? item.Position : spot;
            if (NavMeshSample(p, out var hit)) return hit;
        }
        return centre;
    }

    private static bool NavMeshSample(Vector3 p, out Vector3 at)
    {
        at = p;
        if (!Platform.Navigation.NavMesh.SamplePosition(p, out var hit, 8f, Platform.Navigation.NavMesh.AllAreas)) return false;
        at = hit.Position;
        return true;
    }

    /// <summary>Copies the match's bot template and sets it down at <paramref name="at"/>, as the spawner does for ground bots.</summary>
    public static AIController? SetDown(GameController c, Vector3 at)
    {
        if (c.EnemySample == null) return null;
        var copy = Instantiate(c.EnemySample, at + new Vector3(0f, 1f, 0f), Quat.Euler(0f, Rng.Range(0f, 360f), 0f));
        var bot = copy.GetComponent<AIController>();
        if (bot == null) return null;
        copy.Transform.SetParent(c.EnemysGroup?.Transform, true);
        copy.Name = c.getRandomName();
        bot.controller = c;
        bot.team = 2 + c.enemy.Count;
        bot.HardMode = c.HardMode;
        c.enemy.Add(bot);
        copy.SetActive(true);
        Log.Info($"bot spawned: {copy.Name} team {bot.team}");
        return bot;
    }
}
