using System.Numerics;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Player;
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
}

/// <summary>
/// Builds "TCK-FPP-Rig/TCK-Canvas/TCK-Panel" with the move stick (bottom left), the look area (right part of the
/// screen) and the round buttons over it (jump, sprint, crouch, aim, fire). Usable with a finger or the mouse
/// while the pointer is free; the pointer lock component captures it for mouse look.
/// </summary>
public static class TouchRigTemplate
{
    public const string RootName = "TCK-FPP-Rig", CanvasName = "TCK-Canvas", PanelName = "TCK-Panel";

    /// <summary>Object name, kit button, label, anchor on screen, size, toggle.</summary>
    public static readonly (string Name, string Button, string Label, Vector2 Anchor, float Size, bool Toggle)[] ButtonLayout =
    {
        ("JumpButton", "Jump", "JUMP", new(0.93f, 0.20f), 110, false),
        ("CrouchButton", "Cover", "CROUCH", new(0.83f, 0.11f), 90, false),
        ("SprintButton", "Sprint", "SPRINT", new(0.14f, 0.50f), 84, true),
        ("FireButton", "Fire1", "FIRE", new(0.81f, 0.34f), 120, false),
        ("AimButton", "Aim", "AIM", new(0.93f, 0.45f), 84, false),
    };

    public static TouchRig Build(Transform? parent = null)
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

        var buttons = new Dictionary<string, TouchButton>();
        foreach (var (name, button, label, anchor, size, toggle) in ButtonLayout)
        {
            var img = UiFactory.CreateImage(panel.Transform, circle, new Color(0.1f, 0.12f, 0.16f, 0.45f), name);
            UiFactory.Place(img.RectTransform, anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
            var text = UiFactory.CreateText(img.Transform, label, 15);
            text.RectTransform.StretchToParent();
            var tb = img.GameObject.AddComponent<TouchButton>();
            tb.ButtonName = button;
            tb.Toggle = toggle;
            buttons[button] = tb;
        }

        root.AddComponent<PlayerPointerLock>();
        if (EngineObject.FindObjectOfType<EventSystem>(true) == null) UiFactory.CreateEventSystem();
        return new TouchRig { Root = root, Canvas = canvas, Panel = panel, Joystick = stick, LookPad = look, Buttons = buttons };
    }
}
