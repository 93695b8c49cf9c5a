using System.Numerics;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.UI;

namespace Islefall.Game.Weapons;

/// <summary>
/// The player's inventory: the worn helmet, bag and mask, the carried scopes, aid kits and ammunition boxes, the
/// rounds carried per ammunition kind, and the inventory screen's list of entries. A bag of capacity N holds N items.
/// Every way an item leaves (dropped, fed to a gun, used to heal) goes through <see cref="Release"/>, so
/// <see cref="ItemCount"/> always equals the number of entries.
/// </summary>
public class Invectory : MonoBehaviour, IPlayerInventory, Islefall.Game.Player.IWornGear
{
    /// <summary>Height one entry adds to the list.</summary>
    public const float EntryHeight = 98.5f;

    /// <summary>Parent of the carried item objects (kept inactive: carried items neither draw nor update).</summary>
    public GameObject? INVENTORY;
    /// <summary>The scroll view containt.</summary>
    public RectTransform? ScrollViewContaint;
    /// <summary>Bag icon: white while there is room, red when full.</summary>
    public Image? BagButton;
    /// <summary>"3 / 10" beside the bag icon.</summary>
    public Text? CountText;
    /// <summary>The "BAG FULL" notice, shown for <see cref="FullNoticeSeconds"/> when an item is refused for space.</summary>
    public GameObject? FullNotice;
    /// <summary>How long the full-bag notice stays.</summary>
    public float FullNoticeSeconds = 1.5f;
    /// <summary>Seconds the full-bag notice still shows.</summary>
    public float FullNoticeLeft;
    /// <summary>The bag.</summary>
    public GameObject[] Bag = Array.Empty<GameObject>();
    /// <summary>Loot templates per level, dropped when a better one is put on.</summary>
    public GameObject[] BagPickup = Array.Empty<GameObject>(), HelmetPickup = Array.Empty<GameObject>();
    /// <summary>The helmet.</summary>
    public GameObject[] Helmet = Array.Empty<GameObject>();
    /// <summary>The helmet.</summary>
    public GameObject? _helmet;
    /// <summary>The masks.</summary>
    public GameObject[] Masks = Array.Empty<GameObject>();
    /// <summary>The c MASK.</summary>
    public GameObject? C_MASK;
    /// <summary>The mask pos.</summary>
    public Transform? MaskPos;
    /// <summary>Template of an inventory entry (inactive; entries are made beside it).</summary>
    public GameObject? InvetoryUI;
    /// <summary>The weapons.</summary>
    public ShootBehaviour? weapons;
    /// <summary>The ammos, aid and scops.</summary>
    public List<PickableItem> ammos = new(), Aid = new(), Scops = new();
    /// <summary>The player anim.</summary>
    public Animator? playerAnim;
    /// <summary>Capacity; 10 without a bag.</summary>
    public int Size = 10;
    /// <summary>Worn bag level, −1 none.</summary>
    public int _Bag = -1;
    /// <summary>The delay update.</summary>
    public int DelayUpdate;
    /// <summary>The ammo5, ammo7, ammo12, ammo9 and ammo45.</summary>
    public int Ammo5, Ammo7, Ammo12, Ammo9, Ammo45;
    /// <summary>The item count.</summary>
    public int ItemCount;
    /// <summary>The default hair.</summary>
    public GameObject? DefaultHair;
    /// <summary>Worn helmet level, −1 none.</summary>
    public int _HelMet = -1;
    /// <summary>The player's health (a helmet's armour goes there).</summary>
    public PlayerHealthManager? health;

    /// <summary>The room and full.</summary>
    public static readonly Color Room = Color.White, Full = new(0.95f, 0.25f, 0.2f, 1f);
    static readonly int PickupTrigger = Animator.StringToHash("Pickup");
    static readonly int PickupFloat = Animator.StringToHash("PickupFloat");

