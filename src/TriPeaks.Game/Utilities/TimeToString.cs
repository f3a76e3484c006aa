using System.Globalization;

namespace TriPeaks.Game.Utilities;

/// <summary>The clock texts shown on screen, from a number of seconds.</summary>
public static class TimeToString
{
    private const float SECONDS_PER_DAY = 86400f;

    /// <summary>Minutes and seconds; minutes run past 59 rather than wrap.</summary>
    public static string GetTimeStringMSFormat(float time)
    {
        int minutes = FloorToInt(time / 60f);
        int seconds = FloorToInt(time - minutes * 60);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }

    /// <summary>Hours, minutes and seconds; hours run past 23 rather than wrap.</summary>
    public static string GetTimeStringHMSFormat(float time)
    {
        int hours = FloorToInt(time / 3600f);
        time -= hours * 3600;
        int minutes = FloorToInt(time / 60f);
        int seconds = FloorToInt(time - minutes * 60);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, minutes, seconds);
    }

    /// <summary>Whole days and hours, such as "1d 1h"; minutes and seconds are dropped.</summary>
    public static string GetTimeStringDHFormat(float time)
    {
        int days = FloorToInt(time / SECONDS_PER_DAY);
        int hours = FloorToInt((time - days * SECONDS_PER_DAY) / 3600f);
        return days.ToString(CultureInfo.InvariantCulture) + "d " + hours.ToString(CultureInfo.InvariantCulture) + "h";
    }

    /// <summary>The day-hour form above one day, the hour-minute-second form up to one day itself.</summary>
    public static string GetLongTimeString(float time) =>
        time > SECONDS_PER_DAY ? GetTimeStringDHFormat(time) : GetTimeStringHMSFormat(time);

    private static int FloorToInt(float value) => (int)MathF.Floor(value);
}
