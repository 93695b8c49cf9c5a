/*
 * Drives an Invectory through its public methods and compares its counts with the entries in the
 * scroll list. The constructor wires the list, the hidden sample entry and the player's health
 * before the first frame runs. Item makes loose loot that points back at the inventory, and
 * Entries counts what the list holds. Several tests end by comparing ItemCount with Entries, which
 * guards the rule that each carried item has exactly one entry.
 */
using System.Numerics;
using Islefall.Game.Match;
using Islefall.Game.Tests.Match;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Loot;

/// <summary>The inventory's rules on a bare player: capacity, worn gear, aid kits, ammunition and the one removal path.</summary>
public sealed class InventoryTests : IDisposable
{
    private readonly MatchWorld _w = new();
    private readonly Invectory _inv;
    private readonly GameObject _entrySample;

    public InventoryTests()
    {
        _inv = _w.PlayerObject.AddComponent<Invectory>();
        var canvas = UiFactory.CreateCanvas("Inv", 1);
        var content = UiFactory.CreateUiObject("Content", canvas.Transform);
        _entrySample = UiFactory.CreateUiObject("Entry", content.Transform);
        _entrySample.AddComponent<UIItemMove>();
        _entrySample.SetActive(false);
        _inv.InvetoryUI = _entrySample;
        _inv.ScrollViewContaint = content.GetComponent<RectTransform>();
        _inv.health = _w.Health;
        // The link is needed in both directions: the aid kit test calls only addHealth on the
        // health side and expects the inventory's kit count to fall.
        _w.Health.inventory = _inv;
        _w.Frame();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The object is created without a parent, which the capacity test relies on when it checks
    /// that a refused item was not moved. Rounds are filled in for other kinds too, where the tests
    /// do not look at them.
    /// </summary>
    PickableItem Item(ItemType kind, BulletType ammo = BulletType.Ammo_9, int rounds = 20, string name = "Item")
    {
        var go = new GameObject(name);
        var it = go.AddComponent<PickableItem>();
        it.Info = new LootInfo { Kind = kind, BulletType = ammo, Ammo = rounds };
        it.inventory = _inv;
        return it;
    }

    /// <summary>
    /// Reading this property advances the world by one frame, so it is not a passive look at the
    /// list.
    /// </summary>
    int Entries
    {
        get
        {
            _w.Frame(); // destroyed entries leave at the end of the frame
            var t = _entrySample.Transform.Parent!;
            int n = 0;
            // The pattern only rules out a null reference; the comparison after it is there for
            // objects the engine has already destroyed. The sample is a child of the same list and
            // must not be counted.
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).GameObject is { } g && g != null && g != _entrySample) n++;
            return n;
        }
    }

    [Theory]
    [InlineData(-1, 10)]
    [InlineData(0, 15)]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    public void A_bag_of_capacity_n_holds_n_items_and_refuses_the_next_leaving_it_on_the_ground(int bag, int capacity)
    {
        // A bag of -1 stands for no bag: SetBag is not called and the basic 10 places apply.
        if (bag >= 0) _inv.SetBag(bag);
        Assert.Equal(capacity, _inv.Size);
        for (int i = 0; i < capacity; i++) Assert.True(_inv.addItem(Item(ItemType.Aidkit)));
        Assert.Equal(Invectory.Room, Color.White);
        // This is item n + 1, the eleventh without a bag. Neither the count nor the list may grow
        // from a refusal.
        var extra = Item(ItemType.Aidkit);
        Assert.False(_inv.addItem(extra));
        Assert.Null(extra.Transform.Parent); // still lying where it was
        Assert.Equal(capacity, _inv.ItemCount);
        Assert.Equal(capacity, Entries);
    }

    [Fact]
    public void An_item_refused_for_space_shows_the_bag_full_notice_for_a_moment()
    {
        var notice = new GameObject("BagFull");
        notice.SetActive(false);
        _inv.FullNotice = notice;
        for (int i = 0; i < _inv.Size; i++) _inv.addItem(Item(ItemType.Aidkit));
        Assert.False(notice.ActiveSelf); // filling the bag says nothing
        Assert.False(_inv.addItem(Item(ItemType.Aidkit)));
        Assert.True(notice.ActiveSelf);
        // The two waits add up to one and a half times the notice's duration: at half it must
        // still show, and at one and a half it must be gone.
        _w.Run(_inv.FullNoticeSeconds * 0.5f);
        Assert.True(notice.ActiveSelf);
        _w.Run(_inv.FullNoticeSeconds);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void Twenty_aid_kits_and_twenty_ammunition_boxes_used_leave_the_count_equal_to_the_entries()
    {
        // Bag 2 holds 30. A pass adds 10 kits, 10 boxes and a scope; the second starts with one
        // scope left and peaks at 22, so nothing is refused. Two scopes remain at the end, which
        // leaves 28 places.
        _inv.SetBag(2);
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 10; i++) _inv.addItem(Item(ItemType.Aidkit));
            for (int i = 0; i < 10; i++) _inv.addItem(Item(ItemType.Ammo, BulletType.Ammo_556, 30));
            _inv.addItem(Item(ItemType.Scope, name: "4X"));
            for (int i = 0; i < 10; i++) _inv.DestroyAid();
            // Index 0 is used each time because a release shortens the list; a rising index would
            // run off its end halfway.
            for (int i = 0; i < 10; i++) _inv.Release(_inv.ammos[0], consumed: true);
            _w.Frame();
        }
        Assert.Equal(0, _inv.GetAidCount());
        Assert.Equal(0, _inv.Ammo5);
        Assert.Equal(2, _inv.ItemCount);
        Assert.Equal(_inv.ItemCount, Entries);
        // And the bag takes a full load again afterwards.
        for (int i = 0; i < 28; i++) Assert.True(_inv.addItem(Item(ItemType.Aidkit)));
        Assert.False(_inv.addItem(Item(ItemType.Aidkit)));
    }

    [Fact]
    public void Dropping_an_entry_puts_the_item_back_beside_the_player_and_takes_its_rounds_off()
    {
        var box = Item(ItemType.Ammo, BulletType.Ammo_762, 30);
        _inv.addItem(box);
        Assert.Equal(30, _inv.Ammo7);
        Assert.False(box.GameObject.ActiveInHierarchy); // carried items sleep
        // RemoveItem takes the list entry and not the item; addItem stored that entry in
        // LinkedObject.
        _inv.RemoveItem(box.LinkedObject!);
        Assert.Equal(0, _inv.Ammo7);
        Assert.Equal(0, _inv.ItemCount);
        Assert.Equal(0, Entries);
        Assert.True(box.GameObject.ActiveInHierarchy);
        Assert.True(box.Enabled);
        Assert.True(Vector3.Distance(box.Transform.Position, _w.PlayerObject.Transform.Position) < 3f);
    }

    // helmet model name, mask name, which is worn last; expected: helmet shown, mask shown
    [Theory]
    [InlineData("Helmet", "Mask", false, true, true)]
    [InlineData("Helmet", "Mask_NoSupportCap", false, false, true)]   // mask last hides the helmet
    [InlineData("Helmet", "Mask_NoSupportCap", true, true, false)]    // helmet last hides the mask
    [InlineData("Helmet_NoSupportMask", "Mask", false, false, true)]
    [InlineData("Helmet_NoSupportMask", "Mask", true, true, false)]
    public void A_helmet_and_a_mask_that_cannot_go_together_leave_the_last_put_on_visible(string helmet, string mask, bool helmetLast, bool helmetShown, bool maskShown)
    {
        // The cases differ only in object names and order, so the names decide whether the two fit
        // together. The helmet is a model already on the head that is switched on or off, while
        // the worn mask is read through C_MASK.
        var head = new GameObject("Head", _w.PlayerObject.Transform);
        var hair = new GameObject("Hair", head.Transform);
        var h = new GameObject(helmet, head.Transform);
        h.SetActive(false);
        _inv.Helmet = new[] { h };
        _inv.Masks = new[] { new GameObject(mask) };
        _inv.MaskPos = head.Transform;
        _inv.SetDefaultHair(hair);
        if (helmetLast) { _inv.SetMask(0); _inv.SetHelmet(0, true); }
        else { _inv.SetHelmet(0, true); _inv.SetMask(0); }
        Assert.Equal(helmetShown, h.ActiveSelf);
        Assert.Equal(maskShown, _inv.C_MASK!.ActiveSelf);
        Assert.False(hair.ActiveSelf);
        // Taking the helmet off must bring back the mask even in the rows where the helmet had
        // hidden it, and -1 then means that no helmet is worn.
        _inv.RemoveHelmet();
        Assert.True(hair.ActiveSelf);
        Assert.True(_inv.C_MASK!.ActiveSelf);
        Assert.Equal(-1, _inv._HelMet);
    }

    [Fact]
    public void Swapping_a_helmet_drops_the_old_level_beside_the_player()
    {
        var lv0 = new GameObject("Helmet_Lv1_Loot");
        lv0.AddComponent<PickableItem>().Info = new LootInfo { ItemID = 0 };
        lv0.SetActive(false);
        _inv.HelmetPickup = new[] { lv0 };
        _inv.Helmet = new[] { new GameObject("H0"), new GameObject("H1") };
        // The first call has nothing to replace, so only the second may drop a helmet: level 0,
        // whose pickup is entry 0 of HelmetPickup.
        _inv.SetHelmet(0, true);
        _inv.SetHelmet(1, true);
        // The dropped helmet carries the template's name, so the template itself is left out by
        // reference.
        var dropped = EngineObject.FindObjectsOfType<PickableItem>().Where(p => p.GameObject != lv0 && p.GameObject.Name == lv0.Name).ToList();
        Assert.Single(dropped);
        Assert.True(Vector3.Distance(dropped[0].Transform.Position, _w.PlayerObject.Transform.Position) < 2f);
        Assert.Equal(1, _inv._HelMet);
    }

    [Theory]
    [InlineData(80f, true)]
    [InlineData(81f, false)]
    public void An_aid_kit_heals_from_80_to_full_and_is_refused_above_80(float health, bool heals)
    {
        _inv.addItem(Item(ItemType.Aidkit));
        _w.Health.Health = health;
        _w.Frame();
        // Held for one frame and then released, which makes a single press.
        InputKit.Button("Aidkit").SetScripted(true);
        _w.Frame();
        InputKit.Button("Aidkit").SetScripted(false);
        _w.Frame();
        bool asked = _w.Journal.Contains("Play Heal");
        Assert.Equal(heals, asked);
        // The healing clip's event.
        if (asked) _w.Health.addHealth();
        // At 80 the kit is used up and health becomes 100; at 81 no animation is asked for, so
        // both health and kit stay as they were.
        Assert.Equal(heals ? 100f : health, _w.Health.Health);
        Assert.Equal(heals ? 0 : 1, _inv.GetAidCount());
        Assert.Equal(_inv.ItemCount, Entries);
    }

    [Theory]
    [InlineData(BulletType.Ammo_556, BulletType.Ammo_556, true)]
    [InlineData(BulletType.Ammo_556, BulletType.Ammo_762, false)]
    [InlineData(BulletType.Ammo_12Guage, BulletType.Ammo_12Guage, true)]
    [InlineData(BulletType.Ammo_9, BulletType.Ammo_45, false)]
    public void Ammunition_is_fed_only_to_a_gun_of_its_kind_while_the_reserve_is_below_a_magazine(BulletType gunKind, BulletType boxKind, bool fed)
    {
        var shooter = _w.PlayerObject.AddComponent<Islefall.Game.Player.ShootBehaviour>();
        _inv.weapons = shooter;
        var gun = new GameObject("Gun").AddComponent<InteractiveWeapon>();
        gun.Info = gun.Info with { BulletType = gunKind, FullMag = 30 };
        gun.totalBullets = 5;
        shooter.weapons[2] = gun;
        shooter.activeWeapon = 2;
        _inv.addItem(Item(ItemType.Ammo, boxKind, 30));
        _inv.addItem(Item(ItemType.Ammo, boxKind, 30));
        // With a matching kind the first call lifts the reserve from 5 to 35, and the second does
        // nothing because 35 is not below the magazine of 30. With another kind both boxes stay in
        // the bag.
        _inv.FeedGunInHand();
        _inv.FeedGunInHand();
        Assert.Equal(fed ? 35 : 5, gun.totalBullets); // one box, then the reserve is full
        Assert.Equal(fed ? 1 : 2, _inv.ammos.Count);
        Assert.Equal(_inv.ItemCount, Entries);
        // The argument is the gun's slot. ExtraBullet counts only carried rounds of the gun's own
        // kind: 30 from the box left over, or 0 although two boxes of another kind are carried.
        _inv.fillBullets(2);
        Assert.Equal(gunKind == boxKind ? 30 : 0, gun.ExtraBullet);
    }
}
