using Islefall.Platform;
using System.Reflection;

namespace Islefall.Game.Localisation;

/// <summary>
/// The seven languages and their table resources. A stored or clicked language name is only ever matched
/// against this fixed list; it never becomes a resource name or path itself.
/// </summary>
public static class LanguageTables
{
    /// <summary>The language used when a name matches none of the seven.</summary>
    public const string English = "English";

    private static readonly (string Name, string Resource)[] Table =
    {
        ("English", "Lang/ENG"),
        ("French", "Lang/FRENCH"),
        ("Hindi", "Lang/HINDI"),
        ("Spanish", "Lang/SPANISH"),
        ("Indonesian", "Lang/INDONESIAN"),
        ("Arabic", "Lang/ARABIC"),
        ("Portuguese", "Lang/PORTUG"),
    };

    /// <summary>The language names, in menu order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Table, t => t.Name);

    /// <summary>Each language in its own name, in menu order: what a player of it looks for in the list.</summary>
    public static IReadOnlyList<string> OwnNames { get; } = new[]
    {
        "English", "Français", "हिन्दी", "Español", "Bahasa Indonesia", "العربية", "Português",
    };

    /// <summary>The resource of a language name (exact, case-sensitive match); false for any other text.</summary>
    public static bool TryGetResource(string? language, out string resource)
    {
        foreach (var (name, res) in Table)
        {
            if (string.Equals(name, language, StringComparison.Ordinal)) { resource = res; return true; }
        }
        resource = string.Empty;
        return false;
    }

    /// <summary>The text of an embedded table resource, or null when it is not there.</summary>
    public static string? ReadResource(string resource)
    {
        var asm = typeof(LanguageTables).Assembly;
        using var stream = asm.GetManifestResourceStream(resource);
        if (stream == null)
        {
            LocalisationLog.Warning("Language table resource not found: " + resource);
            return null;
        }
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Loads the table of <paramref name="language"/>; unknown names load the English table read as English.</summary>
    public static LanguageReader Load(string? language)
    {
        if (!TryGetResource(language, out var resource))
        {
            // A hand-edited or older profile may name a language the game does not have: say what is shown instead.
            if (!string.IsNullOrEmpty(language) && language != English)
                Log.Warning($"language '{language}' is not one of the game's languages; showing English");
            resource = "Lang/ENG";
            language = English;
        }
        return new LanguageReader(ReadResource(resource), language!);
    }
}
