using System.Numerics;
using Islefall.Game.Match;
using Islefall.Game.Profile;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Audio;
using Islefall.Platform.IK;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Player;

/// <summary>
/// The player's weapon handling: four slots (unarmed, pistol, two rifles), changes through the animator, the
/// trigger in every fire mode with the shot cool-down, recoil, bursts and automatic fire, reloads, drops and
/// pick-ups, the three weapon panels and the crosshair of the HUD, and the aim and left-hand IK.
/// </summary>
public class ShootBehaviour : GenericBehaviour, IPlayerWeapons
{
    /// <summary>The control that fires.</summary>
    public string shootButton = Controls.Fire1;
    /// <summary>The control that picks up.</summary>
    public string pickButton = Controls.E;
    /// <summary>The control that changes to the next slot.</summary>
    public string changeButton = Controls.Change;
    /// <summary>The control that reloads.</summary>
    public string reloadButton = Controls.R;
    /// <summary>The control that drops every gun.</summary>
    public string dropButton = Controls.Q;
    /// <summary>Most bullet holes kept in the world at once.</summary>
    public int maxBulletHoles = 50;
    /// <summary>The cool-down rate of the gun in hand, taken from it each physics step.</summary>
    public float shotRateFactor = 1f;
    /// <summary>The cool-down a shot starts.</summary>
    public float originalShotDecay = ShotCooldown.OriginalShotDecay;
    /// <summary>Extra local rotation (degrees) of the left upper arm while aiming a short gun.</summary>
    public Vector3 LeftArmShortAim = new(0f, 0f, -10f);
    /// <summary>Rotation (degrees) of the right hand while the aim is blocked.</summary>
    public Vector3 aimBlockRotation = new(-40f, 0f, 0f);
    /// <summary>Rotation (degrees) of the right hand while crouched behind cover.</summary>
    public Vector3 RightHandCover = new(-20f, 0f, 0f);
    /// <summary>The hit marker.</summary>
    public ShotFader? ShootImage;
    /// <summary>Where guns sit: in the hand, on the back (first and second rifle) and on the hip.</summary>
    public Transform? GunHolder, RfileHolder, RfileHolder2, PistolHolder;
    /// <summary>The source shots, reloads and charges play on.</summary>
    public AudioSource? ShotAudio;
    /// <summary>Backgrounds of the three HUD slots.</summary>
    public Image[] WeaponSelectSlote = Array.Empty<Image>();
    /// <summary>Slot backgrounds of the HUD: a slot not in hand, the slot in hand.</summary>
    public Color NormalBG = new(0f, 0f, 0f, 0.45f), SelectedBG = new(0.95f, 0.75f, 0.2f, 0.6f);
    /// <summary>The inventory's pictures of the two rifle slots.</summary>
    public Image? WeaponInvectory1, WeaponInvectory2;
    /// <summary>The inventory's picture of the pistol slot (slot 1), so every slot shows there.</summary>
    public Image? PistolInvectory;
    /// <summary>Scope sockets of rifle slots 2 and 3 (the inventory's).</summary>
    public GameObject? Slote1, Slote2;
    /// <summary>The on-screen aim button, shown only with a gun in hand.</summary>
    public GameObject? AimButton;
    /// <summary>Crosshair and firing crosshair.</summary>
    public GameObject? aimImage, shootImage;
    /// <summary>Gun pictures and round counters of the HUD: index 0 the pistol panel, 1 and 2 the rifles.</summary>
    public Image? weaponHud0, weaponHud1, weaponHud2;
    /// <summary>Round counters ("mag / reserve") of the pistol panel and the two rifle panels.</summary>
    public Text? BulletsHud0, BulletsHud1, BulletsHud2;

