using Islefall.Game.Content.Templates.Profile;
using Islefall.Platform;

namespace Islefall.Game.Content.Scenes;

/// <summary>Scene 0: "PlayerData" and the title splash, then on to the menu.</summary>
public sealed class StartupScene : ISceneBuilder
{
    /// <summary>Build.</summary>
    public IEnumerable<float> Build(Scene scene)
    {
        new PlayerDataTemplate().BuildDefault(null);
        new SplashTemplate().BuildDefault(null);
        yield return 1f;
    }
}
