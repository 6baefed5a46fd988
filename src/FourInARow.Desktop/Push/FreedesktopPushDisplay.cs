using System.Collections.Concurrent;
using FourInARow.Desktop.DBus;
using FourInARow.Engine.Networking;
using FourInARow.Game.Platform.Push;
using Tmds.DBus.Protocol;

namespace FourInARow.Desktop.Push;

/// <summary>
/// Shows an invitation that reached the running game as a desktop notification with an Open action; picking
/// it (or the bubble) opens the invitation in the game. Where no session bus or notification service
/// answers, the game's own card shows it instead. Bus answers come on the bus's thread and wait here until
/// the engine services this display, so the game sees them on the main thread.
/// </summary>
internal sealed class FreedesktopPushDisplay : IPushNotificationDisplay, INetworkClient, IDisposable
{
    public const string OpenLabel = "Open";

    private readonly string? _busAddress;
    private readonly string _appName;
    private readonly string _icon;
    private readonly IPushNotificationDisplay _fallback;
    private readonly CompletionQueue _reports = new();
    private readonly ConcurrentDictionary<uint, Action> _shown = new();
    private readonly SemaphoreSlim _connecting = new(1, 1);
    private DBusConnection? _connection;
    private DesktopNotificationService? _service;
    private IDisposable? _watch;
    private bool _absent;
    private bool _disposed;

    public FreedesktopPushDisplay(string? busAddress, string appName, string icon, IPushNotificationDisplay fallback)
    {
        _busAddress = busAddress;
        _appName = appName;
        _icon = icon;
        _fallback = fallback;
    }

    /// <summary>Notifications shown on the bus and not yet opened.</summary>
    public int Waiting => _shown.Count;

    public int Service() => _disposed ? 0 : _reports.Drain();

    public void Show(PushNotification notification, Action open) => _ = ShowAsync(notification, open);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _watch?.Dispose();
        _connection?.Dispose();
        _connecting.Dispose();
    }

    private async Task ShowAsync(PushNotification notification, Action open)
    {
        try
        {
            if (await ConnectAsync().ConfigureAwait(false) is { } service)
            {
                var id = await service.NotifyAsync(_appName, _icon, _appName, notification.Body,
                    new Dictionary<string, VariantValue>(StringComparer.Ordinal)
                    {
                        ["urgency"] = VariantValue.Byte(DesktopNotificationService.UrgencyNormal),
                    },
                    actions: [DesktopNotificationService.DefaultAction, OpenLabel, "open", OpenLabel]).ConfigureAwait(false);
                _shown[id] = open;
                return;
            }
        }
        catch (DBusErrorReplyException error) when (SessionBus.IsAbsent(error))
        {
            _absent = true;
        }
        catch (Exception error) when (error is DBusErrorReplyException or DBusConnectionException or DBusMessageException or IOException or ObjectDisposedException)
        {
            // Whatever went wrong on the bus, the player still gets the invitation.
        }

        _reports.Post(() => _fallback.Show(notification, open));
    }

    private async Task<DesktopNotificationService?> ConnectAsync()
    {
        if (_absent || _disposed)
        {
            return null;
        }

        await _connecting.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_service is not null || _absent)
            {
                return _service;
            }

            _connection = await SessionBus.TryConnectAsync(_busAddress).ConfigureAwait(false);
            if (_connection is null)
            {
                _absent = true;
                return null;
            }

            var service = new DesktopNotificationService(_connection);
            _watch = await service.WatchActionsAsync(OnAction).ConfigureAwait(false);
            _service = service;
            return service;
        }
        finally
        {
            _connecting.Release();
        }
    }

    // On the bus's thread.
    private void OnAction(uint id, string action)
    {
        if (_shown.TryRemove(id, out var open))
        {
            _reports.Post(open);
        }
    }
}