    /// <summary>The four slots: 0 unarmed, 1 the short gun, 2 and 3 the long guns.</summary>
    public List<InteractiveWeapon?> weapons = new() { null, null, null, null };
    /// <summary>The slot in hand (0 unarmed).</summary>
    public int activeWeapon;
    /// <summary>Aiming; the aim blocked by a wall; firing; a change key held; a change animation running; a slot key pressed in the last half second.</summary>
    public bool isAiming, isAimBlocked, isShooting, isChangingWeapon, isChangingGun, isSelectWeapon;
    /// <summary>The shot cool-down.</summary>
    public ShotCooldown cooldown;
    /// <summary>Shots fired in the current burst.</summary>
    public int burstShotCount;
    /// <summary>The sight level of the last frame (the crosshair follows a change).</summary>
    public int ScopeWas;
    /// <summary>The slots a change goes from and to, kept until its animation event.</summary>
    public int OW, NW;
    /// <summary>Set by a pick-up: the next change happens at once, without the holster animation.</summary>
    public bool PickupObj;
    /// <summary>Weapon ids of the guns last put into the rifle slots (re-given after a respawn).</summary>
    public int wID1 = -1, wID2 = -1;
    /// <summary>Holder names recorded while the character model is exchanged.</summary>
    public string[] PerName = new string[5];
    /// <summary>The inventory's picture of an empty rifle slot.</summary>
    public Sprite? noWeaponSprite;
    /// <summary>The player's name; shots carry it.</summary>
    public new string Name = "Player";
    /// <summary>The neck's offset from the root: where the blocked-aim probe starts.</summary>
    public Vector3 castRelativeOrigin;
    /// <summary>One and a half times the neck-to-hand distance.</summary>
    public float distToHand;
    /// <summary>Layers the player's shots and aim probes test.</summary>
    public int shotMask = Layers.AllBut(Layers.IgnoreShot, Layers.IgnoreRaycast, Layers.Player);
    /// <summary>The muzzle of the gun in hand.</summary>
    public Transform? gunMuzzle;
    /// <summary>The aiming behaviour on the same object.</summary>
    public AimBehaviour? aimBehaviour;
    /// <summary>The aim solver of the spine and arms.</summary>
    public AimIK? aimIK;
    /// <summary>The left arm's solver that puts the hand on the grip.</summary>
    public LimbIK? leftHandIK;
    /// <summary>Where the aim solver points, kept up to date each frame.</summary>
    public Transform? aimTarget;

    Animator? _anim;
    GameController? _controller;
    Camera? _cam;
    ThirdPersonOrbitCam? _orbit;
    int _weaponInt, _weaponFloat, _weaponTypeFloat, _changeTrigger, _shootingTrigger, _pickupTrigger, _pickupFloat, _reloadBool, _crouchBool;
    float _pendingChange = -1f;
    float _lastFrameTime = 1f / 60f;
    [NotCopied] WeaponHudPanels? _hud;
    [NotCopied] WeaponAimRig? _aimRig;

    /// <summary>Shot cool-down value (read by tests and the HUD).</summary>
    public float shotDecay => cooldown.shotDecay;
    /// <summary>A shot is cooling down.</summary>
    public bool isShotAlive => cooldown.isShotAlive;

    /// <inheritdoc/>
    protected override void Start()
    {
        _anim = GetComponent<Animator>();
        var data = GameObject.Find("PlayerData")?.GetComponent<SavePlayerData>();
        var gc = _controller = FindObjectOfType<GameController>();
        if (gc != null && gc.PlayerName.Length > 0) Name = gc.PlayerName;
        else if (data != null && !string.IsNullOrEmpty(data.Name)) Name = data.Name;
        _profile = data;
        _weaponInt = Animator.StringToHash("Weapon");
        _weaponFloat = Animator.StringToHash("WeaponFloat");
        _weaponTypeFloat = Animator.StringToHash("WeaponType");
        _changeTrigger = Animator.StringToHash("ChangeWeapon");
        _shootingTrigger = Animator.StringToHash("Shooting");
        _pickupTrigger = Animator.StringToHash("Pickup");
        _pickupFloat = Animator.StringToHash("PickupFloat");
        _reloadBool = Animator.StringToHash("Reload");
        _crouchBool = Animator.StringToHash("Crouch");
        aimBehaviour ??= GetComponent<AimBehaviour>();
        aimIK ??= GetComponentInChildren<AimIK>(true);
        leftHandIK ??= GetComponent<LimbIK>();
        if (aimIK != null) aimIK.Enabled = false;
        if (leftHandIK != null) leftHandIK.Enabled = false;
        cooldown.shotDecay = originalShotDecay;
        foreach (var img in new[] { weaponHud0, weaponHud1, weaponHud2 }) img?.GameObject.SetActive(false);
        AimButton?.SetActive(false);
        noWeaponSprite = WeaponInvectory1?.Sprite;
        if (behaviourManager != null)
        {
            _cam = behaviourManager.playerCamera?.GetComponent<Camera>();
            _orbit = behaviourManager.GetCamScript() ?? behaviourManager.playerCamera?.GetComponent<ThirdPersonOrbitCam>();
            behaviourManager.Shooter = this;
        }
        _aimRig = new WeaponAimRig(this, _anim, _cam);
        SetWeaponCrosshair();
        UpdateWeaponHud(true);
    }