    /// <summary>Capacity for a bag level: 15, 20, 30; 10 without a bag.</summary>
    public static int Capacity(int bagLevel) => bagLevel switch { 0 => 15, 1 => 20, 2 => 30, _ => 10 };

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (INVENTORY == null)
        {
            INVENTORY = new GameObject("INVENTORY", Transform);
            INVENTORY.SetActive(false);
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        playerAnim ??= GetComponentInChildren<Animator>(true);
        weapons ??= GetComponentInChildren<ShootBehaviour>(true);
        health ??= GetComponent<PlayerHealthManager>();
        if (GetComponentInChildren<IWornModels>(true) is { } gear)
        {
            if (Helmet.Length == 0) Helmet = gear.HelmetModels;
            if (Bag.Length == 0) Bag = gear.BagModels;
            MaskPos ??= gear.MaskSocket;
            if (DefaultHair == null && gear.Hair != null) SetDefaultHair(gear.Hair);
        }
        Size = Capacity(_Bag);
        ShowCount();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (FullNoticeLeft > 0f)
        {
            FullNoticeLeft -= Time.DeltaTime;
            if (FullNoticeLeft <= 0f) FullNotice?.SetActive(false);
        }
        if (DelayUpdate++ < 3) return;
        DelayUpdate = 0;
        if (weapons == null) return;
        fillBullets(2);
        fillBullets(3);
        weapons.UpdateWeaponHud(false);
        FeedGunInHand();
    }

    /// <summary>Rounds carried for an ammunition kind.</summary>
    public int Rounds(BulletType kind) => kind switch
    {
        BulletType.Ammo_556 => Ammo5,
        BulletType.Ammo_762 => Ammo7,
        BulletType.Ammo_12Guage => Ammo12,
        BulletType.Ammo_45 => Ammo45,
        _ => Ammo9,
    };

    void AddRounds(BulletType kind, int n)
    {
        switch (kind)
        {
            case BulletType.Ammo_556: Ammo5 += n; break;
            case BulletType.Ammo_762: Ammo7 += n; break;
            case BulletType.Ammo_12Guage: Ammo12 += n; break;
            case BulletType.Ammo_45: Ammo45 += n; break;
            default: Ammo9 += n; break;
        }
    }

    /// <summary>Add bullets.</summary>
    public void AddBullets(PickableItem item) => AddRounds(item.bulletType, item.Ammo);
    /// <summary>Remove bullets.</summary>
    public void RemoveBullets(PickableItem item) => AddRounds(item.bulletType, -item.Ammo);

    /// <summary>The gun in rifle slot <paramref name="D"/> shows the carried rounds of its kind.</summary>
    public void fillBullets(int D)
    {
        var gun = weapons?.getWeaponByID(D);
        if (gun != null) gun.ExtraBullet = Rounds(gun.bulletType);
    }

    /// <summary>Feeds at most one box of the matching kind to the gun in hand while its reserve is below a magazine.</summary>
    public void FeedGunInHand()
    {
        var gun = weapons?.getWeapon();
        if (gun == null || gun.totalBullets >= gun.fullMag) return;
        for (int i = 0; i < ammos.Count; i++)
        {
            var box = ammos[i];
            if (box == null || box.bulletType != gun.bulletType) continue;
            gun.totalBullets += box.Ammo;
            Release(box, consumed: true);
            if (weapons != null) fillBullets(weapons.getWeaponId());
            return;
        }
    }

    /// <summary>True while another item fits.</summary>
    public bool HasRoom => ItemCount < Size;

