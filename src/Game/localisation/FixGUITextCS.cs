using Islefall.Platform;

namespace Islefall.Game.Localisation;

/// <summary>Leftover shaping component kept for scene data; labels are shaped by the language manager instead.</summary>
public class FixGUITextCS : MonoBehaviour
{
    /// <summary>The text.</summary>
    public string text = "";
    /// <summary>True when tashkeel.</summary>
    public bool tashkeel = true;
    /// <summary>True when hindu numbers.</summary>
    public bool hinduNumbers = true;
}
