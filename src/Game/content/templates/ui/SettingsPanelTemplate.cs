/*
 * Builds the settings dialog for the menu or for a match and connects its controls to a Settings
 * component on the panel. Build fills two columns from the top down, with a running y that each
 * heading and row helper moves on by reference, so the order of calls is the order on screen. The
 * controls are stored in Settings fields as they are made, while their listeners call back into
 * that same Settings object. The language row and the buttons are placed from the bottom edge
 * instead, so the columns must end above them. The panel is returned hidden.
 */
using System.Globalization;
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Content.Sounds;
using Islefall.Game.Localisation;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>What a settings panel is built for: the look, and whether it sits in a match's pause panel.</summary>
public sealed record SettingsPanelRecord(MenuTheme Theme, bool InMatch);

/// <summary>
/// "SettingMenu" with <see cref="Settings"/>: graphics (quality, colour grading, frame rate, brightness,
/// difficulty), the desktop window, audio, the sensitivities, the language flags and list, and the buttons
/// (SAVE and BACK in the menu; SAVE, RESUME and EXIT MATCH in a match, which the pause panel wires).
/// Every control is wired to its setting here, so the panel works wherever it is built.
/// </summary>
public sealed class SettingsPanelTemplate : Template<SettingsPanelRecord>
{
    private static readonly Vector2 DialogSize = new(1180, 700);
    /// <summary>
    /// Each column is a label and a control side by side. The left one runs from 36 to 36 + 190 +
    /// 340 = 566 and the right one from 616 to 1146, which fits the dialog's 1180 with a margin of
    /// 34.
    /// </summary>
    private const float RowHeight = 40f, Left = 36f, Right = 616f, LabelWidth = 190f, ControlWidth = 340f;

