using Islefall.Game.Profile;
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Player;

/// <summary>
/// Switches one object (a bag of one level, a loot box) between its alternative looks. On the player it shows the
/// look equipped in the store; on a bot, about one in ten gets a random look.
/// </summary>
public class SkinLoader : MonoBehaviour
{
    /// <summary>The item type.</summary>
    public StoreItemType itemType = StoreItemType.BagLevel1;
    /// <summary>Alternative models; element 0 is the default look.</summary>
    public GameObject?[] Skins = Array.Empty<GameObject?>();
    /// <summary>True when for enemy.</summary>
    public bool forEnemy;
    /// <summary>
    /// Group text of the equipped key. The key is built exactly as the store and the first-run profile write it
    /// ("C_" + type name + group), so that what is equipped is what is worn.
    /// </summary>
    public string group = ProfileKeys.DefaultGroup;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (forEnemy)
        {
            if (LookRandom.Of().Range(0, 9) == 5 && Skins.Length > 0) SetSkin(LookRandom.Of().Range(0, Skins.Length - 1));
            return;
        }
        // A stored look that no longer exists (a catalogue that shrank, a hand-edited profile) is the default one.
        int v = PlayerPrefs.GetInt(ProfileKeys.Equipped(itemType, group));
        if (v > 0) SetSkin((uint)v < (uint)Skins.Length ? v : 0);
    }

    /// <summary>Shows look <paramref name="ID"/> only.</summary>
    public void SetSkin(int ID)
    {
        for (int i = 0; i < Skins.Length; i++)
            if (Skins[i] != null) Skins[i]!.SetActive(i == ID);
    }
}
