/*
 * Builds a holder with two hidden modal boxes, one plain and one with a picture, and hands both to
 * the MesaageBox component on the holder. Both come from the same Box method, which differs by
 * flag in panel height, picture and where the text starts. Each box root carries a MsgBoxData
 * whose fields point at the pieces made here, so code that fills a box needs no path lookups. The
 * holder stays active while its boxes start inactive.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Localisation;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>
/// "MessageBox" with <see cref="MesaageBox"/> and its two box templates: "MsgBx" (title and text) and
/// "PicBx" (with a picture). A box is modal: a dimmer over the scene holds it, so clicks stay in the box.
/// </summary>
public sealed class MessageBoxTemplate : Template<MenuTheme>
{
    /// <inheritdoc/>
    public override string RootName => "MessageBox";
    /// <inheritdoc/>
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        "MsgBx/Box/Title", "MsgBx/Box/Message", "MsgBx/Box/OkButton", "MsgBx/Box/CloseIcon", "PicBx/Box/Picture",
    };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var holder = UiFactory.CreateUiObject(RootName, parent);
        holder.GetComponent<RectTransform>()!.StretchToParent();
        var box = holder.AddComponent<MesaageBox>();
        box.MsgBx = Box(holder.Transform, theme, "MsgBx", withPicture: false);
        box.PicBx = Box(holder.Transform, theme, "PicBx", withPicture: true);
        return holder;
    }

    /// <summary>
    /// Returns the dimmer, not the panel, so switching the result on or off covers the backdrop and
    /// the box together. OK and the close icon get no listeners here; their objects are passed on
    /// through MsgBoxData.
    /// </summary>
    private static GameObject Box(Transform parent, MenuTheme theme, string name, bool withPicture)
    {
        var dim = UiFactory.CreateImage(MenuKit.UiParent(parent), null, new Color(0f, 0f, 0f, 0.45f), name);
        dim.RectTransform.StretchToParent();
        var data = dim.GameObject.AddComponent<MsgBoxData>();
        var panel = UiFactory.CreatePanel(dim.Transform, new Color(0.12f, 0.145f, 0.21f, 1f), "Box");
        UiFactory.Place(panel.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            withPicture ? new Vector2(560, 360) : new Vector2(560, 280));
        var edge = UiFactory.CreateImage(panel.Transform, null, theme.Accent, "Edge");
        edge.RaycastTarget = false;
        edge.RectTransform.AnchorMin = new Vector2(0, 1);
        edge.RectTransform.AnchorMax = new Vector2(1, 1);
        edge.RectTransform.Pivot = new Vector2(0.5f, 1);
        edge.RectTransform.SizeDelta = new Vector2(-24, 3);
        edge.RectTransform.AnchoredPosition = new Vector2(0, -2);

        var title = UiFactory.CreateText(panel.Transform, "", 26, TextAnchor.MiddleCenter, "Bold", "Title");
        UiFactory.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(440, 40));
        title.Color = theme.Accent;
        FitLabel(title, 26);
        data.title = title;

        // Top of the message, measured down from the panel's top. The title ends at 16 + 40 = 56,
        // so -62 leaves a gap of 6.
        float textTop = -62;
        if (withPicture)
        {
            var pic = UiFactory.CreateImage(panel.Transform, null, Color.White, "Picture");
            pic.PreserveAspect = true;
            pic.RaycastTarget = false;
            UiFactory.Place(pic.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(96, 96));
            data.pic = pic;
            // The picture ends at 62 + 96 = 158, so the text moves down to 164. The taller panel
            // makes up for it: 360 - 164 - 84 leaves 112 for the message, against 280 - 62 - 84 =
            // 134 without a picture.
            textTop = -164;
        }
        var msg = UiFactory.CreateText(panel.Transform, "", 20, TextAnchor.UpperCenter, name: "Message");
        msg.RectTransform.AnchorMin = new Vector2(0, 0);
        msg.RectTransform.AnchorMax = new Vector2(1, 1);
        // The OK button ends at 22 + 54 = 76 above the bottom edge, so 84 keeps the text clear of
        // it.
        msg.RectTransform.OffsetMin = new Vector2(28, 84);
        msg.RectTransform.OffsetMax = new Vector2(-28, textTop);
        msg.ResizeTextForBestFit = true;
        msg.ResizeTextMinSize = 12;
        msg.ResizeTextMaxSize = 20;
        data.msg = msg;

        var ok = DialogButton(panel.Transform, theme, LanguageKeys.Ok, "OkButton", new Vector2(0, 22), theme.Accent);
        data.OkButton = ok.GameObject;
        var close = UiFactory.CreateButton(panel.Transform, "X", 22, "Bold", "CloseIcon");
        UiFactory.Place(close.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -10), new Vector2(40, 40));
        data.CloseIcon = close.GameObject;
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }
}
