/*
 * Fixes the text that elapsed seconds become in each format, mainly at the points where a unit
 * rolls over. Fractions are dropped, and the largest unit shown grows without wrapping, as in 100
 * minutes or 25 hours.
 */
using TriPeaks.Game.Utilities;

namespace TriPeaks.Game.Tests.Utilities;

public sealed class TimeToStringTests
{
    /// <summary>
    /// For -0.5 the expected text fits rounding down: minutes become -1, which leaves 59.5 seconds,
    /// shown as 59.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(3599f, "59:59")]
    [InlineData(5940f, "99:00")]
    [InlineData(6000f, "100:00")]
    [InlineData(-0.5f, "-01:59")]
    public void Minutes_and_seconds(float time, string expected) =>
        Assert.Equal(expected, TimeToString.GetTimeStringMSFormat(time));

    [Theory]
    [InlineData(3661.5f, "01:01:01")]
    [InlineData(86399f, "23:59:59")]
    [InlineData(90000f, "25:00:00")]
    public void Hours_minutes_and_seconds(float time, string expected) =>
        Assert.Equal(expected, TimeToString.GetTimeStringHMSFormat(time));

    [Theory]
    [InlineData(90000f, "1d 1h")]
    [InlineData(172800f, "2d 0h")]
    public void Days_and_hours(float time, string expected) =>
        Assert.Equal(expected, TimeToString.GetTimeStringDHFormat(time));

    /// <summary>
    /// Exactly 86400 s still reads as hours, and half a second more switches to days, so the
    /// comparison must use the time before its fraction is dropped.
    /// </summary>
    [Theory]
    [InlineData(86400f, "24:00:00")]
    [InlineData(86400.5f, "1d 0h")]
    [InlineData(86401f, "1d 0h")]
    [InlineData(90000f, "1d 1h")]
    [InlineData(3725f, "01:02:05")]
    public void The_long_form_switches_to_days_only_above_one_day(float time, string expected) =>
        Assert.Equal(expected, TimeToString.GetLongTimeString(time));
}
