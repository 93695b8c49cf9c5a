using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Store;

/// <summary>One slice of the prize wheel: its text, picture, whole-number weight, colour and the prize it pays.</summary>
public sealed class SpinItem
{
    /// <summary>Text on the slice and after "GOT1" in the reward message.</summary>
    public string text = "";
    /// <summary>Picture on the slice and in the reward message.</summary>
    public Sprite? icon;
    /// <summary>Weight of the slice in the draw (0 never wins).</summary>
    public int chance = 1;
    /// <summary>Colour of the slice.</summary>
    public Color color = Color.White;
    /// <summary>Run when the slice wins.</summary>
    public UiEvent action = new();
    /// <summary>Language key of the text; when set, the text is looked up when the slice wins.</summary>
    public string? textKey;
    /// <summary>Whether the prize can be paid now; a slice that cannot counts as weight 0.</summary>
    public Func<bool>? available;
}
