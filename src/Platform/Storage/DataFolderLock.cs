namespace Islefall.Platform.Storage;

/// <summary>
/// An exclusive hold on a data folder for as long as the game runs. Two games writing one profile truncate
/// each other's temp files and can leave the profile empty, so the second one must not start. The hold is an
/// open lock file that no other process may open (on Unix an advisory <c>flock</c>, which the kernel drops when
/// the process ends, so a killed game never leaves a stale lock behind).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string FileName = "islefall.lock";

    private FileStream? _file;

    private DataFolderLock(FileStream file, string path)
    {
        _file = file;
        Path = path;
    }

    /// <summary>Full path of the lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the folder, or returns null with <paramref name="inUse"/> true when another process holds it. When the
    /// lock file cannot be made at all (a read-only folder) returns null with <paramref name="inUse"/> false and the
    /// reason, so the caller can decide to go on without the protection.
    /// </summary>
    /// <exception cref="DataFolderLockRefusedException">
    /// The lock's name is taken by something that is not a file (a folder, a device, a pipe): the lock could never be
    /// held there, and going on without it would let a second game overwrite the first one's saves.
    /// </exception>
    public static DataFolderLock? TryAcquire(string folder, out bool inUse, out string reason)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        inUse = false;
        reason = "";
        var kind = FileKinds.Of(path);
        if (kind is FileKind.Directory or FileKind.Other)
            throw new DataFolderLockRefusedException(
                $"'{path}' is {(kind == FileKind.Directory ? "a folder" : "not a regular file")}, so the data folder cannot be locked against a second game; remove it and start again");
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            // The process id, for whoever looks at the folder by hand; nothing reads it.
            try
            {
                fs.SetLength(0);
                fs.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
                fs.Flush();
            }
            catch (IOException) { }
            return new DataFolderLock(fs, path);
        }
        catch (UnauthorizedAccessException e)
        {
            reason = e.Message;
            return null;
        }
        catch (IOException e) when (File.Exists(path))
        {
            // The file is there and cannot be opened exclusively: another instance has it.
            inUse = true;
            reason = e.Message;
            return null;
        }
        catch (IOException e)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>Releases the folder.</summary>
    public void Dispose()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }
}

/// <summary>The data folder's lock file is something else (a folder, a device): the folder cannot be used safely.</summary>
public sealed class DataFolderLockRefusedException(string message) : IOException(message);
