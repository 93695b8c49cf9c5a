using System.Collections;
using System.Numerics;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Navigation;

namespace Islefall.Game.Bots.Brain;

/// <summary>
/// A bot's gear: noticing guns, bags and helmets with its trigger sphere, judging whether noticed loot can be reached,
/// the weapon search, fetching gear, arming (handed by the spawner or the team deathmatch, or taken from the ground)
/// and dropping the held gun.
/// </summary>
internal sealed class BotLoot
{
    private readonly AIController bot;
    // Loot the planner found no way to (a tower's upper floor, a roof): noticed again, it would be walked at for ever.
    private readonly HashSet<GameObject> _outOfReach = new();
    // Loot an armed enemy stood next to, and until when it is left alone.
    private readonly Dictionary<GameObject, float> _guarded = new();
    private GameObject? _player;
    private Islefall.Game.Player.ShootBehaviour? _playerShooter;
    private int? _gunsInLoot;

    // How far from a path's end loot can lie and still be picked up (taking needs the bot within 2 m of it).
    private const float LootReach = 1.4f;

    public BotLoot(AIController bot) => this.bot = bot;

    /// <summary>Number of noticed items given up as out of reach.</summary>
    public int OutOfReach => _outOfReach.Count;

    private enum LootPath { Other, InReach, GivenUp }

    /// <summary>Whether loot lies on the island for the trigger sphere to notice.</summary>
    public bool LootAround() => bot.SeekLoot && bot.ItemPlacer != null && bot.ItemPlacer.SpawnItem && bot.ItemPlacer.items.Length > 0;

    /// <summary>Whether a weapon search makes sense: only when the island's loot holds guns.</summary>
    public bool CanSearchWeapon()
    {
        if (_gunsInLoot is int known) return known > 0;
        int n = 0;
        if (bot.LootAround())
            foreach (var item in bot.ItemPlacer!.items)
                if (item != null && item.GetComponentInChildren<InteractiveWeapon>(true) != null) n++;
        _gunsInLoot = n;
        return n > 0;
    }

    /// <summary>
    /// The planned way failed: loot just off the mesh (against a wall, on a shelf) is in reach of the partial way's end:
    /// walk on. Loot that cannot be reached would end in a pause and the same loot noticed again: forget it and head
    /// for the next search point instead.
    /// </summary>
    public void ReviewFailedPath()
    {
        var verdict = JudgeLootPath(ref bot.OwnWeapon);
        if (verdict == LootPath.Other) verdict = JudgeLootPath(ref bot.ownBag);
        if (verdict == LootPath.Other) verdict = JudgeLootPath(ref bot.ownHelmet);
        if (verdict == LootPath.InReach) bot.pathNew = false;
        else if (verdict == LootPath.GivenUp) bot.tempPos = bot.target = bot.RandomNearItem(300f);
    }

    // In reach when the failed path's partial way ends close enough to pick the item up; otherwise the item is
    // forgotten and remembered so the trigger sphere does not notice it again. Other: the path was not planned to it.
    private LootPath JudgeLootPath(ref GameObject? item)
    {
        var a = bot.Ai;
        if (item == null || a == null) return LootPath.Other;
        var at = item.Transform.Position;
        // The failure must belong to a path planned to this item, not to the roaming destination before it.
        if (Vector3.DistanceSquared(a.Destination, at) > 0.25f) return LootPath.Other;
        var path = a.Path;
        if (path.CornerCount > 0)
        {
            var end = path.GetCorner(path.CornerCount - 1);
            // In reach, unless the bot already stands at the way's end and still cannot take it (a wall between).
            bool arrived = Vector3.DistanceSquared(Vec3.Flat(bot.Transform.Position), Vec3.Flat(end)) < 0.75f * 0.75f;
            // A way that ends off the main region (a pocket the mesh lets one drop into) would trap the bot there.
            if (Vector3.Distance(end, at) <= LootReach && !arrived && NavMesh.InMainRegion(end, 0.5f)) return LootPath.InReach;
        }
        _outOfReach.Add(item);
        item = null;
        return LootPath.GivenUp;
    }

    /// <summary>Noticed loot on a shut way is given up for good.</summary>
    public void GiveUpNoticed()
    {
        if (bot.OwnWeapon != null) _outOfReach.Add(bot.OwnWeapon);
        if (bot.ownBag != null) _outOfReach.Add(bot.ownBag);
        if (bot.ownHelmet != null) _outOfReach.Add(bot.ownHelmet);
        bot.OwnWeapon = bot.ownBag = bot.ownHelmet = null;
    }

