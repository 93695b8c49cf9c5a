using System.Security.Cryptography;
using System.Text;

namespace Islefall.Platform.Navigation;

/// <summary>
/// Disk cache of built navigation meshes under <c>&lt;dataDir&gt;/navcache/</c>. A file carries a header
/// (magic, format version, build version, payload length, SHA-256 of the payload); anything that does
/// not check out is logged, rebuilt and replaced atomically.
/// </summary>
public static class NavMeshCache
{
    const uint Magic = 0x564E4649; // "IFNV"
    const int HeaderSize = 4 + 4 + 4 + 8 + 32;

    /// <summary>Name of the cache folder inside the data folder.</summary>
    public const string FolderName = "navcache";

    /// <summary>
    /// How many cache files are kept; older ones are removed when a new one is written. An island's mesh is
    /// tens of megabytes, and a player rarely switches between more islands than this.
    /// </summary>
    public const int MaxFiles = 3;

    /// <summary>Largest cache file read; anything bigger is not a mesh this game wrote.</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    /// <summary>Loads the cached mesh for <paramref name="key"/>, or builds, stores and returns it.</summary>
    public static NavMeshData LoadOrBuild(string dataDir, string key, Func<NavMeshData> build)
        => LoadOrBuild(dataDir, key, build, out _);

    /// <summary>As <see cref="LoadOrBuild(string, string, Func{NavMeshData})"/>; tells whether the cache was used.</summary>
    public static NavMeshData LoadOrBuild(string dataDir, string key, Func<NavMeshData> build, out bool fromCache)
    {
        ArgumentNullException.ThrowIfNull(build);
        fromCache = false;
        string? path = null;
        try { path = PathFor(dataDir, key); }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            NavLog.Warning($"Navigation cache unusable ({e.Message}); building without it.");
        }
        if (path != null && File.Exists(path))
        {
            if (TryLoad(path, out var cached, out var reason))
            {
                fromCache = true;
                // The newest use counts when old files are removed, not the first write.
                try { File.SetLastWriteTimeUtc(path, DateTime.UtcNow); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                return cached!;
            }
            NavLog.Warning($"Navigation cache {Path.GetFileName(path)} rejected ({reason}); rebuilding.");
        }
        var data = build();
        if (path != null)
        {
            if (TrySave(path, data, out var why)) Prune(Path.GetDirectoryName(path)!, path);
            else NavLog.Warning($"Navigation cache {Path.GetFileName(path)} not written ({why}).");
        }
        return data;
    }

