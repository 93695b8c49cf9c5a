using System.Numerics;
using HarfBuzzSharp;
using Islefall.Platform.Typography;
using SkiaSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Islefall.Platform.Desktop.Typography;

/// <summary>A rendered string: an 8-bit coverage bitmap plus the metrics needed to place it.</summary>
public sealed class TextBitmap
{
    /// <summary>The text, size and role it was rendered for.</summary>
    public required string Text { get; init; }
    /// <inheritdoc cref="Text"/>
    public required float Size { get; init; }
    /// <inheritdoc cref="Text"/>
    public required FontRole Role { get; init; }
    /// <summary>Bitmap size in pixels (0 × 0 for empty text).</summary>
    public required int Width { get; init; }
    /// <inheritdoc cref="Width"/>
    public required int Height { get; init; }
    /// <summary>Where the pen starts, from the bitmap's left edge (glyphs may overhang the pen start).</summary>
    public required float OriginX { get; init; }
    /// <summary>Where the text box's top is, from the bitmap's top edge.</summary>
    public required float OriginY { get; init; }
    /// <summary>First baseline, from the text box's top.</summary>
    public required float Baseline { get; init; }
    /// <summary>Width and height of the text box (widest line × lines × line height), as <see cref="ITextMeasurer.Measure"/> gives.</summary>
    public required Vector2 BoxSize { get; init; }
    /// <summary>Coverage, one byte per pixel, rows top to bottom; length Width × Height.</summary>
    public required byte[] Alpha { get; init; }
    /// <summary>Unique per rendering, so texture caches can tell bitmaps apart cheaply.</summary>
    public required int Version { get; init; }
}

/// <summary>
/// Shapes text with HarfBuzz (so Devanagari vowel signs and conjuncts are placed by the font's rules) and
/// renders the glyphs with Skia into alpha bitmaps, one font per script run. A character the run's font has no
/// glyph for (a symbol in a gamer tag, say) is drawn with another installed font that has one, found once per
/// code point and remembered. Already shaped Arabic (presentation
/// forms in visual order) is laid out left to right as given; Arabic in logical order is shaped first.
/// Results sit in a bounded least-recently-used cache, so drawing the same label every frame renders it once.
/// Single-threaded, like the game loop.
/// </summary>
public sealed class TextRasterizer : ITextMeasurer, IDisposable
{
    private sealed class LoadedFont : IDisposable
    {
        public required string Key;
        public required Blob Blob;
        public required Face Face;
        public required HbFont Hb;
        public required SKTypeface Typeface;
        public required SKFont Sk;
        public required float Upem;
        public required float Ascent, Descent, Gap; // per em, descent positive downwards

        // The typeface belongs to the font manager (it may hand the same face to other lookups): not disposed here.
        public void Dispose() { Sk.Dispose(); Hb.Dispose(); Face.Dispose(); Blob.Dispose(); }
    }

    private readonly record struct Key(string Text, float Size, FontRole Role);

    private sealed class Entry
    {
        public required Key Key;
        public TextBitmap? Bitmap;
        public Vector2 Box;
    }

    private struct Run
    {
        public LoadedFont Font;
        public TextScript Script;
        public int Start, Length;
        // Drawn with a font found for characters the script's font lacks; it does not set the line's height.
        public bool Fallback;
    }

    private static readonly Language HindiLanguage = new("hi");
    private readonly FontLocator _locator;
    private readonly Dictionary<string, LoadedFont?> _byKey = new();
    private readonly Dictionary<(FontRole, TextScript), LoadedFont?> _fonts = new();
    private readonly Dictionary<(FontRole, int), LoadedFont?> _fallbacks = new();
    private readonly List<(FontRole Role, LoadedFont Font)> _fallbackFonts = new();
    private int _missingLogged;
    private int _missing;
    private readonly Dictionary<Key, LinkedListNode<Entry>> _cache = new();
    private readonly LinkedList<Entry> _lru = new();
    private readonly HbBuffer _buffer = new();
    private readonly List<Run> _runs = new();
    private readonly List<ushort> _glyphs = new();
    private readonly List<SKPoint> _points = new();
    private long _cachedBytes;
    private int _version;
    private readonly HashSet<TextScript> _warned = new();

