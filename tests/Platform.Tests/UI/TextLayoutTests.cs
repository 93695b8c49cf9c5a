using System.Numerics;
using Islefall.Platform.UI;

namespace Islefall.Platform.Tests.UI;

public class TextLayoutTests
{
    // With the approximate measurer 'a' is 0.5 × size wide and a line is 1.2 × size high.
    static Text Label(UiFixture f, string s, TextAnchor a, Vector2 size, int fontSize = 20)
    {
        var t = UiFactory.CreateText(f.Root, s, fontSize, a);
        t.RectTransform.SizeDelta = size;
        return t;
    }

    /// <summary>
    /// For LowerRight the 40 × 24 line starts at 100 - 40 = 60, and its top is at -50 + 24 = -26.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, false, -100, 50)]
    [InlineData(TextAnchor.MiddleCenter, false, -20, 12)]
    [InlineData(TextAnchor.LowerRight, false, 60, -26)]
    [InlineData(TextAnchor.UpperLeft, true, 60, 50)]   // right-to-left mirrors left to right
    [InlineData(TextAnchor.MiddleRight, true, -100, 12)]
    public void Alignment_places_the_line_box(TextAnchor anchor, bool rtl, float x, float top)
    {
        using var f = new UiFixture();
        var t = Label(f, "aaaa", anchor, new Vector2(200, 100)); // line 40 × 24
        t.RightToLeft = rtl;
        var o = t.GetLineOrigin(0);
        Assert.Equal(x, o.X, 2);
        Assert.Equal(top, o.Y, 2);
    }

    [Fact]
    public void Line_breaks_wrap_at_spaces_and_never_inside_a_word()
    {
        using var f = new UiFixture();
        var t = Label(f, "aa aa aa\naaaa", TextAnchor.UpperLeft, new Vector2(50, 200)); // 5 'a' per line at 20
        Assert.Equal(new[] { "aa aa", "aa", "aaaa" }, Enumerable.Range(0, t.LineCount).Select(t.GetLineText));
        Assert.Equal(20, t.ResolvedFontSize);

        // A word wider than the line shrinks the label until it fits ("MOYENN/E" was cut in two before)...
        t.Value = "aa aa\naaaaaaa";
        Assert.Equal(new[] { "aa aa", "aaaaaaa" }, Enumerable.Range(0, t.LineCount).Select(t.GetLineText));
        Assert.Equal(14, t.ResolvedFontSize);
        // ...to 60 % of its size at most; past that the word runs over whole.
        t.Value = "aa aa\naaaaaaaaaaaa";
        Assert.Equal(new[] { "aa aa", "aaaaaaaaaaaa" }, Enumerable.Range(0, t.LineCount).Select(t.GetLineText));
        Assert.Equal(12, t.ResolvedFontSize);

        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(2, t.LineCount);

        // Lines below the rectangle are dropped, but the first always shows.
        t.RectTransform.SizeDelta = new Vector2(50, 10);
        Assert.Equal(1, t.LineCount);
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(2, t.LineCount);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits()
    {
        using var f = new UiFixture();
        var t = Label(f, "aaaaaaaaaa", TextAnchor.MiddleCenter, new Vector2(100, 30), 40);
        // Keeps the text on one line, so only a smaller font can make it fit the width.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 8;
        t.ResizeTextMaxSize = 40;
        Assert.Equal(20, t.ResolvedFontSize); // ten 'a' at 20 is exactly 100 wide
        t.RectTransform.SizeDelta = new Vector2(1000, 30);
        Assert.Equal(25, t.ResolvedFontSize); // now the height (1.2 × size ≤ 30) limits it
    }

    [Fact]
    public void Caret_positions_follow_character_widths()
    {
        using var f = new UiFixture();
        var t = Label(f, "aaaa", TextAnchor.UpperLeft, new Vector2(200, 100));
        Assert.Equal(-100 + 20, t.GetCaretX(0, 2), 2);
        // One unit past the caret at index 2 still picks 2, and a point far beyond the text gives
        // the end index, 4.
        Assert.Equal(2, t.GetCharacterIndexAt(0, -100 + 21));
        Assert.Equal(4, t.GetCharacterIndexAt(0, 500));
    }
}
