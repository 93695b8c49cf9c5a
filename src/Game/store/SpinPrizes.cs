using Islefall.Game.Profile;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Services;

namespace Islefall.Game.Store;

/// <summary>
/// What the wheel and the free-gold advert pay: gold coins into the profile, diamonds through the wallet (each
/// payment with an id of its own, so a resent one is paid once), and store items unlocked for some days.
/// </summary>
public static class SpinPrizes
{
    /// <summary>Adds gold coins to the profile on "PlayerData" and stores them; false when the scene has no profile.</summary>
    public static bool AddGold(int amount)
    {
        var profile = GameObject.Find("PlayerData")?.GetComponent<SavePlayerData>();
        if (profile is null)
        {
            Log.Warning($"prize of {amount} gold not paid: no profile in the scene");
            return false;
        }
        profile.GoldCoin += amount;
        profile.SaveGold();
        return true;
    }

    /// <summary>Adds diamonds through the wallet under a fresh operation id; false without a wallet.</summary>
    public static bool AddDiamonds(int amount)
    {
        var wallet = Engine.Current.State<OnlineServices>().Wallet;
        if (wallet is null)
        {
            Log.Warning($"prize of {amount} diamonds not paid: no wallet");
            return false;
        }
        return wallet.TryApply("prize-" + Guid.NewGuid().ToString("N"), WalletCurrency.Diamonds, amount);
    }

    /// <summary>The store items of the scene, in scene order.</summary>
    public static List<IMenuStoreItem> StoreItems() => EngineObject.FindObjectsOfType<IMenuStoreItem>(true).ToList();

    /// <summary>
    /// Unlocks one store item of the scene, chosen by <paramref name="pick"/> (a number from 0 upwards), for
    /// <paramref name="days"/> days; returns it, or null when the scene has none.
    /// </summary>
    public static IMenuStoreItem? UnlockItem(int days, int pick)
    {
        var items = StoreItems();
        if (items.Count == 0)
        {
            Log.Warning("item prize not given: no store items in the scene");
            return null;
        }
        var item = items[Math.Abs(pick) % items.Count];
        item.UnlockByAd(days);
        return item;
    }
}
