namespace Islefall.Game.Weapons;

/// <summary>
/// The weapon ids that are not guns, as damage records, the kill feed and the killer's credit carry them: the bare
/// hands, a car that ran someone over and the safe zone. Guns have their catalogue ids between them.
/// </summary>
public static class WeaponIds
{
    /// <summary>Bare hands: the melee strike.</summary>
    public const int Fists = 0;
    /// <summary>A car: a run-over or a wreck.</summary>
    public const int Car = 99;
    /// <summary>The safe zone's ticks.</summary>
    public const int Zone = 100;
}
