using System.Globalization;
using System.Numerics;
using Islefall.Game.Player;
using Islefall.Game.Profile;
using Islefall.Game.UI;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>
/// The player's health and the player's only damage entry (shots, the zone, a wrecked car). A worn helmet takes
/// damage first; aid kits heal through the healing animation's <see cref="addHealth"/> event; in team deathmatch
/// health comes back 4 s after the last hit. On death the character is switched off, the guns are dropped, the
/// kill feed gets its row and the match controller hears <c>playerDie</c>.
/// </summary>
public class PlayerHealthManager : GenericBehaviour, IDamageable
{
    /// <summary>Full health.</summary>
    public const float FullHealth = 100f;
    /// <summary>The player takes this share of a bullet's damage (anything else, as the zone, counts in full).</summary>
    public const float BulletShare = 0.8f;

    /// <summary>Current health; the player is dead below 0.</summary>
    public float Health = FullHealth;
    /// <summary>Protection left in the worn helmet.</summary>
    public float ExtraHelth;
    /// <summary>Health one aid kit restores.</summary>
    public int AidKitPower = 90;
    /// <summary>Clip names: pain sounds, death, helmet breaking, healing.</summary>
    public string painClip1 = "Pain1", painClip2 = "Pain2", painClip3 = "Pain3", DyingClip = "Dying", DestroyHelment = "HelmetBreak", Medcian = "Heal";
    /// <summary>HUD health bar.</summary>
    public Slider? healthBar;
    /// <summary>HUD bar of the helmet's protection left (optional).</summary>
    public Slider? helmetBar;
    /// <summary>HUD count of aid kits.</summary>
    public Text? AidkitCountText;
    /// <summary>Inventory button, hidden while healing.</summary>
    public GameObject? BagButton;
    /// <summary>Deaths in this match.</summary>
    public int DieCount;
    /// <summary>The death sequence has run.</summary>
    public bool KILLED;
    /// <summary>The player's animator.</summary>
    public Animator? playerAnim;
    /// <summary>Own sound source and one-shots.</summary>
    public IMatchAudio? Audio;
    /// <summary>The weapon handling on the same object.</summary>
    public IPlayerWeapons? weapons;
    /// <summary>Weapon slot to take out again after healing.</summary>
    public int weapaonID;
    /// <summary>The inventory: helmet, aid kits.</summary>
    public IPlayerInventory? inventory;
    /// <summary>The match controller, found on "GameController".</summary>
    public IMatchController? controller;
    /// <summary>The kill feed.</summary>
    public Killer? killFeed;
    /// <summary>A healing animation is in progress.</summary>
    public bool addingMedkit;
    /// <summary>Seconds until the next regeneration step in team deathmatch.</summary>
    public float tdmHealTimer;
    /// <summary>Health never drops below 2.</summary>
    public bool TestMode;
    /// <summary>Set while the player rides the plane (the drop clears it at the jump): the zone does not hurt then.</summary>
    public bool InPlane;
    /// <summary>Name of the last one who damaged the player ("ZONE" for the zone).</summary>
    public string KillerName = "";
    /// <summary>Weapon id of the last damage (<see cref="WeaponIds.Zone"/> for the zone).</summary>
    public int Killer_WEPAON_ID;
    /// <summary>
    /// The character's parts switched off at death and on again by <see cref="ResetK"/>: the behaviour manager,
    /// locomotion and weapon handling are found on the object; the template adds aiming and hand IK.
    /// </summary>
    public List<Behaviour> characterParts = new();
    /// <summary>A hit that counted: the damage and the way it travelled (zero for the zone), for the hit feedback.</summary>
    public event Action<float, Vector3>? Hurt;

    /// <summary>Where the aid-kit count label sits when the scene does not give it.</summary>
    public const string AidCountPath = "TCK-FPP-Rig/TCK-Canvas/TCK-Panel/AidButton/HealthText";

