using System.Globalization;
using System.Text;
using Islefall.Game.Localisation;
using Islefall.Game.Match;

namespace Islefall.Game.UI;


/// <summary>
/// What the menu accepts as the player's name. Kills and deaths are credited by comparing names, so the name
/// must not be one the game itself uses, the zone's "ZONE" or a bot's tag, nor anything that merely looks like
/// one: names are compared after compatibility normalisation (NFKC) and a fold of look-alike letters (Greek and
/// Cyrillic capitals that draw as Latin ones, a zero for an O). Invisible characters (default-ignorable code
/// points such as zero-width joiners and variation selectors, and the filler letters that draw as boxes) are
/// refused, because two names that look the same would then compare different. Emoji are refused with their own
/// message: the name is drawn by text fonts that have none.
/// </summary>
public static class PlayerNameRules
{
    /// <summary>Longest name, in UTF-16 characters (the name field stops typing there).</summary>
    public const int MaxLength = 16;

    /// <summary>The attacker name of the safe zone.</summary>
    public const string ZoneName = "ZONE";

    /// <summary>
    /// Names of the scene objects the game finds by name: the player's character is renamed after the
    /// profile name in a match, so a player called "GameController" would hide the match controller.
    /// </summary>
    public static readonly string[] SceneObjectNames =
    {
        "GameController", "PlayerData", "WaterMain", "Musics", "MenuCanvas", "ScreenHUD", "LanguageManager", "EventSystem",
        "Main Camera", "PlayerCamera", "Terrain", "IslandCentre", "AirSpwningPoints", "ZoneStages", "ZoneCandidates", "TDMSpawnPoints",
        "ItemPoints", "WeaponList", "AirCraft", "Zone", "Sun", "TCK-FPP-Rig", "TCK-Canvas",
    };

    private static readonly string ZoneSkeleton = Skeleton(ZoneName);
    private static readonly HashSet<string> SceneSkeletons = new(SceneObjectNames.Select(Skeleton), StringComparer.Ordinal);
    private static readonly HashSet<string> BotSkeletons = new(BotNames.All.Select(Skeleton), StringComparer.Ordinal);

