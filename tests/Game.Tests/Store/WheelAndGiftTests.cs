/*
 * Steps the engine by hand to check the prize wheel and the timed gift. The wheel tests build a
 * wheel whose items note their index when they pay out, fix the draw, and compare the resting
 * angle with the slice that the draw belongs to. The gift tests build the whole screen anew with
 * each Run over one preferences folder, so a second Run acts as a restart and knows only what the
 * first one stored. Both classes clear the current engine when disposed, so it does not leak into
 * the next test.
 */
using Islefall.Game.Store;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Store;

/// <summary>A store item of the test's own that counts its unlocks.</summary>
sealed class CountingItem : MonoBehaviour, IMenuStoreItem
{
    /// <summary>
    /// The tile test expects this number back as the price text "90".
    /// </summary>
    public int Price = 90;
    /// <summary>
    /// Holds one entry of days for each call, so a gift taken twice would show as a second entry.
    /// </summary>
    public readonly List<int> Unlocks = new();
    public void UnlockByAd(int days) => Unlocks.Add(days);
    public Sprite? Picture => null;
}

public sealed class SpinWheelManagerTests : IDisposable
{
    private readonly Engine _engine = new();

    public SpinWheelManagerTests() => Log.ToStderr = false;
    public void Dispose() => Engine.ClearCurrent();

    /// <summary>
    /// Every slice gets chance 1, so all are equally likely and a draw maps evenly onto the slices.
    /// </summary>
    private static SpinWheelManager Wheel(int slices, List<int> won)
    {
        var canvas = UiFactory.CreateCanvas("C");
        var w = new GameObject("Wheel", canvas.Transform).AddComponent<SpinWheelManager>();
        w.wheel = UiFactory.CreateImage(canvas.Transform, name: "Ring").RectTransform;
        w.handle = UiFactory.CreateImage(canvas.Transform, name: "Pin").RectTransform;
        for (int i = 0; i < slices; i++)
        {
            var item = new SpinItem { text = "prize " + i, chance = 1 };
            // The listener needs its own copy: a for loop has one shared variable, and every
            // listener would otherwise record its final value, the slice count.
            int k = i;
            item.action.AddListener(() => won.Add(k));
            w.items.Add(item);
        }
        return w;
    }

    [Theory]
    [InlineData(6, 0)]
    [InlineData(6, 999)]
    [InlineData(8, 430)]
    public void A_spin_turns_its_rounds_and_stops_in_the_middle_of_the_drawn_slice(int slices, int d)
    {
        var won = new List<int>();
        var w = Wheel(slices, won);
        w.Draw = () => d;
        _engine.Step(0.02f);
        Assert.True(w.Spin());
        // The draw counts in thousandths of the total chance and the division drops the remainder:
        // 999 * 6 / 1000 gives slice 5, and 430 * 8 / 1000 gives slice 3.
        int expected = d * slices / 1000;
        Assert.Equal(expected, w.selectedItem);
        // After one second the wheel must still turn with nothing paid, since the prize comes only
        // at the stop. The 60 seconds that follow are just a generous limit.
        _engine.RunFor(1f);
        Assert.True(w.IsWheelSpinning());
        Assert.Empty(won);
        _engine.RunFor(60f);
        Assert.False(w.IsWheelSpinning());
        Assert.Equal(new[] { expected }, won);
        // Half a slice is added to land in the middle, and the turn is negative: slice 3 of 8
        // rests at -(3.5 * 45) = -157.5 degrees.
        Assert.Equal(-(expected + 0.5f) * 360f / slices, w.rotationSpin, 3);
        Assert.Equal(w.spinRounds, w.mSpinCount);
    }

    /// <summary>
    /// Each row spoils one value of an otherwise usable set (6 slices, 7 rounds, speed 400, minimum
    /// 40), so a refusal points to that value.
    /// </summary>
    [Theory]
    [InlineData(2, 7, 400f, 40f)]
    [InlineData(6, 2, 400f, 40f)]
    [InlineData(6, 7, 0f, 40f)]
    [InlineData(6, 7, 400f, -1f)]
    public void A_wheel_that_cannot_turn_properly_refuses_to_spin(int slices, int rounds, float speed, float min)
    {
        var w = Wheel(slices, new List<int>());
        w.spinRounds = rounds;
        w.spinSpeed = speed;
        w.minSpinSpeed = min;
        Assert.False(w.Spin());
        Assert.False(w.IsWheelSpinning());
    }

