using System.Globalization;
using System.Text;
using Islefall.Game.Localisation;
using Islefall.Game.Match;

namespace Islefall.Game.UI;

/// <summary>Why a player name was refused.</summary>
public enum NameProblem
{
    /// <summary>The name is fine.</summary>
    None,
    /// <summary>Nothing left after trimming.</summary>
    Empty,
    /// <summary>Longer than <see cref="PlayerNameRules.MaxLength"/>.</summary>
    TooLong,
    /// <summary>Holds control, invisible or filler characters, or half of a character pair.</summary>
    BadCharacters,
    /// <summary>Holds emoji, which the name fonts cannot draw.</summary>
    Emoji,
    /// <summary>The attacker name the safe zone uses.</summary>
    Reserved,
    /// <summary>One of the bots' names.</summary>
    BotName,
    /// <summary>The name of a scene object the game finds by name ("GameController", "PlayerData", …).</summary>
    SceneName,
}
