using System.Security.Cryptography;
using System.Text;

namespace Islefall.Services.Security;

/// <summary>
/// Random identifiers, secrets and tokens, and how they are kept: a secret only as a salted PBKDF2 hash, a
/// token only as its SHA-256 (a token is itself 32 random bytes, so a plain hash cannot be searched back).
/// </summary>
public static class Secrets
{
    private const int Iterations = 100_000;

    /// <summary>A new account id: 16 random bytes in hex.</summary>
    public static string NewPlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>32 random bytes in URL-safe base64 (43 characters): an account secret or a session token.</summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>True for text shaped like <see cref="NewToken"/> (checked before any look-up).</summary>
    public static bool LooksLikeToken(string s)
    {
        if (s.Length != 43) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    /// <summary>True for text shaped like <see cref="NewPlayerId"/>.</summary>
    public static bool LooksLikePlayerId(string s) => s.Length == 32 && s.All(char.IsAsciiHexDigitLower);

    /// <summary>The stored form of a secret: "pbkdf2-sha256$iterations$salt$hash".</summary>
    public static string HashSecret(string secret)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(16);
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, Iterations, HashAlgorithmName.SHA256, 32);
        return $"pbkdf2-sha256${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    /// <summary>True when <paramref name="secret"/> matches its stored form (compared in constant time).</summary>
    public static bool VerifySecret(string secret, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != "pbkdf2-sha256" || !int.TryParse(parts[1], out int iterations) || iterations < 1) return false;
        byte[] salt = Convert.FromBase64String(parts[2]), expected = Convert.FromBase64String(parts[3]);
        byte[] actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>The stored form of a session token.</summary>
    public static string HashToken(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(token)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
