using Islefall.Game.Tests.App;

namespace Islefall.Game.Tests.Appearance;

/// <summary>The character gallery draws dressed people: the colours of several pieces show, not one body colour.</summary>
[Collection("display")]
public class CharacterGalleryWindowTests
{
    private readonly VirtualDisplay _display;
    public CharacterGalleryWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public void Gallery_shows_characters_in_different_clothes()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        var shot = Png.Read(WindowTests.Shot(_display, "character-gallery", "--character-gallery", "--seed", "3", "--at", "1.5"));
        int red = shot.Count(p => p.R > 140 && p.G < 70 && p.B < 70);             // caps, hoodies, berets
        int blue = shot.Count(p => p.B > p.R + 60 && p.B > p.G + 30);             // tracksuits, jeans
        int white = shot.Count(p => p.R > 200 && p.G > 200 && p.B > 190);         // tee shirts, sneakers, stripes
        int dark = shot.Count(p => p.R < 45 && p.G < 45 && p.B < 45);             // vests, boots, track pants
        Assert.True(red > 1000 && blue > 2000 && white > 2500 && dark > 10000, $"red {red}, blue {blue}, white {white}, dark {dark}");
    }
}
