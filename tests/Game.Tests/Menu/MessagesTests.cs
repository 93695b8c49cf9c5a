/*
 * Drives the menu's message boxes, fixed messages, tutorial, hints, tab row and web pictures
 * through simulated frames and checks what ends up visible. MessageBoxTests launches a whole menu
 * through MenuHarness, while SmallMessageComponentTests builds a bare Engine and Canvas and
 * attaches one component at a time. Time moves only when a test steps the engine, so waits are
 * counted in frames; the web picture test also waits for real downloads. LanguageManager,
 * WebPicture.Handler, Log.Listener and Time.TimeScale are static, so whatever a test sets there
 * has to be put back before the next one runs.
 */
using System.Net;
using Islefall.Game.Localisation;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Menu;

public class MessageBoxTests
{
    /// <summary>
    /// Both settings are handed to the harness before Launch, so the menu starts with them in
    /// place. The caller owns the harness and disposes it with using.
    /// </summary>
    private static MenuHarness Menu()
    {
        var h = new MenuHarness(s => { s.SetInt("InitValuesA", 1); s.SetInt("Rate", 1); });
        h.Launch();
        return h;
    }

    [Fact]
    public void Boxes_stack_and_each_closes_alone()
    {
        using var h = Menu();
        var mb = MesaageBox.Instance!;
        var first = mb.ShowMsg("MSG_TITLE", "MSG_4_TXT", true, true)!;
        var second = mb.ShowMsg("MSG_TITLE", "MSG_6_TXT", true, true)!;
        h.Frame();
        // Boxes are listed oldest first, and showing a second one does not replace the first.
        Assert.Equal(new[] { first, second }, h.Boxes);
        // The newest is drawn on top, so the pointer reaches its close icon first.
        h.Click(second.CloseIcon!);
        Assert.Equal(new[] { first }, h.Boxes);
        // With the newer box gone nothing covers the first one, so its OK button can now be
        // clicked.
        h.Click(first.OkButton!);
        Assert.Empty(h.Boxes);
    }

    /// <summary>
    /// The pair with both flags false is not covered here. Both controls exist whatever the flags
    /// are; the flags only switch them active or inactive.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Close_icon_and_OK_button_follow_the_flags(bool close, bool ok)
    {
        using var h = Menu();
        var box = MesaageBox.Instance!.ShowMsg("MSG_TITLE", "MSG_6_TXT", close, ok)!;
        Assert.Equal((close, ok), (box.CloseIcon!.ActiveSelf, box.OkButton!.ActiveSelf));
        Assert.Equal(LanguageManager.Instance!.GetText("MSG_TITLE"), box.title!.Value);
        // An unknown key yields an empty string, so the equality above could hold with two empty
        // texts; this rules that out.
        Assert.NotEmpty(box.title.Value);
    }

    [Fact]
    public void Picture_box_adds_the_untranslated_suffix_and_only_offers_OK()
    {
        using var h = Menu();
        var tex = new Texture2D(4, 4);
        var pic = Sprite.Create(tex);
        var box = MesaageBox.Instance!.ShowMsg_2("MSG_2_TITLE", "MSG_2_TXT", pic, " +5")!;
        // The suffix is appended as given after the translated text, with no lookup of its own.
        Assert.Equal(LanguageManager.Instance!.GetText("MSG_2_TXT") + " +5", box.msg!.Value);
        Assert.Same(pic, box.pic!.Sprite);
        Assert.False(box.CloseIcon!.ActiveSelf);
        Assert.True(box.OkButton!.ActiveSelf);
        // A null picture disables the image component instead of failing, and a null suffix leaves
        // just the translation.
        var none = MesaageBox.Instance.ShowMsg_2("MSG_1_TITLE", "MSG_1_TXT", null, null)!;
        Assert.False(none.pic!.Enabled);
        Assert.Equal(LanguageManager.Instance.GetText("MSG_1_TXT"), none.msg!.Value);

        // Without a picture the box closes up, but its text keeps all the room it has beside a picture.
        h.Frame();
        float withPicture = box.msg.RectTransform.WorldBounds.Height, without = none.msg.RectTransform.WorldBounds.Height;
        // The last argument is a number of decimals, so the heights need to agree only to one
        // decimal place.
        Assert.Equal(withPicture, without, 1);
        // Equal heights alone would also pass if both texts had collapsed, so the text must be
        // taller than three times its font size as well.
        Assert.True(without > 3 * none.msg.FontSize, $"text height {without}");
    }

