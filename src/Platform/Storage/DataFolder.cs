namespace Islefall.Platform.Storage;

/// <summary>The desktop systems the data folder rule knows.</summary>
public enum HostSystem
{
    /// <summary>Linux and the other systems that follow the XDG base-directory rules.</summary>
    Linux,
    /// <summary>Windows.</summary>
    Windows,
    /// <summary>macOS.</summary>
    MacOS,
}

/// <summary>
/// The per-user folder for the profile store, the log and other saved files. Resolved once from the
/// <c>--data-dir</c> override, else each system's place for an application's data: <c>$XDG_DATA_HOME/islefall</c>
/// (else <c>~/.local/share/islefall</c>) on Linux, <c>%APPDATA%\Islefall</c> on Windows,
/// <c>~/Library/Application Support/Islefall</c> on macOS.
/// </summary>
public static class DataFolder
{
    /// <summary>Name of the game's folder under the user's data home on Linux (lower case, as the XDG custom is).</summary>
    public const string AppFolderName = "islefall";

    /// <summary>Name of the game's folder on Windows and macOS.</summary>
    public const string AppFolderTitle = "Islefall";

    /// <summary>The system this process runs on, as far as the data folder is concerned.</summary>
    public static HostSystem CurrentSystem => OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    private static string? s_override;
    private static string? s_resolved;
    private static int s_version;

    /// <summary>The absolute data folder path. Resolving does no disk access; writers create it with <see cref="Ensure"/>.</summary>
    public static string Path => s_resolved ??= Resolve(s_override, CurrentSystem, Environment.GetEnvironmentVariable, HomeDirectory());

    /// <summary>Bumped whenever the folder changes, so long-lived users (the profile store) can notice.</summary>
    internal static int Version => Volatile.Read(ref s_version);

    /// <summary>
    /// Sets the folder given on the command line (<c>--data-dir</c>); relative paths are taken from the current
    /// directory. Null or blank clears the override. Call before the first use of <see cref="PlayerPrefs"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The text is not a usable path.</exception>
    public static void Override(string? directory)
    {
        string? full = null;
        if (!string.IsNullOrWhiteSpace(directory))
        {
            if (directory.Contains('\0'))
                throw new ArgumentException("The data folder path contains a NUL character.", nameof(directory));
            try
            {
                full = System.IO.Path.GetFullPath(directory);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                throw new ArgumentException($"The data folder path '{directory}' is not usable: {e.Message}", nameof(directory), e);
            }
        }

        s_override = full;
        s_resolved = null;
        Interlocked.Increment(ref s_version);
    }

    /// <summary>Creates the data folder if it is missing and returns its path; null (and a logged warning) if it cannot be created.</summary>
    public static string? Ensure()
    {
        string path = Path;
        try
        {
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageLog.Warning($"Cannot create the data folder '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>The Linux rule (kept for callers that know only that one).</summary>
    internal static string Resolve(string? overrideDir, string? xdgDataHome, string? home)
        => Resolve(overrideDir, HostSystem.Linux, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, home);

    /// <summary>The resolution rule for <paramref name="system"/>, free of process state so it can be checked directly.</summary>
    internal static string Resolve(string? overrideDir, HostSystem system, Func<string, string?> env, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return System.IO.Path.GetFullPath(overrideDir);

        switch (system)
        {
            case HostSystem.Windows:
            {
                // Roaming application data; a profile without the variable still has its usual place under the home.
                string? appData = env("APPDATA");
                if (IsRooted(appData, system)) return Join(system, appData!, AppFolderTitle);
                if (!string.IsNullOrWhiteSpace(home)) return Join(system, home, "AppData", "Roaming", AppFolderTitle);
                break;
            }
            case HostSystem.MacOS:
                if (!string.IsNullOrWhiteSpace(home)) return Join(system, home, "Library", "Application Support", AppFolderTitle);
                break;
            default:
            {
                // A relative XDG_DATA_HOME is invalid by the base-directory rules and must be ignored.
                string? xdg = env("XDG_DATA_HOME");
                if (IsRooted(xdg, system)) return Join(system, xdg!, AppFolderName);
                if (!string.IsNullOrWhiteSpace(home)) return Join(system, home, ".local", "share", AppFolderName);
                break;
            }
        }

        // No home at all (a bare service account): keep the game playable in the temp folder.
        return System.IO.Path.Combine(System.IO.Path.GetTempPath(), AppFolderName);
    }

    // Paths are put together with the separator of the system they are for, so the rule can be checked anywhere.
    private static string Join(HostSystem system, params string[] parts)
    {
        char sep = system == HostSystem.Windows ? '\\' : '/';
        return string.Join(sep, parts.Select((p, i) => i == 0 ? p.TrimEnd('/', '\\') : p.Trim('/', '\\')));
    }

    private static bool IsRooted(string? path, HostSystem system)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (system != HostSystem.Windows) return path.StartsWith('/');
        // C:\... or \\server\share
        return (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\");
    }

    private static string? HomeDirectory()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home;
    }
}