    private static readonly int HealingState = Animator.StringToHash("Healing");
    private static readonly int HealTrigger = Animator.StringToHash("heal");
    private static readonly int DieBool = Animator.StringToHash("Die");
    private int _shownAid = -1;
    private float _shownHelmet = float.NaN;

    /// <summary>Finds the HUD count, the animator, sounds, weapons, inventory, controller, kill feed and the parts switched off at death.</summary>
    protected override void Start()
    {
        if (AidkitCountText == null) AidkitCountText = GameObject.Find(AidCountPath)?.GetComponent<Text>();
        ShowHealth();
        playerAnim ??= GetComponent<Animator>();
        Audio ??= GetComponent<IMatchAudio>();
        weapons ??= GetComponent<IPlayerWeapons>();
        inventory ??= GetComponent<IPlayerInventory>();
        controller ??= GameObject.Find("GameController")?.GetComponent<IMatchController>();
        killFeed ??= FindObjectOfType<Killer>();
        if (characterParts.Count == 0)
        {
            AddPart(GetComponent<BasicBehaviour>());
            AddPart(GetComponent<MoveBehaviour>());
            AddPart(weapons as Behaviour);
        }
        DieCount = 0;
    }

    private void AddPart(Behaviour? b)
    {
        if (b != null && b != this && !characterParts.Contains(b)) characterParts.Add(b);
    }

    /// <summary>A hit through the one damage path: a bullet's at <see cref="BulletShare"/>, anything else in full.</summary>
    public void ApplyDamage(in DamageRecord hit) =>
        TakeDamage(hit.Point, hit.Direction, hit.Bullet ? hit.Amount * BulletShare : hit.Amount, hit.Attacker, hit.WeaponId);

    /// <summary>The damage entry: the helmet takes it first, then health. Location and direction are not used.</summary>
    public void TakeDamage(Vector3 location, Vector3 direction, float damage, string name, int weaponID)
    {
        KillerName = name;
        Killer_WEPAON_ID = weaponID;
        if (!CanDie) return;
        tdmHealTimer = 4f;
        if (!KILLED) Hurt?.Invoke(damage, direction);
        if (ExtraHelth > 0f)
        {
            // The helmet soaks the whole hit, even one bigger than what is left of it.
            ExtraHelth -= damage;
            if (ExtraHelth <= 0f)
            {
                inventory?.RemoveHelmet();
                Audio?.PlayAt(DestroyHelment, Transform.Position, 2f);
            }
        }
        else Health -= damage;
        if (TestMode && Health <= 2f) Health = 2f;

        switch (Rng.Range(0, 4))
        {
            case 1: Audio?.PlayAt(painClip1, Transform.Position, 2f); break;
            case 2: Audio?.PlayAt(painClip2, Transform.Position, 2f); break;
            case 3: Audio?.PlayAt(painClip3, Transform.Position, 2f); break;
        }
        if (Health < 0f && !KILLED) Die();
        ShowHealth();
    }

    /// <summary>A zone tick (also a wrecked car with the player inside): attacker "ZONE", the zone's weapon id.</summary>
    public void TakeZoneDamage(float damage)
    {
        // Nobody can leave the zone from the plane's seat: the ride is safe until the jump.
        if (!CanDie || InPlane) return;
        KillerName = PlayerNameRules.ZoneName;
        Killer_WEPAON_ID = WeaponIds.Zone;
        TakeDamage(Transform.Position, Vector3.Zero, damage, KillerName, Killer_WEPAON_ID);
    }

    /// <summary>The healing animation's event: uses one aid kit and heals up to full health.</summary>
    public void addHealth()
    {
        inventory?.DestroyAid();
        Health = MathF.Min(Health + AidKitPower, FullHealth);
        ShowHealth();
    }

