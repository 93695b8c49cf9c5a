using Islefall.Platform;

namespace Islefall.Game.Weapons;

/// <summary>
/// What the character's look hands the inventory: the worn helmet and bag models (one per level, hidden until worn),
/// the socket a mask is put on and the hair a helmet hides. The clothing code implements it on the character; the
/// inventory reads it once at start when its own model lists are empty.
/// </summary>
public interface IWornModels
{
    /// <summary>Worn helmet models by level (0..2).</summary>
    GameObject[] HelmetModels { get; }
    /// <summary>Worn bag models by level (0..2).</summary>
    GameObject[] BagModels { get; }
    /// <summary>Where a mask copy goes.</summary>
    Transform? MaskSocket { get; }
    /// <summary>The hair shown while no helmet is worn.</summary>
    GameObject? Hair { get; }
}
