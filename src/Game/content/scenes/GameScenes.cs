using Islefall.Platform;

namespace Islefall.Game;

/// <summary>The build's scene list: 0 start-up, 1 main menu, 2–6 the match scenes of the five modes.</summary>
public static class GameScenes
{
    public const int Startup = 0;
    public const int Menu = 1;
    public const int BattleRoyale = 2;
    public const int TeamDeathmatch = 3;
    public const int TeamDeathmatchFixedWeapon = 4;
    public const int Training = 5;
    public const int QuickBattleRoyale = 6;

    /// <summary>Developer scenes, reached by command-line options only.</summary>
    public const int UiShowcase = 100;
    public const int AnimViewer = 101;

    /// <summary>Scene index of a menu mode: mode + 2 for modes 0 to 4, scene 2 for any other value.</summary>
    public static int SceneForMode(int mode) => mode is >= 0 and <= 4 ? mode + 2 : BattleRoyale;

    public static readonly string[] MatchNames =
    {
        "BattleRoyale", "TeamDeathmatch", "TeamDeathmatchFixedWeapon", "Training", "QuickBattleRoyale",
    };

    /// <summary>Builds the scene list; <paramref name="seed"/> is the island's seed (the match randomness is seeded apart, on the engine).</summary>
    public static SceneList Create(int seed)
    {
        var list = new SceneList()
            .Add(Startup, "Startup", new Content.Scenes.StartupScene())
            .Add(Menu, "MainMenu", new Content.Scenes.MenuScene());
        for (int i = 0; i < MatchNames.Length; i++)
            list.Add(BattleRoyale + i, MatchNames[i], new Content.Scenes.MatchScene(i, seed));
        list.Add(UiShowcase, "UiShowcase", new Presentation.UiShowcaseScene());
        return list;
    }
}
