using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Localisation;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>Small pieces the menu's templates share: dialogs, their buttons and translated labels.</summary>
public static class MenuKit
{
    /// <summary>The look new controls take (rounded panels and knobs, the theme's button and accent colours). Set by
    /// whatever builds menu controls, the menu's stage and the pause panel alike: a match entered without the menu
    /// drew the pause panel's choice frames as solid squares over their labels.</summary>
    public static void UseLook(MenuTheme theme)
    {
        UiFactory.BackgroundSprite = PictureLibrary.Get("panel");
        UiFactory.KnobSprite = PictureLibrary.Get("knob");
        UiFactory.ControlColor = theme.Button;
        UiFactory.AccentColor = theme.Accent;
    }

    /// <summary>The parent of a UI piece; a piece built alone (tools, tests) gets a canvas of its own.</summary>
    public static Transform UiParent(Transform? parent) => parent ?? UiFactory.CreateCanvas("TemplateCanvas").Transform;

    /// <summary>A full-screen dimmer holding a centred dialog with a title; returns the dimmer and the dialog.</summary>
    public static (GameObject Panel, Transform Body) Dialog(Transform? root, MenuTheme theme, string name, Vector2 size, string titleKey)
    {
        var dim = UiFactory.CreateImage(UiParent(root), null, theme.Dim, name);
        dim.RectTransform.StretchToParent();
        var body = UiFactory.CreatePanel(dim.Transform, theme.Dialog, "Dialog");
        UiFactory.Place(body.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var title = UiFactory.CreateText(body.Transform, "", 28, TextAnchor.MiddleCenter, "Bold", "Title");
        UiFactory.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(size.X - 60, 42));
        title.Color = theme.Accent;
        FitLabel(title, 28);
        Translate(title, titleKey);
        dim.GameObject.SetActive(false);
        return (dim.GameObject, body.Transform);
    }

    /// <summary>A dialog's translated body text between its title and its buttons.</summary>
    public static Text Body(Transform dialog, string key, float bottom)
    {
        var t = UiFactory.CreateText(dialog, "", 20, TextAnchor.UpperCenter, name: "Text");
        t.RectTransform.AnchorMin = Vector2.Zero;
        t.RectTransform.AnchorMax = Vector2.One;
        t.RectTransform.OffsetMin = new Vector2(32, bottom);
        t.RectTransform.OffsetMax = new Vector2(-32, -72);
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 12;
        t.ResizeTextMaxSize = 20;
        Translate(t, key);
        return t;
    }

    /// <summary>A translated button along a dialog's bottom edge.</summary>
    public static Button DialogButton(Transform dialog, MenuTheme theme, string key, string name, Vector2 pos, Color color)
    {
        var b = UiFactory.CreateButton(dialog, "", 22, "Bold", name);
        UiFactory.Place(b.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), pos, new Vector2(220, 54));
        if (b.TargetGraphic is Image img) img.Color = color;
        var label = b.GetComponentInChildren<Text>(true)!;
        if (color == theme.Accent) label.Color = theme.AccentDark;
        label.RectTransform.OffsetMin = new Vector2(10, 0);
        label.RectTransform.OffsetMax = new Vector2(-10, 0);
        FitLabel(label, 22);
        Translate(label, key);
        return b;
    }

    /// <summary>Shrinks a label's text to fit, down to half its size.</summary>
    public static void FitLabel(Text t, int size)
    {
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = Math.Max(10, size / 2);
        t.ResizeTextMaxSize = size;
    }

    /// <summary>The accent outline that marks the chosen button of a row (a tab, a setting's choice), drawn over the whole button.</summary>
    public static Image SelectionFrame(Transform button, MenuTheme theme)
    {
        var frame = UiFactory.CreateImage(button, UiFactory.BackgroundSprite, theme.Accent, "Frame");
        frame.Type = ImageType.Sliced;
        frame.FillCenter = false;
        frame.PixelsPerUnitMultiplier = 3f;
        frame.RaycastTarget = false;
        frame.RectTransform.StretchToParent();
        return frame;
    }

    /// <summary>Makes a label follow the language tables.</summary>
    public static void Translate(Text t, string key) => t.GameObject.AddComponent<TranslatedText>().param = key;

    /// <summary>The button at a path below <paramref name="root"/> ("" for the root itself).</summary>
    public static Button ButtonAt(GameObject root, string path)
        => (path.Length == 0 ? root.Transform : root.Transform.Find(path))?.GameObject.GetComponent<Button>()
           ?? throw new InvalidOperationException($"{root.Name} has no button at \"{path}\"");
}
