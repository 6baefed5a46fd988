using Tmds.DBus.Protocol;

namespace FourInARow.Desktop.DBus;

/// <summary>
/// Connections to the user's session bus (or any bus named by address). A desktop without one answers null:
/// the callers then do without the facility the bus would have offered.
/// </summary>
internal static class SessionBus
{
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The session bus address of this process's environment, if it names one.</summary>
    public static string? DefaultAddress => DBusAddress.Session is { Length: > 0 } address ? address : null;

    /// <summary>A connected bus; null when there is no address or nothing answers there.</summary>
    public static async Task<DBusConnection?> TryConnectAsync(string? address, CancellationToken cancellationToken = default)
    {
        address ??= DefaultAddress;
        if (string.IsNullOrEmpty(address))
        {
            return null;
        }

        var connection = new DBusConnection(new DBusConnectionOptions(address) { AutoConnect = false });
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(ConnectTimeout, cancellationToken).ConfigureAwait(false);
            return connection;
        }
        catch (Exception ex) when (ex is DBusConnectionException or DBusConnectFailedException or TimeoutException or IOException
            or System.Net.Sockets.SocketException or ArgumentException or NotSupportedException)
        {
            connection.Dispose();
            return null;
        }
    }

    /// <summary>The error of a call to a name nobody owns, or that was refused as unknown.</summary>
    public static bool IsAbsent(DBusErrorReplyException error) => error.ErrorName is
        "org.freedesktop.DBus.Error.ServiceUnknown" or "org.freedesktop.DBus.Error.NameHasNoOwner"
        or "org.freedesktop.DBus.Error.UnknownObject" or "org.freedesktop.DBus.Error.UnknownMethod";
}
