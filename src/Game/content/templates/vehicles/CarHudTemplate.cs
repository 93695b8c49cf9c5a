using System.Numerics;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Content.Templates.UI;
using Islefall.Game.Localisation;
using Islefall.Game.Vehicles;
using Islefall.Platform;
using Islefall.Platform.Touch;
using Islefall.Platform.UI;

using Islefall.Game.UI;

namespace Islefall.Game.Content.Templates.Vehicles;

/// <summary>What the car HUD's builder made.</summary>
public sealed class CarHudParts
{
    /// <summary>"TCK-Car-Rig": the car's touch controls with the speed and health read-outs, shown while driving.</summary>
    public required GameObject CarRig { get; init; }
    /// <summary>"CarEnterButton": shown beside the on-foot controls while a car can be entered.</summary>
    public required GameObject EnterButton { get; init; }
    /// <summary>The read-outs.</summary>
    public required CarHud Hud { get; init; }
    /// <summary>The car controls' buttons by kit name.</summary>
    public required IReadOnlyDictionary<string, TouchButton> Buttons { get; init; }
}

/// <summary>
/// Builds the driving controls: a stick for steering and throttle (bottom left), the brake ("Jump") and the way out
/// ("CarExit") on the right, the look area, the speed and the car's health at the top; and the enter button
/// ("CarEnter") on a canvas of its own. Usable with a finger or the mouse, like the on-foot controls.
/// </summary>
public static class CarHudTemplate
{
    /// <summary>Root names.</summary>
    public const string RigName = "TCK-Car-Rig", EnterName = "CarEnterButton";

    /// <summary>Object name, kit button, label key (none: a plain mark), anchor on screen, size.</summary>
    public static readonly (string Name, string Button, string? Label, string Mark, Vector2 Anchor, float Size)[] ButtonLayout =
    {
        ("BrakeButton", "Jump", null, "||", new(0.9f, 0.2f), 120),
        ("ExitButton", Controls.CarExit, LanguageKeys.HudExitCar, "", new(0.9f, 0.45f), 96),
    };

    /// <summary>Builds both roots (scene roots when <paramref name="parent"/> is null); the car rig starts hidden.</summary>
    public static CarHudParts Build(Transform? parent)
    {
        var circle = PictureLibrary.Get("circle");
        var root = new GameObject(RigName, parent);
        var canvasGo = UiFactory.CreateUiObject("TCK-Car-Canvas", root.Transform);
        canvasGo.AddComponent<CanvasScaler>();
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        var panel = UiFactory.CreateUiObject("TCK-Car-Panel", canvasGo.Transform).GetComponent<RectTransform>()!;
        panel.StretchToParent();

        var lookImg = UiFactory.CreateImage(panel.Transform, null, new Color(1f, 1f, 1f, 0f), "LookPad");
        var lookRt = lookImg.RectTransform;
        lookRt.AnchorMin = new Vector2(0.45f, 0f);
        lookRt.AnchorMax = new Vector2(1f, 1f);
        lookRt.OffsetMin = Vector2.Zero;
        lookRt.OffsetMax = Vector2.Zero;
        lookImg.GameObject.AddComponent<TouchPad>();

        var stickImg = UiFactory.CreateImage(panel.Transform, circle, new Color(1f, 1f, 1f, 0.18f), "DriveJoystick");
        UiFactory.Place(stickImg.RectTransform, new Vector2(0.14f, 0.24f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        var knob = UiFactory.CreateImage(stickImg.Transform, circle, new Color(1f, 1f, 1f, 0.45f), "Knob");
        UiFactory.Place(knob.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        knob.RaycastTarget = false;
        stickImg.GameObject.AddComponent<TouchJoystick>();
        Movable(stickImg.GameObject, ControlTexts.CtlMove);

        var buttons = new Dictionary<string, TouchButton>();
        foreach (var (name, button, label, mark, anchor, size) in ButtonLayout)
        {
            var tb = RoundButton(panel.Transform, circle, name, label, mark, anchor, size);
            tb.ButtonName = button;
            buttons[button] = tb;
            Movable(tb.GameObject, label ?? ControlTexts.CtlBrake);
        }

        // Speed and health at the top middle.
        var plate = UiFactory.CreatePanel(panel.Transform, new Color(0.05f, 0.06f, 0.08f, 0.55f), "CarStatus");
        // Low in the middle, where the weapon slots stand on foot: the top holds the compass and the mode title.
        UiFactory.Place(plate.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(220, 64));
        var speed = UiFactory.CreateText(plate.Transform, "0 km/h", 26);
        speed.GameObject.Name = "Speed";
        UiFactory.Place(speed.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(210, 34));
        var barBack = UiFactory.CreateImage(plate.Transform, null, new Color(0f, 0f, 0f, 0.6f), "HealthBar");
        UiFactory.Place(barBack.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(190, 12));
        var fill = UiFactory.CreateImage(barBack.Transform, null, new Color(0.35f, 0.85f, 0.4f, 0.95f), "Fill");
        fill.RectTransform.StretchToParent();
        fill.RaycastTarget = false;

        SceneEvents.Ensure(root);
        var hud = root.AddComponent<CarHud>();
        hud.speedText = speed;
        hud.healthFill = fill.RectTransform;
        hud.hideOnStart = true;

        var enterRoot = new GameObject(EnterName, parent);
        var enterCanvasGo = UiFactory.CreateUiObject("CarEnterCanvas", enterRoot.Transform);
        enterCanvasGo.AddComponent<CanvasScaler>();
        enterCanvasGo.AddComponent<Canvas>().SortingOrder = 11;
        var enter = RoundButton(enterCanvasGo.Transform, circle, "EnterButton", LanguageKeys.HudEnterCar, "", new Vector2(0.7f, 0.5f), 100);
        enter.ButtonName = "CarEnter";
        var enterImage = enter.GameObject.GetComponent<Image>();
        if (enterImage != null) enterImage.Color = new Color(0.95f, 0.7f, 0.15f, 0.75f);
        // The key that does the same, as bound now (F by default), for a desktop player.
        KeyHint.Badge(enter.Transform, Controls.CarEnter, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0, -6));
        if (buttons.TryGetValue(Controls.CarExit, out var exit))
            KeyHint.Badge(exit.Transform, Controls.CarExit, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0, -6));
        return new CarHudParts { CarRig = root, EnterButton = enter.GameObject, Hud = hud, Buttons = buttons };
    }

    // The layout editor's car tab finds the controls the player may move and resize by this marker.
    private static void Movable(GameObject go, string labelKey)
    {
        var m = go.AddComponent<LayoutControl>();
        m.Rig = "Car";
        m.LabelKey = labelKey;
    }

    private static TouchButton RoundButton(Transform parent, Sprite? circle, string name, string? labelKey, string mark, Vector2 anchor, float size)
    {
        var img = UiFactory.CreateImage(parent, circle, new Color(0.1f, 0.12f, 0.16f, 0.45f), name);
        UiFactory.Place(img.RectTransform, anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var text = UiFactory.CreateText(img.Transform, mark, 15);
        text.RectTransform.StretchToParent();
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 9;
        text.ResizeTextMaxSize = 22;
        text.RaycastTarget = false;
        if (labelKey != null) text.GameObject.AddComponent<TranslatedText>().param = labelKey;
        return img.GameObject.AddComponent<TouchButton>();
    }
}
