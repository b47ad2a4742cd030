using System.Globalization;

namespace Bankshot.Platform.Services;

/// <summary>Times of day as stored texts, "HH:mm:ss" on the 24-hour clock, and waiting times as
/// shown on labels. Parsing is exact: two digits each, nothing before or after.</summary>
public static class ClockText
{
    public const string Pattern = "HH:mm:ss";

    /// <summary>The time of day of <paramref name="time"/>, e.g. "07:05:00" or "23:59:59".</summary>
    public static string Format(DateTime time) => time.ToString(Pattern, CultureInfo.InvariantCulture);

    /// <summary>Reads "HH:mm:ss" exactly ("07:05:00" yes; "7:05:00", "24:00:00", "12:00", " 12:00:00" no).
    /// Allocates nothing, as the share wait reads it every frame.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out TimeSpan timeOfDay)
    {
        timeOfDay = default;
        if (text.Length != 8 || text[2] != ':' || text[5] != ':') return false;
        if (!TwoDigits(text, 0, out var h) || !TwoDigits(text, 3, out var m) || !TwoDigits(text, 6, out var s)) return false;
        if (h > 23 || m > 59 || s > 59) return false;
        timeOfDay = new TimeSpan(h, m, s);
        return true;
    }

    /// <summary>The stored time of day placed on the date of <paramref name="day"/> (same kind).</summary>
    public static bool TryParseOnDate(ReadOnlySpan<char> text, DateTime day, out DateTime time)
    {
        if (!TryParse(text, out var t))
        {
            time = default;
            return false;
        }
        time = day.Date + t;
        return true;
    }

    /// <summary>A waiting time as "hh:mm:ss", with whole days and a point in front when it is a day
    /// or more ("1.02:03:04"); fractions of a second are dropped, a negative time gets a minus sign.</summary>
    public static string FormatDuration(TimeSpan duration)
    {
        var whole = new TimeSpan(duration.Ticks - duration.Ticks % TimeSpan.TicksPerSecond);
        return whole.ToString("c", CultureInfo.InvariantCulture);
    }

    static bool TwoDigits(ReadOnlySpan<char> text, int at, out int value)
    {
        var a = text[at] - '0';
        var b = text[at + 1] - '0';
        value = a * 10 + b;
        return (uint)a <= 9 && (uint)b <= 9;
    }
}
