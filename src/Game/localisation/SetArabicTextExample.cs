using Islefall.Platform;

namespace Islefall.Game.Localisation;

/// <summary>Leftover example component kept for scene data; it does nothing.</summary>
public class SetArabicTextExample : MonoBehaviour
{
}