    /// <summary>Brings the player back after a team-deathmatch death.</summary>
    public void ResetK()
    {
        playerAnim?.SetLayerWeight(6, 0f);
        playerAnim?.SetBool(DieBool, false);
        Health = FullHealth;
        ShowHealth();
        foreach (var b in characterParts) if (b != null) b.Enabled = true;
        Enabled = true;
        KILLED = false;
    }

    /// <summary>The weapon handling.</summary>
    public IPlayerWeapons? getshooter() => weapons;

    /// <summary>The controller's damage switch; without a match controller (a free-roam scene) damage counts.</summary>
    public bool CanDie => controller?.CanDie ?? true;

    /// <summary>True while the animator's base layer plays "Healing".</summary>
    public bool IsHealing => playerAnim != null && playerAnim.GetCurrentAnimatorStateInfo(0).ShortNameHash == HealingState;

    /// <summary>Every frame: the aid-kit count, the helmet bar, healing and the team-deathmatch regeneration.</summary>
    protected override void Update()
    {
        int aid = inventory?.GetAidCount() ?? 0;
        if (aid != _shownAid && AidkitCountText != null)
        {
            _shownAid = aid;
            AidkitCountText.Value = aid.ToString(CultureInfo.InvariantCulture);
        }

        // The helmet's value also changes when one is picked up, so the bar follows it here.
        if (helmetBar != null && ExtraHelth != _shownHelmet)
        {
            _shownHelmet = ExtraHelth;
            helmetBar.SetValueWithoutNotify(MathF.Max(0f, ExtraHelth));
        }

        bool healing = IsHealing;
        if (InputKit.GetButtonDown(Controls.Aidkit) && aid >= 1 && Health <= 80f && !healing)
        {
            BagButton?.SetActive(false);
            Audio?.Play(Medcian);
            playerAnim?.SetTrigger(HealTrigger);
        }
        if (healing && !addingMedkit)
        {
            addingMedkit = true;
            weapaonID = weapons?.SelectWeapon(0) ?? 0;
            if (weapons is Behaviour wb) wb.Enabled = false;
        }
        if (addingMedkit && !healing)
        {
            if (weapons is Behaviour wb) wb.Enabled = true;
            Audio?.Stop();
            addingMedkit = false;
            weapons?.SelectWeapon(weapaonID);
            BagButton?.SetActive(true);
        }

        if (controller is { TDM_Mode: true }) Regenerate(Time.DeltaTime);
    }

    /// <summary>
    /// Team deathmatch: 4 s after the last hit, 10 health a second up to full health (and never past it).
    /// </summary>
    public void Regenerate(float dt)
    {
        if (Health < FullHealth && tdmHealTimer <= 0f)
        {
            Health = MathF.Min(Health + 10f, FullHealth);
            tdmHealTimer = 1f - dt;
        }
        else if (tdmHealTimer >= -2f) tdmHealTimer -= dt;
        ShowHealth();
    }

    private void Die()
    {
        playerAnim?.SetLayerWeight(6, 1f);
        playerAnim?.SetBool(DieBool, true);
        DieCount++;
        Audio?.PlayAt(DyingClip, Transform.Position, 2f);

        foreach (var b in characterParts) if (b != null) b.Enabled = false;
        weapons?.dropAllWeapon();
        behaviourManager?.camScript?.ResetTargetOffsets();
        Enabled = false;
        KILLED = true;

        if (controller is { TDM_Mode: true })
        {
            killFeed?.addFeed(KillerName, GameObject.Name, Killer_WEPAON_ID, Color.Red, Color.Blue, true);
            // The name passed is the killer's: the bot that shot the player gets the kill.
            controller.killledEnemy(1, KillerName);
        }
        else
        {
            // The character carries the player's name in this match (the profile's, or "Robot" when it cannot be used).
            killFeed?.addFeed(KillerName, GameObject.Name, Killer_WEPAON_ID, Color.Clear, Color.Clear, false);
        }
        controller?.playerDie();
    }

    private void ShowHealth() => healthBar?.SetValueWithoutNotify(Health);
}
