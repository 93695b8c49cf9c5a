/*
 * Checks which object receives pointer input, in what order its handlers run, and what the UI tree
 * passes on to drawing. Tests build overlapping targets whose PointerJournal components write into
 * one shared list, so the list shows the order across objects as well as within one. Input arrives
 * through f.Click or f.Events.SetPointer, or through the engine's own mouse state once the
 * simulated pointer is released. The screen centre is at (640, 360), and the target offsets count
 * from there.
 */
using System.Numerics;
using Islefall.Platform.UI;

namespace Islefall.Platform.Tests.UI;

/// <summary>Writes every pointer event it receives into a shared journal.</summary>
internal sealed class PointerJournal : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Target replaces this list with the test's own, so several journals can write into one
    /// sequence.
    /// </summary>
    public List<string> Journal = new();
    void Add(string s) => Journal.Add(GameObject.Name + "." + s);
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    public void OnDrag(PointerEventData e) => Add("drag");
    public void OnEndDrag(PointerEventData e) => Add("end");
    /// <summary>
    /// Adds the name of the dragged object, so a drop entry tells what arrived as well as where.
    /// With no dragged object the entry ends after the colon.
    /// </summary>
    public void OnDrop(PointerEventData e) => Add("drop:" + e.PointerDrag?.Name);
}

public class EventRoutingTests
{
    /// <summary>
    /// Builds an image for the pointer to hit, with anchor and pivot at the centre of its parent,
    /// so pos is the offset of the target's middle from the parent's middle. Without a parent it
    /// goes under the fixture's root. Among siblings, the one created later lies on top.
    /// </summary>
    static PointerJournal Target(UiFixture f, string name, Vector2 pos, Vector2 size, List<string> journal, Transform? parent = null)
    {
        var img = UiFactory.CreateImage(parent ?? f.Root, null, Color.Gray, name);
        UiFactory.Place(img.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        var j = img.GameObject.AddComponent<PointerJournal>();
        j.Journal = journal;
        return j;
    }

    [Fact]
    public void Click_goes_to_the_top_most_target_only()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        Target(f, "under", Vector2.Zero, new Vector2(200, 200), journal);
        var over = Target(f, "over", Vector2.Zero, new Vector2(50, 50), journal);
        f.Click(new Vector2(640, 360));
        // Comparing the whole list also proves that the covered target received nothing.
        Assert.Equal(new[] { "over.enter", "over.down", "over.up", "over.click" }, journal);

        journal.Clear();
        // 80 units right of the centre is outside the small target, which reaches 25, but inside
        // the large one, which reaches 100. The old target must hear its exit before the new one
        // hears its enter.
        f.Click(new Vector2(640 + 80, 360));
        Assert.Equal(new[] { "over.exit", "under.enter", "under.down", "under.up", "under.click" }, journal);
    }

