using Islefall.Game.Bots;
using Islefall.Platform;
using Islefall.Platform.Navigation;

namespace Islefall.Game.Weapons;

/// <summary>
/// Collects every loot place (<see cref="ItemPlacer"/>) of the scene into one spatial index that the match
/// controller and the bots query, and fills every place with a random loot template.
/// </summary>
public class WeaponItemSpawner : MonoBehaviour
{
    /// <summary>The loot places.</summary>
    public KdTree<Transform> itemPlacer = new();
    /// <summary>Loot templates: guns and items.</summary>
    public GameObject[] items = Array.Empty<GameObject>();
    /// <summary>Fill the places with loot.</summary>
    public bool SpawnItem = true;
    /// <summary>Side of the square cells loot is grouped in; each group is shown only while someone is near it.</summary>
    public float GroupSize = 60f;
    /// <summary>How near someone must be to a group's centre for it to show.</summary>
    public float ShowDist = 80f;
    /// <summary>Loot spawned at start.</summary>
    public int Spawned;

    private KdTree<Transform>? _walkable;

    /// <summary>
    /// The loot places a bot can walk to: those on the island's main walkable region (see
    /// <see cref="NavMesh.InMainRegion"/>). A place on a floor without stairs or a roof
    /// would only give the bot a failed path and a pause. All places when no navigation mesh is loaded or none qualify.
    /// </summary>
    public KdTree<Transform> BotDestinations
    {
        get
        {
            if (_walkable != null) return _walkable;
            var mesh = NavMesh.Active;
            if (mesh == null) return itemPlacer;
            var walkable = new KdTree<Transform>();
            for (int k = 0; k < itemPlacer.Count; k++)
                if (itemPlacer[k] is { } t && t != null && mesh.InMainRegion(t.Position, mesh.GoalSearchRadius)) walkable.Add(t);
            Log.Info($"loot places bots can walk to: {walkable.Count} of {itemPlacer.Count}");
            _walkable = walkable.Count > 0 ? walkable : itemPlacer;
            return _walkable;
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        foreach (var place in FindObjectsOfType<ItemPlacer>(true))
        {
            itemPlacer.Add(place.Transform);
            place.Dest();
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        // Worked out now, in the scene's first frame (hidden behind the loading picture), rather than when the first
        // bot is set down: it tests every loot place against the navigation mesh, about 11 ms on the island.
        _ = BotDestinations;
        if (!SpawnItem || items.Length == 0) return;
        var list = new GameObject("WeaponList");
        // Loot is grouped by cell so that far-away loot sleeps: a hidden group runs no update at all.
        var groups = new Dictionary<(int, int), GameObject>();
        for (int k = 0; k < itemPlacer.Count; k++)
        {
            var template = items[Rng.Range(0, items.Length - 1)];
            if (template == null) continue;
            var at = itemPlacer[k].Position;
            var cell = ((int)MathF.Floor(at.X / GroupSize), (int)MathF.Floor(at.Z / GroupSize));
            if (!groups.TryGetValue(cell, out var items_))
                groups[cell] = items_ = NewGroup(list.Transform, cell);
            var copy = Instantiate(template, at, System.Numerics.Quaternion.Identity, items_.Transform);
            copy.Name = template.Name;
            copy.SetActive(true);
            Spawned++;
        }
        Log.Info($"loot spawned: {Spawned}");
    }

    GameObject NewGroup(Transform list, (int X, int Z) cell)
    {
        var centre = new System.Numerics.Vector3((cell.X + 0.5f) * GroupSize, 0f, (cell.Z + 0.5f) * GroupSize);
        var group = new GameObject("LootGroup", list);
        var items = new GameObject("Items", group.Transform);
        // Hidden before anything is put in, so the copies wake only when someone comes near.
        items.SetActive(false);
        var trigger = group.AddComponent<TriggetItem>();
        trigger.GM = items;
        trigger.ShowDist = ShowDist;
        trigger.Flat = true;
        group.Transform.Position = centre;
        return items;
    }
}
