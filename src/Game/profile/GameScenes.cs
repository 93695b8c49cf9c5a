namespace Islefall.Game.Profile;

/// <summary>The scene indices: 0 start-up, 1 main menu, 2–6 the match scenes of the five modes.</summary>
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
}
