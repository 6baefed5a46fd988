/*
 * Runs the reminder code over a real bus, with fakes standing in for the service manager and the
 * notification service. StartAppAsync plays one launch of the game: it cancels, schedules and
 * waits until the work is idle, and the tests then inspect the timers the fake manager holds.
 * Firing a timer leads to the notification server, whose received notifications are checked.
 * Without a manager, the reminder must end up only in the Recorded list. Time comes from
 * SettableTime, so due times are exact.
 */
using FourInARow.Desktop.DBus;
using FourInARow.Desktop.Notifications;
using FourInARow.Engine.Mathematics;
using FourInARow.Game.Services.Notifications;
using Tmds.DBus.Protocol;

namespace FourInARow.Desktop.Tests.Notifications;

/// <summary>The reminder against a fake user service manager and a fake notification service on a private session bus.</summary>
public sealed class SystemdRemindersTests
{
    private static readonly DateTimeOffset FirstStart = new(2031, 3, 1, 9, 30, 0, TimeSpan.Zero);

    private static readonly LocalNotification Reminder = new(1, TimeSpan.FromHours(24), "Four in a Row", "Your board is waiting",
        "Four in a Row", true, true, Enumerable.Repeat(TimeSpan.FromMilliseconds(500), 6).ToArray(), true, new Color(1f, 0f, 0f, 1f),
        TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1), "sync", new Color(0f, 0.5f, 0f, 1f), "app_icon", false,
        NotificationImportance.Highest, "collectnotificationreward");

    /// <summary>
    /// Each text is both the test's display name and the value its body compares to choose an
    /// address, so the two must stay identical.
    /// </summary>
    public static TheoryData<string> Unanswered => new() { "a bus without a service manager", "no bus at that address" };

    [Fact]
    public async Task Two_starts_within_a_day_leave_one_timer_due_a_day_after_the_second_which_shows_one_notification_when_it_fires()
    {
        using var bus = await PrivateSessionBus.StartAsync();
        using var manager = new FakeSystemdManager();
        using var notifications = new FakeNotificationServer();
        await manager.StartAsync(bus.Address);
        await notifications.StartAsync(bus.Address);
        // A timer under another profile's name is present beforehand; it must survive the
        // cancelling done by both starts.
        manager.Load("fourinarow-reminder-alice-1.timer");

        var time = new SettableTime(FirstStart);
        await StartAppAsync(bus.Address, time);
        Assert.Single(Ours(manager));
        // The second start comes at 14:30, so the 24-hour delay falls due at 14:30 on the next
        // day. A timer left from the first start would be due at 09:30 and would make two.
        time.Now = FirstStart.AddHours(5);
        await StartAppAsync(bus.Address, time);

        var timer = Assert.Single(Ours(manager));
        Assert.Equal("2031-03-02 14:30:00 UTC", timer.Calendar);
        Assert.Equal("fail", timer.Mode);
        Assert.Contains(manager.Timers, t => t.Name == "fourinarow-reminder-alice-1.timer");
        Assert.Equal(ReminderUnits.InexactAccuracy.TotalMicroseconds, timer.Properties["AccuracyUSec"].GetUInt64());

        // Fires the timer by hand on the private bus, so the test need not wait for the calendar
        // time.
        await manager.FireAsync(timer.Name, bus.Address);

        var shown = Assert.Single(notifications.Notifications);
        Assert.Equal(("Four in a Row", "Four in a Row", "Your board is waiting"), (shown.AppName, shown.Summary, shown.Body));
        Assert.Equal("/opt/game/assets/sprites/app_icon.png", shown.Icon);
        Assert.Equal(DesktopNotificationService.UrgencyCritical, shown.Hints["urgency"].GetByte());
        Assert.Equal(ReminderUnits.SoundName, shown.Hints["sound-name"].GetString());
        // A fired timer must not linger among the loaded units.
        Assert.Empty(Ours(manager));
    }

    [Theory]
    [MemberData(nameof(Unanswered))]
    public async Task Where_no_service_manager_answers_the_reminder_is_only_recorded(string where)
    {
        using var bus = await PrivateSessionBus.StartAsync();
        // A random name in the temporary folder gives a socket path where nothing listens, so
        // connecting itself fails. In the other case the connection works but no one owns the
        // manager's name.
        var address = where == "no bus at that address" ? "unix:path=" + Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N")) : bus.Address;
        using var reminders = new SystemdReminders(Units(), address, new SettableTime(FirstStart));

        reminders.CancelAll();
        reminders.Schedule(Reminder);
        // The calls above return before their work is finished, so the results are read only once
        // it is idle; the limit turns a hang into a failure.
        await reminders.WhenIdle().WaitAsync(TimeSpan.FromSeconds(20));

        Assert.False(reminders.ManagerAvailable);
        Assert.Equal([Reminder], reminders.Recorded);
        reminders.CancelAll();
        reminders.Schedule(Reminder with { id = 2 });
        await reminders.WhenIdle().WaitAsync(TimeSpan.FromSeconds(20));
        // Cancelling must also clear recorded reminders: only the one with id 2 is left, not both.
        Assert.Equal(2, Assert.Single(reminders.Recorded).id);
    }

    [Fact]
    public async Task The_notification_layer_sends_a_notification_with_its_hints()
    {
        using var bus = await PrivateSessionBus.StartAsync();
        using var notifications = new FakeNotificationServer();
        await notifications.StartAsync(bus.Address);
        using var connection = await SessionBus.TryConnectAsync(bus.Address);

        var id = await new DesktopNotificationService(connection!).NotifyAsync("Four in a Row", "icon.png", "Game request", "Ana wants to play",
            new Dictionary<string, VariantValue> { ["urgency"] = VariantValue.Byte(DesktopNotificationService.UrgencyNormal) });

        var shown = Assert.Single(notifications.Notifications);
        // This is the first notification the fake server has received, and the id it hands out
        // must come back through NotifyAsync.
        Assert.Equal(1u, id);
        // A timeout of -1 leaves the expiry to the notification server.
        Assert.Equal(("Game request", "Ana wants to play", -1), (shown.Summary, shown.Body, shown.Timeout));
        Assert.Equal(DesktopNotificationService.UrgencyNormal, shown.Hints["urgency"].GetByte());
    }

    /// <summary>One start of the game as far as the reminder goes: a new process, cancel, schedule.</summary>
    private static async Task StartAppAsync(string address, TimeProvider time)
    {
        // A fresh instance per call keeps no memory of earlier ones, so replacing the old timer
        // has to work from what the manager holds.
        using var reminders = new SystemdReminders(Units(), address, time);
        reminders.CancelAll();
        reminders.Schedule(Reminder);
        await reminders.WhenIdle().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(reminders.ManagerAvailable);
        Assert.Empty(reminders.Recorded);
    }

    private static ReminderUnits Units() =>
        new(null, "Four in a Row", "/opt/game/assets/sprites/app_icon.png", ReminderUnits.FindNotifier(Environment.GetEnvironmentVariable("PATH")));

    /// <summary>
    /// Units() passes null as its first argument, and the resulting units are expected under the
    /// "default" prefix. The filter leaves out the timer named for alice.
    /// </summary>
    private static List<FakeSystemdManager.TransientTimer> Ours(FakeSystemdManager manager) =>
        manager.Timers.Where(t => t.Name.StartsWith("fourinarow-reminder-default-", StringComparison.Ordinal)).ToList();

    private sealed class SettableTime(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