    [Fact]
    public void Unknown_key_follows_the_language_rule_and_Hindi_switches_the_font()
    {
        using var h = Menu();
        var box = MesaageBox.Instance!.ShowMsg("NO_SUCH_KEY_ANYWHERE", "MSG_6_TXT", false, true)!;
        // A missing key shows an empty title rather than the key itself, and the key goes to the
        // log where it can be found.
        Assert.Equal("", box.title!.Value);
        Assert.Contains(h.LogLines, l => l.Contains("NO_SUCH_KEY_ANYWHERE"));
        Assert.Equal("Default", box.msg!.Font);
        // The language is chosen before the box is shown, because the box takes its font and
        // direction from the language in force at that moment.
        LanguageManager.Instance!.SelectLanguage("Hindi");
        var hindi = MesaageBox.Instance.ShowMsg("MSG_TITLE", "MSG_6_TXT", false, true)!;
        Assert.Equal(("Hindi", "Hindi"), (hindi.title!.Font, hindi.msg!.Font));
        LanguageManager.Instance.SelectLanguage("Arabic");
        var arabic = MesaageBox.Instance.ShowMsg("MSG_TITLE", "MSG_6_TXT", false, true)!;
        // Arabic changes the reading direction but keeps the default font, whereas Hindi changes
        // the font.
        Assert.True(arabic.msg!.RightToLeft);
        Assert.Equal("Default", arabic.msg.Font);
    }
}

/// <summary>
/// xUnit creates a new instance for each test, so the constructor and Dispose run around every one
/// and give it its own engine and canvas.
/// </summary>
public class SmallMessageComponentTests : IDisposable
{
    private readonly Engine _engine;
    private readonly Canvas _canvas;

    public SmallMessageComponentTests()
    {
        Log.ToStderr = false;
        // The static instance and its listeners are cleared before the new LanguageManager is
        // added, so nothing left by an earlier test answers in its place.
        LanguageManager.instance = null;
        LanguageManager.OnLanguageChange.Clear();
        _engine = new Engine();
        new GameObject("Lang").AddComponent<LanguageManager>();
        _canvas = UiFactory.CreateCanvas();
        _engine.Step(0.02f);
    }

    public void Dispose()
    {
        LanguageManager.instance = null;
        LanguageManager.OnLanguageChange.Clear();
        WebPicture.Handler = null;
        Engine.ClearCurrent();
    }

    /// <summary>
    /// Input is set between BeginFrame and Step, so the components see it during that same step. A
    /// key set before BeginFrame would belong to the previous frame.
    /// </summary>
    private void Frame(float dt = 0.05f, Action? input = null)
    {
        _engine.Input.BeginFrame();
        input?.Invoke();
        _engine.Step(dt);
    }

    private void Run(float seconds, float dt = 0.05f)
    {
        // Rounding keeps the frame count exact where float division lands just under a whole
        // number: 0.9 s at 0.05 s is 18 frames, but truncating 17.99 would run 17.
        for (int i = 0, n = (int)MathF.Round(seconds / dt); i < n; i++) Frame(dt);
    }