    /// <summary>Most bitmaps kept.</summary>
    public int Capacity { get; }
    /// <summary>Most pixel bytes kept; older bitmaps go first when either limit is passed.</summary>
    public long ByteBudget { get; }
    /// <summary>Called with every bitmap dropped from the cache, so textures made from it can be freed.</summary>
    public event Action<TextBitmap>? Evicted;

    private static TextRasterizer? _shared;

    /// <summary>The rasterizer of the desktop backend, created on first use.</summary>
    public static TextRasterizer Shared => _shared ??= new TextRasterizer();

    /// <summary>Creates a rasterizer; fonts are looked up lazily through <paramref name="locator"/>.</summary>
    public TextRasterizer(FontLocator? locator = null, int capacity = 1024, long byteBudget = 48L << 20)
    {
        _locator = locator ?? new FontLocator();
        Capacity = Math.Max(1, capacity);
        ByteBudget = Math.Max(1, byteBudget);
    }

    /// <summary>True when a Latin font was found; false means the caller must draw with its built-in font.</summary>
    public bool HasFonts => FontFor(FontRole.Regular, TextScript.Latin) != null;

    /// <summary>Bitmaps currently cached.</summary>
    public int Count => _cache.Count;

    /// <summary>
    /// The bitmap of <paramref name="text"/> at <paramref name="size"/> pixels per em, or null when no font is
    /// installed at all. Cached: the same arguments return the same object until it is evicted.
    /// </summary>
    public TextBitmap? Get(string text, float size, FontRole role = FontRole.Regular)
    {
        if (!HasFonts) return null;
        var entry = Touch(new Key(text ?? string.Empty, Quantize(size), role));
        if (entry.Bitmap == null)
        {
            entry.Bitmap = Render(entry.Key);
            entry.Box = entry.Bitmap.BoxSize;
            _cachedBytes += entry.Bitmap.Alpha.Length;
            Trim();
        }
        return entry.Bitmap;
    }

