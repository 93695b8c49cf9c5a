/*
 * Drives the menu's settings panel from click to effect and follows each choice through its
 * stages: applied at once, held in the profile, written to the store. Menu starts a harness on a
 * seeded profile, Open brings up the panel, and the tests then click controls or set their values
 * directly. Comparing the store before and after Save, or restarting the harness, separates what
 * lasts from what holds for the running scene. Difficulty is the case that needs no Save.
 */
using System.Globalization;
using Islefall.Game.Localisation;
using Islefall.Game.Presentation;
using Islefall.Game.Profile;
using Islefall.Game.Tests.Menu;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.Rendering;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Settings;

/// <summary>The settings panel of the real menu scene, opened and driven through the simulated pointer.</summary>
public sealed class SettingsPanelTests
{
    /// <summary>
    /// Prefix of the controls' paths; it ends in a slash so that a row's name can be appended
    /// directly.
    /// </summary>
    private const string Panel = "MenuCanvas/SettingMenu/Dialog/";

    // An initialised profile that has answered the prompts, so no dialog covers the panel.
    private static MenuHarness Menu(Action<PrefsStore>? more = null)
    {
        // The seed runs before launch, so the menu starts from these values. The extra seed comes
        // last and can therefore override a default, as the slider and unknown-language tests do.
        var h = new MenuHarness(s =>
        {
            s.SetInt("InitValuesA", 1);
            s.SetInt("Rate", 1);
            foreach (var (key, range) in SettingRanges.Floats) s.SetFloat(key, range.Default);
            foreach (var (key, choice) in SettingRanges.Ints) s.SetInt(key, choice.Default);
            s.SetString("LANG", "English");
            more?.Invoke(s);
        });
        h.Launch();
        // Lets the menu settle before the first click. The caller owns the harness and disposes of
        // it.
        h.Run(0.5f);
        return h;
    }

    /// <summary>
    /// The check here makes a panel that failed to open show up as such, and not as a puzzling
    /// failure in a later click.
    /// </summary>
    private static void Open(MenuHarness h)
    {
        h.Click(h.Find("MenuCanvas/SideButtons/SettingsButton"));
        Assert.True(h.Find("MenuCanvas/SettingMenu").ActiveInHierarchy, "the settings panel did not open");
    }

    private static string Label(MenuHarness h, string path) => h.Find(path).GetComponent<Text>()!.Value;

    /// <summary>
    /// Pairs a slider's object name with the key it is stored under; the names differ in places,
    /// such as Asist and Bright.
    /// </summary>
    public static TheoryData<string, string> Sliders => new()
    {
        { "Cam", ProfileKeys.Cam }, { "AimIron", ProfileKeys.AimIron }, { "AimHD", ProfileKeys.AimHD },
        { "Aim2X", ProfileKeys.Aim2X }, { "Aim4X", ProfileKeys.Aim4X }, { "Asist", ProfileKeys.AimAsist },
        { "SFX", ProfileKeys.Sfx }, { "MUSIC", ProfileKeys.Music }, { "Bright", ProfileKeys.Brightness },
    };

    [Theory]
    [MemberData(nameof(Sliders))]
    public void A_slider_moved_by_the_pointer_is_stored_under_its_key_on_save_and_only_then(string slider, string key)
    {
        // Starts at 0.9 so that the click to the middle is a real change and the old value can be
        // told from the new one in the store.
        using var h = Menu(store => store.SetFloat(key, 0.9f));
        Open(h);
        var s = h.Find(Panel + slider).GetComponent<Slider>()!;
        Assert.Equal(0.9f, s.Value, 2);
        var range = SettingRanges.Floats[key];
        // The slider can only produce values the profile accepts back on the next load.
        Assert.True(range.Holds(s.MinValue) && range.Holds(s.MaxValue), $"{slider} runs {s.MinValue}..{s.MaxValue}, outside {range}");

        h.Click(s.GameObject); // a press at the middle of the track
        Assert.Equal(0.5f, s.Value, 2);
        Assert.Equal(0.9f, h.Store.GetFloat(key), 2); // applied in memory, not yet stored
        h.Click(h.Find(Panel + "Save"));
        Assert.Equal(0.5f, h.Store.GetFloat(key), 2);
        // The preferences in use must agree with the harness's store after the save.
        Assert.Equal(0.5f, PlayerPrefs.Current.GetFloat(key), 2);
    }

