namespace FourInARow.Server.Services;

internal static class Clock
{
    public static long NowMs(this TimeProvider time) => time.GetUtcNow().ToUnixTimeMilliseconds();

    public static DateTimeOffset FromMs(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms);

    public static DateTimeOffset? FromMs(long? ms) => ms is { } value ? DateTimeOffset.FromUnixTimeMilliseconds(value) : null;

    /// <summary>Days since the Unix epoch in UTC: the period of the daily currency cap.</summary>
    public static int UtcDay(this TimeProvider time) => (int)(time.GetUtcNow().ToUnixTimeSeconds() / 86_400);
}
