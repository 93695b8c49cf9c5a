using System.Globalization;

namespace Islefall.Game.Store;

/// <summary>
/// The wheel's clock: the server's time as last read, carried forward by the engine's monotonic clock, so moving
/// this computer's clock neither skips the wait between spins nor brings spins back. Times are stored in UTC, in
/// the round-trip ISO form.
/// </summary>
public sealed class SpinClock
{
    private DateTime _server;
    private double _at;

    /// <summary>True once a server time was read.</summary>
    public bool Known { get; private set; }

    /// <summary>Takes the server's time <paramref name="serverUtc"/>, read at monotonic second <paramref name="monotonic"/>.</summary>
    public void Anchor(DateTime serverUtc, double monotonic)
    {
        _server = DateTime.SpecifyKind(serverUtc, DateTimeKind.Utc);
        _at = monotonic;
        Known = true;
    }

    /// <summary>The server's time now, at monotonic second <paramref name="monotonic"/>.</summary>
    public DateTime Now(double monotonic) => _server.AddSeconds(Math.Max(0, monotonic - _at));

    /// <summary>The stored form of a UTC time.</summary>
    public static string Format(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>A stored time, or null when the text is not a UTC time in the stored form.</summary>
    public static DateTime? ParseStored(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (!DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)) return null;
        return t.Kind == DateTimeKind.Utc ? t : null;
    }

    /// <summary>
    /// The end of the wait as it may stand at <paramref name="now"/>: never further ahead than one full wait, so a
    /// time stored while the clock was far ahead does not lock the wheel for days.
    /// </summary>
    public static DateTime Clamp(DateTime end, DateTime now, TimeSpan wait) => end - now > wait ? now + wait : end;

    /// <summary>The countdown text of the time left, hours, minutes and seconds two digits each ("00:07:42").</summary>
    public static string Countdown(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        // Whole seconds rounded up, so the last second shows 00:00:01 rather than 00:00:00.
        long s = (long)Math.Ceiling(left.TotalSeconds - 1e-6);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 3600:00}:{s / 60 % 60:00}:{s % 60:00}");
    }
}
