using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>A small floating label on a coloured background that fades as a whole.</summary>
public class NameTag : MonoBehaviour
{
    /// <summary>The name.</summary>
    public Text? name;
    /// <summary>The BG.</summary>
    public Image? BG;
    /// <summary>Group whose transparency fades the whole tag.</summary>
    public CanvasGroup? canvas;

    /// <summary>Sets the text and background colour and sizes the background to the text.</summary>
    public void Set(string nam, Color colour)
    {
        if (name != null) name.Value = nam;
        if (BG == null) return;
        BG.Color = colour;
        int size = name != null ? name.FontSize : 14;
        BG.RectTransform.SizeDelta = new Vector2(nam.Length * size + 10, size + 3);
    }

    /// <summary>Sets the alpha.</summary>
    public void setAlpha(float a)
    {
        if (canvas != null) canvas.Alpha = a;
    }
}