    int ScopeLevel => _orbit?.CurrentScope ?? 0;

    static bool Tagged(Animator? a, int layer, string tag) => WeaponAimRig.Tagged(a, layer, tag);

    bool Reloading => _anim != null && _anim.GetBool(_reloadBool);

    /// <summary>True while the character climbs (no shooting then).</summary>
    public bool Climbing => Tagged(_anim, 0, "Climb");

    /// <inheritdoc/>
    protected override void Update()
    {
        _lastFrameTime = Time.DeltaTime;
        var gun = getWeapon();
        isAiming = _anim != null && _anim.GetBool(behaviourManager?.aimBool ?? Animator.StringToHash("Aim"));
        if (AimButton != null)
        {
            if (!AimButton.ActiveSelf && gun != null) AimButton.SetActive(true);
            else if (AimButton.ActiveSelf && gun == null) AimButton.SetActive(false);
        }
        _aimRig?.AimCheck(gun);
        if (!InputKit.GetButton(Controls.Aim)) isShooting = false;
        if (InputKit.GetButtonDown(Controls.Weapon1)) SelectWeapon(2);
        else if (InputKit.GetButtonDown(Controls.Weapon2)) SelectWeapon(3);
        else if (InputKit.GetButtonDown(Controls.Weapon0)) SelectWeapon(1);
        isChangingGun = Tagged(_anim, 4, "WeaponChanging");
        if (_pendingChange >= 0f)
        {
            // A change whose animation never raised its event (no animator, or it was cut short) still happens.
            _pendingChange += Time.DeltaTime;
            if (_pendingChange > 1.5f && !isChangingGun) ChangeMyWeapon();
        }

        bool held = InputKit.GetButton(shootButton);
        bool down = InputKit.GetButtonDown(shootButton);
        bool up = InputKit.GetButtonUp(shootButton);
        gun = getWeapon();
        if (held && !isChangingGun) aimBehaviour?.Shoot();

        bool skipToScope = WeaponTrigger.Handle(this, gun, held, down, up);
        if (!skipToScope) ReloadDropChange(gun);

        int scope = ScopeLevel;
        if (scope != ScopeWas) SetWeaponCrosshair();
        ScopeWas = scope;
    }

    /// <summary>An empty magazine reloads by itself (the "reload when empty" setting, on by default); off, it waits for
    /// the reload key. The profile's setting holds where there is one.</summary>
    public bool AutoReload = true;
    private SavePlayerData? _profile;

