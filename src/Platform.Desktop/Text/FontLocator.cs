using Islefall.Platform.Typography;
using SkiaSharp;

namespace Islefall.Platform.Desktop.Typography;

/// <summary>Where the locator asks for fonts: the system's font manager, or a fixed set in tests.</summary>
public interface IFontSource
{
    /// <summary>A font of <paramref name="family"/> (bold or regular), or null; it may be some other family's nearest match.</summary>
    SKTypeface? MatchFamily(string family, bool bold, TextScript script);

    /// <summary>An installed font that the source says has <paramref name="codePoint"/>, or null.</summary>
    SKTypeface? MatchCharacter(int codePoint, bool bold);
}

/// <summary>
/// The system's fonts through SkiaSharp's font manager, which asks fontconfig on Linux, DirectWrite on Windows and
/// CoreText on macOS: the same lookups everywhere, and no process run per question.
/// </summary>
public sealed class SystemFontSource : IFontSource
{
    private static readonly Dictionary<TextScript, string[]> Languages = new()
    {
        [TextScript.Latin] = new[] { "en" }, [TextScript.Arabic] = new[] { "ar" }, [TextScript.Devanagari] = new[] { "hi" },
    };

    private readonly SKFontManager _manager = SKFontManager.Default;

    /// <inheritdoc/>
    public SKTypeface? MatchFamily(string family, bool bold, TextScript script)
    {
        var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        // A generic family ("sans-serif") is answered best by the character match for the script's letter.
        if (family == "sans-serif")
            return _manager.MatchCharacter(null, style, Languages[script], FontLocator.ProbeOf(script));
        return _manager.MatchFamily(family, style);
    }

    /// <inheritdoc/>
    public SKTypeface? MatchCharacter(int codePoint, bool bold)
        => _manager.MatchCharacter(null, bold ? SKFontStyle.Bold : SKFontStyle.Normal, null, codePoint);
}

/// <summary>A font the locator found: the typeface, and a key that names it for caches and logs.</summary>
/// <param name="Key">Family, weight and slant (two lookups that find the same face give the same key).</param>
/// <param name="Typeface">The face.</param>
public sealed record FoundFont(string Key, SKTypeface Typeface);

/// <summary>
/// Finds a font per (role, script) through the system's font manager. Every candidate is checked for a glyph of
/// its script, because a manager may answer with its nearest font for a family that is not installed. Characters
/// a script's font lacks (symbols in gamer tags, say) are found one code point at a time: the manager is asked for
/// any font that has it, and the answer is kept.
/// </summary>
public sealed class FontLocator
{
    private readonly Dictionary<(FontRole, TextScript), FoundFont?> _found = new();
    private readonly Dictionary<(FontRole, int), FoundFont?> _covering = new();
    private readonly IFontSource _source;

    /// <summary>Families tried in order for each script ("sans-serif" last: whatever the system uses).</summary>
    public static readonly IReadOnlyDictionary<TextScript, string[]> Families = new Dictionary<TextScript, string[]>
    {
        [TextScript.Latin] = new[] { "Noto Sans", "DejaVu Sans", "Liberation Sans", "Segoe UI", "Arial", "Helvetica Neue", "sans-serif" },
        [TextScript.Arabic] = new[] { "Noto Sans Arabic", "Noto Naskh Arabic", "DejaVu Sans", "Segoe UI", "Geeza Pro", "sans-serif" },
        [TextScript.Devanagari] = new[] { "Noto Sans Devanagari", "Lohit Devanagari", "FreeSans", "Nirmala UI", "Kohinoor Devanagari", "sans-serif" },
    };

    /// <summary>A locator over the system's fonts, or over <paramref name="source"/>.</summary>
    public FontLocator(IFontSource? source = null) => _source = source ?? new SystemFontSource();

    /// <summary>The font for a role and script, or null when nothing installed covers the script.</summary>
    public FoundFont? Find(FontRole role, TextScript script)
    {
        if (_found.TryGetValue((role, script), out var hit)) return hit;
        FoundFont? found = null;
        foreach (var family in Families[script])
        {
            var candidate = _source.MatchFamily(family, role == FontRole.Bold, script);
            // Not disposed when refused: the manager hands out shared faces, one of which may be in use already.
            if (candidate != null && Covers(candidate, script)) { found = Wrap(candidate); break; }
        }
        _found[(role, script)] = found;
        return found;
    }

    /// <summary>
    /// A font that has a glyph for <paramref name="codePoint"/>, or null when nothing installed has one.
    /// The first call per code point asks the font manager; later calls answer from memory.
    /// </summary>
    public FoundFont? FindCovering(FontRole role, int codePoint)
    {
        if (role != FontRole.Bold) role = FontRole.Regular;
        if (_covering.TryGetValue((role, codePoint), out var hit)) return hit;
        var candidate = _source.MatchCharacter(codePoint, role == FontRole.Bold);
        // Checked: a manager may answer with its closest font even when none has the character.
        FoundFont? found = candidate != null && HasGlyph(candidate, codePoint) ? Wrap(candidate) : null;
        if (found == null && role == FontRole.Bold) found = FindCovering(FontRole.Regular, codePoint);
        _covering[(role, codePoint)] = found;
        return found;
    }

    /// <summary>A letter every usable font of the script must have; for Arabic a presentation form the shaper emits.</summary>
    public static int ProbeOf(TextScript script) => script switch
    {
        TextScript.Arabic => 0xFE8F,
        TextScript.Devanagari => 0x0915,
        _ => 'A',
    };

    private static bool Covers(SKTypeface face, TextScript script) => HasGlyph(face, ProbeOf(script));

    private static bool HasGlyph(SKTypeface face, int codePoint)
    {
        try
        {
            using var font = new SKFont(face);
            return font.GetGlyph(codePoint) != 0;
        }
        catch (Exception) { return false; }
    }

    private static FoundFont Wrap(SKTypeface face)
        => new($"{face.FamilyName}/{face.FontStyle.Weight}/{face.FontStyle.Width}/{face.FontStyle.Slant}", face);
}
