using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>
/// A label that shows the key bound to a control as it stands ("E", "M", "1"), redrawn whenever the bindings
/// change, so a desktop player sees which key does what after rebinding. A control with no key shows its first
/// gamepad button; one with neither shows nothing.
/// </summary>
public sealed class KeyHint : MonoBehaviour
{
    /// <summary>The control whose key is shown.</summary>
    public string control = "";
    /// <summary>The label (found on this object when not set).</summary>
    public Text? text;

    [NotCopied] private int _version = -1;

    /// <summary>The text shown for <paramref name="control"/> under <paramref name="table"/>.</summary>
    public static string For(InputBindingTable table, string control)
    {
        foreach (var b in table.Buttons)
        {
            if (b.Name != control) continue;
            if (b.Keys.Length > 0) return KeyRebindPanel.KeyName(b.Keys[0]);
            return b.PadButtons.Length > 0 ? b.PadButtons[0].ToString() : "";
        }
        return "";
    }

    protected override void Update()
    {
        if (InputKit.BindingsVersion == _version) return;
        _version = InputKit.BindingsVersion;
        text ??= GetComponent<Text>();
        if (text is not null) text.Value = For(InputKit.Bindings, control);
    }

    /// <summary>A small key badge for <paramref name="control"/> placed on <paramref name="parent"/>.</summary>
    public static KeyHint Badge(Transform parent, string control, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var bg = UiFactory.CreateImage(parent, UiFactory.BackgroundSprite, new Color(0f, 0f, 0f, 0.55f), "KeyHint");
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = false;
        UiFactory.Place(bg.RectTransform, anchor, pivot, position, new Vector2(30, 24));
        var label = UiFactory.CreateText(bg.Transform, "", 14, TextAnchor.MiddleCenter, "Bold", "Key");
        label.RectTransform.StretchToParent();
        label.RaycastTarget = false;
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 8;
        label.ResizeTextMaxSize = 14;
        var hint = label.GameObject.AddComponent<KeyHint>();
        hint.control = control;
        hint.text = label;
        return hint;
    }
}
