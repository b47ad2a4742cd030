/*
 * Pins down the texts ClockText reads and writes: a bare time of day, a full stamp with its date,
 * and a duration. Times and stamps are checked in both directions, so the formatter and the parser
 * have to change together. The rejected rows hold the parsers to fixed widths, valid ranges and
 * nothing before or after the text.
 */
using Bankshot.Platform.Services;

namespace Bankshot.Tests.Platform.Services;

public sealed class ClockTextTests
{
    [Theory]
    [InlineData(0, 0, 0, "00:00:00")]
    [InlineData(7, 5, 9, "07:05:09")]
    [InlineData(13, 0, 0, "13:00:00")]
    [InlineData(23, 59, 59, "23:59:59")]
    public void Formats_and_reads_back_the_time_of_day(int h, int m, int s, string text)
    {
        // The 987 milliseconds are cut, not rounded: 23:59:59.987 still reads 23:59:59.
        var time = new DateTime(2024, 2, 29, h, m, s, 987, DateTimeKind.Local);
        Assert.Equal(text, ClockText.Format(time));
        Assert.True(ClockText.TryParse(text, out var back));
        Assert.Equal(new TimeSpan(h, m, s), back);
    }

    [Theory]
    [InlineData("2024-05-06 23:59:58", "2024-05-07 00:00:03", "2024-05-06 23:59:58")] // a full stamp is what it says
    [InlineData("2024-02-29 00:00:00", "2024-03-01 00:00:00", "2024-02-29 00:00:00")]
    [InlineData("13:00:00", "2024-05-07 00:01:00", "2024-05-06 13:00:00")]          // a bare time later than now was yesterday's
    [InlineData("09:00:00", "2024-05-07 10:00:00", "2024-05-07 09:00:00")]          // one not later than now is today's
    [InlineData("10:00:00", "2024-05-07 10:00:00", "2024-05-07 10:00:00")]
    public void Reads_a_stored_moment_with_or_without_its_date(string text, string now, string moment)
    {
        // Expected moments are parsed by the framework, so the check does not lean on the parser
        // under test.
        static DateTime At(string t) => DateTime.ParseExact(t, ClockText.StampPattern, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(ClockText.TryParseMoment(text, At(now), out var time));
        Assert.Equal(At(moment), time);
        Assert.Equal(moment, ClockText.FormatStamp(time));
    }

    [Theory]
    [InlineData("2023-02-29 00:00:00")]
    [InlineData("2024-13-01 00:00:00")]
    [InlineData("2024-00-10 00:00:00")]
    [InlineData("2024-05-00 00:00:00")]
    [InlineData("0000-05-06 00:00:00")]
    [InlineData("2024-05-06 24:00:00")]
    [InlineData("2024-05-06T10:00:00")]
    [InlineData("2024-5-06 10:00:00")]
    [InlineData("2024-05-06 10:00:00 ")]
    [InlineData("2024-05-06")]
    public void Rejects_a_stamp_that_is_not_exact(string text)
    {
        Assert.False(ClockText.TryParseStamp(text, out _));
        // A bad stamp must not be accepted as a bare time either.
        Assert.False(ClockText.TryParseMoment(text, new DateTime(2024, 5, 6, 12, 0, 0), out _));
    }

    /// <summary>
    /// Rows such as 1a:00:00 have the right length, and the Arabic-Indic digits would pass
    /// char.IsDigit, so neither test alone is enough.
    /// </summary>
    [Theory]
    [InlineData("7:05:00")]
    [InlineData("07:5:00")]
    [InlineData("24:00:00")]
    [InlineData("25:00:00")]
    [InlineData("12:60:00")]
    [InlineData("12:00:60")]
    [InlineData("12:00")]
    [InlineData("12:00:00.5")]
    [InlineData(" 12:00:00")]
    [InlineData("12:00:00 ")]
    [InlineData("12-00-00")]
    [InlineData("1a:00:00")]
    [InlineData("-1:00:00")]
    [InlineData("١٢:٠٠:٠٠")]
    [InlineData("")]
    [InlineData("garbage!")]
    public void Rejects_anything_but_the_exact_pattern(string text)
    {
        Assert.False(ClockText.TryParse(text, out var value));
        // Zero is also the value for midnight, so callers must go by the returned bool.
        Assert.Equal(TimeSpan.Zero, value);
    }

    [Fact]
    public void Places_a_stored_time_on_a_given_day()
    {
        var now = new DateTime(2025, 12, 31, 0, 30, 0, DateTimeKind.Local);
        Assert.True(ClockText.TryParseOnDate("23:15:00", now, out var stored));
        // The date of now is kept even though 23:15 lies 22 hours 45 minutes ahead of 00:30;
        // TryParseMoment would choose the day before.
        Assert.Equal(new DateTime(2025, 12, 31, 23, 15, 0, DateTimeKind.Local), stored);
        Assert.Equal(DateTimeKind.Local, stored.Kind);
        Assert.True(now - stored < TimeSpan.Zero, "a later time of day lies ahead on the same date");
        Assert.False(ClockText.TryParseOnDate("23:15", now, out _));
    }

    /// <summary>
    /// 90,061,500 ms is one day, one hour, one minute and 1.5 seconds. The fraction is cut towards
    /// zero, so -1.5 seconds gives -00:00:01.
    /// </summary>
    [Theory]
    [InlineData(0L, "00:00:00")]
    [InlineData(4_999L, "00:00:04")]
    [InlineData(43_200_000L, "12:00:00")]
    [InlineData(90_061_500L, "1.01:01:01")]
    [InlineData(-1_500L, "-00:00:01")]
    public void Formats_waiting_times_without_fractions(long milliseconds, string text) =>
        Assert.Equal(text, ClockText.FormatDuration(TimeSpan.FromMilliseconds(milliseconds)));
}
