using System.Text;
using System.Text.Json;

namespace Islefall.Game.Online;

/// <summary>One line of the own-advert list: the poster's address and the advert's name.</summary>
public sealed record AdRecord(string url, string name);

/// <summary>
/// Reads the own-advert list: one JSON object per line with "url" and "name". The list comes from a web store, so
/// it is held to a size (64 KB, 100 lines), a name must be a plain word (it becomes a profile key) and a picture
/// address must be https, or plain http on this computer for the embedded service.
/// </summary>
public static class AdList
{
    /// <summary>Largest list accepted, in bytes.</summary>
    public const int MaxBytes = 64 * 1024;
    /// <summary>Lines read at most; the rest is ignored.</summary>
    public const int MaxLines = 100;
    /// <summary>Longest advert name.</summary>
    public const int MaxName = 40;

    /// <summary>The usable records of <paramref name="text"/> in file order; <paramref name="rejected"/> counts the lines left out.</summary>
    public static List<AdRecord> Parse(string? text, out int rejected)
    {
        rejected = 0;
        var list = new List<AdRecord>();
        if (string.IsNullOrEmpty(text)) return list;
        if (Encoding.UTF8.GetByteCount(text) > MaxBytes)
        {
            rejected = 1;
            return list;
        }
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length && i < MaxLines; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Trim().Length == 0) continue;
            if (TryRecord(line) is { } r) list.Add(r);
            else rejected++;
        }
        return list;
    }

    /// <summary>The record on one line, or null when it does not parse or does not pass the checks.</summary>
    public static AdRecord? TryRecord(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            if (!doc.RootElement.TryGetProperty("url", out var u) || u.ValueKind != JsonValueKind.String) return null;
            if (!doc.RootElement.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) return null;
            string url = u.GetString()!, name = n.GetString()!;
            return IsName(name) && IsPictureLink(url) ? new AdRecord(url, name) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>True for 1 to 40 letters, digits, '_' or '-'.</summary>
    public static bool IsName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxName) return false;
        foreach (char c in name)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or '-')) return false;
        return true;
    }

    /// <summary>True for an absolute https link, or an http link to a loopback address.</summary>
    public static bool IsPictureLink(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }
}