    /// <inheritdoc />
    public Vector2 Measure(string text, float size, FontRole role = FontRole.Regular)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        if (!HasFonts) return new ApproximateTextMeasurer().Measure(text, size, role);
        var key = new Key(text, Quantize(size), role);
        if (_cache.TryGetValue(key, out var node)) return node.Value.Box;
        var entry = Touch(key);
        entry.Box = Layout(key, null, out _, out _);
        Trim();
        return entry.Box;
    }

    /// <summary>
    /// Advance width of one line of text (no line breaks expected), for layout that measures pieces of a label
    /// while wrapping. Not cached; allocates nothing unless the text holds unshaped Arabic.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size, FontRole role = FontRole.Regular)
    {
        if (text.IsEmpty || size <= 0) return 0;
        if (!HasFonts) return new ApproximateTextMeasurer().Measure(text.ToString(), size, role).X;
        if (NeedsArabicShaping(text)) text = ArabicShaper.Fix(text.ToString(), tashkeel: true, hinduNumbers: false);
        size = Quantize(size);
        SplitRuns(text, role);
        float x = 0;
        foreach (var r in _runs) x += ShapeRun(text, r, size, null, null, 0, 0);
        return x;
    }

    /// <summary>
    /// How many glyphs of <paramref name="text"/> no installed font has, so they would show as the font's
    /// empty box; 0 when every character can be drawn (or when there are no fonts to ask).
    /// </summary>
    public int MissingGlyphs(string text, FontRole role = FontRole.Regular)
    {
        if (string.IsNullOrEmpty(text) || !HasFonts) return 0;
        _missing = 0;
        Layout(new Key(text, 16f, role), null, out _, out _);
        return _missing;
    }

    /// <inheritdoc />
    public float LineHeight(float size, FontRole role = FontRole.Regular)
    {
        var f = FontFor(role, role == FontRole.Hindi ? TextScript.Devanagari : TextScript.Latin)
            ?? FontFor(role, TextScript.Latin);
        return f == null ? size * 1.2f : MathF.Ceiling(size * (f.Ascent + f.Descent + f.Gap));
    }

    // Sizes are snapped to quarter pixels so animated sizes do not flood the cache.
    private static float Quantize(float size) => MathF.Max(1f, MathF.Round(size * 4f) / 4f);

    private Entry Touch(Key key)
    {
        if (_cache.TryGetValue(key, out var node))
        {
            _lru.Remove(node);
            _lru.AddFirst(node);
            return node.Value;
        }
        var entry = new Entry { Key = key };
        _cache[key] = _lru.AddFirst(entry);
        return entry;
    }

    private void Trim()
    {
        while (_lru.Count > 1 && (_lru.Count > Capacity || _cachedBytes > ByteBudget))
        {
            var last = _lru.Last!;
            _lru.RemoveLast();
            _cache.Remove(last.Value.Key);
            if (last.Value.Bitmap is { } bmp)
            {
                _cachedBytes -= bmp.Alpha.Length;
                Evicted?.Invoke(bmp);
            }
        }
    }

    private LoadedFont? FontFor(FontRole role, TextScript script)
    {
        // The Hindi face differs only in which family comes first for Devanagari, which the locator already prefers.
        if (role == FontRole.Hindi) role = FontRole.Regular;
        if (_fonts.TryGetValue((role, script), out var f)) return f;
        var found = _locator.Find(role, script);
        if (found == null && role == FontRole.Bold) found = _locator.Find(FontRole.Regular, script);
        f = found == null ? null : Load(found);
        _fonts[(role, script)] = f;
        if (f == null && _warned.Add(script))
        {
            Log.Warning(script == TextScript.Latin
                ? "Text: the system's font manager found no usable font; using the built-in font"
                : $"Text: the system's font manager found no {script} font; its letters will not show");
        }
        return f;
    }

    private LoadedFont? Load(FoundFont found)
    {
        if (_byKey.TryGetValue(found.Key, out var f)) return f;
        try
        {
            // The shaper reads the face's own data, as the font manager hands it out (a file, a collection entry).
            byte[] data;
            int index;
            using (var stream = found.Typeface.OpenStream(out index) ?? throw new InvalidDataException("no data for " + found.Key))
            {
                data = new byte[stream.Length];
                if (stream.Read(data, data.Length) != data.Length) throw new InvalidDataException("short data for " + found.Key);
            }
            // The shaper keeps pointing at the bytes for as long as the face lives: they are pinned until the blob lets go.
            var pin = System.Runtime.InteropServices.GCHandle.Alloc(data, System.Runtime.InteropServices.GCHandleType.Pinned);
            var blob = new Blob(pin.AddrOfPinnedObject(), data.Length, MemoryMode.ReadOnly, () => pin.Free());
            var face = new Face(blob, index);
            var hb = new HbFont(face);
            int upem = face.UnitsPerEm;
            hb.SetScale(upem, upem);
            var sk = new SKFont(found.Typeface, 16f) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.Slight };
            hb.TryGetHorizontalFontExtents(out var ext);
            f = new LoadedFont
            {
                Key = found.Key, Blob = blob, Face = face, Hb = hb, Typeface = found.Typeface, Sk = sk, Upem = upem,
                Ascent = ext.Ascender / (float)upem, Descent = -ext.Descender / (float)upem, Gap = ext.LineGap / (float)upem,
            };
        }
        catch (Exception e)
        {
            Log.Warning($"Text: cannot load font {found.Key}: {e.Message}");
            f = null;
        }
        _byKey[found.Key] = f;
        return f;
    }

    private TextBitmap Render(Key key)
    {
        var box = Layout(key, null, out float ascent, out float extentRight);
        int pad = (int)MathF.Ceiling(key.Size * 0.15f) + 1;
        int width = box.X <= 0 ? 0 : (int)MathF.Ceiling(MathF.Max(box.X, extentRight)) + 2 * pad;
        int height = box.X <= 0 ? 0 : (int)MathF.Ceiling(box.Y) + 2 * pad;
        var alpha = new byte[width * height];
        if (width > 0 && height > 0)
        {
            using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bmp))
            {
                canvas.Clear(SKColors.Transparent);
                Layout(key, canvas, out _, out _, pad, pad);
            }
            var span = bmp.GetPixelSpan();
            int row = bmp.RowBytes;
            for (int y = 0; y < height; y++) span.Slice(y * row, width).CopyTo(alpha.AsSpan(y * width, width));
        }
        return new TextBitmap
        {
            Text = key.Text, Size = key.Size, Role = key.Role, Width = width, Height = height,
            OriginX = pad, OriginY = pad, Baseline = ascent, BoxSize = box, Alpha = alpha, Version = ++_version,
        };
    }

    // Lays the text out line by line; draws when a canvas is given. Returns the box size; the first line's
    // ascent and the rightmost ink-free extent (pen positions) come back as well.
    private Vector2 Layout(Key key, SKCanvas? canvas, out float firstAscent, out float maxRight, float left = 0, float top = 0)
    {
        firstAscent = 0;
        maxRight = 0;
        string text = key.Text;
        float size = key.Size;
        float y = top, widest = 0;
        int start = 0;
        using var paint = canvas == null ? null : new SKPaint { Color = SKColors.White, IsAntialias = true };
        bool first = true;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            string line = text.Substring(start, end - start).TrimEnd('\r');
            if (NeedsArabicShaping(line)) line = ArabicShaper.Fix(line, tashkeel: true, hinduNumbers: false);
            SplitRuns(line, key.Role);

            // Fallback fonts keep out of the line box, so a name with symbols stands as tall as one without.
            float asc = 0, desc = 0, gap = 0;
            bool any = false;
            foreach (var r in _runs)
            {
                if (r.Fallback) continue;
                asc = MathF.Max(asc, r.Font.Ascent); desc = MathF.Max(desc, r.Font.Descent); gap = MathF.Max(gap, r.Font.Gap);
                any = true;
            }
            if (!any)
            {
                var latin = FontFor(key.Role, TextScript.Latin)!;
                asc = latin.Ascent; desc = latin.Descent; gap = latin.Gap;
            }
            float ascentPx = MathF.Ceiling(asc * size);
            float lineHeight = MathF.Ceiling((asc + desc + gap) * size);
            if (first) { firstAscent = ascentPx; first = false; }

            float x = 0;
            foreach (var r in _runs) x += ShapeRun(line, r, size, canvas, paint, left + x, y + ascentPx);
            widest = MathF.Max(widest, x);
            y += lineHeight;
            if (nl < 0) break;
            start = nl + 1;
        }
        maxRight = widest;
        return new Vector2(widest, y - top);
    }

    private static bool NeedsArabicShaping(ReadOnlySpan<char> line)
    {
        foreach (char c in line) if (c is >= '\u0621' and <= '\u064A') return true;
        return false;
    }

    // Cuts a line into runs of one font: letters go to their script's font, neutral characters stay with the
    // script run they are in when its font has them, else go to the Latin font. A character the chosen font has
    // no glyph for goes to a fallback font that has one, which leaves the script run open for the neutral
    // characters after it; marks and joiners stay with the character before them.
    private void SplitRuns(ReadOnlySpan<char> line, FontRole role)
    {
        _runs.Clear();
        if (role == FontRole.Hindi) role = FontRole.Regular;
        var latin = FontFor(role, TextScript.Latin)!;
        LoadedFont? current = null;
        TextScript currentScript = TextScript.Latin;
        bool currentFallback = false;
        LoadedFont? primary = null;
        TextScript primaryScript = TextScript.Latin;
        int runStart = 0;
        for (int i = 0; i < line.Length;)
        {
            char c = line[i];
            int cp = c, width = 1;
            if (char.IsHighSurrogate(c) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
            {
                cp = char.ConvertToUtf32(c, line[i + 1]);
                width = 2;
            }
            LoadedFont font;
            TextScript script;
            bool fallback = false;
            var s = width == 1 ? TextScripts.Of(c) : null;
            if (s is { } sc && sc != TextScript.Latin && FontFor(role, sc) is { } scriptFont)
            {
                font = scriptFont; script = sc;
            }
            else if (s is null && current != null && Attaches(cp))
            {
                font = current; script = currentScript; fallback = currentFallback;
            }
            else if (s is null && primary != null && Has(primary, cp))
            {
                font = primary; script = primaryScript;
            }
            else if (s is null && primary == null && NextScriptFont(line, role) is { } ahead && Has(ahead.Font, cp))
            {
                font = ahead.Font; script = ahead.Script;
            }
            else
            {
                font = latin; script = TextScript.Latin;
            }
            if (!fallback && !Has(font, cp) && !Attaches(cp) && !char.IsControl(c) && FallbackFor(role, cp) is { } other)
            {
                font = other; fallback = true;
            }
            if (!fallback) { primary = font; primaryScript = script; }
            if (!ReferenceEquals(font, current))
            {
                if (current != null) _runs.Add(new Run { Font = current, Script = currentScript, Start = runStart, Length = i - runStart, Fallback = currentFallback });
                current = font; currentScript = script; currentFallback = fallback; runStart = i;
            }
            i += width;
        }
        if (current != null) _runs.Add(new Run { Font = current, Script = currentScript, Start = runStart, Length = line.Length - runStart, Fallback = currentFallback });
    }

    private (LoadedFont Font, TextScript Script)? NextScriptFont(ReadOnlySpan<char> line, FontRole role)
    {
        foreach (char c in line)
        {
            var s = TextScripts.Of(c);
            if (s is null) continue;
            return FontFor(role, s.Value) is { } f ? (f, s.Value) : null;
        }
        return null;
    }

    private static bool Has(LoadedFont f, int cp) => f.Hb.TryGetGlyph((uint)cp, out uint g) && g != 0;

    // Combining marks, variation selectors, joiners and lone surrogates are shaped with what they follow.
    private static bool Attaches(int cp) =>
        cp is >= 0xD800 and <= 0xDFFF || System.Globalization.CharUnicodeInfo.GetUnicodeCategory(cp) is
            System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark
            or System.Globalization.UnicodeCategory.SpacingCombiningMark or System.Globalization.UnicodeCategory.Format;

    // A font for a character the script fonts lack: one already in use when it has the glyph (so a name's
    // symbols tend to share a face), else whatever the font manager finds. Remembered per code
    // point, misses included, so a frame never asks twice.
    private LoadedFont? FallbackFor(FontRole role, int cp)
    {
        if (_fallbacks.TryGetValue((role, cp), out var f)) return f;
        f = null;
        foreach (var (r, candidate) in _fallbackFonts)
            if (r == role && Has(candidate, cp)) { f = candidate; break; }
        if (f == null && _locator.FindCovering(role, cp) is { } found && Load(found) is { } loaded && Has(loaded, cp))
        {
            f = loaded;
            _fallbackFonts.Add((role, loaded));
        }
        _fallbacks[(role, cp)] = f;
        if (f == null && _missingLogged++ < 16) Log.Info($"Text: no installed font has U+{cp:X4}; it shows as a box");
        return f;
    }

    private float ShapeRun(ReadOnlySpan<char> line, Run run, float size, SKCanvas? canvas, SKPaint? paint, float penX, float baseline)
    {
        _buffer.ClearContents();
        _buffer.AddUtf16(line, run.Start, run.Length);
        _buffer.Direction = Direction.LeftToRight;
        // A line broken inside a syllable shows its vowel sign alone, not on a placeholder circle.
        _buffer.Flags = BufferFlags.DoNotInsertDottedCircle;
        switch (run.Script)
        {
            case TextScript.Devanagari:
                _buffer.Script = Script.Devanagari;
                _buffer.Language = HindiLanguage;
                break;
            case TextScript.Arabic:
                // Presentation forms in visual order: no contextual shaping, no reordering.
                _buffer.Script = Script.Common;
                break;
            default:
                _buffer.Script = Script.Latin;
                break;
        }
        run.Font.Hb.Shape(_buffer);
        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        float scale = size / run.Font.Upem;
        float x = 0;
        _glyphs.Clear();
        _points.Clear();
        for (int i = 0; i < infos.Length; i++)
        {
            if (infos[i].Codepoint == 0) _missing++;
            _glyphs.Add((ushort)infos[i].Codepoint);
            _points.Add(new SKPoint(penX + x + positions[i].XOffset * scale, baseline - positions[i].YOffset * scale));
            x += positions[i].XAdvance * scale;
        }
        if (canvas != null && _glyphs.Count > 0)
        {
            run.Font.Sk.Size = size;
            using var builder = new SKTextBlobBuilder();
            builder.AddPositionedRun(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_glyphs), run.Font.Sk,
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points));
            using var blob = builder.Build();
            if (blob != null) canvas.DrawText(blob, 0, 0, paint!);
        }
        return x;
    }

    /// <summary>Frees the fonts and drops every cached bitmap.</summary>
    public void Dispose()
    {
        foreach (var node in _lru) if (node.Bitmap != null) Evicted?.Invoke(node.Bitmap);
        _lru.Clear();
        _cache.Clear();
        _cachedBytes = 0;
        foreach (var f in _byKey.Values) f?.Dispose();
        _byKey.Clear();
        _fonts.Clear();
        _fallbacks.Clear();
        _fallbackFonts.Clear();
        _buffer.Dispose();
        if (ReferenceEquals(_shared, this)) _shared = null;
    }
}
