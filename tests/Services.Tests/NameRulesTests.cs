using Islefall.Game.UI;
using Islefall.Services.Records;

namespace Islefall.Services.Tests;

/// <summary>The service keeps its own copy of the game's length and character rules for names; the two must agree.</summary>
public sealed class NameRulesTests
{
    public static TheoryData<string> Names => new()
    {
        "", "Ann", "Robot", "ZONE", "سالم", "नमस्ते", "李小龙", "Ａｎｎ", "Zoë", "x_X-99", "ABCDEFGHIJKLMNOP", "ABCDEFGHIJKLMNOPQ",
        "An\u200Dn", "An\u00ADn", "Ann\u0007", "A\u00A0B", "Ann\uD800", "\uDC00Ann", "Ann\uD83D\uDE00", "Ann\u2B50", "\u3164",
        "A\uFE0F", "Ann\u202E", "Ann\uE000", "a\u0301", "A B", "🙂",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Service_accepts_a_name_exactly_when_the_games_length_and_characters_allow_it(string name)
    {
        var problem = PlayerNameRules.Check(name, out var clean);
        bool game = problem is not (NameProblem.TooLong or NameProblem.BadCharacters or NameProblem.Emoji);
        // The game stores the trimmed name; the service sees only what the game would store.
        Assert.Equal(game, NameRules.IsAcceptable(clean));
    }
}
