namespace FourInARow.Server.Security;

/// <summary>A token bucket on the server's clock (chat, push and room frame budgets); not thread-safe: its owner
/// locks or owns it alone.</summary>
public sealed class TokenBucket(TimeProvider time, double perSecond, int burst)
{
    private double _tokens = burst;
    private long _last = time.GetTimestamp();

    public bool TryTake()
    {
        var now = time.GetTimestamp();
        _tokens = Math.Min(burst, _tokens + (time.GetElapsedTime(_last, now).TotalSeconds * perSecond));
        _last = now;
        if (_tokens < 1)
        {
            return false;
        }
        _tokens -= 1;
        return true;
    }
}