    /// <summary>Loot noticed before the zone closed past it is forgotten.</summary>
    public void ForgetLeftOut()
    {
        var d = bot.Destinations;
        if (bot.NoWeapon && bot.OwnWeapon != null && d.LeftOut(bot.OwnWeapon.Transform.Position)) bot.OwnWeapon = null;
        if (bot.noBag && bot.ownBag != null && d.LeftOut(bot.ownBag.Transform.Position)) bot.ownBag = null;
        if (bot.noHelmet && bot.ownHelmet != null && d.LeftOut(bot.ownHelmet.Transform.Position)) bot.ownHelmet = null;
    }

    /// <summary>Walks to the noticed bag or helmet (the nearer of the two) and puts it on when there; false when there is
    /// no gear to fetch (or the bot sees its target).</summary>
    public bool FetchGear()
    {
        if (bot.ahead) return false;
        var bag = bot.ownBag;
        var helmet = bot.ownHelmet;
        bool wantBag = bot.noBag && bag != null, wantHelmet = bot.noHelmet && helmet != null;
        if (wantBag && wantHelmet)
        {
            var pos = bot.Transform.Position;
            if (Vector3.Distance(pos, bag!.Transform.Position) < Vector3.Distance(pos, helmet!.Transform.Position)) FetchBag(bag);
            else FetchHelmet(helmet);
        }
        else if (wantBag) FetchBag(bag!);
        else if (wantHelmet) FetchHelmet(helmet!);
        else return false;
        return true;
    }

    private void FetchBag(GameObject bag)
    {
        if (bot.PosMove(bag.Transform.Position) <= 2f) { bot.TakeBag(); bot.LootTaken++; }
    }

    private void FetchHelmet(GameObject helmet)
    {
        if (bot.PosMove(helmet.Transform.Position) <= 2f) { bot.TakeHelmet(); bot.LootTaken++; }
    }

    /// <summary>Walks from search point to search point until a gun is noticed, then takes it.</summary>
    public IEnumerator FindWeapon()
    {
        bot.findWeapon = true;
        if (bot.OwnWeapon != null && !bot.OwnWeapon.CompareTag(Tags.Weapon)) bot.OwnWeapon = null;
        if (bot.OwnWeapon != null && Guarded(bot.OwnWeapon.Transform.Position, out var guard))
        {
            // Unarmed, it does not walk up to an armed enemy for its gun: it leaves the gun for a while and searches
            // away from the enemy.
            _guarded[bot.OwnWeapon] = Time.Elapsed + LootDanger.ShunSeconds;
            bot.OwnWeapon = null;
            bot.tempPos = SearchPointAwayFrom(guard);
            bot.NextPoint = false;
        }
        // A search point the zone has closed past since it was drawn (or one the next circle could no longer be run
        // into from) is drawn again: walking on to it, the bot went out, turned back at the boundary and went out again.
        if (bot.OwnWeapon == null && bot.Destinations.LeftOut(bot.tempPos)) bot.tempPos = bot.RandomNearItem(300f);
        bot.target = bot.OwnWeapon != null ? bot.OwnWeapon.Transform.Position : bot.tempPos;
        float g = Vector3.Distance(bot.Transform.Position, bot.target);
        bot.speed = g >= 2f ? 2f : g >= 0.5f ? 1f : 0.5f;
        if (g <= ((bot.controller?.TDM_Mode ?? false) ? 3f : 2f) && bot.OwnWeapon != null)
        {
            bot.TakeWeapon();
            bot.LootTaken++;
        }
        else if (g <= 1.5f)
        {
            bot.NextPoint = true;
            bot.ItemPointsReached++;
        }
        var sphere = bot.TriggerSphare;
        if (sphere != null && !sphere.ActiveSelf && bot.LootAround()) sphere.SetActive(true);
        if (bot.NextPoint || bot.pathNew)
        {
            bot.tempPos = bot.RandomNearItem(300f);
            bot.NextPoint = false;
            bot.speed = 0f;
            yield return new WaitForSeconds(0.5f);
        }
        yield return new WaitForSeconds(0.5f);
        bot.findWeapon = false;
    }

    /// <summary>Arms a bot the spawner set down on the ground: a random gun (the last of the list only for players of
    /// rank 10 and above), and maybe a bag and a helmet.</summary>
    public void GiveWeapon()
    {
        int n = bot.weaponsList.Length;
        if (n > 0)
        {
            int rank = bot.playerData?.rank ?? bot.controller?.playerData?.rank ?? 0;
            int last = rank < 10 && n > 1 ? n - 2 : n - 1;
            ArmWith(Rng.Range(0, last));
        }
        var at = bot.Transform.Position;
        int b = Rng.Range(-2, bot.BagList.Length - 1);
        if (b >= 0 && bot.BagList[b] != null)
        {
            bot.ownBag = EngineObject.Instantiate(bot.BagList[b], at, Quaternion.Identity);
            bot.ownBag.SetActive(true);
            bot.TakeBag();
        }
        int hl = Rng.Range(-2, bot.HelmetList.Length - 1);
        if (hl >= 0 && bot.HelmetList[hl] != null)
        {
            bot.ownHelmet = EngineObject.Instantiate(bot.HelmetList[hl], bot.Transform.Position, Quaternion.Identity);
            bot.ownHelmet.SetActive(true);
            bot.TakeHelmet();
        }
    }

