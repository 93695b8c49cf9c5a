using Islefall.Game.Match;
using Islefall.Game.UI;

namespace Islefall.Game.Tests.Menu;

public class PlayerNameRulesTests
{
    public static TheoryData<string?, NameProblem, string> Cases => new()
    {
        { "Ace", NameProblem.None, "Ace" },
        { "  Ace  ", NameProblem.None, "Ace" },
        { "\tAce\n", NameProblem.None, "Ace" },               // trimmed away, not refused
        { "वीर सिंह", NameProblem.None, "वीर सिंह" },
        { "لاعب", NameProblem.None, "لاعب" },
        { "ZONE1", NameProblem.None, "ZONE1" },
        { "Robot", NameProblem.None, "Robot" },
        { "1234567890123456", NameProblem.None, "1234567890123456" },
        { "12345678901234567", NameProblem.TooLong, "12345678901234567" },
        { "   12345678901234567   ", NameProblem.TooLong, "12345678901234567" },
        { "", NameProblem.Empty, "" },
        { "    ", NameProblem.Empty, "" },
        { null, NameProblem.Empty, "" },
        { "Bo\u0007b", NameProblem.BadCharacters, "Bo\u0007b" },
        { "Bo\nb", NameProblem.BadCharacters, "Bo\nb" },
        { "Bob\u202E", NameProblem.BadCharacters, "Bob\u202E" },  // right-to-left override
        { "Bo\u200Bb", NameProblem.BadCharacters, "Bo\u200Bb" },  // zero-width space
        { "ZONE", NameProblem.Reserved, "ZONE" },
        { " zone ", NameProblem.Reserved, "zone" },
        { "GameController", NameProblem.SceneName, "GameController" },
        { "WaterMain", NameProblem.SceneName, "WaterMain" },
        { "musics", NameProblem.SceneName, "musics" },
        { "★Shadow★", NameProblem.BotName, "★Shadow★" },
        { "★shadow★", NameProblem.BotName, "★shadow★" },
        { "★शेर★", NameProblem.BotName, "★शेर★" },
        // Look-alikes of the reserved names.
        { "ZO\u034FNE", NameProblem.BadCharacters, "ZO\u034FNE" },     // combining grapheme joiner: invisible
        { "ZONE\uFE0F", NameProblem.BadCharacters, "ZONE\uFE0F" },     // variation selector
        { "Z\u2060ONE", NameProblem.BadCharacters, "Z\u2060ONE" },     // word joiner
        { "\u0396\u039F\u039D\u0395", NameProblem.Reserved, "\u0396\u039F\u039D\u0395" }, // Greek ΖΟΝΕ
        { "Z0NE", NameProblem.Reserved, "Z0NE" },                        // a zero for the O
        { "\uFF3A\uFF2F\uFF2E\uFF25", NameProblem.Reserved, "\uFF3A\uFF2F\uFF2E\uFF25" }, // full-width
        { "ZОNE", NameProblem.Reserved, "ZОNE" },                        // Cyrillic О
        { "★Shаdow★", NameProblem.BotName, "★Shаdow★" },                 // one Cyrillic а
        { "╰Wоlf╯", NameProblem.BotName, "╰Wоlf╯" },                     // one Cyrillic о
        { "★Nоva★", NameProblem.BotName, "★Nоva★" },
        { "⚔\u092C\u093E\u095B⚔", NameProblem.BotName, "⚔\u092C\u093E\u095B⚔" },             // precomposed ज़
        { "⚔\u092C\u093E\u091C\u093C⚔", NameProblem.BotName, "⚔\u092C\u093E\u091C\u093C⚔" }, // decomposed ज़
        // Fillers that draw as boxes or as nothing, and spaces that are not the plain one.
        { "\u3164", NameProblem.BadCharacters, "\u3164" },             // Hangul filler
        { "Ace\u3164", NameProblem.BadCharacters, "Ace\u3164" },
        { "A\uFFA0ce", NameProblem.BadCharacters, "A\uFFA0ce" },       // half-width Hangul filler
        { "\u2800\u2800", NameProblem.BadCharacters, "\u2800\u2800" }, // braille blank
        { "A\u00ADce", NameProblem.BadCharacters, "A\u00ADce" },       // soft hyphen
        { "A\u00A0ce", NameProblem.BadCharacters, "A\u00A0ce" },       // no-break space
        { "A\uFFFDce", NameProblem.BadCharacters, "A\uFFFDce" },       // what a broken decode leaves
        // Emoji: no font of the name draws them.
        { "Ace\U0001F600", NameProblem.Emoji, "Ace\U0001F600" },
        { "\U0001F468\u200D\U0001F469", NameProblem.BadCharacters, "\U0001F468\u200D\U0001F469" }, // joined: the joiner is invisible
        // Look-alikes the Unicode confusables data knows that a hand table missed.
        { "ᴢᴏɴᴇ", NameProblem.Reserved, "ᴢᴏɴᴇ" }, // Latin small capitals ᴢᴏɴᴇ
        { "ZՕNE", NameProblem.Reserved, "ZՕNE" },              // Armenian Օ
        { "ᏃONE", NameProblem.Reserved, "ᏃONE" },              // Cherokee Ꮓ
        // Nothing that draws: marks with nothing to sit on, the object replacement box, the null notehead.
        { "́̂̃", NameProblem.BadCharacters, "́̂̃" },
        { "A￼ce", NameProblem.BadCharacters, "A￼ce" },
        { "𝅙", NameProblem.BadCharacters, "𝅙" },
        // Emoji shown as pictures in the text blocks as well.
        { "Ace⚽", NameProblem.Emoji, "Ace⚽" },
        { "✅Ace", NameProblem.Emoji, "✅Ace" },
        // Joiners where the script shapes with them: a Hindi half form, a Persian word; not between Latin letters.
        { "क्‍ष", NameProblem.None, "क्‍ष" },
        { "می‌خواهم", NameProblem.None, "می‌خواهم" },
        { "Zo‍ne", NameProblem.BadCharacters, "Zo‍ne" },
        { "‌م", NameProblem.BadCharacters, "‌م" },
        // Length is what a reader counts: nine decomposed é are nine letters, seventeen letters are too many.
        { string.Concat(Enumerable.Repeat("é", 9)), NameProblem.None, string.Concat(Enumerable.Repeat("é", 9)) },
        { string.Concat(Enumerable.Repeat("é", 17)), NameProblem.TooLong, string.Concat(Enumerable.Repeat("é", 17)) },
        // Accepted: marks that draw, other scripts that look like no reserved name.
        { "Zoé", NameProblem.None, "Zoé" },
        { "Ζωή", NameProblem.None, "Ζωή" },
        { "Иван", NameProblem.None, "Иван" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Name_checks(string? typed, NameProblem problem, string clean)
    {
        Assert.Equal(problem, PlayerNameRules.Check(typed, out var c));
        Assert.Equal(clean, c);
    }

    [Fact]
    public void Lone_surrogates_are_refused()
    {
        // Kept out of the table: test data serialisation would replace the lone surrogate.
        Assert.Equal(NameProblem.BadCharacters, PlayerNameRules.Check("Ab\uD800c", out _));
        Assert.Equal(NameProblem.BadCharacters, PlayerNameRules.Check("\uDC00Ab", out _));
        Assert.Equal(NameProblem.Emoji, PlayerNameRules.Check("Ab\uD83D\uDE00", out _));
        // Half of an emoji left at the end, as a field cut at 16 units used to leave it.
        Assert.Equal(NameProblem.BadCharacters, PlayerNameRules.Check("123456789012345\uD83D", out _));
    }

    [Theory]
    [InlineData("Ana", "Ana")]
    [InlineData("  Ana ", "Ana")]
    [InlineData("", "")]                      // absent reads empty, as before
    [InlineData("ZONE", "Robot")]
    [InlineData("\u0396\u039F\u039D\u0395", "Robot")]
    [InlineData("★Shаdow★", "Robot")]
    [InlineData("a name far too long for the field", "Robot")]
    [InlineData("Bo\u200Bb", "Robot")]
    [InlineData("GameController", "Robot")]   // the player's object would hide the match controller
    [InlineData("player data", "player data")] // not a scene name: spaced differently
    public void A_loaded_name_is_checked_too(string stored, string used)
    {
        Assert.Equal(used, PlayerNameRules.ForLoadedName(stored));
    }

    [Fact]
    public void Every_refusal_has_a_message()
    {
        foreach (var p in Enum.GetValues<NameProblem>())
        {
            if (p == NameProblem.None) continue;
            Assert.NotEmpty(PlayerNameRules.MessageKey(p));
            Assert.NotEmpty(PlayerNameRules.FallbackText(p));
        }
    }

    [Fact]
    public void Bot_names_are_86_distinct_names_that_bots_could_carry()
    {
        Assert.Equal(86, BotNames.All.Count);
        Assert.Equal(86, BotNames.All.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // Every bot name is typeable and refused as a bot's, not for another reason that would hide the clash.
        Assert.All(BotNames.All, n => Assert.Equal(NameProblem.BotName, PlayerNameRules.Check(n, out _)));
        Assert.Contains(BotNames.All, n => n.Any(ch => ch is >= '\u0900' and <= '\u097F'));
    }
}
