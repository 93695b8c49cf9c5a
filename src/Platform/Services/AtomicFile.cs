using Islefall.Platform.Storage;

namespace Islefall.Platform.Services;

/// <summary>
/// Writes a small file the way the profile store does: a temporary file beside it, synced, renamed over the old
/// one, then the folder synced, so a crash leaves either the old or the new contents, never half a file.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>. With <paramref name="ownerOnly"/> the file is
    /// readable and writable by its owner alone (on systems with Unix permissions) before it takes the real name.
    /// Returns false (and logs) when the disk refused.
    /// </summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false)
    {
        string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                if (ownerOnly && !OperatingSystem.IsWindows())
                    File.SetUnixFileMode(fs.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write '{path}': {e.Message}");
            try { File.Delete(temp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            return false;
        }
        DirectorySync.TrySync(folder);
        return true;
    }
}
