namespace Islefall.Game.Localisation;

// Until the engine log is available here, localisation problems go to stderr as plain lines.
internal static class LocalisationLog
{
    public static void Warning(string message) => Console.Error.WriteLine("[warning] " + message);
    public static void Error(string message) => Console.Error.WriteLine("[error] " + message);
}
