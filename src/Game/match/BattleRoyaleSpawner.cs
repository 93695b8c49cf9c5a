using System.Collections;
using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Navigation;
using Islefall.Platform.Rendering;
using Islefall.Platform.Storage;

namespace Islefall.Game.Match;

/// <summary>
/// The battle royale's bot spawner: a pool of bot copies made once the player jumps, then one bot at a time at a
/// free loot place in a ring around the player, inside the zone, while fewer than the quality's limit live. It
/// works on its controller's public state (the pool is its own), so the controller keeps the names others use.
/// </summary>
public sealed class BattleRoyaleSpawner
{
    private const int PoolCopiesPerFrame = 4;
    private readonly GameController _c;
    private readonly List<AIController> _pool = new();
    private PerachuteControl? _drop;
    private int _max;

    /// <summary>A spawner for the match run by <paramref name="controller"/>.</summary>
    public BattleRoyaleSpawner(GameController controller) => _c = controller;

    /// <summary>Bots alive at once for a graphics quality level: quality + 3 for levels 0–2, else 6.</summary>
    public static int MaxAlive(int quality) => quality is >= 0 and <= 2 ? quality + 3 : 6;

    /// <summary>Bots alive at once from zone stage <see cref="FullFrom"/> on.</summary>
    public const int LateCap = 20;

    /// <summary>Seconds from one bot set down on the ground to the next (the plane's riders come faster).</summary>
    public const float GroundSpawnGap = 5f;

    /// <summary>The zone stage from which <see cref="LateCap"/> bots may live at once.</summary>
    public const int FullFrom = 3;

    /// <summary>
    /// The cap on living bots in zone stage <paramref name="stage"/>: the quality's cap at first, growing by a third of
    /// the way to <see cref="LateCap"/> with each stage. Holding the quality's cap until stage 3 and then letting
    /// fifteen more in at once put three quarters of a match's deaths into one minute and a half.
    /// </summary>
    public static int CapForStage(int qualityCap, int stage)
    {
        if (stage <= 0) return qualityCap;
        if (stage >= FullFrom || qualityCap >= LateCap) return Math.Max(qualityCap, LateCap);
        return qualityCap + (LateCap - qualityCap) * stage / FullFrom;
    }

    /// <summary>
    /// Whether a new bot can ride the plane: only on its first pass and inside the jump circle. A supply flight, or
    /// the plane once it has left the island, would drop the bot far out at sea.
    /// </summary>
    public bool PlaneOverIsland()
    {
        var plane = _c.AirCraft;
        if (plane == null || !plane.GameObject.ActiveInHierarchy) return false;
        var craft = plane.GetComponent<AirCraft>();
        if (craft == null || craft.Count > 0) return false;
        _drop ??= EngineObject.FindObjectOfType<PerachuteControl>();
        float radius = _drop != null ? _drop.CanJumpRadius : 1000f;
        var centre = craft.MapCenter != null ? craft.MapCenter.Position : Vector3.Zero;
        var p = plane.Position;
        return (p.X - centre.X) * (p.X - centre.X) + (p.Z - centre.Z) * (p.Z - centre.Z) < radius * radius;
    }

