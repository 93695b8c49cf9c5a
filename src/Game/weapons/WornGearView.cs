using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Weapons;

/// <summary>
/// The inventory's box of what the player wears: the helmet and the bag, each with its level ("Lv.2"), or dimmed
/// with a dash when none is worn.
/// </summary>
public class WornGearView : MonoBehaviour
{
    /// <summary>The inventory whose helmet and bag levels are shown.</summary>
    public Invectory? inventory;
    /// <summary>The helmet's and the bag's pictures.</summary>
    public Image? HelmetIcon, BagIcon;
    /// <summary>The helmet's and the bag's level labels.</summary>
    public Text? HelmetLevel, BagLevel;

    private int _helmet = int.MinValue, _bag = int.MinValue;

    /// <summary>The label for a worn level (0-based; -1 and below: none).</summary>
    public static string LevelText(int level) => level >= 0 ? "Lv." + (level + 1) : "—";

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (inventory == null) return;
        Show(inventory._HelMet, ref _helmet, HelmetIcon, HelmetLevel);
        Show(inventory._Bag, ref _bag, BagIcon, BagLevel);
    }

    private static void Show(int level, ref int shown, Image? icon, Text? label)
    {
        if (level == shown) return;
        shown = level;
        if (label != null) label.Value = LevelText(level);
        if (icon != null) icon.Color = Color.White.WithAlpha(level >= 0 ? 1f : 0.3f);
    }
}