    /// <summary>Team deathmatch: a random one of the first eight guns.</summary>
    public void ArmForTdm()
    {
        if (bot.weaponsList.Length > 0) ArmWith(Rng.Range(0, Math.Min(7, bot.weaponsList.Length - 1)));
    }

    /// <summary>Team deathmatch with one chosen gun for everybody: gun <paramref name="id"/> of the list.</summary>
    public void ArmForTdm(int id)
    {
        bot.customWeapon = id;
        if (id >= 0 && id < bot.weaponsList.Length) ArmWith(id);
    }

    /// <summary>Puts a copy of gun <paramref name="k"/> of the list into the hand.</summary>
    public void ArmWith(int k)
    {
        var template = bot.weaponsList[k];
        if (template == null) return;
        if (bot.wepaon != null) bot.DropWeapon();
        var copy = EngineObject.Instantiate(template.GameObject, bot.Transform.Position, bot.Transform.Rotation);
        copy.SetActive(true);
        bot.OwnWeapon = copy;
        bot.TakeWeapon();
    }

    /// <summary>Takes the noticed gun <see cref="AIController.OwnWeapon"/> into the hand.</summary>
    public void TakeWeapon()
    {
        var go = bot.OwnWeapon;
        if (go == null) return;
        var hold = bot.WeaponHold ?? bot.Transform;
        go.Transform.SetParent(hold, false);
        var w = go.GetComponentInChildren<InteractiveWeapon>(true);
        if (w == null) return;
        if (!w.Started) w.START();
        w.TakeWeapon();
        w.Enabled = false;
        bot.wepaon = w;
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        bot.shootClip = w.shotSound;
        bot.reloadClip = w.reloadSound;
        bot.muzzle = go.Transform.Find("muzzle") ?? w.muzzle ?? go.Transform;
        bot.Mag = bot.MagSize = w.mag;
        bot.Demage = (int)w.bulletDamage;
        var a = bot.anim;
        var ids = bot.Ids;
        a?.SetTrigger(ids.Pickup);
        a?.SetTrigger(ids.Change);
        a?.SetInteger(ids.Weapon, (int)w.type);
        bot.NoWeapon = false;
        bot.OwnWeapon = go;
        if (bot.TriggerSphare != null) bot.TriggerSphare.SetActive(false);
        if (bot.controller != null && bot.controller.TDM_Mode) bot.shootDistance = BotCombat.TdmShootDistance;
        else
        {
            var (lo, hi) = BotCombat.ShootDistanceRange(w.WeaponID);
            bot.shootDistance = Rng.Range(lo, hi);
        }
        if (bot.limbIK != null) bot.limbIK.Solver.Target = w.LeftHand;
        a?.SetFloat(ids.WeaponType, w.WeaponAnimType);
        // A fresh gun: no reload or change left over from the last one.
        bot.Reloading = false;
        bot.ShootTime = 0f;
    }

    /// <summary>Drops the held gun with the rounds left in it.</summary>
    public void DropWeapon()
    {
        bot.anim?.SetInteger(bot.Ids.Weapon, 0);
        bot.anim?.SetBool(bot.Ids.Aim, false);
        bot.shooting = false;
        var w = bot.wepaon;
        if (w != null)
        {
            w.Drop();
            w.Enabled = true;
            w.totalBullets = Math.Max(0, (int)bot.bullets);
            w.mag = Math.Max(0, (int)bot.Mag);
            bot.OldWeapon = w.GameObject;
        }
        bot.wepaon = null;
        bot.OwnWeapon = null;
        bot.muzzle = null;
        bot.AimWeight = 0f;
        if (bot.AimIk != null) bot.AimIk.Solver.IKPositionWeight = 0f;
        if (bot.limbIK != null) bot.limbIK.Solver.Target = null;
    }

    /// <summary>Puts on the noticed bag: its level is shown on the bot, and the item leaves the world and the player's
    /// pick-up list.</summary>
    public void TakeBag()
    {
        bot.anim?.SetTrigger(bot.Ids.Pickup);
        if (bot.ownBag != null)
        {
            bot.BagLevel = TakeItem(bot.ownBag);
            bot.GetComponent<EnemySkinLoader>()?.SetBag(bot.BagLevel);
        }
        bot.ownBag = null;
        bot.noBag = false;
    }

