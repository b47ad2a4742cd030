using System.Globalization;

namespace Bankshot.Platform.Services;

/// <summary>Moments as stored texts, "yyyy-MM-dd HH:mm:ss" on the 24-hour clock (earlier builds
/// kept only the time of day, "HH:mm:ss"), and waiting times as shown on labels. Parsing is
/// exact: the digits each field has, nothing before or after.</summary>
public static class ClockText
{
    public const string Pattern = "HH:mm:ss";
    public const string StampPattern = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The date and time of <paramref name="time"/> to the second, e.g. "2024-05-06 23:59:58".</summary>
    public static string FormatStamp(DateTime time) => time.ToString(StampPattern, CultureInfo.InvariantCulture);

    /// <summary>Reads "yyyy-MM-dd HH:mm:ss" exactly, as a local time; a day that does not exist
    /// ("2023-02-29") is refused. Allocates nothing.</summary>
    public static bool TryParseStamp(ReadOnlySpan<char> text, out DateTime time)
    {
        time = default;
        if (text.Length != 19 || text[4] != '-' || text[7] != '-' || text[10] != ' ') return false;
        if (!TwoDigits(text, 0, out var c) || !TwoDigits(text, 2, out var y) || !TwoDigits(text, 5, out var mo) || !TwoDigits(text, 8, out var d)) return false;
        if (!TryParse(text[11..], out var timeOfDay)) return false;
        int year = c * 100 + y;
        if (year < 1 || mo < 1 || mo > 12 || d < 1 || d > DateTime.DaysInMonth(year, mo)) return false;
        time = new DateTime(year, mo, d, 0, 0, 0, DateTimeKind.Local) + timeOfDay;
        return true;
    }

    /// <summary>A stored moment: a full stamp, or a bare time of day from an earlier build, taken
    /// as the latest such moment not after <paramref name="now"/> (today's, else yesterday's),
    /// since it was stored before now.</summary>
    public static bool TryParseMoment(ReadOnlySpan<char> text, DateTime now, out DateTime time)
    {
        if (TryParseStamp(text, out time)) return true;
        if (!TryParseOnDate(text, now, out time)) return false;
        if (time > now) time = time.AddDays(-1);
        return true;
    }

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
