namespace FourInARow.Server.Rooms.Sessions;

/// <summary>A token bucket on the server's clock: how many frames a connection may still send.</summary>
public sealed class FrameBudget(TimeProvider time, int perSecond, int burst)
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
