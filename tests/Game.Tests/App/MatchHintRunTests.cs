/*
 * Runs the app twice with identical arguments and the same data folder, then compares the hint and
 * tutorial lines it wrote to the error stream. The second run must find what the first one stored,
 * so the order matters and the folder is deleted only at the end.
 */
namespace Islefall.Game.Tests.App;

/// <summary>Two headless battle royales on one fresh profile: the hints and the help pages belong to the profile.</summary>
public class MatchHintRunTests
{
    private static string[] Lines(string err, string prefix) => err.Split('\n', StringSplitOptions.TrimEntries)
        .Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Each_hint_shows_once_in_the_first_match_and_none_of_them_again_in_the_second()
    {
        var dir = Path.Combine(Path.GetTempPath(), "islefall-hints-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] args = { "--headless", "--scene", "2", "--seed", "4", "--seconds", "150", "--autoplay", "fight", "--data-dir", dir };
            var first = AppRunTests.Run(args);
            Assert.Equal(0, first.Code);
            var shown = Lines(first.Err, "hint shown: ");
            Assert.Contains("hint shown: HINT_LAND", shown);
            // Distinct keeps first occurrences in order, so the sequences differ as soon as one
            // hint repeats.
            Assert.Equal(shown.Distinct(), shown);
            Assert.Single(Lines(first.Err, "tutorial shown"));

            var second = AppRunTests.Run(args);
            Assert.Equal(0, second.Code);
            // The second match may show new hints; only an overlap with the first fails.
            Assert.Empty(Lines(second.Err, "hint shown: ").Intersect(shown));
            Assert.Empty(Lines(second.Err, "tutorial shown"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