    /// <summary>Puts on the noticed helmet, the same way as <see cref="TakeBag"/>.</summary>
    public void TakeHelmet()
    {
        bot.anim?.SetTrigger(bot.Ids.Pickup);
        if (bot.ownHelmet != null)
        {
            bot.HelmetLevel = TakeItem(bot.ownHelmet);
            bot.GetComponent<EnemySkinLoader>()?.SetHelmet(bot.HelmetLevel, true);
        }
        bot.ownHelmet = null;
        bot.noHelmet = false;
    }

    // The item's level (its loot record's, else read from its name); its pick-up row goes at once, the object at the
    // frame's end: a row left behind would offer the player gear a bot is wearing.
    private static int TakeItem(GameObject go)
    {
        var item = go.GetComponentInChildren<PickableItem>(true);
        int level = item != null ? item.ItemID : GearLevel(go);
        item?.Delete();
        if (item != null) item.show = false;
        EngineObject.Destroy(go);
        return level;
    }

    /// <summary>Level 0..2 of a bag or helmet object: the first digit 1..3 in its name ("Helmet2" is level 1), else 0.</summary>
    public static int GearLevel(GameObject item)
    {
        foreach (char ch in item.Name)
            if (ch is >= '1' and <= '3') return ch - '1';
        return 0;
    }

    /// <summary>The trigger sphere met <paramref name="other"/>: a gun, bag or helmet the bot still wants is noticed.</summary>
    public void Notice(Collider other)
    {
        var go = other.GameObject;
        // Loot the zone leaves out is passed by: fetching it would lead out, and back in at once.
        if (_outOfReach.Contains(go) || bot.Destinations.LeftOut(go.Transform.Position)) return;
        if (_guarded.TryGetValue(go, out float until))
        {
            if (Time.Elapsed < until) return;
            _guarded.Remove(go);
        }
        if (bot.NoWeapon && bot.OwnWeapon == null && go.CompareTag(Tags.Weapon) && go != bot.OldWeapon) bot.OwnWeapon = go;
        if (bot.noBag && bot.ownBag == null && go.Name.Contains("Bag")) bot.ownBag = go;
        if (bot.noHelmet && go.Name.Contains("Helmet")) bot.ownHelmet = go;
    }

    // An armed enemy in sight within the guard radius of the loot: the player or a living armed bot.
    private bool Guarded(Vector3 loot, out Vector3 guard)
    {
        guard = default;
        var c = bot.controller;
        if (c == null) return false;
        var p = c.player;
        if (p != null && p.Health >= 0f && p.GameObject.ActiveInHierarchy)
        {
            var at = p.Transform.Position;
            if (LootDanger.Guards(loot, at, PlayerArmed(p.GameObject), Sees(at, p.Transform)))
            {
                guard = at;
                return true;
            }
        }
        foreach (var b in c.enemy)
        {
            if (b == null || ReferenceEquals(b, bot) || b.IsDead || b.NoWeapon || b.Peaceful || b.inSky) continue;
            if (c.TDM_Mode && b.team == bot.team) continue;
            var at = b.Transform.Position;
            // Only a bot near the loot is worth a sight ray.
            if (!LootDanger.Guards(loot, at, armed: true, seen: true) || !Sees(at, b.Transform)) continue;
            guard = at;
            return true;
        }
        return false;
    }

    // In the field of view, within sight and with a clear line to the chest.
    private bool Sees(Vector3 at, Transform who)
    {
        var t = bot.Transform;
        var eye = bot.head != null ? bot.head.Position : t.Position + new Vector3(0f, 1.6f, 0f);
        var chest = at + new Vector3(0f, 1.3f, 0f);
        return Vector3.Distance(eye, chest) <= BotSenses.SightRange && BotSenses.InView(t.Forward, chest - eye) && bot.CanSee(chest, who);
    }

    // A search point that does not lie within the guard radius of `guard` (the best of a few draws).
    private Vector3 SearchPointAwayFrom(Vector3 guard)
    {
        var best = bot.RandomNearItem(300f);
        for (int i = 0; i < 3 && Vec3.Flat(best - guard).Length() <= LootDanger.GuardRadius * 1.5f; i++) best = bot.RandomNearItem(300f);
        return best;
    }

    // Whether the player holds a gun (its shooting component looked up once).
    private bool PlayerArmed(GameObject player)
    {
        if (!ReferenceEquals(_player, player))
        {
            _player = player;
            _playerShooter = player.GetComponent<Islefall.Game.Player.ShootBehaviour>();
        }
        return _playerShooter?.getWeapon() != null;
    }
}
