using System.Globalization;
using Engine.Core;

namespace Firecracker;

// Numbers and time.
public static partial class Util
{
    private static readonly DateTime s_unixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The local date-time the date helpers call "now": the running engine's wall clock (tests give it their own day).</summary>
    internal static DateTime LocalNow() =>
        Runtime.HasCurrent ? Runtime.Current.TimeProvider.GetLocalNow().DateTime : DateTime.Now;

    /// <summary>At least two digits, zero-padded: 5 → "05", 123 → "123", −5 → "-05".</summary>
    private static string NumFormatting(int num) => num.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>A duration in clock form: "mm:ss" under an hour, else "h:mm:ss" (hours may have more than two digits).</summary>
    public static string GetStringByTime(int sec)
    {
        int r = sec % 3600;
        if (sec < 3600) return NumFormatting(r / 60) + ":" + NumFormatting(r % 60);
        return NumFormatting(sec / 3600) + ":" + NumFormatting(r / 60) + ":" + NumFormatting(r % 60);
    }

    /// <summary>Whether today's local date is on or after the given date.</summary>
    public static bool DateTimeLimit(int year, int month, int day)
    {
        DateTime today = LocalNow();
        if (today.Year < year) return false;
        if (today.Year != year) return true;
        if (today.Month < month) return false;
        if (today.Month != month) return true;
        return today.Day >= day;
    }

    /// <summary>Whole seconds since 0001-01-01 00:00 on <paramref name="dt"/>'s own clock (no time-zone conversion).</summary>
    public static long DateTime2SecondTime(DateTime dt) => dt.Ticks / TimeSpan.TicksPerSecond;

    /// <summary>
    /// Milliseconds from 1970-01-01 00:00 UTC to <paramref name="date"/> (unspecified and local dates are local time), the
    /// fraction rounded to the nearest, halves to even. Done in decimal: a double cannot hold today's tick counts exactly.
    /// </summary>
    public static long DateTime2Mesc(DateTime date)
    {
        long ticks = (date.ToUniversalTime() - s_unixEpoch).Ticks;
        return (long)Math.Round((decimal)ticks / TimeSpan.TicksPerMillisecond, MidpointRounding.ToEven);
    }

    /// <summary>The instant 1970-01-01 00:00 UTC plus <paramref name="t"/> milliseconds, as local time.</summary>
    public static DateTime Msec2DateTime(long t) => s_unixEpoch.AddMilliseconds(t).ToLocalTime();
}
