/*
 * Exercises the input field, slider, toggle group, dropdown and scroll view the way a user would,
 * with pointer samples, held keys and typed text. Each test builds its own UiFixture, creates a
 * control under its root, and then reads the control's state and the lists filled by its
 * listeners. Click, Drag and SetPointer go straight to the event system, so their effects are
 * asserted without stepping the engine. Keys and text pass through Frame, which sets the input and
 * steps once. Pointer targets come from world bounds, so layout is refreshed before they are read.
 */
using System.Numerics;
using Islefall.Platform.UI;

namespace Islefall.Platform.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Turns fractions of a component's world bounds into a pointer position; values outside 0 to 1
    /// give a point beyond the edge, so fx = 2 lies one full width past the right side. It needs a
    /// current engine, so a fixture must exist first, and a RectTransform on the component's
    /// object.
    /// </summary>
    static Vector2 At(Component c, float fx, float fy)
    {
        // Without this, a control created or moved since the last layout would report old bounds
        // and the pointer would miss it.
        Engine.Current.GetSystem<UISystem>().Refresh();
        var r = c.GameObject.GetComponent<RectTransform>()!.WorldBounds;
        return new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy);
    }

    [Fact]
    public void Input_field_types_respects_the_limit_edits_and_submits()
    {
        using var f = new UiFixture();
        var field = UiFactory.CreateInputField(f.Root);
        field.CharacterLimit = 6;
        var changes = new List<string>();
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);

        f.Frame("ignored");
        Assert.Equal("", field.Text); // not focused yet
        f.Click(field);
        Assert.True(field.IsFocused);
        // "Hello" and the space use up all 6 characters, so nothing of "world" gets in.
        f.Frame("Hello\b world");     // control characters are not inserted; the limit cuts the rest
        Assert.Equal("Hello ", field.Text);
        f.Frame("", Key.Backspace);
        // An empty frame lets go of Backspace before the next key.
        f.Frame("");
        Assert.Equal("Hello", field.Text);
        f.Frame("", Key.Home);
        f.Frame("", Key.Delete);
        // Home put the caret at 0 and Delete took the "H", so "J" goes in before "ello" and leaves
        // the caret at 1.
        f.Frame("J");
        Assert.Equal("Jello", field.Text);
        Assert.Equal(1, field.CaretPosition);
        Assert.Empty(submitted);
        // Enter does three things at once: it raises submit, ends the edit and clears the event
        // system's selection. The list was still empty just before, so typing alone submits
        // nothing.
        f.Frame("", Key.Enter);
        Assert.Equal(new[] { "Jello" }, submitted);
        Assert.Equal(new[] { "Jello" }, ended);
        Assert.False(field.IsFocused);
        Assert.Equal("Jello", changes[^1]);
        Assert.Null(f.Events.CurrentSelectedGameObject);
    }

    [Fact]
    public void Input_field_selects_with_shift_arrows_and_mouse_drag()
    {
        using var f = new UiFixture();
        var field = UiFactory.CreateInputField(f.Root);
        field.Text = "abcdef";
        f.Click(field);
        // The caret must start behind the "f" for the two steps left to cover "ef".
        f.Frame("", Key.End);
        f.Frame("");
        f.Frame("", Key.LeftShift, Key.Left);
        // Left is released for one frame while Shift stays down, so the next Left is a new press
        // that extends the same selection from 5 back to 4.
        f.Frame("", Key.LeftShift);
        f.Frame("", Key.LeftShift, Key.Left);
        Assert.Equal("ef", field.SelectedText);
        // Typing replaces the selection: "ef" goes and "X" takes its place.
        f.Frame("X");
        Assert.Equal("abcdX", field.Text);

        // Drag across the label from its left edge: the selection follows the pointer.
        var label = field.TextComponent!;
        var left = At(label, 0f, 0.5f);
        // The distance is measured from the label's own caret positions, from before character 0
        // to before character 3, so the test does not depend on glyph widths.
        f.Drag(left, left + new Vector2(label.GetCaretX(0, 3) - label.GetCaretX(0, 0), 0));
        Assert.Equal("abc", field.SelectedText);

        // Clicking elsewhere ends editing.
        int ends = 0;
        // The listener counts from here, so the single end it sees is the one caused by the click
        // outside.
        field.OnEndEdit.AddListener(_ => ends++);
        f.Click(new Vector2(5, 5));
        Assert.False(field.IsFocused);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Long_input_slides_to_keep_the_caret_inside_the_field()
    {
        using var f = new UiFixture();
        var field = UiFactory.CreateInputField(f.Root); // 240 wide, label inset 10 on each side
        var label = field.TextComponent!;
        // Taken before any typing, as the reference for both the slide and the return.
        float restX = label.RectTransform.WorldBounds.X;
        f.Click(field);
        f.Frame(new string('a', 40)); // 40 × 9 = 360 wide at size 18
        var caret = GameObject.Find("Caret")!.GetComponent<RectTransform>()!;
        var box = field.RectTransform.WorldBounds;
        Assert.InRange(caret.WorldBounds.XMax, box.XMin, box.XMax);
        // The label has 240 - 20 = 220 units to show 360 units of text, so it must slide about 140
        // to the left; 100 leaves some slack.
        Assert.True(label.RectTransform.WorldBounds.X < restX - 100);
        f.Frame("", Key.Home);
        // Home moves the caret to the far end of the text, so the label has to slide back for the
        // caret to stay in the box.
        Assert.InRange(caret.WorldBounds.XMin, box.XMin, box.XMax);
        f.Click(new Vector2(5, 5)); // editing ends: the start of the text shows again
        Assert.Equal(restX, label.RectTransform.WorldBounds.X, 2);
    }

    // Text typed into a 16-unit field and the keys pressed after it, with what must be left. 😀 is two UTF-16 units;
    // "e\u0301" is one letter with its accent; 👍🏽 is four units in one cluster.
    public static TheoryData<string, string, Key[], string> ClusterEdits => new()
    {
        // The limit counts what a reader counts: an emoji or an accented letter is one character.
        { "full at 16 characters", "1234567890123456\U0001F600", [], "1234567890123456" },
        { "an emoji as the 16th character fits", "123456789012345\U0001F600", [], "123456789012345\U0001F600" },
        { "sixteen accented letters fit", string.Concat(Enumerable.Repeat("e\u0301", 17)), [], string.Concat(Enumerable.Repeat("e\u0301", 16)) },
        { "backspace after an emoji", "ab\U0001F600", [Key.Backspace], "ab" },
        { "backspace after a toned emoji", "ab\U0001F44D\U0001F3FD", [Key.Backspace], "ab" },
        { "backspace after an accented letter", "cafe\u0301", [Key.Backspace], "caf" },
        { "delete before an emoji", "a\U0001F600b", [Key.Home, Key.Right, Key.Delete], "ab" },
        { "left steps over an emoji", "a\U0001F600", [Key.Left, Key.Backspace], "\U0001F600" },
        { "a cluster past the limit stays out whole", "1234567890123456\U0001F44D\U0001F3FD", [], "1234567890123456" },
    };

    [Theory]
    [MemberData(nameof(ClusterEdits))]
    public void Input_field_edits_whole_character_clusters(string what, string typed, Key[] keys, string left)
    {
        // The case name is there only to tell the rows apart in the test results.
        _ = what;
        using var f = new UiFixture();
        var field = UiFactory.CreateInputField(f.Root);
        field.CharacterLimit = 16;
        f.Click(field);
        f.Frame(typed);
        foreach (var k in keys)
        {
            // Each key is held for one frame and released in the next, so a sequence registers
            // step by step. For "a😀b", Home goes to 0, Right goes past the "a", and Delete removes
            // both units of the emoji, leaving "ab".
            f.Frame("", k);
            f.Frame("");
        }
        Assert.Equal(left, field.Text);
        // Looks for a first surrogate half that ends the text or is not followed by a second half,
        // which is what an edit inside an emoji would leave behind.
        Assert.DoesNotContain(field.Text.Select((c, i) => (c, i)), p => char.IsHighSurrogate(p.c) && (p.i + 1 >= field.Text.Length || !char.IsLowSurrogate(field.Text[p.i + 1])));
    }

    [Fact]
    public void Surrogate_halves_typed_one_by_one_go_in_together_or_not_at_all()
    {
        using var f = new UiFixture();
        var field = UiFactory.CreateInputField(f.Root);
        field.CharacterLimit = 2;
        f.Click(field);
        // TypeChar takes one UTF-16 unit at a time, so an emoji arrives in two calls. With a limit
        // of 2, "a" and one emoji fill the field.
        field.TypeChar('a');
        field.TypeChar('\uD83D');
        Assert.Equal("a", field.Text);      // waits for its second half
        field.TypeChar('\uDE00');
        Assert.Equal("a\U0001F600", field.Text);
        field.TypeChar('\uD83D');           // would be the 3rd character: the pair is refused whole
        field.TypeChar('\uDE00');
        Assert.Equal("a\U0001F600", field.Text);
        field.TypeChar('\uDE00');           // a lone second half is dropped
        Assert.Equal("a\U0001F600", field.Text);

        // Setting a text past the limit cuts at a whole cluster too.
        field.Text = "ab\U0001F600";
        // The text counts as three characters, so the cut at 2 falls before the emoji.
        Assert.Equal("ab", field.Text);
    }

    [Fact]
    public void Input_field_content_types_filter_characters()
    {
        using var f = new UiFixture();
        var field = UiFactory.CreateInputField(f.Root);
        field.ContentType = ContentType.IntegerNumber;
        f.Click(field);
        // The minus is kept only at the front; the letter, the second minus and the point are
        // dropped, and the digits close up to 1234.
        f.Frame("-1a2-3.4");
        Assert.Equal("-1234", field.Text);
    }

    [Fact]
    public void Slider_follows_press_and_drag_and_rounds_whole_numbers()
    {
        using var f = new UiFixture();
        var s = UiFactory.CreateSlider(f.Root, 0, 10, 0);
        s.WholeNumbers = true;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        // About 2.6 on the 0 to 10 scale, which rounds to 3; the later point at 0.74 is about 7.4
        // and rounds to 7.
        var start = At(s, 0.26f, 0.5f);
        f.Events.SetPointer(start, true);
        // The press alone sets the value, before any movement or release.
        Assert.Equal(3, s.Value);
        f.Events.SetPointer(At(s, 0.74f, 0.5f), true);
        f.Events.SetPointer(At(s, 2f, 0.5f), true); // past the end clamps
        f.Events.SetPointer(At(s, 2f, 0.5f), false);
        Assert.Equal(10, s.Value);
        // One entry per change: the release at the clamped end repeats 10 and raises nothing.
        Assert.Equal(new float[] { 3, 7, 10 }, seen);
        // The fill reaches the value.
        Assert.Equal(1f, s.FillRect!.AnchorMax.X, 3);

        s.Interactable = false;
        // This point would give about 1 if the slider still reacted.
        f.Click(At(s, 0.1f, 0.5f));
        Assert.Equal(10, s.Value);
    }

    [Fact]
    public void Toggle_group_keeps_one_toggle_on()
    {
        using var f = new UiFixture();
        var groupGo = UiFactory.CreateUiObject("group", f.Root);
        var group = groupGo.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            toggles[i] = UiFactory.CreateToggle(groupGo.Transform, "t" + i, i == 0);
            // Stacked 40 units apart, so a click at one toggle's centre does not land on another.
            toggles[i].RectTransform.AnchoredPosition = new Vector2(0, -40 * i);
            toggles[i].Group = group;
        }
        f.Click(toggles[1]);
        // Only toggle 1 was clicked; the group switched toggle 0 off.
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        Assert.False(toggles[0].Graphic!.Enabled);
        f.Click(toggles[1]); // the only one on stays on
        Assert.True(toggles[1].IsOn);
        group.AllowSwitchOff = true;
        f.Click(toggles[1]);
        Assert.False(group.AnyTogglesOn());
        // Setting the state from code, with no click, must reach the group as well.
        toggles[2].IsOn = true;
        Assert.Same(toggles[2], group.GetFirstActiveToggle());
    }

    [Fact]
    public void Dropdown_opens_a_list_and_picking_an_option_sets_the_value()
    {
        using var f = new UiFixture();
        var dd = UiFactory.CreateDropdown(f.Root, new[] { "Low", "Medium", "High" });
        var picked = new List<int>();
        dd.OnValueChanged.AddListener(picked.Add);
        Assert.Equal("Low", dd.CaptionText!.Value);

        f.Click(dd);
        Assert.True(dd.IsExpanded);
        // Rows are found by name, built from the index and the option text, and exist only once
        // the list is open.
        var item = GameObject.Find("Item 2: High")!;
        f.Click(item.GetComponent<Button>()!);
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
        Assert.Equal("High", dd.CaptionText.Value);
        Assert.Equal(new[] { 2 }, picked);

        // A click outside the list closes it without a change; the list objects go at the end of the frame.
        f.Click(dd);
        f.Click(new Vector2(5, 5));
        Assert.False(dd.IsExpanded);
        f.Engine.Step(0.02f);
        Assert.Null(GameObject.Find("Dropdown List"));
        Assert.Equal(new[] { 2 }, picked);
    }

    [Fact]
    public void Long_dropdown_list_opens_scrolled_to_the_chosen_row()
    {
        using var f = new UiFixture();
        var dd = UiFactory.CreateDropdown(f.Root, Enumerable.Range(0, 30).Select(i => "Option " + i));
        dd.Value = 28;
        f.Click(dd);
        // Row 27 is only inside the clipped viewport when the list opened near its end.
        var row = GameObject.Find("Item 27: Option 27")!.GetComponent<Button>()!;
        f.Click(row);
        // The value was 28, so 27 proves the click reached the row; a row outside the viewport
        // would have left it unchanged.
        Assert.Equal(27, dd.Value);
        Assert.False(dd.IsExpanded);
    }

    [Fact]
    public void Scroll_view_drags_content_and_clamps_at_the_ends()
    {
        using var f = new UiFixture();
        var (scroll, content) = UiFactory.CreateScrollView(f.Root);
        // Clamping and no inertia make the content's offset equal the pointer's travel, so exact
        // positions can be asserted.
        scroll.MovementType = MovementType.Clamped;
        scroll.Inertia = false;
        var rows = new List<Button>();
        for (int i = 0; i < 20; i++)
        {
            var b = UiFactory.CreateButton(content.Transform, "row " + i);
            // Twenty rows asking for 40 each make 800 units, enough content to scroll.
            b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40;
            rows.Add(b);
        }
        int clicks = 0;
        rows[0].OnClick.AddListener(() => clicks++);
        f.Ui.Refresh();
        // Position 1 is the top of the list and 0 the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Dragging up over a button scrolls the list and does not click the button.
        var p = UiFixture.Center(rows[0]);
        f.Drag(p, p + new Vector2(0, 200));
        Assert.Equal(200, content.AnchoredPosition.Y, 1);
        Assert.Equal(0, clicks);

        // The start point is reused although row 0 has moved away; it still lies inside the view,
        // and the 5000 units overshoot the end on purpose.
        f.Drag(p, p + new Vector2(0, 5000));
        f.Engine.Step(0.02f);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // The wheel moves it back up.
        f.Events.SetPointer(UiFixture.Center(scroll), false, scroll: 3);
        // Only the direction is checked, not how far one wheel step goes.
        Assert.True(scroll.VerticalNormalizedPosition > 0f);
    }
}
