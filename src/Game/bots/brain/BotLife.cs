using System.Collections;
using System.Numerics;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Bots.Brain;

/// <summary>
/// A bot's life: taking hits (and the zone's ticks), dying, the kill feed and the killer's credit, the loot it
/// leaves in a crate, and, in team deathmatch, coming back at its spawn point.
/// </summary>
internal sealed class BotLife
{
    private readonly AIController bot;

    // The feed's team colours are the plain ones, as the player's own death row has them.
    private static readonly Color Red = Color.Red, Blue = Color.Blue;

    public BotLife(AIController bot) => this.bot = bot;

    /// <summary>True from the deadly hit on (until a team-deathmatch respawn).</summary>
    public bool Dead;

    /// <summary>A hit by <paramref name="name"/> with weapon <paramref name="weaponID"/>.</summary>
    public void TakeDamage(Vector3 location, float damage, string name, int weaponID)
    {
        var c = bot.controller;
        if (c != null && !c.CanDie) return;
        bot.Killer_WEPAON_ID = weaponID;
        bot.KillerName = name ?? "";
        bot.HEALTH -= damage;
        bot.action = true;
        if (!bot.NoWeapon && weaponID != WeaponIds.Zone && weaponID != WeaponIds.Fists) bot.Reactions.Hit(Shooter(name), location);
        var at = bot.head != null ? bot.head.Position : bot.Transform.Position;
        if (Rng.Range(0, 4) == 1 && bot.painClip1 != null) AudioSource.PlayClipAtPoint(bot.painClip1, at, 2f, bot.voiceCurve);
        if (Rng.Range(0, 4) == 3 && bot.painClip2 != null) AudioSource.PlayClipAtPoint(bot.painClip2, at, 2f, bot.voiceCurve);
        if (bot.HEALTH < 0f && !Dead) Die(location);
    }

    // Where the one who fired stands: the player or a bot of the match, by name (kills are credited by it too).
    private Vector3? Shooter(string? name)
    {
        var c = bot.controller;
        if (c == null || string.IsNullOrEmpty(name)) return null;
        if (c.player != null && name == c.PlayerName) return c.player.Transform.Position;
        foreach (var b in c.enemy)
            if (b != null && !ReferenceEquals(b, bot) && b.GameObject.Name == name) return b.Transform.Position;
        return null;
    }

    private void Die(Vector3 location)
    {
        Dead = true;
        bot.shooting = false;
        var killer = Shooter(bot.KillerName);
        if (Engine.HasCurrent) Engine.Current.State<BotDeaths>().Add(Time.TimeSinceLevelLoad,
            killer is { } k ? Vector3.Distance(k, bot.Transform.Position) : float.NaN);
        bot.DieCount++;
        var a = bot.anim;
        a?.SetLayerWeight(6, 1f);
        a?.SetInteger(bot.Ids.Die, AIController.DetectSide(bot.Transform, location) == 1 ? 2 : 1);
        bot.controller?.killledEnemy(bot.team, bot.KillerName);
        bot.StartCoroutine(Dying());
        if (bot.DyingClip != null) AudioSource.PlayClipAtPoint(bot.DyingClip, bot.head != null ? bot.head.Position : bot.Transform.Position, 1f, bot.voiceCurve);
        bot.DropWeapon();
    }

    private IEnumerator Dying()
    {
        var c = bot.controller;
        bool tdm = c != null && c.TDM_Mode;
        if (!tdm)
        {
            if (bot.AimIk != null) bot.AimIk.Enabled = false;
            c?.enemy.Remove(bot);
        }
        if (bot.Ai != null) bot.Ai.Enabled = false;
        yield return new WaitForSeconds(0.5f);
        var name = bot.GameObject.Name;
        if (tdm) c?.killFeed?.addFeed(bot.KillerName, name, bot.Killer_WEPAON_ID, bot.team == 1 ? Red : Blue, bot.team == 1 ? Blue : Red, true);
        else c?.killFeed?.addFeed(bot.KillerName, name, bot.Killer_WEPAON_ID, default, default, false);
        if (bot.capsule != null) bot.capsule.Enabled = false;
        // Kills are credited by name: the player's name in this match.
        if (c != null && c.PlayerName.Length > 0 && bot.KillerName == c.PlayerName)
        {
            if (tdm) c.SendMessage("EnemyKilledByPlayer", SendMessageOptions.DontRequireReceiver);
            else c.addCoin(bot.coin);
        }
        yield return new WaitForSeconds(1f);
        DropLoot(tdm);
        if (!tdm)
        {
            if (bot.ownDot != null) EngineObject.Destroy(bot.ownDot);
            EngineObject.Destroy(bot.GameObject);
            yield break;
        }
        yield return new WaitForSeconds(1f);
        Respawn();
    }

