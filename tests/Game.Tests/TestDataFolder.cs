using System.Runtime.CompilerServices;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests;

/// <summary>
/// Every test run keeps what the game writes (profile, logs, navigation caches) in a fresh temporary
/// folder, never in the player's real data folder, and runs with the game's vocabulary installed.
/// </summary>
internal static class TestDataFolder
{
    public static string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "islefall-tests-" + Guid.NewGuid().ToString("N"));

    [ModuleInitializer]
    internal static void Init()
    {
        DataFolder.Override(Path);
        Vocabulary.Install();
    }
}