    void ReloadDropChange(InteractiveWeapon? gun)
    {
        if (gun != null && !isChangingGun && !isSelectWeapon)
        {
            bool reloadNow = Weapons.ReloadRule.Now(InputKit.GetButtonDown(reloadButton), gun.mag, _profile == null ? AutoReload : _profile.AutoReload != 0);
            if (reloadNow && gun.mag + gun.totalBullets >= 1)
            {
                if (!gun.StartReload() || Reloading) return;
                if (ShotAudio != null && gun.reloadSound != null) ShotAudio.PlayOneShot(gun.reloadSound);
                _anim?.SetBool(_reloadBool, true);
                if (_anim?.RuntimeAnimatorController == null) EndReloadWeapon();
                return;
            }
        }
        if (InputKit.GetButton(dropButton) && gun != null) dropAllWeapon();
        else if (InputKit.GetButtonDown(changeButton) && !isChangingWeapon)
        {
            isChangingWeapon = true;
            ChangeWeapon(activeWeapon, (activeWeapon + 1) % 4);
        }
        else if (InputKit.GetButtonUp(changeButton)) isChangingWeapon = false;
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (!cooldown.isShotAlive) return;
        var gun = getWeapon();
        if (gun == null) return;
        shotRateFactor = gun.shotRateFactor;
        var step = cooldown.Step(shotRateFactor, Time.FixedDeltaTime, _lastFrameTime);
        switch (step)
        {
            case CooldownStep.Over:
                if (_orbit != null) _orbit.recoilAngle = 0f;
                // Frees the trigger: Update takes no new pull while the count is above 0. For a
                // finished burst this is the step that resets it.
                burstShotCount = 0;
                return;
            case CooldownStep.Running:
            case CooldownStep.Idle:
                return;
        }
        SetWeaponCrosshair();
        // Once the cool-down has passed its first stage the camera is pulled slightly the other
        // way: a recoil angle of 5 becomes -0.5, until Over sets it to 0.
        if (_orbit != null) _orbit.recoilAngle = gun.recoilAngle * -0.1f;
        if (step != CooldownStep.CanRepeat) return;
        // Automatic fire repeats while the button is held; a burst repeats by count alone, even
        // after release. With burstSize 3 the pull makes the count 1, two repeats make it 3, and
        // then 3 < 3 fails and the burst stops. Other modes, and AUTO once released, reset the
        // count here.
        if (gun.mode == WeaponMode.AUTO && InputKit.GetButton(shootButton)) ShootWeapon(activeWeapon);
        else if (gun.mode == WeaponMode.BURST && burstShotCount < gun.burstSize) ShootWeapon(activeWeapon);
        else if (gun.mode != WeaponMode.BURST) burstShotCount = 0;
    }

    /// <summary>Fires the gun in slot <paramref name="slot"/> through the centre of the screen.</summary>
    public void ShootWeapon(int slot)
    {
        var gun = slot >= 0 && slot < weapons.Count ? weapons[slot] : null;
        if (gun == null || !isAiming || Reloading) return;
        if (gun.mag <= 0)
        {
            // Pulling the trigger on an empty magazine clicks (the reload, when set to, follows by itself).
            if (ShotAudio != null && gun.emptySound != null) ShotAudio.PlayOneShot(gun.emptySound);
            return;
        }
        if (!gun.Shoot()) return;
        // The match names the player once it has started; kills are credited by that name.
        if (_controller != null && _controller.PlayerName.Length > 0) Name = _controller.PlayerName;
        isShooting = true;
        UpdateWeaponHud(false);
        burstShotCount++;
        _anim?.SetTrigger(_shootingTrigger);
        Hud.ShowShot(ScopeLevel);
        var muzzle = gunMuzzle ?? gun.muzzle ?? gun.Transform;
        var camT = _cam?.Transform ?? muzzle;
        if (Physics.Raycast(camT.Position, camT.Forward, out var hit, 1000f, shotMask, QueryTriggerInteraction.Ignore))
        {
            if (hit.Collider == null || !hit.Collider.Transform.IsChildOf(Transform))
            {
                var at = hit.Distance < 3f ? muzzle.Position + muzzle.Forward * 10f : hit.Point;
                gun.ShootBullet(muzzle.Position, at, Name, hit, 1);
            }
        }
        else gun.ShootBullet(muzzle.Position, muzzle.Position + camT.Forward * 1000f, Name, default, 0);
        if (_orbit != null) _orbit.recoilAngle = _anim != null && _anim.GetBool(_crouchBool) ? gun.recoilAngle * 0.5f : gun.recoilAngle;
        if (ShotAudio != null && gun.shotSound != null) ShotAudio.PlayOneShot(gun.shotSound);
        cooldown.Fire(originalShotDecay);
    }

    /// <summary>Fires the gun in hand unless it must charge (the aim behaviour calls this once the gun is up).</summary>
    public void ShootByScript()
    {
        var gun = getWeapon();
        if (gun == null || gun.mode == WeaponMode.CHARGE) return;
        // Read afresh, since the caller may run before this frame's Update and ShootWeapon refuses
        // to fire unless isAiming is set.
        isAiming = _anim != null && _anim.GetBool(behaviourManager?.aimBool ?? Animator.StringToHash("Aim"));
        ShootWeapon(activeWeapon);
    }

