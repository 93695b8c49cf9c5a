using Islefall.Game.UI;

namespace Islefall.Game.Tests.Menu;

public class HeaderCountUpTests
{
    [Theory]
    [InlineData(10, 30, 0f, 10)]
    [InlineData(10, 30, 0.75f, 20)]
    [InlineData(10, 30, 1.5f, 30)]
    [InlineData(10, 30, 9f, 30)]     // done: the promised value, never past it
    [InlineData(90, 15, 0.5f, 15)]   // a rank-up emptied the bar: no count down
    [InlineData(5, 5, 0.5f, 5)]
    public void The_header_counts_up_to_what_the_panel_promised(int from, int to, float t, int shown) =>
        Assert.Equal(shown, HeaderCountUp.ValueAt(from, to, t, 1.5f));
}
