using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>One fighter's slot on the team-deathmatch versus screen: the rank badge and the name.</summary>
public sealed class VersusSlot
{
    /// <summary>The badge.</summary>
    public Image? Logo;
    /// <summary>The name.</summary>
    public Text? Label;
}
