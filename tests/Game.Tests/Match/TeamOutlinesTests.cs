using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Tests.Match;

/// <summary>Team deathmatch fighters get their team's outline two seconds after they come in.</summary>
public sealed class TeamOutlinesTests : IDisposable
{
    private readonly MatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    // team, colour, width, mode
    [InlineData(1, 0f, 0f, 1f, 1f, OutlineMode.ThroughWalls)]
    [InlineData(2, 1f, 0f, 0f, 3f, OutlineMode.VisibleOnly)]
    public void A_fighter_gets_its_teams_outline_two_seconds_after_it_comes_in(int team, float r, float g, float b, float width, OutlineMode mode)
    {
        var bot = new GameObject("Bot");
        TeamOutlines.AddLater(_w.Controller, bot, team);
        _w.Run(1.9f);
        Assert.Null(bot.GetComponent<OutlineEffect>());
        _w.Run(0.2f);
        var o = bot.GetComponent<OutlineEffect>();
        Assert.NotNull(o);
        Assert.Equal((new Color(r, g, b, 1f), width, mode), (o!.Color, o.Width, o.Mode));
        Assert.Contains(o, OutlineEffect.Active);
        // A second set-up (a respawn) keeps the one outline.
        TeamOutlines.Add(bot, team);
        Assert.Single(bot.GetComponents<OutlineEffect>());
    }
}
