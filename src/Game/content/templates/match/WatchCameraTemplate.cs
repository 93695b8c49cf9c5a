using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Localisation;
using Islefall.Game.Match;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>
/// "Watch": a canvas over the result panels (45: over them at 40, under the pause panel at 50) with the bar of the
/// watched fighter's name and its NEXT button (jump key), and the eye button (pick-up key) that hides and shows the
/// result panels.
/// </summary>
public static class WatchCameraTemplate
{
    /// <summary>The canvas's name and drawing order.</summary>
    public const string RootName = "Watch";
    /// <inheritdoc cref="RootName"/>
    public const int SortingOrder = 45;

    /// <summary>Builds the watching bar for <paramref name="controller"/>'s match, toggling <paramref name="results"/>.</summary>
    public static WatchCamera Create(GameController controller, GameObject results, HudTheme t)
    {
        var canvas = UiFactory.CreateCanvas(RootName, SortingOrder);
        var bar = UiFactory.CreatePanel(canvas.Transform, new Color(0.08f, 0.1f, 0.14f, 0.94f), "Bar");
        bar.RaycastTarget = false;
        UiFactory.Place(bar.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(560, 56));

        var name = UiFactory.CreateText(bar.Transform, "", 26, TextAnchor.MiddleCenter, "Bold", "Name");
        UiFactory.Place(name.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(300, 44));
        name.Color = t.Text;
        name.ResizeTextForBestFit = true;
        name.ResizeTextMinSize = 14;
        name.ResizeTextMaxSize = 26;

        var next = UiFactory.CreateButton(bar.Transform, "", 20, "Bold", "Next");
        UiFactory.Place(next.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(120, 42));
        if (next.TargetGraphic is Image img) img.Color = t.Accent;
        var label = next.GetComponentInChildren<Text>(true)!;
        label.Color = t.AccentDark;
        label.GameObject.AddComponent<TranslatedText>().param = LanguageKeys.Next;
        KeyHint.Badge(next.Transform, Controls.Jump, new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0, 4), 64f);

        // The eye goes with the bar, just right of it: nothing to watch, nothing to hide the panels for.
        var eye = UiFactory.CreateButton(bar.Transform, "", 16, "Bold", "Eye");
        UiFactory.Place(eye.RectTransform, new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(72, 56));
        if (eye.TargetGraphic is Image eb) eb.Color = new Color(0f, 0f, 0f, 0.55f);
        eye.GetComponentInChildren<Text>(true)?.GameObject.SetActive(false);
        var icon = UiFactory.CreateImage(eye.Transform, PictureLibrary.Get("eye"), Color.White, "Icon");
        icon.RaycastTarget = false;
        UiFactory.Place(icon.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 36));
        KeyHint.Badge(eye.Transform, Controls.E, new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0, 4));

        var s = canvas.GameObject.AddComponent<WatchCamera>();
        s.controller = controller;
        s.Bar = bar.GameObject;
        s.NameLabel = name;
        s.Results = results;
        next.OnClick.AddListener(s.NextFighter);
        eye.OnClick.AddListener(s.ToggleResults);
        return s;
    }
}
