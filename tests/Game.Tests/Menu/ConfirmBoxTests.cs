/*
 * Checks that a confirm box runs the action given to Ask only on Yes, and that either answer
 * closes it.
 */
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Templates.UI;
using Islefall.Platform;

namespace Islefall.Game.Tests.Menu;

public class ConfirmBoxTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Only_yes_does_what_was_asked(bool yes, int done)
    {
        var engine = new Engine();
        try
        {
            var box = ConfirmBoxTemplate.Create(MenuTheme.Default);
            int ran = 0;
            box.Ask("CONFIRM_QUIT", () => ran++);
            Assert.True(box.Asking);
            if (yes) box.Yes(); else box.No();
            Assert.False(box.Asking);
            Assert.Equal(done, ran);
            // A second answer to a closed box does nothing again.
            box.Yes();
            // After No the count must still be 0, so closing the box also disarms the action;
            // after Yes it stays at 1.
            Assert.Equal(done, ran);
        }
        finally { Engine.ClearCurrent(); }
    }
}