    /// <summary>True while the fire control is held.</summary>
    public bool IsShooting() => InputKit.GetButton(shootButton);
    /// <summary>Lets the cool-down run again.</summary>
    public void reset() => cooldown.isShotAlive = true;

    /// <summary>The gun in hand, or null.</summary>
    public InteractiveWeapon? getWeapon() => activeWeapon > 0 && activeWeapon < weapons.Count ? weapons[activeWeapon] : null;
    /// <summary>The gun in slot <paramref name="id"/>, or null.</summary>
    public InteractiveWeapon? getWeaponByID(int id) => id >= 0 && id < weapons.Count ? weapons[id] : null;
    /// <summary>The slot in hand.</summary>
    public int getWeaponId() => activeWeapon;
    /// <summary>The ammunition of the gun in hand (9 mm when unarmed).</summary>
    public BulletType getCurrentBulletType() => getWeapon()?.bulletType ?? BulletType.Ammo_9;
    /// <summary>The reserve of the gun in hand.</summary>
    public int GetBullets() => getWeapon()?.totalBullets ?? 0;
    /// <summary>Sets the reserve of the gun in hand to <paramref name="bb"/>.</summary>
    public void FillBullets(int bb)
    {
        // Replaces the reserve of the gun in hand rather than adding to it; unarmed, nothing
        // happens.
        var g = getWeapon();
        if (g != null) g.totalBullets = bb;
    }

    /// <summary>Changes to slot <paramref name="id"/> (the slot in hand holsters) and returns the slot that was in hand.</summary>
    public int SelectWeapon(int id)
    {
        isSelectWeapon = true;
        // A timer left from an earlier selection would end the new half second too soon.
        CancelInvoke(nameof(noSelectWeapon));
        Invoke(nameof(noSelectWeapon), 0.5f);
        StopReloading();
        int was = activeWeapon;
        ChangeWeapon(activeWeapon, id == activeWeapon ? 0 : id);
        SetWeaponCrosshair();
        return was;
    }

    /// <summary>Ends the half second after a slot key.</summary>
    public void noSelectWeapon() => isSelectWeapon = false;

    /// <summary>Starts a change from slot <paramref name="old"/> to <paramref name="next"/>.</summary>
    public void ChangeWeapon(int old, int next)
    {
        // A scope carried before any rifle came goes on as soon as one does.
        CheckScope();
        if (PickupObj || _anim == null || _anim.RuntimeAnimatorController == null)
        {
            PickupObj = false;
            ChangeWeapon1(old, next);
            return;
        }
        if (old != 0) _anim.SetTrigger(_changeTrigger);
        else if (next == 1) _anim.Play("ChangePistol", 4, 0f);
        else if (next >= 2) _anim.Play("Rfile_Stand_Change", 4, 0f);
        else _anim.SetTrigger(_changeTrigger);
        _anim.SetFloat(_weaponTypeFloat, getWeapon()?.WeaponAnimType ?? 0);
        OW = old;
        NW = next;
        PickupObj = false;
        _pendingChange = 0f;
        PointLeftHand(getWeapon());
    }

    /// <summary>Mounts a carried scope entry into the first free socket of a rifle that takes scopes.</summary>
    public void SetScope(UIItemMove entry) => ScopeSockets.Offer(this, entry);

    /// <summary>Mounts every carried scope that is not mounted yet, while a socket is free.</summary>
    public void CheckScope() => ScopeSockets.MountCarried(this, GetComponent<Invectory>());

