using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Scenes.Dev;
using Islefall.Game.Player;
using Islefall.Game.Profile;
using Islefall.Platform;

namespace Islefall.Game.Content.Scenes;

/// <summary>The build's scene list: what each scene index builds.</summary>
public static class SceneCatalogue
{
    /// <summary>The island every match is played on unless another is asked for: players learn one island.</summary>
    public const int DefaultIsland = 20240611;

    /// <summary>Builds the scene list: <paramref name="island"/> is the island's seed, <paramref name="matchSeed"/> the match randomness the engine is seeded with (logged by the match).</summary>
    public static SceneList Create(int island, int matchSeed = 0, AutoplayMode autoplay = AutoplayMode.None)
    {
        Vocabulary.Install();
        var list = new SceneList()
            .Add(GameScenes.Startup, "Startup", new StartupScene())
            .Add(GameScenes.Menu, "MainMenu", new MenuScene { Island = island });
        foreach (var mode in MatchModes.All)
            list.Add(mode.Scene, mode.SceneName, new MatchScene(mode, island, matchSeed) { Autoplay = autoplay });
        list.Add(GameScenes.UiShowcase, "UiShowcase", new UiShowcaseScene());
        return list;
    }
}
