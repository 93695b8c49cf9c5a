using Islefall.Game.Content.Templates.Localisation;
using Islefall.Game.Content.Templates.Profile;
using Islefall.Game.Localisation;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Content.Scenes;

/// <summary>Scene 0: "PlayerData" and the title splash, then on to the menu.</summary>
public sealed class StartupScene : ISceneBuilder
{
    /// <summary>Build.</summary>
    public IEnumerable<float> Build(Scene scene)
    {
        new PlayerDataTemplate().BuildDefault(null);
        // The splash's tagline is read in the player's language already.
        new LanguageManagerTemplate().Build(null, PlayerPrefs.GetString(ProfileKeys.Lang, LanguageTables.English));
        new SplashTemplate().BuildDefault(null);
        yield return 1f;
    }
}
