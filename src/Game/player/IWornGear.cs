using Islefall.Platform;

namespace Islefall.Game.Player;

/// <summary>
/// Whoever wears the helmet, bag and mask models on a character: the player's inventory, a bot's skin loader.
/// The skin components tell it about hair and masks through this, without knowing which one it is.
/// </summary>
public interface IWornGear
{
    /// <summary>Shows helmet level <paramref name="ID"/> (an index of its helmet models; anything else: none).</summary>
    void SetHelmet(int ID, bool Pickup);
    /// <summary>Takes the helmet off.</summary>
    void RemoveHelmet();
    /// <summary>Shows mask <paramref name="id"/>; an index outside the masks takes the mask off.</summary>
    void SetMask(int id);
    /// <summary>The hair to hide under a helmet.</summary>
    void SetDefaultHair(GameObject? gm);
}
