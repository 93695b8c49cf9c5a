using Islefall.Game.Localisation;
using Islefall.Platform.Desktop.Typography;
using Islefall.Platform.Typography;

namespace Islefall.Game.Tests.Localisation;

/// <summary>
/// The desktop rasterizer needs no window (HarfBuzz shapes, Skia draws into memory), only installed fonts;
/// without them these tests are skipped with the reason.
/// </summary>
public class TextRenderingTests
{
    private static readonly Lazy<TextRasterizer> Shared = new(() => new TextRasterizer());

    private static TextRasterizer Fonts(TextScript script)
    {
        var r = Shared.Value;
        Skip.IfNot(r.HasFonts, "the font manager found no font");
        Skip.If(new FontLocator().Find(FontRole.Regular, script) == null, $"no {script} font installed");
        return r;
    }

    [SkippableFact]
    public void DevanagariIsShapedIntoConjunctsNotDrawnLetterByLetter()
    {
        var r = Fonts(TextScript.Devanagari);
        // क्ष is one conjunct glyph: far narrower than क, virama and ष side by side.
        float conjunct = r.MeasureWidth("क्ष", 32);
        float letters = r.MeasureWidth("क", 32) + r.MeasureWidth("\u094D", 32) + r.MeasureWidth("ष", 32);
        Assert.True(conjunct < letters * 0.8f, $"conjunct {conjunct} vs letters {letters}");
        // The vowel sign i is drawn before its consonant: inked pixels start left of where ka alone starts.
        var ki = r.Get("कि", 48)!;
        var ka = r.Get("क", 48)!;
        Assert.True(ki.BoxSize.X >= ka.BoxSize.X);
        Assert.True(FirstInkColumn(ki) <= FirstInkColumn(ka));
    }

    [SkippableFact]
    public void ArabicFromTheTableRendersJoinedAndLogicalArabicIsShapedOnTheWay()
    {
        var r = Fonts(TextScript.Arabic);
        string logical = "سلام عليكم";
        string shaped = ArabicShaper.Fix(logical, false, false);
        Assert.Equal(r.MeasureWidth(shaped, 30), r.MeasureWidth(logical, 30), 2);
        // Joined forms are narrower than the isolated letters in a row.
        string isolated = string.Concat(logical.Where(c => c != ' ').Select(c => ArabicShaper.Fix(c.ToString(), false, false)));
        Assert.True(r.MeasureWidth(shaped.Replace(" ", ""), 30) < r.MeasureWidth(isolated, 30));
    }

    [SkippableFact]
    public void CacheReturnsTheSameBitmapAndEvictsTheOldest()
    {
        Fonts(TextScript.Latin);
        using var r = new TextRasterizer(capacity: 2);
        var evicted = new List<string>();
        r.Evicted += b => evicted.Add(b.Text);
        var a = r.Get("PLAY", 20)!;
        Assert.Same(a, r.Get("PLAY", 20));
        Assert.NotSame(a, r.Get("PLAY", 24));
        Assert.Equal(a.BoxSize, r.Measure("PLAY", 20));
        Assert.Equal(a.Width * a.Height, a.Alpha.Length);
        Assert.Contains(a.Alpha, v => v > 200); // something was drawn
        r.Get("STORE", 20);
        Assert.Equal(new[] { "PLAY" }, evicted.Distinct());
        Assert.True(r.Count <= 2);
    }

    [SkippableFact]
    public void MultiLineBoxStacksLines()
    {
        var r = Fonts(TextScript.Latin);
        var one = r.Measure("ab", 20);
        var two = r.Measure("ab\nab", 20);
        Assert.Equal(one.X, two.X, 2);
        Assert.Equal(2 * one.Y, two.Y, 2);
    }

    [SkippableFact]
    public void LocatorSkipsFontsThatLackTheScript()
    {
        // A font manager answers with its nearest font for a family it lacks; one that cannot draw the script is not taken.
        var latin = new SystemFontSource().MatchFamily("DejaVu Sans", false, TextScript.Latin);
        Skip.If(latin == null || latin.FamilyName != "DejaVu Sans", "DejaVu Sans is not installed");
        var locator = new FontLocator(new TestFontSource((_, _, _) => latin, (_, _) => latin));
        Assert.Null(locator.Find(FontRole.Regular, TextScript.Devanagari));
    }

    [Fact]
    public void WithoutAnyFontTheRasterizerDeclinesAndStillMeasures()
    {
        using var r = new TextRasterizer(new FontLocator(new TestFontSource((_, _, _) => null, (_, _) => null)));
        Assert.False(r.HasFonts);
        Assert.Null(r.Get("PLAY", 20));          // the caller draws with the built-in font
        Assert.True(r.Measure("PLAY", 20).X > 0); // layout still gets sizes
    }

    [Fact]
    public void EveryArabicEntryShapesToPresentationFormsOnly()
    {
        var table = LanguageTables.Load("Arabic").XML_Strings;
        Assert.All(table, kv =>
        {
            string shown = ArabicShaper.Fix(kv.Value, false, true);
            Assert.DoesNotContain(shown, c => c is >= '\u0621' and <= '\u064A' and not '\u0640'); // tatweel stays itself
        });
    }

    private static int FirstInkColumn(TextBitmap b)
    {
        for (int x = 0; x < b.Width; x++)
            for (int y = 0; y < b.Height; y++)
                if (b.Alpha[y * b.Width + x] > 64) return x;
        return b.Width;
    }
}
