using System.Globalization;

namespace Islefall.Game.Store;

/// <summary>
/// Reads the server's date reply: "M/D/YYYY", optionally followed by a space and the time "H:mm:ss" (with AM or PM
/// or not), in UTC. Anything else, an empty reply or one longer than a date line can be, does not parse: the wheel
/// treats it as no connection.
/// </summary>
public static class ServerDateReply
{
    /// <summary>Longest reply read.</summary>
    public const int MaxLength = 64;

    static readonly string[] TimeForms = { "H:mm:ss", "h:mm:ss tt", "H:mm", "h:mm tt" };

    /// <summary>The UTC moment of the reply, or null when it does not parse.</summary>
    public static DateTime? Parse(string? reply)
    {
        if (string.IsNullOrWhiteSpace(reply) || reply.Length > MaxLength) return null;
        var text = reply.Trim();
        int space = text.IndexOf(' ');
        string datePart = space < 0 ? text : text[..space];
        var parts = datePart.Split('/');
        if (parts.Length != 3) return null;
        if (!Digits(parts[0], 2, out int month) || !Digits(parts[1], 2, out int day) || !Digits(parts[2], 4, out int year)) return null;
        if (year < 2000 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return null;
        var date = new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Utc);
        if (space < 0) return date;
        var rest = text[(space + 1)..].Trim();
        // A trailing zone name or offset is not ours to read: the service always answers in UTC.
        var words = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string timeText = words.Length >= 2 && words[1] is "AM" or "PM" or "am" or "pm" ? words[0] + " " + words[1].ToUpperInvariant() : words[0];
        if (!DateTime.TryParseExact(timeText, TimeForms, CultureInfo.InvariantCulture, DateTimeStyles.NoCurrentDateDefault, out var t))
            return null;
        return date + t.TimeOfDay;
    }

    private static bool Digits(string s, int maxLen, out int value)
    {
        value = 0;
        if (s.Length == 0 || s.Length > maxLen) return false;
        foreach (char c in s)
        {
            if (c is < '0' or > '9') return false;
            value = value * 10 + (c - '0');
        }
        return true;
    }

    /// <summary>The whole date as a number (20250712), the form stored under "SpinDate".</summary>
    public static int DayNumber(DateTime d) => d.Year * 10000 + d.Month * 100 + d.Day;
}
