using Islefall.Game.Tests.App;

namespace Islefall.Game.Tests.Island;

/// <summary>
/// The training match (the player on the ground in a town) in a real window: the picture must read as a
/// place (ground, houses, shading), not as an empty or flat-coloured frame.
/// </summary>
[Collection("display")]
public class IslandWindowTests
{
    private readonly VirtualDisplay _display;
    public IslandWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public void MatchSceneShowsGroundAndATown()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        var shot = Png.Read(WindowTests.Shot(_display, "island", "--scene", "5", "--seed", "7", "--at", "3"));
        int all = shot.Width * shot.Height;
        int grass = shot.Count(p => p.G > p.R + 15 && p.G > p.B + 15);
        int roofs = shot.Count(p => p.R > p.G + 50 && p.R > p.B + 50);
        int sky = shot.Count(p => p.B > p.R + 40 && p.B > 180);
        Assert.True(grass > all / 10, $"little ground: {grass} green pixels");
        Assert.True(roofs > 300, $"no town: {roofs} roof pixels");
        Assert.True(sky > all / 20, $"no sky: {sky} pixels");
        Assert.True(shot.DistinctColours > 150, $"the picture is flat debug colour ({shot.DistinctColours} colours)");
    }
}
