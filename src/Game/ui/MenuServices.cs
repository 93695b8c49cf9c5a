using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>What the menu asks of the store manager. The menu works without one: the calls are skipped.</summary>
public interface IMenuStore
{
    /// <summary>Adds diamonds and saves them to the cloud record.</summary>
    void addMoney(int money);
    /// <summary>The diamond picture shown in the rank-up message.</summary>
    Sprite? DiamondPicture { get; }
}

/// <summary>What the menu asks of one store item (the rate reward).</summary>
public interface IMenuStoreItem
{
    /// <summary>Grants the item for a number of days, as an advert reward does.</summary>
    void UnlockByAd(int days);
    /// <summary>The item's tile picture.</summary>
    Sprite? Picture { get; }
}

/// <summary>What the menu asks of the cloud bridge.</summary>
public interface IMenuCloud
{
    /// <summary>Signs in if needed and saves the cloud record.</summary>
    void StartSaving();
    /// <summary>Restores from the offline copy.</summary>
    void LoadOffline();
}

/// <summary>Finds the optional services of the menu scene when they are needed.</summary>
public static class MenuServices
{
    /// <summary>The first live component of the scene that offers <typeparamref name="T"/>, or null.</summary>
    public static T? Find<T>() where T : class => EngineObject.FindObjectOfType<T>();
}
