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
    public string label = "";
    public AudioClip? shotSound, reloadSound, pickSound, dropSound;
    /// <summary>Gun picture in the weapon HUD and in the inventory.</summary>
    public Sprite? sprite, ISlotUI;
    /// <summary>The bullet template (carries <see cref="Bullet"/> and <see cref="RaycastProjectile"/>).</summary>
    public GameObject? bulletParticle;
    public float shotRateFactor = 1f;
    public Vector3 rightHandPosition, relativeRotation;
    public float bulletDamage = 10f;
    public float recoilAngle;
    public int WeaponID;
    public bool CanScope = true;
    public bool DitanceLose;
    public float ChargeTime = 1f;
    public AudioClip? ChargeClip;
    public ParticleSystem? ChargeParticle;
    public WeaponType type = WeaponType.NONE;
    public WeaponMode mode = WeaponMode.SEMI;
    /// <summary>Every mode the gun can be switched to.</summary>
    public WeaponMode[] modes = Array.Empty<WeaponMode>();
    public BulletType bulletType = BulletType.Ammo_9;
    public int burstSize;
    /// <summary>Rounds in the magazine.</summary>
    public int mag;
    /// <summary>Reserve rounds carried with the gun.</summary>
    public int totalBullets;
    /// <summary>Magazine size: the gun's own, set by its template; a gun started half empty keeps it.</summary>
    public int fullMag;
    public int maxBullets;
    public GameObject? player;
    public ShootBehaviour? playerInventory;
    /// <summary>Pick-up trigger volume; destroyed once the gun is picked up.</summary>
    public SphereCollider? interactiveRadius;
    public bool pickable;
    public GameObject? ButtomSample;
    public GameObject? button;
    public GameObject? ItemView;
    public Sprite? icon;
    public float showDist = 2f;
    public float ShootTime = 0.5f;
    public Transform? Cam1, RedDotCam, ScopeCam;
    public GameObject? RedDot, Scope2X, Scope4X;
    /// <summary>0 none, 1 red dot, 2 two-times, 3 four-times.</summary>
    public int CurrentScope;
    public Transform? muzzle;
    public ParticleSystem? ShootParticle;
    public bool useParticle;
    public float bulletRadias = 0.1f;
    public Transform? LeftHand;
    public float collHeight = 0.2f;
    public GameController? GM;
    public GameObject[] skin = Array.Empty<GameObject>();
    public GameObject? MuzzelFlash;
    public bool Started;
    public int WeaponAnimType;
    public bool forMenu;
    public bool ground;
    public bool show;
    public bool Picked;
    public int SKIN_ID;
    public bool ChangeSkin;
    public bool Used;
    public float DeleteTime;
    public int ExtraBullet;
    public float Charging;
    public bool CanShoot, Shooted;
    public float BulletSpeed = 20f;
    public int BulletsPerShoot;
    public float Sphered = 0.2f;
    /// <summary>A bullet from this gun ends after this far and this long.</summary>
    public float BulletMaxDistance = 1000f, BulletLifeTime = 5f;
    /// <summary>Most of this gun's bullets in flight at once (a pool per bullet template, shared).</summary>
    public int MaxBulletsInFlight = 256;
    /// <summary>Tracer look of this gun's bullets (none when the width is 0).</summary>
    public TracerStyle Tracer = new(new Color(1f, 0.82f, 0.5f, 1f), 0.035f, 0.06f, 300f, 6f);
    /// <summary>Draw a tracer for every n-th bullet (1 = all).</summary>
    public int TracerEvery = 1;

    /// <summary>Layers this gun's bullets test; the player's hands leave the player's own layer out.</summary>
    public int bulletMask = DefaultBulletMask;
    /// <summary>What a bullet tests by default: everything but the ray-proof layers.</summary>
    public static readonly int DefaultBulletMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.IgnoreShot);

    int _tracerCount;
    // What a dropped gun comes to rest on: not a character (a dying bot's body goes, and the gun would hang in the air).
    static readonly int GroundMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player, Layers.Enemy, Layers.IgnoreShot, Layers.Car);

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
            type = WeaponType.SHORT;
        }
        if (!useParticle && muzzle != null && muzzle.ChildCount > 0) MuzzelFlash = muzzle.GetChild(0).GameObject;
        // The magazine size is the gun's: a gun handed over half empty keeps it.
        (fullMag, mag) = Magazine.Start(fullMag, mag);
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
        if (RedDot == null)
        {
            CanScope = false;
            return;
        }
        if (!CanScope) return;
        RedDot.SetActive(id == 1);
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

    public void setBullet(int b) => totalBullets = b;
    public int getBullet() => totalBullets;
    public void setMag(int MAG) => mag = MAG;
    public int getMag() => mag;
    public int MagSize() => fullMag;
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

    public void ChargeStart()
    {
        CanShoot = false;
        Shooted = false;
        Charging = ChargeTime;
        ChargeParticle?.Play();
    }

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
