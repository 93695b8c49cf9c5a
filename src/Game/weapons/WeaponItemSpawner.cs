using Islefall.Game.Bots;
using Islefall.Platform;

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

    protected override void Awake()
    {
        foreach (var place in FindObjectsOfType<ItemPlacer>(true))
        {
            itemPlacer.Add(place.Transform);
            place.Dest();
        }
    }

    protected override void Start()
    {
        if (!SpawnItem || items.Length == 0) return;
        var list = new GameObject("WeaponList");
        for (int k = 0; k < itemPlacer.Count; k++)
        {
            var template = items[Rng.Range(0, items.Length - 1)];
            if (template == null) continue;
            var copy = Instantiate(template, itemPlacer[k].Position, System.Numerics.Quaternion.Identity, list.Transform);
            copy.SetActive(true);
        }
        Log.Info($"loot spawned: {list.Transform.ChildCount}");
    }
}
