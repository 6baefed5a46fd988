namespace FourInARow.Engine.Hosting;

/// <summary>
/// Wakes a frame loop that sleeps while nothing is due. Any thread may signal (a network client that has
/// queued a message, for example); the desktop loop subscribes to turn the signal into a window event.
/// </summary>
public sealed class WakeSignal
{
    private int _pending;

    /// <summary>Raised on the signalling thread, once per signal.</summary>
    public event Action? Signalled;

    /// <summary>True when a signal came since the last <see cref="Consume"/>.</summary>
    public bool IsPending => Volatile.Read(ref _pending) != 0;

    public void Signal()
    {
        Interlocked.Exchange(ref _pending, 1);
        Signalled?.Invoke();
    }

    /// <summary>Answers whether a signal was pending, and clears it.</summary>
    public bool Consume() => Interlocked.Exchange(ref _pending, 0) != 0;
}