    // Helmet and bag by level, the ammunition of the gun it held; in a battle royale all of it in a crate.
    private void DropLoot(bool tdm)
    {
        var t = bot.Transform;
        var at = t.Position + t.Forward * 0.1f;
        var upright = Quat.Euler(-90f, 0f, 0f);
        GameObject? helmet = null, bag = null, ammo = null;
        if (!tdm)
        {
            helmet = Spawn(Level(bot.helmets, bot.HelmetLevel), at, upright);
            bag = Spawn(Level(bot.bags, bot.BagLevel), at, upright);
        }
        var old = bot.OldWeapon != null ? bot.OldWeapon.GetComponent<InteractiveWeapon>() : null;
        if (old != null && bot.bullets > 0f) ammo = Spawn(AmmoFor(old.bulletType), at, upright);
        // A dead bot's rounds are there to be grabbed in passing: untaken, they go after 4 s.
        if (ammo?.GetComponent<PickableItem>() is { } box) box.used = true;
        if (tdm || bot.DropBox == null) return;
        if (helmet == null && bag == null && ammo == null) return;
        var crate = EngineObject.Instantiate(bot.DropBox, t.Position + new Vector3(0f, 2f, 0f), t.Rotation);
        crate.SetActive(true);
        crate.GetComponent<CaratBox>()?.LeftBy(bot.KillerName, bot.controller?.PlayerName);
        foreach (var item in new[] { helmet, bag, ammo })
        {
            if (item == null) continue;
            item.Transform.SetParent(crate.Transform, false);
            item.Transform.LocalPosition = Vector3.Zero;
        }
    }

    private static GameObject? Level(GameObject?[] byLevel, int level) => level >= 0 && level <= 2 && level < byLevel.Length ? byLevel[level] : null;

    private static GameObject? Spawn(GameObject? template, Vector3 at, Quaternion rotation)
    {
        if (template == null) return null;
        var go = EngineObject.Instantiate(template, at, rotation);
        go.SetActive(true);
        return go;
    }

    /// <summary>The ammunition box a gun of <paramref name="kind"/> leaves.</summary>
    public GameObject? AmmoFor(BulletType kind) => kind switch
    {
        BulletType.Ammo_9 => bot.am9M,
        BulletType.Ammo_45 => bot.am45,
        BulletType.Ammo_556 => bot.am556,
        BulletType.Ammo_762 => bot.am762,
        BulletType.Ammo_12Guage => bot.an12G,
        _ => null,
    };

    /// <summary>Team deathmatch: back at the spawn point, healthy, armed and calm.</summary>
    public void Respawn()
    {
        bot.HEALTH = 100f;
        Dead = false;
        var a = bot.anim;
        var ids = bot.Ids;
        a?.SetInteger(ids.Die, 0);
        if (bot.capsule != null) bot.capsule.Enabled = true;
        bot.ahead = false;
        bot.action = false;
        bot.shooting = false;
        a?.SetBool(ids.Aim, false);
        a?.SetBool(ids.Reload, false);
        a?.SetLayerWeight(6, 0f);
        // The dead bot's reload or weapon change never got its end event: without this it could never fire again.
        bot.Reloading = false;
        bot.GunChaning = false;
        bot.Reactions.Reset();
        bot.RecoilAngle = 0f;
        bot.ShootTime = 0f;
        bot.bullets = Math.Max(bot.bullets, 100f);
        if (bot.CustomMatch) bot.WeaponTDM(bot.customWeapon);
        else bot.WeaponTDM();
        var spawn = bot.mySpawning;
        if (spawn != null)
        {
            bot.Transform.Position = spawn.Position;
            bot.oldVelo = spawn.Position;
        }
        if (bot.rig != null) bot.rig.Velocity = Vector3.Zero;
        if (bot.Ai != null)
        {
            bot.Navigation.PlaceAgent();
            bot.Ai.Enabled = true;
        }
        bot.target = bot.RandomNearItem(bot.RoamDistance);
    }
}
