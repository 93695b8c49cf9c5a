namespace Islefall.Game.Profile;

/// <summary>The scene indices: 0 start-up, 1 main menu, 2–6 the match scenes of the five modes.</summary>
public static class GameScenes
{
    /// <summary>Startup (0).</summary>
    public const int Startup = 0;
    /// <summary>Menu (1).</summary>
    public const int Menu = 1;
    /// <summary>Battle royale (2).</summary>
    public const int BattleRoyale = 2;
    /// <summary>Team deathmatch (3).</summary>
    public const int TeamDeathmatch = 3;
    /// <summary>Team deathmatch fixed weapon (4).</summary>
    public const int TeamDeathmatchFixedWeapon = 4;
    /// <summary>Training (5).</summary>
    public const int Training = 5;
    /// <summary>Quick battle royale (6).</summary>
    public const int QuickBattleRoyale = 6;

    /// <summary>Developer scenes, reached by command-line options only.</summary>
    public const int UiShowcase = 100;
    /// <summary>Anim viewer (101).</summary>
    public const int AnimViewer = 101;

    /// <summary>Scene index of a menu mode: mode + 2 for modes 0 to 4, scene 2 for any other value.</summary>
    public static int SceneForMode(int mode) => mode is >= 0 and <= 4 ? mode + 2 : BattleRoyale;
}
