/*
 * Checks automatic layout: vertical, horizontal and grid groups, scroll content fitted to its
 * rows, wrapped text inside a group, and which changes cause a layout pass. Each test opens its
 * own UiFixture at the default 1280 × 720, where the canvas scale is 1, so expected numbers are
 * plain pixels measured from the lower-left corner. Tests change sizes or settings first and then
 * call f.Ui.Refresh(), which brings the layout up to date before bounds are read. Comparing
 * f.Ui.LayoutRuns before and after a change shows whether it caused a pass.
 */
using System.Numerics;
using Islefall.Platform.UI;

namespace Islefall.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Anchor and pivot both sit at the parent's top-left corner, while a Rect's Y is its lower
    /// edge, so an expected Y is 720 minus the distance down minus the height.
    /// </summary>
    static RectTransform Box(UiFixture f, Vector2 size)
    {
        var rt = UiFactory.CreateUiObject("box", f.Root).GetComponent<RectTransform>()!;
        UiFactory.Place(rt, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, size); // top-left at (0, 720)
        return rt;
    }

    /// <summary>
    /// The sizes go into a LayoutElement, not SizeDelta, so they are preferences that the parent
    /// group reads and may override: a child preferring 50 ends up 180 wide in the vertical test.
    /// </summary>
    static RectTransform Child(RectTransform parent, float prefW, float prefH, string name = "c")
    {
        var rt = UiFactory.CreateUiObject(name, parent.Transform).GetComponent<RectTransform>()!;
        var le = rt.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = prefW;
        le.PreferredHeight = prefH;
        return rt;
    }

    [Fact]
    public void Vertical_group_stacks_children_from_the_top_with_padding_and_spacing()
    {
        using var f = new UiFixture();
        var box = Box(f, new Vector2(200, 300));
        var g = box.GameObject.AddComponent<VerticalLayoutGroup>();
        g.Padding = new RectOffset(10, 10, 20, 0);
        g.Spacing = 5;
        // With expansion off, the children keep their preferred heights instead of sharing the
        // unused part of the 300.
        g.ChildForceExpandHeight = false;
        var a = Child(box, 50, 30);
        var b = Child(box, 50, 40);
        var c = Child(box, 50, 30);
        f.Ui.Refresh();
        // The width is 200 less 10 on both sides. The tops lie 20, then 20 + 30 + 5 = 55, then 55
        // + 40 + 5 = 100 below the box's top.
        Assert.Equal(new Rect(10, 720 - 20 - 30, 180, 30), a.WorldBounds);
        Assert.Equal(new Rect(10, 720 - 55 - 40, 180, 40), b.WorldBounds);
        Assert.Equal(720 - 100 - 30, c.WorldBounds.Y, 2);

        // Switching a child off closes the gap on the next refresh.
        b.GameObject.SetActive(false);
        f.Ui.Refresh();
        Assert.Equal(720 - 55 - 30, c.WorldBounds.Y, 2);
    }

    [Fact]
    public void Horizontal_group_shares_extra_width_and_aligns_short_rows()
    {
        using var f = new UiFixture();
        var box = Box(f, new Vector2(300, 50));
        var g = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = 10;
        var a = Child(box, 50, 20);
        var b = Child(box, 90, 20);
        f.Ui.Refresh();
        // 300 - 10 spacing - 140 preferred = 150 extra, shared equally.
        Assert.Equal(125, a.WorldBounds.Width, 2);
        Assert.Equal(165, b.WorldBounds.Width, 2);
        Assert.Equal(135, b.WorldBounds.X, 2);

        // With the spare 150 no longer shared out, the children return to 50 and 90 wide and the
        // row is packed against the right edge at 300.
        g.ChildForceExpandWidth = false;
        g.ChildAlignment = TextAnchor.MiddleRight;
        f.Ui.Refresh();
        Assert.Equal(300 - 90, b.WorldBounds.X, 2);
        Assert.Equal(300 - 90 - 10 - 50, a.WorldBounds.X, 2);
    }

    /// <summary>
    /// Cells step by 50 + 10 = 60. Three fixed columns put index 4 in column 1 of row 1. Two fixed
    /// rows need four columns for seven cells, so index 3 ends the first row at 180. The flexible
    /// grid fits (230 + 10) / 60 = 4 columns, so index 4 starts the second row.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 4, 60, -60)]
    [InlineData(GridConstraint.FixedRowCount, 2, 3, 180, 0)]
    [InlineData(GridConstraint.Flexible, 0, 4, 0, -60)]
    public void Grid_places_cells_by_constraint(GridConstraint constraint, int count, int index, float x, float yFromTop)
    {
        using var f = new UiFixture();
        var box = Box(f, new Vector2(230, 500));
        var g = box.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(50, 50);
        g.Spacing = new Vector2(10, 10);
        g.Constraint = constraint;
        // The flexible case passes 0 because it has no count to set.
        if (count > 0) g.ConstraintCount = count;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 7; i++) cells.Add(Child(box, 0, 0, "cell" + i));
        f.Ui.Refresh();
        var r = cells[index].WorldBounds;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(720 + yFromTop - 50, r.Y, 2);
        Assert.Equal(50, r.Width, 2);
    }

    [Fact]
    public void Content_size_fitter_grows_scroll_content_with_its_rows()
    {
        using var f = new UiFixture();
        var (scroll, content) = UiFactory.CreateScrollView(f.Root);
        for (int i = 0; i < 5; i++) Child(content, 0, 40);
        f.Ui.Refresh();
        // Five rows of 40 with four gaps of 4 make 216; a sixth row brings it to 260.
        Assert.Equal(5 * 40 + 4 * 4, content.Rect.Height, 2);
        Child(content, 0, 40);
        f.Ui.Refresh();
        Assert.Equal(6 * 40 + 5 * 4, content.Rect.Height, 2);
        Assert.Equal(300, content.Rect.Width, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Layout_runs_only_when_something_changed()
    {
        using var f = new UiFixture();
        var box = Box(f, new Vector2(200, 300));
        box.GameObject.AddComponent<VerticalLayoutGroup>();
        Child(box, 10, 10);
        f.Ui.Refresh();
        // Read after the first refresh, so that the pass that places the new box is not counted.
        int runs = f.Ui.LayoutRuns;
        for (int i = 0; i < 5; i++) f.Engine.Step(0.02f);
        f.Ui.Refresh();
        Assert.Equal(runs, f.Ui.LayoutRuns);
        box.SizeDelta = new Vector2(250, 300);
        f.Ui.Refresh();
        Assert.Equal(runs + 1, f.Ui.LayoutRuns);
    }

    [Fact]
    public void Wrapped_text_reports_its_height_to_the_group()
    {
        using var f = new UiFixture();
        var box = Box(f, new Vector2(100, 400));
        var g = box.GameObject.AddComponent<VerticalLayoutGroup>();
        // Expansion would stretch the only child over the 400 and hide the height that the text
        // itself asks for.
        g.ChildForceExpandHeight = false;
        var t = UiFactory.CreateText(box.Transform, "aaaa aaaa aaaa aaaa", 20, TextAnchor.UpperLeft);
        f.Ui.Refresh();
        // 'a' is 10 wide at size 20 (approximate measurer): two words per 100-wide line, two lines of 24.
        Assert.Equal(2, t.LineCount);
        Assert.Equal(48, t.RectTransform.Rect.Height, 1);
        Assert.Equal("aaaa aaaa", t.GetLineText(0));
    }
}

public class LayoutTriggerTests
{
    [Fact]
    public void Resizing_a_leaf_outside_groups_does_not_relayout_but_a_grouped_child_does()
    {
        using var f = new UiFixture();
        var group = UiFactory.CreateUiObject("g", f.Root).GetComponent<RectTransform>()!;
        // The group must leave heights alone here, or it would replace the 30 that is later set on
        // the member by hand.
        group.GameObject.AddComponent<VerticalLayoutGroup>().ChildControlHeight = false;
        var member = UiFactory.CreateUiObject("m", group.Transform).GetComponent<RectTransform>()!;
        var leaf = UiFactory.CreateImage(f.Root, name: "bar").RectTransform;
        f.Ui.Refresh();
        int runs = f.Ui.LayoutRuns;
        leaf.SizeDelta = new Vector2(37, 10);
        leaf.AnchoredPosition = new Vector2(5, 5);
        f.Ui.Refresh();
        Assert.Equal(runs, f.Ui.LayoutRuns);
        // The new size still reaches the bounds, although no layout pass ran.
        Assert.Equal(37, leaf.WorldBounds.Width, 2);

        member.SizeDelta = new Vector2(50, 30);
        f.Ui.Refresh();
        Assert.Equal(runs + 1, f.Ui.LayoutRuns);
        Assert.Equal(30, member.WorldBounds.Height, 2);
    }
}
