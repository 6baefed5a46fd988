using Microsoft.AspNetCore.SignalR.Client;

namespace FourInARow.Protocol.Transport;

/// <summary>
/// The one hub connection a client holds at a time. A connection is ended once, whoever notices first (the
/// caller, a failed connect or the connection's own closed handler); a later end of the same connection, or of
/// one already replaced, does nothing. The client's lock is shared so that its own state changes with the slot.
/// </summary>
internal sealed class HubConnectionSlot(object gate)
{
    private HubConnection? _connection;
    private bool _disposed;

    /// <summary>The current connection; read it under the client's lock.</summary>
    public HubConnection? Current => _connection;

    /// <summary>Takes the slot for a new connection; false (and the connection disposed) when taken or disposed.</summary>
    public bool TryTake(HubConnection connection)
    {
        lock (gate)
        {
            if (!_disposed && _connection is null)
            {
                _connection = connection;
                return true;
            }
        }
        _ = connection.DisposeAsync();
        return false;
    }

    /// <summary>
    /// Ends <paramref name="connection"/> if it is still the current one: <paramref name="clear"/> runs under the
    /// lock, then <paramref name="report"/>, then the connection is disposed (off the closed handler's thread
    /// when that handler is the caller, which must not wait for its own connection).
    /// </summary>
    public async Task EndAsync(HubConnection connection, bool fromClosed, Action clear, Action report)
    {
        lock (gate)
        {
            if (_connection != connection)
            {
                return;
            }
            clear();
            _connection = null;
        }
        report();
        if (fromClosed)
        {
            _ = Task.Run(async () => await connection.DisposeAsync().ConfigureAwait(false));
            return;
        }
        await connection.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>Refuses further connections and disposes the current one, reporting nothing.</summary>
    public async Task CloseAsync()
    {
        HubConnection? connection;
        lock (gate)
        {
            _disposed = true;
            connection = _connection;
            _connection = null;
        }
        if (connection is not null)
        {
            await connection.DisposeAsync().ConfigureAwait(false);
        }
    }
}
