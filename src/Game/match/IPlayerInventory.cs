namespace Islefall.Game.Match;

/// <summary>What the player's health needs from the inventory: the aid kits and the worn helmet.</summary>
public interface IPlayerInventory
{
    /// <summary>The aid count.</summary>
    int GetAidCount();

    /// <summary>Uses up one aid kit.</summary>
    void DestroyAid();

    /// <summary>Takes off the worn helmet (it broke).</summary>
    void RemoveHelmet();
}
