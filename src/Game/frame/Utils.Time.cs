using System.Globalization;

namespace Game;

/// <summary>Time stamps: 64-bit milliseconds since 1970-01-01 00:00.</summary>
public static partial class Utils
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The device's time zone for local dates; tests put in a zone of their own.</summary>
    public static TimeZoneInfo LocalTimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Stands in for the device clock when set (tests step it by hand); null reads the device.</summary>
    public static Func<long>? NowSource { get; set; }

    public static void Reset()
    {
        LocalTimeZone = TimeZoneInfo.Local;
        NowSource = null;
    }

    /// <summary>The device clock's current time in UTC as a stamp.</summary>
    public static long DateTimeNow() => NowSource?.Invoke() ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Whole milliseconds since 1970 of the wall time as given; its zone is not looked at.</summary>
    // Kept for completeness: a daily reward or a timed offer would call this.
    public static long DateTimeToStamp(DateTime time) => (time.Ticks - Epoch.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>The local wall-clock time at the instant of the stamp read as UTC.</summary>
    public static DateTime StampToLocalDateTime(long stamp)
    {
        var utc = DateTime.SpecifyKind(StampToUtcDateTime(stamp), DateTimeKind.Utc);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, LocalTimeZone), DateTimeKind.Unspecified);
    }

    public static DateTime StampToUtcDateTime(long stamp) => Epoch.AddMilliseconds(stamp);

    /// <summary>Calendar days from the local date of time2 to the local date of time1.</summary>
    public static long GetLocalDaysInterval(long time1, long time2) =>
        (StampToLocalDateTime(time1).Date - StampToLocalDateTime(time2).Date).Days;

    // Kept for completeness: a daily reward or a timed offer would call this.
    public static long GetUtcDaysInterval(long time1, long time2) =>
        (StampToUtcDateTime(time1).Date - StampToUtcDateTime(time2).Date).Days;

    // Kept for completeness: a daily reward or a timed offer would call this.
    public static string GetCurDateTime(string strFormat) =>
        StampToLocalDateTime(DateTimeNow()).ToString(strFormat, CultureInfo.InvariantCulture);

    /// <summary>"hh : mm : ss" with whole hours not wrapped at 24.</summary>
    // Kept for completeness: a daily reward or a timed offer would call this.
    public static string GetTime(long t) =>
        string.Format(CultureInfo.InvariantCulture, "{0:d2} : {1:d2} : {2:d2}", t / 3_600_000, t / 60_000 % 60, t / 1000 % 60);
}
