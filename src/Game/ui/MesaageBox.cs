using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>
/// The message boxes of a scene: every call copies a template under this object, so boxes stack, newest on
/// top, and each goes away only through its own OK button or close icon. Titles and texts are language keys.
/// </summary>
public class MesaageBox : MonoBehaviour
{
    /// <summary>Template of the text box (kept inactive).</summary>
    public GameObject? MsgBx;
    /// <summary>Template of the box with a picture (kept inactive).</summary>
    public GameObject? PicBx;
    /// <summary>Font of every language but Hindi.</summary>
    public string reguler = "Default";
    /// <summary>Font used while the language is "Hindi".</summary>
    public string hindi = "Hindi";

    /// <summary>The scene's message box. Looked up on every use: messages are rare, and a kept reference could
    /// outlive its scene.</summary>
    public static MesaageBox? Instance => FindObjectOfType<MesaageBox>();

    /// <summary>The boxes shown now, oldest first.</summary>
    public IReadOnlyList<MsgBoxData> OpenBoxes
    {
        get
        {
            var list = new List<MsgBoxData>();
            for (int i = 0; i < Transform.ChildCount; i++)
            {
                var go = Transform.GetChild(i).GameObject;
                if (go.ActiveSelf && !go.IsDestroyed && go != MsgBx && go != PicBx && go.GetComponent<MsgBoxData>() is { } d) list.Add(d);
            }
            return list;
        }
    }

    /// <summary>A text box with the translations of <paramref name="Title"/> and <paramref name="msg"/>.</summary>
    public MsgBoxData? ShowMsg(string Title, string msg, bool ShowClose, bool ShowOk)
        => ShowText(MenuText.Get(Title), MenuText.Get(msg), ShowClose, ShowOk);

    /// <summary>A text box with texts that are already in the player's language.</summary>
    public MsgBoxData? ShowText(string titleText, string msgText, bool showClose, bool showOk)
    {
        var box = Make(MsgBx, "text");
        if (box is null) return null;
        Fill(box, titleText, msgText, showClose, showOk);
        box.GameObject.SetActive(true);
        return box;
    }

    /// <summary>A picture box: the translated text followed by <paramref name="suffix"/> (untranslated), with OK only.</summary>
    public MsgBoxData? ShowMsg_2(string Title, string msg, Sprite? pic, string? suffix)
    {
        var box = Make(PicBx, "picture");
        if (box is null) return null;
        Fill(box, MenuText.Get(Title), MenuText.Get(msg) + (suffix ?? ""), false, true);
        if (box.pic != null)
        {
            box.pic.Sprite = pic;
            box.pic.Enabled = pic != null;
            // Without a picture the box closes up over its place, and the text moves up by as much, so it keeps
            // all of its room (shrinking the box alone squeezed two lines into a strip).
            if (pic == null && box.pic.RectTransform.Parent is { } frame)
            {
                var gap = new System.Numerics.Vector2(0, box.pic.RectTransform.SizeDelta.Y + 6);
                frame.SizeDelta -= gap;
                if (box.msg != null && box.msg.RectTransform.Parent == frame) box.msg.RectTransform.OffsetMax += gap;
            }
        }
        box.GameObject.SetActive(true);
        return box;
    }

    private MsgBoxData? Make(GameObject? template, string kind)
    {
        if (template is null || template.IsDestroyed)
        {
            Log.Warning($"Message box: no {kind} template");
            return null;
        }
        var copy = Instantiate(template);
        copy.Transform.SetParent(Transform, false);
        copy.Transform.SetAsLastSibling();
        var data = copy.GetComponent<MsgBoxData>();
        if (data is null)
        {
            Log.Warning($"Message box: the {kind} template has no MsgBoxData");
            Destroy(copy);
        }
        return data;
    }

    private void Fill(MsgBoxData box, string titleText, string msgText, bool showClose, bool showOk)
    {
        string font = MenuText.Hindi ? hindi : reguler;
        bool rtl = MenuText.RightToLeft;
        if (box.title != null) { box.title.Value = titleText; box.title.Font = font; box.title.RightToLeft = rtl; }
        if (box.msg != null) { box.msg.Value = msgText; box.msg.Font = font; box.msg.RightToLeft = rtl; }
        box.CloseIcon?.SetActive(showClose);
        box.OkButton?.SetActive(showOk);
    }
}
