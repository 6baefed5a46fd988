using FourInARow.Protocol.Rooms;
using FourInARow.Protocol.Rooms.Notifications;
using FourInARow.TestSupport.Social;

namespace FourInARow.TestSupport.Rooms;

/// <summary>
/// Everything a room client reported, in order, with a cursor: each wait takes the first matching notification
/// after the one the previous wait took.
/// </summary>
public sealed class RoomInbox
{
    private readonly Inbox<RoomNotification> _inbox = new();

    public RoomInbox(RoomClient client) => client.Notified += _inbox.Add;

    public IReadOnlyList<RoomNotification> All => _inbox.All;

    public IReadOnlyList<EventReceived> Events => [.. All.OfType<EventReceived>()];

    public Task<T> NextAsync<T>(Func<T, bool>? match = null, TimeSpan? timeout = null, string? what = null)
        where T : RoomNotification => _inbox.NextAsync(match, timeout, what);

    /// <summary>The next event with this code.</summary>
    public Task<EventReceived> EventAsync(byte code, TimeSpan? timeout = null) =>
        NextAsync<EventReceived>(e => e.Code == code, timeout, $"event {code}");
}
