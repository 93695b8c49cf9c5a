using System.Numerics;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.Rendering;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Weapons;

/// <summary>
/// One gun: lying in the world as loot (with a row in the pick-up list while the player is near), carried by the
/// player or a bot, dropped and removed a while later. Holds the gun's kind, mode, ammunition, magazine and reserve,
/// its sights and skins and its tuning, and fires its bullets (or pellets) from a shared pool.
/// </summary>
public class InteractiveWeapon : MonoBehaviour
{
    /// <summary>The gun's tuning, shared by every copy; see <see cref="WeaponInfo"/>.</summary>
    public WeaponInfo Info = WeaponInfo.Default;

    // ---- the tuning under the names the rules, bots and animation events use ----

    /// <summary>Display name (<see cref="WeaponInfo.Label"/>).</summary>
    public string label => Info.Label;
    /// <summary>Identity in damage calls and the kill feed (<see cref="WeaponInfo.WeaponID"/>).</summary>
    public int WeaponID => Info.WeaponID;
    /// <summary>Carrying slot (<see cref="WeaponInfo.Type"/>).</summary>
    public WeaponType type => Info.Type;
    /// <summary>Every mode the gun can be switched to (<see cref="WeaponInfo.Modes"/>).</summary>
    public IReadOnlyList<WeaponMode> modes => Info.Modes;
    /// <summary>Shots per burst (<see cref="WeaponInfo.BurstSize"/>).</summary>
    public int burstSize => Info.BurstSize;
    /// <summary>Damage of one bullet (<see cref="WeaponInfo.BulletDamage"/>).</summary>
    public float bulletDamage => Info.BulletDamage;
    /// <summary>Cool-down rate (<see cref="WeaponInfo.ShotRateFactor"/>).</summary>
    public float shotRateFactor => Info.ShotRateFactor;
    /// <summary>Magazine size (<see cref="WeaponInfo.FullMag"/>); a gun started half empty keeps it.</summary>
    public int fullMag => Info.FullMag;
    /// <summary>Ammunition kind (<see cref="WeaponInfo.BulletType"/>).</summary>
    public BulletType bulletType => Info.BulletType;
    /// <summary>Bullet speed (<see cref="WeaponInfo.BulletSpeed"/>).</summary>
    public float BulletSpeed => Info.BulletSpeed;
    /// <summary>Pellets per shot, 0 for one bullet (<see cref="WeaponInfo.BulletsPerShoot"/>).</summary>
    public int BulletsPerShoot => Info.BulletsPerShoot;
    /// <summary>Pellet spread (<see cref="WeaponInfo.Sphered"/>).</summary>
    public float Sphered => Info.Sphered;
    /// <summary>Camera kick per shot (<see cref="WeaponInfo.RecoilAngle"/>).</summary>
    public float recoilAngle => Info.RecoilAngle;
    /// <summary>Hold animation set (<see cref="WeaponInfo.WeaponAnimType"/>).</summary>
    public int WeaponAnimType => Info.WeaponAnimType;
    /// <summary>How far and how long a bullet flies (<see cref="WeaponInfo.MaxDistance"/>).</summary>
    public float BulletMaxDistance => Info.MaxDistance;
    /// <inheritdoc cref="BulletMaxDistance"/>
    public float BulletLifeTime => Info.LifeTime;
    /// <summary>Hold time in charge mode (<see cref="WeaponInfo.ChargeTime"/>).</summary>
    public float ChargeTime => Info.ChargeTime;
    /// <summary>Tracer look (<see cref="WeaponInfo.Tracer"/>).</summary>
    public TracerStyle Tracer => Info.Tracer;
    /// <summary>A tracer every n-th bullet (<see cref="WeaponInfo.TracerEvery"/>).</summary>
    public int TracerEvery => Info.TracerEvery;
    /// <summary>Bullet pool size (<see cref="WeaponInfo.MaxBulletsInFlight"/>).</summary>
    public int MaxBulletsInFlight => Info.MaxBulletsInFlight;
    /// <summary>Takes the red dot and the scopes: the tuning says so and the gun has the sight objects.</summary>
    public bool CanScope => Info.CanScope && RedDot != null;

    // ---- runtime state ----

