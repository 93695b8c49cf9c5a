namespace Islefall.Platform.Storage;

/// <summary>
/// The per-user folder for the profile store, the log and other saved files. Resolved once from the
/// <c>--data-dir</c> override, else <c>$XDG_DATA_HOME/islefall</c>, else <c>~/.local/share/islefall</c>.
/// </summary>
public static class DataFolder
{
    /// <summary>Name of the game's folder under the user's data home.</summary>
    public const string AppFolderName = "islefall";

    private static string? s_override;
    private static string? s_resolved;
    private static int s_version;

    /// <summary>The absolute data folder path. Resolving does no disk access; writers create it with <see cref="Ensure"/>.</summary>
    public static string Path => s_resolved ??= Resolve(s_override, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), HomeDirectory());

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

    /// <summary>The resolution rule, free of process state so it can be checked directly.</summary>
    internal static string Resolve(string? overrideDir, string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return System.IO.Path.GetFullPath(overrideDir);

        // A relative XDG_DATA_HOME is invalid by the base-directory rules and must be ignored.
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome))
            return System.IO.Path.Combine(xdgDataHome, AppFolderName);

        if (!string.IsNullOrWhiteSpace(home))
            return System.IO.Path.Combine(home, ".local", "share", AppFolderName);

        // No home at all (a bare service account): keep the game playable in the temp folder.
        return System.IO.Path.Combine(System.IO.Path.GetTempPath(), AppFolderName);
    }

    private static string? HomeDirectory()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home;
    }
}
