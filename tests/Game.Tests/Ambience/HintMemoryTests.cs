/*
 * Checks that hint areas show their text once per profile and take turns on one shared panel, and
 * that cars are found by tag or name within a radius. Hint tests make areas through a helper, call
 * Touch as if the player had walked in, and run the engine past the display time to free the
 * panel. What was seen is kept in the player preferences, so a temporary profile isolates it,
 * while the static language manager is reset before and after.
 */
using Islefall.Game.Localisation;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Ambience;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because these tests
/// replace the static LanguageManager.instance.
/// </summary>
[Collection("LanguageManager")]
public sealed class HintMemoryTests : IDisposable
{
    private readonly Engine _engine;
    /// <summary>
    /// Field initialisers run before the constructor body, so the temporary profile is there before
    /// the language manager is made.
    /// </summary>
    private readonly TempProfile _profile = new("hints");
    private readonly GameObject _player;
    private readonly GameObject _panel;

    public HintMemoryTests()
    {
        Log.ToStderr = false;
        LanguageManager.instance = null;
        LanguageManager.OnLanguageChange.Clear();
        _engine = new Engine();
        new GameObject("Lang").AddComponent<LanguageManager>();
        _player = new GameObject("Player") { Tag = "Player" };
        var canvas = UiFactory.CreateCanvas();
        _panel = UiFactory.CreatePanel(canvas.Transform, Color.Black, "InfoUI").GameObject;
        UiFactory.CreateText(_panel.Transform, "", name: "Text");
        _panel.SetActive(false);
        _engine.Step(0.02f);
    }

    public void Dispose()
    {
        LanguageManager.instance = null;
        LanguageManager.OnLanguageChange.Clear();
        Engine.ClearCurrent();
        _profile.Dispose();
    }

    /// <summary>
    /// The key and panel are set while the object is off, because waking is when an area checks
    /// whether its hint was already seen. For a seen key the object is therefore off again on
    /// return, despite SetActive(true).
    /// </summary>
    private HintManagement Area(string key)
    {
        var go = new GameObject("Hint_" + key);
        go.SetActive(false);
        var h = go.AddComponent<HintManagement>();
        h.key = key;
        h.InfoUI = _panel;
        go.SetActive(true);
        return h;
    }

    /// <summary>
    /// Passing true includes inactive objects, so the text can be read while the panel is hidden.
    /// </summary>
    private string Shown => _panel.GetComponentInChildren<Text>(true)!.Value;

    [Fact]
    public void A_hint_shows_its_language_text_once_per_profile()
    {
        var first = Area("HINT_LOOT");
        first.Touch(_player);
        Assert.True(_panel.ActiveSelf);
        Assert.Equal(LanguageManager.Instance!.GetText("HINT_LOOT"), Shown);
        Assert.True(HintManagement.Seen("HINT_LOOT"));
        _engine.RunFor(6.2f);
        Assert.False(_panel.ActiveSelf);

        // The next match: the area is off from the start and never shows.
        var again = Area("HINT_LOOT");
        Assert.False(again.GameObject.ActiveSelf);
        again.Touch(_player);
        Assert.False(_panel.ActiveSelf);
    }

    [Fact]
    public void Areas_sharing_a_key_show_it_once_between_them()
    {
        // Both doors are made before either is touched, so the second is still active when the
        // hint becomes seen. It has to check again on touch; the check on waking came too early to
        // help.
        var door1 = Area("HINT_HOUSE");
        var door2 = Area("HINT_HOUSE");
        door1.Touch(_player);
        _engine.RunFor(6.2f);
        door2.Touch(_player);
        Assert.False(_panel.ActiveSelf);
        Assert.False(door2.show);
    }

    [Fact]
    public void A_hint_waits_for_the_panel_while_another_is_shown()
    {
        var land = Area("HINT_LAND");
        var loot = Area("HINT_LOOT");
        land.Touch(_player);
        loot.Touch(_player);
        Assert.Equal(LanguageManager.Instance!.GetText("HINT_LAND"), Shown);
        // A touch refused because the panel is busy must not mark the hint as seen, or the later
        // touch would show nothing.
        Assert.False(loot.show);
        Assert.False(HintManagement.Seen("HINT_LOOT"));
        _engine.RunFor(6.2f);
        loot.Touch(_player);
        Assert.Equal(LanguageManager.Instance!.GetText("HINT_LOOT"), Shown);
    }

    [Fact]
    public void A_hint_without_a_key_is_not_remembered()
    {
        var plain = Area("");
        plain.message = "Swim!";
        plain.Touch(_player);
        Assert.Equal("Swim!", Shown);
        Assert.DoesNotContain(PlayerPrefs.Current.GetKeys(), k => k.StartsWith("HintSeen_", StringComparison.Ordinal));
    }
}

public sealed class CarWatchTests : IDisposable
{
    private readonly Engine _engine;

    public CarWatchTests()
    {
        Log.ToStderr = false;
        _engine = new Engine();
    }

    public void Dispose() => Engine.ClearCurrent();

    [Theory]
    [InlineData("Jeep", true, true)]      // tagged as a car
    [InlineData("Car_Sedan", false, true)] // named as one
    [InlineData("Crate", false, false)]
    public void Cars_are_found_by_tag_or_by_name(string name, bool tagged, bool found)
    {
        var watch = new Islefall.Game.Content.Scenes.CarWatch();
        // Asking before the car exists makes the watch look up an empty scene first, so the later
        // hit proves that it searches again. The car then stands at (3, 0, 4), 5 units from the
        // origin and inside the radius of 7.
        Assert.False(watch.AnyWithin(System.Numerics.Vector3.Zero, 7f));
        var car = new GameObject(name);
        if (tagged) car.Tag = Tags.Car;
        car.Transform.Position = new System.Numerics.Vector3(3f, 0f, 4f);
        // Looked up again every few seconds: a car added later is found then.
        _engine.RunFor(3.2f);
        Assert.Equal(found, watch.AnyWithin(System.Numerics.Vector3.Zero, 7f));
        Assert.False(watch.AnyWithin(new System.Numerics.Vector3(50f, 0f, 0f), 7f));
    }
}
