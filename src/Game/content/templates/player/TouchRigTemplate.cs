using System.Numerics;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Content.Templates.UI;
using Islefall.Game.Localisation;
using Islefall.Game.Player;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Touch;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Player;

/// <summary>The player's on-foot touch controls: what the builder made, for the player's components to wire.</summary>
public sealed class TouchRig
{
    public required GameObject Root { get; init; }
    public required Canvas Canvas { get; init; }
    public required RectTransform Panel { get; init; }
    public required TouchJoystick Joystick { get; init; }
    public required TouchPad LookPad { get; init; }
    public required IReadOnlyDictionary<string, TouchButton> Buttons { get; init; }
    /// <summary>The sky-diving controls ("TCK-SkyPanel"), hidden until a drop shows them; null when not built.</summary>
    public GameObject? SkyPanel { get; init; }
    /// <summary>The jump-out button and the open-parachute button of the sky panel (both press "Jump").</summary>
    public GameObject? OpenButton { get; init; }
    public GameObject? PeraButton { get; init; }
}

/// <summary>
/// Builds "TCK-FPP-Rig/TCK-Canvas/TCK-Panel" with the move stick (bottom left), the look area (right part of the
/// screen) and the round buttons over it (jump, sprint, crouch, aim, fire). Usable with a finger or the mouse
/// while the pointer is free; the pointer lock component captures it for mouse look.
/// </summary>
public static class TouchRigTemplate
{
    public const string RootName = "TCK-FPP-Rig", CanvasName = "TCK-Canvas", PanelName = "TCK-Panel", SkyPanelName = "TCK-SkyPanel";

    /// <summary>Object name, kit button, label key, anchor on screen, size, toggle.</summary>
    public static readonly (string Name, string Button, string Label, Vector2 Anchor, float Size, bool Toggle)[] ButtonLayout =
    {
        ("JumpButton", Controls.Jump, LanguageKeys.HudJump, new(0.93f, 0.20f), 110, false),
        ("CrouchButton", Controls.Cover, LanguageKeys.HudCrouch, new(0.83f, 0.11f), 90, false),
        ("SprintButton", Controls.Sprint, LanguageKeys.HudSprint, new(0.14f, 0.50f), 84, true),
        ("FireButton", Controls.Fire1, LanguageKeys.HudFire, new(0.81f, 0.34f), 120, false),
        ("AimButton", Controls.Aim, LanguageKeys.HudAim, new(0.93f, 0.45f), 84, false),
    };

    /// <summary>The sky panel's buttons: object name, label key, anchor, size. Both press "Jump".</summary>
    public static readonly (string Name, string Label, Vector2 Anchor, float Size)[] SkyLayout =
    {
        ("OpenButton", LanguageKeys.HudJump, new(0.90f, 0.24f), 130),
        ("PeraButton", LanguageKeys.HudParachute, new(0.90f, 0.24f), 130),
    };

    /// <param name="parent">Where the rig goes (a scene root when null).</param>
    /// <param name="withSkyPanel">Also build the sky-diving controls of a match that starts in the plane.</param>
    public static TouchRig Build(Transform? parent = null, bool withSkyPanel = false)
    {
        var circle = PictureLibrary.Get("circle");
        var root = new GameObject(RootName, parent);
        var canvasGo = UiFactory.CreateUiObject(CanvasName, root.Transform);
        canvasGo.AddComponent<CanvasScaler>();
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        var panel = UiFactory.CreateUiObject(PanelName, canvasGo.Transform).GetComponent<RectTransform>()!;
        panel.StretchToParent();

        // The look area lies under everything else on the right; the buttons above it take their own presses.
        var lookImg = UiFactory.CreateImage(panel.Transform, null, new Color(1f, 1f, 1f, 0f), "LookPad");
        var lookRt = lookImg.RectTransform;
        lookRt.AnchorMin = new Vector2(0.45f, 0f);
        lookRt.AnchorMax = new Vector2(1f, 1f);
        lookRt.OffsetMin = Vector2.Zero;
        lookRt.OffsetMax = Vector2.Zero;
        var look = lookImg.GameObject.AddComponent<TouchPad>();

        var stickImg = UiFactory.CreateImage(panel.Transform, circle, new Color(1f, 1f, 1f, 0.18f), "MoveJoystick");
        UiFactory.Place(stickImg.RectTransform, new Vector2(0.14f, 0.24f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        var knob = UiFactory.CreateImage(stickImg.Transform, circle, new Color(1f, 1f, 1f, 0.45f), "Knob");
        UiFactory.Place(knob.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        knob.RaycastTarget = false;
        var stick = stickImg.GameObject.AddComponent<TouchJoystick>();
        Movable(stickImg.GameObject, "OnFoot", ControlTexts.CtlMove);

        var buttons = new Dictionary<string, TouchButton>();
        foreach (var (name, button, label, anchor, size, toggle) in ButtonLayout)
        {
            var tb = RoundButton(panel.Transform, circle, name, label, anchor, size);
            Movable(tb.GameObject, "OnFoot", label);
            tb.ButtonName = button;
            tb.Toggle = toggle;
            buttons[button] = tb;
        }

        GameObject? sky = null, open = null, pera = null;
        if (withSkyPanel)
        {
            var skyRt = UiFactory.CreateUiObject(SkyPanelName, canvasGo.Transform).GetComponent<RectTransform>()!;
            skyRt.StretchToParent();
            sky = skyRt.GameObject;
            foreach (var (name, label, anchor, size) in SkyLayout)
            {
                var tb = RoundButton(skyRt.Transform, circle, name, label, anchor, size);
                Movable(tb.GameObject, "SkyDive", label);
                KeyHint.OnTouchControl(tb.Transform, Controls.Jump, label); // the plane has no other cue for the jump key
                tb.ButtonName = Controls.Jump;
                tb.GameObject.SetActive(false);
                if (name == "OpenButton") open = tb.GameObject; else pera = tb.GameObject;
            }
            sky.SetActive(false);
        }

        root.AddComponent<PlayerPointerLock>();
        canvasGo.AddComponent<TouchRigVisibility>();
        canvasGo.AddComponent<KeepControlsOnScreen>();
        SceneEvents.Ensure(root);
        return new TouchRig
        {
            Root = root, Canvas = canvas, Panel = panel, Joystick = stick, LookPad = look, Buttons = buttons,
            SkyPanel = sky, OpenButton = open, PeraButton = pera,
        };
    }

    // The control layout finds the controls the player may move and resize by this marker.
    private static void Movable(GameObject go, string rig, string labelKey)
    {
        var m = go.AddComponent<LayoutControl>();
        m.Rig = rig;
        m.LabelKey = labelKey;
    }

    private static TouchButton RoundButton(Transform parent, Sprite? circle, string name, string labelKey, Vector2 anchor, float size)
    {
        var img = UiFactory.CreateImage(parent, circle, new Color(0.1f, 0.12f, 0.16f, 0.45f), name);
        UiFactory.Place(img.RectTransform, anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var text = UiFactory.CreateText(img.Transform, "", 15);
        text.RectTransform.StretchToParent();
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 9;
        text.ResizeTextMaxSize = 15;
        text.GameObject.AddComponent<TranslatedText>().param = labelKey;
        return img.GameObject.AddComponent<TouchButton>();
    }
}
