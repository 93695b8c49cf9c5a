using Islefall.Game.Profile;
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Player;

/// <summary>
/// Dresses a character in what the profile has equipped: the character skin and the shirt, trousers, shoes, face,
/// cap or hair and mask recorded under the "C_" keys. It answers the skin selector's "reload" broadcast, so the
/// clothes come back after every skin change. Each map turns a stored save id into the index of a piece of the
/// skin (for masks: the mask index, 1000 for none); a save id outside a map, or one the map does not know, is the
/// default piece (skin 0, piece 0, no mask).
/// </summary>
public class ProfileOutfit : MonoBehaviour
{
    /// <summary>The character.</summary>
    public int[] Character = Array.Empty<int>();
    /// <summary>The shirts.</summary>
    public int[] Shirts = Array.Empty<int>();
    /// <summary>The pants.</summary>
    public int[] Pants = Array.Empty<int>();
    /// <summary>The shoes.</summary>
    public int[] Shoes = Array.Empty<int>();
    /// <summary>The head.</summary>
    public int[] Head = Array.Empty<int>();
    /// <summary>The cap.</summary>
    public int[] Cap = Array.Empty<int>();
    /// <summary>The mask.</summary>
    public int[] Mask = Array.Empty<int>();
    /// <summary>Group text of the equipped keys.</summary>
    public string group = ProfileKeys.DefaultGroup;
    /// <summary>The selector.</summary>
    public PlayerSkinSelector? selector;

    /// <summary>Mask index meaning "no mask".</summary>
    public const int NoMask = 1000;

    /// <inheritdoc/>
    protected override void Awake()
    {
        selector ??= GetComponent<PlayerSkinSelector>();
        // Before the selector's first skin change, so the first skin built is already the equipped one.
        if (selector != null) selector.skinId = Equipped(StoreItemType.Character, Character, 0);
    }

    /// <inheritdoc/>
    protected override void Start() => reload(false);

    /// <summary>Puts the equipped pieces on; with <paramref name="CharLoad"/> the skin too (a change follows when it
    /// differs).</summary>
    public void reload(bool CharLoad)
    {
        if (selector == null) return;
        if (CharLoad)
        {
            int skin = Equipped(StoreItemType.Character, Character, 0);
            if (skin != selector.skinId) { selector.skinId = skin; selector.Change = true; }
        }
        var m = selector.skinM;
        if (m == null) return;
        m.SetShirt(Piece(m.Shirts, Equipped(StoreItemType.Shirts, Shirts, 0)));
        m.SetPant(Piece(m.Pants, Equipped(StoreItemType.Pants, Pants, 0)));
        m.SetShoes(Piece(m.Shoes, Equipped(StoreItemType.Shoes, Shoes, 0)));
        m.SetaFace(Piece(m.Head, Equipped(StoreItemType.Head, Head, 0)));
        m.SetHairCap(Piece(m.Cap, Equipped(StoreItemType.Cap, Cap, 0)));
        // The skin's own hair is what a helmet hides; a cap is hidden by the helmet itself.
        selector.SetDefaultHair(m.ActiveCap);
        selector.SetLocalMask(Equipped(StoreItemType.Mask, Mask, NoMask));
    }

    /// <summary>The map's entry for the save id stored under the group's key, or <paramref name="fallback"/>.</summary>
    public int Equipped(StoreItemType type, int[] map, int fallback)
    {
        int saveId = PlayerPrefs.GetInt(ProfileKeys.Equipped(type, group));
        return (uint)saveId < (uint)map.Length && map[saveId] >= 0 ? map[saveId] : fallback;
    }

    private static GameObject? Piece(GameObject?[] pieces, int index) => (uint)index < (uint)pieces.Length ? pieces[index] : null;
}
