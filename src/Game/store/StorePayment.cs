using Islefall.Platform.Services;

namespace Islefall.Game.Store;

/// <summary>How a purchase is paid (the purchase routine's <c>MonyType</c>).</summary>
public enum StorePayment
{
    /// <summary>A rewarded advert.</summary>
    Advert = 0,
    /// <summary>Gold coins, from the profile.</summary>
    Gold = 1,
    /// <summary>Survival coins, from the wallet.</summary>
    Survival = 2,
    /// <summary>Diamonds, from the wallet.</summary>
    Diamonds = 3,
}

/// <summary>Prices in each currency: an item's base price is in diamonds; survival coins cost 5×, gold 10×.</summary>
public static class StorePrices
{
    /// <summary>Gold coins per diamond of price.</summary>
    public const int GoldFactor = 10;
    /// <summary>Survival coins per diamond of price.</summary>
    public const int SurvivalFactor = 5;

    /// <summary>The price of an item of base price <paramref name="price"/> paid with <paramref name="payment"/>;
    /// an advert costs nothing. Never negative and never past the largest int.</summary>
    public static int Of(StorePayment payment, int price)
    {
        long p = Math.Max(0, price);
        long v = payment switch
        {
            StorePayment.Gold => p * GoldFactor,
            StorePayment.Survival => p * SurvivalFactor,
            StorePayment.Diamonds => p,
            _ => 0,
        };
        return (int)Math.Min(v, int.MaxValue);
    }

    /// <summary>The wallet currency of a payment, or null for gold and adverts.</summary>
    public static WalletCurrency? Currency(StorePayment payment) => payment switch
    {
        StorePayment.Diamonds => WalletCurrency.Diamonds,
        StorePayment.Survival => WalletCurrency.Survival,
        _ => null,
    };
}