    /// <summary>The spawning routine, started by the controller when a battle royale begins.</summary>
    public IEnumerator Run()
    {
        var c = _c;
        int baseCap = MaxAlive(c.playerData?.GraphicsQuility ?? PlayerPrefs.GetInt(ProfileKeys.GraphicsQuality, 2));
        _max = baseCap;
        LogOnce.Info("Max Player " + _max);
        yield return new WaitForSeconds(1f);
        while (!c.PlayerJumped) yield return new WaitForSeconds(0.1f);

        if (c.EnemySample != null)
        {
            for (int n = 0; n < c.TotalEnemyCount; n++)
            {
                var copy = EngineObject.Instantiate(c.EnemySample, Vector3.Zero, Quaternion.Identity);
                copy.SetActive(false);
                var ai = copy.GetComponent<AIController>();
                if (ai != null) _pool.Add(ai);
                // A few copies a frame: 49 bodies at once would stall the frame the player jumps in.
                if (n % PoolCopiesPerFrame == PoolCopiesPerFrame - 1) yield return null;
            }
        }

        while (true)
        {
            if (c.live <= 0 || _pool.Count == 0)
            {
                c.SpawnFinished = true;
                yield break;
            }
            if (c.zone != null) _max = Math.Max(_max, CapForStage(baseCap, c.zone.CZone));
            yield return new WaitForSeconds(Rng.Range(0.3f, 0.6f));
            var at = FreeSpawnSpot(30f, 500f) + new Vector3(0f, 1f, 0f);
            if (c.live > 0 && c.enemy.Count < _max)
            {
                var bot = SpawnNext(at, out bool planeBot);
                if (!planeBot)
                {
                    yield return new WaitForSeconds(2f);
                    if (bot != null) bot.GiveWeapon();
                    // Set down one at a time, a few seconds apart: when the cap opened, bots came in as fast as others
                    // died and a match's deaths bunched into a minute or two.
                    yield return new WaitForSeconds(GroundSpawnGap - 2f);
                }
            }
        }
    }

    // The next pooled bot, set down at the spot (or in the plane) and counted.
    private AIController SpawnNext(Vector3 at, out bool planeBot)
    {
        var c = _c;
        var bot = _pool[0];
        planeBot = c.Spawned < _max && PlaneOverIsland();
        if (planeBot && c.SpwnFromPlan) at = c.AirCraft!.Position;
        bot.Transform.SetParent(c.EnemysGroup?.Transform, true);
        bot.Transform.Position = at;
        bot.GameObject.Name = c.getRandomName();
        bot.controller = c;
        c.enemy.Add(bot);
        bot.team = 2 + c.Spawned;
        bot.HardMode = c.HardMode;
        bot.FromPlane = planeBot && c.SpwnFromPlan;
        c.Spawned++;
        if (bot.FromPlane) c.PlaneBots++;
        bot.GameObject.SetActive(true);
        Log.Info($"bot spawned: {bot.GameObject.Name} team {bot.team}");
        c.live--;
        _pool.RemoveAt(0);
        return bot;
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
        foreach (var b in _c.enemy)
        {
            if (b == null || b.IsDead) continue;
            var d = b.Transform.Position - p;
            if (d.X * d.X + d.Z * d.Z < 4f && MathF.Abs(d.Y) < 3f) return true;
        }
        return false;
    }

    private Vector3 SpawnSpot(float lessDistance, float Distance)
    {
        var z = _c.zone;
        if (z != null && !_c.TDM_Mode)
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
        var player = _c.player;
        var from = player != null ? player.Transform.Position : Vector3.Zero;
        var cam = _c.camera ?? Camera.Main?.Transform;
        var basePos = cam?.Position ?? from;
        var dir = new Vector3(Rng.Range(-100, 99), 0f, Rng.Range(-150, -100));
        var point = basePos + (cam != null ? cam.TransformDirection(dir) : dir);
        return NavMesh.SamplePosition(point, out var hit, 10f, 1) ? hit.Position : point;
    }

    // A random loot place in the ring around the player that also lies within radius of centre (horizontally).
    private bool TryRandomNearItem(float lessDistance, float Distance, Vector2 centre, float radius, out Vector3 at)
    {
        var c = _c;
        var ids = c.arrayID;
        ids.Clear();
        // Places a bot can walk off: a tower floor or a roof would keep a bot set down there for good.
        var places = c.ItemSpawner?.BotDestinations;
        var from = c.player != null ? c.player.Transform.Position : Vector3.Zero;
        if (places != null && radius > 0f)
        {
            float r2 = radius * radius;
            for (int k = 0; k < places.Count; k++)
            {
                var p = places[k].Position;
                float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(from.X, from.Z));
                if (d > lessDistance && d < Distance && Vector2.DistanceSquared(new Vector2(p.X, p.Z), centre) < r2) ids.Add(k);
            }
        }
        if (ids.Count == 0)
        {
            at = default;
            return false;
        }
        c.nearID = ids[Rng.Range(0, ids.Count - 1)];
        at = places![c.nearID].Position;
        return true;
    }
}
