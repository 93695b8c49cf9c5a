using System.Runtime.InteropServices;

namespace Islefall.Platform.Storage;

/// <summary>What a path names on disk, as far as the game's saves care.</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>An ordinary file (or a link to one).</summary>
    Regular,
    /// <summary>A folder.</summary>
    Directory,
    /// <summary>Something else: a device such as /dev/zero, a pipe, a socket. Reading one never ends or blocks.</summary>
    Other,
}

/// <summary>
/// Tells a regular file from a device or a pipe before it is opened: opening a pipe blocks until someone writes
/// to it, and reading /dev/zero never ends, so a profile path that names one must be refused unread. The BCL does
/// not say which kind a file is, so on Linux and macOS this asks the C library's <c>stat</c>.
/// </summary>
public static partial class FileKinds
{
    private const uint TypeMask = 0xF000, Regular = 0x8000, Dir = 0x4000;

    /// <summary>The kind of <paramref name="path"/>.</summary>
    public static FileKind Of(string path)
    {
        if (System.IO.Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        uint? mode = Mode(path);
        if (mode is null) return FileKind.Regular;
        return (mode.Value & TypeMask) switch
        {
            Regular => FileKind.Regular,
            Dir => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    // The mode word of stat's answer, or null where the layout is not known here (Windows has no such files).
    private static unsafe uint? Mode(string path)
    {
        int offset, size;
        if (OperatingSystem.IsLinux())
        {
            // struct stat: st_dev, st_ino, st_nlink (8 bytes each) then st_mode on x86-64; st_dev, st_ino then
            // st_mode on the generic layout of 64-bit Arm and RISC-V.
            (offset, size) = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => (24, 4),
                Architecture.Arm64 or Architecture.RiscV64 or Architecture.LoongArch64 => (16, 4),
                _ => (-1, 0),
            };
        }
        else if (OperatingSystem.IsMacOS()) (offset, size) = (4, 2); // st_dev (4 bytes), then a 16-bit st_mode
        else return null;
        if (offset < 0) return null;
        byte* buf = stackalloc byte[512];
        try
        {
            if (Stat(path, buf) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return size == 2 ? *(ushort*)(buf + offset) : *(uint*)(buf + offset);
    }

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Stat(string path, byte* buf);
}

/// <summary>The profile file exists but cannot be read: the game must say so and stop, not start a new profile over it.</summary>
public sealed class PrefsStoreRefusedException(string message) : IOException(message);
