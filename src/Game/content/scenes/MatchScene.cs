using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Content.Templates.Localisation;
using Islefall.Game.Content.Templates.Match;
using Islefall.Game.Content.Templates.Player;
using Islefall.Game.Content.Templates.Profile;
using Islefall.Platform;

namespace Islefall.Game.Content.Scenes;

/// <summary>
/// Scenes 2–6, one per match mode: "PlayerData", the island (world, named points, item points) and its
/// navigation mesh, the HUD, and the player's character.
/// </summary>
public sealed class MatchScene : ISceneBuilder
{
    public MatchScene(MatchMode mode, int island, int matchSeed = 0)
    {
        Mode = mode;
        Seed = island;
        MatchSeed = matchSeed;
    }

    /// <summary>The island's seed.</summary>
    public int Seed { get; }
    /// <summary>The seed of the match's randomness (loot, bots, zone), for the log.</summary>
    public int MatchSeed { get; }
    public MatchMode Mode { get; }

    /// <summary>What the last build produced (tests and later match code read it).</summary>
    public IslandScene? Island { get; private set; }

    public IEnumerable<float> Build(Scene scene)
    {
        new LanguageManagerTemplate().BuildDefault(null);
        new PlayerDataTemplate().BuildDefault(null);
        var island = new IslandScene();
        Island = island;
        foreach (var p in IslandSceneContent.Build(scene, Seed, island)) yield return p * 0.6f;
        if (island.Island is not null)
            foreach (var p in IslandNavigation.LoadOrBuild(island.Island)) yield return 0.6f + p * 0.4f;

        new MatchHudTemplate().Build(null, new MatchHudRecord(Mode, HudTheme.Default));
        new MapTemplate().Build(null, MapRecord.ForIsland(island));
        PlayerTemplate.SpawnInMatch(island);
        yield return 1f;
    }
}
