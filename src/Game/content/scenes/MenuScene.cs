using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Templates.Player;
using Islefall.Game.Content.Templates.Presentation;
using Islefall.Game.Content.Templates.Profile;
using Islefall.Game.Content.Templates.UI;
using Islefall.Game.Content.Templates.Localisation;
using Islefall.Platform;

namespace Islefall.Game.Content.Scenes;

/// <summary>
/// Scene 1, the main menu: the language manager, "PlayerData", the stage (camera, light, UI look), the
/// character on its turntable and "MenuCanvas". Laid out for 1280×720 and scaled to the window.
/// </summary>
public sealed class MenuScene : ISceneBuilder
{
    public IEnumerable<float> Build(Scene scene)
    {
        var theme = MenuTheme.Default;
        // The language manager first, so that it is awake before any label starts.
        new LanguageManagerTemplate().BuildDefault(null);
        new PlayerDataTemplate().BuildDefault(null);
        new MusicsTemplate().Build(null, SceneMusic.Menu);
        new MenuStageTemplate().Build(null, theme);
        var character = new MenuCharacterTemplate().BuildDefault(null);
        yield return 0.2f;
        new MenuCanvasTemplate().Build(null, new MenuCanvasRecord(theme, character.Transform.Find("Turntable")!.GameObject));
        TutorialTemplate.AddToMenu(theme);
        yield return 1f;
    }
}
