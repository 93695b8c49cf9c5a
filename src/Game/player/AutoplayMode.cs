using Islefall.Game.Match;
using Islefall.Platform;

namespace Islefall.Game.Player;

/// <summary>Who plays the player's character when nobody is at the controls.</summary>
public enum AutoplayMode
{
    /// <summary>The player plays.</summary>
    None,
    /// <summary>Jumps from the plane as soon as it may, then stands still.</summary>
    Idle,
    /// <summary>Jumps, then is driven like a bot: loots, roams and fights.</summary>
    Fight,
}
