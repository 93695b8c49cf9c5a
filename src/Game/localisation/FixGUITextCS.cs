using Islefall.Platform;

namespace Islefall.Game.Localisation;

/// <summary>Leftover shaping component kept for scene data; labels are shaped by the language manager instead.</summary>
public class FixGUITextCS : MonoBehaviour
{
    public string text = "";
    public bool tashkeel = true;
    public bool hinduNumbers = true;
}
