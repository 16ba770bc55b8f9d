/// <summary>
/// Unix timestamps (whole UTC seconds since 1970) as the save file and the online tables keep them:
/// in single precision, so present-day values are exact only to 128 s.
/// </summary>
public static class DateConverter
{
    private static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static DateTime? ConvertFromUnixTimestamp(float? timestamp) =>
        timestamp is float t ? epoch.AddSeconds(t) : null;

    public static DateTime? ConvertFromUnixTimestamp(int? seconds) =>
        seconds is int s ? epoch.AddSeconds(s) : null;

    /// <summary>Whole seconds since 1970 of <paramref name="date"/>, whose clock value is read as UTC as it stands.</summary>
    public static float ConvertToUnixTimestamp(DateTime date)
    {
        double seconds = (date.Ticks - epoch.Ticks) / (double)TimeSpan.TicksPerSecond;
        return (float)Math.Floor(seconds);
    }

    public static float ConvertToUnixTimestamp(DateTime? date) => date is DateTime d ? ConvertToUnixTimestamp(d) : 0f;
}
