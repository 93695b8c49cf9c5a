using System.Runtime.InteropServices;

namespace Islefall.Platform.Storage;

/// <summary>
/// Flushes a directory's entries to disk so a rename inside it survives a power cut. .NET cannot open a
/// directory as a file on Unix, so this goes to libc directly; elsewhere (or if libc is missing) it is skipped.
/// </summary>
internal static partial class DirectorySync
{
    private static bool s_unavailable;

    public static void TrySync(string directory)
    {
        if (s_unavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
            return;
        try
        {
            int fd = Open(directory, 0 /* O_RDONLY */);
            if (fd < 0)
                return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