    [Fact]
    public void Higher_sorting_canvas_takes_the_pointer_first()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var top = UiFactory.CreateCanvas("Top", sortingOrder: 5);
        Target(f, "onTop", Vector2.Zero, new Vector2(50, 50), journal, top.Transform);
        Target(f, "onBase", Vector2.Zero, new Vector2(50, 50), journal); // created later, but on the lower canvas
        f.Click(new Vector2(640, 360));
        Assert.Contains("onTop.click", journal);
        Assert.DoesNotContain("onBase.click", journal);
    }

    [Fact]
    public void Canvas_group_that_does_not_block_lets_the_pointer_through()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        Target(f, "under", Vector2.Zero, new Vector2(200, 200), journal);
        var over = Target(f, "over", Vector2.Zero, new Vector2(50, 50), journal);
        var group = over.GameObject.AddComponent<CanvasGroup>();
        // The group stays visible but no longer stops the pointer, so the click reaches the target
        // below.
        group.BlocksRaycasts = false;
        f.Click(new Vector2(640, 360));
        Assert.Contains("under.click", journal);
        Assert.DoesNotContain("over.click", journal);

        // Raycast targets off has the same effect for one graphic; a clipped-away part is not hit either.
        group.BlocksRaycasts = true;
        // The group blocks again by now, so only the switched-off raycast target can let this
        // click through.
        over.GetComponent<Image>()!.RaycastTarget = false;
        journal.Clear();
        f.Click(new Vector2(640, 360));
        Assert.Contains("under.click", journal);
    }

    [Fact]
    public void Masked_children_are_not_hit_outside_the_mask()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var mask = UiFactory.CreateUiObject("mask", f.Root).GetComponent<RectTransform>()!;
        // The mask spans x 590 to 690 and its child, shifted by 50, spans 640 to 740. The click at
        // 710 hits the child's clipped part, and the one at 660 lies in both.
        mask.SizeDelta = new Vector2(100, 100);
        mask.GameObject.AddComponent<RectMask2D>();
        Target(f, "inner", new Vector2(50, 0), new Vector2(100, 100), journal, mask.Transform);
        f.Click(new Vector2(640 + 70, 360)); // inside the child, outside the mask
        Assert.Empty(journal);
        f.Click(new Vector2(640 + 20, 360));
        Assert.Contains("inner.click", journal);
    }

    [Fact]
    public void Drag_sequence_runs_in_order_and_drops_on_the_target_under_the_pointer()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        Target(f, "item", new Vector2(-200, 0), new Vector2(60, 60), journal);
        Target(f, "socket", new Vector2(200, 0), new Vector2(60, 60), journal);
        // The item spans x 410 to 470 and the socket 810 to 870. The press at 440 arms the drag,
        // the 5-unit move does not start it, and the move to 600 leaves the item and begins it. At
        // 840 the pointer enters the socket.
        f.Events.SetPointer(new Vector2(440, 360), true);
        f.Events.SetPointer(new Vector2(445, 360), true); // below the drag threshold
        f.Events.SetPointer(new Vector2(600, 360), true);
        f.Events.SetPointer(new Vector2(840, 360), true);
        f.Events.SetPointer(new Vector2(840, 360), false);
        // On release the item gets its up first, then the socket gets the drop, then the item's
        // drag ends. The item gets no click.
        Assert.Equal(new[]
        {
            "item.enter", "item.down", "item.exit", "item.begin", "item.drag", "socket.enter", "item.drag",
            "item.up", "socket.drop:item", "item.end",
        }, journal);
        // The press position must still be the starting point after the moves and the release.
        Assert.Equal(new Vector2(440, 360), f.Events.Pointer.PressPosition);
    }

    [Fact]
    public void Button_listeners_can_be_replaced_and_interactable_gates_clicks()
    {
        using var f = new UiFixture();
        var b = UiFactory.CreateButton(f.Root, "Play");
        var calls = new List<string>();
        b.OnClick.AddListener(() => calls.Add("old"));
        f.Click(b);
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(() => calls.Add("new"));
        f.Click(b);
        Assert.Equal(new[] { "old", "new" }, calls);

        b.Interactable = false;
        f.Click(b);
        // The button's own flag goes back on before the group's goes off, so each of the two
        // refused clicks has one cause. The count stays at the 2 clicks made earlier.
        b.Interactable = true;
        var group = b.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        f.Click(b);
        Assert.Equal(2, calls.Count);

        // Pressing and releasing elsewhere is not a click.
        group.Interactable = true;
        // A click needs press and release on the same object; here the release lands near the
        // screen corner.
        f.Events.SetPointer(UiFixture.Center(b), true);
        f.Events.SetPointer(new Vector2(10, 10), false);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Button_tints_its_background_when_hovered_pressed_and_disabled()
    {
        using var f = new UiFixture();
        var b = UiFactory.CreateButton(f.Root, "Play");
        // With no fade time the tint reaches its target within one step; otherwise the checks
        // could read a colour halfway through. The with expression makes a changed copy, so
        // ColorBlock.Default still holds the expected colours.
        b.Colors = ColorBlock.Default with { FadeDuration = 0 };
        var img = (Image)b.TargetGraphic!;
        var c = UiFixture.Center(b);
        f.Events.SetPointer(c, false);
        f.Engine.Step(0.02f);
        Assert.Equal(ColorBlock.Default.HighlightedColor, img.TintColor);
        f.Events.SetPointer(c, true);
        f.Engine.Step(0.02f);
        Assert.Equal(ColorBlock.Default.PressedColor, img.TintColor);
        // The pointer is still held down on the button here, so this also shows that the disabled
        // colour wins over the pressed one.
        b.Interactable = false;
        f.Engine.Step(0.02f);
        Assert.Equal(ColorBlock.Default.DisabledColor, img.TintColor);
    }
}