    /// <summary>
    /// Row, key and the tab to click. Both ends of the quality and frame rate rows are covered, so
    /// an index shifted by one would show.
    /// </summary>
    public static TheoryData<string, string, int> Choices => new()
    {
        { "GFQ", ProfileKeys.GraphicsQuality, 4 }, { "GFQ", ProfileKeys.GraphicsQuality, 0 },
        { "ColorG", ProfileKeys.ColorGrading, 0 }, { "FPS", ProfileKeys.Fps, 4 }, { "FPS", ProfileKeys.Fps, 0 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_choice_row_offers_exactly_the_stored_range_and_stores_the_tab_index(string row, string key, int tab)
    {
        using var h = Menu();
        Open(h);
        var tabs = h.Find(Panel + row).GetComponent<MyCustomTab>()!;
        // A row with more tabs than the stored range could save an index that the next load
        // rejects; one with fewer would hide a valid choice.
        Assert.Equal(SettingRanges.Ints[key].Count, tabs.TabFrame.Length);
        h.Click(h.Find(Panel + row + "/Tab" + tab));
        // The selected index, its visible frame and the stored number must all be the same tab.
        Assert.Equal(tab, tabs.J);
        Assert.True(tabs.TabFrame[tab]!.ActiveSelf);
        h.Click(h.Find(Panel + "Save"));
        Assert.Equal(tab, h.Store.GetInt(key));
    }

    [Fact]
    public void Quality_frame_rate_and_colour_grading_apply_at_once()
    {
        using var h = Menu();
        Open(h);
        h.Click(h.Find(Panel + "GFQ/Tab0"));
        // Quality has five choices but the renderer's level is a separate scale: tab 0 gives level
        // 0 and tab 4 gives level 2.
        Assert.Equal(0, QualitySettings.Level);
        h.Click(h.Find(Panel + "GFQ/Tab4"));
        Assert.Equal(2, QualitySettings.Level); // the renderer's top level
        h.Click(h.Find(Panel + "FPS/Tab0"));
        Assert.Equal(30, QualitySettings.TargetFrameRate);
        h.Click(h.Find(Panel + "FPS/Tab3"));
        Assert.Equal(90, QualitySettings.TargetFrameRate);

        // Brightness reaches the scene only through colour grading.
        h.Find(Panel + "Bright").GetComponent<Slider>()!.Value = 1f;
        // Colour grading is on in the seeded profile, so the slider takes effect; switching it off
        // below returns the scene to a neutral 1.
        Assert.Equal(ColorGrading.BrightnessFor(1f), RenderSettings.Brightness, 3);
        h.Click(h.Find(Panel + "ColorG/Tab0"));
        Assert.Equal(1f, RenderSettings.Brightness, 3);
    }

    [Fact]
    public void Difficulty_is_stored_the_moment_it_is_chosen()
    {
        using var h = Menu();
        Open(h);
        h.Click(h.Find(Panel + "DifficultyLevel/Tab1"));
        // Read without clicking Save, unlike the other rows, and checked in the loaded profile as
        // well.
        Assert.Equal(1, PlayerPrefs.Current.GetInt(ProfileKeys.HardMode));
        Assert.Equal(1, h.Profile.DifficultyLevel);
    }

    [Fact]
    public void Music_at_zero_silences_the_music_bus_with_a_finite_level()
    {
        using var h = Menu();
        Open(h);
        var music = h.Find(Panel + "MUSIC").GetComponent<Slider>()!;
        // Setting the value in code triggers the same change handling as the pointer, and reaches
        // an exact 0 that a click on the track might miss.
        music.Value = 0f;
        var mixer = AudioSystem.CurrentMixer;
        Assert.True(mixer.GetFloat(AudioMixer.MusicParameter, out float db));
        // A plain logarithm of 0 would be minus infinity, so the level has to come from the
        // bounded curve.
        Assert.True(float.IsFinite(db));
        Assert.Equal(MixerVolumes.Decibels(0f), db, 2);
        Assert.True(mixer.Music.EffectiveGain < 1e-3f, $"music still at gain {mixer.Music.EffectiveGain}");
        // The effects bus is untouched by the music slider.
        Assert.True(mixer.GetFloat(AudioMixer.EffectsParameter, out float sfx));
        // The seeded effects volume is 1, so its level is still the one for full volume.
        Assert.Equal(MixerVolumes.Decibels(1f), sfx, 2);
    }

    [Fact]
    public void Choosing_Hindi_switches_the_menu_at_once_and_it_stays_Hindi_after_a_restart()
    {
        using var h = Menu();
        // Expected texts come from the language tables, so the test holds when a translation is
        // reworded.
        string hindiPlay = LanguageTables.Load("Hindi").getString(LanguageKeys.MenuPlay);
        string englishPlay = LanguageTables.Load("English").getString(LanguageKeys.MenuPlay);
        Assert.Equal(englishPlay, Label(h, "MenuCanvas/StartButton/Text"));

        Open(h);
        h.Click(h.Find(Panel + "Flags/Hindi"));
        Assert.Equal(hindiPlay, Label(h, "MenuCanvas/StartButton/Text"));
        Assert.Equal(LanguageTables.Load("Hindi").getString(LanguageKeys.SetTitle), Label(h, Panel + "Title"));
        // The font has to change with the text, not just the words.
        Assert.Equal(LanguageManager.Instance!.HindiFont, h.Find("MenuCanvas/StartButton/Text").GetComponent<Text>()!.Font);
        var list = h.Find(Panel + "lagList").GetComponent<Dropdown>()!;
        // The list's value is an index into the table names, which ties the dropdown's order to
        // that array.
        Assert.Equal("Hindi", LanguageTables.Names[list.Value]);
        Assert.Equal("हिन्दी", list.Options[list.Value].Text); // each language in its own name
        Assert.True(h.Find(Panel + "Flags/Hindi").Transform.Find("Frame")!.GameObject.ActiveSelf);
        Assert.False(h.Find(Panel + "Flags/English").Transform.Find("Frame")!.GameObject.ActiveSelf);
        h.Click(h.Find(Panel + "Save"));
        h.Click(h.Find(Panel + "Back"));

        // Starts the menu again on the saved profile, so the Hindi label can only come from the
        // stored choice.
        h.Restart();
        h.Run(0.5f);
        Assert.Equal(hindiPlay, Label(h, "MenuCanvas/StartButton/Text"));
    }

    [Fact]
    public void The_language_list_switches_too_and_Arabic_labels_run_right_to_left()
    {
        using var h = Menu();
        Open(h);
        var list = h.Find(Panel + "lagList").GetComponent<Dropdown>()!;
        h.Click(list.GameObject);
        // The entries exist once the list has been opened by the click above. The item's name
        // holds its index and its own-language caption, so reordering the languages changes this
        // path.
        h.Click(h.Find("MenuCanvas/Dropdown List/Scroll View/Viewport/Content/Item 5: العربية"));
        Assert.Equal("Arabic", LanguageManager.Instance!.currentLanguage);
        Assert.Equal("Arabic", PlayerPrefs.Current.GetString(ProfileKeys.Lang));
        var start = h.Find("MenuCanvas/StartButton/Text").GetComponent<Text>()!;
        Assert.True(start.RightToLeft);
        Assert.Equal(LanguageManager.Instance.GetText(LanguageKeys.MenuPlay), start.Value);
        // The window-mode list follows the language as well.
        var mode = h.Find(Panel + "WindowMode").GetComponent<Dropdown>()!;
        // Option 0 is the windowed mode; its caption is rebuilt in the new language although the
        // dropdown was filled at launch.
        Assert.Equal(LanguageTables.Load("Arabic").getString(LanguageKeys.WinWindowed), mode.Options[0].Text);
    }

    // Full screen, width, height → the mode row and the size row's caption.
    [Theory]
    [InlineData(true, 1920, 1080, 1, "1920 × 1080")]
    [InlineData(true, 3440, 1440, 1, "3440 × 1440")]  // a size the list does not offer is still the real one
    [InlineData(false, 1600, 900, 0, "1280 × 720")]   // a window shows the stored size
    public void The_window_rows_show_the_window_as_it_is(bool full, int width, int height, int mode, string caption)
    {
        using var h = Menu();
        Open(h);
        var settings = h.Find("MenuCanvas/SettingMenu").GetComponentInChildren<Islefall.Game.UI.Settings>(true)!;
        // Passes the window state in directly, so no real window is needed. In the last case the
        // 1600 × 900 given is ignored in favour of the stored size, which is 1280 × 720 for the
        // seeded default.
        settings.ShowWindowState(full, width, height);
        Assert.Equal(mode, h.Find(Panel + "WindowMode").GetComponent<Dropdown>()!.Value);
        Assert.Equal(caption, h.Find(Panel + "WindowSize").GetComponent<Dropdown>()!.CaptionText!.Value);
    }

    [Fact]
    public void A_stored_language_that_is_no_option_leaves_the_list_alone()
    {
        // The unknown name stays the current language, while the list remains at its first entry
        // and the texts fall back to English.
        using var h = Menu(s => s.SetString("LANG", "Klingon"));
        Open(h);
        var list = h.Find(Panel + "lagList").GetComponent<Dropdown>()!;
        Assert.Equal(0, list.Value);
        Assert.Equal("Klingon", LanguageManager.Instance!.currentLanguage);
        Assert.Equal(LanguageTables.Load("English").getString(LanguageKeys.MenuPlay), Label(h, "MenuCanvas/StartButton/Text"));
    }

    [Fact]
    public void The_window_choice_is_asked_of_the_host_and_stored_on_save()
    {
        using var h = Menu();
        Open(h);
        var size = h.Find(Panel + "WindowSize").GetComponent<Dropdown>()!;
        // As with the tab rows, the list must offer exactly as many sizes as the profile accepts.
        Assert.Equal(SettingRanges.Ints[ProfileKeys.Resolution].Count, size.Options.Count);
        size.Value = 2;
        // Index 2 stands for 1920 × 1080. The panel records a request for the host to carry out,
        // and that request is what can be checked headless.
        Assert.Equal((1920, 1080), Screen.RequestedWindowSize);
        var mode = h.Find(Panel + "WindowMode").GetComponent<Dropdown>()!;
        mode.Value = 1;
        // Mode 1 is full screen; it too is passed on as a request, while the stored number waits
        // for Save.
        Assert.True(Screen.FullscreenToggleRequested);
        h.Click(h.Find(Panel + "Save"));
        Assert.Equal(2, h.Store.GetInt(ProfileKeys.Resolution));
        Assert.Equal(1, h.Store.GetInt(ProfileKeys.Fullscreen));
    }

    [Fact]
    public void Leaving_without_saving_keeps_the_change_for_the_scene_but_not_on_disk()
    {
        using var h = Menu();
        Open(h);
        h.Click(h.Find(Panel + "GFQ/Tab0"));
        h.Click(h.Find(Panel + "Back"));
        // The profile in memory has the new level 0, while the store keeps the seeded default 2.
        Assert.Equal(0, h.Profile.GraphicsQuility);
        Assert.Equal(2, h.Store.GetInt(ProfileKeys.GraphicsQuality));
        h.Restart();
        h.Run(0.5f);
        // The restart loads from the store, so the unsaved 0 is gone.
        Assert.Equal(2, h.Profile.GraphicsQuility);
    }
}
