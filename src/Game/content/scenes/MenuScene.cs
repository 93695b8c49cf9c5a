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
    /// <summary>The seed of the island the menu's matches are played on (named on the loading screen).</summary>
    public int Island { get; init; } = SceneCatalogue.DefaultIsland;

    /// <summary>Build.</summary>
    public IEnumerable<float> Build(Scene scene)
    {
        var theme = MenuTheme.Default;
        // The language manager first, so that it is awake before any label starts.
        new LanguageManagerTemplate().BuildDefault(null);
        new PlayerDataTemplate().BuildDefault(null);
        new MusicsTemplate().Build(null, SceneMusic.Menu);
        new MenuStageTemplate().Build(null, theme);
        var menuCharacter = new MenuCharacterTemplate();
        var character = menuCharacter.Create(null, menuCharacter.DefaultRecord);
        yield return 0.2f;
        var turntable = character.Turntable;
        var canvas = new MenuCanvasTemplate().Build(null, new MenuCanvasRecord(theme, turntable, IslandNames.For(Island)));
        new Templates.Store.StoreTemplate().Build(null, new Templates.Store.StoreSceneRecord(theme, canvas, turntable));
        Templates.Store.WheelMenuScreens.Build(canvas, theme);
        new Templates.Online.CloudBridgeTemplate().Build(null, new Templates.Online.CloudBridgeRecord(theme, canvas, turntable));
        var help = TutorialTemplate.AddToMenu(theme);
        // The HELP button sits on a canvas above the menu; it steps aside while a match is loading.
        if (canvas.GetComponent<Game.UI.MainMenuV8>()?.LoadingScreen is { } loading && help.Transform.Parent is { } helpCanvas)
            helpCanvas.GameObject.AddComponent<Game.Store.ShowWhile>().Bind(help.GameObject, () => !loading.ActiveSelf);
        yield return 1f;
    }
}
