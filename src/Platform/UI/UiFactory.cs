using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>
/// Builds ready-made UI objects (canvas, panel, label, button, toggle, slider, drop-down, input field, scroll view)
/// with sensible default looks, for scene builders and tests. Colours and the background sprite come from the engine's <see cref="UiTheme"/>.
/// </summary>
public static class UiFactory
{
    /// <summary>The theme of the engine on this thread (a per-thread one without an engine).</summary>
    public static UiTheme Theme => UiChanges.State.Theme;

    /// <summary>Sliced background used by buttons, fields and panels (null = flat rectangles).</summary>
    public static Sprite? BackgroundSprite { get => Theme.BackgroundSprite; set => Theme.BackgroundSprite = value; }
    /// <summary>Picture for check marks and slider handles (null = flat squares).</summary>
    public static Sprite? KnobSprite { get => Theme.KnobSprite; set => Theme.KnobSprite = value; }
    /// <summary>Button and field background colour.</summary>
    public static Color ControlColor { get => Theme.ControlColor; set => Theme.ControlColor = value; }
    /// <summary>Accent colour (slider fill, check mark).</summary>
    public static Color AccentColor { get => Theme.AccentColor; set => Theme.AccentColor = value; }
    /// <summary>Label colour.</summary>
    public static Color TextColor { get => Theme.TextColor; set => Theme.TextColor = value; }

    /// <summary>An empty object with a rect transform.</summary>
    public static GameObject CreateUiObject(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>A root canvas scaled from 1280×720 (match 0.5).</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = CreateUiObject(name, null);
        go.AddComponent<CanvasScaler>();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An event system object (one per scene).</summary>
    public static EventSystem CreateEventSystem(string name = "EventSystem") => new GameObject(name).AddComponent<EventSystem>();

    /// <summary>Anchors a rect at a point of its parent with a pivot, position and size.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An image (solid colour when no sprite is given).</summary>
    public static Image CreateImage(Transform parent, Sprite? sprite = null, Color? color = null, string name = "Image")
    {
        var go = CreateUiObject(name, parent);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        return img;
    }

    /// <summary>A sliced panel stretched over its parent.</summary>
    public static Image CreatePanel(Transform parent, Color color, string name = "Panel")
    {
        var img = CreateImage(parent, BackgroundSprite, color, name);
        if (BackgroundSprite != null) img.Type = ImageType.Sliced;
        img.RectTransform.StretchToParent();
        return img;
    }

    /// <summary>A label.</summary>
    public static Text CreateText(Transform parent, string text, int fontSize = 20, TextAnchor alignment = TextAnchor.MiddleCenter,
                                  string font = "Default", string name = "Text")
    {
        var go = CreateUiObject(name, parent);
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Font = font;
        t.Color = TextColor;
        t.RaycastTarget = false;
        return t;
    }

    static Image Background(GameObject go, Color color)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        if (BackgroundSprite != null) { img.Sprite = BackgroundSprite; img.Type = ImageType.Sliced; }
        return img;
    }

    /// <summary>A button 160×40 with a centred label child named "Text".</summary>
    public static Button CreateButton(Transform parent, string label, int fontSize = 20, string font = "Default", string name = "Button")
    {
        var go = CreateUiObject(name, parent);
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(160, 40);
        var img = Background(go, ControlColor);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        var t = CreateText(go.Transform, label, fontSize, TextAnchor.MiddleCenter, font);
        t.RectTransform.StretchToParent();
        return b;
    }