    /// <summary>The change itself: holsters the old gun and takes the next occupied slot in hand.</summary>
    public void ChangeWeapon1(int old, int next)
    {
        _pendingChange = -1f;
        if (getWeapon() != null) StopReloading();
        if (old >= 1 && old < weapons.Count)
        {
            var prev = weapons[old];
            // An old slot that is already empty ends the change here, with activeWeapon untouched;
            // callers must therefore clear a slot after this call, as dropWeapon does.
            if (prev == null) return;
            var holder = old == 1 ? PistolHolder : old == 2 ? RfileHolder : RfileHolder2;
            Attach(prev, holder);
            gunMuzzle = null;
        }
        int slot = next;
        // Walks on from the wanted slot to the next occupied one and stops at 0. Asking for 2 with
        // only the pistol goes 2, 3, 0 and ends unarmed; asking for 1 with only slot 2 filled ends
        // at 2.
        for (int n = 0; n < 4 && slot >= 1 && weapons[slot] == null; n++) slot = (slot + 1) % 4;
        if (slot >= 1 && weapons[slot] is { } gun)
        {
            Attach(gun, GunHolder);
            gunMuzzle = gun.muzzle;
            gun.Toggle(true);
            activeWeapon = slot;
            if (slot == 1) _anim?.SetLayerWeight(3, 1f);
        }
        else
        {
            slot = 0;
            activeWeapon = 0;
        }
        // If the search led back to the old slot, the same gun returns to the hand and the
        // animator's weapon values already fit.
        if (slot != old)
        {
            int t = (int)(getWeapon()?.type ?? WeaponType.NONE);
            _anim?.SetInteger(_weaponInt, t);
            _anim?.SetFloat(_weaponFloat, t);
        }
        SetWeaponCrosshair();
        UpdateWeaponHud(true);
        _anim?.SetFloat(_weaponTypeFloat, getWeapon()?.WeaponAnimType ?? 0);
        PointLeftHand(getWeapon());
    }

    static void Attach(InteractiveWeapon gun, Transform? holder) => WeaponHolders.Attach(gun, holder);

    void PointLeftHand(InteractiveWeapon? gun)
    {
        if (leftHandIK != null) leftHandIK.Solver.Target = gun?.LeftHand;
    }