    [Fact]
    public void Fixed_message_closes_with_Enter_and_shows_translations_or_plain_text()
    {
        var panel = UiFactory.CreatePanel(_canvas.Transform, Color.Black, "Msg");
        var label = UiFactory.CreateText(panel.Transform, "");
        var m = panel.GameObject.AddComponent<Message>();
        m.text = label;
        Frame();
        m.ChangeMessage("Plain words");
        Assert.Equal("Plain words", label.Value);
        // The panel is hidden first to show that changing the message also opens it again.
        panel.GameObject.SetActive(false);
        m.ChangeMultiLanguageMessage("MSG_6_TXT");
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(LanguageManager.Instance!.GetText("MSG_6_TXT"), label.Value);
        // A frame without input must leave the message open, so the closing below can only come
        // from Enter.
        Frame();
        Assert.True(panel.GameObject.ActiveSelf);
        Frame(input: () => _engine.Input.SetKey(Key.Enter, true));
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Tutorial_fades_pages_in_waits_for_next_and_fades_out_in_real_time()
    {
        var pages = new CanvasGroup[2];
        for (int i = 0; i < 2; i++)
        {
            var p = UiFactory.CreatePanel(_canvas.Transform, Color.Black, "Page" + i);
            pages[i] = p.GameObject.AddComponent<CanvasGroup>();
            p.GameObject.SetActive(false);
        }
        var next = UiFactory.CreateButton(_canvas.Transform, "Next", name: "Next"); // above the pages
        next.GameObject.SetActive(false);
        var tut = new GameObject("Tutorial").AddComponent<Tutorial>();
        tut.help = pages;
        tut.nextButton = next.GameObject;
        Time.TimeScale = 0; // real-time waits go on while the game is paused
        // TimeScale is static, so the finally block sets it back to 1 even when an assertion
        // fails.
        try
        {
            Frame();
            tut.StartV();
            // Eighteen frames bring the clock to 0.9 s and the next four to 1.1 s, which brackets
            // the one second delay before the first page and the button appear.
            Run(0.9f);
            Assert.False(next.GameObject.ActiveSelf);
            Run(0.2f);
            Assert.True(next.GameObject.ActiveSelf);
            Assert.True(pages[0].GameObject.ActiveSelf);
            tut.next(); // pressed while the page is still fading in
            Run(0.3f);
            Assert.InRange(pages[0].Alpha, 0.1f, 0.9f);
            Run(0.45f); // faded in; Next is only looked at after the first half second
            Assert.True(pages[0].Alpha >= 0.999f);
            Run(0.5f);
            Assert.InRange(pages[0].Alpha, 0.01f, 0.9f); // fading out
            Assert.True(pages[0].GameObject.ActiveSelf);
            Run(0.6f);
            Assert.False(pages[0].GameObject.ActiveSelf);
            // The early press is used up by the first page. If the flag stayed set, the second
            // page would close without waiting for its own press.
            Assert.False(tut.Next);
            Assert.True(pages[1].GameObject.ActiveSelf);
            Run(3f);
            Assert.True(pages[1].GameObject.ActiveSelf); // waits for Next as long as it takes
            Assert.Equal(1f, pages[1].Alpha, 3);
            h_Click(next);
            Run(1.5f);
            Assert.False(pages[1].GameObject.ActiveSelf);
            Assert.False(next.GameObject.ActiveSelf);
        }
        finally { Time.TimeScale = 1; }
    }

    private void h_Click(Button b)
    {
        // An existing event system is reused. The frame runs before the button's centre is
        // measured, and a press and release at the same point make up one click.
        var es = EventSystem.Current ?? UiFactory.CreateEventSystem();
        Frame();
        var p = MenuHarness.CenterOf(b.GameObject);
        es.SetPointer(p, true);
        es.SetPointer(p, false);
    }

    /// <summary>
    /// The pages are left unset, so only the button is left to handle. It starts active, is still
    /// there at 0.9 s and is gone at 1.1 s.
    /// </summary>
    [Fact]
    public void Tutorial_without_pages_hides_next_one_second_after_it_started()
    {
        var next = UiFactory.CreateButton(_canvas.Transform, "Next", name: "Next");
        var tut = new GameObject("Tutorial").AddComponent<Tutorial>();
        tut.nextButton = next.GameObject;
        Frame();
        tut.StartV();
        Run(0.9f);
        Assert.True(next.GameObject.ActiveSelf);
        Run(0.2f);
        Assert.False(next.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hint_shows_while_the_player_is_inside_and_goes_for_good_six_seconds_after_first_contact()
    {
        var player = new GameObject("Player") { Tag = "Player" };
        // The foot is not given the tag itself; touching with it counts because its parent is the
        // player.
        var foot = new GameObject("Foot", player.Transform);
        var stranger = new GameObject("Bot") { Tag = "Enemy" };
        var info = UiFactory.CreatePanel(_canvas.Transform, Color.Black, "Info");
        UiFactory.CreateText(info.Transform, "", name: "Label");
        info.GameObject.SetActive(false);
        var other = new GameObject("Arrow");
        other.SetActive(false);
        var area = new GameObject("HintArea");
        var hint = area.AddComponent<HintManagement>();
        hint.InfoUI = info.GameObject;
        hint.otherObj = other;
        hint.message = "Loot the houses";
        Frame();
        // The panel is still inactive, so the search is told to include inactive objects.
        hint.txt = info.GetComponentInChildren<Text>(true);

        hint.Touch(stranger);
        Assert.False(info.GameObject.ActiveSelf);
        hint.Touch(foot);
        Assert.True(info.GameObject.ActiveSelf);
        Assert.True(other.ActiveSelf);
        Assert.Equal("Loot the houses", hint.txt!.Value);
        Run(3f);
        info.GameObject.SetActive(false); // walked out
        // The second touch must not restart the clock. First contact is at 0 s, this one at 3 s,
        // the check at 5.9 s still finds the area, and at 6.1 s it is gone; a restarted clock
        // would have kept it until 9 s.
        hint.Touch(player);               // and back within 6 s
        Assert.True(info.GameObject.ActiveSelf);
        Run(2.9f);
        Assert.True(area.ActiveSelf);
        Run(0.2f);
        Assert.False(info.GameObject.ActiveSelf);
        Assert.False(area.ActiveSelf);
    }

    [Fact]
    public void Tab_row_shows_one_tab_and_skips_missing_parts()
    {
        // Tab 2 has no frame and tab 1 has no view, so each selection below meets a gap. New
        // objects start active, which means an inactive one was switched off by the tab row.
        var frames = new GameObject?[] { new("F0"), new("F1"), null };
        var views = new GameObject?[] { new("V0"), null, new("V2") };
        var tab = new GameObject("Tabs").AddComponent<MyCustomTab>();
        tab.TabFrame = frames;
        tab.TabView = views;
        tab.J = 2;
        Frame();
        Assert.Equal((false, false, true), (frames[0]!.ActiveSelf, frames[1]!.ActiveSelf, views[2]!.ActiveSelf));
        tab.clicked(1);
        Assert.Equal((false, true, false, false), (frames[0]!.ActiveSelf, frames[1]!.ActiveSelf, views[0]!.ActiveSelf, views[2]!.ActiveSelf));
        // An index past the last tab is stored as it is and throws nothing; the tab shown before
        // is still switched off.
        tab.clicked(7);
        Assert.Equal(7, tab.J);
        Assert.False(frames[1]!.ActiveSelf);
    }

    [Fact]
    public void Web_picture_shows_when_it_arrives_and_a_failure_shows_nothing()
    {
        var errors = new List<string>();
        // The listener may be called from a download's thread, so the list is locked for both
        // writing and reading.
        Log.Listener = l => { lock (errors) errors.Add(l); };
        try
        {
            // The download starts when the component starts, through the handler in place then.
            WebPicture.Handler = FakeWeb.Serving(TestPng.Make(4, 3, 6, TestPng.Rgba));
            var ok = MakeWebMessage("https://pictures.example/a.png");
            // This frame starts the first component while the working handler is still set.
            // Swapping the handler before it would make the good picture fail too.
            Frame();
            WebPicture.Handler = FakeWeb.Serving(Array.Empty<byte>(), HttpStatusCode.InternalServerError);
            var broken = MakeWebMessage("https://pictures.example/b.png");
            var plain = MakeWebMessage("http://pictures.example/c.png");
            Frame();
            Assert.False(plain.image!.GameObject.ActiveSelf); // hidden until a picture is in
            // Downloads finish in real time, not engine time, so this polls for about two seconds
            // at most. If one is still running after that, the assertions below decide the result.
            for (int i = 0; i < 200 && !(ok.Download!.IsCompleted && broken.Download!.IsCompleted && plain.Download!.IsCompleted); i++)
                Thread.Sleep(10);
            Frame();
            Frame();
            Assert.True(ok.image!.GameObject.ActiveSelf);
            Assert.Equal((4, 3), (ok.image.Sprite!.Texture.Width, ok.image.Sprite.Texture.Height));
            Assert.False(broken.image!.GameObject.ActiveSelf);
            Assert.False(plain.image!.GameObject.ActiveSelf);
            lock (errors)
            {
                Assert.Contains(errors, l => l.Contains("b.png") && l.Contains("500"));
                Assert.Contains(errors, l => l.Contains("c.png") && l.Contains("https only"));
            }
        }
        finally { Log.Listener = null; }
    }

    /// <summary>
    /// The image and address are set after the component is added, which works because it starts on
    /// the next frame. Run a frame before reading Download.
    /// </summary>
    private InternetMsg MakeWebMessage(string url)
    {
        var holder = UiFactory.CreateUiObject("WebMessage", _canvas.Transform);
        var img = UiFactory.CreateImage(holder.Transform, name: "Picture");
        var m = holder.AddComponent<InternetMsg>();
        m.image = img;
        m.url = url;
        return m;
    }
}
