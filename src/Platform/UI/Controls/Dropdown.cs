using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>One entry of a <see cref="Dropdown"/>.</summary>
public sealed class OptionData
{
    /// <summary>Creates an empty option.</summary>
    public OptionData() { }
    /// <summary>Creates an option with a label and an optional picture.</summary>
    public OptionData(string text, Sprite? image = null) { Text = text; Image = image; }
    /// <summary>Label.</summary>
    public string Text { get; set; } = "";
    /// <summary>Optional picture.</summary>
    public Sprite? Image { get; set; }
}

/// <summary>
/// Shows the chosen option and, when clicked, opens a list of all options over everything else (on the root canvas).
/// Picking one sets <see cref="Value"/>; clicking outside closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    int _value;
    [NotCopied] GameObject? _list;
    [NotCopied] GameObject? _blocker;

    /// <summary>The options (call <see cref="RefreshShownValue"/> after editing the list directly).</summary>
    public List<OptionData> Options { get; set; } = new();
    /// <summary>Label that shows the chosen option.</summary>
    public Text? CaptionText { get; set; }
    /// <summary>Picture that shows the chosen option's image.</summary>
    public Image? CaptionImage { get; set; }
    /// <summary>Listeners called with the new index when the choice changes.</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Height of one list row.</summary>
    public float ItemHeight { get; set; } = 32f;
    /// <summary>Largest list height before it scrolls.</summary>
    public float MaxListHeight { get; set; } = 240f;
    /// <summary>List background.</summary>
    public Color ListColor { get; set; } = new(0.12f, 0.13f, 0.16f, 0.97f);
    /// <summary>Row background.</summary>
    public Color ItemColor { get; set; } = new(0.2f, 0.22f, 0.26f, 1f);
    /// <summary>Row background of the chosen option.</summary>
    public Color SelectedItemColor { get; set; } = new(0.95f, 0.62f, 0.12f, 1f);
    /// <summary>Row label colour.</summary>
    public Color ItemTextColor { get; set; } = Color.White;
    /// <summary>Row label size.</summary>
    public int ItemFontSize { get; set; } = 18;
    /// <summary>Row label font role.</summary>
    public string ItemFont { get; set; } = "Default";
    /// <summary>Sprite for the list and row backgrounds (sliced), or null for flat rectangles.</summary>
    public Sprite? ItemSprite { get; set; }

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => _list != null && !_list.IsDestroyed;

    /// <summary>The chosen index; setting it clamps, updates the caption and notifies listeners when it changed.</summary>
    public int Value { get => _value; set => Set(value, true); }

    /// <summary>Sets the index without calling listeners.</summary>
    public void SetValueWithoutNotify(int value) => Set(value, false);

    void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == _value) { RefreshShownValue(); return; }
        _value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }

    /// <summary>Adds options with these labels.</summary>
    public void AddOptions(IEnumerable<string> labels)
    {
        foreach (var s in labels) Options.Add(new OptionData(s));
        RefreshShownValue();
    }

    /// <summary>Adds options.</summary>
    public void AddOptions(IEnumerable<OptionData> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Removes every option.</summary>
    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Puts the chosen option into the caption.</summary>
    public void RefreshShownValue()
    {
        var opt = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (CaptionText != null && !CaptionText.IsDestroyed) CaptionText.Value = opt?.Text ?? "";
        if (CaptionImage != null && !CaptionImage.IsDestroyed)
        {
            CaptionImage.Sprite = opt?.Image;
            CaptionImage.Enabled = opt?.Image != null;
        }
    }

    /// <inheritdoc />
    protected internal override void Start() => RefreshShownValue();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsActive() || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActive() || Options.Count == 0) return;
        Canvas? canvas = null;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) canvas = c;
        if (canvas == null) { Log.Warning($"dropdown {GameObject.Name} is not under a canvas"); return; }
        var root = canvas.RectTransform;

        // A full-screen invisible button behind the list closes it on an outside click.
        _blocker = UiFactory.CreateUiObject("Blocker", root.Transform);
        var brt = _blocker.GetComponent<RectTransform>()!;
        brt.StretchToParent();
        var bimg = _blocker.AddComponent<Image>();
        bimg.Color = Color.Clear;
        _blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        // Place the list under the dropdown (above it when there is no room below), in canvas units.
        Span<Vector2> c4 = stackalloc Vector2[4];
        RectTransform.GetWorldCorners(c4);
        var m = root.WorldToLocal;
        var bl = Vector2.Transform(c4[0], m);
        var tl = Vector2.Transform(c4[1], m);
        var tr = Vector2.Transform(c4[2], m);
        float width = MathF.Max(40, tr.X - tl.X);
        float height = MathF.Min(MaxListHeight, Options.Count * ItemHeight + 8);
        var canvasRect = root.Rect;
        bool below = bl.Y - height >= canvasRect.YMin;
        _list = UiFactory.CreateUiObject("Dropdown List", root.Transform);
        var lrt = _list.GetComponent<RectTransform>()!;
        lrt.AnchorMin = lrt.AnchorMax = new Vector2(0.5f, 0.5f);
        lrt.Pivot = new Vector2(0, below ? 1 : 0);
        lrt.SizeDelta = new Vector2(width, height);
        lrt.AnchoredPosition = below ? bl : tl;
        var bg = _list.AddComponent<Image>();
        bg.Color = ListColor;
        if (ItemSprite != null) { bg.Sprite = ItemSprite; bg.Type = ImageType.Sliced; }

        var (scroll, content) = UiFactory.CreateScrollView(_list.Transform, vertical: true);
        var srt = scroll.RectTransform;
        srt.StretchToParent();
        srt.OffsetMin = new Vector2(4, 4);
        srt.OffsetMax = new Vector2(-4, -4);
        scroll.MovementType = MovementType.Clamped;
        var group = content.GameObject.GetComponent<VerticalLayoutGroup>()!;
        group.Spacing = 0;

        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var opt = Options[i];
            var item = UiFactory.CreateButton(content.Transform, opt.Text, ItemFontSize, ItemFont);
            item.GameObject.Name = "Item " + i + ": " + opt.Text;
            var le = item.GameObject.AddComponent<LayoutElement>();
            le.PreferredHeight = ItemHeight;
            var img = (Image)item.TargetGraphic!;
            img.Color = i == _value ? SelectedItemColor : ItemColor;
            if (ItemSprite != null) { img.Sprite = ItemSprite; img.Type = ImageType.Sliced; }
            var label = item.GetComponentInChildren<Text>();
            if (label != null)
            {
                label.Color = ItemTextColor;
                label.Alignment = TextAnchor.MiddleLeft;
                var lr = label.RectTransform;
                lr.OffsetMin = new Vector2(opt.Image != null ? ItemHeight + 6 : 10, 0);
            }
            if (opt.Image != null)
            {
                var icon = UiFactory.CreateImage(item.Transform, opt.Image);
                var ir = icon.RectTransform;
                ir.AnchorMin = new Vector2(0, 0.5f);
                ir.AnchorMax = new Vector2(0, 0.5f);
                ir.Pivot = new Vector2(0, 0.5f);
                ir.AnchoredPosition = new Vector2(4, 0);
                ir.SizeDelta = new Vector2(ItemHeight - 6, ItemHeight - 6);
                icon.PreserveAspect = true;
                icon.RaycastTarget = false;
            }
            item.OnClick.AddListener(() => { Value = index; Hide(); });
        }
        // Lay the list out now so a long list can open scrolled to the chosen row.
        if (Options.Count * ItemHeight > height - 8 && Engine.HasCurrent)
        {
            Engine.Current.GetSystem<UISystem>().Refresh();
            scroll.VerticalNormalizedPosition = 1f - _value / (float)(Options.Count - 1);
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list != null && !_list.IsDestroyed) { _list.SetActive(false); Destroy(_list); }
        if (_blocker != null && !_blocker.IsDestroyed) { _blocker.SetActive(false); Destroy(_blocker); }
        _list = null;
        _blocker = null;
    }
}
