using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Localisation;

/// <summary>Keeps a drop-down list's options in the current language, one key per option.</summary>
public class TranslatedDropdownOption : MonoBehaviour
{
    /// <summary>The language manager, taken at start.</summary>
    public LanguageManager? lang;
    /// <summary>The keys, one per option, in order.</summary>
    public List<string> OptionsKeys = new();
    /// <summary>The options as last translated.</summary>
    public List<string> TranslatedKeys = new();
    /// <summary>The drop-down list on this object.</summary>
    public Dropdown? thisDrop;

    private Action? _refresh;

    /// <inheritdoc/>
    protected override void Start()
    {
        lang = LanguageManager.Instance;
        _refresh ??= Refresh;
        LanguageManager.AddListener(_refresh);
        thisDrop = GetComponent<Dropdown>();
        if (lang != null && lang.langReader != null) Refresh();
    }

    /// <summary>Replaces the options with the translations of <see cref="OptionsKeys"/>.</summary>
    public void Refresh()
    {
        lang ??= LanguageManager.Instance;
        if (lang == null) return;
        // The drop-down draws its own rows, so the texts stay unshaped; the text drawer shapes Arabic itself.
        TranslatedKeys = OptionsKeys.Select(lang.GetRawText).ToList();
        if (thisDrop == null) return;
        int chosen = thisDrop.Value;
        thisDrop.ClearOptions();
        thisDrop.AddOptions(TranslatedKeys);
        thisDrop.SetValueWithoutNotify(chosen);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_refresh != null) LanguageManager.RemoveListener(_refresh);
    }
}