    /// <summary>A toggle: a box with a check mark and a label on its right.</summary>
    public static Toggle CreateToggle(Transform parent, string label, bool isOn = false, int fontSize = 20, string name = "Toggle")
    {
        var go = CreateUiObject(name, parent);
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 32);
        var box = CreateImage(go.Transform, BackgroundSprite, ControlColor, "Background");
        if (BackgroundSprite != null) box.Type = ImageType.Sliced;
        Place(box.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(28, 28));
        var check = CreateImage(box.Transform, KnobSprite, AccentColor, "Checkmark");
        Place(check.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18, 18));
        check.RaycastTarget = false;
        var t = CreateText(go.Transform, label, fontSize, TextAnchor.MiddleLeft, name: "Label");
        t.RectTransform.StretchToParent();
        t.RectTransform.OffsetMin = new Vector2(36, 0);
        t.RaycastTarget = true; // the label is part of the click area
        var tg = go.AddComponent<Toggle>();
        tg.TargetGraphic = box;
        tg.Graphic = check;
        tg.SetIsOnWithoutNotify(isOn);
        return tg;
    }

    /// <summary>A horizontal slider 200×20 with a fill and a handle.</summary>
    public static Slider CreateSlider(Transform parent, float min = 0, float max = 1, float value = 0, string name = "Slider")
    {
        var go = CreateUiObject(name, parent);
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 20);
        var bg = CreateImage(go.Transform, BackgroundSprite, ControlColor, "Background");
        if (BackgroundSprite != null) bg.Type = ImageType.Sliced;
        bg.RectTransform.StretchToParent();
        bg.RectTransform.OffsetMin = new Vector2(0, 5);
        bg.RectTransform.OffsetMax = new Vector2(0, -5);
        var fillArea = CreateUiObject("Fill Area", go.Transform).GetComponent<RectTransform>()!;
        fillArea.StretchToParent();
        fillArea.OffsetMin = new Vector2(0, 5);
        fillArea.OffsetMax = new Vector2(0, -5);
        var fill = CreateImage(fillArea.Transform, BackgroundSprite, AccentColor, "Fill");
        if (BackgroundSprite != null) fill.Type = ImageType.Sliced;
        fill.RaycastTarget = false;
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var handleArea = CreateUiObject("Handle Slide Area", go.Transform).GetComponent<RectTransform>()!;
        handleArea.StretchToParent();
        var handle = CreateImage(handleArea.Transform, KnobSprite, Color.White, "Handle");
        handle.RectTransform.SizeDelta = new Vector2(20, 0);
        var s = go.AddComponent<Slider>();
        s.TargetGraphic = handle;
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A drop-down 200×36 with a caption label and the given options.</summary>
    public static Dropdown CreateDropdown(Transform parent, IEnumerable<string> options, int fontSize = 18, string name = "Dropdown")
    {
        var go = CreateUiObject(name, parent);
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 36);
        var img = Background(go, ControlColor);
        var label = CreateText(go.Transform, "", fontSize, TextAnchor.MiddleLeft, name: "Label");
        label.RectTransform.StretchToParent();
        label.RectTransform.OffsetMin = new Vector2(10, 0);
        label.RectTransform.OffsetMax = new Vector2(-28, 0);
        var arrow = CreateText(go.Transform, "v", fontSize, TextAnchor.MiddleCenter, name: "Arrow");
        Place(arrow.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(20, 20));
        var d = go.AddComponent<Dropdown>();
        d.TargetGraphic = img;
        d.CaptionText = label;
        d.ItemFontSize = fontSize;
        d.ItemSprite = BackgroundSprite;
        d.AddOptions(options);
        return d;
    }

    /// <summary>A one-line input field 240×36 with a placeholder.</summary>
    public static InputField CreateInputField(Transform parent, string placeholder = "", int fontSize = 18, string name = "InputField")
    {
        var go = CreateUiObject(name, parent);
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(240, 36);
        var img = Background(go, ControlColor);
        var ph = CreateText(go.Transform, placeholder, fontSize, TextAnchor.MiddleLeft, name: "Placeholder");
        ph.Color = TextColor.WithAlpha(0.45f);
        ph.HorizontalOverflow = HorizontalWrapMode.Overflow;
        ph.RectTransform.StretchToParent();
        ph.RectTransform.OffsetMin = new Vector2(10, 0);
        ph.RectTransform.OffsetMax = new Vector2(-10, 0);
        var t = CreateText(go.Transform, "", fontSize, TextAnchor.MiddleLeft, name: "Text");
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.RectTransform.StretchToParent();
        t.RectTransform.OffsetMin = new Vector2(10, 0);
        t.RectTransform.OffsetMax = new Vector2(-10, 0);
        go.AddComponent<RectMask2D>(); // long text and the caret stay inside the field
        var f = go.AddComponent<InputField>();
        f.TargetGraphic = img;
        f.TextComponent = t;
        f.Placeholder = ph;
        return f;
    }

    /// <summary>
    /// A scroll view: this object (with the <see cref="ScrollRect"/>), a clipping "Viewport" child stretched over it and
    /// a "Content" child anchored at the top with a vertical (or horizontal) layout group and a content size fitter.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform Content) CreateScrollView(Transform parent, bool vertical = true, string name = "Scroll View")
    {
        var go = CreateUiObject(name, parent);
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300, 300);
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear; // catches drags between rows
        var viewport = CreateUiObject("Viewport", go.Transform).GetComponent<RectTransform>()!;
        viewport.StretchToParent();
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = CreateUiObject("Content", viewport.Transform).GetComponent<RectTransform>()!;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = Vector2.Zero;
            var g = content.GameObject.AddComponent<VerticalLayoutGroup>();
            g.ChildForceExpandHeight = false;
            g.Spacing = 4;
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            content.AnchorMin = new Vector2(0, 0);
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = Vector2.Zero;
            var g = content.GameObject.AddComponent<HorizontalLayoutGroup>();
            g.ChildForceExpandWidth = false;
            g.Spacing = 4;
            fitter.HorizontalFit = FitMode.PreferredSize;
        }
        var s = go.AddComponent<ScrollRect>();
        s.Content = content;
        s.Viewport = viewport;
        s.Horizontal = !vertical;
        s.Vertical = vertical;
        return (s, content);
    }
}
