/*
 * Checks how anchors, pivot, position and size become rectangles on screen, and how points convert
 * between screen pixels, UI space and a rectangle's local space. UI space has its origin at the
 * lower left, and the canvas scales by sqrt(width / 1280 × height / 720), so 1920 × 1080 gives
 * 1.5. Bounds are read straight after a change, with no refresh or frame between, so they have to
 * be current on demand. Several tests read them once before the change, so that a stale cached
 * placement would show up in the second read.
 */
using System.Numerics;
using Islefall.Platform.UI;

namespace Islefall.Platform.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// In the third case the factor is 1.5: x is 20 × 1.5 = 30, the top is 1080 - 45 = 1035, and a
    /// height of 150 puts the lower edge at 885. With stretched anchors sizeDelta is added to the
    /// parent's size, so -20 leaves 1260 × 700 and a margin of 10 on all sides.
    /// </summary>
    public static TheoryData<int, int, float[], float[]> Placements => new()
    {
        // screen w, h; anchorMin.xy, anchorMax.xy, pivot.xy, anchoredPosition.xy, sizeDelta.xy; expected x, y, w, h
        { 1280, 720, new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50 }, new float[] { 590, 335, 100, 50 } },
        { 1280, 720, new float[] { 0, 1, 0, 1, 0, 1, 20, -30, 200, 100 }, new float[] { 20, 590, 200, 100 } },
        { 1920, 1080, new float[] { 0, 1, 0, 1, 0, 1, 20, -30, 200, 100 }, new float[] { 30, 885, 300, 150 } },
        { 1280, 720, new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -20, -20 }, new float[] { 10, 10, 1260, 700 } },
        { 1920, 1080, new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -20, -20 }, new float[] { 15, 15, 1890, 1050 } },
        { 1920, 1080, new float[] { 1, 0, 1, 0, 1, 0, -5, 5, 40, 40 }, new float[] { 1852.5f, 7.5f, 60, 60 } },
        // Wider than the reference: match 0.5 gives sqrt(1.5 × 1) as the factor; the canvas is 1920/1.2247 wide.
        { 1920, 720, new float[] { 1, 1, 1, 1, 1, 1, 0, 0, 100, 100 }, new float[] { 1920 - 122.47f, 720 - 122.47f, 122.47f, 122.47f } },
        // Pivot offsets the rectangle from the anchored point.
        { 1280, 720, new float[] { .5f, .5f, .5f, .5f, 0, 0, 10, 20, 100, 50 }, new float[] { 650, 380, 100, 50 } },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_resolve_to_screen_rectangles(int w, int h, float[] p, float[] expected)
    {
        using var f = new UiFixture(w, h);
        var rt = UiFactory.CreateUiObject("r", f.Root).GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(p[0], p[1]);
        rt.AnchorMax = new Vector2(p[2], p[3]);
        rt.Pivot = new Vector2(p[4], p[5]);
        rt.AnchoredPosition = new Vector2(p[6], p[7]);
        rt.SizeDelta = new Vector2(p[8], p[9]);
        var r = rt.WorldBounds;
        // One decimal place is enough, because the 122.47 in the table is itself rounded.
        Assert.Equal(expected[0], r.X, 1);
        Assert.Equal(expected[1], r.Y, 1);
        Assert.Equal(expected[2], r.Width, 1);
        Assert.Equal(expected[3], r.Height, 1);
    }

    [Fact]
    public void Children_follow_parent_changes_and_window_resizes()
    {
        using var f = new UiFixture();
        var parent = UiFactory.CreateUiObject("p", f.Root).GetComponent<RectTransform>()!;
        parent.SizeDelta = new Vector2(200, 100);
        var child = UiFactory.CreateUiObject("c", parent.Transform).GetComponent<RectTransform>()!;
        child.StretchToParent();
        // The parent is centred on (640, 360), so its lower-left corner is (540, 310), and the
        // stretched child has the same bounds.
        Assert.Equal(new Rect(540, 310, 200, 100), child.WorldBounds);

        // The centre moves to 740, and half of the new width, 150, puts the left edge at 590.
        parent.AnchoredPosition = new Vector2(100, 0);
        parent.SizeDelta = new Vector2(300, 100);
        Assert.Equal(new Rect(590, 310, 300, 100), child.WorldBounds);

        Screen.Width = 1920;
        Screen.Height = 1080;
        Assert.Equal(1.5f, f.Canvas.ScaleFactor, 3);
        var r = child.WorldBounds;
        // At scale 1.5 the centre is 960, the offset of 100 becomes 150 and half the width becomes
        // 225.
        Assert.Equal(960 + 150 - 225, r.X, 2);
        Assert.Equal(450, r.Width, 2);
    }

    [Fact]
    public void Reparenting_moves_the_cached_placement_to_the_new_parent()
    {
        using var f = new UiFixture();
        var a = UiFactory.CreateUiObject("a", f.Root).GetComponent<RectTransform>()!;
        UiFactory.Place(a, new Vector2(0, 0), Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        var b = UiFactory.CreateUiObject("b", f.Root).GetComponent<RectTransform>()!;
        UiFactory.Place(b, new Vector2(1, 1), Vector2.One, Vector2.Zero, new Vector2(100, 100));
        var c = UiFactory.CreateUiObject("c", a.Transform).GetComponent<RectTransform>()!;
        c.StretchToParent();
        // This read resolves the placement under the first parent, so the next one fails if that
        // result is kept.
        Assert.Equal(new Rect(0, 0, 100, 100), c.WorldBounds);
        // Passing false keeps the local values, so the child stretches over its new parent in the
        // opposite corner instead of holding its place on screen.
        c.Transform.SetParent(b.Transform, false);
        Assert.Equal(new Rect(1180, 620, 100, 100), c.WorldBounds);
    }

    [Fact]
    public void Rotation_and_scale_from_the_transform_turn_the_corners()
    {
        using var f = new UiFixture();
        var rt = UiFactory.CreateUiObject("r", f.Root).GetComponent<RectTransform>()!;
        rt.SizeDelta = new Vector2(100, 50);
        rt.Rotation = 90;
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        // Lower-left (-50, -25) turned a quarter counter-clockwise lands at (25, -50) from the centre.
        Assert.Equal(665, c[0].X, 2);
        Assert.Equal(310, c[0].Y, 2);
        // The turned rectangle spans x 615 to 665 and y 310 to 410. The first point is inside only
        // after the turn, and the second was inside only before it, so a test that ignored
        // rotation would fail on both.
        Assert.True(rt.ContainsWorldPoint(new Vector2(640, 400)));
        Assert.False(rt.ContainsWorldPoint(new Vector2(680, 360)));

        rt.Rotation = 0;
        // Scaling works about the pivot in the centre, so 100 × 50 grows to 200 × 100 around (640,
        // 360).
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Rect(540, 310, 200, 100), rt.WorldBounds);
    }

    [Fact]
    public void Template_copies_get_their_own_placement()
    {
        using var f = new UiFixture();
        var template = UiFactory.CreateButton(f.Root, "t");
        UiFactory.Place(template.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -10), new Vector2(100, 40));
        // Resolves the template's placement before copying, so a copy that shared it would be
        // caught below.
        _ = template.RectTransform.WorldBounds;
        template.OnClick.AddListener(() => { });
        var copy = EngineObject.Instantiate(template.GameObject, f.Root);
        var crt = copy.GetComponent<RectTransform>()!;
        crt.AnchoredPosition = new Vector2(200, -10);
        Assert.Equal(10, template.RectTransform.WorldBounds.X, 2);
        Assert.Equal(200, crt.WorldBounds.X, 2);
        var label = copy.GetComponentInChildren<Islefall.Platform.UI.Text>()!;
        // The label must follow the copied button, not the template it was cloned from.
        Assert.Equal(crt.WorldBounds, label.RectTransform.WorldBounds);
        // The listener added to the template at run time is not carried over to the copy.
        Assert.Equal(0, copy.GetComponent<Button>()!.OnClick.ListenerCount);
    }
}

public class RectTransformUtilityTests
{
    [Fact]
    public void Screen_pixels_map_into_a_rect_and_back()
    {
        using var f = new UiFixture(1920, 1080);
        var rt = UiFactory.CreateUiObject("r", f.Root).GetComponent<RectTransform>()!;
        UiFactory.Place(rt, new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -100), new Vector2(200, 100));
        // The rect's top-left corner is 150 px from the left and 150 px down from the top at scale 1.5.
        var ui = RectTransformUtility.FromScreenPixels(new Vector2(150 + 30, 150 + 15));
        // The local point is measured from the pivot, here the top-left corner, in unscaled units:
        // 30 / 1.5 = 20 across and 15 / 1.5 = 10 down, which is negative because y points up.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, ui, out var local));
        Assert.Equal(new Vector2(20, -10), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, ui));
        Assert.Equal(new Vector2(180, 165), RectTransformUtility.ToScreenPixels(ui));

        // Position places the pivot, so the top-left corner lands at y 540 and the lower edge 150
        // below it, at 390.
        rt.Position = RectTransformUtility.FromScreenPixels(new Vector2(960, 540));
        Assert.Equal(new Rect(960, 390, 300, 150), rt.WorldBounds);
    }
}
