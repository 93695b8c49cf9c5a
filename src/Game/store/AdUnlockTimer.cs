using System.Globalization;

namespace Islefall.Game.Store;

/// <summary>
/// The stored span of a timed unlock: "start/end", both ISO-8601 UTC in the invariant culture (an ISO time
/// interval), so it reads the same on every machine and in every language. Keeping the start lets a clock moved back
/// before the grant be told from a real unlock: such an unlock ends, as do an unreadable span and one that has run out.
/// </summary>
public static class AdUnlockTimer
{
    private const string Format = "yyyy-MM-ddTHH:mm:ssZ";

    /// <summary>The text of an unlock granted at <paramref name="utcNow"/> for <paramref name="days"/> days.</summary>
    public static string Text(DateTime utcNow, int days)
    {
        var start = utcNow.ToUniversalTime();
        var end = start.AddDays(Math.Max(0, days));
        return start.ToString(Format, CultureInfo.InvariantCulture) + "/" + end.ToString(Format, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// True when the unlock is over: the text is missing or unreadable, the end is not after the start, the clock
    /// reads before the start (moved back, so the end lies further away than the unlock's length), or the end has come.
    /// </summary>
    public static bool Expired(string? text, DateTime utcNow)
    {
        if (!TryParse(text, out var start, out var end) || end <= start) return true;
        var now = utcNow.ToUniversalTime();
        return now < start || now >= end;
    }

    /// <summary>Reads a span written by <see cref="Text"/>.</summary>
    public static bool TryParse(string? text, out DateTime start, out DateTime end)
    {
        start = end = default;
        if (string.IsNullOrEmpty(text)) return false;
        int slash = text.IndexOf('/');
        if (slash <= 0 || slash != text.LastIndexOf('/')) return false;
        const DateTimeStyles utc = DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal;
        return DateTime.TryParseExact(text.AsSpan(0, slash), Format, CultureInfo.InvariantCulture, utc, out start)
            && DateTime.TryParseExact(text.AsSpan(slash + 1), Format, CultureInfo.InvariantCulture, utc, out end);
    }
}
