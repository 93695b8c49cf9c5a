using System.Numerics;
using Islefall.Game.Weapons;
using Islefall.Platform;

namespace Islefall.Game.Player.Autoplay;

/// <summary>
/// The autopilot's looting: the island's loot gathered once on the ground, the item most worth the walk (a better
/// gun, helmet or bag, aid kits, ammunition for a carried gun), and the pick-up key pressed once it is the nearest
/// row of the pick-up list; loot it cannot get is skipped for good.
/// </summary>
internal sealed class AutopilotLoot
{
    private readonly PlayerAutopilot ap;
    private readonly List<Component> _loot = new();
    private readonly List<Component> _skip = new();
    private float _pickClock;

    public AutopilotLoot(PlayerAutopilot ap) => this.ap = ap;

    /// <summary>Pick-up presses at the current loot goal so far.</summary>
    public int PickTries;

    /// <summary>Gives up <paramref name="c"/> for good.</summary>
    public void Skip(Component c) => _skip.Add(c);

    /// <summary>Lists the guns and items lying on the island (once, on landing).</summary>
    public void Gather()
    {
        _loot.Clear();
        var list = GameObject.Find("WeaponList");
        if (list == null) return;
        var groups = list.Transform;
        for (int g = 0; g < groups.ChildCount; g++)
        {
            var items = groups.GetChild(g).Find("Items");
            if (items == null) continue;
            for (int k = 0; k < items.ChildCount; k++)
            {
                var go = items.GetChild(k).GameObject;
                Component? c = go.GetComponent<InteractiveWeapon>();
                c ??= go.GetComponent<PickableItem>();
                if (c != null) _loot.Add(c);
            }
        }
    }

    /// <summary>The loot within reach most worth the walk, or null.</summary>
    public Component? Choose(Vector3 me)
    {
        float radius = ap.SinceLanding < ap.LootingTime ? ap.LootRadius : ap.LateLootRadius;
        Component? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < _loot.Count; i++)
        {
            var c = _loot[i];
            if (c == null) continue;
            var p = c.Transform.Position;
            float dx = p.X - me.X, dz = p.Z - me.Z;
            float flat2 = dx * dx + dz * dz;
            if (flat2 > radius * radius) continue;
            float worth = Worth(c);
            if (worth <= 0f || _skip.Contains(c)) continue;
            // Upper floors are slow to reach: a height difference counts three times.
            float score = (MathF.Sqrt(flat2) + 3f * MathF.Abs(p.Y - me.Y)) / worth;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>How much <paramref name="c"/> is wanted now (0 not at all).</summary>
    public float Worth(Component? c)
    {
        if (c == null) return 0f;
        if (c is InteractiveWeapon g)
            return g.Carried || g.Used ? 0f : AutopilotTactics.GunLootWorth(AutopilotTactics.GunWorth(g.type, g.mode, g.WeaponID), BestGunWorth());
        if (c is not PickableItem p || !p.Enabled || p.used) return 0f;
        var inv = ap.Inventory;
        if (inv == null) return 0f;
        var gear = new Gear(inv._HelMet, inv._Bag, inv.GetAidCount(), inv.HasRoom);
        return AutopilotTactics.LootWorth(p.itemT, p.ItemID, gear, p.itemT == ItemType.Ammo && AmmoWanted(p.bulletType, inv));
    }

    // Rounds of a kind a carried gun fires, while they come to less than four magazines.
    private bool AmmoWanted(BulletType kind, Invectory inv)
    {
        var s = ap.Shooter;
        if (s == null) return false;
        for (int slot = 1; slot < 4; slot++)
        {
            var gun = s.getWeaponByID(slot);
            if (gun != null && gun.bulletType == kind && gun.totalBullets + inv.Rounds(kind) < 4 * gun.fullMag) return true;
        }
        return false;
    }

    private int BestGunWorth()
    {
        int best = 0;
        var s = ap.Shooter;
        if (s == null) return 0;
        for (int slot = 1; slot < 4; slot++)
            if (s.getWeaponByID(slot) is { } g) best = Math.Max(best, AutopilotTactics.GunWorth(g.type, g.mode, g.WeaponID));
        return best;
    }

    /// <summary>At the loot: the pick-up key once it is the nearest row of the list; given up after a few tries.</summary>
    public void TryPick(float dt)
    {
        var way = ap.Way;
        var c = way.LootGoal;
        if (c == null) { way.ClearGoal(); return; }
        _pickClock -= dt;
        if (_pickClock > 0f) return;
        _pickClock = 0.4f;
        var row = ap.PickList?.Nearest();
        if (row != null && ReferenceEquals(row.owner, c.Transform)) ap.Controls.Tap(ap.Controls.Pick);
        if (++PickTries > 6)
        {
            _skip.Add(c);
            way.ClearGoal();
        }
    }
}
