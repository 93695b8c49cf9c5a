using System.Numerics;
using Islefall.Game.Localisation;
using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.UI;

namespace Islefall.Game.Weapons;

/// <summary>
/// A helmet, bag, scope, aid kit or ammunition box lying in the world. It settles onto what lies below it, puts a
/// row into the pick-up list while the player is within 2 m, and when taken is worn (helmet, bag) or goes into the
/// player's <see cref="Invectory"/>. Its update runs every other frame and only while its loot group is shown.
/// </summary>
public class PickableItem : MonoBehaviour
{
    /// <summary>What the item is, shared by every copy; see <see cref="LootInfo"/>.</summary>
    public LootInfo Info = LootInfo.Default;
    /// <summary>Display name: the language table's for <see cref="LootInfo.LabelKey"/>, else <see cref="LootInfo.Label"/>.</summary>
    public string label => Info.LabelKey.Length > 0 && LanguageManager.Instance is { } lang ? lang.GetText(Info.LabelKey) : Info.Label;
    /// <summary>Kind (<see cref="LootInfo.Kind"/>).</summary>
    public ItemType itemT => Info.Kind;
    /// <summary>Helmet level, bag level or scope kind (<see cref="LootInfo.ItemID"/>).</summary>
    public int ItemID => Info.ItemID;
    /// <summary>Armour points a helmet gives (<see cref="LootInfo.ItemHealth"/>).</summary>
    public int itemHealth => Info.ItemHealth;
    /// <summary>Rounds in an ammunition box (<see cref="LootInfo.Ammo"/>).</summary>
    public int Ammo => Info.Ammo;
    /// <summary>Ammunition kind of a box (<see cref="LootInfo.BulletType"/>).</summary>
    public BulletType bulletType => Info.BulletType;
    /// <summary>The sound of a pick-up.</summary>
    public AudioClip? grabSound;
    /// <summary>The pick-up list's content area as the template gave it.</summary>
    public GameObject? PickViewRoot;
    /// <summary>Template of a pick-up list row (the match controller's).</summary>
    public GameObject? ButtomSample;
    /// <summary>The picture of its row and inventory entry.</summary>
    public Sprite? icon;
    /// <summary>Resting height above the ground.</summary>
    public float collHeight = 0.2f;
    /// <summary>This item's row while shown.</summary>
    public GameObject? button;
    /// <summary>Content area of the pick-up list.</summary>
    public GameObject? ItemView;
    /// <summary>The item's entry in the inventory screen.</summary>
    public GameObject? LinkedObject;
    /// <summary>Its index in the inventory's list.</summary>
    public int ArrayID;
    /// <summary>Its entry in the inventory screen, while there.</summary>
    public UIItemMove? inventyUI;
    /// <summary>The player's character, found at the start.</summary>
    public Transform? player;
    /// <summary>Dropped by a dying bot: removed 4 s later unless taken.</summary>
    public bool used;
    /// <summary>The match controller, found at the start.</summary>
    public GameController? GM;
    /// <summary>It has come to rest on what lies below it.</summary>
    public bool ground;
    /// <summary>Frame counter: the proximity check runs every third frame.</summary>
    public int LOD;
    /// <summary>Seconds since a dying bot dropped it.</summary>
    public float DeleteTime;
    /// <summary>Its pick-up row is shown.</summary>
    public bool show;
    /// <summary>Whose inventory takes the item (the player's; found at start).</summary>
    public Invectory? inventory;
    /// <summary>Pick-up range.</summary>
    public float showDist = 2f;

    static readonly int GroundMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.IgnoreShot);

    /// <inheritdoc/>
    protected override void Start()
    {
        GM ??= GameObject.Find("GameController")?.GetComponent<GameController>();
        if (GM != null)
        {
            player ??= GM.player?.Transform;
            ButtomSample = GM.ButtomSample ?? ButtomSample;
            ItemView = GM.PickViewRoot ?? ItemView;
        }
        inventory ??= player?.GameObject.GetComponent<Invectory>();
        GameObject.Layer = Layers.IgnoreRaycast;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => ground = false;

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // A hidden group or a taken item leaves no row behind.
        if (show) HideRow();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (LOD > 1)
        {
            LOD = 0;
            Proximity();
        }
        else LOD++;
        if (used)
        {
            DeleteTime += Time.DeltaTime;
            if (DeleteTime >= 4f)
            {
                Delete();
                Destroy(GameObject);
            }
        }
    }

    void Proximity()
    {
        if (!ground) Settle();
        if (player == null) return;
        float d2 = Vector3.DistanceSquared(player.Position, Transform.Position);
        if (d2 < showDist * showDist)
        {
            if (!show) ShowRow();
        }
        else if (show) HideRow();
    }

    /// <summary>One settling step: rests the item on the surface below, or lowers it a little.</summary>
    public void Settle()
    {
        var up = Vector3.UnitY;
        var pos = Transform.Position;
        if (Physics.Raycast(pos + up, -up, out var hit, 10f, GroundMask, QueryTriggerInteraction.Ignore))
        {
            Transform.Position = hit.Point + up * collHeight;
            var tag = hit.Collider?.GameObject.Tag;
            // On a character or a car it keeps settling: they move away.
            ground = tag != Tags.Player && tag != Tags.Enemy && tag != Tags.Car;
        }
        else Transform.Position = pos - up * 0.05f;
    }

    void ShowRow()
    {
        button = PickupRow.Add(ButtomSample, ItemView, icon, label, Transform, OnClick);
        show = true;
    }

    void HideRow()
    {
        Delete();
        show = false;
    }

    /// <summary>Takes the item: wear it or put it in the bag.</summary>
    public void OnClick()
    {
        inventory ??= player?.GameObject.GetComponent<Invectory>() ?? FindObjectOfType<Invectory>();
        if (inventory == null) return;
        switch (itemT)
        {
            case ItemType.Helmet:
                inventory.SetHelmet(ItemID, true);
                if (inventory.health != null) inventory.health.ExtraHelth = itemHealth;
                break;
            case ItemType.Bag:
                inventory.SetBag(ItemID);
                break;
            default:
                // A full bag refuses the item: it stays where it lies.
                if (!inventory.addItem(this)) return;
                used = false;
                DeleteTime = 0f;
                break;
        }
        if (grabSound != null) AudioSource.PlayClipAtPoint(grabSound, Transform.Position, 0.6f);
        HideRow();
        if (itemT is ItemType.Helmet or ItemType.Bag) Destroy(GameObject);
        else Enabled = false;
    }

    /// <summary>Removes the row if shown.</summary>
    public void Delete()
    {
        if (button != null) Destroy(button);
        button = null;
    }
}
