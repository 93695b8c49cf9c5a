using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>What a text label does with lines wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break at the rectangle's width.</summary>
    Wrap,
    /// <summary>Lines run past the rectangle.</summary>
    Overflow,
}

/// <summary>What a text label does with lines below its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines below the rectangle are not drawn.</summary>
    Truncate,
    /// <summary>Lines may run below the rectangle.</summary>
    Overflow,
}

/// <summary>One laid-out line of a <see cref="Text"/>.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// A text label: font role, size, colour, one of nine alignments, word wrapping, explicit line breaks and optional
/// best-fit shrinking. Markup is not interpreted. <see cref="RightToLeft"/> mirrors the horizontal alignment for
/// right-to-left content (the text itself must already be shaped and in display order).
/// Layout is redone only when the text, its settings or its width changed.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    string _text = "";
    string _font = "Default";
    int _fontSize = 14;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    HorizontalWrapMode _hwrap = HorizontalWrapMode.Wrap;
    VerticalWrapMode _vwrap = VerticalWrapMode.Truncate;
    float _lineSpacing = 1f;
    bool _bestFit, _rtl;
    int _minSize = 10, _maxSize = 40;

    [NotCopied] TextLine[] _lines = new TextLine[4];
    [NotCopied] string[] _lineText = new string[4];
    [NotCopied] int _lineCount;
    [NotCopied] float _resolvedSize;
    [NotCopied] float _lineHeight;
    [NotCopied] bool _layoutDirty = true;
    [NotCopied] float _layoutWidth = float.NaN, _layoutHeight = float.NaN;
    [NotCopied] int _measurerVersion = -1;

    /// <summary>The shown text.</summary>
    public string Value
    {
        get => _text;
        set { value ??= ""; if (!string.Equals(_text, value, StringComparison.Ordinal)) { _text = value; Changed(); } }
    }

    /// <summary>Font role name, resolved by the backend (e.g. "Default", "Bold").</summary>
    public string Font { get => _font; set { if (_font != value) { _font = value ?? "Default"; Changed(); } } }
    /// <summary>Font size in UI units.</summary>
    public int FontSize { get => _fontSize; set { value = Math.Max(1, value); if (_fontSize != value) { _fontSize = value; Changed(); } } }
    /// <summary>Where the block of lines sits in the rectangle.</summary>
    public TextAnchor Alignment { get => _alignment; set { _alignment = value; Changed(); } }
    /// <summary>Wrap at the rectangle's width or let lines run over.</summary>
    public HorizontalWrapMode HorizontalOverflow { get => _hwrap; set { _hwrap = value; Changed(); } }
    /// <summary>Drop lines below the rectangle or let them run over.</summary>
    public VerticalWrapMode VerticalOverflow { get => _vwrap; set { _vwrap = value; Changed(); } }
    /// <summary>Line height multiplier.</summary>
    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; Changed(); } }
    /// <summary>Shrinks the size (between the min and max sizes) until the text fits the rectangle.</summary>
    public bool ResizeTextForBestFit { get => _bestFit; set { _bestFit = value; Changed(); } }
    /// <summary>Smallest size best fit may use.</summary>
    public int ResizeTextMinSize { get => _minSize; set { _minSize = Math.Max(1, value); Changed(); } }
    /// <summary>Largest size best fit may use.</summary>
    public int ResizeTextMaxSize { get => _maxSize; set { _maxSize = Math.Max(1, value); Changed(); } }
    /// <summary>Kept for content that sets it; markup is never interpreted.</summary>
    public bool SupportRichText { get; set; }
    /// <summary>Right-to-left content: the horizontal alignment is mirrored.</summary>
    public bool RightToLeft { get => _rtl; set { _rtl = value; Changed(); } }

    /// <summary>The alignment actually used (mirrored for right-to-left).</summary>
    public TextAnchor EffectiveAlignment => _rtl ? _alignment.Mirrored() : _alignment;

    void Changed()
    {
        _layoutDirty = true;
        LayoutInputChanged();
    }

    /// <summary>Number of lines shown after layout.</summary>
    public int LineCount { get { EnsureLayout(); return _lineCount; } }
    /// <summary>The font size used after best fit.</summary>
    public float ResolvedFontSize { get { EnsureLayout(); return _resolvedSize; } }
    /// <summary>Baseline-to-baseline distance after best fit.</summary>
    public float ResolvedLineHeight { get { EnsureLayout(); return _lineHeight; } }
    /// <summary>A laid-out line.</summary>
    public TextLine GetLine(int i) { EnsureLayout(); return _lines[i]; }
    /// <summary>A laid-out line's characters (cached string; no allocation after layout).</summary>
    public string GetLineText(int i) { EnsureLayout(); return _lineText[i]; }

    /// <summary>The top-left corner of a line in local space.</summary>
    public Vector2 GetLineOrigin(int i)
    {
        EnsureLayout();
        var r = RectTransform.Rect;
        var a = EffectiveAlignment;
        float blockH = _lineCount * _lineHeight;
        float top = r.YMax - (r.Height - blockH) * a.VerticalFromTop();
        float x = r.XMin + (r.Width - _lines[i].Width) * a.Horizontal();
        return new Vector2(x, top - i * _lineHeight);
    }

    /// <summary>The x position (local space) just before character <paramref name="index"/> of line <paramref name="line"/>.</summary>
    public float GetCaretX(int line, int index)
    {
        EnsureLayout();
        var l = _lines[line];
        int n = Math.Clamp(index - l.Start, 0, l.Length);
        return GetLineOrigin(line).X + UiText.Measurer.MeasureWidth(_text.AsSpan(l.Start, n), _font, _resolvedSize);
    }

    /// <summary>The character index nearest to a local x position on a line.</summary>
    public int GetCharacterIndexAt(int line, float localX)
    {
        EnsureLayout();
        if (_lineCount == 0) return 0;
        var l = _lines[Math.Clamp(line, 0, _lineCount - 1)];
        float x = GetLineOrigin(line).X;
        var m = UiText.Measurer;
        for (int i = 0; i < l.Length; i++)
        {
            float w = m.MeasureWidth(_text.AsSpan(l.Start + i, 1), _font, _resolvedSize);
            if (localX < x + w * 0.5f) return l.Start + i;
            x += w;
        }
        return l.Start + l.Length;
    }

    /// <summary>Recomputes line breaks when something changed.</summary>
    public void EnsureLayout()
    {
        var r = RectTransform.Rect;
        bool widthMatters = _hwrap == HorizontalWrapMode.Wrap || _bestFit;
        bool heightMatters = _bestFit || _vwrap == VerticalWrapMode.Truncate;
        if (!_layoutDirty && _measurerVersion == UiText.Version
            && (!widthMatters || r.Width == _layoutWidth) && (!heightMatters || r.Height == _layoutHeight)) return;
        _layoutDirty = false;
        _measurerVersion = UiText.Version;
        _layoutWidth = r.Width;
        _layoutHeight = r.Height;

        float size = _fontSize;
        if (_bestFit)
        {
            int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize);
            size = lo;
            for (int s = hi; s >= lo; s--)
            {
                int lines = Break(s, r.Width, _hwrap == HorizontalWrapMode.Wrap, store: false, out float widest);
                float h = lines * UiText.Measurer.LineHeight(_font, s) * _lineSpacing;
                if (h <= r.Height + 0.01f && widest <= r.Width + 0.01f) { size = s; break; }
            }
        }
        else if (_hwrap == HorizontalWrapMode.Wrap && r.Width > 0)
        {
            // Wrapping goes at spaces only; a word too wide for the line shrinks the label until it fits (to 60 %
            // of its size at the least) rather than being broken inside.
            float word = WidestWord(size);
            if (word > r.Width + 0.01f)
            {
                float least = MathF.Max(6f, MathF.Floor(size * 0.6f));
                size = MathF.Max(least, MathF.Floor(size * r.Width / word));
                while (size > least && WidestWord(size) > r.Width + 0.01f) size--;
            }
        }
        _resolvedSize = size;
        _lineHeight = UiText.Measurer.LineHeight(_font, size) * _lineSpacing;
        _lineCount = Break(size, r.Width, _hwrap == HorizontalWrapMode.Wrap, store: true, out _);
        if (_rtl) ReverseWrappedLines();
        if (_vwrap == VerticalWrapMode.Truncate && _lineHeight > 0)
        {
            // Keep the lines that fit, but always the first so that a slightly short rectangle still shows its label.
            int fit = Math.Max(1, (int)MathF.Floor((r.Height + 0.01f) / _lineHeight));
            if (_lineCount > fit) _lineCount = fit;
        }
        for (int i = 0; i < _lineCount; i++)
        {
            var l = _lines[i];
            var cur = _lineText[i];
            if (cur == null || cur.Length != l.Length || !_text.AsSpan(l.Start, l.Length).SequenceEqual(cur))
                _lineText[i] = _text.Substring(l.Start, l.Length);
        }
    }

    // Right-to-left text arrives shaped in display order, so wrapping it left to right puts a paragraph's
    // last words on its first line; reversing the lines of each paragraph restores the reading order.
    void ReverseWrappedLines()
    {
        for (int a = 0; a < _lineCount;)
        {
            int b = a + 1;
            while (b < _lineCount && _lines[b].Start > 0 && _text[_lines[b].Start - 1] != '\n') b++;
            Array.Reverse(_lines, a, b - a);
            a = b;
        }
    }

    int Break(float size, float width, bool wrap, bool store, out float widest)
    {
        var m = UiText.Measurer;
        var t = _text.AsSpan();
        int count = 0;
        widest = 0;
        int lineStart = 0;
        while (lineStart <= t.Length)
        {
            int nl = t[lineStart..].IndexOf('\n');
            int paraEnd = nl < 0 ? t.Length : lineStart + nl;
            int pos = lineStart;
            // Break one paragraph into lines.
            while (true)
            {
                int end = paraEnd;
                float w = m.MeasureWidth(t[pos..end], _font, size);
                if (wrap && w > width && end > pos)
                {
                    end = FitEnd(t, pos, paraEnd, width, size, m);
                    w = m.MeasureWidth(t[pos..end], _font, size);
                }
                int len = end - pos;
                if (len > 0 && t[pos + len - 1] == '\r') len--;
                float lw = m.MeasureWidth(t.Slice(pos, len).TrimEnd(' '), _font, size);
                if (store) Store(count, pos, len, lw);
                count++;
                widest = MathF.Max(widest, lw);
                pos = end;
                while (pos < paraEnd && t[pos] == ' ') pos++;
                if (pos >= paraEnd) break;
            }
            if (nl < 0) break;
            lineStart = paraEnd + 1;
        }
        return count;
    }

    // The width of the widest single word (a run between spaces or line breaks) at the given size.
    float WidestWord(float size)
    {
        var m = UiText.Measurer;
        var t = _text.AsSpan();
        float widest = 0;
        int start = 0;
        for (int i = 0; i <= t.Length; i++)
        {
            if (i < t.Length && t[i] is not (' ' or '\n' or '\r')) continue;
            if (i > start) widest = MathF.Max(widest, m.MeasureWidth(t[start..i], _font, size));
            start = i + 1;
        }
        return widest;
    }

    int FitEnd(ReadOnlySpan<char> t, int pos, int paraEnd, float width, float size, IUiTextMeasurer m)
    {
        int lastSpace = -1;
        float w = 0;
        for (int i = pos; i < paraEnd; i++)
        {
            w += m.MeasureWidth(t.Slice(i, 1), _font, size);
            if (t[i] == ' ') { lastSpace = i; continue; }
            if (w > width)
            {
                if (lastSpace > pos) return lastSpace;
                // One word wider than the line is never cut ("MOYENN/E"): it stays whole (the size was already
                // shrunk so that words fit, where the label allows it).
                int next = t[i..paraEnd].IndexOf(' ');
                return next < 0 ? paraEnd : i + next;
            }
        }
        return paraEnd;
    }

    void Store(int i, int start, int len, float width)
    {
        if (i >= _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
            Array.Resize(ref _lineText, _lineText.Length * 2);
        }
        _lines[i] = new TextLine(start, len, width);
    }

    /// <summary>Text draws no mesh; the backend draws its lines.</summary>
    protected override void OnPopulateMesh(UiMesh mesh, Rect rect) => mesh.Clear();

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.PreferredWidth
    {
        get
        {
            float w = 0;
            var t = _text.AsSpan();
            var m = UiText.Measurer;
            while (true)
            {
                int nl = t.IndexOf('\n');
                var line = nl < 0 ? t : t[..nl];
                w = MathF.Max(w, m.MeasureWidth(line.TrimEnd('\r'), _font, _fontSize));
                if (nl < 0) break;
                t = t[(nl + 1)..];
            }
            return MathF.Ceiling(w);
        }
    }
    float ILayoutElement.PreferredHeight
    {
        get
        {
            var r = RectTransform.Rect;
            int lines = Break(_fontSize, r.Width, _hwrap == HorizontalWrapMode.Wrap, store: false, out _);
            return MathF.Ceiling(lines * UiText.Measurer.LineHeight(_font, _fontSize) * _lineSpacing);
        }
    }
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;
}
