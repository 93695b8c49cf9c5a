using System.Collections.Concurrent;
using Islefall.Game.Content.Models.Island;

namespace Islefall.Game.Tests.Island;

/// <summary>Islands are costly to make; tests share one per seed.</summary>
internal static class Islands
{
    private static readonly ConcurrentDictionary<int, Lazy<IslandData>> Cache = new();

    public static IslandData Get(int seed) => Cache.GetOrAdd(seed, s => new Lazy<IslandData>(() => IslandGenerator.Generate(s))).Value;

    /// <summary>Seeds the content tests run over: small, large, negative and zero.</summary>
    public static readonly TheoryData<int> Seeds = new() { 1, 7, 20260, -5, 0 };
}
