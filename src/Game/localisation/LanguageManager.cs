using Islefall.Platform;
using Islefall.Platform.Typography;

namespace Islefall.Game.Localisation;

/// <summary>
/// The one language manager of an engine: loads the chosen language's table, answers look-ups (shaping Arabic
/// for display) and tells every registered label to refresh when the language changes. It survives scene
/// loads; a manager created while one exists destroys its own object at once.
/// </summary>
public class LanguageManager : MonoBehaviour
{
    /// <summary>What one engine keeps of its language: the manager and the labels' refresh callbacks.</summary>
    internal sealed class Shared
    {
        public LanguageManager? Manager;
        public readonly List<Action> Refresh = new();
    }

    /// <summary>This engine's manager, or null before the first one wakes.</summary>
    public static LanguageManager? instance
    {
        get => PerEngine<Shared>.Current.Manager;
        set => PerEngine<Shared>.Current.Manager = value;
    }

    /// <summary>Refresh callbacks of this engine's translated labels.</summary>
    public static List<Action> OnLanguageChange => PerEngine<Shared>.Current.Refresh;

    /// <summary>The loaded table.</summary>
    public LanguageReader? langReader;

    /// <summary>The selected language name (kept even when it fell back to the English table).</summary>
    public string? currentLanguage = LanguageTables.English;

    /// <summary>The face used for labels while the language is "Hindi".</summary>
    public string HindiFont = FontRoles.ToName(FontRole.Hindi);

    [NotCopied] private readonly Dictionary<string, string> _shaped = new(StringComparer.Ordinal);

    /// <summary>The shared manager when one is alive.</summary>
    public static LanguageManager? Instance => instance ? instance : null;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (instance && !ReferenceEquals(instance, this))
        {
            DestroyImmediate(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
        OpenLocalXML(currentLanguage);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Loads <paramref name="language"/> unless it is already the current language.</summary>
    public void SelectLanguage(string? language)
    {
        if (string.Equals(language, currentLanguage, StringComparison.Ordinal)) return;
        OpenLocalXML(language);
    }

    /// <summary>
    /// Loads the table of <paramref name="language"/>; a name outside the seven loads the English table, and the
    /// current language still becomes the requested name. Then every refresh callback runs.
    /// </summary>
    public void OpenLocalXML(string? language)
    {
        langReader = null;
        currentLanguage = null;
        _shaped.Clear();
        langReader = LanguageTables.Load(language);
        currentLanguage = language;
        // Copy first: a callback may register or remove callbacks while labels refresh.
        foreach (var refresh in OnLanguageChange.ToArray())
        {
            try { refresh(); }
            catch (Exception e) { Log.Error("Language refresh failed: " + e.Message); }
        }
    }

    /// <summary>The translation of <paramref name="param"/>, shaped for display when the language is "Arabic".</summary>
    public string GetText(string param)
    {
        var reader = Reader;
        if (currentLanguage != "Arabic") return reader.getString(param);
        // Labels that refresh every few frames ask for the same keys; shape each once per table.
        if (param != null && _shaped.TryGetValue(param, out var shown)) return shown;
        shown = ArabicShaper.Fix(reader.getString(param!), tashkeel: false, hinduNumbers: true);
        if (param != null && reader.XML_Strings.ContainsKey(param)) _shaped[param] = shown;
        return shown;
    }

    /// <summary>
    /// The translation of <paramref name="param"/> followed by an untranslated <paramref name="suffix"/> (a prize
    /// name, a number). For Arabic both are shaped together, so the suffix lands at the end of the right-to-left line
    /// rather than glued to its start.
    /// </summary>
    public string GetText(string param, string? suffix)
    {
        if (string.IsNullOrEmpty(suffix)) return GetText(param);
        if (currentLanguage != "Arabic") return Reader.getString(param) + suffix;
        return ArabicShaper.Fix(Reader.getString(param) + suffix, tashkeel: false, hinduNumbers: true);
    }

    /// <summary>The translation without Arabic shaping (for drop-down options and 3D text).</summary>
    public string GetRawText(string param) => Reader.getString(param);

    // Labels built in the same scene may ask before this manager has woken; load the table then.
    private LanguageReader Reader
    {
        get
        {
            if (langReader == null) OpenLocalXML(currentLanguage);
            return langReader!;
        }
    }

    /// <summary>True while the current language is "Hindi" (labels switch to <see cref="HindiFont"/>).</summary>
    public bool IsHindi => currentLanguage == "Hindi";

    /// <summary>Registers a refresh callback (once).</summary>
    public static void AddListener(Action refresh)
    {
        if (!OnLanguageChange.Contains(refresh)) OnLanguageChange.Add(refresh);
    }

    /// <summary>Removes a refresh callback.</summary>
    public static void RemoveListener(Action refresh) => OnLanguageChange.Remove(refresh);
}
