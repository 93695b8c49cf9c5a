using System.Text;

namespace Islefall.Platform;

/// <summary>
/// Plain text log lines to stderr and, once opened, to islefall.log in the data folder. Logging never takes the
/// game down: a full disk or a vanished file only loses log lines, at any call, closing included.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    [ThreadStatic] private static Action<string>? _listener;

    /// <summary>
    /// Receives the lines logged on this thread (tests read what was logged). Per thread, so that tests
    /// running side by side never see or clobber each other's listener.
    /// </summary>
    public static Action<string>? Listener
    {
        get => _listener;
        set => _listener = value;
    }

    /// <summary>When false nothing goes to stderr (benchmarks).</summary>
    public static bool ToStderr { get; set; } = true;

    /// <summary>The log file lines also go to, once opened.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Appends lines to the file at <paramref name="path"/> from now on; a file that cannot be opened is reported on stderr and skipped.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                DisposeQuietly(_file);
                _file = null;
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(fs, new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e)
            {
                _file = null;
                Console.Error.WriteLine($"warning: cannot open log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Closes the log file.</summary>
    public static void Close()
    {
        lock (Gate) { DisposeQuietly(_file); _file = null; }
    }

    // Closing flushes what a failed write left buffered, and on a full disk that throws again.
    private static void DisposeQuietly(StreamWriter? file)
    {
        if (file is null) return;
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // The buffered lines are lost; the stream still releases its handle while disposing.
        }
    }

    /// <summary>Logs a plain line.</summary>
    public static void Info(string message) => Write("info", message);
    /// <summary>Logs a line starting "warning: ".</summary>
    public static void Warning(string message) => Write("warning", message);
    /// <summary>Logs a line starting "error: ".</summary>
    public static void Error(string message) => Write("error", message);

    private static void Write(string level, string message)
    {
        string line = level == "info" ? message : $"{level}: {message}";
        lock (Gate)
        {
            if (ToStderr) Console.Error.WriteLine(line);
            try { _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level} {message}"); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
            {
                // A full disk must not take the game down.
            }
        }
        _listener?.Invoke(line);
    }
}
