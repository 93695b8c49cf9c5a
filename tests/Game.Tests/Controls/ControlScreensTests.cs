/*
 * Drives the real menu by clicks and key presses and checks what reaches the profile store and the
 * live input bindings. Menu starts a harness on a prepared profile; a test then opens a screen by
 * its side button, finds objects by path, acts on them and compares the store before and after
 * saving. Settings and layout changes are stored by a Save button, while a key binding is stored
 * as soon as it is captured.
 */
using Islefall.Game.Profile;
using Islefall.Game.Tests.Menu;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Hands;

/// <summary>The controls screens and the new settings rows of the real menu, driven through the simulated pointer.</summary>
[Collection("LanguageManager")]
public sealed class ControlScreensTests
{
    private const string Panel = "MenuCanvas/SettingMenu/Dialog/", Keys = "ControlsCanvas/ControlsMenu/KeysView/";

    private static MenuHarness Menu()
    {
        var h = new MenuHarness(s =>
        {
            s.SetInt("InitValuesA", 1);
            s.SetInt("Rate", 1);
            // Known defaults are stored before the launch, so a test can tell a value that is
            // still unsaved from one that Save has written.
            foreach (var (key, range) in SettingRanges.Floats) s.SetFloat(key, range.Default);
            foreach (var (key, choice) in SettingRanges.Ints) s.SetInt(key, choice.Default);
            s.SetString("LANG", "English");
        });
        h.Launch();
        // Half a second of frames lets the menu come up before the first click.
        h.Run(0.5f);
        return h;
    }

    /// <summary>
    /// Press and release fall in separate frames, so the menu sees the key go down once and it is
    /// up again before the next tap.
    /// </summary>
    private static void Tap(MenuHarness h, Key key)
    {
        h.Frame(() => h.Engine.Input.SetKey(key, true));
        h.Frame(() => h.Engine.Input.SetKey(key, false));
    }

    [Theory]
    [InlineData("MouseSens", ProfileKeys.MouseSensitivity)]
    [InlineData("FieldOfView", ProfileKeys.FieldOfView)]
    public void A_new_slider_covers_its_range_and_is_stored_on_save(string slider, string key)
    {
        using var h = Menu();
        h.Click(h.Find("MenuCanvas/SideButtons/SettingsButton"));
        var s = h.Find(Panel + slider).GetComponent<Slider>()!;
        var range = SettingRanges.Floats[key];
        Assert.Equal((range.Min, range.Max), (s.MinValue, s.MaxValue));
        h.Click(s.GameObject); // the middle of the track
        float mid = (range.Min + range.Max) / 2f;
        // Moving the slider must not touch the store; until Save is clicked it still holds the
        // default.
        Assert.Equal(range.Default, h.Store.GetFloat(key), 2);
        if (key == ProfileKeys.MouseSensitivity) Assert.Equal(mid, InputKit.MouseSensitivity, 2); // at once
        h.Click(h.Find(Panel + "Save"));
        Assert.Equal(mid, h.Store.GetFloat(key), 2);
    }

    [Theory]
    [InlineData("OnScreen", ProfileKeys.OnScreenControls, 2)]
    [InlineData("OnScreen", ProfileKeys.OnScreenControls, 1)]
    [InlineData("InvertLook", ProfileKeys.InvertLook, 1)]
    public void A_new_choice_row_offers_its_range_and_is_stored_on_save(string row, string key, int tab)
    {
        using var h = Menu();
        h.Click(h.Find("MenuCanvas/SideButtons/SettingsButton"));
        var tabs = h.Find(Panel + row).GetComponent<MyCustomTab>()!;
        // There is one tab for each allowed value, and the number in the tab's name is the value
        // that Save stores.
        Assert.Equal(SettingRanges.Ints[key].Count, tabs.TabFrame.Length);
        h.Click(h.Find(Panel + row + "/Tab" + tab));
        h.Click(h.Find(Panel + "Save"));
        Assert.Equal(tab, h.Store.GetInt(key));
    }

