using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>
/// What the team-deathmatch set-up hands a bot besides the fields every bot has: where it comes back after a
/// death, the badge the result table shows for it, and the one weapon of a fixed-weapon match. The bot answers
/// through its own fields of these names.
/// </summary>
public interface ITdmFighter
{
    /// <summary>The bot's spawn point; respawns go here.</summary>
    Transform? mySpawning { get; set; }

    /// <summary>The bot's badge on the versus screen and in the result table.</summary>
    Sprite? myLogo { get; set; }

    /// <summary>Set in a match where everybody carries one chosen weapon.</summary>
    bool CustomMatch { get; set; }

    /// <summary>Arms the bot with weapon <paramref name="id"/> of its weapon list (and keeps it for respawns).</summary>
    void WeaponTDM(int id);
}
