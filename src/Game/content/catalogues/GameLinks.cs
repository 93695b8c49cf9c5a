namespace Islefall.Game.Content.Catalogues;

/// <summary>
/// Links the game offers the player. The game's store page is a setting of the build that ships it (none here: the
/// game is not in a store), given through the environment variable <see cref="GamePageVariable"/>; with none, the
/// menu has no RATE US.
/// </summary>
public static class GameLinks
{
    /// <summary>The environment variable that names the game's store page.</summary>
    public const string GamePageVariable = "ISLEFALL_GAME_PAGE";

    internal sealed class Settings
    {
        public string GamePageUrl = (Environment.GetEnvironmentVariable(GamePageVariable) ?? "").Trim();
    }

    /// <summary>The game's store page for this engine's menus, or "" when none is configured.</summary>
    public static string GamePageUrl { get => PerEngine<Settings>.Current.GamePageUrl; set => PerEngine<Settings>.Current.GamePageUrl = value ?? ""; }
}
