/*
 * Compares the font lookup with fontconfig's own fc-match command on Linux. For a script, both
 * sides must name the same family; for a single character, they need only agree on whether some
 * face has it. FcMatch starts the command and Has checks the face it names; elsewhere, or without
 * the command, the tests are skipped.
 */
using System.Diagnostics;
using Islefall.Platform.Desktop.Typography;
using Islefall.Platform.Typography;
using SkiaSharp;

namespace Islefall.Game.Tests.Localisation;

/// <summary>
/// Fonts come from the system's font manager now; on Linux it must find the same faces fontconfig's fc-match
/// found before, script by script and for characters no script font has.
/// </summary>
public class FontManagerTests
{
    /// <summary>
    /// Families are tried in this order and the first whose face draws the script wins, so
    /// reordering them changes the expected face.
    /// </summary>
    private static readonly Dictionary<TextScript, (string Lang, string[] Families)> Before = new()
    {
        [TextScript.Latin] = ("en", new[] { "Noto Sans", "DejaVu Sans", "Liberation Sans", "sans-serif" }),
        [TextScript.Arabic] = ("ar", new[] { "Noto Sans Arabic", "Noto Naskh Arabic", "DejaVu Sans", "sans-serif" }),
        [TextScript.Devanagari] = ("hi", new[] { "Noto Sans Devanagari", "Lohit Devanagari", "FreeSans", "sans-serif" }),
    };

    [SkippableTheory]
    [InlineData(TextScript.Latin)]
    [InlineData(TextScript.Arabic)]
    [InlineData(TextScript.Devanagari)]
    public void A_script_finds_the_face_fc_match_found(TextScript script)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && FcMatch("sans-serif") != null, "fontconfig's fc-match is not here to compare with");
        string? expected = null;
        foreach (var family in Before[script].Families)
        {
            // fc-match answers with its nearest font even for a family that is not installed, so
            // the file counts only once its face shows the script's probe character. If no family
            // passes, expected stays null and the locator must find nothing too.
            var file = FcMatch($"{family}:lang={Before[script].Lang}");
            using var face = file == null ? null : SKTypeface.FromFile(file);
            if (face != null && Has(face, FontLocator.ProbeOf(script))) { expected = face.FamilyName; break; }
        }
        var found = new FontLocator().Find(FontRole.Regular, script);
        Assert.Equal(expected, found?.Typeface.FamilyName);
    }

    [SkippableTheory]
    [InlineData(0x4E2D)]  // 中: only a CJK font has it
    [InlineData(0x2694)]  // ⚔ of the gamer tags
    [InlineData(0x1E900)] // Adlam: no font here has it
    public void A_character_finds_a_face_with_it_when_fc_match_did(int codePoint)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && FcMatch("sans-serif") != null, "fontconfig's fc-match is not here to compare with");
        var file = FcMatch($":scalable=true:charset={codePoint:x}");
        using var before = file == null ? null : SKTypeface.FromFile(file);
        bool fcHas = before != null && Has(before, codePoint);
        var found = new FontLocator().FindCovering(FontRole.Regular, codePoint);
        // The two may pick different faces; only having one or none must agree.
        Assert.Equal(fcHas, found != null);
        if (found != null) Assert.True(Has(found.Typeface, codePoint));
    }

    private static bool Has(SKTypeface face, int cp)
    {
        using var font = new SKFont(face);
        // Glyph 0 is the font's "missing" glyph.
        return font.GetGlyph(cp) != 0;
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-f", "%{file}", pattern }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Read before waiting: a child blocked on a full pipe would never exit.
            string output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
