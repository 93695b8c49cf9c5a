using System.Diagnostics;
using System.Text;
using SkiaSharp;
using Islefall.Game.Match;
using Islefall.Platform.Desktop.Typography;
using Islefall.Platform.Typography;

namespace Islefall.Game.Tests.Localisation;

/// <summary>
/// Symbols in gamer tags are missing from the script fonts; the rasterizer borrows them from other installed
/// fonts. Needs installed fonts (no window); skipped with the reason when they are not there.
/// </summary>
public class FontFallbackTests
{
    private static readonly Lazy<TextRasterizer> Real = new(() => new TextRasterizer());

    [SkippableFact]
    public void EveryBotNameDrawsEveryCharacterSomeInstalledFontHas()
    {
        var r = Real.Value;
        Skip.IfNot(r.HasFonts, "the font manager found no font");
        Skip.If(FontsCovering(0x2694).Count == 0 || FontsCovering(0xA9C1).Count == 0, "no installed font has the tag symbols");
        var uncovered = BotNames.All.SelectMany(CodePoints).Distinct().Where(cp => FontsCovering(cp).Count == 0).ToHashSet();
        Assert.All(BotNames.All, name =>
        {
            int expected = CodePoints(name).Count(uncovered.Contains);
            Assert.Equal(expected, r.MissingGlyphs(name));
            Assert.Equal(expected, r.MissingGlyphs(name, FontRole.Bold));
            // Layout measures what is drawn.
            Assert.Equal(r.Get(name, 22)!.BoxSize, r.Measure(name, 22));
            Assert.Equal(r.Get(name, 22)!.BoxSize.X, r.MeasureWidth(name, 22), 3);
        });
        Assert.Equal(0, r.MissingGlyphs("⚔Viper⚔ ꧁Hunter꧂ 【Ghost】 ★शेर★"));
    }

    [SkippableTheory]
    [InlineData("⚔Viper⚔", new[] { 0x2694 })]
    [InlineData("꧁Hunter꧂", new[] { 0xA9C1, 0xA9C2 })]
    [InlineData("★शेर★ 12", new[] { 0x2605 })]
    [InlineData("x\u2694\uFE0F y", new[] { 0x2694 })] // the variation selector rides with its symbol
    public void MissingCharactersAreLookedUpOnceAndDrawnWithTheFontFound(string text, int[] symbols)
    {
        var (latin, covering) = Files(symbols);
        string plain = string.Concat(text.EnumerateRunes().Where(c => !symbols.Contains(c.Value) && c.Value != 0xFE0F));
        var asked = new List<int>();
        using var r = new TextRasterizer(new FontLocator(new TestFontSource(
            (family, bold, script) => Match(family, bold, script, latin),
            (cp, _) => { asked.Add(cp); return covering.GetValueOrDefault(cp); })));
        for (int round = 0; round < 3; round++)
        {
            Assert.Equal(0, r.MissingGlyphs(text));
            var bmp = r.Get(text, 30)!;
            Assert.Equal(bmp.BoxSize.X, r.MeasureWidth(text, 30), 3);
            Assert.Equal(bmp.BoxSize, r.Measure(text, 30));
            // Borrowed glyphs keep the line as tall as the script fonts make it.
            Assert.Equal(r.Measure(plain, 30).Y, bmp.BoxSize.Y, 3);
        }
        // One question per symbol at most, never again on later frames; a symbol a font already found covers
        // needs no question at all.
        Assert.Equal(asked.Count, asked.Distinct().Count());
        Assert.InRange(asked.Count, 1, symbols.Length);
        // The borrowed glyph has its own advance, not the width of an empty box.
        using var boxes = new TextRasterizer(new FontLocator(new TestFontSource((family, bold, script) => Match(family, bold, script, latin), (_, _) => null)));
        Assert.NotEqual(boxes.MeasureWidth(text, 30), r.MeasureWidth(text, 30), 1);
    }

    [SkippableFact]
    public void AFontThatLacksTheCharacterIsNotTakenAndTheMissIsRemembered()
    {
        var (latin, _) = Files(new[] { 0x2694 });
        int asked = 0;
        // A font manager may answer with its nearest font even when none has the character.
        using var r = new TextRasterizer(new FontLocator(new TestFontSource(
            (family, bold, script) => Match(family, bold, script, latin),
            (_, _) => { asked++; return latin; })));
        Assert.Equal(2, r.MissingGlyphs("⚔Viper⚔"));
        Assert.Equal(r.Get("⚔Viper⚔", 20)!.BoxSize.X, r.MeasureWidth("⚔Viper⚔", 20), 3);
        Assert.Equal(2, r.MissingGlyphs("⚔Viper⚔"));
        Assert.Equal(1, asked);
    }

    // The Latin font must lack the symbols, or nothing is borrowed and the test shows nothing.
    private static (SKTypeface Latin, Dictionary<int, SKTypeface> Covering) Files(int[] symbols)
    {
        var real = new FontLocator();
        var latin = real.Find(FontRole.Regular, TextScript.Latin);
        Skip.If(latin == null, "no Latin font installed");
        var covering = new Dictionary<int, SKTypeface>();
        foreach (int cp in symbols)
        {
            var found = real.FindCovering(FontRole.Regular, cp);
            Skip.If(found == null, $"no installed font has U+{cp:X4}");
            Skip.If(found!.Key == latin!.Key, $"the Latin font has U+{cp:X4} itself");
            covering[cp] = found.Typeface;
        }
        return (latin!.Typeface, covering);
    }

    // Script fonts through the real lookup, except that Latin is pinned to the font the symbols are missing from.
    private static SKTypeface? Match(string family, bool bold, TextScript script, SKTypeface latin) =>
        script == TextScript.Latin ? latin : System.Value.MatchFamily(family, bold, script);

    private static readonly Lazy<SystemFontSource> System = new(() => new SystemFontSource());

    private static readonly Dictionary<int, List<string>> Covering = new();

    // An independent answer to "does any installed font have this character": fontconfig's own list.
    private static List<string> FontsCovering(int cp)
    {
        lock (Covering)
        {
            if (!Covering.TryGetValue(cp, out var files))
                Covering[cp] = files = Run("fc-list", $":scalable=true:charset={cp:x}", "file")
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
            return files;
        }
    }

    private static IEnumerable<int> CodePoints(string s)
    {
        foreach (var rune in s.EnumerateRunes()) yield return rune.Value;
    }

    private static string Run(string exe, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output;
        }
        catch (Exception)
        {
            return "";
        }
    }
}
