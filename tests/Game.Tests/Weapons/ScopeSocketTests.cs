using System.Numerics;
using Islefall.Game.Content.Animation;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Templates.Player;
using Islefall.Game.Content.Templates.Weapons;
using Islefall.Game.Player;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Weapons;

/// <summary>The weapon slots on the real player: the scope sockets following the rifles, the inventory screen's slots and the slung guns.</summary>
public sealed class ScopeSocketTests : IDisposable
{
    readonly ArmedPlayer _player = new("scopes");
    readonly Invectory _inv;
    PlayerRig _rig => _player.Rig;
    ShootBehaviour Shooter => _player.Shooter;

    public ScopeSocketTests()
    {
        _inv = InventoryHudTemplate.Equip(_rig.Player, Shooter, null, HudTheme.Default);
        Frames(20);
    }

    public void Dispose() => _player.Dispose();

    void Frames(int n) => _player.Frames(n);

    InteractiveWeapon Pick(string label)
    {
        var gun = GunTemplate.Build(null, label)!.GetComponent<InteractiveWeapon>()!;
        gun.Transform.Position = new Vector3(0, 0.5f, 1);
        Frames(2);
        gun.PickWeapon();
        Frames(40);
        return gun;
    }

    UIItemMove Carry4X()
    {
        var scope = new LootItemTemplate().Build(null, LootCatalogue.Scopes.First(s => s.Name == "4X")).GetComponent<PickableItem>()!;
        Assert.True(_inv.addItem(scope));
        Frames(2);
        return scope.LinkedObject!.GetComponent<UIItemMove>()!;
    }

    DropItem Socket(int slot) => ScopeSockets.Of(Shooter, slot)!;

    public static TheoryData<string, string?, int> Cases() => new()
    {
        // what happens, the rifle that comes, the slot whose socket holds the 4× after it (0: none)
        { "drop all", null, 0 },
        { "replace slot 2", "Shotgun", 3 },  // the shotgun takes no scope: the carried 4× goes onto the other rifle
        { "replace slot 2", "AUG", 2 },      // the new rifle in that slot takes it
        { "scope first", "M416", 2 },        // carried before any rifle, mounted when one comes
        { "scope first", "Shotgun", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_scope_follows_its_rifle(string what, string? comes, int mountedOn)
    {
        InteractiveWeapon? first = null;
        UIItemMove scope;
        if (what == "scope first")
        {
            scope = Carry4X();
            Assert.False(scope.isInstalled());
            Pick(comes!);
        }
        else
        {
            first = Pick("M416");
            Pick("AKM");
            scope = Carry4X();
            Assert.Same(scope.rect, Socket(2).item); // onto the first rifle's socket
            Assert.Equal(3, first.CurrentScope);
            if (what == "drop all") Shooter.dropAllWeapon();
            else
            {
                Shooter.SelectWeapon(2);
                Frames(60);
                Assert.Same(first, Shooter.getWeapon());
                Pick(comes!);
            }
            Frames(2);
            Assert.Equal(0, first.CurrentScope); // the dropped rifle keeps no scope
        }
        for (int slot = 2; slot <= 3; slot++)
            Assert.Equal(slot == mountedOn, !Socket(slot).isEmpty());
        // An entry taken off goes back to the list (the screen stayed shut all along).
        if (mountedOn == 0) Assert.Same(_inv.InvetoryUI!.Transform.Parent, scope.Transform.Parent);
        Assert.Equal(mountedOn != 0, scope.isInstalled());
        if (mountedOn != 0) Assert.Equal(3, Shooter.getWeaponByID(mountedOn)!.CurrentScope);
    }

    [Fact]
    public void Every_weapon_slot_shows_on_the_inventory_screen_and_an_empty_one_says_so()
    {
        var pictures = new[] { Shooter.PistolInvectory!, Shooter.WeaponInvectory1!, Shooter.WeaponInvectory2! };
        bool ShowsEmpty(Image picture) =>
            picture.Color.A == WeaponHudPanels.EmptyPictureAlpha && picture.Transform.Parent!.Find("Empty")!.GameObject.ActiveSelf;
        Assert.All(pictures, p => Assert.True(ShowsEmpty(p)));

        var pistol = Pick("PISTOL");
        var rifle = Pick("M416");
        Shooter.UpdateWeaponHud(true);
        Assert.False(ShowsEmpty(pictures[0]));
        Assert.Same(pistol.ISlotUI ?? pistol.sprite, pictures[0].Sprite);
        Assert.False(ShowsEmpty(pictures[1]));
        Assert.Same(rifle.ISlotUI ?? rifle.sprite, pictures[1].Sprite);
        Assert.True(ShowsEmpty(pictures[2]));
    }

    [Theory]
    // hidden last frame, camera distance, hidden now
    [InlineData(false, 2.0f, false)]
    [InlineData(false, 0.6f, true)]
    [InlineData(true, 1.1f, true)]   // inside the gap it keeps what it was
    [InlineData(false, 1.1f, false)]
    [InlineData(true, 1.5f, false)]
    [InlineData(true, float.NaN, true)]
    public void Slung_guns_hide_while_the_camera_is_close_to_them(bool was, float distance, bool hidden)
        => Assert.Equal(hidden, SlungGunView.Hidden(was, distance));

    [Fact]
    public void A_slung_rifle_hides_from_a_close_camera_and_comes_back_when_drawn()
    {
        var first = Pick("M416");
        Pick("AKM");
        Assert.Same(Shooter.RfileHolder, first.Transform.Parent);
        var orbit = _rig.Camera.GetComponent<ThirdPersonOrbitCam>()!;
        orbit.Enabled = false;
        bool Shown(InteractiveWeapon gun) => gun.GetComponentsInChildren<MeshRenderer>().All(r => r.Enabled);

        _rig.Camera.Transform.Position = Shooter.RfileHolder!.Position + new Vector3(0, 0.2f, -0.5f);
        Frames(2);
        Assert.False(Shown(first));
        // Drawn into the hands it shows at once, close camera or not.
        Shooter.SelectWeapon(2);
        Frames(60);
        Assert.Same(Shooter.GunHolder, first.Transform.Parent);
        Assert.True(Shown(first));

        _rig.Camera.Transform.Position = _rig.Player.Transform.Position + new Vector3(0, 2f, -4f);
        Frames(2);
        Assert.All(Shooter.RfileHolder2!.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Enabled));
    }
}
