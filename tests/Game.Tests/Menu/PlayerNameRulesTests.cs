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
        { "★Shadow★", NameProblem.BotName, "★Shadow★" },
        { "★shadow★", NameProblem.BotName, "★shadow★" },
        { "★शेर★", NameProblem.BotName, "★शेर★" },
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
        Assert.Equal(NameProblem.None, PlayerNameRules.Check("Ab\uD83D\uDE00", out _));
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
