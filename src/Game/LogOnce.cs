using Islefall.Platform;

namespace Islefall.Game;

/// <summary>
/// Lines that would repeat with every match or frame (the profile's first set-up, the bot limit) are written once per
/// engine, at info level: the log stays readable over a long session.
/// </summary>
public sealed class LogOnce
{
    private readonly HashSet<string> _written = new(StringComparer.Ordinal);

    /// <summary>Writes <paramref name="line"/> at info level unless this engine wrote it before; true when written.</summary>
    public static bool Info(string line)
    {
        if (!PerEngine<LogOnce>.Current._written.Add(line)) return false;
        Log.Info(line);
        return true;
    }
}
