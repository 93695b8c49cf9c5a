/*
 * Adds the player's control settings to the two columns of the settings panel and stores each
 * created widget in the Settings object. Left and Right pass y by reference from row to row, so
 * call order is the order on screen. Slider rows also go through Ranged, which takes limits and
 * default from SettingRanges.
 */
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Localisation;
using Islefall.Game.Profile;
using Islefall.Game.UI;
using Islefall.Platform;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>The settings panel's rows for the player's hands: on-screen controls and invert look on the left,
/// mouse sensitivity and field of view on the right.</summary>
internal static class ControlRows
{
    public static void Left(Transform body, MenuTheme theme, Settings s, float x, ref float y)
    {
        // This row's options run auto, on, off, while the two rows below run off, on, so the same
        // position means something else here.
        s.OnScreen = SettingsPanelTemplate.ChoiceRow(body, theme, "OnScreen", ControlTexts.SetOnScreen, x, ref y,
            new[] { ControlTexts.CtlAuto, LanguageKeys.On, LanguageKeys.Off }, true, s.OnOnScreenControls);
        s.InvertLook = SettingsPanelTemplate.ChoiceRow(body, theme, "InvertLook", ControlTexts.SetInvertLook, x, ref y,
            new[] { LanguageKeys.Off, LanguageKeys.On }, true, s.OnInvertLook);
        s.AutoReload = SettingsPanelTemplate.ChoiceRow(body, theme, "AutoReload", ControlTexts.SetAutoReload, x, ref y,
            new[] { LanguageKeys.Off, LanguageKeys.On }, true, s.OnAutoReload);
    }

    public static void Right(Transform body, Settings s, float x, ref float y)
    {
        s.MouseSens = Ranged(SettingsPanelTemplate.SliderRow(body, "MouseSens", ControlTexts.SetMouseSens, x, ref y, s.OnMouseSensitivity),
            ProfileKeys.MouseSensitivity);
        s.FieldOfView = Ranged(SettingsPanelTemplate.SliderRow(body, "FieldOfView", ControlTexts.SetFov, x, ref y, s.OnFieldOfView),
            ProfileKeys.FieldOfView);
    }

    private static Platform.UI.Slider Ranged(Platform.UI.Slider slider, string key)
    {
        var r = SettingRanges.Floats[key];
        // The limits go in before the value, so the default is set on the final scale. The silent
        // setter keeps the handler given to SliderRow from running during the build.
        slider.MinValue = r.Min;
        slider.MaxValue = r.Max;
        slider.SetValueWithoutNotify(r.Default);
        return slider;
    }
}
