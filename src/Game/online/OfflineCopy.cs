using System.Security.Cryptography;
using System.Text;
using Islefall.Platform;
using Islefall.Platform.Services;

namespace Islefall.Game.Online;

/// <summary>
/// The offline copy of the cloud record, "CloundData.txt" in the data folder, written by the game on every save.
/// It holds the record's text on the first line and a keyed hash of it (HMAC-SHA256, with a key made once per
/// install and kept owner-only in <see cref="KeyFileName"/>) on the second, so a copy edited by hand, or brought
/// from another install, is refused and grants nothing.
/// </summary>
public sealed class OfflineCopy
{
    /// <summary>The copy's file name.</summary>
    public const string FileName = "CloundData.txt";

    /// <summary>The key's file name.</summary>
    public const string KeyFileName = "offline.key";

    private readonly string _folder;

    /// <summary>The offline copy kept in <paramref name="folder"/>.</summary>
    public OfflineCopy(string folder) => _folder = folder;

    /// <summary>The copy's path.</summary>
    public string FilePath => Path.Combine(_folder, FileName);

    /// <summary>Writes <paramref name="record"/> with its hash (atomically); false when the disk refused.</summary>
    public bool Write(string record)
    {
        var key = Key(create: true);
        if (key is null) return false;
        string text = record + "\n" + Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(record))) + "\n";
        return AtomicFile.TryWrite(FilePath, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// The record the game wrote, or null (logged) when there is no copy, or it was not written by this install
    /// or was changed since. Never creates a file.
    /// </summary>
    public string? Read()
    {
        if (!File.Exists(FilePath))
        {
            Log.Info("cloud: no offline copy to load");
            return null;
        }
        string text;
        try
        {
            if (new FileInfo(FilePath).Length > CloudRecordReader.MaxLength * 2) { Log.Warning("cloud: the offline copy is too large; ignored"); return null; }
            text = File.ReadAllText(FilePath, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cloud: cannot read the offline copy ({e.Message})");
            return null;
        }
        var lines = text.Split('\n');
        var key = Key(create: false);
        if (lines.Length < 2 || key is null || !TryHex(lines[1].Trim(), out var mac)
            || !CryptographicOperations.FixedTimeEquals(mac, HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(lines[0]))))
        {
            Log.Warning("cloud: the offline copy was not written by this game or was changed; ignored");
            return null;
        }
        return lines[0];
    }

    private static bool TryHex(string s, out byte[] bytes)
    {
        bytes = [];
        if (s.Length != 64) return false;
        try
        {
            bytes = Convert.FromHexString(s);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private byte[]? Key(bool create)
    {
        string path = Path.Combine(_folder, KeyFileName);
        try
        {
            if (File.Exists(path))
            {
                var bytes = File.ReadAllBytes(path);
                if (bytes.Length == 32) return bytes;
                if (!create) return null;
                Log.Warning("cloud: the offline key is damaged; a new one is made (older offline copies no longer load)");
            }
            if (!create) return null;
            var key = RandomNumberGenerator.GetBytes(32);
            return AtomicFile.TryWrite(path, key, ownerOnly: true) ? key : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cloud: cannot use the offline key ({e.Message})");
            return null;
        }
    }
}
