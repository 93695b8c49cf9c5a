using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>Which characters an <see cref="InputField"/> accepts.</summary>
public enum ContentType
{
    /// <summary>Any text.</summary>
    Standard,
    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,
    /// <summary>A number with an optional sign and decimal point.</summary>
    DecimalNumber,
    /// <summary>Letters and digits only.</summary>
    Alphanumeric,
    /// <summary>Letters, spaces and name punctuation.</summary>
    Name,
    /// <summary>Any text, shown as stars.</summary>
    Password,
}

/// <summary>
/// A one-line text entry. Clicking focuses it; typed text comes from <see cref="Input.InputString"/>; Backspace,
/// Delete, Left/Right (with Shift to select), Home/End and Ctrl+A edit; Enter submits (<see cref="OnSubmit"/> then
/// <see cref="OnEndEdit"/>), Escape or a click elsewhere ends editing (<see cref="OnEndEdit"/>). Dragging with the
/// mouse selects. <see cref="CharacterLimit"/> caps the length (0 = no cap). Text longer than the field slides
/// sideways to keep the caret in view while editing (left-aligned labels).
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    string _text = "";
    int _limit;
    [NotCopied] bool _focused;
    [NotCopied] int _anchor, _focus;
    [NotCopied] float _blinkStart;
    [NotCopied] Image? _caret;
    [NotCopied] Image? _selection;
    [NotCopied] float _scroll;
    [NotCopied] Key _repeatKey;
    [NotCopied] float _repeatAt;

    /// <summary>The label that shows the text (single line, no wrapping works best).</summary>
    public Text? TextComponent { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }
    /// <summary>Accepted characters.</summary>
    public ContentType ContentType { get; set; } = ContentType.Standard;
    /// <summary>When set the text cannot be edited (it can still be selected).</summary>
    public bool ReadOnly { get; set; }
    /// <summary>Caret colour.</summary>
    public Color CaretColor { get; set; } = new(0.95f, 0.95f, 0.95f);
    /// <summary>Selection highlight colour.</summary>
    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.5f);
    /// <summary>Caret width in UI units.</summary>
    public float CaretWidth { get; set; } = 2f;

    /// <summary>Listeners called with the text after every edit.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();
    /// <summary>Listeners called with the text when editing ends (Enter, Escape, focus lost).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();
    /// <summary>Listeners called with the text when Enter is pressed.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>
    /// Largest number of characters (0 = no limit), counted as a reader counts them: a letter with its marks, an
    /// emoji or a Hindi syllable cluster is one.
    /// </summary>
    public int CharacterLimit
    {
        get => _limit;
        set { _limit = Math.Max(0, value); if (_limit > 0 && Elements(_text) > _limit) SetText(_text, true); }
    }

    private static int Elements(string s) => s.Length == 0 ? 0 : new System.Globalization.StringInfo(s).LengthInTextElements;

    /// <summary>The text; setting it applies the limit and notifies listeners when it changed.</summary>
    public string Text { get => _text; set => SetText(value, true); }

    /// <summary>Sets the text without calling listeners.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>True while typing goes into this field.</summary>
    public bool IsFocused => _focused;
    /// <summary>Caret index (the moving end of the selection).</summary>
    public int CaretPosition { get => _focus; set { _anchor = _focus = Snap(value); CaretMoved(); } }
    /// <summary>Fixed end of the selection.</summary>
    public int SelectionAnchorPosition { get => _anchor; set { _anchor = Snap(value); CaretMoved(); } }
    /// <summary>Moving end of the selection.</summary>
    public int SelectionFocusPosition { get => _focus; set { _focus = Snap(value); CaretMoved(); } }
    /// <summary>The selected characters (empty when none).</summary>
    public string SelectedText => _text.Substring(Math.Min(_anchor, _focus), Math.Abs(_focus - _anchor));

    void SetText(string? value, bool notify)
    {
        value ??= "";
        // Keep the first whole clusters that fit: never half of an emoji or a letter with its marks.
        if (_limit > 0 && Elements(value) > _limit)
            value = value[..System.Globalization.StringInfo.ParseCombiningCharacters(value)[_limit]];
        if (value == _text) { UpdateLabel(); return; }
        _text = value;
        _anchor = Math.Min(_anchor, _text.Length);
        _focus = Math.Min(_focus, _text.Length);
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(_text);
    }

    /// <summary>Focuses the field (the caret goes to the end).</summary>
    public void ActivateInputField()
    {
        if (_focused || !IsActive() || !IsInteractable()) return;
        _focused = true;
        _anchor = _focus = _text.Length;
        CaretMoved();
        var es = EventSystem.Current;
        if (es != null && !ReferenceEquals(es.CurrentSelectedGameObject, GameObject)) es.SetSelectedGameObject(GameObject);
    }

    /// <summary>Ends editing (calls <see cref="OnEndEdit"/>).</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        _anchor = _focus;
        ScrollTo(0);
        UpdateVisuals();
        OnEndEdit.Invoke(_text);
    }

    /// <inheritdoc />
    public override void OnSelect(PointerEventData? e)
    {
        base.OnSelect(e);
        ActivateInputField();
    }

    /// <inheritdoc />
    public override void OnDeselect(PointerEventData? e)
    {
        DeactivateInputField();
        base.OnDeselect(e);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    /// <inheritdoc />
    protected internal override void Start() => UpdateLabel();

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!_focused || e.Button != PointerButton.Left) return;
        int i = IndexAt(e.Position);
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        _focus = i;
        if (!shift) _anchor = i;
        CaretMoved();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData e) { }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData e) { }

    /// <inheritdoc />
    public void OnDrag(PointerEventData e)
    {
        if (!_focused || e.Button != PointerButton.Left) return;
        _focus = IndexAt(e.Position);
        CaretMoved();
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData e) { }

    int IndexAt(Vector2 uiPoint)
    {
        if (TextComponent == null) return _text.Length;
        var local = Vector2.Transform(uiPoint, TextComponent.RectTransform.WorldToLocal);
        return Snap(TextComponent.GetCharacterIndexAt(0, local.X));
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        base.Update();
        if (!_focused) { UpdateVisuals(); return; }
        if (!IsActive() || !IsInteractable()) { DeactivateInputField(); return; }

        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);

        if (Input.GetKeyDown(Key.Enter))
        {
            var t = _text;
            OnSubmit.Invoke(t);
            DeactivateInputField();
            var es = EventSystem.Current;
            if (es != null && ReferenceEquals(es.CurrentSelectedGameObject, GameObject)) es.SetSelectedGameObject(null);
            return;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            var es = EventSystem.Current;
            if (es != null && ReferenceEquals(es.CurrentSelectedGameObject, GameObject)) es.SetSelectedGameObject(null);
            return;
        }
        if (ctrl && Input.GetKeyDown(Key.A)) { _anchor = 0; _focus = _text.Length; CaretMoved(); }

        if (!ctrl)
        {
            TypeText(Input.InputString);
        }

        if (Pressed(Key.Backspace)) Backspace();
        if (Pressed(Key.Delete)) DeleteForward();
        if (Pressed(Key.Left)) Move(ClusterStartAtOrBefore(_text, _focus - 1), shift);
        if (Pressed(Key.Right)) Move(NextClusterEnd(_text, _focus), shift);
        if (Input.GetKeyDown(Key.Home)) Move(0, shift);
        if (Input.GetKeyDown(Key.End)) Move(_text.Length, shift);
        UpdateVisuals();
    }

    // A held editing key repeats after a short delay.
    bool Pressed(Key k)
    {
        if (Input.GetKeyDown(k)) { _repeatKey = k; _repeatAt = Time.UnscaledElapsed + 0.45f; return true; }
        if (_repeatKey == k && Input.GetKey(k) && Time.UnscaledElapsed >= _repeatAt) { _repeatAt = Time.UnscaledElapsed + 0.04f; return true; }
        return false;
    }

    void Move(int to, bool extend)
    {
        if (!extend && _anchor != _focus)
        {
            // Without shift, an arrow collapses the selection to its side.
            int lo = Math.Min(_anchor, _focus), hi = Math.Max(_anchor, _focus);
            to = to < _focus ? lo : to > _focus ? hi : to;
        }
        _focus = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _focus;
        CaretMoved();
    }

    bool DeleteSelection()
    {
        if (_anchor == _focus) return false;
        int lo = Math.Min(_anchor, _focus), hi = Math.Max(_anchor, _focus);
        _text = _text.Remove(lo, hi - lo);
        _anchor = _focus = lo;
        return true;
    }

    void Backspace()
    {
        if (ReadOnly) return;
        if (!DeleteSelection())
        {
            if (_focus == 0) return;
            int start = ClusterStartAtOrBefore(_text, _focus - 1);
            _text = _text.Remove(start, _focus - start);
            _anchor = _focus = start;
        }
        Edited();
    }

    void DeleteForward()
    {
        if (ReadOnly) return;
        if (!DeleteSelection())
        {
            if (_focus >= _text.Length) return;
            _text = _text.Remove(_focus, NextClusterEnd(_text, _focus) - _focus);
        }
        Edited();
    }

    /// <summary>
    /// Inserts one typed UTF-16 unit at the caret if the content type and the limit allow it. The first half of a
    /// surrogate pair waits for its second half, so a character beyond the first 65,536 goes in whole or not at all.
    /// </summary>
    public void TypeChar(char c)
    {
        if (char.IsHighSurrogate(c)) { _pendingHigh = c; return; }
        if (char.IsLowSurrogate(c))
        {
            if (_pendingHigh is { } high) Insert(string.Concat(high, c));
            _pendingHigh = null;
            return;
        }
        _pendingHigh = null;
        Insert(c.ToString());
    }

    /// <summary>Inserts typed text, one whole character cluster at a time (each as the limit and content type allow).</summary>
    public void TypeText(string? typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        int i = 0;
        while (i < typed.Length)
        {
            int n = System.Globalization.StringInfo.GetNextTextElementLength(typed, i);
            if (n <= 0) break;
            if (n == 1) TypeChar(typed[i]);
            else { _pendingHigh = null; Insert(typed.Substring(i, n)); }
            i += n;
        }
    }

    [NotCopied] char? _pendingHigh;

    void Insert(string unit)
    {
        if (ReadOnly) return;
        foreach (char ch in unit)
            if (char.IsControl(ch)) return;
        // Half a surrogate pair on its own never goes into the text.
        if (unit.Length == 1 && char.IsSurrogate(unit[0])) return;
        int lo = Math.Min(_anchor, _focus), hi = Math.Max(_anchor, _focus);
        if (!Accepts(unit, lo, hi)) return;
        if (_limit > 0 && Elements(_text.Remove(lo, hi - lo).Insert(lo, unit)) > _limit) return;
        DeleteSelection();
        _text = _text.Insert(_focus, unit);
        _focus += unit.Length;
        _anchor = _focus;
        Edited();
    }

    // Keeps an index on a boundary between character clusters (a caret never sits inside an emoji).
    int Snap(int index) => ClusterStartAtOrBefore(_text, Math.Clamp(index, 0, _text.Length));

    /// <summary>The start of the character cluster holding UTF-16 index <paramref name="index"/> (the text length at or past the end).</summary>
    internal static int ClusterStartAtOrBefore(string text, int index)
    {
        if (index <= 0) return 0;
        if (index >= text.Length) return text.Length;
        int start = 0;
        while (start < text.Length)
        {
            int next = start + Math.Max(1, System.Globalization.StringInfo.GetNextTextElementLength(text, start));
            if (next > index) return start;
            start = next;
        }
        return text.Length;
    }

    /// <summary>The end of the character cluster that starts at or holds <paramref name="index"/>.</summary>
    internal static int NextClusterEnd(string text, int index)
    {
        if (index >= text.Length) return text.Length;
        int start = ClusterStartAtOrBefore(text, index);
        return start + Math.Max(1, System.Globalization.StringInfo.GetNextTextElementLength(text, start));
    }

    bool Accepts(string unit, int lo, int hi)
    {
        if (unit.Length == 1) return Accepts(unit[0], lo, hi);
        // A cluster of several units (an emoji, a letter with its marks) is text: only plain fields take it.
        return ContentType is ContentType.Standard or ContentType.Password
            || (ContentType is ContentType.Name or ContentType.Alphanumeric && char.IsLetter(unit, 0));
    }

    bool Accepts(char c, int lo, int hi)
    {
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && lo == 0 && !_text.AsSpan(hi).Contains('-'));
            case ContentType.DecimalNumber:
            {
                if (char.IsAsciiDigit(c)) return true;
                if (c == '-') return lo == 0 && !_text.AsSpan(hi).Contains('-');
                if (c == '.') return !(_text.AsSpan(0, lo).Contains('.') || _text.AsSpan(hi).Contains('.'));
                return false;
            }
            case ContentType.Alphanumeric:
                return char.IsLetterOrDigit(c);
            case ContentType.Name:
                return char.IsLetter(c) || c == ' ' || c == '\'' || c == '-';
            default:
                return true;
        }
    }

    void Edited()
    {
        UpdateLabel();
        CaretMoved();
        OnValueChanged.Invoke(_text);
    }

    void CaretMoved()
    {
        _blinkStart = Engine.HasCurrent ? Time.UnscaledElapsed : 0f;
        UpdateVisuals();
    }

    string DisplayText => ContentType == ContentType.Password ? new string('*', _text.Length) : _text;

    void UpdateLabel()
    {
        if (TextComponent != null && !TextComponent.IsDestroyed) TextComponent.Value = DisplayText;
        if (Placeholder != null && !Placeholder.IsDestroyed) Placeholder.Enabled = _text.Length == 0;
    }

    void UpdateVisuals()
    {
        var label = TextComponent;
        if (label == null || label.IsDestroyed) return;
        if (!_focused)
        {
            if (_caret != null) _caret.Enabled = false;
            if (_selection != null) _selection.Enabled = false;
            return;
        }
        _caret ??= MakeOverlay("Caret");
        _selection ??= MakeOverlay("Selection");
        label.EnsureLayout();
        float lineH = label.ResolvedLineHeight;
        float y = label.LineCount > 0 ? label.GetLineOrigin(0).Y - lineH * 0.5f : 0;
        float caretX = label.LineCount > 0 ? label.GetCaretX(0, _focus) : 0;
        KeepCaretInView(label, caretX);

        bool blinkOn = ((Time.UnscaledElapsed - _blinkStart) % 1.0f) < 0.6f;
        _caret.Enabled = _anchor == _focus && blinkOn;
        _caret.Color = CaretColor;
        var crt = _caret.RectTransform;
        crt.AnchoredPosition = new Vector2(caretX, y);
        crt.SizeDelta = new Vector2(CaretWidth, lineH);

        if (_anchor != _focus && label.LineCount > 0)
        {
            float ax = label.GetCaretX(0, _anchor);
            float x0 = MathF.Min(ax, caretX), x1 = MathF.Max(ax, caretX);
            _selection.Enabled = true;
            _selection.Color = SelectionColor;
            var srt = _selection.RectTransform;
            srt.AnchoredPosition = new Vector2((x0 + x1) * 0.5f, y);
            srt.SizeDelta = new Vector2(x1 - x0, lineH);
        }
        else _selection.Enabled = false;
    }

    // The label slides left by _scroll; its local space (and so the caret maths) does not change.
    void KeepCaretInView(Text label, float caretX)
    {
        if (label.EffectiveAlignment.Horizontal() != 0f || label.LineCount == 0) { ScrollTo(0); return; }
        var r = label.RectTransform.Rect;
        float s = _scroll;
        if (caretX + CaretWidth > r.XMax + s) s = caretX + CaretWidth - r.XMax;
        else if (caretX < r.XMin + s) s = caretX - r.XMin;
        float overflow = label.GetLine(0).Width + CaretWidth - r.Width;
        ScrollTo(Math.Clamp(s, 0, MathF.Max(0, overflow)));
    }

    void ScrollTo(float s)
    {
        var label = TextComponent;
        if (label == null || label.IsDestroyed || s == _scroll) return;
        var rt = label.RectTransform;
        var ap = rt.AnchoredPosition;
        rt.AnchoredPosition = new Vector2(ap.X + _scroll - s, ap.Y);
        _scroll = s;
    }

    Image MakeOverlay(string name)
    {
        // Anchored at the label's pivot so that the label's local coordinates can be used directly.
        var go = UiFactory.CreateUiObject(name, TextComponent!.Transform);
        var rt = go.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = TextComponent.RectTransform.Pivot;
        var img = go.AddComponent<Image>();
        img.RaycastTarget = false;
        go.AddComponent<LayoutElement>().IgnoreLayout = true;
        return img;
    }
}
