using System.Text.Json;

namespace Islefall.Platform.Services;

/// <summary>The local account on the service: its id and secret.</summary>
public sealed record ServiceAccount(string PlayerId, string Secret);

/// <summary>
/// Keeps the account in <see cref="FileName"/> in the data folder, readable by its owner alone: the secret is as
/// good as a password for the player's record and wallet.
/// </summary>
public static class AccountFile
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "account.json";

    /// <summary>The account kept in <paramref name="folder"/>, or null when there is none usable (logged).</summary>
    public static ServiceAccount? Read(string folder)
    {
        string path = System.IO.Path.Combine(folder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = Json.Parse(File.ReadAllText(path));
            if (doc is not null && Json.String(doc.RootElement, "playerId") is { Length: > 0 } id && Json.String(doc.RootElement, "secret") is { Length: > 0 } secret)
                return new ServiceAccount(id, secret);
            Log.Warning($"online: '{path}' holds no account; a new one will be made.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"online: cannot read '{path}' ({e.Message}); a new account will be made.");
        }
        return null;
    }

    /// <summary>Writes the account atomically with owner-only permissions; false when the disk refused.</summary>
    public static bool Write(string folder, ServiceAccount account)
    {
        string text = Json.Object(("playerId", account.PlayerId), ("secret", account.Secret));
        return AtomicFile.TryWrite(System.IO.Path.Combine(folder, FileName), System.Text.Encoding.UTF8.GetBytes(text), ownerOnly: true);
    }

    /// <summary>Moves a refused account aside (the service no longer knows it), so a new one can be made without losing it.</summary>
    public static void SetAside(string folder)
    {
        string path = System.IO.Path.Combine(folder, FileName);
        string aside = path + ".refused-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            Log.Warning($"online: the service refused the stored account; kept it as '{System.IO.Path.GetFileName(aside)}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"online: cannot set the refused account aside ({e.Message}).");
        }
    }

    internal static ServiceAccount? FromReply(string body)
    {
        using var doc = Json.Parse(body);
        if (doc is null) return null;
        return Json.String(doc.RootElement, "playerId") is { Length: > 0 } id && Json.String(doc.RootElement, "secret") is { Length: > 0 } s
            ? new ServiceAccount(id, s) : null;
    }
}
