using Islefall.Game.Localisation;

namespace Islefall.Game.UI;

/// <summary>Language look-ups for the menus, tolerant of a missing manager or a missing entry.</summary>
public static class MenuText
{
    /// <summary>The current language name ("English" when no manager runs).</summary>
    public static string Language => LanguageManager.Instance?.currentLanguage ?? LanguageTables.English;

    /// <summary>True while labels must be right to left.</summary>
    public static bool RightToLeft => Language == "Arabic";

    /// <summary>True while labels use the Hindi face.</summary>
    public static bool Hindi => Language == "Hindi";

    /// <summary>The translation of <paramref name="key"/> under the manager's rules (missing keys: empty text and a warning).</summary>
    public static string Get(string key)
    {
        var lang = LanguageManager.Instance;
        return lang is null ? key : lang.GetText(key);
    }

    /// <summary>The translation of <paramref name="key"/> when the table has it, else <paramref name="fallback"/>.</summary>
    public static string GetOr(string key, string fallback)
    {
        var lang = LanguageManager.Instance;
        if (lang?.langReader is { } reader && reader.XML_Strings.ContainsKey(key)) return lang.GetText(key);
        if (lang is not null && lang.langReader is null)
        {
            var text = lang.GetText(key); // loads the table on first use
            return lang.langReader!.XML_Strings.ContainsKey(key) ? text : fallback;
        }
        return fallback;
    }
}
