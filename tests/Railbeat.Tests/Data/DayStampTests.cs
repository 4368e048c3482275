using Railbeat.Data;

namespace Railbeat.Tests.Data;

public class DayStampTests
{
    private static DateTime At(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("2026-01-05 00:00", "2026_1_5")]
    [InlineData("2026-12-31 23:59", "2026_12_31")]
    [InlineData("2030-10-10 12:00", "2030_10_10")]
    public void A_stamp_is_the_local_date_with_no_leading_zeros_and_reads_back_as_its_midnight(string at, string stamp)
    {
        Assert.Equal(stamp, DayStamp.Of(At(at)));
        Assert.True(DayStamp.TryParse(stamp, out var midnight));
        Assert.Equal(At(at).Date, midnight);
    }

    [Theory]
    [InlineData("2026-03-14 23:59", "2026-03-15 00:01", 1)] // a minute past midnight is the next day
    [InlineData("2026-03-14 00:00", "2026-03-14 23:59", 0)]
    [InlineData("2026-01-31 23:59", "2026-02-01 00:01", 1)] // month end
    [InlineData("2025-12-31 23:59", "2026-01-01 00:01", 1)] // year end
    [InlineData("2024-02-28 10:00", "2024-03-01 09:00", 2)] // a leap day between
    [InlineData("2026-03-14 10:00", "2026-03-21 08:00", 7)]
    [InlineData("2026-03-14 10:00", "2026-03-13 23:00", 0)] // clock set back an hour past midnight: truncated to 0
    [InlineData("2026-03-14 10:00", "2026-03-10 10:00", -3)] // clock set back days (-3.6, truncated)
    public void Days_are_whole_days_from_the_stamps_midnight(string written, string read, int days)
    {
        var stamp = DayStamp.Of(At(written));
        Assert.Equal(days, DayStamp.DaysSince(stamp, At(read)));
        // A clock set back counts as the same day, never as a new one.
        Assert.Equal(days >= 1, DayStamp.IsNewDay(stamp, At(read)));
        Assert.Equal(days < 1, DayStamp.IsToday(stamp, At(read)));
    }

    [Theory]
    [InlineData("-1")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("2026_3")]
    [InlineData("2026_3_14_1")]
    [InlineData("2026_13_1")]
    [InlineData("2026_2_30")]
    [InlineData("2026_0_1")]
    [InlineData("a_b_c")]
    [InlineData("-2026_3_14")]
    [InlineData(" 2026_3_14")]
    public void Never_and_texts_that_are_not_stamps_count_as_a_new_day_and_never_throw(string? stamp)
    {
        var now = At("2026-03-14 10:00");
        Assert.False(DayStamp.TryParse(stamp, out _));
        Assert.Null(DayStamp.DaysSince(stamp, now));
        Assert.True(DayStamp.IsNewDay(stamp, now));
    }
}