    [Fact]
    public void Chances_that_all_are_0_are_refused()
    {
        var w = Wheel(4, new List<int>());
        foreach (var i in w.items) i.chance = 0;
        Assert.False(w.Spin());
    }
}

public sealed class GiveRewardTests : IDisposable
{
    /// <summary>
    /// Made once for each test and kept across its Run calls, which is what lets the second run
    /// read what the first one saved.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "islefall-gift-" + Guid.NewGuid().ToString("N"));
    private IDisposable _prefs;
    private Engine _engine = null!;

    public GiveRewardTests()
    {
        Log.ToStderr = false;
        _prefs = PlayerPrefs.Use(new PrefsStore(_folder));
    }

    public void Dispose()
    {
        Engine.ClearCurrent();
        _prefs.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    // A run of the game: a fresh engine and a profile read back from the folder.
    private (GiveReward Gift, List<CountingItem> Items) Run()
    {
        // The old store is closed before the same folder is opened again, so nothing held only in
        // memory is carried over.
        _prefs.Dispose();
        _prefs = PlayerPrefs.Use(new PrefsStore(_folder));
        _engine = new Engine();
        var canvas = UiFactory.CreateCanvas("C");
        var screen = new GameObject("Gift", canvas.Transform);
        // The screen stays off while its fields are filled in, so the component first becomes
        // active with its view, sample and items in place.
        screen.SetActive(false);
        var gift = screen.AddComponent<GiveReward>();
        var view = new GameObject("View", screen.Transform);
        view.AddComponent<RectTransform>();
        var sample = new GameObject("Tile", view.Transform);
        UiFactory.CreateImage(sample.Transform, name: "Icon");
        UiFactory.CreateText(sample.Transform, "", name: "Price");
        sample.SetActive(false);
        gift.View = view.Transform;
        gift.UiSample = sample;
        gift.unlockButton = new GameObject("Take", screen.Transform);
        var items = new List<CountingItem>();
        for (int i = 0; i < 3; i++) items.Add(new GameObject("Item" + i).AddComponent<CountingItem>());
        gift.items = items.Cast<IMenuStoreItem>().ToList();
        screen.SetActive(true);
        return (gift, items);
    }

    [Fact]
    public void Tiles_come_one_a_second_and_the_take_button_with_the_last()
    {
        var (gift, _) = Run();
        // The first tile comes at about 2 s and the others at 3 s and 4 s; the checks fall 0.05 s
        // to either side of the first and 0.05 s after the others.
        _engine.RunFor(1.95f);
        Assert.Equal(0, gift.Tiles);
        _engine.RunFor(0.1f);
        Assert.Equal(1, gift.Tiles);
        _engine.RunFor(1f);
        Assert.Equal(2, gift.Tiles);
        Assert.False(gift.unlockButton!.ActiveSelf);
        _engine.RunFor(1f);
        Assert.Equal(3, gift.Tiles);
        Assert.True(gift.unlockButton.ActiveSelf);
        // Child 0 of the view is the hidden sample, so child 1 is the first real tile.
        Assert.Equal("90", gift.View!.GetChild(1).Find("Price")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_gift_is_taken_once_across_a_restart()
    {
        var (gift, items) = Run();
        _engine.RunFor(4.1f);
        gift.GetAll();
        gift.GetAll();
        Assert.All(items, i => Assert.Equal(new[] { 30 }, i.Unlocks));
        Assert.False(gift.GameObject.ActiveSelf);

        var (again, items2) = Run();
        _engine.RunFor(4.1f);
        // After the restart the screen has switched itself off, and even a direct GetAll must
        // unlock nothing, so the guard cannot rest on the screen being hidden.
        Assert.False(again.GameObject.ActiveSelf);
        again.GetAll();
        Assert.All(items2, i => Assert.Empty(i.Unlocks));
    }

    [Fact]
    public void An_empty_gift_is_not_used_up()
    {
        var (gift, _) = Run();
        // Taking an empty list must not store the gift as taken, or the player would lose it
        // without getting anything.
        gift.items.Clear();
        gift.GetAll();
        Assert.False(GiveReward.Taken);
        Assert.False(gift.Offered);
    }
}