    /// <inheritdoc/>
    public override string RootName => "SettingMenu";
    /// <inheritdoc/>
    public override SettingsPanelRecord DefaultRecord => new(MenuTheme.Default, false);
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        "Dialog/Cam", "Dialog/AimIron", "Dialog/AimHD", "Dialog/Aim2X", "Dialog/Aim4X", "Dialog/SFX", "Dialog/MUSIC",
        "Dialog/Asist", "Dialog/Bright", "Dialog/GFQ/Tab4", "Dialog/ColorG/Tab1", "Dialog/FPS/Tab4", "Dialog/DifficultyLevel/Tab1",
        "Dialog/lagList", "Dialog/Flags/Hindi", "Dialog/Flags/Arabic", "Dialog/WindowMode", "Dialog/WindowSize",
        "Dialog/Save", "Dialog/Saved",
    };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, SettingsPanelRecord record)
    {
        var theme = record.Theme;
        var (panel, body) = Dialog(parent, theme, RootName, DialogSize, record.InMatch ? LanguageKeys.PauseTitle : LanguageKeys.SetTitle);
        // Added before any row, because the rows take its methods as their change handlers.
        var s = panel.AddComponent<Settings>();

        var sample = panel.AddComponent<AudioSource>();
        // Zero blend plays the sample flat, without a position in the world, and ignoring the
        // listener's pause lets it sound while game audio is paused.
        sample.SpatialBlend = 0f;
        sample.IgnoreListenerPause = true;
        sample.Clip = SoundLibrary.Clips.PickUp;
        s.SFXTest = sample;
        s.Select = SoundLibrary.Clips.MenuClick;
        s.OK = SoundLibrary.Clips.Confirm;

        // Left column: what is drawn, and the window.
        float y = -72;
        // Headings take 30 and rows 40. Starting at -72, this column stands at -302 after the
        // difficulty row and at -420 after the window size row, where ControlRows.Left carries on.
        Heading(body, theme, LanguageKeys.SetGraphics, Left, ref y);
        s.GFQ = ChoiceRow(body, theme, "GFQ", LanguageKeys.SetQuality, Left, ref y,
            new[] { LanguageKeys.Gq0, LanguageKeys.Gq1, LanguageKeys.Gq2, LanguageKeys.Gq3, LanguageKeys.Gq4 }, true, s.OnGraphicsChanged);
        s.ColorG = ChoiceRow(body, theme, "ColorG", LanguageKeys.SetColorGrading, Left, ref y,
            new[] { LanguageKeys.Off, LanguageKeys.On }, true, s.OnColorGChange);
        // Labels are the numbers Settings.TargetFrameRate returns for indices 0 to 4, and OnFPS
        // receives the same index. They are plain digits, so translation is off and the invariant
        // culture formats them.
        s.FPS = ChoiceRow(body, theme, "FPS", LanguageKeys.SetFps, Left, ref y,
            new[] { 0, 1, 2, 3, 4 }.Select(i => Settings.TargetFrameRate(i).ToString(CultureInfo.InvariantCulture)).ToArray(), false, s.OnFPS);
        s.Bright = SliderRow(body, "Bright", LanguageKeys.SetBrightness, Left, ref y, s.ChangeBrightness);
        s.DifficultyLevel = ChoiceRow(body, theme, "DifficultyLevel", LanguageKeys.SetDifficulty, Left, ref y,
            new[] { LanguageKeys.DiffNormal, LanguageKeys.DiffHard }, true, s.OnChangeDifficulty);
        y -= 8;
        Heading(body, theme, LanguageKeys.SetDisplay, Left, ref y);
        // The two blank options reserve places for the two keys below, so both lists must keep the
        // same length and order. Index 0 is windowed and 1 is fullscreen.
        s.WindowMode = DropdownRow(body, "WindowMode", LanguageKeys.SetWindowMode, Left, ref y, new[] { "", "" });
        var modes = s.WindowMode.GameObject.AddComponent<TranslatedDropdownOption>();
        modes.OptionsKeys = new List<string> { LanguageKeys.WinWindowed, LanguageKeys.WinFullscreen };
        s.WindowMode.OnValueChanged.AddListener(s.OnWindowMode);
        // Options keep the order of Settings.WindowSizes, so the index given to OnWindowSize is a
        // position in that list.
        s.WindowSize = DropdownRow(body, "WindowSize", LanguageKeys.SetResolution, Left, ref y,
            Settings.WindowSizes.Select(w => Settings.SizeLabel(w.Width, w.Height)));
        s.WindowSize.OnValueChanged.AddListener(s.OnWindowSize);
        ControlRows.Left(body, theme, s, Left, ref y);

        // Right column: what is heard, and how the camera and sights turn.
        y = -72;
        Heading(body, theme, LanguageKeys.SetAudio, Right, ref y);
        // The sliders share one handler per group, and the number tells it which slider moved; it
        // must stay matched to the field assigned on the same line.
        s.SFX = SliderRow(body, "SFX", LanguageKeys.SetSfx, Right, ref y, () => s.SfxAndMusic(1));
        s.MUSIC = SliderRow(body, "MUSIC", LanguageKeys.SetMusic, Right, ref y, () => s.SfxAndMusic(2));
        y -= 8;
        Heading(body, theme, LanguageKeys.SetSensitivity, Right, ref y);
        s.Cam = SliderRow(body, "Cam", LanguageKeys.SetCamera, Right, ref y, () => s.CamSensivity(1));
        s.AimIron = SliderRow(body, "AimIron", LanguageKeys.SetAimIron, Right, ref y, () => s.CamSensivity(2));
        s.AimHD = SliderRow(body, "AimHD", LanguageKeys.SetAimHd, Right, ref y, () => s.CamSensivity(3));
        s.Aim2X = SliderRow(body, "Aim2X", LanguageKeys.SetAim2x, Right, ref y, () => s.CamSensivity(4));
        s.Aim4X = SliderRow(body, "Aim4X", LanguageKeys.SetAim4x, Right, ref y, () => s.CamSensivity(5));
        s.Asist = SliderRow(body, "Asist", LanguageKeys.SetAimAssist, Right, ref y, () => s.CamSensivity(6));
        ControlRows.Right(body, s, Right, ref y);

        s.lagList = LanguageRow(body, theme, s);

        SaveAndBack(body, theme, s, panel, record.InMatch);
        return panel;
    }

    // SAVE with its "Saved" line over it, and BACK (the pause panel has its own way back).
    private static void SaveAndBack(Transform body, MenuTheme theme, Settings s, GameObject panel, bool inMatch)
    {
        // In a match SAVE moves left to make room for the three buttons PausePanelTemplate adds
        // along the same edge. The "Saved" line below uses the same x to stay above it.
        var save = DialogButton(body, theme, LanguageKeys.Save, "Save", new Vector2(inMatch ? -360 : -120, 24), theme.Accent);
        var saved = UiFactory.CreateText(body, "", 18, TextAnchor.MiddleLeft, "Bold", "Saved");
        // Over SAVE, on a line of its own: between the buttons a long word ran under BACK in some languages.
        UiFactory.Place(saved.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(inMatch ? -360 : -120, 78), new Vector2(220, 20));
        saved.Alignment = TextAnchor.MiddleCenter;
        saved.ResizeTextForBestFit = true;
        saved.ResizeTextMinSize = 10;
        saved.ResizeTextMaxSize = 18;
        saved.Color = theme.Progress;
        Translate(saved, LanguageKeys.SetSaved);
        saved.GameObject.SetActive(false);
        // The line appears after SaveSettings returns, so an exception there leaves it hidden.
        save.OnClick.AddListener(() =>
        {
            s.SaveSettings();
            saved.GameObject.SetActive(true);
        });
        if (!inMatch)
        {
            var back = DialogButton(body, theme, LanguageKeys.Back, "Back", new Vector2(250, 24), theme.Button);
            back.OnClick.AddListener(() =>
            {
                // Cleared on the way out, so the panel does not still say "Saved" when it is
                // opened again.
                saved.GameObject.SetActive(false);
                panel.SetActive(false);
            });
        }
    }

    /// <summary>
    /// Writes a section title across the full column width and moves y down 30, which is its height
    /// of 26 and a gap of 4.
    /// </summary>
    private static void Heading(Transform body, MenuTheme theme, string key, float x, ref float y)
    {
        var t = UiFactory.CreateText(body, "", 17, TextAnchor.MiddleLeft, "Bold", "Heading_" + key);
        UiFactory.Place(t.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, y), new Vector2(LabelWidth + ControlWidth, 26));
        t.Color = theme.Accent;
        FitLabel(t, 17);
        Translate(t, key);
        y -= 30;
    }

    /// <summary>
    /// Takes y by value and leaves it alone: the row that calls it puts its control at the same
    /// height and then moves y itself.
    /// </summary>
    private static Text RowLabel(Transform body, string name, string key, float x, float y)
    {
        var t = UiFactory.CreateText(body, "", 17, TextAnchor.MiddleLeft, name: name + "Label");
        UiFactory.Place(t.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, y), new Vector2(LabelWidth - 10, RowHeight - 6));
        FitLabel(t, 17);
        Translate(t, key);
        return t;
    }

    /// <summary>
    /// A slider from 0 to 1, starting at 0. The new value is not passed on, so the handler has to
    /// read it from the slider, which the caller must have stored in Settings.
    /// </summary>
    internal static Slider SliderRow(Transform body, string name, string key, float x, ref float y, Action changed)
    {
        RowLabel(body, name, key, x, y);
        var slider = UiFactory.CreateSlider(body, 0, 1, 0, name);
        UiFactory.Place(slider.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(x + LabelWidth, y - 4), new Vector2(ControlWidth, 26));
        slider.OnValueChanged.AddListener(_ => changed());
        y -= RowHeight;
        return slider;
    }

    // A row of tabs: each a button with its accent "Frame"; a click shows the tab and tells the setting.
    internal static MyCustomTab ChoiceRow(Transform body, MenuTheme theme, string name, string key, float x, ref float y,
        string[] labels, bool translated, Action<int> chosen)
    {
        RowLabel(body, name, key, x, y);
        var row = UiFactory.CreateUiObject(name, body).GetComponent<RectTransform>()!;
        UiFactory.Place(row, new Vector2(0, 1), new Vector2(0, 1), new Vector2(x + LabelWidth, y), new Vector2(ControlWidth, RowHeight - 6));
        var tabs = row.GameObject.AddComponent<MyCustomTab>();
        var frames = new GameObject?[labels.Length];
        // Shares the control width after taking out gaps of 4: five tabs get (340 - 16) / 5 = 64.8
        // each, two get (340 - 4) / 2 = 168.
        float w = (ControlWidth - (labels.Length - 1) * 4f) / labels.Length;
        for (int i = 0; i < labels.Length; i++)
        {
            // A copy per pass, because the click handler runs later and a captured i would by then
            // equal labels.Length for all the tabs.
            int index = i;
            var b = UiFactory.CreateButton(row.Transform, translated ? "" : labels[i], 14, "Bold", "Tab" + i);
            UiFactory.Place(b.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * (w + 4f), 0), new Vector2(w, RowHeight - 6));
            if (b.TargetGraphic is Image img) img.Color = theme.Button;
            var label = b.GetComponentInChildren<Text>(true)!;
            label.RectTransform.OffsetMin = new Vector2(3, 0);
            label.RectTransform.OffsetMax = new Vector2(-3, 0);
            FitLabel(label, 14);
            // Translated labels hold language keys, so the button was created blank; untranslated
            // ones were already written on it as they are.
            if (translated) Translate(label, labels[i]);
            var frame = SelectionFrame(b.Transform, theme);
            frames[i] = frame.GameObject;
            // The highlight moves first, then the setting is told, both with the same index.
            b.OnClick.AddListener(() =>
            {
                tabs.clicked(index);
                chosen(index);
            });
        }
        tabs.TabFrame = frames;
        y -= RowHeight;
        return tabs;
    }

    /// <summary>
    /// Adds no listener of its own; the caller attaches one to the returned dropdown once its
    /// options are in place.
    /// </summary>
    private static Dropdown DropdownRow(Transform body, string name, string key, float x, ref float y, IEnumerable<string> options)
    {
        RowLabel(body, name, key, x, y);
        var d = UiFactory.CreateDropdown(body, options, 16, name);
        UiFactory.Place(d.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(x + LabelWidth, y - 1), new Vector2(ControlWidth, RowHeight - 6));
        y -= RowHeight;
        return d;
    }

    // The language row along the bottom: a flag button per language (one click switches every label), and
    // the list of language names with their flags.
    private static Dropdown LanguageRow(Transform body, MenuTheme theme, Settings s)
    {
        // Measured up from the dialog's bottom, unlike the columns' y. The "Saved" line ends at 78
        // + 20 = 98, just under this row.
        const float y = 100f;
        var label = UiFactory.CreateText(body, "", 17, TextAnchor.MiddleLeft, "Bold", "LanguageLabel");
        UiFactory.Place(label.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(Left, y), new Vector2(LabelWidth - 10, 40));
        label.Color = theme.Accent;
        FitLabel(label, 17);
        Translate(label, LanguageKeys.SetLanguage);

        var flags = UiFactory.CreateUiObject("Flags", body).GetComponent<RectTransform>()!;
        // Sized for seven flags at a step of 70. The strip runs from 226 to 716 and the list
        // starts at 732, so an eighth language would run into the list unless both sevens change.
        UiFactory.Place(flags, new Vector2(0, 0), new Vector2(0, 0), new Vector2(Left + LabelWidth, y), new Vector2(7 * 70, 46));
        int n = 0;
        foreach (var language in LanguageTables.Names)
        {
            // The object takes the language's name, which is how paths such as
            // "Dialog/Flags/Hindi" resolve.
            var b = UiFactory.CreateButton(flags.Transform, "", 12, name: language);
            UiFactory.Place(b.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(n++ * 70, 0), new Vector2(62, 44));
            if (b.TargetGraphic is Image bg) bg.Color = theme.Button;
            // The flag picture stands in for the text, so the button's own blank label is switched
            // off.
            b.GetComponentInChildren<Text>(true)!.GameObject.SetActive(false);
            var flag = UiFactory.CreateImage(b.Transform, PictureLibrary.Flag(language), Color.White, "Flag");
            flag.PreserveAspect = true;
            flag.RaycastTarget = false;
            flag.RectTransform.StretchToParent();
            flag.RectTransform.OffsetMin = new Vector2(5, 5);
            flag.RectTransform.OffsetMax = new Vector2(-5, -5);
            var frame = SelectionFrame(b.Transform, theme);
            frame.GameObject.SetActive(false);
            // No click listener is added here; the component gets the language and the hidden
            // frame to work with.
            var select = b.GameObject.AddComponent<FlagSelectLanguage>();
            select.language = language;
            select.Highlight = frame.GameObject;
        }

        var list = UiFactory.CreateDropdown(body, Array.Empty<string>(), 16, "lagList");
        // Pairs each language with its own-language name by position, so OwnNames needs an entry
        // for each item of Names, in the same order.
        list.AddOptions(LanguageTables.Names.Select((l, i) => new OptionData(LanguageTables.OwnNames[i], PictureLibrary.Flag(l))));
        list.ItemHeight = 30;
        UiFactory.Place(list.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(Left + LabelWidth + 7 * 70 + 16, y + 4), new Vector2(220, 38));
        list.OnValueChanged.AddListener(_ => s.OnChangeLanguage());
        return list;
    }
}
