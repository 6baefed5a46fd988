using FourInARow.Desktop.DBus;
using FourInARow.Game.Services.Notifications;
using Tmds.DBus.Protocol;
using Debug = FourInARow.Engine.Diagnostics.Debug;
using LogLevel = FourInARow.Engine.Diagnostics.LogLevel;

namespace FourInARow.Desktop.Notifications;

/// <summary>
/// The reminder on a Linux desktop: a transient timer of the user's service manager, reached on the session
/// bus. Cancelling stops every timer of this profile's reminders, so at most one is pending. Where no bus or
/// no service manager answers, the reminder is recorded and nothing happens. The bus work runs in the
/// background, one request after another in the order the game made them; the game never waits for it.
/// </summary>
internal sealed class SystemdReminders : ILocalNotifications, IDisposable
{
    private readonly ReminderUnits _units;
    private readonly string? _busAddress;
    private readonly TimeProvider _time;
    private readonly List<LocalNotification> _recorded = new();
    private readonly object _gate = new();
    private Task _queue = Task.CompletedTask;
    private DBusConnection? _connection;
    private bool _connectTried;
    private int _lastId;

    public SystemdReminders(ReminderUnits units, string? busAddress = null, TimeProvider? time = null)
    {
        _units = units;
        _busAddress = busAddress;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>False once it is known that no service manager answers; the reminders are then only recorded.</summary>
    public bool? ManagerAvailable { get; private set; }

    /// <summary>Reminders that could not be scheduled, newest last.</summary>
    public IReadOnlyList<LocalNotification> Recorded
    {
        get
        {
            lock (_gate)
            {
                return _recorded.ToArray();
            }
        }
    }

    public int NextId() => Interlocked.Increment(ref _lastId);

    public void CancelAll() => Enqueue(CancelAllAsync);

    public void Schedule(LocalNotification notification)
    {
        var due = _time.GetUtcNow() + notification.delay;
        Enqueue(() => ScheduleAsync(notification, due));
    }

    /// <summary>A tapped reminder does not open the game on a desktop.</summary>
    public string? TakeOpenedCallbackData() => null;

    /// <summary>Completes when every request made so far has been dealt with.</summary>
    public Task WhenIdle()
    {
        lock (_gate)
        {
            return _queue;
        }
    }

    public void Dispose() => _connection?.Dispose();

    private void Enqueue(Func<Task> work)
    {
        lock (_gate)
        {
            _queue = _queue.ContinueWith(async _ =>
            {
                try
                {
                    await work().ConfigureAwait(false);
                }
                catch (Exception ex) when (ex is DBusExceptionBase or IOException or InvalidOperationException or ObjectDisposedException)
                {
                    Debug.LogSystem(LogLevel.Warning, "Reminder: the service manager failed: " + ex.Message);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }
    }

    private async Task<SystemdManager?> ManagerAsync()
    {
        if (!_connectTried)
        {
            _connectTried = true;
            _connection = await SessionBus.TryConnectAsync(_busAddress).ConfigureAwait(false);
            if (_connection is null)
            {
                NoFacility("no session bus");
            }
        }

        return _connection is null || ManagerAvailable == false ? null : new SystemdManager(_connection);
    }

    private async Task CancelAllAsync()
    {
        lock (_gate)
        {
            _recorded.Clear();
        }

        if (await ManagerAsync().ConfigureAwait(false) is not { } manager)
        {
            return;
        }

        string[] timers;
        try
        {
            timers = await manager.ListUnitNamesByPatternsAsync([_units.TimerPattern]).ConfigureAwait(false);
            ManagerAvailable = true;
        }
        catch (DBusErrorReplyException ex) when (SessionBus.IsAbsent(ex))
        {
            NoFacility(ex.ErrorName);
            return;
        }

        foreach (var timer in timers)
        {
            try
            {
                await manager.StopUnitAsync(timer, "replace").ConfigureAwait(false);
                Debug.LogSystem(LogLevel.Info, "Reminder: cancelled " + timer);
            }
            catch (DBusErrorReplyException ex) when (ex.ErrorName == "org.freedesktop.systemd1.NoSuchUnit")
            {
                // Elapsed in the meantime.
            }
        }
    }

    private async Task ScheduleAsync(LocalNotification reminder, DateTimeOffset due)
    {
        var manager = await ManagerAsync().ConfigureAwait(false);
        if (manager is not null)
        {
            // A fresh name each time: a stopped unit may still be unloading when the next one starts.
            var timer = _units.TimerName($"{due.ToUnixTimeSeconds()}-{Guid.NewGuid():N}"[..28]);
            try
            {
                await manager.StartTransientUnitAsync(timer, "fail", _units.TimerProperties(reminder, due),
                    [(ReminderUnits.ServiceOf(timer), _units.ServiceProperties(reminder))]).ConfigureAwait(false);
                ManagerAvailable = true;
                Debug.LogSystem(LogLevel.Info, $"Reminder: {timer} due {ReminderUnits.Calendar(due)}; not shown on a desktop: {ReminderUnits.Unsupported(reminder)}");
                return;
            }
            catch (DBusErrorReplyException ex) when (SessionBus.IsAbsent(ex))
            {
                NoFacility(ex.ErrorName);
            }
        }

        lock (_gate)
        {
            _recorded.Add(reminder);
        }

        Debug.LogSystem(LogLevel.Info, $"Reminder recorded, not scheduled: \"{reminder.title}\" due {ReminderUnits.Calendar(due)}");
    }

    private void NoFacility(string why)
    {
        ManagerAvailable = false;
        Debug.LogSystem(LogLevel.Info, $"Reminder: no user service manager answers ({why}); reminders are only recorded");
    }
}
