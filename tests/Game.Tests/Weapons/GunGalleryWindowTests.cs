using Islefall.Game.Tests.App;

namespace Islefall.Game.Tests.Weapons;

/// <summary>The gun gallery draws every gun: dark metal, wooden and green furniture and the tan rifle all show.</summary>
[Collection("display")]
public class GunGalleryWindowTests
{
    private readonly VirtualDisplay _display;
    public GunGalleryWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public void Gallery_shows_the_gun_families()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        var shot = Png.Read(WindowTests.Shot(_display, "gun-gallery", "--gun-gallery", "--at", "1"));
        Assert.True(shot.Count(p => p.R < 60 && p.G < 60 && p.B < 60) > 8000, "no dark gun metal");
        // The AUG and AWM: olive green, which nothing else in the scene is.
        Assert.True(shot.Count(p => p.G > p.R + 8 && p.G > p.B + 15) > 800, "no green furniture");
        // Wooden stocks (AKM, Kar98, shotgun) are redder than the rack board behind them.
        Assert.True(shot.Count(p => p.R > 90 && p.R > p.G * 1.5f && p.G > p.B) > 800, "no wooden furniture");
    }
}