    /// <summary>Puts a scope, aid kit or ammunition box into the bag; false (item left where it lies) when full.</summary>
    public bool addItem(PickableItem item)
    {
        Size = Capacity(_Bag);
        if (ItemCount >= Size)
        {
            ShowCount();
            // The red icon alone is easy to miss in a fight: say it in words for a moment.
            FullNotice?.SetActive(true);
            FullNoticeLeft = FullNoticeSeconds;
            return false;
        }
        playerAnim?.SetTrigger(PickupTrigger);
        float dh = item.Transform.Position.Y - Transform.Position.Y;
        playerAnim?.SetFloat(PickupFloat, dh);
        ItemCount++;
        if (INVENTORY != null)
        {
            item.Transform.SetParent(INVENTORY.Transform, false);
            item.Transform.LocalPosition = Vector3.Zero;
        }
        Grow(EntryHeight);
        Log.Info(item.GameObject.Name + " added to Inventory");

        var entry = MakeEntry(item);
        item.LinkedObject = entry;
        switch (item.itemT)
        {
            case ItemType.Ammo:
                ammos.Add(item);
                AddBullets(item);
                item.ArrayID = ammos.Count - 1;
                break;
            case ItemType.Aidkit:
                Aid.Add(item);
                item.ArrayID = Aid.Count - 1;
                break;
            case ItemType.Scope:
                Scops.Add(item);
                item.inventyUI = entry?.GetComponent<UIItemMove>();
                break;
        }
        ShowCount();
        if (item.itemT == ItemType.Scope && item.inventyUI != null) OfferScope(item.inventyUI);
        return true;
    }