    /// <summary>Checks a typed name; <paramref name="clean"/> is the trimmed name when it is accepted.</summary>
    public static NameProblem Check(string? typed, out string clean)
    {
        clean = (typed ?? "").Trim();
        if (clean.Length == 0) return NameProblem.Empty;
        // Lone surrogates do not form runes; EnumerateRunes turns them into U+FFFD, so look for them directly.
        for (int i = 0; i < clean.Length; i++)
        {
            if (char.IsHighSurrogate(clean[i]) && (i + 1 >= clean.Length || !char.IsLowSurrogate(clean[i + 1]))) return NameProblem.BadCharacters;
            if (char.IsLowSurrogate(clean[i]) && (i == 0 || !char.IsHighSurrogate(clean[i - 1]))) return NameProblem.BadCharacters;
        }
        bool emoji = false;
        foreach (var rune in clean.EnumerateRunes())
        {
            var cat = Rune.GetUnicodeCategory(rune);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate
                or UnicodeCategory.OtherNotAssigned) return NameProblem.BadCharacters;
            if (IsInvisible(rune.Value) || rune.Value == 0xFFFD) return NameProblem.BadCharacters;
            emoji |= IsEmoji(rune.Value);
        }
        if (emoji) return NameProblem.Emoji;
        if (clean.Length > MaxLength) return NameProblem.TooLong;
        string skeleton = Skeleton(clean);
        if (skeleton == ZoneSkeleton) return NameProblem.Reserved;
        if (SceneSkeletons.Contains(skeleton)) return NameProblem.SceneName;
        if (BotSkeletons.Contains(skeleton)) return NameProblem.BotName;
        return NameProblem.None;
    }

    /// <summary>
    /// The form names are compared in: NFKC (full-width letters, ligatures and precomposed or decomposed
    /// spellings become one), look-alike letters folded to one Latin letter, then lower case.
    /// </summary>
    public static string Skeleton(string name)
    {
        string n;
        try { n = name.Normalize(NormalizationForm.FormKC); }
        catch (ArgumentException) { n = name; } // lone surrogates: Check refuses those before comparing
        var sb = new StringBuilder(n.Length);
        foreach (char c in n)
            sb.Append(Fold(c));
        return sb.ToString().ToLowerInvariant();
    }

    // The letters of other scripts that draw as a Latin letter in the menu's fonts (from the Unicode confusables
    // table, limited to what a keyboard reaches). Case is kept until after folding: a capital I and a small l
    // look alike, a small i does not.
    private static char Fold(char c) => c switch
    {
        // Greek capitals.
        'Α' => 'A', 'Β' => 'B', 'Ε' => 'E', 'Ζ' => 'Z', 'Η' => 'H', 'Ι' => 'l', 'Κ' => 'K', 'Μ' => 'M', 'Ν' => 'N',
        'Ο' => 'O', 'Ρ' => 'P', 'Τ' => 'T', 'Υ' => 'Y', 'Χ' => 'X',
        // Greek small letters.
        'ο' => 'o', 'α' => 'a', 'ν' => 'v', 'ι' => 'i', 'κ' => 'k', 'ρ' => 'p', 'τ' => 't', 'υ' => 'u', 'χ' => 'x',
        // Cyrillic capitals.
        'А' => 'A', 'В' => 'B', 'Е' => 'E', 'Ѕ' => 'S', 'І' => 'l', 'Ј' => 'J', 'К' => 'K', 'М' => 'M', 'Н' => 'H',
        'О' => 'O', 'Р' => 'P', 'С' => 'C', 'Т' => 'T', 'У' => 'Y', 'Х' => 'X', 'Ԁ' => 'D', 'Ԛ' => 'Q', 'Ԝ' => 'W',
        // Cyrillic small letters.
        'а' => 'a', 'е' => 'e', 'о' => 'o', 'р' => 'p', 'с' => 'c', 'у' => 'y', 'х' => 'x', 'ѕ' => 's', 'і' => 'i',
        'ј' => 'j', 'ԁ' => 'd', 'ԛ' => 'q', 'ԝ' => 'w', 'һ' => 'h', 'к' => 'k', 'м' => 'm', 'т' => 't', 'в' => 'b',
        // Digits and strokes that pass for letters.
        '0' => 'O', '1' => 'l', 'I' => 'l', '|' => 'l',
        _ => c,
    };

    // Default-ignorable code points (drawn as nothing) and the filler letters that fonts draw as empty boxes.
    private static bool IsInvisible(int cp) => cp is 0x00AD or 0x034F or 0x061C or 0x115F or 0x1160 or 0x17B4 or 0x17B5
        or (>= 0x180B and <= 0x180F) or (>= 0x200B and <= 0x200F) or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x206F)
        or 0x2800 or 0x3164 or (>= 0xFE00 and <= 0xFE0F) or 0xFEFF or 0xFFA0 or (>= 0xFFF0 and <= 0xFFF8)
        or (>= 0x1BCA0 and <= 0x1BCA3) or (>= 0x1D173 and <= 0x1D17A) or (>= 0xE0000 and <= 0xE0FFF)
        // Spaces other than the plain one draw the same as it while comparing different.
        or 0x00A0 or 0x1680 or (>= 0x2000 and <= 0x200A) or 0x202F or 0x205F or 0x3000;

    // Pictographs and emoji, which the name fonts cannot draw (the symbols of the bots' tags are not among them).
    private static bool IsEmoji(int cp) => cp is (>= 0x1F000 and <= 0x1FAFF) or (>= 0x2B05 and <= 0x2B07) or 0x2B1B or 0x2B1C or 0x2B50 or 0x2B55
        or 0x231A or 0x231B or 0x23F0 or 0x23F3 or (>= 0x1FC00 and <= 0x1FFFD);

    /// <summary>The name to use for a name read from the profile: the name itself when acceptable, else "Robot".</summary>
    public static string ForLoadedName(string stored)
    {
        if (stored.Length == 0) return stored;
        var problem = Check(stored, out var clean);
        return problem == NameProblem.None ? clean : DefaultName;
    }

    /// <summary>The player's name in a match: the profile's when acceptable, else "Robot" (never empty: objects are found by name).</summary>
    public static string ForMatch(string? stored)
    {
        var name = ForLoadedName(stored ?? "");
        return name.Length == 0 ? DefaultName : name;
    }

    /// <summary>The name of a fresh profile.</summary>
    public const string DefaultName = "Robot";

    /// <summary>Language key of the message explaining a problem.</summary>
    public static string MessageKey(NameProblem p) => p switch
    {
        NameProblem.Empty => LanguageKeys.NameEmpty,
        NameProblem.TooLong => LanguageKeys.NameTooLong,
        NameProblem.BadCharacters => LanguageKeys.NameBadChars,
        NameProblem.Emoji => LanguageKeys.NameEmoji,
        NameProblem.Reserved => LanguageKeys.NameReserved,
        NameProblem.BotName => LanguageKeys.NameBot,
        NameProblem.SceneName => LanguageKeys.NameScene,
        _ => "",
    };

    /// <summary>English text of the message, shown when the language table has no entry for the key.</summary>
    public static string FallbackText(NameProblem p) => p switch
    {
        NameProblem.Empty => "Please enter a name.",
        NameProblem.TooLong => $"Your name can have at most {MaxLength} characters.",
        NameProblem.BadCharacters => "Your name contains characters that cannot be shown.",
        NameProblem.Emoji => "Emoji cannot be used in a name. Please use letters, digits or symbols.",
        NameProblem.Reserved => "ZONE is the name of the safe zone. Kills are credited by name, so please choose another.",
        NameProblem.BotName => "A bot already plays under this name. Kills are credited by name, so please choose another.",
        NameProblem.SceneName => "This name is used by the game itself. Please choose another.",
        _ => "",
    };
}
