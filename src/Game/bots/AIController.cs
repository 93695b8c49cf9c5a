using System.Collections;
using System.Numerics;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Animation;

namespace Islefall.Game.Bots;

/// <summary>
/// One computer-controlled opponent. This is the bot's match-facing core: set-up by the spawner, the
/// damage entries (<see cref="TakeDamage"/>, <see cref="IaAmHited"/>, <see cref="ZoneDamage"/>) and the
/// death that reports to the match controller, the kill feed and the player's rewards. Thinking, moving
/// and fighting build on it.
/// </summary>
public class AIController : MeleeHit, IZoneDamageable
{
    /// <summary>Hit points; the bot dies when they drop below 0.</summary>
    public float HEALTH = 100f;
    /// <summary>Team number: 2, 3, … in a battle royale (everyone for themselves), 1 or 2 in team deathmatch.</summary>
    public int team;
    /// <summary>The match controller; set by the spawner before activation.</summary>
    public GameController? controller;
    /// <summary>Difficulty copied from the controller.</summary>
    public int HardMode;
    /// <summary>Rank points the player earns for this kill.</summary>
    public int coin = 15;
    /// <summary>Who hit it last, with what.</summary>
    public string KillerName = "";
    public int Killer_WEPAON_ID;
    public int DieCount;
    /// <summary>True while a zone tick is pending.</summary>
    public bool TakeZoneDemage;
    /// <summary>Spawned at the plane, to parachute down.</summary>
    public bool FromPlane;
    public Animator? anim;
    public SavePlayerData? playerData;

    private bool _dead;

    /// <summary>Dead bots leave the zone alone.</summary>
    public bool ZoneCanHurt => !_dead && GameObject.ActiveInHierarchy;

    /// <summary>True from the deadly hit on.</summary>
    public bool IsDead => _dead;

    protected override void Awake()
    {
        anim = GetComponentInChildren<Animator>(true);
    }

    protected override void OnEnable()
    {
        playerData = controller?.playerData;
        controller?.zone?.AddZoneTarget(this);
    }

    protected override void OnDisable() => controller?.zone?.RemoveZoneTarget(this);

    /// <summary>The think step, run by the match controller once every n physics steps.</summary>
    public virtual void Update1() { }

    /// <summary>Arms a freshly spawned ground bot.</summary>
    public virtual void GiveWeapon() { }

    /// <summary>A hit by <paramref name="name"/> with weapon <paramref name="weaponID"/>.</summary>
    public void TakeDamage(Vector3 location, Vector3 direction, float damage, string name, int weaponID)
    {
        if (controller != null && !controller.CanDie) return;
        Killer_WEPAON_ID = weaponID;
        KillerName = name ?? "";
        HEALTH -= damage;
        if (HEALTH < 0f && !_dead) Die();
    }

    /// <summary>A melee strike: the same damage entry.</summary>
    public override void IaAmHited(float damage, string name, Vector3 pos, int weaponID)
        => TakeDamage(pos, Vector3.Zero, damage, name, weaponID);

    /// <summary>One zone tick: taken once ("ZONE", weapon 100).</summary>
    public void ZoneDamage(float damage) => TakeDamage(Transform.Position, Transform.Forward, damage, "ZONE", 100);

    private void Die()
    {
        _dead = true;
        DieCount++;
        anim?.SetLayerWeight(6, 1f);
        anim?.SetInteger("die", 1);
        controller?.killledEnemy(team, GameObject.Name);
        StartCoroutine(die());
    }

    private IEnumerator die()
    {
        var c = controller;
        if (c != null && !c.TDM_Mode) c.enemy.Remove(this);
        yield return new WaitForSeconds(0.5f);
        c?.killFeed?.addFeed(KillerName, GameObject.Name, Killer_WEPAON_ID, default, default, false);
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = false;
        // Kills are credited by name: the player's name in this match.
        if (c != null && !c.TDM_Mode && c.PlayerName.Length > 0 && KillerName == c.PlayerName) c.addCoin(coin);
        yield return new WaitForSeconds(1f);
        if (c == null || !c.TDM_Mode) Destroy(GameObject);
    }
}
