using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Scenes.Dev;
using Islefall.Game.Profile;
using Islefall.Platform;

namespace Islefall.Game.Content.Scenes;

/// <summary>The build's scene list: what each scene index builds.</summary>
public static class SceneCatalogue
{
    /// <summary>Builds the scene list; <paramref name="seed"/> picks the island.</summary>
    public static SceneList Create(int seed)
    {
        Vocabulary.Install();
        var list = new SceneList()
            .Add(GameScenes.Startup, "Startup", new StartupScene())
            .Add(GameScenes.Menu, "MainMenu", new MenuScene());
        foreach (var mode in MatchModes.All)
            list.Add(mode.Scene, mode.SceneName, new MatchScene(mode, seed));
        list.Add(GameScenes.UiShowcase, "UiShowcase", new UiShowcaseScene());
        return list;
    }
}
