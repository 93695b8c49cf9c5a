using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Localisation;

/// <summary>A button that switches the game to one language.</summary>
public class FlagSelectLanguage : MonoBehaviour
{
    /// <summary>The language manager, taken at start.</summary>
    public LanguageManager? lang;
    /// <summary>The language name this button selects (one of the seven; anything else selects English's table).</summary>
    public string language = "";

    protected override void Start()
    {
        lang = LanguageManager.Instance;
        GetComponent<Button>()?.OnClick.AddListener(Select);
    }

    /// <summary>Selects <see cref="language"/>.</summary>
    public void Select() => (lang ?? LanguageManager.Instance)?.SelectLanguage(language);
}
