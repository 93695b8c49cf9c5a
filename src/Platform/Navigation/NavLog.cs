namespace Islefall.Platform.Navigation;

/// <summary>Warnings from navigation code; goes to the engine log once it exists.</summary>
internal static class NavLog
{
    public static void Warning(string message) => Console.Error.WriteLine("[warn] " + message);
}
