using System.Collections;
using System.Numerics;
using Islefall.Game.Player;
using Islefall.Game.Profile;
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Weapons;

/// <summary>
/// The crate a dying bot leaves: it comes to rest on the ground and is gone after <see cref="destroyTimer"/>. A crate
/// the player's kill leaves wears the player's equipped loot-box look.
/// </summary>
public class CaratBox : MonoBehaviour
{
    /// <summary>The coll height.</summary>
    public float collHeight = 0.2f;
    /// <summary>The destroy timer.</summary>
    public float destroyTimer = 40f;
    /// <summary>True when ground.</summary>
    public bool ground;

    /// <summary>How far above a crate that found no ground below it the second look for the ground starts.</summary>
    public const float RecoverHeight = 60f;

    static readonly int Mask = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player, Layers.IgnoreShot, Layers.Car);

    /// <summary>
    /// Called once the crate is out: when <paramref name="killer"/> is the player (<paramref name="player"/>, the
    /// player's name in this match), the crate shows the look equipped in the store instead of the bot's one.
    /// </summary>
    public void LeftBy(string? killer, string? player)
    {
        if (string.IsNullOrEmpty(player) || killer != player) return;
        var loader = GetComponentInChildren<SkinLoader>(true);
        if (loader == null) return;
        // A stored look that no longer exists (a catalogue that shrank, a hand-edited profile) is the default one.
        int v = PlayerPrefs.GetInt(ProfileKeys.Equipped(StoreItemType.LootBox, loader.group));
        loader.SetSkin((uint)v < (uint)loader.Skins.Length ? v : 0);
    }

    /// <inheritdoc/>
    protected override void Start() => StartCoroutine(Remove());

    IEnumerator Remove()
    {
        yield return new WaitForSeconds(destroyTimer);
        Destroy(GameObject);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => ground = false;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (ground) return;
        var up = Vector3.UnitY;
        // From just above first, so that a crate left in a house lands on its floor, not its roof; a crate that came
        // out under the ground (a body sunk into a slope) is found from high above. Over water or a hole it stays put
        // and tries again next frame.
        if (Physics.Raycast(Transform.Position + up, -up, out var hit, 200f, Mask, QueryTriggerInteraction.Ignore)
            || Physics.Raycast(Transform.Position + up * RecoverHeight, -up, out hit, RecoverHeight + 200f, Mask, QueryTriggerInteraction.Ignore))
        {
            Transform.Position = hit.Point + up * collHeight;
            ground = true;
        }
    }
}