    /// <summary>The gun's sounds: a shot, a reload, taken out or picked up, dropped.</summary>
    public AudioClip? shotSound, reloadSound, pickSound, dropSound;
    /// <summary>The dry click of the trigger on an empty magazine (the family's own).</summary>
    public AudioClip? emptySound;
    /// <summary>Gun picture in the weapon HUD and in the inventory.</summary>
    public Sprite? sprite, ISlotUI;
    /// <summary>The bullet template (carries <see cref="Bullet"/> and <see cref="RaycastProjectile"/>).</summary>
    public GameObject? bulletParticle;
    /// <summary>Hold offsets of the right hand (kept from the older rig; the holders place the gun now).</summary>
    public Vector3 rightHandPosition, relativeRotation;
    /// <summary>Damage falls off with distance (no gun uses it).</summary>
    public bool DitanceLose;
    /// <summary>The sound of a charge in charge mode.</summary>
    public AudioClip? ChargeClip;
    /// <summary>The effect shown while a charge builds.</summary>
    public ParticleSystem? ChargeParticle;
    /// <summary>The fire mode in use (the gun is found in <see cref="WeaponInfo.Mode"/>).</summary>
    public WeaponMode mode = WeaponMode.SEMI;
    /// <summary>Rounds in the magazine.</summary>
    public int mag;
    /// <summary>Reserve rounds carried with the gun.</summary>
    public int totalBullets;
    /// <summary>The reserve the gun is reset to (what it came with).</summary>
    public int maxBullets;
    /// <summary>The player's character, found at the start.</summary>
    public GameObject? player;
    /// <summary>The player's weapon handling, which takes the gun on a pick-up.</summary>
    public ShootBehaviour? playerInventory;
    /// <summary>Pick-up trigger volume; destroyed once the gun is picked up.</summary>
    public SphereCollider? interactiveRadius;
    /// <summary>The player is near and may take the gun from its row.</summary>
    public bool pickable;
    /// <summary>The pick-up list's row template (the match controller's).</summary>
    public GameObject? ButtomSample;
    /// <summary>This gun's row in the pick-up list while shown.</summary>
    public GameObject? button;
    /// <summary>The pick-up list's content area.</summary>
    public GameObject? ItemView;
    /// <summary>The picture of its row.</summary>
    public Sprite? icon;
    /// <summary>Pick-up range.</summary>
    public float showDist = 2f;
    /// <summary>Unused hold time of the older fire rule.</summary>
    public float ShootTime = 0.5f;
    /// <summary>Eye points: the iron sight, the red dot, the magnified scopes.</summary>
    public Transform? Cam1, RedDotCam, ScopeCam;
    /// <summary>The sight objects on the rail: red dot, two-times and four-times scope.</summary>
    public GameObject? RedDot, Scope2X, Scope4X;
    /// <summary>0 none, 1 red dot, 2 two-times, 3 four-times.</summary>
    public int CurrentScope;
    /// <summary>Where bullets and the flash start.</summary>
    public Transform? muzzle;
    /// <summary>The flame-and-smoke effect of a shot.</summary>
    public ParticleSystem? ShootParticle;
    /// <summary>Only the particle effect marks a shot (no flash object).</summary>
    public bool useParticle;
    /// <summary>Unused bullet radius of the older flight rule.</summary>
    public float bulletRadias = 0.1f;
    /// <summary>The grip the left hand is put on.</summary>
    public Transform? LeftHand;
    /// <summary>Resting height above the ground.</summary>
    public float collHeight = 0.2f;
    /// <summary>The match controller, found at the start.</summary>
    public GameController? GM;
    /// <summary>The skin variants under the model; one shows at a time.</summary>
    public GameObject[] skin = Array.Empty<GameObject>();
    /// <summary>The flash object (the muzzle's first child).</summary>
    public GameObject? MuzzelFlash;
    /// <summary>The start-up has run.</summary>
    public bool Started;
    /// <summary>Built where no match runs (the menu, a gallery): the gun does nothing by itself.</summary>
    public bool forMenu;
    /// <summary>It has come to rest on what lies below it.</summary>
    public bool ground;
    /// <summary>Its pick-up row is shown.</summary>
    public bool show;
    /// <summary>In the player's hands or slots.</summary>
    public bool Picked;
    /// <summary>The skin to show on the next update when <see cref="ChangeSkin"/> is set.</summary>
    public int SKIN_ID;
    /// <summary>Shows <see cref="SKIN_ID"/> on the next update.</summary>
    public bool ChangeSkin;
    /// <summary>Dropped: it is removed after a while unless picked up again.</summary>
    public bool Used;
    /// <summary>Seconds since it was dropped.</summary>
    public float DeleteTime;
    /// <summary>Rounds for it carried in the bags (shown with the reserve).</summary>
    public int ExtraBullet;
    /// <summary>Charge time still to go.</summary>
    public float Charging;
    /// <summary>A charge is full and may fire; the charge has fired.</summary>
    public bool CanShoot, Shooted;

