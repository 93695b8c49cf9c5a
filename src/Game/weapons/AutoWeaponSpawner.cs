using Islefall.Platform;

namespace Islefall.Game.Weapons;

/// <summary>A fixed spawn point that puts its item back a few seconds after it was taken.</summary>
public class AutoWeaponSpawner : MonoBehaviour
{
    /// <summary>The item.</summary>
    public GameObject? Item;
    /// <summary>Refill delay, seconds.</summary>
    public float time = 2f;
    /// <summary>True when is weapon.</summary>
    public bool isWeapon;
    /// <summary>Reserve given to a spawned gun.</summary>
    public int bullets = 100;
    /// <summary>True when timer started.</summary>
    public bool timerStarted;

    /// <inheritdoc/>
    protected override void Start() => ReSpwnObj();

    /// <summary>Spawns the item now, as this spawner's child.</summary>
    public void ReSpwnObj()
    {
        timerStarted = false;
        if (Item == null) return;
        var copy = Instantiate(Item, Transform.Position, Transform.Rotation, Transform);
        copy.Name = Item.Name;
        copy.Transform.Rotation = Transform.Rotation;
        copy.SetActive(true);
        if (isWeapon && copy.GetComponent<InteractiveWeapon>() is { } gun) gun.totalBullets = bullets;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Time.FrameCount % 10 != 0 || timerStarted || Transform.ChildCount > 0) return;
        timerStarted = true;
        Invoke(nameof(ReSpwnObj), time);
    }
}
