using System.Globalization;
using System.Text;
using Islefall.Game.Localisation;
using Islefall.Game.Match;

namespace Islefall.Game.UI;


/// <summary>
/// What the menu accepts as the player's name. Kills and deaths are credited by comparing names, so the name
/// must not be one the game itself uses, the zone's "ZONE" or a bot's tag, nor anything that merely looks like
/// one: names are compared after compatibility normalisation (NFKC) and a fold of look-alike characters taken from
/// the Unicode confusables data (Greek, Cyrillic, Armenian, Cherokee letters and small capitals that draw as Latin
/// ones, a zero for an O). Length is counted in text elements. Invisible characters (default-ignorable code
/// points such as zero-width joiners and variation selectors, and the filler letters that draw as boxes) are
/// refused, because two names that look the same would then compare different. Emoji are refused with their own
/// message: the name is drawn by text fonts that have none.
/// </summary>
public static class PlayerNameRules
{
    /// <summary>Longest name, in text elements (what a reader counts as one letter, marks and all); the name field stops there.</summary>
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
        bool emoji = false, anyBase = false;
        var runes = clean.EnumerateRunes().ToArray();
        for (int r = 0; r < runes.Length; r++)
        {
            var rune = runes[r];
            // Joiners shape letters in the scripts that use them (a Hindi half form, a Persian word's parts); anywhere
            // else they are invisible and make two names that look the same compare different.
            if (rune.Value is 0x200C or 0x200D)
            {
                if (r > 0 && r + 1 < runes.Length && JoinsIn(runes[r - 1].Value, runes[r + 1].Value)) continue;
                return NameProblem.BadCharacters;
            }
            var cat = Rune.GetUnicodeCategory(rune);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate
                or UnicodeCategory.OtherNotAssigned) return NameProblem.BadCharacters;
            if (IsInvisible(rune.Value) || rune.Value == 0xFFFD) return NameProblem.BadCharacters;
            anyBase |= cat is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark);
            emoji |= IsEmoji(rune.Value);
        }
        // Marks alone have nothing to sit on: they draw as dotted circles or nothing at all.
        if (!anyBase) return NameProblem.BadCharacters;
        if (emoji) return NameProblem.Emoji;
        if (new StringInfo(clean).LengthInTextElements > MaxLength) return NameProblem.TooLong;
        string skeleton = Skeleton(clean);
        if (skeleton == ZoneSkeleton) return NameProblem.Reserved;
        if (SceneSkeletons.Contains(skeleton)) return NameProblem.SceneName;
        if (BotSkeletons.Contains(skeleton)) return NameProblem.BotName;
        return NameProblem.None;
    }

    /// <summary>
    /// The form names are compared in: NFKC (full-width letters, ligatures and precomposed or decomposed
    /// spellings become one), joiners left out, look-alike characters folded to one ASCII letter or digit (from the
    /// Unicode confusables data, see <see cref="NameLookAlikes"/>), then lower case.
    /// </summary>
    public static string Skeleton(string name)
    {
        string n;
        try { n = name.Normalize(NormalizationForm.FormKC); }
        catch (ArgumentException) { n = name; } // lone surrogates: Check refuses those before comparing
        var sb = new StringBuilder(n.Length);
        foreach (var rune in n.EnumerateRunes())
        {
            if (rune.Value is 0x200C or 0x200D) continue;
            // Case is kept until after folding: a capital I and a small l look alike, a small i does not.
            if (NameLookAlikes.FoldOf(rune.Value) is { } folded) sb.Append(folded);
            else sb.Append(rune.ToString());
        }
        return sb.ToString().ToLowerInvariant();
    }

    // Both neighbours of a joiner are letters or marks of one script that shapes with joiners: Arabic, the
    // Indic scripts (each a block of 128 from Devanagari to Sinhala), Myanmar, Khmer.
    private static bool JoinsIn(int before, int after)
    {
        int a = JoiningScript(before), b = JoiningScript(after);
        return a != 0 && a == b;
    }

    private static int JoiningScript(int cp) => cp switch
    {
        (>= 0x0600 and <= 0x06FF) or (>= 0x0750 and <= 0x077F) or (>= 0x08A0 and <= 0x08FF) or (>= 0xFB50 and <= 0xFDFF)
            or (>= 0xFE70 and <= 0xFEFF) => 1,
        >= 0x0900 and <= 0x0DFF => 0x100 + (cp >> 7),
        >= 0x1000 and <= 0x109F => 2,
        >= 0x1780 and <= 0x17FF => 3,
        _ => 0,
    };

    // Default-ignorable code points (drawn as nothing) and the filler letters that fonts draw as empty boxes.
    private static bool IsInvisible(int cp) => cp is 0x00AD or 0x034F or 0x061C or 0x115F or 0x1160 or 0x17B4 or 0x17B5
        or (>= 0x180B and <= 0x180F) or (>= 0x200B and <= 0x200F) or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x206F)
        or 0x2800 or 0x3164 or (>= 0xFE00 and <= 0xFE0F) or 0xFEFF or 0xFFA0 or (>= 0xFFF0 and <= 0xFFF8)
        or (>= 0x1BCA0 and <= 0x1BCA3) or (>= 0x1D173 and <= 0x1D17A) or (>= 0xE0000 and <= 0xE0FFF)
        // Spaces other than the plain one draw the same as it while comparing different.
        or 0x00A0 or 0x1680 or (>= 0x2000 and <= 0x200A) or 0x202F or 0x205F or 0x3000
        // The object replacement character (a box) and the musical null notehead (nothing).
        or 0xFFFC or 0x1D159;

    // Pictographs and emoji, which the name fonts cannot draw (the symbols of the bots' tags are not among them):
    // whatever Unicode shows as a picture by default, and the pictograph blocks.
    private static bool IsEmoji(int cp) => NameLookAlikes.IsEmoji(cp) || cp is (>= 0x1F000 and <= 0x1FAFF) or (>= 0x2B05 and <= 0x2B07) or 0x2B1B or 0x2B1C or 0x2B50 or 0x2B55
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