    /// <summary>Layers this gun's bullets test; the player's hands leave the player's own layer out.</summary>
    public int bulletMask = DefaultBulletMask;
    /// <summary>What a bullet tests by default: everything but the ray-proof layers.</summary>
    public static readonly int DefaultBulletMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.IgnoreShot);

    int _tracerCount;
    // What a dropped gun comes to rest on: not a character (a dying bot's body goes, and the gun would hang in the air).
    static readonly int GroundMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player, Layers.Enemy, Layers.IgnoreShot, Layers.Car);

    /// <inheritdoc/>
    protected override void Start() => START();

    /// <summary>Runs the start-up again (bots call it on a gun they take).</summary>
    public void START()
    {
        var gmGo = GameObject.Find("GameController");
        if (gmGo == null)
        {
            forMenu = true;
            return;
        }
        forMenu = false;
        GM = gmGo.GetComponent<GameController>();
        if (label.Length > 0) GameObject.Name = label;
        GameObject.Layer = Layers.IgnoreRaycast;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.Layer = Layers.IgnoreRaycast;
        player = GM?.player?.GameObject;
        playerInventory = player?.GetComponent<ShootBehaviour>();
        if (GameObject.Find("ScreenHUD") == null) Log.Error("No ScreenHUD canvas found. Create ScreenHUD inside the GameController");
        if (type == WeaponType.NONE)
        {
            Log.Warning("Set correct weapon slot ( 1 - small/ 2- big)");
            Info = Info with { Type = WeaponType.SHORT };
        }
        if (!useParticle && muzzle != null && muzzle.ChildCount > 0) MuzzelFlash = muzzle.GetChild(0).GameObject;
        // The magazine size is the gun's: a gun handed over half empty keeps it.
        (int size, mag) = Magazine.Start(fullMag, mag);
        if (size != fullMag) Info = Info with { FullMag = size };
        if (maxBullets <= 0) maxBullets = totalBullets;
        SetScope(CurrentScope);
        ButtomSample = GM?.ButtomSample ?? ButtomSample;
        ItemView = GM?.PickViewRoot ?? ItemView;
        ground = false;
        if (!Carried) Settle();
        Started = true;
    }

    /// <summary>In someone's hands or on their back: the pick-up trigger goes with any pick-up.</summary>
    public bool Carried => Picked || interactiveRadius == null;

    /// <summary>Rests the gun on what lies below it (only until it has landed).</summary>
    void Settle()
    {
        if (ground) return;
        var up = Vector3.UnitY;
        var pos = Transform.Position;
        if (Physics.Raycast(pos + up, -up, out var hit, 10f, GroundMask, QueryTriggerInteraction.Ignore))
        {
            Transform.Position = hit.Point + up * collHeight;
            Transform.Rotation = Quat.Euler(0f, Transform.EulerAngles.Y, 0f);
            ground = true;
        }
        else Transform.Position = pos - up * 0.05f;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (forMenu || (Time.FrameCount & 1) == 1) return;
        if (ChangeSkin)
        {
            setSkin(SKIN_ID);
            ChangeSkin = false;
        }
        bool carried = Carried;
        if (!carried) Settle();
        if (player != null)
        {
            float d = Vector3.Distance(player.Transform.Position, Transform.Position);
            if (d < showDist && !show && !carried && interactiveRadius != null) ShowRow();
            else if (d > showDist && show) HideRow();
        }
        if (Used) DeleteTime += Time.DeltaTime;
        if (DeleteTime >= 10f || DeleteTime >= 3f && GM != null && GM.TDM_Mode)
        {
            Delete();
            Destroy(GameObject);
        }
    }

    void ShowRow()
    {
        if (playerInventory != null && playerInventory.IsActiveAndEnabled) pickable = true;
        button = PickupRow.Add(ButtomSample, ItemView, icon ?? sprite, label, Transform, OnClick);
        show = true;
    }

    void HideRow()
    {
        Delete();
        show = false;
        pickable = false;
    }

    /// <summary>Shows the sight objects for scope <paramref name="id"/>.</summary>
    public void SetScope(int id)
    {
        CurrentScope = id;
        if (!CanScope) return;
        RedDot!.SetActive(id == 1);
        Scope2X?.SetActive(id == 2);
        Scope4X?.SetActive(id == 3);
    }

    /// <summary>The eye point for the current sight.</summary>
    public Transform? getCam() => CurrentScope == 1 ? RedDotCam : CurrentScope <= 0 ? Cam1 : ScopeCam;

    /// <summary>The pick-up row was clicked.</summary>
    public void OnClick()
    {
        if (!pickable) return;
        PickWeapon();
    }

    /// <summary>The player takes the gun.</summary>
    public void PickWeapon()
    {
        playerInventory ??= player?.GetComponent<ShootBehaviour>() ?? FindObjectOfType<ShootBehaviour>();
        if (playerInventory == null) return;
        playerInventory.AddWeapon(this);
        CompletePick();
        Picked = true;
        Used = false;
        DeleteTime = 0f;
        setSkin(PlayerPrefs.GetInt("C_" + label + "Weapons_", 0));
    }

    void CompletePick()
    {
        if (interactiveRadius != null)
        {
            Destroy(interactiveRadius);
            interactiveRadius = null;
        }
        if (pickSound != null) AudioSource.PlayClipAtPoint(pickSound, Transform.Position, 0.5f);
        pickable = false;
        Delete();
        show = false;
        GameObject.Tag = Tags.Untagged;
    }

    /// <summary>A bot takes the gun.</summary>
    public void TakeWeapon()
    {
        CompletePick();
        Used = false;
        DeleteTime = 0f;
    }

    /// <summary>True while the player may take the gun.</summary>
    public bool isPickable() => pickable;

    /// <summary>Drops the gun where it is; it is removed a while later unless picked up again.</summary>
    public void Drop()
    {
        Transform.Position += Vector3.UnitY;
        Transform.SetParent(null, true);
        ExtraBullet = 0;
        ground = false;
        Settle();
        if (dropSound != null) AudioSource.PlayClipAtPoint(dropSound, Transform.Position, 0.5f);
        show = false;
        Picked = false;
        bulletMask = DefaultBulletMask;
        GameObject.Tag = Tags.Weapon;
        if (interactiveRadius == null)
        {
            interactiveRadius = GameObject.AddComponent<SphereCollider>();
            interactiveRadius.IsTrigger = true;
            interactiveRadius.Radius = showDist;
        }
        setSkin(0);
        Used = true;
    }

    /// <summary>Shows skin variant <paramref name="Sid"/> and moves the muzzle and grip to its points.</summary>
    public void setSkin(int Sid)
    {
        if (skin.Length == 0)
        {
            Log.Warning(GameObject.Name + " this weapon dont have any skin :(");
            return;
        }
        if (Sid < 0 || Sid >= skin.Length)
        {
            skin[0]?.SetActive(true);
            return;
        }
        for (int i = 0; i < skin.Length; i++) skin[i]?.SetActive(i == Sid);
        var data = skin[Sid]?.GetComponent<WeaponData>();
        if (data == null) return;
        if (muzzle != null && data.muzzlePos != null) muzzle.SetPositionAndRotation(data.muzzlePos.Position, data.muzzlePos.Rotation);
        if (LeftHand != null && data.LeftHandPos != null) LeftHand.SetPositionAndRotation(data.LeftHandPos.Position, data.LeftHandPos.Rotation);
    }

    /// <summary>Removes the pick-up row if there is one.</summary>
    public void Delete()
    {
        if (button != null) Destroy(button);
        button = null;
    }

    /// <summary>Plays the pick sound when the gun is taken out.</summary>
    public void Toggle(bool active)
    {
        if (active && pickSound != null) AudioSource.PlayClipAtPoint(pickSound, Transform.Position, 0.5f);
    }

    /// <summary>Sets the reserve.</summary>
    public void setBullet(int b) => totalBullets = b;
    /// <summary>The reserve.</summary>
    public int getBullet() => totalBullets;
    /// <summary>Sets the rounds in the magazine.</summary>
    public void setMag(int MAG) => mag = MAG;
    /// <summary>The rounds in the magazine.</summary>
    public int getMag() => mag;
    /// <summary>The magazine size.</summary>
    public int MagSize() => fullMag;
    /// <summary>Fills the magazine and gives back the reserve it came with.</summary>
    public void ResetBullets()
    {
        mag = fullMag;
        totalBullets = maxBullets;
    }

    /// <summary>A reload can begin: the magazine is not full and there is reserve.</summary>
    public bool StartReload() => Magazine.CanStartReload(mag, fullMag, totalBullets);

    /// <summary>Moves rounds from the reserve into the magazine.</summary>
    public void EndReload() => (mag, totalBullets) = Magazine.EndReload(mag, fullMag, totalBullets);

    /// <summary>Takes one round for a shot; false when the magazine is empty.</summary>
    public bool Shoot() => Magazine.TakeRound(ref mag);

    /// <summary>Starts a charge (charge mode).</summary>
    public void ChargeStart()
    {
        CanShoot = false;
        Shooted = false;
        Charging = ChargeTime;
        ChargeParticle?.Play();
    }

    /// <summary>A frame of charging; the charge is full once the charge time ran out.</summary>
    public void Charge()
    {
        if (Shooted) return;
        Charging -= Time.DeltaTime;
        if (Charging <= 0f)
        {
            CanShoot = true;
            Shooted = true;
            ChargeParticle?.Stop();
        }
    }

    /// <summary>Drops the charge.</summary>
    public void ChargeStop()
    {
        CanShoot = false;
        Charging = ChargeTime;
        ChargeParticle?.Stop();
    }

    /// <summary>Fires from <paramref name="start"/> towards <paramref name="end"/>: one bullet, or the gun's pellets
    /// spread square to the shot, and the muzzle effect.</summary>
    public void ShootBullet(Vector3 start, Vector3 end, string name, RaycastHit hit, int team)
    {
        if (useParticle && ShootParticle != null && muzzle != null)
            ShootParticle.Transform.SetPositionAndRotation(muzzle.Position, muzzle.Rotation);
        if (BulletsPerShoot <= 0) Fire(start, end, name, hit, team);
        else
            for (int i = 0; i < BulletsPerShoot; i++)
                Fire(start, PelletSpread.Target(start, end, Rng.Range(-Sphered, Sphered), Rng.Range(-Sphered, Sphered)), name, hit, team);
        // Particles (flame and smoke) and the flash object may both be present; each plays when there.
        ShootParticle?.Play();
        if (!useParticle && MuzzelFlash != null)
        {
            // Re-arm a flash still showing from the last shot.
            if (MuzzelFlash.ActiveSelf) MuzzelFlash.SetActive(false);
            MuzzelFlash.SetActive(true);
        }
    }

    void Fire(Vector3 start, Vector3 end, string name, RaycastHit hit, int team)
    {
        if (bulletParticle == null) return;
        var go = ObjectPool.For(bulletParticle, MaxBulletsInFlight).Get(start, Transform.Rotation);
        var p = go.GetComponent<RaycastProjectile>();
        if (p != null)
        {
            p.layerMask = bulletMask;
            p.maximumDistance = BulletMaxDistance;
            p.lifeTime = BulletLifeTime;
        }
        go.GetComponent<Bullet>()?.Shoot(start, end, BulletSpeed, bulletDamage, name, WeaponID, hit, team);
        if (Tracer.Width > 0f && (TracerEvery <= 1 || _tracerCount++ % TracerEvery == 0))
        {
            var dir = end - start;
            float len = dir.Length();
            var to = len > 1e-4f ? start + dir * (MathF.Min(len, BulletMaxDistance) / len) : end;
            Tracers.Spawn(start, to, Tracer with { Speed = MathF.Min(BulletSpeed, 400f) });
        }
    }
}