    /// <summary>
    /// Start-up tidying of <c>&lt;dataDir&gt;/navcache/</c>: removes the temp files a save killed before its rename
    /// leaves, and all but the <see cref="MaxFiles"/> most recently used cache files. Call it once the data
    /// folder is this process's alone (no other instance could be writing). Never throws.
    /// </summary>
    public static void CleanUp(string dataDir)
    {
        string dir;
        try { dir = Path.Combine(Path.GetFullPath(dataDir), FolderName); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return; }
        if (!Directory.Exists(dir)) return;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(dir, "*.tmp"))
            {
                try { File.Delete(temp); NavLog.Info($"Navigation cache: removed the leftover {Path.GetFileName(temp)}."); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Prune(dir, keep: null);
    }

    // Removes the oldest cache files beyond MaxFiles; the file just written is never one of them.
    static void Prune(string dir, string? keep)
    {
        FileInfo[] files;
        try { files = new DirectoryInfo(dir).GetFiles("*.nav"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (files.Length <= MaxFiles) return;
        Array.Sort(files, (x, y) => y.LastWriteTimeUtc.CompareTo(x.LastWriteTimeUtc));
        string? keepFull = keep is null ? null : Path.GetFullPath(keep);
        int room = keepFull != null && Array.Exists(files, f => f.FullName == keepFull) ? MaxFiles - 1 : MaxFiles;
        foreach (var f in files)
        {
            if (f.FullName == keepFull) continue;
            if (room > 0) { room--; continue; }
            try { f.Delete(); NavLog.Info($"Navigation cache: removed the least recently used {f.Name}."); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// A cache key for a generated world: its name and seed, the build version and a short hash of the
    /// settings, so that a change to any of them gives a new file. Bump <paramref name="contentVersion"/>
    /// when the generator that makes the input changes.
    /// </summary>
    public static string KeyFor(string name, int seed, NavMeshBuildSettings settings, int contentVersion = 0)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string text = string.Join("|", new object[]
        {
            settings.AgentRadius, settings.AgentHeight, settings.MaxSlope, settings.StepHeight, settings.CellSize, settings.CellHeight,
            settings.TileSizeCells, settings.MaxPolygonCells, settings.MaxDrop, settings.MaxJumpDistance, settings.LinkSpacing,
        }.Select(o => Convert.ToString(o, inv)));
        string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0, 4).ToLowerInvariant();
        return SanitizeKey($"{name}_{seed}_c{contentVersion}_b{NavMeshBuilder.BuildVersion}_f{NavMeshData.FormatVersion}_{hash}");
    }

    /// <summary>
    /// The cache file for a key. Keys keep only [A-Za-z0-9_-]; other characters become '_' and a short
    /// hash of the original key is appended so different keys never share a file.
    /// </summary>
    public static string PathFor(string dataDir, string key)
    {
        if (string.IsNullOrWhiteSpace(dataDir)) throw new ArgumentException("data folder is empty", nameof(dataDir));
        return Path.Combine(Path.GetFullPath(dataDir), FolderName, SanitizeKey(key) + ".nav");
    }

    /// <summary>A file name stem made from the key that cannot leave the cache folder.</summary>
    public static string SanitizeKey(string? key)
    {
        key ??= "";
        var sb = new StringBuilder(Math.Min(key.Length, 64) + 9);
        bool changed = key.Length == 0 || key.Length > 64;
        foreach (char c in key.Length > 64 ? key[..64] : key)
        {
            bool ok = c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '-';
            sb.Append(ok ? c : '_');
            changed |= !ok;
        }
        if (changed)
        {
            var h = SHA256.HashData(Encoding.UTF8.GetBytes(key));
            sb.Append('_').Append(Convert.ToHexString(h, 0, 4));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads and checks a cache file. The header is read and checked against the file's length before the
    /// payload is, so a huge or truncated file costs nothing; a mesh holding a NaN or an infinity is refused.
    /// Never throws; false gives the reason.
    /// </summary>
    public static bool TryLoad(string path, out NavMeshData? data, out string reason, int buildVersion = NavMeshBuilder.BuildVersion)
    {
        data = null;
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long fileLength = fs.Length;
            if (fileLength < HeaderSize) { reason = "truncated header"; return false; }
            if (fileLength > MaxFileBytes) { reason = $"{fileLength} bytes, larger than any mesh"; return false; }
            Span<byte> head = stackalloc byte[HeaderSize];
            fs.ReadExactly(head);
            if (BitConverter.ToUInt32(head) != Magic) { reason = "not a navigation cache file"; return false; }
            int format = BitConverter.ToInt32(head[4..]);
            int version = BitConverter.ToInt32(head[8..]);
            long length = BitConverter.ToInt64(head[12..]);
            if (format != NavMeshData.FormatVersion) { reason = $"format {format}, expected {NavMeshData.FormatVersion}"; return false; }
            if (version != buildVersion) { reason = $"build version {version}, expected {buildVersion}"; return false; }
            if (length != fileLength - HeaderSize) { reason = "payload length does not match (truncated?)"; return false; }
            bytes = new byte[fileLength];
            head.CopyTo(bytes);
            fs.ReadExactly(bytes, HeaderSize, (int)length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = "unreadable: " + e.Message;
            return false;
        }
        var span = bytes.AsSpan();
        var payload = span[HeaderSize..];
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(payload, hash);
        if (!hash.SequenceEqual(span.Slice(20, 32))) { reason = "checksum mismatch"; return false; }
        try
        {
            using var ms = new MemoryStream(bytes, HeaderSize, bytes.Length - HeaderSize, writable: false);
            using var r = new BinaryReader(ms);
            data = NavMeshData.Read(r);
            if (ms.Position != ms.Length) { data = null; reason = "trailing bytes"; return false; }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException or OverflowException)
        {
            data = null;
            reason = "malformed payload: " + e.Message;
            return false;
        }
        if (NonFinite(data) is { } where)
        {
            data = null;
            reason = "a non-finite number in " + where;
            return false;
        }
        reason = "";
        return true;
    }

    // The checksum only proves the file is what was written; a mesh built from a broken input could still
    // carry a NaN, which would poison every path through it. (A sea level of minus infinity means no sea.)
    static string? NonFinite(NavMeshData d)
    {
        if (!float.IsFinite(d.CellSize) || !float.IsFinite(d.AgentRadius) || !float.IsFinite(d.AgentHeight)
            || !float.IsFinite(d.StepHeight) || float.IsNaN(d.WaterLevel) || !float.IsFinite(d.HeightStep))
            return "the settings";
        if (!AllFinite(d.MinX) || !AllFinite(d.MinZ) || !AllFinite(d.MaxX) || !AllFinite(d.MaxZ) || !AllFinite(d.BaseY))
            return "the polygon bounds";
        if (!AllFinite(d.EdgeT0) || !AllFinite(d.EdgeT1)) return "the polygon edges";
        foreach (var l in d.Links)
            if (!float.IsFinite(l.Start.X) || !float.IsFinite(l.Start.Y) || !float.IsFinite(l.Start.Z)
                || !float.IsFinite(l.End.X) || !float.IsFinite(l.End.Y) || !float.IsFinite(l.End.Z))
                return "the links";
        return null;
    }

    static bool AllFinite(float[] a)
    {
        foreach (float f in a)
            if (!float.IsFinite(f)) return false;
        return true;
    }

    /// <summary>Writes a cache file atomically (temp file, flush, rename). Never throws; false gives the reason.</summary>
    public static bool TrySave(string path, NavMeshData data, out string reason, int buildVersion = NavMeshBuilder.BuildVersion)
    {
        string? temp = null;
        try
        {
            var dir = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(dir);
            using var ms = new MemoryStream();
            ms.Write(new byte[HeaderSize]);
            using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true)) data.Write(w);
            var buf = ms.GetBuffer();
            int total = (int)ms.Length;
            var header = buf.AsSpan(0, HeaderSize);
            BitConverter.TryWriteBytes(header, Magic);
            BitConverter.TryWriteBytes(header[4..], NavMeshData.FormatVersion);
            BitConverter.TryWriteBytes(header[8..], buildVersion);
            BitConverter.TryWriteBytes(header[12..], (long)(total - HeaderSize));
            SHA256.HashData(buf.AsSpan(HeaderSize, total - HeaderSize), header.Slice(20, 32));
            temp = Path.Combine(dir, Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(buf, 0, total);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            temp = null;
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return false;
        }
        finally
        {
            if (temp != null) try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