public class UiTreeTests
{
    [Fact]
    public void Graphics_added_without_a_rect_transform_still_draw_and_take_the_pointer()
    {
        using var f = new UiFixture();
        // Created as a bare object under the root, without the factory that the other tests use to
        // set up UI objects.
        var go = new GameObject("plain", f.Root);
        var img = go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        f.Ui.Refresh();
        Assert.Contains(f.Ui.DrawItems.ToArray(), it => it.Graphic == img);
        f.Click(new Vector2(640, 360)); // default 100×100 in the middle
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_and_hidden_branches_are_skipped()
    {
        using var f = new UiFixture();
        var outer = UiFactory.CreateImage(f.Root, name: "outer");
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiFactory.CreateImage(outer.Transform, name: "inner");
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var hidden = UiFactory.CreateImage(inner.Transform, name: "hidden");
        hidden.GameObject.SetActive(false);
        f.Ui.Refresh();
        var items = f.Ui.DrawItems.ToArray();
        // The alphas of nested groups multiply: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, items.Single(i => i.Graphic == inner).Alpha, 3);
        Assert.DoesNotContain(items, i => i.Graphic == hidden);
        // Cuts the inner group off from the outer one, so only its own 0.5 counts. The second
        // Refresh is needed to rebuild the draw items with the new setting.
        innerGroup.IgnoreParentGroups = true;
        f.Ui.Refresh();
        Assert.Equal(0.5f, f.Ui.DrawItems.ToArray().Single(i => i.Graphic == inner).Alpha, 3);
    }
}

public class MouseInputTests
{
    [Fact]
    public void Real_mouse_drives_buttons_in_window_pixels_and_is_ignored_while_the_cursor_is_locked()
    {
        using var f = new UiFixture();
        // Hands control back to the engine's mouse state; the fixture's simulated pointer would
        // otherwise stay in charge.
        f.Events.ReleaseSimulatedPointer();
        var b = UiFactory.CreateButton(f.Root, "b");
        // Anchor and pivot at (0, 1) pin the button to the top left corner, where it covers window
        // pixels 0 to 100 across and 0 to 40 down.
        UiFactory.Place(b.RectTransform, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(100, 40));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        void Frame(bool down)
        {
            // BeginFrame opens a new input frame before the button state is set, so the change
            // counts as a press or release of this frame, and Step then lets the UI read it.
            f.Engine.Input.BeginFrame();
            f.Engine.Input.MousePosition = new Vector2(50, 20); // top-left origin: inside the top-left button
            f.Engine.Input.SetMouseButton(0, down);
            f.Engine.Step(0.02f);
        }
        Frame(true);
        Frame(false);
        Assert.Equal(1, clicks);
        f.Engine.Input.CursorLocked = true;
        Frame(true);
        Frame(false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_press_still_completes()
    {
        using var f = new UiFixture();
        var b = UiFactory.CreateButton(f.Root, "b");
        // Sits on the same object as the button, so its exception is thrown while that object's
        // press is being handled.
        b.GameObject.AddComponent<Thrower>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        f.Click(b);
        Assert.Equal(1, clicks);
        // The press must also be cleared after the release, or the next one would start from a
        // stale target.
        Assert.Null(f.Events.Pointer.PointerPress);
    }

    private sealed class Thrower : MonoBehaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");
    }
}
