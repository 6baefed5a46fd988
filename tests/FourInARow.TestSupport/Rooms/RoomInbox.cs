using FourInARow.Protocol.Rooms;
using FourInARow.Protocol.Rooms.Notifications;

namespace FourInARow.TestSupport.Rooms;

/// <summary>
/// Everything a room client reported, in order, with a cursor: each wait takes the first matching notification
/// after the one the previous wait took.
/// </summary>
public sealed class RoomInbox
{
    private readonly object _lock = new();
    private readonly List<RoomNotification> _all = [];
    private TaskCompletionSource _changed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _cursor;

    public RoomInbox(RoomClient client) => client.Notified += Add;

    public IReadOnlyList<RoomNotification> All
    {
        get { lock (_lock) { return [.. _all]; } }
    }

    public IReadOnlyList<EventReceived> Events => [.. All.OfType<EventReceived>()];

    public async Task<T> NextAsync<T>(Func<T, bool>? match = null, TimeSpan? timeout = null, string? what = null)
        where T : RoomNotification
    {
        using var limit = new CancellationTokenSource(timeout ?? Bounded.DefaultTimeout);
        while (true)
        {
            Task changed;
            lock (_lock)
            {
                for (var i = _cursor; i < _all.Count; i++)
                {
                    if (_all[i] is T found && (match is null || match(found)))
                    {
                        _cursor = i + 1;
                        return found;
                    }
                }
                changed = _changed.Task;
            }
            try
            {
                await changed.WaitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException(
                    $"Timed out waiting for {what ?? typeof(T).Name}; heard: {string.Join(", ", All.Skip(Math.Max(0, All.Count - 12)))}");
            }
        }
    }

    /// <summary>The next event with this code.</summary>
    public Task<EventReceived> EventAsync(byte code, TimeSpan? timeout = null) =>
        NextAsync<EventReceived>(e => e.Code == code, timeout, $"event {code}");

    private void Add(RoomNotification notification)
    {
        TaskCompletionSource changed;
        lock (_lock)
        {
            _all.Add(notification);
            changed = _changed;
            _changed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        changed.TrySetResult();
    }
}
