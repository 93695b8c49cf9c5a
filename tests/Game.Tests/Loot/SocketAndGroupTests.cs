/*
 * Drops a named list entry on a weapon socket, and walks the player in and out of a loot group's
 * range. Screen builds the parts a drop involves and returns them together. Both tests let the
 * world run after acting, because the outcome is settled over later frames.
 */
using System.Numerics;
using Islefall.Game.Player;
using Islefall.Game.Tests.Match;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Loot;

/// <summary>Scope sockets on the inventory screen, and loot groups that wake only when someone is near.</summary>
public sealed class SocketAndGroupTests : IDisposable
{
    private readonly MatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    (DropItem Socket, UIItemMove Entry, InteractiveWeapon Gun, ShootBehaviour Shooter) Screen(string entryName, bool gunInSlot, bool canScope = true)
    {
        var shooter = _w.PlayerObject.AddComponent<ShootBehaviour>();
        var gun = new GameObject("M416").AddComponent<InteractiveWeapon>();
        gun.RedDot = new GameObject("RedDot");
        gun.Scope2X = new GameObject("Scope2X");
        gun.Scope4X = new GameObject("Scope4X");
        gun.Info = gun.Info with { CanScope = canScope };
        // The gun exists even when the slot stays empty, so the test can still read its scope
        // level. Slot 2 has to match the socket's WeaponID below.
        if (gunInSlot) shooter.weapons[2] = gun;
        var canvas = UiFactory.CreateCanvas("Inv", 1);
        var list = UiFactory.CreateUiObject("Content", canvas.Transform);
        var entry = UiFactory.CreateUiObject(entryName, list.Transform).AddComponent<UIItemMove>();
        entry.player = shooter;
        entry.defaultPos = list.Transform;
        var socket = UiFactory.CreateUiObject("Socket", canvas.Transform).AddComponent<DropItem>();
        socket.player = shooter;
        socket.WeaponID = 2;
        return (socket, entry, gun, shooter);
    }

    /// <summary>
    /// The last number is the scope level: 1 for HD_Scope, 2 for 2X, 3 for 4X and 0 for none. The
    /// entry's object name selects it.
    /// </summary>
    [Theory]
    [InlineData("4X", true, true, 3)]
    [InlineData("2X", true, true, 2)]
    [InlineData("HD_Scope", true, true, 1)]
    [InlineData("4X", false, true, 0)]      // empty rifle slot: back to the list
    [InlineData("4X", true, false, 0)]      // a gun that takes no scope
    [InlineData("Aidkit", true, true, 0)]   // not a scope
    public void A_scope_dropped_on_a_socket_mounts_only_on_a_rifle_that_takes_it(string entry, bool gun, bool canScope, int level)
    {
        var s = Screen(entry, gun, canScope);
        s.Socket.OnDrop(new PointerEventData { PointerDrag = s.Entry.GameObject });
        _w.Run(0.3f); // the entry's home-coming check runs 0.2 s after the drag
        Assert.Equal(level, s.Gun.CurrentScope);
        Assert.Equal(level > 0, s.Entry.isInstalled());
        Assert.Equal(level > 0 ? s.Socket.Transform : s.Entry.defaultPos, s.Entry.Transform.Parent);
        if (level > 0)
        {
            s.Socket.RemoveScope();
            Assert.Equal(0, s.Gun.CurrentScope);
            Assert.True(s.Socket.isEmpty());
        }
    }

    /// <summary>
    /// The first row is about 84.5 m away in a straight line (79 across, 30 up) and still shows,
    /// since only the 79 counts.
    /// </summary>
    [Theory]
    [InlineData(79f, 30f, true)]
    [InlineData(81f, 0f, false)]
    [InlineData(81f, -200f, false)]  // height does not count for a group measured across the ground
    [InlineData(10f, 500f, true)]
    public void A_loot_group_shows_only_while_the_player_is_within_80_m_across_the_ground(float away, float up, bool shown)
    {
        var group = new GameObject("LootGroup");
        var items = new GameObject("Items", group.Transform);
        var t = group.AddComponent<TriggetItem>();
        t.GM = items;
        t.Flat = true;
        t.player = _w.PlayerObject.Transform;
        _w.PlayerObject.Transform.Position = new Vector3(away, up, 0f);
        _w.Run(1.2f);
        Assert.Equal(shown, items.ActiveSelf);
        // The move crosses the limit in either direction: 79 becomes 179 and hides the group, 81
        // becomes 1 and shows it. The group gets 1.1 s to react.
        _w.PlayerObject.Transform.Position = new Vector3(away + (shown ? 100f : -80f), up, 0f);
        _w.Run(1.1f);
        Assert.Equal(!shown, items.ActiveSelf);
    }
}
