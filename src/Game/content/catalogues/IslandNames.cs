namespace Islefall.Game.Content.Catalogues;

/// <summary>
/// The name an island goes by on the loading screen. The island players learn has a name of its own; any other
/// seed gets one put together from two halves, the same name each time for the same seed.
/// </summary>
public static class IslandNames
{
    /// <summary>The name of the island most matches are played on.</summary>
    public const string Default = "Kestrel Isle";

    private static readonly string[] Firsts =
        { "Gull", "Ember", "Salt", "Raven", "Coral", "Thorn", "Amber", "Storm", "Heron", "Cinder", "Driftwood", "Marrow" };
    private static readonly string[] Lasts = { " Isle", " Key", " Island", " Reach", " Atoll", " Rock" };

    /// <summary>The name of the island built from <paramref name="seed"/>.</summary>
    public static string For(int seed)
    {
        if (seed == Scenes.SceneCatalogue.DefaultIsland) return Default;
        // Mixed so that neighbouring seeds do not read as neighbouring names.
        uint h = unchecked((uint)seed * 2654435761u);
        h ^= h >> 15;
        return Firsts[h % (uint)Firsts.Length] + Lasts[(h / (uint)Firsts.Length) % (uint)Lasts.Length];
    }
}