    GameObject? MakeEntry(PickableItem item)
    {
        if (InvetoryUI == null) return null;
        var entry = Instantiate(InvetoryUI, InvetoryUI.Transform.Parent, false);
        entry.Name = item.GameObject.Name;
        entry.Transform.LocalScale = Vector3.One;
        entry.SetActive(true);
        if (entry.Transform.Find("Icon")?.GameObject.GetComponent<Image>() is { } pic) pic.Sprite = item.icon;
        if (entry.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } txt) txt.Value = item.label;
        var move = entry.GetComponent<UIItemMove>();
        if (move != null)
        {
            move.player = weapons;
            move.item = item;
            move.inventory = this;
            // Its home is the list, known now: the screen may stay shut (the entry not started) while a scope is
            // mounted, and a home taken at start would then be the socket.
            move.defaultPos = entry.Transform.Parent;
        }
        return entry;
    }

    /// <summary>Installs a new scope into the first free socket of a rifle that takes scopes.</summary>
    public void OfferScope(UIItemMove entry) => weapons?.SetScope(entry);

    /// <summary>The entry was dropped on the drop area: the item goes back on the ground.</summary>
    public void RemoveItem(GameObject entry)
    {
        var item = Find(entry);
        if (item != null) Release(item, consumed: false);
    }

    PickableItem? Find(GameObject entry)
    {
        foreach (var list in new[] { ammos, Aid, Scops })
            foreach (var it in list)
                if (it != null && it.LinkedObject == entry) return it;
        return null;
    }

    /// <summary>
    /// The one way an item leaves the bag: out of its list, its rounds out of the counter, the count and the list
    /// height down by one, its entry destroyed; a used item is destroyed, a dropped one lies beside the player.
    /// </summary>
    public void Release(PickableItem item, bool consumed)
    {
        bool had = item.itemT switch
        {
            ItemType.Ammo => ammos.Remove(item),
            ItemType.Aidkit => Aid.Remove(item),
            ItemType.Scope => Scops.Remove(item),
            _ => false,
        };
        if (!had) return;
        // Fed to a gun or dropped, the box's rounds leave the counter either way.
        if (item.itemT == ItemType.Ammo) RemoveBullets(item);
        if (item.inventyUI != null && item.inventyUI.isInstalled()) item.inventyUI.remove();
        ItemCount--;
        Grow(-EntryHeight);
        if (item.LinkedObject != null)
        {
            Log.Info(item.LinkedObject.Name + "  is removed from inventory");
            Destroy(item.LinkedObject);
        }
        item.LinkedObject = null;
        item.inventyUI = null;
        if (consumed) Destroy(item.GameObject);
        else
        {
            var t = item.Transform;
            t.SetParent(null, true);
            t.Position = Transform.Position + Transform.TransformDirection(new Vector3(Rng.Range(-1f, 1f), 1f, Rng.Range(1f, 2f)));
            item.Enabled = true;
            item.ground = false;
        }
        ShowCount();
    }

    void Grow(float h)
    {
        if (ScrollViewContaint == null) return;
        var s = ScrollViewContaint.SizeDelta;
        ScrollViewContaint.SizeDelta = new Vector2(s.X, MathF.Max(0f, s.Y + h));
    }

    void ShowCount()
    {
        if (BagButton != null) BagButton.Color = ItemCount < Size ? Room : Full;
        // Only when the count changes: the HUD shows "items / capacity".
        if (CountText != null) CountText.Value = ItemCount + " / " + Size;
    }

    // ---- worn gear ----

    /// <summary>Wears bag <paramref name="ID"/>; the old one is dropped beside the player.</summary>
    public void SetBag(int ID)
    {
        playerAnim?.SetTrigger(PickupTrigger);
        if (_Bag >= 0 && _Bag < BagPickup.Length) DropLoot(BagPickup[_Bag], new Vector3(Rng.Range(-1f, 1f), 0f, 0.4f));
        for (int i = 0; i < Bag.Length; i++) Bag[i]?.SetActive(i == ID);
        _Bag = ID;
        Size = Capacity(_Bag);
        ShowCount();
    }

    /// <summary>Wears helmet <paramref name="ID"/> (an unknown id takes the helmet off); the old one is dropped.</summary>
    public void SetHelmet(int ID, bool Pickup)
    {
        if (_HelMet is >= 0 and <= 2 && _HelMet < HelmetPickup.Length) DropLoot(HelmetPickup[_HelMet], new Vector3(Rng.Range(-1f, 1f), 0f, 0.4f));
        if (Pickup) playerAnim?.SetTrigger(PickupTrigger);
        GameObject? shown = null;
        for (int i = 0; i < Helmet.Length; i++)
        {
            bool on = i == ID;
            Helmet[i]?.SetActive(on);
            if (on) shown = Helmet[i];
        }
        if (shown != null)
        {
            DefaultHair?.SetActive(false);
            _helmet = shown;
            if (C_MASK != null) C_MASK.SetActive(!shown.Name.Contains("NoSupportMask") && !C_MASK.Name.Contains("NoSupportCap"));
        }
        else
        {
            DefaultHair?.SetActive(true);
            _helmet?.SetActive(false);
            _helmet = null;
        }
        if (ID is >= 0 and <= 2) _HelMet = ID;
    }

    /// <summary>The helmet broke: off it comes, the mask and hair show again.</summary>
    public void RemoveHelmet()
    {
        _helmet?.SetActive(false);
        _helmet = null;
        if (C_MASK != null && !C_MASK.ActiveSelf) C_MASK.SetActive(true);
        DefaultHair?.SetActive(true);
        _HelMet = -1;
    }

    /// <summary>Wears mask <paramref name="id"/> (out of range: none). The piece put on last wins a clash.</summary>
    public void SetMask(int id)
    {
        if (C_MASK != null) Destroy(C_MASK);
        C_MASK = null;
        if (id < 0 || id >= Masks.Length || Masks[id] == null) return;
        C_MASK = Instantiate(Masks[id], MaskPos, false);
        C_MASK.Name = Masks[id].Name;
        C_MASK.Transform.LocalPosition = Vector3.Zero;
        C_MASK.Transform.LocalRotation = Quaternion.Identity;
        C_MASK.Transform.LocalScale = Vector3.One;
        C_MASK.SetActive(true);
        if (_helmet != null && (C_MASK.Name.Contains("NoSupportCap") || _helmet.Name.Contains("NoSupportMask"))) _helmet.SetActive(false);
    }

    /// <summary>Sets the default hair.</summary>
    public void SetDefaultHair(GameObject? hair)
    {
        DefaultHair = hair;
        if (_helmet != null) hair?.SetActive(false);
    }

    void DropLoot(GameObject? template, Vector3 offset)
    {
        if (template == null) return;
        var copy = Instantiate(template, Transform.Position + Transform.TransformDirection(offset), template.Transform.Rotation);
        copy.SetActive(true);
    }

    // ---- healing and sights ----

    /// <summary>The aid count.</summary>
    public int GetAidCount() => Aid.Count;

    /// <summary>Uses up the last aid kit.</summary>
    public void DestroyAid()
    {
        if (Aid.Count > 0) Release(Aid[^1], consumed: true);
    }

    /// <summary>The scope list.</summary>
    public List<PickableItem> getScopeList() => Scops;
}
