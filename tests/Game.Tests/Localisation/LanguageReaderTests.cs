/*
 * Checks the language texts at two levels. LanguageReaderTests feeds small XML strings to
 * LanguageReader, good and bad, where a bad table must give an empty reader and not an exception.
 * LanguageTablesTests loads the embedded tables by language name and holds them to one key set,
 * with English as the reference that the code's key constants and the other languages are compared
 * with.
 */
using System.Reflection;
using Islefall.Game.Localisation;

namespace Islefall.Game.Tests.Localisation;

public class LanguageReaderTests
{
    /// <summary>
    /// In a raw string the \n of "TWO" stays a backslash and an n, which the reader must convert
    /// itself. The closing quotes set the indentation that is stripped, so the XML declaration
    /// stands at the very start, as XML requires. French comes before English, so a reader that
    /// took the first language would fail.
    /// </summary>
    private const string Table = """
        <?xml version="1.0" encoding="utf-8"?>
        <Languages>
          <French><string name="PLAY">JOUER</string></French>
          <English>
            <string name="PLAY">PLAY</string>
            <string name="TWO">first\nsecond</string>
            <string>no key, skipped</string>
            <string name="AMP">Hair &amp; Hats</string>
          </English>
        </Languages>
        """;

    [Fact]
    public void ReadsTheLanguageElementAndTurnsBackslashNIntoLineBreaks()
    {
        var r = new LanguageReader(Table, "English");
        // English has four string elements, but the one without a name is not counted.
        Assert.Equal(3, r.Count);
        Assert.Equal("PLAY", r.getString("PLAY"));
        Assert.Equal("first" + Environment.NewLine + "second", r.getString("TWO"));
        Assert.Equal("Hair & Hats", r.getString("AMP"));
        Assert.Equal("JOUER", new LanguageReader(Table, "French").getString("PLAY"));
    }

    [Fact]
    public void UnknownKeyGivesEmptyText()
    {
        Assert.Equal(string.Empty, new LanguageReader(Table, "English").getString("NOPE"));
    }

    /// <summary>
    /// Most rows carry an entry "A" that a lenient reader would return, so a count of 0 shows the
    /// whole table was refused. In the last row the language element is the root, while the reader
    /// wants it below the root.
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { "internal entity", """<?xml version="1.0"?><!DOCTYPE L [<!ENTITY x "boom">]><L><English><s name="A">&x;</s></English></L>""" },
        { "external entity", """<?xml version="1.0"?><!DOCTYPE L [<!ENTITY x SYSTEM "file:///etc/passwd">]><L><English><s name="A">&x;</s></English></L>""" },
        { "external DTD", """<?xml version="1.0"?><!DOCTYPE L SYSTEM "http://example.invalid/a.dtd"><L><English><s name="A">a</s></English></L>""" },
        { "unclosed element", """<L><English><s name="A">a</English></L>""" },
        { "not XML", "PLAY=JOUER" },
        { "empty", "" },
        { "no such language", """<L><French><s name="A">a</s></French></L>""" },
        { "language is the root", """<English><s name="A">a</s></English>""" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void BadTableGivesEmptyReaderWithoutThrowing(string why, string xml)
    {
        var r = new LanguageReader(xml, "English");
        Assert.True(r.Count == 0, why);
        Assert.Equal(string.Empty, r.getString("A"));
    }
}

public class LanguageTablesTests
{
    /// <summary>
    /// The order matters too: the last test compares this list with LanguageTables.Names item by
    /// item.
    /// </summary>
    private static readonly string[] Languages = { "English", "French", "Hindi", "Spanish", "Indonesian", "Arabic", "Portuguese" };

    public static TheoryData<string> OtherLanguages => new() { "French", "Hindi", "Spanish", "Indonesian", "Arabic", "Portuguese" };