    /// <summary>The player picks <paramref name="gun"/> up: it goes to its slot (dropping what was there) and into the hand.</summary>
    public void AddWeapon(InteractiveWeapon gun)
    {
        _anim?.SetFloat(_pickupFloat, MathF.Abs(Transform.Position.Y - gun.Transform.Position.Y));
        _anim?.SetTrigger(_pickupTrigger);
        PickupObj = true;
        Attach(gun, GunHolder);
        // The player's bullets fly through the player.
        gun.bulletMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.IgnoreShot, Layers.Player);
        int slot = SlotFor(gun.type, weapons[2] != null, weapons[3] != null, activeWeapon);
        var old = weapons[slot];
        if (old != null && old != gun)
        {
            ScopeSockets.Clear(this, slot);
            old.SetScope(0);
            old.Drop();
        }
        weapons[slot] = gun;
        ChangeWeapon(activeWeapon, slot);
        if (slot == 2 && gun.WeaponID != 8) wID1 = gun.WeaponID;
        else if (slot == 3 && gun.WeaponID != 8) wID2 = gun.WeaponID;
    }

    /// <summary>Which slot a picked-up gun goes to: a long gun to the first free rifle slot, else the rifle slot in
    /// hand, else slot 3; a short gun to the pistol slot; anything else to slot 0.</summary>
    public static int SlotFor(WeaponType type, bool slot2Taken, bool slot3Taken, int activeWeapon) => type switch
    {
        WeaponType.LONG => !slot2Taken ? 2 : !slot3Taken ? 3 : activeWeapon >= 2 ? activeWeapon : 3,
        WeaponType.SHORT => 1,
        _ => 0,
    };

    /// <summary>Drops every carried gun.</summary>
    public void dropAllWeapon()
    {
        cooldown.Clear();
        _anim?.SetInteger(_weaponInt, 0);
        _anim?.SetFloat(_weaponFloat, 0f);
        StopReloading();
        activeWeapon = 0;
        gunMuzzle = null;
        _pendingChange = -1f;
        ScopeSockets.Clear(this, 2);
        ScopeSockets.Clear(this, 3);
        for (int i = 0; i < weapons.Count; i++)
        {
            var g = weapons[i];
            if (g == null) continue;
            g.SetScope(0);
            g.Drop();
            weapons[i] = null;
        }
        PointLeftHand(null);
        UpdateWeaponHud(true);
        SetWeaponCrosshair();
    }

    /// <summary>
    /// A fighter coming back after a death starts clean: no reload, gun change, selection, burst or pending shot
    /// carried over from the life before, which would otherwise keep the new gun from firing.
    /// </summary>
    public void ResetStates()
    {
        StopReloading();
        // The flag is cleared by hand below, so the timer must not fire later and cut short a
        // selection made in the new life.
        CancelInvoke(nameof(noSelectWeapon));
        isChangingWeapon = isChangingGun = isSelectWeapon = false;
        isShooting = isAiming = false;
        PickupObj = false;
        burstShotCount = 0;
        _pendingChange = -1f;
        cooldown.Clear();
        if (aimBehaviour != null) aimBehaviour.isChangingGun = false;
    }

    /// <summary>Drops the gun in hand only.</summary>
    public void dropWeapon()
    {
        var g = getWeapon();
        if (g == null) return;
        StopReloading();
        int slot = activeWeapon;
        // Runs while the slot is still filled, since ChangeWeapon1 gives up on an empty old slot;
        // it holsters the gun and makes the player unarmed. Its HUD refresh still sees the gun,
        // hence the second one at the end.
        ChangeWeapon1(slot, 0);
        weapons[slot] = null;
        g.Drop();
        _anim?.SetInteger(_weaponInt, 0);
        _anim?.SetFloat(_weaponFloat, 0f);
        activeWeapon = 0;
        PointLeftHand(null);
        SetWeaponCrosshair();
        UpdateWeaponHud(true);
    }

    /// <summary>Stops a reload in progress.</summary>
    public void StopReloading()
    {
        // Clears only the animator's flag; the gun's EndReload is not called, unlike in
        // EndReloadWeapon.
        _anim?.SetBool(_reloadBool, false);
        UpdateWeaponHud(false);
    }

    // ---- animation events ----

    /// <summary>Animation event: the change animation has begun.</summary>
    public void StartChanging()
    {
        isChangingGun = true;
        if (aimBehaviour != null) aimBehaviour.isChangingGun = true;
    }

    /// <summary>Animation event: the change animation is over.</summary>
    public void GunChanged()
    {
        isChangingGun = false;
        if (aimBehaviour != null) aimBehaviour.isChangingGun = false;
    }

    /// <summary>Animation event: the moment the guns swap hands.</summary>
    public void ChangeMyWeapon()
    {
        // Ignores an event that comes twice, or after the change was cancelled by a drop or a
        // reset.
        if (_pendingChange < 0f) return;
        ChangeWeapon1(OW, NW);
    }

    /// <summary>Animation event: the reload is done; rounds move into the magazine.</summary>
    public void EndReloadWeapon()
    {
        _anim?.SetBool(_reloadBool, false);
        getWeapon()?.EndReload();
        // After EndReload, so the counter shows the rounds as the reload left them.
        UpdateWeaponHud(false);
    }

    // ---- HUD ----

    /// <summary>The weapon panels and crosshair of the HUD.</summary>
    public WeaponHudPanels Hud => _hud ??= new WeaponHudPanels(this);

    /// <summary>Refreshes the three weapon panels ("mag / reserve") and the slot backgrounds.</summary>
    public void UpdateWeaponHud(bool IMG) => Hud.Refresh(IMG);

    /// <summary>"12 / 60": the counter text, made once per pair so firing builds no strings.</summary>
    public string CounterText(int mag, int reserve) => Hud.CounterText(mag, reserve);

    /// <summary>The crosshair shows with a gun in hand unless looking through a sight.</summary>
    public void SetWeaponCrosshair() => Hud.SetCrosshair(getWeapon() != null, ScopeLevel);

    // ---- aim IK ----

    /// <inheritdoc/>
    protected override void LateUpdate() => _aimRig?.Late(getWeapon(), ScopeLevel);

    // ---- model exchange ----

    /// <summary>Keeps the guns on the player's root while the character model is exchanged.</summary>
    public void UnlickWeapon() => WeaponHolders.Unlink(this);

    /// <summary>Puts every carried gun back on its holder by the name recorded in <see cref="UnlickWeapon"/>.</summary>
    public void ReLinkWeapon()
    {
        WeaponHolders.Relink(this);
        var gun = getWeapon();
        if (gun != null)
        {
            int w = gun.type == WeaponType.SHORT ? 1 : 2;
            _anim?.SetInteger(_weaponInt, w);
            _anim?.SetFloat(_weaponFloat, w);
        }
    }
}
