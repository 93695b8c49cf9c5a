/*
 * Creates a yes/no box on a canvas of its own and returns the ConfirmBox component through which
 * callers use it. Both buttons report to that component's Yes and No, and the question text starts
 * empty for it to fill.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Localisation;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>"ConfirmBox": its own canvas over every screen (the adverts' at 60 included) with a question, YES and NO.</summary>
public static class ConfirmBoxTemplate
{
    /// <summary>The canvas's name and drawing order.</summary>
    public const string RootName = "ConfirmBox";
    /// <inheritdoc cref="RootName"/>
    public const int SortingOrder = 70;

    /// <summary>Builds the box, hidden until asked.</summary>
    public static ConfirmBox Create(MenuTheme theme)
    {
        var canvas = UiFactory.CreateCanvas(RootName, SortingOrder);
        var (panel, body) = MenuKit.Dialog(canvas.Transform, theme, "Panel", new Vector2(560, 250), LanguageKeys.MenuExit);
        var question = UiFactory.CreateText(body, "", 22, TextAnchor.MiddleCenter, name: "Question");
        question.RectTransform.AnchorMin = Vector2.Zero;
        question.RectTransform.AnchorMax = Vector2.One;
        // Inside the 560 by 250 dialog this leaves 496 by 88 for the question, clear of the title
        // above and the buttons below. Longer text shrinks from size 22 down to 12 to fit.
        question.RectTransform.OffsetMin = new Vector2(32, 96);
        question.RectTransform.OffsetMax = new Vector2(-32, -66);
        question.ResizeTextForBestFit = true;
        question.ResizeTextMinSize = 12;
        question.ResizeTextMaxSize = 22;
        // The component sits on the canvas, not on Panel, so hiding the panel leaves the
        // component's own object active.
        var box = canvas.GameObject.AddComponent<ConfirmBox>();
        box.Panel = panel;
        box.Question = question;
        MenuKit.DialogButton(body, theme, LanguageKeys.Yes, "Yes", new Vector2(-125, 24), theme.Accent).OnClick.AddListener(box.Yes);
        MenuKit.DialogButton(body, theme, LanguageKeys.No, "No", new Vector2(125, 24), theme.Button).OnClick.AddListener(box.No);
        return box;
    }
}
