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
    /// <summary>Language key of what the key does, shown after it ("Space  JUMP"); empty for the key alone.</summary>
    public string labelKey = "";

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
        if (text is null) return;
        string key = For(InputKit.Bindings, control);
        string what = labelKey.Length > 0 ? Localisation.LanguageManager.Instance?.GetText(labelKey) ?? "" : "";
        text.Value = what.Length > 0 && key.Length > 0 ? key + "  " + what : key;
    }

    /// <summary>A small key badge for <paramref name="control"/> placed on <paramref name="parent"/>.</summary>
    public static KeyHint Badge(Transform parent, string control, Vector2 anchor, Vector2 pivot, Vector2 position, float width = 30f)
    {
        var bg = UiFactory.CreateImage(parent, UiFactory.BackgroundSprite, new Color(0f, 0f, 0f, 0.55f), "KeyHint");
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = false;
        UiFactory.Place(bg.RectTransform, anchor, pivot, position, new Vector2(width, 24));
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

    /// <summary>A badge on a touch control that stays drawn while the touch rig is hidden (the rig's fade leaves it
    /// alone), so a keyboard player still sees which key does what the button would.</summary>
    public static KeyHint OnTouchControl(Transform control, string controlName, string labelKey)
    {
        var hint = Badge(control, controlName, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0, -4), 170f);
        hint.labelKey = labelKey;
        var group = hint.Transform.Parent!.GameObject.AddComponent<CanvasGroup>();
        group.IgnoreParentGroups = true;
        group.BlocksRaycasts = false;
        return hint;
    }
}
