using FourInARow.Desktop.Native;
using FourInARow.Engine.Hosting;

namespace FourInARow.Desktop.Window;

/// <summary>
/// Turns the engine's wake signal (raised on a network thread when a message is queued) into an SDL user
/// event, which ends the loop's wait for events at once.
/// </summary>
internal sealed unsafe class SdlWaker : IDisposable
{
    private readonly WakeSignal _signal;
    private readonly uint _eventType;

    public SdlWaker(WakeSignal signal)
    {
        _signal = signal;
        var type = Sdl.RegisterEvents(1);
        _eventType = type == uint.MaxValue ? Sdl.FirstUserEvent : type;
        _signal.Signalled += Push;
    }

    /// <summary>Wakes the loop from any thread.</summary>
    public void Push()
    {
        var e = stackalloc byte[Sdl.EventSize];
        new Span<byte>(e, Sdl.EventSize).Clear();
        *(uint*)e = _eventType;
        Sdl.PushEvent(e);
    }

    public void Dispose() => _signal.Signalled -= Push;
}
