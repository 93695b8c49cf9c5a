using Islefall.Platform.Typography;

namespace Islefall.Platform.Tests.Typography;

public class ArabicShaperTests
{
    // Expected strings are in visual order (left to right as drawn), written as presentation-form code points.
    [Theory]
    [InlineData("سلام", false, false, "\uFEE1\uFEFC\uFEB3")]                 // seen initial, lam-alef final, meem isolated
    [InlineData("لا", false, false, "\uFEFB")]                                // isolated lam-alef
    [InlineData("لأ", false, false, "\uFEF7")]                                // lam + alef with hamza above
    [InlineData("مرحبا", false, false, "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]   // joining breaks after reh
    [InlineData("الوقت", false, false, "\uFE96\uFED7\uFEEE\uFEDF\uFE8D")]
    [InlineData("ب", false, false, "\uFE8F")]
    [InlineData("ءا", false, false, "\uFE8D\uFE80")]                          // hamza never joins
    [InlineData("سَلَام", false, false, "\uFEE1\uFEFC\uFEB3")]              // diacritics removed, shapes as without them
    [InlineData("سَلَام", true, false, "\uFEE1\uFEFC\u064E\uFEB3\u064E")]   // diacritics kept on their letters
    [InlineData("عدد 25", false, false, "25 \uFEA9\uFEAA\uFECB")]            // number keeps its order, left of the word
    [InlineData("عدد 25", false, true, "\u0662\u0665 \uFEA9\uFEAA\uFECB")]   // Eastern Arabic digits
    [InlineData("الوقت 00:07:42", false, false, "00:07:42 \uFE96\uFED7\uFEEE\uFEDF\uFE8D")]
    [InlineData("مرحبا Robot", false, false, "Robot \uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    [InlineData("Score: مرحبا", false, false, "Score: \uFE8E\uFE92\uFEA3\uFEAE\uFEE3")] // Latin line, Arabic run reversed in place
    [InlineData("(ب)", false, false, "(\uFE8F)")]                             // brackets mirrored in right-to-left text
    [InlineData("لا\nسلام", false, false, "\uFEFB\n\uFEE1\uFEFC\uFEB3")]    // lines keep their order
    [InlineData("ـبـ", false, false, "\u0640\uFE92\u0640")]                   // tatweel joins on both sides
    [InlineData("Hello 12", false, false, "Hello 12")]
    [InlineData("", true, true, "")]
    public void ShapesToVisualPresentationForms(string input, bool tashkeel, bool hinduNumbers, string expected)
    {
        Assert.Equal(Hex(expected), Hex(ArabicShaper.Fix(input, tashkeel, hinduNumbers)));
    }

    [Fact]
    public void DefaultsKeepDiacriticsAndConvertDigits()
    {
        Assert.Equal(Hex("\u0661 \uFE8F\u064E"), Hex(ArabicShaper.Fix("بَ 1")));
    }

    [Fact]
    public void RemoveTashkeelRecordsEachDiacriticAndItsPosition()
    {
        var removed = new List<TashkeelLocation>();
        Assert.Equal("سلام", ArabicShaper.RemoveTashkeel("سَلّام", removed));
        Assert.Equal(new[] { new TashkeelLocation('\u064E', 1), new TashkeelLocation('\u0651', 3) }, removed);
    }

    [Fact]
    public void MappingsGiveIsolatedForms()
    {
        Assert.Contains(new ArabicMapping('\u0628', '\uFE8F'), ArabicShaper.Mappings);
        Assert.Contains(new ArabicMapping('\u064A', '\uFEF1'), ArabicShaper.Mappings);
    }

    private static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));
}

public class TextScriptTests
{
    [Theory]
    [InlineData("Play now", TextScript.Latin)]
    [InlineData("123 !", TextScript.Latin)]
    [InlineData("\uFEE1\uFEFC\uFEB3 25", TextScript.Arabic)]
    [InlineData("سلام", TextScript.Arabic)]
    [InlineData("X 25 खेलें", TextScript.Devanagari)]
    public void DetectsTheFontDecidingScript(string text, TextScript expected) =>
        Assert.Equal(expected, TextScripts.Detect(text));

    [Fact]
    public void SplitsMixedLineIntoScriptRuns()
    {
        var runs = new List<TextRun>();
        TextScripts.SplitRuns("12 नमस्ते World سلام!", runs);
        Assert.Equal(new[]
        {
            new TextRun(0, 10, TextScript.Devanagari), // leading digits and the space join the first script run
            new TextRun(10, 6, TextScript.Latin),
            new TextRun(16, 5, TextScript.Arabic),
        }, runs);
    }

    [Fact]
    public void ApproximateMeasurerCountsLinesAndIgnoresMarks()
    {
        var m = new ApproximateTextMeasurer();
        var one = m.Measure("ab", 20);
        var two = m.Measure("ab\nab", 20);
        Assert.Equal(one.X, two.X, 3);
        Assert.Equal(2 * one.Y, two.Y, 3);
        Assert.Equal(m.Measure("ب", 20).X, m.Measure("بَ", 20).X, 3);
        Assert.Equal(System.Numerics.Vector2.Zero, m.Measure("", 20));
    }
}
