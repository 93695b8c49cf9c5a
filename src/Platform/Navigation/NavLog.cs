namespace Islefall.Platform.Navigation;

/// <summary>Warnings from navigation code, to the engine log.</summary>
internal static class NavLog
{
    public static void Warning(string message) => Log.Warning(message);
    public static void Info(string message) => Log.Info(message);
}
