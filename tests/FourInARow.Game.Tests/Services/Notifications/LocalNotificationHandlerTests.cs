/*
 * Checks the daily reminder: what is scheduled, when it is due, and that repeated starts never
 * pile reminders up. A fake device is installed as the game's notification service before the
 * handler component starts, because scheduling happens on its start. The first class looks at the
 * device's pending list across a scene reload and a second process; the second looks at the
 * requests sent to the backend.
 */
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Platform;
using FourInARow.Game.Scene;
using FourInARow.Game.Services.Notifications;
using FourInARow.Game.Tests.Account;
using FourInARow.Game.Tests.Scene;
using FourInARow.Game.Tests.Session;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Services.Notifications;

public sealed class LocalNotificationHandlerTests : SessionHostTest
{
    private readonly FakeNotificationDevice _device = new();

    public LocalNotificationHandlerTests() => GameServices.LocalNotifications = _device;

    [Fact]
    public void The_game_scene_schedules_one_reminder_a_day_ahead_and_a_reload_of_the_scene_does_not_reschedule()
    {
        GameSceneFixture.BootToFirstGame(Host);

        var (reminder, due) = Assert.Single(_device.Pending);
        Assert.Equal(_device.Now.AddHours(24), due);
        // The handler clears the device once before scheduling, even when nothing is pending.
        Assert.Equal(1, _device.Cancels);
        var product = Engine.Platform.Platform.Application.ProductName;
        Assert.Equal((product, SceneSettings.ReminderMessage, product), (reminder.title, reminder.message, reminder.tickerText));
        Assert.Equal("collectnotificationreward", reminder.callbackData);
        // Six entries of half a second each.
        Assert.Equal(Enumerable.Repeat(TimeSpan.FromMilliseconds(500), 6), reminder.vibrationPattern);
        Assert.Equal((new Color(1f, 0f, 0f, 1f), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1)), (reminder.lightColor, reminder.lightOn, reminder.lightOff));
        Assert.Equal(("sync", new Color(0f, 0.5f, 0f, 1f), "app_icon"), (reminder.smallIcon, reminder.smallIconColor, reminder.largeIcon));
        Assert.True(reminder is { sound: true, vibration: true, light: true, exactTiming: false, importance: NotificationImportance.Highest });

        // The process is the same, so the counters must stay at one schedule and one cancel,
        // although the scene and its handler are created again.
        SceneManager.LoadScene(SceneSettings.GameSceneIndex);
        Host.RunFor(1);

        Assert.Equal((1, 1), (_device.Scheduled, _device.Cancels));
        Assert.Single(_device.Pending);
    }

    [Fact]
    public void A_second_start_of_the_app_within_the_day_leaves_exactly_one_reminder_due_a_day_after_it()
    {
        Start();
        var second = _device.Now.AddHours(5);

        // A new process: the game's statics start over, the device's pending reminders do not.
        Game.Session.Game.ResetForTests();
        // The device object is kept, so the first reminder is still pending when the second start
        // comes five hours later. That start must cancel it, leaving one due 24 hours after the
        // second start, 29 after the first.
        _device.Now = second;
        Start();

        var (_, due) = Assert.Single(_device.Pending);
        Assert.Equal(second.AddHours(24), due);
        // The id is 2 because the device's numbering ran on across the restart, which proves that
        // the second reminder is the one left.
        Assert.Equal(2, _device.Pending[0].Notification.id);
    }

    /// <summary>
    /// Adds the handler to a bare object without the whole scene; the single frame lets it start
    /// and schedule.
    /// </summary>
    private void Start()
    {
        new GameObject("Reminder").AddComponent<LocalNotificationHandler>();
        Host.Step(1d / 60d);
    }
}

/// <summary>
/// Uses the account setup with its recorded requests, since the telemetry event goes to the backend
/// and depends on the login state of the manager.
/// </summary>
public sealed class LocalNotificationTelemetryTests : AccountTest
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public async Task The_reminder_sends_its_telemetry_event_only_after_a_login_of_this_run(bool loggedIn, int events)
    {
        GameServices.LocalNotifications = new FakeNotificationDevice();
        var manager = CreateManager();
        manager.loggedInToCurrentSession = loggedIn;
        // Drops whatever creating the manager has sent, so only the reminder's own requests are
        // counted.
        Requests.Clear();

        new GameObject("Reminder").AddComponent<LocalNotificationHandler>();
        Host.Step(1d / 60d);
        // Sending is asynchronous; without this wait the count of 0 could pass merely because the
        // request was not out yet.
        await WaitIdle();

        Assert.Equal(events, Requests.Count(BackendRoutes.WriteTitleEvent));
        if (events > 0)
        {
            var body = Requests.Requests.Single(r => r.Path == BackendRoutes.WriteTitleEvent).Body;
            Assert.Contains("\"LocalNotificationFired\"", body, StringComparison.Ordinal);
            Assert.Contains("\"true\"", body, StringComparison.Ordinal);
        }
    }
}
