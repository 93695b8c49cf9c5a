using Islefall.Platform;

namespace Islefall.Game.Localisation;

// One place for the localisation log lines, so their prefix stays the same.
internal static class LocalisationLog
{
    public static void Warning(string message) => Log.Warning(message);
    public static void Error(string message) => Log.Error(message);
}
