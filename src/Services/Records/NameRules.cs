using System.Globalization;
using System.Text;

namespace Islefall.Services.Records;

/// <summary>
/// The part of the game's player-name rules that the service can check without the game's tables: the length
/// and the characters. The game itself also refuses the names of its bots and scene objects; a record carrying
/// one of those is refused by the game when it restores it, so the service need not know them.
/// Kept in step with the game's menu rules by hand (the service does not reference the game).
/// </summary>
public static class NameRules
{
    /// <summary>Longest name, in UTF-16 characters, as the game's name field.</summary>
    public const int MaxLength = 16;

    /// <summary>True when <paramref name="name"/> may stand in a cloud record: empty (a new record), or a trimmed
    /// name of at most <see cref="MaxLength"/> characters that can be drawn and compared.</summary>
    public static bool IsAcceptable(string name)
    {
        if (name.Length == 0) return true;
        if (name.Length > MaxLength || name.Trim().Length != name.Length) return false;
        for (int i = 0; i < name.Length; i++)
        {
            if (char.IsHighSurrogate(name[i]) && (i + 1 >= name.Length || !char.IsLowSurrogate(name[i + 1]))) return false;
            if (char.IsLowSurrogate(name[i]) && (i == 0 || !char.IsHighSurrogate(name[i - 1]))) return false;
        }
        foreach (var rune in name.EnumerateRunes())
        {
            var cat = Rune.GetUnicodeCategory(rune);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate
                or UnicodeCategory.OtherNotAssigned) return false;
            if (rune.Value == 0xFFFD || IsInvisible(rune.Value) || IsEmoji(rune.Value)) return false;
        }
        return true;
    }

    // Drawn as nothing, or as a plain space while comparing different: two names that look alike would differ.
    private static bool IsInvisible(int cp) => cp is 0x00AD or 0x034F or 0x061C or 0x115F or 0x1160 or 0x17B4 or 0x17B5
        or (>= 0x180B and <= 0x180F) or (>= 0x200B and <= 0x200F) or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x206F)
        or 0x2800 or 0x3164 or (>= 0xFE00 and <= 0xFE0F) or 0xFEFF or 0xFFA0 or (>= 0xFFF0 and <= 0xFFF8)
        or (>= 0x1BCA0 and <= 0x1BCA3) or (>= 0x1D173 and <= 0x1D17A) or (>= 0xE0000 and <= 0xE0FFF)
        or 0x00A0 or 0x1680 or (>= 0x2000 and <= 0x200A) or 0x202F or 0x205F or 0x3000;

    // The game's name fonts have no emoji.
    private static bool IsEmoji(int cp) => cp is (>= 0x1F000 and <= 0x1FAFF) or (>= 0x2B05 and <= 0x2B07) or 0x2B1B or 0x2B1C
        or 0x2B50 or 0x2B55 or 0x231A or 0x231B or 0x23F0 or 0x23F3 or (>= 0x1FC00 and <= 0x1FFFD);
}
