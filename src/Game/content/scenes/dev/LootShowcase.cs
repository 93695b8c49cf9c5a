using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Content.Templates.Weapons;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Scenes.Dev;

/// <summary>
/// A developer look at loot in a match scene: the player is put on the floor of a house beside a 4× scope, a
/// level-3 helmet and bag, an aid kit, ammunition and a rifle. Stages: "floor" (the pick-up list beside the loot),
/// "inventory" (the scope is taken, then the rifle, the inventory opens and the simulated pointer drags the scope
/// onto the rifle's socket), "worn" (helmet and bag put on, seen from behind), "crate" (a supply crate comes down ahead of
/// the player; with "--bots N" in a town street). Used by "--loot-showcase STAGE".
/// </summary>
public sealed class LootShowcase : MonoBehaviour
{
    /// <summary>The stage.</summary>
    public string Stage = "floor";
    readonly List<PickableItem> _items = new();
    InteractiveWeapon? _gun;
    int _frame;
    Vector2 _from, _to;
    int _dragStep = -1;

    /// <summary>Adds the showcase to the next match scene that loads.</summary>
    public static void AttachOnLoad(string stage)
    {
        void Hook(Scene _)
        {
            if (EngineObject.FindObjectOfType<GameController>() == null || EngineObject.FindObjectOfType<LootShowcase>() != null) return;
            new GameObject("LootShowcase").AddComponent<LootShowcase>().Stage = stage;
            // A fresh data folder would open the help pages over what the showcase is there to show.
            foreach (var pages in EngineObject.FindObjectsOfType<Islefall.Game.UI.Tutorial>()) EngineObject.Destroy(pages.GameObject);
        }
        SceneManager.SceneLoaded += Hook;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        _frame++;
        if (_frame == 3) Place();
        if (Stage == "crate" && _frame == 60 && FindObjectOfType<PlayerHealthManager>() is { } standing) DropCrate(standing.Transform);
        if (Stage is "inventory" or "dropped") Inventory();
        if (Stage == "worn" && _frame == 40) foreach (var it in _items) if (it != null && it.itemT is ItemType.Helmet or ItemType.Bag) it.OnClick();
    }

    void Place()
    {
        var island = IslandSceneContent.Current;
        var health = FindObjectOfType<PlayerHealthManager>();
        if (island == null || health == null) return;
        if (Stage == "crate") return;
        var centre = BotDrill.TownCentre();
        var indoor = island.ItemPoints.Where(p => p.Indoors).OrderBy(p => Vector3.DistanceSquared(p.Position, centre)).FirstOrDefault();
        var at = indoor.Position;
        var player = health.Transform;
        player.Position = at + Vector3.UnitY * 0.1f;
        if (player.GameObject.GetComponent<Rigidbody>() is { } body) { body.Position = player.Position; body.Velocity = Vector3.Zero; }
        var fwd = player.Forward;
        var side = Vector3.Cross(Vector3.UnitY, fwd);
        Spawn(LootCatalogue.Scopes[1], at + fwd * 1.2f);
        Spawn(LootCatalogue.Helmets[2], at + fwd * 1.3f + side * 0.6f);
        Spawn(LootCatalogue.Bags[2], at + fwd * 1.1f - side * 0.7f);
        Spawn(LootCatalogue.AidKit, at + fwd * 0.8f + side * 1.0f);
        Spawn(LootCatalogue.Ammo[(int)BulletType.Ammo_556], at + fwd * 0.7f - side * 1.1f);
        var gun = GunTemplate.Build(null, "M416");
        if (gun != null)
        {
            gun.Transform.Position = at + fwd * 1.6f - side * 0.2f + Vector3.UnitY * 0.3f;
            _gun = gun.GetComponent<InteractiveWeapon>();
        }
        if (Stage == "worn") player.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.75f) * player.Rotation;
    }

    // A supply crate let go 30 m up, a few metres ahead of the player (put in a town street by "--bots"): it comes
    // down under its parachute, lands, and the smoke rises.
    void DropCrate(Transform player)
    {
        var template = FindObjectOfType<AirCraft>(true)?.AirDrop;
        if (template == null) return;
        var crate = Instantiate(template, player.Position + player.Forward * 14f + Vector3.UnitY * 30f, Quaternion.Identity);
        crate.SetActive(true);
    }

    void Spawn(LootRecord r, Vector3 at)
    {
        var go = new LootItemTemplate().Build(null, r);
        go.Transform.Position = at + Vector3.UnitY * 0.3f;
        _items.Add(go.GetComponent<PickableItem>()!);
    }

    void Inventory()
    {
        if (_frame == 30) foreach (var it in _items) if (it != null && it.itemT == ItemType.Scope) it.OnClick();
        if (_frame == 40) _gun?.PickWeapon();
        if (_frame == 90) FindObjectOfType<InventoryScreen>()?.Show(true);
        // "dropped": the rifle that took the scope is dropped with the others; its socket must come away empty.
        if (Stage == "dropped")
        {
            if (_frame == 95) FindObjectOfType<ShootBehaviour>()?.dropAllWeapon();
            return;
        }
        var es = EventSystem.Current;
        if (_frame == 100 && es != null)
        {
            var entry = FindObjectsOfType<UIItemMove>().FirstOrDefault(m => m.GameObject.Name == "4X");
            var socket = GameObject.Find("InventoryHUD/Panel/Gun1/Socket")?.GetComponent<RectTransform>();
            if (entry?.rect == null || socket == null) return;
            // It may have gone onto the socket by itself: take it home first, so the drag is what mounts it.
            entry.remove();
            _from = entry.rect.WorldBounds.Center;
            _to = socket.WorldBounds.Center;
            _dragStep = 0;
            Log.Info($"showcase: dragging the 4X entry from {_from} to {_to}");
        }
        if (_dragStep >= 0 && es != null)
        {
            const int steps = 12;
            if (_dragStep <= steps) es.SetPointer(Vector2.Lerp(_from, _to, _dragStep / (float)steps), true);
            else
            {
                es.SetPointer(_to, false);
                _dragStep = -2;
                var entry = FindObjectsOfType<UIItemMove>().FirstOrDefault(m => m.GameObject.Name == "4X");
                Log.Info($"showcase: the 4X entry is {(entry != null && entry.isInstalled() ? "mounted" : "not mounted")}");
                return;
            }
            _dragStep++;
        }
    }
}
