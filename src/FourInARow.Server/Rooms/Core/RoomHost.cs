namespace FourInARow.Server.Rooms.Core;

/// <summary>
/// Runs one <see cref="Room"/> on this node: one command at a time under a lock, and a timer on the server's
/// clock for the next TTL expiry. Another host (an actor runtime) would run the same room the same way.
/// </summary>
public sealed class RoomHost : IDisposable
{
    private readonly object _lock = new();
    private readonly ITimer _timer;
    private readonly Action<RoomHost> _emptied;
    private DateTimeOffset? _armedFor;

    public RoomHost(Room room, TimeProvider time, Action<RoomHost> emptied)
    {
        Room = room;
        Time = time;
        _emptied = emptied;
        _timer = time.CreateTimer(_ => Execute(r =>
        {
            _armedFor = null;
            r.Expire();
        }), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    public Room Room { get; }

    public TimeProvider Time { get; }

    /// <summary>Set once the room has emptied; a closed room takes no more members.</summary>
    public bool IsClosed { get; private set; }

    public void Execute(Action<Room> command)
    {
        bool emptied;
        lock (_lock)
        {
            if (IsClosed)
            {
                return;
            }
            command(Room);
            emptied = AfterCommand();
        }
        if (emptied)
        {
            _emptied(this);
        }
    }

    /// <summary>A command with its arguments passed along, so the hot paths allocate no closure.</summary>
    public void Execute<TState>(TState state, Action<Room, TState> command)
    {
        bool emptied;
        lock (_lock)
        {
            if (IsClosed)
            {
                return;
            }
            command(Room, state);
            emptied = AfterCommand();
        }
        if (emptied)
        {
            _emptied(this);
        }
    }

    public T Execute<T>(Func<Room, T> command, T whenClosed)
    {
        T result;
        bool emptied;
        lock (_lock)
        {
            if (IsClosed)
            {
                return whenClosed;
            }
            result = command(Room);
            emptied = AfterCommand();
        }
        if (emptied)
        {
            _emptied(this);
        }
        return result;
    }

    public void Dispose() => _timer.Dispose();

    private bool AfterCommand()
    {
        if (Room.IsEmpty)
        {
            IsClosed = true;
            _timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            return true;
        }
        var next = Room.NextDeadline;
        if (next != _armedFor)
        {
            _armedFor = next;
            var due = next is { } at ? at - Time.GetUtcNow() : Timeout.InfiniteTimeSpan;
            _timer.Change(due < TimeSpan.Zero ? TimeSpan.Zero : due, Timeout.InfiniteTimeSpan);
        }
        return false;
    }
}
