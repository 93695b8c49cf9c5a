namespace Islefall.Platform.Storage;

/// <summary>Where the storage code reports trouble.</summary>
internal static class StorageLog
{
    public static void Warning(string message) => Log.Warning(message);
}
