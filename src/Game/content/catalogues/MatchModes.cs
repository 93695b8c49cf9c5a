using Islefall.Game.Localisation;
using Islefall.Game.Profile;

namespace Islefall.Game.Content.Catalogues;

/// <summary>
/// One match mode of the menu: the scene it opens and the flags its match controller is built with. The
/// mode is fixed by the scene that is loaded; no match code reads the stored "GameMode".
/// </summary>
public sealed record MatchMode
{
    /// <summary>The menu's mode value (0–4).</summary>
    public required int Mode { get; init; }
    /// <summary>Scene index (mode + 2).</summary>
    public int Scene => GameScenes.SceneForMode(Mode);
    /// <summary>Scene name in the scene list.</summary>
    public required string SceneName { get; init; }
    /// <summary>Language key of the mode's title (menu tab, match HUD).</summary>
    public required string TitleKey { get; init; }
    /// <summary>A battle royale: plane, zone, one life.</summary>
    public bool BattleRoyale { get; init; }
    /// <summary>Team deathmatch: two teams of four in one town, respawns, team scores.</summary>
    public bool TDM_Mode { get; init; }
    /// <summary>Bots are spawned.</summary>
    public bool SpawnEnemy { get; init; }
    /// <summary>The first bots ride the plane and parachute down.</summary>
    public bool SpwnFromPlan { get; init; }
    /// <summary>Every fighter uses the one weapon <see cref="customWeaponID"/>.</summary>
    public bool customWeapon { get; init; }
    /// <summary>The fixed weapon's id when <see cref="customWeapon"/> is set.</summary>
    public int customWeaponID { get; init; }
    /// <summary>Bots of a battle-royale match.</summary>
    public int TotalEnemyCount { get; init; } = 49;
}

/// <summary>The five match modes, in menu order.</summary>
public static class MatchModes
{
    /// <summary>The battle royale.</summary>
    public static readonly MatchMode BattleRoyale = new()
    {
        Mode = 0, SceneName = "BattleRoyale", TitleKey = LanguageKeys.ModeBattleRoyale,
        BattleRoyale = true, SpawnEnemy = true, SpwnFromPlan = true,
    };

    /// <summary>The team deathmatch.</summary>
    public static readonly MatchMode TeamDeathmatch = new()
    {
        Mode = 1, SceneName = "TeamDeathmatch", TitleKey = LanguageKeys.ModeTeamDeathmatch,
        TDM_Mode = true, SpawnEnemy = true,
    };

    /// <summary>Team deathmatch where everyone carries the same gun (the M416, index 2 of the weapon list).</summary>
    public static readonly MatchMode TeamDeathmatchFixedWeapon = new()
    {
        Mode = 2, SceneName = "TeamDeathmatchFixedWeapon", TitleKey = LanguageKeys.ModeOneWeapon,
        TDM_Mode = true, SpawnEnemy = true, customWeapon = true, customWeaponID = 2,
    };

    /// <summary>The island without bots, guns near the start and practice targets.</summary>
    public static readonly MatchMode Training = new()
    {
        Mode = 3, SceneName = "Training", TitleKey = LanguageKeys.ModeTraining,
        SpawnEnemy = false, TotalEnemyCount = 0,
    };

    /// <summary>A battle royale with fewer bots, for a short match.</summary>
    public static readonly MatchMode QuickBattleRoyale = new()
    {
        Mode = 4, SceneName = "QuickBattleRoyale", TitleKey = LanguageKeys.ModeQuick,
        BattleRoyale = true, SpawnEnemy = true, SpwnFromPlan = true, TotalEnemyCount = 24,
    };

    /// <summary>Every mode, index = mode value.</summary>
    public static readonly IReadOnlyList<MatchMode> All =
        new[] { BattleRoyale, TeamDeathmatch, TeamDeathmatchFixedWeapon, Training, QuickBattleRoyale };
}
