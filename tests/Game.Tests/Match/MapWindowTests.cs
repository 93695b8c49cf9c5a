using Islefall.Game.Tests.App;

namespace Islefall.Game.Tests.Match;

/// <summary>The small map in a real window: the island around the player in the top-left corner, the player's arrow at its centre.</summary>
[Collection("display")]
public class MapWindowTests
{
    private readonly VirtualDisplay _display;
    public MapWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public void The_small_map_shows_the_island_around_the_player()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        var shot = Png.Read(WindowTests.Shot(_display, "map", "--scene", "5", "--seed", "1", "--at", "2"));
        // The layout is made for 1280×720 (the canvas scales with the window); the panel is 240×150 at (16, 16).
        float k = shot.Height / 720f;
        int x0 = (int)(22 * k), x1 = (int)(250 * k), y0 = (int)(22 * k), y1 = (int)(160 * k);
        int land = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = shot[x, y];
                all++;
                if (p.G > p.R + 15 && p.G > p.B + 10) land++;
            }
        Assert.True(land > all / 3, $"little land on the small map: {land} of {all} pixels");

        int cx = (int)(136 * k), cy = (int)(91 * k), r = (int)(12 * k), arrow = 0;
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
            {
                var p = shot[x, y];
                if (p.R > 200 && p.G > 160 && p.B < 140) arrow++;
            }
        Assert.True(arrow > 15, $"no player arrow at the small map's centre: {arrow} pixels");
    }
}
