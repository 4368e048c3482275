using System.Globalization;

namespace Railbeat.Data;

/// <summary>
/// The day stamps the player data keeps: "year_month_day" of the local date with no leading zeros
/// (2026_1_5), or "-1" for never. Days are counted from the stamp's midnight to now in whole days,
/// so a stamp of 23:59 read at 00:01 is one day old, and a clock set back counts as the same day.
/// </summary>
public static class DayStamp
{
    /// <summary>The stored text for "never".</summary>
    public const string Never = "-1";

    /// <summary>The stamp of the day <paramref name="localTime"/> falls on.</summary>
    public static string Of(DateTime localTime) =>
        string.Create(CultureInfo.InvariantCulture, $"{localTime.Year}_{localTime.Month}_{localTime.Day}");

    /// <summary>The midnight the stamp names; false for "-1" and for any text that is not three numbers of a real date.</summary>
    public static bool TryParse(string? stamp, out DateTime midnight)
    {
        midnight = default;
        if (string.IsNullOrEmpty(stamp) || stamp == Never) return false;
        var parts = stamp.Split('_');
        if (parts.Length != 3) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var y)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var m)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var d)) return false;
        if (y < 1 || y > 9999 || m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(y, m)) return false;
        midnight = new DateTime(y, m, d, 0, 0, 0, DateTimeKind.Local);
        return true;
    }

    /// <summary>
    /// Whole days from the stamp's midnight to <paramref name="now"/>, truncated towards zero (negative
    /// when the clock was set back); null for "never" or a text that is not a stamp.
    /// </summary>
    public static int? DaysSince(string? stamp, DateTime now) =>
        TryParse(stamp, out var midnight) ? (now - midnight).Days : null;

    /// <summary>True when the stamp is today (a clock set back counts as today); false for never or a broken text.</summary>
    public static bool IsToday(string? stamp, DateTime now) => DaysSince(stamp, now) is { } days && days < 1;

    /// <summary>True when the stamp is never, an earlier day, or a text that is not a stamp (so the day starts afresh).</summary>
    public static bool IsNewDay(string? stamp, DateTime now) => !IsToday(stamp, now);
}