    [Fact]
    public void The_keys_tab_rebinds_with_a_swap_refuses_Esc_until_cancelled_and_keeps_it_after_a_restart()
    {
        using var h = Menu();
        h.Click(h.Find("MenuCanvas/SideButtons/ControlsButton"));
        h.Click(h.Find("ControlsCanvas/ControlsMenu/TabBar/KeysTab"));
        var panel = h.Find("ControlsCanvas/ControlsMenu/KeysView").GetComponent<KeyRebindPanel>()!;
        // The row is looked up on every call, so the same helper also reads the menu that is there
        // after the restart.
        string KeysOf(string row) => h.Find(Keys + "Rows/" + row + "/Keys").GetComponent<Text>()!.Value;
        Assert.Equal("R", KeysOf("Row_R"));

        h.Click(h.Find(Keys + "Rows/Row_R"));
        Assert.True(panel.Capturing);
        Tap(h, Key.F11); // reserved: still waiting
        Assert.True(panel.Capturing);
        Tap(h, Key.E);
        Assert.False(panel.Capturing);
        Assert.Equal("E", KeysOf("Row_R"));
        Assert.Equal("R", KeysOf("Row_E")); // the row that had E shows its new key
        // The stored form is keys, a bar, then gamepad buttons. Only the key was swapped, so the
        // row keeps its button X.
        Assert.Equal("E|X", h.Store.GetString(KeyBindingStore.Prefix + Controls.R));
        Assert.Equal(new[] { Key.E }, InputKit.Bindings.Buttons.Single(b => b.Name == Controls.R).Keys);

        h.Click(h.Find(Keys + "Rows/Row_Jump"));
        // Unlike F11, which leaves the row waiting, Escape ends the capture, and Jump keeps Space.
        Tap(h, Key.Escape);
        Assert.False(panel.Capturing);
        Assert.Equal("Space", KeysOf("Row_Jump"));

        h.Restart();
        h.Run(0.3f);
        // The binding now comes from the store, which shows that the swap was saved without any
        // Save click.
        Assert.Equal(new[] { Key.E }, InputKit.Bindings.Buttons.Single(b => b.Name == Controls.R).Keys);

        h.Click(h.Find("MenuCanvas/SideButtons/ControlsButton"));
        h.Click(h.Find("ControlsCanvas/ControlsMenu/TabBar/KeysTab"));
        // The reset acts at once, on the rows shown and on the live bindings alike.
        h.Click(h.Find(Keys + "ResetKeys"));
        Assert.Equal("R", KeysOf("Row_R"));
        Assert.Equal(new[] { Key.R }, InputKit.Bindings.Buttons.Single(b => b.Name == Controls.R).Keys);
    }

    [Fact]
    public void The_layout_tab_saves_a_resized_handle_under_User_and_DEFAULT_brings_the_factory_place_back()
    {
        using var h = Menu();
        h.Click(h.Find("MenuCanvas/SideButtons/ControlsButton"));
        const string Tools = "ControlsCanvas/ControlsMenu/LayoutView/Tools/";
        var fire = h.Find("ControlsCanvas/ControlsMenu/LayoutView/Handles/OnFoot/FireButton").GetComponent<RectTransform>()!;
        // Read before anything is moved, as this is the place DEFAULT must restore at the end.
        var factory = fire.Position;
        // The click selects the handle; the arrow key and the scale slider below act on the
        // selected one.
        h.Click(fire.GameObject);
        Tap(h, Key.Left);
        // One tap of the arrow moves the handle by 8.
        Assert.Equal(factory.X - 8f, fire.Position.X, 2);
        h.Find(Tools + "Scale").GetComponent<Slider>()!.Value = 1.5f;
        Assert.Equal(1.5f, fire.Transform.LocalScale.X, 3);
        h.Click(h.Find(Tools + "Save"));
        var saved = BT_Data.Parse(h.Store.GetString("User_FireButton"))!;
        Assert.Equal(factory.X - 8f, saved.pos.x, 1);
        Assert.Equal(1.5f, saved.scale, 3);

        h.Click(h.Find(Tools + "Default"));
        // The reset is given 0.6 s of frames to finish before the handle is read.
        h.Run(0.6f);
        Assert.Equal(factory, fire.Position);
        Assert.Equal(1f, fire.Transform.LocalScale.X, 3);
        Assert.Equal(1.5f, BT_Data.Parse(h.Store.GetString("User_FireButton"))!.scale, 3); // not saved by DEFAULT
    }
}