    [Fact]
    public void EnglishTableHoldsEveryKeyScreensUse()
    {
        var eng = LanguageTables.Load("English");
        Assert.True(eng.Count > 100);
        // GetRawConstantValue throws for a field that is not a constant, so both key classes may
        // expose only string constants as public static fields.
        var keys = typeof(LanguageKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Concat(typeof(Islefall.Game.UI.ControlTexts).GetFields(BindingFlags.Public | BindingFlags.Static)) // the controls screens' own keys
            .Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.All(keys, k => Assert.True(eng.XML_Strings.ContainsKey(k), "missing in ENG: " + k));
        // Every key was found above, so a table entry without a constant makes the counts differ,
        // as does a second constant with the same key.
        Assert.Equal(keys.Count, eng.Count);
        Assert.All(eng.XML_Strings, kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), kv.Key));
    }

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void EveryTableHasTheEnglishKeysAndRealTranslations(string language)
    {
        var eng = LanguageTables.Load("English").XML_Strings;
        var table = LanguageTables.Load(language).XML_Strings;
        // Sorted first, so only a missing or extra key fails, not the order of entries in a table.
        Assert.Equal(eng.Keys.OrderBy(k => k, StringComparer.Ordinal), table.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.All(table, kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), kv.Key));

        // Words like "OK", "ULTRA" or "TOTAL" are the same in several languages; whole tables are not.
        int same = table.Count(kv => kv.Value == eng[kv.Key]);
        // Whole-number division: with 104 entries the limit is 20, so at most 19 may equal the
        // English text.
        Assert.True(same < table.Count / 5, $"{language}: {same} of {table.Count} entries equal the English text");

        Func<char, bool>? script = language switch
        {
            "Hindi" => c => c is >= '\u0900' and <= '\u097F',
            "Arabic" => c => c is >= '\u0600' and <= '\u06FF',
            _ => null,
        };
        // Languages in Latin letters have no range to test and stop here; Hindi and Arabic may
        // keep up to three entries without a letter of their script.
        if (script != null)
        {
            var latinOnly = table.Where(kv => !kv.Value.Any(script)).Select(kv => kv.Key).ToList();
            Assert.True(latinOnly.Count <= 3, $"{language} entries without its script: {string.Join(", ", latinOnly)}");
        }
    }

    [Fact]
    public void SentenceKeysWithLineBreaksResolve()
    {
        var fr = LanguageTables.Load("French");
        Assert.Contains(Environment.NewLine, fr.getString(LanguageKeys.LoginFailed));
        Assert.NotEmpty(fr.getString(LanguageKeys.ItemsUnlocked));
    }

    [Theory]
    [InlineData("English", "Lang/ENG")]
    [InlineData("Portuguese", "Lang/PORTUG")]
    [InlineData("Arabic", "Lang/ARABIC")]
    public void KnownNamesMapToTheirResource(string name, string resource)
    {
        Assert.True(LanguageTables.TryGetResource(name, out var r));
        Assert.Equal(resource, r);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("english")]
    [InlineData("Klingon")]
    [InlineData("Lang/ENG")]
    [InlineData("../../etc/passwd")]
    public void OtherNamesMapToNothingAndLoadEnglish(string? name)
    {
        // Names match exactly, case included, so "english" is as unknown as "Klingon", and a
        // resource path is not a name. Load does not fail on them but gives the English table.
        Assert.False(LanguageTables.TryGetResource(name, out _));
        Assert.Equal("PLAY", LanguageTables.Load(name).getString(LanguageKeys.MenuPlay));
    }

    [Fact]
    public void AllSevenTablesAreEmbedded()
    {
        foreach (var lang in Languages)
        {
            Assert.True(LanguageTables.TryGetResource(lang, out var res));
            // A mapped name alone does not prove the table is there, so the resource is read as
            // well.
            Assert.NotNull(LanguageTables.ReadResource(res));
        }
        Assert.Equal(Languages, LanguageTables.Names);
    }
}
