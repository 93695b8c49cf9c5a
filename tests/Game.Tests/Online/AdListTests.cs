/*
 * Checks that AdList.Parse keeps the acceptable advert records in their given order, skips bad
 * lines without dropping the good ones around them, and stays within its line and byte limits.
 */
using Islefall.Game.Online;

namespace Islefall.Game.Tests.Online;

public class AdListTests
{
    const string A = "{\"url\":\"https://ads.example/a.png\",\"name\":\"SkyMiners\"}";
    const string B = "{\"url\":\"http://127.0.0.1:5080/Ads/b.png\",\"name\":\"Reef_Runner-2\"}";

    /// <summary>
    /// Each row pairs a raw list with the names that must survive. B uses plain http and still
    /// passes because its host is the loopback address, whereas the same scheme on another host is
    /// skipped.
    /// </summary>
    public static TheoryData<string, string[]> Lists => new()
    {
        { A + "\n" + B, new[] { "SkyMiners", "Reef_Runner-2" } },
        { A + "\n" + B + "\n", new[] { "SkyMiners", "Reef_Runner-2" } },          // trailing line feed
        { A + "\r\n\n" + B, new[] { "SkyMiners", "Reef_Runner-2" } },             // CR and an empty line
        { "not json\n" + A + "\n{\"url\":1,\"name\":\"x\"}\n[]", new[] { "SkyMiners" } }, // bad lines skipped
        { "{\"url\":\"http://ads.example/a.png\",\"name\":\"Plain\"}\n" + B, new[] { "Reef_Runner-2" } }, // http off this computer
        { "{\"url\":\"file:///etc/passwd\",\"name\":\"F\"}", Array.Empty<string>() },
        { "{\"url\":\"https://ads.example/a.png\",\"name\":\"" + new string('x', 41) + "\"}\n" + A, new[] { "SkyMiners" } }, // long name
        { "{\"url\":\"https://ads.example/a.png\",\"name\":\"../prefs\"}", Array.Empty<string>() },
        { "{\"url\":\"https://ads.example/a.png\",\"name\":\"\"}", Array.Empty<string>() },
        { "", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_list_keeps_the_good_lines_in_order(string text, string[] names)
    {
        var records = AdList.Parse(text, out _);
        Assert.Equal(names, records.Select(r => r.name).ToArray());
    }

    [Fact]
    public void The_list_is_held_to_its_size_and_line_count()
    {
        // All 150 lines are valid on their own, so the line limit alone cuts the count.
        var many = string.Join("\n", Enumerable.Range(0, 150).Select(i => $"{{\"url\":\"https://a.example/{i}.png\",\"name\":\"Ad{i}\"}}"));
        Assert.Equal(AdList.MaxLines, AdList.Parse(many, out _).Count);
        // The good first line makes the text longer than MaxBytes. Nothing is salvaged from it,
        // and the refused text counts as one rejection.
        var huge = A + "\n" + new string(' ', AdList.MaxBytes);
        Assert.Empty(AdList.Parse(huge, out int rejected));
        Assert.Equal(1, rejected);
    }
}
