/*
 * Drives the tutorial pages from the menu's HELP button through the headless harness: launch,
 * click HELP, then turn pages, first by NEXT and then by Enter. Each turn is followed by two
 * simulated seconds, so that timed transitions are over before the active flags are read.
 */
using Islefall.Game.Localisation;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Menu;

[Collection("LanguageManager")]
public class HelpPagesTests
{
    [Fact]
    public void HELP_in_the_menu_plays_the_pages_again_and_NEXT_turns_them()
    {
        // With TutorialShown stored as 1, NEXT is still inactive after the launch, so the pages
        // seen below come from the HELP click.
        using var h = new MenuHarness(s => { s.SetInt("InitValuesA", 1); s.SetInt("Rate", 1); s.SetInt("TutorialShown", 1); });
        h.Launch();
        var help = h.Find("HelpCanvas/HelpButton");
        Assert.Equal(LanguageManager.Instance!.GetText("MENU_HELP"), help.GetComponentInChildren<Text>(true)!.Value);
        var tutorial = h.Find("HelpCanvas/Tutorial").GetComponent<Tutorial>()!;
        var next = tutorial.nextButton!;
        var page0 = tutorial.help[0];
        Assert.False(next.ActiveSelf);

        h.Click(help);
        h.Run(2f);
        Assert.True(next.ActiveSelf);
        Assert.True(page0.GameObject.ActiveSelf);
        Assert.Equal(1f, page0.Alpha, 2);
        Assert.Equal(LanguageManager.Instance!.GetText("TUT_1"), page0.GetComponentInChildren<Text>(true)!.Value);

        // A second HELP while the pages run does not start them twice.
        h.Click(help);
        h.Click(next);
        h.Run(2f);
        Assert.False(page0.GameObject.ActiveSelf);
        Assert.True(tutorial.help[1].GameObject.ActiveSelf);
        Assert.False(tutorial.help[2].GameObject.ActiveSelf);

        // Enter turns the page as well (in a match the camera may hold the pointer).
        h.Frame(() => h.Engine.Input.SetKey(Key.Enter, true));
        // The key goes up in a frame of its own, which ends the press: one press, one page, from
        // index 1 to index 2.
        h.Frame(() => h.Engine.Input.SetKey(Key.Enter, false));
        h.Run(2f);
        Assert.False(tutorial.help[1].GameObject.ActiveSelf);
        Assert.True(tutorial.help[2].GameObject.ActiveSelf);
    }
}
