using System.Globalization;
using System.Text;
using Islefall.Game.Localisation;
using Islefall.Game.Match;

namespace Islefall.Game.UI;

/// <summary>Why a player name was refused.</summary>
public enum NameProblem
{
    /// <summary>The name is fine.</summary>
    None,
    /// <summary>Nothing left after trimming.</summary>
    Empty,
    /// <summary>Longer than <see cref="PlayerNameRules.MaxLength"/>.</summary>
    TooLong,
    /// <summary>Holds control or invisible formatting characters.</summary>
    BadCharacters,
    /// <summary>The attacker name the safe zone uses.</summary>
    Reserved,
    /// <summary>One of the bots' names.</summary>
    BotName,
}

/// <summary>
/// What the menu accepts as the player's name. Kills and deaths are credited by comparing names, so the name
/// must not be one the game itself uses: the zone's "ZONE" or a bot's tag. Invisible characters are refused too,
/// because two names that look the same would then compare different.
/// </summary>
public static class PlayerNameRules
{
    /// <summary>Longest name, in UTF-16 characters (the name field stops typing there).</summary>
    public const int MaxLength = 16;

    /// <summary>The attacker name of the safe zone.</summary>
    public const string ZoneName = "ZONE";

    /// <summary>Checks a typed name; <paramref name="clean"/> is the trimmed name when it is accepted.</summary>
    public static NameProblem Check(string? typed, out string clean)
    {
        clean = (typed ?? "").Trim();
        if (clean.Length == 0) return NameProblem.Empty;
        foreach (var rune in clean.EnumerateRunes())
        {
            var cat = Rune.GetUnicodeCategory(rune);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse) return NameProblem.BadCharacters;
        }
        // Lone surrogates do not form runes; EnumerateRunes turns them into U+FFFD, so look for them directly.
        for (int i = 0; i < clean.Length; i++)
        {
            if (char.IsHighSurrogate(clean[i]) && (i + 1 >= clean.Length || !char.IsLowSurrogate(clean[i + 1]))) return NameProblem.BadCharacters;
            if (char.IsLowSurrogate(clean[i]) && (i == 0 || !char.IsHighSurrogate(clean[i - 1]))) return NameProblem.BadCharacters;
        }
        if (clean.Length > MaxLength) return NameProblem.TooLong;
        if (string.Equals(clean, ZoneName, StringComparison.OrdinalIgnoreCase)) return NameProblem.Reserved;
        if (BotNames.Contains(clean)) return NameProblem.BotName;
        return NameProblem.None;
    }

    /// <summary>Language key of the message explaining a problem.</summary>
    public static string MessageKey(NameProblem p) => p switch
    {
        NameProblem.Empty => LanguageKeys.NameEmpty,
        NameProblem.TooLong => LanguageKeys.NameTooLong,
        NameProblem.BadCharacters => LanguageKeys.NameBadChars,
        NameProblem.Reserved => LanguageKeys.NameReserved,
        NameProblem.BotName => LanguageKeys.NameBot,
        _ => "",
    };

    /// <summary>English text of the message, shown when the language table has no entry for the key.</summary>
    public static string FallbackText(NameProblem p) => p switch
    {
        NameProblem.Empty => "Please enter a name.",
        NameProblem.TooLong => $"Your name can have at most {MaxLength} characters.",
        NameProblem.BadCharacters => "Your name contains characters that cannot be shown.",
        NameProblem.Reserved => "ZONE is the name of the safe zone. Kills are credited by name, so please choose another.",
        NameProblem.BotName => "A bot already plays under this name. Kills are credited by name, so please choose another.",
        _ => "",
    };
}
