using System.Diagnostics;
using Islefall.Platform.Typography;

namespace Islefall.Platform.Desktop.Typography;

/// <summary>
/// Finds a TrueType/OpenType file per (role, script) through fontconfig's <c>fc-match</c>. Every candidate is
/// checked for a glyph of its script, because fc-match always answers with some font, even for a family that
/// is not installed. Characters a script's font lacks (symbols in gamer tags, say) are found one code point at
/// a time: fontconfig is asked for any font whose character set holds it, and the answer is kept.
/// </summary>
public sealed class FontLocator
{
    private readonly Dictionary<(FontRole, TextScript), string?> _found = new();
    private readonly Dictionary<(FontRole, int), string?> _covering = new();
    private readonly Func<string, string?> _match;

    /// <summary>Family patterns tried in order for each script (fontconfig syntax, without the lang part).</summary>
    public static readonly IReadOnlyDictionary<TextScript, string[]> Families = new Dictionary<TextScript, string[]>
    {
        [TextScript.Latin] = new[] { "Noto Sans", "DejaVu Sans", "Liberation Sans", "sans-serif" },
        [TextScript.Arabic] = new[] { "Noto Sans Arabic", "Noto Naskh Arabic", "DejaVu Sans", "sans-serif" },
        [TextScript.Devanagari] = new[] { "Noto Sans Devanagari", "Lohit Devanagari", "FreeSans", "sans-serif" },
    };

    private static readonly Dictionary<TextScript, string> Lang = new()
    {
        [TextScript.Latin] = "en", [TextScript.Arabic] = "ar", [TextScript.Devanagari] = "hi",
    };

    /// <summary>A locator over fc-match; <paramref name="match"/> replaces the process call (pattern → file or null).</summary>
    public FontLocator(Func<string, string?>? match = null) => _match = match ?? RunFcMatch;

    /// <summary>The font file for a role and script, or null when nothing installed covers the script.</summary>
    public string? Find(FontRole role, TextScript script)
    {
        if (_found.TryGetValue((role, script), out var hit)) return hit;
        string? file = null;
        foreach (var family in Families[script])
        {
            string pattern = family + (role == FontRole.Bold ? ":weight=bold" : "") + ":lang=" + Lang[script];
            var candidate = _match(pattern);
            if (candidate != null && File.Exists(candidate) && Covers(candidate, script)) { file = candidate; break; }
        }
        _found[(role, script)] = file;
        return file;
    }

    /// <summary>
    /// A font file that has a glyph for <paramref name="codePoint"/>, or null when nothing installed has one.
    /// The first call per code point asks fontconfig (a process run); later calls answer from memory.
    /// </summary>
    public string? FindCovering(FontRole role, int codePoint)
    {
        if (role != FontRole.Bold) role = FontRole.Regular;
        if (_covering.TryGetValue((role, codePoint), out var hit)) return hit;
        // fontconfig's character sets are written in hex; it answers with its closest font even when none has
        // the character, so the answer is checked.
        string pattern = ":scalable=true:charset=" + codePoint.ToString("x") + (role == FontRole.Bold ? ":weight=bold" : "");
        var candidate = _match(pattern);
        string? file = candidate != null && File.Exists(candidate) && HasGlyph(candidate, codePoint) ? candidate : null;
        if (file == null && role == FontRole.Bold) file = FindCovering(FontRole.Regular, codePoint);
        _covering[(role, codePoint)] = file;
        return file;
    }

    // A glyph every usable font of the script must have; for Arabic the presentation forms the shaper emits.
    private static bool Covers(string file, TextScript script) => HasGlyph(file, script switch
    {
        TextScript.Arabic => 0xFE8F,
        TextScript.Devanagari => 0x0915,
        _ => 'A',
    });

    private static bool HasGlyph(string file, int probe)
    {
        try
        {
            using var blob = HarfBuzzSharp.Blob.FromFile(file);
            using var face = new HarfBuzzSharp.Face(blob, 0);
            using var font = new HarfBuzzSharp.Font(face);
            return font.TryGetGlyph(probe, out uint g) && g != 0;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static string? RunFcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            output = output.Trim();
            return p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception)
        {
            // fontconfig missing: the caller falls back to the built-in font.
            return null;
        }
    }
}
