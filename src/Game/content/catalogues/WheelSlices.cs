using Islefall.Platform;

namespace Islefall.Game.Content.Catalogues;

/// <summary>What a wheel slice pays.</summary>
public enum WheelPrize
{
    /// <summary>Gold coins into the profile.</summary>
    Gold,
    /// <summary>Diamonds through the wallet.</summary>
    Diamonds,
    /// <summary>A store item unlocked for some days.</summary>
    StoreItem,
}

/// <summary>One slice of the prize wheel: its prize and amount (coins, or days for an item), weight and colour.</summary>
public sealed record WheelSlice(WheelPrize Prize, int Amount, int Chance, Color Color);

/// <summary>The prize wheel's slices, counter-clockwise from the top, and its turning.</summary>
public static class WheelSlices
{
    /// <summary>The slices. Weights are whole numbers; the common small prizes come up most.</summary>
    public static readonly IReadOnlyList<WheelSlice> All = new WheelSlice[]
    {
        new(WheelPrize.Gold, 20, 24, new Color(0.96f, 0.62f, 0.16f)),
        new(WheelPrize.Diamonds, 5, 10, new Color(0.20f, 0.55f, 0.90f)),
        new(WheelPrize.Gold, 50, 14, new Color(0.86f, 0.27f, 0.35f)),
        new(WheelPrize.StoreItem, 3, 8, new Color(0.45f, 0.30f, 0.78f)),
        new(WheelPrize.Gold, 10, 24, new Color(0.22f, 0.68f, 0.45f)),
        new(WheelPrize.Gold, 100, 6, new Color(0.93f, 0.45f, 0.18f)),
        new(WheelPrize.Diamonds, 10, 4, new Color(0.15f, 0.70f, 0.80f)),
        new(WheelPrize.Gold, 30, 10, new Color(0.80f, 0.25f, 0.60f)),
    };
}
