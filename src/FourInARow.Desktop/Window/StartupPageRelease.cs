namespace FourInARow.Desktop.Window;

/// <summary>
/// Gives start-up's pages back once, at the first idle wait after the window has settled (the server found,
/// the first screens drawn): before then start-up still runs, and an animation's frames are never delayed.
/// </summary>
internal sealed class StartupPageRelease
{
    public const double DefaultSettleSeconds = 5d;

    private readonly double _settleSeconds;
    private readonly Action _release;
    private bool _done;

    public StartupPageRelease(double settleSeconds, Action release)
    {
        _settleSeconds = settleSeconds;
        _release = release;
    }

    /// <summary>Seconds until the window has settled, or infinity once that time has come (the release then waits for an idle wait).</summary>
    public double SecondsUntilDue(double secondsSinceStart) =>
        _done || secondsSinceStart >= _settleSeconds ? double.PositiveInfinity : _settleSeconds - secondsSinceStart;

    /// <summary>Called before an idle wait, with the seconds since the window opened; answers whether it released.</summary>
    public bool BeforeIdleWait(double secondsSinceStart)
    {
        if (_done || secondsSinceStart < _settleSeconds)
        {
            return false;
        }

        _done = true;
        _release();
        return true;
    }
}
