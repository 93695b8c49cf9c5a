namespace Islefall.Game.Store;

/// <summary>The wheel's weighted choice of a slice from a whole number d of 0 to 999, in whole-number arithmetic.</summary>
public static class WheelPick
{
    /// <summary>Draws run from 0 to this value minus 1.</summary>
    public const int Range = 1000;

    /// <summary>
    /// Walks the slices in order, keeping a running total of 1000 × weight / sum; the first slice whose total exceeds
    /// <paramref name="d"/> wins. Returns -1 (refused) for a negative weight or a sum of 0. With any positive sum the
    /// last slice with a weight ends at exactly 1000, so every d picks a slice, and a slice of weight 0 never wins.
    /// </summary>
    public static int Pick(IReadOnlyList<int> weights, int d)
    {
        long sum = 0;
        foreach (int w in weights)
        {
            if (w < 0) return -1;
            sum += w;
        }
        if (sum <= 0 || d < 0 || d >= Range) return -1;
        long running = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            running += weights[i];
            // running × 1000 / sum > d, without the rounding of a division.
            if (weights[i] > 0 && running * Range > (long)d * sum) return i;
        }
        return -1;
    }
}
