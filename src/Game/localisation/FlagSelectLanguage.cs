using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Localisation;

/// <summary>A button that switches the game to one language; its highlight shows while that language is chosen.</summary>
public class FlagSelectLanguage : MonoBehaviour
{
    /// <summary>The language manager, taken at start.</summary>
    public LanguageManager? lang;
    /// <summary>The language name this button selects (one of the seven; anything else selects English's table).</summary>
    public string language = "";
    /// <summary>Shown while <see cref="language"/> is the current language (optional).</summary>
    public GameObject? Highlight;

    private Action? _refresh;

    /// <inheritdoc/>
    protected override void Start()
    {
        lang = LanguageManager.Instance;
        GetComponent<Button>()?.OnClick.AddListener(Select);
        _refresh ??= Refresh;
        LanguageManager.AddListener(_refresh);
        Refresh();
    }

    /// <summary>Selects <see cref="language"/>.</summary>
    public void Select() => (lang ?? LanguageManager.Instance)?.SelectLanguage(language);

    private void Refresh()
    {
        var manager = lang ?? LanguageManager.Instance;
        Highlight?.SetActive(manager != null && manager.currentLanguage == language);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_refresh != null) LanguageManager.RemoveListener(_refresh);
    }
}
